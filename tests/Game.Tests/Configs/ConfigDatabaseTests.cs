/*
 * Checks that named configs under configs/ are read into the fields of a class and kept by name,
 * and that system parameters are found by key name in the table system/paramcfg. Each test builds
 * its own SettingsFixture, writes a file or table into the fixture's folder, loads through the
 * static ConfigDatabase or GlobleDefine, then reads the captured log to see how a failure was
 * reported. Caches and reader delegates are static, so both classes join the GameState collection,
 * whose tests xUnit does not run in parallel, and dispose the fixture after each test.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Configs;

[Collection("GameState")]
public sealed class ConfigDatabaseTests : IDisposable
{
    private readonly SettingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Asked for under the name game once a GameConfig is kept there: the load must answer null,
    /// not hand back an object of another type.
    /// </summary>
    private sealed class OtherConfig
    {
        public int value = -1;
    }

    [Fact]
    public void A_config_is_read_once_by_field_name_and_then_kept()
    {
        _f.WriteConfig("game", """{ "loginView": "UIGameLogin", "enableLog": true, "loopMulity": 1.5, "monsterCountOnFirstLoop": 6 }""");
        int reads = 0;
        // Wraps the fixture's reader in a counter. Two loads with one read show that the second
        // was answered from memory.
        Func<string, string?> folder = TableTextSource.Reader;
        TableTextSource.Reader = path =>
        {
            reads++;
            return folder(path);
        };

        GameConfig first = ConfigDatabase.Load<GameConfig>("game")!;
        GameConfig second = ConfigDatabase.Load<GameConfig>("game")!;

        Assert.Same(first, second);
        Assert.Equal(1, reads);
        Assert.Equal(("UIGameLogin", true, 1.5f, 6), (first.loginView, first.enableLog, first.loopMulity, first.monsterCountOnFirstLoop));
        Assert.Equal(1, ConfigDatabase.loadCount);
        Assert.Null(ConfigDatabase.Load<OtherConfig>("game"));
    }

    [Fact]
    public void A_missing_config_is_logged_by_name_and_read_again_next_time()
    {
        Assert.Null(ConfigDatabase.Load<GameConfig>("game"));
        Assert.Equal(1, _f.Log.Count(LogLevel.Error, "config game not found (configs/game.cfg)"));

        // The failed load above must leave nothing behind: once the file exists, the same name
        // loads it without any unloading or reset.
        _f.WriteConfig("game", """{ "mainCityView": "UIMainCity" }""");
        Assert.Equal("UIMainCity", ConfigDatabase.Load<GameConfig>("game")!.mainCityView);
    }

    /// <summary>
    /// The rows are cut-off JSON, an array where an object belongs, a bare null, which is valid
    /// JSON but gives no object, and a text in a bool field. Each must end in one logged error and
    /// an empty cache, not in an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"loginView\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"enableLog\": \"maybe\" }")]
    public void A_broken_config_is_logged_by_name_and_not_kept(string text)
    {
        _f.WriteConfig("game", text);

        Assert.Null(ConfigDatabase.Load<GameConfig>("game"));
        Assert.Equal(1, _f.Log.Count(LogLevel.Error, "config game "));
        Assert.Equal(0, ConfigDatabase.loadCount);
    }

    /// <summary>
    /// One name climbs out of the folder, one is rooted, which would make Path.Combine drop the
    /// folder in front of it, and one is empty. All three must be refused with the same error.
    /// </summary>
    [Theory]
    [InlineData("../game")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_config_name_that_leaves_the_folder_is_refused(string name)
    {
        Assert.Null(ConfigDatabase.Load<GameConfig>(name));
        Assert.Equal(1, _f.Log.Count(LogLevel.Error, "config name leaves its folder"));
    }

    [Fact]
    public void Unloading_forgets_a_config_and_an_unnamed_one_is_not_kept()
    {
        _f.WriteConfig("game", """{ "loginView": "A" }""");
        GameConfig first = ConfigDatabase.Load<GameConfig>("game")!;
        ConfigDatabase.UnLoad("game");

        // This load builds a new object and keeps it, so the count is 1. The load from a reader
        // under an empty name gives an object too but adds nothing, so the count below is still 1.
        Assert.NotSame(first, ConfigDatabase.Load<GameConfig>("game"));
        Assert.NotNull(ConfigDatabase.Load<GameConfig>(new StringReader("{}"), string.Empty));
        Assert.Equal(1, ConfigDatabase.loadCount);
        ConfigDatabase.UnLoadAll();
        Assert.Equal(0, ConfigDatabase.loadCount);
    }

    [Fact]
    public void The_shipped_game_config_maps_every_field()
    {
        // Copies the shipped file into the fixture's folder, so a renamed field or a mistyped
        // value in the real config fails here.
        _f.WriteConfig("game", File.ReadAllText(SettingsFixture.ContentFile("configs/game.cfg")));

        GameConfig game = ConfigDatabase.Load<GameConfig>("game")!;

        Assert.Equal(("UIGameLogin", "UIMainCity", true, true), (game.loginView, game.mainCityView, game.usePlanarShadow, game.enableLog));
        Assert.StartsWith("http://", game.serverListURL, StringComparison.Ordinal);
        Assert.True(game.monsterCountOnFirstLoop > 0 && game.loopMulity > 0 && game.byPassTime > 0);
    }

    [Fact]
    public void The_resource_layers_reader_is_used_as_utf8_and_closed()
    {
        // The same bytes through the table reader (GBK without a byte-order mark) would not read back.
        byte[] stored = System.Text.Encoding.UTF8.GetBytes("""{ "loginView": "登录界面" }""");
        var opened = new List<string>();
        StreamReader? last = null;
        // No game.cfg is written in this test, so the text can only come from this delegate. A
        // null answer stands for a missing file, as the load of "other" shows below.
        ConfigDatabase.OpenText = path =>
        {
            opened.Add(path);
            return path == "configs/game.cfg" ? last = new StreamReader(new MemoryStream(stored), System.Text.Encoding.UTF8) : null;
        };

        Assert.Equal("登录界面", ConfigDatabase.Load<GameConfig>("game")!.loginView);
        // Peek throws on a disposed StreamReader, which proves that the loader closes the reader
        // it was handed; whoever supplies OpenText gives up ownership of it.
        Assert.Throws<ObjectDisposedException>(() => last!.Peek());
        Assert.Null(ConfigDatabase.Load<GameConfig>("other"));
        Assert.Equal(["configs/game.cfg", "configs/other.cfg"], opened);
        Assert.Equal(1, _f.Log.Count(LogLevel.Error, "config other not found (configs/other.cfg)"));
    }

    [Fact]
    public void The_start_up_hook_loads_the_game_config()
    {
        _f.WriteConfig("game", """{ "updateView": "UIUpdate" }""");
        // The fixture has reset the start-up hooks, so Install has to run before LoadGameConfig
        // can be called.
        SettingsHooks.Install();

        Assert.Equal("UIUpdate", Salvo.Game.Root.StartupHooks.LoadGameConfig!("game")!.updateView);
    }
}

[Collection("GameState")]
public sealed class GlobleDefineTests : IDisposable
{
    private readonly SettingsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Parameters_are_found_by_their_exact_key_name_and_the_first_of_two_rows_stays()
    {
        // Rows 1 and 3 share the key tipCount: 5 from row 1 stays, and row 3 with its 9 is only
        // warned about. The cell "3,7" becomes an array of two numbers.
        _f.Tables.Write("system/paramcfg", "id\toperation\tkeyName\tparamValue\tvalue\tremark\r\n"
            + "1\t\ttipCount\t5\t\t\r\n2\t\tsupplyChunkIds\t0\t3,7\t\r\n3\t\ttipCount\t9\t\t\r\n");

        Assert.Equal(5f, GlobleDefine.GetSystemParam("tipCount")!.paramValue);
        Assert.Equal([3f, 7f], GlobleDefine.GetSystemParam("supplyChunkIds")!.value);
        Assert.Null(GlobleDefine.GetSystemParam("TipCount"));
        Assert.Null(GlobleDefine.GetSystemParam("percent"));
        Assert.Equal(1, _f.Log.Count(LogLevel.Warning, "key name tipCount of row 3"));
    }

    [Fact]
    public void A_missing_table_answers_null_and_is_not_tried_again()
    {
        // This first lookup fails and the failure is remembered, so the table written next stays
        // unseen until Reset.
        Assert.Null(GlobleDefine.GetSystemParam("tipCount"));
        _f.Tables.Write("system/paramcfg", "id\tkeyName\tparamValue\r\n1\ttipCount\t5\r\n");

        Assert.Null(GlobleDefine.GetSystemParam("tipCount"));
        GlobleDefine.Reset();
        Assert.NotNull(GlobleDefine.GetSystemParam("tipCount"));
    }
}
