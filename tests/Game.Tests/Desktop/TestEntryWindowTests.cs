/*
 * Runs the UIMainCityM1 screen in an in-process window for 150 frames, picks a hero cell and asks
 * for a recommended loadout. The nested driver does the work at fixed frame numbers and leaves its
 * count in Selected. The test reads that count once the run is over, then checks the picture.
 */
using Salvo.Engine;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The testers' entry in the window, with a recommended loadout chosen.</summary>
[Collection("GameState")]
public sealed class TestEntryWindowTests
{
    [WindowFact]
    public void The_test_entry_draws_its_cells_and_buttons()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("test-entry.png");
        (_, EntryDriver driver) = InProcessWindow.Drive<EntryDriver>(150, d => d.Shot = shot);

        Assert.Equal(4, driver.Selected);
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(PngColours.Count(shot).Colours > 10, "the shot is nearly one colour");
    }

    public sealed class EntryDriver : WindowDriver
    {
        public int Selected { get; private set; }

        protected override void Step()
        {
            switch (Frame)
            {
                case 10:
                    UIMainCityM1.Show();
                    break;
                case 120:
                    UIMainCityM1? screen = XUI_Manager.GetInstance<UIMainCityM1>();
                    // The silent setter only changes the toggle's state, so the handlers are
                    // invoked by hand afterwards with the same value.
                    screen?.heroItems[1].toggle!.SetIsOnWithoutNotify(true);
                    screen?.heroItems[1].toggle!.OnValueChanged.Invoke(true);
                    screen?.SelectRecommended(false);
                    // A missing screen gives 0 here, which fails the test's check for 4.
                    Selected = screen?.gunItems.Count(g => g.inSelect) ?? 0;
                    break;
                case 140:
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }
}
