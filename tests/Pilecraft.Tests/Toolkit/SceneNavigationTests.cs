/*
 * Switches between small registered scenes and checks the fade, the history of scene names and the
 * events fired on the way. The constructor registers scenes A, B and C and records each state
 * change; StartIn opens the first scene, a test asks UIScene for a switch, and RunTransition steps
 * the host until the fade is over. The history changes as soon as a switch is accepted, while the
 * scene itself is replaced only once the screen is covered. Switches that are refused or fail must
 * leave the history as it was, apart from going back with nowhere to go.
 */
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>Scene switches through the fade transition on the headless host (1/60 s frames).</summary>
public sealed class SceneNavigationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// One entry for each state change, in the order fired. Root is the name of the scene object
    /// passed along, and NewSceneOpen tells whether the watched scene was loaded at that moment.
    /// </summary>
    private readonly List<(string? Root, UITransitionState State, float At, bool NewSceneOpen)> _events = new();

    public SceneNavigationTests()
    {
        foreach (var name in new[] { "A", "B", "C" })
        {
            string n = name;
            // The builder makes a fresh root, such as "ARoot", when the scene is loaded, so a
            // scene can be opened again after it was closed.
            _host.Runtime.Scenes.Register(n, () =>
            {
                var root = GameObject.CreateDormant(n + "Root");
                root.AddComponent<UIScene>();
                return new[] { root };
            });
        }
        UISceneTransition.StateChanged += Record;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Name of the scene whose loading Record looks for; while it is null, NewSceneOpen is recorded
    /// as false.
    /// </summary>
    private string? _watching;

    /// <summary>
    /// Reads names, time and open scenes while the event fires, because by the end of the test the
    /// old root has been replaced.
    /// </summary>
    private void Record(UIScene? scene, UITransitionState state)
        => _events.Add((scene?.GameObject.Name, state, Time.TimeSinceStart, _watching is not null && _host.Runtime.Scenes.GetSceneByName(_watching) is not null));

    /// <summary>Starts in scene <paramref name="name"/> with that name as the whole history.</summary>
    private void StartIn(string name)
    {
        _host.LoadScene(name);
        // Loading through the host goes past UIScene, which keeps the history, so the name is
        // added by hand.
        UIManager.Instance.ActiveScenes.Add(name);
        _host.Step();
    }

    private void RunTransition()
    {
        // Checked first, because waiting for the end would succeed at once if no transition had
        // started. The limit of 600 frames is ten seconds.
        Assert.True(UISceneTransition.IsRunning);
        Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning, 600));
    }

    [Fact]
    public void The_five_states_fire_once_each_in_order_with_the_old_root_until_opaque_and_the_new_root_after()
    {
        StartIn("A");
        _watching = "B";
        float start = Time.TimeSinceStart;
        UIScene.LoadScene("B", null, 1f);
        RunTransition();

        Assert.Equal(new[] { UITransitionState.FadeIn, UITransitionState.Opaque, UITransitionState.FadeOut, UITransitionState.Transparent, UITransitionState.Changed },
            _events.Select(e => e.State));
        Assert.Equal(new[] { "ARoot", "ARoot", "BRoot", "BRoot", "BRoot" }, _events.Select(e => e.Root));
        // Covering takes at least half the fade, and the new scene is not open at FadeIn or Opaque.
        Assert.True(_events[1].At - start >= 0.5f - 1e-4f);
        Assert.False(_events[0].NewSceneOpen);
        Assert.False(_events[1].NewSceneOpen);
        Assert.True(_events[2].NewSceneOpen);
        // Uncovering also takes at least half of the one-second fade; the small tolerance absorbs
        // rounding in the summed frame times.
        Assert.True(_events[3].At - _events[2].At >= 0.5f - 1e-4f);
        Assert.Equal(new[] { "A", "B" }, UIManager.Instance.ActiveScenes);
        Assert.Equal("BRoot", UIScene.Current!.GameObject.Name);
        Assert.Same(UIScene.Current, UIManager.Instance.TopListener);
        // The old scene must have left the listener list when the new one joined it.
        Assert.Single(UIManager.Instance.EventListeners);
    }

    [Fact]
    public void Nothing_of_the_new_scene_shows_before_the_screen_is_covered()
    {
        StartIn("A");
        UIScene.LoadScene("B", null, 1f);
        var seen = new List<(UITransitionState State, float Alpha, bool BOpen)>();
        // Samples once a frame and ends by itself, since Instance becomes null when the transition
        // is over.
        while (UISceneTransition.Instance is { } t)
        {
            seen.Add((t.state, t.alpha, _host.Runtime.Scenes.GetSceneByName("B") is not null));
            _host.Step();
        }
        // Compares the states by their order: the new scene may be open only from Opaque onwards.
        Assert.All(seen.Where(s => s.BOpen), s => Assert.True(s.State >= UITransitionState.Opaque));
        // Without this the check above would pass on an empty selection if B never opened.
        Assert.Contains(seen, s => s.BOpen);
        float firstOpen = seen.First(s => s.BOpen).Alpha;
        // In the first frame that has B open the cover must be completely opaque, not nearly so.
        Assert.Equal(1f, firstOpen);
    }

    [Fact]
    public void The_cover_is_drawn_over_everything_in_the_fade_colour_scaled_by_the_fade()
    {
        StartIn("A");
        UIScene.LoadScene("B", new Color(1, 0, 0, 0.5f), 1f);
        // Covering takes about half of the one-second fade, so after 0.25 s the cover is roughly
        // half opaque; the range leaves room for frame timing.
        _host.Advance(0.25f);
        // The last quad in the list is drawn over the others, so the cover has to be that one.
        var cover = _host.DrawList.Commands.OfType<QuadCommand>().Last();
        Assert.IsType<UISceneTransition>(cover.Owner);
        Assert.Equal(new Rect(0, 0, _host.ScreenWidth, _host.ScreenHeight), cover.Bounds);
        Assert.InRange(cover.Color.A, 0.3f, 0.7f);
        // The fade colour, with its own alpha of 0.5, sits in the texture, while the fade's
        // progress is in the command's colour; the two are checked apart.
        Assert.Equal(new Color(1, 0, 0, 0.5f), cover.Texture!.GetPixel(0, 0), new ColorComparer());
        RunTransition();
        _host.Step();
        Assert.DoesNotContain(_host.DrawList.Commands, c => c.Owner is UISceneTransition);
    }

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
        /// <summary>
        /// Colours that differ slightly count as equal, and equal values need equal hash codes, so
        /// one constant serves for all of them.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }

    [Fact]
    public void A_second_switch_during_a_fade_is_ignored_and_leaves_the_history_and_a_new_one_is_accepted_afterwards()
    {
        StartIn("A");
        UIScene.LoadScene("B", null, 1f);
        _host.Advance(0.2f);
        // The fade to B is 0.2 s old. Neither this switch nor the step back may touch the history,
        // which already contains B.
        UIScene.LoadScene("C", null, 1f);
        UIScene.GoBack();
        Assert.Equal(new[] { "A", "B" }, UIManager.Instance.ActiveScenes);
        RunTransition();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("B"));
        Assert.Null(_host.Runtime.Scenes.GetSceneByName("C"));

        UIScene.LoadScene("C", null, 1f);
        RunTransition();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("C"));
        Assert.Equal(new[] { "A", "B", "C" }, UIManager.Instance.ActiveScenes);
    }

    [Fact]
    public void Going_back_loads_the_previous_scene_and_drops_the_current_entry()
    {
        StartIn("A");
        UIScene.LoadScene("B", null, 1f);
        RunTransition();
        UIScene.GoBack();
        // The entry for B is dropped when going back starts, before the fade has run.
        Assert.Equal(new[] { "A" }, UIManager.Instance.ActiveScenes);
        RunTransition();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("A"));
        Assert.Null(_host.Runtime.Scenes.GetSceneByName("B"));
        Assert.Equal("B", UIScene.LastScene);
    }

    [Fact]
    public void Going_back_without_a_previous_scene_drops_the_entry_and_starts_nothing()
    {
        StartIn("A");
        // The only entry is A itself: it is removed, but there is nothing before it to load. The
        // second call finds the history empty and must do nothing as well.
        UIScene.GoBack();
        Assert.False(UISceneTransition.IsRunning);
        Assert.Empty(UIManager.Instance.ActiveScenes);
        UIScene.GoBack();
        Assert.False(UISceneTransition.IsRunning);
        Assert.Empty(_events);
    }

    [Fact]
    public void Loading_a_scene_of_the_history_cuts_it_back_and_loads_that_scene_again()
    {
        StartIn("A");
        // Pretends that B and C were visited after A, although A is the scene that is open.
        UIManager.Instance.ActiveScenes.AddRange(new[] { "B", "C" });
        UIScene.LoadScene("A", null, 1f);
        // Everything after the first A is cut off, and no second A is added.
        Assert.Equal(new[] { "A" }, UIManager.Instance.ActiveScenes);
        RunTransition();
        Assert.Equal("ARoot", UIScene.Current!.GameObject.Name);
        Assert.NotEqual(UITransitionState.None, _events[^1].State);
    }

    [Fact]
    public void An_additive_switch_keeps_the_open_scene()
    {
        StartIn("A");
        UIScene.LoadSceneAdditive("B", null, 0.5f);
        RunTransition();
        // Both scenes stay loaded, where an ordinary switch would have closed A.
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("A"));
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("B"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_that_does_not_exist_is_logged_and_starts_no_fade_and_the_history_is_restored(bool goingBack)
    {
        StartIn("A");
        UIScene.LoadScene("B", null, 1f);
        RunTransition();
        // Forgets the events of the switch to B, so the later check for an empty list concerns
        // only the failed one.
        _events.Clear();
        string[] before;
        var lines = new List<LogEntry>();
        Log.Logged += lines.Add;
        try
        {
            if (goingBack)
            {
                // The previous history entry names a scene the app does not have.
                UIManager.Instance.ActiveScenes[0] = "Nowhere";
                // Going back would normally drop B from the history; this order requires the entry
                // to be put back.
                before = new[] { "Nowhere", "B" };
                UIScene.GoBack();
            }
            else
            {
                before = new[] { "A", "B" };
                UIScene.LoadScene("Nowhere", null, 1f);
            }
            // One second, long enough for a fade to show itself if one had been started by
            // mistake.
            _host.Step(60);
        }
        finally
        {
            // The log event is static and outlives the test, so the handler is removed even when a
            // step throws. Delegates made from the same list's Add compare equal, so this removes
            // the one added above.
            Log.Logged -= lines.Add;
        }
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.False(UISceneTransition.IsRunning);
        Assert.Empty(_events);
        Assert.Equal(before, UIManager.Instance.ActiveScenes);
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("B"));
        _host.Step();
        Assert.DoesNotContain(_host.DrawList.Commands, c => c.Owner is UISceneTransition);

        // A refused switch must not leave navigation blocked, so a normal one has to work straight
        // after.
        UIScene.LoadScene("C", null, 1f);
        RunTransition();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("C"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_treated_like_a_missing_one()
    {
        // The name is registered, so unlike a missing scene it does start a fade; the failure
        // comes only when the scene is built.
        _host.Runtime.Scenes.Register("Broken", () => throw new InvalidOperationException("bad data"));
        // Keeps the builder's exception inside the runtime, so the test can go on to look at the
        // state afterwards.
        _host.Runtime.RethrowExceptions = false;
        StartIn("A");
        UIScene.LoadScene("Broken", null, 0.5f);
        RunTransition();
        Assert.Equal(new[] { "A" }, UIManager.Instance.ActiveScenes);
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("A"));
        // The closing state still fires after the failure, so code waiting for the end of a switch
        // is not left hanging.
        Assert.True(_events.Exists(e => e.State == UITransitionState.Changed));
    }

    [Fact]
    public void The_back_key_runs_the_scene_back_button_only_when_the_scene_data_wired_it()
    {
        StartIn("A");
        var root = UIScene.Current!;
        int codeListener = 0;
        // A listener added in code does not make the back key active by itself: the first press
        // leaves it at 0 and the event unused.
        root.m_BackButton.AddListener(() => codeListener++);
        GuiEvent? seen = null;
        new GameObject("probe").AddComponent<BackProbe>().Seen = e => { if (e.IsBackKey) seen = e; };

        _host.PressKey(KeyCode.Escape);
        Assert.Equal(0, codeListener);
        Assert.False(seen!.Used);

        // With a call stored in the button's data, the same key runs the button, including the
        // code listener, exactly once.
        root.m_BackButton.Calls.Add(new Platform.UI.PersistentCall
        {
            Target = root, MethodName = nameof(UIScene.SwitchScene),
            Argument = Platform.UI.PersistentArgument.String, StringArgument = "B",
        });
        _host.PressKey(KeyCode.Escape);
        // The probe has replaced its event with the one from the second press, and this one was
        // used up.
        Assert.True(seen!.Used);
        Assert.Equal(1, codeListener);
        Assert.True(UISceneTransition.IsRunning);
        RunTransition();
        Assert.Equal(new[] { "A", "B" }, UIManager.Instance.ActiveScenes);
    }

    private sealed class BackProbe : Component, IGuiHandler
    {
        public Action<GuiEvent>? Seen;
        public void OnGui(GuiEvent e) => Seen?.Invoke(e);
    }
}
