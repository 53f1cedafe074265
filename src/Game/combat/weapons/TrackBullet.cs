using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A homing bullet that turns at once toward its target and flies level at constant speed for its fly time.</summary>
public class TrackBullet : Bullet
{
    /// <summary>Radius of the hit sphere that replaces the ray.</summary>
    public const float HitRadius = 0.5f;

#pragma warning disable CA1051 // the flight state is read by tests and the trail
    public GameEntity? target;
    public Vector3 lastPosition;
    public float m_lastFrameTime;
#pragma warning restore CA1051

    private static readonly Param s_defaults = new();

    /// <summary>The row's record, or the defaults for a row without one.</summary>
    protected Param TrackParams => Params as Param ?? s_defaults;

    public override void ShootImpl(Vector3 from, Vector3 distance)
    {
        base.ShootImpl(from, distance);
        InitTarget();
        lastPosition = from;
        m_lastFrameTime = Time.Now;
    }

    // At every launch: the owner's threat target for a monster, else any other creature at random.
    private void InitTarget() => target = HomingTarget.Find(masterCreature);

    public override void InitEndTime()
    {
        totalRuningTime = 0f;
        endTime = TrackParams.flyTime;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!bShooted || bBombed)
        {
            return;
        }

        GameEntity? t = HomingTarget.Alive(target);
        if (t != null)
        {
            Vector3 c = t.center;
            Vector3 at = new(c.X, shootPos.Y, c.Z);
            if ((at - Transform.Position).LengthSquared() > 1e-12f)
            {
                Transform.LookAt(at);
            }
        }

        shootPos = Transform.Position;
        runningTime = Time.Delta;
    }

    /// <summary>Homing moves by game time since the last move; acceleration and the time scale do not touch it.</summary>
    public override void UpdateCurrentPos()
    {
        GameEntity? t = HomingTarget.Alive(target);
        if (t == null)
        {
            base.UpdateCurrentPos();
            return;
        }

        Vector3 to = t.Transform.Position - lastPosition;
        direction = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : direction;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-12f)
        {
            Transform.Forward = direction;
        }

        float now = Time.Now;
        currentPos = lastPosition + (direction * (velocity * (now - m_lastFrameTime)));
        m_lastFrameTime = now;
        lastPosition = currentPos;
    }

    public override List<BulletHitInfo> GetDamageUnit(Vector3 point) => SphereHits(point, HitRadius);

    /// <summary>Parameters of a homing row.</summary>
    public new class Param : Bullet.Param
    {
        public float flyTime = 10f;
    }
}
