namespace Salvo.Game.Account;

/// <summary>Values the drop system keeps for the rest of the run only; never saved, gone when the account is cleared.</summary>
public sealed class OfflineDataMgr
{
    public static readonly string[] SeedKeyList =
    [
        "equipLevels", "goldNum", "dropType", "dropRarity", "quality", "mass", "dropBox", "material", "materialEx",
        "materialItem", "materialSpec", "materialSpecEx", "materialSpecItem", "pvpDropType",
    ];

    public readonly Dictionary<string, object> tempData = new(StringComparer.Ordinal);

    public PlayerOfflineData? Player = new();

    public void AddTempData(string key, object obj) => tempData[key] = obj;

    /// <summary>The value, or the type's default when absent; a value of another type is the caller's error.</summary>
    public T? GetTempData<T>(string key)
    {
        if (!tempData.TryGetValue(key, out object? value))
        {
            return default;
        }

        return value is T t ? t : throw new InvalidCastException("temporary value " + key + " is " + value.GetType().Name + ", not " + typeof(T).Name);
    }

    public void ClearTempData(string key) => tempData.Remove(key);

    public void Clear()
    {
        tempData.Clear();
        Player = null;
    }

    public sealed class PlayerOfflineData
    {
        public readonly Dictionary<string, int> DropSeeds = new(StringComparer.Ordinal);
    }
}
