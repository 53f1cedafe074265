/*
 * Shows the guide mask, adds a drawing story over it, and checks that the mask is active while the
 * story is on screen. The test hands the screenshot path to a MaskDriver, whose Step acts at fixed
 * frame numbers, then judges the driver's MaskShown flag and the written picture. The mask must be
 * shown first, since the story is meant to appear over it.
 */
using Salvo.Engine;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>A guide's story step in the window: the drawing story over the full-screen guide mask.</summary>
[Collection("GameState")]
public sealed class GuideMaskWindowTests
{
    [WindowFact]
    public void The_guide_story_draws_over_the_mask()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("guide-mask-story.png");
        (_, MaskDriver driver) = InProcessWindow.Drive<MaskDriver>(70, d => d.Shot = shot);

        Assert.True(driver.MaskShown);
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(PngColours.Count(shot).Colours > 10, "the shot is nearly one colour");
    }

    public sealed class MaskDriver : WindowDriver
    {
        public bool MaskShown { get; private set; }

        protected override void Step()
        {
            switch (Frame)
            {
                case 8:
                    UIGuideMaskView.Show();
                    break;
                case 12:
                    DrawingStoryManager.getInstance().AddStory(new DrawingStoryInfo(1, "1"), null);
                    break;
                case 60:
                    // The flag is read in the same step that requests the picture, so both
                    // describe one moment.
                    MaskShown = UIGuideMaskView.Instance is { } mask && mask.Object.ActiveInHierarchy;
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }
}
