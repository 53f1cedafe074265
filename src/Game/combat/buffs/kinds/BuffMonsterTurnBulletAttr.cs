/*
 * The start keeps the host as a monster, and the bullet hook then filters arriving bullets by
 * blast range and by position in the sector ahead of the host. A bullet that passes both has its
 * damage factor scaled and is shot back at the enemy the host hates most.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A reflector: plain bullets reaching the host's front from close by are turned back at its target.</summary>
public class BuffMonsterTurnBulletAttr : BuffAttr
{
    public const float MaxBombRange = 1.0f;
    public const float Angle = 180f;
    public const float Radius = 5f;

#pragma warning disable CA1051 // the host of the run, when a monster
    public Monster? monster;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        // Null when the host is not a monster; the bullet hook then returns false for every
        // bullet.
        monster = GetParasitifer() as Monster;
    }

    public override bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        // A bullet without a deploy row counts as range 0 and may be turned; a range of exactly
        // 1.0 still passes.
        if (!EngineObject.IsAlive(monster) || bullet == null || (bullet.deploy?.bombRange ?? 0f) > MaxBombRange)
        {
            return false;
        }

        System.Numerics.Vector3 at = bullet.Transform.Position;
        if (!GameUtility.CheckInSector(at, monster!.Transform, Angle, Radius))
        {
            return false;
        }

        if (bullet.damageParam != null)
        {
            // Changes the bullet's own damage record, before ShootBack sends it off; a missing
            // param makes the factor 0.
            bullet.damageParam.damageFactor *= param?.turnBulletDamageFac ?? 0f;
        }

        Creature? target = monster.GetMaxhatredEnemy();
        // Without a living target the bullet is not redirected, but the hook still returns true.
        if (EngineObject.IsAlive(target))
        {
            bullet.ShootBack(at, target!.position - at, monster, target);
        }

        return true;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float turnBulletDamageFac;
#pragma warning restore CA1051
    }
}
