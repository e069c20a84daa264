/*
 * Runs scenes on a headless host and checks which component hooks fire and in what order. Tests
 * register factories that build dormant objects, load them through the host so that they go live,
 * then step the host frame by frame. Recorder writes its hooks into one static journal, so a test
 * clears it just before the action it measures and compares the entries that follow. Keeper stands
 * apart from the journal and shows which instance of a singleton survives a scene change.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>Records every hook into a shared journal, as "name.Hook".</summary>
internal sealed class Recorder : Component, IUpdatable, ILateUpdatable, IEndOfFrame
{
    /// <summary>
    /// Static, so recorders on different objects append to one list and their relative order can be
    /// compared. It outlives a single test, which is why the constructor of the test class empties
    /// it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Tag = "";
    public Recorder? Peer;
    /// <summary>
    /// Stays null when no peer is set, and would be an empty string if the peer had not been given
    /// its tag yet.
    /// </summary>
    public string? PeerTagSeenInAwake;

    protected internal override void Awake()
    {
        // In the two-object scene A wakes before C, so reading C's tag here shows that references
        // are in place before the first hook, not that the peer has already woken.
        PeerTagSeenInAwake = Peer?.Tag;
        Journal.Add(Tag + ".Awake");
    }
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start() => Journal.Add(Tag + ".Start");
    public void Update() => Journal.Add(Tag + ".Update");
    public void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    public void EndOfFrame() => Journal.Add(Tag + ".EndOfFrame");
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
    /// <summary>
    /// A bool is written as "True" or "False", so the entry reads "a.Pause:True"; expected lists
    /// must use that capital letter.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Tag + ".Pause:" + paused);
    protected internal override void OnApplicationFocus(bool focused) => Journal.Add(Tag + ".Focus:" + focused);
    protected internal override void OnApplicationQuit() => Journal.Add(Tag + ".Quit");
}

/// <summary>
/// Two scenes each bring one of these with a different tag, and the tag then tells which of them is
/// left.
/// </summary>
internal sealed class Keeper : Singleton<Keeper>
{
    public string Tag = "";
}

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits another's host,
    /// scenes or clock.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a recorder object that runs no hook until it goes live. The tag is set after
    /// AddComponent returns, which works only because the object is dormant: on a live one Awake
    /// would already have written ".Awake" with an empty tag.
    /// </summary>
    private static GameObject Make(string name, string tag, Transform? parent = null)
    {
        var o = GameObject.CreateDormant(name);
        o.AddComponent<Recorder>().Tag = tag;
        if (parent is not null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// The tree is A with child B, then C, so scene order (depth first) is a, b, c. Each run of the
    /// factory builds new objects.
    /// </summary>
    private void RegisterTwoObjectScene(string scene)
    {
        _host.Runtime.Scenes.Register(scene, () =>
        {
            var a = Make("A", "a");
            var b = Make("B", "b", a.Transform);
            var c = Make("C", "c");
            // A's recorder points at C, which comes later in scene order: its field is set before any hook.
            a.GetComponent<Recorder>()!.Peer = c.GetComponent<Recorder>();
            // Only roots are returned; B comes along as A's child.
            return new[] { a, c };
        });
    }

    [Fact]
    public void Scene_load_runs_awake_and_enable_per_component_in_scene_order_then_start_before_first_update()
    {
        RegisterTwoObjectScene("s");
        var op = _host.Runtime.Scenes.LoadSceneAsync("s")!;
        _host.StepUntil(() => op.IsDone, 5);
        // The pairs matter: a.OnEnable comes before b.Awake, so hooks are not run as one pass of
        // Awake followed by one of OnEnable. No Start appears yet, because it waits for the next
        // step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        _host.Step();
        // From here on hooks run phase by phase over all objects, so c.Start still comes before
        // a.Update.
        Assert.Equal(new[]
        {
            "a.Start", "b.Start", "c.Start",
            "a.Update", "b.Update", "c.Update",
            "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
            "a.EndOfFrame", "b.EndOfFrame", "c.EndOfFrame",
        }, Recorder.Journal);
        var a = GameObject.Find("A")!.GetComponent<Recorder>()!;
        Assert.Equal("c", a.PeerTagSeenInAwake);
    }

    /// <summary>
    /// NoInlining keeps the strong reference returned by Find in a stack frame of its own. Inlined
    /// into the test, it could linger in a register or stack slot and keep the object alive through
    /// the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Watch(string name) => new(GameObject.Find(name));

    /// <summary>A finished load that its caller keeps (a transition's field) does not keep the scene's objects once the scene is gone.</summary>
    [Fact]
    public void A_kept_load_does_not_keep_its_scene_after_the_scene_is_left()
    {
        RegisterTwoObjectScene("s");
        _host.Runtime.Scenes.Register("other", () => new[] { Make("O", "o") });
        var op = _host.Runtime.Scenes.LoadSceneAsync("s")!;
        _host.StepUntil(() => op.IsDone, 5);
        var a = Watch("A");
        // Guards against an empty pass: had Find returned null, the weak reference would be dead
        // from the start and the last assertion would prove nothing.
        Assert.True(a.IsAlive);

        _host.LoadScene("other");
        _host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that the first one only queued for finalization.
        GC.Collect();
        Assert.False(a.IsAlive, "the left scene's object is still reachable from its load");
        // Without this the JIT may treat op as dead before the collections, and the test would no
        // longer show that a load which is still held lets its scene go.
        GC.KeepAlive(op);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_frame_end_takes_the_children_and_disables_before_destroying()
    {
        RegisterTwoObjectScene("s");
        _host.LoadScene("s");
        _host.Step();
        Recorder.Journal.Clear();

        var a = GameObject.Find("A")!;
        GameObject.Destroy(a);
        // Destroy only queues the object, so it stays usable until the end of the coming frame.
        Assert.False(a.IsDestroyed);
        _host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("B"));
        // The same step also writes Update, LateUpdate and EndOfFrame entries; skipping to the
        // first OnDisable leaves the teardown alone.
        var tail = Recorder.Journal.SkipWhile(e => !e.EndsWith("OnDisable")).ToArray();
        // The whole subtree is disabled before any of it is destroyed, parent first in both
        // passes.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, tail);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_scaled_time()
    {
        RegisterTwoObjectScene("s");
        _host.LoadScene("s");
        var c = GameObject.Find("C")!;
        GameObject.Destroy(c, 0.5f);
        // 0.45 s falls short of the 0.5 s delay and the next 0.1 s passes it at 0.55 s, so the
        // test does not depend on which frame lands exactly on 0.5.
        _host.Advance(0.45f);
        Assert.False(c.IsDestroyed);
        _host.Advance(0.1f);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Instantiate_runs_awake_and_enable_synchronously_and_remaps_internal_references()
    {
        RegisterTwoObjectScene("s");
        _host.LoadScene("s");
        var template = Make("T", "t");
        var child = Make("TC", "tc", template.Transform);
        // One reference stays inside the tree to be copied (T to TC) and the other leaves it (TC
        // to the scene's C), so both cases of remapping are covered.
        template.GetComponent<Recorder>()!.Peer = child.GetComponent<Recorder>();
        var outside = GameObject.Find("C")!.GetComponent<Recorder>()!;
        child.GetComponent<Recorder>()!.Peer = outside;
        Recorder.Journal.Clear();

        var copy = GameObject.Instantiate(template);
        // Compared without a step in between, so the hooks must have run inside Instantiate. The
        // template keeps its tags but stays dormant, so these entries come from the copy.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "tc.Awake", "tc.OnEnable" }, Recorder.Journal);
        var copyRec = copy.GetComponent<Recorder>()!;
        var copyChild = copy.Transform.GetChild(0).GetComponent<Recorder>()!;
        Assert.Same(copyChild, copyRec.Peer);
        Assert.NotSame(child.GetComponent<Recorder>(), copyRec.Peer);
        // A reference out of the copied tree keeps its target; only references within the tree
        // move to the copies.
        Assert.Same(outside, copyChild.Peer);
        Assert.False(template.IsLive);
    }

    [Fact]
    public void Instantiating_under_a_live_parent_joins_its_scene_and_wakes_once()
    {
        RegisterTwoObjectScene("s");
        _host.LoadScene("s");
        var parent = GameObject.Find("C")!;
        var template = Make("T", "t");
        Recorder.Journal.Clear();
        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Recorder.Journal);
        Assert.Same(parent.Scene, copy.Scene);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        _host.Step();
        // Counting catches a copy queued twice, once for itself and once through its parent.
        Assert.Equal(1, Recorder.Journal.Count(e => e == "t.Start"));
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_reactivating_enables_it_without_a_second_awake_or_start()
    {
        RegisterTwoObjectScene("s");
        _host.LoadScene("s");
        // Lets the first Start run before the journal is cleared; otherwise a.Start could still be
        // pending and show up after the reactivation.
        _host.Step();
        Recorder.Journal.Clear();
        var a = GameObject.Find("A")!;
        a.SetActive(false);
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable" }, Recorder.Journal);
        // B was never deactivated itself; Find passes over it because its parent is inactive.
        Assert.Null(GameObject.Find("B"));
        Recorder.Journal.Clear();
        a.SetActive(true);
        _host.Step();
        // Only the first two entries are compared, since the step adds the frame hooks after them.
        Assert.Equal(new[] { "a.OnEnable", "b.OnEnable" }, Recorder.Journal.Take(2));
        Assert.DoesNotContain("a.Awake", Recorder.Journal);
        Assert.DoesNotContain("a.Start", Recorder.Journal);
    }

    [Fact]
    public void An_object_inactive_at_load_wakes_when_first_activated()
    {
        _host.Runtime.Scenes.Register("s", () =>
        {
            var a = Make("A", "a");
            // Done while the object is still dormant, so no OnDisable is written and the load
            // meets an object that is already inactive.
            a.SetActive(false);
            return new[] { a };
        });
        _host.LoadScene("s");
        _host.Step();
        Assert.Empty(Recorder.Journal);
        // Find does not return inactive objects, so the object is reached through the scene's root
        // list.
        var a = _host.Runtime.Scenes.ActiveScene.RootObjects[0];
        a.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void Single_load_destroys_the_old_scene_before_the_new_one_wakes_but_keeps_persistent_objects()
    {
        _host.Runtime.Scenes.Register("one", () =>
        {
            var k = GameObject.CreateDormant("Keeper");
            k.AddComponent<Keeper>().Tag = "first";
            return new[] { Make("Old", "old"), k };
        });
        _host.Runtime.Scenes.Register("two", () =>
        {
            var k = GameObject.CreateDormant("Keeper");
            k.AddComponent<Keeper>().Tag = "second";
            return new[] { Make("New", "new"), k };
        });
        var unloaded = new List<string>();
        _host.Runtime.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        _host.LoadScene("one");
        var first = Keeper.Instance!;
        Recorder.Journal.Clear();
        _host.LoadScene("two");
        // Loading also runs frames, and their hooks are noise here. The "Update" ending covers
        // LateUpdate as well.
        var hooks = Recorder.Journal.Where(e => !e.EndsWith("Update") && !e.EndsWith("Start") && !e.EndsWith("EndOfFrame"));
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable" }, hooks);
        Assert.Contains("one", unloaded);
        // Destruction takes effect at the end of a frame, so a step passes before the keepers are
        // counted.
        _host.Step();
        Assert.Same(first, Keeper.Instance);
        // The first scene's keeper has outlived its scene, and the one that scene "two" brought
        // has given way to it.
        Assert.Equal("first", Keeper.Instance!.Tag);
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void Additive_load_held_back_reports_progress_capped_at_point_nine_until_allowed()
    {
        RegisterTwoObjectScene("base");
        _host.Runtime.Scenes.Register("extra", () => new[] { Make("E", "e") });
        _host.LoadScene("base");
        var op = _host.Runtime.Scenes.LoadSceneAsync("extra", LoadSceneMode.Additive)!;
        // Must be set before the first step, or the load could finish before it is held back.
        op.AllowSceneActivation = false;
        _host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("E"));
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("E"));
        Assert.NotNull(GameObject.Find("A"));
        // An additive load adds its objects beside the old ones and leaves the active scene as it
        // was.
        Assert.Equal("base", _host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void App_pause_resume_quit_and_the_closing_disable_reach_every_live_component_in_scene_order()
    {
        _host.Runtime.Scenes.Register("s", () => new[] { Make("A", "a"), Make("C", "c") });
        _host.LoadScene("s");
        Recorder.Journal.Clear();
        _host.Pause();
        _host.Resume();
        _host.Shutdown();
        // Pausing drops focus first and then pauses; resuming undoes this in reverse. Shutdown
        // pauses once more before Quit and ends with OnDisable, with no OnDestroy in the journal.
        Assert.Equal(new[]
        {
            "a.Focus:False", "c.Focus:False", "a.Pause:True", "c.Pause:True",
            "a.Pause:False", "c.Pause:False", "a.Focus:True", "c.Focus:True",
            "a.Pause:True", "c.Pause:True", "a.Quit", "c.Quit", "a.OnDisable", "c.OnDisable",
        }, Recorder.Journal);
    }
}
