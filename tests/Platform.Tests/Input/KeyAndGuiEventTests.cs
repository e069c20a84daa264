/*
 * Checks how raw key and pointer reports turn into per-frame input edges and into GUI events.
 * EdgeSampler polls Input from Update, giving one sample per frame, while GuiRecorder notes each
 * event it is handed. Tests feed a HeadlessHost and compare the complete recorded sequence, so an
 * extra or missing frame fails as surely as a wrong value. InputState calls need a Step before
 * they show, whereas the host's own pointer and key helpers advance frames themselves.
 */
using System.Numerics;

// Named apart from its folder: a namespace Platform.Tests.Input would hide the Input facade from every test namespace.
namespace Platform.Tests.InputHandling;

internal sealed class GuiRecorder : Component, IGuiHandler
{
    /// <summary>
    /// Shared by all recorders, so that the order of calls across objects can be seen; the test
    /// constructor has to clear it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public bool UseBackKey;

    public void OnGui(GuiEvent e)
    {
        Assert.Same(e, GuiEvent.Current);
        // Noted before this handler may call Use, so "used" always means that an earlier handler
        // took the event.
        Journal.Add($"{Name}:{e}:{(e.Used ? "used" : "fresh")}");
        if (UseBackKey && e.IsBackKey) e.Use();
    }
}

/// <summary>Samples the input edges every frame from Update, as game code would.</summary>
internal sealed class EdgeSampler : Component, IUpdatable
{
    public readonly List<(bool Held, bool Down, bool Up)> Space = new();
    public readonly List<(bool Held, bool Down, bool Up)> Mouse = new();
    public readonly List<Vector3> Positions = new();

    public void Update()
    {
        Space.Add((Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));
        Mouse.Add((Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        Positions.Add(Input.MousePosition);
    }
}

public sealed class KeyAndGuiEventTests : IDisposable
{
    /// <summary>
    /// The height of 600 matters, since GUI positions are measured from the top: y becomes 600 - y.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public KeyAndGuiEventTests() => GuiRecorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns a sampler whose lists are empty, so that index 0 is the first frame after the test's
    /// own input.
    /// </summary>
    private EdgeSampler Sampler()
    {
        var s = new GameObject("Sampler").AddComponent<EdgeSampler>();
        _host.Step(); // Start runs; sampling begins with the next frame
        s.Space.Clear();
        s.Mouse.Clear();
        s.Positions.Clear();
        return s;
    }

    [Fact]
    public void Key_edges_are_true_only_in_the_frame_the_key_changed()
    {
        var s = Sampler();
        _host.InputState.KeyDown(KeyCode.Space);
        _host.Step(3);
        _host.InputState.KeyDown(KeyCode.Space);   // a system key repeat: no new edge
        _host.Step();
        _host.InputState.KeyUp(KeyCode.Space);
        _host.Step(2);
        // One tuple per frame as held, down, up. The first three come from Step(3), the fourth
        // from the repeated KeyDown, and the last two follow the release.
        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (true, false, false), (true, false, false),
            (false, false, true), (false, false, false),
        }, s.Space);
    }

    [Fact]
    public void A_key_pressed_and_released_between_frames_shows_both_edges_in_one_frame()
    {
        var s = Sampler();
        _host.InputState.KeyDown(KeyCode.Space);
        _host.InputState.KeyUp(KeyCode.Space);
        _host.Step(2);
        // The key is already up when the frame samples it, so held is false, yet both edges are
        // still reported and a quick tap is not lost.
        Assert.Equal(new[] { (false, true, true), (false, false, false) }, s.Space);
    }

