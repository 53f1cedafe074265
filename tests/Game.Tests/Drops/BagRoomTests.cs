/*
 * Checks when the battle bag lets a drop's orb fly to the hero and what he is told when it does
 * not. Both tests boot to the city, set the slot count in GamePlayer.tempBagItemNum and register
 * drops by hand in DropOutManager.allDropData. Orbs are then built directly and updated by the
 * test after each frame. The bag's state is static: _flyId marks drops in flight,
 * tmpPickedItemList holds those that take room, and pickList holds the picks.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>Whether a drop's orb may fly: the battle bag's room, material cells, and picks counted once.</summary>
[Collection("GameState")]
public sealed class BagRoomTests
{
    private const int Material = 10101; // stacks to 9999 in the shipped item table
    private const int UnknownMaterial = 999;

    /// <summary>
    /// The orb and the pick find a drop by its id, so it must be registered here before either is
    /// used. The record is returned so that a test can also place it straight into the bag.
    /// </summary>
    private static PickedItemInfo Drop(int dropId, EItemID type, int materialId = -1)
    {
        var info = new PickedItemInfo { dropId = dropId, itemType = (int)type, materialtid = materialId };
        DropOutManager.allDropData[dropId] = info;
        return info;
    }

    [Fact]
    public void A_full_bag_stops_all_but_a_material_whose_last_cell_has_room_and_a_pick_counts_once()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Mission.activeMission!.initFinish), "no hero in the city: " + boot.Warnings());
        // The material checks below rest on this stack size: a cell with one flying piece still
        // has room for thousands.
        Assert.Equal(9999, TableMgr.GetDeploy<ItemDeploy>(Material)!.maxcount);
        GamePlayer.tempBagItemNum = 3;
        DropOutManager.tmpPickedItemList[1] = Drop(1, EItemID.gun);
        Drop(2, EItemID.material, Material);
        Drop(3, EItemID.material, Material);
        Drop(4, EItemID.material, UnknownMaterial);
        Drop(5, EItemID.shield);
        DropOutManager._flyId[2] = true;

        // The gun takes a slot, the flying material a cell, and counts once more while it flies: none left.
        Assert.Equal(2, DropOutManager.GetPickOccupyBagSize());
        // Three slots, less the two occupied, less one for the flight: 3 − 2 − 1 = 0.
        Assert.Equal(0, DropOutManager.GetLeftBagSize());
        // Drop 3 is the same material as flying drop 2 and can share its cell, so it passes with
        // no slot left. Drop 5 is no material, and drop 4 has no known stack size, which is also
        // logged as an error.
        Assert.True(DropOutManager.CanPickMaterial(3));
        Assert.False(DropOutManager.CanPickMaterial(5));
        Assert.False(DropOutManager.CanPickMaterial(4));
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "material item id:999 maxcount == 0 ?"));

        // Orbs on the hero in the city: the shield's stays put, the material's flies.
        var row = new MonsterSoulPowerDeploy { id = 25, ItemId = EItemID.material, Model = "models/drops/gold_small.prefab", pickDistance = 3f };
        System.Numerics.Vector3 at = GamePlayer.activeCharacter!.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f);
        // Builds an orb for a registered drop 2 units to the side and 1.5 above the hero's
        // position, about 2.5 away and so inside the pickDistance of 3. An orb that may not fly
        // uses up all ten rounds, so a false Flying is not just an early look.
        SoulBall Orb(int dropId)
        {
            var ball = new SoulBall(row);
            ball.ReInit();
            DropOutManager.SoulBallExtraSet(ball, row.id, dropId);
            ball.Start(at + new System.Numerics.Vector3(2f, 0f, 0f), System.Numerics.Vector3.Zero);

            // The orb's clock starts once its effect has loaded.
            for (int i = 0; i < 10 && !ball.Flying; i++)
            {
                boot.Frames(1);
                ball.Update();
            }

            return ball;
        }

        Assert.False(Orb(5).Flying);
        Assert.False(DropOutManager._flyId.ContainsKey(5));
        Assert.True(Orb(3).Flying);
        // Taking off marks the drop as in flight, which the refused shield above did not do.
        Assert.True(DropOutManager._flyId.ContainsKey(3));

        // Two orbs arriving for one drop: picked once.
        DropOutManager.PickItem(3);
        DropOutManager.PickItem(3);
        Assert.Single(DropOutManager.pickList);
        // The pick ends the flight mark and puts the drop among the bag's items, so its room is
        // still accounted for.
        Assert.False(DropOutManager._flyId.ContainsKey(3));
        Assert.True(DropOutManager.tmpPickedItemList.ContainsKey(3));
    }

    [Fact]
    public void A_full_bag_tells_the_hero_once_each_time_he_comes_within_reach()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Mission.activeMission!.initFinish), "no hero in the city: " + boot.Warnings());
        // With no slots at all, the shield is refused without filling the bag first.
        GamePlayer.tempBagItemNum = 0;
        Drop(5, EItemID.shield);
        var tips = new List<string>();
        UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
        try
        {
            var row = new MonsterSoulPowerDeploy { id = 23, ItemId = EItemID.shield, Model = "models/drops/gold_small.prefab", pickDistance = 3f };
            Character hero = GamePlayer.activeCharacter!;
            System.Numerics.Vector3 home = hero.Transform.Position;
            var ball = new SoulBall(row);
            ball.ReInit();
            DropOutManager.SoulBallExtraSet(ball, row.id, 5);
            ball.Start(home + new System.Numerics.Vector3(2f, 1.5f, 0f), System.Numerics.Vector3.Zero);
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    boot.Frames(1);
                    ball.Update();
                }
            }

            // Waits on Started, not Flying, because an orb refused by a full bag never flies.
            Assert.True(boot.FramesUntil(() => { ball.Update(); return ball.Started; }, 5), "the orb's effect never came");
            // Ten frames within reach must give one tip, not one per frame.
            Step(10);
            Assert.Equal(["The bag is full; the item cannot be picked up"], tips);

            // From 20 units off, the orb's starting point is about 18 away, well beyond 3. Leaving
            // reach lets the tip show again, so the return below brings the second.
            hero.Transform.Position = home + new System.Numerics.Vector3(20f, 0f, 0f);
            Step(5);
            Assert.Single(tips);
            hero.Transform.Position = home;
            Step(5);
            Assert.Equal(2, tips.Count);
            Assert.False(ball.Flying);
        }
        finally
        {
            // Shown is static; a listener left behind would go on filling this test's list during
            // later tests.
            UIFightTipView.ClearListeners();
        }
    }
}
