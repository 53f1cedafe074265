/*
 * Runs the inherited skill loop with its check for a hated enemy lifted.
 */
namespace Salvo.Game.Monsters.AI;

/// <summary>Casts without a target.</summary>
public class ActionCastSkillSelf : ActionCastSkill
{
    public ActionCastSkillSelf(Monster monster, OrderedDictionary<int, int>? skills, SkillSelectType castType, float interval)
        : base(monster, skills, castType, interval)
    {
    }

    /// <summary>
    /// Execute still applies the interval and passes over skills cooling down.
    /// </summary>
    public override bool BeforeCheck() => true;
}
