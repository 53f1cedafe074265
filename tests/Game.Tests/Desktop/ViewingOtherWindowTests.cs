/*
 * Opens ViewingOtherView for the player's own id over the booted city and photographs its
 * equipment tab and then its talents tab. The AfterFrame callback advances stage by stage, and
 * wait counts frames since the last change. It copies the name and talent count into locals while
 * the view is alive, and the assertions use them after the host has stopped.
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

/// <summary>The loadout view of a player over the booted city (offline the only role known is the own one), both tabs.</summary>
[Collection("GameState")]
public sealed class ViewingOtherWindowTests
{
    private readonly ITestOutputHelper _output;

    public ViewingOtherWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_loadout_view_shows_the_players_equipment_and_then_his_talents()
    {
        WindowFactAttribute.EnsureDisplay();
        string equipShot = RealBootWindow.ShotPath("view-other-equip.png");
        string talentShot = RealBootWindow.ShotPath("view-other-talent.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        string name = string.Empty;
        int talents = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    ViewingOtherView.Show(GamePlayer.pid);
                    stage++;
                    wait = 0;
                    break;
                // The view must exist and have its hero attributes, and 90 frames must have
                // passed; until then the stage is simply retried.
                case 1 when XUI_Manager.GetInstance<ViewingOtherView>() is { curHeroAttr: not null } view && wait > 90:
                    // A missing binding or label becomes an empty string, which the NotEmpty check
                    // later rejects.
                    name = view.uiBind?.playerName?.text ?? string.Empty;
                    host.PendingScreenshot = equipShot;
                    stage++;
                    wait = 0;
                    break;
                // The tab changes only on the third frame after the first request, so the
                // equipment picture is not asked for and switched away from in one frame.
                case 2 when wait > 2:
                    XUI_Manager.GetInstance<ViewingOtherView>()!.toggleItems![1]!.toggle.SetOn();
                    stage++;
                    wait = 0;
                    break;
                // An empty talent list holds this stage, so a panel that never fills leaves stage
                // at 3 and fails the test.
                case 3 when XUI_Manager.GetInstance<ViewingOtherView>() is { geniusPanel.Items.Count: > 0 } view && wait > 60:
                    talents = view.geniusPanel!.Items.Count;
                    host.PendingScreenshot = talentShot;
                    stage++;
                    wait = 0;
                    break;
                case 4 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // Stage 4 is entered with the second screenshot request and is never advanced, so it marks
        // a complete play.
        Assert.Equal(4, stage);
        Assert.NotEmpty(name);
        Assert.True(talents > 0);
        Assert.True(PngColours.Count(equipShot).Colours > 50);
        Assert.True(PngColours.Count(talentShot).Colours > 50);
        _output.WriteLine("screenshots: " + equipShot + " " + talentShot);
    }
}
