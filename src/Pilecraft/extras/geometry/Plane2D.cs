using System.Numerics;

namespace Tarvik.Math;

/// <summary>A line through <see cref="p"/> with the normal <see cref="n"/>; the normal's side is the positive one.</summary>
public sealed class Plane2D
{
    /// <summary>Points closer to the line than this are classified as on it.</summary>
    public const float ClassifyEpsilon = 2e-5f;

    public Vector2 p;
    public Vector2 n;

    public Plane2D(Vector2 p, Vector2 n)
    {
        this.p = p;
        this.n = n;
    }

    /// <summary>The signed distance from the line, scaled by the normal's length.</summary>
    public float DotCoord(Vector2 point) => Vector2.Dot(n, point - p);

    public int PointSide(Vector2 point) => MathF.Sign(DotCoord(point));

    public int PointSide(Vector2 point, float epsilon)
    {
        float d = DotCoord(point);
        return d < -epsilon ? -1 : d > epsilon ? 1 : 0;
    }

    public int Classify(Vector2 point) => PointSide(point, ClassifyEpsilon);

    /// <summary>The point itself (not relative to <see cref="p"/>) projected on the line's direction.</summary>
    public float DotPerpendicular(Vector2 point) => point.Y * n.X - point.X * n.Y;

    /// <summary>The foot of the perpendicular from <paramref name="point"/>: the point of the line nearest to it, for a normal of any length.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        float lengthSquared = n.LengthSquared();
        if (lengthSquared == 0f) return p;
        return point - n * (DotCoord(point) / lengthSquared);
    }

    /// <summary>
    /// Where the segment from <paramref name="a"/> to <paramref name="b"/> meets the line. A segment that does not
    /// reach the line gives its end nearer to it; a segment parallel to the line gives <paramref name="a"/>.
    /// </summary>
    public Vector2 Clip(Vector2 a, Vector2 b)
    {
        float da = DotCoord(a);
        float db = DotCoord(b);
        float k = da - db;
        if (k == 0f) return a;
        float t = System.Math.Clamp(da / k, 0f, 1f);
        return a + (b - a) * t;
    }
}
