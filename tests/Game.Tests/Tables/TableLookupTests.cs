/*
 * Checks the in-memory table without files or parsing: the tests fill a Table by hand, through
 * IntTable or SetSection, and read it back directly or through the typed view TableT laid over it.
 * Two kinds of lookup are covered. GetSection and the indexer compare the key's type as well as
 * its value, while GetSectionEqualOrLess compares by number across types. Two tests also read the
 * thread's allocated bytes, because a repeated lookup by number or enum must not box its key
 * again.
 */
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Tables;

public sealed class TableLookupTests
{
    private static Table IntTable(params int[] keys)
    {
        var table = new Table();
        foreach (int k in keys)
        {
            table.SetSection(k, "row" + k);
        }

        return table;
    }

    /// <summary>
    /// Keys 4, 2, 7 are stored unsorted: for 6 the candidates are 4 and 2, and the larger one wins.
    /// In both cases with a negative key, -3 is the only key below the lookup and the result is
    /// still null, so a negative key does not count as a match.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 5 }, 3, "row0")]
    [InlineData(new[] { 2, 4 }, 1, null)]
    [InlineData(new[] { 2, 4 }, 4, "row4")]
    [InlineData(new[] { 2, 4 }, 9, "row4")]
    [InlineData(new[] { 4, 2, 7 }, 6, "row4")]
    [InlineData(new[] { -3, 2 }, 1, null)]
    [InlineData(new[] { 0, -3 }, -1, null)]
    public void GetSectionEqualOrLess_gives_the_largest_key_below(int[] keys, int lookup, string? expected)
    {
        Assert.Equal(expected, IntTable(keys).GetSectionEqualOrLess(lookup));
    }

    [Fact]
    public void GetSectionEqualOrLess_takes_numbers_of_other_widths_and_numeric_texts()
    {
        Table table = IntTable(10, 20);
        var narrow = new Table();
        narrow.SetSection((ushort)10, "u10");

        Assert.Equal("row10", table.GetSectionEqualOrLess((ushort)15));
        // The text "25" is read as the number 25 and lands on row 20; "abc" gives no number and so
        // no row.
        Assert.Equal("row20", table.GetSectionEqualOrLess("25"));
        Assert.Equal("u10", narrow.GetSectionEqualOrLess(12));
        Assert.Null(table.GetSectionEqualOrLess("abc"));
    }

    [Fact]
    public void Keys_match_only_with_their_exact_type()
    {
        var table = new Table();
        table.SetSection((ushort)5, "u");
        table.SetSection(Tier.High, "e");

        // A boxed ushort 5 equals neither the int 5 nor the text "5", and Tier.High is not found
        // by 1 although that is its value. Callers must look up with the type of the row's id
        // field.
        Assert.Null(table.GetSection(5));
        Assert.Null(table.GetSection("5"));
        Assert.Equal("u", table[(ushort)5]);
        Assert.Null(table.GetSection(1));
        Assert.Equal("e", table.GetSection(Tier.High));
    }

    [Fact]
    public void A_typed_view_reads_rows_of_other_classes_as_absent_and_enumerates_in_key_order()
    {
        var table = new Table();
        table.SetSection(2, new SampleDeploy { id = 2 });
        table.SetSection(1, "not a row");
        table.SetSection(3, new DerivedSampleDeploy { id = 3 });
        // The null key stores nothing: four calls leave a count of 3.
        table.SetSection(null!, new SampleDeploy());
        var view = new TableT<SampleDeploy>(table);

        Assert.Null(view.GetSection(1));
        Assert.Equal(3, view[3]!.id);
        var ids = new List<int>();
        foreach (SampleDeploy row in view)
        {
            ids.Add(row.id);
        }

        Assert.Equal(new[] { 2, 3 }, ids);
        // The count is the table's own, so it includes the text under key 1, which the typed
        // enumeration passes over.
        Assert.Equal(3, view.count);
    }

    [Fact]
    public void A_typed_view_keeps_each_key_width_and_finds_an_int_id_without_boxing_it_anew()
    {
        var table = new Table();
        table.SetSection(7, new SampleDeploy { id = 7 });
        table.SetSection((ushort)8, new SampleDeploy { id = 8 });
        table.SetSection((short)9, new SampleDeploy { id = 9 });
        table.SetSection((byte)10, new SampleDeploy { id = 10 });
        table.SetSection(Tier.High, new SampleDeploy { id = 2 });
        var view = new TableT<SampleDeploy>(table);

        Assert.Equal(7, view.GetSection(7)!.id);
        Assert.Equal(8, view.GetSection((ushort)8)!.id);
        Assert.Equal(9, view.GetSection((short)9)!.id);
        Assert.Equal(10, view.GetSection((byte)10)!.id);
        Assert.Null(view.GetSection(8));
        Assert.Null(view.GetSection((ushort)7));
        Assert.Equal(2, view.GetSection(Tier.High)!.id);
        Assert.Null(view.GetSection(1));

        // The enum's first lookup boxed all its named values: the first lookup of another one costs nothing.
        long firstLow = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(view.GetSection(Tier.Low));
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - firstLow);

        // A hit looks rows up by int or by enum every frame: after the first lookup that costs nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both keys were looked up earlier in this test, so any first-time cost falls outside the
        // measured stretch.
        for (int i = 0; i < 100; i++)
        {
            Assert.NotNull(view.GetSection(7));
            Assert.NotNull(view.GetSection(Tier.High));
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_view_without_a_table_is_empty_and_ignores_writes()
    {
        var view = new TableT<SampleDeploy>(null);

        view.SetSection(1, new SampleDeploy());

        Assert.Null(view.GetSection(1));
        Assert.Equal(0, view.count);
        Assert.False(view.GetEnumerator().MoveNext());
    }
    [Theory]
    [InlineData(3917)]
    [InlineData(9_000_123)]
    public void A_rows_integer_key_is_the_box_its_look_ups_use(int id)
    {
        // The key as the table stores it: its first look-up by number boxes nothing new.
        object key = id;
        // The table receives the id already boxed, and BoxedKeys.Of must then answer without
        // allocating. The byte difference is taken before the assertions, since those calls may
        // allocate themselves.
        new Table().SetSection(key, "row");
        long before = GC.GetAllocatedBytesForCurrentThread();
        object looked = BoxedKeys.Of(id);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(id, (int)looked);
        Assert.Equal(0, made);
    }
}
