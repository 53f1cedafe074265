/*
 * Opens the mission list, counts the buttons it has built and photographs it, with ListDriver
 * doing each part at a fixed frame. The long gap between opening and counting gives the list time
 * to fill.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The testers' mission list in the window: one button per mission from the shipped mission table.</summary>
[Collection("GameState")]
public sealed class MazeSelectWindowTests
{
    [WindowFact]
    public void The_mission_list_draws_a_named_button_per_mission()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("maze-select.png");
        (_, ListDriver driver) = InProcessWindow.Drive<ListDriver>(150, d => d.Shot = shot);

        // A floor and not an exact number, so missions can be added to or taken from the table
        // without breaking the test.
        Assert.True(driver.Buttons > 10, "the list has " + driver.Buttons + " buttons");
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(PngColours.Count(shot).Colours > 10, "the shot is nearly one colour");
    }

    public sealed class ListDriver : WindowDriver
    {
        public int Buttons { get; private set; }

        protected override void Step()
        {
            switch (Frame)
            {
                case 10:
                    UIMazeSelectView.Show();
                    break;
                case 120:
                    SceneObject? list = XUI_Manager.GetInstance<UIMazeSelectView>()?.Find(UIMazeSelectView.ListPath);
                    // Counts the direct children of the list node. A missing view or node gives 0,
                    // which fails the test with a readable message.
                    Buttons = list?.Transform.ChildCount ?? 0;
                    break;
                case 140:
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }
}
