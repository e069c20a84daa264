/*
 * Checks keyframe curves through their public results. A table of cases feeds key arrays, many of
 * them built by the Linear, EaseInOut and Constant factories, into a fresh curve and compares one
 * evaluated value per row. A second test covers how keys are stored: sorted by time, insertable,
 * and handed out as a copy.
 */
using Platform;

namespace Platform.Tests.Rendering;

public sealed class AnimationCurveTests
{
    private static readonly float Inf = float.PositiveInfinity;

    /// <summary>
    /// Values follow the cubic Hermite form with tangents multiplied by segment length. For the in
    /// tangent of 1 on a segment of length 2, the midpoint weight is 0.125 - 0.25 = -0.125, so the
    /// result is -0.125 * 2 * 1 = -0.25.
    /// </summary>
    public static TheoryData<string, Keyframe[], float, float> Cases => new()
    {
        // name, keys, time, expected value
        { "empty curve", Array.Empty<Keyframe>(), 0.5f, 0f },
        { "single key holds everywhere", new[] { new Keyframe(0.3f, 7f) }, -4f, 7f },
        { "single key holds everywhere", new[] { new Keyframe(0.3f, 7f) }, 9f, 7f },
        { "linear before the first key", AnimationCurve.Linear(0f, 0f, 1f, 10f).Keys, -1f, 0f },
        { "linear quarter", AnimationCurve.Linear(0f, 0f, 1f, 10f).Keys, 0.25f, 2.5f },
        { "linear three quarters", AnimationCurve.Linear(0f, 0f, 1f, 10f).Keys, 0.75f, 7.5f },
        { "linear after the last key", AnimationCurve.Linear(0f, 0f, 1f, 10f).Keys, 3f, 10f },
        { "linear over shifted times", AnimationCurve.Linear(2f, 10f, 4f, 0f).Keys, 3.5f, 2.5f },
        { "ease in-out is smoothstep", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Keys, 0.25f, 0.15625f },
        { "ease in-out middle", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Keys, 0.5f, 0.5f },
        { "ease in-out over two seconds", AnimationCurve.EaseInOut(0f, 0f, 2f, 4f).Keys, 0.5f, 0.625f },
        { "out tangent lifts the start", new[] { new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f) }, 0.5f, 0.25f },
        { "in tangent is scaled by the segment length", new[] { new Keyframe(0f, 0f), new Keyframe(2f, 0f, 1f, 0f) }, 1f, -0.25f },
        { "middle key of three is hit exactly", new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f) }, 1f, 1f },
        { "second segment of three", new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f) }, 1.5f, 0.5f },
        { "infinite tangent holds the earlier key", new[] { new Keyframe(0f, 1f, 0f, Inf), new Keyframe(1f, 5f) }, 0.99f, 1f },
        { "step lands on the later key", new[] { new Keyframe(0f, 1f, 0f, Inf), new Keyframe(1f, 5f) }, 1f, 5f },
        { "constant", AnimationCurve.Constant(0f, 1f, 3f).Keys, 0.5f, 3f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Evaluates_hermite_segments_with_clamped_ends(string name, Keyframe[] keys, float time, float expected)
    {
        // A NaN result also fails here, because NaN compares false with the tolerance; this
        // matters for the rows with an infinite tangent.
        Assert.True(MathF.Abs(expected - new AnimationCurve(keys).Evaluate(time)) < 1e-5f, name);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_whatever_order_they_were_given_in()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(0.5f, 2f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        // AddKey returns the index where the key lands: 0.25 sorts between 0 and 0.5, hence 1.
        Assert.Equal(1, curve.AddKey(0.25f, 1f));
        Assert.Equal(1f, curve.Evaluate(0.25f));
        Assert.Equal((0f, 1f), (curve.StartTime, curve.EndTime));

        // Writing into the returned array must not reach the curve, so the value at time 0 stays 0
        // and not 99.
        var copy = curve.Keys;
        copy[0].Value = 99f;
        Assert.Equal(0f, curve.Evaluate(0f));
    }
}
