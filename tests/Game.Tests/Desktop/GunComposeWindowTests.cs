/*
 * Drives the gun compose page from the booted city through a complete merge, taking a picture of
 * the filled page, the merge effect and the result. The frame callback is a state machine in which
 * stage picks the step and wait counts frames since that step began. Stages 0 to 3 open and fill
 * the page, 4 and 5 press compose and confirm the dialog, 6 and 7 photograph the outcome, and 8
 * quits. The assertions then read the screen and percentage captured along the way.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The compose page over the booted city, drawn in the window: the list, the main gun's model and two materials, then the merge and the result.</summary>
[Collection("GameState")]
public sealed class GunComposeWindowTests
{
    private readonly ITestOutputHelper _output;

    public GunComposeWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_compose_page_draws_the_gun_list_the_main_gun_and_the_filled_slots()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("gun-compose.png");
        string effectShot = RealBootWindow.ShotPath("gun-compose-merge.png");
        string resultShot = RealBootWindow.ShotPath("gun-compose-result.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        // Assigned inside the guard of stage 1, so later stages and the assertions can use it
        // without a null check.
        UIGunComposeView? screen = null;
        string percentage = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0);
                    stage++;
                    wait = 0;
                    break;
                // The assignment comes first in the guard because the toggle test after it needs
                // the instance. While the page is missing, the guard fails and the lookup is
                // repeated on the next frame.
                case 1 when (screen = XUI_Manager.GetInstance<UIGunComposeView>()) != null && screen._togglesItems.Length == 2 && wait > 30:
                    screen._togglesItems[1]!.toggle.IsOn = true;
                    stage++;
                    wait = 0;
                    break;
                case 2 when wait > 20:
                    UIComposeView page = screen!.Compose!;
                    // The first free gun that is not gold: a gold gun (the red rifle) cannot be composed further.
                    page.SetMainGun(GamePlayer.gunDataMgr.FreeList!.First(g => g.rarity < 5), true);
                    page.UpdateUniqueList();
                    // The main gun is set before the one-click fill, and the percentage is read
                    // straight after it, before the merge can change the page.
                    page.OnOneclickBtnClick();
                    percentage = page._bind!.PercentageText!.text;
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 60:
                    host.PendingScreenshot = shot;
                    stage++;
                    wait = 0;
                    break;
                // The picture requested in stage 3 is given time to be taken before the compose
                // button changes the page.
                case 4 when wait > 2:
                    screen!.Compose!.OnComposeBtnClick();
                    stage++;
                    wait = 0;
                    break;
                case 5 when UIDialog.ins.Exists() && UIDialog.ins!.Object.ActiveInHierarchy && wait > 20:
                    // Confirms through the stored callback instead of a simulated click, then
                    // hides the dialog so that it does not cover the merge effect.
                    UIDialog.sureFunc?.Invoke();
                    UIDialog.HideDlg();
                    stage++;
                    wait = 0;
                    break;
                // The wait is short, 3 frames against 20 for the result, because the effect has to
                // be caught while it is still active.
                case 6 when screen!.Compose!._bind!.EffectHecheng!.ActiveSelf && wait > 3:
                    host.PendingScreenshot = effectShot;
                    stage++;
                    wait = 0;
                    break;
                case 7 when screen!.Compose!._bind!.Resultview!.ActiveSelf && wait > 20:
                    host.PendingScreenshot = resultShot;
                    stage++;
                    wait = 0;
                    break;
                case 8 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // Stage 8 quits without advancing, so 8 is the final value of a complete run; a smaller
        // number names the step that stalled.
        Assert.Equal(8, stage);
        Assert.Equal("80%", percentage);
        Assert.True(screen!.Compose!._bind!.ModelRoot!.Transform.ChildCount > 0, "the main gun's model was not built");
        // The filled cells must show the icon of the gun they hold; inactive cells are skipped.
        foreach (UIComposeItem cell in screen.Compose._itemList.Where(c => c.Object.ActiveSelf))
        {
            Assert.Equal(cell.GunData!.gunDeploy!.icon, cell._bind!.Icon!.Sprite?.Name);
        }

        Assert.True(PngColours.Count(shot).Colours > 50);
        Assert.True(PngColours.Count(effectShot).Colours > 50);
        Assert.True(PngColours.Count(resultShot).Colours > 50);
        _output.WriteLine("screenshots: " + shot + ", " + effectShot + ", " + resultShot);
    }
}
