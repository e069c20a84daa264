/*
 * Renders generated art and lays its cells out on PNG pages, so that a person can judge them side
 * by side. The public methods take an output folder, choose plans, cell indices, columns and
 * scale, and hand them to Write for cells of one plan or to WriteMany for cells of several.
 * WriteTables also composes one page itself, with a table scene per theme. Pages are grids of
 * equal boxes with 8 pixel gaps, filled row by row and written over a file of the same name. No
 * state is kept between calls, so each page renders its plans afresh.
 */
using Pilecraft;
using SkiaSharp;

namespace ArtBench;

/// <summary>Writes PNG overviews of the generated art (each sheet laid out small on a neutral table) for review.</summary>
internal static class ContactSheets
{
    public static void WriteFronts(string folder)
    {
        for (int set = 1; set <= CardFaceGenerator.SetCount; set++)
        {
            var plan = CardFaceGenerator.Plan(set);
            Write(Path.Combine(folder, $"fronts-{set}.png"), plan, 14, 0.5f);
            WriteCloseup(Path.Combine(folder, $"fronts-{set}-closeup.png"), plan, new[] { 0, 9, 10, 11, 12, 13, 38 });
        }
    }

    public static void WriteBacks(string folder)
    {
        // All forty sets, slot 0 of each, then every slot of the first ten sets.
        var first = Enumerable.Range(1, CardBackGenerator.SetCount).Select(set => CardBackGenerator.Plan(set)).ToArray();
        WriteMany(Path.Combine(folder, "backs-all-sets.png"), first.Select(p => (p, 0)).ToArray(), 10, 0.5f);
        // Forty cells in eight columns: each set's four slots stay together, two sets to a row.
        // Below, twelve columns put three sets in a row.
        WriteMany(Path.Combine(folder, "backs-slots-1-10.png"), first.Take(10).SelectMany(p => Enumerable.Range(0, 4).Select(i => (p, i))).ToArray(), 8, 0.5f);
        WriteMany(Path.Combine(folder, "backs-slots-11-40.png"), first.Skip(10).SelectMany(p => Enumerable.Range(0, 4).Select(i => (p, i))).ToArray(), 12, 0.4f);
    }

