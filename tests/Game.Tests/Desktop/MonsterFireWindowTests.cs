/*
 * Photographs two monster skills in a window, stepping through stages from the host's AfterFrame.
 * A listener on the cast event collects the skill objects as they are cast, and the frame callback
 * polls those objects to find the moment worth a picture. The grenadiers are killed once their fan
 * is photographed, which brings on the turret. Listener, callback and closing asserts share the
 * captured locals, so the listener must be registered before host.Run and is removed after it.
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

/// <summary>The skill drill in the window: a grenadier's fan in the air over its warning circles, then the turret's beam.</summary>
[Collection("GameState")]
public sealed class MonsterFireWindowTests
{
    [WindowFact]
    public void A_grenade_fan_flies_over_its_warning_circles_and_the_turret_fires_its_beam_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string fanShot = RealBootWindow.ShotPath("grenade-fan.png");
        string beamShot = RealBootWindow.ShotPath("turret-beam.png");
        var fans = new List<MonsterXGrenadesSkill>();
        MonsterXChargeLaserSkill? laser = null;
        EventListener cast = o =>
        {
            // The event carries a list whose second item is the skill. A fan that casts again is
            // kept once, and laser holds on to the first charge laser seen.
            object skill = ((List<object>)o!)[1];
            if (skill is MonsterXGrenadesSkill fan && !fans.Contains(fan))
            {
                fans.Add(fan);
            }

            laser ??= skill as MonsterXChargeLaserSkill;
        };
        using var boot = new RealBoot();
        GameEventCenter.AddListener(MonsterSkill.EventCast, cast);
        RaylibHost host = RealBootWindow.Open(6000);
        int stage = 0, wait = 0;
        bool fanSeen = false, beamSeen = false;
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
                // More than 60 frames must pass in this stage before the hero is placed. If no
                // grenadier is live on a frame, the case does not match and the stage waits.
                case 1 when RealBootWindow.InMission(19990) && Live(2006).Count > 0 && wait > 60:
                    // The hero waits where the middle grenade of a fan comes down, its shield spent.
                    hero!.ShieldMgr.CurValue = 0f;
                    Face(hero, Live(2006)[0], 6.5f);
                    // Photographed halfway through the flight: the grenades high, their circles on the ground.
                    if (fans.Any(f => f.Thrown.Count == 3 && f.Thrown.All(g => g.Exists() && !g.Rolling && g.damageEffect?.effect != null && g.damageEffect.BombTime - Time.Now < 0.85f)))
                    {
                        // Reached when one fan has exactly three grenades that still exist, are
                        // not yet rolling, have their warning effect and are less than 0.85 from
                        // BombTime.
                        fanSeen = true;
                        host.PendingScreenshot = fanShot;
                        (stage, wait) = (2, 0);
                    }

                    break;
                case 2 when wait > 2:
                    // Done a few frames after the picture was asked for, so the grenadiers are
                    // still standing in it.
                    foreach (Monster m in Live(2006))
                    {
                        m.HitMgr.SelfDie(1);
                    }

                    (stage, wait) = (3, 0);
                    break;
                case 3 when Live(2007).Count > 0:
                    Face(hero!, Live(2007)[0], 5f);
                    // The laser effect exists only for part of the skill, so it is polled on each
                    // frame, with the hero held five units away meanwhile.
                    if (laser?.LaserEffect != null && wait > 30)
                    {
                        beamSeen = true;
                        host.PendingScreenshot = beamShot;
                        (stage, wait) = (4, 0);
                    }

                    break;
                case 4 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        GameEventCenter.RemoveListener(MonsterSkill.EventCast, cast);
        Assert.True(stage == 4, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(fanSeen && beamSeen);
        Assert.True(PngColours.Count(fanShot).Colours > 500);
        Assert.True(PngColours.Count(beamShot).Colours > 500);
    }

    private static List<Monster> Live(int kind) => Monster.entitySet.Where(m => m.deploy?.id == kind && !m.inDie && !m.InCache && !m.InBorn).ToList();

    // Keeps the hero on the line to the monster, that far from it.
    private static void Face(Character hero, Monster m, float distance)
    {
        // The height is dropped so that the distance is measured along the floor. With the monster
        // at the origin, the hero at (3, 0, 4) and a distance of 6.5, the direction is (0.6, 0,
        // 0.8) and the hero goes to (3.9, 0, 5.2).
        Vector3 toward = hero.position - m.position;
        toward.Y = 0f;
        // Closer than 0.1 there is no usable direction, and normalising a zero vector gives NaN,
        // so the hero is put on the +Z side instead.
        if (toward.LengthSquared() < 0.01f)
        {
            toward = Vector3.UnitZ;
        }

        Vector3 at = m.position + (Vector3.Normalize(toward) * distance);
        hero.Transform.Position = at;
        hero.position = at;
    }
}
