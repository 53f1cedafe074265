/*
 * Opens the loadout choice in an in-process window and checks the tip text and the picture of its
 * two pages. `ChoiceDriver.Step` acts at fixed frames: open at 10, read and photograph at 40, turn
 * the page at 50, read and photograph again at 80. The gaps let a page settle before its picture
 * and let the first picture be written before the page turns.
 */
using Salvo.Engine;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The build choice before a procedural run, in the window: its two choices, then the preset builds.</summary>
[Collection("GameState")]
public sealed class RecommendViewWindowTests
{
    [WindowFact]
    public void The_build_choice_draws_its_two_pages()
    {
        WindowFactAttribute.EnsureDisplay();
        string first = RealBootWindow.ShotPath("recommend-choice.png");
        string second = RealBootWindow.ShotPath("recommend-builds.png");
        (_, ChoiceDriver driver) = InProcessWindow.Drive<ChoiceDriver>(90, d => d.Shots = (first, second));

        Assert.Equal(("Choose your gear", "Choose a loadout to fight with"), (driver.FirstTip, driver.SecondTip));
        foreach (string shot in new[] { first, second })
        {
            Assert.True(File.Exists(shot), "no screenshot " + shot);
            Assert.True(PngColours.Count(shot).Colours > 10, shot + " is nearly one colour");
        }
    }

    public sealed class ChoiceDriver : WindowDriver
    {
        /// <summary>
        /// Set by the test's setup callback; `Step` first reads it at frame 40.
        /// </summary>
        public (string First, string Second) Shots { get; set; }

        public string FirstTip { get; private set; } = string.Empty;

        public string SecondTip { get; private set; } = string.Empty;

        protected override void Step()
        {
            InfoRecommendView? view = XUI_Manager.GetInstance<InfoRecommendView>();
            switch (Frame)
            {
                case 10:
                    InfoRecommendView.Show([1, 2, 3], null);
                    break;
                case 40:
                    // A missing view or text gives an empty string, so the failure appears in the
                    // test's comparison of tips and not as an exception inside the window loop.
                    FirstTip = view?.Find("Tiptext")?.GetComponent<UiText>()?.Text ?? string.Empty;
                    Host!.PendingScreenshot = Shots.First;
                    break;
                case 50:
                    view?.ShowRecommendView();
                    break;
                case 80:
                    SecondTip = view?.Find("Tiptext")?.GetComponent<UiText>()?.Text ?? string.Empty;
                    Host!.PendingScreenshot = Shots.Second;
                    break;
            }
        }
    }
}
