namespace Pilecraft.Desktop;

/// <summary>
/// The fixed frame step of the window loop: game logic always advances in steps of <see cref="Step"/> seconds, as in
/// the headless host, however fast or slow the loop runs. A loop that fell far behind (a debugger stop, a suspended
/// laptop) drops the backlog beyond <see cref="MaxCatchUp"/> steps instead of fast-forwarding the table.
/// </summary>
internal sealed class FramePacer
{
    private double _next;

    public FramePacer(double step, int maxCatchUp = 4)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step));
        Step = step;
        MaxCatchUp = Math.Max(1, maxCatchUp);
    }

    public double Step { get; }
    public int MaxCatchUp { get; }

    /// <summary>How many logic steps are due at <paramref name="now"/> (seconds on the loop's clock); takes them.</summary>
    public int TakeDueSteps(double now)
    {
        if (now < _next) return 0;
        long due = (long)Math.Floor((now - _next) / Step) + 1;
        if (due > MaxCatchUp)
        {
            _next = now + Step;
            return MaxCatchUp;
        }
        _next += due * Step;
        return (int)due;
    }

    /// <summary>Seconds the loop may sleep before the next step is due.</summary>
    public double SecondsUntilNextStep(double now) => Math.Max(0, _next - now);

    /// <summary>When the next step is due (on the clock <see cref="TakeDueSteps"/> is given).</summary>
    public double NextStepAt => _next;

    /// <summary>After a rest: the next step is due at <paramref name="now"/>, and the count goes on from there.</summary>
    public void Restart(double now) => _next = now;
}
