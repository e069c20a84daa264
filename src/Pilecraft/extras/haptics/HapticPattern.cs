using Platform;

namespace Tarvik.Game.Utility;

/// <summary>A scene component that plays vibration patterns through <see cref="HapticFeedback"/>.</summary>
public sealed class HapticPattern : Component
{
    public static HapticPattern? Instance { get; private set; }

    static HapticPattern() => StaticState.Register(() => Instance = null);

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the durations (off, on, off, ... in milliseconds) once, when feedback is on.</summary>
    public void Vibrate(long[] pattern) => HapticFeedback.Instance.vibrate(pattern, -1);
}
