/*
 * Sends requests by name to the local server's Lua handlers and checks three things: the return
 * code, the typed answer, and what the call leaves behind in GamePlayer or the server's own player
 * record. A code of 1 is success, and a negative code is a refusal whose meaning depends on the
 * handler. Steps inside a test build on the balances, counts and claims left by the steps before
 * them, so their order matters. Where a state would take days or funds to reach, Eval writes it
 * straight into the session player's Lua record. Eval also reads the Lua rule modules as text,
 * which the last test matches against the client's tables from TableMgr.
 */
using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's shop, box, gold, fashion, collection and sign-in answers through the real offline path.</summary>
[Collection("GameState")]
public sealed class ShopScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with an account of
    /// its own, and Dispose ends that account when the test is over.
    /// </summary>
    private readonly OfflineAccount _account = new();

    private LuaHarness _h => _account.Lua;

    public void Dispose() => _account.Dispose();

    [Fact]
    public void The_shop_lists_its_goods_with_their_stat_records_an_hour_of_refresh_and_the_refresh_goods()
    {
        s2c_rpc_shop_info shop = Shop(1);
        // Read after the answer has come, so the time left can be at most the full hour; the lower
        // bound of 3590 allows ten seconds for a slow run.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // Nine named goods and then eleven more of item 23 make twenty in all. The array counts
        // from 0 but a purchase's BuyIndex counts from 1, so items[0] is bought as index 1 and the
        // last good as index 20.
        Assert.Equal(new[] { 20, 21, 22, 23, 24, 10102, 15, 92, 93 }.Concat(Enumerable.Repeat(23, 11)), shop.items!.Select(o => o.itemId));
        Assert.InRange(shop.nextRefreshTime - now, 3590, 3600);
        Assert.Equal((1, 3, 1), (shop.canUseItemRefresh, shop.refreshItemCount, shop.curNeedRefreshItemCount));
        // Item 10102 is listed as bought from the start, which gives the purchase test a good it
        // can be refused without buying it first.
        Assert.Equal(1, shop.items![5].isBought);
        Assert.IsType<GunResponse>(DropItemInfo.DecodeOffer(1, shop.items[0]));
        Assert.Equal(1, ((GunPartResponse)DropItemInfo.DecodeOffer(1, shop.items[1])!).identify);
        Assert.Equal(500, ((ValueResponse)DropItemInfo.DecodeOffer(1, shop.items[6])!).value);
        // The same good, 10102, has no stat record to decode, so null is the expected answer here
        // and not a failed read.
        Assert.Null(DropItemInfo.DecodeOffer(1, shop.items[5]));
        Assert.Equal(-1, _h.Call<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_info", new() { ShopType = 2 }).Ret);
    }

    [Fact]
    public void A_purchase_pays_grants_by_push_and_refuses_bought_unknown_or_too_dear_goods()
    {
        Shop(1);
        // Taken after the shop is listed and before the first purchase, so the difference checked
        // below is the price alone.
        ulong gold = GamePlayer.gold;
        int guns = 0;
        // Counts the grants that reach the client as events. The count is read as soon as Buy
        // returns, so the push has to be handled within the call itself.
        GameEventCenter.AddListener("gun_add", _ => guns++);

        Assert.Equal(1, Buy(1, 1));
        Assert.Equal((gold - 1500, 1), (GamePlayer.gold, guns));
        Assert.Equal(-1, Buy(1, 1));
        // Index 6 is items[5], the good listed as already bought; index 21 on the next line is one
        // past the twenty goods. Both give the same -1 as buying index 1 twice.
        Assert.Equal(-1, Buy(1, 6));
        Assert.Equal(-1, Buy(1, 21));
        // Too dear a good has a code of its own, -4, so a caller can tell a lack of funds from a
        // good that is gone or unknown.
        Assert.Equal(-4, Buy(1, 5));
        // This good is paid in money and not in gold, which is why the next line checks the other
        // balance.
        Assert.Equal(1, Buy(1, 3));
        Assert.Equal(70ul, GamePlayer.money);
        Assert.Equal(1, Shop(1).items![0].isBought);
    }

    [Fact]
    public void A_paid_refresh_spends_a_refresh_ticket_and_draws_the_goods_again()
    {
        Shop(1);
        // Bought first so that the isBought of 0 checked below proves a new draw; without this
        // purchase the flag would have been 0 anyway.
        Buy(1, 1);

        (int ret, s2c_rpc_shop_info? shop) = _h.Call<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_refresh", new() { ShopType = 1 });

        Assert.Equal(1, ret);
        // The shop starts with three refresh tickets and a refresh needs one, so two are left.
        Assert.Equal((0, 2), (shop!.items![0].isBought, shop.refreshItemCount));
    }

    [Fact]
    public void Ammunition_is_bought_up_to_its_cap()
    {
        // The caps stand in the order of the goods, and ItemIndex counts from 1: index 1 is capped
        // at 360, index 4 at 120 and index 8 at 5.
        Assert.Equal(new[] { 360, 60, 400, 120, 12, 80, 6, 5 }, _h.Call<object, s2c_rpc_supplyshop_get>("rpc_supplyshop_get", null!).Answer!.items!.Select(c => c.maxCount));
        (int ret, s2c_rpc_supplyshop_buy? one) = _h.Call<c2s_rpc_supplyshop_buy, s2c_rpc_supplyshop_buy>("rpc_supplyshop_buy", new() { ItemIndex = 1, OpenRegion = 1 });
        // SumCount is the total held after the purchase, not the amount bought. One pack of this
        // row is 30 rounds, so 210 means that 180 were held before.
        Assert.Equal((1, 210, 1), (ret, one!.SumCount, one.SumCountindex));
        Assert.Equal(-1, _h.Call<c2s_rpc_supplyshop_buy, s2c_rpc_supplyshop_buy>("rpc_supplyshop_buy", new() { ItemIndex = 9 }).Ret);

        (int all, s2c_rpc_supplyshop_oneclickbuy? filled) = _h.Call<c2s_rpc_supplyshop_oneclickbuy, s2c_rpc_supplyshop_oneclickbuy>("rpc_supplyshop_oneclickbuy", new() { itemsarr = [new() { ItemIndex = 1, differ = 1 }, new() { ItemIndex = 1 }, new() { ItemIndex = 4 }] });
        Assert.Equal(1, all);
        // Index 1 was asked for twice in the request but comes back in one row, filled to its cap
        // of 360.
        Assert.Equal(new[] { (360, 1), (120, 4) }, filled!.itemsdata!.Select(d => (d.SumCount, d.SumCountindex)));
        Assert.Equal(-3, _h.Call<c2s_rpc_supplyshop_buy, s2c_rpc_supplyshop_buy>("rpc_supplyshop_buy", new() { ItemIndex = 1 }).Ret);

        // Rounds fired since the last purchase are the client's to say: a full count here does not
        // keep a hero whose guns ran dry from buying.
        (int afterFiring, s2c_rpc_supplyshop_buy? refill) = _h.Call<c2s_rpc_supplyshop_buy, s2c_rpc_supplyshop_buy>("rpc_supplyshop_buy", new() { ItemIndex = 1, CurCost = 200 });
        // The server holds a full 360. CurCost reports 200 rounds fired, which leaves 160, and one
        // pack of 30 brings it to 190. Without CurCost the same request was refused with -3 just
        // above.
        Assert.Equal((1, 190), (afterFiring, refill!.SumCount));
        (int dry, s2c_rpc_supplyshop_oneclickbuy? topped) = _h.Call<c2s_rpc_supplyshop_oneclickbuy, s2c_rpc_supplyshop_oneclickbuy>("rpc_supplyshop_oneclickbuy", new() { itemsarr = [new() { ItemIndex = 1, differ = 50 }, new() { ItemIndex = 4, differ = 9999 }] });
        Assert.Equal(1, dry);
        // The differ of 9999 for index 4 is far more than its cap of 120, and the result is still
        // exactly 120, so an exaggerated report neither overfills the count nor drives it below
        // zero.
        Assert.Equal(new[] { (360, 1), (120, 4) }, topped!.itemsdata!.Select(d => (d.SumCount, d.SumCountindex)));

        (int mystic, s2c_rpc_mysticshop_buyammo? ammo) = _h.Call<c2s_rpc_mysticshop_buyammo, s2c_rpc_mysticshop_buyammo>("rpc_mysticshop_buyammo", new() { ItemIndex = 6 });
        Assert.Equal((1, 56), (mystic, ammo!.SumCount));
        // Row 1 was filled to 360 by the supply shop a moment ago, and the mystic shop answers
        // with the same -3, so this line depends on the one-click purchase above. Index 7 on the
        // next line is past the six rows of mystic ammunition.
        Assert.Equal(-3, _h.Call<c2s_rpc_mysticshop_buyammo, s2c_rpc_mysticshop_buyammo>("rpc_mysticshop_buyammo", new() { ItemIndex = 1 }).Ret);
        Assert.Equal(-1, _h.Call<c2s_rpc_mysticshop_buyammo, s2c_rpc_mysticshop_buyammo>("rpc_mysticshop_buyammo", new() { ItemIndex = 7 }).Ret);
    }

    [Fact]
    public void The_mystic_shop_holds_twelve_goods_and_a_video_paid_pack_is_refused_unless_a_test_turns_videos_on()
    {
        (int info, s2c_rpc_shop_info? mystic) = _h.Call<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_info", new() { ShopType = 3 });
        Assert.Equal((1, 12), (info, mystic!.items!.Length));

        (int refused, s2c_rpc_mysticshop_buyammo? offline) = _h.Call<c2s_rpc_mysticshop_buyammo, s2c_rpc_mysticshop_buyammo>("rpc_mysticshop_buyammo", new() { ItemIndex = 4, useAd = 1 });
        // A refusal still carries an answer body, and its adShop of 0 shows that the refused try
        // was not counted as a use.
        Assert.Equal((-1, 0), (refused, offline!.adShop));

        // The results are gathered first and compared after the finally block, so the three
        // outcomes are seen side by side.
        var bought = new List<(int, int, int)>();
        // Lua's require returns the cached module table, so setting the field here changes the
        // table that other code gets when it requires the same module.
        _h.Eval("require('game/data/shop').video_paid_for_tests = true");
        try
        {
            for (int i = 0; i < 3; i++)
            {
                (int ret, s2c_rpc_mysticshop_buyammo? a) = _h.Call<c2s_rpc_mysticshop_buyammo, s2c_rpc_mysticshop_buyammo>("rpc_mysticshop_buyammo", new() { ItemIndex = 4, useAd = 1 });
                bought.Add((ret, a!.SumCount, a.adShop));
            }
        }
        finally
        {
            // Stands in a finally so that the switch is off again even when one of the calls
            // throws.
            _h.Eval("require('game/data/shop').video_paid_for_tests = false");
        }

        // Two a day (ad.tab's shop column), paid by the video alone; the third is refused.
        Assert.Equal(new[] { (1, 90, 1), (1, 120, 2), (-1, 0, 2) }, bought);
    }

    [Fact]
    public void A_bought_blood_pack_is_a_bandage_in_the_bag_up_to_its_cap()
    {
        // Counts item 13 in the server's own bag, so the answer's SumCount is checked against the
        // stored items and not merely against itself.
        const string Bag = "return require('game/inventory').item_count(require('game/db').session_player(nil), 13)";
        // Starts at 1 so that the loop is entered. The loop then runs until the first refusal, and
        // the limit of ten tries ends it if the cap were never enforced.
        int ret = 1;
        s2c_rpc_supplyshop_buy? answer = null;
        for (int i = 0; i < 10 && ret == 1; i++)
        {
            (ret, answer) = _h.Call<c2s_rpc_supplyshop_buy, s2c_rpc_supplyshop_buy>("rpc_supplyshop_buy", new() { ItemIndex = 8 });
            if (ret == 1)
            {
                Assert.Equal(answer!.SumCount.ToString(CultureInfo.InvariantCulture), _h.Eval(Bag));
            }
        }

        // The refused purchase still names the total and the row: five held, which is the cap of
        // index 8.
        Assert.Equal((-3, 5, 8), (ret, answer!.SumCount, answer.SumCountindex));
        Assert.Equal("5", _h.Eval(Bag));
    }

    [Fact]
    public void The_blue_box_the_shop_sells_holds_a_cleanser_beside_its_energy_core()
    {
        // Sets the gold in the server's record, enough for both the shop's price and the 2160
        // offered for opening the box early.
        _h.Eval("local p = require('game/db').session_player(nil) p.gold = 100000");
        s2c_rpc_shop_info shop = Shop(1);
        // Uses the good's own Index and not its place in the array. Single also fails the test if
        // the shop sold no box 93 or more than one.
        Assert.Equal(1, Buy(1, shop.items!.Single(o => o.itemId == 93).Index));
        // Opening needs the id of this one box, which the server gives out; tid names only the
        // kind of box, so it serves here to find the right one.
        s2c_rpc_box_get_item blue = _h.Call<c2s_rpc_box_get, s2c_rpc_box_get>("rpc_box_get", new()).Answer!.items!.Single(b => b.tid == 93);

        (int ret, s2c_rpc_box_buy? opened) = _h.Call<c2s_rpc_box_buy, s2c_rpc_box_buy>("rpc_box_buy", new() { id = blue.id, cost = 2160 });
        Assert.Equal(1, ret);
        // The first record is left out, as it is the one the other box test reads as an amount of
        // gold; the records after it are decoded as materials.
        uint[] given = opened!.items!.Skip(1).Select(r => ((MaterialAttribute)DropItemInfo.Decode(r)!).tid).ToArray();
        Assert.Equal(new uint[] { 10103, 133 }, given);
        // Walks the stored items and returns the count of the first 133. With none in the bag
        // nothing is returned and the comparison fails, so a reward that is shown but not stored
        // is caught.
        Assert.Equal("1", _h.Eval("local p = require('game/db').session_player(nil) for _, it in ipairs(p.items) do if it.tableid == 133 then return it.count end end"));
    }

    [Fact]
    public void Boxes_open_when_their_time_has_come_or_early_at_this_servers_price()
    {
        s2c_rpc_box_get_item[] boxes = _h.Call<c2s_rpc_box_get, s2c_rpc_box_get>("rpc_box_get", new()).Answer!.items!;
        s2c_rpc_box_get_item locked = boxes.Single(b => b.tid == 92);
        s2c_rpc_box_get_item ready = boxes.Single(b => b.tid == 91);
        ulong gold = GamePlayer.gold;

        // Claiming a box before its time gives -3, and offering too little to open it early gives
        // -2.
        Assert.Equal(-3, _h.Call<c2s_rpc_box_reward, s2c_rpc_box_buy>("rpc_box_reward", new() { id = locked.id }).Ret);
        Assert.Equal(-2, _h.Call<c2s_rpc_box_buy, s2c_rpc_box_buy>("rpc_box_buy", new() { id = locked.id, cost = 1 }).Ret);
        // Proves that neither refusal took gold, which also keeps this balance good as the base
        // for the sums below.
        Assert.Equal(gold, GamePlayer.gold);

        (int ret, s2c_rpc_box_buy? opened) = _h.Call<c2s_rpc_box_reward, s2c_rpc_box_buy>("rpc_box_reward", new() { id = ready.id });
        Assert.Equal(1, ret);
        Assert.Equal(100, ((ValueResponse)DropItemInfo.Decode(opened!.items![0])!).value);
        // One record a piece: the box screen counts a material's pieces by its records.
        Assert.Equal(3, opened.items.Length);
        // A record that decodes to null becomes (0, 0) and fails the comparison. With the gold
        // record before them, the two single pieces of 10101 make up the three records.
        Assert.All(opened.items.Skip(1), r => Assert.Equal(((uint)10101, (uint)1), ((MaterialAttribute)DropItemInfo.Decode(r)!) is { } m ? (m.tid, m.count) : default));
        Assert.Equal(gold + 100, GamePlayer.gold);

        (int early, _) = _h.Call<c2s_rpc_box_buy, s2c_rpc_box_buy>("rpc_box_buy", new() { id = locked.id, cost = 720 });
        Assert.Equal(1, early);
        // Box 91 gave 100 and box 92 gives 300, against a price of at most the 720 offered. The
        // range accepts a charge from 710 to 720, so the net change lies between -320 and -310.
        Assert.InRange(GamePlayer.gold, gold + 100 + 300 - 720, gold + 100 + 300 - 710);
        Assert.Empty(_h.Call<c2s_rpc_box_get, s2c_rpc_box_get>("rpc_box_get", new()).Answer!.items!);
    }

    [Fact]
    public void Gold_is_exchanged_within_the_days_limit_and_adverts_pay_nothing_on_the_desktop()
    {
        // Count gives the exchanges used and the day's limit. Three exchanges succeed below, the
        // fourth gets -1, and the refused one leaves the count at (3, 3).
        Assert.Equal((0, 3), Count());
        (int ret, s2c_rpc_buy_gold? bought) = _h.Call<c2s_rpc_buy_gold, s2c_rpc_buy_gold>("rpc_buy_gold", new());
        Assert.Equal((1, 1000, 1), (ret, bought!.gold, bought.usedCount));
        Assert.Equal(90ul, GamePlayer.money);
        Assert.Equal(1, _h.Call<c2s_rpc_buy_gold, s2c_rpc_buy_gold>("rpc_buy_gold", new()).Ret);
        Assert.Equal(1, _h.Call<c2s_rpc_buy_gold, s2c_rpc_buy_gold>("rpc_buy_gold", new()).Ret);
        Assert.Equal(-1, _h.Call<c2s_rpc_buy_gold, s2c_rpc_buy_gold>("rpc_buy_gold", new()).Ret);
        Assert.Equal((3, 3), Count());
        Assert.Equal(-1, _h.Call<c2s_rpc_get_ad_gold, s2c_rpc_get_ad_gold>("rpc_get_ad_gold", new() { gold = 500 }).Ret);
        Assert.Equal(-1, _h.Call<s2c_rpc_empty_ret, s2c_rpc_get_ad_reward>("rpc_get_ad_reward", new()).Ret);
        Assert.Equal(0, _h.Call<c2s_rpc_get_share_open, s2c_rpc_get_share_open>("rpc_get_share_open", new()).Answer!.openFlag);
        Assert.Equal(0, _h.Call<c2s_rpc_get_comment_open, s2c_rpc_get_comment_open>("rpc_get_comment_open", new()).Answer!.openFlag);
        Assert.False(_h.Call<c2s_rpc_get_cdkey_reward, s2c_rpc_get_cdkey_reward>("rpc_get_cdkey_reward", new() { cdkey = "ABCD1234" }).Answer!.success);
    }

    [Fact]
    public void Every_exchange_of_the_day_at_every_level_pays_the_gold_the_panel_shows()
    {
        int limit = Count().Item2;
        for (int level = 1; level <= 5; level++)
        {
            float factor = TableMgr.GetDeploy<GoldSellerTeamLevelDeploy>(level)!.times;
            // Resets the day's uses and refills the money at each level, so that neither the limit
            // nor an empty purse stops an exchange: five levels of three exchanges give fifteen
            // checks.
            _h.Eval($"local p = require('game/db').session_player(nil) p.level = {level} p.gold_day.used = 0 p.money = 1000");
            for (int used = 0; used < limit; used++)
            {
                // The price row is found by the uses so far, taking the nearest row at or below
                // that number, so used is 0 for the first exchange of the day.
                GoldSellerDeploy row = TableMgr.GetTable<GoldSellerDeploy>()!.GetSectionEqualOrLess(used)!;
                (int ret, s2c_rpc_buy_gold? bought) = _h.Call<c2s_rpc_buy_gold, s2c_rpc_buy_gold>("rpc_buy_gold", new());
                // The expected gold comes from the panel's own GoldOf, so the number a player is
                // shown and the number the server pays are held to the same rounding.
                Assert.Equal((1, Salvo.Game.UI.ShopSocial.UICommonGoldExchangePanel.GoldOf(row.golds, factor)), (ret, bought!.gold));
            }
        }
    }

    [Fact]
    public void A_redeemed_gift_code_arrives_as_a_system_mail_holding_its_gold()
    {
        ulong gold = GamePlayer.gold;
        Assert.True(_h.Call<c2s_rpc_get_cdkey_reward, s2c_rpc_get_cdkey_reward>("rpc_get_cdkey_reward", new() { cdkey = "SALVO500" }).Answer!.success);
        // Redeeming does not touch the balance: the 500 waits in the mail until it is claimed.
        Assert.Equal(gold, GamePlayer.gold);
        // The text is the sender 0, the reward as item 15 with a count of 500, and 0 for not yet
        // claimed. Used again, the code is refused on the next line.
        Assert.Equal("0 {\"15\":500} 0", _h.Eval("local m = require('game/mail').list(require('game/db').session_player(nil))[1] return m.sender_id .. ' ' .. m.reward_id .. ' ' .. m.is_getreward"));
        Assert.False(_h.Call<c2s_rpc_get_cdkey_reward, s2c_rpc_get_cdkey_reward>("rpc_get_cdkey_reward", new() { cdkey = "SALVO500" }).Answer!.success);
    }

    [Fact]
    public void Fashion_is_bought_worn_and_seen_by_another_role_of_the_device()
    {
        Assert.Equal(new[] { (1, (byte)1) }, Fashion());
        Assert.Equal((0, 0, 0u, 0u), Worn());
        // The same clothes are refused with pay item 2 and sold with pay item 15; a second
        // purchase is refused because they are already owned.
        Assert.Equal(-1, _h.Call<c2s_rpc_buy_fashionClothes, s2c_rpc_buy_fashionClothes>("rpc_buy_fashionClothes", new() { clothesId = 2, payitemId = 2 }).Ret);
        Assert.Equal(1, _h.Call<c2s_rpc_buy_fashionClothes, s2c_rpc_buy_fashionClothes>("rpc_buy_fashionClothes", new() { clothesId = 2, payitemId = 15 }).Ret);
        Assert.Equal(-1, _h.Call<c2s_rpc_buy_fashionClothes, s2c_rpc_buy_fashionClothes>("rpc_buy_fashionClothes", new() { clothesId = 2, payitemId = 15 }).Ret);
        Assert.Equal(1, _h.Call<c2s_rpc_wearAndOff_fashionClothes, s2c_rpc_wearAndOff_fashionClothes>("rpc_wearAndOff_fashionClothes", new() { isWear = 1, clothesId = 2 }).Ret);
        // Clothes 3 were never bought, so they cannot be worn, and the next line shows that
        // clothes 2 stay on.
        Assert.Equal(-1, _h.Call<c2s_rpc_wearAndOff_fashionClothes, s2c_rpc_wearAndOff_fashionClothes>("rpc_wearAndOff_fashionClothes", new() { isWear = 1, clothesId = 3 }).Ret);
        Assert.Equal(new[] { (1, (byte)0), (2, (byte)1) }, Fashion());
        // The hero's pack, the mission entry's pack, the player record and the role list all name the bought clothes.
        Assert.Equal((2, 2, 2u, 2u), Worn());

        ulong pid = ulong.Parse(Net._pid_offline, CultureInfo.InvariantCulture);
        Assert.Equal((1, 2), _h.Call<c2s_rpc_getWearingClothes, s2c_rpc_getWearingClothes>("rpc_getWearingClothes", new() { pid = pid }) is var (r, a) ? (r, a!.wearId) : default);
        Assert.Equal(-1, _h.Call<c2s_rpc_getWearingClothes, s2c_rpc_getWearingClothes>("rpc_getWearingClothes", new() { pid = 99999 }).Ret);

        // Taken off, the default is worn again: every record names none, so the client dresses the hero's own default.
        Assert.Equal(1, _h.Call<c2s_rpc_wearAndOff_fashionClothes, s2c_rpc_wearAndOff_fashionClothes>("rpc_wearAndOff_fashionClothes", new() { isWear = 0, clothesId = 2 }).Ret);
        Assert.Equal((0, 0, 0u, 0u), Worn());
    }

    [Fact]
    public void The_collection_comes_from_the_players_guns_and_its_rewards_need_enough_points()
    {
        s2c_rpc_collection_get book = _h.Call<c2s_rpc_collection_get, s2c_rpc_collection_get>("rpc_collection_get", new()).Answer!;
        Assert.Equal(new[] { (1, 2), (2, 1), (3, 1), (7001, 5), (8001, 3), (8002, 3), (8003, 3), (8004, 3), (8005, 3) }, book.items!.Select(i => (i.Tid, i.Rarity)));
        // This list holds the rewards already claimed, not those within reach, so it is empty now
        // and reads 1, 2, 3 at the end of the test.
        Assert.Empty(book.level!);

        Assert.Equal(1, _h.Call<c2s_rpc_collection_get_reward, s2c_rpc_empty_ret>("rpc_collection_get_reward", new() { level = 1 }).Ret);
        Assert.Equal(-1, _h.Call<c2s_rpc_collection_get_reward, s2c_rpc_empty_ret>("rpc_collection_get_reward", new() { level = 1 }).Ret);
        // A rifle of rarity 2, a pistol and a shotgun of rarity 1 and the red rifle of rarity 5 reach the third reward (60).
        Assert.Equal(1, _h.Call<c2s_rpc_collection_get_reward, s2c_rpc_empty_ret>("rpc_collection_get_reward", new() { level = 2 }).Ret);
        Assert.Equal(1, _h.Call<c2s_rpc_collection_get_reward, s2c_rpc_empty_ret>("rpc_collection_get_reward", new() { level = 3 }).Ret);
        Assert.Equal(new[] { 1, 2, 3 }, _h.Call<c2s_rpc_collection_get, s2c_rpc_collection_get>("rpc_collection_get", new()).Answer!.level!);
    }

    [Fact]
    public void Sign_in_claims_a_reached_day_once_by_its_bit()
    {
        Assert.Equal(1, _h.Call<c2s_rpc_get_playervalues, s2c_rpc_get_playervalues>("rpc_get_playervalues", new()).Answer!.loginDay);
        Assert.Equal(-1, SignIn(3).Ret);
        // Moves the server's count of login days to 3, so that day 3, refused just above, is now
        // reached.
        _h.Eval("local p = require('game/db').session_player(nil) p.login_days = 3 return 0");

        // The status is a bit mask in which day n sets bit n: day 3 gives 1 << 3 = 8. A second
        // claim gets -2 and leaves the mask at 8, and day 1 then adds 1 << 1 = 2, making 10.
        Assert.Equal((1, 8), SignIn(3));
        Assert.Equal((-2, 8), SignIn(3));
        Assert.Equal((1, 10), SignIn(1));
        Assert.Equal(-1, SignIn(8).Ret);
        Assert.Equal(10, _h.Call<c2s_rpc_get_playervalues, s2c_rpc_get_playervalues>("rpc_get_playervalues", new()).Answer!.loginReward);
    }

    [Fact]
    public void The_shop_rules_are_those_of_the_tables()
    {
        for (int t = 1; t <= 8; t++)
        {
            SupplyShopDeploy row = TableMgr.GetDeploy<SupplyShopDeploy>(t)!;
            // Both sides are built as one text, so a single comparison covers three columns. The
            // invariant culture keeps a decimal point in the factor on machines whose language
            // writes a comma.
            Assert.Equal(_h.Eval($"local r = require('game/data/shop').supply[{t}] return r.count .. ' ' .. r.costCount .. ' ' .. r.battle_fac"), row.count + " " + row.costCount + " " + row.supplyBattleFac.ToString(CultureInfo.InvariantCulture));
        }

        for (int g = 1; g <= 6; g++)
        {
            MysticShopAmmoDeploy row = TableMgr.GetDeploy<MysticShopAmmoDeploy>(g)!;
            Assert.Equal(_h.Eval($"local r = require('game/data/shop').mystic_ammo[{g}] return r.count .. ' ' .. r.costId .. ' ' .. r.costCount"), row.count + " " + row.costType + " " + row.costCount);
        }

        // The supply shop's goods are paid in gold, whatever the row; the video packs a day are ad.tab's.
        for (int t = 1; t <= 8; t++)
        {
            Assert.Equal(_h.Eval("return tostring(require('game/data/shop').ITEM_GOLD)"), TableMgr.GetDeploy<SupplyShopDeploy>(t)!.costType.ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(_h.Eval("return tostring(require('game/data/shop').video_packs_a_day)"), TableMgr.GetDeploy<ADCommonDeploy>(1)!.shop.ToString(CultureInfo.InvariantCulture));

        // A sale pays the item row's price: the question the item pages ask names it.
        foreach (ItemDeploy item in TableMgr.GetTable<ItemDeploy>()!)
        {
            // An item with no entry on the Lua side counts as 0, so the Lua table may leave out
            // items that sell for nothing but not one that has a price.
            Assert.Equal(item.price.ToString(CultureInfo.InvariantCulture), _h.Eval($"return tostring(require('game/data/economy').item_sell_gold[{item.id}] or 0)"));
        }

        for (int box = 91; box <= 95; box++)
        {
            BoxQualityDeploy row = TableMgr.GetDeploy<BoxQualityDeploy>(box)!;
            Assert.Equal(_h.Eval($"local r = require('game/data/shop').box[{box}] return r.open .. ' ' .. r.cost_ps"), row.openTime + " " + row.costPS.ToString(CultureInfo.InvariantCulture));
        }

        // These rows are keyed by the exchanges already used, so they start at 0, unlike the
        // tables above that start at 1.
        for (int n = 0; n <= 2; n++)
        {
            GoldSellerDeploy row = TableMgr.GetDeploy<GoldSellerDeploy>(n)!;
            Assert.Equal(_h.Eval($"local r = require('game/data/shop').gold_seller[{n}] return r.golds .. ' ' .. r.cost"), row.golds + " " + row.cost);
        }

        for (int n = 1; n <= 3; n++)
        {
            PowerCostDeploy row = TableMgr.GetDeploy<PowerCostDeploy>(n)!;
            Assert.Equal(_h.Eval($"local r = require('game/data/progress').power_cost[{n}] return r.cost .. ' ' .. r.num"), row.cost + " " + row.num);
        }

        Assert.Equal(_h.Eval("return #require('game/data/progress').power_cost"), TableMgr.GetDeploy<PowerDeploy>(1)!.buytimes.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(_h.Eval("return require('game/data/start').ad_money_count"), TableMgr.GetDeploy<ADCommonDeploy>(1)!.freeMoneyCount.ToString(CultureInfo.InvariantCulture));

        for (int f = 1; f <= 3; f++)
        {
            FashionClothesDeploy row = TableMgr.GetDeploy<FashionClothesDeploy>(f)!;
            // Comparing with true turns a missing default into false, and the lower casing is
            // needed because .NET writes True and False where Lua writes true and false.
            Assert.Equal(_h.Eval($"local r = require('game/data/shop').fashion[{f}] return r.gold .. ' ' .. r.money .. ' ' .. tostring(r.default == true)"), row.gold + " " + row.money + " " + row.isDefault.ToString().ToLowerInvariant());
        }

        // Joining the points into one text checks their number and order as well as their values.
        Assert.Equal(_h.Eval("local t = {} for i, r in ipairs(require('game/data/shop').collection) do t[i] = r.point end return table.concat(t, ',')"), string.Join(",", OfflineAccount.Rows<CollectionRewardDeploy>().Select(r => r.point)));
        Assert.Equal(_h.Eval("return #require('game/data/shop').sign_in"), OfflineAccount.Rows<SignInDeploy>().Count().ToString(CultureInfo.InvariantCulture));
        Assert.NotNull(TableMgr.GetDeploy<ItemDeploy>(16));
    }

    private s2c_rpc_shop_info Shop(int type) => _h.Call<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_info", new() { ShopType = type }).Answer!;

    /// <summary>
    /// Gives back the code alone; index counts from 1, as the shop's goods do.
    /// </summary>
    private int Buy(int shop, int index) => _h.Call<c2s_rpc_shop_buy, s2c_rpc_empty_ret>("rpc_shop_buy", new() { ShopType = shop, BuyIndex = index }).Ret;

    /// <summary>
    /// With no answer the result is (0, 0), which no test here expects, so a missing body shows up
    /// as a failed comparison.
    /// </summary>
    private (int, int) Count() => _h.Call<c2s_rpc_gold_count, s2c_rpc_gold_count>("rpc_gold_count", new()).Answer is { } c ? (c.usedCount, c.maxCount) : default;

    /// <summary>
    /// Asks four separate handlers which clothes the hero wears, so a change that reaches some of
    /// the records but not others is seen. An id of 0 means that none is named. Each use also sends
    /// a request to enter mission 10101.
    /// </summary>
    private (int Pack, int Entry, uint Player, uint List) Worn()
    {
        ulong pid = ulong.Parse(Net._pid_offline, CultureInfo.InvariantCulture);
        s2c_rpc_get_pack_attribute pack = _h.Call<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>(PlayerAttributeMgr.GetCmd, new() { pid = pid }).Answer!;
        s2c_rpc_mission_enter entry = _h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = 10101 }).Answer!;
        uint player = _h.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!.fashionId;
        uint listed = _h.Call<object, s2c_rpc_get_player_list>("rpc_get_player_list", null!).Answer!.data!.Single(r => r.pid == pid).fashion_clothes;
        return (pack.fashion!.id, entry.info!.fashion!.id, player, listed);
    }

    /// <summary>
    /// Keeps the order in which the server lists the clothes, and the callers compare against that
    /// order.
    /// </summary>
    private (int, byte)[] Fashion() => _h.Call<c2s_rpc_get_fashionClothes, s2c_rpc_get_fashionClothes>("rpc_get_fashionClothes", new()).Answer!.items!.Select(i => (i.clothesId, i.wearState)).ToArray();

    /// <summary>
    /// A missing body gives a status of -99, which cannot be mistaken for a mask of claimed days.
    /// </summary>
    private (int Ret, int Status) SignIn(int day)
    {
        (int ret, s2c_rpc_sign_in? answer) = _h.Call<c2s_rpc_sign_in, s2c_rpc_sign_in>("rpc_sign_in", new() { day = day });
        return (ret, answer?.status ?? -99);
    }
}
