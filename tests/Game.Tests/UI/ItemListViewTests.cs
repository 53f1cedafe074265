using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The hero's battle-item page over its shipped layout and the item table, with a scripted server.</summary>
[Collection("GameState")]
public sealed class ItemListViewTests : IDisposable
{
    // Two battle items of this fixture beside the shipped bandage (13, quality 2): a better one and a quick-buy one.
    private const int Better = 900131;
    private const int QuickBuy = 900132;

    private readonly EquipScreenRig _screens = new("herox/heroDetailItem.prefab");

    public ItemListViewTests()
    {
        TableT<ItemDeploy> items = TableMgr.GetTable<ItemDeploy>()!;
        items.SetSection(Better, new ItemDeploy { id = Better, name = "强化医疗包", type = EItemType.fightItem, quality = 4, price = 30 });
        items.SetSection(QuickBuy, new ItemDeploy { id = QuickBuy, name = "急救喷雾", type = EItemType.fightItem, quality = 1, quickBuyPrice = 3 });
    }

    public void Dispose()
    {
        TableT<ItemDeploy>? items = TableMgr.GetTable<ItemDeploy>();
        items?.SetSection(Better, null);
        items?.SetSection(QuickBuy, null);
        GamePlayer.Reset();
        _screens.Dispose();
    }

    private static void Hold(ulong uid, int tableId, int count)
        => GamePlayer.bagDataMgr.Add(new BagData(uid, tableId, count), TableMgr.GetDeploy<ItemDeploy>(tableId));

    private UIItemListView Open(Action<UIItemListView>? before = null)
        => _screens.Open<UIItemListView>(() => XUI_Manager.Show<UIItemListView>(before), v => v.ItemListDict.Count > 0);

    private static string Cells(UIItemListView view)
        => string.Join(" ", view.ItemListDict.Select(c => c.BagData!.tableId + "x" + c.BagData.count.ToString(CultureInfo.InvariantCulture)));

    [Fact]
    public void Only_battle_items_are_listed_the_highest_quality_first_and_a_changed_count_updates_its_cell()
    {
        Hold(1, 10101, 4);
        Hold(2, 13, 2);
        Hold(3, Better, 1);
        UIItemListView view = Open();
        Assert.Equal($"{Better}x1 13x2", Cells(view));
        Assert.False(view.sellBtn!.Object.ActiveSelf, "the sell button shows before anything is selected");
        Assert.False(view.Tips!.ActiveSelf);

        GamePlayer.bagDataMgr.Get(13)!.SetCount(5);
        GameEventCenter.Send(GameEventNames.changeItem);
        _screens.Rig.Frames(2);
        Assert.Equal($"{Better}x1 13x5", Cells(view));
        Assert.Equal("x 5", view.ItemListDict[1]._level!.text);

        // A stack that left the bag keeps its cell with its last data.
        GamePlayer.bagDataMgr.Del(Better);
        GameEventCenter.Send(GameEventNames.changeItem);
        _screens.Rig.Frames(2);
        Assert.Equal($"{Better}x1 13x5", Cells(view));
    }

    [Fact]
    public void While_tips_are_wanted_the_quick_buy_items_not_held_show_empty()
    {
        Hold(2, 13, 2);
        BagData? tipped = null;
        UIItemListView view = Open(v => v.ShowTips = item => tipped = item);
        view.RefreshUI();
        // The page loaded before the callback was set; the next refresh adds the quick-buy items the bag lacks (the shipped
        // fight items among them), never one it holds.
        Assert.Equal($"13x2 131x0 132x0 133x0 171x0 {QuickBuy}x0", Cells(view));

        view.ItemListDict[0]._toggle!.SetOn();
        _screens.Rig.Frames(2);
        Assert.True(view.Tips!.ActiveSelf);
        Assert.Equal(G.R(TableMgr.GetDeploy<ItemDeploy>(view.ItemListDict[0].BagData!.tableId)!.name), view.ui!.title!.text);
        Assert.Same(view.ItemListDict[0].BagData, tipped);
    }

    [Fact]
    public void Selling_asks_for_the_gold_the_server_pays_sells_one_and_nothing_without_a_selection()
    {
        Hold(2, 13, 2);
        _screens.Server.Answer(BagDataMgr.SellCmd, 1);
        UIItemListView view = Open();
        view.OnSell();
        _screens.Rig.Frames(5);
        Assert.Null(UIDialog.ins);
        Assert.Equal(0, _screens.Server.Count(BagDataMgr.SellCmd));

        ConsumableItem bandage = view.ItemListDict.Single();
        bandage._toggle!.SetOn();
        _screens.Rig.Frames(2);
        Assert.True(view.sellBtn!.Object.ActiveSelf);
        Assert.Same(bandage.BagData, view.curData);
        view.OnSell();

        // The bandage row's sale price is the local server's (10): the question no longer says 0.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, G.R(UIItemListView.SellQuestion), 10), UIDialog.dialogStr);
        UIDialog.sureFunc!.Invoke();
        _screens.Rig.Frames(3);
        c2s_rpc_sell_item sale = _screens.Server.Last<c2s_rpc_sell_item>(BagDataMgr.SellCmd);
        Assert.Equal((13, 1), (sale.Tid, sale.Count));
    }
}
