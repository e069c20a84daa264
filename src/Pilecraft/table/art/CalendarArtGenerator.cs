/*
 * Draws the nine small pictures of the calendar screen in code and offers them as one sheet plan.
 * Plan gives ArtSheetPlan.Grid the names and a callback that scales the canvas and passes the name
 * at the cell's index to Draw. Draw picks the picture by that name and leaves the shared shapes to
 * Tile, Gem and Jewel. Coordinates are in a 100 × 100 space per cell, whatever the pixel size.
 */
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// The calendar's pictures, one sheet: the three day-cell backgrounds (a faint tile for days outside the month and days
/// to come, a light tile for playable days, a gold tile with a tick for won days), the empty jewel socket, the three
/// jewels of a month (ruby, sapphire, emerald) a soft glow behind a won day's trophy and a plain gold tile (the selected tab of the statistics screen). Answers to
/// <see cref="ArtPaths.Calendar"/> + its name.
/// </summary>
public static class CalendarArtGenerator
{
    /// <summary>
    /// Pixels per side of a cell. The drawings do not depend on it, because Plan scales their 100
    /// units to it, by 1.28 at present.
    /// </summary>
    public const int CellSize = 128;

    /// <summary>
    /// The position decides the cell and the text selects the case in Draw, so a new name needs a
    /// case there; without one its cell stays blank.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "DayOff", "DayOpen", "DayWon", "JewelEmpty", "Jewel1", "Jewel2", "Jewel3", "Glow", "GoldTile",
    };

    /// <summary>
    /// The callback assumes that the canvas origin is the cell's own corner, since the drawings
    /// start from 0.
    /// </summary>
    internal static ArtSheetPlan Plan()
        => ArtSheetPlan.Grid("calendar", Names, CellSize, CellSize, 4, 100f, (canvas, i) =>
        {
            canvas.Scale(CellSize / 100f);
            Draw(canvas, Names[i]);
        });

    /// <summary>
    /// The caller owns the new paint and disposes it.
    /// </summary>
    private static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };

    private static void Draw(SKCanvas canvas, string name)
    {
        switch (name)
        {
            case "DayOff":
                // Translucent white lets the screen behind show through, which keeps these days
                // faint on any background colour.
                Tile(canvas, ArtColor.Alpha(SKColors.White, 0.16f), ArtColor.Alpha(SKColors.White, 0.25f));
                break;
            case "DayOpen":
                Tile(canvas, ArtColor.Hex("#F4F7F2"), ArtColor.Hex("#B9C7BC"));
                break;
            case "GoldTile":
                // The same two colours as the DayWon tile below; the pair is written out twice, so
                // change both places to keep them alike.
                Tile(canvas, ArtColor.Hex("#F2C33D"), ArtColor.Hex("#9A6B07"));
                break;
            case "DayWon":
                Tile(canvas, ArtColor.Hex("#F2C33D"), ArtColor.Hex("#9A6B07"));
                // Drawn after the tile so that it lies on top. The round caps add 5.5 units at the
                // ends, and the tick still stays well inside the tile.
                using (var tick = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = ArtColor.Hex("#5A3B00") })
                using (var path = new SKPath())
                {
                    path.MoveTo(30, 52);
                    path.LineTo(45, 67);
                    path.LineTo(72, 36);
                    canvas.DrawPath(path, tick);
                }
                break;
            case "JewelEmpty":
                // The socket uses the same outline as the jewels, so a jewel shown in its place
                // covers it exactly.
                using (var socket = Fill(ArtColor.Alpha(SKColors.Black, 0.35f))) canvas.DrawPath(Gem(), socket);
                using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtColor.Alpha(SKColors.White, 0.45f) })
                    canvas.DrawPath(Gem(), rim);
                break;
            case "Jewel1":
                Jewel(canvas, ArtColor.Hex("#FF8A8A"), ArtColor.Hex("#D7263D"), ArtColor.Hex("#6E0A18"));
                break;
            case "Jewel2":
                Jewel(canvas, ArtColor.Hex("#9CCBFF"), ArtColor.Hex("#1B6FD1"), ArtColor.Hex("#0A2E66"));
                break;
            case "Jewel3":
                Jewel(canvas, ArtColor.Hex("#A6F0C6"), ArtColor.Hex("#1E9E5A"), ArtColor.Hex("#0A4A27"));
                break;
            case "Glow":
                using (var glow = new SKPaint { IsAntialias = true })
                {
                    // The last stop is fully transparent at radius 50, which is also the edge of
                    // the cell, so the glow fades out without a visible rim.
                    glow.Shader = SKShader.CreateRadialGradient(new SKPoint(50, 50), 50,
                        new[] { ArtColor.Alpha(ArtColor.Hex("#FFF3B0"), 0.95f), ArtColor.Alpha(ArtColor.Hex("#F2C33D"), 0.45f), SKColors.Transparent },
                        new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                    canvas.DrawCircle(50, 50, 50, glow);
                }
                break;
        }
    }

    private static void Tile(SKCanvas canvas, SKColor fill, SKColor rim)
    {
        // The rim is centred on this edge and reaches 1.25 units beyond it, which leaves 4.75
        // units of the cell empty on each side.
        var r = new SKRect(6, 6, 94, 94);
        using (var paint = Fill(fill)) canvas.DrawRoundRect(r, 14, 14, paint);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = rim };
        // The rim comes after the fill, whose edge would otherwise cover its inner half.
        canvas.DrawRoundRect(r, 14, 14, edge);
    }

    /// <summary>A cut gem seen from above: an octagon, wider than tall.</summary>
    private static SKPath Gem()
    {
        // Five corners: a flat top 40 wide, the widest line of 80 at y 38, and a point at the
        // bottom. Jewel's facet lines repeat these coordinates, so move them together.
        var path = new SKPath();
        path.MoveTo(30, 14);
        path.LineTo(70, 14);
        path.LineTo(90, 38);
        path.LineTo(50, 88);
        path.LineTo(10, 38);
        path.Close();
        return path;
    }

    private static void Jewel(SKCanvas canvas, SKColor light, SKColor main, SKColor dark)
    {
        using var gem = Gem();
        using (var paint = new SKPaint { IsAntialias = true })
        {
            // The gradient runs from upper left to lower right, light to dark, as if lit from the
            // upper left.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(20, 14), new SKPoint(80, 88), new[] { light, main, dark }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawPath(gem, paint);
        }
        using (var facet = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, Color = ArtColor.Alpha(SKColors.White, 0.55f) })
        {
            // The level line joins the two widest corners; the others lead from the top corners to
            // it, and from there to the bottom point.
            canvas.DrawLine(10, 38, 90, 38, facet);
            canvas.DrawLine(30, 14, 40, 38, facet);
            canvas.DrawLine(70, 14, 60, 38, facet);
            canvas.DrawLine(40, 38, 50, 88, facet);
            canvas.DrawLine(60, 38, 50, 88, facet);
        }
        // The rim goes last to cover the ends of the facet lines.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.4f, Color = dark };
        canvas.DrawPath(gem, rim);
    }
}
