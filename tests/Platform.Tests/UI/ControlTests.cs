/*
 * Drives buttons, toggles and sliders with pointer input and from code, and checks the events they
 * raise and the tint and rects they show. Calls authored as data are recorded by CallTarget as
 * text lines, so one list comparison covers method, argument and order. DataButton builds a
 * control dormant, lets the test author it and only then parents it, which wakes it and checks its
 * calls. MakeToggle and MakeSlider attach a recording listener as they build. Log entries raised
 * during a test are gathered in _log, so a test can demand an error or its absence.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

/// <summary>A target for calls authored in data.</summary>
internal sealed class CallTarget : Component
{
    /// <summary>
    /// One line per call in the order they ran, with the argument formatted in, so a wrong argument
    /// or order fails the comparison.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Hit() => Calls.Add("Hit()");
    public void Pick(int slot) => Calls.Add($"Pick({slot})");
    public void Volume(float v) => Calls.Add($"Volume({v})");
    public void Say(string text) => Calls.Add($"Say({text})");
    public void Show(bool on) => Calls.Add($"Show({on})");
    /// <summary>
    /// Lets an authored call name a property: the setter records the value, while reading records
    /// nothing.
    /// </summary>
    public string Title { get => ""; set => Calls.Add($"Title={value}"); }
}

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly Canvas _canvas;
    /// <summary>
    /// Filled through the static Log.Logged event for as long as the test instance lives.
    /// </summary>
    private readonly List<LogEntry> _log = new();

    public ControlTests()
    {
        _canvas = OverlayCanvas();
        Log.Logged += _log.Add;
    }

    public void Dispose()
    {
        // The event outlives the test, so the handler has to come off or this list would go on
        // receiving entries of later tests. Delegates compare by target and method, so naming
        // _log.Add again removes the one that was added.
        Log.Logged -= _log.Add;
        _host.Dispose();
    }

    /// <summary>
    /// Middle of the 100..200 square that DataButton places; a click here hits such a button when
    /// its parent starts at the screen's lower left corner.
    /// </summary>
    private static readonly Vector2 Centre = new(150, 150);

    /// <summary>A full-screen layer under a parent.</summary>
    private static GameObject Layer(string name, Transform parent)
        => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject;

    /// <summary>A button covering 100..200 x 100..200 of its parent, built dormant as a scene file would, then placed (and woken).</summary>
    private Button DataButton(string name, Action<Button> author, Transform? parent = null)
    {
        // While dormant the object has not woken, so the components and everything the author
        // callback sets are in place before Awake looks at them.
        var go = GameObject.CreateDormant(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        // With anchors and pivot all at the parent's lower left corner, AnchoredPosition is the
        // button's own lower left corner and SizeDelta its plain size: 100 + 100 gives the far
        // edge at 200.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(100, 100);
        rt.SizeDelta = new Vector2(100, 100);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        // Without a fade the tint reaches its target at once, so tests can compare colours exactly
        // after an input.
        button.Colors.FadeDuration = 0f;
        author(button);
        // Parenting wakes the button, so it must stay after the author callback: calls added later
        // would miss the check made on waking.
        rt.SetParent(parent ?? _canvas.Transform, false);
        return button;
    }

    /// <summary>
    /// Fills every argument slot and lets the argument kind pick one, so reading the wrong slot
    /// shows in the recorded text: Int must give 3 and Float 0.5.
    /// </summary>
    private static PersistentCall Call(Component target, string method, PersistentArgument argument = PersistentArgument.None)
        => new() { Target = target, MethodName = method, Argument = argument, IntArgument = 3, FloatArgument = 0.5f, StringArgument = "hi", BoolArgument = true };

    /// <summary>
    /// Method, argument kind, and the line CallTarget must record. The last row reaches a property
    /// setter by the property's plain name.
    /// </summary>
    public static TheoryData<string, PersistentArgument, string> AuthoredCalls => new()
    {
        { "Hit", PersistentArgument.None, "Hit()" },
        { "Pick", PersistentArgument.Int, "Pick(3)" },
        { "Volume", PersistentArgument.Float, "Volume(0.5)" },
        { "Say", PersistentArgument.String, "Say(hi)" },
        { "Show", PersistentArgument.Bool, "Show(True)" },
        { "Title", PersistentArgument.String, "Title=hi" },
    };

    [Theory]
    [MemberData(nameof(AuthoredCalls))]
    public void A_click_runs_the_call_authored_in_data_with_its_argument(string method, PersistentArgument argument, string expected)
    {
        var target = new GameObject("Target").AddComponent<CallTarget>();
        var button = DataButton("OK", b => b.OnClick.Calls.Add(Call(target, method, argument)));
        _host.Step();
        _host.Click(Centre);
        Assert.Equal(new[] { expected }, target.Calls);
        Assert.Equal(1, button.OnClick.GetPersistentEventCount());
        Assert.DoesNotContain(_log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Method, argument kind, and how the error names the call. Pick exists but takes an int, so
    /// asking for it with a string counts as missing: the lookup goes by name and argument type
    /// together.
    /// </summary>
    public static TheoryData<string, PersistentArgument, string> BadCalls => new()
    {
        { "Hitt", PersistentArgument.None, "CallTarget.Hitt()" },
        { "Pick", PersistentArgument.String, "CallTarget.Pick(String)" },
        { "Hit", PersistentArgument.Int, "CallTarget.Hit(Int32)" },
    };

    /// <summary>
    /// The bad call is authored ahead of a good one, so the test also shows that a call which
    /// cannot be resolved does not stop those after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_to_a_method_that_does_not_exist_is_logged_with_the_object_path_when_the_button_wakes(string method, PersistentArgument argument, string named)
    {
        var target = new GameObject("Target").AddComponent<CallTarget>();
        var dialog = Layer("Dialog", _canvas.Transform);
        DataButton("OK", b =>
        {
            b.OnClick.Calls.Add(Call(target, method, argument));
            b.OnClick.Calls.Add(Call(target, "Hit"));
        }, dialog.Transform);
        // Checked before any step or click, so the error has to come from waking. Exactly one is
        // expected: the valid second call must log nothing.
        var error = Assert.Single(_log, e => e.Level == LogLevel.Error);
        Assert.Contains("Button.Awake()", error.Message);
        Assert.Contains("Canvas/Dialog/OK", error.Message);
        Assert.Contains(named, error.Message);

        _host.Step();
        _host.Click(Centre);
        Assert.Equal(new[] { "Hit()" }, target.Calls);
    }

    [Fact]
    public void A_call_without_a_target_is_logged_and_skipped()
    {
        DataButton("OK", b => b.OnClick.Calls.Add(new PersistentCall { MethodName = "Hit" }));
        // The error is already there before the first frame, and the path in it leads from the
        // canvas down to the button.
        Assert.Contains(_log, e => e.Level == LogLevel.Error && e.Message.Contains("Canvas/OK") && e.Message.Contains("no target"));
        _host.Step();
        _host.Click(Centre);
    }

    [Fact]
    public void Code_listeners_run_after_the_data_calls_and_can_be_removed()
    {
        var target = new GameObject("Target").AddComponent<CallTarget>();
        var button = DataButton("OK", b => b.OnClick.Calls.Add(Call(target, "Hit")));
        // Kept in a variable because RemoveListener must be given the same delegate that was
        // added.
        Action listener = () => target.Calls.Add("listener");
        button.OnClick.AddListener(listener);
        _host.Step();
        _host.Click(Centre);
        button.OnClick.RemoveListener(listener);
        _host.Click(Centre);
        // The first click gives the data call and then the listener, the second only the data
        // call.
        Assert.Equal(new[] { "Hit()", "listener", "Hit()" }, target.Calls);
        // Only calls authored as data are counted, so adding and removing a listener leaves this
        // at 1.
        Assert.Equal(1, button.OnClick.GetPersistentEventCount());
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_target_and_keeps_no_code_listeners()
    {
        var panel = Layer("Panel", _canvas.Transform);
        // The target sits on the panel that gets copied, so the copied button's call has to be
        // redirected from the old panel to the new one.
        var target = panel.AddComponent<CallTarget>();
        var button = DataButton("OK", b => b.OnClick.Calls.Add(Call(target, "Hit")), panel.Transform);
        int listenerCalls = 0;
        button.OnClick.AddListener(() => listenerCalls++);

        var copyPanel = GameObject.Instantiate(panel, _canvas.Transform);
        // Moves the copy's button to 500..600, clear of the first one at 100..200, so the click
        // below can reach only the copy.
        copyPanel.Transform.LocalPosition += new Vector3(400, 0, 0);
        var copyButton = copyPanel.Transform.Find("OK")!.GameObject.GetComponent<Button>()!;
        Assert.NotSame(button.OnClick, copyButton.OnClick);
        // Listeners added in code stay behind, while the authored call is carried over into an
        // event object of the copy's own.
        Assert.Equal(0, copyButton.OnClick.ListenerCount);
        _host.Step();
        _host.Click(Centre + new Vector2(400, 0));
        // The hit is recorded on the copied panel and the first target stays empty, which fails if
        // the copy still points at the old target.
        Assert.Equal(new[] { "Hit()" }, copyPanel.GetComponent<CallTarget>()!.Calls);
        Assert.Empty(target.Calls);
        Assert.Equal(0, listenerCalls);
    }

    [Fact]
    public void A_button_tints_its_graphic_while_pressed_and_when_not_interactable_and_then_ignores_clicks()
    {
        int clicks = 0;
        var button = DataButton("OK", _ => { });
        button.OnClick.AddListener(() => clicks++);
        _host.Step();
        var image = button.GetComponent<Image>()!;
        Assert.Equal(button.Colors.NormalColor, image.TintColor);

        // No Step follows, yet state, tint and draw list are read at once: PointerDown itself runs
        // the frame that handles the press.
        _host.PointerDown(Centre);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.PressedColor, image.TintColor);
        var pressedQuad = _host.DrawList.Commands.OfType<QuadCommand>().Single(q => q.Owner == image);
        Assert.Equal(button.Colors.PressedColor, pressedQuad.Color);
        _host.PointerUp(Centre);
        Assert.Equal(1, clicks);

        // Takes effect on state and tint in the next frame; the click after it must leave the
        // count at 1.
        button.Interactable = false;
        _host.Step();
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);
        _host.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_non_interactable_canvas_group_disables_buttons_below_and_a_non_blocking_one_lets_clicks_through()
    {
        int backClicks = 0, frontClicks = 0;
        var back = DataButton("Back", _ => { });
        back.OnClick.AddListener(() => backClicks++);
        // Both buttons cover the same square. The overlay is the later child of the canvas, so it
        // lies in front and Front takes the first click.
        var overlay = Layer("Overlay", _canvas.Transform);
        var group = overlay.AddComponent<CanvasGroup>();
        var front = DataButton("Front", _ => { }, overlay.Transform);
        front.OnClick.AddListener(() => frontClicks++);
        _host.Step();

        _host.Click(Centre);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // A group that is not interactable still blocks the pointer: Front ignores the click, but
        // Back does not get it either, so both counts stay.
        group.Interactable = false;
        _host.Click(Centre);
        Assert.Equal((0, 1), (backClicks, frontClicks));
        _host.Step();
        Assert.Equal(SelectionState.Disabled, front.CurrentState);

        // Now the pointer passes through the overlay, and the same click reaches Back.
        group.BlocksRaycasts = false;
        _host.Click(Centre);
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    /// <summary>
    /// Makes a 50 x 50 toggle with its lower left corner at (x, 0), so the one at x = 100 is
    /// clicked at (125, 25). The listener is added last, after the group is set, so an event raised
    /// by joining the group would not be journalled.
    /// </summary>
    private Toggle MakeToggle(string name, ToggleGroup group, float x, List<string> journal)
    {
        var rt = Box(name, _canvas.Transform, x, 0, 50, 50);
        rt.With<Image>();
        var toggle = rt.With<Toggle>();
        var check = Box(name + "Check", rt, 0, 0, 10, 10).With<Image>();
        toggle.Graphic = check;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on => journal.Add($"{name}={on}"));
        return toggle;
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_unless_switching_off_is_allowed()
    {
        var journal = new List<string>();
        var group = new GameObject("Group", typeof(RectTransform)).AddComponent<ToggleGroup>();
        var a = MakeToggle("A", group, 0, journal);
        var b = MakeToggle("B", group, 100, journal);
        var c = MakeToggle("C", group, 200, journal);
        // The test switches nothing on itself. In this frame the group, which may not be empty,
        // turns on its first toggle, and that raises the event.
        _host.Step();
        Assert.Equal(new[] { true, false, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.Equal(new[] { "A=True" }, journal);
        // The check mark shows the state through its tint's alpha: 1 when on, 0 when off.
        Assert.Equal(1f, a.Graphic!.TintColor.A);
        Assert.Equal(0f, b.Graphic!.TintColor.A);

        journal.Clear();
        _host.Click(new Vector2(125, 25));
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        // The toggle that was on reports going off before the clicked one reports coming on.
        Assert.Equal(new[] { "A=False", "B=True" }, journal);

        journal.Clear();
        // Clicking the toggle that is on would leave the group empty, so it is refused without an
        // event.
        _host.Click(new Vector2(125, 25));
        Assert.True(b.IsOn);
        Assert.Empty(journal);

        // The same click now goes through, and the group may end with none on.
        group.AllowSwitchOff = true;
        _host.Click(new Vector2(125, 25));
        Assert.False(b.IsOn);
        Assert.Equal(new[] { "B=False" }, journal);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_set_from_code_raises_only_when_the_state_changes_and_quiet_sets_raise_nothing()
    {
        var journal = new List<string>();
        var group = new GameObject("Group", typeof(RectTransform)).AddComponent<ToggleGroup>();
        // With none on allowed, the group has no reason to pick one, so the journal holds only
        // what the code below causes.
        group.AllowSwitchOff = true;
        var a = MakeToggle("A", group, 0, journal);
        var b = MakeToggle("B", group, 100, journal);
        a.IsOn = true;
        a.IsOn = true;
        // The quiet set still obeys the group: B comes on and A goes off, but neither is
        // journalled.
        b.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { "A=True" }, journal);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
    }

    [Fact]
    public void A_toggle_data_call_receives_the_new_state_or_its_fixed_argument()
    {
        var target = new GameObject("Target").AddComponent<CallTarget>();
        var go = GameObject.CreateDormant("Mark", typeof(RectTransform));
        go.AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        // EventValue hands over the event's own state. Call always fills BoolArgument with true,
        // so the recorded Show(False) can only come from the event.
        toggle.OnValueChanged.Calls.Add(Call(target, "Show", PersistentArgument.EventValue));
        toggle.OnValueChanged.Calls.Add(Call(target, "Pick", PersistentArgument.Int));
        go.Transform.SetParent(_canvas.Transform, false);
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(new[] { "Show(True)", "Pick(3)", "Show(False)", "Pick(3)" }, target.Calls);
        Assert.DoesNotContain(_log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The range 0..10 over 200 pixels gives 20 pixels per unit. The listener is attached after the
    /// range is set, so changes caused by building the slider are not recorded.
    /// </summary>
    private Slider MakeSlider(List<float> changes)
    {
        // Track 200 wide from x 100 on screen; fill and handle under it.
        var track = Box("Track", _canvas.Transform, 100, 100, 200, 20);
        track.With<Image>();
        var slider = track.With<Slider>();
        var fill = Rect("Fill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.With<Image>();
        var handle = Rect("Handle", track, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(10, 0));
        handle.With<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.OnValueChanged.AddListener(changes.Add);
        return slider;
    }

    [Fact]
    public void A_slider_set_from_code_raises_its_event_once_per_change_clamped_and_rounded()
    {
        var changes = new List<float>();
        var slider = MakeSlider(changes);
        // Traced: 4 raises, the second 4 does not, 25 is clamped to 10, switching to whole numbers
        // leaves 10 alone, 2.6 is rounded to 3, and the quiet 7 raises nothing.
        slider.Value = 4;
        slider.Value = 4;
        slider.Value = 25;
        slider.WholeNumbers = true;
        slider.Value = 2.6f;
        slider.SetValueWithoutNotify(7);
        Assert.Equal(new[] { 4f, 10f, 3f }, changes);
        Assert.Equal(7f, slider.Value);
        Assert.Equal(0.7f, slider.NormalizedValue, 4);

        changes.Clear();
        // Lowering the maximum below the current 7 pulls the value down to 5 and counts as a
        // change, so the event is raised. The normalized value is then 5 / 5 = 1.
        slider.MaxValue = 5;
        Assert.Equal(new[] { 5f }, changes);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void A_slider_shows_its_value_by_fill_and_handle_and_follows_the_pointer()
    {
        var changes = new List<float>();
        var slider = MakeSlider(changes);
        // The normalized value 2.5 / 10 = 0.25 is written into the anchors straight away: the fill
        // ends there and the handle sits there, with no frame in between.
        slider.Value = 2.5f;
        Assert.Equal(new Vector2(0.25f, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X);
        _host.Step();

        // (250 - 100) / 200 = 0.75 of the range, so 7.5. Two pixels further on, 152 / 200 gives
        // 7.6.
        _host.PointerDown(new Vector2(250, 110));            // three quarters along the track
        Assert.Equal(7.5f, slider.Value, 3);
        _host.PointerMove(new Vector2(252, 110));            // follows at once, no drag threshold
        Assert.Equal(7.6f, slider.Value, 3);
        // Far past the track's end at 300 the drag goes on and the value is held at 10; letting go
        // adds no further event.
        _host.PointerMove(new Vector2(900, 110));
        _host.PointerUp(new Vector2(900, 110));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.FillRect.AnchorMax.X);
        // Rounded because the values come from floating-point pixel positions and may miss 7.6 by
        // a tiny amount.
        Assert.Equal(new[] { 2.5f, 7.5f, 7.6f, 10f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Values_authored_before_waking_are_taken_silently_then_clamped()
    {
        var go = GameObject.CreateDormant("Slider", typeof(RectTransform));
        var slider = go.AddComponent<Slider>();
        int events = 0;
        slider.OnValueChanged.AddListener(_ => events++);
        // A dormant slider keeps 30 as given; clamping at once would use whatever maximum held at
        // that moment. Waking clamps to 0..50, which leaves 30, and raises nothing although a
        // listener is attached.
        slider.Value = 30;      // set before MaxValue, as a scene file may
        slider.MaxValue = 50;
        go.Transform.SetParent(_canvas.Transform, false);
        Assert.Equal(30f, slider.Value);
        Assert.Equal(0, events);
    }
}
