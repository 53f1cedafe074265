/*
 * Limits the inherited damage bonus to sword hits by setting the damage type in the parameters,
 * and adds an energy share for sword cuts.
 */
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The damage bonus for sword hits, and a share more (or less) energy for each sword cut.</summary>
public class BuffChangeDamageSwordAttr : BuffChangeDamageAttr
{
    public new Param? param => base.param as Param;

    public override void Init()
    {
        if (param != null)
        {
            param.damageType = (int)eDamageType.sword;
        }
    }

    public override void SetExtraParam()
    {
        base.SetExtraParam();
        if (param != null && ReadDynamicParam(EBuffAttrParam.energyFactor, out float f))
        {
            param.energyFactor = f;
        }
    }

    /// <summary>
    /// With energyFactor -0.2, a cost of 10 and two layers the result is -4; without parameters it
    /// is 0.
    /// </summary>
    public override float OnCalcSwordCostEnergy(float cost) => (param?.energyFactor ?? 0f) * cost * Layers;

    /// <summary>
    /// Derives from the damage kind's Param so that the base class's cast succeeds on the same
    /// record.
    /// </summary>
    public new class Param : BuffChangeDamageAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float energyFactor;
#pragma warning restore CA1051
    }
}
