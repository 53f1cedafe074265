using System.Numerics;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>An electric trap: neither fire nor water takes, and its current reaches everything in reach, wet or not.</summary>
#pragma warning disable CA1051 // the module's settings, as the family keeps them
public class ELE_Metal_Trap_ActionModule : ELE_BaseActionModule
{
    public Vector3 height = new(0f, 0.5f, 0f);
#pragma warning restore CA1051

    public override bool CanAddElement(eElementType type) => type is not (eElementType.fire or eElementType.water);

    public override void AddElectric() => ChainElectric(height, false);
}
