/*
 * Opens two debug screens in the window and checks that they are really drawn.
 * InProcessWindow.Drive runs a driver whose Step is a timetable keyed on the frame number: show
 * the screen at 10, inspect it at 60, request the picture at 100. The setup lambda gives the
 * driver its Shot path, and the returned driver carries what it saw back to the test for the
 * assertions.
 */
using Salvo.Engine;
using Salvo.Game.Gm;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The GM panel and the debug server list in the window.</summary>
[Collection("GameState")]
public sealed class GmToolsWindowTests
{
    [WindowFact]
    public void The_gm_panel_draws_its_three_columns_of_fields_and_buttons()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("gm-panel.png");
        (_, PanelDriver driver) = InProcessWindow.Drive<PanelDriver>(120, d => d.Shot = shot);

        Assert.True(driver.Opened, "the panel did not open");
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(PngColours.Count(shot).Colours > 10, "the shot is nearly one colour");
    }

    [WindowFact]
    public void The_debug_server_list_draws_a_row_for_each_server()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("debug-server-list.png");
        (_, ListDriver driver) = InProcessWindow.Drive<ListDriver>(120, d => d.Shot = shot);

        // One row for each entry of the dictionary that ListDriver fills in.
        Assert.Equal(5, driver.Rows);
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(PngColours.Count(shot).Colours > 10, "the shot is nearly one colour");
    }

    public sealed class PanelDriver : WindowDriver
    {
        public bool Opened { get; private set; }

        protected override void Step()
        {
            // The cases match exact frame numbers, so a step happens once and the gaps give the
            // screen time to build and settle.
            switch (Frame)
            {
                case 10:
                    GmTools.Enabled = true;
                    UIGmView.Show();
                    break;
                case 60:
                    UIGmView? view = XUI_Manager.GetInstance<UIGmView>();
                    // Existing is not enough: the object must be active along with its parents, so
                    // a panel under a hidden parent counts as not opened.
                    Opened = view != null && view.Object.ActiveInHierarchy;
                    // Sample text makes the fields visible in the picture. It is set without
                    // notifying, so no change handler runs, and a field that is not found is
                    // skipped.
                    view?.Find<InputField>("gm/addGold/field")?.SetTextWithoutNotify("1000");
                    view?.Find<InputField>("gm2/addGun/field")?.SetTextWithoutNotify("1001");
                    view?.Find<InputField>(UIGmView.CommandFieldPath)?.SetTextWithoutNotify("addGold");
                    break;
                case 100:
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }

    public sealed class ListDriver : WindowDriver
    {
        public int Rows { get; private set; }

        protected override void Step()
        {
            switch (Frame)
            {
                case 10:
                    GmTools.Enabled = true;
                    // The list is filled in directly and before Show, so no server has to deliver
                    // it. The ids have gaps (3, 7, 10001), so a row count of 5 must come from the
                    // entries and not from the highest id.
                    ServerDownData.Ins.dicAllSvr = new Dictionary<int, ServerDeploy>
                    {
                        [1] = new() { id = 1, name = "1区-Harbour" },
                        [2] = new() { id = 2, name = "2区-Ridge" },
                        [3] = new() { id = 3, name = "3区-Dock" },
                        [7] = new() { id = 7, name = "7区-North" },
                        [10001] = new() { id = 10001, name = "Test server" },
                    };
                    UIDebugServerView.Show(null, false);
                    break;
                case 60:
                    // Counts the grid's direct children, whatever they are. A missing view or grid
                    // gives 0, which fails the comparison with 5 instead of throwing here.
                    Rows = XUI_Manager.GetInstance<UIDebugServerView>()?.grid?.Transform.ChildCount ?? 0;
                    break;
                case 100:
                    Host!.PendingScreenshot = Shot;
                    break;
            }
        }
    }
}
