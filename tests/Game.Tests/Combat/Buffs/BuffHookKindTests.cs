/*
 * Checks what a creature's Trigger hooks answer while a buff runs on it. With writes one row with
 * id 10, makes a host and adds the buff with the host as its own caster; a test then calls the
 * hooks directly, so no time has to pass. The calculation hooks mostly return an amount to add to
 * the argument, not the changed value, and a negative amount lowers it. Buffs that count hits or
 * end themselves are checked by a sequence of hook calls, and there the order of the calls is part
 * of what is tested.
 */
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The kinds that only answer hooks: what the host's hooks sum to while one runs.</summary>
[Collection("GameState")]
public sealed class BuffHookKindTests : IDisposable
{
    /// <summary>
    /// A new rig for each case, so one case's rows and hosts do not reach the next.
    /// </summary>
    private readonly BuffRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Adds the same id once per layer, up to the five layers the row allows. It writes the table
    /// itself, so a test needing several rows calls _rig.Buffs directly.
    /// </summary>
    private Creature With(string kind, string param, int layers = 1)
    {
        _rig.Buffs(R.Row(10, type: 1, cover: "overlap", layers: 5, kind1: kind, param1: param));
        Creature host = _rig.Host();
        for (int i = 0; i < layers; i++)
        {
            host.buffMgr.Add(10, host, null);
        }

        return host;
    }

    // (kind, parameters, layers, hook, argument, gun or damage type) → the hooks' sum.
    [Theory]
    [InlineData("ChangeReloadTime", "{\"changeValue\":-0.5,\"changeFactor\":-0.2,\"gunType\":2}", 1, "reload", 3f, 2, -1.1f)]
    [InlineData("ChangeReloadTime", "{\"changeValue\":-0.5,\"changeFactor\":-0.2,\"gunType\":2}", 1, "reload", 3f, 4, 0f)]
    [InlineData("ChangeReloadTime", "{\"changeValue\":-0.5}", 1, "reload", 3f, 4, -0.5f)]
    [InlineData("ChangeGunPreciseAngle", "{\"changeFactor\":0.1}", 3, "precise", 0f, 4, 0.3f)]
    [InlineData("ChangeGunPreciseAngle", "{\"changeFactor\":0.1,\"gunType\":2}", 3, "precise", 0f, 2, 0.1f)]
    [InlineData("ChangeGunPreciseAngle", "{\"changeFactor\":0.1,\"gunType\":2}", 3, "precise", 0f, 4, 0f)]
    [InlineData("ChangePrecise", "{}", 1, "precise", 0f, 1, 0.25f)]
    [InlineData("BloodPackCureHp", "{\"changeFactor\":0.5}", 1, "bloodpack", 0f, 0, 0.5f)]
    [InlineData("InfiniteBullet", "{}", 1, "cost", 1f, 0, -1f)]
    [InlineData("ChangeElementProbality", "{\"factor\":0.2,\"damageType\":2}", 1, "element", 0f, 2, 0.2f)]
    [InlineData("ChangeElementProbality", "{\"factor\":0.2,\"damageType\":2}", 1, "element", 0f, 10, 0f)]
    [InlineData("ChangeElementProbality", "{\"factor\":0.2}", 1, "element", 0f, 10, 0.2f)]
    [InlineData("ChangeDamageSword", "{\"energyFactor\":0.5}", 2, "sword", 10f, 0, 10f)]
    [InlineData("ChangeDamageSword", "{\"damageFactor\":0.5}", 1, "damage", 100f, 10, 50f)]
    [InlineData("ChangeDamageSword", "{\"damageFactor\":0.5}", 1, "damage", 100f, 2, 0f)]
    [InlineData("ChangeDamageGrenades", "{\"damageFactor\":0.5}", 1, "damage", 100f, 8, 50f)]
    [InlineData("ChangeDamageGrenades", "{\"damageFactor\":0.5}", 1, "damage", 100f, 2, 0f)]
    [InlineData("ReduceDamage", "{\"reduceDamageScale\":0.1}", 3, "hurt", 200f, 2, -60f)]
    [InlineData("ReduceDamage", "{\"reduceDamageScale\":-0.1}", 1, "hurt", 200f, 2, 20f)]
    [InlineData("DisableShield", "{}", 1, "shieldoff", 0f, 0, 1f)]
    public void Hook_kinds_answer_for_their_gun_or_damage_type(string kind, string param, int layers, string hook, float arg, int type, float expected)
    {
        Creature host = With(kind, param, layers);
        FightTriggerMgr t = host.Trigger;
        // Reload shows both parts: −0.5 + 3 × −0.2 = −1.1 for gun type 2, and 0 for type 4, which
        // the row does not name. A row without a type answers for other types too. Layers multiply
        // in most cases, as in 200 × −0.1 × 3 = −60 for damage taken, but a precise angle bound to
        // a gun type stays at 0.1 with three layers.
        float got = hook switch
        {
            "reload" => t.OnCalcReloadTime(arg, (GunType)type),
            "precise" => t.OnGetGunGetPrecise((GunType)type),
            "bloodpack" => t.OnUseBloodPack(),
            "cost" => t.OnShootCostBullet(null, (int)arg),
            "element" => t.OnCalcElementProbability(0f, (eDamageType)type, eElementType.fire),
            "sword" => t.OnCalcSwordCostEnergy(arg),
            "damage" => t.OnMakeDamage(null, arg, _rig.Combat.Record(host, 10f), (eDamageType)type),
            "hurt" => t.OnHurtMe(null, arg, _rig.Combat.Record(host, 10f), (eDamageType)type),
            "shieldoff" => t.OnShieldUpdate() ? 1f : 0f,
            _ => float.NaN,
        };
        // A hook name missing from the switch gives NaN, which equals no expected number, so a
        // misspelt case fails.
        Assert.Equal(expected, got, 3);
    }

