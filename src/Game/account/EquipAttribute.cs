namespace Salvo.Game.Account;

/// <summary>The attribute kinds of equipment and hero attribute records.</summary>
public sealed class EquipAttribute
{
    public enum attributeType
    {
        attack = 1,
        defense = 2,
        health = 3,
        crit = 4,
        defCrit = 5,
        breakArmour = 6,
    }
}
