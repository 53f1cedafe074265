using System.Numerics;

namespace Salvo.Engine;

/// <summary>A box turned with its object and sized by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override void BuildShape(Transform t)
    {
        Shape = PhysicsShape.Box(t.TransformPoint(Center), _size * 0.5f * Vector3.Abs(t.LossyScale), t.Rotation);
    }
}
