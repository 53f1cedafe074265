/*
 * Checks the one record that a settled co-op room leaves in the store, and the store itself on
 * both database providers. The server tests start a battle server, match two players into a room,
 * drive it with zone commands through Write and End, then read the record back from the server's
 * CoopResultStore. RoundTripAsync skips the server and works on a database directly. The room is
 * settled before its row is written, so the outcome test polls through RecordsAsync instead of
 * reading once. ClearAsync and End are internal and take a peer, so other tests in the assembly
 * can use them too.
 */
using Salvo.GameServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.Game.Combat.Entity;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Storage;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>The record a co-op room comes to, as the room settles it and as the server's store keeps it.</summary>
public sealed class CoopResultTests
{
    /// <summary>
    /// A null end is expected in the record as -1. A null for A together with a leaving B also
    /// makes the test send A out of the room, which is how the last case ends with nobody having
    /// reported.
    /// </summary>
    public static TheoryData<string, int?, int?, bool, string> Ends => new()
    {
        // case, what A's client says, what B's says (null: nothing), whether B leaves the room, the outcome
        { "both won", 1, 1, false, BattleRoom.Finished },
        { "one lost", 1, 0, false, BattleRoom.Failed },
        { "B left, A won", 1, null, true, BattleRoom.Finished },
        { "both left before any end", null, null, true, BattleRoom.Failed },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public async Task A_co_op_room_writes_one_record_of_its_members_outcome_deaths_and_revives(string name, int? a, int? b, bool bLeaves, string outcome)
    {
        await using BattleFixture f = await BattleFixture.StartAsync();
        Peer pa = await f.PlayerAsync();
        Peer pb = await f.PlayerAsync();
        Game.Protocol.s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(1, pa, pb);
        await BattleFixture.RunAsync(room, pa, pb);

        // B goes down (the server takes the death) and A, beside it, helps it up.
        await Write(pa, ZoneCommands.MaxHp, w => { w.WriteNumber(100); w.WriteNumber(0); w.WriteLong(pb.Pid); w.WriteInt((int)CreatureType.Character); });
        // Both clients state B's maximum of 100, and the hurt below takes the same 100, so B has
        // nothing left when its death is claimed.
        await Write(pb, ZoneCommands.MaxHp, w => { w.WriteNumber(100); w.WriteNumber(0); w.WriteLong(pb.Pid); w.WriteInt((int)CreatureType.Character); });
        await Write(pa, ZoneCommands.MaxHp, w => { w.WriteNumber(100); w.WriteNumber(0); w.WriteLong(pa.Pid); w.WriteInt((int)CreatureType.Character); });
        await pb.SyncAsync();
        await Write(pa, ZoneCommands.HurtInfo, w => { w.WriteInt(1); w.WriteLong(pb.Pid); w.WriteInt((int)CreatureType.Character); w.WriteNumber(100); w.WriteNumber(0); });
        // The killer comes first and the victim second: monster 5 kills B's hero here, while
        // ClearAsync sends the player first and the monster second.
        await Write(pa, ZoneCommands.CreatureDie, w => { w.WriteLong(5); w.WriteInt((int)CreatureType.Monster); w.WriteLong(pb.Pid); w.WriteInt((int)CreatureType.Character); w.WriteNumber(1); w.WriteNumber(0); w.WriteNumber(1); });
        Assert.True(f.Logged("death of " + pb.Pid + " accepted"), name);
        await Write(pa, ZoneCommands.Revive, w => { w.WriteLong(pb.Pid); w.WriteInt(1); w.WriteNumber(0); w.WriteNumber(0); w.WriteNumber(0); });
        Assert.Equal(1, BattleFixture.Reader(await pa.ZoneMessageAsync(ZoneCommands.ReviveAnswer)).ReadInt());

        // A clears the mission as its rows have it, so that a win is borne out.
        await ClearAsync(f, pa);

        // An end that names another player is refused at the door; a second end of the same member is not taken.
        await Write(pa, ZoneCommands.MissionEnd, w => { w.WriteLong(pb.Pid); w.WriteInt(0); });
        // This refused end carried 0 for B. Had it been counted, B would show 0 in the record
        // instead of the 1 or -1 asserted below.
        Assert.True(f.Logged("it names player " + pb.Pid), name);
        if (a is { } ea)
        {
            await End(pa, ea);
            // The second end is the opposite of the first, so a server that let it overwrite would
            // show: with a first end of 1 this sends 0, and the record must still hold 1.
            await End(pa, 1 - ea);
            Assert.True(f.Logged("mission end " + (1 - ea) + " from " + pa.Pid + " not taken"), name);
        }

        if (b is { } eb)
        {
            await End(pb, eb);
        }

        if (bLeaves)
        {
            await Write(pb, ZoneCommands.LeaveBattle, w => w.WriteLong(pb.Pid));
            // With no end from A either, A has to leave as well, or the room would still have a
            // member who could report.
            if (a == null)
            {
                await Write(pa, ZoneCommands.LeaveBattle, w => w.WriteLong(pa.Pid));
            }
        }

        var store = f.Server.Host.Services.GetRequiredService<CoopResultStore>();
        List<CoopResult> records = await RecordsAsync(store, pa.Pid);
        CoopResult record = Assert.Single(records);
        Assert.Equal((outcome, room.roomId, (int)room.missionId), (record.Outcome, (uint)record.Room, record.MissionId));
        // One hero death is B's, nine monster deaths are the eight plus one killed in ClearAsync,
        // and the one revive is A helping B up.
        Assert.Equal((1, 9, 1), (record.HeroDeaths, record.MonsterDeaths, record.Revives));
        // Sorting A to the front makes the comparison independent of the order in which the store
        // lists members.
        Assert.Equal([(pa.Pid, a ?? -1), (pb.Pid, b ?? -1)], record.Members.OrderBy(m => m.Pid == pa.Pid ? 0 : 1).Select(m => (m.Pid, m.Reported)));
        Assert.True(record.EndedAt >= record.StartedAt);
        // B finds the record under its own id too, even in the cases where it left before the room
        // settled.
        Assert.Single(await RecordsAsync(store, pb.Pid));

        // The room closing later writes nothing more.
        await Write(pa, ZoneCommands.LeaveBattle, w => w.WriteLong(pa.Pid));
        await Write(pb, ZoneCommands.LeaveBattle, w => w.WriteLong(pb.Pid));
        // A write that must not happen cannot be polled for, so the test gives a late one 300 ms
        // to show up before counting again.
        await Task.Delay(300);
        Assert.Single(await store.OfPlayerAsync(pa.Pid, CancellationToken.None));
    }

    [Fact]
    public async Task A_restarted_server_numbers_its_rooms_on_from_the_last_room_of_its_records()
    {
        string folder;
        // The inner scope disposes the first server before the second one opens the same folder.
        await using (TestServer first = await TestServer.StartAsync())
        {
            first.KeepFolder = true;
            folder = first.Folder;
            var start = DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000);
            // Room 41 is the only record in the folder, so the next room opened must be 42.
            await first.Host.Services.GetRequiredService<CoopResultStore>().WriteAsync(
                new CoopResult(Guid.NewGuid().ToString("N"), 41, 400001, BattleRoom.Finished, start, start.AddSeconds(60), 0, 3, 0, [new CoopMemberResult(5, 1)]), CancellationToken.None);
        }

        await using BattleFixture f = await BattleFixture.StartAsync(folder: folder);
        Peer pa = await f.PlayerAsync();
        Peer pb = await f.PlayerAsync();
        Game.Protocol.s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(ZoneDispatcher.CoopQueue, pa, pb);
        Assert.Equal(42u, room.roomId);
    }

