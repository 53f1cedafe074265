namespace Salvo.Game.Data.Tables;

/// <summary>
/// One box per integer row id, kept: a lookup by an int id in a table keyed by objects allocates only the first time.
/// The ids are the tables' own, so the boxes are as many as the rows ever asked for.
/// </summary>
public static class BoxedKeys
{
    private static readonly object[] s_small = new object[4096];
    private static readonly Dictionary<int, object> s_large = new();

    public static object Of(int id)
    {
        if ((uint)id < (uint)s_small.Length)
        {
            return s_small[id] ??= id;
        }

        lock (s_large)
        {
            if (!s_large.TryGetValue(id, out object? box))
            {
                box = id;
                s_large.Add(id, box);
            }

            return box;
        }
    }

    /// <summary>The one box of an enum key, made the first time it is asked for.</summary>
    public static object Of<TEnum>(TEnum id)
        where TEnum : struct, Enum
        => EnumBoxes<TEnum>.Of(id);

    private static class EnumBoxes<TEnum>
        where TEnum : struct, Enum
    {
        private static readonly Dictionary<TEnum, object> s_boxes = new();

        public static object Of(TEnum id)
        {
            lock (s_boxes)
            {
                if (!s_boxes.TryGetValue(id, out object? box))
                {
                    box = id;
                    s_boxes.Add(id, box);
                }

                return box;
            }
        }
    }
}
