using Pilecraft.Tests.Games;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>
/// Every game's table, dealt and with one column made long (six cards face down under a run of thirteen, the longest
/// column of a Klondike deal), in a landscape, a portrait and the smallest window, measured on the draw list: what the
/// piles and cards draw lies inside the window and below the toolbar, starts right under the toolbar (no strip of felt
/// as tall as a card), fills the window's width or its height, and the long column runs down to the window's lower
/// edge without leaving it. A table whose grid is bound by the width (every portrait one, the ten-column ones in
/// landscape too) gives that width to the cards: neither the side insets nor the gaps between columns take much of it.
/// </summary>
public sealed class TableWindowUseTests : IDisposable, IClassFixture<SharedArtCache>
{
    private readonly SharedArtCache _art;
    private GameTable? _table;

    public TableWindowUseTests(SharedArtCache art) => _art = art;

    public void Dispose() => _table?.Dispose();

    /// <summary>A box in window pixels (y down) and whether anything was added to it.</summary>
    private sealed class Box
    {
        public float X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue;

        public bool Empty => X0 > X1;

        public void Add(Rect r)
        {
            X0 = MathF.Min(X0, r.XMin);
            Y0 = MathF.Min(Y0, r.YMin);
            X1 = MathF.Max(X1, r.XMax);
            Y1 = MathF.Max(Y1, r.YMax);
        }

        public override string ToString() => $"x {X0:0}..{X1:0}, y {Y0:0}..{Y1:0}";
    }

    private static Card? CardOf(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Card>() is { } card) return card;
        return null;
    }

    [Theory]
    [MemberData(nameof(ShippedGames.InEachWindow), MemberType = typeof(ShippedGames))]
    public void A_table_uses_the_window_and_its_long_column_runs_to_the_lower_edge(string gameId, int width, int height)
    {
        _table = new GameTable(ShippedGames.SceneOf(gameId), new HostOptions { ScreenWidth = width, ScreenHeight = height },
            prepare: () => ArtSetup.Install(new ArtCache(_art.Folder)));
        _table.Deal(5);
        var column = DeckManager.GetDecks().First(LegalMoves.IsColumn);
        foreach (var d in DeckManager.GetDecks().Where(d => d != column))
            while (d.Count > 0 && column.Count < 19)
            {
                var c = d.TopCard()!;
                d.RemoveCard(c);
                column.InsertCard(c);
            }
        Assert.Equal(19, column.Count);
        for (int i = 0; i < column.Count; i++) column[i].State = i < 6 ? CardTurnState.Close : CardTurnState.Open;
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        _table.Host.Step(30);
        _table.Settle();

        var toolbar = new Box();
        var table = new Box();
        var longColumn = new Box();
        float cardHeight = 0f, cardWidth = 0f;
        foreach (var q in _table.Host.DrawList.Commands.OfType<QuadCommand>())
        {
            if (q.Owner?.GameObject is not { } go) continue;
            if (go.GetComponent<ButtonActive>() is not null) toolbar.Add(q.Bounds);
            var card = CardOf(go);
            if (card is null && go.GetComponent<Deck>() is null) continue;
            table.Add(q.Bounds);
            if (card?.CurrDeck != column) continue;
            longColumn.Add(q.Bounds);
            cardHeight = MathF.Max(cardHeight, q.Bounds.Height);
            cardWidth = MathF.Max(cardWidth, q.Bounds.Width);
        }
        var tableau = Tableau.Instance!;
        int columns = tableau.Layout!.Colums;
        // Bound by the width: the grid's columns take the table's whole width, and each card its cell's width (a cell
        // shaped wider than a card leaves its sides free by design).
        bool widthBound = tableau.GridSize.X * columns >= tableau.GridWidth - 0.5f && tableau.GridSize.Y / tableau.GridSize.X >= cardHeight / cardWidth;
        string at = $"{gameId} {width}x{height}: table {table}, toolbar {toolbar}, {column.Name} {longColumn}, cards {cardWidth:0.0} x {cardHeight:0} "
            + $"on {columns} columns{(widthBound ? ", bound by the width" : "")}";
        Assert.False(toolbar.Empty || table.Empty || longColumn.Empty, at + ": nothing drawn");

        Assert.True(table.X0 >= -1f && table.X1 <= width + 1f && table.Y1 <= height + 1f, at + ": the table reaches outside the window");
        Assert.True(table.Y0 >= toolbar.Y1 - 1f, at + ": the table reaches under the toolbar");
        Assert.True(table.Y0 - toolbar.Y1 <= cardHeight / 2f, at + ": a strip of felt taller than half a card lies between the toolbar and the table");
        Assert.True(table.X1 - table.X0 >= 0.8f * width || height - table.Y0 >= 0.8f * height, at + ": the table fills neither the window's width nor its height");
        // The column is longer than any window gives room for at its widest gaps: it closes up to end at the lower edge.
        Assert.True(longColumn.Y1 >= height - 0.02f * height, at + ": the long column stops short of the window's lower edge");
        if (!widthBound) return;
        Assert.True(table.X1 - table.X0 >= 0.9f * width, at + ": the piles span less than 90 % of the window's width");
        Assert.True(cardWidth * columns >= 0.86f * width, at + ": the cards of one row take less than 86 % of the window's width");
    }
}
