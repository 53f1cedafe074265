using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A hit on the host may send a share of it back to the attacker as fixed damage. A reflection is never reflected
/// again: two creatures that both carry this would otherwise bounce it between them without end.
/// </summary>
public class BuffReflectDamageAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param == null)
        {
            return;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.reflectFactor = f;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeProbality, out float p))
        {
            param.probality = p;
        }
    }

    // The host's own damage is left as it is: the reflected share is dealt to the attacker, not taken off the host.
    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        Param? p = param;
        if (p == null || damageParam?.isReflected == true || !EngineObject.IsAlive(attacker) || GameRandom.value > p.probality)
        {
            return 0f;
        }

        DamageParam? record = DamageParamPool.Create(1f, master?.GetSourceAtk(), attacker);
        if (record == null)
        {
            return 0f;
        }

        record.realDamageValue = MathF.Ceiling(p.reflectFactor * hurtValue);
        record.isReflected = true;
        attacker!.Hit(attacker, 0, 0, attacker.position, record, eDamageType.buffAttr);
        return 0f;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float reflectFactor;
        public float probality;
#pragma warning restore CA1051
    }
}
