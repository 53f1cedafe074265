using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>
/// An orb's whole life in the story mission, made by the manager and stepped by the mission's frames: thrown, landed,
/// flown to the hero and picked. A reused orb's life allocates nothing, and its effect goes back to its pool as a
/// plain effect; an effect that comes after its orb ended or started again goes straight back.
/// </summary>
[Collection("GameState")]
public sealed class SoulBallLifeTests
{
    private const int GoldRow = 15;

    // Until the orb is picked, at most 5 s: it flies to the hero after its air time wherever it lies.
    private static SoulBall? Life(RealBoot boot, Vector3 at, int dropId, int row, ref bool thrown)
    {
        MonsterSoulManager manager = MonsterSoulManager.GetInstance();
        int live = MonsterSoulManager.Balls.Count;
        if (!manager.CreateSoulBall(at, row, at + new Vector3(3f, 0f, 0f), dropId, 2, null, 0, 0f, 0, 0))
        {
            return null;
        }

        SoulBall ball = MonsterSoulManager.Balls[live];
        for (int i = 0; i < 300 && !ball.Destroyed; i++)
        {
            boot.Frames(1);
            thrown |= ball.Thrown;
        }

        return ball;
    }

    [Fact]
    public void A_reused_drop_orbs_throw_landing_flight_and_pick_allocate_nothing_and_leave_its_effect_plain()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Vector3 at = hero.Transform.Position + new Vector3(-6f, 0f, 0f);

        // Drops without a record: the orb asks the bag rule and picks, and the pick hands nothing over, so the gold
        // counter's own count-up is no part of the bytes. The first two lives warm the orb object, its body and its
        // effect, and the mission's first seconds pass.
        bool thrown = false;
        SoulBall first = Life(boot, at, 781, GoldRow, ref thrown)!;
        Assert.True(thrown, "the orb was never thrown");
        Assert.True(first.Destroyed, "the first orb was never picked: " + boot.Warnings());
        Assert.NotNull(Life(boot, at, 782, GoldRow, ref thrown));
        boot.Frames(120);

        // Work of the mission that comes now and then lands in one life at most: an orb that allocates shows in all three.
        var lives = new long[3];
        for (int i = 0; i < lives.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            thrown = false;
            SoulBall again = Life(boot, at, 791 + i, GoldRow, ref thrown)!;
            lives[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(first, again);
            Assert.True(thrown && again.Destroyed, "the reused orb was not thrown and picked: " + boot.Warnings());
        }

        Assert.True(lives.Min() == 0, "bytes of three lives of a reused orb: " + string.Join(", ", lives));

        // Its effect went back to its pool as it came: no body, manager or shape on it, its layer its own again.
        EffectFactory.Holder holder = EffectFactory.Holders[TableMgr.GetDeploy<MonsterSoulPowerDeploy>(GoldRow)!.Model!];
        Assert.NotEmpty(holder.queue);
        foreach (Effect pooled in holder.queue)
        {
            Assert.Null(pooled.Object.GetComponentInChildren<Rigidbody>(true));
            Assert.Null(pooled.Object.GetComponentInChildren<Collider>(true));
            Assert.Null(pooled.Object.GetComponent<Physics_Mgr>());
            Assert.Null(Physics_GameObject.GetPhysicsMgr(pooled.Object));
            Assert.NotEqual(SoulBall.ThrowLayer, pooled.Object.Layer);
        }

        // A gold drop's pick: the new total goes out as a ulong, without a new box once warm.
        DropOutManager.allDropData[794] = new PickedItemInfo { dropId = 794, itemType = (int)EItemID.gold, item = new ValueResponse { value = 25 } };
        Assert.NotNull(Life(boot, at, 794, GoldRow, ref thrown));
        Assert.Equal(25UL, DropOutManager.GetPickGoldCount());
        GameEventCenter.RemoveListener(GameEventNames.pickgold);
        var totals = new List<ulong>(4);
        GameEventCenter.AddListener(GameEventNames.pickgold, total => totals.Add((ulong)total!));
        DropOutManager.AddPickGoldCount(5);
        long start = GC.GetAllocatedBytesForCurrentThread();
        DropOutManager.AddPickGoldCount(70);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal([30UL, 100UL], totals);
        Assert.True(bytes == 0, "a gold pick's announcement allocated " + bytes + " B");
    }

