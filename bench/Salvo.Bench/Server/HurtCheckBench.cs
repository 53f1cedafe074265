/*
 * Times room work directly on the calling thread, with no network and no dispatcher in between.
 * HurtUnderRooms makes two passes, first without rows and then with them, and Build gives each
 * pass new rooms so no state carries over. Build also encodes the relay and hurt messages
 * beforehand, which leaves only the two Handle calls inside the timed stretch. The results are the
 * printed lines, since the runner itself sees a single invocation.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer;
using Salvo.GameServer.Battle;

namespace Salvo.Bench.Server;

/// <summary>
/// The hurt check under 200 running battle-ground rooms of four players: each round every room takes one relayed
/// state and one hurt batch (each member's hits on the three others), with the rows weighed and without. The run
/// prints the p50 / p99 / max of one room's round (relay and hurt) both ways; the aim is a p99 within 1 ms of the
/// unchecked one (it is microseconds).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class HurtCheckBench
{
    public const int Rooms = 200;
    public const int Rounds = 200;

    [Benchmark(Description = "200 rooms: relay + hurt batch per room, checked and not")]
    public void HurtUnderRooms()
    {
        var options = new ServerOptions();
        var rows = new BattleRows(options, NullLogger<BattleRows>.Instance);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"// reach from the rows: a hero of level 1 {rows.HeroPerSecond(1):0} a second, of the level cap {rows.HeroPerSecond(rows.MaxLevel + rows.MaxVirtualLevel):0}, one monster {rows.MonsterPerSecond:0}"));
        foreach (bool weighed in new[] { false, true })
        {
            // A null rows argument leaves the room's Rows unset, which is the only difference
            // between the two passes.
            List<(BattleRoom Room, RoomWork[] Hurts, RoomWork Relay)> rooms = Build(options, weighed ? rows : null);
            var times = new List<double>(Rooms * Rounds);
            for (int round = 0; round < Rounds; round++)
            {
                // A round visits all 200 rooms before any room gets its next turn, so successive
                // samples come from different rooms.
                foreach ((BattleRoom room, RoomWork[] hurts, RoomWork relay) in rooms)
                {
                    long start = Stopwatch.GetTimestamp();
                    room.Handle(relay);
                    // The sender rotates with the round: round 0 uses the first member's batch,
                    // round 5 the second's. Each batch is handled 50 times in a pass, so Handle
                    // must leave the work item reusable.
                    room.Handle(hurts[round % hurts.Length]);
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }
            }

            // The percentiles are read by index from the sorted list. With 200 * 200 = 40,000
            // samples, p50 is entry 20,000 and p99 is entry 39,600, which leaves 399 samples after
            // it.
            times.Sort();
            // Printed beside the times so that a check which refuses these ordinary hits shows up
            // in the output.
            long refused = rooms.Sum(r => r.Room.HurtRefused);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"// hurt {(weighed ? "checked" : "not checked")}: {times.Count} room rounds, p50 {times[times.Count / 2]:0.0} µs, p99 {times[(int)(times.Count * 0.99)]:0.0} µs, max {times[^1]:0.0} µs, {refused} refused"));
        }
    }

    private static List<(BattleRoom, RoomWork[], RoomWork)> Build(ServerOptions options, BattleRows? rows)
    {
        var rooms = new List<(BattleRoom, RoomWork[], RoomWork)>();
        for (int r = 0; r < Rooms; r++)
        {
            var room = new BattleRoom(r + 1, 7, 1, ZoneDispatcher.BattleGroundQueue, 500001, options, TimeProvider.System, NullLogger.Instance, (_, _) => { }) { Rows = rows };
            // Four consecutive ids per room keep members distinct across rooms: room 0 has 20001
            // to 20004, room 1 starts at 20005.
            long first = 20001 + (r * 4);
            for (int i = 0; i < 4; i++)
            {
                room.AddMember(new RoomMember(first + i, i, new s2c_notify_rpc_bc_x_multi_game_robot_player { level = 5 }));
            }

            // All four members enter before the next loop reports any of them ready.
            foreach (RoomMember m in room.Members)
            {
                room.Handle(Zone(m.Pid, ZoneCommands.EnterBattle, w =>
                {
                    w.WriteLong(m.Pid);
                    w.WriteLong(7);
                    w.WriteInt(r + 1);
                    w.WriteByte(0);
                }));
            }

            foreach (RoomMember m in room.Members)
            {
                room.Handle(Zone(m.Pid, ZoneCommands.MissionReady, w => w.WriteLong(m.Pid)));
                room.Handle(Zone(m.Pid, ZoneCommands.MaxHp, w =>
                {
                    // Large enough to outlast the run. In 200 rounds a member is named in 150
                    // batches at 40 each, 6,000 in all, far below 1e12.
                    w.WriteNumber(1e12);
                    w.WriteNumber(0);
                    w.WriteLong(m.Pid);
                    w.WriteInt((int)CreatureType.Character);
                }));
            }

            // Each member in turn hits the three others for an honest 40 each.
            var hurts = new RoomWork[4];
            for (int i = 0; i < 4; i++)
            {
                long sender = first + i;
                hurts[i] = Zone(sender, ZoneCommands.HurtInfo, w =>
                {
                    // This count must equal the entries that follow. The loop skips the sender, so
                    // for 20002 it writes 20001, 20003 and 20004.
                    w.WriteInt(3);
                    for (int j = 0; j < 4; j++)
                    {
                        if (first + j != sender)
                        {
                            w.WriteLong(first + j);
                            w.WriteInt((int)CreatureType.Character);
                            w.WriteNumber(40);
                            w.WriteNumber(40);
                        }
                    }
                });
            }

            var body = new CBuffer();
            body.WriteLong(999);
            body.WriteInt((int)EState.Dash);
            // The state is serialized on its own and nested as a string inside the relay body,
            // after its number and state type.
            body.WriteBigString(ProtocolCodec.Serialize(new DashState { Pid = (ulong)first, Toward = System.Numerics.Vector3.UnitX }));
            rooms.Add((room, hurts, Zone(first, ZoneCommands.Relay, body.Content.ToArray())));
        }

        return rooms;
    }

    /// <summary>
    /// The callback runs before this method returns, so a lambda that captures the loop variable r
    /// still reads the current room. The bytes are copied out, so the work item does not depend on
    /// the buffer.
    /// </summary>
    private static RoomWork Zone(long pid, string command, Action<CBuffer> write)
    {
        var w = new CBuffer();
        write(w);
        return Zone(pid, command, w.Content.ToArray());
    }

    /// <summary>
    /// The first argument is null, so only commands whose handling does not need it can be sent
    /// this way.
    /// </summary>
    private static RoomWork Zone(long pid, string command, byte[] body) => RoomWork.Zone(null!, pid, 0, command, body);
}
