/*
 * Plans and paints a one-row sheet of counter digits for a table theme. Plan names the ten tiles
 * and hands the sheet a callback, so DrawDigit runs for a tile with its index as the digit.
 * DrawDigit layers tile, edge, numeral and split line, taking its colours from the theme.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The flip-counter digits of a background (themed list "Numbers"): ten tiles 0 to 9 with the split line of a
/// flip clock, coloured to sit on that table. 56 × 76 pixels at 100 per unit, the size a toolbar counter shows.
/// </summary>
public static class DigitGenerator
{
    public const int Width = 56;
    public const int Height = 76;
    public const float PixelsPerUnit = 100f;

    internal static ArtSheetPlan Plan(TableTheme theme)
    {
        var names = Enumerable.Range(0, 10).Select(d => "Digit-" + d).ToArray();
        return ArtSheetPlan.Grid($"numbers-{theme.Letter}-{ArtFonts.Tag}", names, Width, Height, 10, PixelsPerUnit,
            (canvas, d) => DrawDigit(canvas, theme, d));
    }

    private static void DrawDigit(SKCanvas canvas, TableTheme theme, int digit)
    {
        // A base brighter than 0.55 gets fixed dark browns with cream ink; at 0.55 or below the
        // tile is shaded from the theme's own dark colour.
        bool lightTable = ArtColor.Luma(theme.Base) > 0.55f;
        var top = lightTable ? ArtColor.Hex("#3A3630") : ArtColor.Shade(theme.Dark, 0.7f);
        var bottom = lightTable ? ArtColor.Hex("#24211D") : ArtColor.Shade(theme.Dark, 0.45f);
        // The 2-pixel inset leaves room for the edge stroke, which reaches 0.75 beyond the
        // rectangle.
        var rect = new SKRect(2, 2, Width - 2, Height - 2);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(rect, 8, 8, fill);
        }
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtColor.Alpha(theme.Light, 0.6f) };
        canvas.DrawRoundRect(rect, 8, 8, edge);
        var ink = lightTable ? ArtColor.Hex("#F6F1E6") : theme.Ink;
        using var font = ArtFonts.Create(ArtFonts.SansBold, 54);
        using var text = new SKPaint { IsAntialias = true, Color = ink };
        ArtFonts.DrawCentred(canvas, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), Width / 2f, Height / 2f, font, text);
        // Drawn after the numeral so the split cuts through it. The dark line covers y = 37 to 39,
        // and the faint highlight at 39.5 fills 39 to 40 directly below.
        using var split = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Alpha(SKColors.Black, 0.55f) };
        canvas.DrawLine(rect.Left, Height / 2f, rect.Right, Height / 2f, split);
        split.StrokeWidth = 1f;
        split.Color = ArtColor.Alpha(SKColors.White, 0.12f);
        canvas.DrawLine(rect.Left, Height / 2f + 1.5f, rect.Right, Height / 2f + 1.5f, split);
    }
}
