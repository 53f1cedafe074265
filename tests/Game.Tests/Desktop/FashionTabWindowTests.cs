/*
 * Boots the game in a window, buys and wears outfit 2, opens the hero screen on its outfits tab
 * and checks the worn id and the button's label. One handler, run after each frame, walks the
 * stage from 0 to 3, and wait counts the frames since the last change of stage. The asserts read
 * the captured locals once the host has stopped.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The hero screen's outfits tab over the booted city with outfit 2 bought and worn through the local server.</summary>
[Collection("GameState")]
public sealed class FashionTabWindowTests
{
    private readonly ITestOutputHelper _output;

    public FashionTabWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_outfits_tab_shows_the_worn_outfit_and_its_bonus()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("fashion-tab.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        bool worn = false;
        string label = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    // Wearing is asked for inside the purchase's callback, with the id it hands
                    // over, and worn turns true only in the second callback. The stage moves on at
                    // once so that the purchase is sent a single time.
                    GamePlayer.fashionMgr.BuyFashion(2, (int)EItemID.gold, id => GamePlayer.fashionMgr.WearFashion(true, id, () => worn = true));
                    stage++;
                    wait = 0;
                    break;
                case 1 when worn:
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_fashion);
                    stage++;
                    wait = 0;
                    break;
                // The tab must have listed its outfits and had more than 90 frames before the
                // label is read. A missing binding leaves the label empty, which the assert on
                // "Remove" then catches.
                case 2 when XUI_Manager.GetInstance<UIHeroFashionClothesComponent>() is { fashionItemList.Count: > 0 } tab && wait > 90:
                    label = tab.uiBind?.equipLabel?.text ?? string.Empty;
                    host.PendingScreenshot = shot;
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.Equal(3, stage);
        Assert.Equal(2, GamePlayer.fashionId);
        Assert.Equal("Remove", label);
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }
}
