/*
 * Plays the mystic shop in a generated mission against the local server, from the event that opens
 * it to the server's answer. The constructor enters the mission, puts a RecordingGate in front of
 * the server and gives the hero's account diamonds; each test then calls Open, picks a cell with
 * Offers and acts on it. Results are read from the ammunition reserve, the player's money, toasts,
 * dialogs and telemetry reports, after running frames until the answer has been applied. Screen
 * size, the GM flag and the Lua test switch are shared by the process and are put back afterwards.
 */
using System.Globalization;
using KeraLua;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Sdk;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Shops;

/// <summary>The mystic shop of the generated floor 100001, opened by its black-shop event, through the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class MysticShopPlayTests : IDisposable
{
    private readonly RealBoot _boot = new();
    private readonly Character _hero;
    private readonly RecordingGate _gate;
    /// <summary>
    /// Taken before any test changes the size, so that Dispose can restore it.
    /// </summary>
    private readonly (int W, int H) _screen = (Screen.Width, Screen.Height);

    /// <summary>
    /// The order matters: GM commands are enabled before one is sent, the hero is read only after
    /// the mission is entered, and the gate wraps the server that the start-up made.
    /// </summary>
    public MysticShopPlayTests()
    {
        GmTools.Enabled = true;
        _boot.EnterMission(100001, 12345);
        _hero = GamePlayer.activeCharacter!;
        _gate = new RecordingGate(Net.LocalServer!);
        Net.LocalServer = _gate;
        // Null means no answer yet. The wait below ends on any return code, so it proves that the
        // server answered, not that it agreed.
        int? code = null;
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GM.Command, GM.BuildRequest("addMoney", [1000]), (ret, _) => code = ret);
        Assert.True(_boot.FramesUntil(() => code.HasValue, 10), "no GM answer");
        _boot.Frames(2);
    }

    public void Dispose()
    {
        (Screen.Width, Screen.Height) = _screen;
        GmTools.Enabled = false;
        _boot.Dispose();
    }

    /// <summary>Runs a line in the local server's Lua state (the test-only switches live there).</summary>
    private static void LuaSwitch(string chunk)
    {
        KeraLua.Lua L = LuaCallCSharp.g_lua.State;
        int top = L.GetTop();
        Assert.Equal(LuaStatus.OK, L.LoadString(chunk, "test"));
        Assert.Equal(LuaStatus.OK, L.PCall(0, 0, 0));
        L.SetTop(top);
    }

    private GunClipMgr Clips => _hero.gunMgr.GunClipMgr;

    /// <summary>
    /// The screen is cached between openings, so an active view could still hold the previous
    /// goods. The arrival count is read before the event is sent, and the wait asks for a higher
    /// one, which means fresh goods have come.
    /// </summary>
    private UIMysticShopView Open()
    {
        UIMysticShopView? old = XUI_Manager.GetInstance<UIMysticShopView>();
        int arrivals = old?.GoodsArrivals ?? 0;
        GameEventCenter.Send(GameEventNames.procedBlackShop, null);
        Assert.True(_boot.FramesUntil(() => XUI_Manager.GetInstance<UIMysticShopView>() is { } v && v.Object.ActiveInHierarchy && v.GoodsArrivals > arrivals, 15),
            "the mystic shop did not open: " + _boot.Warnings());
        _boot.Frames(5);
        UIMysticShopView view = XUI_Manager.GetInstance<UIMysticShopView>()!;
        Assert.True(old == null || ReferenceEquals(old, view), "the cached screen was built twice");
        return view;
    }

    private void Close(UIMysticShopView view)
    {
        // The first goods' tip opens along with the shop and is a panel of its own, so it is
        // closed before the view.
        if (UILongPressTipPanel.panel.Exists())
        {
            UILongPressTipPanel.panel!.Close();
        }

        view.OnClickClose();
        _boot.Frames(10);
    }

    /// <summary>
    /// Empty gun slots are skipped and the list order is kept, as OfferSlots takes the types in
    /// that order.
    /// </summary>
    private List<int> HeroGunTypes() => _hero.gunMgr.GunList.Where(g => g != null).Select(g => (int)g!.GunType).ToList();

    /// <summary>
    /// Only offer cells carry a SupplyShopItem; goods cells carry a ShopItem and drop out here.
    /// </summary>
    private static List<SupplyShopItem> Offers(UIMysticShopView view)
        => view.itemObjList.Select(o => o.GetComponent<SupplyShopItem>()).Where(c => c != null).Select(c => c!).ToList();

    private List<string> Toasts()
    {
        // Gives the toasts time to appear before they are read; those already destroyed are left
        // out.
        _boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void The_black_shop_event_opens_the_goods_with_ammunition_offers_last_and_an_offer_is_bought_for_diamonds()
    {
        UIMysticShopView view = Open();
        Assert.Contains("zendaro_store_purchase:action=0&item_type=0&item_num=0&item_got_id=0&item_got_num=0&store_type=3&tid=0", TelvoSDK.Reports);
        const int Goods = 12;
        Assert.Equal(Goods, view.itemObjList.Count);

        // The offers stand where the pure rule puts them, one per gun type the hero carries; the rest are goods cells.
        IReadOnlyList<(int Slot, int Row)> slots = UIMysticShopView.OfferSlots(Goods, HeroGunTypes());
        // Without this check a hero with no guns would let the loop pass with no offer tested. For
        // guns 6, 4 and 1 the twelve places would give 11:6, 10:4 and 9:1.
        Assert.NotEmpty(slots);
        // The cast to a nullable pair inside the loop matters: a place without an offer gives
        // null, where a plain pair would default to (0, 0) and look like an offer.
        for (int i = 0; i < Goods; i++)
        {
            (int Slot, int Row)? offer = slots.Where(s => s.Slot == i).Select(s => ((int, int)?)s).FirstOrDefault();
            SupplyShopItem? ammo = view.itemObjList[i].GetComponent<SupplyShopItem>();
            Assert.Equal(offer.HasValue, ammo != null);
            Assert.Equal(offer.HasValue, view.itemObjList[i].GetComponent<ShopItem>() == null);
            if (offer is { } o)
            {
                // The row's Index is the gun type, which is why it is cast to GunType further
                // down.
                Assert.Equal(o.Row, ammo!.shopDeploy!.Index);
            }
        }

        // The first goods is not an offer: its tip is open at once, anchored on the shop's tip anchor.
        Assert.True(_boot.FramesUntil(() => UILongPressTipPanel.panel.Exists(), 5), "the first goods' tip is not open: " + (XUI_Manager.GetInstance<UILongPressTipPanel>() is { } t ? "instance, data " + (UILongPressTipPanel.data != null) : "no instance") + " " + _boot.Warnings());
        Assert.Equal(ELongPressViewType.Shop, UILongPressTipPanel.data!.viewType);
        Assert.Same(view.itemObjList[0].GetComponent<ShopItem>()!.Button, UILongPressTipPanel.data.button);
        Assert.Same(view.uiBind!.fakeItemObj, UILongPressTipPanel.data.root);
        UILongPressTipPanel.panel!.Close();

        // An offer's tap opens the ad prompt while video purchases are left; buying for diamonds asks first.
        SupplyShopItem cell = Offers(view)[0];
        ShopItemData goods = cell.shopDeploy!;
        GunType gunType = (GunType)goods.Index;
        int before = Clips.GetGunClip(gunType);
        ulong money = GamePlayer.money;
        // A precondition: from two video purchases on, the tap would skip the prompt and ask the
        // diamond question.
        Assert.True(GamePlayer.EveryDay.adShop < 2);
        cell.OnClickItem();
        Assert.True(_boot.FramesUntil(() => XUI_Manager.GetInstance<UIAdShopBuy>()?._shopItem == cell, 10), "no ad prompt");
        _boot.Frames(5);
        UIAdShopBuy prompt = XUI_Manager.GetInstance<UIAdShopBuy>()!;
        Assert.Equal("X" + goods.costCount.ToString(CultureInfo.InvariantCulture), prompt._ui!.moneyLab!.text);
        Assert.True(view.uiBind.selectObj!.ActiveSelf);
        // The selection mark is one object that is moved under the tapped cell.
        Assert.Same(cell.Transform, view.uiBind.selectObj.Transform.Parent);

        // OnBuy only raises the question; nothing is sent until the dialog's sureFunc is invoked.
        prompt.OnBuy();
        string question = string.Format(CultureInfo.InvariantCulture, G.R(UIMysticShopView.BuyQuestion), goods.costCount, UIItemUtility.GetItemName(goods.costId), goods.name);
        Assert.Equal(question, UIDialog.dialogStr);
        UIDialog.sureFunc!.Invoke();
        Assert.True(_boot.FramesUntil(() => Clips.GetGunClip(gunType) != before, 10), "no new reserve: " + _boot.Warnings());
        // Waited for apart from the reserve, as the two changes need not land in the same frame.
        Assert.True(_boot.FramesUntil(() => GamePlayer.money == money - (ulong)goods.costCount, 10), "the diamonds did not change: " + GamePlayer.money);
        Assert.Contains(G.R(UISupplyShopView.BoughtText), Toasts());
        Assert.Contains("zendaro_store_purchase:action=1&item_type=2&item_num=" + goods.costCount + "&item_got_id=" + (int)goods.itemId + "&item_got_num=1&store_type=3&tid=0", TelvoSDK.Reports);
    }

    [Fact]
    public void A_video_paid_pack_is_refused_offline_clears_the_ad_mark_and_with_videos_on_is_counted_for_the_day()
    {
        var video = new FakeVideoSource();
        GameWorld.RewardedVideo!.Source = video;
        UIMysticShopView view = Open();
        SupplyShopItem cell = Offers(view)[0];
        GunType gunType = (GunType)cell.shopDeploy!.Index;

        // The answer count is read before the video starts, so only an answer to this purchase
        // ends the wait. The fake source then opens, rewards and closes, as a video watched to its
        // end would.
        void WatchAndBuy()
        {
            cell.OnClickItem();
            Assert.True(_boot.FramesUntil(() => XUI_Manager.GetInstance<UIAdShopBuy>()?._shopItem == cell, 10), "no ad prompt");
            _boot.Frames(5);
            int sent = _gate.Answered(UIMysticShopView.BuyAmmoCmd);
            XUI_Manager.GetInstance<UIAdShopBuy>()!.OnAd();
            video.Open();
            video.Reward();
            video.Close();
            Assert.True(_boot.FramesUntil(() => _gate.Answered(UIMysticShopView.BuyAmmoCmd) > sent, 10), "the watched video sent nothing: shown " + video.Shown.Count + " useAd " + cell.useAd + " reserve " + Clips.GetGunClip(gunType) + "/" + GamePlayer.ammoDataMgr.GetMaxAmmoCount((AmmoType)(int)gunType, 10) + " toasts " + string.Join(",", Toasts()));
            _boot.Frames(3);
        }

        // Some of the reserve spent, so a video-paid pack is below the cap.
        GamePlayer.ammoDataMgr.UpdateAmmoOrgin((AmmoType)(int)gunType, Clips.GetGunClip(gunType) / 2);

        // No video pays on the desktop: the server refuses, and the cell's ad mark is cleared all the same.
        int before = Clips.GetGunClip(gunType);
        WatchAndBuy();
        Assert.False(cell.useAd);
        Assert.Equal(before, Clips.GetGunClip(gunType));
        Assert.Contains(string.Format(CultureInfo.InvariantCulture, G.R(UISupplyShopView.UnknownGoodsText), (int)cell.shopDeploy.itemId), _boot.Warnings());

        // With the test switch on, the video pays: no diamonds spent, the day's count comes back.
        LuaSwitch("require('game/data/shop').video_paid_for_tests = true");
        // The switch lives in the server's Lua state, so it is turned off in the finally block
        // even when a check fails.
        try
        {
            ulong money = GamePlayer.money;
            WatchAndBuy();
            Assert.False(cell.useAd);
            Assert.True(Clips.GetGunClip(gunType) > before, "the video-paid pack gave nothing");
            Assert.Equal(money, GamePlayer.money);
            // Exactly 1: the refused purchase before it was not counted.
            Assert.Equal(1, GamePlayer.EveryDay.adShop);
        }
        finally
        {
            LuaSwitch("require('game/data/shop').video_paid_for_tests = false");
        }
    }

    [Fact]
    public void With_the_days_videos_used_a_tap_asks_the_diamond_question_at_once()
    {
        UIMysticShopView view = Open();
        // Two is the day's limit, so no video is left when the cell is tapped.
        GamePlayer.EveryDay.adShop = 2;
        SupplyShopItem cell = Offers(view)[0];
        cell.OnClickItem();
        _boot.Frames(5);
        // Passes both when the prompt was never made and when a cached one is hidden.
        Assert.False(XUI_Manager.GetInstance<UIAdShopBuy>() is { } p && p.Object.ActiveInHierarchy, "the ad prompt opened with no videos left");
        Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, G.R(UIMysticShopView.BuyQuestion), cell.shopDeploy!.costCount, UIItemUtility.GetItemName(cell.shopDeploy.costId), cell.shopDeploy.name), UIDialog.dialogStr);
    }

    [Fact]
    public void On_a_notched_screen_the_tip_anchor_stands_80_right_of_its_place_however_often_the_goods_arrive()
    {
        (Screen.Width, Screen.Height) = (2220, 1080);
        // The size is already set here, as the view must find the notched screen when it opens.
        UIMysticShopView view = Open();
        float home = -300f;
        // Two more rounds make three arrivals on one cached view. A shift added on each arrival
        // would leave the anchor three shifts from home, so the last check passes only if it is
        // applied once.
        for (int i = 0; i < 2; i++)
        {
            Close(view);
            view = Open();
        }

        Assert.Equal(3, view.GoodsArrivals);
        Assert.Equal(home + UIMysticShopView.NotchShift, view.uiBind!.fakeItemObj!.Transform.LocalPosition.X, 3);
    }
}
