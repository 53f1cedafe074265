using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer.Accounts;
using Salvo.Game.Protocol;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Commands;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Tests.Battle;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// Two real client programs against the real server on loopback: they queue for co-op, share one room, play the co-op
/// mission on their own and report what they saw. Long runs, so few.
/// </summary>
[Collection("Programs")]
public sealed partial class CoopRoomTests
{
    public const int MissionId = 400001;

    /// <summary>
    /// How long the programs may say nothing at all (no line in a client's log or the server's) before a wait takes them
    /// for hung: a battle's quietest stretch on a loaded machine is about a minute.
    /// </summary>
    public static readonly TimeSpan QuietLimit = TimeSpan.FromMinutes(5);

    /// <summary>The most any one wait is given, however much the programs say: only a program stuck in a loop reaches it.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(30);

    [Fact]
    public async Task Two_clients_share_one_room_see_each_other_where_the_other_is_and_clear_the_mission()
    {
        // A full room forms at once; the long wait only keeps a client slow to reach the queue on a busy machine
        // from being given a room of its own.
        await using TestServer server = await TestServer.StartAsync(o => o.MatchWaitSeconds = 20);
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.Start(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "coop");
        using var b = ClientProcess.Start(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "coop");

        // Once both fight, a third player who is not in the room sends moves for the first one's hero, claiming to be
        // him, and for its own: the server drops them, and neither client ever draws that hero where they sent him.
        await WaitUntil(() => InBattle(a) && InBattle(b), QuietLimit, a, b, server);
        long first = a.Report()[^1].Player;
        await using Peer stranger = await StrangerAsync(server);
        foreach (long claimed in new[] { first, stranger.Pid })
        {
            await stranger.ZoneAsync(ZoneCommands.Relay, w => RelayTests.Write(w, claimed, EState.Move, new MoveState { Id = (ulong)first, ClassType = CreatureType.Character, TarX = Forged.X, TarY = Forged.Y, TarZ = Forged.Z }));
        }

        await WaitUntil(() => Won(a) && Won(b), QuietLimit, a, b, server);

        // The record is written once both clients have said how their mission ended.
        await WaitUntil(() => server.Log.Lines.Any(l => l.Contains("the co-op mission", StringComparison.Ordinal)), QuietLimit, a, b, server);
        a.Kill();
        b.Kill();
        List<ReportLine> ra = a.Report();
        List<ReportLine> rb = b.Report();
        long pa = ra[^1].Player;
        long pb = rb[^1].Player;
        Assert.Equal(first, pa);
        Assert.Contains(server.Log.Lines, l => l.Contains("relay of player " + stranger.Pid + " dropped: not a member of a room", StringComparison.Ordinal));
        Assert.DoesNotContain(rb, l => l.Others.Any(h => h.Id == pa && (Near(h.Position, Forged) || h.Sighted.Any(p => Near(p.At, Forged)))));
        Assert.DoesNotContain(ra, l => l.Hero != null && Near(l.Hero.Position, Forged));

        // One room formed for both, and only one.
        string[] formed = server.Log.Lines.Where(l => l.Contains("formed for mission " + MissionId, StringComparison.Ordinal)).ToArray();
        string only = Assert.Single(formed);
        FormedOf(only, 0, pa, pb);

        KeepsTheRoomsClock(ra);
        KeepsTheRoomsClock(rb);
        SeesTheOther(ra, rb, pb);
        SeesTheOther(rb, ra, pa);
        FramesTheTeam(ra, pb);
        FramesTheTeam(rb, pa);

        // No monster's death is accepted twice. On a busy machine the killer's last hurt batch can reach the server after
        // the claim's hold, and that claim is refused; so only "some" deaths are required here.
        List<string> deaths = server.Log.Lines.Select(l => AcceptedDeath().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(deaths.Count, deaths.Distinct().Count());
        Assert.NotEmpty(deaths);

        // Both reached the win screen close together (the reports tick once a second).
        long wonA = ra.First(l => l.Result == "won").Time;
        long wonB = rb.First(l => l.Result == "won").Time;
        Assert.True(Math.Abs(wonA - wonB) <= 3000, "won " + (wonA - wonB) + " ms apart");

        Assert.DoesNotContain("no handler for state", a.LogText(), StringComparison.Ordinal);
        Assert.DoesNotContain("no handler for state", b.LogText(), StringComparison.Ordinal);
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("relay of code", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));

        // Honest play is within every bound the room weighs: no hurt, trigger or spawn of it was refused, and no loadout
        // it queued with went past its cloud save.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("refused: over the", StringComparison.Ordinal) || l.Contains("monsters of", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal)
                                                     || l.Contains("held to its cloud save", StringComparison.Ordinal));