    [Fact]
    public void The_critical_only_bonus_needs_a_critical_hit()
    {
        Creature host = With("ChangeDamageCirt", "{\"damageFactor\":0.5}");
        DamageParam record = _rig.Combat.Record(host, 10f);
        Assert.Equal(0f, host.Trigger.OnMakeDamage(null, 100f, record, eDamageType.bullet));
        // The same record is used for both calls, so the critical flag is the only difference
        // between 0 and 100 × 0.5 = 50.
        record.isCrit = true;
        Assert.Equal(50f, host.Trigger.OnMakeDamage(null, 100f, record, eDamageType.bullet), 3);
    }

    [Fact]
    public void A_next_hit_bonus_survives_hits_of_another_type_and_ends_after_the_first_it_reached()
    {
        Creature host = With("ChangeDamageNextHit", "{\"damageFactor\":0.5,\"damageType\":2}");
        Creature enemy = _rig.Host("enemy");
        DamageParam record = _rig.Combat.Record(host, 10f);

        Assert.Equal(0f, host.Trigger.OnMakeDamage(enemy, 100f, record, eDamageType.sword));
        // The sword hit did not match damageType 2, so the bonus was not spent and the end of this
        // hit must leave the buff on.
        host.Trigger.AfterHitEnemy(enemy);
        Assert.True(host.buffMgr.HasBuffId(10));

        Assert.Equal(50f, host.Trigger.OnMakeDamage(enemy, 100f, record, eDamageType.bullet), 3);
        // The bullet damage took the bonus just before, and that is what lets this call remove the
        // buff. The damage hook therefore has to come before the after-hit hook.
        host.Trigger.AfterHitEnemy(enemy);
        Assert.False(host.buffMgr.HasBuffId(10));
    }

    [Fact]
    public void A_crit_streak_of_two_holds_for_two_bullet_hits_and_ends_at_the_next_crit_calculation()
    {
        Creature host = With("AddCritRate", "{\"addCritFactor\":0.5,\"count\":2}");
        // The bonus is a share of the rate passed in: 0.2 × 0.5 = 0.1.
        Assert.Equal(0.1f, host.Trigger.OnCalcCritRate(0.2f), 3);
        host.Trigger.AfterBulletHitEnemy(null, null, null);
        Assert.Equal(0.1f, host.Trigger.OnCalcCritRate(0.2f), 3);
        host.Trigger.AfterBulletHitEnemy(null, null, null);
        // The second hit uses up the count but does not remove the buff. The next rate calculation
        // does that, and already answers 0.
        Assert.True(host.buffMgr.HasBuffId(10));
        Assert.Equal(0f, host.Trigger.OnCalcCritRate(0.2f));
        Assert.False(host.buffMgr.HasBuffId(10));

    }

