/*
 * Pins down the small text format used inside table cells, from text to loose values to typed
 * objects. Format turns text into strings, lists and ordered records, ConvertType turns a single
 * text into a primitive or enumeration, and ToObject goes from text to a typed result. Show
 * flattens what Format returns, so one string can state the whole expected structure.
 */
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Tables;

public sealed class FormatterTests
{
    // A compact picture of what Format read: texts as <t>, lists as [..], records as {k:v}.
    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => "<" + s + ">",
        List<object?> list => "[" + string.Join(" ", list.Select(Show)) + "]",
        OrderedDictionary<string, object?> record => "{" + string.Join(" ", record.Select(e => e.Key + ":" + Show(e.Value))) + "}",
        _ => "?" + value,
    };

    /// <summary>
    /// Blanks before a value are dropped but those after it are kept, so "[1 , 2]" gives "1 " and
    /// "2". Missing closing marks are tolerated, a repeated key keeps its last value, a key without
    /// "=" is left out, and an unknown escape keeps its backslash.
    /// </summary>
    [Theory]
    [InlineData("[a, [b, c], {k = v}]", "[<a> [<b> <c>] {k:<v>}]")]
    [InlineData("{a=1,b=[2,3]}", "{a:<1> b:[<2> <3>]}")]
    [InlineData("\"x\\\"y\"", "<x\"y>")]
    [InlineData("\"a\\qb\"", "<a\\qb>")]
    [InlineData("\"tail\\", "<tail\\>")]
    [InlineData("\"open", "<open>")]
    [InlineData("[1 , 2]", "[<1 > <2>]")]
    [InlineData("[]", "[]")]
    [InlineData("[[], 1]", "[[] <1>]")]
    [InlineData("{}", "{}")]
    [InlineData("{a=1, a=2, b=3}", "{a:<2> b:<3>}")]
    [InlineData("{a=1, b}", "{a:<1>}")]
    [InlineData("[1, 2", "[<1> <2>]")]
    [InlineData("token with blanks ", "<token with blanks >")]
    [InlineData("   ", "null")]
    public void Format_reads_the_mini_format(string text, string expected)
    {
        Assert.Equal(expected, Show(Formatter.Format(text)));
    }

    [Fact]
    public void Format_reports_where_a_value_ends_after_its_comma()
    {
        object? value = Formatter.Format("a, b", 0, out int end);

        // The value sits at index 0 and its comma at 1, so end is 2, where the next read can
        // start.
        Assert.Equal("a", value);
        Assert.Equal(2, end);
    }

    /// <summary>
    /// A trailing blank must not spoil a number, since Format keeps it. Enumerations go by name in
    /// either case, or by number.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "12 ", 12)]
    [InlineData(typeof(float), "2.5", 2.5f)]
    [InlineData(typeof(bool), "False", false)]
    [InlineData(typeof(Tier), "high", Tier.High)]
    [InlineData(typeof(Tier), "1", Tier.High)]
    [InlineData(typeof(ushort), "65535", ushort.MaxValue)]
    public void ConvertType_reads_numbers_bools_and_enumerations(Type type, string text, object expected)
    {
        Assert.Equal(expected, Formatter.ConvertType(text, type));
    }

    /// <summary>
    /// Failure is a null result, not an exception; 300 fails because a byte ends at 255.
    /// </summary>
    [Theory]
    [InlineData(typeof(bool), "1")]
    [InlineData(typeof(int), "x")]
    [InlineData(typeof(byte), "300")]
    [InlineData(typeof(Tier), "middle")]
    public void ConvertType_gives_null_for_what_does_not_convert(Type type, string text)
    {
        Assert.Null(Formatter.ConvertType(text, type));
    }

    [Fact]
    public void ToObject_builds_nested_records_maps_and_arrays()
    {
        var spawn = Formatter.ToObject<SpawnPoint>("{x=1, y=2, tag=\"a b\", unknown=3}");
        var map = Formatter.ToObject<Dictionary<int, int[]>>("{1=[2,3], 4=5}");
        var grid = Formatter.ToObject<int[][]>("[[1,2],[3]]");

        Assert.Equal((1, 2, "a b"), (spawn!.x, spawn.y, spawn.tag));
        Assert.Equal(new[] { 2, 3 }, map![1]);
        // The bare 5 is no list, so the key 4 exists but its array is null; a missing key would
        // throw here.
        Assert.Null(map[4]);
        Assert.Equal(new[] { 3 }, grid![1]);
    }

    [Fact]
    public void AssignObject_refuses_texts_and_collections_as_targets()
    {
        // The record itself is well formed, so the exceptions below come from the targets.
        var record = new OrderedDictionary<string, object?> { ["x"] = "1" };

        Assert.Throws<ArgumentException>(() => Formatter.AssignObject(new List<int>(), record));
        Assert.Throws<ArgumentException>(() => Formatter.AssignObject("text", record));
    }
}
