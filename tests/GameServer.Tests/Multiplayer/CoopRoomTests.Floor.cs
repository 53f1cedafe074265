using Microsoft.Extensions.DependencyInjection;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>The generated floor in co-op: both clients build it from the room's seed, see the same guardian, key, lock and portal, and play it through together.</summary>
public sealed partial class CoopRoomTests
{
    public const int FloorMissionId = 400101;

    /// <summary>The room's seed of the floor played through: its lock's key is kept by a guardian on the way to it.</summary>
    public const int FloorSeed = 71;

    /// <summary>How long a room of the floor may take to pass, on a loaded machine, before the play is taken for stuck.</summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Every room plays the outpost. The host calls the guardian of the lock's key room, takes the key, spends it on the
    /// lock, opens a portal and takes the party there; the other client, which does none of it, stands the one guardian
    /// the server made, holds the key and then spends it, finds the lock gone, the portal open and its own hero carried
    /// to that portal's room.
    /// </summary>
    [Fact]
    public async Task On_the_shared_floor_the_key_the_lock_and_the_portal_one_player_takes_are_the_others_too()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 20;
            o.CoopFloorEvery = 1;
        });
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.StartWith(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--queue", "coop", "--share-floor");
        using var b = ClientProcess.StartWith(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--queue", "coop", "--share-floor");
        await TellingWhatTheySaid(a, b, server, () => SharedFloor(server, a, b));
    }

    /// <summary>
    /// Both clients play the outpost on their own, as a party: from the start room through every room, the key's
    /// guardian, the lock and on into the goal. Each builds the floor from the room's seed; each sees the rooms pass and
    /// the doors open as the other does, the one key counted once and spent once, and both win together.
    /// </summary>
    [Fact]
    public async Task Two_clients_play_the_shared_floor_to_its_goal_and_see_the_same_rooms_pass_and_the_same_doors_open()
    {
        // One seed, so one floor every run.
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 20;
            o.CoopFloorEvery = 1;
            o.RoomSeed = FloorSeed;
        });
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.Start(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "coop");
        using var b = ClientProcess.Start(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "coop");
        await TellingWhatTheySaid(a, b, server, () => FloorPlayedThrough(server, a, b));
    }

    private static async Task FloorPlayedThrough(TestServer server, ClientProcess a, ClientProcess b)
    {
        static bool OnFloor(ClientProcess c) => InBattle(c) && c.Report()[^1] is { Mission: FloorMissionId, Floor: not null };
        await WaitUntil(() => OnFloor(a) && OnFloor(b), QuietLimit, a, b, server);
        Assert.Contains(server.Log.Lines, l => l.Contains("formed for mission " + FloorMissionId, StringComparison.Ordinal) && l.EndsWith("seed " + FloorSeed, StringComparison.Ordinal));

        // The programs talk all the time; a floor whose rooms stop passing is what tells a stuck play.
        int passed = -1;
        var since = System.Diagnostics.Stopwatch.StartNew();
        bool BothWon()
        {
            int now = new[] { a, b }.Sum(c => c.Report() is { Count: > 0 } r && r[^1].Floor is { } f ? f.Passed.Count : 0);
            if (now != passed)
            {
                (passed, since) = (now, System.Diagnostics.Stopwatch.StartNew());
            }

            Assert.True(since.Elapsed < StallLimit, "no room passed on either client for " + (int)since.Elapsed.TotalSeconds + " s");
            return Won(a) && Won(b);
        }

        await WaitUntil(BothWon, QuietLimit, a, b, server);
        await WaitUntil(() => server.Log.Lines.Any(l => l.Contains("the co-op mission", StringComparison.Ordinal)), QuietLimit, a, b, server);
        a.Kill();
        b.Kill();
        List<ReportFloor> fa = a.Report().Select(l => l.Floor).OfType<ReportFloor>().ToList();
        List<ReportFloor> fb = b.Report().Select(l => l.Floor).OfType<ReportFloor>().ToList();

        // One floor from the room's seed, with its one lock; both ended on it in the same room with every room passed
        // (the goal counts as passed from the start), or one still in the passway (room -1) as the other's shot won it.
        Assert.NotEmpty(fa[0].Shape);
        Assert.All(fa.Concat(fb), f => Assert.Equal(fa[0].Shape, f.Shape));
        Assert.Equal((1, 1), (fa[0].Locks, fb[0].Locks));
        ReportFloor lastA = fa[^1], lastB = fb[^1];
        Assert.True(lastA.Room == lastB.Room || lastA.Room == -1 || lastB.Room == -1, "ended in rooms " + lastA.Room + " and " + lastB.Room);
        // Every room on the way from the start to the goal they ended in is passed; a side room off that way may be
        // left, as a player may leave it, when the party's fight carried it into the goal first.
        int goal = lastA.Room >= 0 ? lastA.Room : lastB.Room;
        List<int> way = WayThrough(fa[0].Shape, 0, goal);
        Assert.True(way.Count > 0, "no way from the start to room " + goal + " in " + fa[0].Shape);
        Assert.All(way, r => Assert.Contains(r, lastA.Passed));

        // The same rooms passed, the same doors open and the same portals at the end, and every door either saw open
        // the other saw open too; the lock is gone on both.
        Assert.Equal(lastA.Passed.Order(), lastB.Passed.Order());
        Assert.Equal(lastA.Open.Order(), lastB.Open.Order());
        Assert.Equal(lastA.Portals.Order(), lastB.Portals.Order());
        Assert.Equal(fa.SelectMany(f => f.Open).Distinct().Order(), fb.SelectMany(f => f.Open).Distinct().Order());
        Assert.Equal((0, 0), (lastA.Locks, lastB.Locks));

        // The key the guardian's death handed out was held by both (it may come and go between two report lines, so
        // each client's log says it), counted once and spent once.
        foreach ((List<ReportFloor> seen, ClientProcess c) in new[] { (fa, a), (fb, b) })
        {
            Assert.Contains("keyCount:1", c.LogText(), StringComparison.Ordinal);
            Assert.All(seen, f => Assert.InRange(f.Keys.Sum(), 0, 1));
            Assert.Equal(0, seen[^1].Keys.Sum());
        }

        // Both reached the win screen close together, and the server's record is of this floor, finished by both.
        long wonA = a.Report().First(l => l.Result == "won").Time;
        long wonB = b.Report().First(l => l.Result == "won").Time;
        Assert.True(Math.Abs(wonA - wonB) <= 5000, "won " + (wonA - wonB) + " ms apart");
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("relay of code", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        long pa = a.Report()[^1].Player;
        CoopResult record = Assert.Single(await server.Host.Services.GetRequiredService<CoopResultStore>().OfPlayerAsync(pa, CancellationToken.None));
        Assert.Equal((BattleRoom.Finished, FloorMissionId), (record.Outcome, record.MissionId));
        Assert.Equal(2, record.Members.Count(m => m.Reported == 1));
    }

    /// <summary>The rooms from one room to another through the links of a floor's shape ("id:kind@x,z" rooms, "a>b" links); none with no way.</summary>
    private static List<int> WayThrough(string shape, int from, int to)
    {
        var links = new List<(int A, int B)>();
        foreach (string part in shape.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = part.IndexOf('>', StringComparison.Ordinal);
            if (at > 0)
            {
                links.Add((int.Parse(part[..at], System.Globalization.CultureInfo.InvariantCulture), int.Parse(part[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        var back = new Dictionary<int, int> { [from] = from };
        var queue = new Queue<int>([from]);
        while (queue.Count > 0 && !back.ContainsKey(to))
        {
            int room = queue.Dequeue();
            foreach ((int a, int b) in links)
            {
                int next = a == room ? b : b == room ? a : -1;
                if (next >= 0 && back.TryAdd(next, room))
                {
                    queue.Enqueue(next);
                }
            }
        }

        var way = new List<int>();
        for (int room = to; back.ContainsKey(room); room = back[room])
        {
            way.Add(room);
            if (room == from)
            {
                return way;
            }
        }

        return [];
    }

    private static async Task SharedFloor(TestServer server, ClientProcess a, ClientProcess b)
    {
        static bool OnFloor(ClientProcess c) => InBattle(c) && c.Report()[^1] is { Mission: FloorMissionId, Floor: not null };
        await WaitUntil(() => OnFloor(a) && OnFloor(b), QuietLimit, a, b, server);
        long host = a.Report()[^1].Host;
        Assert.Equal(host, b.Report()[^1].Host);
        ClientProcess leader = a.Report()[^1].Player == host ? a : b;
        ClientProcess other = leader == a ? b : a;

        // Both built one floor from the room's seed: the same rooms in the same places, joined alike, with one lock.
        ReportFloor first = other.Report()[^1].Floor!;
        Assert.Equal(1, first.Locks);
        Assert.Equal(leader.Report()[^1].Floor!.Shape, first.Shape);
        Assert.NotEmpty(first.Shape);

        int? room = null;
        bool Arrived()
        {
            string log = leader.LogText();
            int at = log.IndexOf("floor share: the party goes to the portal of room ", StringComparison.Ordinal);
            if (at >= 0 && room == null)
            {
                string rest = log[(at + "floor share: the party goes to the portal of room ".Length)..];
                room = int.Parse(rest[..rest.IndexOfAny(['\r', '\n'])], System.Globalization.CultureInfo.InvariantCulture);
            }

            return room != null && other.Report()[^1].Floor is { } f && f.Room == room && leader.Report()[^1].Floor?.Room == room;
        }

        await WaitUntil(Arrived, QuietLimit, a, b, server);
        leader.Kill();
        other.Kill();
        List<ReportFloor> seen = other.Report().Select(l => l.Floor).OfType<ReportFloor>().ToList();

        // The other client held the key the host took, then lost it to the lock, which it no longer has.
        int keyAt = seen.FindIndex(f => f.Keys.Sum() == 1);
        Assert.True(keyAt >= 0, "the other client never held the key the host took");
        Assert.Contains(seen.Skip(keyAt), f => f.Keys.Sum() == 0 && f.Locks == 0);
        Assert.All(seen, f => Assert.InRange(f.Keys.Sum(), 0, 1));
        Assert.Contains(seen, f => f.Portals.Contains(room!.Value));

        // The key's room called its guardian once: the server made one monster, and both clients stand that one.
        List<ulong> guardians = seen.SelectMany(f => f.Guardians).Distinct().ToList();
        ulong guardian = Assert.Single(guardians);
        Assert.All(seen, f => Assert.InRange(f.Guardians.Count, 0, 1));
        Assert.Contains(leader.Report().Select(l => l.Floor).OfType<ReportFloor>(), f => f.Guardians.SequenceEqual([guardian]));
        Assert.Contains("floor share: the guardian of room", leader.LogText(), StringComparison.Ordinal);
        Assert.Contains("floor share: key", leader.LogText(), StringComparison.Ordinal);
        Assert.DoesNotContain("floor share:", other.LogText(), StringComparison.Ordinal);

        // The server passed every one of those states: none was dropped.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("relay of code", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains(server.Log.Lines, l => l.Contains("formed for mission " + FloorMissionId, StringComparison.Ordinal));
    }
}
