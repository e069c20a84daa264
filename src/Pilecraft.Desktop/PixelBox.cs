using Platform;

namespace Pilecraft.Desktop;

/// <summary>A box of whole target pixels, top-left origin: columns <see cref="X0"/> to <see cref="X1"/> (exclusive).</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => Math.Max(0, X1 - X0);
    public int Height => Math.Max(0, Y1 - Y0);
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The pixels a shape inside <paramref name="r"/> can touch: every pixel the box reaches into.</summary>
    public static PixelBox Covering(Rect r)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return Empty;
        return new((int)MathF.Floor(r.XMin), (int)MathF.Floor(r.YMin), (int)MathF.Ceiling(r.XMax), (int)MathF.Ceiling(r.YMax));
    }

    public PixelBox Intersect(PixelBox o)
    {
        var r = new PixelBox(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public PixelBox Union(PixelBox o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        return new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    public bool Overlaps(PixelBox o) => !IsEmpty && !o.IsEmpty && o.X0 < X1 && X0 < o.X1 && o.Y0 < Y1 && Y0 < o.Y1;

    public PixelBox Grow(int by) => IsEmpty ? Empty : new(X0 - by, Y0 - by, X1 + by, Y1 + by);
}
