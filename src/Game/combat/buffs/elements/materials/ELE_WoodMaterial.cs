using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Wood does not corrode; electricity carries on wet wood, thaws frozen wood and sets dry wood on fire.</summary>
public class ELE_WoodMaterial : ELE_BaseMaterial
{
    public override bool CanAddElement(eElementType type) => type != eElementType.corrode;

    public override bool AddElectric()
    {
        if (Has(eElementType.water))
        {
            return true;
        }

        if (Has(eElementType.ice))
        {
            Remove(eElementType.ice);
            return false;
        }

        // The fire goes through the whole add, with its own debuffs from the (fire, wood) row.
        Add(eElementType.fire);
        return false;
    }

    public override bool AddCorrode() => false;
}
