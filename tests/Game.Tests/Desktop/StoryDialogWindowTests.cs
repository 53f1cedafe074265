/*
 * Opens the armorer's story bubble in a window, then checks the speaker's name and the colours of
 * a screenshot. The test gives the shot path to BubbleDriver, whose Step acts by frame number: the
 * bubble opens at frame 10, and at frame 50 the speaker is read and the picture requested. The
 * assertions run once Drive has returned, on what the driver kept and on the written file.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The story-dialog bubble of the city's armorer, drawn in the window from the shipped content.</summary>
[Collection("GameState")]
public sealed class StoryDialogWindowTests
{
    [WindowFact]
    public void The_story_bubble_draws_its_speaker_and_line()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("story-bubble.png");
        (_, BubbleDriver driver) = InProcessWindow.Drive<BubbleDriver>(60, d => d.Shot = shot);

        Assert.Equal("Armorer", driver.Speaker);
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(PngColours.Count(shot).Colours > 10, "the bubble shot is nearly one colour");
    }

    public sealed class BubbleDriver : WindowDriver
    {
        public string Speaker { get; private set; } = string.Empty;

        protected override void Step()
        {
            switch (Frame)
            {
                case 10:
                    var story = new StoryInfo(1, StoryDialogDeploy.GetTable(StoryDialogDeploy.TablePrefix + "_armorer"));
                    UIStoryView.Show(story.dialogList, story.dialogId);
                    break;
                case 50:
                    // With no view instance the name falls back to empty, so the test fails on its
                    // name check and not with an exception in mid-frame.
                    Speaker = XUI_Manager.GetInstance<UIStoryView>()?.SpeakerName ?? string.Empty;
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }
}
