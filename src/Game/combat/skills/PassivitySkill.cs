using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Skills;

/// <summary>A passive skill (talents, class mods and shield actions are passive skills): a hook holder.</summary>
public partial class PassivitySkill : FightTriggerBase
{
    /// <summary>The creature the passive skill rides on.</summary>
    public Creature? master { get; set; }
}
