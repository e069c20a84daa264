/*
 * Fills a rectangle with one of ten repeating patterns in the four colours of a BackColourway.
 * Draw paints the flat base colour, makes one stroke paint and one fill paint, and hands what is
 * needed to the method for the family number, which sets colours and widths itself. Shapes may run
 * past the panel's edges, so CardBackGenerator clips to the card's rounded panel before it calls
 * Draw; for the turned variant it passes a larger square on a rotated canvas. No state is kept
 * between calls.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The ten pattern families of the card backs, each drawn over a whole panel at a density <c>scale</c> (1 is the
/// normal size, below 1 finer): lattice, stripes, guilloché rosette, dots, tartan, chevrons, quatrefoils, stars,
/// wave scales and honeycomb. The painter fills the panel's ground itself.
/// </summary>
internal static class BackPatternPainter
{
    /// <summary>
    /// CardBackGenerator splits a set number by this count: the remainder is the family and the
    /// quotient the variant. Changing it renumbers the designs, and it has to agree with
    /// FamilyNames and the switch in Draw.
    /// </summary>
    public const int FamilyCount = 10;

    /// <summary>
    /// The index is the family number used in Draw. The text becomes part of the sprite name, so
    /// renaming an entry renames the sprites.
    /// </summary>
    public static readonly string[] FamilyNames =
        { "Lattice", "Stripes", "Rosette", "Dots", "Tartan", "Chevron", "Quatrefoil", "Stars", "Scales", "Honeycomb" };

    /// <summary>
    /// The scale must be above zero: the families walk the panel in steps that are multiples of it,
    /// and a step of zero would never reach the far edge. The seed matters only to Stars.
    /// </summary>
    public static void Draw(SKCanvas canvas, int family, SKRect panel, BackColourway c, float scale, uint seed)
    {
        using var ground = new SKPaint { IsAntialias = true, Color = c.Base };
        canvas.DrawRect(panel, ground);
        // Both paints live until Draw returns and carry their settings from one shape to the next,
        // so a family sets colour and stroke width before its first stroke; a new SKPaint has
        // width 0, which Skia draws as a hairline.
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        switch (family)
        {
            case 0: Lattice(canvas, panel, c, scale, stroke, fill); break;
            case 1: Stripes(canvas, panel, c, scale, stroke); break;
            case 2: Rosette(canvas, panel, c, scale, stroke); break;
            case 3: Dots(canvas, panel, c, scale, fill); break;
            case 4: Tartan(canvas, panel, c, scale, fill); break;
            case 5: Chevron(canvas, panel, c, scale, stroke); break;
            case 6: Quatrefoil(canvas, panel, c, scale, stroke, fill); break;
            case 7: Stars(canvas, panel, c, scale, seed, fill); break;
            case 8: Scales(canvas, panel, c, scale, stroke, fill); break;
            // Family 9 lands here, and so does any number outside 0 to 8, so an unknown family
            // gives a honeycomb instead of an exception.
            default: Honeycomb(canvas, panel, c, scale, stroke, fill); break;
        }
    }

    private static void Lattice(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke, SKPaint fill)
    {
        // The slanted lines go as far across as they go down, the panel's height, and so lie at 45
        // degrees. Starting them at minus span includes those that enter through the left side
        // instead of the top or bottom.
        float step = 22f * scale, span = r.Width + r.Height;
        fill.Color = c.Dark;
        for (float y = r.Top; y < r.Bottom + step; y += step)
        for (float x = r.Left; x < r.Right + step; x += step)
        {
            // Rounding recovers whole column and row numbers from float sums that can drift. The
            // flag is true when column plus row is even: (0, 0), (1, 1) and (2, 0) get a diamond,
            // (1, 0) does not.
            bool odd = (int)MathF.Round((x - r.Left) / step + (y - r.Top) / step) % 2 == 0;
            if (!odd) continue;
            using var d = new SKPath();
            d.MoveTo(x, y - step / 2);
            d.LineTo(x + step / 2, y);
            d.LineTo(x, y + step / 2);
            d.LineTo(x - step / 2, y);
            d.Close();
            canvas.DrawPath(d, fill);
        }
        // The line width is fixed while the spacing follows the scale, so a finer lattice keeps
        // lines that are still readable.
        stroke.Color = ArtColor.Alpha(c.Light, 0.75f);
        stroke.StrokeWidth = 1.4f;
        for (float t = -span; t < span; t += step)
        {
            canvas.DrawLine(r.Left + t, r.Top, r.Left + t + r.Height, r.Bottom, stroke);
            canvas.DrawLine(r.Left + t, r.Bottom, r.Left + t + r.Height, r.Top, stroke);
        }
        fill.Color = c.Accent;
        // The dots sit in the middle of the grid cells, between the diamonds. The constant 0.6
        // keeps them from shrinking away: radius 2.4 at scale 1, still 1.77 at 0.65.
        for (float y = r.Top; y < r.Bottom + step; y += step)
        for (float x = r.Left; x < r.Right + step; x += step)
            canvas.DrawCircle(x + step / 2, y + step / 2, 1.8f * scale + 0.6f, fill);
    }

    private static void Stripes(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke)
    {
        // At scale 1 the bands start 18 apart along the edge, which at 45 degrees is about 12.7
        // measured across them. A band is 7 wide, so ground stays visible between two.
        float step = 18f * scale, span = r.Width + r.Height;
        for (float t = -span; t < span; t += step)
        {
            stroke.Color = c.Dark;
            stroke.StrokeWidth = 7f * scale;
            canvas.DrawLine(r.Left + t, r.Bottom, r.Left + t + r.Height, r.Top, stroke);
            stroke.Color = ArtColor.Alpha(c.Light, 0.8f);
            stroke.StrokeWidth = 1.2f;
            // Half a step puts the light line midway between two dark bands.
            canvas.DrawLine(r.Left + t + step / 2, r.Bottom, r.Left + t + step / 2 + r.Height, r.Top, stroke);
            stroke.Color = ArtColor.Alpha(c.Accent, 0.6f);
            stroke.StrokeWidth = 0.8f;
            // An offset of 5.4 at scale 1 is about 3.8 across the slant, just by the band's edge
            // at 3.5, so the accent trims one side of the band.
            canvas.DrawLine(r.Left + t + step * 0.3f, r.Bottom, r.Left + t + step * 0.3f + r.Height, r.Top, stroke);
        }
    }

    private static void Rosette(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke)
    {
        // Overlapping turned ellipses make the engraved look of banknote guilloché; a second, offset field of small
        // rosettes fills the corners.
        stroke.StrokeWidth = 0.9f;
        // Only the small field follows the scale. The two central rosettes take their size from
        // the panel's shorter side, and are drawn later so that they lie on top.
        float step = 46f * scale;
        stroke.Color = ArtColor.Alpha(c.Dark, 0.9f);
        for (float y = r.Top; y <= r.Bottom + step; y += step)
        for (float x = r.Left; x <= r.Right + step; x += step)
            DrawRosette(canvas, x, y, step * 0.5f, 10, stroke);
        stroke.Color = ArtColor.Alpha(c.Light, 0.85f);
        stroke.StrokeWidth = 1f;
        DrawRosette(canvas, r.MidX, r.MidY, MathF.Min(r.Width, r.Height) * 0.48f, 36, stroke);
        stroke.Color = ArtColor.Alpha(c.Accent, 0.7f);
        DrawRosette(canvas, r.MidX, r.MidY, MathF.Min(r.Width, r.Height) * 0.22f, 24, stroke);
    }

    private static void DrawRosette(SKCanvas canvas, float cx, float cy, float radius, int petals, SKPaint stroke)
    {
        // An ellipse looks the same after half a turn, so the turns are spread over 180 degrees,
        // not 360: 10 petals are 18 degrees apart, 36 are 5.
        for (int i = 0; i < petals; i++)
        {
            // Without this save and the matching restore the rotations would add up from petal to
            // petal.
            canvas.Save();
            canvas.RotateDegrees(180f * i / petals, cx, cy);
            canvas.DrawOval(cx, cy, radius, radius * 0.36f, stroke);
            canvas.Restore();
        }
    }

    private static void Dots(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint fill)
    {
        float step = 20f * scale;
        int row = 0;
        // Rows are half a step apart and odd rows move sideways by half a step, so a dot sits
        // between the dots of the rows above and below it.
        for (float y = r.Top; y < r.Bottom + step; y += step * 0.5f, row++)
        {
            float offset = row % 2 == 0 ? 0 : step / 2;
            for (float x = r.Left - step + offset; x < r.Right + step; x += step)
            {
                // The larger dark disc goes first and slightly down and right, so its uncovered
                // rim reads as a shadow under the dot.
                fill.Color = c.Dark;
                canvas.DrawCircle(x + 0.8f, y + 1.2f, 5.2f * scale, fill);
                // Rows 1, 5, 9 and so on take the accent, which is every second one of the shifted
                // rows.
                fill.Color = row % 4 == 1 ? c.Accent : c.Light;
                canvas.DrawCircle(x, y, 4.6f * scale, fill);
            }
        }
    }

    private static void Tartan(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint fill)
    {
        float step = 44f * scale;
        // One counter drives both the upright and the level bands, so it runs to the longer side;
        // on the shorter side the surplus bands fall outside the panel.
        for (float t = 0; t < MathF.Max(r.Width, r.Height) + step; t += step)
        {
            // The bands are translucent so that crossings come out stronger, as in woven cloth.
            // Within a repeat of 44 at scale 1, dark covers 0 to 16, light 24 to 29, and the
            // accent line starts at 35.
            fill.Color = ArtColor.Alpha(c.Dark, 0.5f);
            canvas.DrawRect(r.Left + t, r.Top, 16f * scale, r.Height, fill);
            canvas.DrawRect(r.Left, r.Top + t, r.Width, 16f * scale, fill);
            fill.Color = ArtColor.Alpha(c.Light, 0.35f);
            canvas.DrawRect(r.Left + t + 24f * scale, r.Top, 5f * scale, r.Height, fill);
            canvas.DrawRect(r.Left, r.Top + t + 24f * scale, r.Width, 5f * scale, fill);
            fill.Color = ArtColor.Alpha(c.Accent, 0.7f);
            canvas.DrawRect(r.Left + t + 35f * scale, r.Top, 1.6f, r.Height, fill);
            canvas.DrawRect(r.Left, r.Top + t + 35f * scale, r.Width, 1.6f, fill);
        }
    }

    private static void Chevron(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke)
    {
        float step = 16f * scale, half = 10f * scale;
        int row = 0;
        for (float y = r.Top - step; y < r.Bottom + step; y += step, row++)
        {
            using var zig = new SKPath();
            zig.MoveTo(r.Left - half * 2, y);
            bool up = true;
            for (float x = r.Left - half * 2; x < r.Right + half * 2; x += half)
            {
                // The path starts on the row's base line, and the end points alternate between 0.8
                // of a half-width above it and the line itself. At scale 1 that is a peak of 8
                // every 20 units. All rows start in the same phase, so they nest.
                zig.LineTo(x + half, up ? y - half * 0.8f : y);
                up = !up;
            }
            // Rows repeat in threes: thin accent, thick dark, thin light.
            stroke.Color = row % 3 == 0 ? c.Accent : row % 3 == 1 ? c.Dark : ArtColor.Alpha(c.Light, 0.8f);
            stroke.StrokeWidth = row % 3 == 1 ? 5f * scale : 1.6f;
            canvas.DrawPath(zig, stroke);
        }
    }

    private static void Quatrefoil(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke, SKPaint fill)
    {
        float step = 34f * scale, lobe = step * 0.22f;
        stroke.StrokeWidth = 1.5f;
        int row = 0;
        for (float y = r.Top; y < r.Bottom + step; y += step / 2, row++)
        {
            float offset = row % 2 == 0 ? 0 : step / 2;
            for (float x = r.Left - step + offset; x < r.Right + step; x += step)
            {
                // Each circle's centre is one lobe radius from the middle, so the four meet there
                // and neighbours overlap.
                using var foil = new SKPath();
                foil.AddCircle(x, y - lobe, lobe);
                foil.AddCircle(x + lobe, y, lobe);
                foil.AddCircle(x, y + lobe, lobe);
                foil.AddCircle(x - lobe, y, lobe);
                // Merging the circles leaves only the outer outline, so the stroke below draws no
                // arcs inside the foil. Simplify returns null when it fails; the copy then keeps
                // the overlapping circles, and each using still disposes a path of its own.
                using var shape = foil.Simplify() ?? new SKPath(foil);
                fill.Color = c.Dark;
                canvas.DrawPath(shape, fill);
                stroke.Color = c.Light;
                canvas.DrawPath(shape, stroke);
                fill.Color = c.Accent;
                canvas.DrawCircle(x, y, lobe * 0.45f, fill);
            }
        }
    }

    private static void Stars(SKCanvas canvas, SKRect r, BackColourway c, float scale, uint seed, SKPaint fill)
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // This covers the flat ground with a glow that is lightest in the middle and reaches
            // the dark tone at 0.7 of the longer side.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), MathF.Max(r.Width, r.Height) * 0.7f,
                new[] { ArtColor.Shade(c.Base, 1.15f), c.Dark }, SKShaderTileMode.Clamp);
            canvas.DrawRect(r, glow);
        }
        var seq = new ArtNoise.Sequence(seed);
        // One star per 260 square units at scale 1, so a 216 by 296 panel gets 245. Dividing by
        // the scale squared keeps the coverage alike when the stars shrink.
        int count = (int)(r.Width * r.Height / (260f * scale * scale));
        for (int i = 0; i < count; i++)
        {
            // The order of these draws is part of the picture: adding, removing or swapping one
            // changes the stars that follow for the same seed.
            float x = seq.Range(r.Left, r.Right), y = seq.Range(r.Top, r.Bottom), size = seq.Range(1.5f, 5.5f) * scale;
            fill.Color = ArtColor.Alpha(seq.Next() < 0.3f ? c.Accent : c.Light, seq.Range(0.5f, 1f));
            // Both sides carry the scale, so the split between pointed stars and plain dots does
            // not depend on it.
            if (size > 3.8f * scale) DrawStar(canvas, x, y, size, fill);
            else canvas.DrawCircle(x, y, size * 0.35f, fill);
        }
    }

    internal static void DrawStar(SKCanvas canvas, float cx, float cy, float radius, SKPaint paint, int points = 4)
    {
        using var star = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Corners alternate between the full radius and 0.32 of it, starting straight up
            // because y grows downwards. Four points give eight corners, 45 degrees apart.
            float a = MathF.PI * i / points - MathF.PI / 2, rr = i % 2 == 0 ? radius : radius * 0.32f;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) star.MoveTo(x, y);
            else star.LineTo(x, y);
        }
        star.Close();
        canvas.DrawPath(star, paint);
    }

    private static void Scales(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke, SKPaint fill)
    {
        float radius = 16f * scale;
        int row = 0;
        // Rows are 0.6 of a radius apart and painted downwards, so each row hides the lower part
        // of the one above and only the upper arcs show. Reversing the order would turn the scales
        // upside down.
        for (float y = r.Top - radius; y < r.Bottom + radius * 2; y += radius * 0.6f, row++)
        {
            float offset = row % 2 == 0 ? 0 : radius;
            for (float x = r.Left - radius * 2 + offset; x < r.Right + radius * 2; x += radius * 2)
            {
                // The rings go from large to small because each disc covers the middle of the
                // last: radii 16, 11.2 and 6.4 at scale 1.
                for (int ring = 0; ring < 3; ring++)
                {
                    float rr = radius * (1f - ring * 0.3f);
                    fill.Color = ring switch { 0 => c.Dark, 1 => c.Base, _ => ArtColor.Mix(c.Base, c.Light, 0.45f) };
                    canvas.DrawCircle(x, y, rr, fill);
                    stroke.Color = ring == 0 ? c.Accent : ArtColor.Alpha(c.Light, 0.8f);
                    stroke.StrokeWidth = ring == 0 ? 1.3f : 0.9f;
                    canvas.DrawCircle(x, y, rr, stroke);
                }
            }
        }
    }

    private static void Honeycomb(SKCanvas canvas, SKRect r, BackColourway c, float scale, SKPaint stroke, SKPaint fill)
    {
        // Spacing of hexagons that stand on a corner: columns are √3 × size apart and rows 1.5 ×
        // size, about 22.5 and 19.5 at scale 1. Odd rows shift by half a column to interlock.
        float size = 13f * scale, w = MathF.Sqrt(3f) * size, h = 1.5f * size;
        stroke.StrokeWidth = 1.6f;
        int row = 0;
        for (float y = r.Top - size; y < r.Bottom + size * 2; y += h, row++)
        {
            float offset = row % 2 == 0 ? 0 : w / 2;
            int col = 0;
            for (float x = r.Left - w + offset; x < r.Right + w; x += w, col++)
            {
                using var hex = new SKPath();
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.PI / 3f * i + MathF.PI / 6f;
                    // The factor 0.92 shrinks each cell inside its place, leaving a gap of about
                    // 1.8 at scale 1 that the outlines of two neighbours nearly fill.
                    float px = x + MathF.Cos(a) * size * 0.92f, py = y + MathF.Sin(a) * size * 0.92f;
                    if (i == 0) hex.MoveTo(px, py);
                    else hex.LineTo(px, py);
                }
                hex.Close();
                // Every third cell of a row is dark, and the start moves one column per row:
                // columns 0 and 3 in row 0, 1 and 4 in row 1, 2 and 5 in row 2.
                fill.Color = (row + col * 2) % 3 == 0 ? c.Dark : ArtColor.Mix(c.Base, c.Dark, 0.3f);
                canvas.DrawPath(hex, fill);
                stroke.Color = (row + col) % 5 == 0 ? c.Accent : ArtColor.Alpha(c.Light, 0.7f);
                canvas.DrawPath(hex, stroke);
            }
        }
    }
}
