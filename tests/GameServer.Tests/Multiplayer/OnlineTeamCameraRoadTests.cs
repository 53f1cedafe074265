using System.Numerics;
using Salvo.Game.Multiplayer;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// Two new players in windows, on the road from the start screen to the co-op room of the maze screen's co-op button:
/// in the fight one holds his ground while the other walks far away with his own movement key, well past the distance
/// the team camera frames. Each window keeps its own hero in view all along, and each saves a picture of it then.
/// </summary>
[Collection("Programs")]
public sealed class OnlineTeamCameraRoadTests
{
    /// <summary>The co-op room, until the own hero stands in its fight.</summary>
    public const string ToTheFight = OnlineRoadTests.ToTheCoopRoom + ";battle";

    /// <summary>Game seconds the walker holds his key: from the start side of the floor to its far end.</summary>
    private const int Walk = 9;

    [WindowFact]
    public async Task Two_heroes_driven_far_apart_in_co_op_each_stay_in_view_of_their_own_window()
    {
        WindowFactAttribute.EnsureDisplay();
        await using TestServer server = await TestServer.StartAsync(o => o.MatchWaitSeconds = 30);
        string root = Path.Combine(server.Folder, "clients");
        string shots = Environment.GetEnvironmentVariable("SALVO_LEVEL_SHOTS") is { Length: > 0 } kept ? kept : root;
        Directory.CreateDirectory(shots);
        string shotA = Path.Combine(shots, "coop-apart-holder.png");
        string shotB = Path.Combine(shots, "coop-apart-walker.png");

        // The holder stands where the room put him until the walker is far off, and takes his picture then; the walker
        // takes his at the far end of his walk.
        string holder = ToTheFight + ";stand " + (Walk + 3) + ";shot " + shotA + ";stand 2";
        string walker = ToTheFight + ";stand 1;hold W " + Walk + ";shot " + shotB + ";stand 2";
        using var a = ClientProcess.StartWindowedOnTheRoad(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--drive", holder, "--gm");
        using var b = ClientProcess.StartWindowedOnTheRoad(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--drive", walker, "--gm");
        try
        {
            int endA = holder.Split(';').Length;
            int endB = walker.Split(';').Length;
            await CoopRoomTests.WaitUntil(() => a.LogText().Contains("drive: step " + endA + " done", StringComparison.Ordinal)
                && b.LogText().Contains("drive: step " + endB + " done", StringComparison.Ordinal), CoopRoomTests.QuietLimit, a, b, server);
            a.Kill();
            b.Kill();
            long pa = a.Report().Last(l => l.Player != 0).Player;
            long pb = b.Report().Last(l => l.Player != 0).Player;
            foreach ((ClientProcess c, long other) in new[] { (a, pb), (b, pa) })
            {
                List<ReportLine> fight = c.Report().Where(l => l.Mission == CoopRoomTests.MissionId).ToList();

                // The walk took them farther apart than the frame holds, in lines where the team camera was open.
                Assert.Contains(fight, l => l.State == "battle" && l.Camera is { Team: true } && l.Hero is { Down: false }
                    && l.Others.FirstOrDefault(h => h.Id == other) is { Down: false } mate
                    && Vector3.Distance(l.Hero.Position with { Y = 0f }, mate.Position with { Y = 0f }) > TeamCameraModule.MaxDist + 4f);
                CoopRoomTests.FramesTheTeam(fight, other);
            }

            Assert.True(new FileInfo(shotA).Length > 0 && new FileInfo(shotB).Length > 0, "a window's picture was not saved");
            OnlineRoadTests.NoTestEntryButTheAutoplay(a);
            OnlineRoadTests.NoTestEntryButTheAutoplay(b);
            OnlineRoadTests.AssertCleanLogs(a, b);
        }
        catch (Exception e) when (e is not OperationCanceledException && !e.Message.Contains("kept in", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message + CoopRoomTests.Logs(a, b, server), e);
        }
    }
}
