using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>What the laser skills share: the beam's damage rectangle, the damage pass and its rhythm.</summary>
public static class MonsterLaser
{
    /// <summary>
    /// Who stands in the rectangle laid from the beam's own transform, <paramref name="length"/> ahead and
    /// <paramref name="width"/> wide, that the filter lets through: none while the beam does not exist.
    /// </summary>
    public static List<Creature> FindInBeam(List<Creature> into, Effect? beam, float width, float length, GameEntity? master, Combat.Entity.ConditionPredicate<Creature>? filter)
    {
        if (beam == null || !EngineObject.IsAlive(beam))
        {
            into.Clear();
            return into;
        }

        return GameUtility.FindRectangleDamage(into, beam.Transform, width, length, 0f, master, filter);
    }

    /// <summary>
    /// Whether a damage pass runs now: one when none is pending, and the pending mark clears once more than the tick
    /// has passed since the last pass, so the frame after that runs the next.
    /// </summary>
    public static bool Rhythm(ref bool pending, ref float lastCheckTime, float now, float tick)
    {
        bool pass = !pending;
        if (pass)
        {
            pending = true;
            lastCheckTime = now;
        }

        if (now - lastCheckTime > tick)
        {
            pending = false;
        }

        return pass;
    }

    /// <summary>One pass: every creature of the list in order, hit by the skill; with a debuff id of 1 or more, that buff too.</summary>
    public static void Hurt(MonsterSkill skill, List<Creature>? creatures, int debuffId)
    {
        ArgumentNullException.ThrowIfNull(skill);
        Monster? m = skill.master;
        if (creatures == null || m == null)
        {
            return;
        }

        for (int i = 0; i < creatures.Count; i++)
        {
            Creature c = creatures[i];
            c.Hit(m, skill.HitId, skill.DieHitId, m.position, skill.GetDamageParam(c, false), eDamageType.skill);
            skill.ReleaseDamageParam(c);
            if (debuffId > 0 && EngineObject.IsAlive(c))
            {
                c.buffMgr.Add(debuffId, m, skill.GetSourceAtk());
            }
        }
    }

    /// <summary>The named child of the monster; the monster's own object when the name is empty or names no child.</summary>
    public static SceneObject? ChildOf(Monster? m, string? name)
    {
        if (m == null || !EngineObject.IsAlive(m))
        {
            return null;
        }

        return string.IsNullOrEmpty(name) ? m.Object : GameObjectUtility.Lookup(m, name) ?? m.Object;
    }
}
