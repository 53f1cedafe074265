using System.Numerics;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A machine takes only electricity and ice, and passes the current to wet neighbours.</summary>
#pragma warning disable CA1051 // the module's settings, as the family keeps them
public class ELE_Metal_Machine_ActionModule : ELE_BaseActionModule
{
    public Vector3 height = new(0f, 0.5f, 0f);
#pragma warning restore CA1051

    public override bool CanAddElement(eElementType type) => type is eElementType.electric or eElementType.ice;

    public override void AddElectric() => ChainElectric(height, true);
}
