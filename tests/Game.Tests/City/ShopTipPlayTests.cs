/*
 * Plays one purchase through the real start-up: wait for the main city, open the shop by its
 * event, hold a gun cell until its tip appears, then buy from the tip. Each stage depends on the
 * one before, so frames are run between them. The tip's button only raises a dialog, and gold is
 * taken once that dialog is confirmed.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>Through the real start-up: holding a shop gun opens its tip with the gun's ranges, and the tip's button buys it.</summary>
[Collection("GameState")]
public sealed class ShopTipPlayTests
{
    [Fact]
    public void Holding_a_shop_gun_for_a_second_shows_its_tip_and_the_tips_button_buys_it()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && BattleUIBase.GetInstance(BattleUIBase.eUIType.mainCity) != null));
        boot.Frames(100);
        GameEventCenter.Send(GameEventNames.mainCity_shop);
        UIShopView? shop = null;
        Assert.True(boot.FramesUntil(() => (shop = XUI_Manager.GetInstance<UIShopView>()) != null && shop.itemObjList.Count > 0));

        // Narrows to an unbought gun priced in cost id 15 that the current gold covers, so the
        // purchase below can go through.
        ShopItem? cell = shop!.itemObjList.Select(o => o.GetComponent<ShopItem>()!)
            .FirstOrDefault(c => c.shopDeploy is { isBought: false, costId: 15, item: GunResponse } d && (ulong)d.costCount <= GamePlayer.gold);
        Assert.NotNull(cell);
        XUI_Button button = cell!.Button!;

        button.OnPointerDown(new PointerEventData());
        boot.Frames(80);
        button.OnPointerUp(new PointerEventData());
        boot.Frames(14);
        UILongPressTipPanel? tip = UILongPressTipPanel.panel;
        Assert.True(tip.Exists() && tip!.Object.ActiveInHierarchy, "no tip after a second's hold");
        LongPressTipPanelBind bind = UILongPressTipPanel.bind!;
        Assert.True(bind.attributeContent!.ActiveSelf);
        Assert.True(bind.mainProValueList2[1]!.Object.ActiveSelf || bind.mainProValueList[1]!.text.Length > 0);
        Assert.True(bind.buyBtnObj!.ActiveSelf);

        // Gold and price are read before the click, because the final check needs the balance from
        // before the purchase.
        ulong gold = GamePlayer.gold;
        int price = cell.shopDeploy!.costCount;
        bind.buyBtn!.OnClick.Invoke();
        boot.Frames(10);
        // The tip closes on the click itself, while the dialog is still waiting for its answer.
        Assert.False(tip.Object.ActiveSelf);
        Assert.NotNull(UIDialog.ins);
        UIDialog.ins!.OnSure();
        boot.Frames(10);
        Assert.Equal(gold - (ulong)price, GamePlayer.gold);
        Assert.True(cell.shopDeploy.isBought);
    }
}
