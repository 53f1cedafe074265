using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// A typed view over one loaded table, made once per table and kept by it; the rows
/// are the table's own. A row that is not a <typeparamref name="T"/> reads as absent.
/// </summary>
public sealed class TableT<T> : Conditionable
    where T : class
{
    public TableT(Table? table)
    {
        this.table = table;
    }

    public Table? table { get; }

    public int count => table?.count ?? 0;

    public T? this[object id]
    {
        get => GetSection(id);
        set => SetSection(id, value);
    }

    public T? GetSection(object id) => table?.GetSection(id) as T;

    /// <summary>The row of an integer id, looked up without boxing the id anew each time (a hit's lookups run per frame).</summary>
    public T? GetSection(int id) => table?.GetSection(BoxedKeys.Of(id)) as T;

    /// <summary>The row of an enum id, its key boxed once for the life of the program.</summary>
    public T? GetSection<TEnum>(TEnum id)
        where TEnum : struct, Enum
        => table?.GetSection(BoxedKeys.Of(id)) as T;

    // The narrower integer keys keep their own types (an int overload alone would take them over and box them as int).
    public T? GetSection(short id) => GetSection((object)id);

    public T? GetSection(ushort id) => GetSection((object)id);

    public T? GetSection(byte id) => GetSection((object)id);

    public T? GetSection(sbyte id) => GetSection((object)id);

    public T? GetSection(char id) => GetSection((object)id);

    public T? GetSectionEqualOrLess(object id) => table?.GetSectionEqualOrLess(id) as T;

    public void SetSection(object id, T? row) => table?.SetSection(id, row);

    public Enumerator GetEnumerator() => new(table);

    /// <summary>Walks the rows in table order, skipping any that are not a <typeparamref name="T"/>.</summary>
    public struct Enumerator
    {
        private OrderedDictionary<object, object>.ValueCollection.Enumerator inner;
        private readonly bool hasTable;

        internal Enumerator(Table? table)
        {
            hasTable = table != null;
            inner = hasTable ? table!.GetEnumerator() : default;
            Current = null!;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            if (!hasTable)
            {
                return false;
            }

            while (inner.MoveNext())
            {
                if (inner.Current is T row)
                {
                    Current = row;
                    return true;
                }
            }

            return false;
        }
    }
}
