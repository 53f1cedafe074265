/*
 * Runs the battle bag's requests to the local server: confirming picks, reading the bag, buying a
 * slot and throwing items away. The tests enter the story mission, wait for its drop table, call
 * DropOutManager and step frames until the callback fires. HoldingGate keeps one confirmation open
 * so that a second request can be made meanwhile. The rarity test needs no boot, as the value
 * comes from the record and the type alone.
 */
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>The battle bag's requests in the story mission against the local server.</summary>
[Collection("GameState")]
public sealed class BattleBagTests
{
    /// <summary>
    /// Waits for both tables, since the picks below take an id from allDropData and fail on an
    /// empty one.
    /// </summary>
    private static void EnterWithDrops(RealBoot boot)
    {
        boot.EnterMission(10101);
        Assert.True(boot.FramesUntil(() => DropOutManager.dropTrigs.Count > 0 && DropOutManager.allDropData.Count > 0, 5), "no drop table came back: " + boot.Warnings());
    }

    [Fact]
    public void A_drops_rarity_is_read_from_its_record_and_gold_counts_as_one()
    {
        (object? Item, int Type, int Rarity)[] cases =
        [
            (new GunResponse { rarity = 4 }, (int)EItemID.gun, 4),
            (new ShieldResponse { rarity = 3 }, (int)EItemID.shield, 3),
            (new ValueResponse { value = 50 }, (int)EItemID.gold, 1),
            (new ValueResponse { value = 50 }, (int)EItemID.money, 0),
            (null, (int)EItemID.gun, 0),
        ];
        foreach ((object? item, int type, int rarity) in cases)
        {
            // The type matters as well as the record: the same value of 50 gives 1 as gold and 0
            // as money, and a missing record gives 0.
            Assert.Equal(rarity, new PickedItemInfo { item = item, itemType = type }.rarity);
        }
    }

    [Fact]
    public void Picks_are_confirmed_one_request_at_a_time_and_leave_the_list_once_confirmed()
    {
        using var boot = new RealBoot();
        EnterWithDrops(boot);
        int drop = DropOutManager.allDropData.Keys.Min();
        DropOutManager.PickItem(drop);
        // Read after the pick but before its confirmation, so the 10 gold checked below is shown
        // to arrive with the answer.
        int goldBefore = GamePlayer.scoreDataMgr.pickGold;
        int first = 0, second = 0;
        // The gate wraps the current server and must be in place before PickItemAll sends its
        // request.
        var gate = new HoldingGate(Net.LocalServer!, DropOutManager.PickItemCommand);
        Net.LocalServer = gate;

        DropOutManager.PickItemAll(() => first++);
        Assert.True(gate.Holding && DropOutManager.IsRpcing);
        // A call made while a confirmation is open is dropped, not queued: second stays 0 even
        // after the extra frames below.
        DropOutManager.PickItemAll(() => second++);
        gate.Release();
        Assert.True(boot.FramesUntil(() => first == 1, 5), "the confirmation never came back: " + boot.Warnings());
        boot.Frames(10);
        Assert.Equal((1, 0), (first, second));
        Assert.False(DropOutManager.IsRpcing);
        Assert.Empty(DropOutManager.pickList);
        Assert.Equal(goldBefore + 10, GamePlayer.scoreDataMgr.pickGold);

        // Nothing to confirm (a pick the server has no record of is not sent): the action runs at once.
        DropOutManager.pickList[999] = 1;
        int empty = 0;
        DropOutManager.PickItemAll(() => empty++);
        // No frame is stepped between call and check, so the callback must have run inside
        // PickItemAll.
        Assert.Equal(1, empty);
        Assert.False(DropOutManager.IsRpcing);
        Assert.Contains(999, DropOutManager.pickList.Keys);
    }

    [Fact]
    public void Reading_the_bag_replaces_the_copy_and_a_slot_tier_is_bought_only_when_it_exists()
    {
        using var boot = new RealBoot();
        EnterWithDrops(boot);

        // A stale item and flight mark are planted so that the read has something to clear; the
        // server's bag is empty.
        DropOutManager.pickedItemList.Add(new PickedItemInfo { dropId = 5, materialtid = -1 });
        DropOutManager._flyId[5] = true;
        bool read = false;
        DropOutManager.GetDropItemsData(() => read = true);
        Assert.True(boot.FramesUntil(() => read, 5), "the bag was never read: " + boot.Warnings());
        Assert.Empty(DropOutManager.pickedItemList);
        Assert.Empty(DropOutManager._flyId);

        // Forty slots in the table, ten open for a new role: index 40 is asked for nowhere; the next one is bought.
        Assert.Equal(40, DropOutManager.bagConfigInfo.Count);
        uint size = GamePlayer.tempBagItemNum;
        Assert.Equal(10u, size);
        bool bought = false;
        DropOutManager.AddDropItem(40, () => bought = true);
        // Gives a wrongly sent request time to be answered before bought is checked.
        boot.Frames(30);
        Assert.False(bought);
        Assert.Equal(size, GamePlayer.tempBagItemNum);
        // Passing the current size, 10, buys the next slot and leaves 11.
        DropOutManager.AddDropItem(size, () => bought = true);
        Assert.True(boot.FramesUntil(() => bought, 5), "the slot tier was never bought: " + boot.Warnings());
        Assert.Equal(size + 1, GamePlayer.tempBagItemNum);

        // Throwing away what the server does not hold removes nothing from the score and reads the bag again.
        var kept = new PickedItemInfo { dropId = 7, materialtid = -1 };
        GamePlayer.scoreDataMgr.itemLst.Add(kept);
        bool after = false;
        DropOutManager.DelDropInfo([kept], () => after = true);
        // The callback waits for the new bag read, so the score list is checked only after the
        // delete has run its course.
        Assert.True(boot.FramesUntil(() => after, 5), "no bag read after the delete: " + boot.Warnings());
        Assert.Contains(kept, GamePlayer.scoreDataMgr.itemLst);
    }
}
