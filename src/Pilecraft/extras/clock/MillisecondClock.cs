namespace Tarvik.Game.Utility;

/// <summary>
/// Turns frame times into whole-millisecond steps of a clock without losing the parts of a millisecond: each step is
/// rounded (halves away from zero) and what the rounding took or gave is carried into the next one. So a 60 Hz frame
/// of 16.67 ms adds 17, 17 and 16 ms, and 60 frames add one second, where rounding each frame alone added 1.02 s.
/// </summary>
public struct MillisecondClock
{
    private double _carry;

    /// <summary>The whole milliseconds <paramref name="seconds"/> adds to the clock, with what earlier steps left over.</summary>
    public TimeSpan Take(double seconds)
    {
        if (!(seconds > 0d) || double.IsInfinity(seconds)) return TimeSpan.Zero;
        double exact = seconds * 1000d + _carry;
        double whole = System.Math.Round(exact, MidpointRounding.AwayFromZero);
        _carry = exact - whole;
        return TimeSpan.FromMilliseconds((long)whole);
    }
}
