using System.Numerics;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The toolkit's test screens in the real window: a message box over a dimmed backdrop with its bounce, an answer by
/// a real click shown as a toast, and the fade to the second scene and back. Positions are those of the scene files at
/// 1280x800 (the canvases scale 1:1 there).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ToolkitWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);
    private static readonly Color FirstBackground = Color.FromBytes(0x1B, 0x5E, 0x3A);
    private static readonly Color SecondBackground = Color.FromBytes(0x1D, 0x35, 0x57);

    // Window points (pixels from the top-left) of the scene files' buttons and of the message box's middle answer.
    private static readonly Vector2 MessageBoxButton = new(640, 320);
    private static readonly Vector2 NextButton = new(640, 540);
    private static readonly Vector2 BackButton = new(640, 420);
    private static readonly Vector2 SecondAnswer = new(640, 515);
    private static readonly Vector2 Corner = new(20, 780);
    // A point of the toast's panel, left of its centred text, once the toast has slid in.
    private static readonly Vector2 ToastPanel = new(200, 134);
    private static readonly Color ToastBackground = Color.FromBytes(30, 47, 57);

    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-smoke-" + Guid.NewGuid().ToString("N"));

    public ToolkitWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_test_screen_opens_a_message_box_answers_a_click_shows_a_toast_and_fades_to_a_second_scene_and_back()
    {
        using var app = StartOnFirstScreen("toolkit-0-start.png", out string window, out var start);

        // The backdrop dims the screen to 75/255 of its colour and the box shows its blue title bar.
        XPointer.Click(_display.Name, window, MessageBoxButton);
        var dimmed = FirstBackground * new Color(75f / 255f, 75f / 255f, 75f / 255f, 1f);
        // The title bar is sampled left of its centred title, so the white letters never fall on the sample point.
        var box = WaitFor(app, "toolkit-1-box.png",
            p => p.IsNear((int)Corner.X, (int)Corner.Y, dimmed, 10) && p.IsNear(420, 290, Color.FromBytes(0x2E, 0x6F, 0xB8), 30),
            "the message box never showed over a dimmed backdrop");
        // The box takes answers only once its 0.65 s show animation has ended; the picture may match mid-bounce.
        app.WaitForStill("toolkit-1-box-shown.png");

        // The toast slides down from the top edge and stays below the band a table keeps for its toolbar, score and
        // clock (92 units at this size), so it is looked for where it rests, not where it passes on its way.
        XPointer.Click(_display.Name, window, SecondAnswer);
        WaitFor(app, "toolkit-2-toast.png",
            p => p.IsNear((int)Corner.X, (int)Corner.Y, FirstBackground) && p.IsNear((int)ToastPanel.X, (int)ToastPanel.Y, ToastBackground)
                && p.BrightPixels(new Rect(480, 100, 320, 60)) > 100,
            "the answer's toast never showed over the undimmed screen");

        // A scene switch asked while a fade still runs is ignored, and the picture can match a frame or two before
        // the fade has ended; let each step settle before the next click.
        app.WaitForStill("toolkit-2-toast-shown.png");
        XPointer.Click(_display.Name, window, NextButton);
        WaitFor(app, "toolkit-3-second.png", p => p.IsNear((int)Corner.X, (int)Corner.Y, SecondBackground, 4), "the fade never ended on the second scene");

        app.WaitForStill("toolkit-3-second-shown.png");
        XPointer.Click(_display.Name, window, BackButton);
        var back = WaitFor(app, "toolkit-4-back.png", p => p.IsNear((int)Corner.X, (int)Corner.Y, FirstBackground, 4), "going back never ended on the first scene");
        Assert.True(back.BrightPixels(new Rect(400, 100, 480, 60)) > 100, "the first screen's title is missing after going back");
        Assert.True(start.DifferingPixels(box, new Rect(0, 0, Width, Height)) > 1000);

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }

    [Fact]
    public void A_click_made_while_the_loop_is_busy_still_opens_the_message_box()
    {
        using var app = StartOnFirstScreen("toolkit-busy-0-start.png", out string window, out _);

        // The whole click (a quarter of a second) falls within the held-up loop, as within a long frame: when the
        // loop polls again the button is up, and only the window's events say it was clicked.
        app.Send("hold 1500");
        app.WaitForLine("holding the loop", TimeSpan.FromSeconds(10));
        XPointer.Click(_display.Name, window, MessageBoxButton);
        var dimmed = FirstBackground * new Color(75f / 255f, 75f / 255f, 75f / 255f, 1f);
        WaitFor(app, "toolkit-busy-1-box.png", p => p.IsNear((int)Corner.X, (int)Corner.Y, dimmed, 10),
            "the click made while the loop was busy was lost");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }

    // The window on the first test screen, its picture saved under the given name.
    private DesktopApp StartOnFirstScreen(string picture, out string window, out Picture start)
    {
        var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "ToolkitDemo",
            "--width", Width.ToString(), "--height", Height.ToString());
        try
        {
            app.WaitForLine("first frame drawn", s_startTimeout);
            window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
            start = WaitFor(app, picture, p => p.IsNear((int)Corner.X, (int)Corner.Y, FirstBackground), "the first test screen never showed");
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    private static Picture WaitFor(DesktopApp app, string name, Func<Picture, bool> condition, string failure)
        => app.WaitForPicture(name, condition, failure);
}
