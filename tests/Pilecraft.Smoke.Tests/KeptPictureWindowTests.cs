using System.Numerics;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The window keeps its picture from frame to frame and redraws only what changed; these tests hold it to the look
/// of a whole redraw. At chosen moments the window saves the picture it shows and the same frame drawn whole from its
/// draw list, the plain way ("screenshots SHOWN REFERENCE"), and the two must match pixel for pixel: mid-deal, with
/// cards in flight over a table redrawn piece by piece for many frames, on the dealt table at rest, and mid-drag.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeptPictureWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private static Vector2 Window(float x, float y) => new(Width / 2f + x, Height / 2f - y);
    private static readonly Vector2 Stock = Window(-381, 213);

    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-smoke-" + Guid.NewGuid().ToString("N"));

    public KeptPictureWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_picture_redrawn_piece_by_piece_matches_a_whole_redraw_mid_deal_at_rest_and_mid_drag()
    {
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "Klondike",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var start = Pair(app, "kept-0-start");
        AssertSame(start, "the undealt table");

        XPointer.Click(_display.Name, window, Stock);
        // A few waves of the deal in flight: the first picture that shows any.
        app.WaitForPicture("kept-1-deal-started.png", p => start.Shown.DifferingPixels(p, new Rect(0, 0, Width, Height)) > 5000,
            "nothing was dealt yet", WindowWaits.Deadline);
        var midDeal = Pair(app, "kept-1-mid-deal");
        Assert.True(start.Shown.DifferingPixels(midDeal.Shown, new Rect(0, 0, Width, Height)) > 5000, "nothing was dealt yet");
        AssertSame(midDeal, "mid-deal");

        var atRest = app.WaitForStill("kept-2-deal-ended.png");
        var dealt = Pair(app, "kept-2-dealt");
        AssertSame(dealt, "the dealt table");

        // Lift the stock's next card onto the waste and hold a column's top card half-way across the table.
        XPointer.Click(_display.Name, window, Stock);
        var turned = app.WaitForChange(atRest, "kept-3-turned.png", 2000, "the stock click turned no card");
        var from = Window(-381, 30);
        XPointer.Press(_display.Name, window, from);
        XPointer.MoveTo(_display.Name, window, from, Window(-100, -250));
        app.WaitForChange(turned, "kept-3-held.png", 2000, "the column's top card did not follow the pointer");
        var dragging = Pair(app, "kept-3-mid-drag");
        XPointer.Release(_display.Name);
        AssertSame(dragging, "mid-drag");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }

    /// <summary>
    /// A frame shows the window only the pixels it redrew: each new second of a dealt table's clock shows its digits
    /// alone, and a frame that changed nothing (a picture asked for at rest) shows nothing, since the window still shows
    /// the same picture. Read from the window's own frame lines (--frame-stats), once the start's whole frames are done.
    /// </summary>
    [Fact]
    public void A_frame_shows_only_the_pixels_it_redrew_and_a_frame_at_rest_that_changed_nothing_shows_none()
    {
        string stats = Path.Combine(_data, "frames.txt");
        using (var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "Klondike",
                   "--width", Width.ToString(), "--height", Height.ToString(), "--frame-stats", stats))
        {
            app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
            string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
            var undealt = app.WaitForStill("shown-0-undealt.png");
            XPointer.Click(_display.Name, window, Stock);
            var dealt = app.WaitForChange(undealt, "shown-1-dealt.png", 5000, "nothing was dealt");
            // Two new seconds of the clock, each waited for in pictures taken at rest.
            var tick = app.WaitForChange(dealt, "shown-2-tick.png", 20, "the clock showed no new second");
            app.WaitForChange(tick, "shown-3-tick.png", 20, "the clock showed no second new second");
            app.QuitCleanly();
        }

        // frame at_s draw_ms present_ms total_ms redrawn_px gl_states shown_px
        var frames = File.ReadAllLines(stats).Where(l => !l.StartsWith('#'))
            .Select(l => l.Split(' ')).Select(f => (Line: string.Join(' ', f), Redrawn: long.Parse(f[5]), Shown: long.Parse(f[7]))).ToList();
        long whole = (long)Width * Height;
        var after = frames.SkipWhile(f => f.Redrawn == whole).ToList();
        Assert.True(after.Count > 0, "every frame redrew the whole window");
        var wrong = after.Where(f => f.Shown != f.Redrawn).Select(f => f.Line).ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {after.Count} frames showed other pixels than they redrew:\n{string.Join("\n", wrong.Take(10))}");
        // The pictures asked for at rest were frames that changed nothing, and the clock's seconds were drawn.
        Assert.Contains(after, f => f.Redrawn == 0);
        Assert.True(after.Count(f => f.Redrawn is > 0 and < 20000) >= 2, "fewer than two small redraws (the clock's seconds)");
    }

    private static (Picture Shown, Picture Reference) Pair(DesktopApp app, string name)
    {
        var (shown, reference) = app.ScreenshotPair(name + "-shown.png", name + "-whole.png");
        return (Picture.Load(shown), Picture.Load(reference));
    }

    private static void AssertSame((Picture Shown, Picture Reference) pair, string moment)
    {
        var (shown, reference) = pair;
        Assert.Equal((Width, Height), (shown.Width, shown.Height));
        // Both are drawn by the same GL calls pixel for pixel, so any difference is a piece left stale.
        int differing = shown.DifferingPixels(reference, new Rect(0, 0, Width, Height), tolerance: 2);
        Assert.True(differing == 0, $"{moment}: {differing} pixels of the kept picture differ from a whole redraw");
    }
}
