using System.Numerics;
using Platform;

namespace Tarvik.Math;

// Polygons, triangulation, hulls, curves and paths. Polygons are vertex arrays closed implicitly.
public static partial class Vector2Ext
{
    /// <summary>Corner tests the ear clipper may make before it gives up on a polygon.</summary>
    public const int TriangulateBudget = 1000;

    /// <summary>An edge of a triangle list, by vertex index.</summary>
    public sealed class Edge
    {
        public ushort a;
        public ushort b;

        public Edge(ushort a, ushort b)
        {
            this.a = a;
            this.b = b;
        }

        /// <summary>Whether the edges join the same two vertices, in either direction.</summary>
        public static bool Compare(Edge e1, Edge e2) => (e1.a == e2.a && e1.b == e2.b) || (e1.a == e2.b && e1.b == e2.a);

        public override string ToString() => "Edge [" + a + "," + b + "]";
    }

    /// <summary>A vertex of the ear clipper's ring.</summary>
    private struct Point
    {
        public int next;
        public int prev;
        public BBox2D bbox;
    }

    /// <summary>Convex polygon of either winding: the point is on the same side of every edge (boundary and empty polygon count as inside).</summary>
    public static bool IsPointInsideConvexPolygon(Vector2[] polygon, Vector2 p)
    {
        int last = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            int side = PointSide(polygon[i], polygon[(i + 1) % polygon.Length], p);
            if (side == 0) continue;
            if (last != 0 && side != last) return false;
            last = side;
        }
        return true;
    }

    /// <summary>Inside or on a clockwise triangle: on the right of, or on, every edge.</summary>
    public static bool IsPointInsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
        => !(Cross(b - a, p - a) > 0f || Cross(c - b, p - b) > 0f || Cross(a - c, p - c) > 0f);

    /// <summary>Even-odd rule; the polygon needs at least one vertex.</summary>
    public static bool IsPointInsidePolygon(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        int n = polygon.Length;
        int i = 0;
        do
        {
            int j = (i + 1) % n;
            var vi = polygon[i];
            var vj = polygon[j];
            if (((vi.Y < p.Y && p.Y <= vj.Y) || (vj.Y < p.Y && p.Y <= vi.Y)) && (p.X >= vi.X || p.X >= vj.X))
            {
                if (vi.X + (p.Y - vi.Y) / (vj.Y - vi.Y) * (vj.X - vi.X) < p.X) inside = !inside;
            }
            i = j;
        } while (i != 0);
        return inside;
    }

    /// <summary>Twice the signed area: positive for counter-clockwise polygons.</summary>
    private static float SignedArea(Vector2[] polygon)
    {
        float s = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var prev = polygon[(i + polygon.Length - 1) % polygon.Length];
            s += prev.X * polygon[i].Y - polygon[i].X * prev.Y;
        }
        return s;
    }

    public static bool IsPolygonCCW(Vector2[] polygon) => SignedArea(polygon) > 0f;
    public static bool IsPolygonCW(Vector2[] polygon) => SignedArea(polygon) < 0f;

    /// <summary>Twice the area.</summary>
    public static float PolygonArea(Vector2[] polygon) => MathF.Abs(SignedArea(polygon));

    /// <summary>The index of the vertex nearest to <paramref name="p"/> (the first of equals); -1 for none.</summary>
    public static int FindNearestPoint(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < polygon.Count; i++)
        {
            float d = Vector2.DistanceSquared(polygon[i], p);
            if (best < 0 || d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>The index i of the edge i to i + 1 nearest to <paramref name="p"/> (the first of equals); -1 for none.</summary>
    public static int FindNearestEdge(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < polygon.Count; i++)
        {
            float d = ClosestDistance(polygon[i], polygon[(i + 1) % polygon.Count], p);
            if (best < 0 || d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>The turn at vertex i: (v_i - v_prev) × (v_next - v_prev).</summary>
    private static float Turn(Vector2[] polygon, int i)
    {
        int n = polygon.Length;
        var prev = polygon[(i + n - 1) % n];
        return Cross(polygon[i] - prev, polygon[(i + 1) % n] - prev);
    }

    public static bool IsConvex(Vector2[] polygon)
    {
        int last = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            int side = MathF.Sign(Turn(polygon, i));
            if (side == 0) continue;
            if (last != 0 && side != last) return false;
            last = side;
        }
        return true;
    }

    public static bool IsConcave(Vector2[] polygon) => !IsConvex(polygon);

    /// <summary>Every vertex lies on the line of its neighbours.</summary>
    public static bool IsFlat(Vector2[] polygon)
    {
        for (int i = 0; i < polygon.Length; i++)
            if (Turn(polygon, i) != 0f) return false;
        return true;
    }

    /// <summary>Whether the polygon is simple: no two edges that are not neighbours meet.</summary>
    public static bool IsSimplex(Vector2[] polygon)
    {
        int n = polygon.Length;
        if (n <= 3) return true;
        var points = new Point[n];
        for (int i = 0; i < n; i++)
        {
            int next = (i + 1) % n;
            points[i] = new Point { next = next, prev = (i + n - 1) % n, bbox = BBox2D.FromLine(polygon[i], polygon[next]) };
        }
        for (int k = 0; k <= n - 3; k++)
        {
            int lastM = k == 0 ? n - 2 : n - 1;
            for (int m = k + 2; m <= lastM; m++)
            {
                if (!BBox2D.Intersect(points[k].bbox, points[m].bbox)) continue;
                if (!Intersect(polygon[k], polygon[points[k].next], polygon[m], polygon[points[m].next])) continue;
                Log.Info("Simplex on [" + k + "," + points[k].next + "] - [" + m + "," + points[m].next + "]");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Ear clipping of a clockwise polygon: appends the triangles' vertex indices to <paramref name="tris"/> and
    /// returns the list's count / 3 (earlier content counts too). A counter-clockwise polygon yields no ear and the
    /// clipper stops when its budget of corner tests runs out.
    /// </summary>
    public static int Triangulate(Vector2[] polygon, List<int> tris)
    {
        int n = polygon.Length;
        if (n < 3) return 0;
        var next = new int[n];
        var prev = new int[n];
        for (int i = 0; i < n; i++)
        {
            next[i] = (i + 1) % n;
            prev[i] = (i + n - 1) % n;
        }
        int b = 0, a = next[0];
        int budget = TriangulateBudget;
        while (true)
        {
            int c = next[a];
            if (c == b) break;
            if (--budget <= 0) break;
            var pa = polygon[b];
            var pb = polygon[a];
            var pc = polygon[c];
            float d = Cross(pb - pa, pc - pa);
            if (d > 0f)
            {
                b = a;
                a = c;
            }
            else if (d < 0f)
            {
                bool blocked = false;
                for (int v = next[c]; v != b; v = next[v])
                {
                    if (IsPointInsideTriangle(pa, pb, pc, polygon[v])) { blocked = true; break; }
                }
                if (blocked)
                {
                    b = a;
                    a = c;
                    continue;
                }
                tris.Add(b);
                tris.Add(a);
                tris.Add(c);
                next[b] = c;
                prev[c] = b;
                if (next[c] == b) break;
                a = c;
            }
            else if (Vector2.DistanceSquared(pa, pb) < Vector2.DistanceSquared(pa, pc))
            {
                next[b] = c;
                prev[c] = b;
                a = c;
            }
            else
            {
                int after = next[c];
                next[a] = after;
                prev[after] = a;
                if (after == b) break;
            }
        }
        return tris.Count / 3;
    }

    /// <summary>
    /// The outline of a triangle list (vertex indices in threes): edges shared by two triangles drop out and the
    /// rest are walked end to start. Positions the walk does not reach stay 0.
    /// </summary>
    public static ushort[] PolygonFromTriangles(ushort[] tris)
    {
        var edges = new LinkedList<Edge>();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Edge[] sides = { new(tris[i], tris[i + 1]), new(tris[i + 1], tris[i + 2]), new(tris[i + 2], tris[i]) };
            foreach (var side in sides)
            {
                var shared = i == 0 ? null : Find(edges, e => Edge.Compare(e, side));
                if (shared is not null) edges.Remove(shared);
                else edges.AddLast(side);
            }
        }
        var outline = new ushort[edges.Count];
        var current = edges.First;
        for (int k = 0; current is not null && k < outline.Length; k++)
        {
            var edge = current.Value;
            outline[k] = edge.a;
            var found = Find(edges, e => e.a == edge.b);
            edges.Remove(current);
            current = found;
        }
        return outline;
    }

    private static LinkedListNode<Edge>? Find(LinkedList<Edge> edges, Func<Edge, bool> match)
    {
        for (var node = edges.First; node is not null; node = node.Next)
            if (match(node.Value)) return node;
        return null;
    }

    /// <summary>
    /// The convex hull of the first <paramref name="n"/> points, which come sorted by increasing x and, within one x,
    /// by increasing y (A. M. Andrew's monotone chain). Writes the hull counter-clockwise into
    /// <paramref name="output"/> (at least n + 1 long), closed with its first point, and returns its point count.
    /// </summary>
    public static int ConvexHull(Vector2[] input, int n, Vector2[] output)
    {
        if (n <= 0) return 0;
        int top = -1;
        const int minmin = 0;
        float xmin = input[0].X;
        int i;
        for (i = 1; i < n; i++)
            if (input[i].X != xmin) break;
        int minmax = i - 1;
        if (minmax == n - 1)
        {
            output[++top] = input[minmin];
            if (input[minmax].Y != input[minmin].Y) output[++top] = input[minmax];
            output[++top] = input[minmin];
            return top + 1;
        }

        int maxmax = n - 1;
        float xmax = input[n - 1].X;
        for (i = n - 2; i >= 0; i--)
            if (input[i].X != xmax) break;
        int maxmin = i + 1;

        // Lower chain, from the lowest of the leftmost points to the lowest of the rightmost.
        output[++top] = input[minmin];
        i = minmax;
        while (++i <= maxmin)
        {
            if (Area(input[minmin], input[maxmin], input[i]) >= 0f && i < maxmin) continue;
            while (top > 0 && Area(output[top - 1], output[top], input[i]) <= 0f) top--;
            output[++top] = input[i];
        }

        // Upper chain, from the highest of the rightmost points back to the highest of the leftmost.
        if (maxmax != maxmin) output[++top] = input[maxmax];
        int bottom = top;
        i = maxmin;
        while (--i >= minmax)
        {
            if (Area(input[maxmax], input[minmax], input[i]) >= 0f && i > minmax) continue;
            while (top > bottom && Area(output[top - 1], output[top], input[i]) <= 0f) top--;
            output[++top] = input[i];
        }
        if (minmax != minmin) output[++top] = input[minmin];
        return top + 1;
    }

    public static Vector2 CubicInterpolate(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float x)
    {
        var a0 = p3 - p2 - p0 + p1;
        var a1 = p0 - p1 - a0;
        var a2 = p2 - p0;
        var a3 = p1;
        return a0 * x * x * x + a1 * x * x + a2 * x + a3;
    }

    /// <summary>Cubic interpolation along a table of at least four points; near its end the window stops at the last point.</summary>
    public static Vector2 CubicInterpolate(Vector2[] tb, float t)
    {
        if (t < 0f) t = 0f;
        int i = (int)MathF.Floor(t);
        float f = t - i;
        int j = System.Math.Min(i + 3, tb.Length - 1);
        return CubicInterpolate(tb[j - 3], tb[j - 2], tb[j - 1], tb[j], f);
    }

    /// <summary>Uniform cubic B-spline over the control points from floor(t); the caller keeps floor(t) + 3 inside the table.</summary>
    public static Vector2 Spline(Vector2[] tb, float t)
    {
        int i = (int)MathF.Floor(t);
        float f = t - i;
        float f2 = f * f, f3 = f2 * f;
        return tb[i] * ((1f - f) * (1f - f) * (1f - f) / 6f)
            + tb[i + 1] * ((3f * f3 - 6f * f2 + 4f) / 6f)
            + tb[i + 2] * ((-3f * f3 + 3f * f2 + 3f * f + 1f) / 6f)
            + tb[i + 3] * (f3 / 6f);
    }

    public static Vector2 SplineTangent(Vector2[] tb, float t) => Normalized(Spline(tb, t + 0.05f) - Spline(tb, t));

    /// <summary>
    /// The point at share <paramref name="t"/> of a path made by <see cref="Vector2Edge.FromPoints"/>; the path's first
    /// point when t lies beyond it.
    /// </summary>
    public static Vector2 EvaluatePoint(IReadOnlyList<Vector2Edge> edges, float t)
    {
        foreach (var edge in edges)
        {
            if (edge.t >= t) return edge.a + (edge.b - edge.a) * System.Math.Clamp(t * edge.m, 0f, 1f);
            t -= edge.t;
        }
        return edges[0].a;
    }
}
