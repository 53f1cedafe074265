/*
 * Runs the skill drill in a window as a small state machine hung on the host's AfterFrame. The
 * local stage names the step being waited for, and wait counts the frames since the stage last
 * changed. The steps enter mission 19990 from the city, clear the earlier waves, bait the charger
 * until its dash is photographed, and quit. The asserts run after host.Run returns and read what
 * the callback left in the captured locals.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The skill drill in the window: the charger photographed halfway through its dash at the hero.</summary>
[Collection("GameState")]
public sealed class MonsterDashWindowTests
{
    [WindowFact]
    public void The_charger_is_on_screen_mid_dash()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("charger-dash.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(8000);
        int stage = 0, wait = 0;
        bool seen = false;
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19990, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19990) && wait > 30:
                    // The grenadiers and the turret fall at once: the charger is the drill's third wave.
                    foreach (Monster m in Live(2006).Concat(Live(2007)))
                    {
                        // Repeated on each frame of this stage, so a monster still being born on
                        // one frame falls on a later one. Live returns fresh lists, so a death
                        // cannot disturb the loop.
                        m.HitMgr.SelfDie(1);
                    }

                    if (Live(2003).Count > 0)
                    {
                        (stage, wait) = (2, 0);
                    }

                    break;
                case 2:
                    Monster charger = Live(2003)[0];
                    hero!.ShieldMgr.CurValue = 0f;
                    hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
                    if (charger.SkillMgr.CurrSkill is MonsterXDashSkill { InCast: true } dash)
                    {
                        // Once a cast has begun the hero is no longer moved. The picture waits
                        // until the tween has run for more than 0.2, so the charger has left its
                        // starting place.
                        if (dash.Dashing && dash.MoveTween is { Elapsed: > 0.2f })
                        {
                            seen = true;
                            host.PendingScreenshot = shot;
                            (stage, wait) = (3, 0);
                        }
                    }
                    else
                    {
                        // No dash is being cast, so the hero is put six units along the charger's
                        // flattened forward, as a target straight ahead.
                        Vector3 at = charger.position + (new Vector3(charger.Transform.Forward.X, 0, charger.Transform.Forward.Z) * 6f);
                        hero.Transform.Position = at;
                        hero.position = at;
                    }

                    break;
                // Leaves frames for the pending screenshot to be taken before the window closes.
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(seen);
        Assert.True(PngColours.Count(shot).Colours > 500);
    }

    /// <summary>
    /// A monster without a deploy never matches, because null does not equal a number.
    /// </summary>
    private static List<Monster> Live(int kind) => Monster.entitySet.Where(m => m.deploy?.id == kind && !m.inDie && !m.InCache && !m.InBorn).ToList();
}
