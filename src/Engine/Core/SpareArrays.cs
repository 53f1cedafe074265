namespace Salvo.Engine;

/// <summary>
/// Arrays let go by their owners, kept by length for the next owner that needs one as long: objects made all fight long
/// (effects, tweens) take the arrays of those that went before rather than making their own. Each thread keeps its own,
/// as each world runs on one thread; an array is kept once, by the owner that gives it back.
/// </summary>
internal static class SpareArrays<T>
{
    [ThreadStatic]
    private static List<T[]>? t_kept;

    /// <summary>Makes this thread's store for up to <paramref name="mostKept"/> arrays now rather than at the first one given.</summary>
    public static void Prepare(int mostKept) => t_kept ??= new List<T[]>(mostKept);

    /// <summary>A kept array of exactly <paramref name="length"/> elements, or none.</summary>
    public static T[]? Take(int length)
    {
        List<T[]>? kept = t_kept;
        if (kept == null)
        {
            return null;
        }

        for (int i = kept.Count - 1; i >= 0; i--)
        {
            T[] a = kept[i];
            if (a.Length == length)
            {
                kept[i] = kept[^1];
                kept.RemoveAt(kept.Count - 1);
                return a;
            }
        }

        return null;
    }

    /// <summary>Keeps an array its owner no longer uses, while fewer than <paramref name="mostKept"/> are kept.</summary>
    public static void Give(T[]? array, int mostKept)
    {
        if (array == null || array.Length == 0)
        {
            return;
        }

        List<T[]> kept = t_kept ??= new List<T[]>(mostKept);
        if (kept.Count < mostKept)
        {
            kept.Add(array);
        }
    }

    /// <summary>Forgets the arrays kept on this thread (tests).</summary>
    public static void Drop() => t_kept?.Clear();
}
