using Platform;

namespace Pilecraft;

/// <summary>
/// The player's control options in the stored settings ("GCS_" keys). Every property reads or writes the stored
/// value at once; nothing is cached. Flags are stored as 1 and 0 and read as true only for exactly 1.
/// </summary>
public static class GameControlSettings
{
    public const string DragThresholdKey = "GCS_DragThreshold";
    public const string AutoPlayKey = "GCS_AutoPlay";
    public const string FastPlayKey = "GCS_FastPlay";
    public const string AnimationSpeedKey = "GCS_AnimationSpeed";
    public const string WinAnimationKey = "GCS_WinAnimation";
    public const string GameInfoKey = "GCS_GameInfo";
    public const string LeftHandKey = "GCS_LeftHand";
    public const string DeselectTimeKey = "GCS_DeleselectTime";
    public const string DragRotationKey = "GCS_DragRotation";
    public const string BackgroundOpaqueKey = "GCS_BackgroundOpaque";
    public const string TouchMarkKey = "GCS_TouchMark";

    /// <summary>Pointer travel before a touch becomes a drag, 0 to 1 (see <see cref="DragThresholdPixels"/>).</summary>
    public static float CardDragThreshold
    {
        get => StoredSettings.GetFloat(DragThresholdKey, 0.5f);
        set => StoredSettings.SetFloat(DragThresholdKey, value);
    }

    /// <summary>The game finishes itself once every pile can be finished automatically.</summary>
    public static bool AutoPlayWhenSolved
    {
        get => GetFlag(AutoPlayKey, 1);
        set => SetFlag(AutoPlayKey, value);
    }

    public static bool FastPlay
    {
        get => GetFlag(FastPlayKey, 0);
        set => SetFlag(FastPlayKey, value);
    }

    /// <summary>Card animation speed, 0 to 1 (see <see cref="TimeScale"/>).</summary>
    public static float AnimationSpeed
    {
        get => StoredSettings.GetFloat(AnimationSpeedKey, 0.5f);
        set => StoredSettings.SetFloat(AnimationSpeedKey, value);
    }

    public static bool WinAnimation
    {
        get => GetFlag(WinAnimationKey, 1);
        set => SetFlag(WinAnimationKey, value);
    }

    public static bool ShowGameInfo
    {
        get => GetFlag(GameInfoKey, 1);
        set => SetFlag(GameInfoKey, value);
    }

    /// <summary>Left-hand play mirrors the table and the fans left to right and swaps the flip directions.</summary>
    public static bool LeftHand
    {
        get => GetFlag(LeftHandKey, 0);
        set => SetFlag(LeftHandKey, value);
    }

    /// <summary>How long lifted cards stay lifted, 0 to 1 of the controller's range.</summary>
    public static float DeselectTime
    {
        get => StoredSettings.GetFloat(DeselectTimeKey, 0.2f);
        set => StoredSettings.SetFloat(DeselectTimeKey, value);
    }

    public static bool DragRotation
    {
        get => GetFlag(DragRotationKey, 1);
        set => SetFlag(DragRotationKey, value);
    }

    /// <summary>Opacity, 0 to 255, of the dimmed backdrop behind dialogs.</summary>
    public static int BackgroundOpaque
    {
        get => StoredSettings.GetInt(BackgroundOpaqueKey, 180);
        set => StoredSettings.SetInt(BackgroundOpaqueKey, value);
    }

    public static bool TouchMark
    {
        get => GetFlag(TouchMarkKey, 1);
        set => SetFlag(TouchMarkKey, value);
    }

    /// <summary>The card tasks' time scale for an animation speed: 0.5 + 1.5 × the speed clamped to 0..1.</summary>
    public static float TimeScaleFor(float animationSpeed) => 0.5f + 1.5f * Mathf.Clamp01(animationSpeed);

    /// <summary>The time scale of the stored animation speed: 0 is half speed, 1 double speed.</summary>
    public static float TimeScale => TimeScaleFor(AnimationSpeed);

    /// <summary>The pointer drag threshold in pixels for a threshold value: 10 + 70 × the value clamped to 0..1, truncated.</summary>
    public static int DragThresholdPixelsFor(float threshold) => (int)(10f + 70f * Mathf.Clamp01(threshold));

    public static int DragThresholdPixels => DragThresholdPixelsFor(CardDragThreshold);

    private static bool GetFlag(string key, int defaultValue) => StoredSettings.GetInt(key, defaultValue) == 1;

    private static void SetFlag(string key, bool value) => StoredSettings.SetInt(key, value ? 1 : 0);
}
