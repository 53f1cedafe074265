using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The blast of a creature that blows itself up: every creature in the radius, of every team, is hit once.</summary>
public static class DeathBlast
{
    private static readonly List<Creature> s_found = new();

    /// <summary>Monsters take the monster death hit, any other creature the creature one.</summary>
    public static void Hit(Creature host, Creature? caster, AtkValue atk, float factor, float radius, int hitId, int dieMonsterHitId, int dieCreatureId)
    {
        ArgumentNullException.ThrowIfNull(host);
        List<Creature> found = GameUtility.FindCircleDamage<Creature>(s_found, host.position, radius, 0f, 0f, null, 0, null);
        if (found.Count == 0)
        {
            return;
        }

        // The hits may kill and start other blasts: walk a copy.
        Creature[] targets = found.ToArray();
        found.Clear();
        DamageParam? record = DamageParamPool.Create(factor, atk, caster);
        if (record == null)
        {
            return;
        }

        for (int i = 0; i < targets.Length; i++)
        {
            Creature c = targets[i];
            if (EngineObject.IsAlive(c))
            {
                c.Hit(host, hitId, c is Monster ? dieMonsterHitId : dieCreatureId, host.position, record, eDamageType.buffAttr);
            }
        }
    }
}
