/*
 * Adjusts a bullet's damage factor before it hits, by the type of the gun that fired it. gunTypes
 * and changeFactors are parallel arrays: the factor for a listed type sits at the same index.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>More (or less) damage taken from bullets of the listed gun types; a bullet's factor never falls below 0.</summary>
public class BuffChangeDamageByGunTypeAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void BeforeBulletHit(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Param? p = param;
        if (bullet?.master is not Gun gun || bullet.damageParam is not { } record || p?.gunTypes == null || p.changeFactors == null)
        {
            return;
        }

        for (int i = 0; i < p.gunTypes.Length; i++)
        {
            if (p.gunTypes[i] != (int)gun.GunType)
            {
                continue;
            }

            if (i < p.changeFactors.Length)
            {
                // A record at 1 with a change of -0.3 goes to 0.7; with -1.5 it stops at 0.
                record.damageFactor = MathF.Max(0f, record.damageFactor + p.changeFactors[i]);
            }

            // The first matching entry settles it, so a type listed twice uses only its first
            // factor.
            return;
        }
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int[]? gunTypes;
        public float[]? changeFactors;
#pragma warning restore CA1051
    }
}
