using Platform;

namespace Platform.Tests.Rendering;

/// <summary>Reads captured textures: ink bounds and colours at points.</summary>
internal static class PixelProbe
{
    /// <summary>The box of pixels whose alpha is above the threshold; null when there is none.</summary>
    public static (int X0, int Y0, int X1, int Y1)? InkBounds(Texture2D t, int alphaAbove = 64)
        => Bounds(t, c => c.A * 255f > alphaAbove);

    /// <summary>The box of pixels that differ from a background colour by more than a tolerance per channel.</summary>
    public static (int X0, int Y0, int X1, int Y1)? DifferentFrom(Texture2D t, Color background, float tolerance = 0.1f)
        => Bounds(t, c => MathF.Abs(c.R - background.R) > tolerance || MathF.Abs(c.G - background.G) > tolerance || MathF.Abs(c.B - background.B) > tolerance);

    private static (int, int, int, int)? Bounds(Texture2D t, Func<Color, bool> ink)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                if (!ink(t.GetPixel(x, y))) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    public static void AssertColor(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
                    && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"Expected {expected}, found {actual}.");
    }
}
