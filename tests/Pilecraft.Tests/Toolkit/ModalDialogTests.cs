/*
 * Drives the modal dialog base through its life: created invisible, shown with an animation,
 * answered once, hidden and destroyed. Open registers the test template, creates a dialog, hands
 * it the callback and shows it; the tests then advance the host and look at state, sounds and
 * events. The count of open dialogs and the listener stack are shared by all dialogs, so stacking
 * and scene changes are checked through them. Times matter throughout: about 0.65 s to become
 * ready and 0.2 s from an answer to its callback.
 */
using Platform;
using Platform.UI;
using MenuKitLibrary;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The modal dialog base on the headless host (1/60 s frames).</summary>
public sealed class ModalDialogTests : IDisposable
{
    private readonly ToolkitFixture _f = new();
    private HeadlessHost Host => _f.Host;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The template must be registered before CreateElement can find it. The callback is set before
    /// Show, and the dialog comes back still animating, so callers that need it ready advance 0.7
    /// s.
    /// </summary>
    private TestDialog Open(bool backKeyAnswers = true, Action<int>? callback = null)
    {
        TestDialog.Register(backKeyAnswers);
        var d = UIElementList.CreateElement<TestDialog>()!;
        d.callbackResponse = callback;
        d.Show();
        return d;
    }

    /// <summary>
    /// Finds the dimming image by its child name, so a template without a "Background" child fails
    /// here.
    /// </summary>
    private static Image Backdrop(UIModalDialog d) => d.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;

    private static float PanelScale(UIModalDialog d) => d.GameObject.GetComponentInChildren<UIDialogTransform>()!.Scale;

    [Fact]
    public void A_created_dialog_is_invisible_until_shown()
    {
        TestDialog.Register(true);
        var d = UIElementList.CreateElement<TestDialog>()!;
        Assert.Equal(0f, Backdrop(d).Color.A);
        Assert.Equal(0f, d.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, PanelScale(d));
        Assert.Equal(0, UIModalDialog.Counter);
        Assert.Equal(-1, d.SelectedButton);
    }

    [Fact]
    public void Show_counts_the_dialog_puts_it_on_top_and_makes_it_ready_only_after_the_bouncing_scale_in()
    {
        // Taken before Open, so the ready time measured below covers the whole animation.
        float shownAt = Time.TimeSinceStart;
        var d = Open();
        Assert.Equal(1, UIModalDialog.Counter);
        Assert.Same(d, UIManager.Instance.TopListener);
        Assert.Equal(1, d.Initialized);
        Assert.False(d.IsReady);

        // The backdrop reaches the dimming of 180/255 at 0.3 s and the whole dialog is opaque.
        Host.Advance(0.3f);
        Assert.Equal(180f / 255f, Backdrop(d).Color.A, 3);
        Assert.Equal(1f, d.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.False(d.IsReady);

        // The panel bounces: it touches full size early, dips, and is ready at 0.65 s.
        var scales = new List<float>();
        // The limit of 60 frames, one second, lets a dialog that never becomes ready fail on the
        // next assertion instead of looping for ever.
        while (!d.IsReady && scales.Count < 60)
        {
            Host.Step();
            scales.Add(PanelScale(d));
        }
        Assert.True(d.IsReady);
        // Readiness is seen only at frame ends, so up to two frames of 1/60 s are allowed: 0.65 to
        // about 0.683 s.
        Assert.InRange(Time.TimeSinceStart - shownAt, 0.65f, 0.65f + 2 * HeadlessHost.FrameStep);
        Assert.Equal(1f, scales[^1], 4);
        Assert.Contains(scales, s => s < 0.95f);
        Assert.Equal(180f / 255f, Backdrop(d).Color.A, 3);
        Assert.Equal(180, UIModalDialog.Opaque);
    }

    [Fact]
    public void One_answer_reaches_the_callback_once_0_2_s_after_the_press_and_the_dialog_is_then_gone()
    {
        var answers = new List<(int Index, float At)>();
        var d = Open(callback: i => answers.Add((i, Time.TimeSinceStart)));
        Host.Advance(0.7f);
        float pressedAt = Time.TimeSinceStart;
        d.SendResponse(2);
        // Only the first answer counts; the 0 sent here must not reach the callback or replace the
        // 2.
        d.SendResponse(0);
        Assert.False(d.IsReady);
        Host.Advance(0.15f);
        Assert.Empty(answers);
        // 0.15 s was too early; now 0.25 s have passed since the press, beyond the 0.2 s delay.
        Host.Advance(0.1f);
        Assert.Equal(2, Assert.Single(answers).Index);
        Assert.InRange(answers[0].At - pressedAt, 0.19f, 0.23f);
        // One more frame lets the destruction take effect before it is checked.
        Host.Step();
        Assert.True(d.IsDestroyed);
        Assert.Equal(0, UIModalDialog.Counter);
        Assert.DoesNotContain(d, UIManager.Instance.EventListeners);
        // Even a response sent to the destroyed dialog must leave the list at one answer.
        d.SendResponse(1);
        Host.Advance(0.3f);
        Assert.Single(answers);
    }

    [Fact]
    public void The_open_sound_plays_on_show_and_the_button_and_close_sounds_on_the_answer()
    {
        var d = Open();
        Assert.Equal(new[] { "dialog" }, _f.Played);
        Host.Advance(0.7f);
        d.SendResponse(0);
        // Both answer sounds are played at once, in this order, without waiting for the hide to
        // end.
        Assert.Equal(new[] { "dialog", "button", "scene" }, _f.Played);
        // The ignored second answer is silent too, so the count stays at three.
        d.SendResponse(1);
        Assert.Equal(3, _f.Played.Count());
    }

    [Fact]
    public void An_answer_during_the_show_animation_still_hides_and_destroys_the_dialog_after_0_2_s()
    {
        int? answer = null;
        var d = Open(callback: i => answer = i);
        // Well inside the 0.65 s show animation, so showing and hiding would overlap.
        Host.Advance(0.1f);
        d.SendResponse(1);
        Host.Advance(0.25f);
        Assert.Equal(1, answer);
        Assert.True(d.IsDestroyed);
        // Runs to 0.95 s, past the moment the show would have finished, to prove that nothing left
        // of it counts the dialog again.
        Host.Advance(0.6f);
        Assert.Equal(0, UIModalDialog.Counter);
    }

    [Fact]
    public void While_the_dialog_animates_in_every_gui_event_is_dropped_and_afterwards_only_the_dialog_gets_them()
    {
        var scene = (RecordingScene)UIScene.Current!;
        // Wires the scene's back button to a scene switch. If the key leaked through the dialog, a
        // transition would start, and the later check on IsRunning would catch it.
        scene.m_BackButton.Calls.Add(new PersistentCall { Target = scene, MethodName = nameof(UIScene.SwitchScene), Argument = PersistentArgument.String, StringArgument = "Other" });
        int? answer = null;
        var d = Open(backKeyAnswers: true, callback: i => answer = i);

        // Pressed in the first frames of the animation: neither the dialog nor the scene beneath
        // may record it.
        Host.PressKey(KeyCode.Escape);
        Assert.Empty(d.Events);
        Assert.Empty(scene.Events);
        Assert.Null(answer);

        Host.Advance(0.7f);
        Host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "KeyDown Escape", "KeyUp Escape" }, d.Events);
        Assert.Empty(scene.Events);
        Host.Advance(0.3f);
        // The back key answers with -1, which is no button's index.
        Assert.Equal(-1, answer);
        Assert.False(UISceneTransition.IsRunning);

