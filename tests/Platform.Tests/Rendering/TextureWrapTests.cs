/*
 * Checks that a texture built over an existing pixel array shares it rather than copying it, and
 * that an array of the wrong length is refused.
 */
using Platform;

namespace Platform.Tests.Rendering;

/// <summary>Wrapping existing pixels uses the caller's array as it is, and a wrong size is refused.</summary>
public sealed class TextureWrapTests
{
    [Fact]
    public void Wrapping_pixels_uses_the_array_and_allocates_no_blank_one_of_its_size()
    {
        var pixels = new byte[512 * 512 * 4];
        pixels[4] = 200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var texture = new Texture2D(512, 512, pixels, "sheet");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(pixels, texture.Pixels);
        Assert.Equal(200, texture.GetPixel(1, 0).ToBytes().R);
        // The array is 1,048,576 bytes, so a hidden copy or blank buffer would far exceed these
        // 65,536.
        Assert.True(allocated < 64 * 1024, $"wrapping allocated {allocated} bytes besides the caller's {pixels.Length}");
    }

    /// <summary>
    /// 4 x 4 pixels need 64 bytes; these lengths miss by one either way.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 63)]
    [InlineData(4, 4, 65)]
    public void Wrapping_pixels_of_another_size_is_refused(int w, int h, int bytes)
        => Assert.Throws<ArgumentException>(() => new Texture2D(w, h, new byte[bytes]));
}
