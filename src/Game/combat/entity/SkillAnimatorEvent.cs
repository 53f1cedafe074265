/*
 * Names, as string constants, the moments in a skill animation at which something is to happen:
 * hits, moves, effects, shader animations, guides, doodads, range displays, counter-attack bounds
 * and buffs. Each value is the prefix skill/ followed by an event name, and there is no state or
 * logic. The compiler copies a constant into the code that uses it, so a changed value reaches
 * another assembly only when that is rebuilt.
 */
namespace Salvo.Game.Combat.Entity;

/// <summary>The moments a skill animation triggers its hits, moves, effects, guides, doodads, ranges and buffs.</summary>
[AnimatorEventType]
public static class SkillAnimatorEvent
{
    public const string trigger = "skill/skillTrigger";

    public const string trigger2 = "skill/skillTrigger2";

    public const string trigger3 = "skill/skillTrigger3";

    /// <summary>
    /// The text after the slash is not the constant's name here, so nameof cannot stand in for the
    /// value.
    /// </summary>
    public const string locktrigger = "skill/skillLockTrigger";

    public const string lockDirtrigger = "skill/skillLockDirTrigger";

    public const string triggerMove = "skill/skillTriggerMove";

    public const string triggerMove2 = "skill/skillTriggerMove2";

    public const string triggerEffect = "skill/skillTriggerEffect";

    public const string triggerEffect2 = "skill/skillTriggerEffect2";

    public const string triggerEffect3 = "skill/skillTriggerEffect3";

    public const string skillPlayShaderAnimation = "skill/skillPlayShaderAnimation";

    public const string triggerGuide = "skill/triggerGuide";

    public const string triggerAddDoodad = "skill/triggerAddDoodad";

    public const string triggerRemoveDoodad = "skill/triggerRemoveDoodad";

    public const string triggerShowRangeDamage = "skill/triggerShowRangeDamage";

    public const string triggerRemoveShowRangeDamage = "skill/triggerRemoveShowRangeDamage";

    public const string triggerSelfShowRangeDamage = "skill/triggerSelfShowRangeDamage";

    public const string triggerCounterAttackStartTime = "skill/triggerCounterAttackStartTime";

    public const string triggerCounterAttackEndTime = "skill/triggerCounterAttackEndTime";

    public const string triggerAddBuff = "skill/triggerAddBuff";

    public const string triggerRemoveBuff = "skill/triggerRemoveBuff";
}
