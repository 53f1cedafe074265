using Salvo.Engine.Raylib;
using Salvo.Game.Tests.StoryGuide;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The teaching screen in the window, halfway through its countdown.</summary>
[Collection("GameState")]
public sealed class TeachingWindowTests
{
    private readonly ITestOutputHelper _output;

    public TeachingWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_teaching_screen_draws_its_lesson_under_the_countdown()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("teaching-view.png");
        (int code, TeachingDriver driver) = InProcessWindow.Drive<TeachingDriver>(240, d => d.Shot = shot);

        Assert.Equal(0, code);
        Assert.Contains(driver.Left, new[] { "1", "2", "3", "4" }); // mid-countdown, the button still locked
        Assert.True(driver.HasLesson, "the lesson effect did not arrive");
        Assert.True(PngColours.Count(shot).Colours > 30);
        _output.WriteLine("screenshot: " + shot);
    }

    public sealed class TeachingDriver : WindowDriver
    {
        public string? Left { get; private set; }

        public bool HasLesson { get; private set; }

        private float _shownAt = -1f;

        // The countdown runs on game time: the picture is taken two seconds of it after the screen opened, however
        // many frames a busy machine managed meanwhile.
        protected override void Step()
        {
            if (Frame == 5)
            {
                UITeachingView.Show(TeachingViewTests.Lesson, 5f, null);
                _shownAt = Salvo.Engine.Time.Now;
                return;
            }

            if (_shownAt >= 0f && Left == null && Salvo.Engine.Time.Now - _shownAt >= 2f)
            {
                Left = UITeachingView.Instance?.timeText?.Text;
                HasLesson = UITeachingView.Instance?.TeachingEffect != null;
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
