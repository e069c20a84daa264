using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// Draws the card backs: forty designs, each in four colourings, on the same rounded card as the fronts with a
/// white border. A design is one of ten pattern families at one of four variants (plain, with a centre medallion of
/// the four suits, with a double frame and corner ornaments, with a finer turned pattern and a rosette); the four
/// backs of a set show one design in four colourways. Back theme number b is set b ÷ 4, slot b mod 4, so the
/// default 4 is set 1, slot 0.
/// </summary>
public static class CardBackGenerator
{
    public const int SetCount = 40;
    public const int BacksPerSet = 4;
    public const int VariantCount = 4;

    private const float BorderWidth = 12f;

    /// <summary>The pattern family (0 to 9) and variant (0 to 3) of a set.</summary>
    public static (int Family, int Variant) Design(int set)
    {
        if (set < 1 || set > SetCount) throw new ArgumentOutOfRangeException(nameof(set));
        return ((set - 1) % BackPatternPainter.FamilyCount, (set - 1) / BackPatternPainter.FamilyCount);
    }

    /// <summary>
    /// The colourway index of a set's slot: four consecutive colourways, so the slots of a set always differ; the
    /// variants of one pattern family start three apart, so two sets of the same pattern share at most one
    /// colourway, and never in the same slot.
    /// </summary>
    internal static int ColourwayOf(int set, int slot)
    {
        var (family, variant) = Design(set);
        return (family * 5 + variant * 3 + slot) % BackColourway.All.Length;
    }

    /// <summary>The sprite name of a back, e.g. "Lattice-Crimson".</summary>
    public static string SpriteName(int set, int slot)
    {
        var (family, variant) = Design(set);
        var name = BackPatternPainter.FamilyNames[family] + (variant == 0 ? "" : "-" + (variant + 1));
        return name + "-" + BackColourway.All[ColourwayOf(set, slot)].Name;
    }

    internal static ArtSheetPlan Plan(int set)
    {
        var names = Enumerable.Range(0, BacksPerSet).Select(slot => SpriteName(set, slot)).ToArray();
        return ArtSheetPlan.Grid($"backs-{set}", names, CardArtMetrics.Width, CardArtMetrics.Height, BacksPerSet,
            CardArtMetrics.PixelsPerUnit, (canvas, slot) =>
            {
                canvas.Scale(CardArtMetrics.DrawScale);
                DrawBack(canvas, set, slot);
            });
    }

