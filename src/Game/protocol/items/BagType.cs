namespace Salvo.Game.Protocol;

/// <summary>The bag kinds. 0 to 10 are positions of the bag counts and go on the wire as the value + 1.</summary>
public enum BagType
{
    type_gun = 0,
    type_Grenades = 1,
    type_Shield = 2,
    type_ClassMod = 3,
    type_accessory = 4,
    type_barrel = 5,
    type_exhaust = 6,
    type_grip = 7,
    type_sight = 8,
    type_stock = 9,
    type_material = 10,
    type_gunPart = 11,
    type_unknown = 12,
    type_equip = 13,
    type_all = 14,
}
