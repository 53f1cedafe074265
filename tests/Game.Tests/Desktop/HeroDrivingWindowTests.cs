/*
 * Runs one scripted play in a real window and checks it once the window has closed. The two frame
 * callbacks share `stage` and `wait`: the one before a frame sets the input that belongs to the
 * stage, the one after it counts the frame, tests the stage's condition and moves on with `wait`
 * back at zero. The distance walked and the rounds held before firing are captured on the way,
 * since the assertions run after `host.Run` returns.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The player drives the hero through the real start-up in the window: once the story mission's opening story is
/// over, W walks the hero and the held mouse button fires the held gun at where the mouse points.
/// </summary>
[Collection("GameState")]
public sealed class HeroDrivingWindowTests
{
    [WindowFact]
    public void In_the_story_mission_W_walks_the_hero_and_the_mouse_fires()
    {
        WindowFactAttribute.EnsureDisplay();
        string walkShot = RealBootWindow.ShotPath("story-walk.png");
        string fireShot = RealBootWindow.ShotPath("story-fire.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        int stage = 0, wait = 0, clipBefore = 0;
        float walked = 0f;
        Vector3 start = Vector3.Zero;
        using var story = new StoryTaps();

        host.BeforeFrame += _ =>
        {
            InputSystem input = InputSystem.Current;
            // Set each frame from the stage, so W goes down on entering stage 2 and comes up again
            // without a separate release.
            input.SetKey(Key.W, stage == 2);
            if (stage == 1)
            {
                story.Tap(wait);
            }

            if (stage == 4)
            {
                // Ahead of the hero on screen, clear of the HUD's buttons.
                input.SetMousePosition(new Vector2(640f, 250f));
                // `wait` is still 0 in the stage's first pass here, so the pointer rests on its
                // target for six frames and the button goes down on the seventh.
                input.SetMouseButton(0, wait > 5);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait) && Mission.activeMission!.initFinish:
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && hero!.gunMgr.MasterGun != null && story.Over && wait > 60:
                    start = hero.Transform.Position;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 60:
                    // Straight-line distance from the start, not the length of the path, after 61
                    // frames with W down.
                    walked = Vector3.Distance(start, hero!.Transform.Position);
                    host.PendingScreenshot = walkShot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 10:
                    // Read once W is up and before the button goes down, so it is the baseline for
                    // the shots.
                    clipBefore = hero!.gunMgr.GetCurBulletCount();
                    (stage, wait) = (4, 0);
                    break;
                // The exact match asks for the picture once, while the button is still held.
                case 4 when wait == 40:
                    host.PendingScreenshot = fireShot;
                    break;
                case 4 when wait > 45:
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(walked > 2f, "W walked the hero only " + walked + " units");
        Salvo.Game.Combat.Weapons.GunMgr guns = GamePlayer.activeCharacter!.gunMgr;
        // A reload counts as firing too, because a refilled clip could hold as many rounds as
        // before.
        Assert.True(guns.GetCurBulletCount() < clipBefore || guns.MasterGunInReload, "the held button fired nothing: " + clipBefore + " rounds before, " + guns.GetCurBulletCount() + " after");
        Assert.True(PngColours.Count(walkShot).Colours > 500);
    }
}
