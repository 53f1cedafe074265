/*
 * Offers stateless helpers for arrays, lists, sets and dictionaries. Null handling differs by
 * method: Insert and the collection form of Remove quietly do nothing, while the array form of
 * Remove, Except, Different and Resize throw. Some methods change the container they are given,
 * such as Swap and Copy; others, such as Resize and Clone, return a new one. ArrayEqual and
 * ArrayHash agree with each other: arrays that compare equal also hash equally.
 */
using System.Collections;

namespace Salvo.Game.Core;

/// <summary>Small operations on the standard containers. Element equality is the element type's own.</summary>
public class CollectionUtility
{
    public static void Insert<T>(ICollection<T>? dest, T[]? src)
    {
        if (dest == null || src == null)
        {
            return;
        }

        for (int i = 0; i < src.Length; i++)
        {
            dest.Add(src[i]);
        }
    }

    /// <summary>
    /// src must not be dest itself: a List, for one, throws when it grows during its own
    /// enumeration.
    /// </summary>
    public static void Insert<T>(ICollection<T>? dest, IEnumerable<T>? src)
    {
        if (dest == null || src == null)
        {
            return;
        }

        foreach (T item in src)
        {
            dest.Add(item);
        }
    }

    /// <summary>Removes one matching element of dest per element of src; absent ones are ignored.</summary>
    public static void Remove<T>(ICollection<T>? dest, IEnumerable<T>? src)
    {
        if (dest == null || src == null)
        {
            return;
        }

        // Only one occurrence goes per element: a list 1, 1, 2 with src 1 becomes 1, 2.
        foreach (T item in src)
        {
            dest.Remove(item);
        }
    }

    /// <summary>A new array without any element that occurs in values.</summary>
    public static T[] Remove<T>(T[] array, T[] values)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(values);
        var kept = new List<T>(array.Length);
        for (int i = 0; i < array.Length; i++)
        {
            // Unlike the collection form, this drops every occurrence and keeps the order: 1, 2,
            // 1, 3 without 1 gives 2, 3. Each element scans values, so the cost is the product of
            // both lengths.
            if (Array.IndexOf(values, array[i]) < 0)
            {
                kept.Add(array[i]);
            }
        }

        return kept.ToArray();
    }

    /// <summary>
    /// Leaves both inputs unchanged. The result takes first's comparer, which then also decides
    /// what counts as a match in second.
    /// </summary>
    public static HashSet<T> Except<T>(HashSet<T> first, HashSet<T> second)
    {
        ArgumentNullException.ThrowIfNull(second);
        var result = new HashSet<T>(first, first.Comparer);
        result.ExceptWith(second);
        return result;
    }

    /// <summary>Adds to less what only dst has, then to more what only src has; neither is cleared first.</summary>
    public static void Different<T>(HashSet<T> src, HashSet<T> dst, HashSet<T> more, HashSet<T> less)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(dst);
        // With src {1, 2} and dst {2, 3}, less gains 3 and more gains 1. The output sets must be
        // separate from the inputs, which are being enumerated.
        foreach (T item in dst)
        {
            if (!src.Contains(item))
            {
                less.Add(item);
            }
        }

        foreach (T item in src)
        {
            if (!dst.Contains(item))
            {
                more.Add(item);
            }
        }
    }

    public static void Swap(IList dest, int left, int right)
    {
        object? first = dest[left];
        dest[left] = dest[right];
        dest[right] = first;
    }

    public static bool Contains<T>(T[] array, T value) => Array.IndexOf(array, value) != -1;

    public static bool Contains(IList list, object? value) => list.Contains(value);

    public static bool NullOrEmpty(IList? list) => list == null || list.Count < 1;

    public static bool NullOrEmpty(ICollection? collection) => collection == null || collection.Count < 1;

    /// <summary>
    /// Returns a new array even when the length is unchanged. Cutting 1, 2, 3 to 2 gives 1, 2;
    /// growing it to 5 adds two default values.
    /// </summary>
    public static T[] Resize<T>(T[] src, int length)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var result = new T[length];
        Array.Copy(src, result, Math.Min(src.Length, length));
        return result;
    }

    public static T Random<T>(T[] _array)
    {
        if (_array.Length == 0)
        {
            throw new ArgumentException("cannot pick from an empty array", nameof(_array));
        }

        return _array[GameRandom.Shared.Next(0, _array.Length)];
    }

    /// <summary>
    /// Order counts, and null equals only null, not an empty array.
    /// </summary>
    public static bool ArrayEqual<T>(T[]? x, T[]? y)
    {
        if (x == null && y == null)
        {
            return true;
        }

        if (x == null || y == null || x.Length != y.Length)
        {
            return false;
        }

        EqualityComparer<T> eq = EqualityComparer<T>.Default;
        for (int i = 0; i < x.Length; i++)
        {
            if (!eq.Equals(x[i], y[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The exclusive-or of the elements' hashes: 0 for null, empty, or a value held twice.</summary>
    public static int ArrayHash<T>(T[]? x)
    {
        if (x == null)
        {
            return 0;
        }

        int hash = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Exclusive-or ignores order: the int arrays 1, 2 and 2, 1 both hash to 3, though
            // ArrayEqual tells them apart.
            hash ^= x[i]!.GetHashCode();
        }

        return hash;
    }

    /// <summary>
    /// Refills dst and returns it. dst keeps its own comparer, so two src keys that it treats as
    /// equal, such as "a" and "A" when case is ignored, make Add throw.
    /// </summary>
    public static Dictionary<K, V> Copy<K, V>(Dictionary<K, V> dst, Dictionary<K, V> src)
        where K : notnull
    {
        ArgumentNullException.ThrowIfNull(src);
        // Without this, clearing dst would also empty src before it is read.
        if (ReferenceEquals(dst, src))
        {
            return dst;
        }

        dst.Clear();
        foreach (KeyValuePair<K, V> pair in src)
        {
            dst.Add(pair.Key, pair.Value);
        }

        return dst;
    }

    /// <summary>
    /// The copy is shallow: key and value objects are shared with src, and its comparer is carried
    /// over.
    /// </summary>
    public static Dictionary<K, V> Clone<K, V>(Dictionary<K, V> src)
        where K : notnull
        => new(src, src.Comparer);
}
