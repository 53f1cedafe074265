/*
 * Plays the life of a shared battle room from the client side and checks what each player is sent.
 * Each test starts its own BattleFixture, takes connected Peers from it, matches them into a room
 * and sends raw zone commands whose fields must be written in the order the server reads them.
 * Deadlines are tested by moving the fixture's clock with AdvanceAsync to just short of the limit
 * and then over it, so the order of sends and advances matters. Silence is checked with
 * GotZoneAsync, which gives up after a short wait.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Tests.Support;
using Xunit;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>A room's road: enter, load with progress, run, leave and come back.</summary>
public sealed class RoomRoadTests
{
    /// <summary>
    /// Writes the kind first and the claimed player id second. The id is a parameter of its own,
    /// not p.Pid, so that a test can log in under another player's name; the rejoin test passes
    /// kind 0 where the others keep 1.
    /// </summary>
    private static Task Login(Peer p, long named, int kind = 1) => p.ZoneAsync(ZoneCommands.LoginBattle, w =>
    {
        w.WriteInt(kind);
        w.WriteLong(named);
    });

    [Fact]
    public async Task Entering_is_acknowledged_and_checked_and_the_room_starts_when_all_entered()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b);

        // A login naming another player is refused; the connection's own is acknowledged.
        await Login(a, b.Pid);
        Assert.True(f.Logged("zone rpc_login_battle refused: it names player " + b.Pid));
        Assert.False(await a.GotZoneAsync(ZoneCommands.LoginBattleAck, 0.3));

        // Each pair spoils one half of the ticket, the key or the room id, and leaves the other
        // right, so a check of just one of them would let a pair through. Both get -1, although
        // the asker is a true member.
        foreach ((ulong key, int roomId) in new[] { (room.key + 1, (int)room.roomId), (room.key, (int)room.roomId + 1) })
        {
            await a.ZoneAsync(ZoneCommands.EnterBattle, w => BattleFixture.EnterBody(w, a.Pid, key, roomId));
            Assert.Equal(-1L, BattleFixture.EnterResult(await a.ZoneMessageAsync(ZoneCommands.EnterBattleAck)));
        }

        // A stranger to the room is told so.
        Peer c = await f.PlayerAsync();
        // The key and room id are both right here, so the refusal can come from membership alone.
        // That is why the code is -2 and not the -1 of a bad ticket.
        await c.ZoneAsync(ZoneCommands.EnterBattle, w => BattleFixture.EnterBody(w, c.Pid, room.key, (int)room.roomId));
        Assert.Equal(-2L, BattleFixture.EnterResult(await c.ZoneMessageAsync(ZoneCommands.EnterBattleAck)));

        await BattleFixture.EnterAsync(room, a);
        // With one of two members in, the start must not come yet. Without this wait a room that
        // started on the first entry would pass the test too.
        Assert.False(await a.GotZoneAsync(ZoneCommands.StartRoomBattle, 0.3));
        await BattleFixture.EnterAsync(room, b);
        foreach (Peer p in new[] { a, b })
        {
            CBuffer start = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.StartRoomBattle));
            // Tuple elements are evaluated from left to right, so the three reads follow the order
            // of the fields in the message. Reordering them would shift the reader onto the wrong
            // bytes.
            Assert.Equal((1, (int)room.roomId, 1), (start.ReadInt(), start.ReadInt(), start.ReadInt()));
        }
    }

    [Fact]
    public async Task The_room_starts_without_a_player_who_does_not_enter_within_the_wait()
    {
        // The room size is set to the number of peers, so the third place belongs to a real player
        // the room has to wait for.
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.CoopRoomSize = 3);
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        Peer late = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchFullAsync(1, a, b, late);
        await BattleFixture.EnterAsync(room, a, b);
        // 14 seconds pass without a start and one more brings it, which pins the wait at 15
        // seconds counted from a clock that stood still while a and b entered.
        await f.AdvanceAsync(14);
        Assert.False(await a.GotZoneAsync(ZoneCommands.StartRoomBattle, 0.3));

        await f.AdvanceAsync(1);
        foreach (Peer p in new[] { a, b })
        {
            CBuffer left = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.LeaveRoomBattle));
            // The missing player is reported as having left, and the last field names the host,
            // who is still a because a did enter.
            Assert.Equal((1, late.Pid, 0, a.Pid), (left.ReadInt(), left.ReadLong(), left.ReadInt(), left.ReadLong()));
            await p.ZoneMessageAsync(ZoneCommands.StartRoomBattle);
        }

        // Nobody joins a started room.
        await late.ZoneAsync(ZoneCommands.EnterBattle, w => BattleFixture.EnterBody(w, late.Pid, room.key, (int)room.roomId));
        // The latecomer holds a valid key and was matched into this room, yet gets the same -2 as
        // a stranger, since the start took them off the room.
        Assert.Equal(-2L, BattleFixture.EnterResult(await late.ZoneMessageAsync(ZoneCommands.EnterBattleAck)));
    }

    [Fact]
    public async Task Loading_progress_is_stamped_clamped_and_limited_and_goes_to_the_others()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b);
        await BattleFixture.EnterAsync(room, a, b);
        await a.ZoneMessageAsync(ZoneCommands.StartRoomBattle);

        // A report claiming another player is refused.
        await a.ZoneAsync(ZoneCommands.LoadingProgress, w =>
        {
            w.WriteLong(b.Pid);
            w.WriteNumber(0.5);
        });
        Assert.True(f.Logged("zone rpc_loading_progress refused: it names player " + b.Pid));

        // The values cover one report in range, one above, one below and NaN. NaN fails every
        // ordered comparison, so a plain range check would pass it on.
        foreach (double sent in new[] { 0.25, 7.0, -3.0, double.NaN })
        {
            await a.ZoneAsync(ZoneCommands.LoadingProgress, w =>
            {
                w.WriteLong(a.Pid);
                w.WriteNumber(sent);
            });
        }

        var got = new List<(long, double)>();
        for (int i = 0; i < 4; i++)
        {
            CBuffer r = BattleFixture.Reader(await b.ZoneMessageAsync(ZoneCommands.BroadLoadingProgress));
            got.Add((r.ReadLong(), r.ReadNumber()));
        }

        // 0.25 goes through as sent, 7.0 becomes 1.0, and both -3.0 and NaN become 0.0. The id in
        // each notice is the sender's, and the order of sending is kept.
        Assert.Equal([(a.Pid, 0.25), (a.Pid, 1.0), (a.Pid, 0.0), (a.Pid, 0.0)], got);
        Assert.False(await a.GotZoneAsync(ZoneCommands.BroadLoadingProgress, 0.3));

        // At most 8 a second: 4 more pass, the rest of the second's are dropped.
        for (int i = 0; i < 10; i++)
        {
            await a.ZoneAsync(ZoneCommands.LoadingProgress, w =>
            {
                w.WriteLong(a.Pid);
                w.WriteNumber(0.5);
            });
        }

        // The clock is not advanced in this test, so the four reports above count towards the same
        // second: 4 + 4 = 8, and the other six of these ten are dropped. The refused report that
        // named b has used up none of the allowance.
        for (int i = 0; i < 4; i++)
        {
            await b.ZoneMessageAsync(ZoneCommands.BroadLoadingProgress);
        }

        Assert.False(await b.GotZoneAsync(ZoneCommands.BroadLoadingProgress, 0.3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_run_comes_when_all_are_ready_or_after_the_loading_timeout_with_robots_given_round_robin(bool allReady)
    {
        // Five places and two players leave three robots to fill the room, an odd number, so that
        // the sharing out below cannot come out even.
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.BattleGroundRoomSize = 5);
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(3, a, b);
        long[] robots = [.. room.robots!.Select(r => (long)r.robotPid)];
        Assert.Equal(3, robots.Length);
        await BattleFixture.EnterAsync(room, a, b);
        await a.ZoneMessageAsync(ZoneCommands.StartRoomBattle);
        await a.ZoneAsync(ZoneCommands.MissionReady, w => w.WriteLong(a.Pid));
        if (allReady)
        {
            await b.ZoneAsync(ZoneCommands.MissionReady, w => w.WriteLong(b.Pid));
        }
        else
        {
            // a is ready and b is not, so the room has to run into its timeout: nothing at 29
            // seconds, the run at 30.
            await f.AdvanceAsync(29);
            Assert.False(await a.GotZoneAsync(ZoneCommands.StartRunBattle, 0.3));
            await f.AdvanceAsync(1);
        }

        foreach (Peer p in new[] { a, b })
        {
            CBuffer run = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.StartRunBattle));
            Assert.Equal((1, (int)room.roomId, 0), (run.ReadInt(), run.ReadInt(), run.ReadInt()));
            // Robots are dealt in the order of the match notice, robot i going to player i modulo
            // 2: 0 to a, 1 to b, 2 to a again. Both players are sent the same full list, not just
            // their own share.
            Assert.Equal([(robots[0], a.Pid), (robots[1], b.Pid), (robots[2], a.Pid)], BattleFixture.Pairs(run));
        }
    }

    [Fact]
    public async Task A_leave_names_the_new_host_and_hands_the_robots_on()
    {
        // Four places with three players leave one robot, which has to find a new owner when a
        // goes.
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.CoopRoomSize = 4);
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        Peer c = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b, c);
        long robot = (long)room.robots![0].robotPid;
        await BattleFixture.RunAsync(room, a, b, c);

        await a.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(a.Pid));
        foreach (Peer p in new[] { b, c })
        {
            CBuffer left = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.LeaveRoomBattle));
            // The second field is the player who left and the last is the host from now on. a was
            // the host, so the role passes to b, the next in order, and the robot goes to b as
            // well.
            Assert.Equal((1, a.Pid, 0, b.Pid), (left.ReadInt(), left.ReadLong(), left.ReadInt(), left.ReadLong()));
            Assert.Equal([(robot, b.Pid)], BattleFixture.Pairs(BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.ReallocRobot))));
        }

        Assert.False(await a.GotZoneAsync(ZoneCommands.LeaveRoomBattle, 0.3));

        // The last players go: a room of robots only closes.
        await b.ZoneAsync(ZoneCommands.CloseZoneBattle, w => w.WriteLong(b.Pid));
        await c.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(c.Pid));
        Assert.True(f.Logged("room " + room.roomId + " closed: every player left"));
        // The room count is polled up to a time limit, because the log line may be seen before the
        // room has been taken off the list.
        Assert.True(SpinWait.SpinUntil(() => f.Zone.RoomCount == 0, Patience.EventMs));

        // Entering a closed room is −3.
        await a.ZoneAsync(ZoneCommands.EnterBattle, w => BattleFixture.EnterBody(w, a.Pid, room.key, (int)room.roomId));
        Assert.Equal(-3L, BattleFixture.EnterResult(await a.ZoneMessageAsync(ZoneCommands.EnterBattleAck)));
    }

    [Fact]
    public async Task A_member_back_within_the_rejoin_time_gets_both_acknowledgements_and_nothing_more()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b);
        await BattleFixture.RunAsync(room, a, b);

        // The client's re-login is the first frame of its new connection, before any request.
        await b.ReconnectAsync(f.Server.GamePort);
        // This is real time, not the fixture's clock: the server needs a moment to notice the old
        // connection drop, or the absence would be counted from after the advance below.
        await Task.Delay(200);
        await f.AdvanceAsync(10);
        await Login(b, b.Pid, kind: 0);
        // 10 + 9 = 19 seconds away, one short of the 20 that put a player out further down. The
        // login was sent before the bind, and its acknowledgement is read after it.
        await f.AdvanceAsync(9);
        await b.BindAsync();
        await b.ZoneMessageAsync(ZoneCommands.LoginBattleAck);
        await b.ZoneAsync(ZoneCommands.EnterBattle, w => BattleFixture.EnterBody(w, b.Pid, room.key, (int)room.roomId));
        Assert.Equal(1L, BattleFixture.EnterResult(await b.ZoneMessageAsync(ZoneCommands.EnterBattleAck)));
        // This brings the total to 24 seconds since the drop. Had the return not stopped the
        // countdown, b would have been put out by now and a would have heard of it.
        await f.AdvanceAsync(5);
        // Matches on the kind of frame and not on a command, so a repeated start, run or robot
        // notice would fail the test whatever its name.
        Assert.False(await b.GotAsync(x => x.Kind == NetFrames.GateZ2C, 0.3));
        Assert.False(await a.GotZoneAsync(ZoneCommands.LeaveRoomBattle, 0.1));

        // Gone past the rejoin time: out, and the other hears it.
        await b.Wire.DisposeAsync();
        // Again the server must see the drop before its clock moves, so that the full 20 seconds
        // count as absence.
        await Task.Delay(200);
        await f.AdvanceAsync(20);
        CBuffer left = BattleFixture.Reader(await a.ZoneMessageAsync(ZoneCommands.LeaveRoomBattle));
        Assert.Equal((1, b.Pid, 0, a.Pid), (left.ReadInt(), left.ReadLong(), left.ReadInt(), left.ReadLong()));
    }

    [Fact]
    public async Task Zone_calls_always_get_an_answer()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();

        // Outside a room and for an unknown command: the refusal, int32 0; the unknown command is logged once.
        await a.ZoneAsync(ZoneCommands.GetOpenFlag, null, connectId: 7);
        Assert.Equal([0, 0, 0, 0], (await a.ZoneAnswerAsync(7)).Data);
        for (int id = 8; id <= 9; id++)
        {
            await a.ZoneAsync("rpc_character_pickup_itemz", w => w.WriteLong(5), connectId: id);
            Assert.Equal([0, 0, 0, 0], (await a.ZoneAnswerAsync(id)).Data);
        }

        Assert.Single(f.Server.Log.Lines, l => l.Contains("unknown zone command rpc_character_pickup_itemz", StringComparison.Ordinal));

        // A block over 64 KiB is dropped, answered, and the connection stays.
        await a.ZoneAsync(ZoneCommands.Relay, w => w.WriteRaw(new byte[70 * 1024]), connectId: 10);
        Assert.Equal([0, 0, 0, 0], (await a.ZoneAnswerAsync(10)).Data);
        await a.BindAsync();

        // In a room the open flag is the room's, and only the host sets it, for the room's own mission.
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b);
        await BattleFixture.RunAsync(room, a, b);
        async Task<int> Flag(Peer p, int id)
        {
            await p.ZoneAsync(ZoneCommands.GetOpenFlag, null, connectId: id);
            return BattleFixture.Reader(await p.ZoneAnswerAsync(id)).ReadInt();
        }

        // Three tries to set the flag to 0: b with the right mission but not the host, a with
        // another mission, then a with the room's own. The first two must leave it at 1. Each is
        // followed by a Flag call on the same connection, whose answer shows the state after the
        // try.
        await b.ZoneAsync(ZoneCommands.ResetZoneBattle, w =>
        {
            w.WriteInt((int)room.missionId);
            w.WriteInt(0);
        });
        Assert.Equal(1, await Flag(b, 11));
        await a.ZoneAsync(ZoneCommands.ResetZoneBattle, w =>
        {
            w.WriteInt(10101);
            w.WriteInt(0);
        });
        Assert.Equal(1, await Flag(a, 12));
        await a.ZoneAsync(ZoneCommands.ResetZoneBattle, w =>
        {
            w.WriteInt((int)room.missionId);
            w.WriteInt(0);
        });
        Assert.Equal(0, await Flag(a, 13));
        // a's answer has already come back, so the reset was handled before b asks, and b sees the
        // same flag because it belongs to the room.
        Assert.Equal(0, await Flag(b, 14));

        // A message the room serves without an answer of its own is still answered when it is sent as a call.
        await a.ZoneAsync(ZoneCommands.RequestTrigger, w => w.WriteInt(3), connectId: 15);
        // 1 marks a call that was served, as against the four zero bytes of a refusal above.
        Assert.Equal(1, BattleFixture.Reader(await a.ZoneAnswerAsync(15)).ReadInt());
    }
}
