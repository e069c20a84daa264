/*
 * Builds one sheet with the parts of the dialogs from a table of pieces, each with a name, size,
 * stretch border and painter. Plan packs the pieces into rows and its callback runs each painter
 * in its own cell, pairing cells and pieces by index. Painters get a rectangle that starts at (0,
 * 0) and mostly take their colours from the table, so one painter such as Button serves several
 * pieces. A new look is usually a new row in the table.
 */
using System.Numerics;
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The dialog skin: nine-sliced panels, title ribbon and buttons, toggles and radio buttons, slider parts, the
/// selection badge and crown of the theme screen, and plain white shapes (circle, pill, square) for tinted flashes,
/// banners and modal shades. All at 100 pixels per unit; borders are set so panels and buttons stretch to any size.
/// </summary>
public static class SkinGenerator
{
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// Border holds the nine-slice margins in pixels. X and Z are the horizontal pair, so (30, 0,
    /// 30, 0) keeps the ends and stretches sideways only; default means no margins. What a painter
    /// draws as a corner has to fit inside the margin, or it is distorted when stretched.
    /// </summary>
    private sealed record Piece(string Name, int Width, int Height, Vector4 Border, Action<SKCanvas, SKRect> Draw);

    /// <summary>
    /// The order here is the order on the sheet. Positions are worked out in Plan, so pieces can be
    /// added or moved freely, but none may be wider than the sheet's 512 pixels. ButtonDisabled
    /// uses the pressed look on purpose of its flag: no rim below, and a lowered body.
    /// </summary>
    private static readonly Piece[] s_pieces =
    {
        new("Panel", 128, 128, new Vector4(34), (c, r) => Panel(c, r, ArtColor.Hex("#FBF6EA"), ArtColor.Hex("#EDE3CB"), ArtColor.Hex("#5B4A2E"))),
        new("PanelDark", 128, 128, new Vector4(34), (c, r) => Panel(c, r, ArtColor.Alpha(ArtColor.Hex("#2A2F38"), 0.94f), ArtColor.Alpha(ArtColor.Hex("#171A20"), 0.94f), ArtColor.Hex("#8C96A8"))),
        new("Header", 192, 64, new Vector4(30, 0, 30, 0), Header),
        new("Button", 160, 64, new Vector4(30), (c, r) => Button(c, r, ArtColor.Hex("#4CAF50"), ArtColor.Hex("#2E7D32"), pressed: false)),
        new("ButtonPressed", 160, 64, new Vector4(30), (c, r) => Button(c, r, ArtColor.Hex("#4CAF50"), ArtColor.Hex("#2E7D32"), pressed: true)),
        new("ButtonBlue", 160, 64, new Vector4(30), (c, r) => Button(c, r, ArtColor.Hex("#3F87D9"), ArtColor.Hex("#1F57A0"), pressed: false)),
        new("ButtonRed", 160, 64, new Vector4(30), (c, r) => Button(c, r, ArtColor.Hex("#E0524A"), ArtColor.Hex("#A8281F"), pressed: false)),
        new("ButtonGrey", 160, 64, new Vector4(30), (c, r) => Button(c, r, ArtColor.Hex("#9AA1AC"), ArtColor.Hex("#636B78"), pressed: false)),
        new("ButtonDisabled", 160, 64, new Vector4(30), (c, r) => Button(c, r, ArtColor.Hex("#C9CCD1"), ArtColor.Hex("#A7ABB2"), pressed: true)),
        new("Toggle", 56, 56, default, (c, r) => Box(c, r, round: false, on: false)),
        new("ToggleOn", 56, 56, default, (c, r) => Box(c, r, round: false, on: true)),
        new("Radio", 56, 56, default, (c, r) => Box(c, r, round: true, on: false)),
        new("RadioOn", 56, 56, default, (c, r) => Box(c, r, round: true, on: true)),
        new("SliderTrack", 64, 20, new Vector4(10, 0, 10, 0), (c, r) => Track(c, r, ArtColor.Hex("#3A3F47"))),
        new("SliderFill", 64, 20, new Vector4(10, 0, 10, 0), (c, r) => Track(c, r, ArtColor.Hex("#4CAF50"))),
        new("SliderKnob", 44, 44, default, Knob),
        new("SelectionMark", 56, 56, default, SelectionMark),
        new("Crown", 64, 48, default, Crown),
        new("Circle", 128, 128, default, (c, r) => Fill(c, p => p.AddCircle(r.MidX, r.MidY, r.Width / 2 - 1))),
        new("Pill", 128, 64, new Vector4(32, 0, 32, 0), (c, r) => Fill(c, p => p.AddRoundRect(Inset(r, 1), r.Height / 2 - 1, r.Height / 2 - 1))),
        new("White", 16, 16, new Vector4(4), (c, r) => Fill(c, p => p.AddRect(r))),
    };

    /// <summary>
    /// Read from the table on each enumeration, so the names cannot differ from the pieces that are
    /// drawn.
    /// </summary>
    public static IEnumerable<string> Names => s_pieces.Select(p => p.Name);

