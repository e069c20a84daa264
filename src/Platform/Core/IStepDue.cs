namespace Platform;

/// <summary>
/// An updatable component that can tell how soon its updates next matter, so that a host may let a game at rest
/// sleep instead of stepping it (<see cref="Runtime.SecondsUntilDue"/>). An updatable component without it counts
/// as due every step.
/// </summary>
public interface IStepDue
{
    /// <summary>
    /// Game seconds until an update of this component next does something by itself, with no input and no change
    /// elsewhere: 0 when every step matters, <see cref="float.PositiveInfinity"/> when only input or another change
    /// (which keeps the game stepping anyway) can give it something to do.
    /// </summary>
    float SecondsUntilDue { get; }

    /// <summary>
    /// Real seconds until an update next does something timed on the unscaled clock (a delay that runs on while the
    /// game's time is paused); <see cref="float.PositiveInfinity"/> when nothing is.
    /// </summary>
    float RealSecondsUntilDue => float.PositiveInfinity;

    /// <summary>
    /// Takes game time that passed without steps (the game was at rest), as the steps would have taken it: a running
    /// clock adds it. Never more than <see cref="SecondsUntilDue"/> said, give or take a late wake-up.
    /// </summary>
    void Rest(float seconds) { }
}
