using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The damage formula: defence and critical rates from the level table and the global attribute factors, the hooks of
/// attacker and target, the element against the target's material and its shield resistances.
/// </summary>
public static class DamageUtility
{
    public static float defenseRateBase;
    public static float critRateBase;
    public static float defenseRateMax = 1f;
    public static float defenseRateMin;
    public static float critRateMax = 1f;
    public static float critRateMin;

    // Keyed by level without boxing: the rate rows are read twice a hit.
    private static readonly Dictionary<int, DefenseRateDeploy> s_rates = new();
    private static TableT<DefenseRateDeploy>? defenseRateTable;
    private static bool s_inited;

    /// <summary>At each mission's start: the factors of the game world's row and the rate table.</summary>
    public static void Init()
    {
        AttributeFactorDeploy? f = GameWorld.attributeFactorDeploy;
        if (f == null)
        {
            Dbg.LogError("DamageUtility.Init: no attribute factor row 1");
        }
        else
        {
            defenseRateBase = f.defensebaseValue;
            critRateBase = f.critbaseValue;
            defenseRateMax = f.defenseRateMax;
            defenseRateMin = f.defenseRateMin;
            critRateMax = f.critRateMax;
            critRateMin = f.critRateMin;
        }

        s_inited = true;
        defenseRateTable = TableMgr.GetTable<DefenseRateDeploy>();
        s_rates.Clear();
        if (defenseRateTable != null)
        {
            foreach (DefenseRateDeploy row in defenseRateTable)
            {
                s_rates.TryAdd(row.level, row);
            }
        }
    }

    /// <summary>The hit points one hit costs.</summary>
    public static float Compute(Creature behitter, DamageParam damageParam, eDamageType damageType)
    {
        if (damageParam.realDamageValue > 0f)
        {
            return damageParam.realDamageValue;
        }

        CreatureAttrMgr target = behitter.AttrMgr;
        float attack = damageParam.atkValue.atk;
        float rate = CalcDefenseRate(damageParam.AttakerLevel, target.Level, damageParam.atkValue.breakDef, target.GetDefenseValue());
        float value = (1f - (rate - damageParam.subDefPer)) * attack * damageParam.damageFactor * damageParam.extraDamageFactor;
        value = CalcHurtCrit(behitter, value, damageParam);

        // Hooks see the raw attack and are added after the critical, so they are never multiplied by it.
        value += DamageParam.CalcTriggerExtra(behitter, attack, damageParam, damageType);
        value = damageParam.elementDamage.Process(behitter, value, damageParam.Attacker);
        return MathF.Truncate(MathF.Max(1f, value));
    }

    public static float CalcDefenseRate(int atkLevel, int defLevel, float breakValue, float defValue)
        => Rate(atkLevel, defLevel, defValue, breakValue, critical: false);

    public static float CalcCritRate(int atkLevel, int defLevel, float atkCritValue, float defCritValue)
        => Rate(atkLevel, defLevel, atkCritValue, defCritValue, critical: true);

    /// <summary>The critical roll: the bounded table chance plus the attacker's hooks and the record's bonus.</summary>
    public static bool GetIsCrit(DamageParam damageParam, Creature defender)
    {
        float r = CalcCritRate(damageParam.AttakerLevel, defender.AttrMgr.Level, damageParam.atkValue.crt, defender.AttrMgr.GetCritDefense());
        float h = 0f;
        Creature? attacker = damageParam.Attacker;
        if (EngineObject.IsAlive(attacker))
        {
            h = attacker!.Trigger.OnCalcCritRate(r);
        }

        return GameRandom.Range(0f, 1f) < r + h + damageParam.addCrit;
    }

    public static float CalcHurtCrit(Creature beHitter, float damage, DamageParam damageParam)
    {
        damageParam.isCrit = GetIsCrit(damageParam, beHitter);
        return damageParam.isCrit ? damage * (GameWorld.attributeFactorDeploy?.critDamage ?? 1f) : damage;
    }

    /// <summary>A heal is capped at the missing hit points (never below 0); a hurt passes unchanged.</summary>
    public static float CureHpValue(Creature master, float value)
    {
        CreatureAttrMgr attr = master.AttrMgr;
        float full = attr.GetFullHp();
        float cur = attr.GetCurHp();
        return full < cur + value ? MathF.Max(0f, full - cur) : value;
    }

    /// <summary>The reset path.</summary>
    internal static void Reset()
    {
        defenseRateBase = 0f;
        critRateBase = 0f;
        defenseRateMax = 1f;
        defenseRateMin = 0f;
        critRateMax = 1f;
        critRateMin = 0f;
        defenseRateTable = null;
        s_inited = false;
        s_rates.Clear();
    }

    // Level 0 reads as 1. Both rows must exist, but every coefficient is the attacker's; the bounds hold the table
    // rate only.
    private static float Rate(int atkLevel, int defLevel, float plus, float minus, bool critical)
    {
        atkLevel = atkLevel == 0 ? 1 : atkLevel;
        defLevel = defLevel == 0 ? 1 : defLevel;
        float min = critical ? critRateMin : defenseRateMin;
        if (!TryRows(atkLevel, defLevel, out DefenseRateDeploy? a))
        {
            string text = critical ? "取不到暴击转化率配置, attackerLevel:{0}  defencerLevel:{1}" : "取不到防御转化率配置, attackerLevel:{0}  defencerLevel:{1}";
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, text, atkLevel, defLevel));
            return min;
        }

        float v = critical
            ? (a!.critRate * plus) - (a.critDefenseConversionRate * minus) + critRateBase
            : (a!.defenseRate * plus) - (a.breakDefenseConversionRate * minus) + defenseRateBase;
        return MathF.Max(min, MathF.Min(critical ? critRateMax : defenseRateMax, v));
    }

    private static bool TryRows(int atkLevel, int defLevel, out DefenseRateDeploy? attackerRow)
    {
        // A mission's start makes the factors current; before any mission they are read once on first use.
        if (!s_inited)
        {
            Init();
        }

        return s_rates.TryGetValue(atkLevel, out attackerRow) & s_rates.ContainsKey(defLevel);
    }
}
