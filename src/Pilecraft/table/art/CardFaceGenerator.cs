using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// Draws the card fronts: rounded paper with the rank and suit at the top-left corner and, turned over, at the
/// bottom-right; the classic pip patterns for 2 to 10; a large ace; kings, queens and jacks as double-ended figures
/// inside a frame; and a joker as the 14th card of each suit. One sheet per front set holds its 56 faces in the
/// order the theme manager indexes them: spades, clubs, hearts, diamonds, ranks 1 to 14 in each block.
/// </summary>
public static class CardFaceGenerator
{
    public const int SetCount = 4;
    public const int RanksPerSuit = 14;
    public const int SpritesPerSet = 4 * RanksPerSuit;
    public const int JokerRank = 14;

    private const int Columns = 8;

    /// <summary>The sheet position of a face: rank − 1 + 14 × suit block; −1 for a rank outside 1 to 14.</summary>
    public static int FaceIndex(CardSuit suit, int rank)
        => rank is >= 1 and <= RanksPerSuit ? rank - 1 + RanksPerSuit * (int)suit : -1;

    /// <summary>The sprite name at a sheet position, e.g. "Spade-A", "Club-10", "Heart-Q", "Diamond-Joker".</summary>
    public static string SpriteName(int index)
    {
        if (index < 0 || index >= SpritesPerSet) throw new ArgumentOutOfRangeException(nameof(index));
        var suit = (CardSuit)(index / RanksPerSuit);
        return suit + "-" + RankLabel(index % RanksPerSuit + 1, joker: "Joker");
    }

    internal static string RankLabel(int rank, string joker = "★") => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        JokerRank => joker,
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    internal static ArtSheetPlan Plan(int set)
    {
        if (set < 1 || set > SetCount) throw new ArgumentOutOfRangeException(nameof(set));
        var style = CardFaceStyle.All[set - 1];
        var names = Enumerable.Range(0, SpritesPerSet).Select(SpriteName).ToArray();
        return ArtSheetPlan.Grid($"fronts-{set}-{ArtFonts.Tag}", names, CardArtMetrics.Width, CardArtMetrics.Height, Columns,
            CardArtMetrics.PixelsPerUnit, (canvas, i) =>
            {
                canvas.Scale(CardArtMetrics.DrawScale);
                DrawCard(canvas, style, (CardSuit)(i / RanksPerSuit), i % RanksPerSuit + 1);
            });
    }

    /// <summary>Draws one face into the card rectangle at the canvas origin.</summary>
    internal static void DrawCard(SKCanvas canvas, CardFaceStyle style, CardSuit suit, int rank)
    {
        DrawPaper(canvas, style.PaperTop, style.PaperBottom, style.Edge);
        var ink = style.Ink(suit);
        switch (rank)
        {
            case 1:
                DrawAce(canvas, style, suit, ink);
                break;
            case >= 2 and <= 10:
                DrawPips(canvas, style, suit, rank, ink);
                break;
            case >= 11 and <= 13:
                CourtFigurePainter.Draw(canvas, style, suit, rank, FrameRect(style));
                break;
            default:
                JokerPainter.Draw(canvas, style, suit, FrameRect(style));
                break;
        }
        DrawIndex(canvas, style, suit, rank, ink);
        canvas.Save();
        canvas.RotateDegrees(180, CardArtMetrics.DesignWidth / 2f, CardArtMetrics.DesignHeight / 2f);
        DrawIndex(canvas, style, suit, rank, ink);
        canvas.Restore();
    }

