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

    /// <summary>
    /// The pixels resampled to <paramref name="width"/> x <paramref name="height"/> (straight-alpha RGBA8, top row
    /// first), filtered in premultiplied form so that transparent edges gain no dark fringe. For a smaller copy of a
    /// picture that is always drawn smaller than it is made.
    /// </summary>
    public byte[] ScaledPixels(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        // Skia filters straight-alpha pixels as they are, which darkens colours next to transparent ones: the source is
        // premultiplied first. Mipmaps make the filter take in every pixel a smaller copy covers.
        var premulInfo = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var straight = ToSkImage();
        using var bitmap = new SKBitmap(premulInfo);
        if (!straight.ReadPixels(premulInfo, bitmap.GetPixels(), bitmap.RowBytes, 0, 0))
            throw new InvalidOperationException($"{this}: Skia could not premultiply the pixels.");
        bitmap.SetImmutable();
        using var source = SKImage.FromBitmap(bitmap);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        using (var paint = new SKPaint { BlendMode = SKBlendMode.Src })
            surface.Canvas.DrawImage(source, SKRect.Create(width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        surface.Canvas.Flush();
        using var snapshot = surface.Snapshot();
        var pixels = new byte[width * height * 4];
        ReadInto(snapshot, pixels);
        return pixels;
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
