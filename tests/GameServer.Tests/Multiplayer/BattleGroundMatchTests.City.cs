using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>The battle ground reached as a new player reaches it: from the city's battle-ground commander.</summary>
public sealed partial class BattleGroundMatchTests
{
    /// <summary>The story's first mission, whose pass opens the battle ground.</summary>
    public const int StoryMission = 10101;

    /// <summary>
    /// The battle ground opens once the story's first mission is passed: the story review's city character, its first
    /// chapter's enter button, the mission won by the autoplay (a lost one given up and played again), the win screen's
    /// way back and the review's back to the city.
    /// </summary>
    public const string StoryWin = "talk mainCity_story;tries 3;click panel1/enterBtn;press scorePVE/BtnsRoot/BtnBack;press backButton/Button";

    /// <summary>
    /// The city driver's steps: once on the game server, the story's first mission won, the walk to the battle-ground
    /// commander and E; the default name is borne, so the naming view comes first: its random button and its
    /// confirmation; then the page's match button.
    /// </summary>
    public const string FromTheCommander = "online;" + StoryWin + ";talk mainCity_pvp;name;click UIBattleGroundView/panel/btnMatch";

    [Fact]
    public async Task A_new_player_names_the_role_at_the_commander_matches_from_the_page_and_plays_to_the_end()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 3;
            o.BattleGroundRoomSize = 4;
            o.BattleGroundSeconds = 60;
        });
        using var a = ClientProcess.StartWith(Path.Combine(server.Folder, "clients", "a"), server.Host.ConfigDocumentAddress, "--drive", FromTheCommander, "--autoplay");
        await CoopRoomTests.WaitUntil(() => a.Report() is { Count: > 0 } r && r[^1].Result == "place", CoopRoomTests.QuietLimit, a, null, server);
        a.Kill();
        string log = a.LogText();
        Assert.Contains("drive: step " + FromTheCommander.Split(';').Length + " done", log, StringComparison.Ordinal);
        Assert.DoesNotContain("test entry: joining team queue", log, StringComparison.Ordinal);

        // The server took the name the naming view gave and matched the role under it.
        long pid = a.Report()[^1].Player;
        string formed = Assert.Single(server.Log.Lines, l => l.Contains("formed for mission " + ArenaId, StringComparison.Ordinal));
        Assert.Contains("players " + pid + ", 3 robots", formed, StringComparison.Ordinal);
        Assert.InRange(a.Report()[^1].Place, 1, 4);
    }
}