    internal static ArtSheetPlan Plan()
    {
        var cells = new List<ArtCell>();
        // Rows are filled from left to right with 2 pixels between pieces. Panel, PanelDark and
        // Header take x 0, 130 and 260; Button would run from 454 to 614, past 512, so it opens a
        // row at y 130, below the tallest piece of 128 plus the gap.
        int x = 0, y = 0, rowHeight = 0;
        const int sheetWidth = 512;
        foreach (var p in s_pieces)
        {
            if (x + p.Width > sheetWidth)
            {
                x = 0;
                y += rowHeight + 2;
                // The height starts again for the new row; otherwise a low row would keep the
                // height of a taller one above it and waste space.
                rowHeight = 0;
            }
            cells.Add(new ArtCell(p.Name, x, y, p.Width, p.Height, PixelsPerUnit, ArtCell.Centre, p.Border));
            x += p.Width + 2;
            rowHeight = Math.Max(rowHeight, p.Height);
        }
        // No gap follows the last row. With the present pieces that row starts at y 320 and its
        // tallest piece is 128, so the sheet is 448 high.
        int height = y + rowHeight;
        return new ArtSheetPlan($"skin-{ArtFonts.Tag}", sheetWidth, height, cells, canvas =>
        {
            for (int i = 0; i < s_pieces.Length; i++)
            {
                // The cells were added in one pass over s_pieces, so the same index names the same
                // piece in both lists.
                var c = cells[i];
                canvas.Save();
                canvas.Translate(c.X, c.Y);
                // The clip keeps shadows and blurs from running into neighbouring pieces, and
                // Restore drops it together with the shift.
                canvas.ClipRect(new SKRect(0, 0, c.Width, c.Height));
                s_pieces[i].Draw(canvas, new SKRect(0, 0, c.Width, c.Height));
                canvas.Restore();
            }
        });
    }

    /// <summary>
    /// The rectangle is a struct passed by value, so shrinking it here leaves the caller's own
    /// unchanged.
    /// </summary>
    private static SKRect Inset(SKRect r, float d)
    {
        r.Inflate(-d, -d);
        return r;
    }

    /// <summary>
    /// The callback only adds its outline to the path; filling and disposal stay here. White takes
    /// on a tint unchanged, as the plain shapes need.
    /// </summary>
    private static void Fill(SKCanvas canvas, Action<SKPath> shape)
    {
        using var path = new SKPath();
        shape(path);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(path, paint);
    }

