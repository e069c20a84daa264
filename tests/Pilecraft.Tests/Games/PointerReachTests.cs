using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// Every face-up card a pile lets go of can be picked up with the pointer, also deep in a long column, in each
/// layout a window size gives: a column of 32 face-up cards (as Yukon and Scorpion build them) is laid out, and each
/// card its pile would hand over is tapped where the player sees it and must lift with the cards above it.
/// </summary>
public sealed class PointerReachTests
{
    [Theory]
    [MemberData(nameof(ShippedGames.InEachWindow), MemberType = typeof(ShippedGames))]
    public void Every_card_a_long_column_lets_go_of_is_lifted_by_a_tap(string gameId, int width, int height)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId), new HostOptions { ScreenWidth = width, ScreenHeight = height });
        t.Deal(5);
        var columns = DeckManager.GetDecks().Where(LegalMoves.IsColumn).ToList();
        var column = columns[0];
        foreach (var d in DeckManager.GetDecks().Where(d => d != column))
            while (d.Count > 0 && column.Count < 32)
            {
                var c = d.TopCard()!;
                d.RemoveCard(c);
                column.InsertCard(c);
            }
        foreach (var c in column.CardList) c.State = CardTurnState.Open;
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        t.Host.Step(30);
        t.Settle();

        var screen = new Platform.Rect(0, 0, width, height);
        int lifted = 0;
        var missed = new List<string>();
        foreach (var card in column.CardList.ToArray())
        {
            var picked = new List<Card>();
            if (!column.CanBeTakeCards(card, picked) || picked.Count == 0) continue;
            var point = GameTable.Screen(LegalMoves.SeenPoint(card));
            t.Tap(card);
            t.Host.Step(2);
            bool ok = screen.Contains(point) && picked.All(c => c.Selected) && column.CardList.Where(c => !picked.Contains(c)).All(c => !c.Selected);
            if (ok) lifted++;
            else missed.Add($"{column.CardList.IndexOf(card)}:{card.Name} at {point}");
            GameControl.RestoreCards();
            t.Settle();
        }
        Assert.True(missed.Count == 0, $"{gameId} {width}x{height}: {missed.Count} cards the pile lets go of could not be tapped: {string.Join(", ", missed)}");
        Assert.True(lifted > 0, $"{gameId}: no card of the column could be taken at all");
        GameTable.CheckConsistent();
    }
}
