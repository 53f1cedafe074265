using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Moves its object by forces on the physics step: gravity, drag, pushes and spins, contacts with the
/// colliders around it. The colliders on its object and below it move with it. A kinematic body is moved
/// by the game (<see cref="MovePosition"/> or its transform) and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    internal readonly List<Collider> Colliders = new();
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 LastPosition;
    internal Vector3? KinematicTarget;
    internal Quaternion? KinematicRotation;
    internal int QuietSteps;
    [NonSerialized]
    internal PhysicsWorld? Owner;

    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-4f);
    }

    /// <summary>Share of the velocity lost per second to the air.</summary>
    public float Drag { get; set; }

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Metres per second; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    /// <summary>Radians per second about each world axis; setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    public bool IsSleeping { get; private set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            LastPosition = value;
            RefreshColliders();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            RefreshColliders();
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        WakeUp();
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
        }
    }

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        WakeUp();
        float inertia = Inertia();
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularAcceleration += torque / inertia;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularVelocity += torque / inertia;
                break;
            case ForceMode.VelocityChange:
                _angularVelocity += torque;
                break;
        }
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Stops the body and leaves it out of the step until something wakes it.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        QuietSteps = 0;
    }

    /// <summary>A kinematic body goes there on the next step, with the velocity that takes; a dynamic one is placed there now.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsKinematic)
        {
            KinematicTarget = position;
        }
        else
        {
            Position = position;
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (IsKinematic)
        {
            KinematicRotation = rotation;
        }
        else
        {
            Rotation = rotation;
        }
    }

    internal void Attach(Collider c)
    {
        if (c.AttachedRigidbody == this)
        {
            return;
        }

        c.AttachedRigidbody?.Detach(c);
        c.AttachedRigidbody = this;
        Colliders.Add(c);
    }

    internal void Detach(Collider c)
    {
        if (Colliders.Remove(c))
        {
            c.AttachedRigidbody = null;
        }
    }

    internal void RefreshColliders()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].SyncTransform();
        }
    }

    /// <summary>Inertia of a solid ball as big as the body's colliders.</summary>
    internal float Inertia()
    {
        float r = 0.5f;
        if (Colliders.Count > 0)
        {
            Vector3 e = Colliders[0].Shape.Bounds.Extents;
            r = MathF.Max(MathF.Max(e.X, e.Y), MathF.Max(e.Z, 0.05f));
        }

        return 0.4f * _mass * r * r;
    }

    internal void SetVelocityQuietly(Vector3 v) => _velocity = v;

    internal void SetAngularVelocityQuietly(Vector3 w) => _angularVelocity = w;

    protected internal override void OnEnabled()
    {
        LastPosition = Transform.Position;
        PhysicsWorld.Of(World).AddBody(this);
    }

    protected internal override void OnDisabled()
    {
        Owner?.RemoveBody(this);
    }
}
