/*
 * Drives the static clock in GameTimeUtility without waiting for real time: Init sets a start, a
 * limit and a mode, and each Update call passes one frame's seconds. Tests read the resulting time
 * or collect what the clock's events report. GameTimeUtility.Time is written with its class name
 * because Platform has a Time as well.
 */
using Platform;
using Tarvik.Game.Utility;
using static Tarvik.Game.Utility.GameTimeUtility;

namespace Pilecraft.Tests.Extras;

/// <summary>The game clock, advanced by hand with frame times.</summary>
public sealed class GameClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void Counting_up_to_a_limit_stops_exactly_at_it_and_announces_it_once()
    {
        var limits = new List<TimeSpan>();
        TimeLimit += limits.Add;
        Init(TimeSpan.Zero, S(10), TimeState.IncreaseToLimit);
        // Sixteen updates reach 9.6 s and the seventeenth would reach 10.2 s, so the time is cut
        // back to 10 s and the limit is announced.
        for (int i = 0; i < 17; i++) Update(0.6f);
        Assert.Equal(S(10), GameTimeUtility.Time);
        Assert.Equal(new[] { S(10) }, limits);
        // With a listener attached the clock has stopped, so a further update neither moves it nor
        // announces again.
        Update(0.6f);
        Assert.Equal(S(10), GameTimeUtility.Time);
        Assert.Single(limits);

        // Init starts it again.
        Init(TimeSpan.Zero, S(1), TimeState.IncreaseToLimit);
        Update(1.5f);
        Assert.Equal(2, limits.Count);
    }

    [Fact]
    public void Without_a_limit_listener_the_clock_keeps_clamping_and_announcing()
    {
        var changes = new List<TimeSpan>();
        TimeChanged += changes.Add;
        Init(TimeSpan.Zero, S(1), TimeState.IncreaseToLimit);
        Assert.Equal(new[] { TimeSpan.Zero }, changes);
        // Init itself announces zero. The updates then give 0.8 s, 1.6 s cut to 1 s, and 1.8 s cut
        // to 1 s again.
        Update(0.8f);
        Update(0.8f);
        Update(0.8f);
        Assert.Equal(new[] { TimeSpan.Zero, S(0.8), S(1), S(1) }, changes);
        Assert.Equal(S(1), TimeUsed);   // it kept running: each update counted on and clamped again
    }

    [Fact]
    public void Counting_down_to_a_limit_shows_zero_left_and_carries_the_limit()
    {
        var limits = new List<TimeSpan>();
        TimeLimit += limits.Add;
        Init(S(60), S(5), TimeState.DecreaseToLimit);
        // After 54 s of 60 there are 6 s left. The next update reaches the 5 s limit, where the
        // clock shows zero while the event carries 5 s.
        for (int i = 0; i < 54; i++) Update(1f);
        Assert.Equal(S(6), GameTimeUtility.Time);
        Assert.Empty(limits);
        Update(1f);
        Assert.Equal(TimeSpan.Zero, GameTimeUtility.Time);
        Assert.Equal(new[] { S(5) }, limits);

        // More time is added to the start value.
        Init(S(60), TimeSpan.Zero, TimeState.Decrease);
        // The start becomes 60 + 30 = 90 s, and 10 s of counting down leaves 80 s.
        AddTime(S(30));
        Update(10f);
        Assert.Equal(S(80), GameTimeUtility.Time);
    }

    /// <summary>
    /// Values go to the nearest millisecond: 16.6 gives 17, 16.4 gives 16, and half a millisecond
    /// gives 1.
    /// </summary>
    public static TheoryData<float, int> FrameTimes => new()
    {
        { 0.0166f, 17 },
        { 0.0164f, 16 },
        { 0.0005f, 1 },
        { 0.6f, 600 },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_frame_time_is_rounded_to_whole_milliseconds(float seconds, int milliseconds)
    {
        Init(TimeSpan.Zero, TimeSpan.Zero, TimeState.Increase);
        Update(seconds);
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), GameTimeUtility.Time);
    }

    /// <summary>Rounding each frame alone made a 60 Hz clock run 2 % fast (17 ms for every 16.67 ms frame).</summary>
    [Theory]
    [InlineData(60, 600)]
    [InlineData(144, 1440)]
    [InlineData(30, 90)]
    public void Frames_add_up_to_real_time_in_whole_milliseconds(int rate, int frames)
    {
        Init(TimeSpan.Zero, TimeSpan.Zero, TimeState.Increase);
        for (int i = 0; i < frames; i++)
        {
            // What rounding leaves over has to carry into later frames: at 60 Hz the steps are a
            // mix of 16 and 17 ms, so 600 frames come to 10,000 ms.
            Update(1f / rate);
            Assert.Equal(0, GameTimeUtility.Time.Ticks % TimeSpan.TicksPerMillisecond);
        }
        Assert.Equal((double)frames / rate * 1000d, GameTimeUtility.Time.TotalMilliseconds, 0);
    }

    [Fact]
    public void Whole_seconds_are_announced_once_each_as_minutes_and_seconds_and_survive_remove_events()
    {
        var updates = new List<(int, int)>();
        TimeUpdated += (m, s) => updates.Add((m, s));
        int changes = 0;
        TimeChanged += _ => changes++;

        Init(S(64.9), TimeSpan.Zero, TimeState.Increase);
        // Increase counts from zero and not from the start value, so this shows 1:04. The next
        // update reaches 65.1 s and announces 1:05; the one after reaches 65.3 s, still the same
        // second, and is silent.
        Update(64.9f);
        Update(0.2f);
        Update(0.2f);
        Assert.Equal(new[] { (1, 4), (1, 5) }, updates);

        // This drops the TimeChanged listener but keeps the TimeUpdated one, which still reports
        // 125.5 s as 2:05.
        RemoveEvents();
        Init(S(126), TimeSpan.Zero, TimeState.Decrease);
        Update(0.5f);
        Assert.Equal((2, 5), updates[^1]);
        Assert.Equal(4, changes);   // the first Init and three updates; none after RemoveEvents
    }
}
