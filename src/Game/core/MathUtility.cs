using System.Globalization;
using System.Numerics;
using System.Text;

namespace Salvo.Game.Core;

/// <summary>
/// Float geometry used all over combat, AI, movement and regions. World axes: y up, the ground is
/// x-z, x right and z forward; a positive angle about y turns +z toward +x (clockwise seen from
/// above). Angles are radians unless a name says degrees. Nothing here allocates except
/// <see cref="Number2HanZi"/>.
/// </summary>
public static partial class MathUtility
{
    public const float PI = 3.1415925f;
    public const float PI2 = 6.283185f;
    public const float halfPI = 1.5707962f;
    public const float nan = float.NaN;
    public const float infinity = float.PositiveInfinity;
    public const float negativeInfinity = float.NegativeInfinity;
    public const float zeroClose = 0.0000001f;
    public const float large = 100000000f;
    public const float small = -100000000f;
    public const float radianToDegree = 57.2958f;
    public const float degreeToRadian = 0.0174533f;
    public const float inchTocm = 2.54f;
    public const float cmToinch = 0.3937008f;
    public const float closeSq = 0.00001f;
    public const float landSampleDistance = 10f;

    /// <summary>Vectors no longer than this normalise to zero.</summary>
    public const float NormalizeMinimum = 0.00001f;

    private const float FloatTolerance = 0.000001f;

    // The angle forms take degrees with the float nearest pi/180, unlike ToRadian.
    private const float AngleToRadian = 0.017453292f;

    public static readonly Vector3 infinityVector3 = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static readonly Vector3 landRaycastOffset = new(0f, -100f, 0f);
    public static readonly string[] chineseNumber = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    public static readonly string[] unit = ["", "十", "百", "千", "万", "十万", "百万", "千万", "億", "十億", "百億", "千億", "兆", "十兆", "百兆", "千兆"];

    public static float ToDegree(float radian) => radian * radianToDegree;

    public static float ToRadian(float degree) => degree * degreeToRadian;

    /// <summary>Equal within 0.000001, both bounds included; NaN is never equal.</summary>
    public static bool FloatEqual(float from, float to)
    {
        float d = from - to;
        return d >= -FloatTolerance && d <= FloatTolerance;
    }

    public static bool IsVectorZero(Vector3 from) => FloatEqual(from.X, 0f) && FloatEqual(from.Y, 0f) && FloatEqual(from.Z, 0f);

    /// <summary>Two vertices closer than <see cref="closeSq"/> (squared) count as the same.</summary>
    public static bool VertexClose(Vector3 left, Vector3 rigt) => (left - rigt).LengthSquared() < closeSq;

    public static float SqrDistance(Vector3 from, Vector3 to) => (from - to).LengthSquared();

    public static float Distance(Vector3 from, Vector3 to) => MathF.Sqrt(SqrDistance(from, to));

    /// <summary>-1 when first is nearer the target than second, 1 when farther, 0 when as near.</summary>
    public static float CompareDistance(Vector3 target, Vector3 first, Vector3 second)
        => Sign((first - target).LengthSquared(), (second - target).LengthSquared());

    /// <summary>-1 when the points are closer than the distance, 1 when farther, 0 when exactly that far.</summary>
    public static float CompareDistance(Vector3 source, Vector3 target, float distance)
        => Sign((source - target).LengthSquared(), distance * distance);

    /// <summary>The distance on the ground plane.</summary>
    public static float DistanceXZ(Vector3 source, Vector3 target) => Distance(new Vector3(source.X, target.Y, source.Z), target);

    /// <summary>The distance ignoring z (screen-plane joysticks).</summary>
    public static float DistanceXY(Vector3 source, Vector3 target) => Distance(new Vector3(source.X, source.Y, target.Z), target);

    public static Vector3 SwapYZ(Vector3 vec3) => new(vec3.X, vec3.Z, vec3.Y);

    /// <summary>The vector divided by its length, or zero when it is no longer than 0.00001.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeMinimum ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The unsigned angle between two directions; π/2 when either is zero. The cosine is clamped:
    /// rounding can push it just past ±1, which would give NaN for parallel directions.
    /// </summary>
    public static float Radian(Vector3 from, Vector3 to)
    {
        float cos = Vector3.Dot(Normalize(from), Normalize(to));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
    }

    /// <summary>
    /// The signed angle on the ground plane from <paramref name="toward"/> to <paramref name="target"/>:
    /// negative for a target clockwise from toward (seen from above), positive counter-clockwise,
    /// +π when opposite. Turning toward with <see cref="AntiRotateY(Vector3, Vector3, float)"/> by it points it at the target.
    /// </summary>
    public static float TowardRadianXZ(Vector3 toward, Vector3 target)
        => Signed(Radian(toward, target), (toward.Z * target.X) - (toward.X * target.Z));

