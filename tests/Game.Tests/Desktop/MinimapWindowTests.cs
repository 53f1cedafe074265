/*
 * Enters a generated mission from the booted city, moves the hero into a neighbouring room and
 * photographs the minimap before and after its mode is changed. The stages run in AfterFrame, each
 * held by its guard until the game is ready, and wait restarts at every change of stage. Moving
 * the hero comes before the pictures because the map shows the rooms that have been found.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The generated level's minimap in the window, small and large, after the hero has seen two rooms.</summary>
[Collection("GameState")]
public sealed class MinimapWindowTests
{
    private readonly ITestOutputHelper _output;

    public MinimapWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_minimap_draws_the_rooms_found_in_its_small_and_large_modes()
    {
        WindowFactAttribute.EnsureDisplay();
        string small = RealBootWindow.ShotPath("minimap-small.png");
        string large = RealBootWindow.ShotPath("minimap-large.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(6000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    (stage, wait) = (1, 0);
                    break;
                // The minimap is created apart from the mission itself, so both are awaited, and a
                // further 60 frames pass before the level is read.
                case 1 when RealBootWindow.InMission(100001) && ProcedMissionMinmap.instance != null && wait > 60:
                    ProcedLevel level = ProcedLevel.current!;
                    // Single throws unless the level has exactly one start chunk, so a malformed
                    // level stops the test here.
                    Chunk start = level.chunkList.Single(c => c.type == ChunkType.start);
                    // Doorways without a linked chunk are skipped; the first linked one leads to a
                    // room next to the start. A start room with no linked doorway would throw.
                    Chunk next = start.doorwayList.First(d => d.linkChunk != null).linkChunk!;
                    GamePlayer.activeCharacter!.Transform.Position = next.bounds.Center;
                    (stage, wait) = (2, 0);
                    break;
                // The hero was placed directly and did not walk, so the game gets 90 frames to
                // notice the new room and redraw the map.
                case 2 when wait > 90:
                    host.PendingScreenshot = small;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    // Changed only after the small picture has had its frames; changing sooner
                    // could put the large map into the small map's file.
                    ProcedMissionMinmap.instance!.ChangeMode();
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 30:
                    host.PendingScreenshot = large;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(small).Colours > 100);
        _output.WriteLine("screenshots: " + small + " " + large);
    }
}
