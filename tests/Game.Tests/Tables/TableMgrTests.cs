/*
 * Follows a row class to its rows: TableMgr maps the class to a table path, TableDatabase loads
 * and caches the parsed table, and TableTextSource.Reader supplies the text, here from a temporary
 * TableFolder. The constructor resets the services, writes a two-row table and registers it for
 * SampleDeploy; single tests then rewrite files, swap the reader or push replacement texts. All
 * this state is static, so the class sits in the "GameState" collection, whose tests xUnit does
 * not run in parallel with each other.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Tables;

[Collection("GameState")]
public sealed class TableMgrTests : IDisposable
{
    private readonly TableFolder _folder;

    public TableMgrTests()
    {
        CoreServices.Reset();
        G.Texts = null;
        // TableFolder's constructor calls TableMgr.Reset and points the reader at the new folder,
        // so the table is written and registered after it, not before.
        _folder = new TableFolder();
        _folder.Write("test/sample", "id\tname\r\n1\tone\r\n2\ttwo\r\n");
        TableMgr._(typeof(SampleDeploy), "test/sample");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_registered_table_loads_on_first_use_and_is_then_shared()
    {
        TableT<SampleDeploy> first = TableMgr.GetTable<SampleDeploy>()!;
        // The file changes between the two fetches. The name below is still "one", which shows
        // that the second fetch came from the cache.
        _folder.Write("test/sample", "id\tname\r\n1\tchanged\r\n");
        TableT<SampleDeploy> second = TableMgr.GetTable<SampleDeploy>()!;

        Assert.Same(first.table, second.table);
        Assert.Equal("one", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
        Assert.Null(TableMgr.GetDeploy<SampleDeploy>(3));
    }

    [Fact]
    public void A_class_without_a_path_gives_null_and_one_error_per_call()
    {
        using var log = new LogCapture();

        // UShortKeyDeploy is never registered in this class, so both calls fail before any file is
        // looked for.
        Assert.Null(TableMgr.GetDeploy<UShortKeyDeploy>((ushort)1));
        Assert.Null(TableMgr.GetTable<UShortKeyDeploy>());

        Assert.Equal(2, log.Count(LogLevel.Error, "table UShortKeyDeploy not init url"));
    }

    [Fact]
    public void A_missing_table_logs_its_resource_path_and_is_not_cached()
    {
        TableMgr._(typeof(TierKeyDeploy), "test/missing");
        using var log = new LogCapture();

        Assert.Null(TableMgr.GetTable<TierKeyDeploy>());
        // The failed fetch left nothing behind, so writing the file is enough for the next
        // GetDeploy to succeed. The key cell High becomes Tier.High, which the int 1 does not
        // find.
        _folder.Write("test/missing", "id\tvalue\r\nHigh\t4\r\n");

        Assert.Equal(1, log.Count(LogLevel.Error, "GetTextResource failed:tables/test/missing.tab"));
        Assert.Equal(1, log.Count(LogLevel.Error, "can not open test/missing table"));
        Assert.Equal(4, TableMgr.GetDeploy<TierKeyDeploy>(Tier.High)!.value);
        Assert.Null(TableMgr.GetDeploy<TierKeyDeploy>(1));
    }

    [Fact]
    public void Ushort_keys_are_not_found_by_an_int_of_the_same_value()
    {
        // The key cell is converted to the type of the id field, so "5" is stored as a ushort
        // here.
        _folder.Write("test/ushort", "id\ttext\r\n5\tfive\r\n");

        TableT<UShortKeyDeploy> table = TableDatabase.Load<UShortKeyDeploy>("test/ushort")!;

        Assert.Null(table.GetSection(5));
        Assert.Equal("five", table.GetSection((ushort)5)!.text);
    }

    [Fact]
    public void The_cache_keeps_one_table_per_path_and_row_class()
    {
        // One text is parsed once for each row class, because a cached table holds finished row
        // objects of one class. UnLoad takes just the path and drops both tables, which leaves the
        // count at 0.
        Table asBase = TableDatabase.Load(typeof(SampleDeploy), "test/sample")!;
        Table asDerived = TableDatabase.Load(typeof(DerivedSampleDeploy), "test/sample")!;

        Assert.IsType<DerivedSampleDeploy>(asDerived.GetSection(1));
        Assert.IsType<SampleDeploy>(asBase.GetSection(1));
        Assert.Same(asBase, TableDatabase.Load(typeof(SampleDeploy), "test/sample"));

        TableDatabase.UnLoad("test/sample");
        Assert.Equal(0, TableDatabase.CachedCount);
    }

    [Fact]
    public void The_first_fetch_parses_once_while_other_threads_wait_for_it()
    {
        int reads = 0;
        Func<string, string?> folder = TableTextSource.Reader;
        // Counts the reads and holds each one open for 50 ms, so that other callers arrive while
        // the first is still loading. Without the pause the first load could finish before they
        // start, and the test would prove nothing about waiting. The count is interlocked because
        // a failing cache would read from several threads.
        TableTextSource.Reader = path =>
        {
            Interlocked.Increment(ref reads);
            Thread.Sleep(50);
            return folder(path);
        };

        var views = new TableT<SampleDeploy>?[8];
        Parallel.For(0, views.Length, i => views[i] = TableMgr.GetTable<SampleDeploy>());

        Assert.Equal(1, reads);
        Assert.All(views, v => Assert.Same(views[0]!.table, v!.table));
    }

    [Fact]
    public void Table_paths_from_data_never_leave_the_table_folder()
    {
        using var log = new LogCapture();
        // Tables are read from the "tables" folder below Root, so this file lies one level above
        // it and "../secret" names a file that exists. The null therefore comes from the path
        // check and not from a missing file.
        File.WriteAllText(Path.Combine(_folder.Root, "secret.tab"), "id\tname\r\n1\tsecret\r\n");

        Assert.Null(TableDatabase.Load<SampleDeploy>("../secret"));
        Assert.Null(TableDatabase.Load<SampleDeploy>("/etc/hostname"));

        Assert.Equal(2, log.Count(LogLevel.Error, "table path leaves its folder"));
    }

    [Fact]
    public void LoadTable_logs_a_missing_table_and_a_missing_row()
    {
        using var log = new LogCapture();

        Assert.Equal("two", TableDatabase.LoadTable<SampleDeploy>(2, "test/sample")!.name);
        Assert.Null(TableDatabase.LoadTable<SampleDeploy>(9, "test/sample"));
        Assert.Null(TableDatabase.LoadTable<SampleDeploy>(1, "test/none"));

        // Both failures return null, so the log is what tells them apart: a missing row is named
        // by its id, a missing table by its path. Both lines are at Info level.
        Assert.Equal(1, log.Count(LogLevel.Info, "Load talbe path:test/sample no items id:9"));
        Assert.Equal(1, log.Count(LogLevel.Info, "Load table path:test/none error"));
    }

    [Fact]
    public void A_language_change_empties_the_cache()
    {
        Table before = TableMgr.GetTable<SampleDeploy>()!.table!;

        // Text cells are translated while a table is parsed, so cached rows hold the old language.
        // The file is unchanged, yet the next fetch must build a new table.
        GameEventCenter.Send(GameEventNames.languageChanged);

        Assert.NotSame(before, TableMgr.GetTable<SampleDeploy>()!.table);
    }

    [Fact]
    public void A_live_update_reparses_changed_tables_only_and_raises_tabReload()
    {
        _folder.Write("test/other", "id\tname\r\n1\tother\r\n");
        Table sample = TableDatabase.Load(typeof(SampleDeploy), "test/sample")!;
        Table other = TableDatabase.Load(typeof(SampleDeploy), "test/other")!;
        int reloads = 0;
        int switches = 0;
        GameEventCenter.AddListener(GameEventNames.tabReload, _ => reloads++);
        TableDatabase.NotifySwitchLanguage = () => switches++;
        TableDatabase.hotTableDownload[TableDatabase.ReplacementKey("test/sample")] = "id\tname\r\n1\tpushed\r\n";
        // This replacement equals the file's text, so the table must stay the same object,
        // although the file carries a byte-order mark and the pushed text does not. With two
        // replacements waiting and one of them changed, the event and the language callback each
        // come once.
        TableDatabase.hotTableDownload[TableDatabase.ReplacementKey("test/other")] = "id\tname\r\n1\tother\r\n";

        TableDatabase.ReLoadFromMemory();

        Assert.Equal("pushed", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
        Assert.NotSame(sample, TableDatabase.Load(typeof(SampleDeploy), "test/sample"));
        Assert.Same(other, TableDatabase.Load(typeof(SampleDeploy), "test/other"));
        Assert.Equal((1, 1), (reloads, switches));
    }

    [Fact]
    public void A_replacement_text_outlives_a_cache_clear()
    {
        // The key is the path with its slashes turned into underscores: test/sample becomes
        // tables_test_sample.tab. UnLoadAll drops the parsed tables but not this text, so the next
        // fetch parses it instead of the file's "one".
        TableDatabase.hotTableDownload["tables_test_sample.tab"] = "id\tname\r\n1\thot\r\n";

        TableDatabase.UnLoadAll();

        Assert.Equal("hot", TableMgr.GetDeploy<SampleDeploy>(1)!.name);
    }

    [Fact]
    public void The_preload_waits_a_frame_then_fetches_the_registered_tables()
    {
        System.Collections.IEnumerator routine = TableMgr.StartPreload();

        // The first step only sets isPreloading and yields. A second preload started meanwhile
        // ends at once, and nothing is cached until the first routine is resumed.
        Assert.True(routine.MoveNext());
        Assert.True(TableMgr.isPreloading);
        Assert.False(TableMgr.StartPreload().MoveNext());
        Assert.Equal(0, TableDatabase.CachedCount);

        Assert.False(routine.MoveNext());
        Assert.False(TableMgr.isPreloading);
        // Checked before the Load call below, which would fill the cache by itself.
        Assert.True(TableDatabase.CachedCount > 0);
        Assert.NotNull(TableDatabase.Load(typeof(SampleDeploy), "test/sample"));
    }
}
