/*
 * Feeds made-up pointer frames through the desktop input system into a headless host showing the
 * demo scene, and counts the clicks that arrive. The constructor builds host, input system and
 * scene anew for each test case. The frame helper then delivers one frame and steps the host once,
 * so a gesture is a series of such calls.
 */
using System.Numerics;
using Pilecraft.Desktop;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Desktop.Tests;

public sealed class ClickRoutingTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
    private readonly DesktopInputSystem _input;
    private readonly DemoClickCounter _counter;
    private PointerFrame _pointer;

    public ClickRoutingTests()
    {
        _input = new DesktopInputSystem(_host.Runtime);
        _host.Runtime.AddSystem(_input);
        DemoScene.Register(_host.Runtime.Scenes);
        _host.LoadScene(DemoScene.Name);
        _counter = GameObject.FindObjectOfType<DemoClickCounter>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Taken from the panel's own layout at the host's size, so the target follows the button if
    /// the layout changes.
    /// </summary>
    private static Vector2 Button => DemoPanel.Layout(Width, Height).Button.Center;
    private static Vector2 Away => new(20, 20);

    private void Pointer(Vector2 at, bool down)
    {
        // Each frame is built from the one before, so _pointer has to carry over between calls.
        _pointer = PointerFrame.Next(_pointer, at, down, Vector2.Zero);
        _input.Deliver(_pointer);
        _host.Step();
    }

    public static TheoryData<string, bool> Gestures => new()
    {
        { "press and release on the button", true },
        { "press on the button, release away", false },
        { "press away, release on the button", false },
    };

    [Theory, MemberData(nameof(Gestures))]
    public void A_click_is_a_press_and_a_release_on_the_same_target(string gesture, bool clicks)
    {
        var (press, release) = gesture switch
        {
            "press and release on the button" => (Button, Button),
            "press on the button, release away" => (Button, Away),
            _ => (Away, Button),
        };
        Pointer(press, true);
        Pointer(release, false);
        Assert.Equal(clicks ? 1 : 0, _counter.Count);
        // The scene's counter and the input system's own count must agree, also on zero.
        Assert.Equal(clicks ? 1 : 0, _input.Clicks);
    }

    [Fact]
    public void Input_read_once_reaches_one_frame_only_even_when_the_loop_catches_up()
    {
        Pointer(Button, true);
        _pointer = PointerFrame.Next(_pointer, Button, false, Vector2.Zero);
        _input.Deliver(_pointer);
        // The release is delivered once but three steps run: 1 click is right, 3 would mean the
        // frame was replayed.
        _host.Step(3);
        Assert.Equal(1, _counter.Count);
    }

    [Fact]
    public void Holding_the_button_down_over_many_frames_is_still_one_press()
    {
        for (int i = 0; i < 5; i++) Pointer(Button, true);
        Pointer(Button, false);
        Assert.Equal(1, _counter.Count);
    }
}
