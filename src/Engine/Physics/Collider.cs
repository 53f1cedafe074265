using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A shape on a scene object that physics queries, triggers and rigid bodies see. A collider counts while it
/// is enabled and its object is active. Its world shape follows the object's transform: the physics world
/// reads transforms once a frame and before each physics step (see <see cref="PhysicsWorld.SyncTransforms"/>).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    internal PhysicsShape Shape;

    // The physics world's bookkeeping of this collider: a copy made with Instantiate starts unregistered, so none of
    // it is copied (a copy that took its original's slot was never filed, and its removal tore another's slot).
    [NonSerialized]
    internal PhysicsWorld? Owner;
    [NonSerialized]
    internal int Slot = -1;
    [NonSerialized]
    internal int Id;
    [NonSerialized]
    internal int QueryStamp;
    [NonSerialized]
    internal int MinCellX;
    [NonSerialized]
    internal int MinCellZ;
    [NonSerialized]
    internal int MaxCellX;
    [NonSerialized]
    internal int MaxCellZ;
    [NonSerialized]
    internal bool InGrid;
    [NonSerialized]
    internal bool Oversize;
    [NonSerialized]
    internal int FirstEntry = -1;
    [NonSerialized]
    internal Vector3 SyncedPosition;
    [NonSerialized]
    internal Quaternion SyncedRotation;
    [NonSerialized]
    internal Vector3 SyncedScale;

    /// <summary>The centre of the shape in the object's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps and is passed through by bodies and controllers.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The surface of this collider; none means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material { get; set; }

    internal PhysicsMaterial EffectiveMaterial => Material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body on this object or the nearest ancestor that carries it.</summary>
    [field: NonSerialized]
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshIfDetached();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshIfDetached();
        return Shape.ClosestPoint(position);
    }

    /// <summary>A ray cast against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        RefreshIfDetached();
        hit = default;
        if (!Shape.Raycast(ray.Origin, ray.Direction, maxDistance, out float t, out Vector3 n))
        {
            return false;
        }

        hit = new RaycastHit { Collider = this, Distance = t, Point = ray.GetPoint(t), Normal = n };
        return true;
    }

    /// <summary>Recomputes the world shape from the transform now, and refiles it on the grid.</summary>
    public void SyncTransform()
    {
        if (Owner != null)
        {
            Owner.Refresh(this);
        }
        else
        {
            UpdateShape();
        }
    }

    /// <summary>Fills <see cref="Shape"/> from the transform and this collider's own values.</summary>
    internal abstract void BuildShape(Transform t);

    internal void UpdateShape()
    {
        Transform t = Transform;
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        SyncedScale = t.LossyScale;
        BuildShape(t);
    }

    /// <summary>True when the transform moved since the shape was built.</summary>
    internal bool TransformMoved()
    {
        Transform t = Transform;
        return t.Position != SyncedPosition || t.Rotation != SyncedRotation || t.LossyScale != SyncedScale;
    }

    protected void ShapeChanged()
    {
        if (Owner != null)
        {
            Owner.Refresh(this);
        }
    }

    private void RefreshIfDetached()
    {
        if (Owner == null && Object != null)
        {
            UpdateShape();
        }
    }

    protected internal override void OnEnabled()
    {
        PhysicsWorld.Of(World).Register(this);
    }

    protected internal override void OnDisabled()
    {
        Owner?.Unregister(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static float MaxAbs(float a, float b, float c) => MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c)));
}