    internal static void DrawBack(SKCanvas canvas, int set, int slot)
    {
        var (family, variant) = Design(set);
        var c = BackColourway.All[ColourwayOf(set, slot)];
        CardFaceGenerator.DrawPaper(canvas, ArtColor.Hex("#FFFFFF"), ArtColor.Hex("#F3F2EE"), ArtColor.Hex("#A7A39A"));

        var panel = new SKRect(BorderWidth, BorderWidth, CardArtMetrics.DesignWidth - BorderWidth, CardArtMetrics.DesignHeight - BorderWidth);
        const float radius = 8f;
        canvas.Save();
        using (var rr = new SKRoundRect(panel, radius))
            canvas.ClipRoundRect(rr, SKClipOperation.Intersect, antialias: true);
        uint seed = (uint)(set * 7919);
        float scale = variant switch { 0 => 1f, 1 => 1.15f, 2 => 0.8f, _ => 0.65f };
        if (variant == 3)
        {
            // A turned field: the same family at 45 degrees, finer.
            canvas.Save();
            canvas.RotateDegrees(45, panel.MidX, panel.MidY);
            float d = MathF.Sqrt(panel.Width * panel.Width + panel.Height * panel.Height);
            var big = new SKRect(panel.MidX - d / 2, panel.MidY - d / 2, panel.MidX + d / 2, panel.MidY + d / 2);
            BackPatternPainter.Draw(canvas, family, big, c, scale, seed);
            canvas.Restore();
        }
        else
        {
            BackPatternPainter.Draw(canvas, family, panel, c, scale, seed);
        }
        switch (variant)
        {
            case 1: DrawMedallion(canvas, panel, c); break;
            case 2: DrawDoubleFrame(canvas, panel, c); break;
            case 3: DrawRosetteBadge(canvas, panel, c); break;
        }
        canvas.Restore();

        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = c.Dark };
        canvas.DrawRoundRect(panel, radius, radius, edge);
        edge.StrokeWidth = 1.2f;
        edge.Color = ArtColor.Alpha(c.Accent, 0.9f);
        var inner = panel;
        inner.Inflate(-3.5f, -3.5f);
        canvas.DrawRoundRect(inner, radius - 2, radius - 2, edge);
    }

    private static void DrawMedallion(SKCanvas canvas, SKRect panel, BackColourway c)
    {
        float cx = panel.MidX, cy = panel.MidY, rx = panel.Width * 0.3f, ry = panel.Height * 0.27f;
        using var fill = new SKPaint { IsAntialias = true, Color = c.Dark };
        canvas.DrawOval(cx, cy, rx, ry, fill);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = c.Accent };
        canvas.DrawOval(cx, cy, rx, ry, ring);
        ring.StrokeWidth = 1.2f;
        ring.Color = c.Light;
        canvas.DrawOval(cx, cy, rx - 6, ry - 6, ring);
        float d = MathF.Min(rx, ry) * 0.42f, size = MathF.Min(rx, ry) * 0.46f;
        SuitShapes.Draw(canvas, CardSuit.Spade, cx, cy - d * 1.15f, size, c.Accent);
        SuitShapes.Draw(canvas, CardSuit.Heart, cx + d, cy, size, c.Light);
        SuitShapes.Draw(canvas, CardSuit.Club, cx, cy + d * 1.15f, size, c.Accent);
        SuitShapes.Draw(canvas, CardSuit.Diamond, cx - d, cy, size, c.Light);
    }

    private static void DrawDoubleFrame(SKCanvas canvas, SKRect panel, BackColourway c)
    {
        var frame = panel;
        frame.Inflate(-14, -14);
        using var band = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = c.Dark };
        canvas.DrawRoundRect(frame, 6, 6, band);
        band.StrokeWidth = 1.5f;
        band.Color = c.Accent;
        canvas.DrawRoundRect(frame, 6, 6, band);
        var inner = frame;
        inner.Inflate(-7, -7);
        band.Color = c.Light;
        canvas.DrawRoundRect(inner, 4, 4, band);
        using var ornament = new SKPaint { IsAntialias = true, Color = c.Accent };
        foreach (var (x, y) in new[] { (frame.Left, frame.Top), (frame.Right, frame.Top), (frame.Left, frame.Bottom), (frame.Right, frame.Bottom) })
        {
            using var d = new SKPath();
            d.MoveTo(x, y - 10);
            d.LineTo(x + 10, y);
            d.LineTo(x, y + 10);
            d.LineTo(x - 10, y);
            d.Close();
            ornament.Color = c.Dark;
            canvas.DrawPath(d, ornament);
            ornament.Color = c.Accent;
            canvas.DrawCircle(x, y, 4.5f, ornament);
        }
    }

    private static void DrawRosetteBadge(SKCanvas canvas, SKRect panel, BackColourway c)
    {
        float cx = panel.MidX, cy = panel.MidY, r = panel.Width * 0.26f;
        using var fill = new SKPaint { IsAntialias = true, Color = c.Dark };
        canvas.DrawCircle(cx, cy, r, fill);
        using var petal = new SKPaint { IsAntialias = true, Color = c.Accent };
        for (int i = 0; i < 8; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(45 * i, cx, cy);
            canvas.DrawOval(cx, cy - r * 0.5f, r * 0.17f, r * 0.42f, petal);
            canvas.Restore();
        }
        fill.Color = c.Base;
        canvas.DrawCircle(cx, cy, r * 0.22f, fill);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = c.Light };
        canvas.DrawCircle(cx, cy, r, ring);
        canvas.DrawCircle(cx, cy, r * 0.22f, ring);
    }
}
