/*
 * Turns a progress value into a point between two endpoints through stateless curve functions. The
 * string overload of interpolate finds a curve in ByName, while the typed overloads call a given
 * InterpFunc once per component. The object wrappers unbox their arguments and forward to those
 * typed overloads, and InterpFuncOf picks the wrapper from a value's runtime type. Only spring
 * clamps its progress; the other curves extrapolate or, for the circular ones, can give NaN
 * outside 0..1. The six cached delegates are the only state that changes after class
 * initialisation.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Core;

/// <summary>
/// Easing equations in the (start, end, value) form, value the progress 0..1, and interpolators that
/// apply one to floats, vectors, colours and rectangles component by component.
/// </summary>
public static class Interp
{
    // The float constants, not the double ones narrowed at each use: results are pinned to them.
    private const float PI = 3.1415927f;
    private const float HalfPI = 1.5707964f;
    private const float TwoPI = 6.2831855f;
    /// <summary>
    /// Length of one elastic oscillation in units of progress, so a full 0..1 run holds a little
    /// over three swings.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter period, 0.075. It puts the sine at -1 where the elastic curves need it, for
    /// example at progress 0 of easeOutElastic, where start + delta - delta gives start.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;
    /// <summary>
    /// Sets how far the back curves leave the range: with this value easeInBack dips to about 10
    /// percent of the range below start, near progress 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Keys are matched case-sensitively. A new easing must be added here to be reachable by name;
    /// otherwise the string overload treats its name as unknown and returns the raw progress.
    /// </summary>
    private static readonly Dictionary<string, InterpFunc> ByName = new(StringComparer.Ordinal)
    {
        ["linear"] = linear,
        ["clerp"] = clerp,
        ["spring"] = spring,
        ["easeInQuad"] = easeInQuad,
        ["easeOutQuad"] = easeOutQuad,
        ["easeInOutQuad"] = easeInOutQuad,
        ["easeInCubic"] = easeInCubic,
        ["easeOutCubic"] = easeOutCubic,
        ["easeInOutCubic"] = easeInOutCubic,
        ["easeInQuart"] = easeInQuart,
        ["easeOutQuart"] = easeOutQuart,
        ["easeInOutQuart"] = easeInOutQuart,
        ["easeInQuint"] = easeInQuint,
        ["easeOutQuint"] = easeOutQuint,
        ["easeInOutQuint"] = easeInOutQuint,
        ["easeInSine"] = easeInSine,
        ["easeOutSine"] = easeOutSine,
        ["easeInOutSine"] = easeInOutSine,
        ["easeInExpo"] = easeInExpo,
        ["easeOutExpo"] = easeOutExpo,
        ["easeInOutExpo"] = easeInOutExpo,
        ["easeInCirc"] = easeInCirc,
        ["easeOutCirc"] = easeOutCirc,
        ["easeInOutCirc"] = easeInOutCirc,
        ["easeInBounce"] = easeInBounce,
        ["easeOutBounce"] = easeOutBounce,
        ["easeInOutBounce"] = easeInOutBounce,
        ["easeInBack"] = easeInBack,
        ["easeOutBack"] = easeOutBack,
        ["easeInOutBack"] = easeInOutBack,
        ["easeInElastic"] = easeInElastic,
        ["easeOutElastic"] = easeOutElastic,
        ["easeInOutElastic"] = easeInOutElastic,
        ["easePingPongCosine"] = easePingPongCosine,
        ["smooth"] = smooth,
    };

    // Public names of the class that are not (start, end, value) floats: asking for them by name is a caller's error.
    private static readonly HashSet<string> NotThreeFloat = new(StringComparer.Ordinal)
    {
        "punch", "easePingPongCosineVector3", "easeInExpoColor", "linearColor", "interpolate", "interpolateFloat",
        "interpolateVector2", "interpolateVector3", "interpolateVector4", "interpolateColor", "interpolateRect", "InterpFuncOf",
    };

    private static ObjectInterpFunc? s_float;
    private static ObjectInterpFunc? s_vector2;
    private static ObjectInterpFunc? s_vector3;
    private static ObjectInterpFunc? s_vector4;
    private static ObjectInterpFunc? s_color;
    private static ObjectInterpFunc? s_rect;

    public delegate float InterpFunc(float start, float end, float value);

    /// <summary>
    /// The boxed form, for callers that hold values as object. Both endpoints must have the exact
    /// type the interpolator unboxes.
    /// </summary>
    public delegate object ObjectInterpFunc(object start, object end, float value, InterpFunc interpFunc);

    public static float linear(float start, float end, float value) => start + ((end - start) * value);

    /// <summary>Angles in degrees, the short way round the circle.</summary>
    public static float clerp(float start, float end, float value)
    {
        // Expects angles less than a turn and a half apart, since only one turn of correction is
        // applied. The result is not wrapped back into 0..360.
        const float max = 360f;
        const float half = 180f;
        float delta = end - start;
        if (delta < -half)
        {
            // Crosses 360 upwards: from 350 to 10 the delta is -340, so the path is 350 + 20 *
            // value and ends at 370, the same direction as 10.
            return start + ((max - start + end) * value);
        }

        if (delta > half)
        {
            // Crosses 0 downwards: from 10 to 350 the path is 10 - 20 * value and ends at -10. A
            // difference of exactly 180 takes neither branch and runs straight.
            return start - ((max - end + start) * value);
        }

        return start + (delta * value);
    }

    public static float spring(float start, float end, float value)
    {
        // Without the clamp a progress above 1 would make 1 - v negative, and a negative base with
        // the exponent 2.2 gives NaN.
        float v = Math.Clamp(value, 0f, 1f);
        // The sine term swings the value past the end and the power term fades it out. At v = 0
        // the product is 0, at v = 1 it is 1, so both endpoints are met.
        float shaped = (v + (MathF.Sin(v * PI * (0.2f + (2.5f * v * v * v))) * MathF.Pow(1f - v, 2.2f))) * (1f + (1.2f * (1f - v)));
        return start + ((end - start) * shaped);
    }

    public static float easeInQuad(float start, float end, float value) => start + ((end - start) * value * value);

    /// <summary>
    /// The factor value - 2 is negative throughout 0..1, hence the leading minus: at 0.5 it is
    /// -(0.5 * -1.5), or 0.75 of the range.
    /// </summary>
    public static float easeOutQuad(float start, float end, float value) => start - ((end - start) * value * (value - 2f));

    public static float easeInOutQuad(float start, float end, float value)
    {
        // The in-out curves work on half the range with doubled progress, so each half of the run
        // covers half the distance and both formulas must agree at w = 1.
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start + (half * w * w);
        }

        // At w = 1 the bracket is -1, which continues from the midpoint; at w = 2 it is -2, which
        // lands on end.
        return start - (half * (((w - 1f) * (w - 3f)) - 1f));
    }

    public static float easeInCubic(float start, float end, float value) => start + ((end - start) * value * value * value);

    public static float easeOutCubic(float start, float end, float value)
    {
        // Shifting progress to -1..0 turns the ease-in power into an ease-out: at 0.5, u is -0.5
        // and the factor is -0.125 + 1 = 0.875.
        float u = value - 1f;
        return start + ((end - start) * ((u * u * u) + 1f));
    }

    public static float easeInOutCubic(float start, float end, float value)
    {
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start + (half * w * w * w);
        }

        float u = w - 2f;
        return start + (half * ((u * u * u) + 2f));
    }

    public static float easeInQuart(float start, float end, float value) => start + ((end - start) * value * value * value * value);

    public static float easeOutQuart(float start, float end, float value)
    {
        float u = value - 1f;
        // An even power loses the sign of u, so this subtracts u^4 - 1 where the cubic and quintic
        // versions add u^n + 1. At 0.5 the factor is 0.9375.
        return start - ((end - start) * ((u * u * u * u) - 1f));
    }

    public static float easeInOutQuart(float start, float end, float value)
    {
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start + (half * w * w * w * w);
        }

        float u = w - 2f;
        // Subtracted for the same even-power reason: u = -1 gives one half-range and u = 0 gives
        // two, which is end.
        return start - (half * ((u * u * u * u) - 2f));
    }

    public static float easeInQuint(float start, float end, float value) => start + ((end - start) * value * value * value * value * value);

    public static float easeOutQuint(float start, float end, float value)
    {
        float u = value - 1f;
        return start + ((end - start) * ((u * u * u * u * u) + 1f));
    }

    public static float easeInOutQuint(float start, float end, float value)
    {
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start + (half * w * w * w * w * w);
        }

        float u = w - 2f;
        return start + (half * ((u * u * u * u * u) + 2f));
    }

    public static float easeInSine(float start, float end, float value)
    {
        float delta = end - start;
        // The cosine falls from 1 to about 0 over the quarter turn, so the amount taken off end
        // shrinks from the whole range to nothing.
        return start + delta - (delta * MathF.Cos(value * HalfPI));
    }

    public static float easeOutSine(float start, float end, float value) => start + ((end - start) * MathF.Sin(value * HalfPI));

    public static float easeInOutSine(float start, float end, float value) => start - ((end - start) / 2f * (MathF.Cos(value * PI) - 1f));

    /// <summary>
    /// Does not begin exactly at start: progress 0 gives 2^-10, about 0.001 of the range. Progress
    /// 1 gives end.
    /// </summary>
    public static float easeInExpo(float start, float end, float value) => start + ((end - start) * MathF.Pow(2f, 10f * (value - 1f)));

    /// <summary>
    /// The mirror case: progress 0 gives start, while progress 1 stops 1/1024 of the range short of
    /// end.
    /// </summary>
    public static float easeOutExpo(float start, float end, float value) => start + ((end - start) * (1f - MathF.Pow(2f, -10f * value)));

    public static float easeInOutExpo(float start, float end, float value)
    {
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start + (half * MathF.Pow(2f, 10f * (w - 1f)));
        }

        return start + (half * (2f - MathF.Pow(2f, -10f * (w - 1f))));
    }

    /// <summary>
    /// Needs a progress within -1..1, as the square root of a negative number is NaN. At 0.6 the
    /// root is 0.8, so the curve has covered 0.2 of the range.
    /// </summary>
    public static float easeInCirc(float start, float end, float value) => start - ((end - start) * (MathF.Sqrt(1f - (value * value)) - 1f));

    public static float easeOutCirc(float start, float end, float value)
    {
        float u = value - 1f;
        return start + ((end - start) * MathF.Sqrt(1f - (u * u)));
    }

    public static float easeInOutCirc(float start, float end, float value)
    {
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start - (half * (MathF.Sqrt(1f - (w * w)) - 1f));
        }

        float u = w - 2f;
        return start + (half * (MathF.Sqrt(1f - (u * u)) + 1f));
    }

    public static float easeInBounce(float start, float end, float value)
    {
        float delta = end - start;
        // Plays the out-bounce backwards. Passing 0 as its start makes it return a bare offset,
        // which is then taken off end.
        return start + delta - easeOutBounce(0f, delta, 1f - value);
    }

    public static float easeOutBounce(float start, float end, float value)
    {
        float delta = end - start;
        float v = value;
        // Four parabolas share the factor 7.5625, which is 2.75 squared, so this first one reaches
        // exactly the full range at 1 / 2.75.
        if (v < 1f / 2.75f)
        {
            return start + (delta * (7.5625f * v * v));
        }

        if (v < 2f / 2.75f)
        {
            // Each later arc is centred by the subtraction and lifted so that its edges touch end
            // again. Progress 0.5 becomes about -0.045, giving 0.015625 + 0.75 = 0.765625 of the
            // range.
            v -= 1.5f / 2.75f;
            return start + (delta * ((7.5625f * v * v) + 0.75f));
        }

        // This one bound is a double: a float quotient would move the seam by one step.
        if (v < 2.5 / 2.75)
        {
            v -= 2.25f / 2.75f;
            return start + (delta * ((7.5625f * v * v) + 0.9375f));
        }

        v -= 2.625f / 2.75f;
        return start + (delta * ((7.5625f * v * v) + 0.984375f));
    }

    public static float easeInOutBounce(float start, float end, float value)
    {
        float delta = end - start;
        if (value < 0.5f)
        {
            // The first half is a half-size in-bounce: at 0.25 it takes easeOutBounce at 0.5, so
            // 0.5 * (1 - 0.765625), about 0.117 of the range.
            return start + (0.5f * (delta - easeOutBounce(0f, delta, 1f - (value * 2f))));
        }

        return start + (delta / 2f) + (0.5f * easeOutBounce(0f, delta, (value * 2f) - 1f));
    }

    public static float easeInBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // Negative until value passes s / (s + 1), about 0.63, so results lie on the far side of
        // start first; at 0.5 the factor is about -0.088.
        return start + ((end - start) * value * value * (((s + 1f) * value) - s));
    }

    public static float easeOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        float u = value - 1f;
        // Overshoots end before settling: at 0.5 the factor is about 1.088. At 0 the terms cancel
        // to 0.
        return start + ((end - start) * ((u * u * (((s + 1f) * u) + s)) + 1f));
    }

    public static float easeInOutBack(float start, float end, float value)
    {
        // Each half spans only half the range, so the larger constant roughly doubles the relative
        // dip and keeps the overshoot near 10 percent of the full range.
        const float s = BackOvershoot * 1.525f;
        float half = (end - start) / 2f;
        float w = value * 2f;
        if (w < 1f)
        {
            return start + (half * w * w * (((s + 1f) * w) - s));
        }

        float u = w - 2f;
        return start + (half * ((u * u * (((s + 1f) * u) + s)) + 2f));
    }

    public static float punch(float amplitude, float value)
    {
        // The sine is not zero at progress 1, so without this exit a punch would leave a small
        // residue behind.
        if (value == 0f || value == 1f)
        {
            return 0f;
        }

        // A swing around 0 that decays by 2^10 over the run. At 0.075, a quarter period, the sine
        // is 1 and the result is about 0.59 of the amplitude.
        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * TwoPI / ElasticPeriod);
    }

    public static float easeInElastic(float start, float end, float value)
    {
        float delta = end - start;
        // The exact comparisons pin the endpoints; at progress 0 the formula alone would miss
        // start by about 1/2048 of the range.
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return start + delta;
        }

        float u = value - 1f;
        return start - (delta * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * TwoPI / ElasticPeriod));
    }

    public static float easeOutElastic(float start, float end, float value)
    {
        float delta = end - start;
        if (value == 0f)
        {
            return start;
        }

        if (value == 1f)
        {
            return start + delta;
        }

        return start + delta + (delta * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * TwoPI / ElasticPeriod));
    }

    public static float easeInOutElastic(float start, float end, float value)
    {
        float delta = end - start;
        if (value == 0f)
        {
            return start;
        }

        float w = value * 2f;
        if (w == 2f)
        {
            return start + delta;
        }

        // Centres the run on b = 0, where the sine is -1 and both branches give start plus half
        // the range, so they join without a jump.
        float b = w - 1f;
        float sine = MathF.Sin((b - ElasticShift) * TwoPI / ElasticPeriod);
        if (w < 1f)
        {
            return start - (0.5f * delta * MathF.Pow(2f, 10f * b) * sine);
        }

        return start + delta + (0.5f * delta * MathF.Pow(2f, -10f * b) * sine);
    }

    /// <summary>
    /// Begins and finishes at end, not start: the cosine factor is 1 at progress 0, 0 at 0.5 and 1
    /// again at 1.
    /// </summary>
    public static float easePingPongCosine(float start, float end, float value)
        => start + ((end - start) * (MathF.Cos(TwoPI * value) + 1f) / 2f);

    /// <summary>Has the easing form but no curve of its own: always 0.</summary>
    public static float smooth(float start, float end, float value) => 0f;

    public static Vector3 easePingPongCosineVector3(Vector3 start, Vector3 end, float value)
        => start + ((end - start) * ((MathF.Cos(TwoPI * value) + 1f) / 2f));

    public static Color easeInExpoColor(Color start, Color end, float value)
    {
        // One factor serves all four channels, alpha included, so they move in step.
        float k = MathF.Pow(2f, 10f * (value - 1f));
        return new Color(start.R + ((end.R - start.R) * k), start.G + ((end.G - start.G) * k), start.B + ((end.B - start.B) * k), start.A + ((end.A - start.A) * k));
    }

    public static Color linearColor(Color start, Color end, float value)
        => new(start.R + ((end.R - start.R) * value), start.G + ((end.G - start.G) * value), start.B + ((end.B - start.B) * value), start.A + ((end.A - start.A) * value));

    /// <summary>The easing function of that name applied; an unknown name gives <paramref name="value"/> itself.</summary>
    public static float interpolate(float start, float end, float value, string interpFunc)
    {
        // A listed name wins first; then known names of another shape throw, and anything else
        // falls through to the raw progress. With 10, 20 and 0.5, a misspelt name gives 0.5, not
        // 15. A null name throws in the lookup.
        if (ByName.TryGetValue(interpFunc, out InterpFunc? func))
        {
            return func(start, end, value);
        }

        if (NotThreeFloat.Contains(interpFunc))
        {
            throw new ArgumentException("Interp." + interpFunc + " does not take (start, end, value) floats", nameof(interpFunc));
        }

        return value;
    }

    public static float interpolate(float start, float end, float value, InterpFunc interpFunc) => interpFunc(start, end, value);

    /// <summary>
    /// The curve runs separately on each component, so an overshooting one can push every component
    /// beyond its endpoints; this holds for the larger types too, colour channels included.
    /// </summary>
    public static Vector2 interpolate(Vector2 start, Vector2 end, float value, InterpFunc interpFunc)
        => new(interpFunc(start.X, end.X, value), interpFunc(start.Y, end.Y, value));

    public static Vector3 interpolate(Vector3 start, Vector3 end, float value, InterpFunc interpFunc)
        => new(interpFunc(start.X, end.X, value), interpFunc(start.Y, end.Y, value), interpFunc(start.Z, end.Z, value));

    public static Vector4 interpolate(Vector4 start, Vector4 end, float value, InterpFunc interpFunc)
        => new(interpFunc(start.X, end.X, value), interpFunc(start.Y, end.Y, value), interpFunc(start.Z, end.Z, value), interpFunc(start.W, end.W, value));

    public static Color interpolate(Color start, Color end, float value, InterpFunc interpFunc)
        => new(interpFunc(start.R, end.R, value), interpFunc(start.G, end.G, value), interpFunc(start.B, end.B, value), interpFunc(start.A, end.A, value));

    /// <summary>Rectangles by x minimum, y minimum, width and height.</summary>
    public static RectF interpolate(RectF start, RectF end, float value, InterpFunc interpFunc)
        => new(interpFunc(start.X, end.X, value), interpFunc(start.Y, end.Y, value), interpFunc(start.Width, end.Width, value), interpFunc(start.Height, end.Height, value));

    /// <summary>
    /// Unboxing demands the exact type: a boxed int or double throws InvalidCastException instead
    /// of converting. The result is boxed again.
    /// </summary>
    public static object interpolateFloat(object start, object end, float value, InterpFunc interpFunc)
        => interpolate((float)start, (float)end, value, interpFunc);

    public static object interpolateVector2(object start, object end, float value, InterpFunc interpFunc)
        => interpolate((Vector2)start, (Vector2)end, value, interpFunc);

    public static object interpolateVector3(object start, object end, float value, InterpFunc interpFunc)
        => interpolate((Vector3)start, (Vector3)end, value, interpFunc);

    public static object interpolateVector4(object start, object end, float value, InterpFunc interpFunc)
        => interpolate((Vector4)start, (Vector4)end, value, interpFunc);

    public static object interpolateColor(object start, object end, float value, InterpFunc interpFunc)
        => interpolate((Color)start, (Color)end, value, interpFunc);

    public static object interpolateRect(object start, object end, float value, InterpFunc interpFunc)
        => interpolate((RectF)start, (RectF)end, value, interpFunc);

    /// <summary>The object interpolator for the value's type, made once per type; null for null and for other types.</summary>
    public static ObjectInterpFunc? InterpFuncOf(object? _object) => _object switch
    {
        float => s_float ??= interpolateFloat,
        Vector2 => s_vector2 ??= interpolateVector2,
        Vector3 => s_vector3 ??= interpolateVector3,
        Vector4 => s_vector4 ??= interpolateVector4,
        Color => s_color ??= interpolateColor,
        RectF => s_rect ??= interpolateRect,
        _ => null,
    };
}
