/*
 * Checks the GameStateManager base class through a small subclass that records its hooks and opens
 * up its protected requests. Make attaches a machine to a game object and runs its first frame; a
 * test then requests states and steps the host. A request only becomes pending when it is made,
 * and the machine applies it in a later step, so tests look at the state both before and after
 * stepping.
 */
using Platform;

namespace Pilecraft.Tests.Extras;

/// <summary>The generic state machine, stepped frame by frame on the headless host.</summary>
public sealed class GameStateMachineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A machine that records its hooks and lets the test reach the protected operations.</summary>
    private sealed class Machine : Tarvik.Game.GameStateManager
    {
        public readonly List<int> Changed = new();
        public readonly List<int> Seen = new();
        /// <summary>
        /// Make does not clear this count, so it includes the setup frame.
        /// </summary>
        public int Updates;
        /// <summary>
        /// Runs inside the state hook, which lets a test make requests in the middle of a step.
        /// </summary>
        public Action<int>? OnState;

        protected override void OnGameStateChanged(int state) => Changed.Add(state);

        protected override void OnGameState(int state)
        {
            Seen.Add(state);
            OnState?.Invoke(state);
        }

        protected override void UpdateGame() => Updates++;

        public void Request(int state) => SetGameState(state);
        public void RequestAfter(int state, float time) => WaitGameState(state, time);
        public void RequestWhen(int state, Func<bool> predicate) => WaitGameState(state, predicate);
        public void RequestWhen(int state, float delay, Func<bool> predicate) => WaitGameState(state, delay, predicate);
        public int Current => GetGameState();
        public int Previous => GetPrevState();
        public int Next => GetNextState();
        public bool Has(int state) => HasGameState(state);
    }

    /// <summary>
    /// The first step wakes the machine and may call the hooks for state 0, so the lists are
    /// cleared to leave only what the test causes.
    /// </summary>
    private Machine Make()
    {
        var m = new GameObject("machine").AddComponent<Machine>();
        _host.Step();
        m.Changed.Clear();
        m.Seen.Clear();
        return m;
    }

    [Fact]
    public void Of_two_requests_in_one_frame_the_last_is_applied_once_at_the_next_step()
    {
        var m = Make();
        m.Request(1);
        _host.Step();
        // The second request overwrites the first, so 3 is not entered and the previous state
        // afterwards is 1.
        m.Request(3);
        m.Request(5);
        Assert.False(m.Has(5));
        Assert.Equal(1, m.Current);
        _host.Step();
        Assert.Equal(new[] { 1, 5 }, m.Changed);
        Assert.Equal((5, 1), (m.Current, m.Previous));
        Assert.True(m.Has(5));
        Assert.Equal(new[] { 1, 5 }, m.Seen);
        // One update from the setup frame and two from the steps above.
        Assert.Equal(3, m.Updates);
    }

    [Fact]
    public void Requesting_the_current_state_cancels_a_pending_change()
    {
        var m = Make();
        m.Request(2);
        _host.Step();
        // State 2 is current, so asking for it again withdraws the pending 4, and three more steps
        // bring no change.
        m.Request(4);
        m.Request(2);
        _host.Step(3);
        Assert.Equal(new[] { 2 }, m.Changed);
    }

    [Fact]
    public void A_later_timed_request_replaces_the_earlier_one()
    {
        var m = Make();
        m.RequestAfter(2, 1.0f);
        m.RequestAfter(4, 0.5f);
        // At 0.45 s nothing is due, and at 0.55 s the 0.5 s request has fired. The last advance
        // goes past 1.0 s to show that the replaced request does not fire.
        _host.Advance(0.45f);
        Assert.Equal(0, m.Current);
        _host.Advance(0.1f);
        Assert.Equal(4, m.Current);
        _host.Advance(1f);
        Assert.Equal(new[] { 4 }, m.Changed);
    }

    [Fact]
    public void A_condition_already_true_when_started_from_a_hook_applies_its_state_in_the_next_frames_step()
    {
        var m = Make();
        bool started = false;
        // The state hook runs every frame, so the flag makes sure the condition is started only
        // once.
        m.OnState = s =>
        {
            if (started) return;
            started = true;
            m.RequestWhen(7, () => true);
        };
        _host.Step();
        Assert.Equal(0, m.Current);
        // The condition has already made 7 the next state, but the change itself waits for the
        // following step.
        Assert.Equal(7, m.Next);
        _host.Step();
        Assert.Equal(new[] { 7 }, m.Changed);
    }

    [Fact]
    public void A_condition_with_a_delay_waits_for_the_condition_then_the_delay()
    {
        var m = Make();
        bool open = false;
        m.RequestWhen(9, 0.5f, () => open);
        // The full second with the condition false does not count towards the delay. Once it is
        // true, 0.4 s is too short and 0.6 s is enough.
        _host.Advance(1f);
        Assert.Equal(0, m.Next);
        open = true;
        _host.Advance(0.4f);
        Assert.Equal(0, m.Current);
        _host.Advance(0.2f);
        Assert.Equal(9, m.Current);
    }
}
