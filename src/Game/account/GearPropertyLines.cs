using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// The pieces of the condition-worded property lines of gear: a parameter record's fields read by name
/// (resolved once per record type into compiled readers, so a line costs no reflection), the comparison
/// tests and the operator texts ("*100", "+2").
/// </summary>
public static class GearPropertyLines
{
    private static readonly Dictionary<Type, Dictionary<string, Func<object, float>>> s_readers = new();
    private static readonly HashSet<string> s_loggedOperands = new(StringComparer.Ordinal);

    /// <summary>The field <paramref name="name"/> of the record as a number (integer and float fields alike); 0 when the record has none.</summary>
    public static float ReadField(object? record, string? name)
    {
        if (record == null || string.IsNullOrEmpty(name))
        {
            return 0f;
        }

        return ReadersOf(record.GetType()).TryGetValue(name, out Func<object, float>? read) ? read(record) : 0f;
    }

    /// <summary>Whether the record type has a field of that name.</summary>
    public static bool HasField(Type recordType, string name) => ReadersOf(recordType).ContainsKey(name);

    /// <summary>
    /// The row's test of v against x: "=" (within 0.01, or exactly with <paramref name="exactEqual"/>), ">",
    /// "<", ">=", "<=". A null condition or any other text (the empty one included) fails.
    /// </summary>
    public static bool Test(float v, string? condition, float x, bool exactEqual = false) => condition switch
    {
        "=" => exactEqual ? v == x : MathF.Abs(v - x) < 0.01f,
        ">" => v > x,
        "<" => v < x,
        ">=" => v >= x,
        "<=" => v <= x,
        _ => false,
    };

    /// <summary>
    /// An operator text: its first character one of + - * / and the rest a number applied to the value;
    /// another first character changes nothing. A number that does not parse changes nothing and is
    /// logged once for the row.
    /// </summary>
    public static float ApplyRegex(float value, string? regex, string rowKey)
    {
        if (string.IsNullOrEmpty(regex))
        {
            return value;
        }

        char op = regex[0];
        if (op != '+' && op != '-' && op != '*' && op != '/')
        {
            return value;
        }

        if (!float.TryParse(regex.AsSpan(1), NumberStyles.Float, CultureInfo.InvariantCulture, out float n))
        {
            LogOperand(rowKey, regex);
            return value;
        }

        return Apply(value, op, n);
    }

    /// <summary>value op operand for the four operators; another operator leaves the value.</summary>
    public static float Apply(float value, char op, float operand) => op switch
    {
        '+' => value + operand,
        '-' => value - operand,
        '*' => value * operand,
        '/' => value / operand,
        _ => value,
    };

    /// <summary>Logs a row's operator text whose operand is not a number, once per row and text.</summary>
    public static void LogOperand(string rowKey, string text)
    {
        if (s_loggedOperands.Add(rowKey + "|" + text))
        {
            Dbg.LogError(rowKey + ": the operand of \"" + text + "\" is not a number; the value is left unchanged");
        }
    }

    /// <summary>Formats a line's text with its values; a broken format text is logged and shown as it stands.</summary>
    public static string Format(string? desc, string rowKey, params object?[] args)
    {
        string text = desc ?? string.Empty;

        // A single-precision value after the operator text (1.2 × 100) would print its last binary digits
        // ("120.00001 %"), and a stat drawn in a range its draw ("Fire rate 8.0447/s", "+69.99%"): values show to one
        // decimal at most, as the stat figures beside these lines do. The float's noise goes first, so 0.25 stays 0.3.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is float f)
            {
                args[i] = Math.Round(Math.Round((double)f, 4, MidpointRounding.AwayFromZero), 1, MidpointRounding.AwayFromZero);
            }
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Dbg.LogError(rowKey + ": the text \"" + text + "\" is not a format text");
            return text;
        }
    }

    /// <summary>
    /// The property lines of a gun or a part over its description rows, in table order: a row applies when the named
    /// readable value compares with the row's value, then its operator text changes the value.
    /// </summary>
    public static List<string> DescLines<TRow>(TableT<TRow>? table, object record, HashSet<string> readable, string tablePath, bool exactEqual)
        where TRow : GunPropDescDeploy
    {
        var lines = new List<string>();
        if (table == null)
        {
            return lines;
        }

        foreach (TRow row in table)
        {
            if (row != null)
            {
                AddLine(lines, record, readable, row.name, row.condition, row.value, row.regex, row.desc, tablePath + " " + row.id, exactEqual);
            }
        }

        return lines;
    }

    /// <summary>
    /// Adds one description row's line when its test passes: the named field (0 for a name outside
    /// <paramref name="readable"/>), the comparison, the operator text, then the format.
    /// </summary>
    public static void AddLine(List<string> lines, object record, HashSet<string> readable, string? name, string? condition, float value,
        string? regex, string? desc, string rowKey, bool exactEqual)
    {
        float v = name != null && readable.Contains(name) ? ReadField(record, name) : 0f;
        if (Test(v, condition, value, exactEqual))
        {
            lines.Add(Format(desc, rowKey, ApplyRegex(v, regex, rowKey)));
        }
    }

    /// <summary>
    /// The common start of a description row's test: the named field of the record, the comparison, then
    /// the row's operator text. False (with the plain field value) when the comparison fails.
    /// </summary>
    public static bool TestField(object record, string? name, string? condition, float value, string? regex, string rowKey, out float finalValue)
    {
        float v = ReadField(record, name);
        finalValue = v;
        if (!Test(v, condition, value))
        {
            return false;
        }

        finalValue = ApplyRegex(v, regex, rowKey);
        return true;
    }

    /// <summary>The second test of a row after its first one.</summary>
    public delegate bool SecondTest(out float secondValue);

    /// <summary>
    /// Joins a row's two tests: "and" needs both (the second runs only after a pass), "or" runs the second
    /// only when the first failed; without a join text the first decides. The second value stays 0 unless
    /// the second test ran.
    /// </summary>
    public static bool Join(bool first, string? connect, SecondTest second, out float secondValue)
    {
        secondValue = 0f;
        if (string.IsNullOrEmpty(connect))
        {
            return first;
        }

        if (connect.Contains("and", StringComparison.Ordinal))
        {
            return first && second(out secondValue);
        }

        if (connect.Contains("or", StringComparison.Ordinal) && !first)
        {
            return second(out secondValue);
        }

        return first;
    }

    internal static void Reset() => s_loggedOperands.Clear();

    private static Dictionary<string, Func<object, float>> ReadersOf(Type type)
    {
        lock (s_readers)
        {
            if (s_readers.TryGetValue(type, out Dictionary<string, Func<object, float>>? readers))
            {
                return readers;
            }

            readers = new Dictionary<string, Func<object, float>>(StringComparer.Ordinal);
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                Type t = field.FieldType.IsEnum ? Enum.GetUnderlyingType(field.FieldType) : field.FieldType;
                if (t != typeof(int) && t != typeof(float) && t != typeof(long) && t != typeof(double))
                {
                    continue;
                }

                ParameterExpression obj = Expression.Parameter(typeof(object), "o");
                Expression read = Expression.Field(Expression.Convert(obj, type), field);
                if (field.FieldType.IsEnum)
                {
                    read = Expression.Convert(read, t);
                }

                readers[field.Name] = Expression.Lambda<Func<object, float>>(Expression.Convert(read, typeof(float)), obj).Compile();
            }

            s_readers[type] = readers;
            return readers;
        }
    }
}
