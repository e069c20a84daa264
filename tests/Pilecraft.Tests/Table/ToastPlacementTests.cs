/*
 * Shows a toast over the Klondike table and compares the rectangles actually drawn, not the layout
 * values, at three window sizes. The toast's quads are merged into one rectangle, which must miss
 * each toolbar button, the score and the clock.
 */
using Platform;
using MenuKitLibrary;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>A notice over a game table leaves the toolbar, the score and the clock in sight, in windows of every shape.</summary>
public sealed class ToastPlacementTests
{
    /// <summary>
    /// The strict comparisons let rectangles share an edge without counting as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(640, 960)]
    [InlineData(640, 480)]
    public void A_shown_toast_lies_below_the_toolbar_score_and_clock(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene("Klondike");
        host.Step(30);
        var toast = NotifyPanel.Show("Restarted game with same deal.", NotifyPanel.Position, 3f, null)!;
        // Waits until the slide is over, so that the toast is measured at rest.
        host.Advance(UINotification.SlideTime + 0.1f);
        host.Step(2);

        var quads = host.DrawList.Commands.OfType<QuadCommand>().ToList();
        // A sliced panel draws as several quads: the toast is their union.
        var parts = quads.Where(q => q.Owner?.GameObject == toast.backImage!.GameObject).Select(q => q.Bounds).ToList();
        Assert.NotEmpty(parts);
        var panel = Rect.MinMax(parts.Min(r => r.XMin), parts.Min(r => r.YMin), parts.Max(r => r.XMax), parts.Max(r => r.YMax));
        // Only buttons directly under the canvas count as toolbar.
        var bar = quads.Where(q => q.Owner?.GameObject.Name.StartsWith("Button", StringComparison.Ordinal) == true && q.Owner.GameObject.Transform.Parent?.GameObject.Name == "Canvas")
            .Select(q => q.Bounds)
            .Concat(host.DrawList.Texts.Where(t => t.Owner?.GameObject.Name is "Score" or "Time").Select(t => t.Box))
            .ToList();
        // Without this minimum, a renamed object could empty the list and the loop below would
        // pass without checking anything.
        Assert.True(bar.Count >= 7, $"only {bar.Count} toolbar pieces found");
        foreach (var piece in bar) Assert.False(Overlap(panel, piece), $"the toast {panel} covers {piece} in {width}x{height}");
        Assert.True(panel.YMin >= 0 && panel.YMax <= height, $"the toast {panel} leaves the window");
        Assert.Contains(host.DrawList.Texts, t => t.Text == "Restarted game with same deal.");
    }
}
