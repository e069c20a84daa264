/*
 * Checks how layout groups, size fitters and aspect ratio fitters size and place rects. xUnit
 * builds a new instance for each test, so each one gets its own 800 x 600 host and canvas and
 * disposes the host afterwards. A test builds a small tree under the canvas, sets the components
 * up, calls Step to let layout run, then compares rect sizes and world corners with numbers worked
 * out by hand. Two tests leave Step out on purpose, because they check that a parent resize and a
 * forced rebuild take effect without a frame passing.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the canvas is
    /// created.
    /// </summary>
    public LayoutTests() => _canvas = OverlayCanvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sits at the canvas's lower-left corner with its pivot there too, so its width and height are
    /// exactly the arguments until a fitter changes them.
    /// </summary>
    private RectTransform Group(float width, float height) => Box("Group", _canvas.Transform, 0, 0, width, height);

    /// <summary>
    /// The rect starts at 5 x 5, a size that none of the layouts here should produce. A child that
    /// still measures 5 was therefore left alone by its group, which the vertical test uses to
    /// check an ignored child.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredWidth, float preferredHeight, float minWidth = -1f, float flexibleWidth = -1f)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5));
        var e = rt.With<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.MinWidth = minWidth;
        e.FlexibleWidth = flexibleWidth;
        return rt;
    }

    /// <summary>Left edge and width of each child, in the group's space measured from its left edge.</summary>
    private static (float Left, float Width)[] Columns(RectTransform group)
        => group.Children.Cast<RectTransform>().Select(c =>
        {
            // Corner 0 is the bottom-left one. Subtracting the group's own corner removes its
            // place on screen, so the result depends only on the layout.
            float left = c.GetWorldCorners()[0].X - group.GetWorldCorners()[0].X;
            return (MathF.Round(left, 2), MathF.Round(c.Rect.Width, 2));
        }).ToArray();

    // group width, force expand, alignment -> (left, width) of children preferring 50, 100, 50 wide; padding 5 left,
    // 10 right and spacing 10 make the preferred row 235 wide, the minimum row (20, 40, 20) 115
    public static TheoryData<float, bool, TextAlignment, float[]> Rows => new()
    {
        // room to spare, no expansion: preferred sizes from the left padding on
        { 400f, false, TextAlignment.UpperLeft, new[] { 5f, 50f, 65f, 100f, 175f, 50f } },
        // the same row centred: half of the 165 of slack before it, on top of the left padding
        { 400f, false, TextAlignment.MiddleCenter, new[] { 87.5f, 50f, 147.5f, 100f, 257.5f, 50f } },
        // force expand shares the 165 of slack equally: 55 more each
        { 400f, true, TextAlignment.UpperLeft, new[] { 5f, 105f, 120f, 155f, 285f, 105f } },
        // too narrow: a third of the way from the minimum row to the preferred one
        { 155f, false, TextAlignment.UpperLeft, new[] { 5f, 30f, 45f, 60f, 115f, 30f } },
    };

    /// <summary>
    /// In the narrow case 155 lies (155 - 115) / (235 - 115) = 1/3 of the way from minimum to
    /// preferred. A and C get 20 + 30/3 = 30 and B gets 40 + 60/3 = 60. The lefts follow as 5, 5 +
    /// 30 + 10 = 45 and 45 + 60 + 10 = 115, and the row ends at 145, leaving the 10 of right
    /// padding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_horizontal_group_places_children_by_preferred_size_alignment_and_expansion(float width, bool expand, TextAlignment alignment, float[] expected)
    {
        var group = Group(width, 40);
        var layout = group.With<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(5, 10, 0, 0);
        layout.Spacing = 10;
        layout.ChildForceExpandWidth = expand;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = alignment;
        // The minimum widths only show in the 155 wide case; the wider rows have room for the
        // preferred sizes. Changing any size here means working out the table again.
        Child(group, "A", 50, 20, minWidth: 20);
        Child(group, "B", 100, 20, minWidth: 40);
        Child(group, "C", 50, 20, minWidth: 20);
        _host.Step();

        var cols = Columns(group);
        for (int i = 0; i < 3; i++)
        {
            // The expected array is flat, a left followed by a width for each child. In the first
            // case child B reads entries 2 and 3: left 65 (5 + 50 + 10) and width 100.
            Assert.Equal(expected[i * 2], cols[i].Left, 1);
            Assert.Equal(expected[i * 2 + 1], cols[i].Width, 1);
        }
    }

    /// <summary>
    /// The two children to be skipped are 500 high and stand between A and B, so counting either
    /// one, or even its spacing, would push B far below the expected 40.
    /// </summary>
    [Fact]
    public void A_vertical_group_stacks_from_the_top_and_skips_ignored_and_inactive_children()
    {
        var group = Group(100, 300);
        var layout = group.With<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.Padding = new RectOffset(0, 0, 6, 0);
        layout.ChildForceExpandHeight = false;
        var a = Child(group, "A", 100, 30);
        var ignored = Child(group, "Ignored", 100, 500);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var hidden = Child(group, "Hidden", 100, 500);
        hidden.GameObject.SetActive(false);
        var b = Child(group, "B", 100, 40);
        _host.Step();

        // Corner 1 is the top-left one. World Y grows upwards, so the group's top minus a child's
        // top gives the distance down from the top edge.
        float top = group.GetWorldCorners()[1].Y;
        Assert.Equal(6f, top - a.GetWorldCorners()[1].Y, 2);
        Assert.Equal(30f, a.Rect.Height, 2);
        Assert.Equal(6f + 30f + 4f, top - b.GetWorldCorners()[1].Y, 2);
        Assert.Equal(40f, b.Rect.Height, 2);
        // The cross axis fills the width, minus no padding.
        Assert.Equal(100f, b.Rect.Width, 2);
        // Still the starting width from Child, so the group did not write to the ignored rect.
        Assert.Equal(5f, ignored.Rect.Width, 2);
    }

    /// <summary>
    /// Columns are 100 + 10 apart and rows 50 + 5 apart, starting at the padding (7, 3). Cell 4 is
    /// in the second column of the second row: 7 + 110 = 117 across and 3 + 55 = 58 down.
    /// </summary>
    [Fact]
    public void A_grid_with_fixed_columns_fills_rows_from_the_upper_left()
    {
        var group = Group(400, 300);
        var grid = group.With<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.Padding = new RectOffset(7, 0, 3, 0);
        // The cells start at 1 x 1, so the 100 x 50 checked later can only come from CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Rect("Cell" + i, group, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1, 1))).ToArray();
        _host.Step();

        var origin = group.GetWorldCorners()[1]; // top-left
        (float X, float Y) Offset(RectTransform c)
        {
            var tl = c.GetWorldCorners()[1];
            // Y is flipped so that both numbers grow away from the top-left corner. The tuples are
            // compared exactly, without a tolerance, so keep sizes and paddings to values that
            // floats hold exactly.
            return (tl.X - origin.X, origin.Y - tl.Y);
        }
        Assert.Equal((7f, 3f), Offset(cells[0]));
        Assert.Equal((117f, 3f), Offset(cells[1]));
        Assert.Equal((227f, 3f), Offset(cells[2]));
        Assert.Equal((7f, 58f), Offset(cells[3]));
        Assert.Equal((117f, 58f), Offset(cells[4]));
        AssertNear(new Vector2(100, 50), cells[4].Rect.Size);
        // Two rows of 50 with 5 between, plus the top padding.
        Assert.Equal(108f, grid.MinHeight, 3);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_children_and_a_label_to_its_text()
    {
        // Anchored along the whole top edge of the canvas with no extra width, so the list is 800
        // wide from its anchors alone. The fitter drives only the height, which starts at 10 and
        // should end at 5 + 100 + 30 + 5 = 140.
        var list = Rect("List", _canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 10), new Vector2(0.5f, 1));
        var layout = list.With<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(0, 0, 5, 5);
        list.With<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Child(list, "Row" + i, 10, 25);

        var label = Rect("Label", _canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var text = label.With<Text>();
        text.FontSize = 20;
        text.Content = "Hello";
        var fitter = label.With<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _host.Step();

        Assert.Equal(5 + 4 * 25 + 3 * 10 + 5, list.Rect.Height, 3);
        Assert.Equal(800f, list.Rect.Width, 3);
        // The expected label size comes from the shared measurer instead of fixed numbers, so the
        // test does not depend on the metrics of a particular font.
        var m = TextLayout.Measurer;
        Assert.Equal(m.MeasureWidth("Hello", 20, false), label.Rect.Width, 3);
        Assert.Equal(m.LineHeight(20), label.Rect.Height, 3);

        // Only the text changes here. The label must be measured and fitted again in the next step
        // without the fitter being touched.
        text.Content = "Hello there";
        _host.Step();
        Assert.Equal(m.MeasureWidth("Hello there", 20, false), label.Rect.Width, 3);
    }

    // mode, own size before, parent size, aspect -> own size after
    public static TheoryData<AspectRatioFitter.AspectMode, Vector2, float, Vector2> Aspects => new()
    {
        { AspectRatioFitter.AspectMode.WidthControlsHeight, new(200, 10), 2f, new(200, 100) },
        { AspectRatioFitter.AspectMode.HeightControlsWidth, new(10, 50), 2f, new(100, 50) },
        { AspectRatioFitter.AspectMode.FitInParent, new(10, 10), 1f, new(200, 200) },
        { AspectRatioFitter.AspectMode.EnvelopeParent, new(10, 10), 1f, new(400, 400) },
        { AspectRatioFitter.AspectMode.FitInParent, new(10, 10), 4f, new(400, 100) },
    };

    /// <summary>
    /// The parent is 400 x 200. Fitting at aspect 1 is limited by the height and gives 200 x 200,
    /// while enveloping must cover the width and gives 400 x 400. Fitting at aspect 4 would need a
    /// width of 800 for the full height, so the width limits it instead: 400 x 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aspects))]
    public void An_aspect_ratio_fitter_sizes_its_rect_by_mode(AspectRatioFitter.AspectMode mode, Vector2 before, float aspect, Vector2 after)
    {
        var parent = Group(400, 200);
        // Both anchors are the same point, so the size delta is the full size, and the modes that
        // keep one side start from exactly the width or height in the table.
        var rt = Rect("Fitted", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, before);
        var fitter = rt.With<AspectRatioFitter>();
        fitter.AspectRatio = aspect;
        fitter.Mode = mode;
        _host.Step();
        AssertNear(after, rt.Rect.Size);
    }

    [Fact]
    public void A_parent_resize_refits_an_aspect_ratio_fitter_at_once()
    {
        var parent = Group(400, 200);
        var rt = Rect("Fitted", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fitter = rt.With<AspectRatioFitter>();
        fitter.AspectRatio = 1f;
        fitter.Mode = AspectRatioFitter.AspectMode.FitInParent;
        // There is no Step after this line, so the refit has to happen inside the setter. The
        // width is now the shorter side, and aspect 1 gives 100 x 100.
        parent.SizeDelta = new Vector2(100, 300);
        AssertNear(new Vector2(100, 100), rt.Rect.Size);
    }

    [Fact]
    public void A_forced_rebuild_settles_sizes_within_the_same_frame()
    {
        var list = Group(100, 10);
        list.With<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        list.With<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(list, "A", 10, 30);
        Child(list, "B", 10, 30);
        // Adding components and children has not resized the list yet. This check proves that the
        // 60 below (two rows of 30) comes from the forced rebuild.
        Assert.Equal(10f, list.Rect.Height);
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(60f, list.Rect.Height, 3);
    }
}
