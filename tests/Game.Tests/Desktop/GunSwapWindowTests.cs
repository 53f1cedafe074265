/*
 * Enters the story mission, swaps the hero's gun and photographs the swap halfway, then spawns the
 * chief and photographs the hero once it has lost health. The frame callback walks through stages
 * 0 to 5, with wait counting frames since the last change of stage. Values captured on the way
 * (swap speed, starting health, chief and bar refreshes) are asserted after the run. A listener on
 * the global event centre counts the refreshes and has to be removed at the end.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The story mission in the window: the hero swaps to the pistol and is photographed in the middle of the swap,
/// then the chief stands before it and is photographed once its blows have landed.
/// </summary>
[Collection("GameState")]
public sealed class GunSwapWindowTests
{
    [WindowFact]
    public void The_hero_is_seen_mid_swap_and_under_the_chiefs_blows()
    {
        WindowFactAttribute.EnsureDisplay();
        string swapShot = RealBootWindow.ShotPath("gun-swap.png");
        string chiefShot = RealBootWindow.ShotPath("chief-hits-hero.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000, everyFrame: true);
        int stage = 0, wait = 0;
        float swapSpeed = 0f;
        float full = 0f;
        Monster? chief = null;
        int bars = 0;
        // Counts refreshes raised for the chief alone. The null test matters before the spawn,
        // when an event carrying null would otherwise equal the unset chief and be counted.
        EventListener bar = o => bars += o == chief && chief != null ? 1 : 0;
        GameEventCenter.AddListener("boss_hp_refresh", bar);

        // The waits for the mission to stand and for the chief's blows to land are drawn now and then; the swap is drawn whole.
        RealBootWindow.DrawSparsely(host, () => stage is 1 or 4);
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // Besides the mission standing, the attack stick must be enabled and slot 1 must
                // hold a gun, since the swap goes to that slot.
                case 1 when RealBootWindow.InMission(10101) && AttackJoystick.enable && hero!.gunMgr.GunList[1] != null && wait > 60:
                    // The maximum is raised before the current value, so the huge health fits
                    // under it and the hero outlasts the chief's blows. The value read back into
                    // full is the baseline that stage 4 compares against.
                    hero.AttrMgr.ResetMaxHp(1e9f);
                    hero.AttrMgr.SetHp(1e9f);
                    full = hero.AttrMgr.GetCurHp();
                    AgencyOperator.SwitchGun(hero, 1);
                    (stage, wait) = (2, 0);
                    break;
                // The speed and the picture are taken while the change is still running, a few
                // frames in, so the pose is neither the first nor the last of the swap.
                case 2 when hero!.gunMgr.InChangingGun && wait > 3:
                    swapSpeed = hero.AnimatorMgr.animator!.GetFloat(Animator.StringToHash("changeGunAnimatorSpeed"));
                    host.PendingScreenshot = swapShot;
                    (stage, wait) = (3, 0);
                    break;
                // The chief is spawned 3 units from the hero after the swap has ended, which keeps
                // the two pictures apart.
                case 3 when !hero!.gunMgr.InChangingGun && wait > 10:
                    MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, hero.position + new Vector3(0f, 0f, 3f), m => chief = m, 0, 0, 0);
                    (stage, wait) = (4, 0);
                    break;
                // Health below the baseline proves that a blow landed, not merely that the chief
                // is present.
                case 4 when chief != null && hero!.AttrMgr.GetCurHp() < full && wait > 10:
                    host.PendingScreenshot = chiefShot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        try
        {
            Assert.Equal(0, host.Run(boot.World));
        }
        finally
        {
            // Runs even when the assertion or the run throws, so the listener does not stay
            // registered for later tests.
            GameEventCenter.RemoveListener("boss_hp_refresh", bar);
        }

        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // A value above 1 means the swap animation was played faster than its normal rate.
        Assert.True(swapSpeed > 1f, "the swap ran at " + swapSpeed);
        Assert.True(bars > 0, "the chief's bar was never refreshed");
        Assert.True(PngColours.Count(swapShot).Colours > 500);
        Assert.True(PngColours.Count(chiefShot).Colours > 500);
    }
}
