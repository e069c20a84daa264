/*
 * Paints a framed court portrait in layers, each covering part of the one before. Draw fills the
 * frame, clips to it, and calls DrawHalf twice under different transforms before adding the
 * divider and borders on top. DrawHalf works from back to front: held object, long hair, robe,
 * neck, collar, head with face, hair and headwear, then hand and emblem. Its helpers share one
 * fill paint whose colour changes as they go, so code that fills directly must set the colour
 * first. Ranks 13 and 12 select the king and queen, and the remaining branches draw the jack.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The king, queen and jack: a framed, double-ended portrait. The upper half is drawn in a 100 × 100 box (the
/// frame's centre line at y = 100), then the canvas is turned half a turn about the frame's centre and the same half
/// drawn again, as on a real deck. Each rank has its own headwear, hair and held object; each suit its own robe
/// colours and the side of the small suit emblem.
/// </summary>
internal static class CourtFigurePainter
{
    /// <summary>
    /// Expects a rank of 11 to 13 and a frame in the canvas's current units. The two halves are the
    /// same drawing, so a change in DrawHalf shows at both ends of the card.
    /// </summary>
    public static void Draw(SKCanvas canvas, CardFaceStyle style, CardSuit suit, int rank, SKRect frame)
    {
        var ink = style.Ink(suit);
        using var framePaint = new SKPaint { IsAntialias = true, Color = style.FramePaper };
        canvas.DrawRect(frame, framePaint);

        canvas.Save();
        // The figure is scaled slightly beyond the frame below, so without this clip its edges
        // would spill onto the surrounding paper.
        canvas.ClipRect(frame);
        // Takes the tighter of the two fits, since two 100-unit halves stack to a height of 200,
        // then enlarges by 2 percent. A frame of 150 × 240 gives min(1.5, 1.2) × 1.02 = 1.224.
        float s = MathF.Min(frame.Width / 100f, frame.Height / 200f) * 1.02f;
        for (int half = 0; half < 2; half++)
        {
            // A save for each half keeps the second pass from building on the first one's
            // translation and scale, while the outer save holds the clip.
            canvas.Save();
            if (half == 1) canvas.RotateDegrees(180, frame.MidX, frame.MidY);
            // Puts box point (50, 100) on the frame's centre: scaling by s moves it to (50s,
            // 100s), which cancels the offsets subtracted here. That is the pivot of the half
            // turn, so both halves meet there.
            canvas.Translate(frame.MidX - 50f * s, frame.MidY - 100f * s);
            canvas.Scale(s);
            DrawHalf(canvas, style, suit, rank, ink);
            canvas.Restore();
        }
        canvas.Restore();

        // Divider and borders come after the clip is lifted and both halves are done. The divider
        // hides the seam, and the outer border, centred on the frame's edge, keeps the half of its
        // stroke that lies outside.
        using var divider = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtColor.Alpha(ink, 0.6f) };
        canvas.DrawLine(frame.Left, frame.MidY, frame.Right, frame.MidY, divider);
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ink };
        canvas.DrawRect(frame, border);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = style.Gold };
        var innerRect = frame;
        // A negative inflate shrinks the rectangle by 4 on every side. SKRect is a struct, so the
        // frame itself stays unchanged.
        innerRect.Inflate(-4f, -4f);
        canvas.DrawRect(innerRect, inner);
    }

    private static void DrawHalf(SKCanvas canvas, CardFaceStyle style, CardSuit suit, int rank, SKColor suitInk)
    {
        var robe = style.Robe[(int)suit];
        var trim = style.Trim[(int)suit];
        // Outlines and facial features use the figure ink, while the suit ink passed in colours
        // the emblem, so the two can differ on the same card.
        var ink = style.FigureInk;
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.1f, Color = ink, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

        // Fills first and outlines second, so the line stays whole on top of its own shape. It
        // leaves the shared fill paint in the given colour, which is why later direct fills set
        // theirs again.
        void Shape(SKPath path, SKColor color)
        {
            fill.Color = color;
            canvas.DrawPath(path, fill);
            canvas.DrawPath(path, line);
        }

        // The object held behind the figure comes first so the robe and hand overlap it.
        if (rank == 13) DrawSword(canvas, style, Shape, fill, line);
        if (rank == 11) DrawHalberd(canvas, style, trim, Shape);

        // Hair that falls behind the shoulders.
        if (rank == 12)
        {
            using var longHair = new SKPath();
            // The strands end at y = 72, below the shoulder line at 66, so the robe painted next
            // covers their cut ends.
            longHair.MoveTo(36, 34);
            longHair.CubicTo(30, 48, 30, 62, 26, 72);
            longHair.LineTo(74, 72);
            longHair.CubicTo(70, 62, 70, 48, 64, 34);
            longHair.Close();
            Shape(longHair, style.HairLight);
        }

        // Robe and shoulders.
        using (var body = new SKPath())
        {
            // The hem runs to y = 101, one unit past the centre line at 100, so that no strip of
            // frame paper shows between the two halves.
            body.MoveTo(4, 101);
            body.CubicTo(6, 84, 12, 72, 30, 66);
            body.LineTo(70, 66);
            body.CubicTo(88, 72, 94, 84, 96, 101);
            body.Close();
            Shape(body, robe);
        }
        using (var band = new SKPath())
        {
            band.MoveTo(42, 66);
            band.LineTo(58, 66);
            band.LineTo(62, 101);
            band.LineTo(38, 101);
            band.Close();
            Shape(band, trim);
        }
        fill.Color = style.Gold;
        // Four buttons down the trim band, at y = 74, 81.5, 89 and 96.5.
        for (int i = 0; i < 4; i++) canvas.DrawCircle(50, 74 + i * 7.5f, 1.8f, fill);
        DrawRobePattern(canvas, style, robe, rank);

        // The head is drawn larger than the body's box so the face reads at card size.
        canvas.Save();
        // Enlarges about the head: point (50, 42) lands on (50, 44) and distances from it grow by
        // 1.3. The neck's lower edge at y = 65 thus falls at 44 + 23 × 1.3 = 73.9, far enough down
        // for the collar to overlap it.
        canvas.Translate(50, 44);
        canvas.Scale(1.3f);
        canvas.Translate(-50, -42);
        using (var neck = new SKPath())
        {
            neck.AddRect(new SKRect(45, 52, 55, 65));
            Shape(neck, ArtColor.Shade(style.Skin, 0.92f));
        }
        canvas.Restore();

        // Collar: ermine for the king, a lace ruff for the queen, a pointed collar for the jack.
        switch (rank)
        {
            case 13:
                using (var collar = new SKPath())
                {
                    collar.AddRoundRect(new SKRect(27, 62, 73, 71), 4, 4);
                    Shape(collar, ArtColor.Hex("#FAF7EF"));
                    fill.Color = ink;
                    // Six dark marks from x = 31 to 68, inside the collar's 27 to 73. The last two
                    // arguments are a width and a height, unlike the right and bottom edges that
                    // SKRect takes.
                    for (int i = 0; i < 6; i++) canvas.DrawRect(31 + i * 7.4f, 65.5f, 1.6f, 2.6f, fill);
                }
                break;
            case 12:
                using (var ruff = new SKPath())
                {
                    ruff.MoveTo(30, 66);
                    // Each pass adds one 5-unit scallop, taking the lower edge from x = 30 to 70.
                    // A control point at y = 73 pulls the curve down only halfway, to 69.5. The
                    // next curve returns over the top to close the ruff.
                    for (int i = 0; i < 8; i++) ruff.QuadTo(32.5f + i * 5f, 73, 35 + i * 5f, 66);
                    ruff.QuadTo(50, 60, 30, 66);
                    ruff.Close();
                    Shape(ruff, ArtColor.Hex("#FFFFFF"));
                }
                break;
            default:
                using (var collar = new SKPath())
                {
                    collar.MoveTo(32, 64);
                    collar.LineTo(40, 74);
                    collar.LineTo(50, 66);
                    collar.LineTo(60, 74);
                    collar.LineTo(68, 64);
                    collar.Close();
                    Shape(collar, style.Gold);
                }
                break;
        }

        canvas.Save();
        // Must match the transform used for the neck, or head and neck drift apart. It is entered
        // a second time because the collar, drawn in plain box units, has to lie over the neck but
        // under the chin and beard.
        canvas.Translate(50, 44);
        canvas.Scale(1.3f);
        canvas.Translate(-50, -42);
        using (var head = new SKPath())
        {
            head.AddOval(new SKRect(38.5f, 28, 61.5f, 56));
            Shape(head, style.Skin);
        }
        // The order matters: hair overlaps the face, and headwear then hides the top edge of the
        // hair.
        DrawFace(canvas, style, rank, ink, fill, line);
        DrawHair(canvas, style, rank, Shape);
        DrawHeadwear(canvas, style, rank, trim, Shape, fill);
        canvas.Restore();

        // Hands and held flower.
        if (rank == 12) DrawFlower(canvas, style, suitInk, Shape, fill);
        using (var hand = new SKPath())
        {
            // The queen's hand sits at x = 27 over the foot of the flower stem; the others' sits
            // at x = 76 over the blade or pole. Drawing it after the robe makes it appear to grip
            // the object.
            hand.AddCircle(rank == 12 ? 27 : 76, 80, 4.2f);
            Shape(hand, style.Skin);
        }

        // Small suit emblem at the free upper corner.
        float ex = rank == 12 ? 86 : 14;
        // The emblem takes the side away from the held object, x = 86 for the queen and 14 for the
        // others. The half turn puts its twin in the diagonally opposite corner.
        SuitShapes.Draw(canvas, suit, ex, 14, 15, suitInk);
    }

    private static void DrawRobePattern(SKCanvas canvas, CardFaceStyle style, SKColor robe, int rank)
    {
        // One paint serves both the fold lines and the motifs. The queen's folds use a shade
        // factor of 1.45 and the others' 0.6, each derived from the robe so they follow its
        // colour.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1f, Color = ArtColor.Alpha(ArtColor.Shade(robe, rank == 12 ? 1.45f : 0.6f), 0.85f) };
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                // On the right side the folds start at x = 72, 80 and 88, each 3 units lower than
                // the last to follow the sloping shoulder. Multiplying by side mirrors them, and
                // they lean 3 units towards the middle at the hem.
                float x = 50 + side * (22 + i * 8f);
                canvas.DrawLine(x, 74 + i * 3, x - side * 3, 101, paint);
            }
            using var motif = new SKPath();
            float mx = 50 + side * 26, my = 86;
            motif.MoveTo(mx, my - 5);
            motif.LineTo(mx + 4, my);
            motif.LineTo(mx, my + 5);
            motif.LineTo(mx - 4, my);
            motif.Close();
            paint.Style = SKPaintStyle.Fill;
            paint.Color = style.Gold;
            canvas.DrawPath(motif, paint);
            // Returns the paint to stroking in the fold colour, because the second side begins
            // with lines again.
            paint.Style = SKPaintStyle.Stroke;
            paint.Color = ArtColor.Alpha(ArtColor.Shade(robe, rank == 12 ? 1.45f : 0.6f), 0.85f);
        }
    }

    /// <summary>
    /// Coordinates are those of the enlarged head, symmetrical about x = 50 apart from the nose.
    /// The fill paint is left in the colour last used here.
    /// </summary>
    private static void DrawFace(SKCanvas canvas, CardFaceStyle style, int rank, SKColor ink, SKPaint fill, SKPaint line)
    {
        fill.Color = ink;
        canvas.DrawOval(45.5f, 41.5f, 1.7f, 1.2f, fill);
        canvas.DrawOval(54.5f, 41.5f, 1.7f, 1.2f, fill);
        using var thin = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.9f, Color = ink, StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(43, 38.3f, 47.5f, 37.8f, thin);
        canvas.DrawLine(52.5f, 37.8f, 57, 38.3f, thin);
        using (var nose = new SKPath())
        {
            nose.MoveTo(50, 42);
            nose.LineTo(48.6f, 47.2f);
            nose.LineTo(50.8f, 47.6f);
            canvas.DrawPath(nose, thin);
        }
        fill.Color = ArtColor.Alpha(ArtColor.Hex("#E07A6A"), 0.45f);
        canvas.DrawCircle(44, 47, 2.4f, fill);
        canvas.DrawCircle(56, 47, 2.4f, fill);
        thin.Color = ArtColor.Hex("#B2383A");
        thin.StrokeWidth = 1.3f;
        canvas.DrawLine(47.6f, 51, 52.4f, 51, thin);
        if (rank == 13)
        {
            // Beard and moustache.
            using var beard = new SKPath();
            beard.MoveTo(39, 44);
            beard.QuadTo(39.5f, 60, 50, 66);
            beard.QuadTo(60.5f, 60, 61, 44);
            // The beard's upper edge dips to y = 53.5 in the middle, so it passes below the mouth
            // at 51 instead of covering it.
            beard.QuadTo(57, 54, 50, 53.5f);
            beard.QuadTo(43, 54, 39, 44);
            beard.Close();
            fill.Color = style.Hair;
            canvas.DrawPath(beard, fill);
            canvas.DrawPath(beard, line);
            using var moustache = new SKPath();
            moustache.MoveTo(50, 49);
            moustache.QuadTo(45, 48, 42.5f, 51.5f);
            moustache.QuadTo(46, 50.5f, 50, 50.8f);
            moustache.QuadTo(54, 50.5f, 57.5f, 51.5f);
            moustache.QuadTo(55, 48, 50, 49);
            moustache.Close();
            // The fill still holds the hair colour, since the beard was drawn directly and not
            // through the shape callback. The moustache gets no outline.
            canvas.DrawPath(moustache, fill);
        }
    }

    /// <summary>
    /// Draws the hair around the face; the queen's long strands are already behind the robe. The
    /// flat tops of the king's and jack's hair, at y = 28 and 32, rely on the crown band and cap
    /// brim drawn next to hide them.
    /// </summary>
    private static void DrawHair(SKCanvas canvas, CardFaceStyle style, int rank, Action<SKPath, SKColor> shape)
    {
        using var hair = new SKPath();
        switch (rank)
        {
            case 13:
                hair.MoveTo(38.5f, 42);
                hair.QuadTo(36, 34, 40, 28);
                hair.LineTo(60, 28);
                hair.QuadTo(64, 34, 61.5f, 42);
                hair.QuadTo(58, 33, 50, 32);
                hair.QuadTo(42, 33, 38.5f, 42);
                hair.Close();
                shape(hair, style.Hair);
                break;
            case 12:
                hair.MoveTo(38, 46);
                hair.QuadTo(35, 30, 50, 27.5f);
                hair.QuadTo(65, 30, 62, 46);
                hair.QuadTo(59, 34, 50, 33);
                hair.QuadTo(41, 34, 38, 46);
                hair.Close();
                shape(hair, style.HairLight);
                break;
            default:
                hair.MoveTo(38, 48);
                hair.QuadTo(34, 40, 38, 32);
                hair.LineTo(62, 32);
                hair.QuadTo(66, 40, 62, 48);
                hair.QuadTo(64, 50, 60, 50);
                hair.QuadTo(61, 40, 56, 35);
                hair.LineTo(44, 35);
                hair.QuadTo(39, 40, 40, 50);
                hair.QuadTo(36, 50, 38, 48);
                hair.Close();
                shape(hair, ArtColor.Mix(style.Hair, style.HairLight, 0.45f));
                break;
        }
    }

    private static void DrawHeadwear(SKCanvas canvas, CardFaceStyle style, int rank, SKColor trim, Action<SKPath, SKColor> shape, SKPaint fill)
    {
        switch (rank)
        {
            case 13:
            {
                // The braces give these using declarations a scope of their own, as C# does not
                // allow them directly in a switch section. The band is drawn after the crown to
                // cover its base, and the jewels go on the band.
                using var crown = new SKPath();
                crown.MoveTo(37, 31);
                crown.LineTo(36, 13);
                crown.LineTo(43, 21);
                crown.LineTo(50, 9);
                crown.LineTo(57, 21);
                crown.LineTo(64, 13);
                crown.LineTo(63, 31);
                crown.Close();
                shape(crown, style.Gold);
                using var band = new SKPath();
                band.AddRect(new SKRect(36.5f, 25, 63.5f, 31.5f));
                shape(band, ArtColor.Shade(style.Gold, 0.85f));
                fill.Color = trim;
                canvas.DrawCircle(50, 28.2f, 2f, fill);
                fill.Color = ArtColor.Hex("#2E6FD8");
                canvas.DrawCircle(42.5f, 28.2f, 1.5f, fill);
                canvas.DrawCircle(57.5f, 28.2f, 1.5f, fill);
                fill.Color = ArtColor.Hex("#FFFFFF");
                // These pearls repeat the three tips of the crown outline above, so the two sets
                // of points have to move together.
                foreach (var (x, y) in new[] { (36f, 13f), (50f, 9f), (64f, 13f) }) canvas.DrawCircle(x, y, 1.8f, fill);
                break;
            }
            case 12:
            {
                using var tiara = new SKPath();
                tiara.MoveTo(39, 31);
                tiara.QuadTo(40, 20, 44.5f, 22);
                tiara.QuadTo(47, 13, 50, 14);
                tiara.QuadTo(53, 13, 55.5f, 22);
                tiara.QuadTo(60, 20, 61, 31);
                tiara.Close();
                shape(tiara, style.Gold);
                fill.Color = trim;
                canvas.DrawCircle(50, 24, 2.2f, fill);
                fill.Color = ArtColor.Hex("#FFFFFF");
                canvas.DrawCircle(50, 13.5f, 1.6f, fill);
                break;
            }
            default:
            {
                // The feather comes first so that the cap covers its root near (60, 24), and the
                // brim comes last to cover the cap's lower edge.
                using var feather = new SKPath();
                feather.MoveTo(60, 24);
                feather.CubicTo(64, 14, 70, 9, 77, 8);
                feather.CubicTo(73, 13, 69, 20, 62, 28);
                feather.Close();
                shape(feather, ArtColor.Shade(trim, 1.25f));
                using var cap = new SKPath();
                cap.MoveTo(34, 33);
                cap.QuadTo(34, 16, 52, 16);
                cap.QuadTo(69, 17, 67, 33);
                cap.Close();
                shape(cap, trim);
                using var brim = new SKPath();
                brim.AddRoundRect(new SKRect(33, 29.5f, 67.5f, 34.5f), 2.5f, 2.5f);
                shape(brim, style.Gold);
                break;
            }
        }
    }

    private static void DrawSword(SKCanvas canvas, CardFaceStyle style, Action<SKPath, SKColor> shape, SKPaint fill, SKPaint line)
    {
        using var blade = new SKPath();
        // The blade spans x = 74 to 79, under the hand drawn later at 76. Its lower part
        // disappears behind the robe.
        blade.MoveTo(74, 100);
        blade.LineTo(74, 22);
        blade.LineTo(76.5f, 15);
        blade.LineTo(79, 22);
        blade.LineTo(79, 100);
        blade.Close();
        shape(blade, ArtColor.Hex("#D9DEE6"));
        using var guard = new SKPath();
        guard.AddRoundRect(new SKRect(68, 70, 85, 73.5f), 1.5f, 1.5f);
        shape(guard, style.Gold);
    }

    private static void DrawHalberd(SKCanvas canvas, CardFaceStyle style, SKColor trim, Action<SKPath, SKColor> shape)
    {
        using var pole = new SKPath();
        pole.AddRect(new SKRect(74.8f, 18, 77.4f, 100));
        shape(pole, ArtColor.Hex("#8A5A2B"));
        using var head = new SKPath();
        // Two mirrored curves form the point around x = 76.1, the pole's centre line. It overlaps
        // the pole's top from y = 18 to 22, and the tassel then covers the joint.
        head.MoveTo(76.1f, 4);
        head.QuadTo(81, 12, 76.1f, 22);
        head.QuadTo(71.2f, 12, 76.1f, 4);
        head.Close();
        shape(head, ArtColor.Hex("#D9DEE6"));
        using var tassel = new SKPath();
        tassel.AddOval(new SKRect(72.5f, 22, 79.7f, 27));
        shape(tassel, trim);
    }

    private static void DrawFlower(SKCanvas canvas, CardFaceStyle style, SKColor suitInk, Action<SKPath, SKColor> shape, SKPaint fill)
    {
        using var stem = new SKPath();
        // The stem starts inside the circle of the hand, which hides its end, and stops at y = 50
        // beneath the blossom centred on (24, 46).
        stem.MoveTo(27, 82);
        stem.QuadTo(22, 66, 24, 50);
        using (var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Hex("#2F7D3A"), StrokeCap = SKStrokeCap.Round })
            canvas.DrawPath(stem, stroke);
        using var leaf = new SKPath();
        leaf.MoveTo(23.5f, 64);
        leaf.QuadTo(14, 60, 13, 54);
        leaf.QuadTo(21, 55, 23.5f, 64);
        leaf.Close();
        shape(leaf, ArtColor.Hex("#3E9A4B"));
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, and subtracting a quarter turn puts the first at the
            // top, centred on (24, 42.4). At radius 3.4 neighbours overlap, and the gold centre is
            // drawn last over their inner edges.
            float a = i * MathF.PI * 2f / 5f - MathF.PI / 2f;
            using var petal = new SKPath();
            petal.AddCircle(24 + MathF.Cos(a) * 3.6f, 46 + MathF.Sin(a) * 3.6f, 3.4f);
            shape(petal, ArtColor.Shade(style.Trim[2], 1.2f));
        }
        fill.Color = style.Gold;
        canvas.DrawCircle(24, 46, 2.4f, fill);
    }
}