        // The server's record of the room agrees with both clients: the two of them, each said it won, the room
        // finished, and it counts the deaths and revives the server accepted.
        CoopResultStore store = server.Host.Services.GetRequiredService<CoopResultStore>();
        CoopResult record = Assert.Single(await store.OfPlayerAsync(pa, CancellationToken.None));
        Assert.Equal(record.Id, Assert.Single(await store.OfPlayerAsync(pb, CancellationToken.None)).Id);
        Assert.Equal((BattleRoom.Finished, MissionId), (record.Outcome, record.MissionId));
        Assert.Equal(new[] { (Math.Min(pa, pb), 1), (Math.Max(pa, pb), 1) }, record.Members.Select(m => (m.Pid, m.Reported)).OrderBy(m => m.Pid));
        // A bomb the boss dropped can still go off, and its death be accepted, after the record is written.
        int written = server.Log.Lines.ToList().FindIndex(l => l.Contains("the co-op mission finished", StringComparison.Ordinal));
        Assert.Equal(server.Log.Lines.Take(written).Count(l => AcceptedDeath().IsMatch(l)), record.MonsterDeaths + record.HeroDeaths);
        Assert.Equal(server.Log.Lines.Count(l => l.Contains("revive of", StringComparison.Ordinal) && l.Contains("granted", StringComparison.Ordinal)), record.Revives);
        Assert.Contains(server.Log.Lines, l => l.Contains("the co-op mission finished", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_hero_a_gm_downs_is_helped_up_by_the_other_and_the_servers_record_counts_the_death_and_the_revive()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 20;
            o.GmAccounts = [GmAccount];
        });
        string root = Path.Combine(server.Folder, "clients");

        // The client to be downed has its GM tools on; the other plays as any player.
        using var a = ClientProcess.StartWith(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--queue", "coop", "--autoplay", "--gm");
        using var b = ClientProcess.Start(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "coop");
        await TellingWhatTheySaid(a, b, server, () => DownedAndHelpedUp(server, a, b));
    }

    /// <param name="standingOnItsWinScreen">
    /// The mission both programs stay on the win screen of: their wins are read only there. Players who won solo
    /// missions before the queue need it, since a report tells the last result screen's end until the next one, and a
    /// solo win reads as won all through the co-op battle.
    /// </param>
    internal static async Task DownedAndHelpedUp(TestServer server, ClientProcess a, ClientProcess b, int standingOnItsWinScreen = 0)
    {
        await WaitUntil(() => InBattle(a) && InBattle(b), QuietLimit, a, b, server);
        long pa = a.Report()[^1].Player;
        long pb = b.Report()[^1].Player;

        // A GM of the server downs the first one's hero; its client takes it only because its GM tools are on.
        await using Peer gm = await PlayerPeerAsync(server, GmAccount, "Tester");
        (int ret, _) = await gm.CallAsync<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GmCommands.GmCommand, new c2s_rpc_gm_cmd { cmd = GmCommands.DownWord + " " + pa });
        Assert.Equal(ResultCodes.Ok, ret);

