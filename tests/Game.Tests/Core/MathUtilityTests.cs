/*
 * Pins the numeric behaviour of MathUtility, with scalar, angle and rotation helpers in the first
 * class and triangles, rays, planes and matrices in the second. Each test feeds literal values to
 * a static method and compares the result exactly, to a number of decimals, or by distance through
 * Near. Sign conventions, inclusive edges and the -1 result for a miss are part of what is pinned,
 * so changing one of them in MathUtility shows up here. The tests keep no mutable state between
 * them and can run in any order.
 */
using System.Numerics;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

public sealed class MathUtilityTests
{
    private const float Pi = MathF.PI;

    /// <summary>
    /// Compares by the length of the difference, so one tolerance covers the three components
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " got " + actual);

    /// <summary>
    /// The limit lies between 0.000001, which still counts as equal, and 0.0000011. NaN must come
    /// out unequal, which a test written as "not greater than the limit" would get wrong.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.000001f, true)]
    [InlineData(0f, 0.0000011f, false)]
    [InlineData(0f, float.NaN, false)]
    public void Floats_are_equal_within_a_millionth(float a, float b, bool expected)
        => Assert.Equal(expected, MathUtility.FloatEqual(a, b));

    [Fact]
    public void Short_vectors_normalise_to_zero()
    {
        // A length of 0.000005 gives exactly zero while 0.00002 gives a full unit vector, so the
        // cut-off lies between them.
        Assert.Equal(Vector3.Zero, MathUtility.Normalize(new Vector3(0.000005f, 0, 0)));
        Near(Vector3.UnitX, MathUtility.Normalize(new Vector3(0.00002f, 0, 0)));
        // A zero vector has no direction; the expected angle is that of a zero dot product,
        // acos(0) = π/2, and not NaN.
        Assert.Equal(MathF.PI / 2f, MathUtility.Radian(new Vector3(1, 0, 0), Vector3.Zero), 5);
    }

    [Fact]
    public void Vertices_closer_than_the_squared_tolerance_are_the_same()
    {
        // The tolerance applies to the squared distance: √0.00001 is about 0.00316, and a hair
        // more is already too far, while 0.003 squared is 0.000009 and passes.
        Assert.False(MathUtility.VertexClose(Vector3.Zero, new Vector3(MathF.Sqrt(0.00001f) * 1.0001f, 0, 0)));
        Assert.True(MathUtility.VertexClose(Vector3.Zero, new Vector3(0.003f, 0, 0)));
    }

    /// <summary>
    /// Turning from +Z to +X gives -π/2 and to -X gives +π/2. The exact opposite gives +π, and the
    /// target's length has no effect, as (0, 0, 5) shows.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, -Pi / 2f)]
    [InlineData(-1f, 0f, 0f, Pi / 2f)]
    [InlineData(0f, 0f, -1f, Pi)]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(1f, 0f, 1f, -Pi / 4f)]
    public void The_signed_ground_angle_from_forward_is_negative_clockwise(float x, float y, float z, float expected)
        => Assert.Equal(expected, MathUtility.TowardRadianXZ(new Vector3(0, 0, 1), new Vector3(x, y, z)), 4);

    /// <summary>
    /// Measured from +X, a target at +Y gives -π/2 and one at -Y gives +π/2; the opposite direction
    /// again comes out as +π.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -MathF.PI / 2f)]
    [InlineData(0f, -1f, MathF.PI / 2f)]
    [InlineData(-1f, 0f, MathF.PI)]
    public void The_signed_screen_angle_takes_its_sign_about_z(float x, float y, float expected)
        => Assert.Equal(expected, MathUtility.TowardRadianXY(new Vector3(1, 0, 0), new Vector3(x, y, 0)), 4);

    [Fact]
    public void Parallel_directions_give_zero_not_NaN()
    {
        // The cosine between parallel vectors can round to slightly above 1, where an arc cosine
        // returns NaN, so components without exact binary forms are used.
        var d = new Vector3(0.3f, 0.1f, 0.7f);
        Assert.Equal(0f, MathUtility.TowardRadianXZ(d, d * 3f), 3);
        Assert.False(float.IsNaN(MathUtility.Radian(d, d)));
    }

    /// <summary>
    /// Ties the sign of TowardRadianXZ to the turning sense of AntiRotateY: feeding one's result to
    /// the other must land on the target. The last row is a half turn, where either sign would do.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 3f, 0f, 4f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 1f)]
    [InlineData(0.6f, 0f, -0.8f, 0f, 0f, -1f)]
    [InlineData(-1f, 0f, 0f, 1f, 0f, 0f)]
    public void Turning_toward_by_its_signed_angle_points_it_at_the_target(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var toward = new Vector3(fx, fy, fz);
        var target = new Vector3(tx, ty, tz);
        float a = MathUtility.TowardRadianXZ(toward, target);

        Vector3 turned = MathUtility.AntiRotateY(toward, Vector3.Zero, a);
        // Both sides are normalised because a target may be longer than the turned vector; (3, 0,
        // 4) has length 5.
        Near(Vector3.Normalize(target), Vector3.Normalize(turned), 1e-4f);
        // The four-argument overload starts from a point and moves along the turned direction,
        // scaled here by 1. Dividing by the length of toward leaves a unit vector to compare.
        Near(Vector3.Normalize(target), MathUtility.AntiRotateY(Vector3.Zero, toward, 1f, a) / toward.Length(), 1e-4f);
    }

    [Fact]
    public void A_positive_turn_about_y_takes_forward_toward_right()
    {
        // RotateY and AntiRotateY turn opposite ways for the same positive angle; the ByAngle form
        // takes degrees, the others radians.
        Near(new Vector3(1, 0, 0), MathUtility.RotateY(new Vector3(0, 0, 1), Pi / 2f));
        Near(new Vector3(-1, 0, 0), MathUtility.AntiRotateY(new Vector3(0, 0, 1), Vector3.Zero, Pi / 2f));
        Near(new Vector3(-1, 0, 0), MathUtility.AntiRotateYByAngle(new Vector3(0, 0, 1), Vector3.Zero, 90f));
        // The offset from the pivot is (0, 2, 1), which turns to (1, 2, 0) and gives (6, 2, 5)
        // once the pivot is added back. Height is untouched.
        Near(new Vector3(6, 2, 5), MathUtility.RotateY(new Vector3(5, 2, 6), new Vector3(5, 0, 5), Pi / 2f));

        var points = new[] { new Vector3(0, 0, 1), new Vector3(0, 1, 2) };
        // The array overload writes its results into the array it is given, so the same elements
        // are read back afterwards.
        MathUtility.RotateY(points, Pi / 2f);
        Near(new Vector3(1, 0, 0), points[0]);
        Near(new Vector3(2, 1, 0), points[1]);
    }

    /// <summary>
    /// The result is not wrapped into 0 to 360: 350 to 10 ends at 370, and 10 to 350 ends at -10.
    /// From 0 to 270 the short way is -90, so halfway is -45, while an exact half turn goes upward.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    public void Angles_interpolate_the_short_way_round(float start, float end, float t, float expected)
        => Assert.Equal(expected, MathUtility.clerp(start, end, t), 3);

    [Fact]
    public void Distances_compare_with_ties_as_zero()
    {
        // The offset (3, 0, 4) has length 5, so a limit of 5 is a tie and 5.1 gives -1. The
        // three-point form compares distances of 9 and 1 from the first point.
        Assert.Equal(0f, MathUtility.CompareDistance(Vector3.Zero, new Vector3(3, 0, 4), 5f));
        Assert.Equal(-1f, MathUtility.CompareDistance(Vector3.Zero, new Vector3(3, 0, 4), 5.1f));
        Assert.Equal(1f, MathUtility.CompareDistance(Vector3.Zero, new Vector3(9, 0, 0), new Vector3(1, 0, 0)));
        // Heights of 100 and -7 are left out, which leaves the 3-4-5 triangle on the ground.
        Assert.Equal(5f, MathUtility.DistanceXZ(new Vector3(0, 100, 0), new Vector3(3, -7, 4)));
    }

    /// <summary>
    /// The C# remainder keeps the sign of the dividend, so -1 % 5 is -1; here it must become 4, and
    /// -5 must give 0 rather than 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-5, 5, 0)]
    public void The_positive_remainder(int num, int mod, int expected) => Assert.Equal(expected, MathUtility.PositiveMod(num, mod));

    /// <summary>
    /// Ten keeps its leading 一, and a run of inner zeros is written as a single 零, as in 1005.
    /// </summary>
    [Theory]
    [InlineData(0, "零")]
    [InlineData(7, "七")]
    [InlineData(10, "一十")]
    [InlineData(101, "一百零一")]
    [InlineData(1005, "一千零五")]
    [InlineData(110000, "一十万一万")]
    public void Numbers_in_Chinese_numerals(int number, string expected) => Assert.Equal(expected, MathUtility.Number2HanZi(number));
}

