using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Stone only freezes; fire reaches it only to melt its ice, and the melt water does not stay.</summary>
public class ELE_StoneMaterial : ELE_BaseMaterial
{
    public override bool CanAddElement(eElementType type)
        => type == eElementType.ice || (type == eElementType.fire && Has(eElementType.ice));

    public override bool AddWater() => false;

    public override bool AddElectric() => false;

    public override bool AddCorrode() => false;
}
