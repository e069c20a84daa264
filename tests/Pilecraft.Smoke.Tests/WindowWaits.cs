using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Waiting for what the window shows instead of sleeping a fixed time: a fade, a deal or a dialog's show animation
/// takes longer on a busy machine, so each step waits (within a generous deadline) for the picture it needs, and for
/// it to have stopped moving, since a press during a fade or a show animation is ignored.
/// </summary>
public static class WindowWaits
{
    /// <summary>
    /// Seconds any one wait may take before the test fails: far beyond what a step takes on a slow machine (the win
    /// animation alone runs some 20 s, and a busy machine draws it slowly).
    /// </summary>
    public const double Deadline = 90;

    /// <summary>Pixels two pictures in a row may differ by and still count as a still screen (a caret, the table's clock).</summary>
    public const int StillPixels = 3000;

    /// <summary>
    /// The same for a screen with a small animation of its own that never ends: the day marker's pulse on the menu and
    /// the calendar, the result's medals. A fade or a dialog's bounce changes far more.
    /// </summary>
    public const int LivelyPixels = 20000;

    /// <summary>
    /// Channel difference that counts a pixel as changed between two pictures in a row: a slow fade changes every pixel
    /// by only a little from one picture to the next, and a drawn frame at rest is the same to the last bit.
    /// </summary>
    private const int StillTolerance = 2;

    /// <summary>Time between the pictures that are compared for stillness.</summary>
    private static readonly TimeSpan s_stillGap = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Screenshots until one satisfies <paramref name="condition"/> and the window has stopped changing (three pictures
    /// in a row, a quarter second apart, each differing from the one before in fewer than <paramref name="stillPixels"/>
    /// pixels of <paramref name="region"/>, the whole window by default, and in fewer than a fiftieth of a small
    /// region); that picture, or a failure with the program's output.
    /// </summary>
    public static Picture WaitForSettled(this DesktopApp app, string fileName, Func<Picture, bool> condition, string failure,
        Rect? region = null, int stillPixels = StillPixels, double seconds = Deadline)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        Picture? last = null;
        int still = 0;
        while (true)
        {
            var taken = DateTime.UtcNow;
            var now = Picture.Load(app.Screenshot(fileName));
            var area = region ?? new Rect(0, 0, now.Width, now.Height);
            // A small region is held to a share of its size: a card easing into place changes only its edges.
            int limit = Math.Min(stillPixels, Math.Max(50, (int)(area.Width * area.Height / 50)));
            bool met = condition(now);
            // At rest over two gaps in a row: a deal or a fade can pause for a moment between its waves.
            still = met && last is not null && last.Width == now.Width && last.Height == now.Height
                    && last.DifferingPixels(now, area, StillTolerance) < limit ? still + 1 : 0;
            if (still >= 2) return now;
            if (DateTime.UtcNow > until)
                throw new Xunit.Sdk.XunitException($"{failure} (within {seconds} s{(met ? "; the picture never came to rest" : "")})\n{app.Output}");
            last = now;
            var wait = taken + s_stillGap - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }

    /// <summary>The window at rest, whatever it shows.</summary>
    public static Picture WaitForStill(this DesktopApp app, string fileName, Rect? region = null, int stillPixels = StillPixels)
        => app.WaitForSettled(fileName, _ => true, "the window never came to rest", region, stillPixels);

    /// <summary>
    /// The window at rest once it differs from <paramref name="before"/> in more than <paramref name="pixels"/> pixels
    /// of <paramref name="region"/> (the whole window by default): what a click changes, fully shown.
    /// </summary>
    public static Picture WaitForChange(this DesktopApp app, Picture before, string fileName, int pixels, string failure,
        Rect? region = null, int stillPixels = StillPixels)
        => app.WaitForSettled(fileName, p => before.DifferingPixels(p, region ?? new Rect(0, 0, p.Width, p.Height)) > pixels, failure,
            region, stillPixels);

    /// <summary>Waits until <paramref name="condition"/> holds (a file written, a setting stored); a failure otherwise.</summary>
    public static void WaitUntil(Func<bool> condition, string failure, double seconds = Deadline)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"{failure} (within {seconds} s)");
            Thread.Sleep(100);
        }
    }
}
