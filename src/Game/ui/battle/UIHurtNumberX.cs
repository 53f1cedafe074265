using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

/// <summary>The floating damage and heal numbers over creatures. The numbers themselves come with the battle HUD.</summary>
public static partial class UIHurtNumberX
{
    /// <summary>Floats a damage or heal number over the creature.</summary>
    public static void CreateHurtNumber(Creature master, float hurt, bool isCrit, Creature? attacker, DamageParam? damageParam, bool isCure)
    {
    }
}
