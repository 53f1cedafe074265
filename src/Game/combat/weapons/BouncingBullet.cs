using System.Numerics;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>After each hit it flies on from the creature hit to the next creature within its radius not hit yet; rows set penetrating to the jumps.</summary>
public class BouncingBullet : Bullet
{
    private static readonly Param s_defaults = new();

    protected Param BounceParams => Params as Param ?? s_defaults;

    public override bool DoBulletHit(BulletHitInfo? hitInfo, Creature? hitCreature, Vector3 hitPoint)
    {
        bool result = base.DoBulletHit(hitInfo, hitCreature, hitPoint);
        if (hitCreature == null)
        {
            return result;
        }

        Vector3 from = hitCreature.position;
        List<Creature> around = GameUtility.FindCircleDamageAllEntity<Creature>(from, BounceParams.radius, 0);
        for (int i = 0; i < around.Count; i++)
        {
            // A creature this flight already hit is passed over: with it the bullet would bounce back and forth between
            // the first two of a chain and never reach the third.
            Creature next = around[i];
            if (next == hitCreature || alreadyHitCreature.Contains(next.UniqueId) || !CheckCanHitCreature(next))
            {
                continue;
            }

            Vector3 to = next.position - from;
            if (to.LengthSquared() > 1e-12f)
            {
                to = Vector3.Normalize(to);
                Transform.Forward = to;
            }

            Shoot(from, to);
            break;
        }

        return result;
    }

    /// <summary>Parameters of a bouncing row.</summary>
    public new class Param : Bullet.Param
    {
        public float radius;
    }
}
