/*
 * Checks the easing functions, the lookup from enum to function, and the digit and curve helpers
 * as pure calculations, with no host or scene. The eases take a start, an end and a progress,
 * usually from 0 to 1. A table covers the values of many eases at both ends; separate tests cover
 * what happens between, such as bounces, overshoot and clamping. Most comparisons allow for float
 * rounding, and the few exact ones demand that very value.
 */
using Tarvik.Tween;

namespace Pilecraft.Tests.Toolkit;

public sealed class TweenMethodsTests
{
    /// <summary>
    /// The start is not 0 and the span is 4, not 1, so an ease that forgot to add the start or to
    /// scale by the span would miss its expected value.
    /// </summary>
    private const float S = 2f, E = 6f;

    // ease, value at progress 0, value at progress 1 (start 2, end 6).
    public static TheoryData<string, float, float> EndValues => new()
    {
        { nameof(TweenMethods.easeLinear), S, E },
        { nameof(TweenMethods.spring), S, E },
        { nameof(TweenMethods.easeInQuad), S, E },
        { nameof(TweenMethods.easeOutQuad), S, E },
        { nameof(TweenMethods.easeInOutQuad), S, E },
        { nameof(TweenMethods.easeInCubic), S, E },
        { nameof(TweenMethods.easeOutCubic), S, E },
        { nameof(TweenMethods.easeInOutCubic), S, E },
        { nameof(TweenMethods.easeInQuart), S, E },
        { nameof(TweenMethods.easeOutQuart), S, E },
        { nameof(TweenMethods.easeInOutQuart), S, E },
        { nameof(TweenMethods.easeInQuint), S, E },
        { nameof(TweenMethods.easeOutQuint), S, E },
        { nameof(TweenMethods.easeInOutQuint), S, E },
        { nameof(TweenMethods.easeInSine), S, E },
        { nameof(TweenMethods.easeOutSine), S, E },
        { nameof(TweenMethods.easeInOutSine), S, E },
        { nameof(TweenMethods.easeInOutExpo), S + 4f / 2048f, E - 4f / 2048f },
        { nameof(TweenMethods.easeInCirc), S, E },
        { nameof(TweenMethods.easeOutCirc), S, E },
        { nameof(TweenMethods.easeInOutCirc), S, E },
        { nameof(TweenMethods.easeInBounce), S, E },
        { nameof(TweenMethods.easeOutBounce), S, E },
        { nameof(TweenMethods.easeInOutBounce), S, E },
        // The exponential eases never quite reach their far end.
        { nameof(TweenMethods.easeInExpo), S + 4f / 1024f, E },
        { nameof(TweenMethods.easeOutExpo), S, S + 4f * (1f - 1f / 1024f) },
        // The shaped eases: punch and shake return to the start, blumb wobbles around the end, the shake loop fades to 0.
        { nameof(TweenMethods.easePunch), S, S },
        { nameof(TweenMethods.easeShake), S, S },
        { nameof(TweenMethods.easeBlumb), E, E },
        { nameof(TweenMethods.easeShakeLoop), S, 0f },
        // The sine of the interpolated value read as degrees.
        { nameof(TweenMethods.easeSin), MathF.Sin(S * MathF.PI / 180f), MathF.Sin(E * MathF.PI / 180f) },
    };

    /// <summary>
    /// Binds by reflection: the name must be a static method of TweenMethods that fits the
    /// TweenMethod signature, otherwise CreateDelegate throws and the case fails.
    /// </summary>
    private static TweenMethod ByName(string name)
        => (TweenMethod)Delegate.CreateDelegate(typeof(TweenMethod), typeof(TweenMethods), name);

    [Theory]
    [MemberData(nameof(EndValues))]
    public void Ease_end_values(string ease, float at0, float at1)
    {
        // Four decimals are fine enough to tell the exponential eases from a true end value:
        // easeInExpo starts at 2 + 4/1024, about 2.0039, and easeInOutExpo at 2 + 4/2048, about
        // 2.0020. For easeSin the ends are the sines of 2 and 6 degrees, about 0.0349 and 0.1045.
        var m = ByName(ease);
        Assert.Equal(at0, m(S, E, 0f), 4);
        Assert.Equal(at1, m(S, E, 1f), 4);
    }