    /// <summary>As <see cref="TowardRadianXZ"/> with the sign taken about z.</summary>
    public static float TowardRadianXY(Vector3 toward, Vector3 target)
        => Signed(Radian(toward, target), (toward.X * target.Y) - (toward.Y * target.X));

    public static Vector2 RadianXZCoord(float radian) => new(MathF.Sin(radian), MathF.Cos(radian));

    public static Vector2 TowardCoordXZ(Vector3 toward, Vector3 target) => RadianXZCoord(TowardRadianXZ(toward, target));

    /// <summary>Interpolates angles in degrees the short way round; the result is not wrapped into 0..360.</summary>
    public static float clerp(float start, float end, float value)
    {
        float d = end - start;
        if (d < -180f)
        {
            return start + ((360f - start + end) * value);
        }

        if (d > 180f)
        {
            return start - ((360f - end + start) * value);
        }

        return start + (d * value);
    }

    /// <summary>Each target Euler angle moved by ±360 so that turning from <paramref name="from"/> to it is the short way.</summary>
    public static Vector3 ShortestRotate(Vector3 from, Vector3 to)
        => new(clerp(from.X, to.X, 1f), clerp(from.Y, to.Y, 1f), clerp(from.Z, to.Z, 1f));

    /// <summary>Turns a point about the y axis through the origin; +z goes toward +x for a positive angle.</summary>
    public static Vector3 RotateY(Vector3 point, float radian)
    {
        (float s, float c) = MathF.SinCos(radian);
        return Turn(point, s, c);
    }

    public static void RotateY(Vector3[] pointList, float radian)
    {
        (float s, float c) = MathF.SinCos(radian);
        for (int i = 0; i < pointList.Length; i++)
        {
            pointList[i] = Turn(pointList[i], s, c);
        }
    }

    public static Vector3 RotateY(Vector3 point, Vector3 center, float radian) => center + RotateY(point - center, radian);

    public static void RotateY(Vector3[] pointList, Vector3 center, float radian)
    {
        (float s, float c) = MathF.SinCos(radian);
        for (int i = 0; i < pointList.Length; i++)
        {
            pointList[i] = center + Turn(pointList[i] - center, s, c);
        }
    }

    /// <summary>Turns a point about the vertical axis through <paramref name="center"/> by −radian.</summary>
    public static Vector3 AntiRotateY(Vector3 point, Vector3 center, float radian)
    {
        (float s, float c) = MathF.SinCos(radian);
        return center + TurnBack(point - center, s, c);
    }

    public static Vector3 AntiRotateYByAngle(Vector3 point, Vector3 center, float angle) => AntiRotateY(point, center, angle * AngleToRadian);

    /// <summary>Center plus distance times forward turned by −radian (forward is not normalised).</summary>
    public static Vector3 AntiRotateY(Vector3 center, Vector3 forward, float distance, float radian)
    {
        (float s, float c) = MathF.SinCos(radian);
        return center + (distance * TurnBack(forward, s, c));
    }

    public static Vector3 AntiRotateYByAngle(Vector3 center, Vector3 forward, float distance, float angle)
        => AntiRotateY(center, forward, distance, angle * AngleToRadian);

    /// <summary>The remainder in [0, mod) for a positive mod, also for negative numbers.</summary>
    public static int PositiveMod(int num, int mod) => ((num % mod) + mod) % mod;

    /// <summary>A whole number in Chinese numerals, each non-zero digit with its own place word.</summary>
    public static string Number2HanZi(int number)
    {
        string digits = number.ToString(CultureInfo.InvariantCulture);
        int n = digits.Length;
        var sb = new StringBuilder(n * 2);
        bool pendingZero = false;
        for (int i = 0; i < n; i++)
        {
            char ch = digits[i];
            if (ch < '1')
            {
                pendingZero = true;
                continue;
            }

            if (pendingZero)
            {
                sb.Append(chineseNumber[0]);
                pendingZero = false;
            }

            sb.Append(chineseNumber[ch - '0']).Append(unit[n - 1 - i]);
        }

        return sb.Length == 0 ? chineseNumber[0] : sb.ToString();
    }

    // An exact 0 stays 0; otherwise negative when the turn's cross product points along the axis.
    private static float Signed(float angle, float cross) => angle == 0f ? 0f : cross > 0f ? -angle : angle;

    private static float Sign(float a, float b) => a < b ? -1f : a > b ? 1f : 0f;

    private static Vector3 Turn(Vector3 p, float s, float c) => new((p.X * c) + (p.Z * s), p.Y, (p.Z * c) - (p.X * s));

    private static Vector3 TurnBack(Vector3 p, float s, float c) => new((p.X * c) - (p.Z * s), p.Y, (p.X * s) + (p.Z * c));
}
