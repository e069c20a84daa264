using System.Numerics;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// Klondike in the real window at 1280x800, where one table unit is one pixel (the camera shows 800 units), the
/// table's origin is the window's centre and the grid's landscape layout places the piles: a click on the stock deals, stock clicks turn cards onto the waste, a drag
/// moves the waste card (placed or returned, the window's deal is random), and the undo button takes a turn back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KlondikeWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);
    // The themed background's green near the bottom middle.
    private static readonly Color Felt = Color.FromBytes(0x1C, 0x5B, 0x33);

    private static Vector2 Window(float x, float y) => new(Width / 2f + x, Height / 2f - y);

    private static readonly Vector2 Stock = Window(-381, 213);
    private static readonly Vector2 Waste = Window(-254, 213);
    private static readonly Vector2 UndoButton = new(44, 38);   // first icon of the toolbar at the top left
    private static readonly Rect WasteArea = new(Waste.X - 50, Waste.Y - 70, 100, 140);
    private static readonly Rect ColumnsArea = new(Window(-520, 0).X, Window(0, 150).Y, 1040, 400);

    private readonly XDisplay _display;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-smoke-" + Guid.NewGuid().ToString("N"));

    public KlondikeWindowTests(XDisplay display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Klondike_deals_moves_cards_by_clicks_and_drags_and_undoes_a_turn()
    {
        using var app = DesktopApp.Start(_display.Name, "--data", _data, "--control", "--scene", "Klondike",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", s_startTimeout);
        string window = XPointer.FindWindow(_display.Name, app.Id, "Pilecraft");
        var before = Shot(app, "klondike-0-start.png");
        Assert.True(before.IsNear(640, 700, Felt, 30), "the felt is not showing");

        XPointer.Click(_display.Name, window, Stock);
        // Seven waves of the deal.
        var dealt = app.WaitForChange(before, "klondike-1-dealt.png", 20000, "no columns were dealt", ColumnsArea);
        Assert.True(before.DifferingPixels(dealt, ColumnsArea) > 20000, "no columns were dealt");

        XPointer.Click(_display.Name, window, Stock);
        var oneTurned = app.WaitForChange(dealt, "klondike-2-one-turned.png", 3000, "the first stock click turned nothing onto the waste", WasteArea);
        XPointer.Click(_display.Name, window, Stock);
        var twoTurned = app.WaitForChange(oneTurned, "klondike-2-two-turned.png", 500, "the second stock click showed no new card", WasteArea);
        Assert.True(dealt.DifferingPixels(twoTurned, WasteArea) > 3000, "the stock clicks turned nothing onto the waste");

        XPointer.Click(_display.Name, window, Stock);
        var threeTurned = app.WaitForChange(twoTurned, "klondike-3-three-turned.png", 500, "the third stock click showed no new card", WasteArea);
        Assert.True(twoTurned.DifferingPixels(threeTurned, WasteArea) > 500, "the third stock click showed no new card");

        XPointer.Click(_display.Name, window, UndoButton);
        var undone = app.WaitForChange(threeTurned, "klondike-4-undone.png", 500, "undo left the waste as it was", WasteArea);
        Assert.True(threeTurned.DifferingPixels(undone, WasteArea) > 500, "undo left the waste as it was");
        Assert.True(twoTurned.DifferingPixels(undone, WasteArea) < 200, "undo did not bring the waste back to the card before");

        // Drag the waste card down over the middle columns; it is placed or flies back, by this deal's rules.
        XPointer.Drag(_display.Name, window, Waste, Window(0, 0));
        // The table below the bar: the bar's clock goes on ticking.
        var table = new Rect(0, 90, Width, Height - 90);
        var dragged = app.WaitForStill("klondike-5-dragged.png", table);
        Thread.Sleep(500);
        var settled = Shot(app, "klondike-6-settled.png");
        Assert.True(dragged.DifferingPixels(settled, table) < 50, "a card was still moving or hanging after the drag");

        app.Send("quit");
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }

    private static Picture Shot(DesktopApp app, string name) => Picture.Load(app.Screenshot(name));
}
