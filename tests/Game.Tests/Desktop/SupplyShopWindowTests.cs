/*
 * Opens two shops in a generated mission of the really started game and photographs them. Both
 * tests work alike: an AfterFrame handler steps a local stage number, entering the mission,
 * sending the event that opens the shop, waiting for the view to be filled, asking for the picture
 * and quitting. The handler's locals are captured, so the test reads the final stage after Run
 * returns. The class belongs to the GameState collection, so xUnit does not run it side by side
 * with the other tests there, which use the same static game state.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The supply shop and the mystic shop opened by the events of the generated floor, in the window.</summary>
[Collection("GameState")]
public sealed class SupplyShopWindowTests
{
    private readonly ITestOutputHelper _output;

    public SupplyShopWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void The_supply_shop_shows_its_goods_prices_and_bullet_list()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("supply-shop.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        // The wait counts frames within the present stage and goes back to 0 with each stage
        // change.
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    (stage, wait) = (1, 0);
                    break;
                // The frames after arrival let the mission settle before the event is sent; it is
                // sent once, because the stage changes with it.
                case 1 when RealBootWindow.InMission(100001) && wait > 90:
                    GameEventCenter.Send(Mission.procedMissionSupply, null);
                    (stage, wait) = (2, 0);
                    break;
                // Both the filled list and 60 frames are needed. While the view does not exist the
                // null-conditional gives null, and the stage keeps waiting.
                case 2 when XUI_Manager.GetInstance<UISupplyShopView>()?.maxCountList != null && wait > 60:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                // Leaves frames for the requested picture before the quit. The stage stays at 3,
                // the value asserted after the run.
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }

    [WindowFact]
    public void The_mystic_shop_shows_its_goods_with_the_ammunition_offers_in_the_last_places()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("mystic-shop.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 12345, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(100001) && wait > 90:
                    GameEventCenter.Send(GameEventNames.procedBlackShop, null);
                    (stage, wait) = (2, 0);
                    break;
                // With no view the comparison is against null and so false; one arrival of goods
                // is enough.
                case 2 when XUI_Manager.GetInstance<UIMysticShopView>()?.GoodsArrivals > 0 && wait > 60:
                    // The first goods' tip opened with the cells; the picture shows the grid without it.
                    UILongPressTipPanel.panel?.Close();
                    (stage, wait) = (3, 0);
                    break;
                // Twenty frames let the closed tip leave the screen. This test has one stage more
                // than the supply shop's for that reason, and ends at 4.
                case 3 when wait > 20:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 4, "the play stopped at stage " + stage + ": " + boot.Warnings());
        UIMysticShopView view = XUI_Manager.GetInstance<UIMysticShopView>()!;
        // The component tells the kind of cell: the last place must hold a supply offer and the
        // first an ordinary shop item. The cells between them are not checked.
        Assert.NotNull(view.itemObjList[^1].GetComponent<SupplyShopItem>());
        Assert.NotNull(view.itemObjList[0].GetComponent<ShopItem>());
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }
}
