using System.Numerics;

namespace Salvo.Engine;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>The distance along the ray to the horizontal plane at height y, if the ray meets it ahead.</summary>
    public bool IntersectPlaneY(float y, out float distance)
    {
        distance = 0f;
        if (MathF.Abs(Direction.Y) < 1e-9f)
        {
            return false;
        }

        distance = (y - Origin.Y) / Direction.Y;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
