using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The damage bonus for one hit: the buff ends after the first hit its bonus reached.</summary>
public class BuffChangeDamageNextHitAttr : BuffChangeDamageAttr
{
#pragma warning disable CA1051 // the kind's per-run state
    public int m_hitCount;
#pragma warning restore CA1051

    public override void OnStart()
    {
        base.OnStart();
        m_hitCount = 0;
    }

    public override void AfterHitEnemy(Creature? enemy) => Count(enemy);

    public override void KilledEnemy(Creature? killedCreature) => Count(killedCreature);

    private void Count(Creature? creature)
    {
        if (!bChangedDamage || !EngineObject.IsAlive(creature))
        {
            return;
        }

        if (m_hitCount++ == 0)
        {
            master?.Remove(false);
        }
    }
}
