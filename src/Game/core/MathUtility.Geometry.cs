using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Core;

// Planes, triangles, ray casts and segment crossing. A plane is (a, b, c, d) with
// a·x + b·y + c·z + d = 0; a ray-cast result of -1 means no hit.
public static partial class MathUtility
{
    /// <summary>The result buffer of <see cref="MakeHSVTransformArray"/>; every call overwrites it.</summary>
    public static readonly Vector4[] hsv = new Vector4[3];

    /// <summary>Scratch corners of <see cref="CalculateRelativeRectTransformSelfBounds"/>; every call overwrites them.</summary>
    public static readonly Vector3[] s_Corners = new Vector3[4];

    private const float BarycentricTolerance = 0.000001f;
    private const double ParallelTolerance = 0.000001;

    public static Vector4 PlaneFromPoints(Vector3 t0, Vector3 t1, Vector3 t2)
    {
        Vector3 n = Normalize(Vector3.Cross(t1 - t0, t2 - t0));
        return new Vector4(n, -Vector3.Dot(n, t0));
    }

    /// <summary>The point of the plane straight above or below pt (a vertical plane gives an infinite or NaN y).</summary>
    public static Vector3 VerticalProject(Vector4 plane, Vector3 pt)
        => new(pt.X, (-(plane.X * pt.X) - (plane.Z * pt.Z) - plane.W) / plane.Y, pt.Z);

    public static Vector3 VerticalProject(Vector3 t0, Vector3 t1, Vector3 t2, Vector3 pt)
    {
        Vector3 n = Normalize(Vector3.Cross(t1 - t0, t2 - t0));
        return new Vector3(pt.X, (Vector3.Dot(n, t0) - (n.X * pt.X) - (n.Z * pt.Z)) / n.Y, pt.Z);
    }

    /// <summary>The signed distance, in units of the normal's length.</summary>
    public static float Distance(Vector4 plane, Vector3 pt) => (plane.X * pt.X) + (plane.Y * pt.Y) + (plane.Z * pt.Z) + plane.W;

    /// <summary>Whether pt's projection onto the triangle's plane is inside it; edges and corners count as inside.</summary>
    public static bool PointInTriangle(Vector3 t0, Vector3 t1, Vector3 t2, Vector3 pt)
    {
        Vector3 e = t1 - t0;
        Vector3 f = t2 - t0;
        Vector3 w = pt - t0;
        float ee = Vector3.Dot(e, e);
        float ef = Vector3.Dot(e, f);
        float ew = Vector3.Dot(e, w);
        float ff = Vector3.Dot(f, f);
        float fw = Vector3.Dot(f, w);
        float denominator = (ee * ff) - (ef * ef);
        if (denominator == 0f)
        {
            return false;
        }

        float inv = 1f / denominator;
        float u = ((ff * ew) - (ef * fw)) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        float v = ((ee * fw) - (ef * ew)) * inv;
        if (v < 0f || v > 1f)
        {
            return false;
        }

        return u + v <= 1f;
    }

    /// <summary>
    /// The distance from pt to the nearest point of the triangle's boundary (edges, then corners), or
    /// -1 when pt lies on the boundary. A point inside gives its distance to the nearest edge.
    /// </summary>
    public static float Distance(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 pt)
    {
        float best = -1f;
        best = EdgeCandidate(p2, p0, pt, best);
        best = EdgeCandidate(p0, p1, pt, best);
        best = EdgeCandidate(p1, p2, pt, best);
        best = Closer(SqrDistance(pt, p0), best);
        best = Closer(SqrDistance(pt, p1), best);
        best = Closer(SqrDistance(pt, p2), best);
        return best > 0f ? MathF.Sqrt(best) : -1f;
    }

    /// <summary>The ray parameter (in units of the direction's length) where the ray meets the triangle, or -1.</summary>
    public static float Raycast(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        float q = Vector3.Dot(n, direction);
        if (q >= -float.Epsilon && q <= float.Epsilon)
        {
            return -1f;
        }

        float t = Vector3.Dot(n, p0 - origin) / q;
        if (t < 0f)
        {
            return -1f;
        }

        // Work on the two axes that keep the triangle largest.
        float ax = MathF.Abs(n.X);
        float ay = MathF.Abs(n.Y);
        float az = MathF.Abs(n.Z);
        int i;
        int j;
        if (ay > az)
        {
            (i, j) = ay > ax ? (0, 2) : (1, 2);
        }
        else
        {
            (i, j) = az > ax ? (1, 0) : (1, 2);
        }

        Vector3 h = origin + (t * direction);
        float a0 = p1[i] - p0[i];
        float b0 = p1[j] - p0[j];
        float a1 = p2[i] - p0[i];
        float b1 = p2[j] - p0[j];
        float c = h[i] - p0[i];
        float d = h[j] - p0[j];
        float det = (a0 * b1) - (b0 * a1);
        float alpha = (c * b1) - (a1 * d);
        float beta = (a0 * d) - (c * b0);
        float tol = -BarycentricTolerance * det;
        bool hit = det > 0f
            ? alpha >= tol && beta >= tol && alpha + beta <= det - tol
            : alpha <= tol && beta <= tol && alpha + beta >= det - tol;
        return hit ? t : -1f;
    }

    /// <summary>The nearest hit over a triangle mesh, or -1; indices past the last whole triangle are ignored.</summary>
    public static float Raycast(Vector3 origin, Vector3 direction, Vector3[] vertices, int[]? triangles)
    {
        if (triangles == null || triangles.Length < 3)
        {
            return -1f;
        }

        float best = -1f;
        int count = triangles.Length / 3;
        for (int k = 0; k < count; k++)
        {
            int b = 3 * k;
            float t = Raycast(origin, direction, vertices[triangles[b]], vertices[triangles[b + 1]], vertices[triangles[b + 2]]);
            if (t >= 0f && (best < 0f || t < best))
            {
                best = t;
            }
        }

        return best;
    }

