namespace Salvo.Game.Core;

/// <summary>
/// Where to insert an item into a list kept in order of a float key: after every item with the same
/// key, so that equal keys keep their insertion order. The list is only read.
/// </summary>
public static class BinaryChopUtility<T>
{
    /// <summary>The sort key of an item; called several times per search, so it must be cheap.</summary>
    public delegate float getProp(T item);

    private const string NullKeyMessage = "BinaryChopUtility.BinaryChop getItem is Null!! ";

    /// <summary>The insertion index in a list sorted ascending, or -1 without a key function.</summary>
    public static int BinaryChop(T destItem, List<T> srcItemArray, getProp? getItem)
        => Chop(destItem, srcItemArray, getItem, 1f);

    /// <summary>The insertion index in a list sorted descending, or -1 without a key function.</summary>
    public static int BinaryChopMaxToMin(T destItem, List<T> srcItemArray, getProp? getItem)
        => Chop(destItem, srcItemArray, getItem, -1f);

    // A descending list is an ascending one on negated keys; negation is exact, so equal keys stay equal.
    private static int Chop(T destItem, List<T> list, getProp? getItem, float sign)
    {
        int n = list.Count;
        if (getItem == null)
        {
            Dbg.LogError(NullKeyMessage);
            return -1;
        }

        if (n == 0)
        {
            return 0;
        }

        float key = sign * getItem(destItem);
        if (key < sign * getItem(list[0]))
        {
            return 0;
        }

        if (key >= sign * getItem(list[n - 1]))
        {
            return n;
        }

        // Invariant: key(lo) <= key < key(hi).
        int lo = 0;
        int hi = n - 1;
        while (true)
        {
            int mid = (lo + hi) / 2;
            float midKey = sign * getItem(list[mid]);
            if (key < midKey)
            {
                hi = mid;
            }
            else if (key > midKey)
            {
                lo = mid;
            }
            else
            {
                // The last item's key differs from the searched key here, so the scan ends inside the list.
                int i = mid;
                while (i < n && sign * getItem(list[i]) == key)
                {
                    i++;
                }

                return i;
            }

            if (hi - lo <= 1)
            {
                return hi;
            }
        }
    }
}