public sealed class MathGeometryTests
{
    /// <summary>
    /// A, B and C form a right triangle on the ground with legs of 4, whose long side is the line x
    /// + z = 4.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0);
    private static readonly Vector3 B = new(4, 0, 0);
    private static readonly Vector3 C = new(0, 0, 4);

    /// <summary>
    /// Height is ignored, so (1, 7, 1) counts as inside. (2, 0, 2) lies exactly on the long side
    /// and is accepted, while (3, 0, 3) is beyond it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, true)]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2f, 0f, 2f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 7f, 1f, true)]
    [InlineData(3f, 0f, 3f, false)]
    [InlineData(-0.1f, 0f, 1f, false)]
    public void Points_in_a_triangle_include_its_edges_and_corners(float x, float y, float z, bool inside)
        => Assert.Equal(inside, MathUtility.PointInTriangle(A, B, C, new Vector3(x, y, z)));

    [Fact]
    public void A_degenerate_triangle_contains_nothing()
        => Assert.False(MathUtility.PointInTriangle(B, B, B, B));

    [Fact]
    public void The_distance_to_the_boundary_is_minus_one_on_it_and_the_nearest_edge_inside()
    {
        Assert.Equal(-1f, MathUtility.Distance(A, B, C, new Vector3(2, 0, 0)));
        Assert.Equal(-1f, MathUtility.Distance(A, B, C, C));

        // An equilateral triangle with sides of 2 has height √3, and its centre lies a third of
        // that from each edge, about 0.577.
        float h = MathF.Sqrt(3f);
        var p0 = new Vector3(-1, 0, 0);
        var p1 = new Vector3(1, 0, 0);
        var p2 = new Vector3(0, 0, h);
        Assert.Equal(h / 3f, MathUtility.Distance(p0, p1, p2, new Vector3(0, 0, h / 3f)), 4);
        // The point is outside, and the closest part of the boundary is corner A, 2 away.
        Assert.Equal(2f, MathUtility.Distance(A, B, C, new Vector3(-2, 0, 0)), 4);
    }

