namespace Platform;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An RGBA8 image in memory, top row first. Hosts upload it to the GPU on first use and again whenever
/// <see cref="Version"/> changes; <see cref="Id"/> identifies it in their caches.
/// </summary>
public sealed partial class Texture2D : IAsset
{
    private static long s_nextId;

    public Texture2D(int width, int height, string name = "") : this(width, height, name, null)
    {
    }

    /// <summary>Wraps existing RGBA8 pixels (top row first); the array is used, not copied.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "") : this(width, height, name, rgba ?? throw new ArgumentNullException(nameof(rgba)))
    {
    }

    // The wrapping constructor must not allocate a blank array first: for a large sheet that is megabytes of garbage
    // on the large-object heap, which stays committed until a full collection.
    private Texture2D(int width, int height, string name, byte[]? rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba is not null && rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        Pixels = rgba ?? new byte[width * height * 4];
        Id = Interlocked.Increment(ref s_nextId);
    }

    public long Id { get; }
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    // Null only while a texture that can read its pixels back has let them go (PixelsUploaded).
    private byte[]? _pixels;
    private Func<byte[]>? _readBack;

    /// <summary>
    /// RGBA8, row-major, top row first. Call <see cref="Apply"/> after changing it. On a texture that has let its
    /// pixels go after the upload (<see cref="ReadBackAfterUpload"/>), reading this gets them back first.
    /// </summary>
    public byte[] Pixels
    {
        get => Volatile.Read(ref _pixels) ?? ReadBack();
        private set => Volatile.Write(ref _pixels, value);
    }

    /// <summary>Whether the pixels can be had again once let go (<see cref="ReadBackAfterUpload"/>).</summary>
    public bool CanReadBack => _readBack is not null;

    /// <summary>Whether the pixels are in memory now (false once a host has let them go after the upload).</summary>
    public bool HoldsPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>Grows on every <see cref="Apply"/>; hosts re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Lets a host drop this texture's pixels once they are on the GPU (<see cref="PixelsUploaded"/>), for a picture
    /// that can be had again, such as a generated sheet kept in a file: <paramref name="readBack"/> gives the same
    /// pixels again to whoever reads <see cref="Pixels"/> afterwards (a capture, a PNG). A large sheet is megabytes a
    /// window would otherwise hold twice, once in the GPU's copy. Changing the pixels (<see cref="SetPixel"/>,
    /// <see cref="Apply"/>, <see cref="LoadImage"/>) ends it: the pixels are then the only copy.
    /// </summary>
    public void ReadBackAfterUpload(Func<byte[]> readBack) => _readBack = readBack ?? throw new ArgumentNullException(nameof(readBack));

    /// <summary>
    /// A host calls this once the current pixels are on the GPU: a texture that can read them back
    /// (<see cref="ReadBackAfterUpload"/>) lets them go until they are read again.
    /// </summary>
    public void PixelsUploaded()
    {
        if (_readBack is not null) Volatile.Write(ref _pixels, null);
    }

    private byte[] ReadBack()
    {
        var readBack = _readBack ?? throw new InvalidOperationException($"{this}: the pixels are gone and cannot be read back.");
        var pixels = readBack();
        if (pixels.Length != Width * Height * 4)
            throw new InvalidOperationException($"{this}: the pixels read back are {pixels.Length} bytes, expected {Width * Height * 4}.");
        Volatile.Write(ref _pixels, pixels);
        return pixels;
    }

    // The pixels are about to change: from here they are the only copy, kept in memory.
    private byte[] Own()
    {
        var pixels = Pixels;
        _readBack = null;
        return pixels;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply()
    {
        if (_readBack is not null) Own();
        Version++;
        Runtime.Current?.MarkVisualChange();
    }

    /// <summary>The pixel at (x, y) counted from the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        var pixels = Pixels;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var pixels = Own();
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}
