namespace Pilecraft.Desktop;

/// <summary>
/// The window loop's wait for the next frame step, cut into short slices with the window polled after each. Raylib
/// keeps only the latest pointer state between two polls, so with one poll a frame a release followed by a move in
/// the same frame reached the game as a release where the pointer had moved to (a slider's knob jumped along). Polled
/// every slice, the release is reported where it happened and the move after it, in order; each poll's changes go
/// to the game's input queue, which the next frame takes whole. Changes within one slice, or while a frame is being
/// drawn, still arrive as one: raylib gives the state, not the events.
/// The slices are only needed while the pointer is in use: while no button is held and the pointer did not move in
/// the last frame, the wait is one sleep, so a table at rest costs one poll a frame. The first press after such a
/// frame is read as the next frame starts, and the frames after it are sliced again.
/// </summary>
internal sealed class InputPolling
{
    /// <summary>Seconds between polls while the loop waits: a few per frame, cheap for an idle window.</summary>
    public const double DefaultSlice = 0.004;

    private readonly Func<double> _clock;
    private readonly Action<int> _sleep;
    private readonly Action _poll;
    private readonly Func<bool> _pointerBusy;
    private readonly double _slice;

    /// <param name="clock">The loop's clock, in seconds.</param>
    /// <param name="sleep">Sleeps a number of milliseconds.</param>
    /// <param name="poll">Polls the window and reports what changed to the game.</param>
    /// <param name="pointerBusy">
    /// Whether a pointer button is held or the pointer moved since the previous call (asked once per wait); without
    /// it every wait is sliced.
    /// </param>
    public InputPolling(Func<double> clock, Action<int> sleep, Action poll, double slice = DefaultSlice, Func<bool>? pointerBusy = null)
    {
        if (!(slice > 0)) throw new ArgumentOutOfRangeException(nameof(slice));
        _clock = clock;
        _sleep = sleep;
        _poll = poll;
        _slice = slice;
        _pointerBusy = pointerBusy ?? (() => true);
    }

    /// <summary>
    /// Waits <paramref name="seconds"/>; while the pointer is busy, polling after every slice that ends before the
    /// wait does (the loop polls again as its next iteration starts), else in one sleep.
    /// </summary>
    public void Wait(double seconds)
    {
        double until = _clock() + seconds;
        double slice = _pointerBusy() ? _slice : double.PositiveInfinity;
        while (true)
        {
            double left = until - _clock();
            if (left <= 0) return;
            // Rounded up: a wait rounded down to 0 ms would spin until the step is due.
            _sleep((int)Math.Ceiling(Math.Min(left, slice) * 1000.0));
            if (_clock() < until) _poll();
        }
    }
}