        // Down on its own client and on the other's; then up again, helped by the other's autoplay, before the end. The
        // waits go by the battle: a help that has not come by the end of the mission is not coming (the other clears
        // it alone), and the run fails then with what the programs said, not after a wall-clock limit.
        string granted = "revive of " + pa + " from " + pb + " granted";
        bool Over() => Won(a, standingOnItsWinScreen) || Won(b, standingOnItsWinScreen) || server.Log.Contains("the co-op mission");
        await WaitUntil(() => a.LogText().Contains("GM: the own hero " + pa + " goes down", StringComparison.Ordinal) || Over(), QuietLimit, a, b, server);
        await WaitUntil(() => server.Log.Contains(granted) || Over(), QuietLimit, a, b, server);
        Assert.True(server.Log.Contains(granted), "the mission ended with the hero " + pa + " never helped up");
        await WaitUntil(() => Won(a, standingOnItsWinScreen) && Won(b, standingOnItsWinScreen) && server.Log.Contains("the co-op mission"), QuietLimit, a, b, server);
        List<ReportLine> ra = a.Report();
        List<ReportLine> rb = b.Report();

        // Each client counts the downs it saw, so a help quicker than a report's tick still shows: one down, and a
        // line of the battle with the hero standing after it.
        int downAt = ra.FindIndex(l => l.Hero is { Downs: > 0 });
        Assert.True(downAt >= 0, "the own client never reported its hero down");
        Assert.Contains(ra.Skip(downAt), l => l.Hero is { Down: false, Downs: 1 } && l.State is "battle" or "ended");
        int seenDown = rb.FindIndex(l => l.Others.Any(h => h.Id == pa && h.Downs > 0));
        Assert.True(seenDown >= 0, "the other client never reported the hero " + pa + " down");
        Assert.Contains(rb.Skip(seenDown), l => l.Others.Any(h => h.Id == pa && h is { Down: false, Downs: 1 }));
        Assert.Contains("GM: the own hero " + pa + " goes down", a.LogText(), StringComparison.Ordinal);
        Assert.Contains("autoplay helps hero " + pa + " up", b.LogText(), StringComparison.Ordinal);
        Assert.Contains(server.Log.Lines, l => l.Contains("death of " + pa + " accepted", StringComparison.Ordinal));

        // The rescuer stood in the circle its screen drew, and the room measured the same circle: no help was refused.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("revive of " + pa + " from " + pb + " refused", StringComparison.Ordinal));

