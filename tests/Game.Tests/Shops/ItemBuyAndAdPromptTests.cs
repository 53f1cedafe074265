/*
 * Plays the item-buy panel and the ad-shop prompt as a player would, after a real start-up that
 * has reached the main city. Each test shows a pop-up, runs frames until it is up, presses its
 * buttons through OnClick and runs a few more frames before checking that it closed. Screens are
 * looked up through XUI_Manager, and the prompt's second showing is checked on the same instance
 * as the first.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Shops;

/// <summary>The item-buy panel of the common pop-up and the ad-shop prompt, on their shipped layouts after the real start-up.</summary>
[Collection("GameState")]
public sealed class ItemBuyAndAdPromptTests : IDisposable
{
    private readonly RealBoot _boot = new();

    /// <summary>
    /// Waits for the hero as well as the city, since the tests use the player's state; the
    /// collected warnings become the message when the start-up stalls.
    /// </summary>
    public ItemBuyAndAdPromptTests()
        => Assert.True(_boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + _boot.Warnings());

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Three allowed and five used would be -2, which is shown as "0".
    /// </summary>
    [Theory]
    [InlineData(3, 3, "0")]
    [InlineData(3, 5, "0")]
    [InlineData(3, 1, "2")]
    [InlineData(0, 0, "0")]
    public void The_ad_purchases_left_never_go_below_zero(int allowed, int used, string shown)
        => Assert.Equal(shown, UIAdShopBuy.LeftText(allowed, used));

    /// <summary>
    /// Show hands the box over through a callback that may come some frames later, so box can still
    /// be null while the frames run; the panel is read only once the box is active.
    /// </summary>
    private UICommonItemBuyPanel OpenItemBuy()
    {
        UICommonMessageBox? box = null;
        UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ItemBuyPanelType, b => box = b);
        Assert.True(_boot.FramesUntil(() => box?.Object.ActiveInHierarchy == true, 5));
        return box!.ItemBuyPanel!;
    }

    [Fact]
    public void The_price_buttons_show_their_price_and_count_and_one_tap_closes_the_pop_up_once()
    {
        UICommonItemBuyPanel panel = OpenItemBuy();
        // A count of 0 hides the count text, and a null second price hides the second button.
        panel.SetPriceData(new BuyItemPriceData(120, 13, 0, 2), null);
        Assert.Equal("120", panel.Btn1!.PriceText!.text);
        Assert.False(panel.Btn1.ItemCountText!.Object.ActiveSelf);
        Assert.False(panel.Btn2!.Object.ActiveSelf);

        panel.SetPriceData(new BuyItemPriceData(30, 13, 5, 2), new BuyItemPriceData(250, 13, 50, 2));
        // The expected label is built from the game's own text lookup, so it holds in whatever
        // language G.R returns. The same panel is filled again here, which proves that parts
        // hidden before come back.
        Assert.Equal(("30", G.R("购买{0}个").Replace("{0}", "5", StringComparison.Ordinal)), (panel.Btn1.PriceText.text, panel.Btn1.ItemCountText.text));
        Assert.True(panel.Btn1.ItemCountText.Object.ActiveSelf);
        Assert.True(panel.Btn2.Object.ActiveSelf);
        Assert.Equal("250", panel.Btn2.PriceText!.text);
        panel.SetTipsData("tips");
        Assert.Equal("tips", panel.TipsText!.text);

        int closes = 0;
        // The pop-up's own close action is kept and called from the counting one; replacing it
        // outright would count the tap but leave the box open, failing the last check.
        Action<UICommonItemBuyPanel>? close = panel.PanelCloseAction;
        panel.PanelCloseAction = p =>
        {
            closes++;
            close?.Invoke(p);
        };
        XUI_Utility.Find<XUI_Button>(panel.Object, "CloseBtn")!.OnClick.Invoke();
        Assert.Equal(1, closes);
        _boot.Frames(3);
        Assert.False(XUI_Manager.GetInstance<UICommonMessageBox>()!.Object.ActiveSelf);
    }

    [Fact]
    public void The_prompt_shows_the_price_and_the_ads_left_and_a_normal_buy_runs_the_action_and_closes()
    {
        var cellObj = new SceneObject("cell");
        SupplyShopItem cell = cellObj.AddComponent<SupplyShopItem>();
        cell.shopDeploy = new ShopItemData { costCount = 120 };
        int bought = 0;
        // Every ad purchase of the day is used up.
        GamePlayer.EveryDay.adShop = Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.ADCommonDeploy>(1)!.shop;
        UIAdShopBuy.Show(cell, () => bought++);
        // Comparing _shopItem with this cell makes sure the prompt was filled for it, not merely
        // that an instance exists.
        Assert.True(_boot.FramesUntil(() => XUI_Manager.GetInstance<UIAdShopBuy>()?._shopItem == cell, 5), "no prompt: " + _boot.Warnings());
        _boot.Frames(5);
        UIAdShopBuy prompt = XUI_Manager.GetInstance<UIAdShopBuy>()!;
        Assert.Equal(("X120", "0"), (prompt._ui!.moneyLab!.text, prompt._ui.lastLab!.text));
        // Showing the prompt is itself reported, before any button is pressed.
        Assert.Contains("zendaro_ads:failure=0&scene=3&action=1&commercial=false&ad_source=0&remove_ads=False", Salvo.Game.Sdk.TelvoSDK.Reports);

        prompt._ui.btnNormal!.OnClick.Invoke();
        Assert.Equal(1, bought);
        _boot.Frames(3);
        Assert.False(prompt.Object.ActiveSelf);

        // No video on this desktop: the prompt closes at once and nothing is bought or marked.
        UIAdShopBuy.Show(cell, () => bought++);
        Assert.True(_boot.FramesUntil(() => prompt.Object.ActiveInHierarchy, 5));
        _boot.Frames(5);
        prompt._ui.btnAd!.OnClick.Invoke();
        _boot.Frames(3);
        Assert.False(prompt.Object.ActiveSelf);
        // Still 1 from the normal buy: the second action never ran.
        Assert.Equal(1, bought);
        Assert.False(cell.useAd);
        SceneObject.Destroy(cellObj);
    }
}
