namespace Platform;

/// <summary>
/// The frame clock of one runtime. The host advances it once per frame; game code reads it through <see cref="Time"/>.
/// The scaled frame time is capped at <see cref="MaximumDeltaTime"/> so a stall never makes a card jump across the table.
/// </summary>
public sealed class Clock
{
    /// <summary>The largest scaled frame time handed to components, in seconds.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Scale applied to the frame time (0 pauses scaled time); never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0f, value);
    }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Time that passed without a step (the game was at rest); the game seconds it made.</summary>
    internal float Rest(float unscaledSeconds)
    {
        if (!(unscaledSeconds > 0f)) return 0f;
        float game = unscaledSeconds * _timeScale;
        Time += game;
        UnscaledTime += unscaledSeconds;
        return game;
    }
}

/// <summary>Static view of the running runtime's clock.</summary>
public static class Time
{
    private static Clock? C => Runtime.Current?.Clock;

    /// <summary>Scaled seconds of the current frame (capped at 1/3 s before scaling).</summary>
    public static float DeltaTime => C?.DeltaTime ?? 0f;
    public static float UnscaledDeltaTime => C?.UnscaledDeltaTime ?? 0f;
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float TimeSinceStart => C?.Time ?? 0f;
    public static float UnscaledTime => C?.UnscaledTime ?? 0f;
    /// <summary>Real seconds since the app started (the host's wall clock; the headless host uses its fixed clock).</summary>
    public static float RealtimeSinceStartup => (float)(Runtime.Current?.Host?.RealTimeSinceStartup ?? 0d);
    public static int FrameCount => C?.FrameCount ?? 0;

    /// <summary>The local date and time: the host's clock (<see cref="Host.LocalTime"/>), the system clock without a host.</summary>
    public static DateTime Now => Runtime.Current?.Host.LocalTime() ?? DateTime.Now;

    /// <summary><see cref="Now"/> in universal time.</summary>
    public static DateTime UtcNow => Now.ToUniversalTime();
    public static float TimeScale
    {
        get => C?.TimeScale ?? 1f;
        set { if (C is { } c) c.TimeScale = value; }
    }
}
