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
        ChoiceDriver? driver = null;
        InProcessWindow.Run(new HostOptions { Frames = 90, Width = 1280, Height = 720 }, o => driver = o.AddComponent<ChoiceDriver>(), host =>
        {
            driver!.Host = host;
            driver.Shots = (first, second);
        });

        Assert.Equal(("Choose your gear", "Choose a loadout to fight with"), (driver!.FirstTip, driver.SecondTip));
        foreach (string shot in new[] { first, second })
        {
            Assert.True(File.Exists(shot), "no screenshot " + shot);
            Assert.True(PngColours.Count(shot).Colours > 10, shot + " is nearly one colour");
        }
    }

    public sealed class ChoiceDriver : Component
    {
        private int _frame;

        public GameHost? Host { get; set; }

        public (string First, string Second) Shots { get; set; }

        public string FirstTip { get; private set; } = string.Empty;

        public string SecondTip { get; private set; } = string.Empty;

        protected override void OnFrame()
        {
            _frame++;
            InfoRecommendView? view = XUI_Manager.GetInstance<InfoRecommendView>();
            switch (_frame)
            {
                case 5:
                    InProcessWindow.BindUiRoot(this);
                    break;
                case 10:
                    InfoRecommendView.Show([1, 2, 3], null);
                    break;
                case 40:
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
