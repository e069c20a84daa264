/*
 * Checks the geometry of RectTransform: how anchors, pivot, anchored position and size delta
 * decide a rect's corners, and how they respond to resizing, reparenting, copying and direct
 * position writes. Most tests hang a child under a 200 x 100 parent centred on the origin, whose
 * edges lie at x = -100 and 100 and y = -50 and 50, so expected corners can be worked out by hand.
 * Results are read straight after the writes, without a frame step. The exception is the overlay
 * canvas test, which steps the host so that the canvas takes on the screen size.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    /// <summary>A 200 x 100 root rect centred on the origin, so world corners equal local parent coordinates.</summary>
    private static RectTransform Parent()
    {
        // Passing the type to the constructor makes the object's transform a RectTransform from
        // the start, which is what lets the cast succeed.
        var rt = (RectTransform)new GameObject("Parent", typeof(RectTransform)).Transform;
        rt.SizeDelta = new Vector2(200, 100);
        return rt;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world bottom-left, world top-right
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // centred on the parent's centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new(-25, -10), new(25, 10) },
        // pinned to the parent's lower-left corner by its own lower-left corner
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(50, 20), new(-90, -45), new(-40, -25) },
        // pinned to the upper-right corner by its upper-right corner, moved inwards
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 30), new(65, 15), new(95, 45) },
        // stretched over the parent, inset 10 by 5 on each side
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new(-90, -45), new(90, 45) },
        // stretched across the middle, hanging from its top edge
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 1), Vector2.Zero, new(0, 20), new(-100, -20), new(100, 0) },
        // anchors spanning the right half, pivot off-centre shifts nothing but the pivot
        { new(0.5f, 0), new(1, 1), new(0, 0), new(0, 0), new(0, 0), new(0, -50), new(100, 50) },
    };

    /// <summary>
    /// A rect's size is the span between its anchors plus the size delta, and its pivot lies at the
    /// anchored position measured from the anchors. In the upper-right case the anchor is (100,
    /// 50), the offset puts the pivot corner at (95, 45), and a size of 30 puts the opposite corner
    /// at (65, 15).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_world_corners(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        var child = Rect("Child", Parent(), anchorMin, anchorMax, anchored, sizeDelta, pivot);
        var c = child.GetWorldCorners();
        AssertNear(bottomLeft, XY(c[0]));
        AssertNear(new Vector2(bottomLeft.X, topRight.Y), XY(c[1]));
        AssertNear(topRight, XY(c[2]));
        AssertNear(new Vector2(topRight.X, bottomLeft.Y), XY(c[3]));
        var r = child.Rect;
        AssertNear(topRight - bottomLeft, r.Size);
        // Rect is in the child's own space with the pivot as its origin. With pivot (0.5, 1) and
        // size 200 x 20, its minimum is (-100, -20).
        AssertNear(-pivot * r.Size, r.Min);
    }

    /// <summary>
    /// The pivot is off-centre and different on each axis, so an offset that wrongly depended on it
    /// would show. The lower-left corner is (-100 + 10, -50 + 5) = (-90, -45) and the upper-right
    /// is (100 - 30, 50 - 15) = (70, 35).
    /// </summary>
    [Fact]
    public void Offsets_are_the_corner_distances_from_the_anchors_and_setting_them_resizes_the_rect()
    {
        var child = Rect("Child", Parent(), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.25f, 0.75f));
        child.OffsetMin = new Vector2(10, 5);
        child.OffsetMax = new Vector2(-30, -15);
        // Both offsets are read only after both are set, which also proves that writing OffsetMax
        // leaves OffsetMin in place.
        AssertNear(new Vector2(10, 5), child.OffsetMin);
        AssertNear(new Vector2(-30, -15), child.OffsetMax);
        var c = child.GetWorldCorners();
        AssertNear(new Vector2(-90, -45), XY(c[0]));
        AssertNear(new Vector2(70, 35), XY(c[2]));
    }

    /// <summary>
    /// The order of the corners belongs to the rect, not to the screen. After a quarter turn corner
    /// 0 is at the world's lower right, so code that needs world bounds of a rotated rect cannot
    /// simply take corners 0 and 2 as minimum and maximum.
    /// </summary>
    [Fact]
    public void World_corners_come_bottom_left_top_left_top_right_bottom_right_even_when_rotated()
    {
        var rt = (RectTransform)new GameObject("R", typeof(RectTransform)).Transform;
        rt.SizeDelta = new Vector2(40, 20);
        rt.LocalRotation = 90f;
        var c = rt.GetWorldCorners();
        // local (-20,-10) turned a quarter counter-clockwise is (10,-20), and so on round the rect
        AssertNear(new Vector2(10, -20), XY(c[0]));
        AssertNear(new Vector2(-10, -20), XY(c[1]));
        AssertNear(new Vector2(-10, 20), XY(c[2]));
        AssertNear(new Vector2(10, 20), XY(c[3]));
    }

    [Fact]
    public void On_an_overlay_canvas_world_corners_are_screen_pixels()
    {
        var canvas = OverlayCanvas();
        // Pinned by its upper-right corner to that of the canvas, so its corners show the canvas
        // size directly: 800 - 100 = 700 and 600 - 50 = 550.
        var badge = Rect("Badge", canvas.Transform, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 50), Vector2.One);
        _host.Step();
        var c = badge.GetWorldCorners();
        AssertNear(new Vector2(700, 550), XY(c[0]));
        AssertNear(new Vector2(800, 600), XY(c[2]));

        _host.SetScreenSize(1000, 500);
        // The new screen size is read after a step. The badge then follows the corner to (1000,
        // 500), which puts its lower-left at (900, 450).
        _host.Step();
        AssertNear(new Vector2(900, 450), XY(badge.GetWorldCorners()[0]));
    }

    /// <summary>
    /// Counts size change callbacks, so a test can check both that one arrived and that no needless
    /// one did.
    /// </summary>
    private sealed class SizeListener : UIBehaviour
    {
        public int Calls;
        public override void OnRectTransformDimensionsChange() => Calls++;
    }

    [Fact]
    public void A_parent_resize_moves_anchored_children_and_tells_only_those_whose_size_changed()
    {
        var parent = Parent();
        var stretched = Rect("Stretched", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var pinned = Rect("Pinned", parent, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10), Vector2.One);
        // The listeners are added after the rects are placed and before the parent is resized.
        // Added earlier, they could also count changes made during setup, and the exact counts
        // below would no longer hold.
        var stretchedListener = stretched.With<SizeListener>();
        var pinnedListener = pinned.With<SizeListener>();

        parent.SizeDelta = new Vector2(300, 100);

        Assert.Equal(1, stretchedListener.Calls);
        Assert.Equal(0, pinnedListener.Calls);
        AssertNear(new Vector2(300, 100), stretched.Rect.Size);
        // The pinned rect moved with the parent's corner from (100, 50) to (150, 50) but stayed 10
        // x 10, which is why its listener heard nothing.
        AssertNear(new Vector2(150, 50), XY(pinned.GetWorldCorners()[2]));

        // Writing the same size again must not notify: the count stays at 1.
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(1, stretchedListener.Calls);
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_a_stretched_rect_stretched()
    {
        var child = Rect("Child", Parent(), new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 10));
        // The anchors span the parent's width of 200, so a width of 150 has to be stored as a size
        // delta of 150 - 200 = -50, with the anchors left as they were.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 150);
        Assert.Equal(150f, child.Rect.Width, 3);
        Assert.Equal(-50f, child.SizeDelta.X, 3);
        Assert.Equal(new Vector2(1, 0), child.AnchorMax);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position_along()
    {
        var child = Rect("Child", Parent(), Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        // The local position is measured from the parent's centre, the anchored one from the
        // anchor at its lower-left corner (-100, -50). Local (0, 0) is therefore anchored (100,
        // 50), and the depth of 3 is kept apart from both.
        child.LocalPosition = new Vector3(0, 0, 3);
        AssertNear(new Vector2(100, 50), child.AnchoredPosition);
        Assert.Equal(3f, child.LocalPosition.Z);
        // The parent is at the origin without rotation, so world (5, 5) is also local (5, 5),
        // which is 105 and 55 away from the anchor.
        child.Position = new Vector3(5, 5, 0);
        AssertNear(new Vector2(105, 55), child.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_layout_or_the_world_place_as_asked()
    {
        var small = Parent();
        var wide = (RectTransform)new GameObject("Wide", typeof(RectTransform)).Transform;
        wide.SizeDelta = new Vector2(400, 100);
        wide.LocalPosition = new Vector3(1000, 0, 0);

        var keepLayout = Rect("KeepLayout", small, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10), Vector2.One);
        // The anchored values stay and the place changes: the new parent is centred on x = 1000
        // and 400 wide, so its upper-right corner is at (1200, 50).
        keepLayout.SetParent(wide, worldPositionStays: false);
        AssertNear(Vector2.Zero, keepLayout.AnchoredPosition);
        AssertNear(new Vector2(1200, 50), XY(keepLayout.GetWorldCorners()[2]));

        // This rect is 200 - 100 = 100 wide. If its anchors still span the parent after the move
        // to one 400 wide, its size delta must become -300 to keep the same corners.
        var keepPlace = Rect("KeepPlace", small, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-100, 0));
        var before = keepPlace.GetWorldCorners();
        keepPlace.SetParent(wide, worldPositionStays: true);
        var after = keepPlace.GetWorldCorners();
        // The Vector3 overload compares X and Y only, so a change in depth would pass unnoticed
        // here.
        for (int i = 0; i < 4; i++) AssertNear(before[i], after[i]);
    }

    [Fact]
    public void A_copy_keeps_anchors_and_size_and_lays_out_under_its_new_parent()
    {
        var parent = Parent();
        // Hangs 10 below the parent's top edge and is 20 narrower than the parent, so its width
        // depends on where it lives: 180 here and 380 under the wide parent.
        var template = Rect("Item", parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -10), new Vector2(-20, 30), new Vector2(0.5f, 1));
        var label = Rect("Label", template, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var wide = (RectTransform)new GameObject("Wide", typeof(RectTransform)).Transform;
        wide.SizeDelta = new Vector2(400, 300);
        var copy = (RectTransform)GameObject.Instantiate(template.GameObject, wide).Transform;

        Assert.Equal(template.AnchorMin, copy.AnchorMin);
        Assert.Equal(template.AnchorMax, copy.AnchorMax);
        Assert.Equal(template.Pivot, copy.Pivot);
        Assert.Equal(template.AnchoredPosition, copy.AnchoredPosition);
        Assert.Equal(template.SizeDelta, copy.SizeDelta);
        AssertNear(new Vector2(380, 30), copy.Rect.Size);
        var copiedLabel = (RectTransform)copy.Find("Label")!;
        AssertNear(new Vector2(380, 30), copiedLabel.Rect.Size);
        // The wide parent's top is at 150, so the copy's top is at 140 and its bottom at 110. A
        // width of 380 centred on 0 puts the left edge at -190. The label fills the copy and
        // shares that corner.
        AssertNear(new Vector2(-190, 110), XY(copiedLabel.GetWorldCorners()[0]));
        // The template's own label keeps its 180, so copying did not disturb the source.
        AssertNear(new Vector2(180, 30), label.Rect.Size);
    }

    [Fact]
    public void Adding_a_rect_transform_to_a_plain_object_keeps_where_it_was()
    {
        var parent = Parent();
        var go = new GameObject("Plain");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(30, 20, 0);
        // The new component takes the place of the plain transform, so go.Transform returns it
        // from here on. Its anchored position equals the old local position because its anchors
        // are at the parent's centre.
        var rt = go.AddComponent<RectTransform>();
        AssertNear(new Vector2(30, 20), XY(rt.Position));
        AssertNear(new Vector2(30, 20), rt.AnchoredPosition);
        Assert.Same(rt, go.Transform);
    }
}
