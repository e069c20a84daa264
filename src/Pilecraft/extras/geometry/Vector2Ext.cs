using System.Numerics;
using Platform;

namespace Tarvik.Math;

/// <summary>
/// Vector, line, segment, ray, polygon, spline and triangulation operations on 2D points, in single precision.
/// The 2D cross product a × b is a.x*b.y - a.y*b.x. The side sign of p against the directed line a to b is -1 when p
/// lies to the left (counter-clockwise), 1 to the right and 0 on the line. Angles passed in are degrees; angles
/// returned are radians.
/// </summary>
public static partial class Vector2Ext
{
    /// <summary>Vectors no longer than this normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>How many integers the pair and rectangle pickers draw from (0 to 998).</summary>
    private const int PickRange = 999;

    public static Vector2 MaxValue => new(float.MaxValue, float.MaxValue);
    public static Vector2 MinValue => new(-float.MaxValue, -float.MaxValue);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The unit vector of <paramref name="v"/>; zero for a vector of length 1e-5 or less.</summary>
    public static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    // Random points, from the engine's shared generator.

    public static Vector2 Random(Vector2 min, Vector2 max) => new(Rng.Range(min.X, max.X), Rng.Range(min.Y, max.Y));

    /// <summary>A point from one of the boxes given as (min, max) pairs, the box chosen uniformly.</summary>
    public static Vector2 Random(Vector2[] pairs)
    {
        int k = Rng.Range(0, PickRange) % (pairs.Length / 2);
        return Random(pairs[2 * k], pairs[2 * k + 1]);
    }

    public static Vector2 Random(Rect rect) => new(rect.X + Rng.Range(0f, rect.Width), rect.Y + Rng.Range(0f, rect.Height));

    public static Vector2 Random(Rect[] rects) => Random(rects[Rng.Range(0, PickRange) % rects.Length]);

    // Vectors.

    public static Vector2 Abs(Vector2 v) => Vector2.Abs(v);
    public static Vector2 Negate(Vector2 v) => -v;
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    public static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>The signed angle from <paramref name="a"/> to <paramref name="b"/>, in radians.</summary>
    public static float AngleDifference(Vector2 a, Vector2 b) => MathF.Atan2(a.Y * b.X - a.X * b.Y, Vector2.Dot(a, b));

    public static float RelativeAngle(Vector2 a, Vector2 b) => AngleDifference(a, b);

    /// <summary>The angle at <paramref name="b"/> between the directions to <paramref name="a"/> and to <paramref name="c"/>.</summary>
    public static float RelativeAngle(Vector2 a, Vector2 b, Vector2 c) => AngleDifference(a - b, c - b);

    public static Vector2 Direction(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    public static Vector2 Rotate(Vector2 p, Vector2 centre, float degrees) => centre + Rotate(p - centre, degrees);

    public static Vector2 Cross(Vector2 a, float s) => new(a.Y * s, -a.X * s);
    public static Vector2 Cross(float s, Vector2 a) => new(-s * a.Y, s * a.X);

    /// <summary>Keeps the length of <paramref name="v"/> between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector2 Clamp(Vector2 v, float min, float max) => ClampMax(ClampMin(v, min), max);

    public static Vector2 ClampMagnitude(Vector2 v, float min, float max) => Clamp(v, min, max);

    public static Vector2 ClampMin(Vector2 v, float min) => v.LengthSquared() < min * min ? Normalized(v) * min : v;

    public static Vector2 ClampMax(Vector2 v, float max) => v.LengthSquared() > max * max ? Normalized(v) * max : v;

    /// <summary>Each component truncated towards zero.</summary>
    public static Vector2 Snap(Vector2 v) => new(MathF.Truncate(v.X), MathF.Truncate(v.Y));

    /// <summary>Each component to the nearest multiple of <paramref name="step"/>, halves to the even multiple.</summary>
    public static Vector2 Snap(Vector2 v, float step)
        => new(step * MathF.Round(v.X / step, MidpointRounding.ToEven), step * MathF.Round(v.Y / step, MidpointRounding.ToEven));

    public static float LerpX(Vector2 a, Vector2 b, Vector2 p) => (p.X - a.X) / (b.X - a.X);
    public static float LerpY(Vector2 a, Vector2 b, Vector2 p) => (p.Y - a.Y) / (b.Y - a.Y);

    public static float Magnitude(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static float SquaredDistance(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);

    /// <summary>The length of the polyline through the points.</summary>
    public static float Magnitude(IReadOnlyList<Vector2> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector2.Distance(points[i - 1], points[i]);
        return sum;
    }

    public static Vector2 Minimize(Vector2 a, Vector2 b) => Vector2.Min(a, b);
    public static Vector2 Maximize(Vector2 a, Vector2 b) => Vector2.Max(a, b);

    /// <summary>The component-wise minimum; <see cref="MaxValue"/> for no points.</summary>
    public static Vector2 Minimum(IEnumerable<Vector2> points)
    {
        var m = MaxValue;
        foreach (var p in points) m = Vector2.Min(m, p);
        return m;
    }

    /// <summary>The component-wise maximum; <see cref="MinValue"/> for no points.</summary>
    public static Vector2 Maximum(IEnumerable<Vector2> points)
    {
        var m = MinValue;
        foreach (var p in points) m = Vector2.Max(m, p);
        return m;
    }

    /// <summary>The centre of the points' bounding box.</summary>
    public static Vector2 Center(Vector2[] points) => (Minimum(points) + Maximum(points)) * 0.5f;

    public static Vector2 Projection(Vector2 a, Vector2 b) => b * (Vector2.Dot(a, b) / b.LengthSquared());
    public static Vector2 Rejection(Vector2 a, Vector2 b) => a - Projection(a, b);
    public static Vector2 Reflection(Vector2 v, Vector2 n) => v - 2f * n * Vector2.Dot(v, n);

    /// <summary>
    /// The end of a move from <paramref name="p0"/> to <paramref name="p1"/> that bounces off the line through
    /// <paramref name="o"/> with the normal <paramref name="n"/>; <paramref name="p1"/> when the move does not reach it.
    /// </summary>
    public static Vector2 ReflectPosition(Vector2 p0, Vector2 p1, Vector2 o, Vector2 n)
    {
        var d = p1 - p0;
        float k = Vector2.Dot(d, n);
        if (k > 1e-5f)
        {
            float f = Vector2.Dot(o - p0, n) / k;
            if (f > 1e-5f) return p0 + d * f + (1f - f) * (d - 2f * k * n);
        }
        return p1;
    }

    public static Vector2 ProjectilePoint(Vector2 position, Vector2 direction, Vector2 gravity, float force, float t)
        => position + Normalized(direction) * force * t + gravity * 0.5f * t * t;

    /// <summary>The quadratic Bézier curve through p0 and p2 pulled towards p1.</summary>
    public static Vector2 ParabolicCurve(Vector2 p0, Vector2 p1, Vector2 p2, float t)
        => (1f - t) * (1f - t) * p0 + 2f * t * (1f - t) * p1 + t * t * p2;
}
