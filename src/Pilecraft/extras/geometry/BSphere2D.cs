using System.Numerics;

namespace Tarvik.Math;

/// <summary>A bounding circle; circles that only touch do not intersect.</summary>
public struct BSphere2D
{
    public float radius;
    public Vector2 origin;

    public BSphere2D(Vector2 origin, float radius)
    {
        this.origin = origin;
        this.radius = radius;
    }

    /// <summary>The circle whose diameter is the segment.</summary>
    public static BSphere2D FromLine(Vector2 a, Vector2 b)
    {
        var mid = (a + b) * 0.5f;
        return new BSphere2D(mid, Vector2.Distance(mid, b));
    }

    public static bool Intersect(BSphere2D a, BSphere2D b)
    {
        float r = a.radius + b.radius;
        return Vector2.DistanceSquared(a.origin, b.origin) < r * r;
    }
}