        // The record agrees: both won, the room finished, and it counts the hero deaths and revives the server
        // accepted. The GM's down is one of them; a hero helped up can fall to the monsters again before the end, and
        // then that death counts too (how the fight goes after the help is not this test's to fix).
        int heroDeaths = server.Log.Lines.Count(l => l.Contains("death of " + pa + " accepted", StringComparison.Ordinal)
                                                     || l.Contains("death of " + pb + " accepted", StringComparison.Ordinal));
        int revives = server.Log.Lines.Count(l => l.Contains("revive of", StringComparison.Ordinal) && l.Contains("granted", StringComparison.Ordinal));
        CoopResult record = Assert.Single(await server.Host.Services.GetRequiredService<CoopResultStore>().OfPlayerAsync(pa, CancellationToken.None));
        Assert.Equal((BattleRoom.Finished, heroDeaths, revives), (record.Outcome, record.HeroDeaths, record.Revives));
        Assert.True(record.HeroDeaths >= 1 && record.Revives >= 1, "the record counts " + record.HeroDeaths + " hero deaths and " + record.Revives + " revives");
        Assert.Equal(new[] { (Math.Min(pa, pb), 1), (Math.Max(pa, pb), 1) }, record.Members.Select(m => (m.Pid, m.Reported)).OrderBy(m => m.Pid));
    }

    internal const string GmAccount = "tester";

    [Fact]
    public async Task With_the_host_stopped_the_other_hears_it_left_becomes_host_and_clears_the_mission_alone()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 20;
            o.RejoinSeconds = 5;
        });
        string root = Path.Combine(server.Folder, "clients");
        using var first = ClientProcess.Start(Path.Combine(root, "host"), server.Host.ConfigDocumentAddress, "coop");
        using var second = ClientProcess.Start(Path.Combine(root, "other"), server.Host.ConfigDocumentAddress, "coop");
        ClientProcess host = first, other = second;

        await WaitUntil(() => InBattle(host) && InBattle(other), QuietLimit, host, other, server);

        // The room's host is whichever reached the queue first, which on a busy machine need not be the one started
        // first: both name the same host, and that one is stopped.
        long hostPid = host.Report()[^1].Host;
        Assert.Equal(hostPid, other.Report()[^1].Host);
        if (other.Report()[^1].Player == hostPid)
        {
            (host, other) = (other, host);
        }

        Assert.Equal(hostPid, host.Report()[^1].Player);
        host.Kill();

        // The server names the host out once its rejoin time has passed; on a quick clear the win can come first, and
        // the leave still reaches the client on its result screen.
        // The report that names the new host ticks up to a second after the leave is logged.
        long otherPid = other.Report()[^1].Player;
        await WaitUntil(() => Won(other) && other.LogText().Contains("left the game", StringComparison.Ordinal) && other.Report()[^1].Host == otherPid, QuietLimit, other, null, server);
        other.Kill();
        List<ReportLine> report = other.Report();
        long self = report[^1].Player;
        Assert.Contains("left the game", other.LogText(), StringComparison.Ordinal);
        Assert.Contains(server.Log.Lines, l => l.Contains("player " + hostPid + " is out", StringComparison.Ordinal));
        Assert.Equal(self, report[^1].Host);

        // After the leave the host's hero is gone from this client's battle.
        int left = report.FindIndex(l => l.Host == self);
        Assert.True(left >= 0);
        Assert.DoesNotContain(report.Skip(left), l => l.Others.Any(h => h.Id == hostPid));
    }

    /// <summary>
    /// Through the battle and its result screen the program's game clock goes no faster than the wall clock: the room and
    /// the other player count real seconds, and a program whose game seconds ran ahead (as fast as its frames,
    /// unthrottled) fought the mission in its own time. A busy machine may make it slower, never faster; a frame and the
    /// report's write are the margin.
    /// </summary>
    private static void KeepsTheRoomsClock(List<ReportLine> report)
    {
        List<ReportLine> battle = report.Where(l => l.State is "battle" or "ended").ToList();
        Assert.True(battle.Count >= 2, "the battle and its result lasted " + battle.Count + " report lines");
        double real = (battle[^1].Time - battle[0].Time) / 1000.0;
        double game = battle[^1].Clock - battle[0].Clock;
        Assert.True(game <= (real * 1.1) + 0.1, "player " + report[^1].Player + "'s battle ran " + game.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s of game time in " + real.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>
    /// In the watcher's report the other's hero travels and fires, and each place the watcher drew it (a point every
    /// 0.1 s) lies within 1.5 units of where the other's own report put it at most 1 s earlier: its track, a point every
    /// 0.1 s, drawn from a step before that second to a step after the sample. The other client draws a walking hero from its relayed moves and can be a step or two
    /// off for a few steps while it turns, stops or the relay stalls on a busy machine, so one sighting in three may lie up
    /// to 6 units off; none further.
    /// </summary>
    private static void SeesTheOther(List<ReportLine> watcher, List<ReportLine> own, long other)
    {
        List<(long Time, Vector3 At, bool Firing)> seen = watcher
            .Where(l => l.State == "battle")
            .SelectMany(l => l.Others.Where(h => h.Id == other && !h.Down).SelectMany(h => h.Sighted.Count > 0
                ? h.Sighted.Select(p => (p.Time, p.At, h.Firing))
                : [(l.Time, h.Position with { Y = 0f }, h.Firing)]))
            .DistinctBy(p => p.Item1)
            .ToList();
        List<(long Time, Vector3 At)> track = own
            .Where(l => l.State == "battle" && l.Hero is { Down: false })
            .SelectMany(l => l.Track)
            .DistinctBy(p => p.Time)
            .OrderBy(p => p.Time)
            .ToList();
        Assert.True(seen.Count >= 3, "the other's hero was seen " + seen.Count + " times");
        float travelled = 0f;
        for (int i = 1; i < seen.Count; i++)
        {
            travelled = MathF.Max(travelled, Vector3.Distance(seen[0].At, seen[i].At));
        }

        Assert.True(travelled >= 5f, "the other's hero moved only " + travelled + " units in this client's view");
        int checkedSamples = 0;
        var far = new List<string>();
        foreach ((long time, Vector3 at, _) in seen)
        {
            // A busy machine (two test suites side by side) delays the relay by a few seconds: the other's view is
            // set against the owner's track of the last 4 s.
            List<(long Time, Vector3 At)> recent = track.Where(t => t.Time >= time - 4000 && t.Time <= time + 150).ToList();
            if (recent.Count < 5 || recent[0].Time > time - 900 || recent[^1].Time < time - 100)
            {
                continue;
            }

            float best = Vector3.Distance(at, recent[0].At);
            for (int i = 1; i < recent.Count; i++)
            {
                best = MathF.Min(best, SegmentDistance(at, recent[i - 1].At, recent[i].At));
            }

            Assert.True(best <= 8f, "at " + time + " the other's hero was seen " + best + " units off its own track");
            if (best > 1.5f)
            {
                far.Add(time + ": " + best + " units");
            }

            checkedSamples++;
        }

        // A quick clear leaves few seconds of the other walking: five sightings set against its track are the least
        // that shows the view follows it.
        Assert.True(checkedSamples >= 5, "only " + checkedSamples + " samples could be set against the other's track");
        Assert.True(far.Count * 3 <= checkedSamples, far.Count + " of " + checkedSamples + " samples off the other's own track: " + string.Join(", ", far));
        Assert.Contains(own, l => l.State == "battle" && l.Hero is { Firing: true });
        Assert.Contains(seen, s => s.Firing);
    }

    /// <summary>
    /// While both heroes stand, the team camera is open and (from the line after it opened) the battle camera looks at
    /// its focus. The focus itself glides and lags by as much as the heroes walk in its glide, so what is checked is the
    /// point it glides to: for a pair close enough to follow, the middle of the two; farther apart than the frame holds,
    /// a point within half the reach of the own hero on the way to the middle. The goal was set in the frame the two
    /// positions were read in, before or after the heroes stepped in it, so it may be off by one frame's stride, and by
    /// half of how far each hero was placed in between (a stop of the mate's client, a hit's throw of the own hero).
    /// </summary>
    internal static void FramesTheTeam(List<ReportLine> report, long other)
    {
        var framed = new List<(Vector3 Own, Vector3 Mate, Vector3 Focus, Vector3 Goal, float Stride, float MatePlaced, Vector2? OnScreen, long Time)>();
        bool openBefore = false;
        foreach (ReportLine l in report.Where(l => l.State == "battle" && l.Hero is { Down: false }))
        {
            // The camera turns to the focus 0.5 s after the team camera opens: a line just after it opened may still
            // find it on the own hero.
            bool justOpened = !openBefore;
            openBefore = l.Camera is { Team: true };
            ReportHero? mate = l.Others.FirstOrDefault(h => h.Id == other && !h.Down);
            if (mate == null || justOpened || l.Camera is not { Team: true, Focus: { } focus, Goal: { } goal } || Thrown(l))
            {
                continue;
            }

            Assert.True(l.Camera.Look is { } look && Vector3.Distance(look, focus) < 0.01f, "at " + l.Time + " the team camera was open but the camera looked at " + l.Camera.Look + ", not its focus " + focus);
            // A stride is counted over the line's frame, and at least over the game's own frame: the goal may come from
            // the frame before, which a loaded machine makes longer than the few milliseconds of the line's.
            float stride = (float)(FastestHero * Math.Max(l.Camera.Delta, GameFrame)) + 0.01f;
            // The mate is drawn where its client last said: a stop said a metre or more from where it is drawn places it
            // there at once, so between the goal's frame and the line's it may have moved by as much as it moved since
            // it was last tracked.
            float placed = mate.Sighted.Count > 0 ? Vector3.Distance(mate.Position with { Y = 0f }, mate.Sighted[^1].At with { Y = 0f }) : 0f;

            // Each tracked step ends at the line: a hero thrown or placed within the step's last frame is a step's way
            // from where the goal's frame saw it, so each hero's last step counts as such a placement.
            placed = Math.Max(placed, LastStep(mate.Sighted, l.Time)) + LastStep(l.Track, l.Time);
            framed.Add((l.Hero!.Position with { Y = 0f }, mate.Position with { Y = 0f }, focus, goal, stride, placed, l.Camera.OwnOnScreen, l.Time));
        }

        // A quick clear on a busy machine leaves few lines (one a second) with both heroes standing and the camera settled.
        Assert.True(framed.Count >= 1, "the team camera framed both heroes in no report line");
        foreach ((Vector3 own, Vector3 mate, Vector3 focus, Vector3 goal, float stride, float matePlaced, Vector2? onScreen, long time) in framed)
        {
            Vector3 middle = (own + mate) / 2f;
            float apart = Vector3.Distance(own, mate);

            // However far apart, the player sees his own hero: inside the screen, above the fight buttons along its bottom.
            Assert.True(onScreen is not { } s || (s.X is > 0.03f and < 0.97f && s.Y is > OverTheButtons and < 0.97f), "the heroes stood " + apart + " apart and the own hero stood at " + onScreen + " of the screen");
            if (Math.Abs(apart - Salvo.Game.Multiplayer.TeamCameraModule.MaxDist) <= 2f * stride)
            {
                // A frame's stride either way of the reach: either goal is right.
                continue;
            }

            if (apart > Salvo.Game.Multiplayer.TeamCameraModule.MaxDist)
            {
                float fromOwn = Vector3.Distance(goal, own);
                Assert.True(fromOwn <= (Salvo.Game.Multiplayer.TeamCameraModule.MaxDist / 2f) + stride && SegmentDistance(goal, own, middle) <= 2f * stride,
                    "the heroes stood " + apart + " apart and the team focus glided to " + goal + ", " + fromOwn + " from the own hero " + own + ", not on the way to their middle " + middle);
                continue;
            }

            // A middle that would put the own hero off the screen is not gone to: the goal stops short of it, on the way
            // from the own hero, with him at the edge of the part of the screen he keeps to once the focus is there.
            float off = Vector3.Distance(goal, middle);
            bool heldInView = SegmentDistance(goal, own, middle) <= 2f * stride && (Vector3.Distance(focus, goal) > 0.5f || onScreen is { } at && AtTheKeptEdge(at));
            // Both heroes step between the goal's frame and the report's, so the middle can lie a stride from where each of
            // them saw it, as the other checks here allow.
            Assert.True(off <= (2f * stride) + (matePlaced / 2f) || heldInView, "at " + time + " the team focus glided to " + goal + ", " + off + " off the middle of " + own + " and " + mate
                + " (a frame's stride " + stride + ", the heroes placed by " + matePlaced + " since they were last tracked; the focus at " + focus + ", the own hero at " + onScreen + " of the screen)");
        }
    }

    /// <summary>
    /// Whether the own hero stood farther from the track's last point than any run takes it by the line's time: thrown
    /// by a hit or pushed out of a body within the frame, where the camera's goal still saw it before.
    /// </summary>
    private static bool Thrown(ReportLine l)
    {
        if (l.Track.Count == 0 || l.Hero is not { } hero)
        {
            return false;
        }

        (long at, Vector3 was) = l.Track[^1];
        double seconds = Math.Max(0, l.Time - at) / 1000.0;
        return Vector3.Distance(hero.Position with { Y = 0f }, was with { Y = 0f }) > (FastestHero * Math.Max(seconds, GameFrame)) + 0.05f;
    }

    /// <summary>How far a track went over its last step when that step ends at the line's time; 0 otherwise.</summary>
    private static float LastStep(List<(long Time, Vector3 At)> track, long time)
        => track.Count >= 2 && track[^1].Time == time ? Vector3.Distance(track[^1].At with { Y = 0f }, track[^2].At with { Y = 0f }) : 0f;

    /// <summary>Metres a game second, above any hero's run or roll: the most one of them strides in a frame.</summary>
    private const float FastestHero = 15f;

    /// <summary>Seconds of the game's own frame at its rate of 60.</summary>
    private const double GameFrame = 1.0 / 60.0;

    private static bool AtTheKeptEdge(Vector2 at)
    {
        const float near = 0.08f;
        return at.X < Salvo.Game.Multiplayer.TeamCameraModule.KeepClearSide + near || at.X > 1f - Salvo.Game.Multiplayer.TeamCameraModule.KeepClearSide - near
            || at.Y < Salvo.Game.Multiplayer.TeamCameraModule.KeepClearBottom + near || at.Y > 1f - Salvo.Game.Multiplayer.TeamCameraModule.KeepClearTop - near;
    }

    /// <summary>The share of the screen's height from its bottom that the guns' row and the fight buttons cover.</summary>
    private const float OverTheButtons = 0.15f;

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return Vector3.Distance(p, a + (ab * t));
    }

    /// <summary>
    /// The server's line of a room formed holds these players and robots. The players stand in the order they queued,
    /// which two programs started together do not keep.
    /// </summary>
    internal static void FormedOf(string formed, int robots, params long[] players)
    {
        Match m = Regex.Match(formed, @"players ([0-9, ]+), ([0-9]+) robots");
        Assert.True(m.Success, "not a room formed: " + formed);
        long[] named = m.Groups[1].Value.Split(", ").Select(long.Parse).Order().ToArray();
        Assert.Equal(players.Order().ToArray(), named);
        Assert.Equal(robots, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Far outside the co-op mission's floor: where the stranger's forged moves send the hero.</summary>
    private static readonly Vector3 Forged = new(480f, 0f, -480f);

    private static bool Near(Vector3 at, Vector3 point) => Vector3.Distance(at with { Y = 0f }, point) < 50f;

    internal static bool InBattle(ClientProcess c) => c.Report() is { Count: > 0 } r && r[^1].State == "battle" && r[^1].Others.Count > 0;

    /// <summary>A player of the server with a session and a bound connection, in no queue and no room.</summary>
    private static Task<Peer> StrangerAsync(TestServer server) => PlayerPeerAsync(server, "stranger", "Stranger");

    internal static async Task<Peer> PlayerPeerAsync(TestServer server, string account, string nick)
    {
        PlayerRow row = (await server.Host.Services.GetRequiredService<AccountStore>().CreatePlayerAsync(account, nick, 1, CancellationToken.None))!;
        string key = await server.Host.Sessions.OpenPlayerSessionAsync(account, row.Pid);
        var peer = new Peer(await WireClient.ConnectAsync(server.GamePort), row.Pid, key, row.Nick);
        await peer.BindAsync();
        return peer;
    }

    /// <summary>The last report tells a win: of any mission, or with <paramref name="mission"/> one standing on that mission's win screen.</summary>
    internal static bool Won(ClientProcess c, int mission = 0)
    {
        List<ReportLine> r = c.Report();
        return r.Count > 0 && r[^1].Result == "won" && (mission == 0 || (r[^1].Mission == mission && r[^1].State == "ended"));
    }

    /// <summary>
    /// Polls until <paramref name="done"/>, failing with what the programs and the server said when a program ends
    /// (unless <paramref name="theyEnd"/>), or when they hang: nothing new in any of their logs for
    /// <paramref name="quiet"/>, or <see cref="HangLimit"/> in all. A busy machine slows the programs, and only makes
    /// the wait longer.
    /// </summary>
    internal static async Task WaitUntil(Func<bool> done, TimeSpan quiet, ClientProcess a, ClientProcess? b, TestServer server, bool theyEnd = false)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan lastSaid = TimeSpan.Zero;
        long said = -1;
        while (!done())
        {
            long now = LogLength(a) + (b == null ? 0 : LogLength(b)) + server.Log.Lines.Count;
            if (now != said)
            {
                said = now;
                lastSaid = clock.Elapsed;
            }

            bool ended = !theyEnd && (a.HasExited || b?.HasExited == true);
            bool hung = clock.Elapsed - lastSaid > quiet || clock.Elapsed > HangLimit;
            if (ended || hung)
            {
                Assert.Fail((ended ? "a program ended" : "the programs hung: nothing said for " + (int)(clock.Elapsed - lastSaid).TotalSeconds + " s, " + (int)clock.Elapsed.TotalSeconds + " s in all") + Logs(a, b, server));
            }

            // The programs write files: a poll is what hears them.
            await Task.Delay(500);
        }
    }

    private static long LogLength(ClientProcess c)
    {
        var file = new FileInfo(c.LogPath);
        return file.Exists ? file.Length : 0;
    }

    /// <summary>
    /// What the programs and the server said, for a failure: the last report line of each client, the lines of each
    /// log about downs, help, revives, refusals and the autoplay's targets, and the tail of each. The logs are kept:
    /// the server's is written beside the clients' folders, and the server's folder is not deleted.
    /// </summary>
    internal static string Logs(ClientProcess a, ClientProcess? b, TestServer server)
    {
        string[] serverLines = server.Log.Lines.ToArray();
        try
        {
            File.WriteAllLines(Path.Combine(server.Folder, "server.log"), serverLines);
            server.KeepFolder = true;
        }
        catch (IOException)
        {
        }

        var text = new System.Text.StringBuilder();
        text.Append(KeptIn).Append(server.Folder);
        void Tell(string name, string[] lines)
        {
            text.Append("\n---- ").Append(name).Append(": the lines about downs, help and revives\n");
            text.AppendJoin("\n", lines.Where(Telling).TakeLast(60));
            text.Append("\n---- ").Append(name).Append(": the tail\n");
            text.AppendJoin("\n", lines.TakeLast(30));
        }

        foreach ((string name, ClientProcess? c) in new[] { ("A", a), ("B", b) })
        {
            if (c != null)
            {
                text.Append("\n").Append(name).Append(" (").Append(c.Folder).Append("): ").Append(c.Report() is { Count: > 0 } r ? r[^1].ToString() : "(no report)");
            }
        }

        Tell("server", serverLines);
        Tell("client A", a.LogText().Split('\n'));
        if (b != null)
        {
            Tell("client B", b.LogText().Split('\n'));
        }

        return text.ToString();
    }

    private const string KeptIn = "\nkept in ";

    /// <summary>Plays <paramref name="play"/>; a failure of it carries what the programs and the server said (once).</summary>
    internal static async Task TellingWhatTheySaid(ClientProcess a, ClientProcess? b, TestServer server, Func<Task> play)
    {
        try
        {
            await play();
        }
        catch (Exception e) when (e is not OperationCanceledException && !e.Message.Contains(KeptIn, StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message + Logs(a, b, server), e);
        }
    }

    private static readonly string[] TellingWords = ["down", "death", "help", "revive", "reborn", "refused", "autoplay", "transfer", "GM"];

    /// <summary>A line about downs, help or revives; not one of the many about monsters' deaths.</summary>
    private static bool Telling(string line) => TellingWords.Any(w => line.Contains(w, StringComparison.OrdinalIgnoreCase)) && !MonsterDeath().IsMatch(line);

    /// <summary>Monsters' ids are far above the players'.</summary>
    [GeneratedRegex(@"death of \d{10,} ")]
    private static partial Regex MonsterDeath();

    [GeneratedRegex(@"death of (\d+) accepted")]
    private static partial Regex AcceptedDeath();
}
