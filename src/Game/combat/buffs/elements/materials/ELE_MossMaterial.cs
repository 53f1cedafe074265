/*
 * Lets only fire and superfire onto the object and refuses the other reactions, so AddFire is the
 * one still inherited from ELE_BaseMaterial.
 */
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Moss only burns.</summary>
public class ELE_MossMaterial : ELE_BaseMaterial
{
    public override bool CanAddElement(eElementType type) => type is eElementType.fire or eElementType.superfire;

    public override bool AddWater() => false;

    public override bool AddElectric() => false;

    public override bool AddIce() => false;

    public override bool AddCorrode() => false;
}
