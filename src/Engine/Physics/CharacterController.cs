using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// An upright capsule moved by the game rather than by forces: <see cref="Move"/> slides it along what it
/// meets. It is a collider, so queries and triggers see it, but the game can tell it apart from the body's
/// own colliders by its type.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float GroundNormalY = 0.7f;
    private const int ResolveIterations = 4;
    private const int MaxSubsteps = 16;

    private readonly List<Collider> _near = new();
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0.01f, value);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>True when the last move pressed down on something.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The velocity of the last move (distance actually covered over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by a world delta, stopping at and sliding along non-trigger colliders of the layers this
    /// object's layer collides with. Returns the sides that touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled)
        {
            Transform.Position += motion;
            return CollisionFlags.None;
        }

        PhysicsWorld world = PhysicsWorld.Of(World);
        world.EnsureSynced();
        Transform t = Transform;
        Vector3 start = t.Position;
        Vector3 pos = start;
        CollisionFlags flags = CollisionFlags.None;
        float stepLength = MathF.Max(_radius * 0.5f, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stepLength), 1, MaxSubsteps);
        Vector3 step = motion / steps;
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            t.Position = pos;
            UpdateShape();
            for (int iter = 0; iter < ResolveIterations; iter++)
            {
                if (!PushOut(world, ref pos, ref flags))
                {
                    break;
                }

                t.Position = pos;
                UpdateShape();
            }
        }

        world.Refresh(this);
        CollisionFlags = flags;
        float dt = Time.Delta;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    private bool PushOut(PhysicsWorld world, ref Vector3 pos, ref CollisionFlags flags)
    {
        _near.Clear();
        world.CollectNear(Shape.Bounds, _near);
        bool pushed = false;
        int layer = Object.Layer;
        for (int i = 0; i < _near.Count; i++)
        {
            Collider other = _near[i];
            if (other == this || other.IsTrigger || other.Object == Object || !world.LayersCollide(layer, other.Object.Layer))
            {
                continue;
            }

            if (!ShapeMath.Penetration(Shape, other.Shape, out float depth, out Vector3 n, out _) || depth <= 1e-5f)
            {
                continue;
            }

            pos += n * depth;
            pushed = true;
            flags |= n.Y > GroundNormalY ? CollisionFlags.Below : n.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
            Transform.Position = pos;
            UpdateShape();
        }

        return pushed;
    }

    internal override void BuildShape(Transform t)
    {
        Shape = CapsuleCollider.Build(t, Center, _radius, _height, 1);
    }
}
