/*
 * Tests the rules behind the city's heads-up piece and its neighbours one at a time, without the
 * full start-up: static calculations, the answers to a reset question, event listeners, head
 * pictures, the popup queue and the shopkeeper's timing. Tests that need table rows write them
 * through the shared RowTables or read the shipped content, and the shopkeeper tests add an
 * EntityRig for a world. The code under test keeps static state, so the process is reset before
 * and after each test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The city's heads-up piece and the small pieces around the city: the experience bar, heads, the popup queue, numbers and the shopkeeper.</summary>
[Collection("GameState")]
public sealed class MainCityPieceTests : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the tables exist when the
    /// process state is reset; Dispose goes the other way, state first and tables last.
    /// </summary>
    private readonly RowTables _tables = new();

    public MainCityPieceTests() => StartupState.ResetProcess();

    public void Dispose()
    {
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// The first two rows use values too large for 32 bits: 2^40 of 2^41 is one half, and 2^31 + 5
    /// of 2^32 is one half to four decimals. A need of 0 gives an empty bar instead of a division,
    /// and 300 of 200 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(1UL << 40, 1L << 41, 0.5f)]
    [InlineData((1UL << 31) + 5, 1L << 32, 0.5f)]
    [InlineData(50UL, 0L, 0f)]
    [InlineData(300UL, 200L, 1f)]
    [InlineData(0UL, 200L, 0f)]
    public void The_experience_bar_reads_the_whole_experience_within_zero_and_one(ulong exp, long need, float fill)
        => Assert.Equal(fill, BattleMainCity.ExpFill(exp, need), 4);

    [Fact]
    public void Level_zero_needs_nothing_without_an_error_and_a_missing_level_is_reported()
    {
        // Only level 1 has a row, so levels 0 and 7 are both absent from the table; both read as
        // 0, but only 7 is logged.
        _tables.Write("battle/character/heroLevel", "level\texp", "1\t120");
        using var log = new Core.LogCapture();
        Assert.Equal(0, BattleMainCity.ReadUpLevelExp(0));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(120, BattleMainCity.ReadUpLevelExp(1));
        Assert.Equal(0, BattleMainCity.ReadUpLevelExp(7));
        Assert.Equal(1, log.Count(LogLevel.Error, "LevelDeploy from level: 7 is null"));
    }

    /// <summary>
    /// Plain http passes for the loopback address, with a port or by the name localhost, and is
    /// refused for another host. Other schemes and text that is no address are refused too.
    /// </summary>
    [Theory]
    [InlineData("https://community.example.org/page", true)]
    [InlineData("http://127.0.0.1:10080/page", true)]
    [InlineData("http://localhost/page", true)]
    [InlineData("http://community.example.org/page", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void The_social_page_opens_only_https_or_plain_http_to_this_machine(string address, bool opens)
        => Assert.Equal(opens, BattleMainCity.IsSafeWebAddress(address));

    [Theory]
    [InlineData(1, 7, 0, 5)]
    [InlineData(1, 20, 9, 0)]
    [InlineData(1, 21, 9, 0)]
    [InlineData(0, 7, 9, 5)]
    [InlineData(1, 8, 9, 5)]
    public void Giving_up_a_resumed_run_forgets_the_campaign_or_the_maze_by_its_type(int code, int resetType, int curProced, int mazeMission)
    {
        // Both values start non-zero so that each row shows what was cleared and what was kept.
        // With code 1, type 7 clears the campaign, 20 and 21 clear the maze and 8 clears nothing;
        // with code 0 even type 7 leaves both.
        GamePlayer.CurProced = 9;
        GamePlayer.mazeMission = 5;
        BattleMainCity.OnResetAnswer(code, resetType);
        Assert.Equal((curProced, mazeMission), (GamePlayer.CurProced, GamePlayer.mazeMission));
    }

    [Fact]
    public void A_destroyed_piece_listens_to_nothing()
    {
        string[] events = [GameEventNames.mainCity_shop, GameEventNames.mainCity_proced, GameEventNames.loadingViewClose, GameEventNames.nickChange];
        // Other listeners may already be registered with the static event centre, so the counts
        // are compared with those taken before binding instead of with fixed numbers.
        int[] before = events.Select(GameEventCenter.ListenerCount).ToArray();
        var piece = new BattleMainCity();
        piece.BindEvent();
        Assert.Equal(before.Select(n => n + 1), events.Select(GameEventCenter.ListenerCount));
        piece.OnDestroy();
        Assert.Equal(before, events.Select(GameEventCenter.ListenerCount));
    }

    [Fact]
    public void A_head_row_wins_whatever_its_heroes_and_a_hero_without_a_default_has_no_picture()
    {
        // Head 1 is the default of hero 1 and head 3 that of hero 2, while head 2 lists both
        // heroes without being a default. Hero 4 appears in no row.
        _tables.Write("ui/role/head", "id\theadName\theroIds\tisDefault", "1\thead_1\t[1]\t1", "2\thead_2\t[2,1]\t0", "3\thead_3\t[2]\t1");
        using var log = new Core.LogCapture();
        var heads = new HeroHeadMgr();

        // Head 3 is found by its id although it lists only hero 2; the missing id 99 below falls
        // back to the default of hero 1.
        Assert.Equal("head_3", heads.GetHeroHeadName(3, 1));
        Assert.Equal("head_1", heads.GetHeroHeadName(99, 1));
        // The default head_1 is left out of the hero's list, which leaves head_2 alone.
        Assert.Equal(["head_2"], heads.GetHeroHeadList(1)!.Select(h => h.headName));
        Assert.Null(heads.GetHeroHeadList(4));
        Assert.Equal(string.Empty, heads.GetHeroHeadName(99, 4));
        Assert.Equal(1, log.Count(LogLevel.Error, HeroHeadMgr.NoDefaultError));
    }

    [Fact]
    public void A_feature_already_waiting_is_not_queued_twice()
    {
        Assert.True(UISystemOpenViewX.CheckShowQueen(Salvo.Game.Protocol.ENewOperation.OPT_shop));
        Assert.False(UISystemOpenViewX.CheckShowQueen(Salvo.Game.Protocol.ENewOperation.OPT_shop));
        Assert.True(UISystemOpenViewX.CheckShowQueen(Salvo.Game.Protocol.ENewOperation.OPT_make));
        // The refused duplicate adds nothing: shop and make are the two entries, counted from an
        // empty queue.
        Assert.Equal(2, UISystemOpenViewX.QueuedCount);
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(0, "00")]
    [InlineData(123, "123")]
    public void Mission_numbers_below_ten_take_a_leading_zero(int num, string text) => Assert.Equal(text, UIMissionItem.FormatNum(num));

    [Fact]
    public void The_shopkeeper_idles_first_after_15_s_and_two_talks_within_2_s_are_one()
    {
        using var rig = new EntityRig();
        var o = new SceneObject(rig.World, "shopkeeper");
        CityNpcScript npc = o.AddComponent<CityNpcScript>();
        Assert.Equal(15f, npc.NextActionTime - Time.Now, 3);

        // The last talk counts from the start: none is taken in the first 2 s.
        rig.Frame(60);
        // Refused, because no more than 60 frames have passed since the start; TalkTime stays at
        // 0.
        npc.Talk(null);
        Assert.Equal(0f, npc.TalkTime);

        rig.Frame(90);
        // Now 150 frames in, the talk is taken. It also sets the next idle action anew, 10 to 20
        // seconds after the talk.
        npc.Talk(null);
        float talked = npc.TalkTime;
        float next = npc.NextActionTime;
        Assert.InRange(next - talked, 10f, 20f);

        rig.Frame(60);
        npc.Talk(null);
        Assert.Equal(talked, npc.TalkTime);
        // A refused talk must not push the idle action back either, so both times are compared.
        Assert.Equal(next, npc.NextActionTime);

        // Brings the gap to 121 frames since the accepted talk, just over 2 s at 60 frames a
        // second.
        rig.Frame(61);
        npc.Talk(null);
        Assert.True(npc.TalkTime > talked);
    }

    [Fact]
    public void The_shopkeeper_finds_its_voices_in_the_shipped_table_by_its_character_name_and_an_unknown_character_has_none()
    {
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(Startup.StartupRig.FindContentFolder());
        using var rig = new EntityRig();
        // The object's name is what the voices row is found by, so it has to stay "shopkeeper".
        CityNpcScript shop = new SceneObject(rig.World, "shopkeeper").AddComponent<CityNpcScript>();
        CityNpcSoundDeploy row = shop.Deploy ?? throw new Xunit.Sdk.XunitException("no voices row for the shopkeeper");
        Assert.Equal((CityNpcScript.CityNpcSoundId.Shop, 1.5f, 0.3f), (row.id, row.welcome_delay, row.talk_delay));
        Assert.Equal([391], row.welcome);
        Assert.Equal([392], row.talk);

        // The ids are the shop's own voices, not another row's of the same id.
        Assert.Equal("sounds/voices/shop_welcome.wav", TableMgr.GetDeploy<SoundDeploy>(391)?.resource);
        Assert.Equal("sounds/voices/shop_talk.wav", TableMgr.GetDeploy<SoundDeploy>(392)?.resource);
        Assert.Equal("sounds/monsters/drifter_hit.wav", TableMgr.GetDeploy<SoundDeploy>(301)?.resource);

        Assert.Null(TableMgr.GetDeploy<CityNpcSoundDeploy>((CityNpcScript.CityNpcSoundId)7));
    }
}
