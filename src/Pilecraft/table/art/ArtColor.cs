using SkiaSharp;

namespace Pilecraft;

/// <summary>Small colour arithmetic for the generators (mixing, shading, alpha).</summary>
internal static class ArtColor
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>Towards black (f below 1) or towards white (f above 1, 2 being white).</summary>
    public static SKColor Shade(SKColor c, float f)
        => f <= 1f ? Mix(SKColors.Black.WithAlpha(c.Alpha), c, f) : Mix(c, SKColors.White.WithAlpha(c.Alpha), f - 1f);

    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

    /// <summary>Perceived brightness 0 to 1.</summary>
    public static float Luma(SKColor c) => (0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue) / 255f;
}
