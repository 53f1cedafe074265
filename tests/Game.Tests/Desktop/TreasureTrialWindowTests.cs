/*
 * Enters the treasure trial from a booted game, moves the hero back from the drops and photographs
 * the scene. A callback after each frame steps through the stages, with wait restarting at 0 on
 * each change, and a stage holds until its guard passes. Once the host has stopped, the test
 * checks the exit code, the stage reached and the number of colours in the picture.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The treasure trial in the window: the chests and the pickup drops lying in front of the hero.</summary>
[Collection("GameState")]
public sealed class TreasureTrialWindowTests
{
    [WindowFact]
    public void The_chests_and_the_drops_stand_in_front_of_the_hero_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("treasure-trial.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(TreasureTrialPlayTests.TreasureTrial, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // Drop 5104 must be found and be touchable; the property pattern is also false for
                // null, so a drop that has not appeared yet just holds the stage.
                case 1 when RealBootWindow.InMission(TreasureTrialPlayTests.TreasureTrial) && wait > 90
                    && TreasureTrialPlayTests.Find<MonsterDropBase>(5104) is { Touchable: true }:
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    // Back from the drops, so the chests, the drops and the hero share the screen.
                    hero.position = new Vector3(0f, 0f, -17f);
                    (stage, wait) = (2, 0);
                    break;
                // Thirty frames pass after the hero's jump, so the picture is not taken in the
                // frame that moved it.
                case 2 when wait > 30:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // Stage 3 is the last one and is entered together with the screenshot request, so any
        // other value shows where the play got stuck.
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
