using System.Text.RegularExpressions;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// Two new players on the road a player takes, from the start screen to the battle ground's result and back, with no
/// start pressed for them and no test entry but the city driver, the fighting autoplay and the report: each presses
/// start on the account view and the title, takes the role creation's hero, comes online in the city, wins its way to
/// the team lock through the maze guide and the story review, goes to the maze guide and presses the maze screen's
/// co-op button; the two meet in one room and clear the co-op mission, press the
/// win screen's way back, walk to the battle-ground commander, name the role (the default name is borne), match from
/// the page, play the match to its result and go back to the city. Then the server and both programs start again on
/// their data folders: each player comes back through the role choice as the same role with the same level, gold and
/// experience, and the battle-ground page's ranking shows the points the match paid.
/// </summary>
[Collection("Programs")]
public sealed partial class OnlineRoadTests
{
    /// <summary>
    /// The screens before the city: the account view's start (offline the login goes on from it without the title's
    /// server line) and the role creation's next, pressed again until it answers, as a player does with a screen not
    /// ready yet.
    /// </summary>
    public const string NewPlayer = "press LoginView/widgetFastLogin/start;press createRoleView/bottom/next/btn";

    /// <summary>A new player's road to the co-op room: once on the game server a GM level up past the team lock, the maze guide and the co-op button.</summary>
    public const string ToTheCoopRoom = NewPlayer + ";online;gm addLevel 4;talk mainCity_maze;click mazeLoadingView3/btnsRoot/testBtn";

    /// <summary>
    /// The account view's platform sign-in with a game-server account: its name and password typed into the panel the
    /// platform button opens, and its confirm (a new name signs up; a known one signs in and brings its cloud saves).
    /// </summary>
    public static string SignIn(string name, string password) => "press LoginView/widgetFastLogin/third_login;click widgetPreLogin/account/input;type " + name
        + ";click widgetPreLogin/password/input;type " + password + ";click widgetPreLogin/autoset/login";

    /// <summary>The account the first player signs up with at the account view.</summary>
    private const string Name = "ann";

    private const string Password = "ann-s-long-secret";

    /// <summary>
    /// In the city: once on the game server, the role's own road to the team lock of level four (fifteen solo wins of
    /// the maze's first two chapters and the story's first mission, which opens the battle ground too); the maze guide
    /// and the maze screen's co-op button; the win screen's back; the story's first mission won once more; the
    /// battle-ground commander, the naming view's random name and its confirmation, the page's match button; the
    /// match's result and its return; the end of the program.
    /// </summary>
    public static readonly string CoopThenBattleGround = ";online;" + CoopRoomTests.ToTheTeamLock + ";talk mainCity_maze;click mazeLoadingView3/btnsRoot/testBtn;press scorePVE/BtnsRoot/BtnBack;"
        + BattleGroundMatchTests.StoryWin + ";talk mainCity_pvp;name;click UIBattleGroundView/panel/btnMatch;"
        + "press scoreBattleGrounds/rewardRoot/returnbtn;city;stand 3;quit";

    /// <summary>A returning player: the account view, the title, the role choice; the commander's page and its ranking.</summary>
    public const string ReturningPlayer = "press LoginView/widgetFastLogin/start" + ToTheRanking;

    /// <summary>The role choice's start, and once on the game server the commander's page and its ranking.</summary>
    public const string ToTheRanking = ";press chooseRoleView/startBtn;online;talk mainCity_pvp;press UIBattleGroundView/panel/btnRankList";

