/*
 * Covers a filter that accepts unsigned numbers by single value or by range, built from JSON
 * directly or read from a serialised string field. The JSON is an array whose first element lists
 * values and whose second lists pairs of least and greatest. A last test sets a ring's positions
 * by hand to see how wrapped content is reported.
 */
using System.Text.Json.Nodes;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Tables;

/// <summary>The accepted-number filter from its JSON text form, also as a stored field, and the ring buffer's fragments.</summary>
[Collection("GameState")]
public sealed class CheckAutoListTests
{
    /// <summary>
    /// Both ends of a range count, and numbers may be written as strings. A third number in a range
    /// and a third top-level element are ignored, and a reversed range such as 20 to 10 accepts
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("[[5]]", new uint[] { 5 }, new uint[] { 4, 6, 0 })]
    [InlineData("[[], [[0, 4294967295]]]", new uint[] { 0, 77, 4294967295 }, new uint[0])]
    [InlineData("[[\"3\", 7], [[10, \"20\"], [100, 199, 5]], \"ignored\"]", new uint[] { 3, 7, 10, 20, 100, 199 }, new uint[] { 9, 21, 99, 200 })]
    [InlineData("[[], [[20, 10]]]", new uint[0], new uint[] { 10, 15, 20 })]
    [InlineData("[]", new uint[0], new uint[] { 0, 1 })]
    public void A_filter_accepts_its_values_and_ranges_only(string json, uint[] accepted, uint[] refused)
    {
        var filter = new CheckAutoList(JsonNode.Parse(json));

        Assert.All(accepted, v => Assert.True(filter.Check(v), v + " refused"));
        Assert.All(refused, v => Assert.False(filter.Check(v), v + " accepted"));
    }

    /// <summary>
    /// 4294967296 is one above the largest uint. The other cases are a negative, a fraction, text
    /// with a letter, a range with one number, and a value where an array is expected.
    /// </summary>
    [Theory]
    [InlineData("[[-1]]")]
    [InlineData("[[4294967296]]")]
    [InlineData("[[1.5]]")]
    [InlineData("[[\"12a\"]]")]
    [InlineData("[[], [[3]]]")]
    [InlineData("[[], [5]]")]
    [InlineData("[5]")]
    [InlineData("{\"a\": 1}")]
    public void A_number_that_is_not_unsigned_or_a_short_range_fails(string json)
    {
        Assert.Throws<FormatException>(() => new CheckAutoList(JsonNode.Parse(json)));
    }

    [Fact]
    public void SetData_replaces_both_lists_and_Dump_logs_them()
    {
        var filter = new CheckAutoList(JsonNode.Parse("[[1, 2], [[10, 20]]]"));

        filter.SetData(JsonNode.Parse("[[9], [[30, 40]]]"));

        Assert.Equal(new uint[] { 9 }, filter.listValue);
        Assert.Equal(new[] { (30u, 40u) }, filter.listSegment.Select(s => (s.min, s.max)));
        Assert.False(filter.Check(1));
        using var log = new LogCapture();
        filter.Dump();
        // Ranges are logged before values. Each line is cut after its last "] " so that the log
        // prefix does not matter.
        Assert.Equal(new[] { "Segment: 30->40", "listValue s: 9" }, log.Lines.Select(l => l.Text).Where(t => t.Contains("Segment") || t.Contains("listValue")).Select(t => t[(t.LastIndexOf("] ", StringComparison.Ordinal) + 2)..]));
    }

    /// <summary>
    /// The field is stored as plain text and parsed on reading; a parse failure surfaces as a
    /// SerializerException naming the type, not as the FormatException the constructor throws.
    /// </summary>
    [Fact]
    public void A_stored_filter_field_reads_from_its_json_text_and_a_bad_one_fails_with_the_serializers_error()
    {
        var good = new BufferWriter();
        good.Write("[[5], [[100, 200]]]");
        var bad = new BufferWriter();
        bad.Write("[[5], [[100]]]");

        var filter = (CheckAutoList)new BufferReader(good.GetBuffer(out _)!).Read(typeof(CheckAutoList))!;

        Assert.True(filter.Check(150) && filter.Check(5) && !filter.Check(6));
        SerializerException e = Assert.Throws<SerializerException>(() => new BufferReader(bad.GetBuffer(out _)!).Read(typeof(CheckAutoList)));
        Assert.Contains("CheckAutoList", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Of 1024 slots, 900 to the end are 124 and the start adds 100, giving 224.
    /// </summary>
    [Fact]
    public void A_ring_whose_content_wraps_gives_the_tail_then_the_head()
    {
        var ring = new ReadWriteBuffer();
        ring.Reserve(1024);
        ring.readPosition = 900;
        ring.endPosition = 100;

        ring.GetBuffer(out Fragment[]? fragments);

        Assert.Equal(new[] { new Fragment(900, 124), new Fragment(0, 100) }, fragments);
        Assert.Equal(224, ring.available);
    }
}
