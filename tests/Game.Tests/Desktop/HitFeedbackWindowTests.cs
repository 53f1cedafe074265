/*
 * Stages a fight by script and records the feedback it raises on screen. The callback after each
 * frame moves through the stages: enter the mission, place three drifters, trade hits with them,
 * take a picture, then bring in a boss, strike it and take a second picture. Damage goes through
 * the ordinary `Hit` calls with parameters built here, so the numbers, overlays and bar come from
 * the game's own handling. Flare, arrow count and bar are captured for the assertions after the
 * run.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The first story mission in the window through the real start-up: a critical and a plain number over the drifters,
/// the blood flare after the hero is hit and an arrow toward a drifter off screen; then the boss with its layered bar.
/// </summary>
[Collection("GameState")]
public sealed class HitFeedbackWindowTests
{
    [WindowFact]
    public void Hits_raise_numbers_the_hero_flares_red_an_arrow_points_off_screen_and_the_boss_bar_is_layered()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("hit-numbers-blood-arrow.png");
        string bossShot = RealBootWindow.ShotPath("boss-fight-bar.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0, arrows = 0;
        float flare = 0f;
        Monster? boss = null;
        BossHp? bar = null;
        var made = new List<Monster>();
        using var story = new StoryTaps();
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }
        };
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
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    // The maximum goes up before the hit points, so the full 100,000 fits under
                    // it. The later bite of 40,000 then leaves the hero alive.
                    hero!.AttrMgr.ResetMaxHp(1e5f);
                    hero.AttrMgr.SetHp(1e5f);
                    Vector3 at = hero.position;
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + new Vector3(-2.5f, 0f, 4f), m => made.Add(m!), 0, 0, 0);
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + new Vector3(2.5f, 0f, 4f), m => made.Add(m!), 0, 0, 0);
                    // The third stands 45 to the side, far outside the view, and is there to draw
                    // the arrow; the first two stand close in front and take the hits.
                    MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + new Vector3(45f, 0f, 2f), m => made.Add(m!), 0, 0, 0);
                    (stage, wait) = (2, 0);
                    break;
                // The count is needed as well, because `TrueForAll` is true for an empty list.
                case 2 when made.Count == 3 && made.TrueForAll(m => !m.InBorn) && wait > 40:
                    foreach (Monster m in made)
                    {
                        m.AttrMgr.ResetMaxHp(1e5f);
                        m.AttrMgr.SetHp(1e5f);
                        m.MoveMgr.StopMove();
                    }

                    // The critical and the plain hit differ in the second attack value, 1 against
                    // 0, and in the extra settings given to this one.
                    DamageParam crit = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(480f, 1f, 0f), hero)!;
                    crit.addCrit = 2f;
                    crit.Precise = ShootPrecise.High;
                    crit.elementDamage.eType = eElementType.fire;
                    made[0].Hit(hero, 1, 1, hero!.position, crit, eDamageType.bullet);
                    made[1].Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(160f, 0f, 0f), hero), eDamageType.bullet);
                    // The shield is emptied first, so the bite reaches the hit points and the
                    // blood overlay has cause to flare.
                    hero.ShieldMgr.CurValue = 0f;
                    DamageParam bite = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(4e4f, 0f, 0f), made[0])!;
                    bite.realDamageValue = 4e4f;
                    hero.Hit(made[0], 1, 1, made[0].position, bite, eDamageType.bullet);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 5:
                    // The two overlays are added up, so a flare on either passes. It is read a few
                    // frames after the hit, in the frame that asks for the picture.
                    flare = Mission.activeMission!.HitRedMgr.BloodOverlay!.bloodAmount + Mission.activeMission.HitRedMgr.ShieldOverlay!.bloodAmount;
                    // A missing HUD or guide counts as no arrows and so fails the assertion
                    // instead of throwing here.
                    arrows = hero!.Hud?.monsterGuide?.Arrows.Count ?? 0;
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    // The boss comes after the first picture has been taken, so it does not stand
                    // in it.
                    MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, hero!.position + new Vector3(0f, 0f, 7f), m => boss = m, 0, 0, 0);
                    (stage, wait) = (5, 0);
                    break;
                case 5 when boss != null && !boss.InBorn && wait > 30:
                    boss.MoveMgr.StopMove();
                    // With the shield gone the whole blow falls on the hit points, which the bar
                    // shows.
                    boss.ShieldMgr.CurValue = 0f;
                    // Four tenths of full health is more than a third, enough to empty a layer of
                    // a bar split in three, and far from killing the boss: 400 out of 1,000 leaves
                    // 600.
                    DamageParam blow = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(0.4f * boss.AttrMgr.GetFullHp(), 0f, 0f), hero)!;
                    blow.realDamageValue = 0.4f * boss.AttrMgr.GetFullHp();
                    boss.Hit(hero, 1, 1, hero!.position, blow, eDamageType.bullet);
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 30:
                    // A bar that is missing or of another type gives null here, which the
                    // assertion after the run reports.
                    bar = BattleUIBase.GetInstance(BattleUIBase.eUIType.bossHp) as BossHp;
                    host.PendingScreenshot = bossShot;
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 7, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(flare > 0f, "the hit on the hero flared nothing");
        Assert.True(arrows >= 1, "no arrow toward the drifter off screen");
        // This must come before the layer count, which takes the bar as present.
        Assert.True(bar?.BarRoot?.ActiveSelf == true, "the boss bar did not show");
        Assert.True(bar!.Bar!.GetBarLeftCount() < 3, "the blow took no layer off the boss bar");
        Assert.True(PngColours.Count(shot).Colours > 500);
        Assert.True(PngColours.Count(bossShot).Colours > 500);
    }
}
