using Platform;
using SkiaSharp;

namespace Pilecraft.Smoke.Tests;

/// <summary>A decoded screenshot with the few pixel questions the smoke tests ask.</summary>
public sealed class Picture
{
    private readonly SKBitmap _bitmap;

    private Picture(SKBitmap bitmap) => _bitmap = bitmap;

    public static Picture Load(string path)
        => new(SKBitmap.Decode(path) ?? throw new InvalidOperationException("Not a readable PNG: " + path));

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public SKColor this[int x, int y] => _bitmap.GetPixel(x, y);

    public bool IsNear(int x, int y, Color expected, int tolerance = 24)
    {
        var p = this[x, y];
        var (r, g, b, _) = expected.ToBytes();
        return Math.Abs(p.Red - r) <= tolerance && Math.Abs(p.Green - g) <= tolerance && Math.Abs(p.Blue - b) <= tolerance;
    }

    /// <summary>Pixels of the region that differ by more than <paramref name="tolerance"/> in a channel (clearly, by default).</summary>
    public int DifferingPixels(Picture other, Rect region, int tolerance = 40)
    {
        int n = 0;
        for (int y = (int)region.YMin; y < (int)region.YMax; y++)
            for (int x = (int)region.XMin; x < (int)region.XMax; x++)
            {
                var a = this[x, y];
                var b = other[x, y];
                if (Math.Abs(a.Red - b.Red) > tolerance || Math.Abs(a.Green - b.Green) > tolerance || Math.Abs(a.Blue - b.Blue) > tolerance) n++;
            }
        return n;
    }

    /// <summary>Pixels of the region brighter than 200 in every channel (white text on the dark panel).</summary>
    public int BrightPixels(Rect region) => CountPixels(region, p => p.Red > 200 && p.Green > 200 && p.Blue > 200);

    /// <summary>Pixels of the region that pass the test.</summary>
    public int CountPixels(Rect region, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = (int)region.YMin; y < (int)region.YMax; y++)
            for (int x = (int)region.XMin; x < (int)region.XMax; x++)
                if (test(this[x, y])) n++;
        return n;
    }
}
