/*
 * Covers timed reward boxes, mission badge boxes and loading tips, with a ScriptedServer in place
 * of the network. A test first queues an answer under a command name and then calls the manager;
 * the callback has run by the time the call returns, so results are checked on the next line. Time
 * stands still at 1,000,000 server seconds, which makes the seconds left on a box exact. Clock,
 * network and player data are static, so the constructor sets them up and Dispose resets them.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Timed reward boxes and the mission badge boxes.</summary>
[Collection("GameState")]
public sealed class MissionEndRecordsTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly RowTables _tables = new();
    private readonly ScriptedServer _server = new();
    private readonly List<(int Code, bool Sent, s2c_rpc_box_buy? Answer)> _answers = new();
    private readonly List<string> _events = new();

    public MissionEndRecordsTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.LocalServer = _server;
        TimeManager.UtcNow = static () => Now;
        // With UtcNow frozen this value doesn't advance, so a box due at 1,000,100 has 100 seconds
        // left however long the test takes.
        TimeManager.serverSeconds = 1_000_000;
        // Box kind 91 costs a quarter of a gold piece for each second left.
        _tables.Write("ui/box/boxQuality", "id\topenTime\tcostPS", "91\t600\t0.25");
        GameEventCenter.AddListener("box_del", _ => _events.Add("box_del"));
        GameEventCenter.AddListener("box_refresh", _ => _events.Add("box_refresh"));
    }

    public void Dispose()
    {
        // The clock is static; left frozen it would stop time for the tests that follow.
        TimeManager.UtcNow = static () => DateTime.UtcNow;
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// Sent is false when the client refused by itself and no request went out, which sets that
    /// apart from a refusal by the server.
    /// </summary>
    private void Record(int code, bool sent, s2c_rpc_box_buy? answer) => _answers.Add((code, sent, answer));

    /// <summary>
    /// 101 seconds × 0.25 is 25.25 and costs 26, while 100 seconds cost exactly 25. A box that is
    /// due costs nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 25)]
    [InlineData(101, 26)]
    [InlineData(0, 0)]
    public void An_early_opening_costs_the_seconds_left_times_the_rate_rounded_up(int left, int cost)
    {
        Assert.Equal(cost, BoxDataMgr.GetBoxPrice(new BoxData { tid = 91, time = (uint)(1_000_000 + left) }));
    }

    [Fact]
    public void A_locked_box_opens_for_exactly_its_gold_and_leaves_the_list_only_when_the_server_agrees()
    {
        // The locked box comes first in the answer but second in the client's list, so index 1
        // below is the locked one.
        _server.Answer("rpc_box_get", 1, new s2c_rpc_box_get { items = [new() { id = 2, tid = 91, time = 1_000_100 }, new() { id = 1, tid = 91, time = 1_000_000 }] });
        BoxDataMgr boxes = GamePlayer.boxDataMgr;
        bool loaded = false;
        boxes.Get(() => loaded = true);
        Assert.True(loaded);
        Assert.Equal(new ulong[] { 1, 2 }, boxes.boxList!.Select(b => b.id));
        Assert.Equal(1, boxes.CheckBoxCanOpenNum());
        BoxData locked = boxes.boxList![1];

        // The price is 25, so 24 is one short: the callback gets code 0 with nothing sent.
        GamePlayer.gold = 24;
        boxes.Buy(locked, Record);
        Assert.Equal((0, false, (s2c_rpc_box_buy?)null), _answers.Single());
        Assert.DoesNotContain("rpc_box_buy", _server.Commands);

        GamePlayer.gold = 25;
        // A code other than 1 is a refusal by the server. The box stays in the list, and the gold
        // must stay too, or the next Buy would fail the client's own check.
        _server.Answer("rpc_box_buy", -2, new s2c_rpc_box_buy());
        boxes.Buy(locked, Record);
        Assert.Equal((2ul, 25), (_server.Last<c2s_rpc_box_buy>("rpc_box_buy").id, _server.Last<c2s_rpc_box_buy>("rpc_box_buy").cost));
        Assert.Equal((-2, true), (_answers[1].Code, _answers[1].Sent));
        Assert.Equal(2, boxes.boxList!.Count);

        // With code 1 the box leaves the list and box_del tells the listeners.
        _server.Answer("rpc_box_buy", 1, new s2c_rpc_box_buy());
        boxes.Buy(locked, Record);
        Assert.Single(boxes.boxList!);
        Assert.Contains("box_del", _events);
    }

    [Fact]
    public void A_due_box_is_rewarded_and_one_a_second_early_is_refused_on_the_client()
    {
        BoxDataMgr boxes = GamePlayer.boxDataMgr;
        var early = new BoxData { id = 5, tid = 91, time = 1_000_001 };
        boxes.Reward(early, Record);
        Assert.Equal((0, false, (s2c_rpc_box_buy?)null), _answers.Single());
        Assert.Empty(_server.Requests);

        // A time equal to the server's counts as due. Buy then hands over to Reward, so the one
        // command sent is rpc_box_reward, without a purchase.
        var due = new BoxData { id = 6, tid = 91, time = 1_000_000 };
        _server.Answer("rpc_box_reward", 1, new s2c_rpc_box_buy());
        boxes.Buy(due, Record);
        Assert.Equal(new[] { "rpc_box_reward" }, _server.Commands);
        Assert.Equal(6ul, _server.Last<c2s_rpc_box_reward>("rpc_box_reward").id);
        Assert.Equal((1, true), (_answers[1].Code, _answers[1].Sent));
    }

    [Fact]
    public void A_failed_load_leaves_the_list_empty_and_still_calls_back()
    {
        // The answer holds a box but its code is 0, so the items must be ignored. The list becomes
        // empty instead of null, and the waiting caller still gets its count of 0.
        _server.Answer("rpc_box_get", 0, new s2c_rpc_box_get { items = [new() { id = 1, tid = 91 }] });
        int count = -1;
        GamePlayer.boxDataMgr.GetBoxCanOpenNum(n => count = n);
        Assert.Equal(0, count);
        Assert.Empty(GamePlayer.boxDataMgr.boxList!);
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(2, 5, 24)]
    [InlineData(4, 3, 20)]
    public void A_box_preview_lists_the_common_rewards_then_the_heroes_class_mods(int hero, int count, int lastKind)
    {
        // script_param and awardtype pair by position: the first reward is kind 23, the third kind
        // 20, a gun body. For hero 2 the two entries of rewards2 follow as kind 24, giving 3 + 2 =
        // 5 with class mod 2 last; hero 4 gets the common 3.
        _tables.Write("ui/badge/missionboxaward", "id\tscript_param\trewards2\tawardtype",
            "10101\t[{\"id\":1,\"rarity\":2},{\"id\":1,\"rarity\":3},{\"id\":1,\"rarity\":4}]\t[{\"id\":1,\"rarity\":5},{\"id\":2,\"rarity\":5}]\t[23,22,20]");
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\tbag_icon", "1\trifle\tb/r");
        _tables.Write("battle/classmod/classModList", "id\tname\tbag_icon", "2\tmod\tb/m");
        GamePlayer.heroId = hero;
        var title = new SceneObject("title").AddComponent<XUI_Text>();
        using var log = new LogCapture();

        MissionBoxAwardDeploy row = TableMgr.GetDeploy<MissionBoxAwardDeploy>(10101)!;
        // The index counts from 0, so count - 1 is the last reward. Both images are null, and the
        // title alone shows which row was found.
        GamePlayer.boxAwardMgr.SetBoxImage(row, null, null, title, count - 1);

        Assert.Equal(count, GamePlayer.boxAwardMgr.GetComPro()!.Length);
        Assert.Equal(lastKind == 24 ? "mod" : "rifle", title.text);
        Assert.Equal(0, log.Count(LogLevel.Error, "no row"));

        // The first reward is a shield by its kind; no shield row draws nothing, logged.
        GamePlayer.boxAwardMgr.SetBoxImage(row, null, null, title, 0);
        Assert.Equal(1, log.Count(LogLevel.Error, "mission box reward of kind 23: no row for 1"));
    }

    [Fact]
    public void Claiming_a_mission_box_sends_only_the_mission_and_takes_the_answer_list()
    {
        // The answer lists 10101 as well, which this client never claimed, so the state must be
        // taken from the answer and not built from the claim.
        _server.Answer("rpc_set_missionboxdata", 1, new s2c_rpc_get_missionbox { missionbox = [10101, 10102] });
        int claimed = 0;

        GamePlayer.boxAwardMgr.SetObtainToServer(10102, id => claimed = id);

        c2s_rpc_mission_badgecount sent = _server.Last<c2s_rpc_mission_badgecount>("rpc_set_missionboxdata");
        // Shares its message type with a request that carries more fields; for a claim those stay
        // 0.
        Assert.Equal((10102, 0, 0), (sent.missionId, sent.isAttacked, sent.grenadeKill));
        Assert.Equal(10102, claimed);
        Assert.Equal(new[] { 10101, 10102 }, GamePlayer.boxAwardMgr.GetBoxAwardState());

        // Code 2 isn't success, so the list [1] is dropped and the state kept.
        _server.Answer("rpc_get_missionboxdata", 2, new s2c_rpc_get_missionbox { missionbox = [1] });
        GamePlayer.boxAwardMgr.GetBoxState();
        Assert.Equal(new[] { 10101, 10102 }, GamePlayer.boxAwardMgr.GetBoxAwardState());
        // Adds one mission to the known list instead of replacing it.
        GamePlayer.boxAwardMgr.SetBxoAwardState(3);
        Assert.Equal(new[] { 10101, 10102, 3 }, GamePlayer.boxAwardMgr.GetBoxAwardState());
    }

    // ---------------------------------------------------------------- loading tips

    [Theory]
    [InlineData(3, 2, "2,4")]
    [InlineData(0, 1, "")]
    [InlineData(5, 1, "1,4")]
    public void Tips_are_drawn_without_repeats_from_the_rows_of_the_level_and_stop_when_all_are_drawn(int count, int level, string ids)
    {
        _tables.Write("system/paramcfg", "id\tkeyName\tparamValue", "2\ttipCount\t" + count, "3\ttipPerTime\t4");
        _tables.Write("ui/loading/loadingTipByLevel", "id\ttip\tminLevel\tmaxLevel\tmissionBg\tisPvp",
            "1\ta\t1\t1\t\t0", "2\tb\t2\t5\tbg/b\t0", "3\tc\t2\t5\t\t1", "4\td\t1\t2\t\t0");
        // Parameters are kept once read, so they have to be dropped for the count just written to
        // take effect.
        GlobleDefine.Reset();
        GamePlayer.level = (ushort)level;
        Loader.LoadingMissionId = 10101;

        var tips = new LoadingDataMgr();
        // The tips are already drawn when this returns, without a call to LoadRandomTip.
        string bg = tips.GetTipLoadingBg();

        Assert.Equal(4f, tips.TipPerTime);
        // The draw order is random, so the ids are sorted before they are compared.
        Assert.Equal(ids, string.Join(",", tips.RandomTipList.Select(t => t.id).Order()));
        // Row 2 is the one with a background, so it decides the result whenever it is drawn.
        Assert.Equal(ids.Contains('2') ? "bg/b" : string.Empty, bg);
    }

    [Fact]
    public void The_mission_entered_is_the_rooms_when_there_is_one_and_missing_parameters_give_no_tips()
    {
        Loader.LoadingMissionId = 10101;
        Assert.Equal(10101, LoadingDataMgr.GetCurEnterMissionId());
        // A room's mission takes precedence over the loader's as soon as it is set.
        GamePlayer.MultiLogicMgr.EnterMissionId = 700;
        Assert.Equal(700, LoadingDataMgr.GetCurEnterMissionId());

        using var log = new LogCapture();
        // The table exists but has neither parameter. Each missing name is logged once, and the
        // tip count falls back to none instead of throwing.
        _tables.Write("system/paramcfg", "id\tkeyName\tparamValue", "9\tother\t1");
        GlobleDefine.Reset();
        var tips = new LoadingDataMgr();
        tips.LoadRandomTip();
        Assert.Empty(tips.RandomTipList);
        Assert.Equal(1, log.Count(LogLevel.Error, "no \"tipPerTime\""));
        Assert.Equal(1, log.Count(LogLevel.Error, "no \"tipCount\""));
    }
}
