using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The cell mini-format: quoted texts, bracketed lists, braced name=value records and bare tokens, and
/// the conversion of what was read into the type of the field a cell fills. Reading gives a text, a
/// <see cref="List{T}"/> of values or an <see cref="OrderedDictionary{TKey,TValue}"/> from text to value.
/// </summary>
public static class Formatter
{
    // Where the cell being converted comes from; the table loader sets it so that a value that does not
    // convert is logged with its place. Kept in parts and only formatted for a log line.
    [ThreadStatic]
    private static string? t_cellTable;
    [ThreadStatic]
    private static int t_cellLine;
    [ThreadStatic]
    private static string? t_cellColumn;

    internal static void SetCell(string? table, int line, string? column)
    {
        t_cellTable = table;
        t_cellLine = line;
        t_cellColumn = column;
    }

    /// <summary>"table x line n column c" for the cell being read, or null outside a table load.</summary>
    internal static string? DescribeCell()
        => t_cellTable == null ? null : "table " + t_cellTable + " line " + t_cellLine.ToString(CultureInfo.InvariantCulture) + " column " + t_cellColumn;

    public static object? Format(string? text) => text == null ? null : Format(text, 0, out _);

    public static object? Format(string text, int begin, out int end)
    {
        int pos = SkipBlanks(text, begin);
        if (pos >= text.Length)
        {
            end = text.Length;
            return null;
        }

        object value;
        switch (text[pos])
        {
            case '"':
                value = ReadQuoted(text, pos + 1, out pos);
                break;
            case '[':
                value = ReadList(text, pos + 1, out pos);
                break;
            case '{':
                value = ReadRecord(text, pos + 1, out pos);
                break;
            default:
                value = ReadToken(text, pos, out pos);
                break;
        }

        pos = SkipBlanks(text, pos);
        if (pos < text.Length && text[pos] == ',')
        {
            pos++;
        }

        end = pos;
        return value;
    }

    public static object? ToObject(Type targetType, string text)
    {
        object? value = Format(text);
        return value == null ? null : ToObject(targetType, value);
    }

    public static T? ToObject<T>(string text) => ToObject(typeof(T), text) is T t ? t : default;

    /// <summary>
    /// Converts a value that <see cref="Format(string)"/> produced into <paramref name="targetType"/>; null
    /// when it does not fit. A list element or map entry that does not convert into a list or map of value
    /// types throws <see cref="FormatException"/>, so that the caller drops the whole cell.
    /// </summary>
    public static object? ToObject(Type targetType, object? value)
    {
        if (value == null)
        {
            return null;
        }

        if (targetType == typeof(object))
        {
            return value;
        }

        if (targetType.IsArray)
        {
            if (value is not List<object?> items)
            {
                return null;
            }

            Type elementType = targetType.GetElementType()!;
            Array array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                object? element = ToObject(elementType, items[i]);
                if (element != null)
                {
                    array.SetValue(element, i);
                }
            }

            return array;
        }

        if (CellTypes.IsList(targetType))
        {
            if (value is not List<object?> items)
            {
                return null;
            }

            var list = (IList)Activator.CreateInstance(targetType)!;
            Type elementType = targetType.IsGenericType ? targetType.GetGenericArguments()[0] : typeof(object);
            for (int i = 0; i < items.Count; i++)
            {
                object? element = ToObject(elementType, items[i]);
                if (element == null && elementType.IsValueType)
                {
                    throw new FormatException("list element " + i + " (" + Describe(items[i]) + ") is not a " + elementType.Name);
                }

                list.Add(element);
            }

            return list;
        }

        if (CellTypes.IsMap(targetType))
        {
            if (value is not OrderedDictionary<string, object?> record)
            {
                return null;
            }

            var map = (IDictionary)Activator.CreateInstance(targetType)!;
            Type[] args = targetType.IsGenericType ? targetType.GetGenericArguments() : Type.EmptyTypes;
            Type keyType = args.Length == 2 ? args[0] : typeof(object);
            Type valueType = args.Length == 2 ? args[1] : typeof(object);
            foreach (KeyValuePair<string, object?> entry in record)
            {
                object? key = ConvertType(entry.Key, keyType);
                if (key == null)
                {
                    continue;
                }

                if (map.Contains(key))
                {
                    throw new FormatException("map key " + entry.Key + " is given twice");
                }

                object? item = ToObject(valueType, entry.Value);
                if (item == null && valueType.IsValueType)
                {
                    throw new FormatException("map value of " + entry.Key + " (" + Describe(entry.Value) + ") is not a " + valueType.Name);
                }

                map.Add(key, item);
            }

            return map;
        }

        if (targetType == typeof(string))
        {
            return value as string;
        }

        if (targetType.IsEnum)
        {
            return value is string { Length: > 0 } ? ConvertType(value, targetType) : null;
        }

        if (CellTypes.IsScalar(targetType))
        {
            return ConvertType(value, targetType);
        }

        if (value is not OrderedDictionary<string, object?> fields)
        {
            return null;
        }

        object target = Activator.CreateInstance(targetType)!;
        if (fields.Count > 0)
        {
            AssignObject(target, fields, targetType);
        }

