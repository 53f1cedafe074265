using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters;

/// <summary>The enemy a monster hates most.</summary>
public partial class Monster
{
    /// <summary>The living enemy of greatest hatred, or none.</summary>
    public Creature? GetMaxhatredEnemy() => HatredMgr.GetMaxHatredEnemy();
}
