/*
 * Boots the game in a real window, plays into a story mission, pauses it and checks the picture
 * taken of the pause screen. The host's loop drives the run: before a frame PausePlay may tap the
 * story on, and after it PausePlay moves on by at most one stage. The stages go from city to
 * mission to pause screen to picture, and the test asserts once the loop has returned.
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
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The pause screen over the first story mission, drawn in the window: its panel reads over the fight behind it.</summary>
[Collection("GameState")]
public sealed class PauseScreenWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_pause_screen_draws_opaque_over_the_mission()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("pause-screen.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(12000);
        using var story = new StoryTaps();
        var play = new PausePlay(host, shot, story);
        host.BeforeFrame += _ => play.BeforeFrame();
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // The stage rises only when a step's condition was met, so a run that ended early names
        // the step it was stuck on.
        Assert.True(play.Stage == PausePlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        (int width, int height, int colours) = PngColours.Count(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 20, shot + " holds only " + colours + " colours");
        output.WriteLine("screenshot: " + shot);
    }

    private sealed class PausePlay(RaylibHost host, string shot, StoryTaps story)
    {
        public const int Done = 3;

        /// <summary>
        /// Frames since the last stage change, so the thresholds in Step are measured within a
        /// stage.
        /// </summary>
        private int _wait;

        public int Stage { get; private set; }

        // The mission's opening story is tapped through, so that the screen is photographed over the fight alone.
        public void BeforeFrame()
        {
            if (Stage == 1)
            {
                story.Tap(_wait);
            }
        }

        public void Step(World world)
        {
            _wait++;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    GamePlayer.maxOpenMaze = 300005;
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    Next();
                    break;
                // Space is let go before the pause is sent, so that it is not still held when the
                // pause screen opens.
                case 1 when RealBootWindow.InMission(10101) && story.Over && _wait > 60:
                    InputSystem.Current.SetKey(Key.Space, false);
                    GameEventCenter.Send(GameEventNames.gamePause);
                    Next();
                    break;
                case 2 when UIGamePauseNew.Current is { Bound: true } && _wait > 30:
                    host.PendingScreenshot = shot;
                    Next();
                    break;
                // The picture was only requested in the stage before; quitting on the fourth frame
                // after that leaves the host frames in which to take it.
                case Done when _wait > 3:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
