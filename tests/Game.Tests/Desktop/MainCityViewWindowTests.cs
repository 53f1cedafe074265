/*
 * Boots the game, opens the menu form of the city screen over the settled city and photographs it.
 * The AfterFrame handler moves through three stages, with wait restarted at each change, and the
 * last stage quits so that host.Run can return.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The menu form of the main city over the booted city, drawn in the window with the hero holding its gun.</summary>
[Collection("GameState")]
public sealed class MainCityViewWindowTests
{
    private readonly ITestOutputHelper _output;

    public MainCityViewWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_main_city_screen_draws_its_panel_entries_and_hero()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("main-city-view.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        UIMainCityView? view = null;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    XUI_FullView.LastShow = -1.0;
                    UIMainCityView.Show(false, false, v => view = (UIMainCityView)v);
                    stage++;
                    wait = 0;
                    break;
                // The null test comes first because the view is delivered by callback. A child
                // under the model path means the hero has been put in place, and the 90 frames
                // give the screen time to settle.
                case 1 when view != null && view.Find(UIMainCityView.ModelPath)!.Transform.ChildCount > 0 && wait > 90:
                    host.PendingScreenshot = shot;
                    stage++;
                    wait = 0;
                    break;
                case 2 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        // Stage 2 is entered as the picture is requested, so a lower number means the city never
        // settled or the view or its hero never appeared.
        Assert.Equal(2, stage);
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }
}
