using System.Numerics;
using Pilecraft.Desktop;
using Platform;

namespace Pilecraft.Desktop.Tests;

/// <summary>
/// The GPU copy of a sheet drawn smaller than it is made: never smaller on screen than drawn (no card is blown up
/// from a copy too small), much smaller than the whole sheet where the window draws its cards small, and whole where
/// the saving is slight or the texture was drawn at full size.
/// </summary>
public sealed class GpuCopySizeTests
{
    // The card face sheet and the scale a 1280x800 Klondike table draws its faces at (116 of 180 pixels).
    private const int SheetW = 1454, SheetH = 1692;

    [Theory]
    [InlineData(0.20f)]
    [InlineData(0.45f)]
    [InlineData(116f / 180f)]
    [InlineData(0.73f)]
    public void A_sheet_drawn_small_gets_a_copy_at_least_as_large_as_drawn_with_room_to_spare(float drawn)
    {
        float scale = GpuCopySize.ScaleFor(drawn);
        Assert.InRange(scale, drawn * 1.1f, 0.85f);
        var (w, h) = GpuCopySize.Size(SheetW, SheetH, scale);
        Assert.True(w >= SheetW * drawn * 1.1f && h >= SheetH * drawn * 1.1f, $"{w}x{h} for a sheet drawn at {drawn}");
        Assert.False(GpuCopySize.Outgrown(scale, drawn), "the copy is outgrown by the very scale it was made for");
        Assert.False(GpuCopySize.Outgrown(scale, drawn * 1.1f), "a card grown by a tenth already outgrows the copy");
        Assert.True(GpuCopySize.Outgrown(scale, scale * 1.01f));
    }

    [Fact]
    public void The_klondike_table_s_face_sheet_needs_less_than_three_fifths_of_its_pixels()
    {
        var (w, h) = GpuCopySize.Size(SheetW, SheetH, GpuCopySize.ScaleFor(116f / 180f));
        Assert.True((long)w * h < 0.6 * SheetW * SheetH, $"{w}x{h}");
    }

    [Theory]
    [InlineData(0f)]      // never drawn since the upload
    [InlineData(0.8f)]    // the copy would save little
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_sheet_drawn_near_or_above_its_size_or_not_at_all_keeps_a_whole_copy(float drawn)
    {
        Assert.Equal(1f, GpuCopySize.ScaleFor(drawn));
        Assert.Equal((SheetW, SheetH), GpuCopySize.Size(SheetW, SheetH, GpuCopySize.ScaleFor(drawn)));
        Assert.False(GpuCopySize.Outgrown(1f, drawn));
    }

    [Fact]
    public void A_tiny_copy_keeps_at_least_one_pixel()
        => Assert.Equal((1, 1), GpuCopySize.Size(3, 2, 0.01f));

    private static QuadCommand Quad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float sourceW = 180, float sourceH = 240)
        => new(null, null, new Rect(10, 20, sourceW, sourceH), tl, tr, br, bl, Color.White);

    public static TheoryData<string, QuadCommand, float> Quads => new()
    {
        { "upright, two thirds", Quad(new(0, 0), new(120, 0), new(120, 160), new(0, 160)), 2f / 3f },
        { "mirrored", Quad(new(120, 0), new(0, 0), new(0, 160), new(120, 160)), 2f / 3f },
        { "turned a quarter", Quad(new(0, 0), new(0, 120), new(-160, 120), new(-160, 0)), 2f / 3f },
        { "squeezed flat while turning over", Quad(new(55, 0), new(65, 0), new(65, 240), new(55, 240)), 1f },
        { "an empty source", Quad(new(0, 0), new(50, 0), new(50, 50), new(0, 50), 0, 0), 1f },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_s_drawn_scale_is_its_larger_side_s_pixels_per_texture_pixel(string what, QuadCommand quad, float scale)
        => Assert.True(MathF.Abs(DrawListRenderer.DrawnScale(quad) - scale) < 1e-4f, $"{what}: {DrawListRenderer.DrawnScale(quad)}");
}
