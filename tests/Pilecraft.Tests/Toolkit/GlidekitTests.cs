/*
 * Pins down what the tween scheduler reports in each frame and when tweens start, repeat, pause,
 * end, get cancelled and leave. A tween is scheduled by the static call that makes it, Trace.Watch
 * hooks its callbacks, and StepFrame moves time on. The rows of Cases go through one shared test,
 * while the other tests act between frames by cancelling, resuming or changing the time. NextFrame
 * must be called before a step for its callbacks to land in their own part of the trace.
 */
using System.Globalization;
using Platform;
using Tarvik.Tween;

namespace Pilecraft.Tests.Toolkit;

/// <summary>
/// The tween scheduler stepped with exact binary frame times (0.125 s), so every value in a trace is exact. A trace
/// lists per frame, separated by '|', what the tween reported: s start, uV update with value V, kN step N, eN event
/// N, c completion, x cancel.
/// </summary>
public sealed class GlidekitTests : IDisposable
{
    /// <summary>
    /// A tween of 0.5 s takes four such frames and moves on by 0.25 of its way in each.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void StepFrame(float dt = Frame) => _host.Runtime.Step(dt);

    public sealed class Trace
    {
        /// <summary>
        /// One text per frame. The list begins with an empty one, so entries can be added before
        /// NextFrame is first called.
        /// </summary>
        private readonly List<string> _frames = new() { "" };

        public void Add(string entry)
        {
            var cur = _frames[^1];
            // A frame without callbacks stays empty and shows as nothing between two bars.
            _frames[^1] = cur.Length == 0 ? entry : cur + "," + entry;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point; a decimal comma would be mistaken for the
        /// separator between entries.
        /// </summary>
        public void Update(float v) => Add("u" + Math.Round(v, 4).ToString(CultureInfo.InvariantCulture));

        public void NextFrame() => _frames.Add("");

        public override string ToString() => string.Join("|", _frames);

        /// <summary>Hooks every callback of the record into the trace.</summary>
        public TweenData Watch(TweenData t) => t
            .setOnStart(() => Add("s"))
            .setOnUpdate(Update)
            .setOnCompleteStep(k => Add("k" + k))
            .setOnComplete(() => Add("c"))
            .setOnCancel(() => Add("x"));
    }

