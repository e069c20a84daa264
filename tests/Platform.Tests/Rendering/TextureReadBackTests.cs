using System.Runtime.CompilerServices;
using Platform;

namespace Platform.Tests.Rendering;

/// <summary>
/// A texture that can read its pixels back drops them once a host has uploaded them, and gives the same pixels to a
/// later reader; one that cannot, or whose pixels were changed since, keeps them.
/// </summary>
public sealed class TextureReadBackTests
{
    private static byte[] Pattern(int w, int h, byte seed)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + seed);
        return pixels;
    }

    // Made outside the test's own frame, so no temporary there keeps the array alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Texture2D Copy(byte[] pixels) => new(8, 4, (byte[])pixels.Clone(), "sheet");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakPixels(Texture2D texture) => new(texture.Pixels);

    [Fact]
    public void An_uploaded_texture_with_a_read_back_lets_its_pixels_go_and_reads_them_back_once_asked()
    {
        var original = Pattern(8, 4, 3);
        var texture = Copy(original);
        int reads = 0;
        texture.ReadBackAfterUpload(() =>
        {
            reads++;
            return (byte[])original.Clone();
        });
        var held = WeakPixels(texture);
        int version = texture.Version;

        texture.PixelsUploaded();
        Assert.False(texture.HoldsPixels);
        GC.Collect();
        Assert.False(held.IsAlive, "the uploaded pixels are still referenced");
        Assert.Equal(0, reads);

        Assert.Equal(original, texture.Pixels);
        Assert.Equal(Color.FromBytes(original[4], original[5], original[6], original[7]), texture.GetPixel(1, 0));
        Assert.Equal(1, reads);
        Assert.True(texture.HoldsPixels);
        Assert.Equal(version, texture.Version);

        // Read back and uploaded again: let go again, and read back again when asked.
        texture.PixelsUploaded();
        Assert.False(texture.HoldsPixels);
        Assert.Equal(original, texture.Pixels);
        Assert.Equal(2, reads);
    }

    public static TheoryData<string> Keepers => new() { "no read-back", "SetPixel", "Apply", "LoadImage" };

    [Theory]
    [MemberData(nameof(Keepers))]
    public void A_texture_without_a_read_back_or_changed_since_keeps_its_pixels_after_the_upload(string how)
    {
        var texture = new Texture2D(2, 2, Pattern(2, 2, 9), "picture");
        if (how != "no read-back") texture.ReadBackAfterUpload(() => throw new InvalidOperationException("read back after a change"));
        switch (how)
        {
            case "SetPixel":
                texture.SetPixel(0, 0, Color.FromBytes(1, 2, 3, 4));
                break;
            case "Apply":
                texture.Pixels[0] = 77;
                texture.Apply();
                break;
            case "LoadImage":
                Assert.True(texture.LoadImage(Png.Encode(new Texture2D(3, 3, Pattern(3, 3, 1)))));
                break;
        }
        var before = (byte[])texture.Pixels.Clone();

        texture.PixelsUploaded();
        Assert.True(texture.HoldsPixels, how);
        Assert.Equal(before, texture.Pixels);
    }

    [Fact]
    public void A_read_back_of_another_size_is_refused()
    {
        var texture = new Texture2D(4, 4, Pattern(4, 4, 0));
        texture.ReadBackAfterUpload(() => new byte[4 * 4 * 4 - 4]);
        texture.PixelsUploaded();
        var e = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("expected 64", e.Message);
    }
    [Fact]
    public void A_scaled_copy_keeps_the_colour_of_an_edge_next_to_transparent_pixels()
    {
        // Opaque red on the left seven columns, fully transparent black on the rest, made three quarters as large (as
        // a window draws a card sheet): the copy's pixel over the edge is part red, never a darker red.
        const int w = 16, h = 4;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < 7; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = 255;
                pixels[i + 3] = 255;
            }
        var copy = new Texture2D(12, 3, new Texture2D(w, h, pixels).ScaledPixels(12, 3));

        Assert.Equal(Color.FromBytes(255, 0, 0, 255), copy.GetPixel(1, 1));
        Assert.Equal(0, copy.GetPixel(10, 1).ToBytes().A);
        var edge = copy.GetPixel(5, 1).ToBytes();
        Assert.InRange(edge.A, 10, 245);
        Assert.True(edge.R >= 250 && edge.G <= 2 && edge.B <= 2, $"the edge darkened or changed colour: {edge}");
    }
    [Fact]
    public void A_capture_keeps_no_copy_of_a_texture_that_reads_its_pixels_back_and_draws_it_the_same_again()
    {
        var sheet = new Texture2D(8, 4, Pattern(8, 4, 5), "sheet") { FilterMode = FilterMode.Point };
        var original = (byte[])sheet.Pixels.Clone();
        sheet.ReadBackAfterUpload(() => (byte[])original.Clone());
        var plain = new Texture2D(2, 2, Pattern(2, 2, 40), "picture") { FilterMode = FilterMode.Point };
        var list = new DrawList(16, 8) { ClearColor = Color.Black };
        list.Add(new QuadCommand(null, sheet, new Rect(0, 0, 4, 4), new(0, 0), new(4, 0), new(4, 4), new(0, 4), Color.White));
        list.Add(new QuadCommand(null, sheet, new Rect(4, 0, 4, 4), new(4, 0), new(8, 0), new(8, 4), new(4, 4), Color.White));
        list.Add(new QuadCommand(null, plain, new Rect(0, 0, 2, 2), new(8, 0), new(10, 0), new(10, 2), new(8, 2), Color.White));

        using var raster = new DrawListRasterizer();
        var first = raster.Rasterize(list);
        Assert.Equal(1, raster.CachedImages);   // the plain picture only: reused by the next capture

        sheet.PixelsUploaded();                 // the window let the sheet's pixels go
        var second = raster.Rasterize(list);
        Assert.Equal(first.Pixels, second.Pixels);
    }
}