    /// <summary>The rounded card shape with a soft paper gradient and a thin edge line, shared with the backs.</summary>
    internal static void DrawPaper(SKCanvas canvas, SKColor top, SKColor bottom, SKColor edge)
    {
        const float w = CardArtMetrics.DesignWidth, h = CardArtMetrics.DesignHeight, r = CardArtMetrics.CornerRadius;
        var card = new SKRect(1f, 1f, w - 1f, h - 1f);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { top, bottom }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(card, r, r, fill);
        }
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = edge };
        canvas.DrawRoundRect(new SKRect(2f, 2f, w - 2f, h - 2f), r - 1f, r - 1f, line);
    }

    internal static SKRect FrameRect(CardFaceStyle style)
        => new(style.FrameInsetX, style.FrameInsetY, CardArtMetrics.DesignWidth - style.FrameInsetX, CardArtMetrics.DesignHeight - style.FrameInsetY);

    private static void DrawIndex(SKCanvas canvas, CardFaceStyle style, CardSuit suit, int rank, SKColor ink)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ink };
        if (rank == JokerRank)
        {
            using var small = ArtFonts.Create(ArtFonts.SansBold, style.IndexSize * 0.42f);
            float step = style.IndexSize * 0.4f;
            for (int i = 0; i < 5; i++)
                ArtFonts.DrawCentred(canvas, "JOKER"[i].ToString(), style.IndexCentreX, style.IndexCentreY - style.IndexSize * 0.2f + i * step, small, paint);
            return;
        }
        var label = RankLabel(rank);
        using var font = ArtFonts.Create(label == "10" ? ArtFonts.CondensedBold : style.IndexFace, style.IndexSize);
        // Two digits would crowd the corner: squeeze them to the width of one wide letter.
        float squeeze = label == "10" ? (style.IndexSize > 60f ? 0.68f : 0.8f) : 1f;
        ArtFonts.DrawCentred(canvas, label, style.IndexCentreX, style.IndexCentreY, font, paint, squeeze);
        SuitShapes.Draw(canvas, suit, style.IndexCentreX, style.IndexPipY, style.IndexPipSize, ink);
    }

    private static void DrawAce(SKCanvas canvas, CardFaceStyle style, CardSuit suit, SKColor ink)
    {
        float cx = CardArtMetrics.DesignWidth / 2f, cy = CardArtMetrics.DesignHeight / 2f;
        if (suit != CardSuit.Spade)
        {
            SuitShapes.Draw(canvas, suit, cx, cy, style.AceSize, ink);
            return;
        }
        // The ace of spades carries the deck's ornament: a larger spade with an inner line and a ring of dots.
        float size = style.AceSize * 1.25f;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtColor.Alpha(ink, 0.55f) };
        canvas.DrawCircle(cx, cy + size * 0.02f, size * 0.68f, ring);
        using var dot = new SKPaint { IsAntialias = true, Color = ArtColor.Alpha(style.Gold, 0.9f) };
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f;
            canvas.DrawCircle(cx + MathF.Cos(a) * size * 0.75f, cy + size * 0.02f + MathF.Sin(a) * size * 0.75f, size * 0.018f, dot);
        }
        SuitShapes.Draw(canvas, suit, cx, cy, size, ink);
        using var inner = SuitShapes.Create(suit, cx, cy - size * 0.04f, size * 0.62f);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = ArtColor.Mix(style.PaperTop, style.Gold, 0.35f) };
        canvas.DrawPath(inner, line);
    }

    /// <summary>Pip centres of ranks 2 to 10 on a 3 × 7 grid: column 0 left, 1 centre, 2 right; row 0 top to 6 bottom.</summary>
    private static readonly Dictionary<int, (int Col, float Row)[]> s_pips = new()
    {
        [2] = new[] { (1, 0f), (1, 6f) },
        [3] = new[] { (1, 0f), (1, 3f), (1, 6f) },
        [4] = new[] { (0, 0f), (2, 0f), (0, 6f), (2, 6f) },
        [5] = new[] { (0, 0f), (2, 0f), (1, 3f), (0, 6f), (2, 6f) },
        [6] = new[] { (0, 0f), (2, 0f), (0, 3f), (2, 3f), (0, 6f), (2, 6f) },
        [7] = new[] { (0, 0f), (2, 0f), (1, 1.5f), (0, 3f), (2, 3f), (0, 6f), (2, 6f) },
        [8] = new[] { (0, 0f), (2, 0f), (1, 1.5f), (0, 3f), (2, 3f), (1, 4.5f), (0, 6f), (2, 6f) },
        [9] = new[] { (0, 0f), (2, 0f), (0, 2f), (2, 2f), (1, 3f), (0, 4f), (2, 4f), (0, 6f), (2, 6f) },
        [10] = new[] { (0, 0f), (2, 0f), (1, 1f), (0, 2f), (2, 2f), (0, 4f), (2, 4f), (1, 5f), (0, 6f), (2, 6f) },
    };

    private static void DrawPips(SKCanvas canvas, CardFaceStyle style, CardSuit suit, int rank, SKColor ink)
    {
        float cx = CardArtMetrics.DesignWidth / 2f, top = style.FrameInsetY + style.PipSize * 0.5f;
        float bottom = CardArtMetrics.DesignHeight - top, rowStep = (bottom - top) / 6f;
        foreach (var (col, row) in s_pips[rank])
        {
            float x = cx + (col - 1) * style.PipSpreadX, y = top + row * rowStep;
            SuitShapes.Draw(canvas, suit, x, y, style.PipSize, ink, upsideDown: row > 3f);
        }
    }
}
