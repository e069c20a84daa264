/*
 * Exercises UISimpleDialog and UISimpleDialogGroup against a live headless host. Each test builds
 * its dialogs first and then hands them to a group, whose waking deactivates them; only after that
 * are they shown, by key through the group or directly. Closing comes from the group, Hide, the
 * back key or a hide animation. Where order matters, callbacks append to a list that is compared
 * as a whole.
 */
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The light dialogs of a scene: shown and closed by key through their group, the back key, their callbacks and animation events.</summary>
public sealed class SimpleDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test gets its own host with the
    /// "Start" scene loaded before the static helpers create objects.
    /// </summary>
    private readonly ToolkitFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static UISimpleDialog Dialog(string name, bool withAnimator = false)
    {
        var go = new GameObject(name);
        if (withAnimator)
        {
            // The animator and its half-second states go on before the dialog component, so they
            // are already in place when the dialog is added.
            var animator = go.AddComponent<Animator>();
            animator.States.Add(new AnimatorState { Name = "show", Length = 0.5f });
            animator.States.Add(new AnimatorState { Name = "hide", Length = 0.5f });
        }
        return go.AddComponent<UISimpleDialog>();
    }

    private static UISimpleDialogGroup Group(params (string Key, UISimpleDialog Dialog)[] dialogs)
    {
        // Built inactive so that the list is filled when the group wakes, as scene data would have it.
        var go = new GameObject("group");
        go.SetActive(false);
        var group = go.AddComponent<UISimpleDialogGroup>();
        foreach (var (key, dialog) in dialogs) group.items.Add(new UISimpleDialogGroup.UIDialogItem { key = key, dialog = dialog });
        go.SetActive(true);
        return group;
    }

    [Fact]
    public void The_group_starts_its_dialogs_inactive_and_shows_closes_and_reports_them_by_key()
    {
        var a = Dialog("a");
        var b = Dialog("b");
        var group = Group(("a", a), ("b", b));
        Assert.Same(group, UISimpleDialogGroup.Instance);
        // The group's object was switched on by the helper, so a false IsActive here means that no
        // dialog is showing, not that the object is off.
        Assert.False(a.IsActive || b.IsActive || group.IsActive);

        Assert.Same(a, group.Show("a", () => { }));
        Assert.True(group.IsActiveDialog("a"));
        Assert.False(group.IsActiveDialog("b"));
        Assert.False(group.IsActiveDialog("A"));   // keys are exact
        Assert.True(group.IsActive);

        group.CloseAll();
        Assert.False(a.IsActive || b.IsActive);
        group.Close("nowhere");   // a key that is not listed is no error
    }

    private sealed class CountingDialog : UISimpleDialog
    {
        /// <summary>
        /// Counted on entry, before the base closes anything, so a call on an already inactive
        /// dialog would show up too.
        /// </summary>
        public int Closes;

        public override void Close()
        {
            Closes++;
            base.Close();
        }
    }

    [Fact]
    public void Close_all_closes_only_the_active_dialogs_in_list_order()
    {
        var a = new GameObject("a").AddComponent<CountingDialog>();
        var b = new GameObject("b").AddComponent<CountingDialog>();
        var c = new GameObject("c").AddComponent<CountingDialog>();
        var group = Group(("a", a), ("b", b), ("c", c));
        group.Show("a", () => { });
        group.Show("c", () => { });
        group.CloseAll();
        // The 0 for b, which was never shown, proves that CloseAll skips inactive dialogs, and
        // also that the group deactivates its dialogs on waking without going through Close.
        Assert.Equal((1, 0, 1), (a.Closes, b.Closes, c.Closes));
        Assert.False(group.IsActive);
    }

    [Fact]
    public void Showing_a_key_that_is_not_listed_answers_at_once()
    {
        var group = Group(("a", Dialog("a")));
        int? answer = null;
        bool plain = false;
        // Both overloads return null and run the callback before returning. The index form
        // receives -1, while the plain form carries no value; the nullable answer tells "not
        // called" apart from an index of 0.
        Assert.Null(group.Show("missing", i => answer = i));
        Assert.Null(group.Show("missing", new Dictionary<string, object?>(), () => plain = true));
        Assert.Equal(-1, answer);
        Assert.True(plain);
    }

    [Fact]
    public void Hide_calls_the_plain_callback_then_the_index_one_with_the_dialog_value()
    {
        var d = Dialog("d");
        Group(("d", d));
        var calls = new List<string>();
        d.Show(i => calls.Add("index " + i));
        // The second Show adds its plain callback beside the index callback of the first instead
        // of replacing it. Hide then runs both, plain first although it was registered last, and
        // the index is 0 because nothing here set another value.
        d.Show(new Dictionary<string, object?> { ["k"] = 3 }, () => calls.Add("plain"));
        Assert.Equal(3, d.data["k"]);
        d.Hide();
        Assert.False(d.IsActive);
        Assert.Equal(new[] { "plain", "index 0" }, calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_back_key_closes_an_active_dialog_unless_it_is_told_not_to(bool doNotClose, bool staysOpen)
    {
        var d = Dialog("d");
        Group(("d", d));
        d.DoNotClose = doNotClose;
        d.Show(() => { });
        // One frame passes before the key press and one after it, so the dialog is already running
        // when the key arrives and has a frame to handle it.
        _f.Host.Step();
        _f.Host.PressKey(KeyCode.Escape);
        _f.Host.Step();
        Assert.Equal(staysOpen, d.IsActive);
    }

    [Fact]
    public void Without_an_animator_hiding_closes_at_once_and_showing_does_nothing_with_one_the_states_play_and_their_events_call_back()
    {
        var plain = Dialog("plain");
        var animated = Dialog("animated", withAnimator: true);
        Group(("plain", plain), ("animated", animated));
        plain.Show(() => { });
        // With no animator this changes nothing: the dialog is active from Show already.
        // HideAnimation closes it without a frame passing, and registering an event answers false.
        plain.ShowAnimation("show");
        Assert.True(plain.IsActive);
        plain.HideAnimation("hide");
        Assert.False(plain.IsActive);
        Assert.False(plain.RegisterAnimationEvent("show", nameof(UISimpleDialog.animationShowEnded), 1f));

        var calls = new List<string>();
        // Each setter returns the dialog, which allows the chain. The callbacks run only when the
        // animation event methods registered by name below are called.
        animated.setWillOpen(() => calls.Add("will open")).setOnOpened(() => calls.Add("opened"))
            .setWillClose(() => calls.Add("will close")).setOnClosed(() => calls.Add("closed"));
        Assert.NotNull(animated.FindAnimationClip("show"));
        Assert.Null(animated.FindAnimationClip("spin"));
        // The times -1 and 2 fall outside the 0.5 s state, yet registration succeeds and both
        // events must still fire, since "opened" is expected ahead of "will close".
        Assert.True(animated.RegisterAnimationEvent("show", nameof(UISimpleDialog.animationShowBegan), -1f));
        Assert.True(animated.RegisterAnimationEvent("show", nameof(UISimpleDialog.animationShowEnded), 2f));
        Assert.True(animated.RegisterAnimationEvent("hide", nameof(UISimpleDialog.animationHideBegan), 0f));
        Assert.True(animated.RegisterAnimationEvent("hide", nameof(UISimpleDialog.animationHideEnded), 1f));
        animated.Show(() => { });
        animated.ShowAnimation("show");
        // 0.6 s outlasts the 0.5 s state, so the show events are over before hiding starts.
        _f.Host.Advance(0.6f);
        animated.HideAnimation("hide");
        Assert.True(animated.IsActive);   // the hide state plays; the scene data ends it
        _f.Host.Advance(0.6f);
        Assert.Equal(new[] { "will open", "opened", "will close", "closed" }, calls);
    }
}
