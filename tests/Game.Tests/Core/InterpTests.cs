/*
 * Tests easing functions through the lookup by name, then the overloads for floats, vectors,
 * colours and rectangles, and last the object interpolators chosen by a value's type. The
 * functions are pure apart from the interpolators kept per type, so no reset is needed. Easings
 * that miss an end or return to their start are kept out of the end-to-end list and checked at
 * single points instead.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

/// <summary>The easing equations at their ends and known points, and the interpolators by type and by name.</summary>
public sealed class InterpTests
{
    /// <summary>
    /// A start other than 0 and a span of 10 expose an easing that forgets to add the start or to
    /// scale by the span.
    /// </summary>
    private const float Start = 2f;
    private const float End = 12f;

    public static TheoryData<string> EndToEnd() => new()
    {
        "linear", "spring", "easeInQuad", "easeOutQuad", "easeInOutQuad", "easeInCubic", "easeOutCubic", "easeInOutCubic",
        "easeInQuart", "easeOutQuart", "easeInOutQuart", "easeInQuint", "easeOutQuint", "easeInOutQuint", "easeInSine",
        "easeOutSine", "easeInOutSine", "easeInCirc", "easeOutCirc", "easeInOutCirc", "easeInBounce", "easeOutBounce",
        "easeInOutBounce", "easeInBack", "easeOutBack", "easeInOutBack", "easeInElastic", "easeOutElastic", "easeInOutElastic",
    };

    [Theory]
    [MemberData(nameof(EndToEnd))]
    public void An_easing_goes_from_start_at_0_to_end_at_1(string name)
    {
        Assert.Equal(Start, Interp.interpolate(Start, End, 0f, name), 4);
        Assert.Equal(End, Interp.interpolate(Start, End, 1f, name), 4);
    }

    /// <summary>
    /// The exponential easings stop short by 2 to the power -10 of the span: 10/1024, or half of
    /// that for the in-out form. Ping-pong runs from end to start and back. An unknown name returns
    /// the value itself, here 0.3.
    /// </summary>
    [Theory]
    [InlineData("easeInExpo", 0f, Start + (10f / 1024f))]
    [InlineData("easeOutExpo", 1f, End - (10f / 1024f))]
    [InlineData("easeInOutExpo", 0f, Start + (10f / 2048f))]
    [InlineData("easeInOutExpo", 1f, End - (10f / 2048f))]
    [InlineData("easeOutBounce", 1f, End)]
    [InlineData("easeInOutBounce", 0.5f, Start + 5f)]
    [InlineData("easePingPongCosine", 0f, End)]
    [InlineData("easePingPongCosine", 0.5f, Start)]
    [InlineData("easePingPongCosine", 0.25f, Start + 5f)]
    [InlineData("easePingPongCosine", 1f, End)]
    [InlineData("smooth", 0.5f, 0f)]
    [InlineData("linear", 0.3f, Start + 3f)]
    [InlineData("no such easing", 0.3f, 0.3f)]
    public void Easings_meet_their_known_points(string name, float value, float expected)
    {
        Assert.Equal(expected, Interp.interpolate(Start, End, value, name), 4);
    }

    /// <summary>
    /// From 350 to 10 the direct way is -340, so it goes +20 instead: 360 halfway and 370 at the
    /// end, not wrapped back to 10. From 10 to 350 it goes -20, giving 0 halfway.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 90f, 0.5f, 50f)]
    [InlineData(350f, 10f, 1f, 370f)]
    public void Clerp_turns_the_short_way_round(float start, float end, float value, float expected)
    {
        Assert.Equal(expected, Interp.clerp(start, end, value), 4);
    }

    [Fact]
    public void Punch_is_still_at_its_ends_and_names_that_are_not_three_floats_are_refused()
    {
        Assert.Equal(0f, Interp.punch(2f, 0f));
        Assert.Equal(0f, Interp.punch(2f, 1f));
        Assert.NotEqual(0f, Interp.punch(2f, 0.1f));
        // The name lookup serves functions of start, end and value as floats. Punch takes only two
        // floats and linearColor takes colours, so both are refused.
        Assert.Throws<ArgumentException>(() => Interp.interpolate(0f, 1f, 0.5f, "punch"));
        Assert.Throws<ArgumentException>(() => Interp.interpolate(0f, 1f, 0.5f, "linearColor"));
    }

    [Fact]
    public void Values_of_each_type_interpolate_component_by_component()
    {
        // Position and size are handled alike: width goes from 10 to 30 and is 20 halfway.
        Assert.Equal(new RectF(5, 5, 20, 30), Interp.interpolate(new RectF(0, 0, 10, 20), new RectF(10, 10, 30, 40), 0.5f, Interp.linear));
        Assert.Equal(new Vector3(1, 2, 3), Interp.interpolate(Vector3.Zero, new Vector3(2, 4, 6), 0.5f, Interp.linear));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Interp.interpolate(Color.Black, Color.White, 0.5f, Interp.linear));
        // At 0 the ping-pong stands at its end value, not at its start.
        Assert.Equal(new Vector2(10, 10), Interp.easePingPongCosineVector3(Vector3.Zero, new Vector3(10, 10, 0), 0f).AsVector2());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Interp.linearColor(Color.Black, Color.White, 0.5f));
        // Red goes from 0 to 1, so the exponential remainder shows up directly as 1/1024.
        Assert.Equal(1f / 1024f, Interp.easeInExpoColor(Color.Clear, Color.White, 0f).R, 6);
    }

    [Fact]
    public void The_object_interpolator_is_one_per_type_and_none_for_other_types()
    {
        Interp.ObjectInterpFunc first = Interp.InterpFuncOf(1.5f)!;

        // Only the type of the argument matters, so 1.5 and 2.5 share one delegate.
        Assert.Same(first, Interp.InterpFuncOf(2.5f));
        Assert.Equal(3f, (float)first(2f, 4f, 0.5f, Interp.linear));
        Assert.Equal(new Vector4(1), (Vector4)Interp.InterpFuncOf(Vector4.One)!(Vector4.Zero, new Vector4(2), 0.5f, Interp.linear));
        // An int gets no interpolator and is not widened to float.
        Assert.Null(Interp.InterpFuncOf(3));
        Assert.Null(Interp.InterpFuncOf(null));
        // A boxed int cannot be unboxed as float, even though 1 would convert.
        Assert.Throws<InvalidCastException>(() => Interp.interpolateFloat(1, 2f, 0.5f, Interp.linear));
        // Unboxing null to a struct throws this exception, so callers must pass real values.
        Assert.Throws<NullReferenceException>(() => Interp.interpolateVector3(null!, Vector3.One, 0.5f, Interp.linear));
    }
}
