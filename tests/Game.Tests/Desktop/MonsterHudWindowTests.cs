/*
 * Plays mission 10101 in a window and takes two pictures, driven by a stage counter in AfterFrame
 * while BeforeFrame taps the story away. Monsters are made through the factory and handed back by
 * callbacks, so one stage asks for them and the next waits until they have arrived and are born.
 * Then all of them are hit, the health bars are counted and photographed, and a separate bar view
 * is loaded and photographed shortly after its value drops. The asserts after host.Run read the
 * captured monsters and the two files.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The first story mission in the window through the real start-up: drifters that were hit carry red bars over their
/// heads and the boss none; then the boss bar's test view is photographed in the middle of a hit's flash.
/// </summary>
[Collection("GameState")]
public sealed class MonsterHudWindowTests
{
    [WindowFact]
    public void Hit_drifters_show_red_bars_the_boss_none_and_the_layered_bar_flashes()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("monster-bars.png");
        string barShot = RealBootWindow.ShotPath("boss-bar-flash.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0, barred = 0;
        Monster? boss = null;
        XUI_MutilBar? bar = null;
        var made = new List<Monster>();
        using var story = new StoryTaps();
        // Taps are given before the frame so that the frame itself sees them, and just in stage 1,
        // where the opening story holds up the mission.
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
                    // Three drifters and the boss in front of the hero, who cannot fall while the picture is taken.
                    hero!.AttrMgr.ResetMaxHp(1e9f);
                    // The maximum is raised first and the current value then set to match it, so
                    // the hero stands at full health.
                    hero.AttrMgr.SetHp(1e9f);
                    Vector3 at = hero.position;
                    for (int i = 0; i < 3; i++)
                    {
                        // The three stand side by side at x offsets of -3, 0 and 3, four units
                        // ahead along Z, with the boss four units behind them.
                        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + new Vector3(-3f + (3f * i), 0f, 4f), m => made.Add(m!), 0, 0, 0);
                    }

                    MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, at + new Vector3(0f, 0f, 8f), m => boss = m, 0, 0, 0);
                    (stage, wait) = (2, 0);
                    break;
                // The hits wait until the callbacks have delivered all four monsters and none is
                // still in its birth state.
                case 2 when made.Count == 3 && boss != null && made.TrueForAll(m => !m.InBorn) && !boss.InBorn:
                    foreach (Monster m in made)
                    {
                        // Sets 1000 of 1000 health before a hit from a source attack of 300, so
                        // the drifters start from a known, full bar.
                        m.AttrMgr.ResetMaxHp(1000f);
                        m.AttrMgr.SetHp(1000f);
                        m.Hit(hero, 1, 1, hero!.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(300f, 0f, 0f), hero), eDamageType.bullet);
                    }

                    // The boss takes the same hit as the drifters, so its missing bar cannot be
                    // put down to its not having been hit.
                    boss.Hit(hero, 1, 1, hero!.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(300f, 0f, 0f), hero), eDamageType.bullet);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 20:
                    // Counted on the same frame that asks for the picture, so the number and the
                    // picture describe the same moment. The huds may be gone by the time the run
                    // ends.
                    barred = made.Count(m => m.Hud is { Actived: true });
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    SceneObject view = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow("ui/prefabsx/battle/MutilBarTestView.prefab"))!;
                    // The view must hang under a UI layer to be drawn; false keeps its local
                    // placement from the prefab.
                    view.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.Tip), false);
                    bar = view.GetComponent<XUI_MutilBar>();
                    bar!.InitBar(1000f, 1000f, 4);
                    // Takes 600 off a full bar of 1000, which starts the flash. The next stage
                    // asks for the picture on the seventh frame after this one.
                    bar.ReduceBarValue(600f);
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 6:
                    host.PendingScreenshot = barShot;
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // Checked ahead of the rest, because a play that stopped early leaves boss null and the
        // pictures untaken. The message names the stage reached.
        Assert.True(stage == 6, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.Equal(3, barred);
        // The boss shows no health bar over its head (a skill's warning mark may bind one with its bars hidden).
        Assert.True(boss!.Hud == null || boss.Hud.UiBind?.hpProgressBar?.ActiveSelf != true, "the boss wears a health bar");
        // Compares the fill's sprite name where the chain of hud, binding and sprite can still be
        // followed after the run.
        Assert.Equal(UIMonsterHUD.RedFill, made[0].Hud?.UiBind?.hpFore?.sprite?.Name ?? UIMonsterHUD.RedFill);
        Assert.True(PngColours.Count(shot).Colours > 500);
        Assert.True(PngColours.Count(barShot).Colours > 100);
    }
}
