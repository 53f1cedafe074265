using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A physics body put on an object for a while (grenades, thrown balls, drops, flung creatures): forces and
/// parabolic throws, a spin while it flies, contact callbacks (one for the footstep layer), a delayed action once
/// the body settles after its first contact, auto-sleep, and the fall out of the world. One per object, found by
/// the object's instance id.
/// </summary>
public partial class Physics_Mgr : Component, ICollisionListener
{
    /// <summary>Bodies that fall to this height are gone for good.</summary>
    public const float FallOutY = -200f;

    /// <summary>Seconds between two auto-sleep checks.</summary>
    public const float AutoSleepInterval = 1f;

    /// <summary>A body that moved less than this along every axis since the last check goes to sleep.</summary>
    public const float AutoSleepDistance = 0.1f;

    private static readonly Dictionary<int, Physics_Mgr> s_mgrs = new();

#pragma warning disable CA1051 // callers hook the contact callbacks directly
    public ColliderEnterDelegate? onColliderEnter;
    public ColliderEnterDelegate? onColliderEnterFootStep;
    public Action? onColliderEnterDelay;
    public Action? onUpdate;
    public bool DontDestroy;
    public bool bAutoSleep;
#pragma warning restore CA1051

    private Rigidbody? _body;
    private Vector3 _relativeTorque;
    private float _colliderDelayTime;
    private float _colliderMinY;
    private float _forceActionDelayTime;
    private float _nextCheckWaitTime;
    private Vector3 _lastPostiton;

    /// <summary>The cached body, else the object's own, added when missing.</summary>
    public Rigidbody PhysicsRigidBody
    {
        get
        {
            if (_body.Exists())
            {
                return _body!;
            }

            _body = Object.GetComponent<Rigidbody>() ?? Object.AddComponent<Rigidbody>();
            return _body;
        }
    }

    /// <summary>The body, without adding one.</summary>
    public Rigidbody? Body => _body.Exists() ? _body : null;

    /// <summary>A contact has happened since the body was put on.</summary>
    public bool ColliderEntered { get; private set; }

    /// <summary>A first contact's game time and height are recorded (cleared when the delayed action fires or is re-armed).</summary>
    public bool FirstContactSeen { get; private set; }

    public float ColliderEnterTime { get; private set; }

    public float ColliderEnterY { get; private set; }

    public float mass
    {
        get => PhysicsRigidBody.Mass;
        set => PhysicsRigidBody.Mass = value;
    }

    public float drag
    {
        get => PhysicsRigidBody.Drag;
        set => PhysicsRigidBody.Drag = value;
    }

    public float angularDrag
    {
        get => PhysicsRigidBody.AngularDrag;
        set => PhysicsRigidBody.AngularDrag = value;
    }

    public bool useGravity
    {
        get => PhysicsRigidBody.UseGravity;
        set => PhysicsRigidBody.UseGravity = value;
    }

    // ---------------------------------------------------------------- the registry

    public static Physics_Mgr? GetMgr(int instanceId)
        => s_mgrs.TryGetValue(instanceId, out Physics_Mgr? mgr) && mgr.Exists() ? mgr : null;

    /// <summary>The registered manager, or the object's own (added when missing) initialised and registered.</summary>
    public static Physics_Mgr AddMgr(SceneObject target, bool autoSleep)
    {
        Physics_Mgr? mgr = GetMgr(target.InstanceId);
        if (mgr != null)
        {
            return mgr;
        }

        mgr = target.GetComponent<Physics_Mgr>() ?? target.AddComponent<Physics_Mgr>();
        mgr.Init(autoSleep);
        s_mgrs[target.InstanceId] = mgr;
        return mgr;
    }

    /// <summary>The object's body manager, made and initialised on the first call only.</summary>
    public static Physics_Mgr AddPhysicsMgr(SceneObject target, bool autoSleep = false) => AddMgr(target, autoSleep);

    /// <summary>Removes the object's manager and its body; an unregistered component is destroyed too.</summary>
    public static void RemoveMgr(SceneObject? target)
    {
        if (target == null)
        {
            return;
        }

        if (s_mgrs.Remove(target.InstanceId, out Physics_Mgr? mgr) && mgr.Exists())
        {
            SceneObject.Destroy(mgr);
            return;
        }

        SceneObject.Destroy(target.GetComponent<Physics_Mgr>());
    }

