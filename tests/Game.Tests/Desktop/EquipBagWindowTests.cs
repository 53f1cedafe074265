/*
 * Opens the equipment bag over the city, pictures the gun page, switches the same bag to grenades
 * and pictures that. The frame handler steps through stages 0 to 4, and wait counts the frames
 * since the last step. Whether the gun's model exists is noted during the play, since the page has
 * changed by the time Run returns and the assertions begin.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The equipment bag over the booted city, drawn in the window with its cells and the chosen gun's model.</summary>
[Collection("GameState")]
public sealed class EquipBagWindowTests
{
    private readonly ITestOutputHelper _output;

    public EquipBagWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_gun_page_draws_its_cells_and_the_turning_gun()
    {
        WindowFactAttribute.EnsureDisplay();
        string gunShot = RealBootWindow.ShotPath("equip-bag-guns.png");
        string grenadeShot = RealBootWindow.ShotPath("equip-bag-grenades.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        UIEquipBagView? bag = null;
        bool modelShown = false;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    UIEquipBagView.Show(eEquipBagType.type_gun, 0, 0);
                    stage++;
                    wait = 0;
                    break;
                // The guard also stores the bag, which stage 2 uses; while the view is not there
                // yet, the null test keeps the stage from moving on.
                case 1 when (bag = XUI_Manager.GetInstance<UIEquipBagView>()) != null && wait > 90:
                    // Read in the same frame as the request for the picture; a missing gun page
                    // counts as no model.
                    modelShown = bag.Guns?.gunBodyTransform != null;
                    host.PendingScreenshot = gunShot;
                    stage++;
                    wait = 0;
                    break;
                // The gun picture has to be taken before the page is switched.
                case 2 when wait > 5:
                    bag!.OpenView(eEquipBagType.type_grenade, 0, 0);
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 60:
                    host.PendingScreenshot = grenadeShot;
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
        // Stage 4 is reached when the second picture has been asked for, so a run that ended
        // earlier fails here.
        Assert.Equal(4, stage);
        Assert.True(modelShown, "the chosen gun's model was not built");
        Assert.True(PngColours.Count(gunShot).Colours > 50);
        Assert.True(PngColours.Count(grenadeShot).Colours > 50);
        _output.WriteLine("screenshots: " + gunShot + ", " + grenadeShot);
    }
}
