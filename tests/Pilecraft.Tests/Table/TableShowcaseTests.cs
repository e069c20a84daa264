/*
 * Runs two shipped scenes on the headless host and checks the table as a whole. The first test
 * reads pile counts and positions, then resizes the window to portrait and back, expecting the
 * layout to follow within two steps. The second lets the win animation take the cards and waits
 * until the piles are empty.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>The window's table scene on the headless host: a Klondike deal laid out for landscape and portrait.</summary>
public sealed class TableShowcaseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1280, ScreenHeight = 800 });

    public void Dispose() => _host.Dispose();

    private static Deck Pile(string name) => GameObject.Find(name)!.GetComponent<Deck>()!;

    [Fact]
    public void The_deal_is_laid_out_on_the_grid_and_follows_the_window_into_portrait_and_back()
    {
        _host.LoadScene("Table");
        _host.Step(3);
        var table = Tableau.Instance!;
        Assert.True(Tableau.Initialized);
        Assert.Equal("Klondike landscape", table.Layout!.Name);
        // The seven columns take 1 + 2 + ... + 7 = 28 of the 52 cards, leaving 24; summing both
        // piles keeps the check independent of how many are turned over.
        Assert.Equal(24, Pile("Stock").Count + Pile("Waste").Count);
        Assert.Equal(Enumerable.Range(1, 7), Enumerable.Range(1, 7).Select(i => Pile("Tableau" + i).Count));
        var stock = Pile("Stock").Transform.Position;
        var column7 = Pile("Tableau7").Transform.Position;
        // World y grows upward, so the column lying below the stock has the smaller y.
        Assert.True(column7.X > stock.X && column7.Y < stock.Y);

        _host.SetScreenSize(720, 1200);
        _host.Step(2);
        Assert.Equal("Klondike portrait", table.Layout!.Name);
        // The view is 800 world units high, so 400 is half its height; times 720 / 1200 this gives
        // 240, and piles must lie between -240 and 240.
        float halfWidth = 400f * 720f / 1200f;            // half the camera view's width in world units
        foreach (var name in new[] { "Stock", "Tableau1", "Tableau7", "Foundation4" })
            Assert.InRange(Pile(name).Transform.Position.X, -halfWidth, halfWidth);
        Assert.True(Pile("Tableau7").Transform.Position.X < column7.X);

        _host.SetScreenSize(1280, 800);
        _host.Step(2);
        Assert.Equal("Klondike landscape", table.Layout!.Name);
        Assert.Equal(column7.X, Pile("Tableau7").Transform.Position.X, 2);
    }

    [Fact]
    public void The_win_scene_flies_the_whole_deal_and_empties_the_table()
    {
        _host.LoadScene("TableWin");
        _host.Advance(1.5f);
        var animator = FigureAnimator.Instance!;
        Assert.Equal(52, animator.Cards.Count);
        // The wait is capped at 900 steps, so an animation that never finishes fails the test
        // instead of hanging it.
        Assert.True(_host.StepUntil(animator.IsDone, 60 * 15));
        Assert.All(DeckManager.GetDecks(), d => Assert.Equal(0, d.Count));
    }
}
