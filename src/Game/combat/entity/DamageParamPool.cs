using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Entity;

/// <summary>Hands out damage records and attack values from their pools.</summary>
public static class DamageParamPool
{
    /// <summary>A cleared record with the attacker, its attack values and the factor (floored at 0); none without an attacker.</summary>
    public static DamageParam? Create(float factor, AtkValue? sourceAtk, Creature? attacker)
    {
        if (!EngineObject.IsAlive(attacker))
        {
            Dbg.LogError("DamageParam 的 attacker 不能为空！");
            return null;
        }

        DamageParam record = Pool.New<DamageParam>();
        record.Clear();
        record.Attacker = attacker;
        if (sourceAtk != null)
        {
            record.atkValue = sourceAtk;
        }

        record.damageFactor = factor;
        return record;
    }

    public static AtkValue NewSourceAtk(float atk, float crt, float breakDef)
    {
        AtkValue value = Pool.New<AtkValue>();
        value.atk = atk;
        value.crt = crt;
        value.breakDef = breakDef;
        return value;
    }

    /// <summary>Attack values kept ready at a mission's start: records and buffs that keep theirs take a few from the pool each fight.</summary>
    public const int AtkValuesKept = 32;

    /// <summary>At each mission's start.</summary>
    public static void Cache()
    {
        Pool.Reserve(typeof(AtkValue), AtkValuesKept, static () => new AtkValue());
        Pool.Cache<DamageParam>(10);

        // The override sets of the buffs that run side by side in a busy fight, each copied for the buff it goes with.
        Pool.Reserve(typeof(Buffs.BuffDynamicParam), 16, Buffs.BuffDynamicParam.MadeAhead);
    }
}
