namespace MenuKitLibrary;

/// <summary>How a mover's time runs: evenly (Time) or slowing towards the end (Multiplier, an ease-out).</summary>
public enum TimeSystem
{
    Time = 0,
    Multiplier = 1,
}
