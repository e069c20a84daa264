/*
 * Checks how components are found across an object tree and how delayed calls, repeating calls and
 * coroutines follow the clock. The objects are created live, so no scene has to be loaded first.
 * RuleA and RuleB share an interface and report a type letter plus a tag, which makes the order of
 * a lookup readable as text. Ticker owns the timed work, and its Calls list both records timer
 * calls and releases the last wait of its routine.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Core;

internal interface IRule
{
    string Id { get; }
}

internal sealed class RuleA : Component, IRule
{
    public string Tag = "";
    public string Id => "A" + Tag;
}

internal sealed class RuleB : Component, IRule
{
    public string Tag = "";
    public string Id => "B" + Tag;
}

internal sealed class Ticker : Component
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Passes through three kinds of wait and logs after each, so the length of the log tells how
    /// far it has come.
    /// </summary>
    public IEnumerator Routine(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return new WaitForSeconds(0.5f);
        log.Add("waited");
        // Holds until something is added to Calls, which lets a test release the routine by hand.
        yield return new WaitUntil(() => Calls.Count > 0);
        log.Add("until");
    }
}

public sealed class LookupAndSchedulingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Interface_lookups_follow_component_order_on_the_object_children_and_parents()
    {
        var root = new GameObject("Root");
        root.AddComponent<RuleB>().Tag = "1";
        root.AddComponent<RuleA>().Tag = "2";
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<RuleA>().Tag = "3";
        var grandChild = new GameObject("Grand");
        grandChild.Transform.SetParent(child.Transform);
        grandChild.AddComponent<RuleB>().Tag = "4";

        Assert.Equal("B1", root.GetComponent<IRule>()!.Id);
        Assert.Equal(new[] { "B1", "A2" }, root.GetComponents<IRule>().Select(r => r.Id));
        Assert.Equal(new[] { "B1", "A2", "A3", "B4" }, root.GetComponentsInChildren<IRule>().Select(r => r.Id));
        Assert.Equal("A3", grandChild.GetComponentInParent<RuleA>()!.Id);
        // The search starts on the object itself and climbs, keeping component order on each
        // level: B4, then A3, then B1 and A2 on the root.
        Assert.Equal(new[] { "B4", "A3", "B1", "A2" }, grandChild.GetComponentsInParent<IRule>().Select(r => r.Id));
        Assert.Equal(new[] { "B1", "A2", "A3", "B4" }, GameObject.FindObjectsOfType<IRule>().Select(r => r.Id));
        Assert.Same(grandChild, GameObject.Find("Grand"));
        // Names are matched with case.
        Assert.Null(GameObject.Find("grand"));

        child.SetActive(false);
        // The inactive child takes its active grandchild out of the result too.
        Assert.Equal(new[] { "B1", "A2" }, root.GetComponentsInChildren<IRule>().Select(r => r.Id));
        Assert.Equal(4, root.GetComponentsInChildren<IRule>(includeInactive: true).Length);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_scaled_time_and_die_with_their_owner()
    {
        var owner = new GameObject("Owner").AddComponent<Ticker>();
        owner.Invoke(() => owner.Calls.Add("once"), 0.25f);
        owner.InvokeRepeating(() => owner.Calls.Add("tick"), 0.1f, 0.2f);

        _host.Advance(0.5f);
        // Ticks fall at 0.1, 0.3 and 0.5 s, and the single call at 0.25 s lands between the first
        // two.
        Assert.Equal(new[] { "tick", "once", "tick", "tick" }, owner.Calls);

        Time.TimeScale = 0f;
        _host.Advance(1f);
        Assert.Equal(4, owner.Calls.Count);
        // The clock must run again, or the check after Destroy would pass merely because time
        // stands still.
        Time.TimeScale = 1f;

        GameObject.Destroy(owner.GameObject);
        _host.Step();
        _host.Advance(1f);
        Assert.Equal(4, owner.Calls.Count);
    }

    [Fact]
    public void Cancelled_calls_never_run()
    {
        var owner = new GameObject("Owner").AddComponent<Ticker>();
        // Kept in a variable because IsInvoking and CancelInvoke get the same delegate; a second
        // lambda with the same body would be another one.
        Action call = () => owner.Calls.Add("x");
        owner.Invoke(call, 0.1f);
        Assert.True(owner.IsInvoking(call));
        owner.CancelInvoke(call);
        _host.Advance(0.5f);
        Assert.Empty(owner.Calls);
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void Routines_wait_a_frame_seconds_and_conditions_and_stop_when_their_object_is_deactivated()
    {
        var owner = new GameObject("Owner").AddComponent<Ticker>();
        var log = new List<string>();
        owner.StartCoroutine(owner.Routine(log));
        // StartCoroutine runs the routine up to its first yield at once, before any step.
        Assert.Equal(new[] { "start" }, log);
        _host.Step();
        Assert.Equal(new[] { "start", "frame" }, log);
        _host.Advance(0.45f);
        Assert.Equal(2, log.Count);
        _host.Advance(0.1f);
        Assert.Equal("waited", log[^1]);
        // Frames alone do not release the condition; the log grows only after Calls has an entry.
        _host.Step(3);
        Assert.Equal(3, log.Count);
        owner.Calls.Add("go");
        _host.Step();
        Assert.Equal("until", log[^1]);

        var log2 = new List<string>();
        owner.Calls.Clear();
        owner.StartCoroutine(owner.Routine(log2));
        owner.GameObject.SetActive(false);
        owner.GameObject.SetActive(true);
        // One second would cover both the frame and the 0.5 s wait, so a log of just "start" shows
        // that reactivating does not resume the routine.
        _host.Advance(1f);
        Assert.Equal(new[] { "start" }, log2);
    }

    [Fact]
    public void The_scaled_frame_time_is_capped_at_a_third_of_a_second()
    {
        var owner = new GameObject("Owner").AddComponent<Ticker>();
        float seen = 0f;
        owner.InvokeRepeating(() => seen = Time.DeltaTime, 0f, 0.01f);
        // Steps the runtime with one frame of 2 s: the scaled time is cut to a third of a second
        // while the unscaled time keeps the full 2 s.
        _host.Runtime.Step(2f);
        Assert.Equal(1f / 3f, seen, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime, 5);
    }
}
