/*
 * Compares two ways of reading table cells, selected by the static switch
 * TableDatabase.QuickCells, and treats the general one as the reference. Each cell is put into a
 * small table text, which Parse loads once per setting while capturing the log. The log lines, row
 * counts and rows must then agree, with Describe turning rows into comparable text. A separate
 * test checks the table digest against a plain MD5 of the UTF-8 bytes.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Tables;

/// <summary>
/// The cells name these members in several letter cases and by number; 7 belongs to no member.
/// </summary>
public enum QuickKind
{
    Melee = 0,
    Ranged = 1,
    Flying = 2,
}

public sealed class QuickOffset
{
    public float x;
    public float y;
    public QuickKind kind;
}

/// <summary>
/// The field names must match the column names in Cells, because those become the headings of the
/// table text.
/// </summary>
public class QuickRowDeploy : Conditionable
{
    public int id;
    public long big;
    public short small;
    public byte tiny;
    public uint count;
    public float speed;
    public double rate;
    public bool boss;
    public QuickKind kind;
    public int[] drops = Array.Empty<int>();
    public float[] weights = Array.Empty<float>();
    public QuickOffset? offset;
    public string icon = "none";
}

/// <summary>The quick road of cells against the general road: the same rows, fields and log lines for every cell.</summary>
[Collection("GameState")]
public sealed partial class QuickCellTests : IDisposable
{
    public QuickCellTests()
    {
        CoreServices.Reset();
        G.Texts = null;
    }

    public void Dispose()
    {
        // Parse leaves the switch as its last call set it, which is off after a comparison, so it
        // is turned on again for later tests.
        TableDatabase.QuickCells = true;
        CoreServices.Reset();
    }

    /// <summary>
    /// No expected values are listed, because the general road supplies them. Many cells are
    /// malformed or out of range on purpose, such as 40000 for a short, which ends at 32767, so
    /// that failures and their messages are compared too.
    /// </summary>
    public static TheoryData<string, string> Cells() => new()
    {
        { "big", "9000000000" }, { "big", " 12 " }, { "big", "1e3" },
        { "small", "-5" }, { "small", "40000" }, { "small", "+7" },
        { "tiny", "255" }, { "tiny", "256" }, { "tiny", "-1" },
        { "count", "4294967295" }, { "count", "-1" },
        { "speed", "1.5" }, { "speed", "1,000.25" }, { "speed", "-2e-3" }, { "speed", "abc" }, { "speed", " 3 " },
        { "rate", "0.1" }, { "rate", "NaN" },
        { "boss", "true" }, { "boss", "False" }, { "boss", " true " }, { "boss", "1" },
        { "kind", "ranged" }, { "kind", "FLYING" }, { "kind", "2" }, { "kind", " 1" }, { "kind", "7" }, { "kind", "Melee, Ranged" }, { "kind", "nothing" },
        { "drops", "[1001,1002,5]" }, { "drops", "1, 2 ,3" }, { "drops", "[1,,2]" }, { "drops", "[]" }, { "drops", "1,2]x" }, { "drops", "[1.5]" }, { "drops", "[\"3\"]" },
        { "weights", "0.5,0.25,0.25" }, { "weights", "[1e2, -0.5 ]" }, { "weights", "[x]" },
        { "offset", "x=1.5,y=-2" }, { "offset", "{y=3}" }, { "offset", "{}" }, { "offset", "x=1,x=2" }, { "offset", "x=1,q=9" }, { "offset", "x=oops" },
        { "offset", "kind=flying,x=2" }, { "offset", "x=1,,y=2" }, { "offset", "x=[1]" },
        { "icon", "ui/icons/m1.png" }, { "icon", "a\\nb" },
        { "id", " 4" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_reads_the_same_on_the_quick_road_as_on_the_general_road(string column, string cell)
    {
        // The same cell stands in two rows, so a repeated reading is compared as well.
        string text = "id\t" + column + "\r\n1\t" + cell + "\r\n2\t" + cell + "\r\n";
        // The id column is already the key; adding it again would give two headings of one name,
        // so the cell becomes the key of a single row.
        if (column == "id")
        {
            text = "id\r\n" + cell + "\r\n";
        }

        (Table? quick, List<string> quickLog) = Parse(text, quickCells: true);
        (Table? general, List<string> generalLog) = Parse(text, quickCells: false);

        Assert.Equal(generalLog, quickLog);
        Assert.Equal(general?.count, quick?.count);
        // The general road must give a table even for a bad cell, or this line fails. As the
        // counts already agree, walking one side's keys is enough.
        foreach (object key in general!.Keys)
        {
            Assert.Equal(Describe(general.GetSection(key)), Describe(quick!.GetSection(key)));
        }
    }

    [Fact]
    public void The_digest_of_a_long_text_is_the_digest_of_its_utf8_bytes()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 3000; i++)
        {
            // Each row mixes characters of one, three and four UTF-8 bytes, and the growing number
            // shifts where they fall. The text has 49,890 chars but 73,890 bytes, so hashing it in
            // pieces is right only if no emoji is split between its two chars.
            sb.Append("火箭筒 😀 row ").Append(i).Append("\r\n");
        }

        string text = sb.ToString();
        Assert.Equal(Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text))), TableDatabase.CalcMD5CRC(text));
        Assert.Equal(Convert.ToHexString(MD5.HashData([])), TableDatabase.CalcMD5CRC(string.Empty));
    }

    private static (Table? Table, List<string> Log) Parse(string text, bool quickCells)
    {
        TableDatabase.QuickCells = quickCells;
        // The capture has to start before the load, or the messages of the load would be missed.
        using var log = new LogCapture();
        Table? table = TableDatabase.LoadByString(typeof(QuickRowDeploy), text, "test/quick", "digest");
        var lines = new List<string>();
        foreach ((LogLevel level, string line) in log.Lines)
        {
            // The general road's messages carry a stack trace, which names the road: compare up to it. The two
            // parses may fall in different seconds, so the clock time of the stamp is left out of the comparison.
            Assert.True(!line.StartsWith("[<color=", StringComparison.Ordinal) || Stamp().IsMatch(line), "a log line head of another shape: " + line);
            // Only the clock time is replaced; the colour before it stays and is still compared. A
            // line without a stamp passes through unchanged.
            string unstamped = Stamp().Replace(line, "${open}time${close}", 1);
            // Everything from the first " at " is dropped, so wording after it is not compared.
            int trace = unstamped.IndexOf(" at ", StringComparison.Ordinal);
            lines.Add(level + " " + (trace < 0 ? unstamped : unstamped[..trace]));
        }

        return (table, lines);
    }

    // The logger's line head: "[<color=#RRGGBBAA>clock time</color>] ".
    [GeneratedRegex(@"^(?<open>\[<color=#[0-9A-Fa-f]{8}>)[^<]*(?<close></color>\] )")]
    private static partial Regex Stamp();

    /// <summary>
    /// Writes a value out by its content, so rows built separately can be compared and a mismatch
    /// shows the field. The offset cell "x=1.5,y=-2" becomes QuickOffset{x=1.5;y=-2;kind=Melee}.
    /// Texts are quoted, which keeps the text "null" apart from a missing value. It recurses
    /// through fields, so a row that refers to itself would never end.
    /// </summary>
    private static string Describe(object? value)
    {
        if (value == null)
        {
            return "null";
        }

        if (value is string s)
        {
            return "\"" + s + "\"";
        }

        if (value is Array a)
        {
            var parts = new List<string>();
            foreach (object? item in a)
            {
                parts.Add(Describe(item));
            }

            return "[" + string.Join(",", parts) + "]";
        }

        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum)
        {
            // The invariant culture keeps the decimal point a dot on machines with other settings.
            return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        }

        var fields = new List<string>();
        foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            fields.Add(f.Name + "=" + Describe(f.GetValue(value)));
        }

        return t.Name + "{" + string.Join(";", fields) + "}";
    }
}