    /// <summary>
    /// Each row has a name, a maker, a frame count and the expected trace. The maker is a function,
    /// so the tween is created inside the test, once the host exists. Repeats and ping-pongs share
    /// the duration: 0.5 s with four repeats gives passes of 0.125 s, and two ping-pongs give four
    /// legs of 0.125 s. Events fire before the update of the frame that passes them: 0.2 s from the
    /// beginning falls in frame two (0.25 s), and 0.1 s from the end, at 0.4 s, in frame four.
    /// </summary>
    public static TheoryData<string, Func<Trace, TweenData>, int, string> Cases => new()
    {
        { "plain run", t => t.Watch(Glidekit.value(0, 1, 0.5f)), 5, "s,u0.25|u0.5|u0.75|u1,c|" },
        { "start and end values", t => t.Watch(Glidekit.value(10, 20, 0.25f)), 3, "s,u15|u20,c|" },
        // 0.3 s of delay: the third frame passes it by 0.075 s, which already counts into the run.
        { "delay carries its excess into the run", t => t.Watch(Glidekit.value(0, 1, 0.5f).setDelay(0.3f)), 8, "||s,u0.15|u0.4|u0.65|u0.9|u1,c|" },
        { "delayed call of 0 runs at the first update", t => Glidekit.delayedCall(0, () => t.Add("c")), 2, "c|" },
        { "delayed call after its time", t => Glidekit.delayedCall(0.375f, () => t.Add("c")), 4, "||c|" },
        { "ping-pong rises and falls back", t => t.Watch(Glidekit.pingpong(0, 1, 0.5f, 1)), 5, "s,u0.5|u1|u0.5|u0,c|" },
        { "ping-pong twice", t => t.Watch(Glidekit.pingpong(0, 1, 0.5f, 2)), 5, "s,u1|u0|u1|u0,c|" },
        { "repeat twice reports step 1", t => t.Watch(Glidekit.value(0, 1, 0.5f).setRepeat(2)), 4, "s,u0.5|u0,k1|u0.5|u1,c" },
        { "repeat reports each new step, never step 0", t => t.Watch(Glidekit.value(0, 1, 0.5f).setRepeat(4)), 4, "s,u0,k1|u0,k2|u0,k3|u1,c" },
        { "backward time from the end", t => { var d = t.Watch(Glidekit.value(0, 1, 0.5f)); d.setTime(0.5f); d.setTimeDirection(false); return d; }, 5, "s,u0.75|u0.5|u0.25|u0,c|" },
        { "time scale of the record", t => t.Watch(Glidekit.value(0, 1, 0.5f).setTimeScale(2)), 3, "s,u0.5|u1,c|" },
        { "out-bounce ends on the end value", t => t.Watch(Glidekit.value(0, 1, 0.5f).setEaseOutBounce()), 4, "s,u0.4727|u0.7656|u0.9727|u1,c" },
        { "animation curve maps the progress", t => t.Watch(Glidekit.value(0, 10, 0.5f).setAnimationCurve(AnimationCurve.Linear(0, 0, 1, 2))), 4, "s,u5|u10|u15|u20,c" },
        { "method by type with a curve", t => t.Watch(Glidekit.value(0, 10, 0.25f).setMethod(TweenMethodType.AnimationCurve, AnimationCurve.Linear(0, 1, 1, 1))), 2, "s,u10|u10,c" },
        { "wait with timeout ends at the timeout", t => t.Watch(Glidekit.waitUntil(0.3f, () => false, null)), 4, "s||u0,c|" },
        { "wait ends when its predicate holds", t => { int n = 0; return t.Watch(Glidekit.waitUntil(() => ++n == 2, null)); }, 3, "s|u0,c|" },
        {
            "events from the beginning and from the end",
            t => t.Watch(Glidekit.value(0, 1, 0.5f).setEvent(0.2f, () => t.Add("e1"), TweenEventTime.FromBegin).setEvent(0.1f, () => t.Add("e2"), TweenEventTime.FromEnd)),
            4, "s,u0.25|e1,u0.5|u0.75|e2,u1,c"
        },
        { "removed event never fires", t => t.Watch(Glidekit.value(0, 1, 0.25f).setEvent("a", 0.1f, () => t.Add("e"), TweenEventTime.FromBegin).removeEvent("a")), 2, "s,u0.5|u1,c" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tween_reports_frame_by_frame(string name, Func<Trace, TweenData> make, int frames, string expected)
    {
        var trace = new Trace();
        make(trace);
        for (int i = 0; i < frames; i++)
        {
            StepFrame();
            // No part is opened after the last step, so a trace of n frames has n - 1 bars. A row
            // that ends in a bar asks for one silent frame after completion.
            if (i < frames - 1) trace.NextFrame();
        }
        // The message carries the row's name and both full traces, since the first differing entry
        // alone rarely explains a timing error.
        Assert.True(expected == trace.ToString(), $"{name}: expected {expected}, got {trace}");
    }

    /// <summary>
    /// When the scheduler next needs a step: never with nothing running or only a kept record; at the end of a
    /// delay (a rest taking the tween there as steps would); every step while a tween runs or waits on a condition.
    /// </summary>
    [Fact]
    public void The_scheduler_is_due_while_tweens_run_and_at_the_end_of_a_delay()
    {
        var kit = Glidekit.Instance!;
        StepFrame();
        Assert.Equal(float.PositiveInfinity, ((IStepDue)kit).SecondsUntilDue);

        var trace = new Trace();
        // The time scale also speeds up the delay: 1 s at scale 2 is over in 0.5 s.
        trace.Watch(Glidekit.value(0, 1, 0.25f).setDelay(1f).setTimeScale(2f));
        Assert.Equal(0.5f, ((IStepDue)kit).SecondsUntilDue, 4);
        // Resting passes 0.375 s without a normal step and leaves 0.125 s. The next frame ends the
        // delay exactly, with no excess, so the tween starts at value 0.
        _host.Runtime.Rest(0.375f);
        Assert.Equal(0.125f, ((IStepDue)kit).SecondsUntilDue, 4);
        StepFrame();
        Assert.Equal("s,u0", trace.ToString());
        Assert.Equal(0f, ((IStepDue)kit).SecondsUntilDue);
        trace.NextFrame();
        // One frame at scale 2 covers 0.25 s, which is the whole run.
        StepFrame();
        Assert.Equal("s,u0|u1,c", trace.ToString());
        Assert.Equal(float.PositiveInfinity, ((IStepDue)kit).SecondsUntilDue);

        bool flag = false;
        Glidekit.waitUntil(() => flag, null);
        StepFrame();
        // Nobody can tell in advance when a condition will hold, so the scheduler asks for every
        // step.
        Assert.Equal(0f, ((IStepDue)kit).SecondsUntilDue);
        flag = true;
        StepFrame();
        Assert.Equal(float.PositiveInfinity, ((IStepDue)kit).SecondsUntilDue);
    }

    [Fact]
    public void Finished_tweens_leave_the_scheduler_and_ids_only_grow_even_when_records_are_reused()
    {
        var first = Glidekit.value(0, 1, 0.125f);
        int firstId = first.uniqueId;
        Assert.Equal(0, firstId);
        StepFrame();
        Assert.Equal(0, Glidekit.TweenCount);
        // An ended tween can no longer be found by its id, although the caller still holds the
        // record.
        Assert.Null(Glidekit.GetTweenData(firstId));

        // Hand out the whole pool again: the ended record comes back under a new, larger id.
        var ids = new List<int>();
        TweenData? reused = null;
        for (int i = 0; i < 20; i++)
        {
            var t = Glidekit.value(0, 1, 1);
            ids.Add(t.uniqueId);
            if (ReferenceEquals(t, first)) reused = t;
        }
        Assert.NotNull(reused);
        Assert.True(reused!.uniqueId > firstId);
        // Comparing with the sorted, distinct list proves in one go that the ids rise and that
        // none occurs twice.
        Assert.Equal(ids.OrderBy(i => i).Distinct(), ids);
        Assert.All(ids, id => Assert.True(id > firstId));

        // The old id names nothing: cancelling it leaves the record's new tween running.
        Glidekit.cancel(firstId, false);
        StepFrame();
        Assert.False(reused.cancelled);
        // The record is found under its new id, so the cancel aimed at the old id did not reach
        // it.
        Assert.Same(reused, Glidekit.GetTweenData(reused.uniqueId));
    }

    [Fact]
    public void Cancel_without_completion_runs_only_the_cancel_callbacks_and_with_completion_the_final_value_first()
    {
        var quiet = new Trace();
        int quietId = quiet.Watch(Glidekit.value(0, 1, 1)).uniqueId;
        var loud = new Trace();
        int loudId = loud.Watch(Glidekit.value(0, 1, 1)).uniqueId;
        StepFrame();
        Glidekit.cancel(quietId, false);
        Glidekit.cancel(loudId, true);
        // The parts are opened after the cancel calls, yet "x" appears in the new part: the
        // callbacks run in the next step and not inside cancel. The additional step shows that
        // they run only once.
        quiet.NextFrame();
        loud.NextFrame();
        StepFrame();
        StepFrame();

        Assert.Equal("s,u0.125|x", quiet.ToString());
        Assert.Equal("s,u0.125|u1,c,x", loud.ToString());
        Assert.Equal(0, Glidekit.TweenCount);
    }

    [Fact]
    public void Cancel_if_on_clears_the_callers_id_and_ignores_minus_one()
    {
        bool completed = false;
        int id = Glidekit.delayedCall(0.25f, () => completed = true).uniqueId;
        Glidekit.cancelIfOn(ref id);
        Assert.Equal(-1, id);
        Glidekit.cancelIfOn(ref id);
        // Two frames reach the 0.25 s at which the delayed call would have run.
        StepFrame();
        StepFrame();
        Assert.False(completed);
    }

    [Fact]
    public void Setting_the_time_to_zero_restarts_a_running_tween_without_a_second_start()
    {
        var trace = new Trace();
        int id = trace.Watch(Glidekit.value(0, 1, 0.25f)).uniqueId;
        StepFrame();
        // The first frame brought the value to 0.5. With the time back at 0, the next frame
        // reports 0.5 again, and no second "s" appears because the tween counts as started.
        Glidekit.GetTweenData(id)!.currTime = 0;
        trace.NextFrame();
        StepFrame();
        trace.NextFrame();
        StepFrame();
        Assert.Equal("s,u0.5|u0.5|u1,c", trace.ToString());
    }

    [Fact]
    public void A_kept_record_stays_stopped_after_its_end_and_start_runs_it_again_with_its_delay()
    {
        var trace = new Trace();
        int id = trace.Watch(Glidekit.value(0, 1, 0.125f).setStopOnComplete(false).setDelay(0.125f)).uniqueId;
        StepFrame();
        trace.NextFrame();
        StepFrame();
        Assert.Equal(1, Glidekit.TweenCount);
        // With this setting the finished record remains in the count, stopped, and its id stays
        // valid for start.
        Assert.True(Glidekit.GetTweenData(id)!.stopped);

        // Passing true makes the delay run again: the first frame only uses it up and reports 0,
        // where a start without delay would already report 1.
        Glidekit.start(id, true);
        trace.NextFrame();
        StepFrame();
        trace.NextFrame();
        StepFrame();
        Assert.Equal("s,u0|u1,c|s,u0|u1,c", trace.ToString());
        Assert.Equal(1, Glidekit.TweenCount);
    }

    [Fact]
    public void A_scene_unload_cancels_tweens_without_completion_unless_they_opt_out()
    {
        _host.Runtime.Scenes.Register("next", () => Array.Empty<GameObject>());
        var plain = new Trace();
        plain.Watch(Glidekit.value(0, 1, 0.5f));
        var kept = new Trace();
        kept.Watch(Glidekit.value(0, 1, 0.5f).setCancelOnSceneChange(false));

        _host.LoadScene("next");
        // Six frames are 0.75 s, more than the 0.5 s run, so the tween that opted out has time to
        // finish.
        for (int i = 0; i < 6; i++) StepFrame();

        // In these traces the letter "c" stands only for completion, so its absence means the
        // tween was cancelled and not completed.
        Assert.DoesNotContain("c", plain.ToString());
        Assert.EndsWith("x", plain.ToString());
        Assert.EndsWith("u1,c", kept.ToString());
        Assert.Equal(0, Glidekit.TweenCount);
    }

    [Fact]
    public void More_tweens_than_the_removal_buffer_ending_in_one_frame_all_complete_once_and_leave()
    {
        int completed = 0;
        // A delayed call of 0 ends at its first update, so all 700 end within a single step.
        for (int i = 0; i < 700; i++) Glidekit.delayedCall(0, () => completed++);
        StepFrame();
        Assert.Equal(700, completed);
        Assert.Equal(0, Glidekit.TweenCount);

        StepFrame();
        Assert.Equal(700, completed);
        bool later = false;
        // A new call after the rush shows that the scheduler still accepts and runs tweens.
        Glidekit.delayedCall(0, () => later = true);
        StepFrame();
        Assert.True(later);
    }

    [Fact]
    public void A_tween_added_to_a_paused_group_starts_paused_until_the_group_resumes()
    {
        // The group is paused while it has no tweens, so the pause has to be remembered for the
        // group number itself.
        Glidekit.pauseGroup(7);
        var trace = new Trace();
        int id = trace.Watch(Glidekit.value(0, 1, 0.25f).setGroup(7)).uniqueId;
        StepFrame();
        Assert.True(Glidekit.GetTweenData(id)!.paused);
        // A group that holds only a paused tween does not count as busy.
        Assert.False(Glidekit.IsGroupBusy(7));

        Glidekit.resumeGroup(7);
        trace.NextFrame();
        StepFrame();
        trace.NextFrame();
        StepFrame();
        // The trace opens with a bar because the paused frame reported nothing, not even a start.
        Assert.Equal("|s,u0.5|u1,c", trace.ToString());
    }

    [Fact]
    public void A_tween_made_by_a_completion_runs_in_the_same_pass()
    {
        var values = new List<float>();
        // The inner tween gets the full 0.125 s of the step that created it, which is its whole
        // run, so its only update is the end value 1.
        Glidekit.delayedCall(0, () => Glidekit.value(0, 1, 0.125f).setOnUpdate(values.Add));
        StepFrame();
        Assert.Equal(new[] { 1f }, values);
    }
}
