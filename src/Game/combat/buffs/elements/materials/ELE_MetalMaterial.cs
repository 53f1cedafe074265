namespace Salvo.Game.Combat.Buffs;

/// <summary>Metal carries every element and reacts as the base material.</summary>
public class ELE_MetalMaterial : ELE_BaseMaterial
{
}
