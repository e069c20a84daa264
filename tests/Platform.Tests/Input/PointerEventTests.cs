/*
 * Drives a headless 800 by 600 host with simulated mouse and touch input and checks which objects
 * receive which events, and in what order. Recorder components on the test objects append each
 * event to static lists, and the tests compare those lists with the expected sequence. The lists
 * outlive a single test, so each constructor empties them before the host gets any input. The
 * host's own pointer calls deliver their events before they return, while input queued through
 * InputState waits for a Step. Hover events have their own recorder and test class at the end.
 */
using System.Numerics;
using Platform.UI;

// Named apart from its folder: a namespace Platform.Tests.Input would hide the Input facade from every test namespace.
namespace Platform.Tests.InputHandling;

/// <summary>Writes every pointer event it receives to a shared journal as "Name.event".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// One list for all recorders, so the order between different objects is kept: "B.drop" before
    /// "A.end" can be checked only because both land here.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Grows in step with Journal, so Seen[i] is the record behind Journal[i]. That pairing holds
    /// only while both lists are cleared together.
    /// </summary>
    public static readonly List<PointerEventData> Seen = new();
    /// <summary>
    /// Holds the delta as it was at delivery. Vector2 is a value type, so a later change to the
    /// event record cannot alter an entry.
    /// </summary>
    public static readonly List<Vector2> ScrollDeltas = new();

    /// <summary>
    /// Every handler ends here and adds exactly one entry to each list, which is what keeps their
    /// indexes aligned.
    /// </summary>
    private void Note(string what, PointerEventData e)
    {
        Journal.Add(Name + "." + what);
        Seen.Add(e);
    }

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
    public void OnDrop(PointerEventData e) => Note("drop", e);
    public void OnScroll(PointerEventData e)
    {
        ScrollDeltas.Add(e.ScrollDelta);
        Note("scroll", e);
    }
}

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case starts with its own
    /// host. The coordinates used below assume this screen size.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public PointerEventTests()
    {
        PointerRecorder.Journal.Clear();
        PointerRecorder.Seen.Clear();
        PointerRecorder.ScrollDeltas.Clear();
        // A camera whose world units are screen pixels, so positions read the same in both.
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // Half the height of the view: 2 x 300 units fill the 600 pixel rows, which makes one unit
        // one pixel.
        cam.OrthographicSize = 300f;
        // Centring on (400, 300) puts world (0, 0) in the corner of the screen, so screen point
        // (200, 300) is also world point (200, 300). Changing the screen size means changing both
        // of these values.
        cam.Transform.LocalPosition = new Vector3(400, 300, -10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a 100 by 100 collider centred on the given point, so one at (200, 300) covers x 150
    /// to 250 and y 250 to 350. Without a renderer the sorting order argument has no effect.
    /// Without a recorder the object can be hit but writes nothing itself.
    /// </summary>
    private static BoxCollider2D Target(string name, Vector2 at, int sortingOrder = 0, bool renderer = true, Transform? parent = null, bool recorder = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Set in world space and after parenting, so the collider ends up at the given point
        // whatever transform the parent has.
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100, 100);
        if (renderer) go.AddComponent<SpriteRenderer>().SortingOrder = sortingOrder;
        if (recorder) go.AddComponent<PointerRecorder>();
        return box;
    }

    /// <summary>
    /// Plays one complete mouse gesture. The release point is passed separately from the moves, so
    /// a row that wants no extra travel at the end must repeat its last move.
    /// </summary>
    private void Gesture(Vector2 press, Vector2[] moves, Vector2 release)
    {
        _host.PointerDown(press);
        foreach (var m in moves) _host.PointerMove(m);
        _host.PointerUp(release);
    }

    /// <summary>
    /// A and B are 400 pixels apart and their boxes reach only 50 pixels from the centre, so no
    /// point lies on both. Empty is 250 pixels above their row and touches neither.
    /// </summary>
    private static readonly Vector2 A = new(200, 300);
    private static readonly Vector2 B = new(600, 300);
    private static readonly Vector2 Empty = new(400, 550);

    // drag threshold, moves after pressing on A, release point -> journal
    public static TheoryData<int, Vector2[], Vector2, string[]> Sequences => new()
    {
        { 10, Array.Empty<Vector2>(), A, new[] { "A.down", "A.up", "A.click" } },
        { 10, new[] { A + new Vector2(9.9f, 0) }, A + new Vector2(9.9f, 0), new[] { "A.down", "A.up", "A.click" } },
        // exactly the threshold begins the drag; the drop goes to what is under the pointer (A itself) before the end
        { 10, new[] { A + new Vector2(10, 0) }, A + new Vector2(10, 0), new[] { "A.down", "A.begin", "A.drag", "A.up", "A.drop", "A.end" } },
        // travel is the straight distance from the press: 6 across and 8 down is 10
        { 10, new[] { A + new Vector2(6, -8) }, A + new Vector2(6, -8), new[] { "A.down", "A.begin", "A.drag", "A.up", "A.drop", "A.end" } },
        // coming back under the threshold does not undo a drag that began
        { 10, new[] { A + new Vector2(20, 0), A }, A, new[] { "A.down", "A.begin", "A.drag", "A.drag", "A.up", "A.drop", "A.end" } },
        // dragged onto B: B gets the drop, and only then does A's drag end
        { 10, new[] { A + new Vector2(50, 0), B }, B, new[] { "A.down", "A.begin", "A.drag", "A.drag", "A.up", "B.drop", "A.end" } },
        // dropped over nothing: no drop at all
        { 10, new[] { Empty }, Empty, new[] { "A.down", "A.begin", "A.drag", "A.up", "A.end" } },
        // released away from A without a drag (high threshold): neither click nor drop
        { 1000, new[] { B }, B, new[] { "A.down", "A.up" } },
        // a raised threshold keeps 15 pixels a click
        { 20, new[] { A + new Vector2(15, 0) }, A + new Vector2(15, 0), new[] { "A.down", "A.up", "A.click" } },
        // threshold 0: the first move drags
        { 0, new[] { A + new Vector2(1, 0) }, A + new Vector2(1, 0), new[] { "A.down", "A.begin", "A.drag", "A.up", "A.drop", "A.end" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pointer_sequences_deliver_click_or_drag_and_drop_in_order(int threshold, Vector2[] moves, Vector2 release, string[] expected)
    {
        // Both targets exist in every case, so only the threshold and the pointer's path decide
        // the outcome.
        Target("A", A);
        Target("B", B);
        // Must be set before the gesture, since the moves are judged against it as they arrive.
        _host.EventSystem.PixelDragThreshold = threshold;
        Gesture(A, moves, release);
        Assert.Equal(expected, PointerRecorder.Journal);
    }

    [Fact]
    public void The_event_record_carries_press_position_delta_and_the_objects_involved()
    {
        var a = Target("A", A);
        var b = Target("B", B);
        _host.PointerDown(A);
        _host.PointerMove(A + new Vector2(30, 0));
        _host.PointerMove(B);
        // The latest record is the drag event from the move onto B, because a move during a drag
        // adds just that one entry.
        var dragged = PointerRecorder.Seen[^1];
        Assert.True(dragged.Dragging);
        // Stays at the point of the press, although the pointer has moved twice since.
        Assert.Equal(A, dragged.PressPosition);
        Assert.Equal(B, dragged.Position);
        // Measured from the previous move, not from the press: (600, 300) - (230, 300) = (370, 0).
        Assert.Equal(B - (A + new Vector2(30, 0)), dragged.Delta);
        // The dragged object stays A while the raycast result follows the pointer and already
        // names B.
        Assert.Same(a.GameObject, dragged.PointerDrag);
        Assert.Same(b.GameObject, dragged.PointerCurrentRaycast.GameObject);
        // World and screen positions agree because of the camera set up in the constructor. The
        // comparison rounds to three decimals.
        Assert.Equal(600f, dragged.PointerCurrentRaycast.WorldPosition.X, 3);
        Assert.Equal(InputState.LeftMouse, dragged.PointerId);
        _host.PointerUp(B);
        // The last entry is now A's end event, which follows B's drop. Its record no longer
        // reports a drag once the release has been handled.
        Assert.False(PointerRecorder.Seen[^1].Dragging);
    }

    [Fact]
    public void A_threshold_changed_during_a_press_applies_to_the_next_move()
    {
        Target("A", A);
        _host.EventSystem.PixelDragThreshold = 20;
        _host.PointerDown(A);
        // 15 pixels of travel is below the threshold of 20, so the press is still a possible
        // click.
        _host.PointerMove(A + new Vector2(15, 0));
        Assert.DoesNotContain("A.begin", PointerRecorder.Journal);
        _host.EventSystem.PixelDragThreshold = 5;
        // Only one pixel further than the last move, but 16 from the press. The drag begins
        // because travel counts from the press and the new limit of 5 is already in force.
        _host.PointerMove(A + new Vector2(16, 0));
        Assert.Contains("A.begin", PointerRecorder.Journal);
    }

    [Fact]
    public void Two_touches_drag_two_objects_at_once_each_with_its_own_record()
    {
        Target("A", A);
        Target("B", B);
        // Input goes straight to InputState so that both touches are queued before one Step and
        // handled in the same frame.
        _host.InputState.PointerDown(0, A);
        _host.InputState.PointerDown(1, B);
        _host.Step();
        // 40 pixels is enough to start a drag but stays within the 50 pixels from centre to edge,
        // so each object is still under its own touch and receives its own drop.
        _host.InputState.PointerMove(0, A + new Vector2(0, 40));
        _host.InputState.PointerMove(1, B + new Vector2(0, -40));
        _host.Step();
        _host.InputState.PointerUp(1, B + new Vector2(0, -40));
        _host.Step();
        _host.InputState.PointerUp(0, A + new Vector2(0, 40));
        _host.Step();

        // Within a frame touch 0 is handled completely before touch 1, hence "A.begin", "A.drag"
        // and then B's pair. B ends first because touch 1 is released a frame earlier.
        Assert.Equal(new[] { "A.down", "B.down", "A.begin", "A.drag", "B.begin", "B.drag", "B.up", "B.drop", "B.end", "A.up", "A.drop", "A.end" }, PointerRecorder.Journal);
        // Uses the matching indexes of the two lists to find the records behind the ".end"
        // entries.
        var ends = PointerRecorder.Seen.Where((_, i) => PointerRecorder.Journal[i].EndsWith(".end")).Select(e => e.PointerId).ToArray();
        Assert.Equal(new[] { 1, 0 }, ends);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        Target("A", A);
        // Press and release are both queued before the only Step. A system that looked just at the
        // button's state once per frame would see it up and miss the click.
        _host.InputState.PointerDown(InputState.LeftMouse, A);
        _host.InputState.PointerUp(InputState.LeftMouse, A);
        _host.Step();
        Assert.Equal(new[] { "A.down", "A.up", "A.click" }, PointerRecorder.Journal);
    }

    // Build instructions, one per object in scene order: kind:name[:sorting]; the expected object that is hit.
    // kinds: box (collider with a renderer), bare (collider without renderer), off (disabled collider),
    // hidden (collider on an inactive object), ui (overlay image), ghost (overlay image that is no raycast target),
    // cam (image on a camera canvas of the given sorting order: it shares the world's order with the colliders)
    public static TheoryData<string[], string> HitOrder => new()
    {
        { new[] { "box:low:1", "box:high:5" }, "high" },
        { new[] { "box:high:5", "box:low:1" }, "high" },
        { new[] { "box:first:3", "box:second:3" }, "second" },
        { new[] { "box:card:1", "bare:table" }, "card" },
        { new[] { "bare:table", "box:under:-1" }, "table" },
        { new[] { "box:card:1000", "ui:button" }, "button" },
        { new[] { "ui:button", "box:card:1000" }, "button" },
        { new[] { "box:card:1", "ghost:label" }, "card" },
        { new[] { "box:under:1", "off:over:9" }, "under" },
        { new[] { "box:under:1", "hidden:over:9" }, "under" },
        { new[] { "off:only:1" }, "" },
        { new[] { "cam:table:-5", "box:card:3" }, "card" },
        { new[] { "box:card:3", "cam:panel:10" }, "panel" },
        { new[] { "box:card:3", "cam:level:3" }, "level" },
        { new[] { "cam:panel:10", "ui:button" }, "button" },
    };

    [Theory]
    [MemberData(nameof(HitOrder))]
    public void What_is_hit_first_overlay_UI_then_camera_UI_and_colliders_by_sorting_order_then_scene_order(string[] build, string expected)
    {
        // Shared by all overlay images of a case and created at the first one, so its place in the
        // scene follows the instruction order.
        Canvas? canvas = null;
        // The centre of the screen. Everything is built over this one point, so only the ordering
        // rules choose the winner.
        var point = new Vector2(400, 300);
        foreach (var instruction in build)
        {
            var parts = instruction.Split(':');
            string kind = parts[0], name = parts[1];
            // A missing third part means order 0, as in "ui:button"; "box:under:-1" parses to -1.
            int order = parts.Length > 2 ? int.Parse(parts[2]) : 0;
            switch (kind)
            {
                case "box": Target(name, point, order); break;
                // With no renderer to give a sorting order, the collider ranks as 0: it loses to a
                // box of order 1 and beats one of order -1.
                case "bare": Target(name, point, renderer: false); break;
                // Only the collider is switched off. The recorder stays enabled, so a wrong hit
                // would show up as a click.
                case "off": Target(name, point, order).Enabled = false; break;
                case "hidden": Target(name, point, order).GameObject.SetActive(false); break;
                case "cam":
                    var camCanvas = new GameObject(name + "Canvas", typeof(RectTransform)).AddComponent<Canvas>();
                    // This mode places the image among the colliders instead of above them: at
                    // order 3 against a box of order 3, the later one in the scene wins.
                    camCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
                    camCanvas.WorldCamera = Camera.Main;
                    camCanvas.SortingOrder = order;
                    var camRect = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
                    camRect.SetParent(camCanvas.Transform, false);
                    // Anchors from zero to one with no size delta stretch the image over its whole
                    // canvas, so it covers the tested point.
                    camRect.AnchorMin = Vector2.Zero;
                    camRect.AnchorMax = Vector2.One;
                    camRect.SizeDelta = Vector2.Zero;
                    camRect.GameObject.AddComponent<Image>();
                    camRect.GameObject.AddComponent<PointerRecorder>();
                    break;
                case "ui":
                case "ghost":
                    canvas ??= new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
                    var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
                    rt.SetParent(canvas.Transform, false);
                    var image = rt.GameObject.AddComponent<Image>();
                    // A ghost is drawn like a button but lets the raycast through to what lies
                    // behind it.
                    image.RaycastTarget = kind == "ui";
                    rt.GameObject.AddComponent<PointerRecorder>();
                    break;
            }
        }
        _host.Step();
        // With nothing hit the object is null and becomes "", which is how the table writes "no
        // hit".
        Assert.Equal(expected, _host.EventSystem.Raycast(point).GameObject?.Name ?? "");
        _host.Click(point);
        // A click also records down and up, so only the click entries are compared. This checks
        // that event delivery agrees with the raycast above.
        var clicked = PointerRecorder.Journal.Where(j => j.EndsWith(".click")).ToArray();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected + ".click" }, clicked);
    }

    [Fact]
    public void Events_go_to_the_nearest_parent_with_an_enabled_handler()
    {
        // The tree is Pile, Inner, Mark. Only Mark has a collider and it has no recorder, so the
        // event must climb past Inner's disabled recorder to reach Pile.
        var pile = new GameObject("Pile");
        var recorder = pile.AddComponent<PointerRecorder>();
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(pile.Transform, false);
        inner.AddComponent<PointerRecorder>().Enabled = false;
        Target("Mark", A, parent: inner.Transform, recorder: false);

        _host.Click(A);
        Assert.Equal(new[] { "Pile.down", "Pile.up", "Pile.click" }, PointerRecorder.Journal);

        // Now no handler on the way up is enabled, and the same click must reach nobody.
        recorder.Enabled = false;
        PointerRecorder.Journal.Clear();
        _host.Click(A);
        Assert.Empty(PointerRecorder.Journal);
    }

    [Fact]
    public void A_drag_target_deactivated_mid_drag_gets_nothing_more()
    {
        var a = Target("A", A);
        _host.PointerDown(A);
        _host.PointerMove(A + new Vector2(30, 0));
        // From here on A gets no drag, up, drop or end event. A handler that cleans up in its end
        // event cannot count on it after being deactivated.
        a.GameObject.SetActive(false);
        _host.PointerMove(A + new Vector2(60, 0));
        _host.PointerUp(A + new Vector2(60, 0));
        Assert.Equal(new[] { "A.down", "A.begin", "A.drag" }, PointerRecorder.Journal);
    }

    [Fact]
    public void The_wheel_scrolls_what_is_under_the_mouse_and_the_pointer_over_test_sees_it()
    {
        Target("A", A);
        Assert.False(_host.EventSystem.IsPointerOverGameObject());
        // Also places the mouse at A, since the check two assertions further on finds the pointer
        // over an object without any move.
        _host.Wheel(new Vector2(0, 2), at: A);
        Assert.Equal(new[] { "A.scroll" }, PointerRecorder.Journal);
        Assert.Equal(new[] { new Vector2(0, 2) }, PointerRecorder.ScrollDeltas);
        Assert.True(_host.EventSystem.IsPointerOverGameObject());
        _host.PointerMove(Empty);
        Assert.False(_host.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void A_rotated_collider_is_hit_inside_its_turned_box_only()
    {
        var box = Target("A", A);
        box.Size = new Vector2(200, 20);
        // Turned by 90 degrees, the 200 by 20 box covers x 190 to 210 and y 200 to 400. No frame
        // is stepped in this test, so the collider must follow its transform at once.
        box.Transform.LocalRotation = 90f;
        // Along the turned long side: hit. Where the unturned box would have been: not.
        Assert.True(box.OverlapPoint(A + new Vector2(0, 90)));
        Assert.False(box.OverlapPoint(A + new Vector2(90, 0)));
        box.Transform.LocalScale = new Vector3(0.5f, 1, 1);   // halves the long side
        // Scale acts along the box's own axes before the turn, so y now runs from 250 to 350: 390
        // falls outside and 345 inside.
        Assert.False(box.OverlapPoint(A + new Vector2(0, 90)));
        Assert.True(box.OverlapPoint(A + new Vector2(0, 45)));
    }
}

/// <summary>
/// Keeps a journal separate from PointerRecorder's, so hover entries never mix with the press and
/// drag sequences.
/// </summary>
internal sealed class HoverRecorder : Component, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly List<string> Journal = new();
    public void OnPointerEnter(PointerEventData e) => Journal.Add(Name + ".enter");
    public void OnPointerExit(PointerEventData e) => Journal.Add(Name + ".exit");
}

public sealed class HoverTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    /// <summary>
    /// The journal is static and would otherwise keep entries from an earlier test.
    /// </summary>
    public HoverTests() => HoverRecorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Moving_between_nested_objects_exits_what_was_left_and_enters_what_was_reached_and_a_touch_leaves_on_release()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        RectTransform Box(string name, Transform parent, float x, float width)
        {
            var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
            rt.SetParent(parent, false);
            // With anchors and pivot all at the parent's lower left corner, the position is an
            // offset from that corner and the size delta is the size itself.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(x, 0);
            rt.SizeDelta = new Vector2(width, 100);
            rt.GameObject.AddComponent<Image>();
            rt.GameObject.AddComponent<HoverRecorder>();
            return rt;
        }
        // Panel covers x 0 to 300, Left 0 to 100 and Right 200 to 300, which leaves a strip in the
        // middle that belongs to Panel alone.
        var panel = Box("Panel", canvas.Transform, 0, 300);
        Box("Left", panel, 0, 100);
        Box("Right", panel, 200, 100);

        _host.PointerMove(new Vector2(50, 50));
        _host.PointerMove(new Vector2(150, 50));
        _host.PointerMove(new Vector2(250, 50));
        _host.PointerMove(new Vector2(500, 50));
        // The child is entered before its parent and also left before it. Panel gets one enter and
        // one exit, because moving between its children never leaves it.
        Assert.Equal(new[] { "Left.enter", "Panel.enter", "Left.exit", "Right.enter", "Right.exit", "Panel.exit" }, HoverRecorder.Journal);

        HoverRecorder.Journal.Clear();
        // A touch has no position before its press or after its release, so the press enters both
        // objects and the release leaves both without any move.
        _host.Click(new Vector2(250, 50), pointerId: 0);
        Assert.Equal(new[] { "Right.enter", "Panel.enter", "Right.exit", "Panel.exit" }, HoverRecorder.Journal);
    }
}
