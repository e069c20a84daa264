using Pilecraft.Tests.Games;
using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Undo while a card is lifted by a tap (the first tap of tap-then-tap), through the real input path: taps on the
/// cards, the toolbar's undo button and Ctrl+Z. The lifted card goes back where it was, no move is made, and the undo
/// then takes back the last move exactly as if nothing had been lifted.
/// </summary>
public sealed class LiftedCardUndoTests
{
    private static Deck Pile(string name) => DeckManager.GetDeckWithName(name)!;

    private static GameStateManager Record => GameStateManager.Instance;

    private static bool Lifted => SolitaireControl.Instance!.HasTask(SolitaireControl.clickId);

    private static void Undo(HeadlessHost host, bool byKey)
    {
        if (byKey) KlondikeTable.CtrlZ(host);
        else host.Click(KlondikeTable.ButtonUndo());
    }

    /// <summary>Taps the top card of a pile and checks that it is now lifted.</summary>
    private static Card Lift(GameTable t, string pile)
    {
        var card = Pile(pile).TopCard()!;
        t.Tap(card);
        t.Host.Step(5);
        Assert.True(Lifted && card.Selected, "the tap lifted no card from " + pile);
        return card;
    }

    /// <summary>
    /// Per game: a seed, a move made by tap-then-tap (from a pile's top card to a pile), and the pile whose top card is
    /// then lifted: another pile, or the pile the move went to, whose lifted card the undo itself must take back; last,
    /// whether the undo is asked for with Ctrl+Z or with the undo button.
    /// </summary>
    public static TheoryData<string, int, string, string, string, bool> Moves() => new()
    {
        // Seed 68621 of Klondike has the Ace of hearts on top of column 6.
        { "Klondike", 68621, "Tableau6", "Foundation1", "Tableau1", false },
        { "Klondike", 68621, "Tableau6", "Foundation1", "Foundation1", true },
        { "FreeCell", 7, "Tableau1", "Cell2", "Tableau2", true },
        { "FreeCell", 7, "Tableau1", "Cell2", "Cell2", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Undo_while_a_card_is_lifted_puts_it_back_and_takes_back_the_last_move(
        string game, int seed, string from, string to, string lift, bool byKey)
    {
        using var t = new GameTable(game);
        t.Deal(seed);
        string dealt = GameTable.Table();
        var moved = Pile(from).TopCard()!;
        t.Tap(moved);
        t.Host.Step(5);
        t.Tap(Pile(to));
        t.Settle();
        Assert.Same(moved, Pile(to).TopCard());
        string afterMove = GameTable.Table();
        int moves = Record.MoveCount;

        var lifted = Lift(t, lift);
        Assert.True(ButtonActive.Get("ButtonUndo") is { LooksEnabled: true }, "the undo button looks off while a card is lifted");
        Undo(t.Host, byKey);
        // The undo waits for the card to settle back, then runs.
        Assert.True(t.Host.StepUntil(() => Record.UndoCount == 1, 600), "no undo after the lifted card went back");
        t.Settle();

        Assert.False(Lifted);
        Assert.Equal(dealt, GameTable.Table());
        Assert.Equal(1, Record.UndoCount);
        Assert.Equal(moves, Record.MoveCount);                      // putting the card back is no move
        Assert.DoesNotContain(GameTable.CheckConsistent(), c => c.Selected);
        Assert.Equal(GameState.Play, GameTable.State);
        Assert.NotEqual(afterMove, dealt);
        Assert.False(lifted.Selected);

        // The table plays on: the same move again by tap-then-tap.
        t.Tap(Pile(from).TopCard()!);
        t.Host.Step(5);
        t.Tap(Pile(to));
        t.Settle();
        Assert.Equal(afterMove, GameTable.Table());
    }

    [Fact]
    public void A_refused_undo_still_puts_the_lifted_card_back_and_changes_nothing_else()
    {
        using var t = new GameTable("Klondike");
        t.Deal(68621);
        string dealt = GameTable.Table();

        // Nothing to undo yet: Ctrl+Z only puts the card back.
        Lift(t, "Tableau6");
        KlondikeTable.CtrlZ(t.Host);
        t.Settle();
        t.Host.Step(10);
        Assert.False(Lifted);
        Assert.Equal(dealt, GameTable.Table());
        Assert.Equal(0, Record.UndoCount);
        Assert.DoesNotContain(GameTable.CheckConsistent(), c => c.Selected);

        // A dialog over the table refuses the undo: the card goes back, the turned stock card stays.
        t.Tap(Pile("Stock"));
        t.Settle();
        string turned = GameTable.Table();
        Lift(t, "Tableau6");
        t.Host.Click(KlondikeTable.ButtonCentre("ButtonSave"));
        var menus = new MenuSteps(t.Host);
        var menu = menus.Open<ChooseBox>();
        KlondikeTable.CtrlZ(t.Host);
        Assert.False(Lifted);
        menus.Choose(menu, "CANCEL");
        t.Settle();
        t.Host.Step(10);
        Assert.Equal(GameState.Play, GameTable.State);
        Assert.Equal(turned, GameTable.Table());
        Assert.Equal(0, Record.UndoCount);
    }
}
