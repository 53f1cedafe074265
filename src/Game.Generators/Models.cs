using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;

namespace Salvo.Game.Generators;

/// <summary>How a member's value is written and read by a generated formatter.</summary>
internal enum ValueKind
{
    Int32,
    UInt32,
    Int64,
    UInt64,
    UInt16,
    Byte,
    Boolean,
    Single,
    String,
    Bytes,

    /// <summary>An array of one of the kinds above (never of <see cref="Bytes"/>).</summary>
    PrimitiveArray,

    /// <summary>Anything else: nested records, arrays and lists of them, enumerations, vectors. Goes through the resolver.</summary>
    Resolved,
}

internal sealed record MemberModel(string Name, string WireKey, string TypeName, ValueKind Kind, ValueKind ElementKind, string ElementTypeName);

internal sealed record RecordModel(
    string Namespace,
    string Name,
    string FullName,
    bool IsPublic,
    bool IsValueType,
    bool ArrayForm,
    EquatableArray<MemberModel> Members);

internal sealed record EnumModel(string Namespace, string Name, string FullName, bool IsPublic);

/// <summary>A collection type some member uses (an array or list of a non-primitive element), served by the library's formatters.</summary>


internal sealed record ProblemModel(string Id, string Message, Microsoft.CodeAnalysis.Location? Location);

/// <summary>An immutable array with value equality, so the incremental pipeline can tell unchanged inputs apart.</summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    private readonly ImmutableArray<T> _items;

    public EquatableArray(ImmutableArray<T> items)
    {
        _items = items;
    }

    public int Count => _items.IsDefault ? 0 : _items.Length;

    public T this[int index] => _items[index];

    public bool Equals(EquatableArray<T> other)
    {
        if (Count != other.Count)
        {
            return false;
        }

        for (int i = 0; i < Count; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(_items[i], other._items[i]))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        int hash = 17;
        for (int i = 0; i < Count; i++)
        {
            hash = (hash * 31) + _items[i].GetHashCode();
        }

        return hash;
    }

    public IEnumerator<T> GetEnumerator() => (_items.IsDefault ? Enumerable.Empty<T>() : _items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
