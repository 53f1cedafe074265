/*
 * Drives a test server's matchmaking from the client side and checks the answers, notices and log
 * lines that come back. Each test starts its own BattleFixture, so queues, rooms and the clock are
 * not shared between tests. The usual path is a Peer from PlayerAsync, a QueueAsync whose integer
 * answer is checked, and then a push: rpc_bc_x_multi_game when players fill the room,
 * rpc_bc_x_multi_game_robot when the wait runs out and robots fill it. Waits pass by moving the
 * fixture's clock, while GotAsync with a short wait shows that nothing came. State no client is
 * told, such as IsQueued and RoomCount, is read from f.Zone.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Tests.Support;
using Xunit;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>The team queues, the rooms they form and who a connection speaks for.</summary>
public sealed class MatchingTests
{
    /// <summary>
    /// The full-room push and the robot push carry the same record, so one decoder serves both;
    /// only the command name tells them apart.
    /// </summary>
    private static s2c_notify_rpc_bc_x_multi_game Notice(ServerFrame frame) => ProtocolCodec.Deserialize<s2c_notify_rpc_bc_x_multi_game>(frame.Data);

    [Fact]
    public async Task Two_co_op_players_get_one_room_with_the_same_record_and_the_first_hosts()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        // The order of these two requests matters: a queues first and is expected below as host
        // and as first in the player list. Its level 7 is within bounds, while b's 250 is over the
        // cap and must come back as 100.
        Assert.Equal(1, await a.QueueAsync(1, level: 7));
        Assert.Equal(1, await b.QueueAsync(1, level: 250));

        s2c_notify_rpc_bc_x_multi_game seenByA = Notice(await a.PushAsync("rpc_bc_x_multi_game"));
        s2c_notify_rpc_bc_x_multi_game seenByB = Notice(await b.PushAsync("rpc_bc_x_multi_game"));
        // Comparing the serialized bytes covers nested players and loadouts too, without relying
        // on the record type having value equality.
        Assert.Equal(ProtocolCodec.Serialize(seenByA), ProtocolCodec.Serialize(seenByB));
        // The id is unsigned in the record but has to stay a positive signed int, so 0 is refused
        // as well.
        Assert.InRange(seenByA.roomId, 1u, (uint)int.MaxValue);
        Assert.True(seenByA.seed >= 1);
        Assert.NotEqual(0ul, seenByA.key);
        Assert.Equal((ulong)a.Pid, seenByA.host);
        Assert.Equal((400001u, 1, 1), (seenByA.missionId, seenByA.missionLv, seenByA.battleFlag));
        // Two players fill this room by themselves, and the robot list is then null rather than an
        // empty array.
        Assert.Null(seenByA.robots);

        // The participants are the server's players, whatever the records claimed: ids, nicks, teams; levels clamped.
        Assert.Equal([(ulong)a.Pid, (ulong)b.Pid], seenByA.players!.Select(p => p.pid));
        Assert.Equal([a.Nick, b.Nick], seenByA.players!.Select(p => p.name));
        Assert.Equal([7u, 100u], seenByA.players!.Select(p => p.level));
        Assert.All(seenByA.players!, p => Assert.Equal(1u, p.team));
    }

    /// <summary>Co-op rooms play the story mission and the generated floor in turn, the first the story mission; the floor's seed is the room's.</summary>
    [Theory]
    [InlineData(2, new uint[] { 400001, 400101, 400001, 400101 })]
    [InlineData(1, new uint[] { 400101, 400101 })]
    [InlineData(0, new uint[] { 400001, 400001 })]
    public async Task Co_op_rooms_take_the_generated_floor_in_turn(int every, uint[] missions)
    {
        // The setting counts rooms formed on this one server: with 2, the second and fourth rooms
        // take 400101; with 1, every room does; with 0, none does.
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.CoopFloorEvery = every);
        var formed = new List<uint>();
        foreach (uint _ in missions)
        {
            // A fresh pair is needed for each room, because a player who is still in a room is
            // refused by the queue. The loop takes only its number of rounds from the expected
            // missions.
            Peer a = await f.PlayerAsync();
            Peer b = await f.PlayerAsync();
            s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b);
            Assert.True(room.seed >= 1);
            formed.Add(room.missionId);
        }

        Assert.Equal(missions, formed);
    }

    [Theory]
    [InlineData(1, 2, 400001, false)]
    [InlineData(3, 4, 500001, true)]
    public async Task A_lone_player_is_matched_with_robots_after_the_wait(int queueId, int size, uint mission, bool ownTeams)
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Assert.Equal(1, await a.QueueAsync(queueId, level: 12));
        // The wait is pinned from both sides: no notice of any kind after 9 s, and the robot
        // notice once the tenth second has passed.
        await f.AdvanceAsync(9);
        Assert.False(await a.GotAsync(x => x.Kind == NetFrames.NotifyS2C, 0.3));

        await f.AdvanceAsync(1);
        s2c_notify_rpc_bc_x_multi_game room = Notice(await a.PushAsync("rpc_bc_x_multi_game_robot"));
        Assert.Equal(mission, room.missionId);
        Assert.Equal(queueId, room.battleFlag);
        // Robots fill the seats left by the one player: 1 in the room of two, 3 in the room of
        // four.
        Assert.Equal(size - 1, room.robots!.Length);
        foreach (s2c_notify_rpc_bc_x_multi_game_robot_robot robot in room.robots)
        {
            Assert.InRange((long)robot.robotPid, RobotRoster.FirstRobotPid, long.MaxValue);
            Assert.True(robot.robotId >= 1);
            // The robots are given the level the lone player queued with, 12, so this number must
            // match the QueueAsync call above.
            Assert.Equal((12u, 1u), (robot.level, robot.heroId));
            Assert.False(string.IsNullOrEmpty(robot.name));
            Assert.NotNull(robot.attri?.gun?.gun);
        }

        Assert.Equal(room.robots.Length, room.robots.Select(r => r.robotPid).Distinct().Count());
        // Players come first and robots after them, so the teams read 1, 1 for the co-op queue and
        // 1, 2, 3, 4 for the queue where everyone fights alone.
        uint[] teams = [.. room.players!.Select(p => p.team), .. room.robots.Select(r => r.team)];
        Assert.Equal(ownTeams ? [.. Enumerable.Range(1, size).Select(i => (uint)i)] : Enumerable.Repeat(1u, size), teams);
    }

    [Fact]
    public async Task Queue_requests_are_answered_by_the_rules()
    {
        // The season clock of this server is in its pause (the first season begins in a minute).
        await using BattleFixture f = await BattleFixture.StartAsync(o =>
        {
            o.SeasonEpoch = new DateTimeOffset(2026, 1, 1, 0, 1, 0, TimeSpan.Zero).ToUnixTimeSeconds();
            o.CoopRoomSize = 3;
        });
        Peer a = await f.PlayerAsync();

        // The season pause has an answer of its own, -1 for queue 3; queue 2 and hero 9 get the
        // plain refusal, -2.
        Assert.Equal(-1, await a.QueueAsync(3));
        Assert.Equal(-2, await a.QueueAsync(2));
        Assert.Equal(-2, await a.QueueAsync(1, heroId: 9));

        // Every hero of the shipped hero table plays online: the Medic and the Assassin queue as the Trooper does, and
        // the server keeps the hero each queued with (the one others see on his card), not the first it stored.
        AccountStore accounts = f.Server.Host.Services.GetRequiredService<AccountStore>();
        foreach (uint hero in new uint[] { 2, 3 })
        {
            Peer other = await f.PlayerAsync();
            Assert.Equal(1, await other.QueueAsync(1, heroId: hero));
            // Leaving keeps the queue empty for the steps below. With rooms of three, the two
            // players of this loop would otherwise still be waiting and would complete a room with
            // a's first accepted request.
            f.Zone.Leave(other.Pid);
            // The answer 1 says only that the request was taken, so the hero is read back from the
            // account store.
            Assert.Equal((int)hero, (await accounts.PlayerAsync(other.Pid, CancellationToken.None))!.HeroId);
        }

        var huge = new s2c_rpc_get_pack_attribute { equip_gun = new s2c_rpc_get_pack_attribute_equip_gun { id = new ulong[65] } };
        Assert.Equal(-2, await a.QueueAsync(1, attri: huge));
        // NaN compares false with any number, so a check that only asks whether the rate is above
        // a limit would let it through; it has to be refused as not finite.
        var notFinite = new s2c_rpc_get_pack_attribute { gun = new s2c_rpc_get_pack_attribute_gun { gun = [new s2c_rpc_get_pack_attribute_gun_item { item = new s2c_rpc_gun_get_item { fireRate = float.NaN } }] } };
        Assert.Equal(-2, await a.QueueAsync(1, attri: notFinite));
        // None of the refused requests may have left an entry behind, which the answers alone
        // would not show.
        Assert.False(f.Zone.IsQueued(a.Pid));

        // Asked twice: one entry, with the latest record.
        Assert.Equal(1, await a.QueueAsync(1, level: 3));
        // If this second request added a second entry, a, a and b would fill the room of three
        // before c came, and the list of ids below would differ.
        Assert.Equal(1, await a.QueueAsync(1, level: 5));
        Peer b = await f.PlayerAsync();
        Peer c = await f.PlayerAsync();
        Assert.Equal(1, await b.QueueAsync(1));
        Assert.Equal(1, await c.QueueAsync(1));
        s2c_notify_rpc_bc_x_multi_game room = Notice(await a.PushAsync("rpc_bc_x_multi_game"));
        Assert.Equal([a.Pid, b.Pid, c.Pid], room.players!.Select(p => (long)p.pid));
        // The later record replaces level 3 with 5, while a keeps its first place in the queue.
        Assert.Equal(5u, room.players![0].level);

        // In a room now: another queue request is refused; leaving a queue one is not in is answered 1.
        Assert.Equal(-2, await a.QueueAsync(1));
        Assert.Equal(1, (await a.CallAsync<c2s_rpc_leave_multi_queue_x, s2c_rpc_leave_multi_queue_x>(BattleQueueCommands.LeaveQueue, new c2s_rpc_leave_multi_queue_x())).Ret);
    }

    [Fact]
    public async Task Past_the_room_cap_a_full_queue_waits_and_the_zone_says_so()
    {
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.MaxRooms = 1);
        Peer[] p = [await f.PlayerAsync(), await f.PlayerAsync(), await f.PlayerAsync(), await f.PlayerAsync()];
        await f.MatchAsync(1, p[0], p[1]);
        // The cap holds back the room, not the queue entry: both players are still answered 1.
        Assert.Equal(1, await p[2].QueueAsync(1));
        Assert.Equal(1, await p[3].QueueAsync(1));
        await f.AdvanceAsync(1);
        Assert.True(f.Logged("the zone holds 1 rooms; 2 players wait in queue 1"));
        Assert.False(await p[2].GotAsync(x => x.Kind == NetFrames.NotifyS2C, 0.3));
        Assert.Equal(1, f.Zone.RoomCount);
    }

    [Fact]
    public async Task A_player_who_leaves_the_queue_is_not_matched()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Assert.Equal(1, await a.QueueAsync(1));
        Assert.Equal(1, (await a.CallAsync<c2s_rpc_leave_multi_queue_x, s2c_rpc_leave_multi_queue_x>(BattleQueueCommands.LeaveQueue, new c2s_rpc_leave_multi_queue_x())).Ret);
        // Eleven seconds is past the ten after which a waiting player is given robots, so an entry
        // left in the queue would have formed a room by now.
        await f.AdvanceAsync(11);
        Assert.False(await a.GotAsync(x => x.Kind == NetFrames.NotifyS2C, 0.3));
        Assert.Equal(0, f.Zone.RoomCount);
    }

    [Fact]
    public async Task Zone_messages_before_the_first_player_request_wait_for_it()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        // Unbound, the connection has made no player request yet, so the server cannot tell whom
        // its zone messages speak for.
        Peer a = await f.PlayerAsync(bind: false);

        // An unknown call held and answered once the connection speaks for the player.
        await a.ZoneAsync("rpc_no_such_zone_command", null, connectId: 41);
        Assert.False(await a.GotAsync(x => x.Kind == NetFrames.GateZ2C, 0.3));
        await a.BindAsync();
        // The connect id 41 ties this answer to the call sent before binding; an unknown command
        // is answered with four zero bytes.
        Assert.Equal([0, 0, 0, 0], (await a.ZoneAnswerAsync(41)).Data);

        // Another connection's messages wait too long: dropped with one line, never answered.
        Peer b = await f.PlayerAsync(bind: false);
        await b.ZoneAsync("rpc_no_such_zone_command", null, connectId: 42);
        await b.ZoneAsync("rpc_no_such_zone_command", null, connectId: 43);
        // Sending does not wait for the server to take the messages in. Without this pause they
        // could arrive after the clock has moved, count as fresh, and be answered on binding
        // instead of dropped.
        await Task.Delay(100);
        // One second over the 15 s limit named in the log line.
        f.Time.Advance(TimeSpan.FromSeconds(16));
        await b.BindAsync();
        Assert.False(await b.GotAsync(x => x.Kind == NetFrames.GateZ2C, 0.3));
        Assert.Single(f.Server.Log.Lines, l => l.Contains("2 zone messages waited over 15 s for a player session", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_session_of_another_player_rebinds_the_connection_and_takes_the_first_out_of_its_queue()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Assert.Equal(1, await a.QueueAsync(1));
        Assert.True(f.Zone.IsQueued(a.Pid));

        // The same connection passes the session of another role.
        Peer other = await f.PlayerAsync(bind: false);
        // This peer uses a's connection with the other role's id and key, so binding it changes
        // who that one connection speaks for.
        var second = new Peer(a.Wire, other.Pid, other.Key, other.Nick);
        await second.BindAsync();
        Assert.False(f.Zone.IsQueued(a.Pid));
        Assert.True(f.Logged("now speaks for player " + other.Pid + ", no longer for " + a.Pid));

        // And its zone messages speak for the new player: one naming the first is refused.
        await second.ZoneAsync(ZoneCommands.LoginBattle, w =>
        {
            w.WriteInt(1);
            // The player id in the body is checked against the player the connection is now bound
            // to, so naming a is refused even though a used this same connection a moment ago.
            w.WriteLong(a.Pid);
        });
        Assert.True(f.Logged("zone rpc_login_battle refused: it names player " + a.Pid + ", the connection speaks for " + other.Pid));
    }

    [Fact]
    public async Task A_queued_player_whose_connection_closes_is_not_matched()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        Assert.Equal(1, await a.QueueAsync(1));
        await a.Wire.DisposeAsync();
        // The server notices the closed connection in its own time. If b queued before a's entry
        // was gone, the two would form a full room and no robot notice would come.
        Assert.True(SpinWait.SpinUntil(() => !f.Zone.IsQueued(a.Pid), Patience.EventMs));
        Assert.Equal(1, await b.QueueAsync(1));
        await f.AdvanceAsync(10);
        s2c_notify_rpc_bc_x_multi_game room = Notice(await b.PushAsync("rpc_bc_x_multi_game_robot"));
        Assert.Equal([b.Pid], room.players!.Select(p => (long)p.pid));
    }
}
