/*
 * Sends battle states through the zone's relay command and checks which of them arrive, at whom
 * and under which sender id. The server tests first bring players into a running room with
 * MatchAsync or MatchFullAsync and then RunAsync, because a state from a player in no room is
 * dropped. Write and WriteAny build a body of claimed sender, code and serialized record, and Read
 * decodes what a room mate receives. A dropped state shows as a log line or as a gap among the
 * states that do arrive. The two remaining tests call the hero code check and the sender stamp
 * directly, without a server.
 */
using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>What the server passes on of a relayed battle state, and to whom.</summary>
public sealed class RelayTests
{
    /// <summary>A relay body as the client writes it, claiming <paramref name="sender"/>.</summary>
    internal static void Write<T>(CBuffer w, long sender, EState code, T record)
        where T : BaseState
    {
        // The sender comes first because the server overwrites the first eight bytes of the body
        // with the real id; what is written here is only a claim.
        w.WriteLong(sender);
        w.WriteInt((int)code);
        // Callers pass the concrete record type as T. A record known only as BaseState goes
        // through WriteAny instead.
        w.WriteBigString(ProtocolCodec.Serialize(record));
    }

    private static (long Sender, EState Code, BaseState Record) Read(ServerFrame frame)
    {
        // A body that cannot be decoded fails the test here, so the callers compare only decoded
        // values. The sender returned is the one the server stamped.
        Assert.True(BattleRelayMessage.TryRead(BattleFixture.Reader(frame), out ReceivedBattleState r));
        return (r.SenderId, r.Code, r.Record);
    }

    /// <summary>
    /// The victim is a fixed monster, so whether the batch passes depends on the attacker alone.
    /// </summary>
    private static PlayerHurtState Hurt(ulong attacker, CreatureType attackerType) => new()
    {
        HurtInfo = [new PlayerHurtInfo { Id = 5, ClassType = CreatureType.Monster, AttackerId = attacker, AttackerClassType = attackerType, HurtValue = 10 }],
    };

