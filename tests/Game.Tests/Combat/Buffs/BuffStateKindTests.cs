/*
 * Checks buff kinds by what they do to their host: maximum health, healing, shields, damage,
 * invulnerability, grenades and aiming. Each test writes its buff rows into the rig first, then
 * makes a host, adds the buff through buffMgr.Add and compares the host's values with numbers
 * worked out from the row's parameters. Kinds that act on a hit are asked through the host's
 * Trigger hooks, mostly with a raw attack of 100 and no real attacker. With builds a plain
 * creature that already carries the buff, and Hero builds a character with or without a shield.
 * Tests that check the end take the buff away again by id or with ClearAll.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The kinds that change a value of the host at start and take it back at their end.</summary>
[Collection("GameState")]
public sealed class BuffStateKindTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public void Dispose()
    {
        // The override is static and would outlive the test, stretching shield-break buffs in
        // later ones. xUnit disposes the instance after a failed assert too, so clearing it here
        // covers a test that stops halfway.
        ReduceDifficultyMgr.ShieldBreakFactorForTests = null;
        _rig.Dispose();
    }

    /// <summary>
    /// Returns a host that already holds buff 10, with itself as caster. The row is written before
    /// the host is made, so a second call in one test writes row 10 again and gives a new, separate
    /// host.
    /// </summary>
    private Creature With(string kind, string param, float hp = 100f, int layers = 1, float duration = 0f)
    {
        _rig.Buffs(R.Row(10, type: 1, cover: "overlap", layers: 5, duration: duration, kind1: kind, param1: param));
        Creature host = _rig.Host("host", hp);
        // Layers come from adding the same id again: the row is of the overlap kind with room for
        // five, so two adds give two layers.
        for (int i = 0; i < layers; i++)
        {
            host.buffMgr.Add(10, host, null);
        }

        return host;
    }

    private Character Hero(float shield)
    {
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        // The owner id matches the 7 given to SerPidHeroAttribute below.
        hero.belongPid = 7;
        var item = new ShieldData { tid = 1 };
        item.param.shieldValue = shield;
        item.param.recoverFactor = 0.2f;
        item.param.resetTime = 0.5f;
        // A shield of 0 leaves the attribute's shield null, which makes a hero without one, not a
        // hero with an empty one. The attribute is in place before CharacterShieldMgr.Init runs,
        // so keep that order.
        hero.HeroAttribute = new SerPidHeroAttribute(7, new HeroAttribute(1, 10f, 0f, 100f, 0f, 0f, 0f, 1)) { shield = shield > 0f ? item : null };
        hero.AttrMgr.ResetMaxHp(100f);
        hero.AttrMgr.SetHp(100f);
        hero.CharacterShieldMgr.Init();
        return hero;
    }

    [Fact]
    public void A_maximum_hp_rise_heals_its_rise_follows_its_layers_and_goes_back_at_the_end()
    {
        // Two layers of 100 lift 500 to 700, and current health rises by the same 200. One removal
        // by id ends both layers, and both values return to 500.
        Creature host = With("ChangeMaxHp", "{\"hpValue\":100}", hp: 500f, layers: 2);
        Assert.Equal(700f, host.AttrMgr.GetFullHp());
        Assert.Equal(700f, host.AttrMgr.GetCurHp());
        host.buffMgr.RemoveBuffById(10);
        Assert.Equal(500f, host.AttrMgr.GetFullHp());
        Assert.Equal(500f, host.AttrMgr.GetCurHp());

        // From one layer to two: +100 to +200, and the extra 100 is healed.
        Creature other = With("ChangeMaxHp", "{\"hpValue\":100}", hp: 500f);
        // Wounding the host first makes the heal visible. The second layer moves the maximum from
        // 600 to 700 but heals 200, the whole rise of both layers: 300 + 200 = 500.
        other.AttrMgr.SetHp(300f);
        other.buffMgr.Add(10, other, null);
        Assert.Equal(700f, other.AttrMgr.GetFullHp());
        Assert.Equal(500f, other.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_maximum_hp_cut_follows_its_layers_and_gives_all_back_at_the_end()
    {
        // Each layer cuts 100, so 1000 goes to 900 and then 800. RemoveBuffById drops both layers
        // together and must give back the full 200, not one layer's share.
        Creature host = With("ReduceMaxHp", "{\"hpValue\":100}", hp: 1000f);
        Assert.Equal(900f, host.AttrMgr.GetFullHp());
        host.buffMgr.Add(10, host, null);
        Assert.Equal(800f, host.AttrMgr.GetFullHp());
        host.buffMgr.RemoveBuffById(10);
        Assert.Equal(1000f, host.AttrMgr.GetFullHp());
    }

    [Fact]
    public void A_cure_heals_at_once_then_every_interval_and_never_a_full_host_unless_it_hurts()
    {
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "Cure", param1: "{\"interval\":1,\"cureValue\":10}"),
            R.Row(11, type: 2, kind1: "Cure", param1: "{\"interval\":1,\"cureValue\":-10}"));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        Assert.Equal(100f, host.AttrMgr.GetCurHp());
        // The host was full when the buff began, so the starting step healed nothing. Health is
        // lowered now to give the next interval step something to do.
        host.AttrMgr.SetHp(50f);
        _rig.Run(0.5f);
        Assert.Equal(50f, host.AttrMgr.GetCurHp());
        // 0.5 + 0.6 makes 1.1 seconds since the start, just past the interval of 1, so exactly one
        // step of 10 has come.
        _rig.Run(0.6f);
        Assert.Equal(60f, host.AttrMgr.GetCurHp());

        // The first step comes at the start.
        Creature hurt = _rig.Host("hurt");
        hurt.AttrMgr.SetHp(50f);
        hurt.buffMgr.Add(10, hurt, null);
        Assert.Equal(60f, hurt.AttrMgr.GetCurHp());

        // A negative amount hurts even a full host.
        Creature poisoned = _rig.Host("poisoned");
        poisoned.buffMgr.Add(11, poisoned, null);
        Assert.Equal(90f, poisoned.AttrMgr.GetCurHp());
    }

    [Fact]
    public void Of_two_shield_reset_delays_removing_the_first_sets_zero_although_the_second_runs()
    {
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "ChangeShieldResetRelay", param1: "{\"changeFactor\":0.5}"),
            R.Row(11, type: 2, kind1: "ChangeShieldResetRelay", param1: "{\"changeFactor\":0.8}"));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        host.buffMgr.Add(11, host, null);
        // The factor is one slot that each start overwrites: after 0.5 and then 0.8 it reads 0.8,
        // not the sum 1.3.
        Assert.Equal(0.8f, host.ShieldMgr.ResetDelayFactor);
        host.buffMgr.RemoveBuffById(10);
        Assert.True(host.buffMgr.HasBuffId(11));
        // The end of a buff writes 0 into that slot without looking for another holder, so the
        // factor is gone while buff 11 is still there.
        Assert.Equal(0f, host.ShieldMgr.ResetDelayFactor);
    }

    [Fact]
    public void Shield_maximum_and_recovery_factors_are_added_and_taken_back()
    {
        _rig.Buffs(
            R.Row(10, type: 1, cover: "overlap", layers: 3, kind1: "ChangeMaxShield", param1: "{\"changeFactor\":0.5}"),
            R.Row(11, type: 2, kind1: "ChangeShieldRecovery", param1: "{\"changeFactor\":0.25}"));
        Character hero = Hero(100f);
        hero.buffMgr.Add(10, hero, null);
        hero.buffMgr.Add(10, hero, null);
        hero.buffMgr.Add(11, hero, null);
        // Layers add up before they scale the base: 100 × (1 + 0.5 + 0.5) = 200. Compounding them
        // would give 225.
        Assert.Equal(200f, hero.ShieldMgr.GetMaxValue(), 3);
        Assert.Equal(0.25f, hero.ShieldMgr.RecoverIntervalFactor, 3);
        hero.buffMgr.ClearAll();
        Assert.Equal(100f, hero.ShieldMgr.GetMaxValue(), 3);
        Assert.Equal(0f, hero.ShieldMgr.RecoverIntervalFactor, 3);
    }

    // (shield fill) → the hooks' answer against a raw attack of 100.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, -25f)]
    [InlineData(100f, -50f)]
    public void A_shield_reduction_grows_with_the_shield_fill(float value, float expected)
    {
        // The hook answers with a change to the damage, so a reduction is negative. The factor is
        // scaled by the fill: with 50 of 100 it is -100 × 0.5 × 0.5 = -25, and an empty shield
        // takes nothing off.
        _rig.Buffs(R.Row(10, type: 1, kind1: "ReduceDamageByShield", param1: "{\"reduceHurtFactor\":0.5}"));
        Character hero = Hero(100f);
        hero.ShieldMgr.CurValue = value;
        hero.buffMgr.Add(10, hero, null);
        Assert.Equal(expected, hero.Trigger.OnHurtMe(null, 100f, null, eDamageType.bullet), 3);
    }

    // (HP of 100) → HP after a hit with a raw attack of 100.
    [Theory]
    [InlineData(50f, 60f)]
    [InlineData(20f, 50f)]
    public void Life_steal_takes_the_larger_share_while_hp_is_low(float hp, float after)
    {
        // The threshold is 0.3 of 100 HP. At 50 the plain share applies, 0.1 × 100 = 10, giving
        // 60. At 20 the larger share replaces it and is not added to it: 0.3 × 100 = 30, giving
        // 50.
        Creature host = With("StealHp", "{\"stealFac\":0.1,\"strengthenFac\":0.3,\"lowHpPercent\":0.3}");
        host.AttrMgr.SetHp(hp);
        // The answer of 0 means the damage itself is unchanged. The heal is a side effect of this
        // call, so health can be read only afterwards.
        Assert.Equal(0f, host.Trigger.OnMakeDamage(null, 100f, null, eDamageType.bullet));
        Assert.Equal(after, host.AttrMgr.GetCurHp());
    }

    [Fact]
    public void Two_reflecting_creatures_bounce_a_hit_once_and_no_more()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "ReflectDamage", param1: "{\"reflectFactor\":0.5,\"probality\":1}"));
        Creature a = _rig.Host("a", 1000f);
        Creature b = _rig.Host("b", 1000f);
        a.buffMgr.Add(10, a, null);
        b.buffMgr.Add(10, b, null);
        // Here a strikes b. b's buff sends half of the raw 100 back, and a carries the same buff,
        // so an unguarded reflection would bounce on between them.
        b.Hit(a, 0, 0, a.position, _rig.Combat.Record(a, 100f), eDamageType.bullet);
        float lostA = 1000f - a.AttrMgr.GetCurHp();
        float lostB = 1000f - b.AttrMgr.GetCurHp();
        Assert.True(lostB > 0f);
        // Losing just 50 shows the chain stops after one reflection; further bounces would add to
        // a's loss.
        Assert.Equal(MathF.Ceiling(0.5f * 100f), lostA, 0);
    }

    [Fact]
    public void Invulnerabilities_refuse_every_hit_and_a_shield_break_one_grows_with_the_easing()
    {
        _rig.Buffs(
            R.Row(10, type: 1, cover: "overlap", layers: 3, duration: 2f, kind1: "ShieldBreakInvincible", param1: "{}"),
            R.Row(11, type: 2, kind1: "Invincible", param1: "{}"));
        // Set before the buff is added, because the duration is worked out as the buff starts.
        ReduceDifficultyMgr.ShieldBreakFactorForTests = static () => 0.5f;
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        Buff buff = host.buffMgr.GetBuffByDeployId(10)!;
        // The factor lengthens the row's 2 seconds by half: 2 × 1.5 = 3.
        Assert.Equal(3f, buff.buffDuration, 3);
        // True from BeforeHitMe means the hit is refused.
        Assert.True(host.Trigger.BeforeHitMe(null, Vector3.Zero, null, eDamageType.bullet));
        host.buffMgr.Add(10, host, null);
        // The second layer grows the same Buff object, so the reference taken earlier shows it.
        // The length becomes 1.5 times the 3 already there, 4.5, and does not start over at 3.
        Assert.Equal(4.5f, buff.buffDuration, 3);

        Creature other = _rig.Host("other");
        other.buffMgr.Add(11, other, null);
        Assert.True(other.Trigger.BeforeHitMe(null, Vector3.Zero, null, eDamageType.bullet));

        ReduceDifficultyMgr.ShieldBreakFactorForTests = null;
        Assert.Equal(0f, ReduceDifficultyMgr.GetShieldBreakFactor());
    }

    [Fact]
    public void A_nebula_widens_the_shield_and_wears_the_added_part_off_each_second()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "Nebula", param1: "{\"addShieldMaxFactor\":0.5,\"attenuationRate\":10,\"rate\":0.1,\"cd\":2}"));
        Character hero = Hero(100f);
        hero.buffMgr.Add(10, hero, null);
        // The row has a single kind, so its attribute is the first in the array. The cast gives
        // access to the part of the maximum this buff added.
        var nebula = (BuffNebulaAttr)hero.buffMgr.GetBuffByDeployId(10)!.buffAttrArray[0];
        Assert.Equal(150f, hero.ShieldMgr.GetMaxValue(), 3);
        Assert.Equal(50f, nebula._addMaxValue, 3);

        // Filling the shield to the widened maximum puts 50 points above the base of 100, which is
        // the part that wears off.
        hero.ShieldMgr.CurValue = 150f;
        float first = DecayAfter(hero, 0.1f);
        Assert.Equal(140f, first, 3);
        // Times add up over the calls. The first step of 10 comes within 0.1 second, nothing more
        // by 0.6, and the next by 1.2 seconds.
        Assert.Equal(140f, DecayAfter(hero, 0.5f), 3);
        Assert.Equal(130f, DecayAfter(hero, 0.6f), 3);

        // A hit the hero deals on another creature leeches into the shield.
        Creature enemy = _rig.Host("enemy");
        hero.Trigger.OnMakeDamage(enemy, 100f, null, eDamageType.bullet);
        // Only a rise above the 130 left by the second step is checked, so the exact amount
        // leeched is not pinned here.
        Assert.True(hero.ShieldMgr.curValue > 130f);

        hero.buffMgr.ClearAll();
        Assert.Equal(100f, hero.ShieldMgr.GetMaxValue(), 3);
    }

    /// <summary>
    /// Moves the rig's clock on and reads the shield, so each call continues from where the one
    /// before stopped.
    /// </summary>
    private float DecayAfter(Character hero, float seconds)
    {
        _rig.Run(seconds);
        return hero.ShieldMgr.curValue;
    }

    [Fact]
    public void A_temporary_shield_comes_and_goes_with_its_buff_on_a_hero_only()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "EquipTemporaryShield", param1: "{\"recoverInterval\":0.1,\"maxValue\":80,\"resetDelay\":1}"));
        Character hero = Hero(0f);
        hero.buffMgr.Add(10, hero, null);
        Assert.Equal(80f, hero.ShieldMgr.GetMaxValue(), 3);
        hero.buffMgr.RemoveBuffById(10);
        Assert.Equal(0f, hero.ShieldMgr.GetMaxValue(), 3);

        // The same row on a plain creature must change nothing: its shield manager exists but
        // keeps a maximum of 0.
        Creature monster = _rig.Host("monster");
        monster.buffMgr.Add(10, monster, null);
        Assert.Equal(0f, monster.ShieldMgr.GetMaxValue(), 3);
    }

    [Fact]
    public void A_health_on_hit_heals_a_share_of_the_full_hp_at_every_bullet_hit()
    {
        // Each hit heals 0.1 × 200 = 20, a share of the full HP and not of the current 100. Two
        // calls without time between them both count, giving 140.
        Creature host = With("AddHPByHit", "{\"cureFactor\":0.1}", hp: 200f);
        host.AttrMgr.SetHp(100f);
        host.Trigger.AfterBulletHitMe(null, null, null);
        host.Trigger.AfterBulletHitMe(null, null, null);
        Assert.Equal(140f, host.AttrMgr.GetCurHp());
    }

    [Fact]
    public void More_grenades_while_it_runs_and_back_to_the_old_capacity_after()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "AddGrenadesMaxCount", param1: "{\"addCount\":2}"));
        Character hero = Hero(0f);
        // The capacity is set before the grenades are added. The buff then raises count and
        // capacity together from 3 to 5, and its end lowers both again.
        hero.grenadesMgr.SetMaxCount(3);
        hero.grenadesMgr.AddCount(3);
        hero.buffMgr.Add(10, hero, null);
        Assert.Equal((5, 5), (hero.grenadesMgr.GetCurCount(), hero.grenadesMgr.GetMaxCount()));
        hero.buffMgr.RemoveBuffById(10);
        Assert.Equal((3, 3), (hero.grenadesMgr.GetCurCount(), hero.grenadesMgr.GetMaxCount()));
    }

    [Fact]
    public void Auto_aim_is_off_while_the_buff_runs()
    {
        _rig.Buffs(R.Row(10, type: 1, kind1: "DisableSemiAttack", param1: "{}"));
        Character hero = Hero(0f);
        hero.buffMgr.Add(10, hero, null);
        Assert.True(hero.DisableAutoAim);
        hero.buffMgr.RemoveBuffById(10);
        Assert.False(hero.DisableAutoAim);
    }
}
