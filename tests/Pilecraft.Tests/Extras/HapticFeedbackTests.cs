/*
 * Checks which vibrator calls the app's haptic requests turn into. Each test gets its own headless
 * host. Those that need a vibrator call Install, which puts a RecordingVibrator behind
 * Vibration.Bridge and stores a level before HapticFeedback.Instance is read, then compare the
 * recorded texts in Played with the expected ones. The desktop test leaves the bridge alone and
 * reads the error log instead, and the option test looks only at the selected index and the stored
 * level.
 */
using Platform;
using Tarvik.Game.Utility;

namespace Pilecraft.Tests.Extras;

/// <summary>Haptic feedback through a recording vibrator bridge, and on a desktop without one.</summary>
public sealed class HapticFeedbackTests : IDisposable
{
    /// <summary>
    /// The recorder reports this as its default amplitude and the LIGHT rows expect it back, so a
    /// light tap must pass on the bridge's value, where medium and heavy taps pass 25 and 50.
    /// </summary>
    private const int OsDefaultAmplitude = -1;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Records what the app asked the vibrator for, as short texts.</summary>
    private sealed class RecordingVibrator(int apiLevel = 30, bool amplitude = true) : IVibratorBridge, IVibrator
    {
        /// <summary>
        /// Holds one text per request in call order, so comparing the whole list also catches extra
        /// or reordered calls.
        /// </summary>
        public readonly List<string> Played = new();

        public int ApiLevel => apiLevel;
        public int DefaultAmplitude => OsDefaultAmplitude;
        /// <summary>
        /// Bridge and vibrator are the same object, so everything lands in one Played list.
        /// </summary>
        public IVibrator GetVibrator() => this;
        /// <summary>
        /// The effect only keeps its factory name and arguments. Vibrate(VibrationEffect) later
        /// turns them into a text such as "createOneShot 54 25".
        /// </summary>
        public VibrationEffect CreateEffect(string factory, params object[] arguments) => new(factory, arguments);

        public bool HasVibrator => true;
        public bool HasAmplitudeControl => amplitude;
        public void Vibrate() => Played.Add("vibrate");
        public void Vibrate(long milliseconds) => Played.Add($"vibrate {milliseconds}");
        public void Vibrate(long[] pattern, int repeat) => Played.Add($"pattern {string.Join(",", pattern)} repeat {repeat}");
        public void Vibrate(VibrationEffect effect) => Played.Add($"{effect.Factory} {string.Join(" ", effect.Arguments)}");
        public void Cancel() => Played.Add("cancel");
    }

    /// <summary>
    /// The bridge and the level are in place before Instance is touched. Asserting IsSupported here
    /// keeps the tests that expect an empty Played list from passing merely because the bridge was
    /// not picked up.
    /// </summary>
    private RecordingVibrator Install(HapticFeedbackLevel level, int apiLevel = 30, bool amplitude = true)
    {
        var bridge = new RecordingVibrator(apiLevel, amplitude);
        Vibration.Bridge = bridge;
        StoredSettings.SetInt("hapticLevel", (int)level);
        Assert.True(HapticFeedback.Instance.IsSupported);
        return bridge;
    }

