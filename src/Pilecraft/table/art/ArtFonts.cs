using SkiaSharp;
using Platform;

namespace Pilecraft;

/// <summary>
/// The typefaces of the generated art, found through the system's font manager (fontconfig): a bold serif for the
/// classic card indices, the app's bold sans (<see cref="FontLibrary"/>) for the rest, and a condensed bold for two
/// digit ranks. Each falls back to the app's font, and that to Skia's built-in one, so art is always drawn.
/// <see cref="Tag"/> names the faces found; it is part of the cache key of every sheet that holds text, so a
/// machine with other fonts does not reuse pictures drawn with different ones.
/// </summary>
internal static class ArtFonts
{
    private static readonly Lazy<SKTypeface> s_serifBold = new(() => Find("DejaVu Serif", SKFontStyle.Bold) ?? FontLibrary.Bold);
    private static readonly Lazy<SKTypeface> s_condensedBold = new(() =>
        Find(FontLibrary.FamilyName, new SKFontStyle(SKFontStyleWeight.Bold, SKFontStyleWidth.Condensed, SKFontStyleSlant.Upright), requireCondensed: true)
        ?? FontLibrary.Bold);
    private static readonly Lazy<string> s_tag = new(() => Slug(SerifBold.FamilyName) + "-" + Slug(SansBold.FamilyName));

    public static SKTypeface SerifBold => s_serifBold.Value;
    public static SKTypeface SansBold => FontLibrary.Bold;
    public static SKTypeface CondensedBold => s_condensedBold.Value;
    public static string Tag => s_tag.Value;

    public static SKFont Create(SKTypeface face, float size)
        => new(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, LinearMetrics = true, Embolden = face == FontLibrary.Bold && FontLibrary.BoldIsSynthetic };

    /// <summary>Draws text centred on (cx, cy) by its ink bounds (not its baseline), optionally squeezed horizontally.</summary>
    public static void DrawCentred(SKCanvas canvas, string text, float cx, float cy, SKFont font, SKPaint paint, float scaleX = 1f)
    {
        font.ScaleX = scaleX;
        font.MeasureText(text, out var bounds);
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
        font.ScaleX = 1f;
    }

    private static SKTypeface? Find(string family, SKFontStyle style, bool requireCondensed = false)
    {
        try
        {
            var face = SKFontManager.Default.MatchFamily(family, style);
            if (face is null) return null;
            bool familyMatches = string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase);
            bool widthMatches = !requireCondensed || face.FontStyle.Width < (int)SKFontStyleWidth.Normal;
            if (familyMatches && widthMatches && face.FontStyle.Weight >= (int)SKFontStyleWeight.SemiBold) return face;
            face.Dispose();
        }
        catch (Exception e)
        {
            Log.Failure($"ArtFonts.Find() - '{family}'", e);
        }
        return null;
    }

    private static string Slug(string name)
    {
        var chars = name.ToLowerInvariant().Where(char.IsLetterOrDigit).ToArray();
        return chars.Length == 0 ? "default" : new string(chars);
    }
}
