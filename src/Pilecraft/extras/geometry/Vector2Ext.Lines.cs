using System.Numerics;

namespace Tarvik.Math;

// Lines, segments and rays.
public static partial class Vector2Ext
{
    /// <summary>
    /// The point of the line through <paramref name="a"/> and <paramref name="b"/> nearest to <paramref name="p"/>;
    /// with <paramref name="clamp"/> the nearest point of the segment. A segment of zero length gives <paramref name="a"/>.
    /// </summary>
    public static Vector2 ClosestPoint(Vector2 a, Vector2 b, Vector2 p, bool clamp)
    {
        var d = b - a;
        float lengthSquared = d.LengthSquared();
        float t = lengthSquared == 0f ? 0f : Vector2.Dot(d, p - a) / lengthSquared;
        if (clamp) t = System.Math.Clamp(t, 0f, 1f);
        return a + d * t;
    }

    /// <summary>The factor along a to b of the nearest point; not a number for a segment of zero length.</summary>
    public static float ClosestPointFactor(Vector2 a, Vector2 b, Vector2 p, bool clamp)
    {
        var d = b - a;
        float t = Vector2.Dot(d, p - a) / d.LengthSquared();
        return clamp ? System.Math.Clamp(t, 0f, 1f) : t;
    }

    /// <summary>The distance from <paramref name="p"/> to the segment.</summary>
    public static float ClosestDistance(Vector2 a, Vector2 b, Vector2 p) => Vector2.Distance(p, ClosestPoint(a, b, p, true));

    /// <summary>The distance from <paramref name="p"/> to the segment (not the endless line).</summary>
    public static float DistanceToLine(Vector2 a, Vector2 b, Vector2 p) => ClosestDistance(a, b, p);

    public static int PointSide(Vector2 a, Vector2 b, Vector2 p) => -MathF.Sign(Area(a, b, p));

    public static int IsCCW(Vector2 a, Vector2 b, Vector2 p) => PointSide(a, b, p);

    public static int PointSide(Vector2 a, Vector2 b, Vector2 p, float epsilon)
    {
        float c = Area(a, b, p);
        return c > epsilon ? -1 : c < -epsilon ? 1 : 0;
    }

    /// <summary>Twice the signed area of the triangle; positive when counter-clockwise.</summary>
    public static float Area(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    /// <summary>Whether <paramref name="p"/> lies exactly on the line through a and b (no tolerance beyond rounding).</summary>
    public static bool PointOnLine(Vector2 a, Vector2 b, Vector2 p) => MathF.Abs(Cross(b - a, p - a)) < float.Epsilon;

    public static Vector2 RayPoint(Vector2 o, Vector2 d, float t) => o + d * t;

    public static int PointOnPlane(Vector2 p, Vector2 o, Vector2 n) => MathF.Sign(Vector2.Dot(n, p - o));

    /// <summary>Whether the segments meet, end points included; the meeting point, or zero when they do not.</summary>
    public static bool CrossPoint(Vector2 v0s, Vector2 v0e, Vector2 v1s, Vector2 v1e, out Vector2 point)
    {
        if (SegmentFactors(v0s, v0e, v1s, v1e, out float u0, out float u1) && u0 >= 0f && u0 <= 1f && u1 >= 0f && u1 <= 1f)
        {
            point = v0s + (v0e - v0s) * u0;
            return true;
        }
        point = Vector2.Zero;
        return false;
    }

    /// <summary>Whether the segments cross strictly inside both; the point and both factors, or zeros when they do not.</summary>
    public static bool CrossPointWithFactors(Vector2 v0s, Vector2 v0e, Vector2 v1s, Vector2 v1e, out Vector2 point, out float u0, out float u1)
    {
        if (SegmentFactors(v0s, v0e, v1s, v1e, out u0, out u1) && u0 > 0f && u0 < 1f && u1 > 0f && u1 < 1f)
        {
            point = v0s + (v0e - v0s) * u0;
            return true;
        }
        point = Vector2.Zero;
        u0 = u1 = 0f;
        return false;
    }

    public static bool Intersect(Vector2 v0s, Vector2 v0e, Vector2 v1s, Vector2 v1e) => CrossPoint(v0s, v0e, v1s, v1e, out _);

    /// <summary>The factors of the meeting point along each segment; false for parallel segments.</summary>
    private static bool SegmentFactors(Vector2 v0s, Vector2 v0e, Vector2 v1s, Vector2 v1e, out float u0, out float u1)
    {
        var d0 = v0e - v0s;
        var d1 = v1e - v1s;
        float k = d0.X * d1.Y - d0.Y * d1.X;
        if (k == 0f)
        {
            u0 = u1 = 0f;
            return false;
        }
        var s = v0s - v1s;
        u0 = (s.Y * d1.X - s.X * d1.Y) / k;
        u1 = (d0.X * s.Y - d0.Y * s.X) / k;
        return true;
    }

    /// <summary>
    /// Where the ray from <paramref name="o"/> along <paramref name="d"/> meets the line through a and b (with
    /// <paramref name="clamp"/>: the segment); false for a parallel ray or a hit behind the origin.
    /// </summary>
    public static bool RayIntersect(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t, bool clamp)
    {
        float k = d.X * (b.Y - a.Y) - (b.X - a.X) * d.Y;
        if (System.Math.Abs((double)k) < 1e-6)
        {
            t = 0f;
            return false;
        }
        t = ((o.Y - a.Y) * (b.X - a.X) - (o.X - a.X) * (b.Y - a.Y)) / k;
        if (t < 0f) return false;
        if (!clamp) return true;
        float s = ((o.X - a.X) * -d.Y + d.X * (o.Y - a.Y)) / k;
        return s >= 0f && s <= 1f;
    }

    /// <summary>Where the ray meets the line, seen from the line's positive side.</summary>
    public static bool RayIntersect(Vector2 o, Vector2 d, Plane2D plane, out float t)
    {
        float k = Vector2.Dot(d, plane.n);
        t = k > 1e-5f ? Vector2.Dot(plane.n, plane.p - o) / k : 0f;
        return t > 1e-5f;
    }

    public static bool RayIntersect(Vector2 o, Vector2 d, Vector2 p, Vector2 n, out float t)
    {
        float k = Vector2.Dot(d, n);
        if (k <= 1e-5f)
        {
            t = 0f;
            return false;
        }
        t = Vector2.Dot(p - o, n) / k;
        return t > 1e-5f;
    }

    /// <summary>The distances along a unit direction at which the ray enters and leaves the circle.</summary>
    public static bool RayIntersect(Vector2 o, Vector2 d, Vector2 centre, float radius, out float near, out float far)
    {
        float a = Vector2.Dot(d, centre - o);
        var q = o + d * a;
        float e = Vector2.DistanceSquared(centre, q);
        float r2 = radius * radius;
        if (e == r2)
        {
            near = far = a;
            return true;
        }
        if (e < r2)
        {
            float h = MathF.Sqrt(r2 - e);
            near = a - h;
            far = a + h;
            return true;
        }
        near = far = 0f;
        return false;
    }
}
