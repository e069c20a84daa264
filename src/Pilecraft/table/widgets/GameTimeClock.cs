using Platform;
using Platform.UI;

namespace Pilecraft.UI;

/// <summary>
/// The game-time read-out of the toolbar ("mm:ss", total minutes, so an hour and five minutes shows "65:07"). It
/// reads the running game's time from <see cref="Source"/>, which the game driver sets; the label is off when the
/// player hides game information.
/// </summary>
public sealed class GameTimeClock : Component, IUpdatable, IStepDue
{
    public Text? textClock;
    private long ticks = -1;

    /// <summary>The current game's time; nothing shown until it is set.</summary>
    public static Func<TimeSpan>? Source;

    static GameTimeClock() => StaticState.Register(() => Source = null);

    public static string Format(TimeSpan time)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", (int)Math.Max(0, time.TotalMinutes), Math.Max(0, time.Seconds));

    protected internal override void Awake()
    {
        textClock ??= GetComponent<Text>();
        if (textClock is null) return;
        textClock.Enabled = GameControlSettings.ShowGameInfo;
        Update();
    }

    protected internal override void OnEnable() => GameReadOuts.Add(textClock);

    protected internal override void OnDisable() => GameReadOuts.Remove(textClock);

    /// <summary>The label follows its source; the running game's clock is the game driver's to wake (each second).</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (textClock is null || Source is null) return;
        var t = Source();
        if (t.Ticks == ticks) return;
        ticks = t.Ticks;
        textClock.Content = Format(t);
    }
}
