/*
 * Draws the mission view's trigger pieces by sending the game events that ask for them, with one
 * window run and one picture for each group. Shoot stores the request in a static property and
 * runs HudDriver, which opens the view and later invokes the request. The last frame is saved,
 * then checked for size and colours.
 */
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The trigger HUD pieces drawn in the window from the shipped mission view: the progress bar, the countdown and the cinema bars.</summary>
[Collection("GameState")]
public sealed class TriggerHudWindowTests
{
    private readonly ITestOutputHelper _output;

    public TriggerHudWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_progress_bar_the_countdown_and_the_cinema_bars_draw()
    {
        WindowFactAttribute.EnsureDisplay();
        Shoot("progress-countdown", () =>
        {
            // Sends a bar at 3 of 10, so it is drawn partly filled.
            GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress { name = "击败敌人", maxProgress = 10, currProgress = 3, active = true, addProgressEventName = GameEventNames.OnMonsterDie });
            GameEventCenter.Send(GameEventNames.mission_ShowTriggerTime, new EventParam_ShowMissionTriggerTime { leftTime = 120f, desc = "剩余时间", active = true, timeUpHide = true });
        });
        Shoot("cinema", () => GameEventCenter.Send(GameEventNames.ShowMissionTriggerMovie, new EventParam_ShowMissionTriggerMovie { desc = "清除工厂里的敌人", active = true }));
    }

    private void Shoot(string name, Action request)
    {
        string shot = RealBootWindow.ShotPath("trigger-" + name + ".png");
        // Must be set before Drive, since the driver reads it during the run. Being static, it is
        // shared by successive runs, and each Shoot overwrites the previous request.
        HudDriver.Request = request;
        (int code, _) = InProcessWindow.Drive<HudDriver>(HudDriver.RequestFrame + 90, lastFrameShot: shot);
        Assert.Equal(0, code);
        (int width, int height, int colours) = PngColours.Count(shot);
        // The exact size is checked as well as the colours, so a picture of another resolution
        // fails.
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 6, shot + " holds only " + colours + " colours");
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the mission view once the UI root exists, and asks for the pieces once it is up.</summary>
    public sealed class HudDriver : WindowDriver
    {
        /// <summary>
        /// Leaves the view 60 frames to open before the events are sent. The run lasts 90 frames
        /// beyond this, which gives the pieces time to draw before the last-frame picture.
        /// </summary>
        public const int RequestFrame = UiRootFrame + 60;

        public static Action? Request { get; set; }

        protected override void Step()
        {
            if (Frame == UiRootFrame)
            {
                UIMissionView.Show(null);
            }
            else if (Frame == RequestFrame)
            {
                Request?.Invoke();
            }
        }
    }
}
