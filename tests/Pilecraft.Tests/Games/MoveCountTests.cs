using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// The move count means the same in every game: each placement of cards the player makes (tap and tap, or a drag)
/// is one move; what the stock does (turning cards onto the waste or a foundation, dealing a row, turning the waste
/// back) is no move, whichever way the game's stock works.
/// </summary>
public sealed class MoveCountTests
{
    private static int Moves => GameStateManager.Instance.MoveCount;

    /// <summary>Taps through the pointer and lets the table come to rest.</summary>
    private static void TapAndSettle(GameTable t, Action tap)
    {
        tap();
        t.Host.Step(2);
        t.Settle();
        t.Host.Step();
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void A_placement_counts_one_move_and_no_stock_action_counts_any(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        int seed = 1;
        t.Deal(seed);
        while (LegalMoves.Placements().Count == 0 && seed < 20)
        {
            GameManager.Instance!.SetupNewGame();
            t.Settle();
            t.Deal(++seed);
        }
        Assert.Equal(0, Moves);

        var move = LegalMoves.Placements()[0];
        t.Tap(move.Card);   // lifted: the selection waits for the second tap
        t.Host.Step(5);
        TapAndSettle(t, () => { if (move.Target.TopCard() is { } onto) t.Tap(onto); else t.Tap(move.Target); });
        Assert.True(move.Target.CardList.Contains(move.Card), $"{gameId}: the placement {move.Source.Name} -> {move.Target.Name} did not happen");
        Assert.Equal(1, Moves);

        // Yukon and FreeCell deal every card at the start: no stock is left to tap.
        bool hasStock = LegalMoves.Dealers().Count > 0 || LegalMoves.Turnable().Count > 0;
        int stockActions = 0;
        for (int i = 0; i < 60 && GameTable.State == GameState.Play; i++)
        {
            string before = LegalMoves.Key();
            if (LegalMoves.Dealers().FirstOrDefault() is { } stock) TapAndSettle(t, () => t.Tap(stock.TopCard()!));
            else if (LegalMoves.Turnable().FirstOrDefault() is { } empty) TapAndSettle(t, () => t.Tap(empty));
            else break;
            Assert.NotEqual(before, LegalMoves.Key());
            stockActions++;
            Assert.True(Moves == 1, $"{gameId}: stock action {stockActions} counted as a move");
        }
        Assert.True(stockActions > 0 == hasStock, gameId + ": the stock did nothing");
    }
}
