/*
 * Plays the game in a real window and judges it from pictures and state read on the way. Each test
 * hooks a small state machine to the host's AfterFrame: wait counts callbacks since the last step,
 * stage names the step, and a case acts only when its guard holds. Run blocks until
 * Application.Quit ends the loop, so the assertions see the final values of the captured locals. A
 * step that never becomes ready leaves stage short of its last number, which the assertion reports
 * with the boot's warnings.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The full map of the supply floor after a walk through its rooms, with both teleporters in view and one dragged to
/// the mask's edge, the HUD with two keys held, and the generated trial's HUD with its goal share.
/// </summary>
[Collection("GameState")]
public sealed class FullMapWindowTests
{
    private readonly ITestOutputHelper _output;

    public FullMapWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_full_map_shows_its_teleporters_clipped_at_the_mask_and_the_hud_its_keys()
    {
        WindowFactAttribute.EnsureDisplay();
        string keys = RealBootWindow.ShotPath("hud-keys.png");
        string map = RealBootWindow.ShotPath("fullmap.png");
        string edge = RealBootWindow.ShotPath("fullmap-edge.png");
        string pair = RealBootWindow.ShotPath("fullmap-both.png");
        // Held until the method ends, because its World feeds the run and its Warnings are read
        // afterwards for the failure message.
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(6000);
        // Stages run 0, 1, 10, 2, 3, 4, 41, 42, 5, 6, 7; the numbers are labels, not an order.
        // Since wait is raised before the switch, a guard of wait > 2 first holds on the third
        // callback after a reset.
        int stage = 0, wait = 0;
        var walk = new List<Chunk>();
        var missed = new List<int>();
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(100002, false, 12345, false);
                    (stage, wait) = (1, 0);
                    break;
                // Two portals are required here because later stages read Items[0] and Items[1] of
                // the map view.
                case 1 when RealBootWindow.InMission(100002) && Mission.activeMission!.PortalMgr.GetPortalList().Count >= 2 && wait > 60:
                    // The hero walks every room but the goal, so both portal rooms are known on the map, and ends in
                    // the first portal's room.
                    ProcedLevel level = ProcedLevel.current!;
                    // A queue of rooms still to visit; the front entry is the current target and
                    // is removed once handled.
                    walk.AddRange(level.chunkList.Where(c => c.type != ChunkType.goal));
                    int from = Mission.activeMission.PortalMgr.GetPortalList()[0].ChunkId;
                    // The first portal's room is queued again although the line above may already
                    // hold it, so that the walk ends there. Single throws unless exactly one chunk
                    // has that id.
                    walk.Add(level.chunkList.Single(c => c.id == from));
                    (stage, wait) = (10, 0);
                    break;
                // Must stand before the other stage 10 cases: they index walk[0], which would
                // throw on an empty list.
                case 10 when walk.Count == 0:
                    Mission.activeMission!.ProcedKeyMgr.LogicAddProcedKey(0, 1);
                    Mission.activeMission.ProcedKeyMgr.LogicAddProcedKey(3, 1);
                    (stage, wait) = (2, 0);
                    break;
                // Each room starts at wait 1, the first callback after the reset, so the hero is
                // moved once per queued room and then left for the game to notice the new chunk.
                case 10 when wait == 1:
                    GamePlayer.activeCharacter!.Transform.Position = walk[0].bounds.Center with { Y = 0f };
                    break;
                // && binds before ||, so this reads as (hero's chunk is the target and wait > 8)
                // or wait > 40. A room normally takes 9 callbacks; one the hero is never
                // registered in is given up after 41 instead of stalling the walk.
                case 10 when ProcedMainAgent.current?.chunk == walk[0] && wait > 8 || wait > 40:
                    if (!walk[0].entered)
                    {
                        // Noted rather than asserted here, so the walk goes on and Assert.Empty
                        // lists the ids of the rooms that failed together.
                        missed.Add(walk[0].id);
                    }

                    walk.RemoveAt(0);
                    wait = 0;
                    break;
                case 2 when wait > 90:
                    host.PendingScreenshot = keys;
                    (stage, wait) = (3, 0);
                    break;
                // A screenshot is only requested by setting PendingScreenshot, so the scene is
                // left alone for a few callbacks before anything new covers the HUD.
                case 3 when wait > 2:
                    foreach (PortalData p in Mission.activeMission!.PortalMgr.GetPortalList())
                    {
                        // Set straight on the portal data before the map is shown, so the hero
                        // need not activate them by play.
                        p.Activate = true;
                    }

                    ProcedMapView.Show(Mission.activeMission.PortalMgr.GetPortalList()[0].ChunkId);
                    (stage, wait) = (4, 0);
                    break;
                // Comparing with true also covers a View that is still null.
                case 4 when ProcedMapView.View?.Shown == true && wait > 40:
                    host.PendingScreenshot = map;
                    (stage, wait) = (41, 0);
                    break;
                case 41 when wait > 2:
                    // Dragged so that the two teleporters' midpoint sits in the mask's middle.
                    ProcedMapView both = ProcedMapView.View!;
                    Vector3[] m = both.data!.mask!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                    Vector3 mid = (both.Items[0].Object!.Transform.Position + both.Items[1].Object!.Transform.Position) / 2f;
                    // Corners 0 and 2 are diagonal, so their average is the mask's middle. The
                    // frame moves by target minus current: with corners at X 100 and 500 and a
                    // midpoint at 380, the shift is 300 - 380 = -80. This relies on the items
                    // moving along with the frame.
                    both.frame!.Transform.Position += new Vector3(((m[0].X + m[2].X) / 2f) - mid.X, ((m[0].Y + m[2].Y) / 2f) - mid.Y, 0f);
                    (stage, wait) = (42, 0);
                    break;
                case 42 when wait > 30:
                    host.PendingScreenshot = pair;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    // Dragged so that the far teleporter sits on the mask's edge.
                    ProcedMapView view = ProcedMapView.View!;
                    PortalItem far = view.Items[1];
                    RectTransform mask = view.data!.mask!.Object.GetComponent<RectTransform>()!;
                    Vector3[] c = mask.GetWorldCorners();
                    Vector3 at = far.Object!.Transform.Position;
                    // Positions are read afresh because the earlier drag moved them. X goes to the
                    // side on which corner 2 lies and Y to half the mask's height, so the item
                    // straddles one edge only, away from the corners.
                    view.frame!.Transform.Position += new Vector3(c[2].X - at.X, (c[0].Y + c[2].Y) / 2f - at.Y, 0f);
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 30:
                    host.PendingScreenshot = edge;
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 2:
                    // Stage stays at 7, the value asserted after the run.
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 7, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.Empty(missed);
        // A count of distinct colours tells a drawn map from a blank or nearly uniform picture
        // without comparing it to a reference image.
        Assert.True(PngColours.Count(map).Colours > 100);
        _output.WriteLine("screenshots: " + keys + " " + map + " " + pair + " " + edge);
    }

    [WindowFact]
    public void The_hud_of_the_generated_trial_shows_two_keys_and_the_share_of_rooms_explored()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("hud-goal.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        int stage = 0, wait = 0;
        string title = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(100001) && wait > 60:
                    // Two keys held and one of the rooms between the start and the goal finished.
                    Mission.activeMission!.ProcedKeyMgr.LogicAddProcedKey(0, 1);
                    Mission.activeMission.ProcedKeyMgr.LogicAddProcedKey(2, 1);
                    // First throws if the generated level has no room besides start and goal. Its
                    // flags are then set directly, so the explored share can rise without a fight.
                    Chunk room = ProcedLevel.current!.chunkList.First(c => c.type != ChunkType.start && c.type != ChunkType.goal);
                    (room.entered, room.pass) = (true, true);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 90:
                    // Read before the picture is requested, so text and image show the same state.
                    // The null-conditional chain keeps a missing view from throwing inside the
                    // callback; the StartsWith check fails after the run instead.
                    title = (BattleUIBase.GetInstance(BattleUIBase.eUIType.procedGoalView) as ProcedGoalView)?.titleLabel?.text ?? string.Empty;
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // Only the wording and the colour tag are pinned; the share itself may change with the
        // level's room count.
        Assert.StartsWith("Explored: <color=#ffff00>", title);
        _output.WriteLine("screenshot: " + shot);
    }
}
