/*
 * Drives a vertical ScrollRect with simulated drags, flicks, wheel turns and clicks, and checks
 * where its content ends up. The constructor builds a canvas, a scroll root, a masked viewport and
 * a 400-high content rect, then steps once so that each test starts from a laid-out view at the
 * top of the list. Tests send input through the host in screen pixels and read the result from the
 * content's anchored Y, which runs from 0 at the top to 400 - 100 = 300 at the bottom. Releases
 * are followed by further steps wherever springing or gliding needs time to play out.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Vector2> _changes = new();

    /// <summary>A 100 x 100 view at (100, 100) on screen over a 400-high list hanging from its top edge.</summary>
    public ScrollViewTests()
    {
        var canvas = OverlayCanvas();
        var root = Box("Scroll", canvas.Transform, 100, 100, 100, 100);
        _scroll = root.With<ScrollRect>();
        var viewport = Rect("Viewport", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        viewport.With<RectMask2D>();
        viewport.With<Image>();
        // Anchor and pivot are both on the top edge, so an anchored Y of 0 means that the list's
        // top meets the view's top.
        _content = Rect("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 400), new Vector2(0.5f, 1));
        _content.With<Image>();
        _scroll.Viewport = viewport;
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.OnValueChanged.AddListener(_changes.Add);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Grows as the content moves up, that is, as the view goes further down the list. Negative
    /// values mean that the top of the list has been pulled below the top of the view.
    /// </summary>
    private float Y => _content.AnchoredPosition.Y;

    [Fact]
    public void Normalized_position_runs_from_one_at_the_top_to_zero_at_the_bottom()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(300f, Y, 3);
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(150f, Y, 3);
        Assert.Equal(0.5f, _scroll.NormalizedPosition.Y, 4);
        // The change list is read only after a step, and only its last entry counts, so the test
        // does not depend on how many notifications came before.
        _host.Step();
        Assert.Equal(0.5f, _changes[^1].Y, 4);
    }

    [Fact]
    public void A_clamped_view_stops_the_content_at_its_ends_while_dragging()
    {
        _scroll.MovementType = ScrollRect.ScrollMovementType.Clamped;
        _host.PointerDown(new Vector2(150, 150));
        _host.PointerMove(new Vector2(150, 400));  // pulls the list up by 250, measured from the press
        Assert.Equal(250f, Y, 3);
        _host.PointerMove(new Vector2(150, 900));  // far past the end
        Assert.Equal(300f, Y, 3);
        // Movement is measured from the press, not from the last clamped place, so one long move
        // carries the content from one end straight to the other.
        _host.PointerMove(new Vector2(150, -900)); // far past the start
        Assert.Equal(0f, Y, 3);
        _host.PointerUp(new Vector2(150, -900));
        // Inertia has not been turned off here, so these frames check that a release after a fast
        // move does not carry the content past its end.
        _host.Step(30);
        Assert.Equal(0f, Y, 3);
    }

    [Fact]
    public void An_elastic_view_lets_the_content_stretch_past_an_end_and_springs_it_back()
    {
        // Without inertia, any movement after release comes from the spring alone. The movement
        // type is not set, so this test relies on elastic being the default.
        _scroll.Inertia = false;
        // With a threshold of 0 a drag begins without the pointer first having to cover a minimum
        // distance.
        _host.EventSystem.PixelDragThreshold = 0;
        _host.PointerDown(new Vector2(150, 150));
        _host.PointerMove(new Vector2(150, 50));   // pulls the top of the list 100 below the view's top
        float stretched = Y;
        Assert.InRange(stretched, -99f, -1f);      // it gives way, but by less than the pointer moved
        _host.PointerUp(new Vector2(150, 50));
        _host.Step();
        // A single frame must bring the content measurably closer to the end without overshooting
        // it; the 120 frames after it let it settle.
        Assert.InRange(Y, stretched + 0.01f, 0f);
        _host.Step(120);
        Assert.Equal(0f, Y, 1);
    }

    [Fact]
    public void With_inertia_a_flick_keeps_gliding_after_release_and_slows_down()
    {
        _scroll.MovementType = ScrollRect.ScrollMovementType.Clamped;
        // A height of 4000 leaves 3900 of travel, so friction and not the clamped end is what
        // slows the glide.
        _content.SizeDelta = new Vector2(0, 4000);
        _host.EventSystem.PixelDragThreshold = 0;
        _host.PointerDown(new Vector2(150, 120));
        for (int i = 1; i <= 5; i++) _host.PointerMove(new Vector2(150, 120 + 20 * i));
        _host.PointerUp(new Vector2(150, 220));
        // Position and velocity are taken before any further step, so they describe the moment of
        // release.
        float released = Y;
        float v0 = _scroll.Velocity.Y;
        _host.Step(10);
        float later = Y;
        Assert.True(v0 > 0f, $"velocity {v0}");
        Assert.True(later > released, $"{later} after {released}");
        Assert.True(_scroll.Velocity.Y < v0);
        _host.Step(600);
        // Compared exactly: the velocity must really reach zero, not just fade towards it.
        Assert.Equal(0f, _scroll.Velocity.Y);

        // The same flick again from wherever the glide ended. With inertia off, the content must
        // stay where the release left it.
        _scroll.Inertia = false;
        _host.PointerDown(new Vector2(150, 120));
        for (int i = 1; i <= 5; i++) _host.PointerMove(new Vector2(150, 120 + 20 * i));
        _host.PointerUp(new Vector2(150, 220));
        float stopped = Y;
        _host.Step(10);
        Assert.Equal(stopped, Y, 3);
    }

    [Fact]
    public void The_wheel_moves_the_content_by_the_sensitivity_per_notch()
    {
        _scroll.ScrollSensitivity = 20f;
        _scroll.MovementType = ScrollRect.ScrollMovementType.Clamped;
        // Two notches at a sensitivity of 20 move the content by 40. The five notches back would
        // be 100, more than the 40 available, so the clamp stops it at 0.
        _host.Wheel(new Vector2(0, -2), at: new Vector2(150, 150));  // towards the user: further down the list
        Assert.Equal(40f, Y, 3);
        _host.Wheel(new Vector2(0, 5), at: new Vector2(150, 150));
        Assert.Equal(0f, Y, 3);
    }

    [Fact]
    public void The_viewport_mask_clips_hits_on_the_content()
    {
        int clicks = 0;
        var item = Rect("Item", _content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80), new Vector2(0, 40), new Vector2(0.5f, 1));
        item.With<Image>();
        item.With<Button>().OnClick.AddListener(() => clicks++);
        _host.Step();
        // The item spans 80..120 below the view's top edge (200): screen y 80..120, half of it under the view.
        _host.Click(new Vector2(150, 110));
        Assert.Equal(1, clicks);
        // Expects no hit at all, not just a miss on the item, so anything that takes raycasts
        // behind the view at this point would break the test.
        Assert.Null(_host.EventSystem.Raycast(new Vector2(150, 90)).GameObject);
        _host.Click(new Vector2(150, 90));
        Assert.Equal(1, clicks);
    }
}
