using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Salvo.Game.Data.Tables;

/// <summary>How the table reader and the record serializer sort the types they meet, and the fields of a class by name.</summary>
internal static class CellTypes
{
    internal const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldsByName = new();

    /// <summary>Numbers, bool and char: the types a bare value converts to.</summary>
    public static bool IsScalar(Type type) => type.IsPrimitive || type == typeof(decimal);

    public static bool IsList(Type type) => !type.IsArray && typeof(IList).IsAssignableFrom(type);

    public static bool IsMap(Type type) => typeof(IDictionary).IsAssignableFrom(type);

    public static bool IsJsonValue(Type type) => typeof(JsonNode).IsAssignableFrom(type);

    /// <summary>A class other than text, or a structure that is neither a number nor an enumeration.</summary>
    public static bool IsRecordLike(Type type)
        => (type.IsClass && type != typeof(string)) || (type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal));

    /// <summary>
    /// The instance fields a column or a record entry may fill, by exact name. Fields of every level are
    /// included; where a derived class hides a field of its base, the derived one is the one filled.
    /// </summary>
    public static FieldInfo? FindField(Type type, string name)
        => FieldsByName.GetOrAdd(type, BuildFieldMap).TryGetValue(name, out FieldInfo? f) ? f : null;

    public static Dictionary<string, FieldInfo> FieldMap(Type type) => FieldsByName.GetOrAdd(type, BuildFieldMap);

    private static Dictionary<string, FieldInfo> BuildFieldMap(Type type)
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(FieldFlags | BindingFlags.DeclaredOnly))
            {
                map.TryAdd(f.Name, f);
            }
        }

        return map;
    }
}
