using System.Numerics;
using Pilecraft.Desktop;
using Platform;
using Platform.UI;

namespace Pilecraft.Desktop.Tests;

/// <summary>
/// The window loop's polling against a stand-in for raylib's pointer state, which only ever holds the latest position
/// and buttons: the options screen's sound slider is dragged, released, and the pointer moves on to the left-hand
/// toggle within the same frame, as a quick player (or xdotool) does.
/// </summary>
public sealed class InputPollingTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private const double Step = 1.0 / 60.0;
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
    private readonly WindowInput _window;
    private readonly Slider _slider;
    private readonly Toggle _toggle;
    private double _clock;
    private readonly List<double> _polls = new();

    public InputPollingTests()
    {
        _window = new WindowInput(_host.InputState);
        ArtSetup.Install(null);
        _host.LoadScene("QRT_SettingsScene");
        _host.Step(10);
        _slider = GameObject.Find("SoundVolume")!.Transform.Find("Slider")!.GameObject.GetComponent<Slider>()!;
        _toggle = GameObject.Find("LeftHand")!.Transform.Find("Toggle")!.GameObject.GetComponent<Toggle>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A point along the slider's track (0 left end, 1 right end), in window pixels (y down).</summary>
    private Vector2 Track(float along)
    {
        var c = ((RectTransform)_slider.Transform).GetWorldCorners();
        return new Vector2(c[0].X + (c[2].X - c[0].X) * along, Height - (c[0].Y + c[2].Y) / 2f);
    }

    private Vector2 ToggleCentre()
    {
        var c = ((RectTransform)_toggle.Transform).GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2f, Height - (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// Runs the loop for <paramref name="frames"/> frames: each polls as it starts, steps the game and waits for the
    /// next frame through an <see cref="InputPolling"/> told by the window input whether the pointer is busy, as the
    /// window host does; every poll sees the state of <paramref name="pointer"/> at that moment (the last change at or
    /// before it) and is counted in <see cref="_polls"/>.
    /// </summary>
    private void RunLoop(int frames, IReadOnlyList<(double At, Vector2 Window, bool Left)> pointer, double slice)
    {
        void Poll()
        {
            _polls.Add(_clock);
            var (_, at, left) = pointer.Last(p => p.At <= _clock);
            _window.ReportPointer(at, left, false, false, Vector2.Zero, Height);
        }
        var polling = new InputPolling(() => _clock, ms => _clock += ms / 1000.0, Poll, slice, _window.TakePointerActivity);
        for (int frame = 0; frame < frames; frame++)
        {
            Poll();
            _host.Step();
            polling.Wait((frame + 1) * Step - _clock);
        }
    }

    [Fact]
    public void A_release_and_a_move_within_one_frame_leave_the_knob_where_it_was_released()
    {
        Assert.False(_toggle.IsOn);
        var middle = Track(0.5f);
        var fifth = Track(0.2f);
        var toggle = ToggleCentre();
        Assert.True(Math.Abs(toggle.X - fifth.X) > 100, "the toggle should lie well away from the knob's place");

        var pointer = new List<(double, Vector2, bool)> { (0, middle, false), (2 * Step + 0.002, middle, true) };
        for (int i = 1; i <= 8; i++) pointer.Add(((2 + i) * Step + 0.002, Vector2.Lerp(middle, fifth, i / 8f), true));
        // Released at the fifth, then straight on to the toggle, 7 ms later: the same frame.
        pointer.Add((12 * Step + 0.003, fifth, false));
        pointer.Add((12 * Step + 0.010, toggle, false));
        pointer.Add((15 * Step + 0.003, toggle, true));
        pointer.Add((17 * Step + 0.003, toggle, false));

        RunLoop(20, pointer, InputPolling.DefaultSlice);

        Assert.Equal(0.2f, _slider.NormalizedValue, 0.02f);
        Assert.True(_toggle.IsOn, "the click after the drag did not reach the toggle");
    }

    [Fact]
    public void The_wait_polls_a_few_times_a_frame_and_ends_when_the_frame_is_due()
    {
        double clock = 0;
        var polls = new List<double>();
        var polling = new InputPolling(() => clock, ms => clock += ms / 1000.0, () => polls.Add(clock), slice: 0.004);
        polling.Wait(Step);
        Assert.Equal(new[] { 0.004, 0.008, 0.012, 0.016 }, polls.Select(t => Math.Round(t, 6)));
        Assert.True(clock >= Step && clock < Step + 0.002, $"the wait ended at {clock}");

        polls.Clear();
        polling.Wait(0);
        Assert.Empty(polls);

        // Told the pointer is idle, the wait is one sleep that still ends when the frame is due.
        clock = 0;
        var idle = new InputPolling(() => clock, ms => clock += ms / 1000.0, () => polls.Add(clock), slice: 0.004, pointerBusy: () => false);
        idle.Wait(Step);
        Assert.Empty(polls);
        Assert.True(clock >= Step && clock < Step + 0.002, $"the idle wait ended at {clock}");
    }

    /// <summary>Polls made during each of the frames <paramref name="first"/> to <paramref name="last"/> (inclusive).</summary>
    private int[] PollsPerFrame(int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(f => _polls.Count(t => t >= f * Step - 1e-9 && t < (f + 1) * Step - 1e-9)).ToArray();

    [Fact]
    public void A_pointer_at_rest_is_polled_once_a_frame_and_a_held_or_moving_one_every_slice()
    {
        var a = Track(0.3f);
        var b = Track(0.6f);
        var pointer = new List<(double, Vector2, bool)>
        {
            (0, a, false),
            // Moves without a button in frame 10, held from frame 20 to frame 30, then at rest.
            (10 * Step + 0.002, b, false),
            (20 * Step + 0.002, b, true),
            (30 * Step + 0.002, b, false),
        };
        RunLoop(45, pointer, InputPolling.DefaultSlice);

        // At rest only the frame's own poll; once a poll saw a move or a held button, the next wait is sliced too.
        Assert.All(PollsPerFrame(2, 10), n => Assert.Equal(1, n));
        Assert.True(PollsPerFrame(11, 11)[0] > 1, "the frame after a move was not polled every slice");
        Assert.All(PollsPerFrame(13, 19), n => Assert.Equal(1, n));
        Assert.All(PollsPerFrame(21, 30), n => Assert.True(n > 1, "a held button was not polled every slice"));
        Assert.All(PollsPerFrame(33, 44), n => Assert.Equal(1, n));
    }
}
