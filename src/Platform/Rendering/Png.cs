using System.Runtime.InteropServices;
using SkiaSharp;

namespace Platform;

/// <summary>
/// PNG files of textures: slot thumbnails, screenshots and the art of the resource folder. Encoding and decoding go
/// through Skia; failures are logged and answered with null or false, never thrown.
/// </summary>
public static class Png
{
    /// <summary>
    /// The PNG bytes of a texture. With <paramref name="opaque"/> the alpha channel is dropped and the file holds
    /// 24-bit RGB pixels (thumbnails and screenshots); otherwise 32-bit RGBA.
    /// </summary>
    public static byte[] Encode(Texture2D texture, bool opaque = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, texture.Pixels, texture.Width * 4)
                          ?? throw new InvalidOperationException($"{texture}: Skia refused the pixels.");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A texture from PNG (or other image) bytes; null, with a log line, when the bytes are no image.</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        var decoded = DecodePixels(data, "Png.Decode()");
        return decoded is { } d ? new Texture2D(d.Width, d.Height, d.Pixels, name) : null;
    }

    /// <summary>Writes a texture as a PNG file, creating its folder; false (logged) when the file cannot be written.</summary>
    public static bool Save(Texture2D texture, string path, bool opaque = false)
    {
        try
        {
            var bytes = Encode(texture, opaque);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Failure($"Png.Save() - '{path}'", e);
            return false;
        }
    }

    /// <summary>Reads a PNG file into a texture named after the file; null (logged) when it is missing or no image.</summary>
    public static Texture2D? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure($"Png.Load() - '{path}'", e);
            return null;
        }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Decodes straight to straight-alpha RGBA8, top row first. Going through a premultiplied image would lose the
    /// colour of faint pixels (an alpha of 7 keeps only a few levels per channel).
    /// </summary>
    /// <summary>The longest side of an image that is decoded (the largest art sheet is a few thousand pixels).</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixel memory one decoded image may take (RGBA8).</summary>
    public const long MaxPixelBytes = 256L * 1024 * 1024;

    internal static (int Width, int Height, byte[] Pixels)? DecodePixels(byte[]? data, string operation)
    {
        var decoded = TryDecodePixels(data, out string problem);
        if (decoded is null) Log.Warning($"{operation} - {problem}");
        return decoded;
    }

    /// <summary>As <see cref="DecodePixels"/>, but the reason of a refusal is handed back instead of logged (for decoding off the main thread).</summary>
    internal static (int Width, int Height, byte[] Pixels)? TryDecodePixels(byte[]? data, out string problem)
    {
        problem = "";
        if (data is null || data.Length == 0)
        {
            problem = "no image data.";
            return null;
        }
        // The codec takes the stream over and disposes it with itself.
#pragma warning disable CA2000
        using var codec = SKCodec.Create(new SKMemoryStream(data), out var result);
#pragma warning restore CA2000
        if (codec is null)
        {
            problem = $"the data is not an image Skia can read ({data.Length} bytes, {result}).";
            return null;
        }
        // The size comes from the file's header, which may lie: checked in 64 bits before anything is allocated.
        long width = codec.Info.Width, height = codec.Info.Height;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || width * height * 4 > MaxPixelBytes)
        {
            problem = $"the image claims {width}x{height} pixels, more than an image of this app may have; it is not read.";
            return null;
        }
        var info = new SKImageInfo((int)width, (int)height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            result = codec.GetPixels(info, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        if (result != SKCodecResult.Success)
        {
            problem = $"the image could not be decoded ({result}).";
            return null;
        }
        return (info.Width, info.Height, pixels);
    }
}
