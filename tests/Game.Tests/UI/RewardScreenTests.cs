/*
 * Opens the reward and purchase views on the shipped prefabs, calls their button handlers
 * directly, and checks labels, active flags, toasts and the requests that reached the server. The
 * constructor loads the templates into the rig, points the tables at the shipped folder and
 * installs the scripted server; Dispose clears this after each test. A test scripts or holds an
 * answer before it opens a view, because opening may already send the request. Player data,
 * network, clock and events are static, so the class sits in the GameState collection, whose tests
 * xUnit does not run in parallel.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The gold exchange, stamina purchase, charge screen, ad offers and box screen over the shipped layouts, with a scripted server.</summary>
[Collection("GameState")]
public sealed class RewardScreenTests : IDisposable
{
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();

    public RewardScreenTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        var templates = new List<(string, string)>();
        foreach (string p in new[]
        {
            "ui/prefabsx/common/confirmTips.prefab", "ui/prefabsx/common/power/ExchangePowerPanel.prefab", "ui/prefabsx/common/adRewardView.prefab", "ui/prefabsx/common/boxAdRewardView.prefab",
            "ui/prefabsx/VIPCharge/VIPChargePanel.prefab", "ui/prefabsx/box/boxView.prefab", "ui/prefabsx/common/goldMoney.prefab",
            "ui/prefabsx/common/UIDialog.prefab", "ui/prefabsx/common/UITipsPanelCanvas.prefab", "ui/prefabsx/common/backButton.prefab", "ui/prefabsx/gift/gift.prefab",
        })
        {
            templates.Add((p, Read(p)));
        }

        // The numbers 91 to 95 are the ones the box tests pass as tid, so a test that uses another
        // tid needs its model loaded here too.
        for (int q = 91; q <= 95; q++)
        {
            string model = "effects/prefabs/x_effect/UGUI/box_" + q + ".prefab";
            templates.Add((model, Read(model)));
        }

        _rig = new ViewRig([.. templates]);
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.level = 1;
        // The stamina count is kept in a static manager that outlives a view; clearing it here and
        // in Dispose lets a test start without a count from elsewhere.
        UIPowerDataMgr.Clear();
    }

    public void Dispose()
    {
        // xUnit calls this after a failed test too. Daily ad counts and the reward video are not
        // reset here: the tests that change them put them back at their end.
        Net.ResetAll();
        UIPowerDataMgr.Clear();
        _rig.Dispose();
        TableTextSource.Reset();
    }

    private List<string> Toasts()
    {
        // A tip needs some frames to appear, so this runs 12 first, which also advances the view
        // under test. The result holds the texts of tips not yet destroyed, older ones included,
        // so callers look for their text with Contains and not for an exact list.
        _rig.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    // ---------------------------------------------------------------- gold exchange

    private UICommonGoldExchangePanel Exchange(int used, int max)
    {
        _server.Answer("rpc_gold_count", 0, new s2c_rpc_gold_count { usedCount = used, maxCount = max });
        UICommonMessageBox box = _rig.Open<UICommonMessageBox>(() => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null));
        return box.ExchangeGoldPanel!;
    }

    /// <summary>
    /// The exchanges left are max less used, held at 0: 1 of 3 gives 2/3, and 7 of 5 gives 0/5, not
    /// -2/5. The used-up text goes with used equal to max; at 7 of 5 the ordinary text stays
    /// although OK is hidden.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "今天的兑换次数已经用完", "0/5", false)]
    [InlineData(7, 5, "用少量的钻石，获得大量的金币", "0/5", false)]
    [InlineData(1, 3, "用少量的钻石，获得大量的金币", "2/3", true)]
    public void The_texts_follow_the_count_and_ok_hides_without_exchanges_left(int used, int max, string desc, string left, bool ok)
    {
        UICommonGoldExchangePanel panel = Exchange(used, max);
        Assert.Equal(G.R(desc), panel.ExchangeDescText!.text);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UICommonGoldExchangePanel.LeftFormat), left), panel.TimeLeftText!.text);
        Assert.Equal(ok, panel.OKBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void Exactly_the_price_in_diamonds_exchanges_once_for_two_quick_presses_and_a_new_day_reprices()
    {
        UICommonGoldExchangePanel panel = Exchange(0, 3);
        Assert.Equal(("1000", "10"), (panel.GetGoldText!.text, panel.UseDiamondCountText!.text));

        // One diamond short of the price of 10: the panel refuses by itself, so the request count
        // stays 0.
        GamePlayer.money = 9;
        panel.OKBtnClick();
        Assert.Contains(G.R(UICommonGoldExchangePanel.NoDiamondsText), Toasts());
        Assert.Equal(0, _server.Count("rpc_buy_gold"));

        GamePlayer.money = 10;
        // Holding the answer keeps the first request open while the second press arrives, and a
        // count of 1 shows that this press sent nothing.
        _server.Hold("rpc_buy_gold");
        panel.OKBtnClick();
        panel.OKBtnClick();
        Assert.Equal(1, _server.Count("rpc_buy_gold"));
        _server.Release("rpc_buy_gold", 0, new s2c_rpc_buy_gold { gold = 1000, usedCount = 1 });
        Assert.Equal(("1800", "20"), (panel.GetGoldText.text, panel.UseDiamondCountText.text));
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UICommonGoldExchangePanel.GotGoldFormat), 1000), Toasts());

        GameEventCenter.Send("resetEveryDayData");
        Assert.Equal((0, "1000"), (panel.usedCount, panel.GetGoldText.text));
    }

    [Fact]
    public void A_failed_count_keeps_the_panel_at_0_of_0_refusing_as_used_up()
    {
        // Code -1 is a failure for this command: one error is logged and the counts stay 0 and 0.
        // Used then equals max, so pressing OK gives the used-up toast.
        _server.Answer("rpc_gold_count", -1, new s2c_rpc_gold_count());
        UICommonMessageBox box = _rig.Open<UICommonMessageBox>(() => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "init gold Info error!"));
        box.ExchangeGoldPanel!.OKBtnClick();
        Assert.Contains(G.R(UICommonGoldExchangePanel.UsedUpText), Toasts());
    }

    // ---------------------------------------------------------------- stamina

    [Fact]
    public void Stamina_prices_the_next_purchase_refuses_at_the_limit_and_runs_the_close_action_on_every_close()
    {
        // Success is code 1 for the stamina count, where the gold commands answer with 0; a
        // scripted answer must carry the code its own command expects.
        _server.Answer("rpc_power_info", 1, new s2c_rpc_power_info { buy = 0, power = 10 });
        // Counts runs of the close action. The expected 21 is 1 from the first view, 0 from the
        // reopening with null, then 10 from the new action and 10 more when the screen is shown
        // through the manager without one, which keeps the action set before.
        int closed = 0;
        UIPowerViewX view = _rig.Open<UIPowerViewX>(() => UIPowerViewX.Show(() => closed++));
        // The price row is the purchases made plus one, so with 0 bought the label shows row 1's
        // cost.
        Assert.Equal(TableMgr.GetDeploy<PowerCostDeploy>(1)!.cost.ToString(System.Globalization.CultureInfo.InvariantCulture), view._ui!.diamondNum!.text);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UIPowerViewX.TimesFormat), 3, 3), view._ui.times!.text);

        // The next count says 3 bought, so a single purchase takes the screen from 3 left to the
        // limit.
        _server.Answer("rpc_power_info", 1, new s2c_rpc_power_info { buy = 3, power = 10 });
        view.onOk();
        _rig.Frames(2);
        Assert.Equal(3, view.BoughtNum);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UIPowerViewX.TimesFormat), 0, 3), view._ui.times.text);
        // Three bought would point at row 4; the screen stays on row 3, the row of the last
        // purchase.
        Assert.Equal(3, view._costcfg!.id);
        view.onOk();
        Assert.Contains(G.R(UIPowerViewX.OverText), Toasts());
        Assert.Equal(1, _server.Count("rpc_buy_power"));

        view.onCancel();
        _rig.Open<UIPowerViewX>(() => UIPowerViewX.Show(null));
        view.onCancel();
        Assert.Equal(1, closed);
        _rig.Open<UIPowerViewX>(() => UIPowerViewX.Show(() => closed += 10));
        view.onCancel();
        _rig.Open<UIPowerViewX>(() => XUI_Manager.Show<UIPowerViewX>());
        view.onCancel();
        Assert.Equal(21, closed);
    }

    [Fact]
    public void The_ad_button_gives_way_to_cancel_once_the_days_stamina_ads_are_watched_and_a_held_count_is_not_asked_twice()
    {
        GamePlayer.EveryDay.adPower = 2;
        _server.Hold("rpc_power_info");
        UIPowerViewX view = _rig.Open<UIPowerViewX>(() => UIPowerViewX.Show(null));
        Assert.True(view._ui!.ad!.Object.ActiveSelf);
        Assert.False(view._ui.cancel!.Object.ActiveSelf);
        Assert.False(view._ui.ok!.isEnable);
        GamePlayer.EveryDay.adPower = 3;
        GameEventCenter.Send("OnAdPowerChange");
        Assert.False(view._ui.ad.Object.ActiveSelf);
        Assert.True(view._ui.cancel.Object.ActiveSelf);

        // Showing the view again while its first request is unanswered must not send another, so
        // the count stays 1 over the next frames.
        UIPowerViewX.Show(null);
        _rig.Frames(10);
        Assert.Equal(1, _server.Count("rpc_power_info"));
        _server.Release("rpc_power_info", 1, new s2c_rpc_power_info { buy = 1 });
        Assert.True(view._ui.ok.isEnable);
        GamePlayer.EveryDay.adPower = 0;
    }

    // ---------------------------------------------------------------- ad offers

    [Fact]
    public void An_ad_offer_shows_the_uses_left_and_refuses_without_uses_or_mission_gold()
    {
        int powerCount = TableMgr.GetDeploy<ADCommonDeploy>(1)!.powerCount;
        GamePlayer.EveryDay.adPower = powerCount;
        UIAdRewardView view = _rig.Open<UIAdRewardView>(() => UIAdRewardView.Show(UIAdRewardView.ADType.Power));
        Assert.Equal("0", view._ui!.lastNum!.text);
        view.OnWatchPower();
        Assert.Contains(G.R(UIAdRewardView.NoneLeftText), Toasts());

        GamePlayer.EveryDay.adDoubleGold = 0;
        // The offer reopens in the same view instance, so view stays valid. The mission gold is 0
        // here, and that alone causes the refusal below, since no double-gold ad has been watched.
        _rig.Open<UIAdRewardView>(() => UIAdRewardView.Show(UIAdRewardView.ADType.DoubleGold, 0));
        SceneObject cell = view._ui.gridObj!.Transform.GetChild(view._ui.gridObj.Transform.ChildCount - 1).Owner;
        Assert.Equal("X0", cell.Transform.Find("num")!.Owner.GetComponent<XUI_Text>()!.GetBaseText());
        Assert.Equal(0.6f, cell.Transform.LocalScale.X, 3);
        view.OnWatchGold();
        Assert.Contains(G.R(UIAdRewardView.NoGoldText), Toasts());
        GamePlayer.EveryDay.adPower = 0;
    }

    /// <summary>
    /// Installs a rewarded video driven by hand: an ad that is shown is noted by its scene and pays
    /// when the test calls Reward. The source is set before the frames run, so the component has it
    /// from its first frame. GameWorld.RewardedVideo is static, so callers set it to null when
    /// done.
    /// </summary>
    private Sdk.FakeVideoSource Video()
    {
        var source = new Sdk.FakeVideoSource();
        Salvo.Game.Sdk.ShowRewardedVideo video = new SceneObject(_rig.World, "video").AddComponent<Salvo.Game.Sdk.ShowRewardedVideo>();
        video.Source = source;
        GameWorld.RewardedVideo = video;
        _rig.Frames(2);
        return source;
    }

    [Fact]
    public void A_paid_stamina_ad_closes_the_offer_and_takes_the_servers_count_and_a_gold_ad_sends_the_mission_gold()
    {
        Sdk.FakeVideoSource source = Video();
        GamePlayer.EveryDay.adPower = 0;
        int changes = 0;
        // Kept in a variable because removing a listener needs the same delegate that was added;
        // the event centre is static and would go on calling it after the test.
        EventListener onChange = _ => changes++;
        GameEventCenter.AddListener("OnAdPowerChange", onChange);
        _server.Answer("rpc_get_ad_power", 1, new s2c_rpc_get_ad_power { value = 1 });
        UIAdRewardView view = _rig.Open<UIAdRewardView>(() => UIAdRewardView.Show(UIAdRewardView.ADType.Power));
        view.OnWatchPower();
        Assert.Equal([UIAdRewardView.PowerScene], source.Shown);
        source.Reward();
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal((1, 1), (GamePlayer.EveryDay.adPower, changes));
        GameEventCenter.RemoveListener("OnAdPowerChange", onChange);

        GamePlayer.EveryDay.adDoubleGold = 0;
        _server.Answer("rpc_get_ad_gold", 1, new s2c_rpc_get_ad_gold { value = 1, gold = 250 });
        _rig.Open<UIAdRewardView>(() => UIAdRewardView.Show(UIAdRewardView.ADType.DoubleGold, 250));
        view.OnWatchGold();
        source.Reward();
        Assert.Equal(250, _server.Last<c2s_rpc_get_ad_gold>("rpc_get_ad_gold").gold);
        Assert.Equal(1, GamePlayer.EveryDay.adDoubleGold);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UIAdRewardView.GotGoldFormat), 250), Toasts());
        GamePlayer.EveryDay.adPower = 0;
        GamePlayer.EveryDay.adDoubleGold = 0;
        GameWorld.RewardedVideo = null;
    }

    [Fact]
    public void A_chest_gone_while_its_ad_played_pays_no_extra_and_a_plain_open_or_dismissal_runs_its_action()
    {
        Sdk.FakeVideoSource source = Video();
        int opened = 0, dismissed = 0;
        // No chest is there when the ad is paid: the view closes and logs one error, and neither
        // action runs. The final (1, 1) confirms it, since OnOpen and OnBackground below account
        // for one run each.
        UIBoxAdRewardView view = _rig.Open<UIBoxAdRewardView>(() => UIBoxAdRewardView.Show(null!, () => opened++, () => dismissed++));
        view.OnAd();
        source.Reward();
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(0, opened);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "the chest is gone"));

        _rig.Open<UIBoxAdRewardView>(() => UIBoxAdRewardView.Show(null!, () => opened++, () => dismissed++));
        view.OnOpen();
        _rig.Open<UIBoxAdRewardView>(() => UIBoxAdRewardView.Show(null!, () => opened++, () => dismissed++));
        view.OnBackground();
        Assert.Equal((1, 1), (opened, dismissed));
        GameWorld.RewardedVideo = null;
    }

    // ---------------------------------------------------------------- charge screen

    [Fact]
    public void The_charge_tile_counts_down_hides_at_0_flashes_on_a_fall_and_the_close_action_runs_once()
    {
        GamePlayer.ADMoneyCount = 1;
        GamePlayer.money = 50;
        int closed = 0;
        UIVIPChargePanel view = _rig.Open<UIVIPChargePanel>(() => UIVIPChargePanel.Show(() => closed++));
        UIVIPchargeBtnItem tile = view.ItemRoot!.GetChild(0).Owner.GetComponent<UIVIPchargeBtnItem>()!;
        Assert.True(tile.Object.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(UIVIPchargeBtnItem.LeftFormat), 1), tile.tipsText!.text);

        _server.Answer("rpc_get_ad_reward", 1, new s2c_rpc_get_ad_reward { count = 0 });
        tile.SendRpc();
        Assert.False(tile.Object.ActiveSelf);
        Assert.Equal(0, GamePlayer.ADMoneyCount);

        // Shown again by force, because a tile with no ads left is hidden and could not be
        // clicked; the click then toasts and hides it once more.
        tile.Object.SetActive(true);
        tile.AdButtionClick();
        Assert.Contains(G.R(UIVIPchargeBtnItem.NoneLeftText), Toasts());
        Assert.False(tile.Object.ActiveSelf);

        // The fall from 50 to 20 lights the effect and updates the label during the assignment
        // itself; 70 frames later the effect has gone out.
        GamePlayer.money = 20;
        Assert.True(view.moneyEffect!.ActiveSelf);
        Assert.Equal("20", view.moneyLabel!.text);
        _rig.Frames(70);
        Assert.False(view.moneyEffect.ActiveSelf);

        XUI_Manager.Close(view, null);
        // Opening with null replaces the earlier close action, so the second close leaves the
        // counter at 1.
        _rig.Open<UIVIPChargePanel>(() => UIVIPChargePanel.Show(null), 30);
        XUI_Manager.Close(view, null);
        Assert.Equal(1, closed);
    }

    // ---------------------------------------------------------------- gift codes

    [Fact]
    public void The_gift_screen_opens_after_the_box_reload_clears_its_input_and_tells_a_redeemed_code_goes_to_the_mail()
    {
        // Show reloads the boxes first and opens the screen when that answer arrives, so holding
        // the answer keeps the screen away for the 20 frames.
        _server.Hold("rpc_box_get");
        UIGiftViewX.Show();
        _rig.Frames(20);
        Assert.Null(XUI_Manager.GetInstance<UIGiftViewX>());
        _server.Release("rpc_box_get", 0, new s2c_rpc_box_get());
        // The action is empty because Show was already called; this call waits for the view and
        // returns it.
        UIGiftViewX view = _rig.Open<UIGiftViewX>(() => { });
        Assert.Equal(G.R(UIGiftViewX.Placeholder), view._ui!.inputText!.text);

        view._ui.input!.Text = "ABCDEF";
        view.receiveBtnFun();
        Assert.Contains(G.R(GiftDataMgr.InvalidText), Toasts());
        Assert.Equal(0, _server.Count("rpc_get_cdkey_reward"));

        view._ui.input.Text = "ABCD1234";
        _server.Answer("rpc_get_cdkey_reward", 1, new s2c_rpc_get_cdkey_reward { success = true });
        view.receiveBtnFun();
        Assert.Equal("ABCD1234", _server.Last<c2s_rpc_get_cdkey_reward>("rpc_get_cdkey_reward").cdkey);
        Assert.Contains(G.R(UIGiftViewX.ReceivedText), Toasts());

        XUI_Manager.Close(view, null);
        _rig.Open<UIGiftViewX>(() => XUI_Manager.Show<UIGiftViewX>());
        Assert.Equal(string.Empty, view._ui.input.Text);
    }

    // ---------------------------------------------------------------- box screen

    private UIBoxViewX Boxes(params (int Tid, long Left)[] boxes)
    {
        // Left counts seconds from the server's present second, and ids run from 1 in the order
        // given. With no arguments the answer holds an empty list, which gives a screen with empty
        // slots.
        long now = TimeManager.serverSeconds;
        _server.Answer("rpc_box_get", 1, new s2c_rpc_box_get
        {
            items = boxes.Select((b, i) => new s2c_rpc_box_get_item { id = (ulong)(i + 1), tid = b.Tid, time = (uint)(now + b.Left) }).ToArray(),
        });
        return _rig.Open<UIBoxViewX>(() => UIBoxViewX.Show(), 20);
    }

    [Fact]
    public void Seven_boxes_fill_the_five_slots_earliest_first_and_no_box_disables_them_all()
    {
        // The boxes arrive latest first; ordering them by time keeps 100 to 500 for the slots and
        // leaves out 600 and 700.
        UIBoxViewX view = Boxes((91, 700), (92, 600), (93, 500), (94, 400), (95, 300), (91, 200), (92, 100));
        // The earliest five in order; the clock may turn a second between the answer and this look.
        uint[] times = view.boxItemList.Select(s => s.boxData!.time).ToArray();
        Assert.Equal([0u, 100u, 200u, 300u, 400u], times.Select(t => t - times[0]));
        Assert.InRange(times[0] - (uint)TimeManager.serverSeconds, 99u, 100u);
        Assert.All(view.boxItemList, s => Assert.True(s.btn!.isEnable && s.bUpdate));

        GamePlayer.boxDataMgr.boxList!.Clear();
        view.FillSlots();
        // False for the whole expression means its three conditions fail together: button
        // disabled, no box data, empty model shown.
        Assert.All(view.boxItemList, s => Assert.False(s.btn!.isEnable || s.boxData != null || s.emptyBoxModel!.ActiveSelf == false));
    }

    [Fact]
    public void A_box_whose_count_down_ends_turns_due_within_a_fifth_of_a_second()
    {
        UIBoxViewX view = Boxes((91, 30));
        UIBoxItem slot = view.boxItemList[0];
        Assert.True(slot.bUpdate);
        Assert.True(slot.buyObj!.ActiveSelf);
        Assert.False(slot.openObj!.ActiveSelf);
        // The server clock passes the box's time: the slot notices within its 0.2 s refresh.
        TimeManager.serverSeconds += 31;
        // The clock is static, so the finally puts it back even if a frame throws. It subtracts 31
        // instead of restoring a saved value, which keeps the seconds counted meanwhile.
        try
        {
            _rig.Frames(14);
        }
        finally
        {
            TimeManager.serverSeconds -= 31;
        }

        Assert.False(slot.bUpdate);
        Assert.True(slot.openObj.ActiveSelf);
        Assert.False(slot.buyObj.ActiveSelf);
    }

    /// <summary>
    /// Five cells make a row: 10 fill two rows and stay put, while the 11th starts a third and the
    /// list moves.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_reward_list_of_three_rows_is_centred_after_0_3_s_and_shorter_lists_stay(int cells, bool moved)
    {
        UIBoxViewX view = Boxes();
        var items = new List<s2c_notify_alldrop_item>();
        for (int i = 0; i < cells; i++)
        {
            items.Add(new s2c_notify_alldrop_item { dropId = i + 1, itemType = 22, info = "{\"id\":" + (i + 1) + ",\"tid\":1,\"level\":1,\"rarity\":2}" });
        }

        view.DoReward(new BoxData { id = 1, tid = 93 }, new s2c_rpc_box_buy { items = [.. items] });
        System.Numerics.Vector3 before = view.boxReward!.itemContainer!.Transform.LocalPosition;
        Assert.Equal(cells, view.boxReward.cells.Count);
        _rig.Frames(25);
        Assert.Equal(moved, view.boxReward.itemContainer.Transform.LocalPosition != before);
    }

    [Fact]
    public void A_screen_closed_while_its_box_opens_stops_the_sequence_and_leaves_the_back_button_free()
    {
        UIBoxViewX view = Boxes();
        view.DoReward(new BoxData { id = 1, tid = 93 }, new s2c_rpc_box_buy());
        _rig.Frames(20);
        Assert.NotNull(view.boxReward!.theBox);
        XUI_Manager.Close(view, null);
        // The same 150 frames let the sequence finish in the second half of the test, so an
        // unlocked back button and a hidden confirm button here mean that it really stopped.
        _rig.Frames(150);
        Assert.False(view.boxReward.BackLocked);
        Assert.False(view.boxReward.confirmBtn!.Object.ActiveSelf);

        // Left open, the sequence ends with the items shown and the back button locked.
        _rig.Open<UIBoxViewX>(() => UIBoxViewX.Show(), 20);
        view.DoReward(new BoxData { id = 1, tid = 93 }, new s2c_rpc_box_buy());
        _rig.Frames(150);
        Assert.True(view.boxReward.BackLocked);
        Assert.True(view.boxReward.confirmBtn.Object.ActiveSelf);
        view.boxReward.Close();
        Assert.False(view.boxReward.BackLocked);
    }
}
