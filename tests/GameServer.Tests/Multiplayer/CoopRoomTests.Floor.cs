using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>The generated floor in co-op: both clients build it from the room's seed and see the same guardian, key, lock and portal.</summary>
public sealed partial class CoopRoomTests
{
    public const int FloorMissionId = 400101;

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
        try
        {
            await SharedFloor(server, a, b);
        }
        catch (Exception e) when (e is not OperationCanceledException && !e.Message.Contains(KeptIn, StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message + Logs(a, b, server), e);
        }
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
