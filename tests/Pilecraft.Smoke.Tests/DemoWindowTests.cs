/*
 * Runs the built program in its own process on an X display and compares its screenshots with the
 * layout a headless host computes for the same scene and size. One test lets the program save a
 * picture and exit; the others wait for the first frame, find the X window and drive it with
 * pointer clicks or a resize. Click points and the regions to compare come from that layout, so it
 * must be computed for the window's current size.
 */
using System.Numerics;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>The real window on the demo screen: what it shows, and that a real click changes it.</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    /// <summary>
    /// Only the click test passes this size on the command line; the others rely on the program
    /// opening at it by default.
    /// </summary>
    private const int Width = 1280, Height = 800;
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);

    private readonly XDisplay _display;
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees data stored by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-smoke-" + Guid.NewGuid().ToString("N"));

    public DemoWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        // The test's own using has already stopped the program by now. A folder that was never
        // created raises an IOException subtype and is ignored too.
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Checks every 16th pixel that has a plain expected colour: the background, and each square where it is on top
    /// (so overlaps show the sorting order). Every square must have been checked somewhere.
    /// </summary>
    private static void AssertShowsTheScene(Picture picture, DemoLayout layout)
    {
        int checkedPixels = 0;
        var seen = new HashSet<Color>();
        var wrong = new List<string>();
        // Starting at 8 samples the middle of each 16-pixel cell: 80 by 50 points at 1280x800.
        for (int y = 8; y < picture.Height; y += 16)
            for (int x = 8; x < picture.Width; x += 16)
            {
                if (layout.Expected(new Vector2(x, y)) is not { } colour) continue;
                checkedPixels++;
                seen.Add(colour);
                if (!picture.IsNear(x, y, colour)) wrong.Add($"({x}, {y}) is {picture[x, y]}, expected {colour}");
            }
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {checkedPixels} pixels differ from the scene:\n" + string.Join("\n", wrong.Take(10)));
        // Without these two checks, a square or background that no sample reached would pass
        // unnoticed.
        Assert.All(layout.Squares, sq => Assert.Contains(sq.Fill, seen));
        Assert.Contains(layout.Background, seen);
    }

    [Fact]
    public void A_screenshot_run_writes_the_window_picture_and_exits_cleanly()
    {
        string shot = Path.Combine(DesktopApp.ArtifactsFolder, "demo-frames.png");
        // A picture left by an earlier run could otherwise pass for this one's.
        File.Delete(shot);
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--scene", "Demo", "--screenshot", shot, "--frames", "5");
        Assert.Equal(0, app.WaitForExit(s_startTimeout));
        var picture = Picture.Load(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        var layout = DemoLayout.Of(Width, Height);
        AssertShowsTheScene(picture, layout);
        Assert.DoesNotContain("[error]", app.Output);
    }

    [Fact]
    public void Clicking_the_button_with_the_real_pointer_changes_the_label_each_time()
    {
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--scene", "Demo", "--control", "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", s_startTimeout);
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var layout = DemoLayout.Of(Width, Height);
        var (label, button) = (layout.Label, layout.Button);

        var before = Picture.Load(app.Screenshot("click-0.png"));
        // A blank label would make the later change counts meaningless, so text must be there
        // first.
        Assert.True(before.BrightPixels(label) > 100, "no label text before the click");

        XPointer.Click(_display.Name, window, button.Center);
        var once = WaitForChange(app, before, label, "click-1.png");

        XPointer.Click(_display.Name, window, button.Center);
        // Compared with the picture after the first click, not the initial one, so the second
        // click must change the label again.
        var twice = WaitForChange(app, once, label, "click-2.png");

        // The rest of the screen stayed as it was: the change is the label's.
        Assert.Equal(0, before.DifferingPixels(twice, new Rect(0, 0, Width, label.YMin - 20)));
        Assert.True(twice.BrightPixels(label) > 100, "no label text after the clicks");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }

    [Fact]
    public void A_click_beside_the_button_changes_nothing()
    {
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--scene", "Demo", "--control");
        app.WaitForLine("first frame drawn", s_startTimeout);
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var layout = DemoLayout.Of(Width, Height);
        var (label, button) = (layout.Label, layout.Button);

        var before = Picture.Load(app.Screenshot("miss-0.png"));
        // 30 pixels right of the button's edge, at its mid-height.
        XPointer.Click(_display.Name, window, new Vector2(button.XMax + 30, button.Center.Y));
        var after = app.WaitForStill("miss-1.png");
        Assert.Equal(0, before.DifferingPixels(after, label));
    }

    [Fact]
    public void A_resized_window_lays_the_panel_out_again_and_its_button_still_works()
    {
        const int w = 900, h = 640;
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--scene", "Demo", "--control");
        app.WaitForLine("first frame drawn", s_startTimeout);
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        XPointer.Resize(_display.Name, window, w, h);

        // The panel moves with the window size, so the 1280x800 rectangles no longer apply.
        var layout = DemoLayout.Of(w, h);
        var (label, button) = (layout.Label, layout.Button);
        // Early pictures may still have the old size; the size tests come first, so the label
        // region is read only from a 900x640 picture.
        var resized = WaitFor(app, "resize-0.png", p => p.Width == w && p.Height == h && p.BrightPixels(label) > 100,
            "the window picture never became 900x640 with the label in its new place");
        AssertShowsTheScene(resized, layout);

        XPointer.Click(_display.Name, window, button.Center);
        WaitForChange(app, resized, label, "resize-1.png");
    }

    /// <summary>
    /// More than 50 pixels must differ, and the width test keeps pictures of different widths from
    /// being compared.
    /// </summary>
    private static Picture WaitForChange(DesktopApp app, Picture previous, Rect region, string name)
        => WaitFor(app, name, p => p.Width == previous.Width && p.DifferingPixels(previous, region) > 50,
            $"the label region did not change after the click ({name})");

    /// <summary>
    /// Takes a new screenshot under the same name until the condition holds, failing after about 5
    /// seconds instead of the default 8.
    /// </summary>
    private static Picture WaitFor(DesktopApp app, string name, Func<Picture, bool> condition, string failure)
        => app.WaitForPicture(name, condition, failure, 5);
}
