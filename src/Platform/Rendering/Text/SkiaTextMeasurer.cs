using SkiaSharp;

namespace Platform;

/// <summary>
/// Font metrics from the typefaces of <see cref="FontLibrary"/>: the measurer every host installs, so line breaks
/// match the pixels that <see cref="TextRasterizer"/> draws.
/// </summary>
public sealed class SkiaTextMeasurer : ITextMeasurer, IDisposable
{
    private const int MaxFonts = 32;

    // A font per (size, bold); labels use a handful of sizes, so the cache stays tiny.
    private readonly Dictionary<(float Size, bool Bold), SKFont> _fonts = new();

    /// <summary>
    /// The measurer text layout starts with: this one when the typeface has real glyphs (an installed font or Skia's
    /// built-in default), else the font-less approximation.
    /// </summary>
    public static ITextMeasurer CreateDefault()
    {
        try
        {
            var skia = new SkiaTextMeasurer();
            if (skia.MeasureWidth("M", 10f, false) > 0f && skia.LineHeight(10f) > 0f) return skia;
            skia.Dispose();
            Log.Warning("SkiaTextMeasurer.CreateDefault() - the typeface has no glyphs; text is measured by approximation.");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            Log.Failure("SkiaTextMeasurer.CreateDefault() - Skia is not available", e);
        }
        return new ApproximateTextMeasurer();
    }

    public float MeasureWidth(string text, float fontSize, bool bold)
        => string.IsNullOrEmpty(text) ? 0f : Font(fontSize, bold).MeasureText(text);

    public float LineHeight(float fontSize) => Font(fontSize, false).Spacing;

    /// <summary>Distance from a line's top to its baseline at the given size.</summary>
    public float Ascent(float fontSize, bool bold)
    {
        var m = Font(fontSize, bold).Metrics;
        return -m.Ascent + MathF.Max(0f, m.Leading) * 0.5f;
    }

    internal SKFont Font(float fontSize, bool bold)
    {
        var key = (fontSize, bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        if (_fonts.Count >= MaxFonts) Clear();
        font = FontLibrary.CreateFont(fontSize, bold);
        _fonts[key] = font;
        return font;
    }

    private void Clear()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
    }

    public void Dispose() => Clear();
}
