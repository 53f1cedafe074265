/*
 * Checks the arithmetic of combat: hook walks over skills and buffs, defence and critical rates,
 * final damage, health limits, attribute setup, and elemental resistance and factors. Tests build
 * creatures and damage records from a rig holding small tables, call the game code, and compare
 * with amounts that can be worked out by hand from those tables. Some tests write further tables
 * or replace the rig before the calls that depend on them. Game state is partly static, so what a
 * test changes there must be put back.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because tables, random
/// state and pools are reached through static members.
/// </summary>
[Collection("GameState")]
public sealed class CombatNumberTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each starts with a fresh rig. The
    /// field stays writable because the critical cap test swaps in another one.
    /// </summary>
    private CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Hooks_of_a_creature_without_holders_answer_nothing()
    {
        var mgr = new FightTriggerMgr([]);
        // The 0.5 passed in is not echoed back: the result is only the sum of what holders answer,
        // and no holders means 0.
        Assert.Equal(0f, mgr.OnCalcCritRate(0.5f));
        Assert.Equal(0, mgr.OnShootCostBullet(null, 3));
        Assert.False(mgr.BeforeDie(0f));
        Assert.False(mgr.OnShieldUpdate());
        mgr.OnMove();

        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        Assert.Equal(0f, hero.Trigger.OnCalcCritRate(0.2f));
        Assert.Equal(3, hero.TriggerInterface.Length);
    }

    [Fact]
    public void Sums_add_every_source_whatever_is_passed_and_first_true_stops_the_walk()
    {
        Creature c = _rig.Creature("c");
        c.PassivitySkillMgr.Add(new FixedPassive { Crit = 0.1f });
        c.PassivitySkillMgr.Add(new FixedPassive { Crit = 0.1f });
        var veto = new FixedBuffAttr { Crit = 0.05f, Veto = true };
        c.buffMgr.AddAttr(new FixedBuffAttr());
        c.buffMgr.AddAttr(veto);
        var later = new FixedPassive();
        c.PassivitySkillMgr.Add(later);

        // 0.1 + 0.1 + 0.05 plus two zero answers is 0.25. The 123 is left out of the sum, so a
        // caller must add its own base rate. Six decimals absorb float rounding.
        Assert.Equal(0.25f, c.Trigger.OnCalcCritRate(123f), 6);
        // The critical walk has already raised both counters, so the veto check below compares
        // against these readings rather than against zero.
        int vetoAsked = veto.Asked;
        int laterAsked = later.Asked;

        // The buff's veto ends the walk: the passive skills are not asked.
        Assert.True(c.Trigger.BeforeHitMe(null, Vector3.Zero, null, eDamageType.bullet));
        Assert.Equal(vetoAsked + 1, veto.Asked);
        Assert.Equal(laterAsked, later.Asked);
    }

    [Fact]
    public void A_hook_that_takes_itself_off_mid_walk_does_not_skip_or_repeat_anyone_it_cannot_see()
    {
        Creature c = _rig.Creature("c");
        var self = new FixedPassive { Crit = 1f, RemoveFrom = c.PassivitySkillMgr };
        var next = new FixedPassive { Crit = 0.5f };
        c.PassivitySkillMgr.Add(self);
        c.PassivitySkillMgr.Add(next);

        // The list is read again before each call: the second holder moved into the first place, which was asked already.
        Assert.Equal(1f, c.Trigger.OnCalcCritRate(0f));
        // The first skill removes itself while being asked at place 0. The second slides into
        // place 0 as the walk goes on to place 1, finds the end, and leaves it unasked until the
        // next walk.
        Assert.Equal(0, next.Asked);
        Assert.Equal(0.5f, c.Trigger.OnCalcCritRate(0f));
    }

    /// <summary>
    /// Damage is attack × (1 − (rate − subDefPer)), so 100 × (1 − (0.3 − 0.1)) = 80. The fraction
    /// is then dropped and the result held to at least 1. A real damage value replaces all of this:
    /// 70 defence would have left 30, yet 37.5 comes out with its fraction kept.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Formula => new()
    {
        // case, attack, defender defence (rate = 0.01 × defence), subDefPer, real damage, expected
        { "real damage passes untouched", 100f, 70f, 0f, 37.5f, 37.5f },
        { "defence rate 0.3 less subDefPer 0.1", 100f, 30f, 0.1f, 0f, 80f },
        { "0.4 becomes 1", 0.4f, 0f, 0f, 0f, 1f },
        { "99.99 is truncated", 99.99f, 0f, 0f, 0f, 99f },
        { "a rate above its maximum is held at 0.75", 100f, 200f, 0f, 0f, 25f },
    };

    [Theory]
    [MemberData(nameof(Formula))]
    public void Compute_follows_the_defence_rate_and_floors_at_one(string name, float atk, float def, float subDefPer, float real, float expected)
    {
        // The name only labels the case in the test output; using it here satisfies the xUnit rule
        // against unused theory parameters.
        Assert.NotNull(name);
        Creature attacker = _rig.Creature("a");
        Creature target = _rig.Creature("t", def);
        DamageParam hit = _rig.Record(attacker, atk);
        hit.subDefPer = subDefPer;
        hit.realDamageValue = real;

        Assert.Equal(expected, DamageUtility.Compute(target, hit, eDamageType.bullet), 4);
        // With no critical value and no hooks the critical chance is 0, so the expected amounts
        // never include the 1.5 multiplier.
        Assert.False(hit.isCrit);
    }

    [Fact]
    public void Hooks_see_the_raw_attack_and_are_added_after_the_critical()
    {
        Creature attacker = _rig.Creature("a");
        Creature target = _rig.Creature("t", 30f);
        attacker.PassivitySkillMgr.Add(new FixedPassive { Damage = 15f });
        DamageParam hit = _rig.Record(attacker, 100f);
        hit.subDefPer = 0.1f;
        // An added chance of 1 makes the critical certain, so the result does not depend on the
        // random state.
        hit.addCrit = 1f;

        // 100 × (1 − 0.2) = 80, × 1.5 for the critical = 120, + 15 from the skill = 135. Adding
        // the 15 before the critical would give 142.5.
        Assert.Equal(135f, DamageUtility.Compute(target, hit, eDamageType.bullet));
        Assert.True(hit.isCrit);
    }

    [Fact]
    public void Level_zero_reads_row_one_and_a_missing_defender_row_gives_the_minimum_rate()
    {
        // Level 0 has no row in the table, yet 30 defence still gives 0.3, the rate of row 1.
        Assert.Equal(0.3f, DamageUtility.CalcDefenseRate(0, 0, 0f, 30f), 5);
        Assert.Equal(0.3f, DamageUtility.CalcDefenseRate(2, 1, 0f, 30f), 5);
        // No row exists for defender level 7, so the rate falls back to the configured minimum of
        // 0 and one error is logged.
        Assert.Equal(0f, DamageUtility.CalcDefenseRate(1, 7, 0f, 30f));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "取不到防御转化率配置, attackerLevel:1  defencerLevel:7"));
        // Here the missing row is the attacker's. With a row at 0.01, the 50 critical value would
        // have given 0.5.
        Assert.Equal(0f, DamageUtility.CalcCritRate(9, 1, 50f, 0f));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "取不到暴击转化率配置, attackerLevel:9  defencerLevel:1"));
    }

    [Fact]
    public void The_critical_cap_bounds_the_table_rate_only()
    {
        // The old rig goes first, so that its cleanup cannot touch the tables of the new one. The
        // class's own dispose then releases the replacement.
        _rig.Dispose();
        _rig = new CombatRig(critRateMax: "0.5");
        Creature attacker = _rig.Creature("a");
        Creature target = _rig.Creature("t");
        attacker.PassivitySkillMgr.Add(new FixedPassive { Crit = 0.3f });
        DamageParam hit = _rig.Record(attacker, 100f);
        hit.atkValue.crt = 70f;
        // 70 × 0.01 = 0.7, held to the cap of 0.5.
        Assert.Equal(0.5f, DamageUtility.CalcCritRate(1, 1, 70f, 0f), 5);

        // A fixed seed makes the 2000 rolls repeatable.
        GameRandom.InitState(1234);
        int crits = 0;
        for (int i = 0; i < 2000; i++)
        {
            crits += DamageUtility.GetIsCrit(hit, target) ? 1 : 0;
        }

        // The skill's 0.3 is added after the cap, giving 0.8 and about 1600 criticals. Capping the
        // total would give about 1000, and no cap at all would give 2000, so the range tells the
        // three apart.
        Assert.InRange(crits, 1520, 1680);
    }

    [Fact]
    public void Records_clear_to_their_defaults_and_need_an_attacker()
    {
        Assert.Null(DamageParamPool.Create(1f, null, null));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "DamageParam 的 attacker 不能为空！"));

        Creature attacker = _rig.Creature("a", level: 2);
        DamageParam hit = _rig.Record(attacker, 50f);
        Assert.Equal(2, hit.AttakerLevel);
        hit.damageFactor = -3f;
        Assert.Equal(0f, hit.damageFactor);
        // Shoot speed divides the attack carried by the record: 50 / 2 = 25.
        hit.shootSpeed = 2f;
        Assert.Equal(25f, hit.atkValue.atk);
        hit.elementDamage.SetElement(eElementType.fire, eDamageType.bullet, 0.2f, 0.5f);
        hit.Precise = ShootPrecise.High;

        // The level is stored on the record, so it outlives the reference to the attacker.
        hit.Attacker = null;
        Assert.Equal(2, hit.AttakerLevel);
        var atk = hit.atkValue;
        Pool.Free(hit);
        DamageParam again = Pool.New<DamageParam>();
        // The pool hands back the very same record, and its attack object is reset in place rather
        // than replaced. A reference kept after freeing would therefore see the next user's
        // values.
        Assert.Same(hit, again);
        Assert.Same(atk, again.atkValue);
        Assert.Equal((1f, 1f, ShootPrecise.Low, 0f, eElementType.normal, 0f), (again.damageFactor, again.extraDamageFactor, again.Precise, again.atkValue.atk, again.elementDamage.eType, again.elementDamage.probability));
        Assert.Null(again.Attacker);
    }

    [Fact]
    public void The_maximum_composes_from_origin_factor_and_extra_and_a_lowered_one_clamps_at_once()
    {
        var attr = new CreatureAttrMgr(null);
        Assert.Equal(0f, attr.GetFullHp());
        attr.ResetMaxHp(1000f);
        attr.SetHp(1000f);
        attr.AddMaxHp(200f);
        attr.AddMaxHpFactor(0.5f);
        // The factor scales the origin only: 1000 × 1.5 + 200 = 1700. Scaling the extra as well
        // would give 1800.
        Assert.Equal(1700f, attr.GetFullHp());

        attr.SetHp(1700f);
        // The extra becomes 200 − 600 = −400, so the maximum is 1500 − 400 = 1100, and current
        // health drops from 1700 with it, without a separate call.
        attr.AddMaxHp(-600f);
        Assert.Equal(1100f, attr.GetFullHp());
        Assert.Equal(1100f, attr.GetCurHp());
        Assert.True(attr.IsFullHp());

        attr.ResetMaxHp(800f);
        Assert.Equal(800f, attr.GetFullHp());
        attr.AddMaxHp(0f);
        Assert.Equal(800f, attr.GetFullHp());

        attr.ResetMaxHp(99.9f);
        attr.SetHp(99.6f);
        // Health set 0.3 below the maximum still counts as full.
        Assert.True(attr.IsFullHp());
    }

    [Fact]
    public void The_hero_of_a_no_die_mission_keeps_one_hit_point_and_SetHpZero_still_reaches_zero()
    {
        var scene = new SceneObject(_rig.Entities.World, "gameScene");
        Mission mission = scene.AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = 10101, noDie = 1 };
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        Creature monster = _rig.Creature("m");
        // Both take 500 damage on 100 health, so the monster shows that the one-point floor
        // belongs to the hero alone.
        foreach (Creature c in new[] { hero, monster })
        {
            c.AttrMgr.ResetMaxHp(100f);
            c.AttrMgr.SetHp(100f);
            c.AttrMgr.CalculateHp(500f);
        }

        Assert.Equal(1f, hero.AttrMgr.GetCurHp());
        Assert.Equal(0f, monster.AttrMgr.GetCurHp());
        // Setting zero directly bypasses the floor that damage respects.
        hero.AttrMgr.SetHpZero();
        Assert.True(hero.AttrMgr.IsZeroHp());
    }

    [Fact]
    public void A_hero_takes_its_pack_truncated_and_no_pack_leaves_one_hit_point()
    {
        var attr = new CreatureAttrMgr(null);
        // A null pack is accepted and leaves a living hero with 1 health and no damage.
        attr.InitCharacterProperty(null);
        Assert.Equal((1f, 1f, 0f), (attr.GetFullHp(), attr.GetCurHp(), attr.GetDamageValue()));

        var pack = new SerPidHeroAttribute(7, new HeroAttribute(3, 55.9f, -4f, 1200.7f, 3.2f, 9.9f, 2f, 5));
        // Fractions are dropped, not rounded: 55.9 becomes 55 and 9.9 becomes 9. The negative
        // defence of −4 is raised to 0.
        attr.InitCharacterProperty(pack);
        Assert.Equal((1200f, 1200f, 55f, 0f, 9f, 2f, 3f, 3, 5), (attr.GetFullHp(), attr.GetCurHp(), attr.GetDamageValue(), attr.GetDefenseValue(), attr.GetCritValue(), attr.GetCritDefense(), attr.GetBreakArmourValue(), attr.Level, attr.virtualLv));
    }

    [Fact]
    public void A_monster_on_difficulty_three_uses_factor_one_where_an_array_is_too_short()
    {
        _rig.Tables.Write("battle/mission/mission", "id\tname\tchapterType\tdiff\tlevel\r\n20301\tm\tStory\t3\t2\r\n");
        _rig.Tables.Write("battle/mission_prop/prop_3", "id\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR\r\n2\t100\t10\t5\t1\t1\t1\r\n");
        // Row 0 serves mission 20301, which has no row of its own here, and doubles health.
        _rig.Tables.Write("battle/mission_prop/mission_prop_fac", "missionId\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR\r\n0\t2\t1\t1\t1\t1\t1\r\n");
        _rig.Tables.Write("system/xMultiGameFac", "id\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR\r\n1\t1\t1\t1\t1\t1\t1\r\n");
        DeployContext.MissionLevel = () => 2;
        try
        {
            var scene = new SceneObject(_rig.Entities.World, "gameScene");
            scene.AddComponent<Mission>().sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(20301);
            Creature monster = _rig.Creature("m");
            // Difficulty 3 reads the third entry of each array. HP and immuneControl have only
            // two, so they take the fallback.
            var intensity = new MonsterIntensityDeploy
            {
                HP = [1f, 1f],
                ATK = [1f, 1f, 3f],
                immunehit = [0, 0, 1],
                immuneControl = [0, 0],
            };
            var row = new MonsterDeploy { HP = 1.5f, ATK = 2f };

            monster.AttrMgr.InitMonsterAttr(intensity, row);

            // 100 from the level 2 row × 2 for the mission × 1.5 for the monster = 300, with the
            // missing difficulty entry counting as 1.
            Assert.Equal(300f, monster.AttrMgr.GetFullHp());
            // 10 × 3 from the third entry × 2 for the monster = 60.
            Assert.Equal(60f, monster.AttrMgr.GetDamageValue());
            Assert.Equal(2, monster.AttrMgr.Level);
            Assert.True(monster.immuneHit);
            Assert.False(monster.immuneControl);
            Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "immuneControl has no entry for difficulty 3"));
        }
        finally
        {
            // The delegate is static and would leak into later tests, so it is cleared even when
            // an assertion fails.
            DeployContext.MissionLevel = null;
        }
    }

    [Fact]
    public void Resistances_accumulate_read_capped_at_one_and_a_shield_sets_them_by_its_type()
    {
        var resist = new ElementResistMgr();
        // Reading before Init is allowed and gives 0.
        Assert.Equal(0f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire));
        resist.Init();
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire, 0.7f);
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire, 0.7f);
        // This call must pass without throwing for a trigger given only as a number.
        resist.AddElementResist((ElementResistMgr.ElementResistTrigger)4, eElementType.fire, 0.7f);
        resist.AddElementResist(ElementResistMgr.ElementResistTrigger.EveryTime, eElementType.ice, -0.5f);
        // The two additions make 1.4, which is read as 1. Negative values, as for ice below, are
        // not raised to 0.
        Assert.Equal(1f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire));
        Assert.Equal(-0.5f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.EveryTime, eElementType.ice));

        resist.ReInit();
        // The all-types id fills the shield-break trigger for the three elements and leaves the
        // not-broken trigger at 0.
        resist.InitShieldBaseValue(ElementResistMgr.ResistAllTypeId, 0.4f);
        foreach (eElementType e in new[] { eElementType.fire, eElementType.corrode, eElementType.electric })
        {
            Assert.Equal(0.4f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, e));
            Assert.Equal(0f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldNotBreak, e));
        }

        resist.ReInit();
        // Type 2 goes the other way and sets the not-broken trigger for fire. The 0 read for
        // shield break also shows that ReInit dropped the earlier 0.4.
        resist.InitShieldBaseValue(2, 0.3f);
        Assert.Equal(0.3f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldNotBreak, eElementType.fire));
        Assert.Equal(0f, resist.GetElementResist(ElementResistMgr.ElementResistTrigger.ShieldBreak, eElementType.fire));
    }

    [Fact]
    public void The_element_scales_by_material_and_its_probability_takes_the_attacker_hooks()
    {
        // Wood gets no row on purpose: a missing pair leaves the damage unscaled, so 10 stays 10
        // while flesh gives 10 × 1.5 = 15.
        _rig.Tables.Write("battle/element/config", "id\tetype\tmaterialType\tdamageFac\r\n1\tfire\tflesh\t1.5\r\n2\tfire\tmetal\t0.5\r\n");
        Creature attacker = _rig.Creature("a");
        Creature flesh = _rig.Entities.Make<Creature>("flesh", Vector3.Zero, row: new CreatureDeploy { property = ePropertyType.flesh });
        Creature wood = _rig.Entities.Make<Creature>("wood", Vector3.Zero, row: new CreatureDeploy { property = ePropertyType.wood });
        Creature metal = _rig.Entities.Make<Creature>("metal", Vector3.Zero, row: new CreatureDeploy { property = ePropertyType.metal });

        Assert.Equal(15f, ElementDamage.CalcFactor(eElementType.fire, flesh, 10f));
        Assert.Equal(10f, ElementDamage.CalcFactor(eElementType.fire, wood, 10f));
        DamageParam hit = _rig.Record(attacker, 10f);
        hit.elementDamage.SetElement(eElementType.fire, eDamageType.bullet, 0f, 0.2f);
        // The relation follows the factor: 1.5 restrains, no row is neutral, and 0.5 is
        // restrained.
        Assert.Equal((RestraintType.RESTRAINT, RestraintType.NONE, RestraintType.BE_RESTRAINT), (hit.GetRestraint(flesh), hit.GetRestraint(wood), hit.GetRestraint(metal)));
        // This attacker carries no skills or buffs, so the probability stays at the 0.2 that was
        // set.
        Assert.Equal(0.2f, hit.elementDamage.probability);
    }
}
