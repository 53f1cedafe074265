using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The drawing-story panel mid-line and the black screen, drawn in the window from the shipped content.</summary>
[Collection("GameState")]
public sealed class StoryWindowTests
{
    private readonly ITestOutputHelper _output;

    public StoryWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_story_panel_mid_line_and_the_black_screen_draw()
    {
        WindowFactAttribute.EnsureDisplay();
        Shoot(false, 70, 12);
        Shoot(true, 150, 3);
    }

    private void Shoot(bool blackScreen, int frames, int minColours)
    {
        string shot = RealBootWindow.ShotPath("story-" + (blackScreen ? "black" : "panel") + ".png");
        StoryDriver.BlackScreen = blackScreen;

        // The black screen's lines come and go on the clock, so a slow machine reaches its end in fewer frames: its
        // picture is taken when the first line is fully in, the story panel's on the last frame.
        (int code, StoryDriver driver) = InProcessWindow.Drive<StoryDriver>(
            blackScreen ? frames * 10 : frames,
            d => d.Shot = blackScreen ? shot : string.Empty,
            blackScreen ? null : shot);

        Assert.Equal(0, code);
        Assert.True(!blackScreen || driver.Shown, "the black screen's first line never showed");
        (int width, int height, int colours) = PngColours.Count(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= minColours, shot + " holds only " + colours + " colours");
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Builds the UI root once the bundles are known, then opens the story or the black screen.</summary>
    public sealed class StoryDriver : WindowDriver
    {
        private int _shotFrame;

        public static bool BlackScreen { get; set; }

        /// <summary>The black screen's picture was asked for with its first line in.</summary>
        public bool Shown => _shotFrame > 0;

        protected override void Step()
        {
            if (Frame == UiRootFrame)
            {
                if (BlackScreen)
                {
                    UIBackScreenCg.Show(1, [2, 3], null);
                }
                else
                {
                    DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
                }

                return;
            }

            if (!BlackScreen || Frame < UiRootFrame)
            {
                return;
            }

            if (_shotFrame == 0 && UIBackScreenCg.instance is { closeDelayTime: < 0f, textList: [{ Color.A: >= 0.99f }, ..] })
            {
                Host!.PendingScreenshot = Shot;
                _shotFrame = Frame;
            }
            else if (_shotFrame > 0 && Frame > _shotFrame + 1)
            {
                Application.Quit();
            }
        }
    }
}
