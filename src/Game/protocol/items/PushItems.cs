namespace Salvo.Game.Protocol;

/// <summary>Walks the items of a push. The counter is 32-bit, so a push of 256 or more items applies every one.</summary>
public static class PushItems
{
    /// <summary>Applies each item in order; nil applies nothing. Returns how many were applied.</summary>
    public static int ForEach<T>(T[]? items, Action<T> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        if (items == null)
        {
            return 0;
        }

        int count = 0;
        for (int i = 0; i < items.Length; i++)
        {
            apply(items[i]);
            count++;
        }

        return count;
    }
}