    /// <summary>
    /// Columns are stored mask, tap type, tap level, force and expected text, with null for no
    /// call. Durations scale with force: 90 gives 36 for LIGHT, 54 for MEDIUM and 72 for HEAVY, and
    /// 200 gives 160 for HEAVY. GameAll has no bit in common with Menu, so the first row is silent,
    /// and FAIL is silent even under All.
    /// </summary>
    public static TheoryData<HapticFeedbackLevel, HapticFeedbackType, HapticFeedbackLevel, int, string?> Taps => new()
    {
        { HapticFeedbackLevel.GameAll, HapticFeedbackType.LIGHT, HapticFeedbackLevel.Menu, 90, null },
        { HapticFeedbackLevel.GameAll, HapticFeedbackType.LIGHT, HapticFeedbackLevel.GameMin, 90, $"createOneShot 36 {OsDefaultAmplitude}" },
        { HapticFeedbackLevel.All, HapticFeedbackType.LIGHT, HapticFeedbackLevel.Menu, 90, $"createOneShot 36 {OsDefaultAmplitude}" },
        { HapticFeedbackLevel.All, HapticFeedbackType.MEDIUM, HapticFeedbackLevel.GameMin, 90, "createOneShot 54 25" },
        { HapticFeedbackLevel.All, HapticFeedbackType.HEAVY, HapticFeedbackLevel.GameMax, 90, "createOneShot 72 50" },
        { HapticFeedbackLevel.GameMax, HapticFeedbackType.HEAVY, HapticFeedbackLevel.GameMax, 200, "createOneShot 160 50" },
        { HapticFeedbackLevel.All, HapticFeedbackType.FAIL, HapticFeedbackLevel.All, 90, null },
        { HapticFeedbackLevel.None, HapticFeedbackType.HEAVY, HapticFeedbackLevel.All, 90, null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_plays_when_its_level_shares_a_bit_with_the_mask(HapticFeedbackLevel mask, HapticFeedbackType type, HapticFeedbackLevel level, int force, string? played)
    {
        var bridge = Install(mask);
        HapticFeedback.Instance.vibrate(type, level, force);
        // A null expectation becomes an empty array, so a silent row fails if anything at all is
        // recorded.
        Assert.Equal(played is null ? Array.Empty<string>() : new[] { played }, bridge.Played);
    }

    /// <summary>
    /// Either condition alone rules out amplitude control: API level 25 although the vibrator
    /// reports it, or API level 30 with a vibrator that lacks it.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(30, false)]
    public void Without_amplitude_control_a_tap_is_a_timed_vibration(int apiLevel, bool amplitude)
    {
        var bridge = Install(HapticFeedbackLevel.All, apiLevel, amplitude);
        Assert.False(HapticFeedback.Instance.HasAmplitudeControl);
        HapticFeedback.Instance.vibrate(HapticFeedbackType.HEAVY, HapticFeedbackLevel.Menu);
        // Creating an effect must record nothing here, which is why only the tap's 72 ms appears
        // below. That is also the duration a HEAVY tap gets from a force of 90.
        HapticFeedback.Instance.CreateVibrationEffect(HapticFeedback.OneShot, 10L, 5);
        Assert.Equal(new[] { "vibrate 72" }, bridge.Played);
    }

    [Fact]
    public void A_tap_by_type_alone_ignores_the_mask_and_fail_never_plays()
    {
        // With the mask at None a tap that carries a level would be silent, so the MEDIUM entry
        // below shows that this overload skips the mask.
        var bridge = Install(HapticFeedbackLevel.None);
        var haptics = HapticFeedback.Instance;
        haptics.vibrate(HapticFeedbackType.MEDIUM);
        haptics.vibrate(HapticFeedbackType.FAIL);
        haptics.vibrate();
        haptics.vibrate(new long[] { 0, 20, 10, 20 }, -1);
        haptics.cancel();
        // Five requests leave four entries, because FAIL adds none.
        Assert.Equal(new[] { "createOneShot 54 25", "vibrate", "pattern 0,20,10,20 repeat -1", "cancel" }, bridge.Played);
    }

    [Fact]
    public void Switching_feedback_off_is_stored_and_silences_every_request()
    {
        var bridge = Install(HapticFeedbackLevel.All);
        HapticFeedback.UseHapticFeedback = false;
        Assert.Equal(0, StoredSettings.GetInt("haptic"));
        HapticFeedback.Instance.vibrate(HapticFeedbackType.LIGHT);
        HapticFeedback.Instance.vibrate(30L);
        // The component has to exist before the next line reaches it through
        // HapticPattern.Instance.
        new GameObject("pattern").AddComponent<HapticPattern>();
        HapticPattern.Instance!.Vibrate(new long[] { 0, 50 });
        Assert.Empty(bridge.Played);

        // Playing the same pattern after switching back on shows that the switch caused the
        // silence, not a broken pattern path. No repeat is passed, and -1 is recorded, which plays
        // the pattern once.
        HapticFeedback.UseHapticFeedback = true;
        HapticPattern.Instance!.Vibrate(new long[] { 0, 50 });
        Assert.Equal(new[] { "pattern 0,50 repeat -1" }, bridge.Played);
    }

    [Fact]
    public void A_desktop_without_a_vibrator_logs_why_and_plays_nothing()
    {
        var errors = new List<string>();
        // Subscribes before Instance is read, so that the errors logged while it is set up are
        // caught.
        Log.Logged += e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); };
        var haptics = HapticFeedback.Instance;

        Assert.Equal(new[]
        {
            "HapticFeedback() - Vibrator failed for reason: this device has no vibrator service",
            "HapticFeedback() - VibrationEffect failed for reason: this device has no vibrator service",
        }, errors);
        Assert.False(haptics.IsSupported);
        Assert.False(haptics.HasVibrator);
        Assert.False(haptics.HasAmplitudeControl);

        HapticFeedback.UseHapticFeedback = true;
        // The preference is stored as 1 even here, while FeedbackEnabled stays false because there
        // is nothing to play on.
        Assert.Equal(1, StoredSettings.GetInt("haptic"));
        Assert.False(HapticFeedback.FeedbackEnabled);
        haptics.vibrate(HapticFeedbackType.HEAVY);
        haptics.cancel();
        // Still the two setup errors: requests without a vibrator are dropped without logging
        // again.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Options_cycle_both_ways_and_store_the_level_they_select()
    {
        // Stored before InitOptions, which looks for the option with this level. All is 7, so
        // index 2 is selected.
        StoredSettings.SetInt("hapticLevel", 7);
        Assert.Equal("OFF", HapticFeedback.CurrOption.name);
        HapticFeedback.InitOptions(new[]
        {
            new HapticOption("OFF", HapticFeedbackLevel.None),
            new HapticOption("MENU", HapticFeedbackLevel.Menu),
            new HapticOption("ALL", HapticFeedbackLevel.All),
        });
        Assert.Equal(2, HapticFeedback.HapticOptionIndex);

        // Steps past the last option, from 2 to 0, and PrevOption then wraps from 0 back to 2.
        // Both store the new level at once.
        HapticFeedback.NextOption();
        Assert.Equal((0, 0), (HapticFeedback.GetOptionIndex(), StoredSettings.GetInt("hapticLevel")));
        HapticFeedback.PrevOption();
        Assert.Equal((2, 7), (HapticFeedback.GetOptionIndex(), StoredSettings.GetInt("hapticLevel")));
        // Valid indexes are 0 to 2, so 3 and -1 leave the selection at 2.
        HapticFeedback.SetOption(3);
        HapticFeedback.SetOption(-1);
        Assert.Equal(2, HapticFeedback.GetOptionIndex());
        HapticFeedback.SetOption(1);
        Assert.Equal(("MENU", 1), (HapticFeedback.CurrOption.name, StoredSettings.GetInt("hapticLevel")));
    }

    [Fact]
    public void A_stored_level_that_no_option_has_selects_the_first_option_without_storing_it()
    {
        // Neither option below has the level 3, so InitOptions finds no match.
        var bridge = Install((HapticFeedbackLevel)3);
        HapticFeedback.InitOptions(new[]
        {
            new HapticOption("GAME", HapticFeedbackLevel.GameAll),
            new HapticOption("ALL", HapticFeedbackLevel.All),
        });
        Assert.Equal(0, HapticFeedback.GetOptionIndex());
        Assert.Equal(HapticFeedbackLevel.GameAll, HapticFeedback.CurrentLevel);
        Assert.Equal(3, StoredSettings.GetInt("hapticLevel"));
        // The stored 3 contains Menu's bit, 1, and would let this tap play. The silence shows that
        // the selected option's level, GameAll, is the mask in use.
        HapticFeedback.Instance.vibrate(HapticFeedbackType.LIGHT, HapticFeedbackLevel.Menu);
        Assert.Empty(bridge.Played);
    }
}
