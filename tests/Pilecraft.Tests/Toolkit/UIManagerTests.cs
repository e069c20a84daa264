/*
 * Checks UIManager, which keeps the scene history, the listener stack and the name of the last
 * unloaded scene, and UISceneManager, which starts a list of elements and reports when they have
 * called back. Each test has its own HeadlessHost, steps frames, loads scenes or presses keys
 * through it, and then reads the managers' state. Work left for a frame, such as destroying a
 * second manager or starting the elements, shows only after a step.
 */
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

public sealed class UIManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // history before, operation ("+X" adds X, "-" drops the newest), history after.
    public static TheoryData<string[], string, string[]> HistoryCases => new()
    {
        { new[] { "A", "B", "C" }, "+B", new[] { "A", "B" } },
        { new[] { "A", "B", "C" }, "+D", new[] { "A", "B", "C", "D" } },
        { new[] { "A", "B", "C" }, "+A", new[] { "A" } },
        { new[] { "A", "B", "C" }, "+C", new[] { "A", "B", "C" } },
        { new string[0], "+A", new[] { "A" } },
        { new[] { "A", "B" }, "-", new[] { "A" } },
        { new string[0], "-", new string[0] },
    };

    [Theory]
    [MemberData(nameof(HistoryCases))]
    public void Adding_a_name_already_in_the_history_cuts_it_back_to_that_name(string[] before, string op, string[] after)
    {
        var ui = UIManager.Instance;
        // Seeds the history directly instead of through AddScene, so that the starting state does
        // not depend on the method under test.
        ui.ActiveScenes.AddRange(before);
        // The slice drops the plus sign. For "+B" on A, B, C the name B is already at index 1, so
        // the entries after it go and A, B remains; D is not found and is appended.
        if (op == "-") ui.DelScene();
        else ui.AddScene(op[1..]);
        Assert.Equal(after, ui.ActiveScenes);
    }

    [Fact]
    public void Current_and_previous_scene_read_the_newest_two_entries()
    {
        var ui = UIManager.Instance;
        Assert.Equal("", ui.CurrentScene);
        ui.AddScene("A");
        Assert.Equal("A", ui.CurrentScene);
        Assert.Equal("", ui.PreviousScene);
        ui.AddScene("B");
        Assert.Equal("A", ui.PreviousScene);
        // Empty and null names give -1, as a missing name does. Indexes count from the oldest
        // entry, so B, added second, is at 1.
        Assert.Equal(-1, ui.FindSceneIndex(""));
        Assert.Equal(-1, ui.FindSceneIndex(null));
        Assert.Equal(1, ui.FindSceneIndex("B"));
    }

    /// <summary>
    /// Records each event as text in order of arrival. Ready can be changed while the listener is
    /// on the stack, which lets a test open and close it between two keys.
    /// </summary>
    private sealed class Listener(string name, bool ready = true) : UIEventListener
    {
        public readonly List<string> Seen = new();
        public bool Ready = ready;
        public bool IsReady => Ready;
        public void OnEvent(GuiEvent e) => Seen.Add(e.ToString());
        public override string ToString() => name;
    }

    [Fact]
    public void A_listener_already_on_the_stack_keeps_its_place_and_removal_keeps_the_order_of_the_others()
    {
        var ui = UIManager.Instance;
        var a = new Listener("a");
        var b = new Listener("b");
        var c = new Listener("c");
        ui.AddEventListener(a);
        ui.AddEventListener(b);
        // Adding a again must not lift it to the top: the order stays a, b and b is still the top
        // listener.
        ui.AddEventListener(a);
        Assert.Equal(new UIEventListener[] { a, b }, ui.EventListeners);
        Assert.Same(b, ui.TopListener);

        ui.AddEventListener(c);
        Assert.Same(c, ui.TopListener);
        ui.RemoveEventListener(b);
        // Removing a listener that was never added must neither throw nor disturb the others.
        ui.RemoveEventListener(new Listener("absent"));
        Assert.Equal(new UIEventListener[] { a, c }, ui.EventListeners);
    }

    [Fact]
    public void There_is_one_manager_and_it_survives_scene_loads()
    {
        var first = UIManager.Instance;
        Assert.Same(first, UIManager.Instance);
        // A second manager can be made by hand, but it is gone after one step and the first stays
        // the instance.
        var second = new GameObject("another").AddComponent<UIManager>();
        _host.Step();
        Assert.True(second.IsDestroyed);

        first.AddScene("A");
        // The scene has no objects of its own, so a manager and a history found after the load
        // must have come through it.
        _host.Runtime.Scenes.Register("next", () => Array.Empty<GameObject>());
        _host.LoadScene("next");
        Assert.Same(first, UIManager.Instance);
        Assert.Equal(new[] { "A" }, UIManager.Instance.ActiveScenes);
    }

    [Fact]
    public void Any_scene_unload_records_the_unloaded_name()
    {
        _ = UIManager.Instance;
        _host.Runtime.Scenes.Register("one", () => Array.Empty<GameObject>());
        _host.Runtime.Scenes.Register("two", () => Array.Empty<GameObject>());
        Assert.Null(UIManager.Instance.LastScene);
        _host.LoadScene("one");
        // Loading "two" unloads "one", and the name recorded is that of the scene that went, not
        // of the one that came.
        _host.LoadScene("two");
        Assert.Equal("one", UIManager.Instance.LastScene);
    }

    [Fact]
    public void Gui_events_reach_only_the_topmost_listener_and_only_while_it_is_ready()
    {
        var ui = UIManager.Instance;
        var bottom = new Listener("bottom");
        var top = new Listener("top", ready: false);
        ui.AddEventListener(bottom);
        ui.AddEventListener(top);
        _host.Step();

        // The top listener is not ready, so the key is dropped: it does not fall through to the
        // one below, and the exact list checked after the Space key shows that it is not kept for
        // later either.
        _host.PressKey(KeyCode.Escape);
        Assert.Empty(top.Seen);
        Assert.Empty(bottom.Seen);

        top.Ready = true;
        _host.PressKey(KeyCode.Space);
        // One PressKey gives two events, the press and the release.
        Assert.Equal(new[] { "KeyDown Space", "KeyUp Space" }, top.Seen);
        Assert.Empty(bottom.Seen);

        ui.RemoveEventListener(top);
        _host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "KeyDown Escape", "KeyUp Escape" }, bottom.Seen);
    }

    /// <summary>
    /// Calls back at once from Execute, so a manager that holds just this element is done in the
    /// frame that starts it.
    /// </summary>
    private sealed class Starter : UIElement
    {
        public int Executed;
        public int FrameSeen = -1;
        public override void Execute(Action? callback)
        {
            Executed++;
            FrameSeen = Time.FrameCount;
            callback?.Invoke();
        }
    }

    [Fact]
    public void A_scene_manager_starts_its_elements_at_the_end_of_the_first_frame_and_reports_when_all_called_back()
    {
        var go = new GameObject("scene manager");
        var manager = go.AddComponent<UISceneManager>();
        var a = new GameObject("a").AddComponent<Starter>();
        // Made here but added to the second manager's list alone, so it does not hold back the
        // first.
        var silent = new GameObject("b").AddComponent<UIMenu>();
        manager.uiElements.Add(a);
        Assert.Same(manager, UISceneManager.Instance);
        Assert.False(manager.Initialized);
        _host.Step();
        Assert.Equal(1, a.Executed);
        Assert.True(manager.Initialized);
        // A further step shows that the elements are started once and not again in each frame.
        _host.Step();
        Assert.Equal(1, a.Executed);

        // An element whose start never calls back keeps the manager from reporting done.
        var other = new GameObject("other").AddComponent<UISceneManager>();
        other.uiElements.Add(silent);
        other.uiElements.Add(new GameObject("c").AddComponent<UITaskList>());
        _host.Step();
        Assert.False(other.Initialized);
    }
}
