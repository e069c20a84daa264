using Platform;

namespace Tarvik.Tween;

public static partial class TweenMethods
{
    // The shaped eases' key curves: flat tangents at every key, evaluated like any animation curve.
    private static readonly AnimationCurve s_punch = Flat(
        (0f, 0f), (0.112586f, 0.9976035f), (0.3120486f, -0.1720615f), (0.4316337f, 0.07030682f), (0.5524869f, -0.03141804f),
        (0.6549395f, 0.003909959f), (0.770987f, -0.009817753f), (0.8838775f, 0.001939224f), (1f, 0f));

    private static readonly AnimationCurve s_shake = Flat((0f, 0f), (0.25f, 1f), (0.75f, -1f), (1f, 0f));

    private static readonly AnimationCurve s_blumb = Flat(
        (0f, 1f), (0.4f, 1.2f), (0.5f, 0.8f), (0.6f, 1.1f), (0.7f, 0.9f), (0.8f, 1.05f), (0.9f, 0.95f), (1f, 1f));

    private static AnimationCurve Flat(params (float Time, float Value)[] keys)
        => new(keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());

    /// <summary>A hit that overshoots and rings out: starts and ends on the start value.</summary>
    public static float easePunch(float start, float end, float val) => start + (end - start) * s_punch.Evaluate(val);

    /// <summary>One shake out to the end value and as far the other way; starts and ends on the start value.</summary>
    public static float easeShake(float start, float end, float val) => start + (end - start) * s_shake.Evaluate(val);

    /// <summary>Four shakes fading out (the fade also scales the start value), ending at 0.</summary>
    public static float easeShakeLoop(float start, float end, float val)
    {
        float f = 4f * val % 1f;
        return (1f - val) * (start + (end - start) * s_shake.Evaluate(f));
    }

    /// <summary>A wobble around the end value: starts and ends on the end value.</summary>
    public static float easeBlumb(float start, float end, float val) => start + (end - start) * s_blumb.Evaluate(val);
}
