/*
 * Answers ray, overlap and contact questions by pure calculation, keeping no state between calls.
 * A shape whose kind is not Box is treated as the segment P0 to P1 thickened by Radius, so its
 * tests reduce to finding the deepest point of that segment and comparing the distance with the
 * radius. Overlaps and Penetration both reject on bounds first, then go through DeepestOnSegment
 * for a round shape or BoxBox and corner tests for two boxes. RayCapsule in turn relies on
 * ClosestOnSegment and RaySphere. The sphere and capsule ray tests need a direction of unit
 * length.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>Intersection and distance tests between the physics shapes. Nothing here allocates.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Each step keeps two thirds of the range, so 24 steps narrow it to about 0.00006 of the
    /// segment, at two distance evaluations a step.
    /// </summary>
    private const int SearchSteps = 24;

    /// <summary>
    /// Projects p on the line and clamps the parameter to 0..1, so a point beyond either end gives
    /// that end.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shrunk to a point has no direction to project on, and dividing by its length
        // would fail.
        if (len2 < 1e-12f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 p = Vector3.Cross(v, other);
        return Vector3.Normalize(p);
    }

    /// <summary>The closest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Minimises the distance between p1 + d1*s and p2 + d2*t with both parameters in 0..1.
        // From (0,0,0)-(2,0,0) to (3,1,0)-(3,3,0), s comes to 1.5 and is clamped to 1, t comes to
        // -0.5 and is clamped to 0, and the points are (2,0,0) and (3,1,0).
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // Parallel segments give a denominator near zero and have no single closest pair;
                // s = 0 is then taken and t follows from it.
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                // The best t for the s just chosen. If it falls outside 0..1 it is clamped, and s
                // must be solved again for that end, since the earlier s belonged to the unclamped
                // t.
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float t)
        => RayAabb(o, d, min, max, maxDistance, out t, out _);

    /// <summary>Slab test. An origin inside gives t = 0.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float t, out Vector3 normal)
    {
        // The range tMin..tMax is the part of the ray inside the slabs seen so far. Starting at 0
        // and maxDistance drops hits behind the origin or out of reach.
        float tMin = 0f;
        float tMax = maxDistance;
        normal = default;
        int axisHit = -1;
        float sign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis);
            float da = Get(d, axis);
            float lo = Get(min, axis);
            float hi = Get(max, axis);
            // A ray parallel to this slab never crosses its faces, so it misses unless the origin
            // lies between them. Dividing by a direction this small could also yield infinities or
            // NaN.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi)
                {
                    t = 0f;
                    return false;
                }

                continue;
            }

            float inv = 1f / da;
            float t1 = (lo - oa) * inv;
            float t2 = (hi - oa) * inv;
            // Moving up the axis, the ray enters through the low face, whose normal points down;
            // the swap below handles the opposite direction. With origin -3, direction 1 and a
            // slab of -1..1, entry is at 2, exit at 4, and the normal is -1.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            // The latest entry decides the face that is hit. With the origin inside, no entry
            // exceeds 0, so axisHit stays -1 and the normal stays zero.
            if (t1 > tMin)
            {
                tMin = t1;
                axisHit = axis;
                sign = s;
            }

            if (t2 < tMax)
            {
                tMax = t2;
            }

            if (tMin > tMax)
            {
                t = 0f;
                return false;
            }
        }

        t = tMin;
        if (axisHit >= 0)
        {
            normal = axisHit switch
            {
                0 => new Vector3(sign, 0, 0),
                1 => new Vector3(0, sign, 0),
                _ => new Vector3(0, 0, sign),
            };
        }

        return true;
    }

    /// <summary>
    /// Solves t*t + 2*b*t + cc = 0 for a unit direction. From 5 units away, straight at a sphere of
    /// radius 1, b = -5 and cc = 24, so t = 4. On false, t and normal are not a hit.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDistance, out float t, out Vector3 normal)
    {
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - (r * r);
        normal = default;
        t = 0f;
        // An origin inside or on the sphere hits at once, and the normal faces back along the ray
        // because there is no entry point to take it from.
        if (cc <= 0f)
        {
            normal = -d;
            return true;
        }

        // From outside, a positive b means the ray is heading away from the centre, so both roots
        // lie behind the origin.
        if (b > 0f)
        {
            return false;
        }

        float disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        // The smaller root is where the ray enters; the larger one is where it leaves.
        t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }

        normal = Vector3.Normalize(o + (d * t) - c);
        return true;
    }

    /// <summary>
    /// Takes the nearest hit among the cylinder wall and the two end spheres. On a miss t is
    /// infinite, so read it only when the result is true.
    /// </summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxDistance, out float t, out Vector3 normal)
    {
        // Must come first: the wall and cap tests below look for an entry from outside.
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) <= r * r)
        {
            t = 0f;
            normal = -d;
            return true;
        }

        Vector3 ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f)
        {
            return RaySphere(o, d, a, r, maxDistance, out t, out normal);
        }

        Vector3 oa = o - a;
        float bard = Vector3.Dot(ba, d);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(d, oa);
        float oaoa = Vector3.Dot(oa, oa);
        // Quadratic for the endless cylinder round the axis, multiplied through by the squared
        // axis length so that the axis need not be normalised. qa falls to zero when the ray runs
        // along the axis; then only the caps can be hit.
        float qa = baba - (bard * bard);
        float qb = (baba * rdoa) - (baoa * bard);
        float qc = (baba * oaoa) - (baoa * baoa) - (r * r * baba);
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (MathF.Abs(qa) > 1e-12f)
        {
            float h = (qb * qb) - (qa * qc);
            if (h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                // Position of the hit along the axis, scaled so that 0 is at a and baba is at b.
                // Outside that range the endless cylinder was hit beyond the capsule, and the caps
                // decide.
                float y = baoa + (tc * bard);
                if (tc >= 0f && y > 0f && y < baba)
                {
                    best = tc;
                    Vector3 p = o + (d * tc);
                    bestNormal = Vector3.Normalize(p - (a + (ba * (y / baba))));
                }
            }
        }

        if (RaySphere(o, d, a, r, maxDistance, out float ta, out Vector3 na) && ta < best)
        {
            best = ta;
            bestNormal = na;
        }

        if (RaySphere(o, d, b, r, maxDistance, out float tb, out Vector3 nb) && tb < best)
        {
            best = tb;
            bestNormal = nb;
        }

        // Nothing met leaves best endless, which an endless ray must not take for a hit.
        t = best;
        normal = bestNormal;
        return best < float.PositiveInfinity && best <= maxDistance;
    }

    /// <summary>
    /// The deepest point of a segment against a shape: the segment parameter whose point has the least signed
    /// distance. Signed distance to a convex shape is convex along a line, so a ternary search finds it.
    /// </summary>
    public static float DeepestOnSegment(in PhysicsShape shape, Vector3 a, Vector3 b, out Vector3 point, out Vector3 normal)
    {
        // Round shapes have an exact answer: the distance between the two segments, less the
        // radius. A negative result means the point is inside.
        if (shape.Kind != ShapeKind.Box)
        {
            ClosestSegmentSegment(a, b, shape.P0, shape.P1, out point, out Vector3 core);
            Vector3 diff = point - core;
            float len = diff.Length();
            normal = len > 1e-9f ? diff / len : (Vector3.DistanceSquared(a, b) > 1e-12f ? AnyPerpendicular(b - a) : Vector3.UnitY);
            return len - shape.Radius;
        }

        float lo = 0f;
        float hi = 1f;
        for (int i = 0; i < SearchSteps; i++)
        {
            float m1 = lo + ((hi - lo) / 3f);
            float m2 = hi - ((hi - lo) / 3f);
            float f1 = shape.SignedDistance(Vector3.Lerp(a, b, m1), out _);
            float f2 = shape.SignedDistance(Vector3.Lerp(a, b, m2), out _);
            // The minimum cannot lie above m2 here, so the top third goes. Equal distances also
            // drop the top third, so along a flat stretch, such as a segment parallel to a box
            // face, the result settles towards a.
            if (f1 <= f2)
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }

        point = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        return shape.SignedDistance(point, out normal);
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlaps(in PhysicsShape a, in PhysicsShape b)
    {
        // The bounds check is cheap and spares the search or the axis tests for shapes that are
        // far apart.
        if (!a.Bounds.Intersects(b.Bounds))
        {
            return false;
        }

        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxBox(a, b);
        }

        if (a.Kind != ShapeKind.Box)
        {
            // Touching counts as overlap here, while Penetration reports no contact for a round
            // shape that only touches.
            return DeepestOnSegment(b, a.P0, a.P1, out _, out _) <= a.Radius;
        }

        return DeepestOnSegment(a, b.P0, b.P1, out _, out _) <= b.Radius;
    }

    /// <summary>
    /// How far shape a sinks into shape b: depth (positive when they overlap), the normal pushing a out of b, and
    /// a contact point. Boxes test their corners and centre against the other shape.
    /// </summary>
    public static bool Penetration(in PhysicsShape a, in PhysicsShape b, out float depth, out Vector3 normal, out Vector3 point)
    {
        depth = 0f;
        normal = default;
        point = default;
        if (!a.Bounds.Intersects(b.Bounds))
        {
            return false;
        }

        if (a.Kind != ShapeKind.Box)
        {
            float dist = DeepestOnSegment(b, a.P0, a.P1, out Vector3 p, out Vector3 n);
            if (dist >= a.Radius)
            {
                return false;
            }

            // With radius 0.5 and the segment 0.3 outside b, the depth is 0.2. Stepping back along
            // the normal by the distance puts the contact point on b's surface.
            depth = a.Radius - dist;
            normal = n;
            point = p - (n * dist);
            return true;
        }

        if (b.Kind != ShapeKind.Box)
        {
            // A round shape inside a box body: measure from the box's side and turn the normal round.
            float dist = DeepestOnSegment(a, b.P0, b.P1, out Vector3 p, out Vector3 n);
            if (dist >= b.Radius)
            {
                return false;
            }

            depth = b.Radius - dist;
            normal = -n;
            // n points out of a, so going against it by the radius reaches the part of b that lies
            // deepest in a.
            point = p - (n * b.Radius);
            return true;
        }

        // A corner lying on the other box (a crate resting on a floor it was just pushed out of) is a touching
        // contact of depth 0; only boxes meeting edge to edge with no corner near take the push between centres.
        const float touching = 1e-4f;
        float deepest = touching;
        for (int i = 0; i < 9; i++)
        {
            // The three low bits of i choose the sign on each axis, so 5 is +X, -Y, +Z; 8 is the
            // centre, which catches a small box whose middle is sunk in b.
            Vector3 local = i == 8
                ? Vector3.Zero
                : new Vector3((i & 1) == 0 ? -a.HalfExtents.X : a.HalfExtents.X, (i & 2) == 0 ? -a.HalfExtents.Y : a.HalfExtents.Y, (i & 4) == 0 ? -a.HalfExtents.Z : a.HalfExtents.Z);
            Vector3 corner = a.Center + Vector3.Transform(local, a.Rotation);
            float dist = b.SignedDistance(corner, out Vector3 n);
            if (dist < deepest)
            {
                deepest = dist;
                normal = n;
                point = corner;
            }
        }

        if (deepest >= touching)
        {
            // Crossed edges with no corner inside: separate along the line between the centres.
            if (!BoxBox(a, b))
            {
                return false;
            }

            // Points from b to a because the normal must push a out; coinciding centres give no
            // direction, so up is used. The depth is a fixed small push, not a measured overlap.
            Vector3 between = a.Center - b.Center;
            normal = between.LengthSquared() > 1e-12f ? Vector3.Normalize(between) : Vector3.UnitY;
            depth = 0.01f;
            point = (a.Center + b.Center) * 0.5f;
            return true;
        }

        // A corner up to 0.0001 outside is accepted as touching, and its negative depth is raised
        // to 0.
        depth = MathF.Max(-deepest, 0f);
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(in PhysicsShape a, in PhysicsShape b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axesA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axesB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        Vector3 t = b.Center - a.Center;
        // Two convex boxes are apart exactly when one of 15 axes separates them: three face
        // normals of each box, tried first, then the nine cross products of their edges.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, a, b, axesA, axesB) || Separated(axesB[i], t, a, b, axesA, axesB))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);
                // Near-parallel edges give a cross product close to zero, which is only rounding
                // noise as an axis; the face normals already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separated(axis, t, a, b, axesA, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Compares the distance between the centres along the axis with the sum of both boxes'
    /// half-widths along it. The axis need not be of unit length, since both sides scale with it.
    /// Boxes that exactly touch are not separated.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in PhysicsShape a, in PhysicsShape b, Span<Vector3> axesA, Span<Vector3> axesB)
    {
        float ra = (a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis))) + (a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis))) + (a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis)));
        float rb = (b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis))) + (b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis))) + (b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis)));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static float Get(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