    // progress, out-bounce value (0 to 1): touches 1 at 4/11, 8/11 and 10/11, dips mid-bounce.
    public static TheoryData<float, float> BouncePoints => new()
    {
        { 4f / 11f, 1f },
        { 8f / 11f, 1f },
        { 10f / 11f, 1f },
        { 6f / 11f, 0.75f },
        { 9f / 11f, 0.9375f },
        { 10.5f / 11f, 0.984375f },
        { 0.5f / 11f * 4f, 0.25f },
    };

    /// <summary>
    /// Each dip is sampled halfway between two touches: 6/11 lies between 4/11 and 8/11 and gives
    /// 0.75. The last row is 2/11, half of the way to the first touch, where the quadratic rise
    /// gives 0.5 squared, 0.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(BouncePoints))]
    public void Out_bounce_reaches_the_end_at_each_threshold_and_dips_between(float v, float expected)
        => Assert.Equal(expected, TweenMethods.easeOutBounce(0, 1, v), 4);

    [Fact]
    public void Out_bounce_is_continuous_across_its_thresholds()
    {
        foreach (float t in new[] { 4f / 11f, 8f / 11f, 10f / 11f })
        {
            // The samples lie 0.0002 apart around the threshold, so the limit of 0.01 leaves room
            // for the slope of the curve but catches a jump between two branches.
            float below = TweenMethods.easeOutBounce(0, 1, t - 1e-4f);
            float above = TweenMethods.easeOutBounce(0, 1, t + 1e-4f);
            Assert.InRange(MathF.Abs(above - below), 0f, 0.01f);
        }
    }

    /// <summary>
    /// At 0.375 the linear result is 2 + 4 * 0.375 = 3.5. The midpoint would be a weak probe, since
    /// symmetric in-out eases meet the linear one there. The cast 99 covers a value beyond the
    /// listed types, which falls back in the same way instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(TweenMethodType.EaseInBack)]
    [InlineData(TweenMethodType.EaseOutElastic)]
    [InlineData(TweenMethodType.EaseSineBounce)]
    [InlineData(TweenMethodType.EaseInOutQuad2)]
    [InlineData(TweenMethodType.None)]
    [InlineData((TweenMethodType)99)]
    public void Types_without_a_plain_form_give_the_linear_ease(TweenMethodType type)
        => Assert.Equal(3.5f, TweenMethods.GetMethod(type)(2, 6, 0.375f), 5);

    [Fact]
    public void Get_method_maps_types_to_their_functions()
    {
        // Both sides run the same function on the same input, so they are compared without
        // tolerance; 0.3 is away from the ends, where many eases agree.
        Assert.Equal(TweenMethods.easeOutBounce(0, 1, 0.3f), TweenMethods.GetMethod(TweenMethodType.EaseOutBounce)(0, 1, 0.3f));
        Assert.Equal(TweenMethods.easeInOutCirc(0, 1, 0.3f), TweenMethods.GetMethod(TweenMethodType.EaseInOutCircle)(0, 1, 0.3f));
        Assert.Equal(TweenMethods.easeOutQuint(0, 1, 0.3f), TweenMethods.GetMethod(TweenMethodType.EaseOutQuint)(0, 1, 0.3f));
    }

    [Fact]
    public void Shaped_eases_pass_through_their_key_values()
    {
        // With start 0 and end 1 the result is the bare shape. Shake swings to +1 at a quarter and
        // -1 at three quarters; blumb goes 0.2 above the end and then 0.2 below it.
        Assert.Equal(0.9976035f, TweenMethods.easePunch(0, 1, 0.112586f), 5);
        Assert.Equal(1f, TweenMethods.easeShake(0, 1, 0.25f), 5);
        Assert.Equal(-1f, TweenMethods.easeShake(0, 1, 0.75f), 5);
        Assert.Equal(1.2f, TweenMethods.easeBlumb(0, 1, 0.4f), 5);
        Assert.Equal(0.8f, TweenMethods.easeBlumb(0, 1, 0.5f), 5);
        // Four shakes: the first peak of the loop at 1/16, scaled by the fade.
        Assert.Equal(1f - 1f / 16f, TweenMethods.easeShakeLoop(0, 1, 1f / 16f), 4);
        Assert.Equal(TweenMethods.easePunch(0, 1, 0.3f), TweenMethods.GetMethod(TweenMethodType.EasePunch)(0, 1, 0.3f));
    }

