using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// Vibration feedback through the device's vibrator (<see cref="Vibration.Bridge"/>). The player switches it on or
/// off ("haptic") and picks a level mask ("hapticLevel"), both stored, usually by cycling named options on a
/// settings screen. Taps are light, medium or heavy, their length a share of a force level; they use one-shot
/// effects with an amplitude where the vibrator supports it and plain timed vibrations elsewhere. Without a
/// vibrator (a desktop) every request does nothing.
/// </summary>
public sealed class HapticFeedback
{
    /// <summary>The OS factory of one-shot effects.</summary>
    public const string OneShot = "createOneShot";

    /// <summary>Tap lengths as a percentage of the force (milliseconds = force × percentage / 100).</summary>
    public const int TimeLight = 40;
    public const int TimeMedium = 60;
    public const int TimeHeavy = 80;

    /// <summary>The first API level with amplitude control and effects.</summary>
    public const int EffectApiLevel = 26;

    private const int MediumAmplitude = 25;
    private const int HeavyAmplitude = 50;

    private const string HapticKey = "haptic";
    private const string HapticLevelKey = "hapticLevel";

    private static HapticFeedback? instance;
    private static HapticFeedbackLevel hapticLevel = HapticFeedbackLevel.None;
    private static bool isSupported;
    private static int hapticOption;
    private static List<HapticOption> hapticOptions = DefaultOptions();

    /// <summary>The force of taps that name none.</summary>
    public int ForceLevel;

    private readonly IVibratorBridge bridge;
    private readonly IVibrator? vibrator;
    private readonly int apiLevel;
    private readonly int defaultAmplitude;
    private readonly bool hasEffects;
    private readonly bool hasAmplitude;

    static HapticFeedback() => StaticState.Register(() =>
    {
        instance = null;
        hapticLevel = HapticFeedbackLevel.None;
        isSupported = false;
        FeedbackEnabled = false;
        hapticOption = 0;
        hapticOptions = DefaultOptions();
    });

    private HapticFeedback()
    {
        ForceLevel = 90;
        bridge = Vibration.Bridge;
        try
        {
            apiLevel = bridge.ApiLevel;
            vibrator = bridge.GetVibrator();
        }
        catch (Exception e)
        {
            Log.Error("HapticFeedback() - Vibrator failed for reason: " + e.Message);
        }
        try
        {
            defaultAmplitude = bridge.DefaultAmplitude;
            hasEffects = true;
        }
        catch (Exception e)
        {
            Log.Error("HapticFeedback() - VibrationEffect failed for reason: " + e.Message);
        }
        isSupported = vibrator is not null;
        FeedbackEnabled = UseHapticFeedback;
        hapticLevel = (HapticFeedbackLevel)StoredSettings.GetInt(HapticLevelKey, (int)HapticFeedbackLevel.All);
        hasAmplitude = HasAmplitudeControl;
    }

    private static List<HapticOption> DefaultOptions() => new() { new HapticOption("OFF", HapticFeedbackLevel.None) };

    public static HapticFeedback Instance => instance ??= new HapticFeedback();

    /// <summary>Vibrations are played: switched on by the player and a vibrator exists.</summary>
    public static bool FeedbackEnabled { get; private set; }

    /// <summary>Whether the player switched feedback on (stored) and the device can play it; setting it stores the choice.</summary>
    public static bool UseHapticFeedback
    {
        get => StoredSettings.GetInt(HapticKey, 1) == 1 && isSupported;
        set
        {
            StoredSettings.SetInt(HapticKey, value ? 1 : 0);
            FeedbackEnabled = value && isSupported;
        }
    }

    /// <summary>The stored level mask; setting it stores it and makes it the current mask.</summary>
    public static HapticFeedbackLevel HapticLevel
    {
        get => (HapticFeedbackLevel)StoredSettings.GetInt(HapticLevelKey, (int)HapticFeedbackLevel.All);
        set
        {
            StoredSettings.SetInt(HapticLevelKey, (int)value);
            hapticLevel = value;
        }
    }

    /// <summary>The level mask taps are tested against.</summary>
    public static HapticFeedbackLevel CurrentLevel => hapticLevel;

    public static int HapticOptionIndex => hapticOption;

    public static int GetOptionIndex() => hapticOption;

    public static HapticOption CurrOption => hapticOptions[hapticOption];

    public static IReadOnlyList<HapticOption> Options => hapticOptions;

