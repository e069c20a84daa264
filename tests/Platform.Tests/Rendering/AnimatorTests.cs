/*
 * Exercises the animator, which samples curves into an object's transform, alpha and colour, moves
 * between states and raises events. Tests drive it in two ways: through host frames, which start
 * the default state and evaluate transitions, or directly with Play and Advance, which need no
 * frame and give exact times. Two small components stand at the receiving end, one taking the
 * alpha and one recording event names. The last test runs the same machinery on a template read
 * from JSON and instantiated twice.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

/// <summary>A canvas-group stand-in: an alpha the animator fades.</summary>
internal sealed class FadeGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>Writes down the animation events its object receives.</summary>
internal sealed class EventLog : Component, IAnimationEventReceiver
{
    public readonly List<string> Names = new();
    /// <summary>
    /// Runs after the name is recorded, so a callback that changes the animator still leaves its
    /// own event in Names.
    /// </summary>
    public Action<string>? OnEvent;

    public void OnAnimationEvent(string name)
    {
        Names.Add(name);
        OnEvent?.Invoke(name);
    }
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this host or
    /// the objects made in it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The empty default path targets the animator's own object; other paths name descendants
    /// relative to it, such as "Title/Icon".
    /// </summary>
    private static AnimatorTrack Track(AnimatedProperty property, AnimationCurve curve, string path = "")
        => new() { Path = path, Property = property, Curve = curve };

    private static AnimatorState State(string name, params AnimatorTrack[] tracks) => new() { Name = name, Tracks = tracks.ToList() };

    /// <summary>A dialog: hidden at scale 0, unfolding in half a second when "open" is set, folding back when it is cleared.</summary>
    private static Animator Dialog(GameObject obj)
    {
        var a = obj.AddComponent<Animator>();
        a.States.Add(State("Hidden", Track(AnimatedProperty.Scale, AnimationCurve.Constant(0f, 0f, 0f))));
        a.States.Add(State("Showing", Track(AnimatedProperty.Scale, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))));
        a.States.Add(State("Shown", Track(AnimatedProperty.Scale, AnimationCurve.Constant(0f, 0f, 1f))));
        a.Transitions.Add(new AnimatorTransition { From = "Hidden", To = "Showing", Parameter = "open", Value = true });
        // Needs no parameter: it is taken once Showing has played its 0.5 seconds, the time of the
        // last key on its track.
        a.Transitions.Add(new AnimatorTransition { From = "Showing", To = "Shown", AtEnd = true });
        // With no From it is not tied to one source state, so clearing "open" leads back to Hidden
        // from Shown without a transition of its own.
        a.Transitions.Add(new AnimatorTransition { To = "Hidden", Parameter = "open", Value = false });
        a.DefaultState = "Hidden";
        return a;
    }

    [Fact]
    public void A_bool_switches_states_and_a_finished_state_moves_on_by_itself()
    {
        var obj = new GameObject("Dialog");
        var a = Dialog(obj);
        // The first step enters the default state and applies its curve, which takes the scale
        // from 1 to 0.
        _host.Step();
        Assert.Equal("Hidden", a.CurrentStateName);
        Assert.Equal(0f, obj.Transform.LocalScale.X);

        a.SetBool("open", true);
        _host.Step();
        Assert.Equal("Showing", a.CurrentStateName);
        _host.Advance(0.25f);
        // A quarter second of a half-second unfold gives about 0.5; the range leaves room for time
        // already played in the step that entered the state.
        Assert.InRange(obj.Transform.LocalScale.X, 0.45f, 0.6f);
        Assert.True(a.IsPlaying);
        // Brings the total to at least 0.55 seconds, past the end at 0.5, so the AtEnd transition
        // has been taken.
        _host.Advance(0.3f);
        Assert.Equal("Shown", a.CurrentStateName);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        Assert.Equal(1f, obj.Transform.LocalScale.Y);
        Assert.Equal(1f, obj.Transform.LocalScale.Z); // the z scale is left alone

        a.SetBool("open", false);
        _host.Step();
        Assert.Equal("Hidden", a.CurrentStateName);
        Assert.Equal(0f, obj.Transform.LocalScale.X);
        Assert.False(a.GetBool("open"));
        // A parameter that was not set reads as false and does not throw.
        Assert.False(a.GetBool("never set"));
    }

    [Fact]
    public void Tracks_drive_position_rotation_alpha_and_tint_of_the_object_and_its_children()
    {
        var root = new GameObject("Panel");
        var fade = root.AddComponent<FadeGroup>();
        var title = new GameObject("Title");
        title.Transform.SetParent(root.Transform, false);
        // The z of 5 shows that a track on PositionY writes y alone: the later check expects x and
        // z unchanged.
        title.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(title.Transform, false);
        var sprite = icon.AddComponent<SpriteRenderer>();
        var a = root.AddComponent<Animator>();
        // Two tracks share the Title path and two share Title/Icon, so tracks on one target must
        // combine and not overwrite each other. Alpha reaches the root through IAlphaTarget, but
        // the icon through the alpha of its sprite colour.
        a.States.Add(State("Enter",
            Track(AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 1f, 1f)),
            Track(AnimatedProperty.PositionY, AnimationCurve.Linear(0f, -100f, 1f, 0f), "Title"),
            Track(AnimatedProperty.Rotation, AnimationCurve.Linear(0f, 90f, 1f, 0f), "Title"),
            Track(AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f), "Title/Icon"),
            Track(AnimatedProperty.ColorG, AnimationCurve.Linear(0f, 0f, 1f, 1f), "Title/Icon")));

        // Play applies the state at time 0 at once: the group's alpha drops from its initial 1 to
        // 0 before any Advance.
        Assert.True(a.Play("Enter"));
        Assert.Equal(0f, fade.Alpha);
        // Halfway through each one-second line: y goes from -100 to -50, rotation from 90 to 45,
        // icon alpha from 1 to 0.5 and green from 0 to 0.5. Red and blue have no track and stay 1.
        a.Advance(0.5f);
        Assert.Equal(0.5f, fade.Alpha, 4);
        Assert.Equal(new Vector3(0f, -50f, 5f), title.Transform.LocalPosition);
        Assert.Equal(45f, title.Transform.LocalRotation, 4);
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.5f), sprite.Color);
        Assert.Equal(0.5f, a.NormalizedTime, 4);

        // Running far past the end holds the last values and normalized time at 1. The state stays
        // current although it no longer plays.
        a.Advance(5f);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(1f, a.NormalizedTime);
        Assert.False(a.IsPlaying);
        Assert.True(a.IsInState("Enter"));
    }

    [Fact]
    public void Events_fire_once_as_their_time_is_passed_and_every_cycle_of_a_loop()
    {
        var obj = new GameObject("Dialog");
        var log = obj.AddComponent<EventLog>();
        var a = obj.AddComponent<Animator>();
        var seen = new List<string>();
        // Events go out by two routes, the receiver component on the object and this C# event; the
        // test expects the same names in the same order from both.
        a.EventRaised += seen.Add;
        var show = State("Show", Track(AnimatedProperty.Scale, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        show.Events.Add(new AnimatorEvent { Time = 0f, Name = "began" });
        show.Events.Add(new AnimatorEvent { Time = 1f, Name = "ended" });
        a.States.Add(show);
        // Adds to a state already in the list and reports success; an unknown state name gives
        // false.
        Assert.True(a.AddEvent("Show", 0.5f, "half"));
        Assert.False(a.AddEvent("Missing", 0.5f, "x"));
        var pulse = State("Pulse", Track(AnimatedProperty.Scale, AnimationCurve.Linear(0f, 1f, 0.5f, 2f)));
        pulse.Loop = true;
        // Event time is a fraction of the state's length, not seconds. The pulse lasts 0.5
        // seconds, so 0.5 means 0.25 seconds into a cycle, and 1.3 seconds of play passes it at
        // 0.25, 0.75 and 1.25.
        pulse.Events.Add(new AnimatorEvent { Time = 0.5f, Name = "beat" });
        a.States.Add(pulse);

        // An event at time 0 is raised by Play itself, before time moves.
        a.Play("Show");
        Assert.Equal(new[] { "began" }, log.Names);
        // The clock reads 0.4, 0.6, 1.2 and 2.2 after these calls. "half" fires in the second and
        // "ended" in the third, though neither step lands exactly on the event; the fourth must
        // raise nothing again.
        a.Advance(0.4f);
        a.Advance(0.2f);
        a.Advance(0.6f);
        a.Advance(1f);
        Assert.Equal(new[] { "began", "half", "ended" }, log.Names);
        Assert.Equal(log.Names, seen);

        log.Names.Clear();
        a.Play("Pulse");
        a.Advance(1.3f); // 2.6 cycles of half a second: beats at 0.125, 0.625 and 1.125 s
        Assert.Equal(new[] { "beat", "beat", "beat" }, log.Names);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void Playing_another_state_from_an_event_ends_the_old_one_there()
    {
        var obj = new GameObject("Dialog");
        var log = obj.AddComponent<EventLog>();
        var a = obj.AddComponent<Animator>();
        var hide = State("Hide", Track(AnimatedProperty.Scale, AnimationCurve.Linear(0f, 1f, 1f, 0f)));
        hide.Events.Add(new AnimatorEvent { Time = 0.5f, Name = "switch" });
        hide.Events.Add(new AnimatorEvent { Time = 0.9f, Name = "late" });
        a.States.Add(hide);
        a.States.Add(State("Gone", Track(AnimatedProperty.Scale, AnimationCurve.Constant(0f, 0f, 0f))));
        // Calls back into the animator while Advance is still raising events, so Advance must cope
        // with the current state changing under it.
        log.OnEvent = n => { if (n == "switch") a.Play("Gone"); };

        a.Play("Hide");
        // One step spans both 0.5 and 0.9. The switch at 0.5 leaves Hide, so "late" must be
        // dropped even though the step covers its time.
        a.Advance(1f);
        Assert.Equal(new[] { "switch" }, log.Names);
        Assert.Equal("Gone", a.CurrentStateName);
        Assert.Equal(0f, obj.Transform.LocalScale.X);
    }

    [Fact]
    public void An_unknown_state_is_refused_with_a_warning_and_changes_nothing()
    {
        using var capture = new LogCapture();
        var obj = new GameObject("Dialog");
        var a = Dialog(obj);
        _host.Step();
        // The misspelt name is deliberate: Play returns false, keeps the current state and logs
        // one warning naming both the state and the object.
        Assert.False(a.Play("Shwon"));
        Assert.Equal("Hidden", a.CurrentStateName);
        var warning = Assert.Single(capture.AtLeast(LogLevel.Warning));
        Assert.Contains("Animator.Play() - no state 'Shwon' on 'Dialog'", warning.Message);
    }

    [Fact]
    public void A_template_that_names_an_animator_loads_and_its_copies_play_their_own_states()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Templates"));
        // The label's tangents of 80 equal its slope, 40 units in 0.5 seconds, so it moves in a
        // straight line, while the root's scale eases. "shown" at time 1 means the end of Show, at
        // 0.5 seconds. The transition gives no Value, and the test takes it by setting "close" to
        // true.
        File.WriteAllText(folder.File("Templates/Toast.json"), """
            {
              "name": "Toast",
              "components": [
                { "class": "Animator", "DefaultState": "Show", "UseUnscaledTime": true,
                  "States": [
                    { "Name": "Show", "Tracks": [
                        { "Property": "Scale", "Curve": { "Keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1, "inTangent": 0, "outTangent": 0 } ] } },
                        { "Path": "Label", "Property": "PositionX", "Curve": { "Keys": [ { "time": 0, "value": -40, "outTangent": 80 }, { "time": 0.5, "value": 0, "inTangent": 80 } ] } } ],
                      "Events": [ { "time": 1, "name": "shown" } ] },
                    { "Name": "Hide", "Length": 0.25, "Tracks": [ { "Property": "Alpha", "Curve": { "Keys": [ { "time": 0, "value": 1 }, { "time": 0.25, "value": 0 } ] } } ] }
                  ],
                  "Transitions": [ { "From": "Show", "To": "Hide", "Parameter": "close" } ] }
              ],
              "children": [ { "name": "Label", "components": [ { "class": "SpriteRenderer" } ] } ]
            }
            """);
        // This host, rooted at the temporary folder, is the one stepped here. Usings are disposed
        // in reverse order, so it closes before the folder does.
        using var host = new HeadlessHost(new HostOptions { AppDataPath = folder.Path });
        var template = Resources.Load<GameObject>("Templates/Toast")!;
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        var animator = a.GetComponent<Animator>()!;
        var events = new List<string>();
        // Subscribed before the first step, as the default state starts there and could raise
        // events.
        animator.EventRaised += events.Add;
        host.Step();

        Assert.Equal("Show", animator.CurrentStateName);
        // Started on the first frame and moved on by that frame's late update.
        Assert.InRange(a.Transform.LocalScale.X, 0f, 0.05f);
        // At 80 units per second, -37 allows up to 0.0375 seconds of play in the first frame.
        Assert.InRange(a.Transform.Find("Label")!.LocalPosition.X, -40f, -37f);
        Time.TimeScale = 0f; // unscaled: a paused game does not hold the toast
        host.Advance(0.6f);
        Assert.Equal(1f, a.Transform.LocalScale.X);
        Assert.Equal(0f, a.Transform.Find("Label")!.LocalPosition.X);
        Assert.Equal(new[] { "shown" }, events);

        animator.SetBool("close", true);
        // Half of Hide's 0.25 seconds, so the state is entered and still running when checked.
        host.Advance(0.125f);
        Assert.Equal("Hide", animator.CurrentStateName);
        Assert.InRange(a.Transform.Find("Label")!.GetComponent<SpriteRenderer>()!.Color.A, 0.99f, 1f); // alpha is the root's
        // The second copy received no "close" and stays in Show; the copies must also hold
        // separate state lists, or editing one would change the other.
        Assert.Equal("Show", b.GetComponent<Animator>()!.CurrentStateName);
        Assert.NotSame(animator.States, b.GetComponent<Animator>()!.States);
    }
}
