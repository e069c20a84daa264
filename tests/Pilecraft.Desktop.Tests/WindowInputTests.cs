/*
 * Drives WindowInput with made-up pointer reports and reads the outcome from the demo scene's
 * click counter or the host's input state. A report only changes the input state; the host step
 * after it lets the scene react, so each report is followed by a step. Gestures come in two forms:
 * button states spread over several frames, and button events that all fall within one poll.
 */
using System.Numerics;
using Pilecraft.Desktop;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Desktop.Tests;

/// <summary>The window's pointer, as raylib reports it, reaching the demo screen's button through the platform's input.</summary>
public sealed class WindowInputTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
    private readonly WindowInput _window;
    private readonly DemoClickCounter _counter;
    /// <summary>
    /// Centre of the quad drawn for the object named Button. Single makes the constructor throw
    /// unless exactly one such quad is drawn.
    /// </summary>
    private readonly Vector2 _button;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every gesture starts with its own host
    /// and a counter nobody has clicked. The scene is loaded and stepped before the draw list is
    /// searched for the button.
    /// </summary>
    public WindowInputTests()
    {
        _window = new WindowInput(_host.InputState);
        _host.LoadScene(DemoScene.Name);
        _host.Step();
        _counter = GameObject.FindObjectOfType<DemoClickCounter>()!;
        // Window pixels (top-left origin), as raylib reports the mouse: the draw list's space.
        _button = _host.DrawList.Commands.OfType<QuadCommand>().Single(q => q.Owner!.Name == "Button").Bounds.Center;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A point that must stay off the button, or the gestures that press or release away from it
    /// would click.
    /// </summary>
    private static Vector2 Away => new(20, 20);

    /// <summary>
    /// Repeats the same pointer state for the given number of frames, one host step each. Buttons
    /// not named are reported as up, so a call with only a position is also how a gesture releases.
    /// </summary>
    private void Report(Vector2 at, bool left = false, bool right = false, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _window.ReportPointer(at, left, right, false, Vector2.Zero, Height);
            _host.Step();
        }
    }

    /// <summary>
    /// The texts double as keys of the switch in the test: one that matches no case runs the
    /// default gesture, the long hold.
    /// </summary>
    public static TheoryData<string, bool> Gestures => new()
    {
        { "left press and release on the button", true },
        { "left press on the button, release away", false },
        { "left press away, release on the button", false },
        { "right press and release on the button", false },
        { "left held on the button for many frames, then released", true },
    };

    [Theory, MemberData(nameof(Gestures))]
    public void Window_presses_become_clicks_only_as_a_button_expects(string gesture, bool clicks)
    {
        Vector2 button = _button;
        switch (gesture)
        {
            case "left press and release on the button": Report(button, left: true); Report(button); break;
            case "left press on the button, release away": Report(button, left: true); Report(Away, left: true); Report(Away); break;
            case "left press away, release on the button": Report(Away, left: true); Report(button, left: true); Report(button); break;
            case "right press and release on the button": Report(button, right: true); Report(button); break;
            // Ten frames with the button down must still add up to one click, counted at the
            // release.
            default: Report(button, left: true, frames: 10); Report(button); break;
        }
        Assert.Equal(clicks ? 1 : 0, _counter.Count);
    }

    // A poll whose window-system events held a press and a release (the loop was busy while the player clicked):
    // raylib's state shows the button up again, so only the events carry the click.
    public static TheoryData<string, bool> OnePollGestures => new()
    {
        { "left press and release on the button", true },
        { "left press on the button, release not read yet, state up", true },
        { "left press on the button, release away", false },
        { "left press away, release on the button", false },
        { "right press and release on the button", false },
        { "left press read twice, then the release", true },
    };

    [Theory, MemberData(nameof(OnePollGestures))]
    public void A_press_and_its_release_within_one_poll_still_click_where_they_happened(string gesture, bool clicks)
    {
        Vector2 button = _button, away = Away;
        // Each edge holds the button number (0 left, 1 right), whether it went down, and where the
        // pointer was. The last arm reads the same press twice, which must not count as two
        // clicks.
        ButtonEdge[] edges = gesture switch
        {
            "left press and release on the button" => [new(0, true, button), new(0, false, button)],
            "left press on the button, release not read yet, state up" => [new(0, true, button)],
            "left press on the button, release away" => [new(0, true, button), new(0, false, away)],
            "left press away, release on the button" => [new(0, true, away), new(0, false, button)],
            "right press and release on the button" => [new(1, true, button), new(1, false, button)],
            _ => [new(0, true, button), new(0, true, button), new(0, false, button)],
        };
        // The poll finds the pointer where the last event left it, the buttons up.
        _window.ReportPointer(edges[^1].At, false, false, false, Vector2.Zero, Height, edges);
        _host.Step();
        // The count is read only after two more frames with the pointer away and the buttons up,
        // so a click that takes more than one step to come through is included, and so would be an
        // unwanted second one.
        Report(Away, frames: 2);
        Assert.Equal(clicks ? 1 : 0, _counter.Count);
        // Holds for the press without a release too: the up state of the poll and of the later
        // reports must end it.
        Assert.False(_host.InputState.GetMouseButton(0));
    }

    [Fact]
    public void X_button_numbers_map_to_left_right_and_middle_and_wheel_notches_are_left_to_the_wheel()
    {
        // X counts middle as 2 and right as 3, while the platform has right as 1 and middle as 2,
        // so the two swap. Buttons 4 to 7 give -1, meaning no button.
        Assert.Equal([0, 2, 1, -1, -1, -1, -1], new uint[] { 1, 2, 3, 4, 5, 6, 7 }.Select(X11ButtonEvents.ToButton));
    }

    [Fact]
    public void Window_y_grows_downwards_and_screen_y_upwards()
    {
        Report(new Vector2(100, 150));
        // With a height of 800, window y 150 becomes screen y 650; x is unchanged.
        Assert.Equal(new Vector2(100, Height - 150), _host.InputState.MousePosition);
    }

    [Fact]
    public void Losing_focus_mid_press_releases_the_button_so_nothing_stays_held()
    {
        Report(_button, left: true);
        // Shows that the press had arrived; without it the last check would pass even if nothing
        // was ever held.
        Assert.True(_host.InputState.GetMouseButton(0));
        _window.ReleaseAll();
        _host.Step();
        Assert.False(_host.InputState.GetMouseButton(0));
    }
}