    /// <summary>
    /// Every background as a small table scene: two simple pile marks, a round mark, a face and a back card and a
    /// counter, at the proportions of a 1280 × 720 window, so the marks and digits can be judged on their table.
    /// </summary>
    public static void WriteTables(string folder)
    {
        const float scale = 0.4f;
        int w = (int)(TableBackgroundGenerator.Width * scale), h = (int)(TableBackgroundGenerator.Height * scale), gap = 8, columns = 3;
        var themes = TableTheme.All;
        // Rounds up so that a last, partly filled row still gets its space: 10 themes in 3 columns
        // give (10 + 2) / 3 = 4 rows.
        int rows = (themes.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * (w + gap) + gap, rows * (h + gap) + gap, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.DimGray);
        using var front = SKImage.FromBitmap(CardFaceGenerator.Plan(1).Render());
        using var back = SKImage.FromBitmap(CardBackGenerator.Plan(1).Render());
        using var round = SKImage.FromBitmap(MarkGenerator.RoundMarkPlan().Render());
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using var paint = new SKPaint { IsAntialias = true };
        // Source rectangle of one card at the image's origin; from a sheet with several cells it
        // takes just the top left area of that size.
        var card = new SKRect(0, 0, CardArtMetrics.Width, CardArtMetrics.Height);
        float cw = 150 * scale, ch = 200 * scale;
        for (int i = 0; i < themes.Count; i++)
        {
            var t = themes[i];
            float x0 = gap + (i % columns) * (w + gap), y0 = gap + (i / columns) * (h + gap);
            using var table = SKImage.FromBitmap(TableBackgroundGenerator.Plan(t).Render());
            using var mark = SKImage.FromBitmap(MarkGenerator.SimpleMarkPlan(t).Render());
            using var digits = SKImage.FromBitmap(DigitGenerator.Plan(t).Render());
            var digitPlan = DigitGenerator.Plan(t);
            canvas.DrawImage(table, new SKRect(x0, y0, x0 + w, y0 + h), sampling, paint);
            // Card places are 150 units wide and 175 apart, so 25 units stay free between them, or
            // 10 pixels at scale 0.4. Place 3 is left empty, which separates the marks from the
            // cards.
            SKRect At(int col) => new(x0 + 40 * scale + col * 175 * scale, y0 + 60 * scale, x0 + 40 * scale + col * 175 * scale + cw, y0 + 60 * scale + ch);
            canvas.DrawImage(mark, card, At(0), sampling, paint);
            canvas.DrawImage(mark, card, At(1), sampling, paint);
            // DstIn multiplies the mark's own alpha by 128/255, so the round mark is drawn at
            // about half strength and its colours stay as they are.
            using (var tint = new SKPaint { IsAntialias = true, ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(255, 255, 255, 128), SKBlendMode.DstIn) })
                canvas.DrawImage(round, card, At(2), sampling, tint);
            var kingCell = CardFaceGenerator.Plan(1).Cells[CardFaceGenerator.FaceIndex(CardSuit.Heart, 13)];
            canvas.DrawImage(front, new SKRect(kingCell.X, kingCell.Y, kingCell.X + kingCell.Width, kingCell.Y + kingCell.Height), At(4), sampling, paint);
            canvas.DrawImage(back, card, At(5), sampling, paint);
            for (int d = 0; d < 4; d++)
            {
                // The step of three picks the cells 1, 4, 7 and 0, a varied sample of the ten
                // digits.
                var c = digitPlan.Cells[(d * 3 + 1) % 10];
                float dx = x0 + 40 * scale + d * 60 * scale, dy = y0 + h - 110 * scale;
                canvas.DrawImage(digits, new SKRect(c.X, c.Y, c.X + c.Width, c.Y + c.Height), new SKRect(dx, dy, dx + 56 * scale, dy + 76 * scale), sampling, paint);
            }
            using var label = new SKFont(SKTypeface.Default, 14);
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // The label's offsets and its font size are in output pixels and don't follow the
            // scale, so the text stays readable if the scenes are made smaller.
            canvas.DrawText($"{t.Letter} {t.Name}", x0 + w - 150, y0 + h - 10, SKTextAlign.Left, label, ink);
        }
        Directory.CreateDirectory(folder);
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, "tables.png"), data.ToArray());
        WriteMany(Path.Combine(folder, "table-previews.png"), themes.Select(t => (TableBackgroundGenerator.PreviewPlan(t), 0)).ToArray(), 4, 1f);
        Write(Path.Combine(folder, "table-marks.png"), MarkGenerator.TableMarksPlan(), 7, 1f, new SKColor(0x2A, 0x4A, 0x3A));
    }

    public static void WriteUi(string folder)
    {
        // Each icon is a sheet of its two looks: all enabled looks first, then all disabled ones.
        var icons = IconGenerator.Names.Select(n => (IconGenerator.Plan(n), 0))
            .Concat(IconGenerator.Names.Select(n => (IconGenerator.Plan(n), 1))).ToArray();
        // Plan(n) is called once for each look, but WriteMany renders once per plan key, so two
        // plans with the same key cost one drawing.
        WriteMany(Path.Combine(folder, "icons.png"), icons, 12, 1f, new SKColor(0x2A, 0x6A, 0x3A));
        WriteMany(Path.Combine(folder, "icons-on-linen.png"), icons, 12, 0.6f, new SKColor(0xCD, 0xBF, 0x9F));
        Write(Path.Combine(folder, "skin.png"), SkinGenerator.Plan(), 7, 1f, new SKColor(0x35, 0x55, 0x45));
        // A theme whose MarkLetter differs from its own Letter is left out, so the page shows only
        // the marks of themes that carry their own letter. The round mark belongs to no theme and
        // comes last.
        var marks = TableTheme.All.Where(t => t.MarkLetter == t.Letter).Select(t => (MarkGenerator.SimpleMarkPlan(t), 0))
            .Append((MarkGenerator.RoundMarkPlan(), 0)).ToArray();
        WriteMany(Path.Combine(folder, "pile-marks.png"), marks, 11, 0.5f, new SKColor(0x55, 0x55, 0x55));
        // Ten columns for ten digits, so each row is one theme.
        WriteMany(Path.Combine(folder, "digits.png"), TableTheme.All.SelectMany(t => Enumerable.Range(0, 10).Select(d => (DigitGenerator.Plan(t), d))).ToArray(), 10, 1f, new SKColor(0x55, 0x55, 0x55));
    }

    /// <summary>Cells picked from several plans, laid out like <see cref="Write"/>.</summary>
    internal static void WriteMany(string path, IReadOnlyList<(ArtSheetPlan Plan, int Cell)> picks, int columns, float scale, SKColor? table = null)
    {
        // Rendered sheets by plan key. Two plans with equal keys share the first one's picture, so
        // a key must stand for one drawing. The images stay in memory until the page is finished.
        var rendered = new Dictionary<string, SKImage>();
        try
        {
            // The first pick sets the box size for the whole page, and later cells are stretched
            // to it, so picks should have the same proportions. An empty list throws here.
            var first = picks[0].Plan.Cells[picks[0].Cell];
            int cw = (int)(first.Width * scale), ch = (int)(first.Height * scale), gap = 8;
            columns = Math.Min(columns, picks.Count);
            int rows = (picks.Count + columns - 1) / columns;
            using var surface = SKSurface.Create(new SKImageInfo(columns * (cw + gap) + gap, rows * (ch + gap) + gap, SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(table ?? new SKColor(0x3C, 0x5A, 0x4A));
            using var paint = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            for (int i = 0; i < picks.Count; i++)
            {
                var (plan, index) = picks[i];
                if (!rendered.TryGetValue(plan.Key, out var image))
                {
                    // The bitmap is released at the end of this block, while the image made from
                    // it stays in the dictionary for later picks.
                    using var bitmap = plan.Render();
                    rendered[plan.Key] = image = SKImage.FromBitmap(bitmap);
                }
                var c = plan.Cells[index];
                float x = gap + (i % columns) * (cw + gap), y = gap + (i / columns) * (ch + gap);
                canvas.DrawImage(image, new SKRect(c.X, c.Y, c.X + c.Width, c.Y + c.Height), new SKRect(x, y, x + cw, y + ch), sampling, paint);
            }
            // The full path is taken first because a bare file name has an empty directory part,
            // which CreateDirectory refuses.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var snapshot = surface.Snapshot();
            using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }
        finally
        {
            // Runs also when a render or the file write throws, so the images drawn up to then are
            // released.
            foreach (var image in rendered.Values) image.Dispose();
        }
    }

    /// <summary>A few cells of a plan at full size, for a close look at details.</summary>
    internal static void WriteCloseup(string path, ArtSheetPlan plan, IReadOnlyList<int> indices, float scale = 1f)
    {
        // This plan only carries the picked cells and is never rendered, hence the empty drawing
        // action. Write renders the real plan and reads from it at the picked cells' positions, in
        // the order of the indices and all in one row.
        var picked = new ArtSheetPlan(plan.Key, plan.Width, plan.Height, indices.Select(i => plan.Cells[i]).ToArray(), c => { });
        Write(path, plan, indices.Count, scale, null, picked.Cells);
    }

    /// <summary>Draws a plan, then lays its cells out on a grey-green table at a scale, with gaps.</summary>
    internal static void Write(string path, ArtSheetPlan plan, int columns, float scale, SKColor? table = null, IReadOnlyList<ArtCell>? only = null)
    {
        // The whole sheet is rendered even when only some cells are wanted. The cells in "only"
        // must use this plan's coordinates, since they are cut from its picture.
        using var sheet = plan.Render();
        var cells = only ?? plan.Cells;
        // The largest width and height set the box, and a smaller cell keeps its own proportions
        // at the box's top left corner, where WriteMany would stretch it. Max throws when there
        // are no cells.
        int cw = (int)(cells.Max(c => c.Width) * scale), ch = (int)(cells.Max(c => c.Height) * scale), gap = 8;
        columns = Math.Min(columns, cells.Count);
        int rows = (cells.Count + columns - 1) / columns;
        // One gap before each column and row, and one more after the last, give an even margin all
        // round.
        var info = new SKImageInfo(columns * (cw + gap) + gap, rows * (ch + gap) + gap, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(table ?? new SKColor(0x3C, 0x5A, 0x4A));
        using var image = SKImage.FromBitmap(sheet);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            float x = gap + (i % columns) * (cw + gap), y = gap + (i / columns) * (ch + gap);
            canvas.DrawImage(image, new SKRect(c.X, c.Y, c.X + c.Width, c.Y + c.Height),
                new SKRect(x, y, x + c.Width * scale, y + c.Height * scale), sampling, paint);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
