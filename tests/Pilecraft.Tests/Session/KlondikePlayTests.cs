/*
 * Plays a seeded Klondike deal in a headless host and compares the piles, card faces, scores and
 * undo entries with what each action must leave behind. A test deals first, acts by taps or drags
 * aimed at screen points, then settles the table before reading it, since cards move over several
 * frames. Results come from shared objects: the piles found by name, the game record in
 * GameStateManager.Instance and the events of CardGameSetup. Expected cards depend on the seed, so
 * another seed would need other piles and ranks in the assertions.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Klondike played headless through the real input path: pointer events at the piles' screen points, frames stepped
/// on the fixed clock. The deal of seed 68621 has the Ace of hearts on column 6 and the five of spades on column 7.
/// </summary>
public sealed class KlondikePlayTests : IDisposable
{
    private const int Seed = 68621;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts on its own
    /// freshly loaded scene and Dispose closes that host afterwards.
    /// </summary>
    private readonly KlondikeTable _t = new();

    public void Dispose() => _t.Dispose();

    private static Deck P(string name) => KlondikeTable.Pile(name);

    /// <summary>
    /// Joins the types of the last n entries, oldest first. A list shorter than n is given whole,
    /// so a missing entry shows up as a shorter string.
    /// </summary>
    private static string UndoTail(int n)
        => string.Join(",", GameStateManager.Instance.UndoList.undos.TakeLast(n).Select(e => e.Type));

    [Fact]
    public void A_fixed_seed_gives_a_fixed_deal_in_every_pile()
    {
        var order = new List<string>();
        // Both handlers are attached before the deal because the events fire during it. The state
        // is read inside the handler, which proves that Play is already set when the deal ends.
        CardGameSetup.OnDealEnded += () => order.Add("dealt " + KlondikeTable.State);
        CardGameSetup.OnGameBegan += () => order.Add("began");
        Assert.Equal(GameState.WaitDeal, KlondikeTable.State);
        Assert.Equal(52, P("Stock").Count);

        _t.Deal(Seed);

        // Card ids per pile in CardList order: 24 stay in the stock and 1 + 2 + ... + 7 = 28 go to
        // the columns, 52 in all.
        Assert.Equal(
            "Stock:45,18,21,50,16,22,41,14,5,1,38,51,32,37,24,30,12,33,28,43,25,35,49,48 | Waste: | Foundation1: | Foundation2: | "
            + "Foundation3: | Foundation4: | Tableau1:47 | Tableau2:36,40 | Tableau3:39,10,31 | Tableau4:29,19,15,34 | "
            + "Tableau5:23,2,8,27,6 | Tableau6:26,7,46,20,42,13 | Tableau7:11,44,3,17,0,9,4",
            KlondikeTable.Table());
        for (int i = 1; i <= 7; i++)
        {
            var column = P("Tableau" + i).CardList;
            Assert.Equal(CardTurnState.Open, column[^1].State);
            // Column 1 has a single card, so nothing is left after SkipLast and the check passes
            // on an empty sequence.
            Assert.All(column.SkipLast(1), c => Assert.Equal(CardTurnState.Close, c.State));
        }
        Assert.All(P("Stock").CardList, c => Assert.Equal(CardTurnState.Close, c.State));
        Assert.Equal(Seed, GameStateManager.Instance.Seed);
        Assert.Equal(new[] { "dealt Play", "began" }, order);
    }

    [Fact]
    public void A_stock_tap_turns_one_card_onto_the_waste_and_an_empty_stock_tap_turns_the_waste_back()
    {
        _t.Deal(Seed);
        var stock = P("Stock");
        var waste = P("Waste");
        var top = stock.TopCard()!;
        int flips = 0;
        CardGameSetup.OnCardTurnEnded += (d, c, dir, undo) => { if (c == top) flips++; };

        _t.Tap(top);
        _t.Settle();
        Assert.Same(top, waste.TopCard());
        Assert.Equal(CardTurnState.Open, top.State);
        Assert.Equal(1, flips);
        Assert.Equal("User,Wait,Move,Turn", UndoTail(4));

        // The first tap took one of the 24 cards, so this runs 23 times. Settling inside the loop
        // lets each card arrive before the next top card is read.
        while (stock.Count > 0)
        {
            _t.Tap(stock.TopCard()!);
            _t.Settle();
        }
        Assert.Equal(24, waste.Count);
        var wasteOrder = waste.CardList.ToArray();

        // With no card left to aim at, the tap goes to the position of the pile itself.
        _t.Tap(stock);
        _t.Settle();
        Assert.Empty(waste.CardList);
        // Turning the waste over reverses it: cards drawn as a, b, c lie in the stock as c, b, a,
        // so a is drawn first again.
        Assert.Equal(wasteOrder.Reverse(), stock.CardList);
        Assert.All(stock.CardList, c => Assert.Equal(CardTurnState.Close, c.State));
        // The whole turnover is a single Pack entry after its User entry, not one Move for each
        // card.
        Assert.Equal("Wait,User,Pack", UndoTail(3));
        Assert.Equal(1, stock.GetParameter(PackRuleTurnDeck.TurnedKey));
    }

    [Fact]
    public void Tap_to_select_then_tap_to_place_records_one_user_move_and_the_column_flips_its_new_top()
    {
        _t.Deal(Seed);
        var ace = P("Tableau6").TopCard()!;
        Assert.Equal((Suit.Heart, 1), (ace.Suit, ace.Rank));
        int moves = GameStateManager.Instance.MoveCount;

        _t.Tap(ace);
        // A few frames let the first tap lift the card, and the second tap comes while that
        // selection still lasts.
        _t.Host.Step(5);
        _t.Tap(P("Foundation1"));
        _t.Settle();

        Assert.Same(ace, P("Foundation1").TopCard());
        Assert.Equal(moves + 1, GameStateManager.Instance.MoveCount);
        Assert.Equal(CardTurnState.Open, P("Tableau6").TopCard()!.State);
        var undo = GameStateManager.Instance.UndoList.undos.Select(e => e.Type).ToList();
        // The last Drag marks the placement. The entry just before it must be the User entry that
        // opens the action, and everything from the Drag to the end of the list is then compared.
        int drag = undo.LastIndexOf(UndoEntryType.Drag);
        Assert.Equal(UndoEntryType.User, undo[drag - 1]);
        // The automatic flip and the points for the foundation and the flip join the same user action.
        Assert.Equal(new[] { UndoEntryType.Drag, UndoEntryType.Score, UndoEntryType.Wait, UndoEntryType.Turn, UndoEntryType.Score }, undo.Skip(drag));
        Assert.Equal(GameState.Play, KlondikeTable.State);
    }

    [Fact]
    public void A_drop_on_a_fanned_card_finds_its_column_through_the_closest_pile_search()
    {
        _t.Deal(Seed);
        // Sending the ace away first uncovers the four of diamonds, which can go on the black
        // five.
        _t.Tap(P("Tableau6").TopCard()!);
        _t.Host.Step(5);
        _t.Tap(P("Foundation1"));
        _t.Settle();
        var four = P("Tableau6").TopCard()!;
        var five = P("Tableau7").TopCard()!;
        Assert.Equal((Suit.Diamond, 4, Suit.Spade, 5), (four.Suit, four.Rank, five.Suit, five.Rank));

        // The drop point lies 10 units off the centre of the column's seventh card, so the pile
        // has to be found from a point on its fan.
        _t.Host.Drag(KlondikeTable.ScreenOf(four), KlondikeTable.ScreenOf(five) + new System.Numerics.Vector2(0, 10), steps: 8);
        _t.Settle();

        Assert.Same(four, P("Tableau7").TopCard());
        Assert.Same(five, P("Tableau7").GetPrev(four));
    }

    [Fact]
    public void A_refused_place_raises_move_failed_and_the_cards_go_back()
    {
        _t.Deal(Seed);
        var nine = P("Tableau1").TopCard()!;
        var failed = new List<(Card, Deck)>();
        CardGameSetup.OnCardMoveFailed += (c, d) => failed.Add((c, d));
        int entries = GameStateManager.Instance.UndoList.Count;

        _t.Tap(nine);
        _t.Host.Step(5);
        _t.Tap(P("Tableau2").TopCard()!);
        _t.Settle();

        // The tap landed on a card, yet the event names the pile holding it, and it is raised
        // exactly once.
        Assert.Equal(new[] { (nine, P("Tableau2")) }, failed);
        Assert.Same(nine, P("Tableau1").TopCard());
        Assert.False(nine.Selected);
        Assert.Equal(entries, GameStateManager.Instance.UndoList.Count);
    }

    [Fact]
    public void A_tap_selection_expires_after_the_deselect_time()
    {
        _t.Deal(Seed);
        var control = SolitaireControl.Instance!;
        Assert.Equal(3.2f, control.DeselectTime, 3);
        _t.Tap(P("Tableau1").TopCard()!);
        Assert.True(control.HasTask(SolitaireControl.clickId));

        // 3.0 seconds stays under the limit of 3.2, and the further 0.4 makes 3.4, just past it.
        _t.Host.Advance(3.0f);
        Assert.True(control.HasTask(SolitaireControl.clickId));
        _t.Host.Advance(0.4f);
        Assert.False(control.HasTask(SolitaireControl.clickId));
        _t.Settle();
        Assert.Equal(1, P("Tableau1").Count);
    }

    [Fact]
    public void One_undo_takes_back_one_user_action_with_its_follow_up_moves_and_charges_the_penalty()
    {
        _t.Deal(Seed);
        var record = GameStateManager.Instance;
        var before = KlondikeTable.Table();
        // Table() lists only card ids, so the faces are kept separately to prove that the
        // automatic flip is undone too.
        var faces = string.Join(",", P("Tableau6").CardList.Select(c => c.State));
        var ace = P("Tableau6").TopCard()!;
        _t.Tap(ace);
        _t.Host.Step(5);
        _t.Tap(P("Foundation1"));
        _t.Settle();
        var afterMove = KlondikeTable.Table();
        _t.Tap(P("Stock").TopCard()!);
        _t.Settle();
        // Set once both moves have scored, so the sums are known: the first undo gives 100 - 10 =
        // 90, the second 90 - 10 - 10 - 5 = 65.
        record.Scores = 100;
        int entries = record.UndoList.Count;

        _t.Host.Click(KlondikeTable.ButtonUndo());   // the scene's undo button, clicked
        _t.Settle();
        Assert.Equal(afterMove, KlondikeTable.Table());   // only the stock turn went back
        Assert.Equal(CardTurnState.Close, P("Stock").TopCard()!.State);
        Assert.Equal((1, 90), (record.UndoCount, record.Scores));
        Assert.Equal(entries - 4, record.UndoList.Count);   // User, Wait, Move, Turn; the replay records nothing

        record.Undo();
        _t.Settle();
        Assert.Equal(before, KlondikeTable.Table());
        Assert.Equal(faces, string.Join(",", P("Tableau6").CardList.Select(c => c.State)));
        Assert.Equal((2, 65), (record.UndoCount, record.Scores));   // the penalty, then the foundation's 10 and the flip's 5
        Assert.Equal(GameState.Play, KlondikeTable.State);
    }

    [Fact]
    public void Undo_with_fewer_than_two_entries_does_nothing()
    {
        _t.Deal(Seed);
        var record = GameStateManager.Instance;
        record.UndoList.Clear();
        // A lone User entry makes the count 1, the largest that must still be refused.
        record.UndoList.Add(new UndoUserEntry());
        record.Scores = 50;
        var table = KlondikeTable.Table();

        record.Undo();
        _t.Settle();

        // A refused undo is not counted, costs no points and leaves the entry in the list.
        Assert.Equal((0, 50, 1), (record.UndoCount, record.Scores, record.UndoList.Count));
        Assert.Equal(table, KlondikeTable.Table());
    }

    [Fact]
    public void A_drag_dropped_on_the_empty_table_flies_back_to_its_pile()
    {
        _t.Deal(Seed);
        _t.Tap(P("Stock").TopCard()!);
        _t.Settle();
        var card = P("Waste").TopCard()!;
        _t.Host.Drag(KlondikeTable.ScreenOf(card), KlondikeTable.Screen(new System.Numerics.Vector2(0, 0)), steps: 8);
        _t.Settle();
        // Settle does not ask SolitaireControl about its own tasks, so more frames pass before
        // AnyTask is read.
        _t.Host.Step(10);
        Assert.Same(card, P("Waste").TopCard());
        Assert.False(card.Selected);
        Assert.False(SolitaireControl.Instance!.AnyTask());
        Assert.Equal(P("Waste").WorldPosition, card.Transform.Position.XY());
    }
}
