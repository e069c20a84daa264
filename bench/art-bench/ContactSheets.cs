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
        WriteMany(Path.Combine(folder, "backs-slots-1-10.png"), first.Take(10).SelectMany(p => Enumerable.Range(0, 4).Select(i => (p, i))).ToArray(), 8, 0.5f);
        WriteMany(Path.Combine(folder, "backs-slots-11-40.png"), first.Skip(10).SelectMany(p => Enumerable.Range(0, 4).Select(i => (p, i))).ToArray(), 12, 0.4f);
    }

    /// <summary>Cells picked from several plans, laid out like <see cref="Write"/>.</summary>
    internal static void WriteMany(string path, IReadOnlyList<(ArtSheetPlan Plan, int Cell)> picks, int columns, float scale, SKColor? table = null)
    {
        var rendered = new Dictionary<string, SKImage>();
        try
        {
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
                    using var bitmap = plan.Render();
                    rendered[plan.Key] = image = SKImage.FromBitmap(bitmap);
                }
                var c = plan.Cells[index];
                float x = gap + (i % columns) * (cw + gap), y = gap + (i / columns) * (ch + gap);
                canvas.DrawImage(image, new SKRect(c.X, c.Y, c.X + c.Width, c.Y + c.Height), new SKRect(x, y, x + cw, y + ch), sampling, paint);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var snapshot = surface.Snapshot();
            using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }
        finally
        {
            foreach (var image in rendered.Values) image.Dispose();
        }
    }

    /// <summary>A few cells of a plan at full size, for a close look at details.</summary>
    internal static void WriteCloseup(string path, ArtSheetPlan plan, IReadOnlyList<int> indices, float scale = 1f)
    {
        var picked = new ArtSheetPlan(plan.Key, plan.Width, plan.Height, indices.Select(i => plan.Cells[i]).ToArray(), c => { });
        Write(path, plan, indices.Count, scale, null, picked.Cells);
    }

    /// <summary>Draws a plan, then lays its cells out on a grey-green table at a scale, with gaps.</summary>
    internal static void Write(string path, ArtSheetPlan plan, int columns, float scale, SKColor? table = null, IReadOnlyList<ArtCell>? only = null)
    {
        using var sheet = plan.Render();
        var cells = only ?? plan.Cells;
        int cw = (int)(cells.Max(c => c.Width) * scale), ch = (int)(cells.Max(c => c.Height) * scale), gap = 8;
        columns = Math.Min(columns, cells.Count);
        int rows = (cells.Count + columns - 1) / columns;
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
