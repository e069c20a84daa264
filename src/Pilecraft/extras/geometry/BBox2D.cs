using System.Numerics;

namespace Tarvik.Math;

/// <summary>An axis-aligned box from its two corners; boxes that only touch count as intersecting.</summary>
public struct BBox2D
{
    public Vector2 min;
    public Vector2 max;

    public BBox2D(Vector2 min, Vector2 max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Element 0 is the minimum corner, element 1 the maximum.</summary>
    public BBox2D(Vector2[] corners) : this(corners[0], corners[1])
    {
    }

    /// <summary>The box around a segment.</summary>
    public static BBox2D FromLine(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));

    public static bool Intersect(BBox2D a, BBox2D b)
        => !(a.max.X < b.min.X || b.max.X < a.min.X || a.max.Y < b.min.Y || a.min.Y > b.max.Y);

    public override readonly string ToString() => $"BBox2D [{min}, {max}]";
}
