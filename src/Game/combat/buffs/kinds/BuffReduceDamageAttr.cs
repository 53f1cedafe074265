using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host takes a share less of every hit, per layer; a negative share makes it take more.</summary>
public class BuffReduceDamageAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.reduceDamageScale = f;
        }
    }

    public override float OnHurtMe(Creature? attacker, float hurtValue, DamageParam? damageParam, eDamageType damageType)
        => -((param?.reduceDamageScale ?? 0f) * hurtValue * Layers);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float reduceDamageScale;
#pragma warning restore CA1051
    }
}
