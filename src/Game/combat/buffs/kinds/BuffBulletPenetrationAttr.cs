/*
 * Writes a penetration count and a damage loss onto each bullet the creation hook is given, both
 * straight from the row's parameters.
 */
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The host's bullets pass through creatures, losing a share of their damage at each.</summary>
public class BuffBulletPenetrationAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (bullet == null || param is not { } p)
        {
            return;
        }

        // Assigned, not added, so these two values replace whatever the bullet held before.
        bullet.MaxPenetratingCount = p.count;
        bullet.PenetratingMinus = p.penetrating_minus;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int count;
        public float penetrating_minus = 0.25f;
#pragma warning restore CA1051
    }
}
