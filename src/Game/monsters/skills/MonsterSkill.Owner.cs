using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.Skills;

public partial class MonsterSkill
{
    /// <summary>The monster casting the skill.</summary>
    public Creature? master { get; set; }

    /// <summary>The skill's row.</summary>
    public MonsterSkillDeploy? Deploy { get; set; }
}
