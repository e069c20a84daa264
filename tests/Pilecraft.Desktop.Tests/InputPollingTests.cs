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
    /// next frame through <paramref name="polling"/>; every poll sees the state of <paramref name="pointer"/> at that
    /// moment (the last change at or before it).
    /// </summary>
    private void RunLoop(int frames, IReadOnlyList<(double At, Vector2 Window, bool Left)> pointer, double slice)
    {
        void Poll()
        {
            var (_, at, left) = pointer.Last(p => p.At <= _clock);
            _window.ReportPointer(at, left, false, false, Vector2.Zero, Height);
        }
        var polling = new InputPolling(() => _clock, ms => _clock += ms / 1000.0, Poll, slice);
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
    }
}
