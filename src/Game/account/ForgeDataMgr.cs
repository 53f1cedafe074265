using System.Globalization;
using System.Text.Json.Nodes;

namespace Salvo.Game.Account;

/// <summary>The forge's level, experience and unlocked forge ids.</summary>
public sealed class ForgeData
{
    public int forgeLevel;
    public int curExp;
    public readonly List<int> unlocks = new();
}

/// <summary>The account's forge state.</summary>
public sealed class ForgeDataMgr
{
    public ForgeData forgeData = new();

    /// <summary>Appends each key of the object read as an int; the values are not read.</summary>
    public void SetUnLocks(JsonObject unlocks)
    {
        foreach (KeyValuePair<string, JsonNode?> pair in unlocks)
        {
            if (int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
            {
                forgeData.unlocks.Add(id);
            }
        }
    }

    public void Clear() => forgeData = new ForgeData();
}
