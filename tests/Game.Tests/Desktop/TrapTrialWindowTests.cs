/*
 * Plays mission 19991 in a real window from a booted game and photographs its traps. Each test
 * hangs a small state machine on the host's AfterFrame: stage says what to do next, and wait
 * counts the frames since the last stage change. A stage whose guard is false does nothing and is
 * tried again on the next frame. The assertions run after the host has stopped, using the locals
 * that the callback captured. The first test takes one picture of the ground traps, the second
 * takes one of a mine and one of a funnel group.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The trap trial in the window: the belt, the axe and the fire patch are on the ground around the hero.</summary>
[Collection("GameState")]
public sealed class TrapTrialWindowTests
{
    [WindowFact]
    public void The_belt_the_axe_and_the_fire_patch_show_on_the_ground()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("trap-trial.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            // The hero is looked up afresh each frame and is only used from stage 1 on, once the
            // mission guard has passed; before that it may be null despite the null-forgiving
            // mark.
            Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19991, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // The traps must be in the entity set as well as the mission running, so the
                // picture is not requested before they exist. If one never appears, stage stays 1
                // and the final stage check reports it.
                case 1 when RealBootWindow.InMission(19991) && wait > 30 && Monster.entitySet.Any(m => m is ConveyerBeltDoodadEx) && Monster.entitySet.Any(m => m is RotationAxeDoodad) && Monster.entitySet.Any(m => m.deploy?.id == 6001):
                    // The hero is about to stand near the traps for more than 45 frames, so it
                    // gets a very large health pool to last until the picture.
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    hero.position = new Vector3(4f, 0f, -4f);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 45:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                // The request is only pending when stage 3 begins, so the loop runs on before
                // quitting: wait goes 1, 2, 3 and the third frame quits.
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // The last case quits without advancing, so 3 means that the screenshot was requested; a
        // lower number names the stage whose guard never passed.
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}

/// <summary>The trap trial's mine blinking under the hero, then a funnel group hovering over the hero.</summary>
[Collection("GameState")]
public sealed class MineAndFunnelWindowTests
{
    [WindowFact]
    public void A_blinking_mine_circle_and_three_funnels_in_formation_over_the_hero_show()
    {
        WindowFactAttribute.EnsureDisplay();
        string mineShot = RealBootWindow.ShotPath("trap-trial-mine.png");
        string funnelShot = RealBootWindow.ShotPath("trap-trial-funnels.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        LandmineDoodad? mine = null;
        FunnelMgrDoodad? group = null;
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19991, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19991) && wait > 30 && Monster.entitySet.Any(m => m is LandmineDoodad && !m.InCache):
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    // The filter repeats the guard's, so First has a match; mines held in the
                    // cache are passed over.
                    mine = (LandmineDoodad)Monster.entitySet.First(m => m is LandmineDoodad && !m.InCache);
                    // An offset of 0.6 along X puts the hero beside the mine's centre, and the
                    // next stage waits for the mine to react.
                    hero.position = mine.position + new Vector3(0.6f, 0f, 0f);
                    (stage, wait) = (2, 0);
                    break;
                // This waits on the circle itself and not on a frame count, because a blinking
                // circle is off part of the time; the picture is requested in a frame where it is
                // active.
                case 2 when mine!.RangeCircle is { } circle && circle.Object.ActiveSelf:
                    host.PendingScreenshot = mineShot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 60:
                    // The hero moves first because the group's spawn point is taken from its
                    // position: (-6, 0, -14) plus (1, 0, 0) gives (-5, 0, -14).
                    hero.position = new Vector3(-6f, 0f, -14f);
                    MonsterFactory.CreateMonster(6034, Salvo.Game.Data.Tables.MonsterIntensity.Normal, hero.position + new Vector3(1f, 0f, 0f), hero, m =>
                    {
                        group = (FunnelMgrDoodad)m!;
                        // The count and the other settings go in before InitFunnel is called, and
                        // the final assertion expects three entries in the group's list.
                        group.funnelCount = 3;
                        group.lifeTime = 60f;
                        group.shootInterval = 0.5f;
                        group.attackRange = 1f;
                        group.InitFunnel();
                    }, false, false);
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 90:
                    host.PendingScreenshot = funnelShot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.Equal(3, group!.m_lstFunnel.Count);
        Assert.True(PngColours.Count(mineShot).Colours > 500);
        Assert.True(PngColours.Count(funnelShot).Colours > 500);
    }
}
