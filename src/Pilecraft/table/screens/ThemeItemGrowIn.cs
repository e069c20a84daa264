using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The grow-in the theme screen's item panels share: a panel unfolds horizontally, by a fifth of the remaining
/// width per frame of 0.05 s or more (slower frames do not make it faster than that).
/// </summary>
internal static class ThemeItemGrowIn
{
    /// <summary>
    /// A fold below this is less than a twentieth of a pixel on a 500-pixel panel: the grow-in ends there at the full
    /// width (otherwise it would shrink the fold forever).
    /// </summary>
    public const float Unseen = 1e-4f;

    /// <summary>One frame: the remaining fold after <paramref name="dt"/> seconds, and the panel's scale for it.</summary>
    public static float Step(float time, float dt, Transform transform)
    {
        time = Math.Clamp(time - time * MathF.Min(dt, 0.05f) * 4f, 0f, 1f);
        if (time < Unseen) time = 0f;
        transform.LocalScale = new Vector3(1f - time, 1f, 1f);
        return time;
    }

    /// <summary>A panel is due every step while it grows in, and never after.</summary>
    public static float Due(float time) => time > 0f ? 0f : float.PositiveInfinity;
}