    [Fact]
    public async Task A_battle_ground_room_writes_no_co_op_record()
    {
        // A room size of two lets these two players fill the room by themselves.
        await using BattleFixture f = await BattleFixture.StartAsync(o => o.BattleGroundRoomSize = 2);
        Peer pa = await f.PlayerAsync();
        Peer pb = await f.PlayerAsync();
        Game.Protocol.s2c_notify_rpc_bc_x_multi_game room = await f.MatchAsync(ZoneDispatcher.BattleGroundQueue, pa, pb);
        await BattleFixture.RunAsync(room, pa, pb);
        await End(pa, 1);
        await End(pb, 1);
        Assert.True(f.Logged("mission end 1 from " + pb.Pid + " not taken"));
        Assert.Empty(await f.Server.Host.Services.GetRequiredService<CoopResultStore>().OfPlayerAsync(pa.Pid, CancellationToken.None));
    }

    [Fact]
    public Task The_record_round_trips_through_sqlite() => RoundTripAsync(new ServerOptions { StorageProvider = "sqlite", DataFolder = Directory.CreateDirectory(Path.Combine(TestRunFolder.Current, "coop-" + Guid.NewGuid().ToString("N"))).FullName });

    [PostgresFact]
    public Task The_record_round_trips_through_postgres() => RoundTripAsync(new ServerOptions { StorageProvider = "postgres", ConnectionString = PostgresFactAttribute.ConnectionString() });