    [Fact]
    public void Ray_casts_against_one_triangle()
    {
        var down = new Vector3(0, -1, 0);
        Assert.Equal(5f, MathUtility.Raycast(new Vector3(1, 5, 1), down, A, B, C), 4);
        // The result counts multiples of the direction vector, not world units: doubling the
        // direction halves 5 to 2.5.
        Assert.Equal(2.5f, MathUtility.Raycast(new Vector3(1, 5, 1), down * 2f, A, B, C), 4);
        Assert.Equal(3f, MathUtility.Raycast(new Vector3(0, 3, 0), down, A, B, C), 4);
        // These three give -1 for different reasons: the ray runs parallel to the plane, the plane
        // is behind the origin, or the plane is met outside the triangle.
        Assert.Equal(-1f, MathUtility.Raycast(new Vector3(1, 5, 1), new Vector3(1, 0, 0), A, B, C));
        Assert.Equal(-1f, MathUtility.Raycast(new Vector3(1, -5, 1), down, A, B, C));
        Assert.Equal(-1f, MathUtility.Raycast(new Vector3(3, 5, 3), down, A, B, C));
    }

    [Fact]
    public void Mesh_casts_take_the_nearest_hit_and_ignore_indices_past_the_last_triangle()
    {
        Vector3[] vertices =
        {
            A, B, C,
            new(0, 2, 0), new(4, 2, 0), new(0, 2, 4),
        };
        var origin = new Vector3(1, 5, 1);
        var down = new Vector3(0, -1, 0);

        // The second triangle sits at height 2, so it is met after 3 and beats the ground at 5.
        // With five indices only the ground triangle is complete; with two, or a null array,
        // nothing can be hit.
        Assert.Equal(3f, MathUtility.Raycast(origin, down, vertices, new[] { 0, 1, 2, 3, 4, 5 }), 4);
        Assert.Equal(5f, MathUtility.Raycast(origin, down, vertices, new[] { 0, 1, 2, 3, 4 }), 4);
        Assert.Equal(-1f, MathUtility.Raycast(origin, down, vertices, new[] { 0, 1 }));
        Assert.Equal(-1f, MathUtility.Raycast(origin, down, vertices, null));
    }

