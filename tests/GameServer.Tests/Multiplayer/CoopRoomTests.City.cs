using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>Co-op reached as players reach it: from the maze screen that the city's maze guide opens.</summary>
public sealed partial class CoopRoomTests
{
    /// <summary>
    /// The city driver's steps: once on the game server, teams open (a GM level up past the lock of four), the walk to
    /// the maze guide, E, and the maze screen's co-op button.
    /// </summary>
    public const string FromTheMazeScreen = "online;gm addLevel 3;talk mainCity_maze;click mazeLoadingView3/btnsRoot/testBtn";

    [Fact]
    public async Task Two_players_queue_from_the_maze_screens_co_op_button_meet_and_the_downed_one_is_helped_up_before_both_win()
    {
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 20;
            o.GmAccounts = [GmAccount];
        });
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.StartWith(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--drive", FromTheMazeScreen, "--autoplay", "--gm");
        using var b = ClientProcess.StartWith(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--drive", FromTheMazeScreen, "--autoplay", "--gm");
        await TellingWhatTheySaid(a, b, server, async () =>
        {
            await DownedAndHelpedUp(server, a, b);

            // Both came through the city's own character and button, not the queue's test entry.
            foreach (ClientProcess c in new[] { a, b })
            {
                string log = c.LogText();
                Assert.Contains("drive: step 4 done", log, StringComparison.Ordinal);
                Assert.DoesNotContain("test entry: joining team queue", log, StringComparison.Ordinal);
            }
        });
    }
}
