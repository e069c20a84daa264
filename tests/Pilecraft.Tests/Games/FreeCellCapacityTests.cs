using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// FreeCell's run limit on laid-out tables, for every count of free cells (0..4) and empty columns (0..3): a run of
/// 1..12 cards in order lies on one column and a card it fits on tops another. The move the rules allow, the
/// moves-left check with its hint and a tapped move must all agree with the limit of moving one card at a time,
/// (f + 1) x 2^e onto a card and (f + 1) x 2^(e - 1) into an empty column.
/// </summary>
public sealed class FreeCellCapacityTests
{
    private static Card Find(List<Card> pool, Suit suit, int rank)
    {
        var c = pool.First(c => c.Suit == suit && c.Rank == rank);
        pool.Remove(c);
        return c;
    }

    /// <summary>
    /// The table: the target column holds the King of spades alone, the source column a filler card under the run
    /// Queen of hearts, Jack of spades, ... of <paramref name="length"/> cards; <paramref name="freeCells"/> cells and
    /// <paramref name="emptyColumns"/> columns stay empty; every other card fills the cells and the other columns,
    /// the King of clubs at the bottom (so no other column takes the run) and the Aces under it (nothing to the
    /// foundations). Returns the run's lead card and the target column.
    /// </summary>
    private static (Card Lead, Deck Target) LayOut(int freeCells, int emptyColumns, int length)
    {
        var decks = DeckManager.GetDecks();
        var pool = decks.SelectMany(d => d.CardList).ToList();
        foreach (var d in decks) d.RemoveAllCards();
        foreach (var c in pool) c.State = CardTurnState.Open;
        var cells = decks.Where(LegalMoves.IsCell).ToList();
        var columns = decks.Where(LegalMoves.IsColumn).ToList();
        Assert.Equal((4, 8), (cells.Count, columns.Count));

        var target = columns[0];
        var source = columns[1];
        target.InsertCard(Find(pool, Suit.Spade, 13));
        var run = Enumerable.Range(0, length).Select(i => Find(pool, i % 2 == 0 ? Suit.Heart : Suit.Spade, 12 - i)).ToList();
        var bottom = new List<Card> { Find(pool, Suit.Club, 13) };
        foreach (var s in new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade })
            if (pool.FirstOrDefault(c => c.Suit == s && c.Rank == 1) is { } ace)
            {
                pool.Remove(ace);
                bottom.Add(ace);
            }
        source.InsertCard(pool[^1]);
        pool.RemoveAt(pool.Count - 1);
        foreach (var c in run) source.InsertCard(c);
        foreach (var cell in cells.Skip(freeCells))
        {
            cell.InsertCard(pool[^1]);
            pool.RemoveAt(pool.Count - 1);
        }
        var others = columns.Skip(2 + emptyColumns).ToList();
        foreach (var c in bottom) others[0].InsertCard(c);
        for (int i = 0; pool.Count > 0; i++)
        {
            others[i % others.Count].InsertCard(pool[^1]);
            pool.RemoveAt(pool.Count - 1);
        }
        foreach (var d in decks) d.ResetShape();
        return (run[0], target);
    }

    [Fact]
    public void Moves_left_the_hint_and_the_move_agree_on_how_long_a_run_may_travel()
    {
        using var t = new GameTable(ShippedGames.SceneOf("FreeCell"));
        GameControlSettings.AutoPlayWhenSolved = false;
        t.Deal(1);
        var driver = GameManager.Instance!;
        var wrong = new List<string>();
        for (int f = 0; f <= 4; f++)
            for (int e = 0; e <= 3; e++)
            {
                int onto = (f + 1) << e, intoEmpty = e > 0 ? (f + 1) << (e - 1) : 0;
                Assert.Equal(onto, HandRuleBasicGame.MoveCapacity(1, f, e));
                for (int n = 1; n <= 12; n++)
                {
                    var (lead, target) = LayOut(f, e, n);
                    t.Host.Step();
                    var moves = LegalMoves.Placements().Where(p => p.Card == lead).ToList();
                    bool toTarget = moves.Any(p => p.Target == target);
                    bool toEmpty = moves.Any(p => LegalMoves.IsColumn(p.Target) && p.Target.Count == 0);
                    driver.IsGameHavePossibleMoves();
                    bool hinted = driver.hintCards.Contains(lead);
                    if (toTarget != n <= onto || toEmpty != (n <= intoEmpty) || hinted != n <= onto)
                        wrong.Add($"f={f} e={e} run {n}: onto a card {toTarget} (limit {onto}), into an empty column {toEmpty} (limit {intoEmpty}), hinted {hinted}");
                    // At the limit and one past it the run is tapped over: it goes exactly when the limit allows.
                    if (n == Math.Min(onto, 12) || n == onto + 1)
                    {
                        t.Tap(lead);
                        t.Host.Step(2);
                        t.Tap(target.TopCard()!);
                        t.Settle();
                        if ((lead.CurrDeck == target) != n <= onto)
                            wrong.Add($"f={f} e={e} run {n}: the tapped move {(lead.CurrDeck == target ? "went" : "was refused")} (limit {onto})");
                        GameControl.RestoreCards();
                        t.Settle();
                    }
                }
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