        // With the dialog gone the scene beneath gets the back key again.
        Host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "KeyDown Escape", "KeyUp Escape" }, scene.Events);
        Assert.True(UISceneTransition.IsRunning);
    }

    [Fact]
    public void A_back_key_without_a_listener_in_the_template_is_not_used()
    {
        var d = Open(backKeyAnswers: false);
        Host.Advance(0.7f);
        GuiEvent? seen = null;
        var probe = new GameObject("probe").AddComponent<UsedProbe>();
        // Keeps the event object itself, so Used is read after the key press has been handled in
        // full.
        probe.Seen = e => { if (e.IsBackKey) seen = e; };
        Host.PressKey(KeyCode.Escape);
        Assert.NotNull(seen);
        Assert.False(seen!.Used);
        Assert.True(d.IsReady);
    }

    private sealed class UsedProbe : Component, IGuiHandler
    {
        public Action<GuiEvent>? Seen;
        public void OnGui(GuiEvent e) => Seen?.Invoke(e);
    }

    [Fact]
    public void Two_dialogs_stack_the_second_on_top_and_count_two_until_both_are_gone()
    {
        var first = Open();
        // Created directly because Open has already registered the template that both dialogs use.
        var second = UIElementList.CreateElement<TestDialog>()!;
        second.Show();
        Assert.Same(second, UIManager.Instance.TopListener);
        Assert.Equal(2, UIModalDialog.Counter);
        Host.Advance(0.7f);
        second.SendResponse(0);
        Host.Advance(0.3f);
        Assert.Equal(1, UIModalDialog.Counter);
        Assert.Same(first, UIManager.Instance.TopListener);
        first.SendResponse(0);
        Host.Advance(0.3f);
        Assert.Equal(0, UIModalDialog.Counter);
    }

    [Fact]
    public void A_scene_change_during_the_show_animation_leaves_the_dialog_to_become_ready_and_during_the_hide_to_go_away()
    {
        int? answer = null;
        var d = Open(callback: i => answer = i);
        Host.Advance(0.2f);
        // The switch falls 0.2 s into the show. By 0.8 s the dialog must still have finished its
        // animation at full size.
        _f.SwitchSceneNow("Other");
        Host.Advance(0.6f);
        Assert.True(d.IsReady);
        Assert.Equal(1f, PanelScale(d), 4);

        d.SendResponse(3);
        // Three frames are 0.05 s, so the second switch lands inside the 0.2 s hide; the answer 3
        // must still be delivered.
        Host.Step(3);
        _f.SwitchSceneNow("Start");
        Host.Advance(0.3f);
        Assert.Equal(3, answer);
        Assert.True(d.IsDestroyed);
        Assert.Equal(0, UIModalDialog.Counter);
        // With the dialog gone, the listener on top is the scene that was switched to.
        Assert.IsType<RecordingScene>(UIManager.Instance.TopListener);
    }

    [Fact]
    public void Without_a_template_nothing_opens_and_no_answer_ever_arrives()
    {
        // Registers an empty element list under the name the templates are looked up by, so the
        // message box has nothing to build from.
        Resources.Register(UIElementList.ResourceName, new UIElementList());
        bool called = false;
        Assert.Null(MessageBox.Show("Title", "Text", new[] { "OK" }, _ => called = true));
        Host.Advance(1f);
        Assert.False(called);
        Assert.Equal(0, UIModalDialog.Counter);
    }
}
