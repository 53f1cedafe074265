using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.Skills;

public partial class MonsterSkill
{
    /// <summary>The monster casting the skill.</summary>
    public Creature? master { get; set; }
}
