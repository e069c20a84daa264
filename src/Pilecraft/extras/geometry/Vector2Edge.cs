using System.Numerics;

namespace Tarvik.Math;

/// <summary>
/// One edge of a polyline, parametrised by length: <see cref="t"/> is its share of the whole path and
/// <see cref="m"/> the inverse, so a path position can be mapped onto the edge (<see cref="Vector2Ext.EvaluatePoint"/>).
/// </summary>
public sealed class Vector2Edge
{
    public Vector2 a;
    public Vector2 b;
    public float magnitude;
    public float t;
    public float m;

    public Vector2Edge(Vector2 a, Vector2 b)
    {
        this.a = a;
        this.b = b;
    }

    /// <summary>Measures the edge against the whole path length <paramref name="max"/>.</summary>
    public void Update(float max)
    {
        magnitude = Vector2.Distance(a, b);
        t = magnitude / max;
        m = max / magnitude;
    }

    public Vector2 Lerp(float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);

    /// <summary>One edge per consecutive pair of points, each measured against <paramref name="max"/>.</summary>
    public static Vector2Edge[] FromPoints(IReadOnlyList<Vector2> points, float max)
    {
        var edges = new Vector2Edge[System.Math.Max(points.Count - 1, 0)];
        for (int i = 0; i < edges.Length; i++)
        {
            edges[i] = new Vector2Edge(points[i], points[i + 1]);
            edges[i].Update(max);
        }
        return edges;
    }
}
