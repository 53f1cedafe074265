/*
 * Enters mission 19962 from a booted game, places the hero beside a turret and measures how far
 * the turret's facing is off the hero. The AfterFrame callback finds the turret, waits for it to
 * turn, then records the angle and requests a picture in the same frame. The test judges that
 * recorded angle after the host has stopped.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The firepower trial in the window: the hero walks past the turret and the turret swings round to aim at it.</summary>
[Collection("GameState")]
public sealed class TrialTurretWindowTests
{
    [WindowFact]
    public void The_trial_turret_swings_round_to_aim_at_the_hero_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("trial-turret.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        // Starts at the worst possible angle, so a run that never measures cannot pass the aim
        // check.
        float aimError = 180f;
        Monster? turret = null;
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19962, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19962) && wait > 60:
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    // A turret still in its birth state is skipped. With no match the stage stays
                    // at 1, and the search repeats on the next frame.
                    turret = Monster.entitySet.FirstOrDefault(m => m.deploy?.id == 2004 && !m.InBorn);
                    if (turret != null)
                    {
                        // The hero steps off to the turret's west, so both stand clear of the screen's controls.
                        hero.position = turret.position + new Vector3(-6f, 0f, -1f);
                        (stage, wait) = (2, 0);
                    }

                    break;
                // Ends early once the aim is within 5°, or gives up after 240 frames. The test
                // allows 10°, so a timeout at 7° still passes while one at 12° fails.
                case 2 when wait > 240 || Aim(turret!, hero) < 5f:
                    aimError = Aim(turret!, hero);
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(aimError < 10f, "the turret aims " + aimError + "° off the hero");
        Assert.True(PngColours.Count(shot).Colours > 500);
    }

    /// <summary>
    /// Both directions are flattened to Y = 0, so a height difference does not count as aim error.
    /// With the hero at (-6, 0, -1) from a turret facing (0, 0, 1), the angle is about 99°.
    /// </summary>
    private static float Aim(Monster m, Salvo.Game.Combat.Entity.Creature hero)
    {
        Vector3 to = hero.position - m.position;
        return MonsterAI_Battery.AngleDegrees(new Vector3(m.Transform.Forward.X, 0, m.Transform.Forward.Z), new Vector3(to.X, 0, to.Z));
    }
}
