using Pilecraft;
using Pilecraft.UI;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// The Klondike scene as the table builds it: piles placed by the grid (stock, waste and foundations on one row,
/// the seven columns on the next), the counters reading the game record and the toolbar buttons the driver switches.
/// </summary>
public sealed class KlondikeSceneTableTests : IDisposable
{
    private readonly KlondikeTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void The_grid_places_the_top_row_and_seven_columns_in_order_below_it()
    {
        Assert.True(Tableau.Initialized, "the table was never laid out");
        var top = new[] { "Stock", "Waste", "Foundation1", "Foundation2", "Foundation3", "Foundation4" }
            .Select(n => KlondikeTable.Pile(n).WorldPosition).ToArray();
        var columns = Enumerable.Range(1, 7).Select(i => KlondikeTable.Pile("Tableau" + i).WorldPosition).ToArray();
        Assert.All(top, p => Assert.Equal(top[0].Y, p.Y, 2));
        Assert.All(columns, p => Assert.Equal(columns[0].Y, p.Y, 2));
        Assert.True(columns[0].Y < top[0].Y, "the columns are not below the top row");
        for (int i = 1; i < 7; i++) Assert.True(columns[i].X > columns[i - 1].X, $"column {i + 1} is not right of column {i}");
        // Stock over the first column, waste over the second, the foundations over the last four.
        Assert.Equal(columns[0].X, top[0].X, 2);
        Assert.Equal(columns[1].X, top[1].X, 2);
        for (int f = 0; f < 4; f++) Assert.Equal(columns[3 + f].X, top[2 + f].X, 2);
    }

    [Fact]
    public void The_counters_show_the_game_records_score_and_time()
    {
        GameStateManager.Instance.Scores = 130;
        GameStateManager.Instance.GameTime = TimeSpan.FromSeconds(75.5);
        Assert.Equal(130, GameStateScore.Source!());
        Assert.Equal(TimeSpan.FromSeconds(75.5), GameTimeClock.Source!());
    }

    [Fact]
    public void The_driver_switches_the_toolbar_buttons_by_name_and_undo_lights_after_a_move()
    {
        foreach (var name in new[] { "ButtonUndo", "ButtonHint", "ButtonSave", "ButtonHome" })
            Assert.NotNull(ButtonActive.Get(name));
        _table.Deal(3);
        _table.Settle();
        Assert.False(ButtonActive.Get("ButtonUndo")!.Enable);
        _table.Tap(KlondikeTable.Pile("Stock"));
        _table.Settle();
        _table.Host.Step();
        Assert.True(ButtonActive.Get("ButtonUndo")!.Enable);
        Assert.True(ButtonActive.Get("ButtonHint")!.Enable);
    }
}
