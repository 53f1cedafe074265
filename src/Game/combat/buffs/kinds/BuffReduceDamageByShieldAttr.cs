/*
 * OnStart copies the row's numbers into fields of the run, and SetExtraParam may then replace the
 * factor with a dynamic one; the row's own record is left unchanged. OnHurtMe reads the factor and
 * the host's shield on each hit and returns a negative amount, the part to take off the hurt.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The fuller the host's shield, the less of each hit it takes.</summary>
public class BuffReduceDamageByShieldAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float m_reduceFactor;
    public float m_reduceValue;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        m_reduceValue = param?.reduceHurtValue ?? 0f;
        m_reduceFactor = param?.reduceHurtFactor ?? 0f;
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            m_reduceFactor = f;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        m_reduceFactor = 0f;
        m_reduceValue = 0f;
    }

    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        Creature? host = GetParasitifer();
        // With a factor of 0.4, a hurt of 100 and a shield Percent of 0.5 this gives -20; an empty
        // shield, a factor of 0 or a missing host takes nothing off.
        return m_reduceFactor > 0f && host != null ? -(m_reduceFactor * hurtValue * host.ShieldMgr.Percent) : 0f;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float reduceHurtFactor;
        public float reduceHurtValue;
#pragma warning restore CA1051
    }
}
