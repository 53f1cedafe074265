using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

#pragma warning disable SA1402, SA1649 // the battery controllers are one family, kept in one file
namespace Salvo.Game.Monsters.AI;

/// <summary>
/// A fixed gun turret: it never patrols, shows no hit reactions and turns its turret part ("T2", or the whole object
/// without one) toward the target, slower the farther the target is. The last known target position outlives the
/// target, so a lost target's spot is still turned to at the no-target speed.
/// </summary>
public class MonsterAI_Battery : MonsterAIBase
{
    public const float BatteryHatredRange = 20f;
    public const string TurretName = "T2";

    /// <summary>How far the forward and opening batteries fire.</summary>
    public const float FireRange = 11f;

#pragma warning disable CA1051, SA1401 // the turret's aim, read by the variants and the rig
    public SceneObject? RotateSlot;
    public float rotateEndTime = -1f;
    public Vector3 toRotate;
    public Vector3 targetDirect;
    public Vector3 lastDirect;
    public Vector3 lastLookPos;
#pragma warning restore CA1051, SA1401

    private float _secAngle;

    /// <summary>The turn speed of the last tick, in degrees per second.</summary>
    public float SecAngle => _secAngle;

    public override void InitParam()
    {
        if (Params != null)
        {
            Params.HatredRange = BatteryHatredRange;
        }

        InitSkillTable();
    }

    public override void InitPatrol()
    {
    }

    public override void InitOver()
    {
        if (master != null)
        {
            master.immuneHit = true;
        }
    }

    public override bool BeforeMonsterSkill() => true;

    /// <summary>Degrees per second: 50 over the target's distance, 10 without a target.</summary>
    public virtual float GetSecAngle(Creature? target) => TurnSpeed(target, 50f, 10f);

    /// <summary><paramref name="reach"/> over the distance to the target; <paramref name="idle"/> without one.</summary>
    protected float TurnSpeed(Creature? target, float reach, float idle)
        => target == null || master == null ? idle : reach / Vector3.Distance(master.position, target.position);

    public override void OnUpdate()
    {
        base.OnUpdate();
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        Creature? target = m.GetMaxhatredEnemy();
        if (target != null)
        {
            lastLookPos = target.position;
        }

        _secAngle = GetSecAngle(target);
        if (MathUtility.IsVectorZero(lastLookPos) || !(_secAngle > 0f))
        {
            return;
        }

        RotateSlot ??= m.Lookup(TurretName) ?? m.Object;
        Transform turret = RotateSlot.Transform;
        toRotate = new Vector3(lastLookPos.X, turret.Position.Y, lastLookPos.Z);
        targetDirect = toRotate - turret.Position;
        if (!MathUtility.IsVectorZero(targetDirect))
        {
            rotateEndTime = Time.Now + (MathF.Abs(AngleDegrees(turret.Forward, targetDirect)) / _secAngle);
        }

        lastDirect = turret.Forward;
    }

    public override void OnLateUpdate()
    {
        if (!(_secAngle > 0f) || !EngineObject.IsAlive(RotateSlot))
        {
            return;
        }

        Transform turret = RotateSlot!.Transform;
        if (Time.Now < rotateEndTime)
        {
            if (MathUtility.IsVectorZero(lastDirect) || MathUtility.IsVectorZero(targetDirect))
            {
                return;
            }

            Vector3 turned = RotateTowards(lastDirect, targetDirect, _secAngle * Time.Delta);
            if (!MathUtility.IsVectorZero(turned))
            {
                turret.Rotation = MathEx.LookRotation(turned, Vector3.UnitY);
            }

            lastDirect = turret.Forward;
        }
        else if (!MathUtility.IsVectorZero(lastDirect))
        {
            // Holds the aim against whatever the animation does to the part.
            turret.Rotation = MathEx.LookRotation(lastDirect, Vector3.UnitY);
        }
    }

    /// <summary>Beyond the fire range the skill in cast stops and nothing is allowed; within it, skill 0.</summary>
    protected bool ForwardGate()
    {
        _skillList.Clear();
        if (Distance > FireRange)
        {
            master?.SkillMgr.StopSkill();
        }
        else
        {
            _skillList.Add(0);
        }

        HandOver();
        return true;
    }

    /// <summary>The unsigned angle between two directions, in degrees.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la <= 0f || lb <= 0f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most the degrees, keeping its length.</summary>
    public static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxDegrees)
    {
        float length = from.Length();
        if (length <= 0f || to.LengthSquared() <= 0f)
        {
            return from;
        }

        Vector3 a = from / length;
        Vector3 b = Vector3.Normalize(to);
        float angle = AngleDegrees(a, b);
        if (angle <= maxDegrees)
        {
            return b * length;
        }

        Vector3 axis = Vector3.Cross(a, b);
        axis = axis.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(axis);
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, maxDegrees * (MathF.PI / 180f))) * length;
    }
}

/// <summary>A forward battery: it fires only within 11 m and stops its fire beyond; it turns twice as fast.</summary>
public class MonsterAI_Battery_Forward : MonsterAI_Battery
{
    public override float GetSecAngle(Creature? target) => TurnSpeed(target, 100f, 20f);

    public override bool BeforeMonsterSkill() => ForwardGate();
}

/// <summary>A battery whose turret never turns.</summary>
public class MonsterAI_Battery_NoTurn : MonsterAI_Battery
{
    public override float GetSecAngle(Creature? target) => 0f;

    public override bool BeforeMonsterSkill() => true;
}

/// <summary>A battery that opens to fire: gated and turned as the forward battery.</summary>
public class MonsterAI_Battery_OpenClose : MonsterAI_Battery
{
    public override float GetSecAngle(Creature? target) => TurnSpeed(target, 100f, 20f);

    public override bool BeforeMonsterSkill() => ForwardGate();
}
