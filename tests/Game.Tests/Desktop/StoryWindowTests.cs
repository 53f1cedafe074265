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
        (int code, _) = InProcessWindow.Drive<StoryDriver>(frames, lastFrameShot: shot);

        Assert.Equal(0, code);
        (int width, int height, int colours) = PngColours.Count(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= minColours, shot + " holds only " + colours + " colours");
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Builds the UI root once the bundles are known, then opens the story or the black screen.</summary>
    public sealed class StoryDriver : WindowDriver
    {
        public static bool BlackScreen { get; set; }

        protected override void Step()
        {
            if (Frame != UiRootFrame)
            {
                return;
            }

            if (BlackScreen)
            {
                UIBackScreenCg.Show(1, [2, 3], null);
            }
            else
            {
                DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
            }
        }
    }
}
