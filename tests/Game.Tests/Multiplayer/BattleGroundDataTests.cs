/*
 * Checks the battle ground's grade arithmetic, its season clock and the requests of the ranking,
 * season and team queue managers. The request tests share one path: Connect joins the client to a
 * FramePeer playing the server, a manager call sends a request, Next takes it off the peer, Answer
 * replies with a result code and a body, and _h.Until runs frames until the effect shows. The
 * grade and season tests need no connection, just the shipped tables the constructor loads. Table
 * source, tables and round record are static, so Dispose puts them back for the tests that follow.
 */
using MessagePack;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Networking;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The battle ground's grades, season clock and requests, and the team queue, against a loopback game server.</summary>
[Collection("GameState")]
public sealed class BattleGroundDataTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly FramePeer _peer = new();

    public BattleGroundDataTests()
    {
        _h.Host.Offline = false;
        // The reader is swapped before TableMgr.Reset, so that tables are read anew from the
        // shipped content and not kept from an earlier test.
        TableTextSource.Reader = TableTextSource.FromFolder(Salvo.Game.Tests.UI.ViewRig.ContentFolder());
        TableMgr.Reset();
    }

    public void Dispose()
    {
        // The round record is static and would otherwise be seen by the next test. The table
        // reader is reset before TableMgr for the same reason as in the constructor.
        BattleGroundDataMgr.CleanRecordInfo();
        _h.Dispose();
        _peer.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// The account and player identity are set straight on Net, so no login exchange comes ahead of
    /// the request a test waits for.
    /// </summary>
    private void Connect()
    {
        _h.Connect(_peer);
        Net._name = "acc";
        Net._secretKey = "ak";
        Net._pid = "4242";
        Net._playerSecretKey = "pk";
    }

    // The client sends a follow-up only from its frame loop, so frames run while the peer waits.
    private (string Cmd, byte[] Body, int ConnectId) Next()
    {
        PeerPayload? got = null;
        Assert.True(_h.Until(() =>
        {
            // Frames of other kinds are taken and dropped. The loop stops at the first client
            // request, leaving later ones queued for the next call.
            while (got == null && _peer.Received.TryTake(out PeerPayload? p))
            {
                got = p.Kind == NetFrames.RpcC2S ? p : null;
            }

            return got != null;
        }));
        var r = got!.Request();
        return (r.Cmd, r.Body, r.ConnectId);
    }

    /// <summary>
    /// The connect id must be the one Next returned, as it ties the reply to its request. The step
    /// gives the client a first chance to handle the reply; tests still wait with Until, since the
    /// effect may need more frames.
    /// </summary>
    private void Answer<T>(int connectId, int ret, T body)
    {
        _peer.Answer(connectId, ret, ProtocolCodec.Serialize(body), Bodies.NoNotify);
        _h.Step(0.1f);
    }

    /// <summary>
    /// Uses the codec's own options, so the body is read by the same rules the protocol is written
    /// with.
    /// </summary>
    private static T Read<T>(byte[] body) => MessagePackSerializer.Deserialize<T>(body, ProtocolCodec.Options);

    /// <summary>
    /// The grade is the number of boundaries strictly below the points, but at least 1. 100 has
    /// just 0 below it and stays in grade 1, 101 has 0 and 100 below it and is grade 2, and -20 has
    /// none and is still grade 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(300, 2)]
    [InlineData(301, 3)]
    [InlineData(5000, 3)]
    [InlineData(-20, 1)]
    public void A_points_value_belongs_to_the_grade_below_the_first_boundary_at_or_above_it(int points, int grade)
        => Assert.Equal(grade, BattleGroundDataMgr.GetCurGrade(points, [0, 100, 300]));

    /// <summary>
    /// 1500 is still grade 5, running from 1000 to 1500, and 1501 is the first value of grade 6. No
    /// boundary follows that one, so its next boundary equals its own, 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100)]
    [InlineData(250, 2, 100, 300)]
    [InlineData(1500, 5, 1000, 1500)]
    [InlineData(1501, 6, 1500, 1500)]
    [InlineData(99999, 6, 1500, 1500)]
    public void The_shipped_table_gives_the_grade_its_boundary_and_the_next_the_last_grade_its_own(int points, int grade, int low, int next)
    {
        Assert.Equal(grade, BattleGroundDataMgr.GetCurGrade(points));
        Assert.Equal(low, BattleGroundDataMgr.GetCurGradeIntegration(points));
        Assert.Equal(next, BattleGroundDataMgr.GetNextGradeIntegration(points));
        Assert.Equal(TableMgr.GetDeploy<GradeDeploy>(grade)!.name, BattleGroundDataMgr.GetBattleGradeName(points));
    }

    [Fact]
    public void The_season_row_matches_the_game_servers_season_and_pause()
    {
        var server = new Salvo.GameServer.ServerOptions();
        BattleSeasonDeploy row = TableMgr.GetDeploy<BattleSeasonDeploy>(1)!;
        // The table counts the season in days with the pause included, the server in minutes,
        // hence the division by 1440. The pause itself is in minutes on both sides. Changing the
        // server's default means changing the shipped row as well.
        Assert.Equal((server.SeasonMinutes + server.SeasonPauseMinutes) / 1440f, row.resetDay);
        Assert.Equal((ulong)server.SeasonPauseMinutes, row.delayTime);
        Assert.Equal(0, row.dropId);
    }

    [Fact]
    public void The_left_time_is_exact_to_the_second_far_into_the_epoch_and_negative_without_a_season_start()
    {
        const ulong start = 1_800_000_000;
        // 3601 seconds after the start, an odd number chosen so that any rounding shows.
        const long now = 1_800_000_001 + 3600;

        // A 32-bit float sum would land on a multiple of 128 s here.
        Assert.Equal(31L * 86400 - 1440 * 60 - 3601, BattleSeasonDataManager.LeftSeconds(start, 31f, 1440, now));
        Assert.Equal(1L, BattleSeasonDataManager.LeftSeconds(start, 1f, 0, (long)start + 86399));
        // With a start of 0 the elapsed time is the whole epoch time, far longer than any season,
        // so the result is negative.
        Assert.True(BattleSeasonDataManager.LeftSeconds(0, 31f, 1440, now) < 0);
    }

    [Theory]
    [InlineData("Player", "")]
    [InlineData("Nova", "Nova")]
    public void The_own_rank_request_sends_no_default_name_and_answers_rank_and_points_only(string name, string sent)
    {
        // The first row spells the default name out; this fails if the constant changes and the
        // row no longer tests the default.
        Assert.Equal(UINameView.DefaultName, "Player");
        Connect();
        GamePlayer.name = name;
        GamePlayer.headId = 7;
        GamePlayer.country = "de";
        BattleGroundRankInfo? got = null;

        BattleGroundDataMgr.GetSelfInfo(RankType.History, info => got = info);
        var (cmd, body, id) = Next();
        var request = Read<c2s_rpc_get_battleGround_self_rankData>(body);
        Answer(id, 1, new s2c_rpc_get_battleGround_self_rankData { rank = 4, integration = 321 });

        Assert.Equal("rpc_get_battleGround_self_rankData", cmd);
        // History travels as rank type 2. The default name goes out as an empty string, while head
        // and country are sent as they are.
        Assert.Equal((2, sent, 7, "de"), (request.rankType, request.name, request.headId, request.area));
        Assert.True(_h.Until(() => got != null));
        // The reply carries rank and points alone, so pid and name keep their empty values and a
        // caller must not read the player's identity from this result.
        Assert.Equal((4, 321, 0UL, string.Empty), (got!.rank, got.BattleGroundIntegration, got.pid, got.name));
    }

    [Fact]
    public void A_failed_own_rank_calls_nothing_and_the_record_keeps_the_round_points()
    {
        Connect();
        bool called = false;
        BattleGroundDataMgr.GetSelfBattleGroundInfo(_ => called = true);
        // A result of -1 comes with a filled body, so it is the code and not the body that stops
        // the callback.
        Answer(Next().ConnectId, -1, new s2c_rpc_get_battleGround_self_rankData { rank = 1 });

        BattleGroundDataMgr.RecordBattleGroundInfo();
        var (_, body, id) = Next();
        Answer(id, 1, new s2c_rpc_get_battleGround_self_rankData { rank = 9, integration = 140 });

        Assert.True(_h.Until(() => BattleGroundDataMgr.GetRecordBattleGroundInfo() != null));
        // Checked after a second full exchange, by which time the failed reply has had frames
        // enough to call back if it were going to.
        Assert.False(called);
        // The round record asks for rank type 1, unlike the history request, which sends 2.
        Assert.Equal(1, Read<c2s_rpc_get_battleGround_self_rankData>(body).rankType);
        Assert.Equal(140, BattleGroundDataMgr.GetRecordBattleGroundInfo()!.BattleGroundIntegration);
        BattleGroundDataMgr.CleanRecordInfo();
        Assert.Null(BattleGroundDataMgr.GetRecordBattleGroundInfo());
    }

    [Fact]
    public void The_season_checks_store_the_start_and_pass_the_end_time_on_success_only()
    {
        Connect();
        var season = new BattleSeasonDataManager();
        season.LoginCheckSeasonReward();
        Answer(Next().ConnectId, 1, new s2c_rpc_login_check_reward { time = 1_799_999_999 });
        // The season start is taken from the login reply, so it can be read once that reply has
        // been handled.
        Assert.True(_h.Until(() => season.SeasonStartTime == 1_799_999_999));

        var times = new List<long>();
        season.CheckSeasonEndInfo(times.Add);
        // The failed reply carries 5 and the good one -70. A single entry of -70 shows that the
        // first was dropped and that a negative time is passed on unchanged.
        Answer(Next().ConnectId, 0, new s2c_rpc_check_season_end { time = 5 });
        season.CheckSeasonEndInfo(times.Add);
        Answer(Next().ConnectId, 1, new s2c_rpc_check_season_end { time = -70 });

        Assert.True(_h.Until(() => times.Count == 1));
        Assert.Equal(-70, times[0]);
    }

    [Fact]
    public void Joining_a_queue_sends_the_loadout_then_the_entry_and_passes_on_any_result()
    {
        Connect();
        // Larger than 32 bits can hold, so a player id narrowed on its way into the request would
        // fail the comparison below.
        GamePlayer.spid = 9_100_000_001;
        GamePlayer.name = "Nova";
        var results = new List<int>();

        MultiLogicMgr.EnterTeamQueue(3, results.Add);
        var (packCmd, _, packId) = Next();
        // The queue entry is not sent until the loadout reply succeeds, so this answer has to come
        // before the second Next.
        Answer(packId, 1, new s2c_rpc_get_pack_attribute());
        var (enterCmd, enterBody, enterId) = Next();
        Answer(enterId, -3, new s2c_rpc_enter_multi_queue_x());

        Assert.Equal(("rpc_get_pack_attribute", MultiLogicMgr.EnterQueueCommand), (packCmd, enterCmd));
        var request = Read<c2s_rpc_enter_multi_queue_x>(enterBody);
        Assert.Equal((3, 9_100_000_001UL, "Nova", 0U), (request.queueId, request.info!.pid, request.info.name, request.info.team));
        Assert.NotNull(request.info.attri);
        Assert.True(_h.Until(() => results.Count == 1));
        // Unlike the loadout step, the entry's result reaches the callback even when it is a
        // failure.
        Assert.Equal(-3, results[0]);

        // Without a callback the join completes quietly; a failed loadout stops before the queue.
        MultiLogicMgr.EnterTeamQueue(1, null);
        Answer(Next().ConnectId, 1, new s2c_rpc_get_pack_attribute());
        Answer(Next().ConnectId, 1, new s2c_rpc_enter_multi_queue_x());
        MultiLogicMgr.EnterTeamQueue(1, results.Add);
        Answer(Next().ConnectId, 0, new s2c_rpc_get_pack_attribute());
        // Shows that nothing happens: neither a second result nor another client request turns up
        // before the wait runs out. Any looks at the peer's queue without taking from it.
        Assert.False(_h.Until(() => results.Count > 1 || _peer.Received.Any(p => p.Kind == NetFrames.RpcC2S), 500));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void Leaving_the_queue_sends_no_record_and_calls_back_on_success_only(int ret, int calls)
    {
        Connect();
        int called = 0;
        MultiLogicMgr.LeaveTeamQueue(() => called++);
        var (cmd, body, id) = Next();
        Answer(id, ret, new s2c_rpc_leave_multi_queue_x());
        // A case that expects the call gets a long limit and ends as soon as it comes. A case that
        // expects silence always waits its limit out, so that one is short.
        _h.Until(() => called > 0, calls > 0 ? 5000 : 500);

        Assert.Equal(MultiLogicMgr.LeaveQueueCommand, cmd);
        // 0xC0 is nil in MessagePack: the request has no arguments.
        Assert.Equal(new byte[] { 0xC0 }, body);
        Assert.Equal(calls, called);
    }
}