    private static void Panel(SKCanvas canvas, SKRect r, SKColor top, SKColor bottom, SKColor edge)
    {
        // The margin of 6 makes room for the shadow, which is blurred and lowered by 2.5. With
        // corners of 22 the curves end 28 pixels in, inside the border of 34 that the table gives
        // both panels.
        var body = Inset(r, 6);
        using (var shadow = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(SKColors.Black, 0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) })
        {
            var s = body;
            s.Offset(0, 2.5f);
            canvas.DrawRoundRect(s, 22, 22, shadow);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(body, 22, 22, fill);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = edge };
        canvas.DrawRoundRect(body, 22, 22, line);
        line.StrokeWidth = 1.2f;
        line.Color = ArtColor.Alpha(edge, 0.45f);
        // The inner line lies 6 further in and has a radius of 22 - 6 = 16, so its corners run
        // parallel to the outer ones.
        canvas.DrawRoundRect(Inset(body, 6), 16, 16, line);
    }

    private static void Header(SKCanvas canvas, SKRect r)
    {
        // The corners end at 4 + 14 = 18 pixels, within the side border of 30, so they hold their
        // shape when the ribbon is widened.
        var body = Inset(r, 4);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
            new[] { ArtColor.Hex("#F3CE5E"), ArtColor.Hex("#C8931E") }, SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(body, 14, 14, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ArtColor.Hex("#7A5510") };
        canvas.DrawRoundRect(body, 14, 14, line);
        line.StrokeWidth = 1.5f;
        line.Color = ArtColor.Alpha(SKColors.White, 0.5f);
        // The highlight starts and stops 14 in from the sides, where the corner curves end, so it
        // stays on the straight part of the top edge.
        canvas.DrawLine(body.Left + 14, body.Top + 5, body.Right - 14, body.Top + 5, line);
    }

    private static void Button(SKCanvas canvas, SKRect r, SKColor light, SKColor dark, bool pressed)
    {
        var body = Inset(r, 4);
        float radius = 20;
        // The copy is taken before the pressed look moves body, and is lowered by 3 so that the
        // rim peeks out underneath as the button's thickness. It ends at y 63, just inside the
        // 64-pixel cell.
        var lower = body;
        lower.Offset(0, 3);
        using (var rim = new SKPaint { IsAntialias = true, Color = ArtColor.Shade(dark, 0.7f) })
            if (!pressed) canvas.DrawRoundRect(lower, radius, radius, rim);
        // A pressed button loses its rim and sinks by 2. The fill, gloss and outline below use the
        // moved body and so follow it.
        if (pressed) body.Offset(0, 2);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            var colors = pressed ? new[] { ArtColor.Shade(light, 0.85f), ArtColor.Shade(dark, 0.85f) } : new[] { ArtColor.Shade(light, 1.12f), dark };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), colors, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(body, radius, radius, fill);
        }
        using var gloss = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(SKColors.White, pressed ? 0.1f : 0.22f) };
        // On an unpressed button the gloss covers y 8 to 30, which is the whole of the top border,
        // so its height does not change when the button is stretched.
        canvas.DrawRoundRect(new SKRect(body.Left + 8, body.Top + 4, body.Right - 8, body.MidY - 2), radius - 8, radius - 10, gloss);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Shade(dark, 0.6f) };
        canvas.DrawRoundRect(body, radius, radius, line);
    }

    /// <summary>
    /// Draws check boxes and radio buttons in both states on the same body, so switching the sprite
    /// moves nothing but the mark.
    /// </summary>
    private static void Box(SKCanvas canvas, SKRect r, bool round, bool on)
    {
        var body = Inset(r, 6);
        using var fill = new SKPaint { IsAntialias = true, Color = ArtColor.Hex("#FFFFFF") };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = ArtColor.Hex("#5B6270") };
        if (round)
        {
            canvas.DrawOval(body, fill);
            canvas.DrawOval(body, line);
            if (on)
            {
                // The pen is reused for the dot, which is why the white disc has to be drawn
                // before. On the 44-pixel body the dot's radius is about 11.4.
                fill.Color = ArtColor.Hex("#3A9A4A");
                canvas.DrawCircle(body.MidX, body.MidY, body.Width * 0.26f, fill);
            }
            return;
        }
        canvas.DrawRoundRect(body, 8, 8, fill);
        canvas.DrawRoundRect(body, 8, 8, line);
        if (!on) return;
        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ArtColor.Hex("#2E8B3E"), StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPath();
        // Relative to the body, which spans 6 to 50, the tick goes from (15, 29) down to (26, 40)
        // and up to (42, 15).
        path.MoveTo(body.Left + 9, body.MidY + 1);
        path.LineTo(body.MidX - 2, body.Bottom - 10);
        path.LineTo(body.Right - 8, body.Top + 9);
        canvas.DrawPath(path, tick);
    }

    private static void Track(SKCanvas canvas, SKRect r, SKColor color)
    {
        // The body is 14 high, so its ends are half circles of radius 7 that finish 8 pixels in,
        // within the side border of 10; only the straight middle stretches.
        var body = new SKRect(r.Left + 1, r.Top + 3, r.Right - 1, r.Bottom - 3);
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawRoundRect(body, body.Height / 2, body.Height / 2, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtColor.Shade(color, 0.6f) };
        canvas.DrawRoundRect(body, body.Height / 2, body.Height / 2, line);
    }

    private static void Knob(SKCanvas canvas, SKRect r)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(SKColors.Black, 0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) };
        // The shadow has the knob's radius of 18 but sits 2 lower, so it shows mainly below; the
        // margin of 4 leaves room for it.
        canvas.DrawCircle(r.MidX, r.MidY + 2, r.Width / 2 - 4, shadow);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { ArtColor.Hex("#FFFFFF"), ArtColor.Hex("#D5D9DF") }, SKShaderTileMode.Clamp);
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2 - 4, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Hex("#7C8390") };
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2 - 4, line);
    }

    private static void SelectionMark(SKCanvas canvas, SKRect r)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = ArtColor.Hex("#2FA84F") };
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2 - 3, fill);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = SKColors.White };
        canvas.DrawCircle(r.MidX, r.MidY, r.Width / 2 - 3, ring);
        using var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = SKColors.White, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPath();
        // These points are fixed for a cell of 56 × 56, unlike the disc and ring, which follow the
        // rectangle. A new size in the table means moving them too.
        path.MoveTo(16, 29);
        path.LineTo(25, 38);
        path.LineTo(41, 19);
        canvas.DrawPath(path, tick);
    }

    private static void Crown(SKCanvas canvas, SKRect r)
    {
        using var crown = new SKPath();
        // The outline is fixed for a cell of 64 × 48 and symmetric about x 32, with the middle
        // peak highest at y 6. The gradient below spans the same heights, 6 to 40, so both end
        // colours fall on the crown.
        crown.MoveTo(8, 40);
        crown.LineTo(5, 12);
        crown.LineTo(20, 24);
        crown.LineTo(32, 6);
        crown.LineTo(44, 24);
        crown.LineTo(59, 12);
        crown.LineTo(56, 40);
        crown.Close();
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 40), new[] { ArtColor.Hex("#FFE07A"), ArtColor.Hex("#D49A1C") }, SKShaderTileMode.Clamp);
        canvas.DrawPath(crown, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ArtColor.Hex("#7A5510"), StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(crown, line);
        using var jewel = new SKPaint { IsAntialias = true, Color = ArtColor.Hex("#D8322E") };
        // The jewels go on last, over fill and outline. The pen changes colour after the middle
        // one, and the side jewels sit 14 pixels either side of it.
        canvas.DrawCircle(32, 32, 4, jewel);
        jewel.Color = ArtColor.Hex("#2E6FD8");
        canvas.DrawCircle(18, 33, 3, jewel);
        canvas.DrawCircle(46, 33, 3, jewel);
    }
}
