using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Whom a homing bullet flies at: a monster's threat target, else any other creature of the scene at random.</summary>
public static class HomingTarget
{
    /// <summary>
    /// Any creature but the owner may be drawn, allies and doodad creatures included: a hero's homing shot can pick a
    /// friend and pass through it.
    /// </summary>
    public static GameEntity? Find(Creature? owner)
    {
        if (owner is Monster monster)
        {
            return monster.HatredMgr.GetTarget();
        }

        int count = 0;
        foreach (Creature c in Creature.entitySet)
        {
            if (Candidate(c, owner))
            {
                count++;
            }
        }

        if (count == 0)
        {
            return null;
        }

        int pick = GameRandom.Range(0, count);
        foreach (Creature c in Creature.entitySet)
        {
            if (Candidate(c, owner) && pick-- == 0)
            {
                return c;
            }
        }

        return null;
    }

    private static bool Candidate(Creature c, Creature? owner) => c != owner && EngineObject.IsAlive(c);

    /// <summary>The target while its object lives; none once it is gone.</summary>
    public static GameEntity? Alive(GameEntity? target) => target != null && EngineObject.IsAlive(target) && !target.IsDestroyed ? target : null;
}