    [Fact]
    public void An_effect_that_comes_after_its_orb_ended_or_started_again_goes_straight_back_to_its_pool()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Vector3 at = GamePlayer.activeCharacter!.Transform.Position + new Vector3(-10f, 0f, 0f);

        // A model no row names: the mission did not load it, so the factory answers frames after the ask.
        const string model = "models/drops/drop_bottle.prefab";
        Assert.False(EffectFactory.Holders.ContainsKey(model));
        var row = new MonsterSoulPowerDeploy { id = 901, ItemId = EItemID.gold, Model = model, airTime = 100f, pickDistance = 0.1f };
        var ball = new SoulBall(row);

        // Ended before its effect came: nothing shows and the effect goes back.
        ball.ReInit();
        ball.Start(at, Vector3.Zero);
        ball.Destroy(false);
        Assert.True(boot.FramesUntil(() => EffectFactory.Holders.TryGetValue(model, out EffectFactory.Holder? h) && h.queue.Count == 1, 5), "the late effect never came back: " + boot.Warnings());
        Assert.False(ball.Started);
        Assert.Null(ball.Effect);

        // Ended and started again (thrown this time) while both answers are on their way: the first answer goes back,
        // the second is the orb's, thrown once from the second release.
        EffectFactory.ClearEffectCache();
        ball.ReInit();
        ball.Start(at, Vector3.Zero);
        ball.Destroy(false);
        ball.ReInit();
        Vector3 second = at + new Vector3(0f, 0f, 5f);
        ball.Start(second, second + new Vector3(3f, 0f, 0f));
        Assert.False(ball.Started);
        Assert.True(boot.FramesUntil(() => ball.Started, 5), "the second effect never came: " + boot.Warnings());
        boot.Frames(3);
        Assert.Single(EffectFactory.Holders[model].queue);
        Assert.NotNull(ball.Effect);
        Assert.DoesNotContain(ball.Effect, EffectFactory.Holders[model].queue);
        Assert.True(ball.Thrown);
        Assert.InRange(ball.Position.Z, second.Z - 3f, second.Z + 3f);
        ball.Destroy(false);
    }
    /// <summary>
    /// The mission makes the orbs of every kind ahead, with their callbacks, and the pick-up tip hidden: the fight's
    /// first orbs of each kind, and its first tip, take what is made.
    /// </summary>
    [Fact]
    public void The_fights_first_orbs_of_every_kind_and_its_pick_up_tip_are_made_before_the_fight()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Vector3 at = GamePlayer.activeCharacter!.Transform.Position + new Vector3(-6f, 0f, 0f);
        MonsterSoulManager manager = MonsterSoulManager.GetInstance();
        foreach (MonsterSoulPowerDeploy row in TableMgr.GetTable<MonsterSoulPowerDeploy>()!)
        {
            // Two of a kind at once, both made ahead with their body and callbacks: a drop of a few makes none of them.
            int idle = MonsterSoulManager.IdleOrbs(row.id);
            Assert.True(idle >= 2, "orb row " + row.id + " has " + idle + " made ahead");
            int live = MonsterSoulManager.Balls.Count;
            for (int i = 0; i < 2 && manager.CreateSoulBall(at, row.id, Vector3.Zero, 0, 0, null, 0, 0f, 0, 0); i++)
            {
                SoulBall ball = MonsterSoulManager.Balls[^1];
                Assert.True(ball.ItemCallbacks != null && ball.DropCallbacks != null && !ball.Started);
            }

            Assert.Equal(idle - (MonsterSoulManager.Balls.Count - live), MonsterSoulManager.IdleOrbs(row.id));
        }

        // The tip waits hidden in its layer, taken by its first show without a load.
        UIPickTipView? tip = XUI_Manager.GetInstance<UIPickTipView>();
        Assert.NotNull(tip);
        Assert.False(tip!.Object.ActiveInHierarchy);
        UIPickTipView.Show("3", string.Empty, "gold", Color.White, 26);
        Assert.True(boot.FramesUntil(() => tip.Object.ActiveInHierarchy && UIPickTipView.Lines.Count > 0, 10), "the made tip never showed: " + boot.Warnings());
        Assert.Same(tip, XUI_Manager.GetInstance<UIPickTipView>());
    }
}
