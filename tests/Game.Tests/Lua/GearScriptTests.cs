/*
 * Sends equipment, bag, forge, compose and armory commands to the local Lua server and checks
 * answer codes, pushed account state and event order. The constructor loads guns, parts, items and
 * bag counts into the GamePlayer managers, because later pushes change those lists. Commands that
 * change something go through Net.RpcPlayer, so the push handlers have run before the result is
 * checked; plain reads go straight to the Lua harness. A second group of tests compares the price
 * and rule tables kept in the scripts with the client's own tables and page formulas.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>
/// The local server's equipment and bag commands through the real offline path: each answer's pushes
/// reach the account through the push handlers before the caller's callback runs.
/// </summary>
[Collection("GameState")]
public sealed class GearScriptTests : IDisposable
{
    private readonly OfflineAccount _account = new();
    /// <summary>
    /// Names of the watched events in the order they were raised. Some tests compare the whole
    /// list, so an extra or a missing push fails them.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Listeners are added before the lists are filled and _events is cleared at the very end, so
    /// each test starts with full managers and an empty event list.
    /// </summary>
    public GearScriptTests()
    {
        foreach (string name in new[] { "gun_add", "gun_del", "gun_set", "gunpart_add", "gunpart_set", "forge_set", "changeItem", "gun_equipChange" })
        {
            GameEventCenter.AddListener(name, _ => _events.Add(name));
        }

        // The managers' own loading (their senders) comes with the equipment screens; the lists are read here.
        foreach (s2c_rpc_gunpartx_get_item part in Call<s2c_rpc_gunpartx_get>("rpc_gunpartx_get").Answer!.items!)
        {
            GamePlayer.gunPartDataMgr.Add(part);
        }

        foreach (s2c_rpc_gun_get_item gun in Call<s2c_rpc_gun_get>("rpc_gun_get").Answer!.items!)
        {
            GamePlayer.gunDataMgr.AddGun(gun);
        }

        foreach (s2c_rpc_get_item_item item in Call<s2c_rpc_get_item>("rpc_get_item").Answer!.items!)
        {
            GamePlayer.bagDataMgr.Add(new BagData(item.id, (int)item.tableid, (int)item.count), TableMgr.GetDeploy<ItemDeploy>((int)item.tableid));
        }

        GamePlayer.bagCountMgr.SetCount(Call<s2c_rpc_get_bag_count>("rpc_get_bag_count").Answer);
        // The client starts with one worn gun only. The three-slot lists seen later must therefore
        // have come from a server push.
        GamePlayer.gun = [1];
        _events.Clear();
    }

    /// <summary>
    /// The harness of this test's account. Changes made to Lua state through it are seen by the
    /// following requests of the same test.
    /// </summary>
    private LuaHarness _h => _account.Lua;

    public void Dispose() => _account.Dispose();

    [Fact]
    public void A_new_player_starts_with_the_loadout_of_the_tables()
    {
        s2c_rpc_gun_get guns = Call<s2c_rpc_gun_get>("rpc_gun_get").Answer!;
        s2c_rpc_get_player player = Call<s2c_rpc_get_player>("rpc_get_player").Answer!;

        // Compares tid and rarity in the server's order, so a reordered starting list fails as
        // well. The line below makes sure each tid has a row in the client's gun table.
        Assert.Equal(new[] { (1, 1), (1, 1), (1, 1), (1, 2), (2, 1), (3, 1), (7001, 5), (8001, 3), (8002, 3), (8003, 3), (8004, 3), (8005, 3) }, guns.items!.Select(g => (g.tid, g.rarity)));
        Assert.All(guns.items!, g => Assert.NotNull(TableMgr.GetDeploy<GunBodyDeploy>(g.tid)));
        // Parts of kind 2 and 5: a barrel with uid 11 and a sight with uid 12, which the fitting
        // tests use.
        Assert.Equal(new[] { 2, 5 }, GamePlayer.gunPartDataMgr.List.Select(p => p.info.partType));
        // The frag grenade worn; the shock grenade and the cluster, fireworks and phase grenades in the bag.
        s2c_rpc_grenades_get_item[] grenades = Call<s2c_rpc_grenades_get>("rpc_grenades_get").Answer!.items!;
        Assert.Equal(new[] { 1, 4, 10801, 10802, 10803 }, grenades.Select(g => g.tid));
        Assert.All(grenades, g => Assert.NotNull(TableMgr.GetDeploy<GrenadesDeploy>(g.tid)));
        Assert.Single(Call<s2c_rpc_shield_get>("rpc_shield_get").Answer!.items!);
        Assert.Single(Call<s2c_rpc_classmod_get>("rpc_classmod_get").Answer!.items!);
        Assert.Equal(3, GamePlayer.bagDataMgr.GetItemCount(13));
        Assert.True(GamePlayer.bagDataMgr.GetItemCount(10101) > 0);
        // Worn items travel as text holding a list of uids, unlike the arrays that GamePlayer
        // keeps.
        Assert.Equal(("[31]", "[21]", "[41]"), (player.shieldPart, player.grenadesPart, player.classModPart));
        Assert.True(player.meney > 0 && player.gold > 0);
        Assert.Equal(11, GamePlayer.bagCountMgr.buyTimes!.Length);
        Assert.Equal(3, Call<s2c_rpc_geniusbuild_get>("rpc_geniusbuild_get").Answer!.Point);
    }

    [Fact]
    public void Equipping_refuses_an_unknown_uid_and_swaps_a_gun_taken_from_another_slot()
    {
        Assert.Equal(-1, Call<c2s_rpc_gun_equip, s2c_rpc_gun_equip>("rpc_gun_equip", new() { id = 99, index = 1 }).Ret);

        // The assertion runs inside the callback, so it proves that the pushed gun list was
        // applied before the caller heard the answer.
        Assert.Equal(1, Call<c2s_rpc_gun_equip, s2c_rpc_gun_equip>("rpc_gun_equip", new() { id = 2, index = 2 }, () => Assert.Equal(new ulong[] { 1, 2, 6 }, GamePlayer.gun)).Ret);
        // Gun 2 already sits in slot 2. Moving it to slot 1 sends gun 1 the other way, so { 1, 2,
        // 6 } becomes { 2, 1, 6 } and no slot is left empty.
        Assert.Equal(1, Call<c2s_rpc_gun_equip, s2c_rpc_gun_equip>("rpc_gun_equip", new() { id = 2, index = 1 }).Ret);
        Assert.Equal(new ulong[] { 2, 1, 6 }, GamePlayer.gun);
        Assert.Equal(1, Call<c2s_rpc_shield_equip, s2c_rpc_shield_equip>("rpc_shield_equip", new() { id = 31 }).Ret);
        Assert.Equal(new ulong[] { 31 }, GamePlayer.shieldPart);
        // Uid 31 is the shield equipped just above. It exists, but not among the grenades, so the
        // answer is -1.
        Assert.Equal(-1, Call<c2s_rpc_grenades_equip, s2c_rpc_grenades_equip>("rpc_grenades_equip", new() { id = 31 }).Ret);
        // Two gun changes succeeded. The refused one and the shield request raise no gun event.
        Assert.Equal(2, _events.Count(e => e == "gun_equipChange"));
    }

    [Fact]
    public void Selling_pays_gold_for_a_free_item_and_random_items_cost_diamonds()
    {
        ulong gold = GamePlayer.gold, money = GamePlayer.money;

        // Gun 1 is worn and answers -2, while uid 77 does not exist and answers -1. Gun 3 is free
        // and can be sold.
        Assert.Equal(-2, Call<c2s_rpc_sell_equip, s2c_rpc_empty_ret>("rpc_sell_gun", new() { Id = 1 }).Ret);
        Assert.Equal(-1, Call<c2s_rpc_sell_equip, s2c_rpc_empty_ret>("rpc_sell_gun", new() { Id = 77 }).Ret);
        Assert.Equal(1, Call<c2s_rpc_sell_equip, s2c_rpc_empty_ret>("rpc_sell_gun", new() { Id = 3 }, () => Assert.Null(GamePlayer.gunDataMgr.GetGun(3))).Ret);
        Assert.Equal(gold + 50, GamePlayer.gold);

        Assert.Equal(1, Call<object, s2c_rpc_empty_ret>("rpc_random_gun", null!).Ret);
        Assert.Equal(money - 50, GamePlayer.money);
        // The count runs 12 - 1 sold + 1 random = 12, and the second random gun makes it 13.
        Assert.Equal(12, GamePlayer.gunDataMgr.List.Count);
        Assert.Equal(1, Call<object, s2c_rpc_empty_ret>("rpc_random_gun", null!).Ret);
        // The third random gun is refused with -4, and the next two assertions show that it
        // changed neither the gun count, the diamonds nor the event list.
        Assert.Equal(-4, Call<object, s2c_rpc_empty_ret>("rpc_random_gun", null!).Ret);
        Assert.Equal((13, money - 100), (GamePlayer.gunDataMgr.List.Count, GamePlayer.money));
        Assert.Equal(new[] { "gun_del", "gun_add", "gun_add" }, _events);
    }

    [Fact]
    public void The_lock_answers_its_codes_and_pushes_the_locked_gun()
    {
        // A repeated lock answers -3 because nothing would change, a key other than 0 or 1 answers
        // -2, and an unknown gun answers -1.
        Assert.Equal(1, Call<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new() { id = 4, lockkey = 1 }).Ret);
        Assert.Equal(1, GamePlayer.gunDataMgr.GetGun(4)!.compoundLock);
        Assert.Equal(-3, Call<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new() { id = 4, lockkey = 1 }).Ret);
        Assert.Equal(-2, Call<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new() { id = 4, lockkey = 2 }).Ret);
        Assert.Equal(-1, Call<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new() { id = 77, lockkey = 0 }).Ret);
    }

    [Fact]
    public void Parts_fit_only_their_slot_move_between_guns_and_are_identified_once_for_gold()
    {
        ulong gold = GamePlayer.gold;

        // Part 12 is of kind 5, so the request for slot kind 2 fails with -2. The next request
        // names a valid part and slot but gun uid 9, and fails with -1.
        Assert.Equal(-2, Call<c2s_rpc_gunPart_equip, s2c_rpc_empty_ret>("rpc_gunPart_equip", new() { GunId = 1, GunPartId = 12, GunPartType = 2 }).Ret);
        Assert.Equal(-1, Call<c2s_rpc_gunPart_equip, s2c_rpc_empty_ret>("rpc_gunPart_equip", new() { GunId = 9, GunPartId = 11, GunPartType = 2 }).Ret);
        Assert.Equal(1, Call<c2s_rpc_gunPart_equip, s2c_rpc_empty_ret>("rpc_gunPart_equip", new() { GunId = 1, GunPartId = 11, GunPartType = 2 }).Ret);
        // Fitting the barrel on gun 2 while gun 1 holds it is allowed and moves it; the old gun is
        // cleared by the server without a separate request.
        Assert.Equal(1, Call<c2s_rpc_gunPart_equip, s2c_rpc_empty_ret>("rpc_gunPart_equip", new() { GunId = 2, GunPartId = 11, GunPartType = 2 }).Ret);

        Assert.Equal(0, GamePlayer.gunDataMgr.GetGun(1)!.gunBarrelTid);
        // The gun stores the tid of its barrel, here 1, while the part stores the uid of its gun,
        // here 2. The two sides of the link use different kinds of id.
        Assert.Equal(1, GamePlayer.gunDataMgr.GetGun(2)!.gunBarrelTid);
        Assert.Equal(2ul, GamePlayer.gunPartDataMgr.Get(11)!.info.gunid);

        Assert.Equal(1, Call<c2s_rpc_gunpartx_identify, object>("rpc_gunpartx_identify", new() { Id = 11 }).Ret);
        // The second try answers -4 and costs nothing: the final gold is only 100 lower.
        Assert.Equal(-4, Call<c2s_rpc_gunpartx_identify, object>("rpc_gunpartx_identify", new() { Id = 11 }).Ret);
        Assert.Equal(1, GamePlayer.gunPartDataMgr.Get(11)!.info.identify);
        Assert.Equal(gold - 100, GamePlayer.gold);
    }

    [Fact]
    public void Talents_spend_points_and_a_reset_gives_them_back()
    {
        // A new account has three points and each level costs one, so one purchase leaves two.
        Assert.Equal(1, Call<c2s_rpc_geniusbuild_add, s2c_rpc_geniusbuild_add>("rpc_geniusbuild_add", new() { id = 1 }).Ret);
        Assert.Equal(2, GamePlayer.geniusBuildDataMgr.GeniusData.Point);
        s2c_rpc_geniusbuild_get build = Call<s2c_rpc_geniusbuild_get>("rpc_geniusbuild_get").Answer!;
        Assert.Equal([(1, 1), (2, 0), (30, 0)], build.items!.Where(i => i.id is 1 or 2 or 30).Select(i => (i.id, i.level)));
        // The list holds unlearned talents too, at level 0, so its length is the size of the tree
        // and not the number of talents learned.
        Assert.Equal(94, build.items!.Length);
        Assert.All(build.items!.Where(i => i.id != 1), i => Assert.Equal(0, i.level));

        (int ret, s2c_rpc_geniusbuild_clear? cleared) = Call<c2s_rpc_geniusbuild_clear, s2c_rpc_geniusbuild_clear>("rpc_geniusbuild_clear", new());
        // The answer reports the points after the reset: the 2 left plus the 1 spent.
        Assert.Equal((1, 3), (ret, cleared!.genius));
        Assert.All(Call<s2c_rpc_geniusbuild_get>("rpc_geniusbuild_get").Answer!.items!, i => Assert.Equal(0, i.level));
    }

    /// <summary>
    /// Id 99 is not in the tree, and talent 1 is full at level 3. Talent 30 needs levels in both
    /// talents 1 and 2, so zero or one front level is refused and two are enough.
    /// </summary>
    [Theory]
    [InlineData(99, 0, -2)]
    [InlineData(1, 3, -3)]
    [InlineData(30, 0, -4)]
    [InlineData(30, 1, -4)]
    [InlineData(30, 2, 1)]
    public void A_talent_outside_the_tree_at_its_top_level_or_with_its_front_talents_short_is_refused(int id, int frontLevels, int expected)
    {
        // Points for the front talents and the try; the front levels go to talents 1 and 2 in turn (talent 1 alone to 3).
        Lua("local p = require('game/db').session_player(nil) p.genius.point = 9");
        for (int i = 0; i < frontLevels; i++)
        {
            // For talent 30, i = 0 raises talent 1 and i = 1 raises talent 2, so frontLevels = 1
            // leaves talent 2 at zero. Every front purchase must itself succeed, or the final code
            // would prove nothing.
            int front = id == 1 ? 1 : 1 + (i % 2);
            Assert.Equal(1, Call<c2s_rpc_geniusbuild_add, s2c_rpc_geniusbuild_add>("rpc_geniusbuild_add", new() { id = front }).Ret);
        }

        Assert.Equal(expected, Call<c2s_rpc_geniusbuild_add, s2c_rpc_geniusbuild_add>("rpc_geniusbuild_add", new() { id = id }).Ret);
    }

    [Fact]
    public void Items_are_used_sold_and_bought_with_their_pushes()
    {
        ulong gold = GamePlayer.gold, money = GamePlayer.money;

        (int used, s2c_rpc_use_item? left) = Call<c2s_rpc_use_item, s2c_rpc_use_item>("rpc_use_item", new() { tid = 13, count = 1 }, () => Assert.Equal(2, GamePlayer.bagDataMgr.GetItemCount(13)));
        Assert.Equal((1, 2), (used, left!.count));
        // The account holds two of item 10103. Asking for three is refused as a whole instead of
        // selling the two that are there.
        Assert.Equal(-1, Call<c2s_rpc_sell_item, s2c_rpc_empty_ret>("rpc_sell_item", new() { Tid = 10103, Count = 3 }).Ret);
        Assert.Equal(1, Call<c2s_rpc_sell_item, s2c_rpc_empty_ret>("rpc_sell_item", new() { Tid = 10103, Count = 2 }).Ret);
        Assert.Equal(0, GamePlayer.bagDataMgr.GetItemCount(10103));
        // Two pieces bring 24 gold, 12 each; the refused sale before it added nothing.
        Assert.Equal(gold + 24, GamePlayer.gold);
        Assert.Equal(1, Call<c2s_rpc_buy_item, s2c_rpc_empty_ret>("rpc_buy_item", new() { itemId = 13 }).Ret);
        // The purchase brings item 13 from 2 back to 3 for 5 diamonds. Item 10101 is owned but not
        // for sale, hence -1.
        Assert.Equal((3, money - 5), (GamePlayer.bagDataMgr.GetItemCount(13), GamePlayer.money));
        Assert.Equal(-1, Call<c2s_rpc_buy_item, s2c_rpc_empty_ret>("rpc_buy_item", new() { itemId = 10101 }).Ret);
    }

    [Fact]
    public void Bag_capacity_purchases_temporary_slots_and_the_full_check()
    {
        Assert.Equal(1, Call<object, s2c_rpc_empty_ret>("rpc_check_bagFull", null!).Ret);
        // Type counts from 1 while buyTimes counts from 0, so type 11 shows up at index 10 and
        // type 5 at index 4. Type 12 lies past the last kind and answers -2.
        Assert.Equal(1, Call<c2s_rpc_buy_bag_count, s2c_rpc_empty_ret>("rpc_buy_bag_count", new() { Type = 11 }).Ret);
        Assert.Equal((120, 1), (GamePlayer.bagCountMgr.materialCount, GamePlayer.bagCountMgr.buyTimes![10]));
        Assert.Equal(-2, Call<c2s_rpc_buy_bag_count, s2c_rpc_empty_ret>("rpc_buy_bag_count", new() { Type = 12 }).Ret);
        Assert.Equal(1, Call<c2s_rpc_buy_bag_count, s2c_rpc_empty_ret>("rpc_buy_bag_count", new() { Type = 5 }).Ret);
        Assert.Equal((35, 1), (GamePlayer.bagCountMgr.gunPartCount![0], GamePlayer.bagCountMgr.buyTimes[4]));

        // A new role has ten slots open: the eleventh is the one to buy, an open one is refused.
        Assert.Equal((-1, 10), Slot(0));
        Assert.Equal((1, 11), Slot(10));
        Assert.Equal((-1, 11), Slot(10));
        // No mission has been lost on this account, so there is nothing to buy back.
        Assert.Equal(-1, Call<object, s2c_rpc_empty_ret>("rpc_repurchase_item", null!).Ret);
    }

    [Fact]
    public void What_a_lost_mission_took_is_bought_back_once_for_half_its_gold()
    {
        // The loss has to be produced by a whole run: enter the mission, trigger a drop, then end
        // it with res = 1 while the drop is on the pick list.
        Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = 10101 });
        Call<c2s_rpc_mission_trigs, s2c_rpc_mission_trigs>("rpc_mission_trigs", new()
        {
            missionId = 10101, trigs = [new() { id = 3 }], rewardBoxs = [], passBox = new(), passRedGun = new(), tranningSniper = new(),
        });
        s2c_rpc_mission_end lost = Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 1, pickList = [1] }).Answer!;
        Assert.Single(lost.lost!);
        // Read after the mission end, so the difference of 5 below belongs to the buy-back alone.
        // The first success empties the offer, and a second request answers -1.
        ulong gold = GamePlayer.gold;

        Assert.Equal(1, Call<object, s2c_rpc_empty_ret>("rpc_repurchase_item", null!).Ret);
        Assert.Equal(gold + 5, GamePlayer.gold);
        Assert.Equal(-1, Call<object, s2c_rpc_empty_ret>("rpc_repurchase_item", null!).Ret);
    }

    [Fact]
    public void The_forge_spends_gold_and_a_material_for_a_new_part_and_grows()
    {
        ulong gold = GamePlayer.gold;
        int scrap = GamePlayer.bagDataMgr.GetItemCount(10101);

        Assert.Equal(1, Call<c2s_rpc_forge_item, s2c_rpc_empty_ret>("rpc_forge_item", new() { ForgeId = 3 }).Ret);

        // The whole list is compared: material first, then the new part, then the forge state. An
        // additional event or another order fails.
        Assert.Equal(new[] { "changeItem", "gunpart_add", "forge_set" }, _events);
        Assert.Equal(gold - 200, GamePlayer.gold);
        Assert.Equal(scrap - 1, GamePlayer.bagDataMgr.GetItemCount(10101));
        // One forging leaves the forge at level 1 with 20 experience and notes forge id 3 as its
        // single unlock.
        Assert.Equal((1, 20, 3), (GamePlayer.forgeDataMgr.forgeData.forgeLevel, GamePlayer.forgeDataMgr.forgeData.curExp, GamePlayer.forgeDataMgr.forgeData.unlocks.Single()));
        Assert.Equal(3, GamePlayer.gunPartDataMgr.List.Count);
        Assert.Equal(-1, Call<c2s_rpc_forge_item, s2c_rpc_empty_ret>("rpc_forge_item", new() { ForgeId = 8 }).Ret);
    }

    [Fact]
    public void Composing_checks_the_guns_and_spends_the_sub_guns_for_a_rarity()
    {
        // Locks gun 4 so that it can show the -7 refusal. It is unlocked again further down, where
        // it serves as material.
        Call<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new() { id = 4, lockkey = 1 });

        Assert.Equal(-7, Compose(2, 4));
        Assert.Equal(-5, Compose(2, 1));
        // An unknown uid and the same uid given twice both answer -6, so one gun cannot count as
        // two materials.
        Assert.Equal(-6, Compose(2, 42));
        Assert.Equal(-6, Call<c2s_rpc_compose_gun, s2c_rpc_compose_gun>("rpc_compose_gun", new() { mainGunId = 2, subGuns = [3, 3] }).Ret);
        // The list also holds gun 4, which is still locked, but the answer is -5 and not -7: that
        // refusal is decided ahead of the lock.
        Assert.Equal(-5, Call<c2s_rpc_compose_gun, s2c_rpc_compose_gun>("rpc_compose_gun", new() { mainGunId = 2, subGuns = [3, 4, 5, 6, 1] }).Ret);
        Call<c2s_rpc_gun_lock, s2c_rpc_empty_ret>("rpc_gun_lock", new() { id = 4, lockkey = 0 });
        // Taken after the refusals, so the 150 checked at the end is the price of the one
        // successful compose.
        ulong gold = GamePlayer.gold;

        // A white level-1 main gun with a white and a green material: 100 + 250 × 1.2 over a step of 150 is past the cap of 100 %.
        (int ret, s2c_rpc_compose_gun? answer) = Call<c2s_rpc_compose_gun, s2c_rpc_compose_gun>("rpc_compose_gun", new() { mainGunId = 2, subGuns = [3, 4] }, () => Assert.Equal(2, GamePlayer.gunDataMgr.GetGun(2)!.rarity));

        // The result keeps the uid of the main gun. Gun 2 itself is raised to rarity 2, and both
        // materials disappear from the client's list.
        Assert.Equal((1, 2ul), (ret, answer!.newGunId));
        Assert.Null(GamePlayer.gunDataMgr.GetGun(3));
        Assert.Null(GamePlayer.gunDataMgr.GetGun(4));
        Assert.Equal(gold - 150, GamePlayer.gold);
    }

    [Fact]
    public void The_server_prices_and_rolls_composing_as_the_compose_page_shows_it()
    {
        // Walks the main rarities 1 to 4, the material rarities 1 to 5 and one to four equal
        // materials, which makes 80 chances for each gun level, and asks the page's formulas and
        // the script for each of them.
        foreach (ComposeDeploy row in TableMgr.GetTable<ComposeDeploy>()!)
        {
            for (int r = 1; r <= 4; r++)
            {
                Assert.Equal(UIComposeView.ComputeCost(UIComposeView.Rarity(row, r), row.costFactor).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Lua($"return require('game/compose').price({row.id}, {r})"));
                for (int m = 1; m <= 5; m++)
                {
                    for (int n = 1; n <= 4; n++)
                    {
                        // The materials are identical, so their total value is simply n times the
                        // value of one. The page then turns it into a percentage with the step and
                        // limit of the main gun's rarity.
                        double s = n * UIComposeView.Rarity(row, m) * UIComposeView.TimeFactor(row, m);
                        int expected = UIComposeView.ComputePercentage(s, UIComposeView.Step(row, r), UIComposeView.Limit(row, r));
                        // Writes the same n guns as a Lua list. Doubled braces in the interpolated
                        // string stand for single ones in the script.
                        string subs = string.Join(",", Enumerable.Repeat($"{{ level = {row.id}, rarity = {m} }}", n));
                        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture),
                            Lua($"return require('game/compose').chance({{ level = {row.id}, rarity = {r} }}, {{ {subs} }})"));
                    }
                }
            }

            // Rarity 5 is the top, so there is nothing to rise to and the chance is 0 whatever the
            // material.
            Assert.Equal("0", Lua($"return require('game/compose').chance({{ level = {row.id}, rarity = 5 }}, {{ {{ level = {row.id}, rarity = 1 }} }})"));
        }

        // A level without a row has no price; tostring makes the nil visible as text.
        Assert.Equal("nil", Lua("return tostring(require('game/compose').price(99, 1))"));
    }

    [Fact]
    public void The_armory_gives_the_first_gun_free_then_sells_it_in_the_currency_of_its_position()
    {
        ulong money = GamePlayer.money;

        (int ret, s2c_rpc_buy_armory_gun? first) = Call<c2s_rpc_buy_armory_gun, s2c_rpc_buy_armory_gun>("rpc_buy_armory_gun", new() { armoryId = 300001, buyGunId = 2 });
        Assert.Equal(1, ret);
        // The new gun is looked up by the uid in the answer, which shows that the push has already
        // added it.
        Assert.Equal(1, GamePlayer.gunDataMgr.GetGun((ulong)first!.id)!.level);
        Assert.Equal((2, 1), (first.armory![0].id, first.armory[0].count));
        // The free gun leaves the diamonds untouched, but the answer's armory entry now counts one
        // use, so the next identical request has to be paid for.
        Assert.Equal(money, GamePlayer.money);
        Assert.Equal((2, 1), (Call<s2c_rpc_gun_get>("rpc_gun_get").Answer!.armory![0].id, 1));

        // Level 1: rarity3 4 × 3 = 12 diamonds once the free one is used.
        Assert.Equal(1, Call<c2s_rpc_buy_armory_gun, s2c_rpc_buy_armory_gun>("rpc_buy_armory_gun", new() { armoryId = 300001, buyGunId = 2 }).Ret);
        Assert.Equal(money - 12, GamePlayer.money);

        // A gold position of level 2: ceil(4.8 × 2.5) × 100 gold.
        ulong gold = GamePlayer.gold;
        // 4.8 × 2.5 = 12, times 100 gives the 1200 gold checked below; this position charges gold,
        // not diamonds.
        Assert.Equal(1, Call<c2s_rpc_buy_armory_gun, s2c_rpc_buy_armory_gun>("rpc_buy_armory_gun", new() { armoryId = 300002, buyGunId = 1002 }).Ret);
        Assert.Equal(gold - 1200, GamePlayer.gold);

        // A gun id that the armory does not offer and an armory id that does not exist share the
        // code -2.
        Assert.Equal(-2, Call<c2s_rpc_buy_armory_gun, s2c_rpc_buy_armory_gun>("rpc_buy_armory_gun", new() { armoryId = 300001, buyGunId = 9 }).Ret);
        Assert.Equal(-2, Call<c2s_rpc_buy_armory_gun, s2c_rpc_buy_armory_gun>("rpc_buy_armory_gun", new() { armoryId = 1, buyGunId = 2 }).Ret);
    }

    [Fact]
    public void The_script_prices_every_armory_position_as_the_page_does()
    {
        // Positions of level 0 take the player's level.
        ushort old = GamePlayer.level;
        // The level is shared static state, so it is changed only for the comparison and put back
        // afterwards. virtualLv is read after the change, because the script needs the level the
        // page works with.
        GamePlayer.level = 5;
        int level = GamePlayer.virtualLv;
        foreach (ArmoryDeploy row in TableMgr.GetTable<ArmoryDeploy>()!)
        {
            Assert.Equal(string.Join(",", row.gunlist) + " " + row.free, Lua($"local r = require('game/data/economy').armory[{row.id}] return table.concat(r.guns, ',') .. ' ' .. r.free"));
            for (int n = 0; n < row.gunlist.Length; n++)
            {
                // Both the free state and the paid state are compared. The count is written into
                // the client's dictionary for the page and passed to the script as an argument.
                foreach (int used in new[] { 0, 1 })
                {
                    GamePlayer.gunDataMgr.freeArmory[row.gunlist[n]] = used;
                    (int item, int amount) = UIArmoryView.PaymentOf(row, n);
                    // Lua lists start at 1, hence n + 1. The first value returned by price is
                    // dropped, and the item and the amount are joined the way the page's pair is
                    // printed.
                    Assert.Equal($"{item} {amount}", Lua($"local a = require('game/armory') local _, item, amount = a.price(require('game/data/economy').armory[{row.id}], {n + 1}, {level}, {used}) return item .. ' ' .. amount"));
                }
            }
        }

        GamePlayer.gunDataMgr.freeArmory.Clear();
        GamePlayer.level = old;
        // Compares the level factors as level=value pairs. The %g format prints no trailing zeros,
        // which matches the invariant number text on the client side.
        Assert.Equal(string.Join(",", OfflineAccount.Rows<EquipTimesDeploy>().Select(r => r.id + "=" + r.rarity3.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            Lua("local t = {} for lv, v in ipairs(require('game/data/economy').armory_rarity3) do t[lv] = lv .. '=' .. string.format('%g', v) end return table.concat(t, ',')"));
    }

    [Fact]
    public void The_scripts_prices_are_those_of_the_tables()
    {
        // The scripts hold their own copy of these numbers. Changing a client table without the
        // script, or the other way round, makes one of the comparisons below fail with both values
        // in the message.
        TableT<BagCountPriceDeploy> bag = TableMgr.GetTable<BagCountPriceDeploy>()!;
        for (int kind = 1; kind <= 11; kind++)
        {
            BagCountPriceDeploy row = bag.GetSection(kind)!;
            Assert.Equal(Lua($"local r = require('game/data/economy').bag[{kind}] return r.start .. ' ' .. r.add .. ' ' .. table.concat(r.price, ',')"), row.orginCount + " " + row.addCount + " " + string.Join(",", row.price));
            // The price list must be as long as the number of allowed purchases, so that each
            // purchase has its own price.
            Assert.Equal(row.maxTime, row.price.Length);
        }

        Assert.Equal(string.Join(",", OfflineAccount.Rows<BagConfigInfo>().Select(r => r.money)), Lua("return table.concat(require('game/data/economy').temp_bag, ',')"));
        for (int lv = 1; lv <= 4; lv++)
        {
            GunForgeExpDeploy row = GunForgeExpDeploy.GetTable(lv)!;
            Assert.Equal(Lua($"local r = require('game/data/economy').forge[{lv}] return r.need_exp .. ' ' .. r.add_exp .. ' ' .. table.concat(r.gold, ',')"), row.needExp + " " + row.addExp[0] + " " + string.Join(",", row.needGold));
        }

        foreach (ComposeDeploy compose in TableMgr.GetTable<ComposeDeploy>()!)
        {
            string luaRow = $"local r = require('game/data/economy').compose.rows[{compose.id}] return table.concat(r.rarity, ',') .. ' ' .. table.concat(r.time_factor, ',') .. ' ' .. table.concat(r.limit, ',') .. ' ' .. r.cost_factor";
            // Numbers are printed with the invariant culture, because Lua writes a point as the
            // decimal sign and a local culture might write a comma.
            string ci(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string tableRow = string.Join(",", new[] { compose.rarity1, compose.rarity2, compose.rarity3, compose.rarity4, compose.rarity5 }.Select(ci)) + " "
                + string.Join(",", new[] { compose.timeFactor1, compose.timeFactor2, compose.timeFactor3, compose.timeFactor4, compose.timeFactor5 }.Select(ci)) + " "
                + string.Join(",", new[] { compose.limit1, compose.limit2, compose.limit3, compose.limit4, compose.limit5 }) + " " + ci(compose.costFactor);
            Assert.Equal(tableRow, Lua(luaRow));
        }

        Assert.Equal(Lua("local t = {} for i, v in ipairs(require('game/data/economy').identify_gold) do t[i] = v end return table.concat(t, ',')"), string.Join(",", Enumerable.Range(1, 5).Select(lv => TableDatabase.Load<GunPartIdentifyDeploy>("battle/gun/gunPart/gunPartIdentify")!.GetSection(lv)!.small)));
        foreach (GunBodyDeploy body in OfflineAccount.Rows<GunBodyDeploy>())
        {
            // The server keeps the slot sizes by part kind; the body row keeps them in the order of its type's rule.
            List<int> rule = TableMgr.GetDeploy<GunAssembleRuleDeploy>(body.gunType)!.rule;
            // The position of a kind in the rule gives its place in slotSize, and a kind missing
            // from the rule gets 0. With a rule of 2, 5 and sizes 3, 1, for example, the result is
            // 0,3,0,0,1,0.
            string byKind = string.Join(",", Enumerable.Range(1, 6).Select(t => rule.IndexOf(t) is int i and >= 0 ? body.slotSize[i] : 0));
            Assert.Equal(byKind, Lua($"return table.concat(require('game/data/economy').slot_size[{body.id}], ',')"));
            Assert.Equal(body.costMax.ToString(System.Globalization.CultureInfo.InvariantCulture), Lua($"return require('game/data/economy').cost_max[{body.id}]"));
        }

        for (int type = 1; type <= 6; type++)
        {
            foreach (GunPartDeploy part in GunPartDeploy.GetDeploy(GunPartDeploy.TableOf(type)!)!)
            {
                string row = part.size + " " + part.cost + " " + (part.exclusive > 0 ? "true" : "false");
                // The script lists only exclusive parts, so a kind without any has no table; the
                // empty fallback and the comparison with true turn both gaps into false.
                Assert.Equal(row, Lua($"local e = require('game/data/economy') return e.part_size[{type}][{part.id}] .. ' ' .. e.part_cost[{type}][{part.id}] .. ' ' .. tostring((e.part_exclusive[{type}] or {{}})[{part.id}] == true)"));
            }
        }

        // Ties the kind numbers to the named tables: kind 2 is the barrel table and kind 5 the
        // sight table.
        Assert.Equal(GunPartDeploy.GetDeploy(GunPartDeploy.BarrelTable)!.GetSection(1)!.size.ToString(System.Globalization.CultureInfo.InvariantCulture), Lua("return require('game/data/economy').part_size[2][1]"));
        Assert.Equal(GunPartDeploy.GetDeploy(GunPartDeploy.SightTable)!.GetSection(1)!.size.ToString(System.Globalization.CultureInfo.InvariantCulture), Lua("return require('game/data/economy').part_size[5][1]"));
        for (int forgeId = 1; forgeId <= 7; forgeId++)
        {
            Assert.Equal(string.Join(",", ForgeMaterialDeploy.GetTable(forgeId)!.material), Lua($"return table.concat(require('game/data/economy').forge_materials[{forgeId}], ',')"));
        }

        for (int lv = 1; lv <= 4; lv++)
        {
            ForgeConsumeDeploy consume = ForgeConsumeDeploy.GetTable(lv)!;
            Assert.Equal(string.Join(",", consume.gunConsume) + " " + string.Join(",", consume.gunPartConsume),
                Lua($"local c = require('game/data/economy').forge_consume[{lv}] return table.concat(c.gun, ',') .. ' ' .. table.concat(c.part, ',')"));
        }
        Assert.Equal("5", Lua("return require('game/data/economy').item_quick_buy[13]"));
        Assert.Equal(5, TableMgr.GetDeploy<ItemDeploy>(13)!.quickBuyPrice);
        // Goes from the script to the tables: each item the server buys back must exist in the
        // client's item table. A price the client does not have would not show up in a walk over
        // the client's rows.
        foreach (string sold in Lua("local t = {} for id in pairs(require('game/data/economy').item_sell_gold) do t[#t + 1] = id end return table.concat(t, ',')")!.Split(','))
        {
            Assert.NotNull(TableMgr.GetDeploy<ItemDeploy>(int.Parse(sold, System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// The random source is replaced to force the bad roll. The old function is kept in a global,
    /// because a local would not outlive its own Eval call.
    /// </summary>
    [Fact]
    public void A_compose_roll_above_the_chance_answers_minus_two_and_still_spends_the_price_and_the_sub_gun()
    {
        // A white material alone gives 100 over a step of 150: 66 %, and the roll draws 100.
        Lua("_G.__kept_random = math.random; math.random = function() return 100 end");
        try
        {
            ulong gold = GamePlayer.gold;
            (int ret, s2c_rpc_compose_gun? answer) = Call<c2s_rpc_compose_gun, s2c_rpc_compose_gun>("rpc_compose_gun", new() { mainGunId = 2, subGuns = [3] });
            // The failed roll still returns an answer object, with 0 as the new uid. The main gun
            // keeps its rarity, while the material and the 150 gold are gone.
            Assert.Equal((-2, 0ul), (ret, answer!.newGunId));
            Assert.Null(GamePlayer.gunDataMgr.GetGun(3));
            Assert.Equal(1, GamePlayer.gunDataMgr.GetGun(2)!.rarity);
            Assert.Equal(gold - 150, GamePlayer.gold);
        }
        finally
        {
            // Runs even after a failed assertion, so the fixed roll does not stay behind in the
            // Lua state.
            Lua("math.random = _G.__kept_random");
        }
    }

    private string? Lua(string chunk) => _h.Eval(chunk);

    /// <summary>
    /// Returns the open-slot count along with the code. A refused purchase also carries an answer,
    /// so the count can be checked in both cases.
    /// </summary>
    private (int, int) Slot(int index)
    {
        (int ret, s2c_rpc_buy_bag_num? answer) = Call<c2s_rpc_buy_bag_num, s2c_rpc_buy_bag_num>("rpc_buy_bag_num", new() { index = index });
        return (ret, answer!.count);
    }

    private int Compose(ulong main, ulong sub)
        => Call<c2s_rpc_compose_gun, s2c_rpc_compose_gun>("rpc_compose_gun", new() { mainGunId = main, subGuns = [sub] }).Ret;

    /// <summary>
    /// Calls the Lua harness directly with no request body and returns code and answer; it is used
    /// for reading lists and not for watching the callback order.
    /// </summary>
    private (int Ret, R? Answer) Call<R>(string cmd) => _h.Call<object, R>(cmd, null!);

    /// <summary>A request whose callback first runs <paramref name="inCallback"/>, which sees the pushes already applied.</summary>
    private (int Ret, R? Answer) Call<T, R>(string cmd, T request, Action? inCallback = null)
    {
        (int, R?)? result = null;
        // The offline server has to answer before RpcPlayer returns, since no frames are stepped
        // here. The nullable result tells "never answered" apart from an answer with code 0.
        Net.RpcPlayer<T, R>(cmd, request, (ret, answer) =>
        {
            // Runs for every answer, refused or not, and before the result is stored, so its
            // assertions see the account exactly as the callback finds it.
            inCallback?.Invoke();
            result = (ret, answer);
        });
        Assert.True(result.HasValue, cmd + " was not answered at once");
        return result!.Value;
    }
}
