/*
 * Puts the battle's item column into a known state in a real mission and reads back its texts and
 * its cast ring. The callback after each frame enters the mission, waits for the story to end,
 * then sets the bandages, sends two gun pick-ups and starts a cast. Later it records the ring's
 * fill with a picture and quits. The count and flag texts are read from the button after the run.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The battle's item column in the window: bandages counted, two red guns under the flag, the cast ring filling.</summary>
[Collection("GameState")]
public sealed class ItemColumnWindowTests
{
    [WindowFact]
    public void The_item_column_stands_at_the_right_edge_with_its_red_flag_and_a_filling_cast_ring()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("item-column.png");
        using var boot = new RealBoot();
        using var story = new StoryTaps();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        BloodBagButton? button = null;
        float fill = 0f, castAt = 0f;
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
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    button = (BloodBagButton?)BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton);
                    if (button == null)
                    {
                        // No other step uses stage 9, so the stage check after the run fails with
                        // a message; the break keeps the missing button from being used.
                        stage = 9;
                        Application.Quit();
                        break;
                    }

                    FightItemMgr items = GamePlayer.activeCharacter!.FightItemMgr;
                    items.GetData(FightItemMgr.BandageId)!.Count = 2;
                    // The button is handed the items after the count is changed, so that it shows
                    // the new number.
                    button.UpdateCount(items);
                    GameEventCenter.Send(GameEventNames.OnPickGunPlayEffect, BloodBagButtonTests.Gun(7001));
                    // The same pick-up is sent twice, which should bring the flag to "X2".
                    GameEventCenter.Send(GameEventNames.OnPickGunPlayEffect, BloodBagButtonTests.Gun(7001));
                    button.StartCast(3f);
                    castAt = Time.Now;
                    (stage, wait) = (2, 0);
                    break;
                // Measured in game time and not in frames, because the cast lasts a number of
                // seconds.
                case 2 when Time.Now - castAt > 1.2f:
                    fill = button!.CastFill;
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
        Assert.Equal(("X2", "X2"), (button!.CountText, button.RedFlagText));
        // About 1.2 s into a 3 s cast the ring should be near 0.4. The range stands for 0.6 to 2.4
        // s, which allows for slow frames and still rules out an empty or a full ring.
        Assert.InRange(fill, 0.2f, 0.8f);
        Assert.True(PngColours.Count(shot).Colours > 500);
        File.Copy(shot, "/tmp/w139-item-column.png", true);
    }
}
