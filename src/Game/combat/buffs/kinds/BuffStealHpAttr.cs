/*
 * OnMakeDamage runs on the hits the host deals: it compares the host's HP with lowHpPercent, picks
 * one of the row's two shares and heals the host by that share of the hurt. It returns 0 in every
 * case, so the hit itself is not changed.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host's hits heal it by a share of the hurt, a larger share while its HP is low.</summary>
public class BuffStealHpAttr : BuffAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public float stealFac;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        stealFac = param?.stealFac ?? 0f;
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            stealFac = f;
        }
    }

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        Creature? host = GetParasitifer();
        if (stealFac <= 0f || param is not { } p || !EngineObject.IsAlive(host))
        {
            return 0f;
        }

        CreatureAttrMgr attr = host!.AttrMgr;
        float full = attr.GetFullHp();
        // With 1000 full HP and a limit of 0.3, 250 HP gives 0.25 and takes strengthenFac, while a
        // ratio equal to the limit still takes stealFac. A full HP of 0 also takes stealFac,
        // without dividing.
        float f = full > 0f && attr.GetCurHp() / full < p.lowHpPercent ? p.strengthenFac : p.stealFac;
        stealFac = f;
        attr.CureHp(f * hurtValue, GetAttacker(), true);
        return 0f;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float stealFac;
        public float lowHpPercent;
        public float strengthenFac;
#pragma warning restore CA1051
    }
}
