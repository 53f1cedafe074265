/*
 * Enters mission 19951, finds a living monster of deploy id 10801 and moves the hero close to it
 * so that it starts its run. An AfterFrame handler steps through stages 0 to 3, with wait counting
 * the frames since the last step. The bomber and its bomb attribute stay in captured locals, so
 * the later stages and the final checks look at the same monster.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The blast trial in the window: a self-bomber reaches the hero and stands in its red warning circle.</summary>
[Collection("GameState")]
public sealed class BlastTrialWindowTests
{
    [WindowFact]
    public void The_self_bombers_red_circle_shows_on_screen_before_its_blast()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("blast-trial-circle.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        Monster? bomber = null;
        BuffSelfBombAttr? bomb = null;
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19951, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19951) && wait > 60:
                    // With 100 million hit points the hero outlasts the fight until the picture is
                    // taken. The maximum is raised before the current value, so the new value fits
                    // under it.
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    // If no such monster is out yet, the stage and wait are left alone and the
                    // search runs again on the next frame.
                    bomber = Monster.entitySet.FirstOrDefault(m => m.deploy?.id == 10801 && !m.InBorn && !m.inDie);
                    if (bomber != null)
                    {
                        bomb = bomber.buffMgr.GetBuffByDeployId(10805)?.buffAttrArray.OfType<BuffSelfBombAttr>().FirstOrDefault();
                        hero.position = bomber.position + new Vector3(-5f, 0f, -1f);
                        (stage, wait) = (2, 0);
                    }

                    break;
                // Takes the picture once the run has begun, the circle exists and more than 20
                // frames have passed, or after 360 frames in any case. A timeout therefore still
                // reaches stage 3, and the goingToBombP check below is what fails if the run never
                // began.
                case 2 when wait > 360 || (bomb?.goingToBombP == true && bomber!.DisplayMgr.CricleEffect != null && wait > 20):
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
        Assert.True(bomb?.goingToBombP == true, "the bomber never started its run");
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
