using System.Runtime.InteropServices;
using SkiaSharp;

namespace Platform;

public sealed partial class Texture2D
{
    private static readonly SKImageInfo s_unpremul = new(1, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>
    /// Copies a Skia bitmap (any colour type, premultiplied or not) into a new texture of straight-alpha RGBA8. The
    /// art generator draws with Skia and hands its bitmaps over this way.
    /// </summary>
    public static Texture2D FromSkBitmap(SKBitmap bitmap, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        using var image = SKImage.FromBitmap(bitmap);
        return FromSkImage(image, name);
    }

    /// <summary>Copies a Skia image (a surface snapshot, a decoded file) into a new texture.</summary>
    public static Texture2D FromSkImage(SKImage image, string name = "")
    {
        ArgumentNullException.ThrowIfNull(image);
        var texture = new Texture2D(image.Width, image.Height, name);
        ReadInto(image, texture.Pixels);
        return texture;
    }

    /// <summary>
    /// Replaces size and pixels with a decoded PNG (or any format Skia reads). False, with the texture unchanged and a
    /// log line, when the bytes are no image.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (Png.DecodePixels(data, "Texture2D.LoadImage()") is not { } decoded) return false;
        _readBack = null;
        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        Apply();
        return true;
    }

    /// <summary>A Skia image of the current pixels (a copy; straight alpha).</summary>
    internal SKImage ToSkImage()
        => SKImage.FromPixelCopy(s_unpremul.WithSize(Width, Height), Pixels, Width * 4)
           ?? throw new InvalidOperationException($"{this}: Skia refused the pixels.");

    /// <summary>Reads an image as straight-alpha RGBA8 into <paramref name="destination"/> (width × height × 4 bytes).</summary>
    internal static void ReadInto(SKImage image, byte[] destination)
    {
        var handle = GCHandle.Alloc(destination, GCHandleType.Pinned);
        try
        {
            if (!image.ReadPixels(s_unpremul.WithSize(image.Width, image.Height), handle.AddrOfPinnedObject(), image.Width * 4, 0, 0))
                throw new InvalidOperationException("Skia could not read the image's pixels.");
        }
        finally
        {
            handle.Free();
        }
    }
}
