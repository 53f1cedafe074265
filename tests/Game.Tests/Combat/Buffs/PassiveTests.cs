/*
 * Checks passive skills on a creature: how they are equipped by name, where they take their attack
 * values from, the protection against sudden health loss, and the element filters. The constructor
 * writes the small tables these skills read and adds buff 40, which the protection grants.
 * Protected equips the protection skill and HurtTo moves the health to a chosen value, so a test
 * is a series of health levels with simulated time between them.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>Counts its Init calls and whether it had an owner at each; answers its removal.</summary>
public sealed class InitCountingPassivitySkill : PassivitySkill
{
    /// <summary>
    /// One entry for each Init call, in order; true when the owner was already set.
    /// </summary>
    public List<bool> Inits { get; } = new();

    public int Removed { get; private set; }

    public override void Init() => Inits.Add(master != null);

    public override void OnRemove() => Removed++;
}

[Collection("GameState")]
public sealed class PassiveTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public PassiveTests()
    {
        // Equipping goes by name, so the test's own skill has to be registered first; it is then
        // equipped as "InitCounting", without the PassivitySkill ending.
        Engine.TypeRegistry.Register<InitCountingPassivitySkill>();
        // The protection row in words: a fall from 0.8 or more to below 0.3 of full health within
        // 2 s grants buff 40 for 3 s.
        _rig.Combat.Tables.Write("battle/character/characterHpProtect", "Id\tMinHpPercent\tMaxHpPercent\tTriggerInterval\tProtectDuration\tPortectBuffId\tIsMultiPve\tIsBattleGround\r\n1\t0.3\t0.8\t2\t3\t40\t0\t0\r\n");
        _rig.Combat.Tables.Write("battle/character/level_skill", "id\tATK\tCRT\tBREAK_ARMOUR\r\n1\t50\t5\t2\r\n");
        _rig.Buffs(R.Row(40, type: 40));
    }

    public void Dispose() => _rig.Dispose();

    private (Creature Host, CharacterHpProtectPassivitySkill Skill) Protected()
    {
        Creature host = _rig.Host();
        host.PassivitySkillMgr.EquipPassivitySkill(["CharacterHpProtect"]);
        return (host, (CharacterHpProtectPassivitySkill)host.PassivitySkillMgr.Skills[0]);
    }

    /// <summary>
    /// CalculateHp takes a loss, not a new value, so the difference is passed: from 100 to 20 is a
    /// loss of 80. A target above the current health would give a negative loss, which heals.
    /// </summary>
    private void HurtTo(Creature host, float hp)
    {
        float hurt = host.AttrMgr.GetCurHp() - hp;
        host.AttrMgr.CalculateHp(hurt);
    }

    [Fact]
    public void Named_passives_run_init_without_and_then_with_their_owner_and_bad_names_are_skipped()
    {
        Creature host = _rig.Host();
        // The unknown and the empty name leave no gap in the list, so the counting skill is at
        // index 0 and two skills remain.
        host.PassivitySkillMgr.EquipPassivitySkill(["Nothing", "", "InitCounting", "FireCanDamage"]);
        Assert.Equal(2, host.PassivitySkillMgr.Skills.Count);
        var counting = (InitCountingPassivitySkill)host.PassivitySkillMgr.Skills[0];
        Assert.Equal(new[] { false, true }, counting.Inits);
        Assert.Null(PassivitySkill.Load("InitCounting", 0));

        host.PassivitySkillMgr.Remove(counting);
        Assert.Equal(1, counting.Removed);
        // Removal also takes the skill out of the fight triggers, leaving only the fire filter.
        Assert.Single(host.PassivitySkillMgr.GetFightTriggers()!);

        var added = new InitCountingPassivitySkill();
        host.PassivitySkillMgr.Add(added);
        // Adding a ready-made skill does not run Init, unlike equipping by name.
        Assert.Empty(added.Inits);
    }

    [Fact]
    public void The_source_attack_follows_the_owners_virtual_level_and_a_missing_level_gives_zeros_logged_once()
    {
        Creature host = _rig.Host();
        var skill = new InitCountingPassivitySkill { master = host };
        host.AttrMgr.virtualLv = 1;
        AtkValue atk = skill.GetSourceAtk();
        Assert.Equal((50f, 5f, 2f), (atk.atk, atk.crt, atk.breakDef));

        host.AttrMgr.virtualLv = 9;
        Assert.Equal(0f, skill.GetSourceAtk().atk);
        // Asks for the missing level a second time, so the single log entry below proves that
        // repeats are silent.
        skill.GetSourceAtk();
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "level_skill has no row for virtual level 9"));
    }

    // (HP fraction before, after) with no wait: protected or not.
    [Theory]
    [InlineData(1.0f, 0.2f, true)]
    [InlineData(0.8f, 0.29f, true)]
    [InlineData(0.5f, 0.31f, false)]
    [InlineData(1.0f, 0.3f, false)]
    public void A_drop_from_high_to_low_health_in_one_hit_grants_the_protection(float from, float to, bool granted)
    {
        (Creature host, _) = Protected();
        // Both edges are covered: 0.8 still counts as high, while exactly 0.3 is not yet low. A
        // start of 1.0 is a loss of zero and changes nothing.
        HurtTo(host, from * 100f);
        HurtTo(host, to * 100f);
        Assert.Equal(granted, host.buffMgr.HasBuffId(40));
        if (granted)
        {
            // The duration comes from the protection table, not from the buff's own row.
            Assert.Equal(3f, host.buffMgr.GetBuffByDeployId(40)!.buffDuration);
        }
    }

    [Fact]
    public void A_slow_drop_after_the_interval_grants_nothing_and_a_quick_one_does()
    {
        (Creature host, _) = Protected();
        HurtTo(host, 90f);
        HurtTo(host, 50f);
        // At 2.5 s the high value of 90 is older than the 2 s interval, so the fall to 20 is
        // measured from 50, which is not high. After only 1 s, in the second half, the 90 still
        // counts.
        _rig.Run(2.5f);
        HurtTo(host, 20f);
        Assert.False(host.buffMgr.HasBuffId(40));

        (Creature quick, _) = Protected();
        HurtTo(quick, 90f);
        HurtTo(quick, 50f);
        _rig.Run(1f);
        HurtTo(quick, 20f);
        Assert.True(quick.buffMgr.HasBuffId(40));
    }

    [Fact]
    public void A_killing_drop_leaves_one_hit_point_and_the_buff_and_healing_only_updates_the_fraction()
    {
        (Creature host, CharacterHpProtectPassivitySkill skill) = Protected();
        // Taking the health to zero does not kill by itself; the death is asked for by BeforeDie,
        // whose true answer holds it off and leaves one hit point.
        HurtTo(host, 0f);
        Assert.True(host.Trigger.BeforeDie(0f));
        Assert.Equal(1f, host.AttrMgr.GetCurHp());
        Assert.True(host.buffMgr.HasBuffId(40));
        Assert.False(skill.BeforeDie(1f));

        (Creature healed, _) = Protected();
        HurtTo(healed, 50f);
        // A negative loss heals from 50 to 90, and that rise grants nothing; the next hit down to
        // 20 does.
        healed.AttrMgr.CalculateHp(-40f);
        Assert.False(healed.buffMgr.HasBuffId(40));
        HurtTo(healed, 20f);
        Assert.True(healed.buffMgr.HasBuffId(40));
    }

    // (element of the hit) → whether each filter cancels it.
    [Theory]
    [InlineData(eElementType.normal, true, false)]
    [InlineData(eElementType.fire, false, false)]
    [InlineData(eElementType.superfire, false, true)]
    [InlineData(eElementType.explode, true, false)]
    public void Element_filters_cancel_their_hits(eElementType element, bool fireCancels, bool superCancels)
    {
        Creature host = _rig.Host();
        DamageParam record = _rig.Combat.Record(host, 10f);
        record.elementDamage.eType = element;
        // True cancels the hit. The fire filter lets fire and superfire through, while the other
        // stops superfire alone of these four. The skills have no owner here and the bullet is
        // null, so the element in the record is what decides.
        Assert.Equal(fireCancels, new FireCanDamagePassivitySkill().BeforeHitMe(null, Vector3.Zero, record, eDamageType.bullet));
        Assert.Equal(superCancels, new SuperFireCanDamagePassivitySkill().BeforeHitMe(null, Vector3.Zero, record, eDamageType.bullet));
    }
}
