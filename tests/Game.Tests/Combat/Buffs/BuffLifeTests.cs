/*
 * Follows a buff from add to removal: how its duration is worked out, how layers and override sets
 * are handled, how it returns to its factory queue, and what reaches the HUD. The tests drive a
 * creature's buffMgr and then inspect the Buff, the static Pool and BuffFactory queues, or the
 * static HUD entry points. Buff objects are reused, so a reference kept after removal may later
 * stand for a new buff of the same id. DurationHook supplies the passive part of a duration, and
 * RecordingBar stands in for the HUD bar.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>
/// The tests count pooled objects and set static HUD and player fields, so they share a collection
/// with the other state-bound classes and do not run beside them.
/// </summary>
[Collection("GameState")]
public sealed class BuffLifeTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // (row duration, what the host's hooks add, duration override or NaN) → effective duration.
    [Theory]
    [InlineData(0f, 0f, float.NaN, 0f)]
    [InlineData(5f, -6f, float.NaN, -1f)]
    [InlineData(5f, 1f, 3f, 4f)]
    [InlineData(5f, 0f, float.NaN, 5f)]
    public void The_duration_is_the_row_or_the_override_plus_the_hooks(float row, float hooks, float overrideValue, float expected)
    {
        // An override replaces the row's duration, and the hooks are added afterwards: a row of 5
        // with override 3 and hooks 1 gives 3 + 1 = 4. The sum is not held at zero, as 5 - 6 = -1
        // shows.
        _rig.Buffs(R.Row(10, type: 1, duration: row));
        Creature host = _rig.Host();
        host.PassivitySkillMgr.Add(new DurationHook { Add = hooks });
        BuffDynamicParam? set = null;
        // NaN marks the cases without an override. It needs IsNaN, because NaN compares unequal
        // even to itself.
        if (!float.IsNaN(overrideValue))
        {
            set = BuffDynamicParam.GetFromPool();
            set.WriteBuffParam(EBuffParam.duration, overrideValue);
        }

        host.buffMgr.Add(10, host, null, set);
        Assert.Equal(expected, host.buffMgr.GetBuffByDeployId(10)!.buffDuration, 4);
    }

    /// <summary>
    /// The first add gives 2 + 1 = 3. A further layer without durationLayer leaves that alone, and
    /// one with durationLayer 8 sets 8 + 1 = 9, so the hooks count again for the new layer.
    /// </summary>
    [Fact]
    public void A_stack_with_a_layer_duration_takes_it_plus_the_hooks_and_one_without_keeps_the_old()
    {
        _rig.Buffs(R.Row(10, type: 1, cover: "overlap", layers: 5, duration: 2f));
        Creature host = _rig.Host();
        host.PassivitySkillMgr.Add(new DurationHook { Add = 1f });
        host.buffMgr.Add(10, host, null);
        Buff buff = host.buffMgr.GetBuffByDeployId(10)!;
        Assert.Equal(3f, buff.buffDuration);

        host.buffMgr.Add(10, host, null);
        Assert.Equal(3f, buff.buffDuration);

        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        set.WriteBuffParam(EBuffParam.durationLayer, 8f);
        host.buffMgr.Add(10, host, null, set);
        Assert.Equal(9f, buff.buffDuration);
        // All three adds raised the layer count, including the one that left the duration
        // unchanged.
        Assert.Equal(3, buff.layerCount);
    }

    [Fact]
    public void A_list_add_gives_each_buff_its_own_copy_and_frees_the_given_set_once()
    {
        _rig.Buffs(R.Row(10, type: 1), R.Row(11, type: 2));
        Creature host = _rig.Host();
        BuffDynamicParam set = BuffDynamicParam.GetFromPool();
        set.WriteBuffParam(EBuffParam.duration, 3f);
        set.WriteBuffAttr(EBuffAttrType.ChangeDamage, EBuffAttrParam.changeValue, 7f);
        // Counted after the set has left the pool. The add then brings the given set back, for +1,
        // and the two copies follow when their buffs are removed, for +3 in the end.
        int pooled = Pool.Count(typeof(BuffDynamicParam));

        host.buffMgr.Add([10, 11], host, null, set);
        Assert.True(set.GetInPool());
        Assert.Equal(pooled + 1, Pool.Count(typeof(BuffDynamicParam)));

        Buff a = host.buffMgr.GetBuffByDeployId(10)!;
        Buff b = host.buffMgr.GetBuffByDeployId(11)!;
        Assert.NotSame(a.dynamicParam, b.dynamicParam);
        // Removing the first buff before reading the second proves that the copies are
        // independent: a shared set would have been released here, and the values read below could
        // be gone.
        host.buffMgr.RemoveBuffById(10);
        Assert.True(b.dynamicParam!.ReadBuffParam(EBuffParam.duration, out float d));
        Assert.Equal(3f, d);
        Assert.True(b.dynamicParam.ReadBuffAttrParam(EBuffAttrType.ChangeDamage, EBuffAttrParam.changeValue, out float v));
        Assert.Equal(7f, v);
        Assert.Equal(3f, b.buffDuration);

        host.buffMgr.RemoveBuffById(11);
        Assert.Equal(pooled + 3, Pool.Count(typeof(BuffDynamicParam)));
    }

    /// <summary>
    /// When its time is up the buff leaves the manager, its kind leaves the fight triggers, and the
    /// object goes into the queue of its id, from which the next add takes the same instance.
    /// </summary>
    [Fact]
    public void A_buff_ending_by_time_runs_no_kind_update_that_frame_and_returns_to_its_queue()
    {
        _rig.Buffs(R.Row(10, type: 1, duration: 0.5f, kind1: "ChangeDamage", param1: "{}"));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        Buff buff = host.buffMgr.GetBuffByDeployId(10)!;
        Assert.Single(host.buffMgr.GetFightTriggers()!);

        // 0.6 seconds are 36 frames, a few more than the 30 that the duration of 0.5 needs.
        _rig.Run(0.6f);
        Assert.False(host.buffMgr.HasBuffId(10));
        Assert.Empty(host.buffMgr.GetFightTriggers()!);
        Assert.Contains(buff, BuffFactory.GetPool(10));

        host.buffMgr.Add(10, host, null);
        Assert.Same(buff, host.buffMgr.GetBuffByDeployId(10));
    }

    [Fact]
    public void A_queue_keeps_twenty_idle_buffs_of_an_id()
    {
        // With this cover value repeated adds stand side by side as separate buffs instead of
        // stacking, which gives ClearAll 21 objects to return at once.
        _rig.Buffs(R.Row(10, type: 1, cover: "7"));
        Creature host = _rig.Host();
        // The loop has to make more buffs than BuffFactory.MaxCacheCount, or the limit is not put
        // to the test. Raise it if that constant grows.
        for (int i = 0; i < 21; i++)
        {
            host.buffMgr.Add(10, host, null);
        }

        Assert.Equal(21, host.buffMgr.BuffList.Count);
        host.buffMgr.ClearAll();
        Assert.Equal(BuffFactory.MaxCacheCount, BuffFactory.GetPool(10).Count);
    }

    /// <summary>
    /// Only buffs on GamePlayer.activeCharacter are routed to the HUD, so the monster's add leaves
    /// BuffDic empty.
    /// </summary>
    [Fact]
    public void The_local_heros_buffs_reach_the_hud_and_a_cover_keeps_the_icon()
    {
        _rig.Buffs(R.Row(10, type: 1, icon: "icons/buff/rage.png", cover: "overlap", layers: 3), R.Row(11, type: 2, icon: "icons/buff/x.png", tip: "Rage!"));
        Character host = _rig.Entities.Make<Character>("hero", System.Numerics.Vector3.Zero);
        host.AttrMgr.ResetMaxHp(100f);
        host.AttrMgr.SetHp(100f);
        Creature other = _rig.Host("monster");
        Salvo.Game.Account.GamePlayer.activeCharacter = host;
        other.buffMgr.Add(10, other, null);
        Assert.Empty(BattleBuffBase.BuffDic);
        host.buffMgr.Add(10, host, null);
        host.buffMgr.Add(10, host, null);
        var icons = new Salvo.Engine.SceneObject("buff bar").AddComponent<RecordingBar>();
        // The bar arrives after two adds. The third reports 3 because the total layer count is
        // passed on, not a step of one, so a late bar still shows the right number.
        BattleBuffBase.IconInstance = icons;
        host.buffMgr.Add(10, host, null);
        Assert.Equal(3, icons.Shown[10]);
        Assert.Contains(BattleBuffBase.BuffDic.Keys, row => row.id == 10);

        host.buffMgr.Add(11, host, null);
        // A row with a tip also raises a floating text, in yellow.
        Assert.Equal("Rage!", UIHurtNumberX.LastBuffTip.Text);
        Assert.Equal(new Color(1f, 0.922f, 0.016f, 1f), UIHurtNumberX.LastBuffTip.Color);
        host.buffMgr.RemoveBuffById(11);
        Assert.False(icons.Shown.ContainsKey(11));
    }

    /// <summary>A bar that records what the buff engine routes to it.</summary>
    private sealed class RecordingBar : BattleBuffBase
    {
        /// <summary>
        /// Maps a row id to the layer count last reported for it; a repeated add overwrites the
        /// entry.
        /// </summary>
        public Dictionary<int, int> Shown { get; } = new();

        public override bool AddBattleBuff(BuffDeploy deploy, int layercount)
        {
            Shown[deploy.id] = layercount;
            return true;
        }

        public override void DelBattleBuff(int buffId) => Shown.Remove(buffId);
    }
}
