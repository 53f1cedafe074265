/*
 * Plays the real start-up through a small state machine hung on the host's AfterFrame event. The
 * stage variable says what is awaited next, and wait counts the frames since the last change of
 * stage. A stage whose guard does not hold does nothing that frame and is tried again on the next
 * one. The last stage quits the application, after which host.Run returns and the assertions read
 * the stage, the captured tip and the two pictures.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The loading screens in the window through the real start-up: the first story mission's loading screen over its
/// picture with a tip, then, back in the city, the maze loading screen's map at 100 %.
/// </summary>
[Collection("GameState")]
public sealed class LoadingScreenWindowTests
{
    [WindowFact]
    public void The_mission_loading_screen_and_the_maze_loading_screen_at_full_progress_show()
    {
        WindowFactAttribute.EnsureDisplay();
        string loadingShot = RealBootWindow.ShotPath("loading-mission.png");
        string mazeShot = RealBootWindow.ShotPath("loading-maze.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        string tip = string.Empty;
        UIMazeLoadingView? maze = null;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // The type pattern rejects a null or different view. The scale and the 40-frame
                // wait keep the picture from being taken while the screen is still growing or has
                // only just opened.
                case 1 when Loader._viewObejct is UiLoadingView { IsOpen: true } view && view.Scale > 0.99f && wait > 40:
                    // The tip is copied while the loading screen is known to be open, since the
                    // assertion runs long after the screen has served its purpose.
                    tip = view.UiBind?.tip?.text ?? string.Empty;
                    host.PendingScreenshot = loadingShot;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when RealBootWindow.InMission(10101) && wait > 2:
                    XUI_Manager.Show<UIMazeLoadingView>(v =>
                    {
                        v.SetEnterMissionId(300005);
                        // The view arrives through a callback, so stage 3 tests for null instead
                        // of relying on Show having finished at once.
                        maze = v;
                    });
                    (stage, wait) = (3, 0);
                    break;
                case 3 when maze != null && wait > 30:
                    // Progress is set to full only after the view has had 30 frames, and stage 4
                    // gives it 20 more to draw the new value before the picture.
                    maze.Process = 1f;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 20:
                    host.PendingScreenshot = mazeShot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // The number tells which wait never ended: "stage 2", for instance, means the loading
        // picture was requested but mission 10101 was not seen as entered.
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.False(string.IsNullOrEmpty(tip), "the loading screen showed no tip");
        Assert.True(PngColours.Count(loadingShot).Colours > 200);
        Assert.True(PngColours.Count(mazeShot).Colours > 50);
    }
}