    [Fact]
    public void The_nearest_cast_falls_back_to_the_triangle_whose_boundary_is_closest_to_the_plane_point()
    {
        Vector3[] vertices =
        {
            A, B, C,
            new(10, -1, 0), new(14, -1, 0), new(10, -1, 4),
        };
        // The ground triangle is listed second, so picking the first entry would not pass. Its
        // long side is about 4.24 from (5, 0, 5), while the other triangle's nearest corner is
        // about 5.10 from (5, -1, 5).
        int[] triangles = { 3, 4, 5, 0, 1, 2 };

        // Straight down at (5, 0, 5): misses both; the ground triangle's boundary is nearer its plane point.
        float d = MathUtility.RaycastNearest(new Vector3(5, 5, 5), new Vector3(0, -3, 0), vertices, triangles);

        // The fallback gives 5 although the direction has length 3, so it is a world distance. The
        // direct hit below gives 5 / 2 = 2.5, in multiples of its direction.
        Assert.Equal(5f, d, 4);
        Assert.Equal(-1f, MathUtility.RaycastNearest(new Vector3(5, 5, 5), new Vector3(0, 1, 0), vertices, triangles));
        Assert.Equal(2.5f, MathUtility.RaycastNearest(new Vector3(1, 5, 1), new Vector3(0, -2, 0), vertices, triangles), 4);
    }

    /// <summary>
    /// The first four numbers are one segment and the last four the other, as x and z pairs.
    /// Touching at an endpoint counts as a crossing, but parallel segments do not, even when they
    /// overlap on the same line, as in the third row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 1f, -1f, 1f, 1f, true)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 2f, 1f, false)]
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 3f, 0f, false)]
    [InlineData(0f, 0f, 2f, 0f, 2f, 0f, 2f, 5f, true)]
    [InlineData(0f, 0f, 2f, 0f, 3f, -1f, 3f, 1f, false)]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]
    public void Segments_on_the_ground_cross_when_they_meet_within_both(
        float s1x, float s1z, float s2x, float s2z, float e1x, float e1z, float e2x, float e2z, bool expected)
        => Assert.Equal(expected, MathUtility.Intersect(s1x, s1z, s2x, s2z, e1x, e1z, e2x, e2z));

    [Fact]
    public void Planes_project_vertically()
    {
        // A plane is stored as its normal and an offset with n·p + d = 0, so (0, 1, 0, -3) is the
        // level y = 3.
        Assert.Equal(new Vector3(5, 3, 7), MathUtility.VerticalProject(new Vector4(0, 1, 0, -3), new Vector3(5, 9, 7)));

        var t0 = new Vector3(0, 1, 0);
        var t1 = new Vector3(0, 1, 1);
        var t2 = new Vector3(1, 2, 0);
        Vector4 plane = MathUtility.PlaneFromPoints(t0, t1, t2);
        Vector3 p = MathUtility.VerticalProject(t0, t1, t2, new Vector3(3, 0, 2));
        // The three points lie on y = 1 + x, so x = 3 gives height 4.
        Assert.Equal(4f, p.Y, 4);
        Assert.Equal(0f, MathUtility.Distance(plane, p), 4);
    }

    [Fact]
    public void Determinants_and_the_neutral_colour_matrix()
    {
        Assert.Equal(1f, MathUtility.Det(Matrix4x4.Identity));
        // Two equal rows make the determinant zero.
        Assert.Equal(0f, MathUtility.Det(new Matrix4x4(1, 2, 3, 4, 1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3)));

        Vector4[] m = MathUtility.MakeHSVTransformArray(0f, 1f, 1f);
        Assert.Equal(new Vector4(1, 0, 0, 1), m[0], new ToleranceComparer());
        Assert.Equal(new Vector4(0, 1, 0, 1), m[1], new ToleranceComparer());
        Assert.Equal(new Vector4(0, 0, 1, 1), m[2], new ToleranceComparer());

        // The return value is ignored on purpose of the check: m shows the new numbers, so both
        // calls fill the same array and a caller must copy what it wants to keep. With no
        // saturation and value 2, a row is twice the grey weights 0.299, 0.587 and 0.114.
        MathUtility.MakeHSVTransformArray(0.3f, 0f, 2f);
        Assert.Equal(new Vector4(0.598f, 1.174f, 0.228f, 1f), m[1], new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 0.002f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
