using System.Runtime.InteropServices;
using Platform;
using SkiaSharp;

namespace Pilecraft;

/// <summary>
/// Generated sheets kept as PNG files under &lt;data folder&gt;/art-cache/v&lt;generator version&gt;/, so the next
/// start reads a set back instead of drawing it again. A file that does not decode, or decodes to another size than
/// the sheet has, counts as missing: it is logged, and the fresh drawing overwrites it. Writes go through a
/// temporary file, so a run stopped halfway leaves no half-written PNG behind.
/// </summary>
public sealed class ArtCache
{
    public ArtCache(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, "art-cache", "v" + ArtSetup.GeneratorVersion);
    }

    public string Folder { get; }

    public string PathOf(string key) => Path.Combine(Folder, key + ".png");

    /// <summary>The cached texture of a sheet, or null when there is none (or it is unusable).</summary>
    public Texture2D? TryRead(string key, int width, int height)
    {
        var path = PathOf(key);
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure($"ArtCache.TryRead() - '{path}'", e);
            return null;
        }
        var texture = Png.Decode(bytes, key);
        if (texture is null)
        {
            Log.Warning($"ArtCache.TryRead() - '{path}' is not a readable image; drawing it again.");
            return null;
        }
        if (texture.Width != width || texture.Height != height)
        {
            Log.Warning($"ArtCache.TryRead() - '{path}' is {texture.Width}x{texture.Height}, expected {width}x{height}; drawing it again.");
            return null;
        }
        return texture;
    }

    /// <summary>
    /// PNG with the fastest deflate level: writing happens while a set is first shown, and a noisy table texture at
    /// the default level costs half a second; the file is only somewhat larger.
    /// </summary>
    private static byte[] EncodeFast(Texture2D texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), texture.Width * 4);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1))
                             ?? throw new InvalidOperationException($"{texture}: Skia could not encode the pixels.");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Stores a sheet; a failure is logged and only costs the next start a redraw.</summary>
    public bool Write(string key, Texture2D texture)
    {
        var path = PathOf(key);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, EncodeFast(texture));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Failure($"ArtCache.Write() - '{path}'", e);
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
