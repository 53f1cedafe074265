/*
 * Boots the game, opens the armory over the city and photographs first its rows and then a price
 * tip. A small state machine in AfterFrame drives the play: stage says which step is due, and wait
 * counts the frames since the last step and is reset on each advance. After the last picture it
 * quits the host, and the assertions run once host.Run has returned.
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

/// <summary>The armory over the booted city with reached and locked rows, drawn in the window, then a gun's price tip.</summary>
[Collection("GameState")]
public sealed class ArmoryWindowTests
{
    private readonly ITestOutputHelper _output;

    public ArmoryWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_armory_draws_reached_and_locked_rows_and_a_price_tip()
    {
        WindowFactAttribute.EnsureDisplay();
        string rowsShot = RealBootWindow.ShotPath("armory-rows.png");
        string tipShot = RealBootWindow.ShotPath("armory-tip.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        UIGunComposeView? screen = null;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    // Set before the view is shown, because the reached and locked rows depend on
                    // it; the gun tapped later sits in the row with this same id.
                    GamePlayer.maxOpenMaze = 300002;
                    UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0);
                    stage++;
                    wait = 0;
                    break;
                // The guard also stores the view it finds, which is why stage 2 can use screen
                // without another null check.
                case 1 when (screen = XUI_Manager.GetInstance<UIGunComposeView>()) != null && screen.Armory != null && wait > 90:
                    host.PendingScreenshot = rowsShot;
                    stage++;
                    wait = 0;
                    break;
                // Leaves the host a few frames to take the rows picture before the tip covers
                // them.
                case 2 when wait > 5:
                    screen!.Armory!.items.First(i => i.ArmoryDeploy!.id == 300002 && i.Number == 1).OnBtnAction();
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 60:
                    host.PendingScreenshot = tipShot;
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
        // Stage stays at 4 while quitting, so a lower number names the step whose condition was
        // never met.
        Assert.Equal(4, stage);
        Assert.True(PngColours.Count(rowsShot).Colours > 50);
        Assert.True(PngColours.Count(tipShot).Colours > 50);
        _output.WriteLine("screenshots: " + rowsShot + ", " + tipShot);
    }
}
