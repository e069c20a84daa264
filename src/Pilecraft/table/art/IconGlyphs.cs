/*
 * Turns an icon name into strokes and fills in a box of 96 × 96 units whose centre is (48, 48).
 * IconGenerator.DrawIcon paints the round plate first and then calls Draw with two pens of the
 * same ink, a 6-wide round-capped line pen and a fill pen. Draw picks the glyph by name and either
 * draws it in place or hands it to a helper such as CurvedArrow or Gear. The line pen is shared
 * state: cases change its width or colour while they draw and put it back before they leave.
 * Coordinates are absolute, so a change of IconGenerator.Size does not rescale the glyphs.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>The line glyphs of the icons, drawn in a 96 × 96 box around its centre with the given pens.</summary>
internal static class IconGlyphs
{
    /// <summary>
    /// The line pen is expected to arrive 6 wide and in the same colour as the fill pen. Cases that
    /// change it write back the number 6 and the fill's colour, not values read on entry, so a
    /// caller with another width would find the pen altered afterwards.
    /// </summary>
    public static void Draw(SKCanvas canvas, string name, SKPaint line, SKPaint fill)
    {
        switch (name)
        {
            case "Undo": CurvedArrow(canvas, line, fill, mirrored: false); break;
            case "Redo": CurvedArrow(canvas, line, fill, mirrored: true); break;
            case "Hint":
                canvas.DrawCircle(48, 40, 15, line);
                canvas.DrawLine(41, 62, 55, 62, line);
                canvas.DrawLine(43, 70, 53, 70, line);
                // The filament sits inside a bulb whose clear inside is only 12 units in radius
                // (15 less half the 6-wide stroke), so it needs a thinner pen to stay readable.
                line.StrokeWidth = 3f;
                canvas.DrawLine(44, 44, 48, 38, line);
                canvas.DrawLine(48, 38, 52, 44, line);
                line.StrokeWidth = 6f;
                break;
            case "Save":
                Tray(canvas, line);
                canvas.DrawLine(48, 24, 48, 54, line);
                // The tip at y 56 lies just past the shaft's end at 54, so the round ends merge
                // into one arrow pointing into the tray.
                Chevron(canvas, line, 48, 56, down: true);
                break;
            case "Load":
                Tray(canvas, line);
                canvas.DrawLine(48, 56, 48, 26, line);
                Chevron(canvas, line, 48, 24, down: false);
                break;
            case "Home":
                using (var house = new SKPath())
                {
                    // Roof and walls are two open contours of one path; the second MoveTo keeps a
                    // line from joining them. At x 31 the roof passes at about y 41.6, so walls
                    // that start at 44 are close enough for the wide strokes to overlap.
                    house.MoveTo(24, 48);
                    house.LineTo(48, 26);
                    house.LineTo(72, 48);
                    house.MoveTo(31, 44);
                    house.LineTo(31, 70);
                    house.LineTo(65, 70);
                    house.LineTo(65, 44);
                    canvas.DrawPath(house, line);
                    canvas.DrawRect(43, 54, 10, 16, fill);
                }
                break;
            case "Menu":
                // The bars fall at y 34, 48 and 62, which centres the middle one on the plate.
                for (int i = 0; i < 3; i++) canvas.DrawLine(28, 34 + i * 14, 68, 34 + i * 14, line);
                break;
            case "Layout":
                // The squares' edges are 6 units apart (45 to 51). A 5-wide pen takes 2.5 from
                // each side and leaves a gap of 1; at the usual 6 the outlines would touch.
                line.StrokeWidth = 5f;
                foreach (var (x, y) in new[] { (27f, 27f), (51f, 27f), (27f, 51f), (51f, 51f) })
                    canvas.DrawRoundRect(new SKRect(x, y, x + 18, y + 18), 3, 3, line);
                line.StrokeWidth = 6f;
                break;
            case "NewGame":
                line.StrokeWidth = 5f;
                // Only the rear card is tilted, 12 degrees anticlockwise about the centre. Restore
                // has to come before the front card, or that one and its plus sign would turn as
                // well.
                canvas.Save();
                canvas.RotateDegrees(-12, 48, 48);
                canvas.DrawRoundRect(new SKRect(28, 26, 56, 66), 5, 5, line);
                canvas.Restore();
                canvas.DrawRoundRect(new SKRect(42, 30, 70, 70), 5, 5, fill);
                // The plus lies on a card filled with the ink, so the line pen turns dark for it;
                // in its own colour it would not show. The fill pen still holds the ink and gives
                // the colour back below.
                line.Color = ArtColor.Hex("#1B1E24");
                line.StrokeWidth = 4.5f;
                canvas.DrawLine(56, 41, 56, 59, line);
                canvas.DrawLine(47, 50, 65, 50, line);
                line.Color = fill.Color;
                line.StrokeWidth = 6f;
                break;
            case "Settings": Gear(canvas, line, fill); break;
            case "Statistics":
                canvas.DrawLine(26, 70, 70, 70, line);
                // The three bars differ in height but share a foot at y 66 (50 + 16, 36 + 30, 26 +
                // 40), one unit above the upper edge of the 6-wide base line at 70.
                canvas.DrawRect(30, 50, 9, 16, fill);
                canvas.DrawRect(44, 36, 9, 30, fill);
                canvas.DrawRect(58, 26, 9, 40, fill);
                break;
            case "Themes":
                using (var palette = new SKPath())
                {
                    // The curves end at the starting point (48, 24), so Close adds no visible edge
                    // and just joins the ends. The second curve bends inwards, which makes the
                    // notch at the lower right.
                    palette.MoveTo(48, 24);
                    palette.CubicTo(66, 24, 74, 38, 72, 50);
                    palette.CubicTo(70, 60, 58, 56, 56, 64);
                    palette.CubicTo(54, 72, 44, 74, 36, 70);
                    palette.CubicTo(22, 62, 22, 40, 30, 32);
                    palette.CubicTo(35, 27, 41, 24, 48, 24);
                    palette.Close();
                    canvas.DrawPath(palette, line);
                    foreach (var (x, y) in new[] { (38f, 40f), (50f, 35f), (61f, 42f), (37f, 55f) }) canvas.DrawCircle(x, y, 4.5f, fill);
                }
                break;
            case "Rules":
                using (var book = new SKPath())
                {
                    // One stroke goes round both pages, starting and ending at the top of the
                    // spine; the last LineTo then runs down the spine to (48, 70), so no separate
                    // line is needed.
                    book.MoveTo(48, 32);
                    book.QuadTo(38, 26, 24, 28);
                    book.LineTo(24, 66);
                    book.QuadTo(38, 64, 48, 70);
                    book.QuadTo(58, 64, 72, 66);
                    book.LineTo(72, 28);
                    book.QuadTo(58, 26, 48, 32);
                    book.LineTo(48, 70);
                    line.StrokeWidth = 5f;
                    canvas.DrawPath(book, line);
                    line.StrokeWidth = 6f;
                }
                break;
            case "Play":
                using (var play = new SKPath())
                {
                    // The triangle reaches from x 38 to 70, yet its centre of mass is at (38 + 70
                    // + 38) / 3, about 48.7, so it looks centred on the plate.
                    play.MoveTo(38, 27);
                    play.LineTo(70, 48);
                    play.LineTo(38, 69);
                    play.Close();
                    canvas.DrawPath(play, fill);
                    // Stroking the filled shape as well rounds its corners, through the pen's
                    // round joins, and widens it by 3 units on each side.
                    canvas.DrawPath(play, line);
                }
                break;
            case "Pause":
                canvas.DrawRoundRect(new SKRect(32, 28, 43, 68), 3, 3, fill);
                canvas.DrawRoundRect(new SKRect(53, 28, 64, 68), 3, 3, fill);
                break;
            case "Back":
                canvas.DrawLine(30, 48, 68, 48, line);
                using (var head = new SKPath())
                {
                    head.MoveTo(46, 31);
                    head.LineTo(29, 48);
                    head.LineTo(46, 65);
                    canvas.DrawPath(head, line);
                }
                break;
            case "Close":
                canvas.DrawLine(32, 32, 64, 64, line);
                canvas.DrawLine(64, 32, 32, 64, line);
                break;
            case "Sound":
                Speaker(canvas, fill);
                line.StrokeWidth = 5f;
                // Angles count clockwise from the right, so -50 with a sweep of 100 gives an arc
                // lying evenly above and below the speaker's axis at y 48. The arcs reach x 64 and
                // x 76.
                canvas.DrawArc(new SKRect(40, 36, 64, 60), -50, 100, false, line);
                canvas.DrawArc(new SKRect(36, 26, 76, 70), -50, 100, false, line);
                line.StrokeWidth = 6f;
                break;
            case "SoundOff":
                Speaker(canvas, fill);
                line.StrokeWidth = 5f;
                canvas.DrawLine(58, 40, 72, 56, line);
                canvas.DrawLine(72, 40, 58, 56, line);
                line.StrokeWidth = 6f;
                break;
            case "Music":
                // The first two numbers are the centre and the last two the radii. The heads end
                // at x 44 and 70, so stems at 43 and 69 overlap their right edges by a unit.
                canvas.DrawOval(36, 64, 8, 6, fill);
                canvas.DrawOval(62, 58, 8, 6, fill);
                line.StrokeWidth = 5f;
                using (var stems = new SKPath())
                {
                    stems.MoveTo(43, 63);
                    stems.LineTo(43, 30);
                    stems.LineTo(69, 24);
                    stems.LineTo(69, 57);
                    canvas.DrawPath(stems, line);
                }
                line.StrokeWidth = 6f;
                break;
            case "Calendar":
                line.StrokeWidth = 5f;
                canvas.DrawRoundRect(new SKRect(26, 30, 70, 70), 5, 5, line);
                canvas.DrawLine(26, 42, 70, 42, line);
                canvas.DrawLine(37, 24, 37, 34, line);
                canvas.DrawLine(59, 24, 59, 34, line);
                // Dots at x 36, 48 and 60 on rows y 52 and 62 stand for the days, centred under
                // the header line.
                for (int r = 0; r < 2; r++)
                for (int k = 0; k < 3; k++)
                    canvas.DrawCircle(36 + k * 12, 52 + r * 10, 3, fill);
                line.StrokeWidth = 6f;
                break;
            case "Trophy":
                using (var cup = new SKPath())
                {
                    cup.MoveTo(32, 26);
                    cup.LineTo(64, 26);
                    cup.CubicTo(64, 46, 58, 54, 48, 56);
                    cup.CubicTo(38, 54, 32, 46, 32, 26);
                    cup.Close();
                    canvas.DrawPath(cup, fill);
                }
                line.StrokeWidth = 4.5f;
                // Sweeping 180 degrees clockwise from 90 (the bottom) passes through the left,
                // giving the left handle; from 270 (the top) it passes through the right.
                canvas.DrawArc(new SKRect(22, 28, 38, 46), 90, 180, false, line);
                canvas.DrawArc(new SKRect(58, 28, 74, 46), 270, 180, false, line);
                canvas.DrawLine(48, 56, 48, 64, line);
                canvas.DrawLine(37, 68, 59, 68, line);
                line.StrokeWidth = 6f;
                break;
            case "AutoPlay":
                canvas.DrawLine(30, 68, 58, 40, line);
                BackPatternPainter.DrawStar(canvas, 63, 33, 14, fill);
                BackPatternPainter.DrawStar(canvas, 36, 32, 6, fill);
                BackPatternPainter.DrawStar(canvas, 70, 60, 6, fill);
                break;
            // Info has no case of its own and is drawn here. A name added to IconGenerator.Names
            // without a case would pass Plan's check and show this glyph instead of failing.
            default:
                line.StrokeWidth = 5f;
                canvas.DrawCircle(48, 48, 24, line);
                canvas.DrawCircle(48, 36, 3.5f, fill);
                canvas.DrawLine(48, 46, 48, 62, line);
                line.StrokeWidth = 6f;
                break;
        }
    }

    /// <summary>
    /// The arrow is drawn pointing left. For the mirrored look the canvas is flipped about x 48, so
    /// the head's tip at (20, 40) lands at (76, 40); Restore undoes the flip for whatever is drawn
    /// next.
    /// </summary>
    private static void CurvedArrow(SKCanvas canvas, SKPaint line, SKPaint fill, bool mirrored)
    {
        canvas.Save();
        if (mirrored) canvas.Scale(-1, 1, 48, 48);
        using var arc = new SKPath();
        // The circle has its centre at (49, 51) and a radius of 21. The arc starts at 200 degrees,
        // about (29, 44) at the head's lower edge, and runs clockwise over the top to 450, that is
        // 90 degrees, ending at the bottom (49, 72).
        arc.AddArc(new SKRect(28, 30, 70, 72), 200, 250);
        canvas.DrawPath(arc, line);
        using var head = new SKPath();
        head.MoveTo(20, 40);
        head.LineTo(36, 24);
        head.LineTo(38, 46);
        head.Close();
        canvas.DrawPath(head, fill);
        canvas.Restore();
    }

    /// <summary>
    /// The contour is left open at the top so that the arrows of Save and Load can pass into it.
    /// </summary>
    private static void Tray(SKCanvas canvas, SKPaint line)
    {
        using var tray = new SKPath();
        tray.MoveTo(26, 56);
        tray.LineTo(26, 70);
        tray.LineTo(70, 70);
        tray.LineTo(70, 56);
        canvas.DrawPath(tray, line);
    }

    /// <summary>
    /// The point given is the tip, and the arms reach 11 units sideways and 11 back. With the tip
    /// at (48, 56) and down set, d is -1 and the arms end at y 45; with the tip at (48, 24) and
    /// down unset they end at y 35.
    /// </summary>
    private static void Chevron(SKCanvas canvas, SKPaint line, float x, float y, bool down)
    {
        float d = down ? -1 : 1;
        using var head = new SKPath();
        head.MoveTo(x - 11, y + 11 * d);
        head.LineTo(x, y);
        head.LineTo(x + 11, y + 11 * d);
        canvas.DrawPath(head, line);
    }

    private static void Gear(SKCanvas canvas, SKPaint line, SKPaint fill)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 2; i++)
        {
            // The circle is cut into 16 steps of 22.5 degrees, alternating radius 25 (tooth) and
            // 19 (gap). Step 0 runs from (73, 48) to about (71.1, 57.6); step 1 starts at the same
            // angle but at radius 19, about (65.6, 55.3), so the join between them forms the
            // tooth's radial side.
            float a0 = MathF.PI * 2 * i / (teeth * 2), a1 = MathF.PI * 2 * (i + 1) / (teeth * 2);
            float r = i % 2 == 0 ? 25 : 19;
            var p0 = new SKPoint(48 + MathF.Cos(a0) * r, 48 + MathF.Sin(a0) * r);
            var p1 = new SKPoint(48 + MathF.Cos(a1) * r, 48 + MathF.Sin(a1) * r);
            if (i == 0) gear.MoveTo(p0);
            else gear.LineTo(p0);
            gear.LineTo(p1);
        }
        gear.Close();
        gear.AddCircle(48, 48, 8, SKPathDirection.CounterClockwise);
        // With the even-odd rule the inner circle counts as outside, which leaves a hole of radius
        // 8 where the plate shows through.
        gear.FillType = SKPathFillType.EvenOdd;
        canvas.DrawPath(gear, fill);
    }

    /// <summary>
    /// The shape ends at x 48, leaving the right half free for the waves of Sound or the cross of
    /// SoundOff.
    /// </summary>
    private static void Speaker(SKCanvas canvas, SKPaint fill)
    {
        using var speaker = new SKPath();
        speaker.MoveTo(24, 40);
        speaker.LineTo(34, 40);
        speaker.LineTo(48, 28);
        speaker.LineTo(48, 68);
        speaker.LineTo(34, 56);
        speaker.LineTo(24, 56);
        speaker.Close();
        canvas.DrawPath(speaker, fill);
    }
}
