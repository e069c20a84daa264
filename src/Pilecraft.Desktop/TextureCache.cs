using Raylib_cs;
using PTexture = Platform.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Pilecraft.Desktop;

/// <summary>
/// The GPU copies of the platform's textures. A texture is uploaded on first use and again when its
/// <see cref="PTexture.Version"/> changes; the cache holds textures only weakly, and <see cref="Sweep"/> frees the GPU
/// copy of every texture the game has dropped, so a theme switch does not leak video memory. Once uploaded, a texture
/// that can read its pixels back (a generated sheet) is told so and drops its CPU copy, and <see cref="Shrink"/> makes
/// its GPU copy again at the size it is drawn.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<PTexture> Source;
        public RTexture Gpu;
        public int Version;
        public Platform.FilterMode Filter;
        // The copy's scale of the texture's size (1: whole) and the largest scale drawn since it was made.
        public float Scale = 1f;
        public float Drawn;
    }

    private readonly Dictionary<long, Entry> _entries = new();

    /// <summary>
    /// The GPU texture for a platform texture, uploading or refreshing it when needed. <paramref name="drawnScale"/>
    /// is the size on screen of this draw in pixels per texture pixel (see <see cref="GpuCopySize"/>).
    /// </summary>
    public RTexture Get(PTexture texture, float drawnScale = 1f)
    {
        if (_entries.TryGetValue(texture.Id, out var e) && e.Source.TryGetTarget(out var held) && ReferenceEquals(held, texture))
        {
            if (e.Version != texture.Version || GpuCopySize.Outgrown(e.Scale, drawnScale))
            {
                if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height) Update(e.Gpu, texture);
                else
                {
                    Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = Upload(texture);
                }
                e.Version = texture.Version;
                e.Scale = 1f;
                e.Drawn = 0f;
            }
            e.Drawn = Math.Max(e.Drawn, drawnScale);
            if (e.Filter != texture.FilterMode)
            {
                e.Filter = texture.FilterMode;
                Raylib.SetTextureFilter(e.Gpu, FilterOf(texture.FilterMode));
            }
            texture.PixelsUploaded();
            return e.Gpu;
        }
        if (e is not null) Raylib.UnloadTexture(e.Gpu);
        var gpu = Upload(texture);
        _entries[texture.Id] = new Entry
        {
            Source = new WeakReference<PTexture>(texture),
            Gpu = gpu,
            Version = texture.Version,
            Filter = texture.FilterMode,
            Drawn = drawnScale,
        };
        // A texture that can read its pixels back lets the CPU copy go now that the GPU holds them.
        texture.PixelsUploaded();
        return gpu;
    }

    /// <summary>Frees the GPU copy of a texture at once (the text cache dropped it).</summary>
    public void Forget(PTexture texture)
    {
        if (!_entries.Remove(texture.Id, out var e)) return;
        Raylib.UnloadTexture(e.Gpu);
    }

    /// <summary>Frees the GPU copies of textures that no longer exist; returns how many were freed.</summary>
    public int Sweep()
    {
        List<long>? dead = null;
        foreach (var (id, e) in _entries)
            if (!e.Source.TryGetTarget(out _)) (dead ??= new()).Add(id);
        if (dead is null) return 0;
        foreach (var id in dead)
        {
            Raylib.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
        return dead.Count;
    }

    /// <summary>
    /// Makes the GPU copy of each texture that can read its pixels back again at the size it is drawn
    /// (<see cref="GpuCopySize"/>), where that is smaller than its copy; returns how many copies were made again. The
    /// host calls it when memory settles, while nothing moves: each costs a read back and a resampling.
    /// </summary>
    public int Shrink()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int made = 0;
        foreach (var e in _entries.Values)
        {
            // Point-filtered pictures keep every pixel as made.
            if (!e.Source.TryGetTarget(out var texture) || !texture.CanReadBack || texture.FilterMode != Platform.FilterMode.Bilinear) continue;
            float scale = GpuCopySize.ScaleFor(e.Drawn);
            var (w, h) = GpuCopySize.Size(texture.Width, texture.Height, scale);
            if (w >= e.Gpu.Width && h >= e.Gpu.Height) continue;
            var pixels = texture.ScaledPixels(w, h);
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(pixels, w, h, texture.FilterMode);
            e.Scale = scale;
            texture.PixelsUploaded();
            made++;
        }
        if (made > 0) Platform.Log.Debug($"TextureCache.Shrink() - {made} sheet copies made at the size drawn in {watch.Elapsed.TotalMilliseconds:0.0} ms");
        return made;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    private static RTexture Upload(PTexture texture) => Upload(texture.Pixels, texture.Width, texture.Height, texture.FilterMode);

    private static unsafe RTexture Upload(byte[] pixels, int width, int height, Platform.FilterMode filter)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, FilterOf(filter));
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    private static unsafe void Update(RTexture gpu, PTexture texture)
    {
        fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu, p);
    }

    private static TextureFilter FilterOf(Platform.FilterMode mode)
        => mode == Platform.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
}
