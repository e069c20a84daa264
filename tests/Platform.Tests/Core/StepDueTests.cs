using System.Collections;
using Platform;

namespace Platform.Tests.Core;

/// <summary>A component whose updates matter only at a given game time (a clock label ticking).</summary>
internal sealed class DueAt : Component, IUpdatable, IStepDue
{
    public float At = float.PositiveInfinity;
    public float Rested;
    public float SecondsUntilDue => MathF.Max(0f, At - Time.TimeSinceStart);
    public void Rest(float seconds) => Rested += seconds;
    public void Update() { }
}

/// <summary>A component whose updates matter at a given unscaled time (a delay that runs while the game is paused).</summary>
internal sealed class RealDueAt : Component, IUpdatable, IStepDue
{
    public float At = float.PositiveInfinity;
    public float SecondsUntilDue => float.PositiveInfinity;
    public float RealSecondsUntilDue => At - Time.UnscaledTime;
    public void Update() { }
}

/// <summary>An updatable component that says nothing about when it is due.</summary>
internal sealed class PlainUpdater : Component, IUpdatable
{
    public void Update() { }
}

internal sealed class Waiter : Component
{
    public int Resumed;

    public IEnumerator WaitSeconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Resumed++;
    }

    public IEnumerator WaitForFlag(Func<bool> flag)
    {
        yield return new WaitUntil(flag);
        Resumed++;
    }
}

public sealed class StepDueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Runtime Runtime => _host.Runtime;

    private GameObject Quiet()
    {
        GameObject? go = null;
        _host.Runtime.Scenes.Register("due", () => new[] { go = GameObject.CreateDormant("thing") });
        _host.LoadScene("due");
        // The first steps start the scene and change what is shown; a step without change leaves it at rest.
        _host.Step(3);
        return go!;
    }

    [Fact]
    public void A_scene_without_work_needs_no_step_until_input()
    {
        Quiet();
        Assert.Equal(float.PositiveInfinity, Runtime.SecondsUntilDue());
    }

    [Fact]
    public void Anything_under_way_makes_the_next_step_due_now()
    {
        var go = Quiet();
        var cases = new (string What, Action Make, Action Undo)[]
        {
            ("an updatable component that cannot tell", () => { go.AddComponent<PlainUpdater>(); _host.Step(1); _host.Step(1); }, () => Remove<PlainUpdater>(go)),
            ("work posted from another thread", () => Runtime.MainThread.Post(() => { }), () => _host.Step(1)),
            ("a key held", () => _host.InputState.KeyDown(KeyCode.A), () => { _host.InputState.KeyUp(KeyCode.A); _host.Step(2); }),
            ("a change of what is shown in the last step", () => { go.Transform.Position = new System.Numerics.Vector3(5, 0, 0); _host.Step(1); }, () => _host.Step(1)),
        };
        foreach (var (what, make, undo) in cases)
        {
            make();
            Assert.True(Runtime.SecondsUntilDue() == 0f, what);
            undo();
            Assert.True(Runtime.SecondsUntilDue() == float.PositiveInfinity, "after " + what);
        }
    }

    private void Remove<T>(GameObject go) where T : Component
    {
        GameObject.Destroy(go.GetComponent<T>()!);
        _host.Step(2);
    }

    [Fact]
    public void Timers_and_components_say_when_they_are_due_in_real_seconds_and_a_rest_brings_them_there()
    {
        var go = Quiet();
        var waiter = go.AddComponent<Waiter>();
        int calls = 0;
        waiter.Invoke(() => calls++, 2f);
        waiter.StartCoroutine(waiter.WaitSeconds(3f));
        var clock = go.AddComponent<DueAt>();
        clock.At = Time.TimeSinceStart + 1.5f;
        // Adding components changes the scene: the first step after is busy, the second at rest.
        _host.Step(2);
        Assert.Equal(1.5f - 2f / 60f, Runtime.SecondsUntilDue(), 3);

        // A slower game clock takes longer in real time; a stopped one never gets there.
        Runtime.Clock.TimeScale = 0.5f;
        Assert.Equal(2f * (1.5f - 2f / 60f), Runtime.SecondsUntilDue(), 3);
        Runtime.Clock.TimeScale = 0f;
        Assert.Equal(float.PositiveInfinity, Runtime.SecondsUntilDue());
        // A delay on the real clock runs on at any game speed; one past its time is due now.
        var real = go.AddComponent<RealDueAt>();
        _host.Step(2);
        real.At = Time.UnscaledTime + 0.75f;
        Assert.Equal(0.75f, Runtime.SecondsUntilDue(), 3);
        real.At = Time.UnscaledTime - 1f;
        Assert.Equal(0f, Runtime.SecondsUntilDue());
        GameObject.Destroy(real);
        _host.Step(2);
        Runtime.Clock.TimeScale = 1f;

        float before = Time.TimeSinceStart;
        Runtime.Rest(1.5f);
        Assert.Equal(before + 1.5f, Time.TimeSinceStart, 4);
        Assert.Equal(1.5f, clock.Rested, 4);
        clock.At = float.PositiveInfinity;
        // Now the call (due 2 s after it was made) is next, then the routine.
        Assert.Equal(0.5f - 2f / 60f, Runtime.SecondsUntilDue(), 3);
        Runtime.Rest(Runtime.SecondsUntilDue());
        Assert.Equal(0, calls);
        _host.Step(1);
        Assert.Equal(1, calls);
        Assert.Equal(0, waiter.Resumed);
        Runtime.Rest(Runtime.SecondsUntilDue());
        _host.Step(1);
        Assert.Equal(1, waiter.Resumed);
        _host.Step(1);
        Assert.Equal(float.PositiveInfinity, Runtime.SecondsUntilDue());
    }

    [Fact]
    public void A_routine_waiting_on_a_condition_is_due_every_step_and_a_delayed_destroy_at_its_time()
    {
        var go = Quiet();
        var waiter = go.AddComponent<Waiter>();
        bool flag = false;
        waiter.StartCoroutine(waiter.WaitForFlag(() => flag));
        _host.Step(1);
        Assert.Equal(0f, Runtime.SecondsUntilDue());
        flag = true;
        _host.Step(2);
        Assert.Equal(1, waiter.Resumed);

        var doomed = new GameObject("doomed");
        _host.Step(2);
        GameObject.Destroy(doomed, 4f);
        _host.Step(1);
        Assert.InRange(Runtime.SecondsUntilDue(), 4f - 2f / 60f, 4f);
    }
}
