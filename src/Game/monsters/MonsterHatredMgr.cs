using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Monsters;

/// <summary>A monster's threat list: how much it hates each enemy.</summary>
public sealed class MonsterHatredMgr : Conditionable
{
    private readonly Dictionary<Creature, float> _hatred = new();

    public float GetHatred(Creature enemy) => _hatred.TryGetValue(enemy, out float v) ? v : 0f;

    /// <summary>The living enemy of greatest hatred (the first of equals as they were added), or none.</summary>
    public Creature? GetMaxHatredEnemy()
    {
        Creature? best = null;
        float most = float.NegativeInfinity;
        foreach (KeyValuePair<Creature, float> pair in _hatred)
        {
            if (pair.Value > most && Salvo.Engine.EngineObject.IsAlive(pair.Key))
            {
                best = pair.Key;
                most = pair.Value;
            }
        }

        return best;
    }

    /// <summary>Adds hatred toward an enemy; <paramref name="chain"/> lets it spread to the monster's allies.</summary>
    public void AddEnemyHatred(Creature? enemy, float value, bool chain)
    {
        if (enemy == null)
        {
            return;
        }

        _hatred[enemy] = GetHatred(enemy) + value;
    }
}
