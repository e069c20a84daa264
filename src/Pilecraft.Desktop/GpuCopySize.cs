namespace Pilecraft.Desktop;

/// <summary>
/// How large the GPU copy of a texture that can read its pixels back (a generated sheet) needs to be. Sheets are made
/// for large windows, and a window draws them at whatever size its layout gives a card: a 1280x800 Klondike table
/// draws the 180-pixel faces about 116 pixels wide, so a whole copy holds more than twice the pixels the screen can
/// show. Such a texture is uploaded whole; once memory settles, its copy is made again at the largest scale drawn so
/// far with <see cref="Headroom"/> (a card lifted or grown a little still shrinks on screen), when that saves enough
/// to be worth it; drawn larger than its copy, it is uploaded whole again at once. Scales are screen pixels per
/// texture pixel.
/// </summary>
internal static class GpuCopySize
{
    /// <summary>The copy is made this much larger than the largest scale drawn.</summary>
    public const float Headroom = 1.15f;

    /// <summary>A copy at a larger scale than this is left whole (the saving would not pay for the resampling).</summary>
    public const float LargestReduced = 0.85f;

    /// <summary>The scale of the copy a texture drawn at most at <paramref name="drawnScale"/> needs: 1 for a whole copy.</summary>
    public static float ScaleFor(float drawnScale)
    {
        float scale = drawnScale * Headroom;
        return scale > 0f && scale <= LargestReduced ? scale : 1f;
    }

    /// <summary>The pixel size of a copy at <paramref name="scale"/> of a <paramref name="width"/> x <paramref name="height"/> texture.</summary>
    public static (int Width, int Height) Size(int width, int height, float scale)
        => scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Ceiling(width * scale)), Math.Max(1, (int)MathF.Ceiling(height * scale)));

    /// <summary>Whether a copy at <paramref name="copyScale"/> is too small for a draw at <paramref name="drawnScale"/>.</summary>
    public static bool Outgrown(float copyScale, float drawnScale) => copyScale < 1f && drawnScale > copyScale;
}
