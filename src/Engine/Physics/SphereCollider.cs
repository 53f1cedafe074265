using System.Numerics;

namespace Salvo.Engine;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShape(Transform t)
    {
        Vector3 s = t.LossyScale;
        Shape = PhysicsShape.Sphere(t.TransformPoint(Center), _radius * MaxAbs(s.X, s.Y, s.Z));
    }
}