    /// <summary>Forgets every manager (scene change, reset path).</summary>
    public static void Clear() => s_mgrs.Clear();

    // ---------------------------------------------------------------- set-up and forces

    public void Init(bool autoSleep)
    {
        bAutoSleep = autoSleep;
        if (!_body.Exists())
        {
            _ = PhysicsRigidBody;
        }
    }

    /// <summary>
    /// Loads the physics material at <paramref name="path"/> onto the first collider of the object or its children,
    /// then calls back. An empty path calls back at once; so does a path that does not load, so a throw waiting on
    /// it is never left hanging.
    /// </summary>
    public void AddPhysicsMaterial(string? path, Action? callback)
    {
        if (string.IsNullOrEmpty(path))
        {
            callback?.Invoke();
            return;
        }

        Physics_Mgr self = this;
        Routine? load = ResourcesDatabase.Load(
            path,
            asset =>
            {
                if (asset is PhysicsMaterial material && self.Exists())
                {
                    Collider? collider = self.Object.GetComponentInChildren<Collider>();
                    if (collider != null)
                    {
                        collider.Material = material;
                    }
                }

                callback?.Invoke();
            },
            failure =>
            {
                Dbg.LogError("physics material " + path + " did not load: " + failure);
                callback?.Invoke();
            });
        if (load == null)
        {
            Dbg.LogError("physics material " + path + ": its load could not start");
            callback?.Invoke();
        }
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        WakeUp();
        PhysicsRigidBody.AddForce(force, mode);
    }

    public void WakeUp()
    {
        Rigidbody body = PhysicsRigidBody;
        if (body.IsSleeping)
        {
            body.WakeUp();
        }
    }

    public void Sleep()
    {
        Rigidbody body = PhysicsRigidBody;
        if (!body.IsSleeping)
        {
            body.Sleep();
        }
    }

    /// <summary>Throws the body up and away from the attacker with a strength around <paramref name="power"/>.</summary>
    public void AddForceParabola(Vector3 attackerPos, float power)
    {
        WakeUp();
        Vector3 p = Transform.Position;
        float r = GameRandom.Range(3f, 4f);
        Vector3 aim = new(p.X, p.Y + r, p.Z);
        Vector3 dir = attackerPos == Vector3.Zero ? Vector3.UnitY : MathUtility.Normalize(aim - attackerPos);
        float strength = GameRandom.Range(0.85f * power, 1.15f * power);
        Transform.Position = p + Vector3.UnitY;
        PhysicsRigidBody.AddForce(dir * strength, ForceMode.Impulse);
    }

    /// <summary>The spin applied every frame until the first contact.</summary>
    public void AddRelativeTorqueOnFly(Vector3 torque) => _relativeTorque = torque;

    /// <summary>The force scaled by <paramref name="moveAdd"/> when the thrower walks within 45° of it.</summary>
    public static Vector3 GetCharacerMoveForceResult(Creature? creature, Vector3 force, float moveAdd)
    {
        if (!creature.Exists() || !creature!.InMove)
        {
            return force;
        }

        Vector3 heading = creature.Transform.Forward;
        heading.Y = 0f;
        Vector3 flat = new(force.X, 0f, force.Z);
        if (heading.LengthSquared() < 1e-12f || flat.LengthSquared() < 1e-12f)
        {
            return force;
        }

        float cos = Vector3.Dot(Vector3.Normalize(heading), Vector3.Normalize(flat));
        return cos > MathF.Cos(45f * MathF.PI / 180f) ? force * moveAdd : force;
    }

    /// <summary>Arms the delayed contact action and forgets any contact recorded so far.</summary>
    public void SetDelayActionParam(float delay, float minY, float forceDelay)
    {
        _colliderDelayTime = delay;
        _colliderMinY = minY;
        _forceActionDelayTime = forceDelay;
        ForgetContact();
    }

    /// <summary>
    /// A kept body's next flight: no contact seen, so its spin runs again until the flight's first contact, and the
    /// auto-sleep clock starts over from where the body stands now.
    /// </summary>
    public void Rearm()
    {
        ColliderEntered = false;
        ForgetContact();
        _lastPostiton = Transform.Position;
        _nextCheckWaitTime = Time.Now + AutoSleepInterval;
    }

