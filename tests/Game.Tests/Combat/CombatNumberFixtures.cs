/*
 * Gives combat tests predictable inputs. The passive skill and the buff attribute return preset
 * amounts and count some of the calls they get, so a test can tell who was asked and in which
 * order. The rig writes small combat tables, has the game load them, then hands out creatures and
 * damage records built on those numbers. Loading goes through static calls, so a rig must exist
 * before damage is computed and be disposed afterwards.
 */
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Tests.Tables;

namespace Salvo.Game.Tests.Combat;

/// <summary>A passive skill answering fixed amounts, optionally taking itself off its manager when asked.</summary>
public sealed class FixedPassive : PassivitySkill
{
    public float Crit { get; init; }

    public float Damage { get; init; }

    public bool Veto { get; init; }

    /// <summary>
    /// Goes up for critical-rate and before-hit calls alike, so compare it with an earlier reading;
    /// damage calls leave it unchanged.
    /// </summary>
    public int Asked { get; private set; }

    public PassivitySkillMgr? RemoveFrom { get; init; }

    public override float OnCalcCritRate(float critRate)
    {
        // Counting comes before the removal, and the amount is still returned, so a skill that
        // removes itself contributes to the walk in progress.
        Asked++;
        RemoveFrom?.Remove(this);
        return Crit;
    }

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType) => Damage;

    public override bool BeforeHitMe(Creature? attacker, System.Numerics.Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Asked++;
        return Veto;
    }
}

/// <summary>A buff attribute answering fixed amounts.</summary>
public sealed class FixedBuffAttr : BuffAttr
{
    public float Crit { get; init; }

    public bool Veto { get; init; }

    public int Asked { get; private set; }

    public override float OnCalcCritRate(float critRate)
    {
        Asked++;
        return Crit;
    }

    public override bool BeforeHitMe(Creature? attacker, System.Numerics.Vector3 attackPos, DamageParam? damageParam, eDamageType damageType)
    {
        Asked++;
        return Veto;
    }
}

/// <summary>The entity rig with the combat tables: attribute factors row 1 and a rate table for levels 1 and 2.</summary>
internal sealed class CombatRig : IDisposable
{
    private readonly TableFolder _tables;

    /// <summary>
    /// With the default 0.01 rates and zero base values, 30 defence gives a defence rate of 0.3.
    /// </summary>
    public CombatRig(string critRateMax = "1", string rates = "1\t0.01\t0.01\t0.01\t0.01\r\n2\t0.01\t0.01\t0.01\t0.01")
    {
        Entities = new EntityRig();
        _tables = new TableFolder();
        _tables.Write("battle/battle_common/attributefactor", "id\tdefensebaseValue\tdefenseRateMax\tdefenseRateMin\tcritRateMax\tcritRateMin\tcritbaseValue\tcritDamage\r\n1\t0\t0.75\t0\t" + critRateMax + "\t0\t0\t1.5\r\n");
        _tables.Write("battle/character/defenseratetable", "level\tdefenseRate\tbreakDefenseConversionRate\tcritRate\tcritDefenseConversionRate\r\n" + rates + "\r\n");
        // Both loads must follow the table writes above, since they take their numbers from them.
        GameWorld.LoadAttributeFactor();
        DamageUtility.Init();
    }

    public EntityRig Entities { get; }

    public TableFolder Tables => _tables;

    public Creature Creature(string name, float def = 0f, int level = 1)
    {
        Creature c = Entities.Make<Creature>(name, System.Numerics.Vector3.Zero);
        c.AttrMgr.SetDefense(def);
        c.AttrMgr.SetLevel(level);
        return c;
    }

    /// <summary>
    /// The critical value starts at 0; a test that needs one sets it on the record.
    /// </summary>
    public DamageParam Record(Creature attacker, float atk)
        => DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(atk, 0f, 0f), attacker)!;

    public void Dispose()
    {
        _tables.Dispose();
        Entities.Dispose();
    }
}
