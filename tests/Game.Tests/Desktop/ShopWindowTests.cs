/*
 * Opens the shop screen in a driven window, fills it with four goods and checks that it builds
 * their cells and marks the gun part that fits. The driver's Step acts by frame number: balances
 * and screen at 5, goods at 40, picture at 60. Cells and Marked are set at frame 40 and read by
 * the test once the run is over, so they stay 0 and false if the view never came up.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The shop screen in the window, with its currency bar and goods cells drawn.</summary>
[Collection("GameState")]
public sealed class ShopWindowTests
{
    private readonly ITestOutputHelper _output;

    public ShopWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_shop_draws_its_bar_and_cells()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("shop.png");
        (int code, ShopDriver driver) = InProcessWindow.Drive<ShopDriver>(80, d => d.Shot = shot);

        Assert.Equal(0, code);
        Assert.True(driver.Cells >= 4, "cells: " + driver.Cells);
        Assert.True(driver.Marked, "the barrel has no fitting marker");
        Assert.True(File.Exists(shot));
        // A low bar that a blank window, with only a few colours, would not pass.
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the shop over the UI root with goods the manager holds, and photographs it.</summary>
    public sealed class ShopDriver : WindowDriver
    {
        public int Cells { get; private set; }

        public bool Marked { get; private set; }

        protected override void Step()
        {
            // The balances go in ahead of Show, so they are in place when the screen opens.
            if (Frame == 5)
            {
                GamePlayer.gold = 2000;
                GamePlayer.money = 100;
                GamePlayer.power = 60;
                UIShopView.Show(ShopDataMgr.SHOP_TYPE.box);
            }

            UIShopView? view = XUI_Manager.GetInstance<UIShopView>();
            if (Frame == 40 && view != null)
            {
                ShopDataMgr shop = GamePlayer.shopDataMgr;
                // Emptied first, so that goods already held cannot push the barrel away from index
                // 3, where its marker is looked up.
                shop.boxBuy.Clear();
                shop.boxBuy.Add(new ShopItemData { Index = 1, name = "Rifle", itemId = EItemID.gun, itemType = (EItemType)20, costId = 15, costCount = 800, level = 1, rarity = 2 });
                shop.boxBuy.Add(new ShopItemData { Index = 2, name = "Frag grenade", itemId = EItemID.grenades, itemType = (EItemType)22, costId = 2, costCount = 20, level = 1, rarity = 1 });
                shop.boxBuy.Add(new ShopItemData { Index = 3, name = "Barrier", itemId = EItemID.shield, itemType = (EItemType)23, costId = 15, costCount = 600, level = 2, rarity = 3, isBought = true });

                // A barrel the worn rifle takes carries the fitting marker.
                GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = 60, tid = 1, level = 1, rarity = 1 });
                // The rifle has to be held and worn: AddGun stores it under id 60, and this names
                // the same id as the one carried, before the cells are built.
                GamePlayer.gun = [60];
                shop.boxBuy.Add(new ShopItemData
                {
                    Index = 4, name = "Long barrel", itemId = EItemID.gunPart, itemType = (EItemType)21, costId = 15, costCount = 600, level = 1, rarity = 2,
                    icon = "icons/parts/barrel_long.png", item = new GunPartResponse { partType = 2, tableId = 1, level = 1, rarity = 2 },
                });
                // The view takes the manager's own list, and ItemData must follow at once, as the
                // cells are counted and the marker read in this same frame.
                view.mItemList = shop.boxBuy;
                view.ItemData();
                Cells = view.itemObjList.Count;
                Marked = view.itemObjList[3].GetComponent<ShopItem>()!.Ui!.canRemouldObj!.ActiveSelf;
            }

            // Twenty frames after the cells are built and twenty before the 80 frame run ends,
            // which leaves time on both sides to draw them and to write the file.
            if (Frame == 60)
            {
                Host!.PendingScreenshot = Shot;
            }
        }
    }
}
