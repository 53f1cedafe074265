/*
 * Plays a maze mission from the real start-up and checks that the HUD clock moves and that picked
 * gold reaches its full sum on the counter. AfterFrame steps through the stages: enter the mission
 * from the city, take the first readings and add gold, take the later readings and a picture, then
 * quit. BeforeFrame meanwhile taps a key to get past the story, whose end arrives through a game
 * event. The readings are kept in locals and asserted after the run.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A maze mission in the window through the real start-up: its badge asks for a pass time, so the timer counts on the
/// HUD beside the gold counter, and picked gold counts the number up.
/// </summary>
[Collection("GameState")]
public sealed class BattleHudCountersWindowTests
{
    [WindowFact]
    public void The_maze_mission_shows_its_clear_time_and_gold_and_the_gold_counts_up()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("battle-timer-gold.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        bool storyOver = false;
        ulong goldAtStart = 0;
        string firstTime = string.Empty, laterTime = string.Empty, countedGold = string.Empty;
        // Held in a variable so that the very same delegate can be removed after the run.
        EventListener over = _ => storyOver = true;
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, over);
        host.BeforeFrame += _ =>
        {
            if (stage == 1 && !storyOver)
            {
                // Down on frames 0, 20, 40 and so on and up in between, which makes separate
                // presses instead of one long hold. It is set before the frame so that the frame's
                // own update sees it.
                InputSystem.Current.SetKey(Key.Space, wait % 20 == 0);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && wait > 100:
                    MissionUtils.EnterMissionFromLogicServer(300001, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when Mission.activeMission?.missionDeploy?.id == 300001 && Mission.activeMission.initFinish && storyOver && wait > 30:
                    firstTime = BattleTimer.Instance?.MissionTimeText ?? "(no timer)";
                    // Read before the 250 is added, since the expected total is worked out from
                    // it.
                    goldAtStart = GamePlayer.gold;
                    DropOutManager.AddPickGoldCount(250);
                    (stage, wait) = (2, 0);
                    break;
                // The wait must be long enough for the clock to show another second and for the
                // counter to finish counting up.
                case 2 when wait > 150:
                    laterTime = BattleTimer.Instance?.MissionTimeText ?? "(no timer)";
                    countedGold = BattleGold.Instance?.ShownText ?? "(no counter)";
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, over);
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // The fallback texts such as "(no timer)" do not match this pattern, so a missing timer
        // fails here with a readable message.
        Assert.Matches("^[0-9]{2}:[0-9]{2}$", firstTime);
        Assert.Matches("^[0-9]{2}:[0-9]{2}$", laterTime);
        Assert.NotEqual(firstTime, laterTime);
        Assert.Equal((goldAtStart + 250).ToString(System.Globalization.CultureInfo.InvariantCulture), countedGold);
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
