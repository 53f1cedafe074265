/*
 * Plays the opening film in a window and checks that it put up lines and a picture with more than
 * 30 colours. FilmDriver starts the film at frame 5 and, at frame 190, counts the lines and asks
 * the host for a screenshot; the test reads both after Drive has returned its exit code.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The opening film in the window: its first picture with its first line.</summary>
[Collection("GameState")]
public sealed class StoryFilmWindowTests
{
    private readonly ITestOutputHelper _output;

    public StoryFilmWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_opening_film_draws_its_picture_and_lines()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("story-film.png");
        (int code, FilmDriver driver) = InProcessWindow.Drive<FilmDriver>(200, d => d.Shot = shot);

        Assert.Equal(0, code);
        Assert.True(driver.Lines > 0, "the film showed no line");
        Assert.True(PngColours.Count(shot).Colours > 30);
        _output.WriteLine("screenshot: " + shot);
    }

    public sealed class FilmDriver : WindowDriver
    {
        public int Lines { get; private set; }

        protected override void Step()
        {
            switch (Frame)
            {
                case 5:
                    UIStoryCG.Show(0, null);
                    break;
                case 190:
                    // A line counts as a child of the film's bg/Grid node; no current film, or no
                    // such node, gives 0, which fails the test's Lines > 0 check.
                    Lines = UIStoryCG.Current?.Find("bg/Grid")?.Transform.ChildCount ?? 0;
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }
}
