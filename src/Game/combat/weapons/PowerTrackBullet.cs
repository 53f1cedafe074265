/*
 * Steers a bullet toward a target chosen once at launch, for a fixed flight time. OnUpdate calls
 * Steer, which measures the time step in turnFrame and sets the rotation and direction;
 * UpdateCurrentPos then advances lastPosition with both. When the target is gone, steering stops
 * and the base movement takes over.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A homing rocket that turns toward its target by at most its turn speed, flying level.</summary>
public class PowerTrackBullet : Bullet
{
#pragma warning disable CA1051 // the flight state is read by tests and the trail
    public GameEntity? target;
    public float turnFrame;
    public Vector3 lastPosition;
    /// <summary>
    /// Game time of the last steering; 0 means none since launch.
    /// </summary>
    public float m_lastFrameTime;
#pragma warning restore CA1051

    private static readonly Param s_defaults = new();

    protected Param TrackParams => Params as Param ?? s_defaults;

    public override void ShootImpl(Vector3 from, Vector3 distance)
    {
        base.ShootImpl(from, distance);
        InitTarget();
        lastPosition = from;
        m_lastFrameTime = 0f;
        turnFrame = 0f;
    }

    // At every launch: the owner's threat target for a monster, else any other creature at random.
    private void InitTarget() => target = HomingTarget.Find(masterCreature);

    public override void InitEndTime()
    {
        totalRuningTime = 0f;
        // The lifetime comes from the row alone, 10 s by default.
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
            Steer(t);
        }

        shootPos = Transform.Position;
        runningTime = Time.Delta;
    }

    private void Steer(GameEntity t)
    {
        float now = Time.Now;
        // The first steering after launch measures a step of 0, so the rocket neither turns nor
        // advances by it.
        if (m_lastFrameTime <= 0f)
        {
            m_lastFrameTime = now;
        }

        turnFrame = now - m_lastFrameTime;
        m_lastFrameTime = now;
        Vector3 to = t.center - Transform.Position;
        Quaternion current = Transform.Rotation;
        if (to.LengthSquared() > 1e-12f)
        {
            Quaternion wanted = MathEx.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            float angle = AngleDegrees(current, wanted);
            if (angle > 0f)
            {
                // At 60 degrees a second, a 90 degree gap needs 1.5 s, so a 0.02 s step covers
                // 0.02 / 1.5 of it, or 1.2 degrees. The clamp keeps a gap smaller than one step
                // from being overshot.
                float fraction = Math.Clamp(turnFrame / (angle / TrackParams.turnSpeed), 0f, 1f);
                current = Quaternion.Slerp(current, wanted, fraction);
            }
        }

        // Only the heading stays: the rocket flies level.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, current);
        forward.Y = 0f;
        // A heading straight up or down has no level part to normalise; the rotation then stays
        // and direction only loses its height.
        if (forward.LengthSquared() > 1e-12f)
        {
            forward = Vector3.Normalize(forward);
            Transform.Rotation = MathEx.LookRotation(forward, Vector3.UnitY);
            direction = forward;
        }

        direction.Y = 0f;
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // at 1 keeps rounding from making Acos return NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Each move uses the direction and time step of the previous steering.</summary>
    public override void UpdateCurrentPos()
    {
        if (HomingTarget.Alive(target) == null)
        {
            base.UpdateCurrentPos();
            return;
        }

        // With velocity 20 and a step of 0.02 s the rocket advances 0.4 along direction.
        currentPos = lastPosition + (direction * (velocity * turnFrame));
        lastPosition = currentPos;
    }

    public override List<BulletHitInfo> GetDamageUnit(Vector3 point) => SphereHits(point, TrackBullet.HitRadius);

    /// <summary>Parameters of a power-homing row.</summary>
    public new class Param : Bullet.Param
    {
        public float flyTime = 10f;
        public float turnSpeed = 60f;
    }
}
