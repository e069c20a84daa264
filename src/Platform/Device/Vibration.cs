namespace Platform;

/// <summary>
/// The device's vibrator service, as the mobile OS offers it: a plain vibration, a timed one, a pattern, or an
/// effect built by one of the OS's effect factories (<see cref="IVibratorBridge.CreateEffect"/>).
/// </summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    bool HasAmplitudeControl { get; }

    /// <summary>A vibration without arguments: the service's own default.</summary>
    void Vibrate();

    void Vibrate(long milliseconds);

    /// <summary>Durations in milliseconds (off, on, off, ...), repeated from index <paramref name="repeat"/> (-1: once).</summary>
    void Vibrate(long[] pattern, int repeat);

    void Vibrate(VibrationEffect effect);

    void Cancel();
}

/// <summary>An effect made by an OS factory ("createOneShot", ...) from its arguments.</summary>
public sealed record VibrationEffect(string Factory, IReadOnlyList<object> Arguments);

/// <summary>
/// The bridge to the OS classes behind vibration. Each member fails with an exception when the OS does not offer it,
/// which callers log and go on.
/// </summary>
public interface IVibratorBridge
{
    /// <summary>The OS's API level.</summary>
    int ApiLevel { get; }

    /// <summary>The OS's default vibration amplitude constant.</summary>
    int DefaultAmplitude { get; }

    /// <summary>The system's vibrator service.</summary>
    IVibrator GetVibrator();

    /// <summary>Builds an effect with the OS factory named <paramref name="factory"/>.</summary>
    VibrationEffect CreateEffect(string factory, params object[] arguments);
}

/// <summary>
/// Where the app finds the vibrator bridge. A desktop has no vibrator: the default bridge refuses every request, so
/// haptic feedback stays off. Tests put a recording bridge in its place; hosts put the default back when disposed.
/// </summary>
public static class Vibration
{
    private static IVibratorBridge s_bridge = new NoVibratorBridge();

    static Vibration() => StaticState.Register(() => s_bridge = new NoVibratorBridge());

    public static IVibratorBridge Bridge
    {
        get => s_bridge;
        set => s_bridge = value ?? new NoVibratorBridge();
    }

    private sealed class NoVibratorBridge : IVibratorBridge
    {
        private const string Reason = "this device has no vibrator service";

        public int ApiLevel => throw new PlatformNotSupportedException(Reason);
        public int DefaultAmplitude => throw new PlatformNotSupportedException(Reason);
        public IVibrator GetVibrator() => throw new PlatformNotSupportedException(Reason);
        public VibrationEffect CreateEffect(string factory, params object[] arguments) => throw new PlatformNotSupportedException(Reason);
    }
}
