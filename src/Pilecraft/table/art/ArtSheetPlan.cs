using System.Runtime.InteropServices;
using Platform;
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// How to make one generated texture: its cache key, size, the sprites cut from it and the drawing. Generators
/// return plans; <see cref="ArtSetup"/> decides whether to draw one or read it back from the cache.
/// </summary>
internal sealed class ArtSheetPlan
{
    private readonly Action<SKCanvas> _draw;

    public ArtSheetPlan(string key, int width, int height, IReadOnlyList<ArtCell> cells, Action<SKCanvas> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sheet '{key}' needs a positive size.");
        Key = key;
        Width = width;
        Height = height;
        Cells = cells;
        _draw = draw;
    }

    /// <summary>File stem in the cache; unique per look (set number, letter, font).</summary>
    public string Key { get; }
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<ArtCell> Cells { get; }

    /// <summary>
    /// A sheet of equal cells, row by row from the top-left, <paramref name="spacing"/> transparent pixels apart so
    /// that filtering at a cell's edge never picks up its neighbour. <paramref name="drawCell"/> draws cell i with
    /// the canvas moved to the cell's corner and clipped to it.
    /// </summary>
    public static ArtSheetPlan Grid(string key, IReadOnlyList<string> names, int cellWidth, int cellHeight, int columns,
        float pixelsPerUnit, Action<SKCanvas, int> drawCell, int spacing = 2, System.Numerics.Vector4 border = default)
    {
        columns = Math.Clamp(columns, 1, Math.Max(1, names.Count));
        int rows = (names.Count + columns - 1) / columns;
        var cells = new ArtCell[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            int x = (i % columns) * (cellWidth + spacing), y = (i / columns) * (cellHeight + spacing);
            cells[i] = new ArtCell(names[i], x, y, cellWidth, cellHeight, pixelsPerUnit, ArtCell.Centre, border);
        }
        int width = columns * cellWidth + (columns - 1) * spacing, height = rows * cellHeight + (rows - 1) * spacing;
        return new ArtSheetPlan(key, width, height, cells, canvas =>
        {
            for (int i = 0; i < cells.Length; i++)
            {
                canvas.Save();
                canvas.Translate(cells[i].X, cells[i].Y);
                canvas.ClipRect(new SKRect(0, 0, cellWidth, cellHeight));
                drawCell(canvas, i);
                canvas.Restore();
            }
        });
    }

    /// <summary>
    /// Draws the sheet straight into the pixel array of a new texture (no second full-size copy in native memory),
    /// then turns Skia's premultiplied colours into the straight alpha textures hold.
    /// </summary>
    public Texture2D RenderTexture()
    {
        var pixels = new byte[Width * Height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), Width * 4)
                                ?? throw new InvalidOperationException($"Sheet '{Key}': Skia could not draw into {Width}x{Height} pixels.");
            surface.Canvas.Clear(SKColors.Transparent);
            _draw(surface.Canvas);
            surface.Canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        Unpremultiply(pixels);
        return new Texture2D(Width, Height, pixels, Key);
    }

    private static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            int half = a / 2;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }

    /// <summary>Draws the sheet into a new transparent bitmap (for tools that compose sheets with Skia).</summary>
    public SKBitmap Render()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        _draw(canvas);
        canvas.Flush();
        return bitmap;
    }
}