    [Fact]
    public void A_crit_streak_with_a_negative_count_never_runs_out()
    {
        Creature endless = With("AddCritRate", "{\"addCritFactor\":0.5,\"count\":-1}");
        // Five hits are more than the streak of two above would last, yet the bonus stays at 0.1.
        for (int i = 0; i < 5; i++)
        {
            endless.Trigger.AfterBulletHitEnemy(null, null, null);
        }

        Assert.Equal(0.1f, endless.Trigger.OnCalcCritRate(0.2f), 3);
    }

    // (gun type of the bullet, factor before) → factor after.
    [Theory]
    [InlineData(GunType.Sniper, 1f, 0f)]
    [InlineData(GunType.Sniper, 3f, 1f)]
    [InlineData(GunType.Pistol, 1f, 1f)]
    public void Bullets_of_a_listed_gun_type_take_the_first_matching_factor_raised_to_zero(GunType type, float before, float after)
    {
        // Both entries match gun type 2 and only the first counts: 3 − 2 = 1, where the second
        // would give 8. With a factor of 1 the sum is −1, which is raised to 0.
        Creature host = With("ChangeDamageByGunType", "{\"gunTypes\":[2,2],\"changeFactors\":[-2,5]}");
        var bullet = new Salvo.Engine.SceneObject(_rig.Entities.World, "bullet").AddComponent<Salvo.Game.Combat.Weapons.Bullet>();
        var gun = new Salvo.Engine.SceneObject(_rig.Entities.World, "gun").AddComponent<Salvo.Game.Combat.Weapons.Gun>();
        gun.GunType = type;
        // The bullet is tied to its gun through master, and the gun type is set there, not on the
        // bullet.
        bullet.master = gun;
        bullet.damageParam = _rig.Combat.Record(host, 10f);
        bullet.damageParam.damageFactor = before;
        host.Trigger.BeforeBulletHit(bullet, null, null);
        Assert.Equal(after, bullet.damageParam.damageFactor, 3);
    }

    [Fact]
    public void Two_attack_speed_buffs_the_later_holds_and_either_ending_sets_zero()
    {
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "ChangeAttackSpeed", param1: "{\"changeFactor\":0.2}"),
            R.Row(11, type: 2, kind1: "ChangeAttackSpeed", param1: "{\"changeFactor\":0.3}"));
        // Runs once for each buff ending first, with a new host each time so that nothing is left
        // over from the earlier pass.
        foreach (int first in new[] { 10, 11 })
        {
            Creature host = _rig.Host("h" + first);
            host.buffMgr.Add(10, host, null);
            host.buffMgr.Add(11, host, null);
            // The later factor replaces the earlier one; adding them would give 0.5.
            Assert.Equal(0.3f, Factor(host), 3);
            host.buffMgr.RemoveBuffById(first);
            // The buff that remains does not bring its own factor back, whichever of the two was
            // removed.
            Assert.Equal(0f, Factor(host));
        }
    }

    // The base scale is 1 and no extra is set: what the scale has above 1 is the factor.
    private static float Factor(Creature host) => host.SpeedScaleMgr.GetScale(SpeedScaleEnum.Attack) - 1f;

    [Fact]
    public void An_infinite_ammo_shot_leaves_the_clip_unchanged()
    {
        Creature host = With("InfiniteBullet", "{}");
        // The hook answers −1 for a shot costing one bullet, so cost and answer add up to nothing
        // taken from the clip.
        Assert.Equal(0, 1 + host.Trigger.OnShootCostBullet(null, 1));
    }

    [Fact]
    public void A_debuff_on_hit_lands_when_the_roll_reaches_prob()
    {
        // With prob at 0, a roll from zero upwards reaches it, so the result does not hang on
        // chance. Row 11 must be in the same table because debuffId points to it.
        _rig.Buffs(
            R.Row(10, type: 1, kind1: "DamageAddEnemyDebuff", param1: "{\"prob\":0,\"debuffId\":11}"),
            R.Row(11, type: 2, debuff: "deBuff", duration: 5f));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        Creature enemy = _rig.Host("enemy");
        host.Trigger.AfterHitEnemy(enemy);
        Assert.True(enemy.buffMgr.HasBuffId(11));
        // The debuff names the buff's host as its attacker, not the enemy that carries it.
        Assert.Same(host, enemy.buffMgr.GetBuffByDeployId(11)!.attacker);
    }
}
