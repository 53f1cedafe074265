using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The field list of a record type for the binary form: the root-most base's own instance fields first,
/// down to the type's own, each level in declaration order, public or not (automatic-property storage
/// included). A field that hides one of its base is a second field.
/// </summary>
internal static class RecordLayout
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, long> MinSizes = new();

    public static FieldInfo[] Of(Type type) => Fields.GetOrAdd(type, Build);

    /// <summary>True when the field carries the JSON marker itself (its type's marker is the value's business).</summary>
    public static bool IsJsonField(FieldInfo field) => field.IsDefined(typeof(JsonObjectAttribute), inherit: false);

    /// <summary>
    /// The fewest bytes one value of <paramref name="type"/> can take, used to refuse a count prefix that
    /// the remaining data cannot hold. Field-less records take none; recursion through itself counts as none.
    /// </summary>
    public static long MinSize(Type type)
    {
        if (MinSizes.TryGetValue(type, out long size))
        {
            return size;
        }

        MinSizes[type] = 0;
        size = ComputeMinSize(type);
        MinSizes[type] = size;
        return size;
    }

    private static long ComputeMinSize(Type type)
    {
        if (type.IsEnum)
        {
            return MinSize(Enum.GetUnderlyingType(type));
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
            case TypeCode.Byte:
            case TypeCode.SByte:
                return 1;
            case TypeCode.Char:
            case TypeCode.Int16:
            case TypeCode.UInt16:
                return 2;
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Single:
                return 4;
            case TypeCode.Int64:
            case TypeCode.UInt64:
            case TypeCode.Double:
            case TypeCode.DateTime:
                return 8;
            case TypeCode.String:
                return 4;
        }

        if (type == typeof(Vector3))
        {
            return 12;
        }

        if (type.IsArray || typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)
            || typeof(JsonNode).IsAssignableFrom(type) || TableJson.IsMarked(type) || type.IsPrimitive || type.IsInterface)
        {
            return 4;
        }

        long total = 0;
        foreach (FieldInfo f in Of(type))
        {
            total += IsJsonField(f) ? 4 : MinSize(f.FieldType);
        }

        return total;
    }

    private static FieldInfo[] Build(Type type)
    {
        var levels = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            levels.Add(t);
        }

        var fields = new List<FieldInfo>();
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            foreach (FieldInfo f in levels[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields.Add(f);
            }
        }

        // Reflection lists a level's fields in metadata order, which is declaration order; sort by the
        // metadata token to hold it even where a runtime lists them otherwise.
        return SortedByLevel(fields);
    }

    private static FieldInfo[] SortedByLevel(List<FieldInfo> fields)
    {
        FieldInfo[] result = fields.ToArray();
        int start = 0;
        while (start < result.Length)
        {
            int end = start + 1;
            while (end < result.Length && result[end].DeclaringType == result[start].DeclaringType)
            {
                end++;
            }

            Array.Sort(result, start, end - start, TokenOrder.Instance);
            start = end;
        }

        return result;
    }

    private sealed class TokenOrder : IComparer<FieldInfo>
    {
        public static readonly TokenOrder Instance = new();

        public int Compare(FieldInfo? x, FieldInfo? y) => x!.MetadataToken.CompareTo(y!.MetadataToken);
    }
}
