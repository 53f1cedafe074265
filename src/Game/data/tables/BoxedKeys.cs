namespace Salvo.Game.Data.Tables;

/// <summary>
/// One box per integer row id, kept: a lookup by an int id in a table keyed by objects allocates only the first time.
/// The ids are the tables' own, so the boxes are as many as the rows ever asked for.
/// </summary>
public static class BoxedKeys
{
    private static readonly object[] s_small = new object[4096];
    private static readonly Dictionary<int, object> s_large = new();

    public static object Of(int id) => Intern(id, null);

    /// <summary>
    /// Takes a table's own boxed integer key as the box its look-ups use, so a row's first look-up in the middle of a
    /// fight boxes nothing; other keys, and integers already boxed, are left as they are.
    /// </summary>
    public static void Keep(object key)
    {
        if (key is int id)
        {
            Intern(id, key);
        }
    }

    // The kept box of an id; when there is none yet, the given box (or a new one) becomes it.
    private static object Intern(int id, object? given)
    {
        if ((uint)id < (uint)s_small.Length)
        {
            return s_small[id] ??= given ?? id;
        }

        lock (s_large)
        {
            if (!s_large.TryGetValue(id, out object? box))
            {
                box = given ?? id;
                s_large.Add(id, box);
            }

            return box;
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