    /// <summary>
    /// Progress -0.5 counts as 0 and gives the start, 2; progress 1.5 counts as 1 and gives the
    /// end, 6.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f)]
    [InlineData(1.5f, 6f)]
    public void Spring_clamps_its_progress(float v, float expected) => Assert.Equal(expected, TweenMethods.spring(2, 6, v), 5);

    [Fact]
    public void Back_and_elastic_eases_overshoot_and_land_on_their_ends()
    {
        Assert.True(TweenMethods.easeOutBack(0, 1, 0.7f) > 1f);
        Assert.True(TweenMethods.easeInBack(0, 1, 0.2f) < 0f);
        Assert.Equal(1f, TweenMethods.easeOutBack(0, 1, 1f), 5);
        // The elastic ends are compared exactly, so these functions must return the end value
        // itself and not a nearly settled oscillation.
        Assert.Equal(0f, TweenMethods.easeInElastic(0, 1, 0f));
        Assert.Equal(1f, TweenMethods.easeOutElastic(0, 1, 1f));
        Assert.Equal(1f, TweenMethods.easeInOutElastic(0, 1, 1f));
    }

    [Fact]
    public void Sine_bounce_rises_then_wobbles_out_to_the_end()
    {
        // Progress 0.25 is half of the 0.5 passed as fourth argument and gives half the rise. At
        // 0.6, past that point, the value is still off the end, and at 1 it has settled there.
        Assert.Equal(0.5f, TweenMethods.easeSineBounce(0, 1, 0.25f, 0.5f, 0.2f, 2), 5);
        Assert.Equal(1f, TweenMethods.easeSineBounce(0, 1, 1f, 0.5f, 0.2f, 2), 5);
        Assert.NotEqual(1f, TweenMethods.easeSineBounce(0, 1, 0.6f, 0.5f, 0.2f, 2));
    }

    /// <summary>
    /// 305 gives 5, 0, 3, and the fourth slot stays -1. With two slots the hundreds digit is
    /// dropped. The value 0 has no digits at all, so it fills every slot with -1 and not one of
    /// them with 0.
    /// </summary>
    public static TheoryData<int, int, int[]> Digits => new()
    {
        { 4, 305, new[] { 5, 0, 3, -1 } },
        { 2, 305, new[] { 5, 0 } },
        { 3, 0, new[] { -1, -1, -1 } },
    };

    [Theory]
    [MemberData(nameof(Digits))]
    public void Digits_lowest_first_with_minus_one_for_unused_slots(int size, int value, int[] expected)
        => Assert.Equal(expected, TweenMethods.GetDigits(size, value));

    [Fact]
    public void Curve_helpers_pass_through_their_end_points()
    {
        var a = new System.Numerics.Vector3(0, 0, 0);
        var d = new System.Numerics.Vector3(4, 2, 0);
        Assert.Equal(d, TweenMethods.BezierCurve(a, new(1, 3, 0), new(3, 3, 0), d, 1f));
        Assert.Equal(a, TweenMethods.ParapolicCurve(a, new(2, 5, 0), d, 0f));
        // A jump that is complete has covered the full 4 across and is back at height 0.
        var jump = TweenMethods.curveJump(new(0, 0), new(4, 0), 1f, 1f);
        Assert.Equal(4f, jump.X, 4);
        Assert.Equal(0f, jump.Y, 4);
        // The angle is in degrees and positive turns run from the X axis towards the Y axis, so
        // (1, 0) becomes (0, 1).
        var turned = TweenMethods.rotate(new(1, 0), 90f);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
        // The curve runs between the two middle values, so progress 1 lands on the third, 3, and
        // not on the last.
        Assert.Equal(3f, TweenMethods.CubicInterpolate(1, 2, 3, 4, 1f), 5);
    }
}
