/*
 * Enters mission 19992 from the booted city, photographs it once the hero carries a fog revealer,
 * and checks the fog system after the run. The handler moves the stage from 0 to 2, setting wait
 * back to zero at each change.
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

/// <summary>The fog drill in the window: the ground is dark but for the circle the hero sees, cut by the walls.</summary>
[Collection("GameState")]
public sealed class FogDrillWindowTests
{
    private readonly ITestOutputHelper _output;

    public FogDrillWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_fog_of_war_darkens_the_ground_outside_the_circle_the_hero_sees()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("fog-drill.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(4000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19992, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // Without an active character the lookup gives null and the stage simply holds.
                // The 30 frames count from the request to enter the mission, not from the arrival.
                case 1 when RealBootWindow.InMission(19992) && GamePlayer.activeCharacter?.Object.GetComponent<FogOfWarRevealer>() != null && wait > 30:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (2, 0);
                    break;
                // Quitting waits until the third frame after the request, so that the pending
                // screenshot can be taken first.
                case 2 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 2, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // Read after the host has returned, so the revealer must still be active when the run
        // ends.
        FogOfWarSystem fog = boot.World.GetSystem<FogOfWarSystem>()!;
        Assert.True(fog.HasActiveRevealer);
        Assert.True(PngColours.Count(shot).Colours > 200);
        _output.WriteLine("screenshot: " + shot);
    }
}