    /// <summary>
    /// Replaces the options. The current one becomes the first whose mask equals the stored level (the first option
    /// when none does), and its mask the current mask; nothing is stored.
    /// </summary>
    public static void InitOptions(IEnumerable<HapticOption> options)
    {
        var list = options.ToList();
        if (list.Count == 0) throw new ArgumentException("at least one option is needed", nameof(options));
        hapticOptions = list;
        var stored = HapticLevel;
        hapticOption = System.Math.Max(list.FindIndex(o => o.value == stored), 0);
        hapticLevel = list[hapticOption].value;
    }

    /// <summary>Selects an option and stores its mask; an index outside the list changes nothing.</summary>
    public static void SetOption(int index)
    {
        if (index < 0 || index >= hapticOptions.Count) return;
        hapticOption = index;
        HapticLevel = hapticOptions[index].value;
    }

    public static void NextOption()
    {
        hapticOption = (hapticOption + 1) % hapticOptions.Count;
        HapticLevel = hapticOptions[hapticOption].value;
    }

    public static void PrevOption()
    {
        hapticOption = hapticOption - 1 < 0 ? hapticOptions.Count - 1 : hapticOption - 1;
        HapticLevel = hapticOptions[hapticOption].value;
    }

    public bool IsSupported => isSupported;

    public bool HasVibrator => vibrator is not null && Ask(nameof(HasVibrator), () => vibrator.HasVibrator);

    public bool HasAmplitudeControl => apiLevel >= EffectApiLevel && vibrator is not null && Ask(nameof(HasAmplitudeControl), () => vibrator.HasAmplitudeControl);

    /// <summary>The vibrator's own default vibration.</summary>
    public void vibrate() => Play(nameof(vibrate), v => v.Vibrate());

    public void vibrate(long milliseconds) => Play(nameof(vibrate), v => v.Vibrate(milliseconds));

    /// <summary>Plays durations (off, on, off, ...) repeated from index <paramref name="repeat"/> (-1: once).</summary>
    public void vibrate(long[] pattern, int repeat) => Play(nameof(vibrate), v => v.Vibrate(pattern, repeat));

    /// <summary>A tap of the type at <see cref="ForceLevel"/>, whatever the level mask.</summary>
    public void vibrate(HapticFeedbackType type) => Tap(type, ForceLevel);

    /// <summary>A tap of the type at the force when <paramref name="level"/> shares a bit with the current mask.</summary>
    public void vibrate(HapticFeedbackType type, HapticFeedbackLevel level, int force)
    {
        if ((level & hapticLevel) == 0 || !FeedbackEnabled) return;
        Tap(type, force);
    }

    public void vibrate(HapticFeedbackType type, HapticFeedbackLevel level) => vibrate(type, level, ForceLevel);

    /// <summary>Builds an effect with the OS factory <paramref name="function"/> and plays it, where amplitude control exists.</summary>
    public void CreateVibrationEffect(string function, params object[] args)
    {
        if (!FeedbackEnabled || vibrator is null || !HasAmplitudeControl) return;
        Play(nameof(CreateVibrationEffect), v => v.Vibrate(bridge.CreateEffect(function, args)));
    }

    public void cancel()
    {
        if (vibrator is null) return;
        Call(nameof(cancel), vibrator.Cancel);
    }

    private void Tap(HapticFeedbackType type, int force)
    {
        switch (type)
        {
            case HapticFeedbackType.LIGHT:
                CreateOneShot(force * TimeLight / 100);
                break;
            case HapticFeedbackType.MEDIUM:
                CreateOneShot(force * TimeMedium / 100, MediumAmplitude);
                break;
            case HapticFeedbackType.HEAVY:
                CreateOneShot(force * TimeHeavy / 100, HeavyAmplitude);
                break;
        }
    }

    internal void CreateOneShot(long milliseconds) => CreateOneShot(milliseconds, defaultAmplitude);

    internal void CreateOneShot(long milliseconds, int amplitude)
    {
        if (!FeedbackEnabled) return;
        if (apiLevel < EffectApiLevel || !hasAmplitude || !hasEffects)
        {
            vibrate(milliseconds);
            return;
        }
        CreateVibrationEffect(OneShot, milliseconds, amplitude);
    }

    private void Play(string operation, Action<IVibrator> play)
    {
        if (!FeedbackEnabled || vibrator is null) return;
        Call(operation, () => play(vibrator));
    }

    private static void Call(string operation, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Failure("HapticFeedback." + operation + "()", e);
        }
    }

    private static bool Ask(string operation, Func<bool> question)
    {
        try
        {
            return question();
        }
        catch (Exception e)
        {
            Log.Failure("HapticFeedback." + operation, e);
            return false;
        }
    }
}