    [Fact]
    public async Task Two_new_players_reach_co_op_and_the_battle_ground_from_the_start_screen_and_come_back_where_they_left_off()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            // Each one's fifteen wins before the co-op queue take more or less time by its losses played again: the
            // wait keeps the first to queue from a room of its own meanwhile (a full room forms at once). The match
            // waits as long for its robots.
            o.MatchWaitSeconds = 240;
            o.BattleGroundRoomSize = 4;
            o.BattleGroundSeconds = 60;
        });
        string root = Path.Combine(server.Folder, "clients");
        // The first player signs up with an account of the game server at the account view; the second plays on the
        // device's own.
        string roadA = SignIn(Name, Password) + ";press createRoleView/bottom/next/btn" + CoopThenBattleGround;
        string roadB = NewPlayer + CoopThenBattleGround;
        using var a = ClientProcess.StartOnTheRoad(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--drive", roadA, "--autoplay");
        using var b = ClientProcess.StartOnTheRoad(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--drive", roadB, "--autoplay");
        var left = new Dictionary<ClientProcess, ReportLine>();
        try
        {
            // Each program quits at the end of its road; its last report line is where it left off.
            await RoadsEnd(roadA.Split(';').Length, roadB.Split(';').Length, a, b, server);
            foreach (ClientProcess c in new[] { a, b })
            {
                NoTestEntryButTheAutoplay(c);
                left[c] = c.Report().Last(l => l.Player != 0);
            }

            List<ReportLine> ra = a.Report();
            List<ReportLine> rb = b.Report();
            long pa = left[a].Player;
            long pb = left[b].Player;

            // One co-op room for the two of them, won by both; then one match of both with two robots, each placed.
            string coop = Assert.Single(server.Log.Lines, l => l.Contains("formed for mission " + CoopRoomTests.MissionId, StringComparison.Ordinal));
            CoopRoomTests.FormedOf(coop, 0, pa, pb);
            Assert.Contains(ra, l => l.Mission == CoopRoomTests.MissionId && l.Result == "won");
            Assert.Contains(rb, l => l.Mission == CoopRoomTests.MissionId && l.Result == "won");

            // In the room each one's team camera framed the two of them, or kept its own hero in view when they were
            // farther apart than the frame holds.
            CoopRoomTests.FramesTheTeam(ra.Where(l => l.Mission == CoopRoomTests.MissionId).ToList(), pb);
            CoopRoomTests.FramesTheTeam(rb.Where(l => l.Mission == CoopRoomTests.MissionId).ToList(), pa);
            string match = Assert.Single(server.Log.Lines, l => l.Contains("formed for mission " + BattleGroundMatchTests.ArenaId, StringComparison.Ordinal));
            CoopRoomTests.FormedOf(match, 2, pa, pb);
            ReportLine endA = ra.Last(l => l.Result == "place");
            ReportLine endB = rb.Last(l => l.Result == "place");
            Assert.NotEqual(endA.Place, endB.Place);

            // The signed-in player's cloud save holds what it queued with each time, the levels of its wins included.
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains("held to its cloud save", StringComparison.Ordinal));

            // Back in the city at the end, at least at the team lock's level, with the experience the wins after it paid.
            Assert.All(left.Values, l => Assert.True(l.Mission == 30000 && l.Role.Level >= 4 && (l.Role.Level > 4 || l.Role.Exp > 0), "left off in mission " + l.Mission + " at level " + l.Role.Level + ", experience " + l.Role.Exp));
            AssertCleanLogs(a, b);

            // The server and the programs start again on the same folders: the same players, where they left off.
            server.KeepFolder = true;
            await server.DisposeAsync();
            await using TestServer again = await TestServer.StartAsync(o => o.MatchWaitSeconds = 3, folder: server.Folder);
            using var a2 = ClientProcess.StartOnTheRoad(a.Folder, again.Host.ConfigDocumentAddress, "--drive", ReturningPlayer);
            using var b2 = ClientProcess.StartOnTheRoad(b.Folder, again.Host.ConfigDocumentAddress, "--drive", ReturningPlayer);
            int back = ReturningPlayer.Split(';').Length;
            await CoopRoomTests.WaitUntil(() => Ranked(a2) && Ranked(b2) && a2.LogText().Contains("drive: step " + back + " done", StringComparison.Ordinal) && b2.LogText().Contains("drive: step " + back + " done", StringComparison.Ordinal), CoopRoomTests.QuietLimit, a2, b2, again);
            foreach ((ClientProcess was, ClientProcess now, ReportLine end) in new[] { (a, a2, endA), (b, b2, endB) })
            {
                ReportLine shown = now.Report()[^1];
                ReportLine before = left[was];
                Assert.Equal(before.Player, shown.Player);
                Assert.Equal((before.Role.Role, before.Role.Gold, before.Role.Level, before.Role.Exp), shown.Role);
                Assert.Equal(Math.Max(0, end.Points), shown.Ranking!.Value.Points);
                NoTestEntryButTheAutoplay(now);
            }

            a2.Kill();
            b2.Kill();
            AssertCleanLogs(a2, b2);

            // The first player's account signed in from the account view of a new device: the cloud's saves come down
            // before the role enters, and it is the same role where it left off, with the points of its match.
            Assert.Contains("Vorn id --> Vorn_", a.LogText(), StringComparison.Ordinal);
            using var other = ClientProcess.StartOnTheRoad(Path.Combine(root, "c"), again.Host.ConfigDocumentAddress, "--drive", SignIn(Name, Password) + ToTheRanking);
            int atTheRanking = (SignIn(Name, Password) + ToTheRanking).Split(';').Length;
            await CoopRoomTests.WaitUntil(() => Ranked(other) && other.LogText().Contains("drive: step " + atTheRanking + " done", StringComparison.Ordinal), CoopRoomTests.QuietLimit, other, null, again);
            ReportLine onC = other.Report()[^1];
            Assert.Equal((left[a].Player, left[a].Role), (onC.Player, onC.Role));
            Assert.Equal(Math.Max(0, endA.Points), onC.Ranking!.Value.Points);
            Assert.Contains("download finish......", other.LogText(), StringComparison.Ordinal);
            other.Kill();
            NoTestEntryButTheAutoplay(other);
            AssertCleanLogs(other);

            // Neither device keeps the password anywhere in its folder.
            foreach (string folder in new[] { a.Folder, other.Folder })
            {
                Assert.DoesNotContain(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains(Password, StringComparison.Ordinal));
            }
        }
        catch (Exception e) when (e is not OperationCanceledException && !e.Message.Contains("kept in", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message + CoopRoomTests.Logs(a, b, server), e);
        }
    }

    /// <summary>
    /// A new player in the city; once online it stands while the test stops the server and starts it again on its ports
    /// and store; then it wins the story's first mission, which opens the battle ground, names the role at the
    /// battle-ground commander and opens the page's ranking, which only a role logged in again on the server can do.
    /// </summary>
    public const string StandThroughARestart = NewPlayer + ";online;stand 45;online;" + BattleGroundMatchTests.StoryWin
        + ";talk mainCity_pvp;name;press UIBattleGroundView/panel/btnRankList";

    private const string LostLine = "the connection to the game server was lost";
    private const string BackLine = "the game server is back: logged in again";

    [Fact]
    public async Task A_player_in_the_city_when_the_server_restarts_logs_in_again_says_so_once_and_plays_on()
    {
        await using TestServer server = await TestServer.StartAsync();
        (int game, int http) = (server.GamePort, server.Host.HttpPort);
        using var a = ClientProcess.StartOnTheRoad(Path.Combine(server.Folder, "clients", "a"), server.Host.ConfigDocumentAddress, "--drive", StandThroughARestart, "--autoplay");
        int online = NewPlayer.Split(';').Length + 1;
        await CoopRoomTests.WaitUntil(() => a.LogText().Contains("drive: step " + online + " done", StringComparison.Ordinal) && a.Report().Any(l => l.Player != 0), CoopRoomTests.QuietLimit, a, null, server);
        long pid = a.Report().Last(l => l.Player != 0).Player;

        // The server goes; the client hears its connection go and waits for it.
        server.KeepFolder = true;
        await server.DisposeAsync();
        await CoopRoomTests.WaitUntil(() => a.LogText().Contains(LostLine, StringComparison.Ordinal), CoopRoomTests.QuietLimit, a, null, server);

        // The same server again, on its ports and its store: the client logs in again by itself and says so once.
        await using TestServer again = await TestServer.StartAsync(o => (o.Port, o.HttpPort) = (game, http), folder: server.Folder);
        int steps = StandThroughARestart.Split(';').Length;
        await CoopRoomTests.WaitUntil(() => Ranked(a) && a.LogText().Contains("drive: step " + steps + " done", StringComparison.Ordinal), CoopRoomTests.QuietLimit, a, null, again);
        string log = a.LogText();
        int back = log.IndexOf(BackLine, StringComparison.Ordinal);
        Assert.True(back >= 0 && back < log.IndexOf("drive: step " + (online + 1) + " done", StringComparison.Ordinal), "the client was not logged in again before its stand ended");
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains(BackLine, StringComparison.Ordinal)));
        Assert.Equal(1, log.Split('\n').Count(l => l.Contains(LostLine, StringComparison.Ordinal)));
        Assert.Equal(pid, a.Report()[^1].Player);
        a.Kill();
        NoTestEntryButTheAutoplay(a);
        AssertCleanLogs(a);
    }

    /// <summary>No start pressed, no queue joined, no mission or screen opened by a test entry: only the autoplay fought.</summary>
    internal static void NoTestEntryButTheAutoplay(ClientProcess c)
        => Assert.DoesNotContain(c.LogText().Split('\n'), l => l.Contains("test entry:", StringComparison.Ordinal) && !l.Contains("test entry: autoplay", StringComparison.Ordinal));

    private static bool Ranked(ClientProcess c) => c.Report() is { Count: > 0 } r && r[^1].Player != 0 && r[^1].Ranking != null;

    /// <summary>
    /// Waits until both programs have quit at the end of their roads (a "quit" step, after its saves), failing at once
    /// with what they said when one ends before its last step, and when they hang.
    /// </summary>
    private static Task RoadsEnd(int stepsA, int stepsB, ClientProcess a, ClientProcess b, TestServer server)
        => CoopRoomTests.WaitUntil(() =>
        {
            foreach ((ClientProcess c, int steps) in new[] { (a, stepsA), (b, stepsB) })
            {
                if (c.HasExited && !c.LogText().Contains("drive: step " + steps + " done", StringComparison.Ordinal))
                {
                    Assert.Fail(Path.GetFileName(c.Folder) + " ended before the end of its road" + CoopRoomTests.Logs(a, b, server));
                }
            }

            return a.HasExited && b.HasExited;
        }, CoopRoomTests.QuietLimit, a, b, server, theyEnd: true);

    /// <summary>Neither log holds an error line, nor a line about something the content names that is not there.</summary>
    internal static void AssertCleanLogs(params ClientProcess[] clients)
    {
        var bad = new List<string>();
        foreach (ClientProcess c in clients)
        {
            foreach (string line in c.LogText().Split('\n'))
            {
                if (line.Contains("[error]", StringComparison.Ordinal) || (line.Contains("[warning]", StringComparison.Ordinal) && Missing().IsMatch(line)))
                {
                    bad.Add(Path.GetFileName(c.Folder) + ": " + line.TrimEnd());
                }
            }
        }

        Assert.True(bad.Count == 0, bad.Count + " lines of the logs tell of an error or of something missing:\n" + string.Join("\n", bad.Take(40)));
    }

    [GeneratedRegex(@"no row|missing|not found|can not find|cannot find|not exist|no template|template .*not|no sprite|sprite .*not|has no state|no state|glyph|failed to load|did not load", RegexOptions.IgnoreCase)]
    private static partial Regex Missing();
}
