/*
 * Boots the city, starts the hero guide and photographs it once its pointer is active. A callback
 * after each frame runs a small state machine: stage 0 prepares the player and starts the guide,
 * stage 1 requests the picture, and stage 2 quits. Both locals are shared with the callback: wait
 * counts frames since the stage began, and stage tells the final assertion how far the run got.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The hero guide in the window: the city dimmed but for a hole over the hero button, the finger and its bubble.</summary>
[Collection("GameState")]
public sealed class GuideOverlayWindowTests
{
    private readonly ITestOutputHelper _output;

    public GuideOverlayWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_hero_guide_dims_the_city_around_the_hero_button_and_points_at_it()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("guide-overlay.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    GamePlayer.level = 2;
                    // Level and finished guide are set before the task check, and the deploy id is
                    // read after it, so the guide starts from the updated state.
                    GamePlayer.GuideMgr.FinishGuide(1);
                    GamePlayer.guideTaskMgr.CheckCurTask();
                    GamePlayer.GuideMgr.TryStartGuide(TryStartGuideType.GuideTask, GamePlayer.guideTaskMgr.GetGuideDeployId(), ETriggerScene.None);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when UIGuideMask2dView.Instance?.Pointer is { } pointer && pointer.Object.ActiveSelf && wait > 40:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (2, 0);
                    break;
                // Leaves a few frames for the pending screenshot to be taken before the run ends.
                case 2 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 2, "the guide stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 100);
        _output.WriteLine("screenshot: " + shot);
    }
}
