using System.Numerics;
using Microsoft.Data.Sqlite;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// A real client program against the real server plays a battle-ground match with three robots it masters to its end:
/// the heroes move and fight, the server ends the match, and the place and points it sent land in the ranking.
/// </summary>
[Collection("Programs")]
public sealed class BattleGroundMatchTests
{
    public const int ArenaId = 500001;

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
        await CoopRoomTests.WaitUntil(() => a.Report() is { Count: > 0 } r && r[^1].Result == "place", TimeSpan.FromSeconds(200), a, null, server);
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
        foreach (long id in robots.Append(pid))
        {
            List<ReportHero> samples = battle.SelectMany(l => l.Hero?.Id == id ? [l.Hero] : l.Others.Where(h => h.Id == id)).ToList();
            Assert.True(samples.Max(s => Vector3.Distance(samples[0].Position, s.Position)) >= 3f, "hero " + id + " never moved");
        }

        Assert.Contains(battle, l => l.Hero is { Firing: true } || l.Others.Any(h => h.Firing));
        Assert.Contains(battle, l => l.Others.Any(h => h.Life < 1000) || l.Hero is { Life: < 1000 });
        // A hero downed in the match went through the server's death claim: accepted, or on a busy machine refused when
        // the killer's last hurt reached the server after the claim's hold (a match can also end without a death).
        if (battle.Any(l => l.Hero is { Down: true } || l.Others.Any(h => h.Down)))
        {
            Assert.True(
                server.Log.Lines.Any(l => l.Contains("accepted (killer", StringComparison.Ordinal) || (l.Contains("death of", StringComparison.Ordinal) && l.Contains("claimed at", StringComparison.Ordinal))),
                "a hero went down without a death claim; the server's deaths: " + string.Join(" | ", server.Log.Lines.Where(l => l.Contains("death", StringComparison.Ordinal) || l.Contains("Fell", StringComparison.Ordinal))));
        }

        // The end: the place and points of the server's notice, paid into the season's ranking from nothing.
        ReportLine end = report[^1];
        Assert.InRange(end.Place, 1, 4);
        int[] placePoints = [30, 15, 5, -5];
        Assert.True(end.Points >= placePoints[end.Place - 1], "points " + end.Points + " for place " + end.Place);
        Assert.Equal(Math.Max(0, end.Points), await RoundPoints(server, pid));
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
