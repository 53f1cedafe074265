/*
 * Boots the game into a window and steers it from a per-frame callback, because `host.Run` holds
 * the test until the window ends. `PortalPlay.Step` is a stage machine: a stage waits for its
 * condition, acts once and calls `Next`, which moves on and restarts the frame count. The portal
 * found at stage 1 is kept, and the later stages place the hero and the arrow by it. The asserts
 * follow the run and judge the stage reached and the colours in the two pictures.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The generated mission in the window through the real start-up: the first portal's room is passed and entered, the
/// open portal is pictured beside the hero; then the hero stands far off and an edge arrow points back at it.
/// </summary>
[Collection("GameState")]
public sealed class PortalWindowTests
{
    [WindowFact]
    public void An_open_portal_stands_in_its_room_and_an_edge_arrow_points_at_it_from_far_off()
    {
        WindowFactAttribute.EnsureDisplay();
        string portalShot = RealBootWindow.ShotPath("portal-open.png");
        string arrowShot = RealBootWindow.ShotPath("portal-arrow.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        var play = new PortalPlay(host, portalShot, arrowShot);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // `Stage` climbs through `Next` alone, so a condition that never held leaves its own
        // number here and names the wait that failed.
        Assert.True(play.Stage == PortalPlay.Done, "the play stopped at stage " + play.Stage);
        Assert.True(PngColours.Count(portalShot).Colours > 500);
        Assert.True(PngColours.Count(arrowShot).Colours > 500);
    }

    private sealed class PortalPlay(RaylibHost host, string portalShot, string arrowShot)
    {
        public const int Done = 6;

        /// <summary>
        /// Frames spent in the current stage; `Step` raises it before testing, so a stage's first
        /// frame sees 1.
        /// </summary>
        private int _wait;
        private PortalData? _portal;

        public int Stage { get; private set; }

        public void Step(World world)
        {
            _wait++;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    Next();
                    break;
                // The order of the tests matters: `InMission` proves `activeMission` is there
                // before its portals are counted, and the count guards the `[0]`.
                case 1 when RealBootWindow.InMission(100001) && Mission.activeMission!.PortalMgr.GetPortalList().Count > 0 && Mission.activeMission.PortalMgr.GetPortalList()[0].Object != null && _wait > 60:
                    _portal = Mission.activeMission.PortalMgr.GetPortalList()[0];
                    // `Single` throws when no chunk, or more than one, has the portal's id.
                    Chunk room = ProcedLevel.current!.chunkList.Single(c => c.id == _portal.ChunkId);
                    GameEventCenter.Send(GameEventNames.onChunkPass, room);
                    GameEventCenter.Send(GameEventNames.OnChunkEntered, room);
                    GamePlayer.activeCharacter!.Transform.Position = _portal.PortalPos + new Vector3(-3f, 0f, -2f);
                    Next();
                    break;
                case 2 when _wait > 60:
                    host.PendingScreenshot = portalShot;
                    Next();
                    break;
                // Waits four frames, since the picture is merely requested at stage 2 and must be
                // written before the hero is moved.
                case 3 when _wait > 3:
                    NpcArrowMgr.AddArrow(_portal!.Object!.Object, new Color(101 / 255f, 237 / 255f, 67 / 255f), "zc_icon_control");
                    // An offset of 40 and 30 puts the hero 50 units away, against about 3.6 at
                    // stage 1.
                    GamePlayer.activeCharacter!.Transform.Position = _portal.PortalPos + new Vector3(-40f, 0f, -30f);
                    Next();
                    break;
                case 4 when _wait > 60:
                    host.PendingScreenshot = arrowShot;
                    Next();
                    break;
                case 5 when _wait > 3:
                    Next();
                    break;
                case Done when _wait > 2:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
