/*
 * Drives the bag, shop, forge, collection-book and feature-unlock managers hanging off GamePlayer
 * and checks what they return, show, send and report. xUnit builds a new instance for each test
 * case, so the constructor resets the process state, plugs in a scripted local server, writes the
 * common table rows and starts recording events, and Dispose undoes it. A test then adds its own
 * rows and player state, calls a manager, and reads the result back from UIDialog, the server's
 * request list, the recorded events or the SDK reports. The state is static, which is why the
 * class sits in the shared "GameState" collection and why hooks set by a test are cleared in a
 * finally block.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Bag capacities, lists and prices; the shops; the forge and the collection book; feature unlocks.</summary>
[Collection("GameState")]
public sealed class BagShopForgeTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly ScriptedServer _server = new();
    /// <summary>
    /// Names of the recorded events in the order they were raised. Only the names subscribed in the
    /// constructor can show up here, so a test on another event must add it there first.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The resets come first, so the server, rows and listeners set up after them belong to this
    /// test case alone.
    /// </summary>
    public BagShopForgeTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.LocalServer = _server;
        // The price tests rest on these values: 10 is the base every price is multiplied from, 3
        // is the extra factor for a red gun, and 1.55 is the buy-back factor. Changing one moves
        // the expected prices below.
        _tables.Write("system/paramcfg", "id\tparamValue", "17\t1", "21\t10", "23\t3", "25\t1.55");
        // Level 2 has 1.29 for rarity 1, so that a price lands on a fraction (12.9) and truncation
        // can be told from rounding.
        _tables.Write("battle/mission_drop/equip_times", "id\trarity1\trarity2\trarity3\trarity4\trarity5", "1\t1\t2\t3\t4\t5", "2\t1.29\t2\t3\t4\t5");
        // There are rows for levels 4 and 6 but none below 4, which lets the material price test
        // show that a level 2 player reads row 4.
        _tables.Write("battle/mission_drop/material_times", "id\trarity1\trarity2\trarity3\trarity4\trarity5", "4\t0.5\t1\t2\t4\t8", "6\t9\t9\t9\t9\t9");
        // The id is the bag kind plus one, and the price list is indexed by the purchases already
        // made. Row 6 therefore prices kind 5: 5 for the first purchase, 6 for the second, 7 for
        // the third.
        _tables.Write("ui/bag/BagCountPrice", "id\tmaxTime\tprice", "1\t2\t[20,40]", "6\t3\t[5,6,7]");
        // Ore stacks to 99, while dust has a maxcount of 0. The badge row supplies the name and
        // rarity 5 of the badge entry in the bag.
        _tables.Write("ui/item/item", "id\tname\ttype\tquality\tmaxcount", "10101\tore\t2\t1\t99", "10102\tdust\t2\t2\t0", "3\tbadge\t0\t5\t0");
        foreach (string name in new[] { "clean_new_flag", "Shop_Npc_Talk", "collection_reward_new", "shop_refresh_by_timer", "noticeNewOperation", "CloseGuideEffect" })
        {
            GameEventCenter.AddListener(name, _ => _events.Add(name));
        }
    }

    public void Dispose()
    {
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// Builds a capacity answer in which the position in the array is the bag kind, from 0 for guns
    /// to 10 for materials.
    /// </summary>
    private static s2c_rpc_get_bag_count Counts(params int[] counts)
        => new() { items = counts.Select(c => new s2c_rpc_get_bag_count_item { count = c }).ToArray() };

    /// <summary>
    /// Gives the player exactly this many guns with distinct ids from 1 up. GamePlayer.gun is
    /// emptied and the gun data rebuilt before the add, so guns from earlier state do not disturb
    /// the count.
    /// </summary>
    private static void Guns(int count)
    {
        var items = new s2c_rpc_gun_get_item[count];
        for (int i = 0; i < count; i++)
        {
            items[i] = new s2c_rpc_gun_get_item { id = (ulong)i + 1, tid = 1 };
        }

        GamePlayer.gun = [];
        GamePlayer.gunDataMgr.UpdateAllGunData();
        GameNetData.OnAddGunx(new s2c_rpc_gun_get { items = items });
    }

    /// <summary>
    /// The boundary differs by kind. Guns are full at held = capacity (20 of 20), because a new one
    /// needs a free slot; materials at 10 of 10 are not, and become full only at 11. Kinds outside
    /// 0 to 10 are never full, whatever the capacities say.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 20, true)]
    [InlineData(0, 20, 19, false)]
    [InlineData(10, 10, 10, false)]
    [InlineData(10, 10, 11, true)]
    [InlineData(11, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    public void A_kind_is_full_with_no_slot_left_and_materials_only_past_their_capacity(int kind, int capacity, int held, bool full)
    {
        // Every kind not under test keeps a capacity of 0, so an answer read from the wrong kind
        // would show up. A kind out of range has no place in the array and is skipped.
        var caps = new int[11];
        if (kind >= 0 && kind <= 10)
        {
            caps[kind] = capacity;
        }

        GamePlayer.bagCountMgr.SetCount(Counts(caps));
        if (kind == 0)
        {
            Guns(held);
        }
        else if (kind == 10)
        {
            // Stacks of 99 and a remainder: 99 × (held − 1) + 1 splits into held stacks.
            GamePlayer.bagDataMgr.Add(new BagData(1, 10101, (99 * (held - 1)) + 1), TableMgr.GetDeploy<ItemDeploy>(10101));
        }

        Assert.Equal(full, GamePlayer.bagCountMgr.CheckTypeFull(kind, false));
    }

    /// <summary>
    /// Three guns are held but no capacity has arrived, so a local check has nothing to compare
    /// with and must say "not full". The whole-bag check then leaves the decision to the server.
    /// </summary>
    [Fact]
    public void Before_any_capacity_answer_nothing_is_full_and_the_server_check_decides()
    {
        using var log = new LogCapture();
        BagCountMgr bag = GamePlayer.bagCountMgr;
        Guns(3);
        // The array already has one entry per kind before any answer, so it can be indexed without
        // a null or length check.
        Assert.Equal(11, bag.buyTimes.Length);
        Assert.False(bag.CheckTypeFull(0, true));
        Assert.False(bag.CheckTypeFull(1, true));
        // Two checks were made but the warning is logged once, which keeps a check that runs often
        // from flooding the log.
        Assert.Equal(1, log.Count(LogLevel.Warning, "bag capacities not received yet"));

        bool entered = false;
        // Only the answer 1 lets the player through; with 2 the callback is not run.
        _server.Answer("rpc_check_bagFull", 1);
        bag.CheckBagFull(() => entered = true);
        Assert.True(entered);

        entered = false;
        _server.Answer("rpc_check_bagFull", 2);
        bag.CheckBagFull(() => entered = true);
        Assert.False(entered);
    }

    [Fact]
    public void With_grenades_and_shields_full_the_whole_bag_check_shows_only_the_grenade_text_and_asks_nothing()
    {
        // Kinds 1 and 2, grenades and shields, get a capacity of 1 while the others have 5, so
        // just these two can fill up.
        GamePlayer.bagCountMgr.SetCount(Counts(5, 1, 1, 5, 5, 5, 5, 5, 5, 5, 5));
        // Grenade 21 is set as worn before the add. Of the two grenades received only 22 takes a
        // slot, and 1 held of 1 is still full.
        GamePlayer.grenadesPart = [21];
        GameNetData.OnAddGrenades(new s2c_rpc_grenades_get { items = [new() { id = 21, tid = 1 }, new() { id = 22, tid = 1 }] });
        GameNetData.OnAddShield(new s2c_rpc_shield_get { items = [new() { id = 31, tid = 1 }] });
        bool entered = false;

        GamePlayer.bagCountMgr.CheckBagFull(() => entered = true);

        Assert.Equal("手雷数量超过了背包上限！请先前往清理", UIDialog.dialogStr);
        Assert.False(entered);
        // A kind known to be full locally ends the check before any request is made.
        Assert.Empty(_server.Requests);

        // The worn grenade does not count against the capacity.
        Assert.Single(GamePlayer.bagCountMgr.GetGrenadesDataList());
    }

    [Fact]
    public void Buying_slots_on_the_part_tab_prices_the_part_kind_and_sends_it_plus_one()
    {
        BagCountMgr bag = GamePlayer.bagCountMgr;
        // The purchases made so far are 1 for kind 5, 2 for kind 0 and 0 for the others. Kind 0
        // has thereby used up the maxTime of 2 in its price row.
        bag.SetCount(new s2c_rpc_get_bag_count { items = Enumerable.Range(0, 11).Select(i => new s2c_rpc_get_bag_count_item { count = 10, time = i == 5 ? 1 : i == 0 ? 2 : 0 }).ToArray() });
        bool refreshed = false;

        // Tab 2 with part kind 2 resolves to bag kind 5. Its row is 5 + 1 = 6, and with one
        // purchase made the price is entry 1 of [5,6,7], which is 6.
        bag.BuyCount(2, 2, () => refreshed = true);
        Assert.Equal("购买格子需要6个钻石，是否继续", UIDialog.dialogStr);
        // Stands for the player pressing the confirm button. The scripted server answers within
        // the call, so the request and the refresh callback can be checked right after it.
        UIDialog.sureFunc!();
        // This 6 is the kind plus one and not the price, which happens to be the same number.
        Assert.Equal(6, _server.Last<c2s_rpc_buy_bag_count>("rpc_buy_bag_count").Type);
        Assert.True(refreshed);

        // No purchase left, or no kind: no dialog.
        UIDialog.Reset();
        bag.BuyCount(0, 0, null);
        bag.BuyCount(-1, 2, null);
        Assert.False(UIDialog.isShow);
        // Kind 0 has no third price after [20,40] and kind -1 has no row; both give -1 instead of
        // an index error.
        Assert.Equal((true, -1, -1), (bag.IsMaxCount(0, 0), bag.GetBagCountPrice(0), bag.GetBagCountPrice(-1)));
        Assert.Equal(10, bag.GetNeedEmptyCount());
    }

    /// <summary>
    /// 250 ore at 99 a stack lists as 99, 99 and 52. The split exists only in the list, as the
    /// stored count stays 250. Dust, with its maxcount of 0, adds no stack there.
    /// </summary>
    [Fact]
    public void Materials_list_as_stacks_of_their_row_and_the_other_list_leads_with_badges()
    {
        GamePlayer.bagDataMgr.Add(new BagData(1, 10101, 250), TableMgr.GetDeploy<ItemDeploy>(10101));
        GamePlayer.bagDataMgr.Add(new BagData(2, 10102, 7), TableMgr.GetDeploy<ItemDeploy>(10102));

        Assert.Equal(new[] { 99, 99, 52 }, GamePlayer.bagCountMgr.GetMaterialDataList().Select(e => e.GetInfo().count));
        Assert.Equal(250, GamePlayer.bagDataMgr.GetItemCount(10101));

        Assert.Equal(2, GamePlayer.bagCountMgr.GetOtherDataList().Count);
        // A count above 32 bits shows how the display count is narrowed: 4294967300 less
        // 4294967296 leaves 4. The badge entry also appears in the list only now that its count is
        // above zero.
        GamePlayer.badgeDataMgr.badgeData.count = (1UL << 32) + 4;
        List<IBagType> other = GamePlayer.bagCountMgr.GetOtherDataList();
        Assert.Same(GamePlayer.badgeDataMgr.badgeData, other[0]);
        Assert.Equal(("badge", 5, 4), (other[0].GetInfo().name, other[0].GetInfo().rarity, other[0].GetInfo().count));
    }

    /// <summary>
    /// Worked out from the rows above: level 1, rarity 3 gives 3 × 10 = 30, and a red gun triples
    /// that to 90. Level 2, rarity 1 gives 1.29 × 10 = 12.9. Rarity 6 has no column and level 9 no
    /// row, and both yield 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 10f)]
    [InlineData(1, 3, 0, 30f)]
    [InlineData(1, 3, 1, 90f)]
    [InlineData(2, 1, 0, 12.9f)]
    [InlineData(1, 6, 0, 0f)]
    [InlineData(9, 1, 0, 0f)]
    public void The_base_price_is_the_level_rarity_factor_times_the_base_and_red_factors(int level, int rarity, int red, float price)
    {
        // Compared to three decimals, since 1.29 × 10 is not exact in a float.
        Assert.Equal(price, BagCountMgr.GetBasePrice(level, rarity, red), 3);
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 12.9 sells for 12, and 10 × 1.55 = 15.5 buys back for
    /// 15. For rarity 2, level 2 falls back to row 4 (1 × 10 = 10), while level 6 uses its own row
    /// (9 × 10 = 90).
    /// </summary>
    [Fact]
    public void Sale_buy_back_and_material_prices_truncate_and_low_levels_read_row_four()
    {
        Assert.Equal(12, BagCountMgr.GetPrice(12.9f));
        Assert.Equal(15, BagCountMgr.GetRepurchasePrice(10));
        GamePlayer.level = 2;
        Assert.Equal(10f, BagCountMgr.GetMaterialBasePrice(2));
        GamePlayer.level = 6;
        Assert.Equal(90f, BagCountMgr.GetMaterialBasePrice(2));
    }

    // ---------------------------------------------------------------- shops

    [Fact]
    public void A_shop_answer_replaces_the_goods_and_keeps_the_refresh_counts_unless_they_may_be_used()
    {
        // The two icons differ so that the test can tell which column the shop entry takes; it
        // expects the bag icon.
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\ticon\tbag_icon\tredFlag", "1\trifle\ti/r\tb/r\t1");
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        // The refresh counts start at 4 and 2 while the answer carries 9 and 9, so it is visible
        // whether the answer was applied.
        shop.refreshItemCount = 4;
        shop.curNeedRefreshItemCount = 2;
        // The gun's tid, level and rarity travel as JSON in its value text. The ore entry has no
        // such text, so its tid is the item id itself, and its name and rarity come from the item
        // row.
        var answer = new s2c_rpc_shop_info
        {
            items = [new() { Index = 3, itemId = 20, costId = 15, costCount = 100, isBought = 1, value = "{\"tid\":1,\"level\":7,\"rarity\":4}" }, new() { Index = 4, itemId = 10101, costId = 2, costCount = 5 }],
            lastRefreshTime = -5,
            nextRefreshTime = 100,
            canUseItemRefresh = 0,
            refreshItemCount = 9,
            curNeedRefreshItemCount = 9,
        };
        bool done = false;

        shop.ReadShopInfo(answer, () => done = true);
        // Reading the same answer twice must still leave two goods, which would be four if the
        // list were appended to. It also shows that the callback may be null.
        shop.ReadShopInfo(answer, null);

        Assert.True(done);
        Assert.Equal(2, shop.boxBuy.Count);
        ShopItemData gun = shop.boxBuy[0];
        Assert.Equal((1, 7, 1, "rifle", "b/r", true, 4), (gun.tid, gun.level, gun.redFlag, gun.name, gun.icon, gun.isBought, gun.Rarity));
        Assert.Equal((10101, "ore", 1), (shop.boxBuy[1].tid, shop.boxBuy[1].name, shop.boxBuy[1].Rarity));
        // The times are taken over as sent, even a negative one, but the counts stay at 4 and 2
        // because canUseItemRefresh is 0.
        Assert.Equal((-5L, 100L, 4u, 2u), (shop.lastRefreshTime, shop.nextRefreshTime, shop.refreshItemCount, shop.curNeedRefreshItemCount));

        answer.canUseItemRefresh = 1;
        shop.ReadShopInfo(answer, null);
        Assert.Equal((9u, 9u), (shop.refreshItemCount, shop.curNeedRefreshItemCount));
    }

    [Fact]
    public void A_red_gun_bought_the_first_time_opens_its_panel_and_reports_the_purchase()
    {
        _tables.Write("battle/gun/gunList", "id\tIsRedGun", "9\ttrue");
        GamePlayer.pid = 77;
        // The list of red guns already seen is kept on the device per role, so one left by an
        // earlier run would stop the gun from counting as new.
        LocalStorage.Remove("77" + GunDataMgr.RedGunListKey);
        var shown = new List<(int, int)>();
        Action? close = null;
        // The hook stands in for the gun panel. It keeps the closing action without running it,
        // and the purchase callbacks are still expected to have run.
        ShopDataMgr.ShowGunInfo = (tid, level, closing) => { shown.Add((tid, level)); close = closing; };
        var entry = new ShopItemData { Index = 2, itemId = EItemID.gun, tid = 9, level = 3, costId = 15, costCount = 250 };
        int bought = 0;
        try
        {
            // The same entry is bought twice, once normally in shop 3 and once in the guide state
            // in shop 1. The panel may open only once over both, while the callback and the shop
            // keeper's event come each time.
            GamePlayer.shopDataMgr.BuyItemRpc(entry, 3, () => bought++, isGuideState: false);
            GamePlayer.shopDataMgr.BuyItemRpc(entry, 1, () => bought++, isGuideState: true);
        }
        finally
        {
            ShopDataMgr.ShowGunInfo = null;
        }

        Assert.Equal([(9, 3)], shown);
        Assert.NotNull(close);
        Assert.Equal(2, bought);
        Assert.True(entry.isBought);
        Assert.Equal(new[] { "Shop_Npc_Talk", "Shop_Npc_Talk" }, _events);
        Assert.Equal((1, 2), (_server.Last<c2s_rpc_shop_buy>("rpc_shop_buy").ShopType, _server.Last<c2s_rpc_shop_buy>("rpc_shop_buy").BuyIndex));
        // The normal purchase reports its cost of 250 and the one made in the guide state reports
        // 0. Only the last two reports are read, so earlier ones in the list do not matter.
        Assert.Equal(
            new[]
            {
                "zendaro_store_purchase:action=1&item_type=15&item_num=250&item_got_id=20&item_got_num=1&store_type=3&tid=9",
                "zendaro_store_purchase:action=1&item_type=15&item_num=0&item_got_id=20&item_got_num=1&store_type=1&tid=9",
            },
            TelvoSDK.Reports.TakeLast(2));
    }

    [Fact]
    public void Short_of_gold_a_purchase_offers_the_exchange_and_runs_nothing()
    {
        // The answer -4 is the server's refusal for lack of gold. The dialog is built from the
        // entry's own cost, and neither the callback nor an event may follow.
        _server.Answer("rpc_shop_buy", -4);
        bool bought = false;

        GamePlayer.shopDataMgr.BuyItemRpc(new ShopItemData { Index = 1, itemId = EItemID.gun, costId = 15, costCount = 250 }, 1, () => bought = true, false);

        Assert.Equal("需要 250 个金币, 您的金币数量不足, 是否兑换金币？", UIDialog.dialogStr);
        Assert.False(bought);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_paid_refresh_reports_the_price_it_had_before_the_answer()
    {
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        // The price is 3 before the request and 6 in the answer. The report has to say 3, so the
        // old price must be captured before the answer overwrites it.
        shop.curNeedRefreshItemCount = 3;
        _server.Answer("rpc_shop_refresh", 1, new s2c_rpc_shop_info { canUseItemRefresh = 1, curNeedRefreshItemCount = 6 });

        shop.RefreshShopNow(1, null);

        Assert.Equal("zendaro_store_purchase:action=2&item_type=16&item_num=3&item_got_id=0&item_got_num=0&store_type=1&tid=0", TelvoSDK.Reports.Last());
        Assert.Equal(6u, shop.curNeedRefreshItemCount);
    }

    /// <summary>
    /// Capacities are 0 for every kind but shields, which have one free slot. A gun or a part of
    /// kind 2 meets 0 held of 0, which is full, and does not fit. Gold and gold boxes fit
    /// regardless of the zero capacities.
    /// </summary>
    [Theory]
    [InlineData(EItemID.gun, 0, false)]
    [InlineData(EItemID.gunPart, 2, false)]
    [InlineData(EItemID.gunPart, 7, true)]
    [InlineData(EItemID.boxGold, 0, true)]
    [InlineData(EItemID.gold, 0, true)]
    [InlineData(EItemID.shield, 0, true)]
    public void Goods_fit_unless_their_bag_kind_is_full(EItemID id, int partType, bool fits)
    {
        GamePlayer.bagCountMgr.SetCount(Counts(0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0));
        Assert.Equal(fits, GamePlayer.shopDataMgr.CanBuyShopItem(new ShopItemData { itemId = id, partType = partType }, false));
    }

    [Fact]
    public void Refresh_times_need_a_later_next_time_and_visits_are_kept_per_role_and_shop()
    {
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        long now = TimeManager.serverSeconds;
        (shop.lastRefreshTime, shop.nextRefreshTime) = (now - 10, now - 10);
        Assert.False(shop.CheckNeedRefresh());
        shop.nextRefreshTime = now - 1;
        Assert.True(shop.CheckNeedRefresh());
        shop.nextRefreshTime = 0;
        // A next time far in the past gives a wait of 0 rather than a negative number.
        Assert.Equal(0f, shop.GetNextRefreshTime());

        GamePlayer.pid = 77;
        // With -1 the current server time is stored. The check allows five seconds because the
        // clock may tick between the two reads.
        shop.SetShopEnterTime(3, -1);
        Assert.InRange(LocalStorage.Read<long>("77_mystic_shop_enter"), now, now + 5);
        Assert.Equal(LocalStorage.Read<long>("77_mystic_shop_enter"), shop.GetShopEnterTime(3));
        Assert.Equal(new[] { "shop_refresh_by_timer" }, _events);

        using var log = new LogCapture();
        // The middle time cannot be parsed. It is logged and skipped while the times on either
        // side are kept, so one bad cell does not cost the shop its whole schedule.
        _tables.Write("ui/shop/shopconfig", "shopType\tupdateTime1\tupdateTime2\tupdateTime3", "1\t01:00\tsoon\t13:30");
        shop.InitShopRefreshTimeDic();
        Assert.Equal(new[] { 1, 13 }, shop.shopRefreshTimeDic[ShopDataMgr.SHOP_TYPE.box].Select(t => t.Hour));
        Assert.Equal(1, log.Count(LogLevel.Error, "shop 1 updateTime2"));
    }

    // ---------------------------------------------------------------- forge and book

    [Theory]
    [InlineData(29, 500, 1, true)]
    [InlineData(30, 500, 1, false)]
    [InlineData(29, 499, 1, false)]
    [InlineData(29, 500, 0, false)]
    public void The_forge_red_dot_needs_a_level_below_thirty_the_gold_and_every_material(int level, int gold, int ore, bool shown)
    {
        // Level 30 has a row of its own, so the false expected there comes from the level limit
        // and not from a missing row.
        _tables.Write("ui/gunForge/exp", "lv\tneedGold", "29\t[500,200]", "30\t[500,200]");
        _tables.Write("ui/gunForge/material", "id\tmaterial", "1\t[10101]", "2\t[10102]");
        _tables.Write("ui/gunForge/consume", "lv\tgunConsume\tgunPartConsume", "29\t[1]\t[3]", "30\t[1]\t[3]");
        GamePlayer.forgeDataMgr.forgeData.forgeLevel = level;
        GamePlayer.gold = (ulong)gold;
        if (ore > 0)
        {
            GamePlayer.bagDataMgr.Add(new BagData(1, 10101, ore), TableMgr.GetDeploy<ItemDeploy>(10101));
        }

        Assert.Equal(shown, GamePlayer.forgeDataMgr.CheckifShowRedPoint(ForgeType.FullGun));
        // Part forging uses the second entry of each row and needs dust, which no case adds, so
        // its dot stays off even when the gun's is on.
        Assert.False(GamePlayer.forgeDataMgr.CheckifShowRedPoint(ForgeType.GunPartAccesory));
    }

    /// <summary>
    /// Forge 1 costs the first entry of the level's gold list, 500. At 499 the shortage is found
    /// locally and no request leaves; exactly 500 is enough. Forge 3 has no entry in the two-value
    /// list, so it is logged and not sent.
    /// </summary>
    [Fact]
    public void Forging_reads_the_gold_of_its_id_and_offers_the_exchange_when_short()
    {
        _tables.Write("ui/gunForge/exp", "lv\tneedGold", "1\t[500,200]");
        GamePlayer.forgeDataMgr.forgeData.forgeLevel = 1;
        GamePlayer.gold = 499;
        bool forged = false;

        GamePlayer.forgeDataMgr.RpcForgeItem(1, () => forged = true);
        Assert.Equal("需要 500 个金币, 您的金币数量不足, 是否兑换金币？", UIDialog.dialogStr);
        Assert.Empty(_server.Requests);

        GamePlayer.gold = 500;
        GamePlayer.forgeDataMgr.RpcForgeItem(1, () => forged = true);
        Assert.Equal((1, true), (_server.Last<c2s_rpc_forge_item>("rpc_forge_item").ForgeId, forged));
        // A single event after two attempts: the one that was short of gold did not raise it.
        Assert.Equal(new[] { "CloseGuideEffect" }, _events);

        using var log = new LogCapture();
        GamePlayer.forgeDataMgr.RpcForgeItem(3, null);
        Assert.Equal(1, _server.Count("rpc_forge_item"));
        Assert.Equal(1, log.Count(LogLevel.Error, "no gold for forge 3"));
    }

    /// <summary>
    /// Five gun rows make four book entries, because 2005 names 1005 as its original gun and is
    /// counted under it. The rewards are reached at 50, 100 and 200 points.
    /// </summary>
    private void Book()
    {
        _tables.Write("battle/gun/collectionList", "id\tname\tIsRedGun\tfactory\toriginalgun", "1\ta\tfalse\t1\t0", "2\tb\tfalse\t1\t0", "3\tred\ttrue\t2\t0", "1005\tbook\tfalse\t3\t0", "2005\tvariant\tfalse\t3\t1005");
        _tables.Write("battle/gun/collectionRewardList", "id\tpoint", "1\t50", "2\t100", "3\t200");
    }

    [Fact]
    public void Points_add_ten_per_rarity_and_thirty_per_red_gun_and_only_unclaimed_reached_rewards_wait()
    {
        Book();
        _server.Answer("rpc_collection_get", 1, new s2c_rpc_collection_get { level = [1], items = [new() { Tid = 1, Rarity = 3 }, new() { Tid = 2, Rarity = 5 }, new() { Tid = 3, Rarity = 4 }] });
        CollectionDataMgr book = GamePlayer.collectionDataMgr;

        book.Init();

        // Rarities 3, 5 and 4 give 30 + 50 + 40, and the red gun adds 30, which makes 150.
        Assert.Equal(150, book.GetCollectionPoint());
        Assert.Equal(2, book.AllcollectionDataList!.Count(d => d.Factory == 1));
        Assert.Equal(4, book.AllcollectionDataList!.Count);
        Assert.Null(book.GetSpecificFactoryDataList(0));
        Assert.Null(book.GetSpecificFactoryDataList(8));

        (book.AllcollectionDataList![0].GunRarity, book.AllcollectionDataList![1].GunRarity, book.AllcollectionDataList![2].GunRarity) = (7, 5, 0);
        // 70 + 50 = 120; at rarity 0 the red gun is not owned and brings no bonus either. That
        // reaches the rewards at 50 and 100, and as the first is already claimed, one is waiting.
        Assert.Equal(120, book.GetCollectionPoint());
        Assert.Equal(1, book.GetAvailableRewardCount());
    }

    [Fact]
    public void Claims_of_one_role_do_not_show_for_the_next_and_a_variant_raises_its_book_gun_once()
    {
        Book();
        _server.Answer("rpc_collection_get", 1, new s2c_rpc_collection_get { level = [1, 2] });
        GamePlayer.collectionDataMgr.Init();
        Assert.Equal(new[] { 1, 1, 0 }, GamePlayer.collectionDataMgr.Rewardlevel!.Select(r => r.got));

        // Plays the change to another role. The manager is fetched from GamePlayer again
        // afterwards, and its rewards must start unclaimed although the table rows behind them are
        // the same.
        GamePlayer.ClearStaticData();
        _server.Answer("rpc_collection_get", 1, new s2c_rpc_collection_get());
        CollectionDataMgr book = GamePlayer.collectionDataMgr;
        book.Init();
        Assert.Equal(new[] { 0, 0, 0 }, book.Rewardlevel!.Select(r => r.got));

        _events.Clear();
        var variant = new GunData { tid = 2005, rarity = 3 };
        book.UpdateGun(variant);
        // A lower rarity than the one recorded changes nothing, so the book gun stays at 3 and no
        // second event is raised.
        book.UpdateGun(new GunData { tid = 2005, rarity = 2 });
        Assert.Equal(3, book.AllcollectionDataList!.Single(d => d.GunTid == 1005).GunRarity);
        Assert.Equal(new[] { "collection_reward_new" }, _events);

        book.RPCGetReward(2, null);
        Assert.Equal(2, _server.Last<c2s_rpc_collection_get_reward>("rpc_collection_get_reward").level);
        // Reward levels count from 1 and the array from 0, so claiming level 2 marks entry 1.
        Assert.Equal(1, book.Rewardlevel![1].got);
    }

    [Fact]
    public void A_reward_cell_shows_its_kind_by_its_row_and_a_missing_row_leaves_it_empty()
    {
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\tbag_icon", "1\trifle\tb/r");
        _tables.Write("ui/item/item", "id\tname\ticon", "15\tgold\ti/gold");
        var background = new SceneObject("bg").AddComponent<XUI_Image>();
        var title = new SceneObject("title").AddComponent<XUI_Text>();
        using var log = new LogCapture();

        GamePlayer.collectionDataMgr.SetBoxinfo(20, new RewardDeployItem { id = 1, rarity = 4 }, background, null, title);
        Assert.Equal(("rifle", UIItemUtility.GetRarityColor(4)), (title.text, background.Color));

        // Gold shows its amount instead of a name, and with no rarity given it takes the colour of
        // rarity 1.
        GamePlayer.collectionDataMgr.SetBoxinfo(15, new RewardDeployItem { id = 15, count = 300 }, background, null, title);
        Assert.Equal(("300", UIItemUtility.GetRarityColor(1)), (title.text, background.Color));

        // Neither an unknown kind nor a known kind without a row may touch the title, which keeps
        // the 300 of the call before. The missing row is logged with its kind and id.
        GamePlayer.collectionDataMgr.SetBoxinfo(99, new RewardDeployItem { id = 1 }, background, null, title);
        GamePlayer.collectionDataMgr.SetBoxinfo(22, new RewardDeployItem { id = 8 }, background, null, title);
        Assert.Equal("300", title.text);
        Assert.Equal(1, log.Count(LogLevel.Error, "collection reward of kind 22: no row for 8"));
    }

    // ---------------------------------------------------------------- feature unlocks

    [Theory]
    [InlineData(32, new uint[] { 0x80000000 }, true)]
    [InlineData(31, new uint[] { 0x80000000 }, false)]
    [InlineData(33, new uint[] { 0xFFFFFFFF }, false)]
    [InlineData(33, new uint[] { 0, 1 }, true)]
    [InlineData(1, new uint[] { 1 }, true)]
    [InlineData(0, new uint[] { 0xFFFFFFFF }, false)]
    public void Feature_n_is_bit_n_minus_one_of_the_words(int id, uint[] words, bool open)
    {
        // The word is (id − 1) / 32 and the bit (id − 1) % 32. Feature 32 is the top bit of the
        // first word and 33 the lowest bit of the second. An id of 0, or one past the words
        // received, counts as closed.
        GamePlayer.newOperation = words;
        Assert.Equal(open, Operation.HasOperation(id));
    }

    [Theory]
    [InlineData("{\"mission\":10101,\"level\":5}", "Chat 将在通过Factory 或 玩家达到5级开放")]
    [InlineData("{\"level\":5,\"mission\":10101}", "Chat 将在通过Factory 或 玩家达到5级开放")]
    [InlineData("{\"mission\":10101}", "Chat 将在通过Factory开放")]
    [InlineData("{\"level\":4}", "Chat 将在玩家达到4级开放")]
    [InlineData("{\"rank\":4}", "")]
    [InlineData("{}", "")]
    public void The_locked_tip_names_the_mission_and_level_in_either_order(string condition, string text)
    {
        // The text puts the mission before the level whichever comes first in the condition. A
        // condition with neither key gives an empty text.
        _tables.Write("ui/operation", "id\tname\tcondition", "2\tChat\t" + condition);
        _tables.Write("battle/mission/mission", "id\tname", "10101\tFactory");
        GamePlayer.newOperation = [0];

        Assert.Equal(text, SystemOpenMgr.LockedText(ENewOperation.OPT_chat));
        Assert.False(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_chat, null, true));
        Assert.False(SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_bag, null, false));
    }

    [Fact]
    public void A_feature_first_opens_once_per_role_and_hero()
    {
        _tables.Write("ui/operation", "id\tname\tcondition", "3\tBag\t{}");
        // Bit 2 is feature 3, the bag, so chat, feature 2, stays closed and cannot have a first
        // opening.
        GamePlayer.newOperation = [0b100];
        (GamePlayer.pid, GamePlayer.heroId) = (901, 1);
        // The features already shown are stored on the device under role and hero, so both keys
        // are cleared of what an earlier run may have left.
        LocalStorage.Remove("901_1_SystemOpenFirstOpen");
        LocalStorage.Remove("901_2_SystemOpenFirstOpen");
        SystemOpenMgr open = GamePlayer.systemOpenMgr;
        var shown = new List<ENewOperation>();
        SystemOpenMgr.ShowOpenView = shown.Add;
        try
        {
            Assert.True(open.CheckSystemFirstOpen(ENewOperation.OPT_bag));
            Assert.False(open.CheckSystemFirstOpen(ENewOperation.OPT_chat));
            var button = new SceneObject("button");
            new SceneObject("systemOpenFlag(Clone)").Transform.SetParent(button.Transform, false);
            // Showing the view is what uses up the first opening; the check above does not. The
            // second call therefore shows nothing.
            open.CheckShowSystemOpenView(ENewOperation.OPT_bag, button);
            open.CheckShowSystemOpenView(ENewOperation.OPT_bag, button);

            Assert.Equal([ENewOperation.OPT_bag], shown);
            Assert.False(open.CheckSystemFirstOpen(ENewOperation.OPT_bag));
            Assert.Equal(new[] { 3 }, LocalStorage.Read<List<int>>("901_1_SystemOpenFirstOpen"));

            // Another hero of the same role has a list of its own, so the feature is new again.
            GamePlayer.heroId = 2;
            Assert.True(open.CheckSystemFirstOpen(ENewOperation.OPT_bag));
        }
        finally
        {
            SystemOpenMgr.ShowOpenView = null;
        }
    }
}
