using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Extra damage on the host's hits: a flat value and a share of the hurt, each per layer.</summary>
public class BuffChangeDamageAttr : BuffAttr
{
#pragma warning disable CA1051 // read by the kinds derived from it
    public float damageValue;
    public float damageFactor;

    /// <summary>The bonus was applied at least once in the current run.</summary>
    public bool bChangedDamage;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        damageValue = param?.damageValue ?? 0f;
        damageFactor = param?.damageFactor ?? 0f;
        SetExtraParam();
        bChangedDamage = false;
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeValue, out float value))
        {
            damageValue = value;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float factor))
        {
            damageFactor = factor;
        }

        // Written into the row's shared record: later buffs of the row see it too.
        if (param != null && ReadDynamicParam(EBuffAttrParam.damageType, out int type))
        {
            param.damageType = type;
        }
    }

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        Param? p = param;
        int wanted = p?.damageType ?? 0;
        if ((wanted != 0 && wanted != (int)damageType) || (p != null && p.needCirt && damageParam?.isCrit != true))
        {
            return 0f;
        }

        int layers = Layers;
        float extra = 0f;
        if (damageValue > 0f)
        {
            extra += damageValue * layers;
        }

        if (damageFactor > 0f)
        {
            extra += damageFactor * layers * hurtValue;
        }

        bChangedDamage = true;
        return extra;
    }

    /// <summary>The parameters of the damage kinds.</summary>
    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed field by field from the row's JSON
        public float damageValue;
        public float damageFactor;

        /// <summary>The damage type the bonus applies to; 0 for any.</summary>
        public int damageType;

        /// <summary>Only critical hits get the bonus.</summary>
        public bool needCirt;
#pragma warning restore CA1051
    }
}
