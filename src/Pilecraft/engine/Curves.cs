using Platform;

namespace Pilecraft;

/// <summary>Maps a task's progress through an easing curve; a missing or empty curve is linear.</summary>
internal static class Curves
{
    public static bool IsSet(AnimationCurve? curve) => curve is not null && curve.Length > 0;

    public static float Evaluate(AnimationCurve? curve, float t) => IsSet(curve) ? curve!.Evaluate(t) : t;
}
