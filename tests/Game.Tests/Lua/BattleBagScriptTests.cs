using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's battle bag of the generated trial: its drop list, the slots of a new role, and the sale.</summary>
[Collection("GameState")]
public sealed class BattleBagScriptTests
{
    private const int Trial = 100001;

    private static c2s_rpc_mission_trigs Trigs(params int[] ids) => new()
    {
        missionId = Trial,
        trigs = ids.Select(id => new c2s_rpc_mission_trigs_item { id = id }).ToArray(),
        passBox = new c2s_rpc_mission_trigs_item(),
        passRedGun = new c2s_rpc_mission_trigs_item(),
        tranningSniper = new c2s_rpc_mission_trigs_item(),
        rewardBoxs = [],
    };

    [Fact]
    public void A_new_role_opens_ten_of_the_forty_slots()
    {
        using var h = new LuaHarness().Open();
        Assert.Equal(10u, h.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!.tempBagItemNum);
        Assert.Equal("40 10 20", h.Eval("local e = require('game/data/economy') return #e.temp_bag .. ' ' .. e.temp_bag_start .. ' ' .. e.temp_bag[11]"));
    }

    [Fact]
    public void The_trial_pays_a_gun_and_a_stack_of_scrap_first_and_selling_pays_the_base_price_of_what_the_bag_holds()
    {
        using var h = new LuaHarness().Open();
        h.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = Trial });
        Assert.Equal(1, h.Call<c2s_rpc_mission_trigs, s2c_rpc_mission_trigs>("rpc_mission_trigs", Trigs(11, 12, 13, 14, 15)).Ret);

        // Every drop the bag can hold is confirmed: the gun and the three scrap go into the run's bag, the fifth is gold.
        (int ret, s2c_rpc_pick_item? picked) = h.Call<c2s_rpc_pick_item, s2c_rpc_pick_item>("rpc_pick_item", new c2s_rpc_pick_item { pickIds = [1, 2, 3, 4, 5] });
        Assert.Equal(1, ret);
        Assert.Equal(10, picked!.gold);
        Assert.Equal([(20, 30), (25, 5), (25, 5), (25, 5)], picked.items!.Select(i => (i.itemType, i.price)));
        var gun = Assert.IsType<GunResponse>(DropItemInfo.Decode(picked.items![0]));
        Assert.Equal((3, 2, 3), (gun.tid, gun.level, gun.rarity));
        var scrap = Assert.IsType<MaterialAttribute>(DropItemInfo.Decode(picked.items![1]));
        Assert.Equal((10101u, 1u), (scrap.tid, scrap.count));

        // Selling the gun, one scrap and a drop the bag does not hold pays 30 + 5 (sale factor 1) once.
        ulong gold = h.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!.gold;
        (int sold, s2c_rpc_sell_itemdrops? sale) = h.Call<c2s_rpc_sell_itemdrops, s2c_rpc_sell_itemdrops>("rpc_sell_itemdrops", new c2s_rpc_sell_itemdrops { list = [1, 2, 77] });
        Assert.Equal((1, 35), (sold, sale!.gold));
        Assert.Equal(gold + 35, h.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!.gold);
        Assert.Equal([3, 4], h.Call<c2s_rpc_get_itemdrops, s2c_rpc_get_itemdrops>("rpc_get_itemdrops", new c2s_rpc_get_itemdrops()).Answer!.items!.Select(i => i.dropId));
        Assert.Equal(0, h.Call<c2s_rpc_sell_itemdrops, s2c_rpc_sell_itemdrops>("rpc_sell_itemdrops", new c2s_rpc_sell_itemdrops { list = [1, 2] }).Answer!.gold);
        Assert.Equal(0, h.Errors("unpack failed"));
    }
}