        return target;
    }

    /// <summary>
    /// An enumeration by name or number in any letter case; anything else by the general conversion of
    /// texts to numbers, bools and characters (a decimal point, whatever the machine's locale). Null, and
    /// a logged error, when it does not convert.
    /// </summary>
    public static object? ConvertType(object? value, Type targetType)
    {
        try
        {
            if (targetType.IsEnum)
            {
                return Enum.Parse(targetType, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty, ignoreCase: true);
            }

            return Convert.ChangeType(value, targetType, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            string message = string.Format(
                CultureInfo.InvariantCulture,
                "objValue:{0} type:{1} enum:{2} <=> {3} {4}",
                Describe(value),
                targetType.Name,
                targetType.IsEnum ? "True" : "False",
                e.Message,
                e.StackTrace);
            string? where = DescribeCell();
            Dbg.LogError(where == null ? message : where + ": " + message);
            return null;
        }
    }

    /// <summary>Fills one field from cell text by the field's type; the field keeps its value when nothing converts.</summary>
    public static void AssignObject(object row, FieldInfo field, string text, Type? fieldType = null)
    {
        object? result = ConvertCell(fieldType ?? field.FieldType, text);
        if (result != null)
        {
            field.SetValue(row, result);
        }
    }

    /// <summary>The value a cell gives a field of <paramref name="type"/>, or null when it gives none.</summary>
    internal static object? ConvertCell(Type type, string text)
    {
        if (CellTypes.IsScalar(type))
        {
            return ConvertType(text, type);
        }

        if (type == typeof(string))
        {
            return text;
        }

        if (type.IsEnum)
        {
            return text.Length == 0 ? null : ConvertType(text, type);
        }

        return ToObject(type, text);
    }

    /// <summary>Reads <paramref name="text"/> and, when it is a record with entries, fills <paramref name="target"/> from it.</summary>
    public static void AssignObject(object target, string text, Type? targetType = null)
    {
        if (Format(text) is OrderedDictionary<string, object?> { Count: > 0 } record)
        {
            AssignObject(target, record, targetType);
        }
    }

    /// <summary>Sets each field named by a record entry with a value, converted to the field's type.</summary>
    public static void AssignObject(object target, OrderedDictionary<string, object?> record, Type? targetType = null)
    {
        Type type = targetType ?? target.GetType();
        bool fits = (type.IsClass || (type.IsValueType && !type.IsPrimitive))
            && type.IsInstanceOfType(target)
            && type != typeof(string)
            && !CellTypes.IsList(type)
            && !CellTypes.IsMap(type);
        if (!fits)
        {
            throw new ArgumentException("type error");
        }

        foreach (KeyValuePair<string, FieldInfo> entry in CellTypes.FieldMap(type))
        {
            if (record.TryGetValue(entry.Key, out object? value) && value != null)
            {
                object? converted = ToObject(entry.Value.FieldType, value);
                if (converted != null)
                {
                    entry.Value.SetValue(target, converted);
                }
            }
        }
    }

    /// <summary>The mini-format has no writer.</summary>
    public static void Serialize(TextWriter writer, object? value)
    {
    }

    private static int SkipBlanks(string text, int pos)
    {
        while (pos < text.Length && char.IsWhiteSpace(text[pos]))
        {
            pos++;
        }

        return pos;
    }

    private static string ReadQuoted(string text, int pos, out int end)
    {
        var sb = new StringBuilder();
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '"')
            {
                pos++;
                break;
            }

            if (c == '\\')
            {
                if (pos + 1 >= text.Length)
                {
                    sb.Append('\\');
                    pos++;
                    break;
                }

                char next = text[pos + 1];
                if (next != '"')
                {
                    sb.Append('\\');
                }

                sb.Append(next);
                pos += 2;
                continue;
            }

            sb.Append(c);
            pos++;
        }

        end = pos;
        return sb.ToString();
    }

    private static List<object?> ReadList(string text, int pos, out int end)
    {
        var list = new List<object?>();
        while (true)
        {
            pos = SkipBlanks(text, pos);
            if (pos >= text.Length)
            {
                break;
            }

            if (text[pos] == ']')
            {
                pos++;
                break;
            }

            list.Add(Format(text, pos, out pos));
        }

        end = pos;
        return list;
    }

    private static OrderedDictionary<string, object?> ReadRecord(string text, int pos, out int end)
    {
        var record = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        while (true)
        {
            pos = SkipBlanks(text, pos);
            if (pos >= text.Length)
            {
                break;
            }

            if (text[pos] == '}')
            {
                pos++;
                break;
            }

            int eq = text.IndexOf('=', pos);
            if (eq < 0)
            {
                pos = text.Length;
                break;
            }

            string key = text[pos..eq].Trim();
            object? value = Format(text, eq + 1, out pos);
            record[key] = value;
        }

        end = pos;
        return record;
    }

    private static string ReadToken(string text, int pos, out int end)
    {
        int stop = pos + 1;
        while (stop < text.Length && text[stop] is not (',' or ']' or '}'))
        {
            stop++;
        }

        end = stop;
        return text[pos..stop];
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => s,
        List<object?> l => "[" + l.Count + " values]",
        OrderedDictionary<string, object?> r => "{" + r.Count + " entries}",
        _ => value.ToString() ?? string.Empty,
    };
}
