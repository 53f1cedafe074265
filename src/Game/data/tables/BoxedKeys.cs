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

    /// <summary>
    /// Takes a table's own boxed integer key as the box its look-ups use, so a row's first look-up in the middle of a
    /// fight boxes nothing; other keys, and integers already boxed, are left as they are.
    /// </summary>
    public static void Keep(object key)
    {
        if (key is not int id)
        {
            return;
        }

        if ((uint)id < (uint)s_small.Length)
        {
            s_small[id] ??= key;
            return;
        }

        lock (s_large)
        {
            s_large.TryAdd(id, key);
        }
    }

    /// <summary>The one box of an enum key: the enum's named values are boxed at its first look-up, any other value when asked for.</summary>
    public static object Of<TEnum>(TEnum id)
        where TEnum : struct, Enum
        => EnumBoxes<TEnum>.Of(id);

    private static class EnumBoxes<TEnum>
        where TEnum : struct, Enum
    {
        private static readonly Dictionary<TEnum, object> s_boxes = Defined();

        // Every named value boxed at once, on the enum's first look-up, so its later values come boxed too.
        private static Dictionary<TEnum, object> Defined()
        {
            var boxes = new Dictionary<TEnum, object>();
            foreach (TEnum value in Enum.GetValues<TEnum>())
            {
                boxes.TryAdd(value, value);
            }

            return boxes;
        }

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
