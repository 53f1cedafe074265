/*
 * Checks the battle bag of generated levels: how its 40 slots are filled, and how marking,
 * filtering, buying slots, discarding and selling work. The usual path is to script the server's
 * answers, open the bag, tap slots, confirm the dialog, run some frames, and then compare the
 * request sent, the static player and drop data, and the cells on screen. Answers must be scripted
 * before the step that sends the request. Drop ids count up from 1 in each test, in the order the
 * items are made, which is why some tests can expect plain numbers. Shared lists and the network
 * are reset both before and after each test.
 */
using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The battle bag of generated levels over its shipped templates and a scripted server.</summary>
[Collection("GameState")]
public sealed class ProcedBagTests : IDisposable
{
    // A material of five a cell, and the sale factor 2, beside the shipped rows.
    private const int SmallStack = 129901;
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so this starts at 1 every time.
    /// </summary>
    private int _nextDrop = 1;

    public ProcedBagTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        _rig = new ViewRig(
            ("ui/prefabsx/missionSelect/UIProcedBag.prefab", Read("ui/prefabsx/missionSelect/UIProcedBag.prefab")),
            ("ui/prefabsx/missionSelect/UISelItemsDialog.prefab", Read("ui/prefabsx/missionSelect/UISelItemsDialog.prefab")),
            ("ui/prefabsx/common/UIDialog.prefab", Read("ui/prefabsx/common/UIDialog.prefab")),
            ("ui/prefabsx/common/UITipsPanelCanvas.prefab", Read("ui/prefabsx/common/UITipsPanelCanvas.prefab")),
            ("ui/prefabsx/VIPCharge/VIPChargePanel.prefab", Read("ui/prefabsx/VIPCharge/VIPChargePanel.prefab")));
        Func<string, string?> shipped = TableTextSource.FromFolder(content);
        // Two tables are changed on the way through. The item row is added at the end, so the
        // shipped text has to end with a line break. Replace leaves the text as it is when nothing
        // matches, so a change to the shipped sellFactor row would show up as a wrong sum in the
        // sale test.
        TableTextSource.Reader = path => path switch
        {
            "tables/ui/item/item.tab" => shipped(path) + SmallStack + "\t小材料\t\ticon_scrap\tmaterial\t2\t5\t个\t0\t\t\r\n",
            "tables/system/paramcfg.tab" => shipped(path)!.Replace("17\tbag\tsellFactor\t1\t", "17\tbag\tsellFactor\t2\t", StringComparison.Ordinal),
            _ => shipped(path),
        };
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        // The reset comes before the scripted server is set, so it cannot undo that setting.
        Net.ResetAll();
        Net.LocalServer = _server;
        DropOutManager.ResetStatics();
        GamePlayer.scoreDataMgr.itemLst.Clear();
        // Five of the 40 slots are open unless a test sets another number before opening the bag.
        GamePlayer.tempBagItemNum = 5;
        // Enough for the slot purchases tested here; the test of a short purse lowers it.
        GamePlayer.money = 100;
        // Scripts an empty item list, so a test that needs no items can open the bag at once.
        Bag();
    }

    public void Dispose()
    {
        DropOutManager.ResetStatics();
        GamePlayer.scoreDataMgr.itemLst.Clear();
        Net.ResetAll();
        _rig.Dispose();
    }

    // ---------------------------------------------------------------- fixture

    private s2c_notify_alldrop_item Gun(int rarity, int price = 10)
        => Drop((int)EItemID.gun, price, new { id = 0, tid = 1, level = 2, rarity });

    /// <summary>
    /// Every drop is a single piece, so a stack is made by passing several of these, each with its
    /// own id and the same tid.
    /// </summary>
    private s2c_notify_alldrop_item Material(int tid, int price = 5) => Drop((int)EItemID.material, price, new { tid, count = 1 });

    /// <summary>
    /// Gives out the next id at each call. Arguments are evaluated from left to right, so
    /// Bag(Gun(3), Material(10101)) holds ids 1 and 2. The details travel as JSON text inside the
    /// drop.
    /// </summary>
    private s2c_notify_alldrop_item Drop(int type, int price, object info)
        => new() { dropId = _nextDrop++, missionNo = 100001, itemType = type, price = price, info = JsonSerializer.Serialize(info) };

    /// <summary>
    /// Scripts a successful read of the bag, with result 1. Called again later in a test, it
    /// decides what the next refill brings.
    /// </summary>
    private void Bag(params s2c_notify_alldrop_item[] items) => _server.Answer(DropOutManager.GetItemDropsCommand, 1, new s2c_rpc_get_itemdrops { items = items });

    private UIProcedBag Open() => _rig.Open<UIProcedBag>(UIProcedBag.Show, 8);

    /// <summary>
    /// Waits up to 30 frames for a dialog that also has its text, because the instance can exist
    /// before the text is filled in.
    /// </summary>
    private UIDialog Dialog()
    {
        for (int i = 0; i < 30 && !(UIDialog.ins.Exists() && UIDialog.ins!.ShownText.Length > 0); i++)
        {
            _rig.Frames(1);
        }

        Assert.True(UIDialog.ins.Exists(), string.Join("\n", _rig.Log.Lines));
        return UIDialog.ins!;
    }

    /// <summary>
    /// Collects the texts of the tips under the tip layer. Inactive ones are included, so a toast
    /// still counts once it is switched off, until it is destroyed.
    /// </summary>
    private List<string> Toasts()
    {
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>(true).Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    private static UIBagItemBind Cell(UIProcedBag bag, int slot) => bag.SlotObjects[slot].GetComponent<UIBagItemBind>()!;

    /// <summary>
    /// Uses the invariant culture so that the expected text does not depend on the machine's number
    /// format.
    /// </summary>
    private static string Format(string key, object value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(key), value);

    // ---------------------------------------------------------------- rules without a screen

    [Fact]
    public void Slots_hold_entries_then_open_slots_then_locked_ones_and_the_texts_follow_their_rules()
    {
        // With 3 entries and 5 open slots, indices 0 to 2 hold items, 3 and 4 are empty, and 5
        // onwards are locked.
        UIProcedBag.SlotKind[] kinds = Enumerable.Range(0, 8).Select(i => UIProcedBag.KindOf(i, 3, 5)).ToArray();
        Assert.Equal(
            [UIProcedBag.SlotKind.Item, UIProcedBag.SlotKind.Item, UIProcedBag.SlotKind.Item, UIProcedBag.SlotKind.Empty, UIProcedBag.SlotKind.Empty,
             UIProcedBag.SlotKind.Locked, UIProcedBag.SlotKind.Locked, UIProcedBag.SlotKind.Locked], kinds);
        Assert.DoesNotContain(UIProcedBag.SlotKind.Locked, Enumerable.Range(0, 40).Select(i => UIProcedBag.KindOf(i, 3, 40)));
        Assert.Equal("3/40", UIProcedBag.SizeText(3, 40));
        // Zero gives an empty text for both level and count, so a cell does not show a 0.
        Assert.Equal(
            ["<color=#ff0000>Rifle</color>", "", "Lv 3", "", "5"],
            [UIProcedBag.RedName("Rifle"), UIDropItem.LevelText(0), UIDropItem.LevelText(3), UIDropItem.CountText(0), UIDropItem.CountText(5)]);
    }

    // ---------------------------------------------------------------- filling

    [Fact]
    public void The_bag_shows_the_servers_items_and_the_unconfirmed_picks_then_open_then_locked_slots()
    {
        Bag(Gun(3), Material(10101));
        PickedItemInfo pick = DropOutManager.ReadPickedItemInfo(Gun(2));
        // Stands for an item picked up in battle that the server's list does not hold yet; the key
        // must be its own drop id.
        DropOutManager.tmpPickedItemList[pick.dropId] = pick;

        UIProcedBag bag = Open();

        Assert.Equal(1, _server.Count(DropOutManager.GetItemDropsCommand));
        Assert.Equal(40, bag.SlotObjects.Count);
        // The second number is all 40 slots, not the five that are open.
        Assert.Equal("3/40", bag.uiBagBind!.sizeInfo!.text);

        // Low rarity first: the white scrap, the unconfirmed green gun, the blue gun.
        Assert.Equal([2, pick.dropId, 1], bag.ShownEntries.Select(e => e.baseInfo!.dropId));
        // Materials show a count and no level, guns a level and no count.
        Assert.Equal(("", "1"), (Cell(bag, 0).content!.text, Cell(bag, 0).count!.text));
        Assert.Equal(("Lv 2", ""), (Cell(bag, 1).content!.text, Cell(bag, 1).count!.text));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Cell(bag, i).icon!.Object.ActiveSelf && !Cell(bag, i).disableObj!.ActiveSelf));
        Assert.All(Enumerable.Range(3, 2), i => Assert.True(!Cell(bag, i).icon!.Object.ActiveSelf && !Cell(bag, i).disableObj!.ActiveSelf && Cell(bag, i).count!.text.Length == 0));
        Assert.All(Enumerable.Range(5, 35), i => Assert.True(Cell(bag, i).disableObj!.ActiveSelf && !Cell(bag, i).color!.Object.ActiveSelf));

        // A refused read keeps what is shown.
        _server.Answer(DropOutManager.GetItemDropsCommand, -1);
        // Reads the bag a second time, now against a refusal; the three entries must survive it.
        bag.InitBattleBag();
        _rig.Frames(5);
        Assert.Equal(3, bag.ShownEntries.Count);
    }

    [Fact]
    public void A_stack_of_seven_fills_two_cells_and_marking_the_first_asks_about_five_items()
    {
        Bag(Enumerable.Range(0, 7).Select(_ => Material(SmallStack)).ToArray());
        UIProcedBag bag = Open();

        Assert.Equal(["5", "2"], Enumerable.Range(0, 2).Select(i => Cell(bag, i).count!.text));
        bag.OnClickBagItem(0, bag.SlotObjects[0]);
        // Slot 3 is open but empty, as the seven items take only slots 0 and 1, so the tap must
        // leave no mark.
        bag.OnClickBagItem(3, bag.SlotObjects[3]);
        Assert.True(bag.IsMarked(0));
        Assert.False(bag.IsMarked(3));
        // The list holds one id for each item and not for each cell: one marked cell of five gives
        // five.
        Assert.Equal(5, bag.GetSelectList().Count);
        bag.OnClickDel();
        Assert.Equal(Format(UIProcedBag.DelTip, 5), Dialog().ShownText);
    }

    // ---------------------------------------------------------------- the slot purchase

    [Fact]
    public void A_tap_on_any_locked_slot_buys_the_next_slot_to_open_at_its_price()
    {
        GamePlayer.tempBagItemNum = 12;
        UIProcedBag bag = Open();
        // Slots count from zero, so with 12 open the next to open has index 12, and its price
        // stands under that key.
        ulong price = DropOutManager.bagConfigInfo[12].money;
        _server.Answer(DropOutManager.BuyBagNumCommand, 1, new s2c_rpc_buy_bag_num { count = 13 });

        // Slot 30 is far beyond the next one; the request checked below must still ask for index
        // 12.
        bag.OnClickBagItem(30, bag.SlotObjects[30]);
        UIDialog dialog = Dialog();
        Assert.Equal(Format(UIProcedBag.BuyTip, price), dialog.ShownText);
        dialog.OnSure();
        _rig.Frames(10);

        Assert.Equal(12, _server.Last<c2s_rpc_buy_bag_num>(DropOutManager.BuyBagNumCommand).index);
        // The new number of open slots is the count in the server's answer.
        Assert.Equal(13u, GamePlayer.tempBagItemNum);
        Assert.False(Cell(bag, 12).disableObj!.ActiveSelf);
        // Only one slot has opened, so the neighbour stays locked.
        Assert.True(Cell(bag, 13).disableObj!.ActiveSelf);
        Assert.Contains(G.R(UIProcedBag.BoughtTip), Toasts());
    }

    [Fact]
    public void Short_of_diamonds_the_bag_offers_the_top_up_and_a_refused_purchase_shows_nothing()
    {
        GamePlayer.tempBagItemNum = 10;
        GamePlayer.money = 10;
        UIProcedBag bag = Open();

        bag.OnClickAddBagItem();
        UIDialog dialog = Dialog();
        // Opening the slot at index 10 costs 20 and the player has 10, so the dialog offers the
        // top-up in place of the purchase.
        Assert.Equal((Format(UIProcedBag.ShortTip, 20), UIDialog.OK, UIDialog.NO), (dialog.ShownText, dialog.ShownSure, dialog.ShownCancel));
        dialog.OnSure();
        // The empty action opens nothing: confirming the dialog must have done that, and this call
        // only waits for the panel.
        Assert.NotNull(_rig.Open<UIVIPChargePanel>(() => { }, 2));
        Assert.Equal(0, _server.Count(DropOutManager.BuyBagNumCommand));

        XUI_Manager.CloseIfOpen<UIVIPChargePanel>();
        _rig.Frames(10);
        // With 100 the price is covered, so the next tap leads to a purchase request, which the
        // scripted result of -4 refuses.
        GamePlayer.money = 100;
        _server.Answer(DropOutManager.BuyBagNumCommand, -4, new s2c_rpc_buy_bag_num { count = 10 });
        bag.OnClickAddBagItem();
        Dialog().OnSure();
        _rig.Frames(10);
        // The request did go out this time, so the unchanged slot number and the missing toast
        // come from the refusal.
        Assert.Equal(1, _server.Count(DropOutManager.BuyBagNumCommand));
        Assert.Equal(10u, GamePlayer.tempBagItemNum);
        Assert.DoesNotContain(G.R(UIProcedBag.BoughtTip), Toasts());
    }

    [Fact]
    public void With_every_slot_open_no_slot_is_locked_and_a_purchase_stops_at_the_limit_toast()
    {
        GamePlayer.tempBagItemNum = 40;
        UIProcedBag bag = Open();
        Assert.All(bag.SlotObjects, s => Assert.False(s.GetComponent<UIBagItemBind>()!.disableObj!.ActiveSelf));

        bag.OnClickAddBagItem();
        _rig.Frames(10);
        Assert.Contains(G.R(UIProcedBag.LimitTip), Toasts());
        // At the limit the toast replaces the dialog, so there is nothing to confirm and no
        // request.
        Assert.False(UIDialog.ins.Exists() && UIDialog.ins!.ShownText.Length > 0);
        Assert.Equal(0, _server.Count(DropOutManager.BuyBagNumCommand));
    }

    // ---------------------------------------------------------------- the filter

    [Fact]
    public void Only_purple_ticked_marks_every_purple_entry_and_clears_every_other_mark()
    {
        // Sorted by rarity the slots hold 2, 4, 4, 5, so the purple ones are at 1 and 2.
        Bag(Gun(4), Gun(2), Gun(4), Gun(5));
        UIProcedBag bag = Open();
        bag.OnClickBagItem(0, bag.SlotObjects[0]); // the green one, marked by hand
        Assert.True(bag.IsMarked(0));

        bag.OnClickFilter();
        // OnClickFilter has already asked for the dialog; the empty action leaves just the wait.
        UISelItemsDialog dialog = _rig.Open<UISelItemsDialog>(() => { }, 4);
        SceneObject grid = dialog.Find("frame/grid")!;
        // The rows are named after their rarity, which lets the test find purple as 4.
        Assert.Equal(["1", "2", "3", "4", "5"], Enumerable.Range(0, grid.Transform.ChildCount).Select(i => grid.Transform.GetChild(i).Owner.Name));
        SceneObject purple = grid.Transform.Find("4")!.Owner;
        Assert.Equal(G.R("紫色"), XUI_Utility.Find<XUI_Text>(purple, "name")!.text);
        Assert.Equal(UIItemUtility.GetRarityColor(4), XUI_Utility.Find<XUI_Text>(purple, "name")!.Color);
        SceneObject tick = XUI_Utility.Find(purple, "sel/Checkmark")!;
        Assert.False(tick.ActiveSelf);

        dialog.OnClickItem(4, purple);
        Assert.True(tick.ActiveSelf && dialog.items[4].sel);
        // Closing the dialog is what applies the ticks to the bag.
        dialog.OnBtnCloseClick();
        _rig.Frames(10);

        // The filter sets the marks afresh and does not add to them: the green entry marked by
        // hand loses its mark.
        Assert.Equal([false, true, true, false], Enumerable.Range(0, 4).Select(bag.IsMarked));
    }

    // ---------------------------------------------------------------- discard and sale

    [Fact]
    public void A_refused_discard_keeps_every_list_and_a_granted_one_removes_the_marked_picks()
    {
        // Made first, so it has id 1, but its rarity of 2 puts it in slot 1, behind the pick of
        // rarity 1.
        s2c_notify_alldrop_item kept = Gun(2);
        Bag(kept);
        PickedItemInfo pick = DropOutManager.ReadPickedItemInfo(Gun(1));
        DropOutManager.tmpPickedItemList[pick.dropId] = pick;
        DropOutManager.pickList[pick.dropId] = 1;
        // The score list holds the same drop under the same id, so a granted discard has to clear
        // it there as well.
        PickedItemInfo scored = DropOutManager.ReadPickedItemInfo(kept);
        GamePlayer.scoreDataMgr.itemLst.Add(scored);
        UIProcedBag bag = Open();
        bag.OnClickBagItem(0, bag.SlotObjects[0]);
        bag.OnClickBagItem(1, bag.SlotObjects[1]);

        _server.Answer(DropOutManager.DelItemDropsCommand, -1, new s2c_rpc_del_itemdrops());
        bag.OnClickDel();
        Dialog().OnSure();
        _rig.Frames(10);
        // The ids go out in slot order, the pick first.
        Assert.Equal([pick.dropId, kept.dropId], _server.Last<c2s_rpc_del_itemdrops>(DropOutManager.DelItemDropsCommand).list!);
        Assert.True(DropOutManager.tmpPickedItemList.ContainsKey(pick.dropId) && DropOutManager.pickList.ContainsKey(pick.dropId));
        Assert.Contains(scored, GamePlayer.scoreDataMgr.itemLst);
        Assert.Equal(2, bag.ShownEntries.Count);
        // The marks outlast the refusal, so the second attempt below needs no new taps.
        Assert.True(bag.IsMarked(0) && bag.IsMarked(1));

        // The answer names only the server's own item. The pick is still expected to go from both
        // local lists, so its removal cannot depend on being named here.
        _server.Answer(DropOutManager.DelItemDropsCommand, 1, new s2c_rpc_del_itemdrops { list = [kept.dropId] });
        // The refill after the grant reads this empty list; without it the kept gun would come
        // back.
        Bag();
        bag.OnClickDel();
        Dialog().OnSure();
        _rig.Frames(10);
        Assert.Empty(DropOutManager.tmpPickedItemList);
        Assert.Empty(DropOutManager.pickList);
        Assert.Empty(GamePlayer.scoreDataMgr.itemLst);
        Assert.Empty(bag.ShownEntries);
        Assert.Equal("0/40", bag.uiBagBind!.sizeInfo!.text);
    }

    [Fact]
    public void A_discard_with_nothing_marked_asks_about_no_items_and_sends_an_empty_list()
    {
        Bag(Gun(2));
        UIProcedBag bag = Open();
        _server.Answer(DropOutManager.DelItemDropsCommand, 1, new s2c_rpc_del_itemdrops { list = [] });

        bag.OnClickDel();
        UIDialog dialog = Dialog();
        Assert.Equal(Format(UIProcedBag.DelTip, 0), dialog.ShownText);
        dialog.OnSure();
        _rig.Frames(10);
        // A missing list counts as empty here, since either form names no items.
        Assert.Empty(_server.Last<c2s_rpc_del_itemdrops>(DropOutManager.DelItemDropsCommand).list ?? []);
    }

    [Fact]
    public void Selling_two_items_of_price_ten_at_factor_two_asks_about_forty_gold_and_refills_the_bag()
    {
        Bag(Gun(2, 10), Gun(3, 10), Gun(4, 10));
        UIProcedBag bag = Open();
        Assert.False(bag.uiBagBind!.btnQuickSell!.Object.ActiveSelf);
        // Slots 0 and 2 hold ids 1 and 3, because the guns were made in order of rarity. Their
        // prices give (10 + 10) * 2 = 40.
        bag.OnClickBagItem(0, bag.SlotObjects[0]);
        bag.OnClickBagItem(2, bag.SlotObjects[2]);
        // Counted before the sale, so that the check below sees exactly one further read.
        int reads = _server.Count(DropOutManager.GetItemDropsCommand);

        _server.Answer(DropOutManager.SellItemDropsCommand, 1, new s2c_rpc_sell_itemdrops { gold = 40 });
        // Scripted before the sale is confirmed, because the refill follows at once; it leaves one
        // gun, under a new id.
        Bag(Gun(3, 10));
        bag.OnClickSell();
        UIDialog dialog = Dialog();
        Assert.Equal(Format(UIProcedBag.SellTip, 40), dialog.ShownText);
        dialog.OnSure();
        _rig.Frames(10);

        Assert.Equal([1, 3], _server.Last<c2s_rpc_sell_itemdrops>(DropOutManager.SellItemDropsCommand).list!);
        Assert.Equal(reads + 1, _server.Count(DropOutManager.GetItemDropsCommand));
        Assert.Single(bag.ShownEntries);
    }

    [Fact]
    public void Closing_the_bag_tells_the_battle_views_again()
    {
        var told = new List<object?>();
        // Kept in a variable so that the same delegate is handed to both AddListener and
        // RemoveListener.
        EventListener listen = told.Add;
        GameEventCenter.AddListener(GameEventNames.OpenorCloseBattleNotView, listen);
        // The event center is static, so the listener must come off even when a check fails, or it
        // would go on hearing later tests.
        try
        {
            UIProcedBag bag = Open();
            XUI_Manager.Close(bag, null);
            _rig.Frames(10);
            // Opening sends false and closing sends true, once each and in that order.
            Assert.Equal([false, true], told.Cast<bool>());
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.OpenorCloseBattleNotView, listen);
        }
    }
}
