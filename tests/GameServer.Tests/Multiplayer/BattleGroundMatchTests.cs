using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// A real client program against the real server plays a battle-ground match with three robots it masters to its end:
/// the heroes move and fight, the server ends the match, and the place and points it sent land in the ranking.
/// </summary>
[Collection("Programs")]
public sealed partial class BattleGroundMatchTests
{
    public const int ArenaId = 500001;

    /// <summary>A client program writes its report line once a second.</summary>
    private const long ReportTickMs = 1000;

    [Fact]
    public async Task A_match_against_three_robots_is_played_to_its_end_and_its_points_are_paid()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 3;
            o.BattleGroundRoomSize = 4;

            // Half the shipped match length keeps the run short; the time-out end is the one a lone winner cannot force.
            o.BattleGroundSeconds = 90;
        });
        using var a = ClientProcess.Start(Path.Combine(server.Folder, "clients", "a"), server.Host.ConfigDocumentAddress, "battleground");

        // The match runs 90 s at most; the queue, the load and the end notice take a little more.
        await CoopRoomTests.WaitUntil(() => a.Report() is { Count: > 0 } r && r[^1].Result == "place", CoopRoomTests.QuietLimit, a, null, server);
        a.Kill();
        List<ReportLine> report = a.Report();
        long pid = report[^1].Player;

        string formed = Assert.Single(server.Log.Lines, l => l.Contains("formed for mission " + ArenaId, StringComparison.Ordinal));
        Assert.Contains("players " + pid + ", 3 robots", formed, StringComparison.Ordinal);

        // The three robots run on this client: they and the player's hero move, fire and get hurt.
        List<ReportLine> battle = report.Where(l => l.State == "battle" && l.Mission == ArenaId).ToList();
        Assert.NotEmpty(battle);
        long[] robots = battle.SelectMany(l => l.Others).Where(h => h.Robot).Select(h => h.Id).Distinct().ToArray();
        Assert.Equal(3, robots.Length);
        // One may be downed where it stood before it got going on a busy machine; a hero that neither moved nor fell,
        // or a match where more than one stood still, is a fault.
        int stood = 0;
        foreach (long id in robots.Append(pid))
        {
            List<ReportHero> samples = battle.SelectMany(l => l.Hero?.Id == id ? [l.Hero] : l.Others.Where(h => h.Id == id)).ToList();
            if (samples.Max(s => Vector3.Distance(samples[0].Position, s.Position)) >= 3f)
            {
                continue;
            }

            stood++;
            Assert.True(samples.Any(s => s.Down), "hero " + id + " never moved and never fell");
        }

        Assert.True(stood <= 1, stood + " of the four heroes never moved");

        // A bottle lies where each hero stands up: the own hero walks across its own, and its head counter counts it.
        Assert.True(battle.Any(l => l.Hero is { Bottles: >= 1 }), "the own hero's head counter counted no bottle: " + string.Join(" | ", a.LogText().Split('\n').Where(l => l.Contains("bottle", StringComparison.OrdinalIgnoreCase) || l.Contains("2390", StringComparison.Ordinal)).Take(20)));

        Assert.Contains(battle, l => l.Hero is { Firing: true } || l.Others.Any(h => h.Firing));
        Assert.Contains(battle, l => l.Others.Any(h => h.Life < 1000) || l.Hero is { Life: < 1000 });
        // A hero downed in the match went through the server's death claim: accepted, or on a busy machine refused when
        // the killer's last hurt reached the server after the claim's hold, or when the claim came before the hero's
        // first maximum (a match can also end without a death).
        if (battle.Any(l => l.Hero is { Down: true } || l.Others.Any(h => h.Down)))
        {
            Assert.True(
                server.Log.Lines.Any(l => l.Contains("accepted (killer", StringComparison.Ordinal) || (l.Contains("death of", StringComparison.Ordinal) && (l.Contains("claimed at", StringComparison.Ordinal) || l.Contains("claimed before its life was known", StringComparison.Ordinal)))),
                "a hero went down without a death claim; the server's deaths: " + string.Join(" | ", server.Log.Lines.Where(l => l.Contains("death", StringComparison.Ordinal) || l.Contains("Fell", StringComparison.Ordinal))));
        }

        // The end: the place and points of the server's notice, paid into the season's ranking from nothing.
        ReportLine end = report[^1];
        Assert.InRange(end.Place, 1, 4);
        int[] placePoints = [30, 15, 5, -5];
        Assert.True(end.Points >= placePoints[end.Place - 1], "points " + end.Points + " for place " + end.Place);
        Assert.Equal(Math.Max(0, end.Points), await RoundPoints(server, pid));

        // The points stand in the season's ranking after the server stops and starts again on its store, and the client
        // started again on its data folder comes back as the same player.
        server.KeepFolder = true;
        await server.DisposeAsync();
        await using TestServer again = await TestServer.StartAsync(o => o.MatchWaitSeconds = 3, folder: server.Folder);
        await using SocialPlayer viewer = await SocialPlayer.EnterAsync(again, "viewer");
        (int ret, s2c_rpc_get_battleGround_rankData? ranking) = await viewer.CallAsync<s2c_rpc_get_battleGround_rankData>("rpc_get_battleGround_rankData", new c2s_rpc_get_battleGround_rankData());
        Assert.Equal(ResultCodes.Ok, ret);
        s2c_rpc_get_battleGround_rankData_item? row = ranking?.items?.SingleOrDefault(i => (long)i.pid == pid);
        if (end.Points > 0)
        {
            Assert.True(row != null, "the player is not in the ranking after the restart: " + string.Join(", ", ranking?.items?.Select(i => i.pid + ":" + i.integration) ?? []));
            Assert.Equal(end.Points, row!.integration);
            Assert.Equal(1, row.rank);
        }

        // The client started again opens the ranking from the city's ranking button and shows its own place and points.
        using var back = ClientProcess.StartWith(a.Folder, again.Host.ConfigDocumentAddress, "--open", "ranking");
        await CoopRoomTests.WaitUntil(() => back.Report() is { Count: > 0 } r && r[^1].Player != 0 && r[^1].Ranking != null, CoopRoomTests.QuietLimit, back, null, again);
        ReportLine shown = back.Report()[^1];
        Assert.Equal(pid, shown.Player);
        Assert.Equal(Math.Max(0, end.Points), shown.Ranking!.Value.Points);
        if (end.Points > 0)
        {
            Assert.Equal(1, shown.Ranking.Value.Rank);
        }
    }

    [Fact]
    public async Task Two_clients_and_two_robots_end_one_match_with_the_same_order_of_places()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            // Long enough for the second client to reach the queue on a busy machine before the robots fill the room.
            o.MatchWaitSeconds = 15;
            o.BattleGroundRoomSize = 4;
            o.BattleGroundSeconds = 90;
        });
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.Start(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "battleground");
        using var b = ClientProcess.Start(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "battleground");

        static bool Placed(ClientProcess c) => c.Report() is { Count: > 0 } r && r[^1].Result == "place";
        await CoopRoomTests.WaitUntil(() => Placed(a) && Placed(b), CoopRoomTests.QuietLimit, a, b, server);
        a.Kill();
        b.Kill();
        List<ReportLine> ra = a.Report();
        List<ReportLine> rb = b.Report();
        long pa = ra[^1].Player;
        long pb = rb[^1].Player;

        // One room for both with two robots; the players take teams 1 and 2 in the order the room lists them.
        string formed = Assert.Single(server.Log.Lines, l => l.Contains("formed for mission " + ArenaId, StringComparison.Ordinal));
        Match players = Regex.Match(formed, @"players (\d+), (\d+), 2 robots");
        Assert.True(players.Success, formed);
        long first = long.Parse(players.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal([Math.Min(pa, pb), Math.Max(pa, pb)], new[] { first, long.Parse(players.Groups[2].Value, CultureInfo.InvariantCulture) }.Order());

        // The places each client shows are the server's places of its side, so both clients agree on who ranked
        // ahead; no two sides share a place.
        string ended = Assert.Single(server.Log.Lines, l => l.Contains("the match ended", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("refused: over the", StringComparison.Ordinal) || l.Contains("held to its cloud save", StringComparison.Ordinal));
        Dictionary<int, int> places = Regex.Matches(ended, @"team (\d+) (\d+)").ToDictionary(
            m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal(4, places.Count);
        Assert.Equal(4, places.Values.Distinct().Count());
        int teamA = pa == first ? 1 : 2;
        int teamB = 3 - teamA;
        Assert.Equal(places[teamA], ra[^1].Place);
        Assert.Equal(places[teamB], rb[^1].Place);

        SeesTheOtherEnd(ra, rb, pb, server.Log.Lines);
        SeesTheOtherEnd(rb, ra, pa, server.Log.Lines);
        Assert.Equal(Math.Max(0, ra[^1].Points), await RoundPoints(server, pa));
        Assert.Equal(Math.Max(0, rb[^1].Points), await RoundPoints(server, pb));
    }

    /// <summary>
    /// The watcher saw the other's hero in the arena, and saw how it ended: a hero that fell (its own report shows it
    /// down) was seen down or gone from the watcher's battle before the end, and is placed behind every side still
    /// standing at the end; one that stood to the end was still in the watcher's last battle line (downed there at most in the last second).
    /// A fall the server never accepted (the killer's last hurt reached it after the claim's hold) is held from the
    /// others: the hero lies down on its own client alone, and the watcher rightly never sees it.
    /// </summary>
    private static void SeesTheOtherEnd(List<ReportLine> watcher, List<ReportLine> own, long other, IReadOnlyCollection<string> serverLog)
    {
        List<ReportLine> battle = watcher.Where(l => l.State == "battle" && l.Mission == ArenaId).ToList();
        int seenFrom = battle.FindIndex(l => l.Others.Any(h => h.Id == other));
        Assert.True(seenFrom >= 0, "hero " + other + " was never seen by " + watcher[^1].Player);
        ReportLine? fall = own.FirstOrDefault(l => l.State == "battle" && l.Hero is { Down: true });
        bool accepted = serverLog.Any(l => l.Contains("death of " + other + " accepted", StringComparison.Ordinal));
        bool fell = fall != null && accepted;
        List<ReportLine> after = battle.Skip(seenFrom).ToList();
        bool seenDown = after.Any(l => l.Others.Any(h => h.Id == other && h.Down) || l.Others.All(h => h.Id != other));
        if (fell)
        {
            // The fall that leaves one side standing ends the match: its death and the end notice reach the watcher
            // together, after the watcher's last battle line. A fall with five report ticks of the match left after it
            // must have been seen (a loaded machine's Debug programs relay and report it some seconds late).
            bool seenLater = after[^1].Time - fall!.Time >= 5 * ReportTickMs;
            Assert.True(seenDown || !seenLater, "hero " + other + " fell, but " + watcher[^1].Player + " never saw it down or gone");

            // Whether the watcher stood to the end shows only for a fall well before the end: two heroes that fall
            // within a tick of each other may end the match with the first death the server took, and the watcher's
            // own fall then reaches it with the end notice, after its last battle line.
            if (seenLater && !watcher.Any(l => l.State == "battle" && l.Hero is { Down: true }))
            {
                Assert.True(own[^1].Place > watcher[^1].Place, "the fallen " + other + " placed " + own[^1].Place + " ahead of " + watcher[^1].Player + " at " + watcher[^1].Place + ", who stood to the end");
            }
        }
        else
        {
            // Reports come once a second: a hero downed in the last second of the match shows down in the watcher's
            // last line before its own report ever does.
            Assert.Contains(after[^1].Others, h => h.Id == other);
        }
    }

    /// <summary>A windowed client is slow under a virtual display, so the match is short; the picture is the result screen after it.</summary>
    [WindowFact]
    public async Task The_result_screen_after_a_real_match_shows_the_place_and_points()
    {
        WindowFactAttribute.EnsureDisplay();
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 3;
            o.BattleGroundRoomSize = 4;
            o.BattleGroundSeconds = 20;
        });
        string folder = Path.Combine(server.Folder, "clients", "window");
        string shot = Path.Combine(folder, "result.png");
        using var a = ClientProcess.Start(folder, server.Host.ConfigDocumentAddress, "battleground", shot);
        // The program quits once it saved the result screen's picture.
        await CoopRoomTests.WaitUntil(() => a.HasExited, CoopRoomTests.QuietLimit, a, null, server, theyEnd: true);
        a.Kill();
        List<ReportLine> report = a.Report();
        Assert.True(File.Exists(shot), "no result picture; the report ended " + (report.Count > 0 ? report[^1].ToString() : "(empty)")
            + "\nserver:\n" + string.Join("\n", server.Log.Lines.TakeLast(30)));
        Assert.Equal("place", report[^1].Result);
        File.Copy(shot, "/tmp/w141-result.png", true);
        Assert.True(new FileInfo(shot).Length > 20_000, "the result picture is nearly empty");
    }

    /// <summary>The player's points of this season as the ranking keeps them.</summary>
    private static async Task<long> RoundPoints(TestServer server, long pid)
    {
        for (int i = 0; i < 50; i++)
        {
            await using var db = new SqliteConnection("Data Source=" + Path.Combine(server.Folder, "salvo-server.db") + ";Mode=ReadOnly;Pooling=False");
            await db.OpenAsync();
            await using SqliteCommand cmd = db.CreateCommand();
            cmd.CommandText = "SELECT round_points FROM battle_points WHERE pid = $p";
            cmd.Parameters.AddWithValue("$p", pid);
            if (await cmd.ExecuteScalarAsync() is long points)
            {
                return points;
            }

            await Task.Delay(100);
        }

        return -1;
    }
}
