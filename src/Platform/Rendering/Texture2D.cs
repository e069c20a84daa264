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

    /// <summary>RGBA8, row-major, top row first. Call <see cref="Apply"/> after changing it.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Grows on every <see cref="Apply"/>; hosts re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply()
    {
        Version++;
        Runtime.Current?.MarkVisualChange();
    }

    /// <summary>The pixel at (x, y) counted from the top-left corner.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";
}
