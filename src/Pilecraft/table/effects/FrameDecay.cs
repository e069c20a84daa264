namespace Pilecraft;

/// <summary>
/// Decay factors of the scene effects, tuned as "per frame at 60 frames per second" and applied per frame time, so
/// a slower or faster frame rate keeps the same speed in seconds.
/// </summary>
internal static class FrameDecay
{
    /// <summary>The frame rate the factors were tuned at.</summary>
    public const float ReferenceFrameRate = 60f;

    /// <summary><paramref name="factorPerFrame"/> raised to the number of reference frames in <paramref name="dt"/> seconds.</summary>
    public static float Over(float factorPerFrame, float dt) => MathF.Pow(factorPerFrame, dt * ReferenceFrameRate);
}
