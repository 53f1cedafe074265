using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>Co-op reached as players reach it: from the maze screen that the city's maze guide opens.</summary>
public sealed partial class CoopRoomTests
{
    /// <summary>A win screen's level panel when the win paid a level (its press leaves the screen's back), and the back.</summary>
    public const string WinScreenBack = "press scorePVE/LevelUpObj/bg01|scorePVE/BtnsRoot/BtnBack";

    /// <summary>
    /// A new role's own road to the team lock of level four, as a player takes it: every solo win pays twenty
    /// experience, a hundred a level, so fifteen wins: the maze's first chapter from the maze guide's screen, the second
    /// chapter bought with the new role's diamonds at its unlock dialog and played, then the story's first mission won
    /// and replayed from the story review. A lost mission is given up and played again (a maze mission from the maze
    /// guide, since its end comes back to the city; a story mission from the review, which its end opens again).
    /// </summary>
    public static readonly string ToTheTeamLock = string.Join(";",
        [
            .. new[] { "item1", "item2", "item3", "item4", "item5", "item6", "item7" }.Select(MazeWin),
            "talk mainCity_maze;click mazeLoadingView3/ScrollView/part/item8;click ButtonGrid/sureBtn;click mazeLoadingView3/backBtn;wait 1",
            .. new[] { "item8", "item9", "bossItem" }.Select(MazeWin),
            "talk mainCity_story",
            .. Enumerable.Repeat("tries 5;click panel1/enterBtn;" + WinScreenBack, 5),
            "press backButton/Button",
        ]);

    /// <summary>
    /// The city driver's steps: once on the game server, the role's own road to the team lock, the walk to the maze
    /// guide, E, and the maze screen's co-op button.
    /// </summary>
    public static readonly string FromTheMazeScreen = "online;" + ToTheTeamLock + ";talk mainCity_maze;click mazeLoadingView3/btnsRoot/testBtn";

    private static string MazeWin(string item) => "tries 5;talk mainCity_maze;click mazeLoadingView3/ScrollView/part/" + item + ";click continueBtn;" + WinScreenBack;

    [Fact]
    public async Task Two_players_queue_from_the_maze_screens_co_op_button_meet_and_the_downed_one_is_helped_up_before_both_win()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            // A full room forms at once; each one's fifteen wins before the queue take more or less time by its losses
            // played again, and the wait keeps the first to queue from a room of its own meanwhile.
            o.MatchWaitSeconds = 240;
            o.GmAccounts = [GmAccount];
        });
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.StartWith(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--drive", FromTheMazeScreen, "--autoplay", "--gm");
        using var b = ClientProcess.StartWith(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--drive", FromTheMazeScreen, "--autoplay", "--gm");
        await TellingWhatTheySaid(a, b, server, async () =>
        {
            await DownedAndHelpedUp(server, a, b, standingOnItsWinScreen: MissionId);

            // Both came through the city's own character and button, not the queue's test entry.
            foreach (ClientProcess c in new[] { a, b })
            {
                string log = c.LogText();
                Assert.Contains("drive: step " + FromTheMazeScreen.Split(';').Length + " done", log, StringComparison.Ordinal);
                Assert.DoesNotContain("test entry: joining team queue", log, StringComparison.Ordinal);
            }
        });
    }
}
