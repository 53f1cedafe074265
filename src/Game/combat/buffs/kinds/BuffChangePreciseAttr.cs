/*
 * Answers the precision query with the row's preciseValue, whatever the gun type and the layer
 * count, or with 0 when there are no parameters.
 */
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Better shot precision for every gun.</summary>
public class BuffChangePreciseAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override float OnGetGunGetPrecise(GunType gunType) => param?.preciseValue ?? 0f;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float preciseValue = 0.25f;
#pragma warning restore CA1051
    }
}
