/*
 * Checks the sleeping and the woken hero by comparing bullet counts and body height across one
 * play of mission 19997. The BeforeFrame handler holds the mouse button according to stage and
 * wait, and the AfterFrame handler advances those two and takes the measurements. Stage 2 covers
 * the sleep, stage 3 lets the woken hero settle and stage 4 covers the firing. The clip variables
 * first hold a starting count and are later turned into bullets spent.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The test mission in the window through the real start-up: the hero lies asleep on the factory floor, the held
/// mouse button fires nothing, and once woken the hero stands with its rifle and the button fires it.
/// </summary>
[Collection("GameState")]
public sealed class BornOpeningWindowTests
{
    [WindowFact]
    public void The_hero_sleeps_on_the_floor_then_wakes_with_its_rifle_and_fires()
    {
        WindowFactAttribute.EnsureDisplay();
        string asleepShot = RealBootWindow.ShotPath("born-asleep.png");
        string awakeShot = RealBootWindow.ShotPath("born-awake.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        int stage = 0, wait = 0, clipAsleep = 0, clipAwake = 0, asleepCount = 0;
        float bodyAsleep = 0f, bodyAwake = 0f;
        CharacterBornTrigger? wake = null;

        // Input is set ahead of the frame from the stage and wait left by the last AfterFrame
        // call, so a hold begins on the frame after wait reaches 6.
        host.BeforeFrame += _ =>
        {
            // Ahead of the hero on screen, clear of the HUD's buttons; held while asleep and again once awake.
            InputSystem input = InputSystem.Current;
            input.SetMousePosition(new Vector2(640f, 250f));
            // Held while the hero sleeps (a slow frame rate may wake it within the hold: the hold ends there).
            input.SetMouseButton(0, (stage == 2 && wait > 5 && wake is { Finished: false }) || (stage == 4 && wait > 5));
        };
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait) && Mission.activeMission!.initFinish:
                    MissionUtils.EnterMissionFromLogicServer(19997, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19997) && hero!.gunMgr.MasterGun != null && Asleep(hero) && wait > 30:
                    // Single throws unless exactly one born trigger has sleep set to false; its
                    // Finished flag marks the waking.
                    wake = Mission.activeMission!.FindTriggers<CharacterBornTrigger>()!.Single(t => (t.Params as CharacterBornTrigger.Param)?.sleep == false);
                    clipAsleep = asleepCount = hero.gunMgr.GetCurBulletCount();
                    bodyAsleep = Body(hero).Y;
                    host.PendingScreenshot = asleepShot;
                    (stage, wait) = (2, 0);
                    break;
                // Keeps the last bullet count seen while the hero still sleeps. If the hero wakes
                // early the count stops being updated, so shots fired after waking are not charged
                // to the sleep.
                case 2 when wait <= 40 && !wake!.Finished:
                    asleepCount = hero!.gunMgr.GetCurBulletCount();
                    break;
                // Turns clipAsleep from a count into bullets spent: 30 at the start and 30 at the
                // last look gives 0. This case stands before the next one, so it also runs when
                // the hero woke earlier, and the stage changes on frame 42 at the soonest.
                case 2 when wait == 41:
                    clipAsleep -= asleepCount;
                    break;
                case 2 when wake!.Finished && wait > 40:
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 30:
                    bodyAwake = Body(hero!).Y;
                    clipAwake = hero!.gunMgr.GetCurBulletCount();
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait == 40:
                    host.PendingScreenshot = awakeShot;
                    break;
                case 4 when wait > 45:
                    clipAwake -= hero!.gunMgr.GetCurBulletCount();
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(bodyAsleep < 0.5f && bodyAwake > 0.8f, "the body stood at " + bodyAsleep + " asleep and " + bodyAwake + " awake");
        Assert.Equal(0, clipAsleep);
        // A reload can hide the spent bullets from the subtraction, so a gun that is reloading
        // also counts as having fired.
        Assert.True(clipAwake > 0 || GamePlayer.activeCharacter!.gunMgr.MasterGunInReload, "the woken hero fired nothing");
        Assert.True(PngColours.Count(asleepShot).Colours > 500);
        Assert.True(PngColours.Count(awakeShot).Colours > 500);
    }

    /// <summary>
    /// Three signs must agree: the pause flag, the animator controller's name and a body lower than
    /// 0.5. A missing animator or controller gives false instead of throwing, so stage 1 simply
    /// waits.
    /// </summary>
    private static bool Asleep(Character hero) =>
        hero.SelfPause && hero.AnimatorMgr.animator?.runtimeAnimatorController?.Name == "bornController" && Body(hero).Y < 0.5f;

    /// <summary>
    /// The height of this node tells lying from standing: the test expects less than 0.5 asleep and
    /// more than 0.8 awake.
    /// </summary>
    private static Vector3 Body(Character hero) => hero.model!.Transform.Find("Bip001/body")!.Position;
}
