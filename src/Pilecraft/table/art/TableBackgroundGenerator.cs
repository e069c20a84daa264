/*
 * Paints a table background at a requested size in two layers: computed pixels, then vector
 * ornaments. Plan and PreviewPlan only describe a sheet and hand over a callback; the work happens
 * when that callback calls Draw. Draw has RenderPixels fill a byte array by calling Sample for
 * each pixel, then scales the canvas so that DrawOrnaments can work in reference units. Nothing
 * mutable is shared between calls, and variation comes from noise seeded by the theme, so equal
 * inputs give equal pictures.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// Draws the eleven table backgrounds. Each texture is a pure function of a point in a 1280 × 720 reference space
/// and the theme's fixed seed, so the full table (1024 × 576 pixels, stretched over the window; felt and stone stay
/// soft when enlarged, and the smaller picture keeps 1.3 MiB less in memory) and its 320 × 180 preview for the theme
/// screen show the same table. Ornaments that are lines rather than
/// texture (damask, the casino lattice, stars) are drawn over the pixels with Skia.
/// </summary>
public static class TableBackgroundGenerator
{
    /// <summary>
    /// Both sizes keep the 16:9 shape of the reference space, so one pixel spans the same distance
    /// both ways: 1.25 units in the table and 4 in the preview. Another shape would stretch the
    /// texture and ornaments.
    /// </summary>
    public const int Width = 1024;
    public const int Height = 576;
    public const int PreviewWidth = 320;
    public const int PreviewHeight = 180;

    /// <summary>80 pixels per unit: the table measures 12.8 × 7.2 units, as a 1280 × 720 picture at 100 would.</summary>
    public const float PixelsPerUnit = 80f;

    /// <summary>The space every texture is a function of; the picture is made at any size by sampling it.</summary>
    private const int RefWidth = 1280;
    private const int RefHeight = 720;

    internal static ArtSheetPlan Plan(TableTheme theme) => PlanAt(theme, $"table-{theme.Letter}", Width, Height, "Table");

    internal static ArtSheetPlan PreviewPlan(TableTheme theme) => PlanAt(theme, $"preview-{theme.Letter}", PreviewWidth, PreviewHeight, "Preview");

    private static ArtSheetPlan PlanAt(TableTheme theme, string key, int width, int height, string kind)
    {
        // The preview's density shrinks with its width so that it measures the same in units: 80 ×
        // 320 / 1024 = 25 pixels per unit, and 320 / 25 = 12.8 units.
        var cell = new ArtCell($"{kind}-{theme.Name.Replace(" ", "", StringComparison.Ordinal)}", 0, 0, width, height, kind == "Table" ? PixelsPerUnit : PixelsPerUnit * width / Width, ArtCell.Centre);
        return new ArtSheetPlan(key, width, height, new[] { cell }, canvas => Draw(canvas, theme, width, height));
    }

    internal static void Draw(SKCanvas canvas, TableTheme theme, int width, int height)
    {
        // The opaque pixels must go down first, or they would cover the ornaments.
        var pixels = RenderPixels(theme, width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var image = SKImage.FromPixelCopy(info, pixels, width * 4))
            canvas.DrawImage(image, 0, 0);
        // The scale applies to the ornaments only; Restore gives the caller back its own
        // transform.
        canvas.Save();
        canvas.Scale(width / (float)RefWidth, height / (float)RefHeight);
        DrawOrnaments(canvas, theme);
        canvas.Restore();
    }

    /// <summary>The texture as straight RGBA bytes; rows are independent, so they are computed in parallel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static byte[] RenderPixels(TableTheme theme, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        float sx = RefWidth / (float)width, sy = RefHeight / (float)height;
        // Each row writes only its own width × 4 bytes of the array, so the parallel loop needs no
        // lock. Sample must stay free of shared mutable state for this to hold.
        Parallel.For(0, height, y =>
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                // Sampling at the pixel's centre keeps both sizes aligned: the first column reads
                // u = 0.625 in the table and u = 2 in the preview.
                float u = (x + 0.5f) * sx, v = (y + 0.5f) * sy;
                var (r, g, b) = Sample(theme, u, v);
                // Vignette: the edges of the table fall off gently so the cards stand out in the middle.
                float dx = u / RefWidth - 0.5f, dy = v / RefHeight - 0.5f;
                // The centre keeps its full brightness. At a corner dx² and dy² approach 0.25,
                // giving 1 - 0.55 × 0.7 = 0.615.
                float vignette = 1f - 0.55f * (dx * dx * 1.2f + dy * dy * 1.6f);
                int i = row + x * 4;
                pixels[i] = ToByte(r * vignette);
                pixels[i + 1] = ToByte(g * vignette);
                pixels[i + 2] = ToByte(b * vignette);
                pixels[i + 3] = 255;
            }
        });
        return pixels;
    }

    /// <summary>
    /// Clamping comes before the cast because tints and haze can push a channel above 1, which
    /// would otherwise wrap round to a dark value.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>
    /// Blends two colours into channels from 0 to 1. Clamping t lets the callers add up tone terms
    /// without checking the total. For red 13 and 47 with t = 0.5 the result is 30 / 255, about
    /// 0.118.
    /// </summary>
    private static (float R, float G, float B) Lerp(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ((a.Red + (b.Red - a.Red) * t) / 255f, (a.Green + (b.Green - a.Green) * t) / 255f, (a.Blue + (b.Blue - a.Blue) * t) / 255f);
    }

    private static (float, float, float) Scale((float R, float G, float B) c, float f) => (c.R * f, c.G * f, c.B * f);

    /// <summary>
    /// Gives the colour of one reference point before the vignette. Larger divisors make broader
    /// noise, and unequal ones stretch it along an axis. Layers add up to 11 to the seed while
    /// theme seeds are 37 apart, so two themes never share a noise seed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float R, float G, float B) Sample(TableTheme t, float u, float v)
    {
        uint seed = t.Seed;
        switch (t.Surface)
        {
            case TableSurface.Felt:
            case TableSurface.CasinoFelt:
            case TableSurface.Damask:
            {
                float mottle = ArtNoise.Fractal(u / 170f, v / 170f, seed, 4);
                float fibre = ArtNoise.Fractal(u / 1.8f, v / 2.6f, seed + 7, 2);
                var c = Lerp(t.Dark, t.Light, 0.3f + 0.45f * mottle);
                return Scale(c, 0.9f + 0.2f * fibre);
            }
            case TableSurface.Wood:
            {
                const float plank = 144f;
                // Splits the height into five planks. For v = 300 the index is 2 and the point
                // lies 12 units below that plank's top edge.
                int index = (int)MathF.Floor(v / plank);
                float within = v - index * plank;
                // Each plank slides sideways by its own amount, so grain and joints do not run on
                // from one plank to the next.
                float shift = ArtNoise.Value(index, 3, seed) * 900f;
                float warp = ArtNoise.Fractal((u + shift) / 260f, v / 55f, seed + 11, 3);
                // The sine runs across the plank, giving lines along its length that the warp
                // bends.
                float rings = 0.5f + 0.5f * MathF.Sin((v + warp * 70f) * 0.19f + ArtNoise.Fractal((u + shift) / 500f, v / 90f, seed + 3, 2) * 9f);
                float grain = ArtNoise.Fractal((u + shift) / 14f, v / 1.4f, seed + 5, 2);
                float tone = 0.4f + 0.22f * rings * rings + 0.28f * grain + (ArtNoise.Value(index, 9, seed) - 0.5f) * 0.25f;
                var c = Lerp(t.Dark, t.Light, tone);
                // Darkens the plank's top edge in two steps. In the preview the rows fall 2, 6, 10
                // units into a plank, so just the first one is dark.
                float seam = within < 2.5f ? 0.45f : within < 4.5f ? 0.8f : 1f;
                int board = (int)MathF.Floor((u + shift) / 720f);
                // The floor above makes this distance zero or more, so the dark joint covers the
                // first 2 units of each 720-unit board.
                float joint = MathF.Abs(u + shift - board * 720f) < 2f ? 0.55f : 1f;
                return Scale(c, seam * joint);
            }
            case TableSurface.Slate:
            {
                float layer = ArtNoise.Fractal(u / 260f, v / 200f, seed, 5);
                // Stretched far more along u than v, this noise forms flat horizontal layers.
                float strata = ArtNoise.Fractal(u / 520f, v / 36f, seed + 4, 3);
                float speck = ArtNoise.Value((int)(u / 1.5f), (int)(v / 1.5f), seed + 2);
                var c = Lerp(t.Dark, t.Light, 0.2f + 0.45f * layer + 0.25f * strata);
                return Scale(c, 0.94f + 0.1f * speck);
            }
            case TableSurface.Velvet:
            {
                float pile = ArtNoise.Fractal(u / 300f, v / 300f, seed, 4);
                // The pile noise shifts both the crush pattern and the phase of the sheen, which
                // ties the three layers together. Their product below brightens only where sheen
                // and crush are both high.
                float crush = ArtNoise.Fractal(u / 60f + pile * 2f, v / 80f, seed + 9, 3);
                float sheen = 0.5f + 0.5f * MathF.Sin((u * 0.6f + v) / 260f + pile * 3f);
                var c = Lerp(t.Dark, t.Light, 0.15f + 0.45f * sheen * crush + 0.3f * pile);
                float fine = ArtNoise.Value((int)u, (int)v, seed + 1);
                return Scale(c, 0.95f + 0.08f * fine);
            }
            case TableSurface.Linen:
            {
                // One thread is 2π / 2.1, about 3 units, wide. The noise in the phase keeps the
                // threads from being perfectly regular.
                float warpThread = 0.5f + 0.5f * MathF.Sin(u * 2.1f + ArtNoise.Smooth(u / 9f, v / 40f, seed) * 3f);
                float weftThread = 0.5f + 0.5f * MathF.Sin(v * 2.1f + ArtNoise.Smooth(u / 40f, v / 9f, seed + 1) * 3f);
                float slub = ArtNoise.Fractal(u / 30f, v / 4f, seed + 2, 2) * 0.5f + ArtNoise.Fractal(u / 4f, v / 30f, seed + 3, 2) * 0.5f;
                float mottle = ArtNoise.Fractal(u / 220f, v / 220f, seed + 4, 3);
                float tone = 0.35f + 0.25f * (warpThread * 0.5f + weftThread * 0.5f) + 0.3f * slub + 0.2f * (mottle - 0.5f);
                return Lerp(t.Dark, t.Light, tone);
            }
            case TableSurface.Marble:
            {
                float turbulence = ArtNoise.Fractal(u / 230f, v / 230f, seed, 5);
                float vein = MathF.Abs(MathF.Sin((u * 0.8f + v * 0.5f) / 120f + turbulence * 5f));
                float fine = MathF.Abs(MathF.Sin((u * 0.3f - v * 0.9f) / 40f + ArtNoise.Fractal(u / 90f, v / 90f, seed + 3, 4) * 9f));
                float cloud = ArtNoise.Fractal(u / 400f, v / 400f, seed + 5, 3);
                // A vein lies where its sine crosses zero. The high power keeps it narrow: at vein
                // = 0 the full 0.32 is taken off, at 0.1 about 0.15, and at 0.5 almost nothing.
                // The power of 14 makes the second set thinner still.
                float tone = 0.72f + 0.28f * cloud - 0.32f * MathF.Pow(1f - vein, 7f) - 0.12f * MathF.Pow(1f - fine, 14f);
                var c = Lerp(t.Dark, t.Light, tone);
                return (c.R, c.G * 0.995f, c.B * 0.985f);
            }
            // Serves the night sky and any surface without a case of its own.
            default:
            {
                float nebula = ArtNoise.Fractal(u / 320f, v / 260f, seed, 5);
                // A soft diagonal band centred on v = 180 + 0.35u, for example v = 404 at u = 640.
                // At 260 units above or below that line it has dropped to about 0.37.
                float band = MathF.Exp(-MathF.Pow((v - u * 0.35f - 180f) / 260f, 2f));
                var c = Lerp(t.Dark, t.Light, 0.1f + 0.35f * (v / RefHeight) + 0.45f * nebula * band);
                float haze = ArtNoise.Fractal(u / 120f, v / 120f, seed + 1, 3) * band;
                return (c.R + 0.08f * haze, c.G + 0.05f * haze, c.B + 0.12f * haze);
            }
        }
    }

    /// <summary>
    /// Expects a canvas already scaled to reference units. Surfaces not listed here get no
    /// ornaments.
    /// </summary>
    private static void DrawOrnaments(SKCanvas canvas, TableTheme theme)
    {
        switch (theme.Surface)
        {
            case TableSurface.Damask: DrawDamask(canvas, theme); break;
            case TableSurface.CasinoFelt: DrawCasinoLattice(canvas, theme); break;
            case TableSurface.NightSky: DrawStars(canvas, theme); break;
        }
    }

    private static void DrawDamask(SKCanvas canvas, TableTheme theme)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(theme.Light, 0.22f) };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Alpha(theme.Light, 0.28f) };
        const float step = 160f;
        int row = 0;
        // Rows are 80 units apart and every other one is shifted by 80, which staggers the motifs.
        // Starting and ending outside the picture lets motifs be cut by its edges instead of
        // leaving gaps.
        for (float y = -step / 2; y < RefHeight + step; y += step / 2, row++)
        {
            float offset = row % 2 == 0 ? 0 : step / 2;
            for (float x = -step + offset; x < RefWidth + step; x += step)
            {
                using var motif = new SKPath();
                // A lily-like motif: a tall pointed leaf flanked by two curled leaves, mirrored about its axis.
                motif.MoveTo(x, y - 46);
                motif.CubicTo(x + 14, y - 24, x + 14, y + 2, x, y + 26);
                motif.CubicTo(x - 14, y + 2, x - 14, y - 24, x, y - 46);
                motif.Close();
                // The side is -1 and then 1, so the same numbers draw the left leaf and its mirror
                // image.
                for (int side = -1; side <= 1; side += 2)
                {
                    motif.MoveTo(x, y + 8);
                    motif.CubicTo(x + side * 30, y - 8, x + side * 44, y + 16, x + side * 30, y + 30);
                    motif.CubicTo(x + side * 26, y + 18, x + side * 16, y + 14, x, y + 8);
                    motif.Close();
                }
                canvas.DrawPath(motif, paint);
                canvas.DrawCircle(x, y + 40, 5, paint);
                canvas.DrawOval(x, y, 58, 70, line);
            }
        }
    }

    private static void DrawCasinoLattice(SKCanvas canvas, TableTheme theme)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = ArtColor.Alpha(ArtColor.Hex("#E9C86A"), 0.16f) };
        const float step = 90f;
        // Each line moves as far across as down, so it runs at 45 degrees. Starting at -RefHeight
        // covers the corner that lines from the left reach.
        for (float t = -RefHeight; t < RefWidth + RefHeight; t += step)
        {
            canvas.DrawLine(t, 0, t + RefHeight, RefHeight, line);
            canvas.DrawLine(t, RefHeight, t + RefHeight, 0, line);
        }
        using var dot = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(ArtColor.Hex("#E9C86A"), 0.22f) };
        // The dots sit on the crossings, which are 45 units apart in height, with odd rows shifted
        // by 45: y = 45 has dots at x = 45, 135 and so on. This works because RefHeight is a
        // multiple of step; change either and the dots may leave the lines.
        for (float y = 0; y <= RefHeight + step; y += step / 2)
        for (float x = 0; x <= RefWidth + step; x += step)
            canvas.DrawCircle(x + ((int)(y / (step / 2)) % 2 == 0 ? 0 : step / 2), y, 3f, dot);
    }

    private static void DrawStars(SKCanvas canvas, TableTheme theme)
    {
        // The stars depend on the order of calls on this sequence. Adding, removing or reordering
        // one inside the loop rearranges the whole sky.
        var seq = new ArtNoise.Sequence(theme.Seed);
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 520; i++)
        {
            float x = seq.Range(0, RefWidth), y = seq.Range(0, RefHeight), size = seq.Next();
            float brightness = seq.Range(0.35f, 1f);
            paint.Color = ArtColor.Alpha(seq.Next() < 0.15f ? ArtColor.Hex("#FFE7B0") : ArtColor.Hex("#E6EEFF"), brightness);
            // Only sizes above 0.965 become drawn stars; the rest are dots whose radius stays
            // below 1.76 units.
            if (size > 0.965f) BackPatternPainter.DrawStar(canvas, x, y, 7f, paint);
            else canvas.DrawCircle(x, y, 0.6f + size * 1.2f, paint);
        }
    }
}
