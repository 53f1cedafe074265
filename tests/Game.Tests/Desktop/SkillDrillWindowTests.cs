/*
 * Enters mission 19990 in the real game, waits for an AI companion that is not pausing itself, and
 * photographs the screen. The AfterFrame handler walks the stages through two captured locals, and
 * the asserts read the stage after the run to tell a finished play from a stalled one.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The skill drill in the window once its companion has come: the countdown over the battle.</summary>
[Collection("GameState")]
public sealed class SkillDrillWindowTests
{
    private readonly ITestOutputHelper _output;

    public SkillDrillWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_drills_countdown_and_its_companion_show_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("drill-countdown.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19990, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // The 30 frames count from entering the mission, not from the companion's coming,
                // so the shot may fall on the first frame it is active.
                case 1 when RealBootWindow.InMission(19990) && GamePlayer.MultiMgr.GetAllAINpc().Any(c => !c.SelfPause) && wait > 30:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // Stage 2 is kept through the quit, so it means the shot was requested.
        Assert.True(stage == 2, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
        _output.WriteLine("screenshot: " + shot);
    }
}
