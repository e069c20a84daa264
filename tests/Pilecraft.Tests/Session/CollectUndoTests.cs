using Pilecraft.Tests.Games;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Undo of a move after which a complete King-to-Ace run is collected to a foundation (Spider, Scorpion), through
/// the real input path: tap-then-tap moves (the last completes the run), then the undo button or Ctrl+Z, with a
/// save and reload in between where asked. One undo takes back the collect and the move together; the next one
/// the move before.
/// </summary>
public sealed class CollectUndoTests
{
    private static Deck Pile(string name) => DeckManager.GetDeckWithName(name)!;

    /// <summary>Every pile with its cards bottom first, each card's id and face.</summary>
    private static string Piles() => string.Join(" | ", DeckManager.GetDecks().Select(d =>
        d.Name + ":" + string.Join(",", d.CardList.Select(c => c.cardId + (c.State == CardTurnState.Open ? "o" : "c")))));

    private static int Collected() => DeckManager.GetDecks().Where(d => d.Name.StartsWith("Foundation")).Sum(d => d.Count);

    /// <summary>
    /// Lays the table two moves from a collect: spades King to 3 face up on column 1 over a face-down card, the 2 on
    /// top of column 2, the Ace on top of column 3. Every other card stays where the deal put it.
    /// </summary>
    private static (Card Two, Card Ace) LayOut(GameTable t)
    {
        var spades = new Card[14];
        foreach (var d in DeckManager.GetDecks())
            foreach (var c in d.CardList)
                if (c.Suit == Suit.Spade && spades[c.Rank] is null) spades[c.Rank] = c;
        for (int rank = 1; rank <= 13; rank++) spades[rank].CurrDeck!.RemoveCard(spades[rank]);
        var column1 = Pile("Tableau1");
        Assert.True(column1.Count > 0, "column 1 was left empty");
        column1.TopCard()!.State = CardTurnState.Close;
        for (int rank = 13; rank >= 1; rank--)
        {
            var card = spades[rank];
            card.State = CardTurnState.Open;
            (rank == 2 ? Pile("Tableau2") : rank == 1 ? Pile("Tableau3") : column1).InsertCard(card);
        }
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        t.Settle();
        t.Host.Step(5);
        return (spades[2], spades[1]);
    }

    public static TheoryData<string, bool, bool> Cases() => new()
    {
        // game, undo by Ctrl+Z (else the undo button), save and reload between the move and the undo
        { "SpiderOneSuit", false, false },
        { "SpiderFourSuits", true, true },
        { "Scorpion", true, false },
        { "Scorpion", false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_undo_takes_back_the_collect_and_its_move_and_the_next_the_move_before(string game, bool byKey, bool reload)
    {
        using var t = new GameTable(ShippedGames.SceneOf(game));
        t.Deal(7);
        var (two, ace) = LayOut(t);
        string laidOut = Piles();
        Assert.Equal(0, Collected());

        // The move before: the Ace onto the 2, by tap-then-tap.
        t.Tap(ace);
        t.Host.Step(5);
        t.Tap(Pile("Tableau2"));
        t.Settle();
        Assert.Same(Pile("Tableau2"), ace.CurrDeck);
        string beforeCollect = Piles();

        // The 2 with the Ace on it onto the 3: the run is complete and goes to a foundation.
        // The Ace covers the middle of the 2: tap the strip of the 2 that shows above the Ace.
        var (twoBox, aceBox) = (two.TouchBounds!.Value, ace.TouchBounds!.Value);
        t.Host.Click(GameTable.Screen(new System.Numerics.Vector2(twoBox.Center.X, (twoBox.YMax + aceBox.YMax) / 2f)));
        t.Host.Step(5);
        t.Tap(Pile("Tableau1"));
        t.Settle();
        Assert.Equal(13, Collected());
        Assert.Equal(CardTurnState.Open, Pile("Tableau1").TopCard()!.State);   // the card under the run was turned

        if (reload)
        {
            GameStateManager.Instance.SaveGame(4);
            Assert.True(GameStateManager.Instance.LoadGame(4));
            t.Settle();
            Assert.Equal(13, Collected());
        }

        void Undo()
        {
            if (byKey) KlondikeTable.CtrlZ(t.Host);
            else t.Host.Click(KlondikeTable.ButtonUndo());
            t.Settle();
        }

        Undo();
        Assert.Equal(beforeCollect, Piles());
        Assert.Equal(0, Collected());
        GameTable.CheckConsistent();

        Undo();
        Assert.Equal(laidOut, Piles());
        Assert.Equal(GameState.Play, GameTable.State);
    }
}
