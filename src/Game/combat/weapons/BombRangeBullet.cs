using System.Numerics;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Its bomb hits weaken with the horizontal distance from the bomb point: full within the minimum, at least a tenth.</summary>
public class BombRangeBullet : Bullet
{
    /// <summary>The weakest share of a bomb hit.</summary>
    public const float MinFactor = 0.1f;

    private static readonly Param s_defaults = new();

    protected Param RangeParams => Params as Param ?? s_defaults;

    /// <summary>The share of damage at a horizontal distance from the bomb point.</summary>
    public float GetFactor(Creature creature, Vector3 point)
    {
        float range = deploy?.bombRange ?? 0f;
        if (range <= 0f)
        {
            return 1f;
        }

        Vector3 c = creature.position;
        float dx = c.X - point.X;
        float dz = c.Z - point.Z;
        float d = MathF.Min(MathF.Sqrt((dx * dx) + (dz * dz)), range);
        float factor = d <= RangeParams.MinDistance ? 1f : (range - d) / range;
        return MathF.Max(factor, MinFactor);
    }

    /// <summary>The share multiplies the bomb's shared record, so the creatures hit earlier keep theirs applied.</summary>
    public override void BulletHitCreature(Creature hitCreature, Vector3 hitPoint)
    {
        if (damageParam != null)
        {
            damageParam.extraDamageFactor *= GetFactor(hitCreature, hitPoint);
        }

        base.BulletHitCreature(hitCreature, hitPoint);
    }

    /// <summary>Parameters of a blast-range row.</summary>
    public new class Param : Bullet.Param
    {
        public float MinDistance;
    }
}
