/*
 * Plays the supply shop inside a booted game, from a tap on a cell to the answer of the local
 * server. The constructor enters the mission, puts a RecordingGate in front of the local server
 * and adds gold with a GM command, so it must finish before a test buys anything. Tests open the
 * screen through Open, act on its cells and run frames until reserve, gold or toasts have changed,
 * because answers arrive on later frames. Dispose switches the GM tools off again and ends the
 * boot.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Shops;

/// <summary>The supply shop of the generated floor 100001, opened by its supply event, through the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class SupplyShopPlayTests : IDisposable
{
    private readonly RealBoot _boot = new();
    private readonly Character _hero;
    private readonly RecordingGate _gate;

    public SupplyShopPlayTests()
    {
        GmTools.Enabled = true;
        _boot.EnterMission(100001, 12345);
        _hero = GamePlayer.activeCharacter!;
        // The gate goes in after the mission has been entered, so requests made during start-up
        // are not in its counts. It passes calls on to the server it wraps.
        _gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = _gate;
        int? code = null;
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GM.Command, GM.BuildRequest("addGold", [100000]), (ret, _) => code = ret);
        Assert.True(_boot.FramesUntil(() => code.HasValue, 10), "no GM answer");
        _boot.Frames(2);
    }

    public void Dispose()
    {
        GmTools.Enabled = false;
        _boot.Dispose();
    }

    private GunClipMgr Clips => _hero.gunMgr.GunClipMgr;

    /// <summary>Opens the shop in a form and waits for the server's caps.</summary>
    private UISupplyShopView Open(ESupplyShopType form)
    {
        // Taken before opening, so that a second opening can be checked to reuse the same screen
        // object.
        UISupplyShopView? old = XUI_Manager.GetInstance<UISupplyShopView>();
        // A reused screen can already hold caps, so a non-null maxCountList alone would not show
        // that this opening asked the server. The request count must also rise.
        int sent = _gate.Count(UISupplyShopView.GetCmd);
        if (form == ESupplyShopType.supplyRegion)
        {
            // The supply form is opened by the mission's own event, which tests the listener as
            // well; the other form is shown directly.
            GameEventCenter.Send(Mission.procedMissionSupply, null);
        }
        else
        {
            UISupplyShopView.Show(form);
        }

        Assert.True(_boot.FramesUntil(() => XUI_Manager.GetInstance<UISupplyShopView>() is { } v && v.Object.ActiveInHierarchy && v._supplyShopType == form
            && v.maxCountList != null && _gate.Count(UISupplyShopView.GetCmd) > sent, 15), "the supply shop did not open: " + _boot.Warnings());
        _boot.Frames(5);
        UISupplyShopView view = XUI_Manager.GetInstance<UISupplyShopView>()!;
        Assert.True(old == null || ReferenceEquals(old, view), "the cached screen was built twice");
        return view;
    }

    /// <summary>
    /// Single makes the lookup fail if no cell, or more than one, carries the table row.
    /// </summary>
    private static SupplyShopItem Cell(UISupplyShopView view, int rowId)
        => view._itemObjList.Select(o => o.GetComponent<SupplyShopItem>()!).Single(c => c.shopDeploy!.Index == rowId);

    private static string Text(XUI_Text? text) => text!.GetBaseText();

    /// <summary>
    /// Reading the toasts runs 12 frames first, so a call also moves the game forward.
    /// </summary>
    private List<string> Toasts()
    {
        _boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void A_tap_buys_one_rifle_pack_for_gold_and_one_click_fills_the_equipped_guns()
    {
        UISupplyShopView view = Open(ESupplyShopType.supplyRegion);
        SupplyShopItem rifle = Cell(view, 1);
        Assert.Equal("50", Text(rifle.uiSupplyShopItem!.moneyLabel));
        Assert.True(Cell(view, 8).Object.ActiveSelf, "the supply station sells bandages");
        Assert.True(rifle.buyFlag);

        int before = Clips.GetGunClip(GunType.AssaultRifle);
        // Gold is unsigned: the later gold - 50 relies on the GM grant having arrived.
        ulong gold = GamePlayer.gold;
        rifle.OnClickItem();
        Assert.True(_boot.FramesUntil(() => Clips.GetGunClip(GunType.AssaultRifle) != before, 10), "no new reserve: " + _boot.Warnings());
        Assert.True(_boot.FramesUntil(() => GamePlayer.gold == gold - 50, 10), "the gold did not change: " + GamePlayer.gold);
        int reserve = Clips.GetGunClip(GunType.AssaultRifle);
        Assert.Equal(0, Clips.GetGunCostValue(GunType.AssaultRifle));
        Assert.Equal(reserve.ToString(CultureInfo.InvariantCulture), Text(view._uiShopBind!.bulletList[0].curCount));
        Assert.True(_boot.FramesUntil(() => view._goldMoneyObj?.goldNum == GamePlayer.gold, 10), "the gold bar shows " + view._goldMoneyObj?.goldNum);
        Assert.Contains(G.R(UISupplyShopView.BoughtText), Toasts());
        // item_num is the gold paid, 50, and item_got_num the 30 rounds received. The one-click
        // report below puts its total in item_num and leaves both item_got fields at 0.
        Assert.Contains("zendaro_store_purchase:action=1&item_type=15&item_num=50&item_got_id=7&item_got_num=30&store_type=2&tid=0", TelvoSDK.Reports);

        // One-click: each equipped gun's type once, filled to the server's cap.
        (List<c2s_rpc_supplyshop_buy> entries, int total) = view.OneClickOrder();
        Assert.NotEmpty(entries);
        Assert.Equal(entries.Count, entries.Select(e => e.ItemIndex).Distinct().Count());
        // ItemIndex doubles as the gun type and the key into the caps, as the fill check below
        // uses it; 7 and 8 must stay out of the order.
        Assert.DoesNotContain(entries, e => e.ItemIndex is 7 or 8);
        view.OneClickBuy();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, G.R(UISupplyShopView.OneClickQuestion), total), UIDialog.dialogStr);
        // OneClickBuy only asks. The purchase starts when the dialog's confirm callback runs,
        // which the test calls in place of a tap.
        UIDialog.sureFunc!.Invoke();
        Assert.True(_boot.FramesUntil(() => entries.TrueForAll(e => Clips.GetGunClip((GunType)e.ItemIndex) == view.maxCountList![e.ItemIndex]), 10),
            "the guns were not filled: " + _boot.Warnings());
        Assert.Contains("zendaro_store_purchase:action=3&item_type=15&item_num=" + total + "&item_got_id=0&item_got_num=0&store_type=2&tid=0", TelvoSDK.Reports);

        // Now nothing is missing: the full toast, and nothing more is sent.
        int oneClicks = _gate.Count(UISupplyShopView.OneClickCmd);
        view.OneClickBuy();
        Assert.Contains(G.R(UISupplyShopView.AllFullText), Toasts());
        Assert.Equal(oneClicks, _gate.Count(UISupplyShopView.OneClickCmd));
    }

    /// <summary>
    /// The price of 75 is the base 50 times 1.5. Opening the supply form afterwards on the same
    /// screen object proves that the hidden cell, the price and the supply flag are set anew at
    /// each opening.
    /// </summary>
    [Fact]
    public void The_battle_form_scales_prices_hides_bandages_and_the_supply_station_shows_them_again()
    {
        UISupplyShopView view = Open(ESupplyShopType.battleRegion);
        Assert.Equal("75", Text(Cell(view, 1).uiSupplyShopItem!.moneyLabel));
        Assert.False(Cell(view, 8).Object.ActiveSelf);
        Assert.False(Cell(view, 1).uiSupplyShopItem!.supplyFlag!.ActiveSelf);
        view.OnClose();
        _boot.Frames(10);

        view = Open(ESupplyShopType.supplyRegion);
        Assert.True(Cell(view, 8).Object.ActiveSelf, "the bandage stayed hidden after the battle form");
        Assert.Equal("50", Text(Cell(view, 1).uiSupplyShopItem!.moneyLabel));
        Assert.True(Cell(view, 1).uiSupplyShopItem!.supplyFlag!.ActiveSelf);
    }

    [Fact]
    public void A_full_cell_still_sends_its_tap_and_the_servers_limit_is_shown()
    {
        UISupplyShopView view = Open(ESupplyShopType.supplyRegion);
        SupplyShopItem rifle = Cell(view, 1);
        int cap = view.maxCountList![(int)AmmoType.AssaultRifle];
        // Buys pack by pack up to the cap. The limit of 30 rounds keeps a failing purchase from
        // looping forever; the buyFlag check after the loop then fails.
        for (int i = 0; i < 30 && Clips.GetGunClip(GunType.AssaultRifle) < cap; i++)
        {
            int sent = _gate.Count(UISupplyShopView.BuyCmd);
            rifle.OnClickItem();
            // Waits for Answered and not Count, since Count rises before the server has handled
            // the request.
            Assert.True(_boot.FramesUntil(() => _gate.Answered(UISupplyShopView.BuyCmd) > sent, 10));
            _boot.Frames(2);
        }

        Assert.False(rifle.buyFlag);
        Assert.True(rifle.uiSupplyShopItem!.OwnTipPanel!.ActiveSelf);
        int before = _gate.Count(UISupplyShopView.BuyCmd);
        rifle.OnClickItem();
        // No frame runs between the tap and this check, so the request must reach the gate within
        // the click itself.
        Assert.Equal(before + 1, _gate.Count(UISupplyShopView.BuyCmd));
        string limit = string.Format(CultureInfo.InvariantCulture, G.R(UISupplyShopView.LimitText), G.R(UIItemUtility.GetItemName(7)));
        Assert.True(_boot.FramesUntil(() => Toasts().Contains(limit), 10), "no limit toast");
    }

    [Fact]
    public void A_type_the_caps_answer_leaves_out_is_not_offered_and_nothing_breaks()
    {
        UISupplyShopView view = Open(ESupplyShopType.supplyRegion);
        // Only the client's copy of the caps is edited, so both redraw calls are needed before the
        // cells and the bullet list show the gap.
        view.maxCountList!.Remove((int)AmmoType.BloodPack);
        view.maxCountList.Remove((int)AmmoType.AssaultRifle);
        view.UpdateUi();
        view.InitBulletListUi();
        Assert.False(Cell(view, 8).Object.ActiveSelf);
        Assert.False(Cell(view, 1).Object.ActiveSelf);
        Assert.True(Cell(view, 4).Object.ActiveSelf);
        // A type without a cap shows a dash in place of a number.
        Assert.Equal("-", Text(view._uiShopBind!.bulletList[0].maxCount));
        Assert.DoesNotContain(view.OneClickOrder().Entries, e => e.ItemIndex == 1);
    }
}
