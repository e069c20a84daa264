using Platform;
using SkiaSharp;

namespace Pilecraft.Shell;

/// <summary>Generated images for the demo screen, so it needs no image files: rounded squares with a light rim.</summary>
public static class DemoTextures
{
    /// <summary>A square of <paramref name="size"/> pixels with rounded corners in the given colour (RGBA, not premultiplied).</summary>
    public static Texture2D RoundedSquare(int size, Color fill, string name)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var (r, g, b, a) = fill.ToBytes();
            float inset = size * 0.04f;
            var box = new SKRect(inset, inset, size - inset, size - inset);
            float radius = size * 0.18f;
            using (var paint = new SKPaint { IsAntialias = true, Color = new SKColor(r, g, b, a) })
                canvas.DrawRoundRect(box, radius, radius, paint);
            using (var rim = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = size * 0.035f, Color = new SKColor(255, 255, 255, 150) })
                canvas.DrawRoundRect(box, radius, radius, rim);
            canvas.Flush();
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        return new Texture2D(size, size, pixels, name);
    }
}
