using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The grow-in the theme screen's item panels share: a panel unfolds horizontally, by a fifth of the remaining
/// width per frame of 0.05 s or more (slower frames do not make it faster than that).
/// </summary>
internal static class ThemeItemGrowIn
{
    /// <summary>One frame: the remaining fold after <paramref name="dt"/> seconds, and the panel's scale for it.</summary>
    public static float Step(float time, float dt, Transform transform)
    {
        time = Math.Clamp(time - time * MathF.Min(dt, 0.05f) * 4f, 0f, 1f);
        transform.LocalScale = new Vector3(1f - time, 1f, 1f);
        return time;
    }
}
