/*
 * Draws the dialog trophies in code with Skia and describes them as sheet plans. PlanFor turns a
 * picture's name into the plan of its sheet. A plan carries the names, cell size, column count and
 * a callback that gets a canvas and the picture's zero-based index. The wrappers scale the canvas
 * first, so the drawing methods work in small design units, except for the plinth, which is drawn
 * in pixels. The index also picks a row or case in the colour and shape tables, so name order and
 * table order must match. Shapes are painted back to front, mostly through the shared helpers for
 * fills, strokes, metal gradients and shadows.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The pictures of the game dialogs: the four medals of a won game, the daily challenge's 31 shields, 6 swords and
/// 6 crowns, the three crowns of the secret notice and the four gift cards. Every picture is drawn at twice the
/// size its dialog shows it (90-pixel trophy images: 180-pixel cells; the 110-pixel secret crown: 220; the
/// 120 × 170 gift card: 240 × 340) and answers to <see cref="ArtPaths.Trophy"/> + its name.
/// <para>
/// Each list is a sheet of its own, made the first time a dialog asks for one of its pictures: a won normal game
/// needs the medals only, a won challenge the shields, swords and crowns; nothing is drawn at start.
/// </para>
/// </summary>
public static class TrophyGenerator
{
    /// <summary>
    /// Square scales by size / 100, so one design unit is 1.8 pixels here and 2.2 on a secret
    /// crown.
    /// </summary>
    public const int TrophySize = 180;
    public const int SecretCrownSize = 220;
    /// <summary>
    /// Width and height must stay in the ratio 120 : 170. GiftsPlan takes one scale from the width
    /// alone, and 240 / 120 and 340 / 170 both give 2.
    /// </summary>
    public const int GiftWidth = 240;
    public const int GiftHeight = 340;
    public const float PixelsPerUnit = 200f;

    /// <summary>
    /// These counts set how many names exist. Shields pick their parts by remainder, so their count
    /// can grow, but each sword and crown reads its own table entry, so a higher count there needs
    /// more rows in Swords, Jewels and the points list in DrawCrown.
    /// </summary>
    public const int ShieldCount = ResultDialog.ShieldCount;
    public const int SwordCount = ResultDialog.SwordCount;
    public const int CrownCount = ResultDialog.CrownCount;

    /// <summary>The four medals in list order.</summary>
    public static readonly IReadOnlyList<string> MedalNames = new[] { "MedalGold", "MedalSilver", "MedalBronze", "MedalRosette" };

    public static readonly IReadOnlyList<string> ShieldNames = Numbered("Shield", ShieldCount);
    public static readonly IReadOnlyList<string> SwordNames = Numbered("Sword", SwordCount);
    public static readonly IReadOnlyList<string> CrownNames = Numbered("Crown", CrownCount);

    /// <summary>The secret notice's crowns, in the order of its texts (bronze, silver, golden).</summary>
    public static readonly IReadOnlyList<string> SecretCrownNames = new[] { "SecretCrownBronze", "SecretCrownSilver", "SecretCrownGold" };

    public static readonly IReadOnlyList<string> GiftNames = Numbered("Gift", 4);

    /// <summary>What the trophies stand on: a podium (the result dialog's fourth picture) and a plinth (the calendar's base).</summary>
    public const string PodiumName = "Podium";
    public const string PlinthName = "Plinth";
    /// <summary>
    /// The plinth has no design grid: DrawPlinth uses these two numbers directly as its
    /// coordinates.
    /// </summary>
    public const int PlinthWidth = 480;
    public const int PlinthHeight = 72;

    /// <summary>
    /// Names count from 1 while drawing indexes count from 0: Numbered("Gift", 4) gives Gift1 to
    /// Gift4, and Gift1 is drawn with index 0. A count of zero gives an empty list.
    /// </summary>
    private static IReadOnlyList<string> Numbered(string stem, int count) => Enumerable.Range(1, count).Select(i => stem + i).ToArray();

    /// <summary>
    /// Three tones of one metal, in the order the gradient runs. Dark also serves for outlines, and
    /// Base for flat parts such as a crown's band.
    /// </summary>
    private readonly record struct Metal(SKColor Light, SKColor Base, SKColor Dark);

    /// <summary>
    /// The metals must stay above the Swords table. Static fields are initialised in the order they
    /// are written, and that table copies these values, so below it they would be copied while
    /// still empty.
    /// </summary>
    private static readonly Metal Gold = new(ArtColor.Hex("#FFF3B0"), ArtColor.Hex("#E8B422"), ArtColor.Hex("#8A5A06"));
    private static readonly Metal Silver = new(ArtColor.Hex("#FFFFFF"), ArtColor.Hex("#B9C2CC"), ArtColor.Hex("#5C6670"));
    private static readonly Metal Bronze = new(ArtColor.Hex("#FFD2A6"), ArtColor.Hex("#C27A3A"), ArtColor.Hex("#6B3A12"));
    private static readonly Metal Steel = new(ArtColor.Hex("#FFFFFF"), ArtColor.Hex("#C8D3DE"), ArtColor.Hex("#6D7B88"));

    /// <summary>The plan of the sheet that holds <paramref name="name"/>, or null for a name no sheet has.</summary>
    internal static ArtSheetPlan? PlanFor(string name)
    {
        // The name groups share no name, so the order of these tests does not affect the result.
        // The comparison is exact, including case.
        if (MedalNames.Contains(name)) return MedalsPlan();
        if (ShieldNames.Contains(name)) return ShieldsPlan();
        if (SwordNames.Contains(name)) return SwordsPlan();
        if (CrownNames.Contains(name)) return CrownsPlan();
        if (SecretCrownNames.Contains(name)) return SecretCrownsPlan();
        if (GiftNames.Contains(name)) return GiftsPlan();
        // StandsPlan treats any name but the podium's as the plinth, so the name has to be checked
        // here first. Each stand has its own sheet because their cells differ in size.
        if (name == PodiumName || name == PlinthName) return StandsPlan(name);
        return null;
    }

    /// <summary>Every plan, for tools and tests.</summary>
    internal static IReadOnlyList<ArtSheetPlan> AllPlans()
        => new[] { MedalsPlan(), ShieldsPlan(), SwordsPlan(), CrownsPlan(), SecretCrownsPlan(), GiftsPlan(), StandsPlan(PodiumName), StandsPlan(PlinthName) };

    /// <summary>The podium (a square sheet) or the plinth (a long low one): what the trophies stand on.</summary>
    internal static ArtSheetPlan StandsPlan(string name) => name == PodiumName
        ? Square("dialog-podium", new[] { PodiumName }, TrophySize, 1, (canvas, _) => DrawPodium(canvas))
        : ArtSheetPlan.Grid("dialog-plinth", new[] { PlinthName }, PlinthWidth, PlinthHeight, 1, PixelsPerUnit, (canvas, _) => DrawPlinth(canvas));

    // A winners' podium of three steel steps, the middle one highest, each with its place number.
    private static void DrawPodium(SKCanvas canvas)
    {
        // Each step is 28 units wide, so the blocks cover 36–64, 8–36 and 64–92: they touch
        // without gaps and are centred on x = 50. A smaller top is a higher step, because y grows
        // downwards.
        var steps = new[] { (x: 36f, top: 40f, label: "1"), (x: 8f, top: 56f, label: "2"), (x: 64f, top: 66f, label: "3") };
        foreach (var (x, top, label) in steps) DrawPodiumStep(canvas, x, top, label);
        // A star over the highest step.
        using var star = new SKPath();
        // Ten corners, 36 degrees apart, alternate between radius 14 and 6. The first points
        // straight up, at (50, 8), since sine is subtracted where y grows downwards. The lowest
        // tips reach about y = 33, clear of the highest step at 40.
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? 14f : 6f, a = (float)(Math.PI / 2 + k * Math.PI / 5);
            var pt = new SKPoint(50f + r * MathF.Cos(a), 22f - r * MathF.Sin(a));
            if (k == 0) star.MoveTo(pt);
            else star.LineTo(pt);
        }
        star.Close();
        DropShadow(canvas, star);
        using var gold = Fill(Gold.Base);
        gold.Shader = MetalShader(Gold, new SKPoint(36f, 8f), new SKPoint(64f, 36f));
        canvas.DrawPath(star, gold);
    }

    // One step of the podium, from its top edge down to the podium's foot, with its place number.
    private static void DrawPodiumStep(SKCanvas canvas, float x, float top, string label)
    {
        using var block = new SKPath();
        // The foot is fixed at 92, so a step's height follows from its top alone: 52 units for the
        // first, 26 for the third.
        block.AddRoundRect(new SKRect(x, top, x + 28f, 92f), 2.5f, 2.5f);
        DropShadow(canvas, block);
        using (var paint = Fill(Steel.Base))
        {
            paint.Shader = MetalShader(Steel, new SKPoint(x, top), new SKPoint(x + 28f, 92f));
            canvas.DrawPath(block, paint);
        }
        using (var rim = Stroke(Steel.Dark, 1.6f)) canvas.DrawPath(block, rim);
        using var font = new SKFont(ArtFonts.SansBold, 15f);
        using var ink = Fill(label == "1" ? Gold.Dark : Steel.Dark);
        // The y given to DrawText is the baseline, not the top of the digit, so the number hangs
        // just under the step's upper edge whatever the step's height.
        canvas.DrawText(label, x + 14f, top + 17f, SKTextAlign.Center, font, ink);
    }

    // A long low plinth of polished steel, a step under a top slab, filling its whole cell.
    private static void DrawPlinth(SKCanvas canvas)
    {
        float w = PlinthWidth, h = PlinthHeight;
        using var slab = new SKPath();
        // In pixels the slab runs from y = 5.76 to 36 and the foot from 33.12 to 66.24. The
        // overlap of almost 3 pixels keeps a gap from opening between them.
        slab.AddRoundRect(new SKRect(w * 0.04f, h * 0.08f, w * 0.96f, h * 0.5f), 6f, 6f);
        using var foot = new SKPath();
        foot.AddRoundRect(new SKRect(0f, h * 0.46f, w, h * 0.92f), 8f, 8f);
        // The foot comes first, so that the slab and its shadow fall on top of it.
        foreach (var part in new[] { foot, slab })
        {
            DropShadow(canvas, part);
            var b = part.Bounds;
            using var paint = Fill(Steel.Base);
            // Both ends share the same x, so the shine runs straight down, and each part gets the
            // full range from light to dark over its own height.
            paint.Shader = MetalShader(Steel, new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom));
            canvas.DrawPath(part, paint);
            using var rim = Stroke(Steel.Dark, 2f);
            canvas.DrawPath(part, rim);
        }
    }

    internal static ArtSheetPlan MedalsPlan() => Square("dialog-medals", MedalNames, TrophySize, 4, DrawMedal);
    internal static ArtSheetPlan ShieldsPlan() => Square("dialog-shields", ShieldNames, TrophySize, 8, DrawShield);
    internal static ArtSheetPlan SwordsPlan() => Square("dialog-swords", SwordNames, TrophySize, 6, DrawSword);
    internal static ArtSheetPlan CrownsPlan() => Square("dialog-crowns", CrownNames, TrophySize, 6, DrawCrown);

    /// <summary>
    /// Index 0 is bronze with 3 peaks, 1 silver with 5 and 2 gold with 7. Only the silver one has
    /// gems in its peaks instead of balls. The metals must follow the order of SecretCrownNames.
    /// </summary>
    internal static ArtSheetPlan SecretCrownsPlan()
        => Square("dialog-secret-crowns", SecretCrownNames, SecretCrownSize, 3,
            (canvas, i) => DrawCrownShape(canvas, new[] { Bronze, Silver, Gold }[i], points: 3 + 2 * i, jewels: Jewels[i], balls: i != 1));

    internal static ArtSheetPlan GiftsPlan()
        => ArtSheetPlan.Grid("dialog-gifts", GiftNames.ToArray(), GiftWidth, GiftHeight, 4, PixelsPerUnit, (canvas, i) =>
        {
            // Designed on a 120 × 170 card.
            canvas.Scale(GiftWidth / 120f);
            DrawGift(canvas, i);
        });

    /// <summary>A sheet of square pictures designed on a 100 × 100 grid.</summary>
    private static ArtSheetPlan Square(string key, IReadOnlyList<string> names, int size, int columns, Action<SKCanvas, int> draw)
        => ArtSheetPlan.Grid(key, names.ToArray(), size, size, columns, PixelsPerUnit, (canvas, i) =>
        {
            // The divisor has to be a float: in whole numbers 180 / 100 would be 1 and the picture
            // would fill only part of its cell. The scale must be set before drawing, as it
            // affects only later calls.
            canvas.Scale(size / 100f);
            draw(canvas, i);
        });

    /// <summary>
    /// One colour per crown, by index. The secret crowns use the first three, the challenge crowns
    /// all six.
    /// </summary>
    private static readonly SKColor[] Jewels =
    {
        ArtColor.Hex("#D7263D"), ArtColor.Hex("#1B6FD1"), ArtColor.Hex("#1E9E5A"),
        ArtColor.Hex("#8E3CCB"), ArtColor.Hex("#F08A24"), ArtColor.Hex("#18A3B5"),
    };

    /// <summary>
    /// The points are in the canvas's current units, so they must be given in the same coordinates
    /// as the shape. Base sits at 45% of the way, and beyond either end Clamp continues the end
    /// colour.
    /// </summary>
    private static SKShader MetalShader(Metal m, SKPoint from, SKPoint to)
        => SKShader.CreateLinearGradient(from, to, new[] { m.Light, m.Base, m.Dark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);

    /// <summary>
    /// The caller disposes the paint. Once a shader is set, it supplies the colours and only the
    /// alpha of this colour still counts, so shaded shapes start from an opaque one.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// A stroke is centred on its path, so half its width falls outside the shape. Round joins keep
    /// sharp corners, such as sword tips and ribbon ends, from growing spikes.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>A soft dark copy of the path below and to the right of it.</summary>
    private static void DropShadow(SKCanvas canvas, SKPath path)
    {
        // Call this before painting the shape itself, or the shadow would cover it. Offset and
        // blur are in the canvas's current units, so they grow with its scale and turn with its
        // rotation.
        using var shadow = Fill(ArtColor.Alpha(SKColors.Black, 0.3f));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
        // Save and Restore confine the offset to the shadow; without them the shape drawn next
        // would be shifted too.
        canvas.Save();
        canvas.Translate(1.2f, 1.8f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
    }

    // Medals: a metal disc on two ribbon tails, each with its own emblem.

    private static void DrawMedal(SKCanvas canvas, int i)
    {
        // The rows follow MedalNames. The last one, the rosette, shares the gold metal with the
        // first and differs by its ribbon colours, pleats and emblem.
        var (metal, ribbonA, ribbonB) = i switch
        {
            0 => (Gold, ArtColor.Hex("#C62828"), ArtColor.Hex("#FFFFFF")),
            1 => (Silver, ArtColor.Hex("#1E4FA3"), ArtColor.Hex("#FFFFFF")),
            2 => (Bronze, ArtColor.Hex("#2E7D32"), ArtColor.Hex("#F3E5AB")),
            _ => (Gold, ArtColor.Hex("#6A1B9A"), ArtColor.Hex("#CE93D8")),
        };
        const float cx = 50, cy = 42;
        // The order is back to front: the tails start at the disc's centre and the pleats are a
        // full shape, so the disc has to come later to hide their inner parts.
        DrawRibbonTails(canvas, cx, cy, ribbonA, ribbonB);
        if (i == 3) DrawRosette(canvas, cx, cy, 33, ribbonA, ribbonB);
        // The rosette's smaller disc leaves the pleats visible from radius 22 out to 33, including
        // the ring that DrawRosette puts at 25.
        float radius = i == 3 ? 22 : 30;
        using var disc = new SKPath();
        disc.AddCircle(cx, cy, radius);
        DropShadow(canvas, disc);
        using (var paint = Fill(metal.Base))
        {
            // The gradient spans the square around the disc. The circle does not reach the
            // square's corners, so it shows only about 15% to 85% of the range, without the
            // extreme tones.
            paint.Shader = MetalShader(metal, new SKPoint(cx - radius, cy - radius), new SKPoint(cx + radius, cy + radius));
            canvas.DrawPath(disc, paint);
        }
        // Moving the circle in by half the stroke width puts the rim's outer edge exactly on the
        // disc's edge: for radius 30 it covers 27.8 to 30.
        using (var rim = Stroke(metal.Dark, 2.2f)) canvas.DrawCircle(cx, cy, radius - 1.1f, rim);
        using (var inner = Stroke(ArtColor.Alpha(metal.Light, 0.85f), 1.2f)) canvas.DrawCircle(cx, cy, radius - 5f, inner);
        using var emblem = Fill(ArtColor.Shade(metal.Dark, 0.9f));
        switch (i)
        {
            case 0:
                BackPatternPainter.DrawStar(canvas, cx, cy, 17, emblem, points: 5);
                break;
            case 1:
                DrawLaurel(canvas, cx, cy + 2, 17, emblem);
                SuitShapes.Draw(canvas, CardSuit.Spade, cx, cy, 16, emblem.Color);
                break;
            case 2:
                SuitShapes.Draw(canvas, CardSuit.Heart, cx, cy + 1, 24, emblem.Color);
                break;
            default:
                SuitShapes.Draw(canvas, CardSuit.Diamond, cx, cy, 22, ribbonA);
                break;
        }
        // A highlight over the upper left of the disc.
        using var shine = Fill(ArtColor.Alpha(SKColors.White, 0.35f));
        // Drawn last, so it lies over the emblem as well as the metal. For radius 30 it covers x
        // 29–50 and y 16.5–31.5.
        canvas.DrawOval(new SKRect(cx - radius * 0.7f, cy - radius * 0.85f, cx, cy - radius * 0.35f), shine);
    }

    /// <summary>
    /// Both tails come from one outline, mirrored by side. The lower corners at 96, 88 and 95 cut
    /// the notch into the ribbon's end.
    /// </summary>
    private static void DrawRibbonTails(SKCanvas canvas, float cx, float cy, SKColor a, SKColor b)
    {
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            tail.MoveTo(cx + side * 4, cy);
            tail.LineTo(cx + side * 24, cy + 10);
            tail.LineTo(cx + side * 30, 96);
            tail.LineTo(cx + side * 21, 88);
            tail.LineTo(cx + side * 12, 95);
            tail.Close();
            DropShadow(canvas, tail);
            using var fill = Fill(a);
            canvas.DrawPath(tail, fill);
            using var stripe = Stroke(b, 3f);
            canvas.Save();
            // The stripe runs down to y = 96 at the very x where the notch reaches up to 88, so
            // without the clip it would stick out of the ribbon. The clip is dropped before the
            // edge is drawn, which keeps the outer half of that stroke.
            canvas.ClipPath(tail, antialias: true);
            canvas.DrawLine(cx + side * 14, cy + 4, cx + side * 21, 96, stripe);
            canvas.Restore();
            using var edge = Stroke(ArtColor.Shade(a, 0.6f), 0.8f);
            canvas.DrawPath(tail, edge);
        }
    }

    private static void DrawRosette(SKCanvas canvas, float cx, float cy, float radius, SKColor a, SKColor b)
    {
        using var pleats = new SKPath();
        const int n = 18;
        // Each step is 10 degrees, alternating between the full radius and 5 less, which makes 18
        // pleats. The loop includes k = 36, a full turn, which lands on the starting point again.
        for (int k = 0; k <= n * 2; k++)
        {
            float angle = MathF.PI * k / n, r = k % 2 == 0 ? radius : radius - 5;
            float x = cx + MathF.Cos(angle) * r, y = cy + MathF.Sin(angle) * r;
            if (k == 0) pleats.MoveTo(x, y);
            else pleats.LineTo(x, y);
        }
        pleats.Close();
        DropShadow(canvas, pleats);
        using var fill = Fill(a);
        canvas.DrawPath(pleats, fill);
        using var ring = Stroke(b, 2.5f);
        canvas.DrawCircle(cx, cy, radius - 8, ring);
    }

    private static void DrawLaurel(SKCanvas canvas, float cx, float cy, float radius, SKPaint paint)
    {
        foreach (int side in new[] { -1, 1 })
            for (int k = 0; k < 5; k++)
            {
                // Angles are measured from straight down, the same amount to either side. The five
                // leaves run from 0.5 to 2.18 radians, about 29 to 125 degrees, leaving a small
                // gap at the bottom and a wide opening at the top.
                float angle = MathF.PI / 2 + side * (0.5f + k * 0.42f);
                float x = cx + MathF.Cos(angle) * radius, y = cy + MathF.Sin(angle) * radius;
                canvas.Save();
                canvas.Translate(x, y);
                // Moving first and turning second makes each leaf turn about its own centre. The
                // extra 0.9 radians tilts it off the line from the wreath's centre, mirrored on
                // the other side.
                canvas.RotateRadians(angle + side * 0.9f);
                canvas.DrawOval(new SKRect(-4.5f, -1.8f, 4.5f, 1.8f), paint);
                canvas.Restore();
            }
    }

    // Shields: 31 combinations of field colours, divisions and charges, on a gold or silver rim.

    private static readonly (SKColor Field, SKColor Second)[] ShieldFields =
    {
        (ArtColor.Hex("#B71C1C"), ArtColor.Hex("#F5F5F5")), (ArtColor.Hex("#0D47A1"), ArtColor.Hex("#FFD54F")),
        (ArtColor.Hex("#1B5E20"), ArtColor.Hex("#FFFFFF")), (ArtColor.Hex("#4A148C"), ArtColor.Hex("#FFCA28")),
        (ArtColor.Hex("#263238"), ArtColor.Hex("#E53935")), (ArtColor.Hex("#E65100"), ArtColor.Hex("#1A237E")),
        (ArtColor.Hex("#006064"), ArtColor.Hex("#FFF59D")), (ArtColor.Hex("#880E4F"), ArtColor.Hex("#E0E0E0")),
    };

    /// <summary>
    /// The caller owns the returned path and must dispose it. The sides are straight down to 45% of
    /// the height, then curve to a point at the bottom middle. The top edge is a shallow arch that
    /// peaks 2% of the height below top, as a curve passes only halfway towards its control point.
    /// </summary>
    private static SKPath ShieldPath(float left, float top, float right, float bottom)
    {
        float mid = (left + right) / 2, h = bottom - top;
        var path = new SKPath();
        path.MoveTo(left, top + h * 0.08f);
        path.QuadTo(mid, top - h * 0.04f, right, top + h * 0.08f);
        path.LineTo(right, top + h * 0.45f);
        path.CubicTo(right, top + h * 0.75f, mid + (right - mid) * 0.4f, top + h * 0.9f, mid, bottom);
        path.CubicTo(mid - (mid - left) * 0.4f, top + h * 0.9f, left, top + h * 0.75f, left, top + h * 0.45f);
        path.Close();
        return path;
    }

    private static void DrawShield(SKCanvas canvas, int i)
    {
        var (field, second) = ShieldFields[i % ShieldFields.Length];
        // Field repeats every 8 and charge every 5, so the pair first repeats after 40 and all 31
        // shields differ. Index 10, for example, gets field 2, charge 0, division 1 and, as 10 + 1
        // is odd, a silver rim.
        int charge = i % 5, division = i / 8 % 4;
        // The rim alternates, and shifts by one in every group of eight, so shields of the same field colour differ
        // in rim as well as in division and charge.
        var rimMetal = (i + i / 8) % 2 == 0 ? Gold : Silver;
        using var outer = ShieldPath(14, 8, 86, 94);
        DropShadow(canvas, outer);
        using (var rim = Fill(rimMetal.Base))
        {
            rim.Shader = MetalShader(rimMetal, new SKPoint(14, 8), new SKPoint(86, 94));
            canvas.DrawPath(outer, rim);
        }
        // The inner shield is 6 units smaller at the top and sides and 7 at the tip; what it
        // leaves uncovered of the outer one is the visible rim.
        using var inner = ShieldPath(20, 14, 80, 87);
        canvas.Save();
        // The field, division and light are drawn larger than the shield and rely on this clip for
        // their outline. Anything painted before the Restore stays off the rim.
        canvas.ClipPath(inner, antialias: true);
        using (var paint = Fill(field)) canvas.DrawRect(0, 0, 100, 100, paint);
        using (var paint = Fill(second))
        {
            // Division 0 matches no case and leaves the field in one colour.
            switch (division)
            {
                case 1: canvas.DrawRect(50, 0, 50, 100, paint); break;            // split down the middle
                case 2: canvas.DrawRect(0, 14, 100, 22, paint); break;            // a band across the top
                case 3:                                                           // a chevron
                    using (var chevron = new SKPath())
                    {
                        // Two parallel bent lines, 12 units apart, make the chevron. Its ends at x
                        // = 14 and 86 lie outside the inner shield's 20–80, so the clip trims them
                        // to the edge.
                        chevron.MoveTo(14, 80); chevron.LineTo(50, 46); chevron.LineTo(86, 80);
                        chevron.LineTo(86, 92); chevron.LineTo(50, 58); chevron.LineTo(14, 92); chevron.Close();
                        canvas.DrawPath(chevron, paint);
                    }
                    break;
            }
        }
        // Light from the upper left over the field.
        using (var shade = Fill(SKColors.White))
        {
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(20, 14), new SKPoint(80, 87),
                new[] { ArtColor.Alpha(SKColors.White, 0.28f), ArtColor.Alpha(SKColors.Black, 0.22f) }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, 100, 100, shade);
        }
        // The clip has to go before the outline is drawn, or the outer half of the line would be
        // cut away.
        canvas.Restore();
        using (var line = Stroke(rimMetal.Dark, 1.2f)) canvas.DrawPath(inner, line);
        // The charge sits on a small metal plate so it reads over any division.
        using var plate = Fill(rimMetal.Base);
        plate.Shader = MetalShader(rimMetal, new SKPoint(36, 34), new SKPoint(64, 66));
        canvas.DrawCircle(50, 50, 15, plate);
        using (var plateEdge = Stroke(rimMetal.Dark, 1.2f)) canvas.DrawCircle(50, 50, 15, plateEdge);
        // The charge is inked in a shade of the field colour, not of the second colour, so it
        // matches the shield it sits on.
        var ink = ArtColor.Shade(field, 0.85f);
        switch (charge)
        {
            case 0:
                using (var star = Fill(ink)) BackPatternPainter.DrawStar(canvas, 50, 50, 12, star, points: 5);
                break;
            case 1: SuitShapes.Draw(canvas, CardSuit.Spade, 50, 50, 17, ink); break;
            case 2: SuitShapes.Draw(canvas, CardSuit.Heart, 50, 51, 17, ink); break;
            case 3: SuitShapes.Draw(canvas, CardSuit.Club, 50, 50, 17, ink); break;
            default: SuitShapes.Draw(canvas, CardSuit.Diamond, 50, 50, 19, ink); break;
        }
    }

    // Swords: diagonal blades with their own guard, grip and gem.

    private static readonly (Metal Guard, SKColor Grip, SKColor Gem, float BladeWidth, bool CurvedGuard, bool Broad)[] Swords =
    {
        (Gold, ArtColor.Hex("#5D3A1A"), ArtColor.Hex("#D7263D"), 9f, false, false),
        (Silver, ArtColor.Hex("#1A237E"), ArtColor.Hex("#1B6FD1"), 7f, true, false),
        (Bronze, ArtColor.Hex("#3E2723"), ArtColor.Hex("#1E9E5A"), 11f, false, true),
        (Gold, ArtColor.Hex("#4A148C"), ArtColor.Hex("#8E3CCB"), 8f, true, false),
        (Silver, ArtColor.Hex("#263238"), ArtColor.Hex("#F08A24"), 10f, true, true),
        (Gold, ArtColor.Hex("#B71C1C"), ArtColor.Hex("#18A3B5"), 6.5f, false, false),
    };

    private static void DrawSword(SKCanvas canvas, int i)
    {
        var s = Swords[i];
        // Drawn upright along the y axis, then turned to lie from the lower left to the upper right.
        canvas.Save();
        canvas.Translate(50, 50);
        // With the origin at the cell's centre, the turn sends "up" to the upper right: a tip at
        // (0, -44) lands near (81, 19). The shadow's offset turns as well, from (1.2, 1.8) to
        // about (-0.4, 2.1), so it falls almost straight down.
        canvas.RotateDegrees(45);
        float half = s.BladeWidth / 2;
        using var blade = new SKPath();
        blade.MoveTo(-half, 14);
        blade.LineTo(-half, -28);
        // A broad blade flares by 1.5 units on each side before a tip at -46; a plain one narrows
        // directly to -44. The outline climbs the left side and comes down the right, so the
        // corners must stay in this order.
        if (s.Broad) { blade.LineTo(-half - 1.5f, -34); blade.LineTo(0, -46); blade.LineTo(half + 1.5f, -34); }
        else blade.LineTo(0, -44);
        blade.LineTo(half, -28);
        blade.LineTo(half, 14);
        blade.Close();
        DropShadow(canvas, blade);
        using (var paint = Fill(Steel.Base))
        {
            // The gradient runs across the blade, not along it, so one edge is light and the other
            // dark over the whole length.
            paint.Shader = MetalShader(Steel, new SKPoint(-half, 0), new SKPoint(half, 0));
            canvas.DrawPath(blade, paint);
        }
        using (var edge = Stroke(Steel.Dark, 0.8f)) canvas.DrawPath(blade, edge);
        using (var fuller = Stroke(ArtColor.Alpha(Steel.Dark, 0.7f), 1.2f)) canvas.DrawLine(0, 12, 0, -30, fuller);

        using var guard = new SKPath();
        if (s.CurvedGuard)
        {
            // At its middle such a curve is halfway between its ends and its control point: the
            // upper edge goes from 10 to 15, the lower from 15 to 20. The guard therefore bows 5
            // units towards the grip.
            guard.MoveTo(-20, 10); guard.QuadTo(0, 20, 20, 10); guard.LineTo(21, 15); guard.QuadTo(0, 25, -21, 15); guard.Close();
        }
        else guard.AddRoundRect(new SKRect(-19, 13, 19, 19), 2.5f, 2.5f);
        DropShadow(canvas, guard);
        using (var paint = Fill(s.Guard.Base))
        {
            // The range from 10 to 22 covers both kinds of guard, the curved one at 10–20 and the
            // straight one at 13–19.
            paint.Shader = MetalShader(s.Guard, new SKPoint(0, 10), new SKPoint(0, 22));
            canvas.DrawPath(guard, paint);
        }
        using (var edge = Stroke(s.Guard.Dark, 0.8f)) canvas.DrawPath(guard, edge);

        // The grip's lower end at 36 is hidden by the pommel, a circle painted later that starts
        // at y = 34.
        var grip = new SKRect(-3.5f, 19, 3.5f, 36);
        using (var paint = Fill(s.Grip)) canvas.DrawRoundRect(grip, 1.5f, 1.5f, paint);
        // Five slanted lines, at y = 21 to 33, each drop 2 units. The last ends at 35, still
        // inside the grip.
        using (var wrap = Stroke(ArtColor.Shade(s.Grip, 1.35f), 1f))
            for (float y = 21; y < 35; y += 3) canvas.DrawLine(-3.5f, y, 3.5f, y + 2, wrap);
        using (var paint = Fill(s.Guard.Base))
        {
            paint.Shader = MetalShader(s.Guard, new SKPoint(-6, 34), new SKPoint(6, 46));
            canvas.DrawCircle(0, 40, 6, paint);
        }
        using (var gem = Fill(s.Gem)) canvas.DrawCircle(0, 16, 2.8f, gem);
        using (var gem = Fill(s.Gem)) canvas.DrawCircle(0, 40, 3f, gem);
        // The offset of (-1, -1) is turned with the sword, so in the finished picture the glint
        // sits straight above the gem's centre.
        using (var glint = Fill(ArtColor.Alpha(SKColors.White, 0.8f))) canvas.DrawCircle(-1, 39, 1f, glint);
        canvas.Restore();
    }

    // Crowns: a jewelled band under pointed or ball-tipped peaks.

    private static void DrawCrown(SKCanvas canvas, int i)
    {
        // Indexes 1 and 4 are silver, the others gold. Crowns three apart share metal and number
        // of peaks, and differ in jewel colour and in having balls or gems.
        var metal = i % 3 == 1 ? Silver : Gold;
        DrawCrownShape(canvas, metal, points: new[] { 5, 3, 7, 5, 3, 7 }[i], jewels: Jewels[i], balls: i % 2 == 0);
    }

    /// <summary>
    /// Needs at least two points, as the spacing divides by points - 1. An odd number puts one peak
    /// in the middle.
    /// </summary>
    private static void DrawCrownShape(SKCanvas canvas, Metal metal, int points, SKColor jewels, bool balls)
    {
        const float left = 14, right = 86, baseTop = 62, baseBottom = 80, peakTop = 24, valley = 48;
        // The outer peaks stand on the crown's edges, so 5 points leave 4 gaps of 72 / 4 = 18
        // units.
        float step = (right - left) / (points - 1);
        using var body = new SKPath();
        body.MoveTo(left, baseBottom);
        body.LineTo(left, peakTop);
        for (int k = 0; k < points - 1; k++)
        {
            float x0 = left + k * step, x1 = x0 + step;
            // Inner peaks rise higher than the outer ones.
            float mid = Math.Abs(points - 1 - 2 * (k + 1)) / (float)(points - 1);
            // Mid is 1 at the outer peaks and 0 in the centre, so with 5 points the tips lie at y
            // = 24, 21, 18, 21 and 24. The control point at 54 is not reached: the first valley
            // passes y = 38.25 halfway.
            body.QuadTo((x0 + x1) / 2, valley + 6, x1, peakTop - 6 * (1 - mid));
        }
        body.LineTo(right, baseBottom);
        body.Close();
        DropShadow(canvas, body);
        using (var paint = Fill(metal.Base))
        {
            paint.Shader = MetalShader(metal, new SKPoint(left, peakTop), new SKPoint(right, baseBottom));
            canvas.DrawPath(body, paint);
        }
        using (var edge = Stroke(metal.Dark, 1.2f)) canvas.DrawPath(body, edge);
        using (var band = Fill(ArtColor.Shade(metal.Base, 0.78f))) canvas.DrawRect(left, baseTop, right - left, baseBottom - baseTop, band);
        using (var bandEdge = Stroke(metal.Dark, 1f)) canvas.DrawRect(left, baseTop, right - left, baseBottom - baseTop, bandEdge);
        using (var light = Stroke(ArtColor.Alpha(metal.Light, 0.9f), 1f)) canvas.DrawLine(left + 1, baseTop + 2, right - 1, baseTop + 2, light);
        for (int k = 0; k < points; k++)
        {
            // The same height formula as in the outline above. The two must change together, or
            // the balls and gems would drift off the tips.
            float x = left + k * step, mid = Math.Abs(points - 1 - 2 * k) / (float)(points - 1);
            float y = k == 0 || k == points - 1 ? peakTop : peakTop - 6 * (1 - mid);
            if (balls)
            {
                using var ball = Fill(metal.Base);
                // The light centre is moved to the upper left. The far side of the ball lies
                // beyond the gradient's radius of 4.5, where Clamp keeps it dark.
                ball.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 1.2f, y - 1.2f), 4.5f, new[] { metal.Light, metal.Base, metal.Dark }, SKShaderTileMode.Clamp);
                canvas.DrawCircle(x, y, 4f, ball);
            }
            else
            {
                using var gem = Fill(jewels);
                // Placed 4 units below the tip, where the peak is wide enough to show metal around
                // the gem.
                canvas.DrawCircle(x, y + 4, 2.6f, gem);
            }
        }
        int stones = points >= 5 ? 3 : 2;
        for (int k = 0; k < stones; k++)
        {
            // Dividing by stones + 1 leaves equal spaces at both ends: three stones sit at x = 32,
            // 50 and 68, two at 38 and 62.
            float x = left + (right - left) * (k + 1) / (stones + 1), y = (baseTop + baseBottom) / 2;
            using var stone = Fill(k % 2 == 0 ? jewels : SKColors.White);
            canvas.DrawOval(new SKRect(x - 5, y - 4.5f, x + 5, y + 4.5f), stone);
            using var glint = Fill(ArtColor.Alpha(SKColors.White, 0.75f));
            canvas.DrawCircle(x - 1.6f, y - 1.6f, 1.4f, glint);
        }
    }

    // Gifts: a wrapped box on a card.

    private static readonly (SKColor Paper, SKColor Ribbon, SKColor Card)[] Gifts =
    {
        (ArtColor.Hex("#D32F2F"), ArtColor.Hex("#FFD54F"), ArtColor.Hex("#FFF8E1")),
        (ArtColor.Hex("#1E63C6"), ArtColor.Hex("#FFFFFF"), ArtColor.Hex("#E3F2FD")),
        (ArtColor.Hex("#2E7D32"), ArtColor.Hex("#E53935"), ArtColor.Hex("#F1F8E9")),
        (ArtColor.Hex("#7B1FA2"), ArtColor.Hex("#F8BBD0"), ArtColor.Hex("#F3E5F5")),
    };

    private static void DrawGift(SKCanvas canvas, int i)
    {
        var g = Gifts[i];
        // The margin of 2 units leaves room for the edge, whose stroke reaches 1 unit beyond the
        // card.
        var card = new SKRect(2, 2, 118, 168);
        using (var paint = Fill(g.Card)) canvas.DrawRoundRect(card, 9, 9, paint);
        using (var edge = Stroke(ArtColor.Shade(g.Paper, 0.8f), 2f)) canvas.DrawRoundRect(card, 9, 9, edge);
        // Rows are 14 units apart and every second one is shifted by 7: y = 12 and 40 start at x =
        // 12, y = 26 and 54 at 19.
        using (var dots = Fill(ArtColor.Alpha(g.Paper, 0.12f)))
            for (float y = 12; y < 165; y += 14)
                for (float x = 12 + (y % 28 == 12 ? 0 : 7); x < 112; x += 14) canvas.DrawCircle(x, y, 2f, dots);

        var box = new SKRect(24, 80, 96, 140);
        var lid = new SKRect(19, 66, 101, 82);
        using var boxPath = new SKPath();
        // Box and lid overlap by 2 units. Joined in one path they cast one even shadow; two
        // separate ones would darken where they meet.
        boxPath.AddRect(box);
        boxPath.AddRect(lid);
        DropShadow(canvas, boxPath);
        using (var paper = Fill(g.Paper))
        {
            // Only x varies, so box and lid are shaded in line with each other. The lid's 5 units
            // of overhang on each side take the end colours.
            paper.Shader = SKShader.CreateLinearGradient(new SKPoint(24, 0), new SKPoint(96, 0),
                new[] { ArtColor.Shade(g.Paper, 1.2f), g.Paper, ArtColor.Shade(g.Paper, 0.75f) }, SKShaderTileMode.Clamp);
            canvas.DrawRect(box, paper);
            canvas.DrawRect(lid, paper);
        }
        // This strip covers y 80–83 while the lid ends at 82, so it must follow both fills to
        // darken the lid's lower edge and the top of the box.
        using (var seam = Fill(ArtColor.Alpha(SKColors.Black, 0.2f))) canvas.DrawRect(box.Left, box.Top, box.Width, 3, seam);
        using (var ribbon = Fill(g.Ribbon))
        {
            canvas.DrawRect(55, lid.Top, 10, box.Bottom - lid.Top, ribbon);
            canvas.DrawRect(box.Left, 104, box.Width, 9, ribbon);
        }
        using var bow = Fill(g.Ribbon);
        using var bowEdge = Stroke(ArtColor.Shade(g.Ribbon, 0.7f), 1.2f);
        // Both loops start at the middle of the lid's top and are mirrored by side. The knot is
        // drawn after them to cover the place where they meet.
        foreach (int side in new[] { -1, 1 })
        {
            using var loop = new SKPath();
            loop.MoveTo(60, 66);
            loop.CubicTo(60 + side * 8, 40, 60 + side * 30, 44, 60 + side * 20, 64);
            loop.Close();
            canvas.DrawPath(loop, bow);
            canvas.DrawPath(loop, bowEdge);
        }
        canvas.DrawCircle(60, 65, 5, bow);
        canvas.DrawCircle(60, 65, 5, bowEdge);
        using var sparkle = Fill(ArtColor.Shade(g.Paper, 1.1f));
        BackPatternPainter.DrawStar(canvas, 22, 30, 7, sparkle);
        BackPatternPainter.DrawStar(canvas, 98, 40, 5, sparkle);
        BackPatternPainter.DrawStar(canvas, 100, 152, 6, sparkle);
    }
}
