using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Flesh burns, corrodes, conducts, freezes and gets wet, but superfire does not take on it.</summary>
public class ELE_FleshMaterial : ELE_BaseMaterial
{
    public override bool CanAddElement(eElementType type) => type is eElementType.fire or eElementType.corrode or eElementType.electric or eElementType.ice or eElementType.water;
}
