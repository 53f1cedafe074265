/*
 * Drives dropped orbs and their payouts against the game's static managers, each test in its own
 * RealBoot inside story mission 10101. Orbs come from MonsterSoulManager.CreateSoulBall, which
 * answers at once whether an orb is made and hands it to a callback, while its effect and motion
 * need frames that the test steps. DropOutManager holds the drop records and the spawn tables,
 * which the later tests fill by hand before asking for a payout. Boot and mission entry come
 * first, because the hero, his guns and the spawns are read from the running mission.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>What an orb does once a death lets it out, in the story mission through the real start-up: the throw, ammunition, the pick tip, reward-box extras.</summary>
[Collection("GameState")]
public sealed class OrbPayoutTests
{
    /// <summary>
    /// Creates one orb and steps frames until its effect has arrived, since Started is false before
    /// that and callers read the throw and position straight afterwards. The callback has to
    /// deliver the orb by the first check of the wait, or made! would dereference null. An
    /// attackPos of Vector3.Zero stands for no cause, not for a cause at the world's origin.
    /// </summary>
    private static SoulBall Make(RealBoot boot, int row, Vector3 at, Vector3 attackPos)
    {
        SoulBall? made = null;
        Assert.True(MonsterSoulManager.GetInstance().CreateSoulBall(at, row, attackPos, 0, 0, b => made = b, 0, 0f, 0, 0));
        Assert.True(boot.FramesUntil(() => made!.Started, 5), "the orb's effect never came: " + boot.Warnings());
        return made!;
    }

    [Fact]
    public void A_caused_drop_pops_up_and_away_from_its_cause_lands_on_the_floor_and_a_reused_orb_throws_as_hard()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;

        // Far from the hero, killed from the east.
        Vector3 origin = hero.Transform.Position + new Vector3(-15f, 0f, 0f);
        SoulBall ball = Make(boot, 1, origin, origin + new Vector3(3f, 0f, 0f));
        Assert.True(ball.Thrown);
        Assert.InRange(ball.RandomForward, 6.9f, 7.8f);
        Vector3 start = ball.Position;
        // The cause lies 3 units to the east, so the push must lower X. Six frames catch the orb
        // while it is still rising; a much later look would find it falling or landed.
        boot.Frames(6);
        Assert.True(ball.Position.X < start.X - 0.05f, "the orb did not go west: " + start + " -> " + ball.Position);
        Assert.True(ball.Position.Y > start.Y, "the orb did not go up: " + start + " -> " + ball.Position);

        // It comes down on the floor rather than through it.
        boot.Frames(240);
        Assert.InRange(ball.Position.Y, origin.Y - 0.5f, origin.Y + 1.5f);
        // Kept for the comparison after reuse: the strength may lie anywhere in a range, so only
        // an equal value shows that the pooled orb did not get a new one.
        float strength = ball.RandomForward;

        // Back to its pool and out again: the same object, the same strength, and no body left from the last throw.
        ball.Destroy(false);
        Assert.False(ball.Thrown);
        SoulBall again = Make(boot, 1, origin, origin + new Vector3(0f, 0f, 3f));
        Assert.Same(ball, again);
        Assert.Equal(strength, again.RandomForward);

        // Nothing caused it: exactly at its origin, not thrown.
        SoulBall still = Make(boot, 1, origin + new Vector3(0f, 0f, -4f), Vector3.Zero);
        Assert.False(still.Thrown);
        // The equality is exact, so it also fails if a throw or a fall has moved the orb at all
        // since its creation.
        Assert.Equal(origin + new Vector3(0f, 0f, -4f), still.Position);
    }

    [Fact]
    public void Ammunition_needs_room_in_its_reserve_refills_it_and_reloads_an_empty_held_gun()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        GunMgr guns = hero.gunMgr;
        Assert.True(boot.FramesUntil(() => guns.curGun != null, 10), "the hero never held a gun: " + boot.Warnings());
        GunClipMgr reserve = guns.GunClipMgr;
        var tips = new List<string>();
        // Shown is a static event, so this handler would outlive the test and go on collecting
        // other tests' tips; the finally block clears it even when an assertion fails.
        UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
        try
        {
            // A full reserve: no orb is made at all, and the refusal names the gun.
            Assert.True(reserve.IsClipMax(GunType.AssaultRifle));
            Assert.False(MonsterSoulManager.GetInstance().CreateSoulBall(hero.Transform.Position, 3, Vector3.Zero, 0, 0, null, 0, 0f, 0, 0));
            Assert.False(MonsterSoulManager.CanPickUp(EItemID.bulletRifle, hero, true));
            Assert.False(MonsterSoulManager.CanPickUp(EItemID.bulletSniper, hero, true));
            // Exactly two tips, one for each CanPickUp call that passed true. The refused
            // CreateSoulBall before them added none, so a creator can try a full reserve without
            // bothering the player.
            Assert.Equal(["Assault rifle ammo is full; cannot pick up", "Not carrying a Sniper rifle; cannot pick up"], tips);

            // Some spent: the orb is welcome and adds what its creator counted.
            reserve.CostClip(GunType.AssaultRifle, 50);
            int before = reserve.GetGunClip(GunType.AssaultRifle);
            Assert.True(MonsterSoulManager.CanPickUp(EItemID.bulletRifle, hero, false));
            Gun held = guns.curGun!;
            // The refill is for rifle rounds, so the reload below can only be expected if the held
            // gun uses that same type.
            Assert.Equal(GunType.AssaultRifle, held.GunType);
            // An empty clip is what makes DoAction start a reload by itself; the state is checked
            // before any frame runs, so the reload must begin inside that call.
            held.ClipMgr.ClipCount = 0;
            Assert.True(MonsterSoulManager.GetInstance().DoAction(EItemID.bulletRifle, 0, 30));
            Assert.True(held.InReloadState);
            boot.Frames(1);
            // A range instead of exactly before + 30, because the reload may move rounds from this
            // reserve into the gun.
            Assert.InRange(reserve.GetGunClip(GunType.AssaultRifle), before, before + 30);
            Assert.True(boot.FramesUntil(() => UIPickTipView.Lines.Count > 0, 5), "no pick tip: " + boot.Warnings());
            Assert.Contains("ammo", UIPickTipView.Lines[^1].nameText!.text, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            UIFightTipView.ClearListeners();
        }
    }

    /// <summary>
    /// Each row gives a name for failure messages, the item type, the server's record and the start
    /// of the expected format. A gun part of rarity 9 gets the same white as a missing record,
    /// while the shield's rarity 2 must give a hex colour, of which only the # is pinned.
    /// </summary>
    public static TheoryData<string, int, object?, string> TipCases => new()
    {
        { "no record", 15, null, "<color=white>" },
        { "gun part", 21, new GunPartResponse { tableId = 1, partType = 1, rarity = 9 }, "<color=white>" },
        { "shield of rarity 2", 23, new ShieldResponse { tid = 1, rarity = 2 }, "<color=#" },
    };

    [Theory]
    [MemberData(nameof(TipCases))]
    public void The_pick_tip_names_the_item_in_its_rarity_colour(string name, int itemType, object? item, string colourStart)
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        // A null item becomes a null info, not an info with an empty item, so the three
        // DropOutManager calls below must all cope without a record.
        PickedItemInfo? info = item == null ? null : new PickedItemInfo { dropId = 1, itemType = itemType, item = item };
        string format = DropOutManager.GetRarityColorStr(itemType, info);
        Assert.True(format.StartsWith(colourStart, StringComparison.Ordinal), name + ": " + format);
        // The format has to keep its placeholder, or the item's name would have nowhere to go
        // between the colour tags.
        Assert.Contains("{0}", format, StringComparison.Ordinal);
        DropOutManager.ShowPickTip(itemType, 2, info);
        Assert.True(boot.FramesUntil(() => UIPickTipView.Lines.Count > 0, 5), name + ": no tip line: " + boot.Warnings());
        Assert.NotEmpty(DropOutManager.GetItemName(itemType, info));
    }

    [Fact]
    public void A_reward_box_that_earned_its_extra_pays_the_extras_after_its_ordinary_drops()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        // The mission's own drop table must be in before its entries are replaced, so that its
        // arrival cannot undo them.
        Assert.True(boot.FramesUntil(() => DropOutManager.dropTrigs.Count > 0, 5), "no drop table came back: " + boot.Warnings());
        MonsterSpawn spawn = story.FindTriggers<MonsterSpawn>()!.OrderBy(s => s.Id).Last();
        // Both tables are keyed by the spawn's id: dropTrigs lists the ordinary drops, DropTrigsEx
        // the extras.
        DropOutManager.dropTrigs[spawn.Id] = [901, 902];
        DropOutManager.DropTrigsEx[spawn.Id] = [903];
        foreach (int drop in new[] { 901, 902, 903 })
        {
            DropOutManager.allDropData[drop] = new PickedItemInfo { dropId = drop, itemType = (int)EItemID.gold, item = new ValueResponse { value = drop } };
        }

        // Builds a box tied to the prepared spawn; exReward alone differs between the two payouts,
        // so it alone accounts for drop 903.
        MonsterRewardBox Box(bool earned)
        {
            MonsterRewardBox box = new SceneObject(boot.World, "box").AddComponent<MonsterRewardBox>();
            box.Spawn = spawn;
            box.exReward = earned;
            return box;
        }

        var paid = new List<int>();
        // The callback runs once per drop inside the call, with no frames needed, so the list
        // shows the paying order as well as the content.
        DropOutManager.GetDropItem(Box(true), (dropId, _, _, _) => paid.Add(dropId));
        Assert.Equal([901, 902, 903], paid);

        paid.Clear();
        DropOutManager.GetDropItem(Box(false), (dropId, _, _, _) => paid.Add(dropId));
        Assert.Equal([901, 902], paid);

        // Without an ordinary entry, neither list pays.
        paid.Clear();
        DropOutManager.dropTrigs.Remove(spawn.Id);
        // DropTrigsEx still holds 903 and this box has earned it, so the empty result comes from
        // the missing ordinary entry alone.
        DropOutManager.GetDropItem(Box(true), (dropId, _, _, _) => paid.Add(dropId));
        Assert.Empty(paid);
    }

    [Fact]
    public void A_gold_drop_takes_the_orb_of_its_amount_and_every_orb_kind_is_loaded_with_the_mission()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        // The two amounts sit on either side of the border: both orbs are asked for as row 15, but
        // 99 gold turns into row 1 and 100 gold into row 2.
        DropOutManager.allDropData[801] = new PickedItemInfo { dropId = 801, itemType = (int)EItemID.gold, item = new ValueResponse { value = 99 } };
        DropOutManager.allDropData[802] = new PickedItemInfo { dropId = 802, itemType = (int)EItemID.gold, item = new ValueResponse { value = 100 } };
        var rows = new List<int>();
        Vector3 at = GamePlayer.activeCharacter!.Transform.Position + new Vector3(-10f, 0f, 0f);
        Assert.True(MonsterSoulManager.GetInstance().CreateSoulBall(at, 15, Vector3.Zero, 801, 1, b => rows.Add(b.Deploy.id), 0, 0f, 0, 0));
        Assert.True(MonsterSoulManager.GetInstance().CreateSoulBall(at, 15, Vector3.Zero, 802, 1, b => rows.Add(b.Deploy.id), 0, 0f, 0, 0));
        Assert.Equal([1, 2], rows);

        // The collector's keys are model paths, so a model missing here would be loaded only when
        // its first orb drops.
        Dictionary<string, int> effects = Salvo.Game.Assets.PreLoader.GetMissionPreLoadCollector(story).effectDict;
        Assert.All(new[] { "models/drops/gold_small.prefab", "models/drops/gold_big.prefab", "models/drops/ammo_rifle.prefab", "models/drops/medkit.prefab" }, m => Assert.Contains(m, effects.Keys));
    }
}
