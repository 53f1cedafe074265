/*
 * Drives RankingListDataMgr and CommentDataMgr through static game state, with a loopback peer
 * playing the game server. A typical ranking test calls a getter, takes the request the peer
 * received, answers it by its connect id and pumps the harness until a flag or counter changes.
 * The prompt tests need no answers: ReadyForPrompt meets the conditions, a test may then break
 * one, and shown prompts are counted from the log. xUnit creates a new instance per case, so the
 * constructor and Dispose run around each one and reset the shared statics.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Networking;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>
/// The battle-ground rankings, which always go to the game server, the generated-mission ranking, and the rating prompt's timing, which
/// needs a live connection: both against a loopback peer, on a clock the test sets.
/// </summary>
[Collection("GameState")]
public sealed class RankingAndRatingPromptTests : IDisposable
{
    /// <summary>
    /// Midday in UTC keeps the hour offsets used below on the same calendar day, while a whole day
    /// back falls on yesterday.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly NetHarness _h = new();
    private readonly FramePeer _peer = new();
    private DateTime _now = Noon;

    public RankingAndRatingPromptTests()
    {
        GamePlayer.Reset();
        TimeManager.Reset();
        // The clock reads the field on each call, so a test moves time by assigning _now. The zone
        // is fixed to UTC so that the day boundary does not depend on the machine.
        TimeManager.UtcNow = () => _now;
        TimeManager.LocalZone = TimeZoneInfo.Utc;
        TableTextSource.Reader = TableTextSource.FromFolder(ViewRig.ContentFolder());
        TableMgr.Reset();
        _h.Host.Offline = true;
        _h.Connect(_peer);
        Net._name = "acc";
        Net._secretKey = "ak";
        Net._pid = "4242";
        Net._playerSecretKey = "pk";
    }

    public void Dispose()
    {
        _h.Dispose();
        _peer.Dispose();
        GamePlayer.Reset();
        TimeManager.Reset();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    private static byte[] Ranking(params (ulong Pid, int Rank, int HeadId)[] items)
        => ProtocolCodec.Serialize(new s2c_rpc_get_battleGround_rankData
        {
            items = items.Select(i => new s2c_rpc_get_battleGround_rankData_item { pid = i.Pid, rank = i.Rank, name = "p" + i.Pid, integration = 100 - i.Rank, headId = i.HeadId, heroId = 2, area = "US" }).ToArray(),
        });

    // ---------------------------------------------------------------- rankings

    [Fact]
    public void A_round_request_goes_to_the_game_server_even_offline_and_a_second_one_waits_for_its_answer()
    {
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        int notified = 0;
        ranks.GetBattleGroundRankData(() => notified++, false);
        // Asked while the first request is in flight, so it sends nothing and its callback is
        // dropped; adding 10 would give it away if it ran.
        ranks.GetBattleGroundRankData(() => notified += 10, false);
        var sent = _peer.Next().Request();
        Assert.Equal((RankingListDataMgr.RoundCmd, "4242"), (sent.Cmd, sent.Name));
        Assert.True(ranks.bGettingBattle);

        // Moving the clock before the answer separates the answer's time from the creation time,
        // so a lastBattleTime equal to now proves that the answer set it.
        _now = Noon.AddSeconds(40);
        _peer.Answer(sent.ConnectId, 1, Ranking((7, 2, 65541), (9, 1, 3)), Bodies.NoNotify);
        Assert.True(_h.Until(() => notified > 0));
        Assert.Equal(1, notified);
        Assert.False(ranks.bGettingBattle);
        Assert.Equal(TimeManager.serverSeconds, ranks.lastBattleTime);
        // 65541 is 65536 + 5 and reads back as 5, while 3 stays 3. The field keeps the order of
        // arrival, pid 7 then 9; GetBattleRankInfos returns the entries by rank, pid 9 first.
        Assert.Equal([5, 3], ranks.battleRankInfos.Select(r => (int)r.headId));
        Assert.Equal(98, ranks.battleRankInfos[0].BattleGroundIntegration);
        Assert.Equal([9UL, 7UL], ranks.GetBattleRankInfos().Select(r => r.pid));
        Assert.False(_peer.Received.TryTake(out _, 200), "the second call sent a request");
    }

    /// <summary>
    /// Two kinds of failure: a result of 0 even though items came, and a result of 1 without items.
    /// Both must leave the list alone.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_failed_answer_frees_the_next_request_and_keeps_the_list_its_time_and_notify(int ret, bool withItems)
    {
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        foreach (bool history in new[] { false, true })
        {
            var kept = new List<BattleGroundRankInfo> { new() { pid = 1, rank = 1 } };
            if (history)
            {
                ranks.historyRankInfos = kept;
            }
            else
            {
                ranks.battleRankInfos = kept;
            }

            long before = history ? ranks.lastHistoryTime : ranks.lastBattleTime;
            int notified = 0;
            // A minute passes so that a time wrongly renewed by the failed answer would differ
            // from the one saved above.
            _now = _now.AddSeconds(60);
            if (history)
            {
                ranks.GetHistoryRankData(() => notified++);
            }
            else
            {
                ranks.GetBattleGroundRankData(() => notified++, true);
            }

            var sent = _peer.Next().Request();
            Assert.Equal(history ? RankingListDataMgr.HistoryCmd : RankingListDataMgr.RoundCmd, sent.Cmd);
            _peer.Answer(sent.ConnectId, ret, withItems ? Ranking((2, 1, 0)) : ProtocolCodec.Serialize(new s2c_rpc_get_battleGround_rankData()), Bodies.NoNotify);
            Assert.True(_h.Until(() => !(history ? ranks.bGettingHistory : ranks.bGettingBattle)));
            Assert.Same(kept, history ? ranks.historyRankInfos : ranks.battleRankInfos);
            Assert.Equal(before, history ? ranks.lastHistoryTime : ranks.lastBattleTime);
            Assert.Equal(0, notified);
        }
    }

    [Fact]
    public void Without_a_player_session_the_answer_comes_at_once_so_the_busy_flag_cannot_stick()
    {
        Net._playerSecretKey = string.Empty;
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        ranks.GetBattleGroundRankData(null, false);
        ranks.GetHistoryRankData(null);
        // Nothing is pumped between the calls and these checks, so the flags must already be down
        // when the calls return.
        Assert.False(ranks.bGettingBattle);
        Assert.False(ranks.bGettingHistory);
    }

    [Fact]
    public void Lists_are_fetched_again_only_once_older_than_29_s_and_none_right_after_creation()
    {
        // The clock has not moved since the setup, so a new manager counts as just refreshed for
        // all three lists. An unknown type such as 7 asks for a refresh even then.
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        foreach (RankType type in new[] { RankType.Proced, RankType.Round, RankType.History })
        {
            Assert.False(ranks.CheckNeedRefresh(type));
        }

        Assert.True(ranks.CheckNeedRefresh((RankType)7));
        // The limit lies between these two steps: at 29 s the list is still fresh, at 30 s it is
        // due.
        _now = Noon.AddSeconds(29);
        Assert.False(ranks.CheckNeedRefresh(RankType.Round));
        _now = Noon.AddSeconds(30);
        Assert.True(ranks.CheckNeedRefresh(RankType.Round));
        Assert.True(ranks.CheckNeedRefresh(RankType.History));
    }

    // Online, the clock's own requests go out beside the ones under test.
    private (string Cmd, string Name, int ConnectId) NextOf(string cmd)
    {
        // Reads at most five requests. Those with another command are taken off the queue and left
        // unanswered, so they cannot be looked at later.
        for (int i = 0; i < 5; i++)
        {
            var sent = _peer.Next().Request();
            if (sent.Cmd == cmd)
            {
                return (sent.Cmd, sent.Name, sent.ConnectId);
            }
        }

        throw new Xunit.Sdk.XunitException("no " + cmd + " was sent");
    }

    [Fact]
    public void The_generated_mission_ranking_is_answered_online_and_every_answer_frees_its_busy_flag()
    {
        _h.Host.Offline = false;
        RankingListDataMgr ranks = GamePlayer.rankListMgr;
        int notified = 0;
        ranks.GetProcedRankData(() => notified++);
        ranks.GetProcedRankData(() => notified += 10);
        var sent = NextOf(RankingListDataMgr.ProcedCmd);
        Assert.Equal((RankingListDataMgr.ProcedCmd, "4242"), (sent.Cmd, sent.Name));
        Assert.True(ranks.isGettingProced);
        _now = Noon.AddSeconds(40);
        var two = new s2c_rpc_get_missionProced_rank
        {
            items = [new() { rankNum = 1, pid = 9, playerName = "ann", level = 7, heroId = 2, missionId = 300012 }, new() { rankNum = 2, pid = 7, playerName = null, heroId = 1, missionId = 300004 }],
        };
        _peer.Answer(sent.ConnectId, 1, ProtocolCodec.Serialize(two), Bodies.NoNotify);
        Assert.True(_h.Until(() => notified > 0));
        Assert.Equal(1, notified);
        Assert.False(ranks.isGettingProced);
        Assert.Equal(TimeManager.serverSeconds, ranks.lastProcedTime);
        Assert.Equal([("ann", 300012), (string.Empty, 300004)], ranks.GetProcedRankInfoList().Select(e => (e.playerName, e.missionId)));
        // Empties the queue until 200 ms bring nothing more, and checks that the second call sent
        // no ranking request of its own.
        while (_peer.Received.TryTake(out PeerPayload? more, 200))
        {
            Assert.NotEqual(RankingListDataMgr.ProcedCmd, more.Request().Cmd);
        }

        // A failed answer frees the flag and keeps the list; the own entry comes by its own request.
        ranks.GetProcedRankData(() => notified++);
        // The list was refreshed at this very clock time, yet the request goes out: the age limit
        // is a matter for CheckNeedRefresh, and the getter does not apply it.
        sent = NextOf(RankingListDataMgr.ProcedCmd);
        _peer.Answer(sent.ConnectId, 0, ProtocolCodec.Serialize(new s2c_rpc_get_missionProced_rank()), Bodies.NoNotify);
        Assert.True(_h.Until(() => !ranks.isGettingProced));
        Assert.Equal(2, ranks.GetProcedRankInfoList().Count);
        ranks.GetMyProcedRankInfo(() => notified++);
        sent = NextOf(RankingListDataMgr.ProcedSelfCmd);
        _peer.Answer(sent.ConnectId, 1, ProtocolCodec.Serialize(new s2c_rpc_get_proced_self_rankData { rankNum = 0, pid = 4242, missionId = 300001 }), Bodies.NoNotify);
        // One notification came from the first answer and one comes from here; the failed answer
        // added none. A rank of 0 is accepted and kept.
        Assert.True(_h.Until(() => notified == 2));
        Assert.Equal((0u, 300001), (ranks.myProcedRankInfo!.rankNum, ranks.myProcedRankInfo.missionId));
    }

    [Theory]
    [InlineData(1, "icon_medic_big")]
    [InlineData(2, "icon_madgun_big")]
    [InlineData(3, "icon_assasin_big")]
    [InlineData(4, "")]
    [InlineData(0, "")]
    public void Each_hero_has_its_big_head_icon(int heroId, string sprite)
        => Assert.Equal(sprite, RankingListDataMgr.GetHeroHeadSprite(heroId));

    // ---------------------------------------------------------------- the rating prompt's timing

    private void ReadyForPrompt()
    {
        // Meets the conditions that Blockers breaks one by one. The storage keys end in the pid,
        // so they must use the same 4242 that is set here.
        GamePlayer.pid = 4242;
        GamePlayer.spid = 9;
        CommentDataMgr.Open = true;
        CommentDataMgr.CanShow = true;
        CommentDataMgr.ShowCount = 1;
        CommentDataMgr.LastOpenTime = TimeManager.ConvertDateTimeInt(Noon.AddDays(-1));
        LocalStorage.Write(MissionPass.LastWinKey + "4242", TimeManager.ConvertDateTimeInt(Noon.AddHours(-1)));
        LocalStorage.Remove("login_time_4242");
        // 601 s is just past the limit; the blocker row with 600 s shows that exactly ten minutes
        // is not enough.
        GamePlayer.SetLoginTime(601);
    }

    private int Prompts() => _h.Logged(LogLevel.Info, UICommentView.ShowLog);

    /// <summary>
    /// The rows hold actions, which run inside the test after ReadyForPrompt; run earlier, they
    /// would be overwritten by that setup. Each changes one condition and leaves the rest met.
    /// </summary>
    public static TheoryData<string, Action> Blockers() => new()
    {
        { "no win today", () => LocalStorage.Write(MissionPass.LastWinKey + "4242", TimeManager.ConvertDateTimeInt(Noon.AddDays(-1))) },
        { "shown earlier today", () => CommentDataMgr.LastOpenTime = TimeManager.ConvertDateTimeInt(Noon.AddHours(-2)) },
        { "count 2", () => CommentDataMgr.ShowCount = 2 },
        { "600 s of play with 10 minutes asked", () => { LocalStorage.Remove("login_time_4242"); GamePlayer.SetLoginTime(600); } },
        { "no game-server role", () => GamePlayer.spid = 0 },
        { "closed by the server", () => CommentDataMgr.Open = false },
        { "no win screen since", () => CommentDataMgr.CanShow = false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_prompt_does_not_show_when_one_condition_fails(string why, Action block)
    {
        ReadyForPrompt();
        block();
        CommentDataMgr.CheckTime();
        Assert.True(Prompts() == 0, why);
    }

    [Fact]
    public void With_every_condition_met_the_prompt_shows_once_and_disarms_itself()
    {
        ReadyForPrompt();
        CommentDataMgr.CheckTime();
        CommentDataMgr.CheckTime();
        Assert.Equal(1, Prompts());
        Assert.False(CommentDataMgr.CanShow);
    }

    [Fact]
    public void In_the_main_city_the_prompt_waits_while_a_main_guide_could_start_even_with_none_running()
    {
        ReadyForPrompt();
        var city = new SceneObject("city").AddComponent<Mission>();
        city.sceneDeploy = new MissionDeploy { id = 30000, chapterType = ChapterType.MainCity };
        GameScene.SceneEnter(city);
        try
        {
            GuideMgr guides = GamePlayer.GuideMgr;
            GuideMgr.Sender = static (_, _) => { };
            // At level 2 guide 1 could start but is not running, and that alone holds the prompt
            // back. The refusal does not use the prompt up: the same call shows it once guide 1 is
            // finished.
            GamePlayer.level = 2;
            Assert.False(guides.InGuideState);
            CommentDataMgr.JudgeShowUI();
            Assert.Equal(0, Prompts());

            guides.FinishGuide(1);
            CommentDataMgr.JudgeShowUI();
            Assert.Equal(1, Prompts());
        }
        finally
        {
            // Dispose does not itself leave the scene or reset the guide statics, so it is done
            // here, even if an assertion fails.
            GameScene.SceneLeave(city);
            GuideMgr.ResetStatics();
        }
    }

    [Fact]
    public void Outside_the_main_city_the_prompt_is_not_judged()
    {
        ReadyForPrompt();
        CommentDataMgr.JudgeShowUI();
        MissionUtils.SetMissionView(true);
        // CheckTime shows the prompt from this same prepared state, so it is the missing city that
        // stops it here. CanShow stays true, which leaves the prompt armed.
        Assert.Equal(0, Prompts());
        Assert.True(CommentDataMgr.CanShow);
    }
}
