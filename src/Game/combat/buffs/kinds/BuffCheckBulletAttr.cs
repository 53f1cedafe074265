/*
 * Keeps the host found at the start and, when a bullet is about to hit, stores that bullet in the
 * host's being-shot behaviour for the AI to read.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Tells the host's AI which bullet just reached it; the bullet is never stopped.</summary>
public class BuffCheckBulletAttr : BuffAttr
{
#pragma warning disable CA1051 // the host of the run
    public Creature? creature;
#pragma warning restore CA1051

    public override void OnStart()
    {
        base.OnStart();
        creature = GetParasitifer();
    }

    public override bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // The host was stored in OnStart, so it may be gone by now.
        if (EngineObject.IsAlive(creature))
        {
            // The bullet travels as an argument to a static lambda, so no closure is allocated per
            // hit.
            creature!.BehaviourBase.Set<MAI_MonsterBeShot, Bullet?>(ETargetBehaviour.Behaviour_MonsterBeShot, bullet, static (r, b) => r.Set(b));
        }

        return false;
    }
}
