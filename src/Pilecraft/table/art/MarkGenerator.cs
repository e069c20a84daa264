/*
 * Plans the sheets for the marks on the table. Each plan method works out its cells first, in
 * pixels, and gives ArtSheetPlan a callback that paints them. The two pile marks are painted in
 * design units with the canvas scaled by CardArtMetrics.DrawScale. The table marks share one sheet
 * and are painted in pixels, so their painters multiply card measures such as the corner radius by
 * DrawScale themselves.
 */
using System.Numerics;
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The marks drawn on the table: the simple empty-pile mark of each background (its own colours, shown untinted),
/// the round empty-pile mark (white, tinted by the pile-mark style and nine-sliced), and the sheet of table marks:
/// touch ripple, hint glow, lock, the lifted card's shadow, the stacked-pile shadow texture and a sparkle for the
/// win effect. Pile marks are card-sized (see <see cref="CardArtMetrics"/>) so an empty pile lines up with a card on it.
/// </summary>
public static class MarkGenerator
{
    /// <summary>Nine-slice border of the round mark, in pixels on each side.</summary>
    public const float RoundMarkBorder = 24f;

    /// <summary>
    /// These names repeat, in the same order, those given to Add in TableMarksPlan. The two are
    /// kept in step by hand, so a new mark needs an entry in both and a painter.
    /// </summary>
    public static readonly IReadOnlyList<string> TableMarkNames = new[] { "Touch", "Hint", "Lock", "CardShadow", "StackShadow", "Sparkle", "Glow" };

    /// <summary>
    /// The sheet holds a single cell and has its size. Sheet and cell are named by the theme's
    /// MarkLetter, so themes with the same letter would yield the same names.
    /// </summary>
    internal static ArtSheetPlan SimpleMarkPlan(TableTheme theme)
    {
        var cell = new ArtCell("Mark-" + theme.MarkLetter, 0, 0, CardArtMetrics.Width, CardArtMetrics.Height, CardArtMetrics.PixelsPerUnit, ArtCell.Centre);
        return new ArtSheetPlan("mark-" + theme.MarkLetter, cell.Width, cell.Height, new[] { cell }, canvas =>
        {
            // The cell is measured in pixels but DrawSimpleMark works in design units; without the
            // scale the mark would not match the card's size.
            canvas.Scale(CardArtMetrics.DrawScale);
            DrawSimpleMark(canvas, theme);
        });
    }

    internal static ArtSheetPlan RoundMarkPlan()
    {
        var border = new Vector4(RoundMarkBorder);
        var cell = new ArtCell("MarkRound", 0, 0, CardArtMetrics.Width, CardArtMetrics.Height, CardArtMetrics.PixelsPerUnit, ArtCell.Centre, border);
        return new ArtSheetPlan("mark-round", cell.Width, cell.Height, new[] { cell }, canvas =>
        {
            canvas.Scale(CardArtMetrics.DrawScale);
            DrawRoundMark(canvas);
        });
    }