    private static async Task RoundTripAsync(ServerOptions options)
    {
        options.Validate();
        await using var db = new ServerDatabase(options, NullLogger<ServerDatabase>.Instance);
        await db.InitializeAsync();
        var store = new CoopResultStore(db);
        // Large random ids keep rows left by earlier runs in a lasting database out of these
        // queries. They ascend as pa, pb, other, which the member order checks rely on.
        long pa = Random.Shared.NextInt64(1L << 40, 1L << 50), pb = pa + 1, other = pa + 2;
        var start = DateTimeOffset.FromUnixTimeMilliseconds(1_800_000_000_000);
        var first = new CoopResult(Guid.NewGuid().ToString("N"), 3, 400001, BattleRoom.Finished, start, start.AddSeconds(95), 2, 17, 1,
            [new CoopMemberResult(pa, 1), new CoopMemberResult(pb, 1)]);
        var second = new CoopResult(Guid.NewGuid().ToString("N"), 4, 400001, BattleRoom.Failed, start.AddMinutes(5), start.AddMinutes(6), 3, 4, 0,
            [new CoopMemberResult(pa, 0), new CoopMemberResult(other, -1)]);
        await store.WriteAsync(first, CancellationToken.None);
        await store.WriteAsync(second, CancellationToken.None);

        List<CoopResult> ofA = await store.OfPlayerAsync(pa, CancellationToken.None);
        // The later game comes first: the second starts five minutes after the first.
        Assert.Equal([second.Id, first.Id], ofA.Select(r => r.Id));
        // Record equality compares a collection such as an array or list by reference, so the
        // members are blanked on both sides here and compared one by one on the next line.
        Assert.Equal(first with { Members = [] }, ofA[1] with { Members = [] });
        Assert.Equal(first.Members, ofA[1].Members);
        CoopResult ofB = Assert.Single(await store.OfPlayerAsync(pb, CancellationToken.None));
        Assert.Equal(first.Id, ofB.Id);
        // Members are expected back in ascending id order, and -1 for a member who never reported
        // must survive storage.
        Assert.Equal(second.Members.OrderBy(m => m.Pid), (await store.OfPlayerAsync(other, CancellationToken.None))[0].Members);
    }

    /// <summary>
    /// The co-op mission cleared as its rows want it: the eight drifters of trigger 2, then the boss of trigger 3, each
    /// hurt to nothing and its death claimed by <paramref name="killer"/>'s hero, past the least run of the pass road.
    /// </summary>
    internal static async Task ClearAsync(BattleFixture f, Peer killer)
    {
        // Trigger 2 with eight and trigger 3 with one make the nine monster deaths the record is
        // checked for.
        foreach ((int trigger, int count) in new[] { (2, 8), (3, 1) })
        {
            await BoardTests.Create(killer, trigger, count);
            (_, List<long> uids) = await BoardTests.Created(killer);
            foreach (long uid in uids)
            {
                await BoardTests.MaxHp(killer, uid, CreatureType.Monster, 100, 0);
                await BoardTests.Hurt(killer, (uid, CreatureType.Monster, 100, 100));
                await BoardTests.Die(killer, killer.Pid, CreatureType.Character, uid, CreatureType.Monster);
            }
        }

        // The claims must have reached the server before the clock is moved on.
        await killer.SyncAsync();
        await f.AdvanceAsync(4);
    }

    /// <summary>
    /// The player names itself, as an end naming someone else is refused; 1 reports a win and 0 a
    /// loss.
    /// </summary>
    internal static Task End(Peer p, int res) => Write(p, ZoneCommands.MissionEnd, w => { w.WriteLong(p.Pid); w.WriteInt(res); });

    /// <summary>
    /// The sync after each send lets callers check the log or send from the other peer straight
    /// away, without racing the server.
    /// </summary>
    private static async Task Write(Peer p, string command, Action<Game.Networking.CBuffer> write)
    {
        await p.ZoneAsync(command, write);
        await p.SyncAsync();
    }

    /// <summary>The store is written after the room settles: waits a little for the row.</summary>
    private static async Task<List<CoopResult>> RecordsAsync(CoopResultStore store, long pid)
    {
        // A hundred tries 50 ms apart give the row about five seconds to appear.
        for (int i = 0; i < 100; i++)
        {
            List<CoopResult> rows = await store.OfPlayerAsync(pid, CancellationToken.None);
            if (rows.Count > 0)
            {
                return rows;
            }

            await Task.Delay(50);
        }

        // Running out of tries gives an empty list, so the caller's Assert.Single is what fails.
        return [];
    }
}
