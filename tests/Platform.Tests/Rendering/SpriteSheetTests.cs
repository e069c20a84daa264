/*
 * Checks how sprites are cut from a texture in a grid and found again, by name in the sheet or by
 * path through Resources, and how a Skia bitmap is converted into a texture.
 */
using System.Numerics;
using Platform;
using SkiaSharp;

namespace Platform.Tests.Rendering;

public sealed class SpriteSheetTests
{
    [Fact]
    public void A_grid_cuts_cells_row_by_row_from_the_top_left_and_registers_them_in_order()
    {
        using var host = new HeadlessHost();
        // Fits the grid exactly: 3 * 10 + 2 gaps = 32 and 2 * 10 + 1 gap = 21. Of its six cells,
        // count leaves out the last.
        var texture = new Texture2D(32, 21);
        var sheet = SpriteSheet.Grid(texture, 10, 10, count: 5, pixelsPerUnit: 50f, namePrefix: "card", spacing: 1);

        Assert.Equal(5, sheet.Count);
        Assert.Equal(new[] { new Rect(0, 0, 10, 10), new Rect(11, 0, 10, 10), new Rect(22, 0, 10, 10), new Rect(0, 11, 10, 10), new Rect(11, 11, 10, 10) },
            sheet.Sprites.Select(s => s.Rect));
        Assert.All(sheet.Sprites, s => Assert.Same(texture, s.Texture));
        // 10 pixels at 50 pixels per unit are 0.2 units.
        Assert.Equal(new Vector2(0.2f, 0.2f), sheet[0].Size);
        Assert.Same(sheet[3], sheet.Find("card3"));

        sheet.Register("CardThemes/Test");
        Assert.Equal(sheet.Sprites, Resources.LoadAll<Sprite>("CardThemes/Test"));
        // Loading a single sprite from a path that holds several gives the first.
        Assert.Same(sheet[0], Resources.Load<Sprite>("CardThemes/Test"));
        // Reaches x = 35 and y = 25, past the 32 x 21 texture.
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Add(new Rect(25, 15, 10, 10)));
    }

    [Fact]
    public void A_skia_bitmap_becomes_a_straight_alpha_texture_top_row_first()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(4, 2, SKColorType.Bgra8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the bitmap is read.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = new SKColor(255, 0, 0, 128) };
            canvas.DrawRect(SKRect.Create(0, 0, 4, 1), paint);
        }
        var texture = Texture2D.FromSkBitmap(bitmap, "art");
        Assert.Equal((4, 2, "art"), (texture.Width, texture.Height, texture.Name));
        // The premultiplied bitmap holds red scaled down to about 128; the conversion has to
        // divide by alpha to get 255 back.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), texture.GetPixel(3, 0));
        Assert.Equal(Color.Clear, texture.GetPixel(0, 1));
    }
}