    private static void DrawSimpleMark(SKCanvas canvas, TableTheme theme)
    {
        // The inset of 3 leaves room for the outline, which is 3 wide and so reaches 1.5 beyond
        // the rectangle.
        var rect = new SKRect(3, 3, CardArtMetrics.DesignWidth - 3, CardArtMetrics.DesignHeight - 3);
        float r = CardArtMetrics.CornerRadius;
        using var fill = new SKPaint { IsAntialias = true, Color = theme.MarkFill };
        canvas.DrawRoundRect(rect, r, r, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = theme.MarkLine };
        canvas.DrawRoundRect(rect, r, r, line);
        var inner = rect;
        // Negative amounts shrink the rectangle, here by 9 on each side. SKRect is a struct, so
        // rect itself keeps its size.
        inner.Inflate(-9, -9);
        line.StrokeWidth = 1.5f;
        // The line's alpha byte becomes a fraction and is cut to 55 percent: 204 gives 0.8 × 0.55
        // = 0.44. A theme with a fainter line thus gets a fainter inner line too.
        line.Color = ArtColor.Alpha(theme.MarkLine, theme.MarkLine.Alpha / 255f * 0.55f);
        // Dashes of 10 with gaps of 7. The effect is set on the shared pen only after the outer
        // outline is drawn, which therefore stays solid.
        line.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 7f }, 0);
        canvas.DrawRoundRect(inner, r - 6, r - 6, line);
    }

    private static void DrawRoundMark(SKCanvas canvas)
    {
        // These numbers are design units, while RoundMarkBorder counts pixels after scaling. The
        // corners have to stay inside that border to keep their shape when stretched, so check it
        // when changing the inset or the radius.
        var rect = new SKRect(4, 4, CardArtMetrics.DesignWidth - 4, CardArtMetrics.DesignHeight - 4);
        const float r = 22f;
        using var fill = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(SKColors.White, 0.14f) };
        canvas.DrawRoundRect(rect, r, r, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = SKColors.White };
        canvas.DrawRoundRect(rect, r, r, line);
    }

    internal static ArtSheetPlan TableMarksPlan()
    {
        // Cells of different sizes packed in one row; rectangles written out so the layout is fixed.
        var cells = new List<ArtCell>();
        int x = 0;
        // Appends a cell to the row and moves x past it plus 2 empty pixels, so the order of the
        // calls is the layout: Touch takes 0 to 128 and Hint starts at 130. Without a pivot the
        // cell gets its centre.
        ArtCell Add(string name, int w, int h, float ppu, Vector2? pivot = null)
        {
            var c = new ArtCell(name, x, 0, w, h, ppu, pivot ?? ArtCell.Centre);
            x += w + 2;
            cells.Add(c);
            return c;
        }
        var touch = Add("Touch", 128, 128, CardArtMetrics.PixelsPerUnit);
        var hint = Add("Hint", CardArtMetrics.Width, CardArtMetrics.Height, CardArtMetrics.PixelsPerUnit);
        var lockCell = Add("Lock", 64, 80, CardArtMetrics.PixelsPerUnit);
        var shadow = Add("CardShadow", CardArtMetrics.Width + 24, CardArtMetrics.Height + 24, CardArtMetrics.PixelsPerUnit);
        var stack = Add("StackShadow", 64, 64, CardArtMetrics.PixelsPerUnit);
        var sparkle = Add("Sparkle", 64, 64, CardArtMetrics.PixelsPerUnit);
        var glow = Add("Glow", 64, 64, CardArtMetrics.PixelsPerUnit);
        int height = cells.Max(c => c.Height);
        // The last Add also left a gap of 2 behind it, which is taken off the sheet's width.
        return new ArtSheetPlan("table-marks", x - 2, height, cells, canvas =>
        {
            // Moves the origin to the cell and clips to it, so painters work from (0, 0) and a
            // blur cannot spill into the neighbour. Restore is needed after each one, or the
            // shifts would add up and the clips would shut out later cells.
            void In(ArtCell c, Action<SKRect> draw)
            {
                canvas.Save();
                canvas.Translate(c.X, c.Y);
                canvas.ClipRect(new SKRect(0, 0, c.Width, c.Height));
                draw(new SKRect(0, 0, c.Width, c.Height));
                canvas.Restore();
            }
            In(touch, r => DrawTouch(canvas, r));
            In(hint, r => DrawHint(canvas, r));
            In(lockCell, r => DrawLock(canvas, r));
            In(shadow, r => DrawCardShadow(canvas, r));
            In(stack, r => DrawStackShadow(canvas, r));
            In(sparkle, r => DrawSparkle(canvas, r));
            In(glow, r => DrawGlow(canvas, r));
        });
    }

    private static void DrawTouch(SKCanvas canvas, SKRect r)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // White rises from clear at the centre to 0.9 at 82 percent of the radius and drops to
        // nothing at the rim. With a radius of 64 the ring is brightest about 52 pixels out.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width / 2,
            new[] { ArtColor.Alpha(SKColors.White, 0f), ArtColor.Alpha(SKColors.White, 0.25f), ArtColor.Alpha(SKColors.White, 0.9f), ArtColor.Alpha(SKColors.White, 0f) },
            new[] { 0f, 0.6f, 0.82f, 1f }, SKShaderTileMode.Clamp);
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2, paint);
    }

    private static void DrawHint(SKCanvas canvas, SKRect r)
    {
        var rect = r;
        rect.Inflate(-6, -6);
        // This cell is painted without the canvas scale, so the card's corner radius has to be
        // turned into pixels here.
        float radius = (CardArtMetrics.CornerRadius + 2) * CardArtMetrics.DrawScale;
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f, Color = ArtColor.Alpha(ArtColor.Hex("#FFD54A"), 0.7f) };
        // The blurred wide stroke goes down first and the narrow sharp one on top of it, which
        // keeps a crisp edge inside the glow.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
        canvas.DrawRoundRect(rect, radius, radius, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = ArtColor.Hex("#FFE27A") };
        canvas.DrawRoundRect(rect, radius, radius, line);
    }

    private static void DrawLock(SKCanvas canvas, SKRect r)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = ArtColor.Hex("#F2C94C") };
        using var dark = new SKPaint { IsAntialias = true, Color = ArtColor.Hex("#6B4E0E") };
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, Color = ArtColor.Hex("#D8DCE2"), StrokeCap = SKStrokeCap.Butt };
        using var arc = new SKPath();
        arc.MoveTo(r.MidX - 16, 40);
        arc.LineTo(r.MidX - 16, 26);
        // The oval's middle is at y 24, so the arc runs from the left leg over the top to the
        // right leg. Passing false joins it to the leg below by a short line instead of starting a
        // new contour. The legs end at y 40, below the body's top at 36, and the body drawn next
        // covers their flat ends.
        arc.ArcTo(new SKRect(r.MidX - 16, 8, r.MidX + 16, 40), 180, 180, false);
        arc.LineTo(r.MidX + 16, 40);
        canvas.DrawPath(arc, shackle);
        var body = new SKRect(r.MidX - 26, 36, r.MidX + 26, r.Bottom - 4);
        canvas.DrawRoundRect(body, 7, 7, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Hex("#8C6A12") };
        canvas.DrawRoundRect(body, 7, 7, edge);
        // Circle and bar overlap to form one keyhole: the body runs from y 36 to 76, so the circle
        // is centred at 53 and the bar goes from 54 to 66.
        canvas.DrawCircle(r.MidX, body.MidY - 3, 5.5f, dark);
        canvas.DrawRect(r.MidX - 2.5f, body.MidY - 2, 5, 12, dark);
    }

    private static void DrawCardShadow(SKCanvas canvas, SKRect r)
    {
        // The inset of 12 is half of the 24 pixels that TableMarksPlan adds to the card's size, so
        // the shape is exactly card-sized and centred. The margin is twice the blur's sigma of 6,
        // which gives the soft edge room to fade before the clip.
        var card = new SKRect(12, 12, r.Width - 12, r.Height - 12);
        using var paint = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(SKColors.Black, 0.45f) };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
        canvas.DrawRoundRect(card, CardArtMetrics.CornerRadius * CardArtMetrics.DrawScale, CardArtMetrics.CornerRadius * CardArtMetrics.DrawScale, paint);
    }

    private static void DrawStackShadow(SKCanvas canvas, SKRect r)
    {
        // Mapped over the pile's six-sided shadow mesh: dark in the middle, soft towards every edge.
        var inner = r;
        // The 10 pixels left around the shape are a little over twice the blur's sigma of 4.5, so
        // the shadow has nearly faded at the cell's edge.
        inner.Inflate(-10, -10);
        using var paint = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(SKColors.Black, 0.5f) };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4.5f);
        canvas.DrawRoundRect(inner, 8, 8, paint);
    }

    private static void DrawSparkle(SKCanvas canvas, SKRect r)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width / 2,
            new[] { ArtColor.Alpha(SKColors.White, 0.8f), ArtColor.Alpha(ArtColor.Hex("#FFE9A8"), 0f) }, SKShaderTileMode.Clamp);
        // The halo fades from white to a clear warm yellow and must come before the star, which is
        // solid white and stands sharp on top.
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2, glow);
        using var star = new SKPaint { IsAntialias = true, Color = SKColors.White };
        BackPatternPainter.DrawStar(canvas, r.MidX, r.MidY, r.Width * 0.46f, star);
    }

    private static void DrawGlow(SKCanvas canvas, SKRect r)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // Opacity falls quickly to 0.35 at about 11 of the 32 pixels of radius and then slowly to
        // nothing, which gives a small bright core with a wide soft tail.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(r.MidX, r.MidY), r.Width / 2,
            new[] { SKColors.White, ArtColor.Alpha(SKColors.White, 0.35f), ArtColor.Alpha(SKColors.White, 0f) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2, glow);
    }
}