    [Fact]
    public async Task A_member_relays_only_for_its_own_heroes_stamped_with_its_id_to_its_room_mates_only()
    {
        // Two players in a room of three leave one seat for a robot, which the cases need: a may
        // relay for that robot, b may not.
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.CoopRoomSize = 3);
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, a, b);
        ulong robot = room.robots![0].robotPid;
        ulong own = (ulong)a.Pid, other = (ulong)b.Pid;
        int mission = (int)room.missionId;
        await BattleFixture.RunAsync(room, a, b);

        // (the state, passes) in the order a sends them; each that passes is told apart by its marker.
        var cases = new (EState Code, BaseState Record, bool Passes)[]
        {
            (EState.CharacterTurn, new TurnState { Id = own, ClassType = CreatureType.Character, Forward = Vector3.UnitX }, true),
            (EState.CharacterTurn, new TurnState { Id = other, ClassType = CreatureType.Character }, false),
            (EState.CharacterTurn, new TurnState { Id = robot, ClassType = CreatureType.Character, Forward = Vector3.UnitY }, true),
            (EState.PlayerHurt, Hurt(other, CreatureType.Character), false),
            (EState.PlayerHurt, Hurt(77, CreatureType.Monster), true),
            (EState.Die, new DieState { ClassType = CreatureType.Monster, TargetId = 5, KillerClass = CreatureType.Character, KillerId = other }, false),
            (EState.Die, new DieState { ClassType = CreatureType.Monster, TargetId = 6, KillerClass = CreatureType.Character, KillerId = robot }, true),
            (EState.ShieldBreak, new SuperShieldBreakState { ClassType = CreatureType.Character, TargetId = other }, false),
            (EState.ShieldBreak, new SuperShieldBreakState { ClassType = CreatureType.Monster, TargetId = 40 }, true),
            (EState.Move, new MoveState { Id = 41, ClassType = CreatureType.Monster, TarX = 3 }, true),
            (EState.Move, new MoveState { Id = other, ClassType = CreatureType.Character }, false),
            (EState.MonsterInfo, new MonsterInfoState(), false),
            (EState.MissionTrigger, new MissionTriggerState(), false),
            (EState.State, new TurnState { Id = own, ClassType = CreatureType.Character }, false),
            (EState.TeamHelp, new TeamHelpState { NState = 1, Pid = robot, TargetPid = own }, true),
            (EState.TeamHelp, new TeamHelpState { NState = 1, Pid = other, TargetPid = own }, false),
            (EState.GunCreateBullet, new GunCreateBulletState { Pid = own, BulletId = 9 }, true),
            (EState.AddProcedKey, new AddProcedKeyState { MissionId = mission, KeyType = 2, TriggerId = 300 }, true),
            (EState.AddProcedKey, new AddProcedKeyState { MissionId = mission, KeyType = 8, TriggerId = 301 }, false),
            (EState.UseProcedKey, new UseProcedKeyState { MissionId = mission, KeyType = -1, PasswayId = 17 }, false),
            (EState.OpenBlockDoor, new OpenBlockDoorState { MissionId = mission + 1, PasswayId = 17 }, false),
            (EState.OpenBlockDoor, new OpenBlockDoorState { MissionId = mission, PasswayId = 17 }, true),
            (EState.PortalTransfer, new PortalTransferState { MissionId = mission, ChunkId = 3 }, true),
            (EState.ChunkDoorway, new ChunkDoorwayState { ChunkId = 3 }, false),
        };
        // Many cases come in pairs under one code: a state naming a's own hero, the robot or a
        // monster passes, while the same state naming b's hero is dropped. Others vary the mission
        // or the key colour, or use a code that is not relayed at all. They are sent one after
        // another on one connection, so the arrivals can be checked against the table's order.
        foreach ((EState code, BaseState record, bool _) in cases)
        {
            // The claimed sender 999 is neither player. Since the arrivals are expected under a's
            // id, this also shows that the claim is replaced.
            await a.ZoneAsync(ZoneCommands.Relay, w => WriteAny(w, 999, code, record));
        }

        // Of the 24 cases 11 pass, so b is read exactly 11 times, and the silence checked
        // afterwards accounts for the 13 dropped ones.
        int passing = cases.Count(c => c.Passes);
        var got = new List<(long, EState)>();
        for (int i = 0; i < passing; i++)
        {
            (long sender, EState code, _) = Read(await b.ZoneMessageAsync(ZoneCommands.Relay));
            got.Add((sender, code));
        }

        Assert.Equal(cases.Where(c => c.Passes).Select(c => (a.Pid, c.Code)), got);
        Assert.False(await b.GotZoneAsync(ZoneCommands.Relay, 0.3));
        // A relayed state is not echoed to the member who sent it.
        Assert.False(await a.GotZoneAsync(ZoneCommands.Relay, 0.1));
        Assert.True(f.Logged("relay of code 2 from " + a.Pid + " dropped: it names hero " + b.Pid));
        // A hurt batch names its hero inside the list, as attacker, so it is refused by a check
        // with its own wording rather than by the one for codes that name a hero directly.
        Assert.True(f.Logged("relay of code 16 from " + a.Pid + " dropped: a hurt batch with hero " + b.Pid + " as attacker"));
        Assert.True(f.Logged("relay of code 33 from " + a.Pid + " dropped: code 33 is not relayed"));
        // Colour 2 passes, while 8 here and -1 in the UseProcedKey case are dropped, so both ends
        // of the range are tried.
        Assert.True(f.Logged("relay of code 36 from " + a.Pid + " dropped: key colour 8 is none of the 8"));
        Assert.True(f.Logged("relay of code 38 from " + a.Pid + " dropped: mission " + (mission + 1) + " is not the room's " + mission));
        // The ChunkDoorway case sets no mission, so its record carries 0, which cannot match the
        // room's.
        Assert.True(f.Logged("relay of code 39 from " + a.Pid + " dropped: mission 0 is not the room's " + mission));

        // The other way round, the robot is not b's.
        await b.ZoneAsync(ZoneCommands.Relay, w => Write(w, b.Pid, EState.CharacterTurn, new TurnState { Id = robot, ClassType = CreatureType.Character }));
        // This permitted state follows the refused one on the same connection. That a receives the
        // Dash first shows the turn was dropped and not merely late.
        await b.ZoneAsync(ZoneCommands.Relay, w => Write(w, b.Pid, EState.Dash, new DashState { Pid = other }));
        Assert.Equal(EState.Dash, Read(await a.ZoneMessageAsync(ZoneCommands.Relay)).Code);
        Assert.False(await a.GotZoneAsync(ZoneCommands.Relay, 0.3));
    }

    [Fact]
    public async Task Rooms_never_see_each_others_states_and_a_stranger_relays_nothing()
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        // Both rooms form full on the clock's second: a wait advanced for the second would count against the first
        // room's time to be entered when the zone's own tick formed it before the first wait (it was closed then,
        // its players "did not enter", and the first login went unanswered).
        s2c_notify_rpc_bc_x_multi_game first = await f.MatchFullAsync(1, a, b);
        Peer c = await f.PlayerAsync();
        Peer d = await f.PlayerAsync();
        s2c_notify_rpc_bc_x_multi_game second = await f.MatchFullAsync(1, c, d);
        Assert.NotEqual(first.roomId, second.roomId);
        Peer stranger = await f.PlayerAsync();
        await BattleFixture.RunAsync(first, a, b);
        await BattleFixture.RunAsync(second, c, d);

        // The stranger claims its own true id and its own hero; it is dropped only because it
        // belongs to no room.
        await stranger.ZoneAsync(ZoneCommands.Relay, w => Write(w, stranger.Pid, EState.Dash, new DashState { Pid = (ulong)stranger.Pid }));
        Assert.True(f.Logged("relay of player " + stranger.Pid + " dropped: not a member of a room"));
        // Both rooms send the same code, so only the stamped sender tells their states apart: b
        // must see a's id and d must see c's, whichever was sent first.
        await c.ZoneAsync(ZoneCommands.Relay, w => Write(w, c.Pid, EState.Dash, new DashState { Pid = (ulong)c.Pid }));
        await a.ZoneAsync(ZoneCommands.Relay, w => Write(w, a.Pid, EState.Dash, new DashState { Pid = (ulong)a.Pid }));
        Assert.Equal(a.Pid, Read(await b.ZoneMessageAsync(ZoneCommands.Relay)).Sender);
        Assert.Equal(c.Pid, Read(await d.ZoneMessageAsync(ZoneCommands.Relay)).Sender);
        Assert.False(await b.GotZoneAsync(ZoneCommands.Relay, 0.3));
        Assert.False(await d.GotZoneAsync(ZoneCommands.Relay, 0.1));
    }

    /// <summary>
    /// The cases lie on both sides of the changes at 1 to 2 and 31 to 32, with gaps between. Code
    /// 16, the hurt batch, counts as false although it can name a hero as attacker, since that is
    /// checked separately.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(8, false)]
    [InlineData(10, false)]
    [InlineData(16, false)]
    [InlineData(25, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    public void Hero_route_codes_are_those_that_name_a_hero(int code, bool hero) => Assert.Equal(hero, BattleRoom.IsHeroRouteCode(code));

    [Fact]
    public void The_stamp_overwrites_the_first_eight_bytes_little_endian()
    {
        // The lowest byte of 0x0102030405060708 is 08, so the body must start 8, 7, 6 and end the
        // id with 1. The ninth byte is there to show that the stamp stops after eight.
        byte[] body = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        ZoneRelay.StampSender(body, 0x0102030405060708);
        Assert.Equal([8, 7, 6, 5, 4, 3, 2, 1, 9], body);
    }

    /// <summary>
    /// Builds the same layout as Write for a record known only by its base type. The code is passed
    /// separately and not derived from the record, which lets a case pair EState.State with a
    /// TurnState.
    /// </summary>
    private static void WriteAny(CBuffer w, long sender, EState code, BaseState record)
    {
        w.WriteLong(sender);
        w.WriteInt((int)code);
        var bytes = new System.Buffers.ArrayBufferWriter<byte>();
        // A record that cannot be written fails the test here, instead of showing up later as a
        // relay that never arrived.
        Assert.True(BattleStateCodes.Write(bytes, record));
        w.WriteBigString(bytes.WrittenSpan);
    }
}
