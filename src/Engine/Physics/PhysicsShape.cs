using System.Numerics;

namespace Salvo.Engine;

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape in world space. A sphere is a capsule whose segment has one point; a box is an
/// oriented box (centre, rotation, half-extents).
/// </summary>
internal struct PhysicsShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Quaternion Rotation;
    public Quaternion InverseRotation;
    public Vector3 HalfExtents;
    public Bounds Bounds;

    public static PhysicsShape Sphere(Vector3 center, float radius)
    {
        var s = new PhysicsShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            P0 = center,
            P1 = center,
            Radius = radius,
            Rotation = Quaternion.Identity,
            InverseRotation = Quaternion.Identity,
        };
        s.Bounds = new Bounds(center, new Vector3(radius * 2f));
        return s;
    }

    public static PhysicsShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new PhysicsShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Rotation = Quaternion.Identity,
            InverseRotation = Quaternion.Identity,
        };
        var r = new Vector3(radius);
        s.Bounds = Bounds.FromMinMax(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
        return s;
    }

    public static PhysicsShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var s = new PhysicsShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            P0 = center,
            P1 = center,
            Rotation = rotation,
            InverseRotation = Quaternion.Conjugate(rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };

        // The world box of a turned box: each world axis takes the absolute projections of the three half axes.
        Vector3 ax = Vector3.Transform(new Vector3(s.HalfExtents.X, 0, 0), rotation);
        Vector3 ay = Vector3.Transform(new Vector3(0, s.HalfExtents.Y, 0), rotation);
        Vector3 az = Vector3.Transform(new Vector3(0, 0, s.HalfExtents.Z), rotation);
        Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        s.Bounds = new Bounds(center, e * 2f);
        return s;
    }

    /// <summary>The point of the shape nearest to p (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box)
        {
            Vector3 local = Vector3.Transform(p - Center, InverseRotation);
            Vector3 clamped = Vector3.Clamp(local, -HalfExtents, HalfExtents);
            return Center + Vector3.Transform(clamped, Rotation);
        }

        Vector3 c = ShapeMath.ClosestOnSegment(P0, P1, p);
        Vector3 d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + (d * (Radius / len));
    }

    /// <summary>Signed distance from p to the surface (negative inside) and the outward normal there.</summary>
    public readonly float SignedDistance(Vector3 p, out Vector3 normal)
    {
        if (Kind == ShapeKind.Box)
        {
            Vector3 local = Vector3.Transform(p - Center, InverseRotation);
            Vector3 q = Vector3.Abs(local) - HalfExtents;
            Vector3 localNormal;
            float dist;
            if (q.X > 0 || q.Y > 0 || q.Z > 0)
            {
                Vector3 outside = Vector3.Max(q, Vector3.Zero);
                dist = outside.Length();
                localNormal = new Vector3(MathF.CopySign(outside.X, local.X), MathF.CopySign(outside.Y, local.Y), MathF.CopySign(outside.Z, local.Z));
                localNormal = dist > 1e-9f ? localNormal / dist : Vector3.UnitY;
            }
            else
            {
                // Inside: the nearest face decides, ties going to y so a body resting on a box is pushed up.
                if (q.Y >= q.X && q.Y >= q.Z)
                {
                    dist = q.Y;
                    localNormal = new Vector3(0, local.Y >= 0 ? 1 : -1, 0);
                }
                else if (q.X >= q.Z)
                {
                    dist = q.X;
                    localNormal = new Vector3(local.X >= 0 ? 1 : -1, 0, 0);
                }
                else
                {
                    dist = q.Z;
                    localNormal = new Vector3(0, 0, local.Z >= 0 ? 1 : -1);
                }
            }

            normal = Vector3.Transform(localNormal, Rotation);
            return dist;
        }

        Vector3 c = ShapeMath.ClosestOnSegment(P0, P1, p);
        Vector3 d = p - c;
        float len = d.Length();
        if (len > 1e-9f)
        {
            normal = d / len;
        }
        else
        {
            // On the core: push sideways from a capsule's axis, up from a sphere's centre.
            Vector3 axis = P1 - P0;
            normal = axis.LengthSquared() > 1e-12f ? ShapeMath.AnyPerpendicular(axis) : Vector3.UnitY;
        }

        return len - Radius;
    }

    public readonly bool Contains(Vector3 p) => SignedDistance(p, out _) <= 0f;

    /// <summary>The first hit of a ray of unit direction d within maxDistance; an origin inside gives distance 0.</summary>
    public readonly bool Raycast(Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                Vector3 lo = Vector3.Transform(o - Center, InverseRotation);
                Vector3 ld = Vector3.Transform(d, InverseRotation);
                if (!ShapeMath.RayAabb(lo, ld, -HalfExtents, HalfExtents, maxDistance, out t, out Vector3 ln))
                {
                    normal = default;
                    return false;
                }

                normal = t <= 0f ? -d : Vector3.Transform(ln, Rotation);
                return true;
            }

            case ShapeKind.Sphere:
                return ShapeMath.RaySphere(o, d, Center, Radius, maxDistance, out t, out normal);
            default:
                return ShapeMath.RayCapsule(o, d, P0, P1, Radius, maxDistance, out t, out normal);
        }
    }
}
