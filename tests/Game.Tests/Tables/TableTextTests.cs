/*
 * Covers the step from table text to row objects. Most tests hand a string to
 * TableDatabase.LoadByString, directly or through Parse, and read a row back by its int id, so no
 * file is needed. The header line ties columns to fields, each cell is converted to its field's
 * type, and a cell or key that does not convert is logged with table, line and column while the
 * rest is still read. G.Texts, the static language source, is cleared before and after each test
 * so that one test's translations do not reach another. The last two tests call the text helpers
 * trimSpace and RemoveComment on their own.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Tables;

[Collection("GameState")]
public sealed class TableTextTests : IDisposable
{
    /// <summary>
    /// A column can carry a prefix before its field name: sz_name fills name and js_data fills
    /// data. The last column, unknown, names no field and is ignored.
    /// </summary>
    private const string Header = "id\tsz_name\tradius\tflag\ttier\tnums\twords\tlist\tmap\tspawn\tjs_data\tparam\tnote\tjsonList\tunknown";

    public TableTextTests()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        G.Texts = null;
    }

    public void Dispose()
    {
        G.Texts = null;
        TableMgr.Reset();
    }

    /// <summary>
    /// Throws when no table results, so tests that expect null call LoadByString themselves.
    /// </summary>
    private static Table Parse(string text, string tableName = "test/sample") =>
        TableDatabase.LoadByString(typeof(SampleDeploy), text, tableName, string.Empty)
        ?? throw new InvalidOperationException("no table");

    private static SampleDeploy Row(Table table, int id) => (SampleDeploy)table.GetSection(id)!;

    [Fact]
    public void Every_kind_of_cell_fills_its_field()
    {
        // Brackets around an array are optional, as nums and words show, and blanks after a comma
        // are dropped. Enum names and booleans ignore case, while quotes in a text cell are kept.
        // The note cell holds a backslash and a letter, which turn into a line break and a tab,
        // since a real one would end the row or the cell.
        string text = "# a comment before the header\r\n" + Header + "\r\n"
            + "# a comment between rows\r\n"
            + "7\t\"abc\"\t2.5\tTRUE\thigh\t1,2,3\t[a, b]\t[4,5]\t{k=1, j=2}\tx=3,y=4,tag=gate\t{\"a\":[1,2]}\t{\"power\":9,\"steps\":[1,2]}\tline\\none\\ttab\t[3,4]\tignored\r\n";

        SampleDeploy row = Row(Parse(text), 7);

        Assert.Equal("\"abc\"", row.name);
        Assert.Equal(2.5f, row.radius);
        Assert.True(row.flag);
        Assert.Equal(Tier.High, row.tier);
        Assert.Equal(new[] { 1, 2, 3 }, row.nums);
        Assert.Equal(new[] { "a", "b" }, row.words);
        Assert.Equal(new List<int> { 4, 5 }, row.list);
        Assert.Equal(new Dictionary<string, int> { ["k"] = 1, ["j"] = 2 }, row.map);
        Assert.Equal((3, 4, "gate"), (row.spawn!.x, row.spawn.y, row.spawn.tag));
        Assert.Equal(2, row.data!["a"]!.AsArray().Count);
        Assert.Equal(9, row.param!.power);
        Assert.Equal(new List<int> { 1, 2 }, row.param.steps);
        Assert.Equal("line\none\ttab", row.note);
        Assert.Equal(new List<int> { 3, 4 }, row.jsonList);
    }

    [Fact]
    public void Empty_and_missing_cells_keep_the_constructor_defaults()
    {
        // The row has three cells for four columns: name and radius are empty and flag is missing.
        // An empty radius keeps 0.5 and does not become 0.
        Table table = Parse("id\tname\tradius\tflag\r\n3\t\t\r\n");

        SampleDeploy row = Row(table, 3);
        Assert.Equal("unnamed", row.name);
        Assert.Equal(0.5f, row.radius);
        Assert.False(row.flag);
    }

    [Theory]
    [InlineData("id\tname\r\n1\tone\r\n2\ttwo\r\n")]
    [InlineData("id\tname\n1\tone\n2\ttwo\n")]
    [InlineData("id\tname\r\n1\tone\r\n2\ttwo")]
    [InlineData("id\tname\n1\tone\r\n2\ttwo")]
    public void Lf_and_crlf_line_ends_read_alike_and_the_last_line_needs_none(string text)
    {
        Table table = Parse(text);

        Assert.Equal(2, table.count);
        // A carriage return left on the last cell would make this name differ from "two".
        Assert.Equal("two", Row(table, 2).name);
    }

    /// <summary>
    /// Comment lines before the header are skipped but a blank one is not: in the third case it
    /// stands where the header should be, and the good lines below it do not help.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\r\n")]
    [InlineData("\r\nid\tname\r\n1\tone\r\n")]
    public void A_text_without_a_header_gives_no_table(string text)
    {
        Assert.Null(TableDatabase.LoadByString(typeof(SampleDeploy), text, "test/empty", string.Empty));
    }

    [Fact]
    public void A_key_column_that_names_no_field_gives_no_table_and_an_error()
    {
        using var log = new LogCapture();

        // The name column does match a field, but without a key the whole table is refused, where
        // any other unmatched column would just be ignored.
        Assert.Null(TableDatabase.LoadByString(typeof(SampleDeploy), "nokey\tname\r\n1\ta\r\n", "test/nokey", string.Empty));
        Assert.Equal(1, log.Count(LogLevel.Error, "test/nokey mainkey 不存在!!!"));
    }

    [Fact]
    public void Rows_with_an_empty_key_are_skipped_and_a_later_row_replaces_an_earlier_in_its_place()
    {
        // Key 1 comes twice: the later row takes over the first one's position, so "later" is
        // listed before "second". The row without a key is dropped, which leaves 2.
        Table table = Parse("id\tname\r\n1\tfirst\r\n2\tsecond\r\n\tnokey\r\n1\tlater\r\n");

        Assert.Equal(2, table.count);
        var names = new List<string>();
        foreach (object row in table)
        {
            names.Add(((SampleDeploy)row).name);
        }

        Assert.Equal(new[] { "later", "second" }, names);
    }

    [Fact]
    public void A_key_that_does_not_convert_skips_its_row_with_a_line_naming_table_line_and_column()
    {
        using var log = new LogCapture();

        Table table = Parse("id\tname\r\n1\tone\r\nx\tbad\r\n0\tzero\r\n", "test/badkey");

        Assert.Equal(2, table.count);
        Assert.Equal("zero", Row(table, 0).name);
        Assert.Equal(1, log.Count(LogLevel.Error, "table test/badkey line 3 column id: key x does not convert, row skipped"));
    }

    [Fact]
    public void A_bad_cell_is_logged_with_its_place_and_only_that_cell_is_skipped()
    {
        using var log = new LogCapture();

        // One bad item drops a whole list or map, and the field keeps its empty default. An array
        // keeps its length and gets 0 in the bad place, so [1,y] becomes 1, 0. The flag cell fails
        // because 1 is not accepted as a boolean. The radius after them is still read.
        Table table = Parse("id\tflag\tlist\tmap\tnums\tradius\r\n5\t1\t[1,x,3]\t{a=1,b=x}\t[1,y]\t1.5\r\n", "test/badcell");

        SampleDeploy row = Row(table, 5);
        Assert.False(row.flag);
        Assert.Empty(row.list);
        Assert.Empty(row.map);
        Assert.Equal(new[] { 1, 0 }, row.nums);
        Assert.Equal(1.5f, row.radius);
        Assert.Equal(1, log.Count(LogLevel.Error, "table test/badcell line 2 column flag: objValue:1 type:Boolean enum:False"));
        Assert.Equal(1, log.Count(LogLevel.Error, "table test/badcell line 2 column list: [1,x,3] does not fit"));
        Assert.Equal(1, log.Count(LogLevel.Error, "table test/badcell line 2 column map: {a=1,b=x} does not fit"));
        Assert.Equal(1, log.Count(LogLevel.Error, "table test/badcell line 2 column nums: objValue:y"));
    }

    [Fact]
    public void A_bad_json_cell_is_logged_and_keeps_the_field()
    {
        using var log = new LogCapture();

        SampleDeploy row = Row(Parse("id\tparam\tjs_data\r\n4\t{power:\t[1,\r\n", "test/badjson"), 4);

        Assert.Null(row.param);
        Assert.Null(row.data);
        // Bad JSON is logged at Info level, unlike the Error lines for other bad cells.
        Assert.Equal(2, log.Count(LogLevel.Info, "table test/badjson line 2"));
    }

    [Fact]
    public void Text_and_array_cells_go_through_the_language_table_except_in_the_language_table()
    {
        // An array cell is translated as a whole and split afterwards: the full text is looked up,
        // gives "A,B", and that becomes two words. FixedTexts returns an unknown text unchanged,
        // so note stays as written. Under the language table's own name, the same text is read
        // without any lookup.
        G.Texts = new FixedTexts(new Dictionary<string, string> { ["名字"] = "Name", ["甲,乙"] = "A,B" });
        const string text = "id\tname\twords\tnote\r\n1\t名字\t甲,乙\t没有\r\n";

        SampleDeploy row = Row(Parse(text, "test/localised"), 1);
        SampleDeploy raw = Row(Parse(text, TableDatabase.LanguageTableName), 1);

        Assert.Equal(("Name", "没有"), (row.name, row.note));
        Assert.Equal(new[] { "A", "B" }, row.words);
        Assert.Equal("名字", raw.name);
        Assert.Equal(new[] { "甲", "乙" }, raw.words);
    }

    [Fact]
    public void Derived_rows_fill_inherited_fields_and_the_digest_is_the_texts_md5()
    {
        const string text = "id\tname\textra\r\n1\tbase\t9\r\n";

        Table table = TableDatabase.LoadByString(typeof(DerivedSampleDeploy), text, "test/derived", string.Empty)!;

        var row = (DerivedSampleDeploy)table.GetSection(1)!;
        Assert.Equal(("base", 9), (row.name, row.extra));
        Assert.Equal(typeof(DerivedSampleDeploy), table.type);
        Assert.Equal(TableDatabase.CalcMD5CRC(text), table.md5);
        Assert.Matches("^[0-9A-F]{32}$", table.md5);
    }

    /// <summary>
    /// Only the first character that is not blank decides. " [1, 2]" opens itself and is returned
    /// with its leading blank, while "  " is wrapped with both blanks kept, so nothing is trimmed
    /// in either case.
    /// </summary>
    [Theory]
    [InlineData("1,2", "[1,2]")]
    [InlineData(" [1, 2]", " [1, 2]")]
    [InlineData("", "[]")]
    [InlineData("  ", "[  ]")]
    public void TrimSpace_wraps_only_values_that_do_not_open_themselves(string value, string expected)
    {
        Assert.Equal(expected, TableDatabase.trimSpace(value, "[", "]"));
    }

    [Fact]
    public void RemoveComment_keeps_named_columns_and_ends_every_line_with_crlf()
    {
        using var log = new LogCapture();

        // The column note__s loses its name and its cells but keeps its tab, so the column count
        // stays 3. The line that starts with a tab and the blank line are dropped. The line "2"
        // has one cell for three columns: it is logged as 1!=3 and filled up with empty cells.
        string text = "\uFEFF# note\r\nid\tname\tnote__s\r\n\tlead tab\r\n\r\n1\tx\ty\r\n2\r\n";

        Assert.Equal("id\tname\t\r\n1\tx\t\r\n2\t\t\r\n", TableDatabase.RemoveComment(text));
        Assert.Equal(1, log.Count(LogLevel.Error, "wrong line:2 1!=3"));
    }
}
