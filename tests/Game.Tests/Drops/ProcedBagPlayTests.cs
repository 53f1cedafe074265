/*
 * Plays the battle bag from pick to discard to slot purchase in one run of mission 100001, where
 * each step builds on the state left by the one before. A pick waits in tmpPickedItemList until
 * the server confirms it, and then appears in the player's item list and in the bag window.
 * Discarding and buying both go through a confirmation dialog and a server answer, so the test
 * steps frames until the game's static state has changed.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>The battle bag of the generated trial through the real start-up and the local server.</summary>
[Collection("GameState")]
public sealed class ProcedBagPlayTests
{
    [Fact]
    public void A_picked_gun_is_listed_by_the_B_key_discarded_from_the_servers_bag_and_a_slot_is_bought_with_diamonds()
    {
        using var boot = new RealBoot();
        // The start-up has to set this static delegate; the test later invokes it directly instead
        // of walking the hero to the next room.
        Assert.NotNull(ProcedChunkStart.CollectDrops);
        boot.EnterMission(100001, 7);
        Assert.True(boot.FramesUntil(() => DropOutManager.allDropData.Values.Any(d => d.itemType == (int)EItemID.gun), 10), "the trial paid no gun: " + boot.Warnings());
        Assert.Contains(DropOutManager.allDropData.Values, d => d.itemType == (int)EItemID.material);

        // The gun's orb reaches the hero; the next room start of row 115 confirms it with the server.
        int gun = DropOutManager.allDropData.Values.First(d => d.itemType == (int)EItemID.gun).dropId;
        DropOutManager.PickItem(gun);
        Assert.True(DropOutManager.tmpPickedItemList.ContainsKey(gun));
        ProcedChunkStart.CollectDrops!.Invoke();
        Assert.True(boot.FramesUntil(() => !DropOutManager.tmpPickedItemList.ContainsKey(gun), 5), "the pick was never confirmed: " + boot.Warnings());
        Assert.Contains(GamePlayer.scoreDataMgr.itemLst, p => p.dropId == gun);

        InputSystem input = boot.World.GetOrAddSystem<InputSystem>();
        // The key stays down for two frames so that a frame update can see it, and is then
        // released so that it does not count as held.
        input.SetKey(Key.B, true);
        boot.Frames(2);
        input.SetKey(Key.B, false);
        UIProcedBag? bag = null;
        // The window can exist before it is active or filled, so all three conditions are needed
        // before its entries are searched.
        Assert.True(boot.FramesUntil(() => (bag = XUI_Manager.GetInstance<UIProcedBag>()) != null && bag.Object.ActiveSelf && bag.ShownEntries.Count > 0, 10), "B opened no bag: " + boot.Warnings());
        int slot = bag!.ShownEntries.ToList().FindIndex(e => e.baseInfo!.dropId == gun);
        Assert.True(slot >= 0, "the bag does not list the gun");
        int held = DropOutManager.pickedItemList.Count;

        // The click selects the entry that OnClickDel then acts on, so the order matters. The same
        // index serves ShownEntries and SlotObjects.
        bag.OnClickBagItem(slot, bag.SlotObjects[slot]);
        bag.OnClickDel();
        Assert.True(boot.FramesUntil(() => UIDialog.ins != null && UIDialog.ins.ShownText.Length > 0, 5), boot.Warnings());
        UIDialog.ins!.OnSure();
        Assert.True(boot.FramesUntil(() => DropOutManager.pickedItemList.Count == held - 1, 5), "the server kept the gun: " + boot.Warnings());
        Assert.DoesNotContain(bag.ShownEntries, e => e.baseInfo!.dropId == gun);
        Assert.DoesNotContain(GamePlayer.scoreDataMgr.itemLst, p => p.dropId == gun);

        // A tap on the last, locked slot opens slot 10 for its 20 diamonds.
        Assert.Equal(10u, GamePlayer.tempBagItemNum);
        ulong diamonds = GamePlayer.money;
        boot.Frames(70); // the dialog's guard against a double tap
        // With 10 slots open, indexes 0 to 9 are usable. Tapping index 39 still opens the first
        // locked one, index 10, and the count becomes 11.
        bag.OnClickBagItem(39, bag.SlotObjects[39]);
        Assert.True(boot.FramesUntil(() => UIDialog.ins != null && UIDialog.ins.ShownText.Length > 0, 5), boot.Warnings());
        UIDialog.ins!.OnSure();
        Assert.True(boot.FramesUntil(() => GamePlayer.tempBagItemNum == 11, 5), "no slot was bought: " + boot.Warnings());
        // Waited for separately, since the balance may change in a later frame than the slot
        // count. The amounts are unsigned, so the player must start with at least 20 diamonds for
        // this subtraction.
        Assert.True(boot.FramesUntil(() => GamePlayer.money == diamonds - 20, 5), "the diamonds stayed at " + GamePlayer.money);
        Assert.False(bag.SlotObjects[10].GetComponent<UIBagItemBind>()!.disableObj!.ActiveSelf);
    }
}
