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

/// <summary>The supply shop opened by the supply event of the generated floor, in the window.</summary>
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
                    GameEventCenter.Send(Mission.procedMissionSupply, null);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when XUI_Manager.GetInstance<UISupplyShopView>()?.maxCountList != null && wait > 60:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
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
}
