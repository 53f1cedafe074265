/*
 * Turns a radius, height and axis given in the object's own frame into a world-space capsule. An
 * accepted change to a property calls ShapeChanged, which has the owning physics world, if there
 * is one, refresh the collider. BuildShape hands the fields to the static Build, which
 * CharacterController also uses with axis 1, so a change to its scaling rules affects both.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A cylinder with round ends along one local axis (0 = x, 1 = y, 2 = z). The height is end to end, round
/// ends included; a height under twice the radius makes a ball.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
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

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // A rejected value leaves the previous axis and shape in place.
            if (value is < 0 or > 2)
            {
                EngineLog.Error("capsule direction " + value + " is outside 0..2 on " + Object?.Name);
                return;
            }

            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(Transform t)
    {
        Shape = Build(t, Center, _radius, _height, _direction);
    }

    internal static PhysicsShape Build(Transform t, Vector3 center, float radius, float height, int direction)
    {
        // Mirrored objects have negative scale, which would otherwise give a negative radius.
        Vector3 s = Vector3.Abs(t.LossyScale);
        Vector3 localAxis;
        float axisScale;
        float radiusScale;
        switch (direction)
        {
            case 0:
                localAxis = Vector3.UnitX;
                axisScale = s.X;
                // The cross-section must stay round, so the larger of the two side scales wins.
                radiusScale = MathF.Max(s.Y, s.Z);
                break;
            case 2:
                localAxis = Vector3.UnitZ;
                axisScale = s.Z;
                radiusScale = MathF.Max(s.X, s.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                axisScale = s.Y;
                radiusScale = MathF.Max(s.X, s.Z);
                break;
        }

        float r = radius * radiusScale;
        // Distance from the centre to each end ball's centre: height 2 and radius 0.5 give 0.5,
        // while height 0.8 gives -0.1, clamped to 0, a ball.
        float half = MathF.Max((height * axisScale * 0.5f) - r, 0f);
        Vector3 c = t.TransformPoint(center);
        Vector3 axis = Vector3.Transform(localAxis, t.Rotation) * half;
        return PhysicsShape.Capsule(c - axis, c + axis, r);
    }
}
