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
    private readonly Vector2 _button;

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

    private static Vector2 Away => new(20, 20);

    private void Report(Vector2 at, bool left = false, bool right = false, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _window.ReportPointer(at, left, right, false, Vector2.Zero, Height);
            _host.Step();
        }
    }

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
            default: Report(button, left: true, frames: 10); Report(button); break;
        }
        Assert.Equal(clicks ? 1 : 0, _counter.Count);
    }

    [Fact]
    public void Window_y_grows_downwards_and_screen_y_upwards()
    {
        Report(new Vector2(100, 150));
        Assert.Equal(new Vector2(100, Height - 150), _host.InputState.MousePosition);
    }

    [Fact]
    public void Losing_focus_mid_press_releases_the_button_so_nothing_stays_held()
    {
        Report(_button, left: true);
        Assert.True(_host.InputState.GetMouseButton(0));
        _window.ReleaseAll();
        _host.Step();
        Assert.False(_host.InputState.GetMouseButton(0));
    }
}
