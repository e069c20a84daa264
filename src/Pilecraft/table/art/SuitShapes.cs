/*
 * Keeps one unit-size outline per suit and turns it into a placed path or a filled symbol. The
 * static fields run the Build methods once when the type is initialised. Create then copies the
 * matching outline and moves the copy, and Draw fills what Create returns. The stored outlines are
 * shared by all callers, so they must stay unchanged after they are built. A path returned by
 * Create belongs to the caller, who disposes it.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The suit symbols as vector outlines in a unit box centred on the origin (y down, about 1 unit tall), so a pip,
/// an index symbol and a back ornament are the same shape at any size. Built once; callers scale a copy.
/// </summary>
internal static class SuitShapes
{
    private static readonly SKPath s_spade = BuildSpade();
    private static readonly SKPath s_heart = BuildHeart();
    private static readonly SKPath s_diamond = BuildDiamond();
    private static readonly SKPath s_club = BuildClub();

    public static bool IsRed(CardSuit suit) => suit is CardSuit.Heart or CardSuit.Diamond;

    /// <summary>The suit's outline scaled to <paramref name="height"/> pixels, centred on (cx, cy); turned upside down when asked.</summary>
    public static SKPath Create(CardSuit suit, float cx, float cy, float height, bool upsideDown = false)
    {
        // Transform below changes a path in place, so it must work on a copy. Any suit value other
        // than the first three gets the club.
        var path = new SKPath(suit switch
        {
            CardSuit.Spade => s_spade,
            CardSuit.Heart => s_heart,
            CardSuit.Diamond => s_diamond,
            _ => s_club,
        });
        // The order is scale, turn, then move, so the turn happens about the symbol's own centre.
        // With height 40 at (100, 100), the heart's tip (0, 0.5) becomes (0, 20), turns to (0,
        // -20) and lands at (100, 80).
        var m = SKMatrix.CreateScale(height, height);
        if (upsideDown) m = m.PostConcat(SKMatrix.CreateRotationDegrees(180));
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        return path;
    }

    /// <summary>Draws a suit symbol filled with <paramref name="color"/>.</summary>
    public static void Draw(SKCanvas canvas, CardSuit suit, float cx, float cy, float height, SKColor color, bool upsideDown = false)
    {
        using var path = Create(suit, cx, cy, height, upsideDown);
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Runs from the bottom tip up the left side to the notch at (0, -0.3), then down the right
    /// with the same points mirrored in reverse order. Change both halves together to keep it
    /// symmetrical.
    /// </summary>
    private static SKPath BuildHeart()
    {
        var p = new SKPath();
        p.MoveTo(0, 0.5f);
        p.CubicTo(-0.14f, 0.34f, -0.5f, 0.1f, -0.5f, -0.17f);
        p.CubicTo(-0.5f, -0.38f, -0.36f, -0.5f, -0.24f, -0.5f);
        p.CubicTo(-0.11f, -0.5f, -0.03f, -0.42f, 0, -0.3f);
        p.CubicTo(0.03f, -0.42f, 0.11f, -0.5f, 0.24f, -0.5f);
        p.CubicTo(0.36f, -0.5f, 0.5f, -0.38f, 0.5f, -0.17f);
        p.CubicTo(0.5f, 0.1f, 0.14f, 0.34f, 0, 0.5f);
        p.Close();
        return p;
    }

    private static SKPath BuildSpade()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.5f);
        p.CubicTo(-0.14f, -0.32f, -0.5f, -0.1f, -0.5f, 0.13f);
        p.CubicTo(-0.5f, 0.31f, -0.37f, 0.41f, -0.25f, 0.41f);
        p.CubicTo(-0.14f, 0.41f, -0.06f, 0.35f, -0.03f, 0.27f);
        p.QuadTo(-0.05f, 0.43f, -0.2f, 0.5f);
        p.LineTo(0.2f, 0.5f);
        p.QuadTo(0.05f, 0.43f, 0.03f, 0.27f);
        p.CubicTo(0.06f, 0.35f, 0.14f, 0.41f, 0.25f, 0.41f);
        p.CubicTo(0.37f, 0.41f, 0.5f, 0.31f, 0.5f, 0.13f);
        p.CubicTo(0.5f, -0.1f, 0.14f, -0.32f, 0, -0.5f);
        p.Close();
        return p;
    }

    /// <summary>
    /// The control points lie nearer the centre than the straight edges would, which makes the
    /// sides curve slightly inwards.
    /// </summary>
    private static SKPath BuildDiamond()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.5f);
        p.QuadTo(0.17f, -0.22f, 0.39f, 0);
        p.QuadTo(0.17f, 0.22f, 0, 0.5f);
        p.QuadTo(-0.17f, 0.22f, -0.39f, 0);
        p.QuadTo(-0.17f, -0.22f, 0, -0.5f);
        p.Close();
        return p;
    }

    private static SKPath BuildClub()
    {
        using var lobes = new SKPath();
        lobes.AddCircle(0, -0.27f, 0.215f);
        lobes.AddCircle(-0.265f, 0.07f, 0.215f);
        lobes.AddCircle(0.265f, 0.07f, 0.215f);
        // The three lobes stop short of the origin, so this small circle closes the gap between
        // them.
        lobes.AddCircle(0, 0.0f, 0.13f);
        using var stem = new SKPath();
        stem.MoveTo(-0.045f, 0.02f);
        stem.QuadTo(-0.04f, 0.4f, -0.21f, 0.5f);
        stem.LineTo(0.21f, 0.5f);
        stem.QuadTo(0.04f, 0.4f, 0.045f, 0.02f);
        stem.Close();
        // Merging the overlapping circles leaves a single outline. The fallback copies because
        // lobes is disposed on return; if joining the stem yields null, the lobes alone are
        // returned.
        var union = lobes.Simplify() ?? new SKPath(lobes);
        return union.Op(stem, SKPathOp.Union) ?? union;
    }
}