    [Fact]
    public void Mouse_button_edges_and_position_follow_the_left_button_and_the_first_touch()
    {
        var s = Sampler();
        _host.PointerDown(new Vector2(10, 20));
        _host.PointerMove(new Vector2(30, 40));
        _host.PointerUp(new Vector2(50, 60));
        _host.PointerDown(new Vector2(70, 80), pointerId: 0);
        _host.PointerUp(new Vector2(70, 80), pointerId: 0);
        _host.PointerDown(new Vector2(90, 90), pointerId: 1);   // a second finger is not the mouse
        // Six pointer calls give six samples without any Step, one frame each. Pointer 0 acts as
        // the left button like the default pointer, but pointer 1 leaves all three values false.
        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (false, false, true),
            (true, true, false), (false, false, true), (false, false, false),
        }, s.Mouse);
        // The second finger at (90, 90) does not move the mouse position, which stays where
        // pointer 0 was lifted. Unlike GUI events, these positions keep y as given.
        Assert.Equal(new Vector3(70, 80, 0), s.Positions[^1]);
        Assert.Equal(new Vector3(30, 40, 0), s.Positions[1]);
        // Finger 1 still counts as a touch although it is not the mouse; finger 0 has been lifted.
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(1, Input.GetTouch(0).FingerId);
    }

    [Fact]
    public void Releasing_everything_lifts_held_keys_and_pointers_in_the_next_frame()
    {
        var s = Sampler();
        _host.InputState.KeyDown(KeyCode.Space);
        _host.PointerDown(new Vector2(5, 5));
        // Here the press and the release fall before the same frame, and the keys must not remain
        // held afterwards.
        _host.InputState.ReleaseAll();
        _host.Step();
        Assert.Equal((false, false, true), s.Space[^1]);
        Assert.Equal((false, false, true), s.Mouse[^1]);
    }

    [Fact]
    public void Gui_events_reach_every_handler_in_scene_order_once_per_report_and_carry_used()
    {
        var root = new GameObject("Screen");
        root.AddComponent<GuiRecorder>();
        var dialog = new GameObject("Dialog");
        dialog.Transform.SetParent(root.Transform, false);
        dialog.AddComponent<GuiRecorder>().UseBackKey = true;
        new GameObject("Later").AddComponent<GuiRecorder>();
        var off = new GameObject("Off").AddComponent<GuiRecorder>();
        // A disabled handler must get no events, so "Off" is absent from the expected journal.
        off.Enabled = false;

        _host.PressKey(KeyCode.Escape);
        // Dialog uses only the release, so both its own lines are fresh and only Later sees KeyUp
        // as used. Use marks the event but does not stop it from reaching later handlers. Dialog
        // comes before Later because children follow their parent before the next root.
        Assert.Equal(new[]
        {
            "Screen:KeyDown Escape:fresh", "Dialog:KeyDown Escape:fresh", "Later:KeyDown Escape:fresh",
            "Screen:KeyUp Escape:fresh", "Dialog:KeyUp Escape:fresh", "Later:KeyUp Escape:used",
        }, GuiRecorder.Journal);
        Assert.Null(GuiEvent.Current);
    }

    [Fact]
    public void Mouse_gui_events_report_positions_from_the_top_left()
    {
        new GameObject("Screen").AddComponent<GuiRecorder>();
        _host.Click(new Vector2(100, 150));
        _host.PointerDown(new Vector2(1, 2), pointerId: InputState.RightMouse);
        // With a height of 600, y 150 becomes 450 and y 2 becomes 598. The right mouse pointer is
        // reported as button 1.
        Assert.Equal(new[]
        {
            $"Screen:MouseDown 0 at {new Vector2(100, 450)}:fresh",
            $"Screen:MouseUp 0 at {new Vector2(100, 450)}:fresh",
            $"Screen:MouseDown 1 at {new Vector2(1, 598)}:fresh",
        }, GuiRecorder.Journal);
    }

    /// <summary>
    /// Each false row changes the event type, the key or both, so neither alone is enough to count
    /// as the back key.
    /// </summary>
    public static TheoryData<GuiEventType, KeyCode, bool> BackKeys => new()
    {
        { GuiEventType.KeyUp, KeyCode.Escape, true },
        { GuiEventType.KeyDown, KeyCode.Escape, false },
        { GuiEventType.KeyUp, KeyCode.Backspace, false },
        { GuiEventType.MouseUp, KeyCode.None, false },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Only_the_release_of_escape_is_the_back_key(GuiEventType type, KeyCode key, bool isBack)
        => Assert.Equal(isBack, new GuiEvent(type, key, -1, 0, Vector2.Zero).IsBackKey);
}