    /// <summary>Puts the body at <paramref name="position"/> at rest, upright and free.</summary>
    public void Reset(Vector3 position)
    {
        Rigidbody body = PhysicsRigidBody;
        body.Constraints = RigidbodyConstraints.None;
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
        body.Position = position;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    // ---------------------------------------------------------------- contacts and frames

    public void OnCollisionEnter(Collision collision)
    {
        ColliderEntered = true;
        onColliderEnter?.Invoke(collision, this);
        if (collision.Object.Layer == LayersMask.FloorLayer)
        {
            onColliderEnterFootStep?.Invoke(collision, this);
        }

        // Its own flag: a height sentinel would re-record every contact of a body that lands at or below y = 0.
        if (!FirstContactSeen)
        {
            FirstContactSeen = true;
            ColliderEnterTime = Time.Now;
            ColliderEnterY = Transform.Position.Y;
        }
    }

    protected override void OnFrame()
    {
        onUpdate?.Invoke();
        if (!ColliderEntered && _relativeTorque != Vector3.Zero && _body.Exists())
        {
            _body!.AddRelativeTorque(_relativeTorque, ForceMode.Force);
        }

        if (FirstContactSeen && _colliderDelayTime > 0f)
        {
            float since = Time.Now - ColliderEnterTime;
            if (since > _colliderDelayTime
                && (MathF.Abs(Transform.Position.Y - ColliderEnterY) < _colliderMinY || since > _forceActionDelayTime))
            {
                ForgetContact();
                onColliderEnterDelay?.Invoke();
            }
        }
    }

    protected override void OnLateFrame()
    {
        if (bAutoSleep && Time.Now >= _nextCheckWaitTime && _body.Exists() && !_body!.IsSleeping)
        {
            Vector3 p = Transform.Position;
            Vector3 d = p - _lastPostiton;
            if (MathF.Abs(d.X) < AutoSleepDistance && MathF.Abs(d.Y) < AutoSleepDistance && MathF.Abs(d.Z) < AutoSleepDistance)
            {
                _body.Sleep();
            }

            _nextCheckWaitTime = Time.Now + AutoSleepInterval;
            _lastPostiton = p;
        }

        if (!DontDestroy && Transform.Position.Y <= FallOutY)
        {
            if (Object.GetComponent<GameEntity>() is { } entity)
            {
                GameEntity.Destroy(entity);
            }
            else
            {
                SceneObject.Destroy(Object);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (s_mgrs.TryGetValue(Object.InstanceId, out Physics_Mgr? mgr) && mgr == this)
        {
            s_mgrs.Remove(Object.InstanceId);
        }

        if (_body.Exists())
        {
            SceneObject.Destroy(_body);
        }

        base.OnDestroyed();
    }

    private void ForgetContact()
    {
        FirstContactSeen = false;
        ColliderEnterTime = 0f;
        ColliderEnterY = 0f;
    }
}

/// <summary>Told of a body's contact: what it touched and the body's own manager, so one handler serves many bodies.</summary>
public delegate void ColliderEnterDelegate(Collision contact, Physics_Mgr mgr);

/// <summary>Attaches, finds and removes the body managers of objects, effects and entities.</summary>
public static class Physics_GameObject
{
    public static Physics_Mgr? AddPhysicsMgr(SceneObject? target, bool autoSleep)
        => target == null ? null : Physics_Mgr.GetMgr(target.InstanceId) ?? Physics_Mgr.AddMgr(target, autoSleep);

    public static Physics_Mgr? AddPhysicsMgr(Component? owner, bool autoSleep)
        => owner.Exists() ? AddPhysicsMgr(owner!.Object, autoSleep) : null;

    public static void RemovePhysicsMgr(SceneObject? target) => Physics_Mgr.RemoveMgr(target);

    public static void RemovePhysicsMgr(Component? owner)
    {
        if (owner.Exists())
        {
            Physics_Mgr.RemoveMgr(owner!.Object);
        }
    }

    public static Physics_Mgr? GetPhysicsMgr(SceneObject? target) => target == null ? null : Physics_Mgr.GetMgr(target.InstanceId);
}
