/*
 * Paints a framed panel and, from top to bottom, a three-pointed cap, its band, the suit's symbol
 * and the word. Positions hang on the frame's middle and on a scale taken from its width, while
 * colours come from the card style and the suit.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>The 14th face of each suit: a jester's cap with bells above the word JOKER, in the suit's ink.</summary>
internal static class JokerPainter
{
    public static void Draw(SKCanvas canvas, CardFaceStyle style, CardSuit suit, SKRect frame)
    {
        var ink = style.Ink(suit);
        using var framePaint = new SKPaint { IsAntialias = true, Color = style.FramePaper };
        canvas.DrawRoundRect(frame, 10, 10, framePaint);
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = style.Gold };
        canvas.DrawRoundRect(frame, 10, 10, border);

        // One unit is a hundredth of the frame's width: 150 wide gives s 1.5 and puts top 90 above
        // the middle. Height plays no part in the scale, so a frame that is low for its width
        // would be overrun. Pen widths and the frame's corners do not scale.
        float cx = frame.MidX, s = frame.Width / 100f, top = frame.MidY - 60 * s;
        using var fill = new SKPaint { IsAntialias = true };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = style.FigureInk, StrokeJoin = SKStrokeJoin.Round };
        SKColor[] lobes = { ink, style.Gold, style.Robe[(int)suit] };
        (float Tip, float Dx)[] points = { (-40, -34), (-48, 0), (-40, 34) };
        for (int i = 0; i < 3; i++)
        {
            using var lobe = new SKPath();
            float tipX = cx + points[i].Dx * s, tipY = top + (i == 1 ? -4 : 8) * s;
            // The lobes share one base, 26 units either side of the centre, and differ in their
            // tips; where they overlap, the later one covers the earlier.
            lobe.MoveTo(cx - 26 * s, top + 52 * s);
            lobe.QuadTo(cx + points[i].Dx * 0.4f * s, top + 10 * s, tipX, tipY);
            lobe.QuadTo(cx + points[i].Dx * 0.2f * s, top + 30 * s, cx + 26 * s, top + 52 * s);
            lobe.Close();
            fill.Color = lobes[i];
            canvas.DrawPath(lobe, fill);
            canvas.DrawPath(lobe, line);
            fill.Color = style.Gold;
            canvas.DrawCircle(tipX, tipY, 5 * s, fill);
            canvas.DrawCircle(tipX, tipY, 5 * s, line);
        }
        using var band = new SKPath();
        // The band starts at 50, above the lobes' base at 52, so it has to be drawn after them to
        // hide their lower edges.
        band.AddRoundRect(new SKRect(cx - 28 * s, top + 50 * s, cx + 28 * s, top + 60 * s), 3 * s, 3 * s);
        fill.Color = style.Gold;
        canvas.DrawPath(band, fill);
        canvas.DrawPath(band, line);
        SuitShapes.Draw(canvas, suit, cx, top + 80 * s, 26 * s, ink);

        using var font = ArtFonts.Create(ArtFonts.SansBold, 17 * s);
        using var text = new SKPaint { IsAntialias = true, Color = ink };
        ArtFonts.DrawCentred(canvas, "JOKER", cx, top + 108 * s, font, text);
    }
}
