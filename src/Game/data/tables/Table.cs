using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// One parsed config table: rows by key. A key keeps the exact type of the row's key field, so an int 5,
/// a ushort 5 and the text "5" are three different keys (boxed values compare type and value). Rows
/// enumerate in the order their keys first appeared; a row stored again under a used key keeps that place.
/// </summary>
public sealed class Table : Conditionable
{
    private readonly OrderedDictionary<object, object> sections;

    // The typed view handed out last: a table is parsed into one row class, so the view is made once.
    private object? _view;

    public Table()
    {
        sections = new OrderedDictionary<object, object>();
    }

    public Table(Type type, string md5)
        : this(type, md5, 0)
    {
    }

    /// <summary>A table sized for about <paramref name="capacity"/> rows, so that filling it does not regrow it.</summary>
    public Table(Type type, string md5, int capacity)
    {
        sections = new OrderedDictionary<object, object>(Math.Max(capacity, 0));
        this.type = type;
        this.md5 = md5;
    }

    /// <summary>The row class the table was parsed into.</summary>
    public Type? type { get; set; }

    /// <summary>Upper-case hexadecimal MD5 of the text the table was parsed from.</summary>
    public string md5 { get; set; } = string.Empty;

    public int count => sections.Count;

    /// <summary>The typed view of this table, made on first use and kept.</summary>
    public TableT<T> View<T>()
        where T : class
    {
        if (_view is TableT<T> view)
        {
            return view;
        }

        view = new TableT<T>(this);
        _view = view;
        return view;
    }

    public object? this[object id]
    {
        get => GetSection(id);
        set => SetSection(id, value);
    }

    public object? GetSection(object? id)
    {
        if (id == null)
        {
            return null;
        }

        return sections.TryGetValue(id, out object? row) ? row : null;
    }

    /// <summary>Stores a row; a null key is ignored, a used key is replaced in place.</summary>
    public void SetSection(object? id, object? row)
    {
        if (id == null)
        {
            return;
        }

        if (row == null)
        {
            sections.Remove(id);
            return;
        }

        sections[id] = row;
        BoxedKeys.Keep(id);
    }

    /// <summary>
    /// The row of <paramref name="id"/>, or else the row of the largest integer key below it that is not
    /// negative (key 0 when nothing lies between). Keys are compared by their integer value whatever their
    /// width, and the row is found under its own key, so tables keyed by ushort or an enumeration work too.
    /// Null when <paramref name="id"/> is not a number or a text holding one.
    /// </summary>
    public object? GetSectionEqualOrLess(object? id)
    {
        object? exact = GetSection(id);
        if (exact != null)
        {
            return exact;
        }

        if (!TryToInt(id, out int k))
        {
            return null;
        }

        int best = 0;
        object? bestRow = null;
        foreach (KeyValuePair<object, object> entry in sections)
        {
            if (!TryToInt(entry.Key, out int v) || v >= k || v < 0)
            {
                continue;
            }

            if (v > best || (v == 0 && bestRow == null))
            {
                best = v;
                bestRow = entry.Value;
            }
        }

        return bestRow;
    }

    public OrderedDictionary<object, object>.ValueCollection.Enumerator GetEnumerator() => sections.Values.GetEnumerator();

    /// <summary>The keys in row order.</summary>
    public OrderedDictionary<object, object>.KeyCollection Keys => sections.Keys;

    private static bool TryToInt(object? value, out int result)
    {
        result = 0;
        switch (value)
        {
            case null:
                return false;
            case int i:
                result = i;
                return true;
            case string s:
                return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            case IConvertible c when value is not bool:
                try
                {
                    result = c.ToInt32(CultureInfo.InvariantCulture);
                    return true;
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    return false;
                }

            default:
                return false;
        }
    }
}
