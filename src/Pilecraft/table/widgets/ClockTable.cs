using Platform;

namespace Pilecraft.UI;

/// <summary>
/// A running clock on four flip digits: seconds units, seconds tens, minutes units, minutes tens. Past an hour it
/// keeps counting minutes (65 minutes show 65, not 05) until 99:59.
/// </summary>
public sealed class ClockTable : Component, IUpdatable
{
    public List<Number> numbers = new();
    private TimeSpan time = TimeSpan.MinValue;
    private TimeSpan timer;

    public TimeSpan Time
    {
        get => time;
        set
        {
            if (value == time) return;
            time = value;
            Show();
        }
    }

    protected internal override void Start() => Time = TimeSpan.Zero;

    public void Update()
    {
        timer += TimeSpan.FromSeconds(Platform.Time.DeltaTime);
        Time = timer;
    }

    private void Show()
    {
        int minutes = Math.Min((int)time.TotalMinutes, 99);
        int seconds = time.Seconds;
        int[] digits = { seconds % 10, seconds / 10, minutes % 10, minutes / 10 };
        for (int i = 0; i < numbers.Count && i < digits.Length; i++)
            if (numbers[i] is { } n) n.Value = digits[i];
    }
}
