/*
 * Intercepts a bullet before it hits the host and, on a lucky roll with a valid enemy in range,
 * sends it back with changed damage. The bullet first crawls at SlowScale, then a timer restores
 * its speed after SlowTime. Chance and damage factor come from the row, and dynamic values are
 * written over them at the start.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>By chance a bullet about to hit the host slows, turns and flies back at the nearest enemy instead.</summary>
public class BuffDeflectionBulletAttr : BuffAttr
{
    public const float EnemyRange = 30f;
    public const float SlowScale = 0.03f;
    public const float SlowTime = 0.2f;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param == null)
        {
            return;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeProbality, out float p))
        {
            param.probality = p;
        }

        if (ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.damageFactor = f;
        }
    }

    public override bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Param? p = param;
        Creature? host = GetParasitifer();
        if (hitInfo == null || bullet == null || p == null || !EngineObject.IsAlive(host))
        {
            return false;
        }

        // Strictly below, so a probality of 0 never deflects, even on a roll of 0.
        if (!(GameRandom.Range(0f, 1f) < p.probality))
        {
            return false;
        }

        Creature? target = GameUtility.GetNearEnemy(host, EnemyRange);
        // Without a target that can be hit, the bullet goes on to strike the host as usual.
        if (!EngineObject.IsAlive(target) || target!.inDie || target.immuneHit)
        {
            return false;
        }

        bullet.timeScale = SlowScale;
        float r1 = GameRandom.Range(0f, 1f);
        float r2 = GameRandom.Range(0f, 1f);
        Vector3 shifted = hitInfo.hitPoint;
        // r1 picks the side and r2 the size, up to 3 units along Z: r1 = 0.3 and r2 = 0.5 shift by
        // +1.5. This varies the return angle; Vector3 is a value type, so hitInfo keeps its own
        // point.
        shifted.Z += r1 < 0.5f ? r2 * 3f : -(r2 * 3f);
        Vector3 d = target.position - shifted;
        // Normalizing a zero vector would give NaN, so a target exactly at the shifted point
        // yields no direction.
        Vector3 direction = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        // Drops the height difference so that the bullet flies back level.
        direction.Y = 0f;
        if (bullet.damageParam != null)
        {
            bullet.damageParam.damageFactor *= p.damageFactor;
        }

        bullet.ShootBack(hitInfo.hitPoint, direction * bullet.firingRange, host, target);

        // Only the deflected flight gets its pace back: a pooled bullet may be on another flight by then.
        int flight = bullet.FlightSerial;
        // The serial is read after ShootBack so that it belongs to the returning flight, which the
        // callback compares it with.
        TimerUtility.CreateTimerTask(SlowTime, () =>
        {
            if (EngineObject.IsAlive(bullet) && bullet.bShooted && bullet.FlightSerial == flight)
            {
                bullet.timeScale = 1f;
            }
        }, "DeflectionBullet");
        // True stops the hit on the host, as the bullet is already on its way back.
        return true;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON; overrides write into it
        public float probality;
        public float damageFactor;
#pragma warning restore CA1051
    }
}
