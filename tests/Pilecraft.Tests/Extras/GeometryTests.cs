/*
 * Checks the 2D geometry helpers with coordinates small enough to work out by hand. The calls are
 * static functions and small value objects, so no host or frame stepping is needed and the tests
 * do not depend on one another. They share only the clockwise square, which is reversed into a new
 * array where the other winding is wanted. Results are compared exactly where floats can hold them
 * and to a few decimals elsewhere.
 */
using System.Numerics;
using Platform;
using Tarvik.Math;

namespace Pilecraft.Tests.Extras;

/// <summary>The 2D geometry kit: the step-by-step algorithms and the edge cases of the formulas.</summary>
public sealed class GeometryTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Clockwise with y pointing up. The order matters, because triangulation and the triangle test
    /// depend on the winding.
    /// </summary>
    private static readonly Vector2[] s_clockwiseSquare = { V(0, 0), V(0, 1), V(1, 1), V(1, 0) };

    [Fact]
    public void Boxes_that_share_an_edge_intersect_but_circles_that_touch_do_not()
    {
        // Boxes include their border, so sharing x = 1 is enough, while a gap of 0.01 is not.
        Assert.True(BBox2D.Intersect(new BBox2D(V(0, 0), V(1, 1)), new BBox2D(V(1, 0), V(2, 1))));
        Assert.False(BBox2D.Intersect(new BBox2D(V(0, 0), V(1, 1)), new BBox2D(V(1.01f, 0), V(2, 1))));
        // The centres are 2 apart and the radii add up to 2; circles need a distance strictly
        // below that sum.
        Assert.False(BSphere2D.Intersect(new BSphere2D(V(0, 0), 1), new BSphere2D(V(2, 0), 1)));
        // FromLine takes the segment as a diameter: centre (1.5, 0), radius 0.5, which only
        // touches. In the next case the centre is at 1.25 with radius 0.75, so the circles
        // overlap.
        Assert.False(BSphere2D.Intersect(new BSphere2D(V(0, 0), 1), BSphere2D.FromLine(V(1, 0), V(2, 0))));
        Assert.True(BSphere2D.Intersect(new BSphere2D(V(0, 0), 1), BSphere2D.FromLine(V(0.5f, 0), V(2, 0))));
    }

    [Fact]
    public void Side_signs_and_exact_collinearity()
    {
        // Looking along the line from its first point to its second, left gives -1 and right gives
        // 1. IsCCW uses the same sign, so -1 means counter-clockwise.
        Assert.Equal(-1, Vector2Ext.PointSide(V(0, 0), V(1, 0), V(0, 1)));
        Assert.Equal(1, Vector2Ext.PointSide(V(0, 0), V(1, 0), V(0, -1)));
        Assert.Equal(-1, Vector2Ext.IsCCW(V(0, 0), V(1, 0), V(0, 1)));
        // A point 0.1 off the line counts as on it under a tolerance of 0.5. PointOnLine has no
        // tolerance, so even 1e-30 is off.
        Assert.Equal(0, Vector2Ext.PointSide(V(0, 0), V(1, 0), V(0, 0.1f), 0.5f));
        Assert.False(Vector2Ext.PointOnLine(V(0, 0), V(1, 0), V(0.5f, 1e-30f)));
        Assert.True(Vector2Ext.PointOnLine(V(0, 0), V(1, 0), V(0.5f, 0)));
    }

    [Fact]
    public void A_line_classifies_within_its_tolerance_and_its_closest_point_is_the_foot_of_the_perpendicular()
    {
        var line = new Plane2D(V(0, 0), V(0, 1));
        // The arguments of a line are a point on it and its normal. The tolerance lies between
        // 1e-5 and 3e-5, and the sign is positive on the side the normal points to.
        Assert.Equal(0, line.Classify(V(5, 1e-5f)));
        Assert.Equal(1, line.Classify(V(5, 3e-5f)));
        Assert.Equal(-1, line.Classify(V(5, -3e-5f)));

        // A normal that is not of unit length and a base point away from the origin.
        var slanted = new Plane2D(V(1, 1), V(2, 2));
        // The line is x + y = 2. The point (3, 1) lies (1, 1) beyond it along the normal, so the
        // foot is (2, 0). The length of the normal must not affect this.
        var foot = slanted.ClosestPoint(V(3, 1));
        Assert.Equal(0f, slanted.DotCoord(foot), 4);
        Assert.Equal(V(2, 0), foot);
    }

    [Fact]
    public void A_line_clips_a_crossing_segment_where_it_crosses()
    {
        var line = new Plane2D(V(0, 1), V(0, 1));
        Assert.Equal(V(1, 1), line.Clip(V(0, 0), V(2, 2)));
        Assert.Equal(V(0, 0.5f), line.Clip(V(0, 0), V(0, 0.5f)));   // does not reach: its nearer end
        Assert.Equal(V(3, 4), line.Clip(V(3, 4), V(5, 4)));         // parallel: its start
    }

    [Fact]
    public void Segments_meeting_at_an_end_point_cross_but_not_strictly()
    {
        // CrossPoint accepts a meeting at end points. The variant with factors needs a crossing
        // inside both segments, and on failure it sets its out values to zero.
        Assert.True(Vector2Ext.CrossPoint(V(0, 0), V(1, 0), V(1, 0), V(1, 1), out var p));
        Assert.Equal(V(1, 0), p);
        Assert.False(Vector2Ext.CrossPointWithFactors(V(0, 0), V(1, 0), V(1, 0), V(1, 1), out p, out float u0, out float u1));
        Assert.Equal((Vector2.Zero, 0f, 0f), (p, u0, u1));

        // They cross at (1, 0), half of the way along the first segment and a quarter of the way
        // from y = -1 to y = 3 on the second.
        Assert.True(Vector2Ext.CrossPointWithFactors(V(0, 0), V(2, 0), V(1, -1), V(1, 3), out p, out u0, out u1));
        Assert.Equal((V(1, 0), 0.5f, 0.25f), (p, u0, u1));
        Assert.False(Vector2Ext.Intersect(V(0, 0), V(1, 0), V(0, 1), V(1, 1)));
    }

    [Fact]
    public void Rays_hit_segments_and_circles()
    {
        // The last argument limits the hit to the segment. With false the segment is extended to a
        // full line, so the ray meets x = 3 at a point below its lower end.
        Assert.True(Vector2Ext.RayIntersect(V(0, 0), V(1, 0), V(3, -1), V(3, 1), out float t, true));
        Assert.Equal(3f, t, 5);
        Assert.False(Vector2Ext.RayIntersect(V(0, 0), V(1, 0), V(3, 1), V(3, 2), out _, true));
        Assert.True(Vector2Ext.RayIntersect(V(0, 0), V(1, 0), V(3, 1), V(3, 2), out _, false));
        // A ray parallel to the segment does not hit, and the distance is set to 0.
        Assert.False(Vector2Ext.RayIntersect(V(0, 0), V(1, 0), V(0, 1), V(5, 1), out t, true));
        Assert.Equal(0f, t);

        // A circle at distance 5 with radius 2 is entered at 3 and left at 7. The next one lies 3
        // to the side, more than its radius, so both distances are 0.
        Assert.True(Vector2Ext.RayIntersect(V(0, 0), V(1, 0), V(5, 0), 2f, out float near, out float far));
        Assert.Equal((3f, 7f), (near, far));
        Assert.False(Vector2Ext.RayIntersect(V(0, 0), V(1, 0), V(5, 3), 2f, out near, out far));
        Assert.Equal((0f, 0f), (near, far));
    }

    /// <summary>
    /// In the last row 7 / 5 = 1.4 rounds to 1 and gives 5, and -13 / 5 = -2.6 rounds to -3 and
    /// gives -15.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2> Snaps => new()
    {
        { V(2.5f, -2.5f), 1f, V(2, -2) },      // halves go to the even multiple
        { V(3.5f, 7.4f), 1f, V(4, 7) },
        { V(7f, -13f), 5f, V(5, -15) },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Snapping_to_a_step_rounds_halves_to_even(Vector2 v, float step, Vector2 expected)
        => Assert.Equal(expected, Vector2Ext.Snap(v, step));

    [Fact]
    public void Snapping_without_a_step_truncates_towards_zero_and_clamping_keeps_the_length_in_range()
    {
        Assert.Equal(V(3, -1), Vector2Ext.Snap(V(3.5f, -1.7f)));
        // The length 0.5 is raised to the minimum of 2 with the direction kept; a length already
        // in range is left alone.
        Assert.Equal(V(2, 0), Vector2Ext.Clamp(V(0.5f, 0), 2, 4));
        Assert.Equal(V(0, 4), Vector2Ext.ClampMagnitude(V(0, 10), 2, 4));
        Assert.Equal(V(3, 0), Vector2Ext.Clamp(V(3, 0), 2, 4));
        // A vector this short has no usable direction, so the result is zero instead of a unit
        // vector.
        Assert.Equal(Vector2.Zero, Vector2Ext.Normalized(V(1e-6f, 0)));
    }

    [Fact]
    public void Random_points_from_pairs_of_corners_fall_inside_one_of_the_boxes()
    {
        // A fixed seed makes the draws repeatable.
        Rng.InitState(7);
        Vector2[] pairs = { V(0, 0), V(1, 1), V(10, 10), V(11, 11) };
        var hits = new int[2];
        for (int i = 0; i < 500; i++)
        {
            var p = Vector2Ext.Random(pairs);
            bool low = p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1;
            bool high = p.X is >= 10 and <= 11 && p.Y is >= 10 and <= 11;
            Assert.True(low || high, $"{p} lies between the boxes");
            hits[low ? 0 : 1]++;
        }
        // An even choice would give about 250 of the 500 draws to each box, so 100 leaves wide
        // room for chance.
        Assert.All(hits, h => Assert.True(h > 100));
    }

    [Fact]
    public void Ear_clipping_splits_a_clockwise_square_in_two_and_gives_up_on_a_counter_clockwise_one()
    {
        var tris = new List<int>();
        // The result counts triangles, and each adds three indices into the polygon to the list.
        Assert.Equal(2, Vector2Ext.Triangulate(s_clockwiseSquare, tris));
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, tris);

        var ccw = new List<int>();
        // With the winding reversed no ear is found, so nothing is added and the count is 0.
        Assert.Equal(0, Vector2Ext.Triangulate(s_clockwiseSquare.Reverse().ToArray(), ccw));
        Assert.Empty(ccw);

        // The list is appended to, and what was in it counts.
        Assert.Equal(4, Vector2Ext.Triangulate(s_clockwiseSquare, tris));
    }

    [Fact]
    public void Ear_clipping_a_concave_clockwise_polygon_covers_its_area_with_no_triangle_outside()
    {
        // An L shape, clockwise.
        Vector2[] l = { V(0, 0), V(0, 2), V(1, 2), V(1, 1), V(2, 1), V(2, 0) };
        Assert.True(Vector2Ext.IsPolygonCW(l));
        var tris = new List<int>();
        // A simple polygon with n corners splits into n - 2 triangles, so six corners give four.
        Assert.Equal(4, Vector2Ext.Triangulate(l, tris));
        float area = 0f;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var (a, b, c) = (l[tris[i]], l[tris[i + 1]], l[tris[i + 2]]);
            area += MathF.Abs(Vector2Ext.Area(a, b, c));
            // A triangle laid across the notch of the L would have its centre outside the polygon.
            // The area sum alone would not say which triangle is at fault.
            Assert.True(Vector2Ext.IsPointInsidePolygon(l, (a + b + c) / 3f));
        }
        Assert.Equal(Vector2Ext.PolygonArea(l), area, 4);
    }

    [Fact]
    public void The_outline_of_a_triangle_list_drops_the_shared_edges()
    {
        // Edge 0-2 belongs to both triangles and drops out. The edges left over, 0-1, 1-2, 2-3 and
        // 3-0, are joined into one loop.
        Assert.Equal(new ushort[] { 0, 1, 2, 3 }, Vector2Ext.PolygonFromTriangles(new ushort[] { 0, 1, 2, 0, 2, 3 }));
        // A fan of three triangles around vertex 0.
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4 }, Vector2Ext.PolygonFromTriangles(new ushort[] { 0, 1, 2, 0, 2, 3, 0, 3, 4 }));
        Assert.Equal("Edge [3,4]", new Vector2Ext.Edge(3, 4).ToString());
    }

    [Fact]
    public void Polygon_tests_agree_on_convex_concave_simple_and_winding()
    {
        // The edges from (0, 0) to (2, 2) and from (2, 0) to (0, 2) cross at (1, 1), so this
        // outline is not simple. The arrow has an inward corner there but no crossing.
        Vector2[] bowtie = { V(0, 0), V(2, 2), V(2, 0), V(0, 2) };
        Vector2[] arrow = { V(0, 0), V(2, 1), V(0, 2), V(1, 1) };

        Assert.True(Vector2Ext.IsConvex(s_clockwiseSquare));
        Assert.True(Vector2Ext.IsConcave(arrow));
        Assert.True(Vector2Ext.IsSimplex(arrow));
        Assert.False(Vector2Ext.IsSimplex(bowtie));
        Assert.True(Vector2Ext.IsFlat(new[] { V(0, 0), V(1, 1), V(2, 2) }));
        Assert.True(Vector2Ext.IsPolygonCCW(s_clockwiseSquare.Reverse().ToArray()));
        Assert.False(Vector2Ext.IsPolygonCW(Array.Empty<Vector2>()));
        // The square has side 1, so PolygonArea gives twice the enclosed area. Code that needs the
        // real area has to halve it.
        Assert.Equal(2f, Vector2Ext.PolygonArea(s_clockwiseSquare));

        Assert.True(Vector2Ext.IsPointInsideConvexPolygon(s_clockwiseSquare, V(1, 0.5f)));   // boundary
        Assert.False(Vector2Ext.IsPointInsideConvexPolygon(s_clockwiseSquare, V(1.5f, 0.5f)));
        Assert.True(Vector2Ext.IsPointInsidePolygon(arrow, V(1.5f, 1)));
        Assert.False(Vector2Ext.IsPointInsidePolygon(arrow, V(0.5f, 1)));   // in the notch
        Assert.True(Vector2Ext.IsPointInsideTriangle(V(0, 0), V(0, 1), V(1, 0), V(0.2f, 0.2f)));
        // The same triangle as above with two corners swapped: this test accepts clockwise
        // triangles only.
        Assert.False(Vector2Ext.IsPointInsideTriangle(V(0, 0), V(1, 0), V(0, 1), V(0.2f, 0.2f)));   // counter-clockwise

        Assert.Equal(2, Vector2Ext.FindNearestPoint(s_clockwiseSquare, V(0.9f, 0.9f)));
        // An edge has the index of its first corner, so 1 is the top edge from (0, 1) to (1, 1),
        // 0.1 away. An empty polygon gives -1.
        Assert.Equal(1, Vector2Ext.FindNearestEdge(s_clockwiseSquare, V(0.5f, 0.9f)));
        Assert.Equal(-1, Vector2Ext.FindNearestEdge(Array.Empty<Vector2>(), V(0, 0)));
    }

    public static TheoryData<Vector2[], Vector2[]> Hulls => new()
    {
        // Sorted by x, then y. Inner points drop out; the hull is closed with its first point.
        { new[] { V(0, 0), V(1, 1), V(1, -1), V(2, 0), V(3, 0) }.OrderBy(p => p.X).ThenBy(p => p.Y).ToArray(), new[] { V(0, 0), V(1, -1), V(3, 0), V(1, 1), V(0, 0) } },
        { new[] { V(0, 0), V(0, 2), V(1, 1), V(2, 0), V(2, 2) }, new[] { V(0, 0), V(2, 0), V(2, 2), V(0, 2), V(0, 0) } },
        { new[] { V(0, 0), V(0, 1), V(0, 3) }, new[] { V(0, 0), V(0, 3), V(0, 0) } },   // all on one x
        { new[] { V(0, 0), V(1, 0), V(2, 0) }, new[] { V(0, 0), V(2, 0), V(0, 0) } },   // collinear
    };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void The_convex_hull_keeps_only_the_corners(Vector2[] input, Vector2[] expected)
    {
        // The hull repeats its first point at the end, so when every input point is a corner it
        // needs one slot more than the input. Only the first count entries are meaningful.
        var output = new Vector2[input.Length + 1];
        int count = Vector2Ext.ConvexHull(input, input.Length, output);
        Assert.Equal(expected, output.Take(count));
    }

    [Fact]
    public void A_path_is_evaluated_by_length_and_beyond_its_end_gives_its_first_point()
    {
        var points = new[] { V(0, 0), V(1, 0), V(1, 3) };
        // The length is 1 + 3 = 4 and positions are fractions of it: 0.25 is the end of the first
        // edge, and 0.6 is 2.4 along, which is 1.4 up the second.
        float length = Vector2Ext.Magnitude(points);
        var edges = Vector2Edge.FromPoints(points, length);
        Assert.Equal(2, edges.Length);
        Assert.Equal(V(1, 0), Vector2Ext.EvaluatePoint(edges, 0.25f));
        var p = Vector2Ext.EvaluatePoint(edges, 0.6f);
        Assert.Equal(1f, p.X, 5);
        Assert.Equal(1.4f, p.Y, 5);
        Assert.Equal(V(0, 0), Vector2Ext.EvaluatePoint(edges, 1.5f));
    }

    [Fact]
    public void Curves_pass_through_their_control_points_where_the_formulas_say()
    {
        Vector2[] table = { V(0, 0), V(1, 1), V(2, 0), V(3, 1), V(4, 0) };
        // The curve runs between the inner points of four neighbours, so 0 gives table[1] and not
        // table[0].
        Assert.Equal(V(1, 1), Vector2Ext.CubicInterpolate(table, 0f));
        Assert.Equal(V(2, 0), Vector2Ext.CubicInterpolate(table, 1f));
        // Five points hold two windows of four. At 2.5 the last window, table[1] to table[4], is
        // still used, with the fraction 0.5.
        Assert.Equal(Vector2Ext.CubicInterpolate(table[1], table[2], table[3], table[4], 0.5f), Vector2Ext.CubicInterpolate(table, 2.5f));
        // A straight, evenly spaced B-spline stays on its line.
        Vector2[] straight = { V(0, 0), V(1, 0), V(2, 0), V(3, 0) };
        Assert.Equal(1.5f, Vector2Ext.Spline(straight, 0.5f).X, 5);
        Assert.Equal(V(1, 0), Vector2Ext.SplineTangent(straight, 0.2f));
        // The middle point pulls the curve without lying on it: half of (1, 1) plus a quarter of
        // each end gives (1, 0.5).
        Assert.Equal(V(1, 0.5f), Vector2Ext.ParabolicCurve(V(0, 0), V(1, 1), V(2, 0), 0.5f));
    }

    [Fact]
    public void A_move_that_crosses_a_wall_bounces_off_it()
    {
        // Wall x = 2 facing left is crossed by the move (0,0) to (4,0) when its normal points along the move.
        Assert.Equal(V(0, 0), Vector2Ext.ReflectPosition(V(0, 0), V(4, 0), V(2, 0), V(1, 0)));
        // With the normal against the move this is no crossing, so the end point is returned
        // unchanged. In the case above, the end lay 2 beyond the wall and was mirrored back to x =
        // 0.
        Assert.Equal(V(4, 0), Vector2Ext.ReflectPosition(V(0, 0), V(4, 0), V(2, 0), V(-1, 0)));
    }

    [Fact]
    public void Angles_to_sectors_and_large_values_to_exponent_text()
    {
        // Four sectors are 90 degrees wide each. -90 counts as 270 and gives sector 3, and 360
        // wraps round to 0.
        Assert.Equal(3, MathExt.AngleToSegments(-90, 4));
        Assert.Equal(0, MathExt.AngleToSegments(360, 4));
        Assert.Equal(1, MathExt.AngleToSegments(100, 4));

        // The expected texts contain a decimal point, which would differ under some machine
        // cultures.
        using var culture = PinnedCulture.Invariant();
        // 1000 is still written plainly; 1500 and 12345 get two decimals and an exponent.
        Assert.Equal("1000", MathExt.ValueToExponental(1000));
        Assert.Equal("1.50e3", MathExt.ValueToExponental(1500));
        Assert.Equal("1.23e4", MathExt.ValueToExponental(12345));
        Assert.Equal("NaN", MathExt.ValueToExponental(double.NaN));
    }
}