    /// <summary>
    /// An exact cast over the mesh; when it misses, the distance (in world units) to the point where the
    /// ray meets the plane of the triangle whose boundary lies nearest that point. -1 when nothing qualifies.
    /// </summary>
    public static float RaycastNearest(Vector3 origin, Vector3 direction, Vector3[] vertices, int[]? triangles)
    {
        if (triangles == null)
        {
            return -1f;
        }

        float exact = Raycast(origin, direction, vertices, triangles);
        if (exact >= 0f)
        {
            return exact;
        }

        Vector3 dir = Normalize(direction);
        float bestBoundary = -1f;
        float bestDistance = -1f;
        int count = triangles.Length / 3;
        for (int k = 0; k < count; k++)
        {
            int b = 3 * k;
            Vector3 p0 = vertices[triangles[b]];
            Vector3 p1 = vertices[triangles[b + 1]];
            Vector3 p2 = vertices[triangles[b + 2]];
            Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
            float q = Vector3.Dot(n, dir);
            if (q == 0f)
            {
                continue;
            }

            float t = Vector3.Dot(n, p0 - origin) / q;
            if (!(t > 0f))
            {
                continue;
            }

            float boundary = Distance(p0, p1, p2, origin + (t * dir));
            if (boundary >= 0f && (bestBoundary < 0f || boundary < bestBoundary))
            {
                bestBoundary = boundary;
                bestDistance = t;
            }
        }

        return bestDistance;
    }

    /// <summary>
    /// Whether segment s1-s2 crosses segment e1-e2 on the ground plane. Touching at an end point counts;
    /// parallel segments, overlapping ones included, do not.
    /// </summary>
    public static bool Intersect(float s1_x, float s1_z, float s2_x, float s2_z, float e1_x, float e1_z, float e2_x, float e2_z)
    {
        float delta = Determinant(s2_x - s1_x, e1_x - e2_x, s2_z - s1_z, e1_z - e2_z);
        if ((double)delta >= -ParallelTolerance && (double)delta <= ParallelTolerance)
        {
            return false;
        }

        float lambda = Determinant(e1_x - s1_x, e1_x - e2_x, e1_z - s1_z, e1_z - e2_z) / delta;
        if (lambda > 1f || lambda < 0f)
        {
            return false;
        }

        float mu = Determinant(s2_x - s1_x, e1_x - s1_x, s2_z - s1_z, e1_z - s1_z) / delta;
        return mu >= 0f && mu <= 1f;
    }

    public static float Det(Matrix4x4 m) => m.GetDeterminant();

    /// <summary>
    /// The hue-rotation colour matrix (YIQ model) in <see cref="hsv"/>: each row weighs the input red,
    /// green and blue for one output channel, with a fourth component of 1. hueScale is a fraction of a
    /// full turn, applied backwards.
    /// </summary>
    public static Vector4[] MakeHSVTransformArray(float hueScale, float saturationScale, float valueScale)
    {
        float h = (1f - hueScale) * PI2;
        float v = valueScale;
        float u = saturationScale * v * MathF.Cos(h);
        float w = saturationScale * v * MathF.Sin(h);
        hsv[0] = new Vector4(
            (0.299f * v) + (0.701f * u) + (0.168f * w),
            (0.587f * v) - (0.587f * u) + (0.330f * w),
            (0.114f * v) - (0.114f * u) - (0.497f * w),
            1f);
        hsv[1] = new Vector4(
            (0.299f * v) - (0.299f * u) - (0.328f * w),
            (0.587f * v) + (0.413f * u) + (0.035f * w),
            (0.114f * v) - (0.114f * u) + (0.292f * w),
            1f);
        hsv[2] = new Vector4(
            (0.299f * v) - (0.300f * u) + (1.250f * w),
            (0.587f * v) - (0.588f * u) - (1.050f * w),
            (0.114f * v) + (0.886f * u) - (0.203f * w),
            1f);
        return hsv;
    }

    private static float Determinant(float v1, float v2, float v3, float v4) => (v1 * v4) - (v2 * v3);

    private static float EdgeCandidate(Vector3 start, Vector3 end, Vector3 pt, float best)
    {
        Vector3 e = end - start;
        float lengthSq = e.LengthSquared();
        if (lengthSq == 0f)
        {
            // A zero-length edge is its corner, which the corner pass covers.
            return best;
        }

        Vector3 w = pt - start;
        float k = Vector3.Dot(w, e);
        if (k < 0f || k > lengthSq)
        {
            return best;
        }

        float along = k / MathF.Sqrt(lengthSq);
        return Closer(w.LengthSquared() - (along * along), best);
    }

    /// <summary>
    /// The box, in <paramref name="root"/>'s local space, that holds the four corners of <paramref name="child"/>'s
    /// UI rectangle (the minimap and map views place their markers with it); an empty box at the origin when the
    /// child has no UI rectangle.
    /// </summary>
    public static Bounds CalculateRelativeRectTransformSelfBounds(Transform root, Transform child)
    {
        RectTransform? rect = child.Owner.GetComponent<RectTransform>();
        if (rect == null)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        Vector3 max = -min;
        rect.GetWorldCorners(s_Corners);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = root.InverseTransformPoint(s_Corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var box = new Bounds(min, Vector3.Zero);
        box.Encapsulate(max);
        return box;
    }

    private static float Closer(float candidate, float best) => best < 0f || candidate < best ? candidate : best;
}
