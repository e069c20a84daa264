/*
 * Checks which message entry answers a game event and whether it appears as a toast or as a box.
 * Each test gives a manager an ordered list of entries, raises events through CardGameSetup, and
 * then reads what ReactorTable collected. The manager must exist before the events are raised, and
 * the order of its entries matters because the search stops at the first fit.
 */
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using static Pilecraft.GameMessageManager;

namespace Pilecraft.Tests.Session.Reactors;

public sealed class GameMessageManagerTests : IDisposable
{
    private readonly ReactorTable _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// CardIndex -1 ties the entry to no particular card of a move; a test narrows the entry
    /// afterwards by setting the index, state or message type.
    /// </summary>
    private static MessageEntry Entry(GameEvent gameEvent, string? message, string clauses = "") => new()
    {
        Event = gameEvent,
        GameState = GameState.Play,
        CardIndex = -1,
        Matches = TestTable.Clauses(clauses),
        Message = message,
    };

    private static GameMessageManager Manager(params MessageEntry[] entries)
        => ReactorTable.Create<GameMessageManager>(m => m.MessageEntries = entries.ToList());

    [Fact]
    public void Only_the_first_matching_entry_shows_and_its_card_index_can_silence_a_later_card_of_the_move()
    {
        var first = Entry(GameEvent.CardMoveEnded, "first", "and target = Foundations");
        first.CardIndex = 0;
        // "first" must stand before "second": on a foundation both fit, and the earlier one
        // decides even when its card index then keeps it silent.
        Manager(Entry(GameEvent.CardMoveBegan, "began"), first, Entry(GameEvent.CardMoveEnded, "second"));
        var card = TestTable.MakeCard(Suit.Heart, 5);

        CardGameSetup.CallCardMoveEnded(card, 0, _t.Waste, _t.Foundation, false);
        CardGameSetup.CallCardMoveEnded(card, 1, _t.Waste, _t.Foundation, false);   // first found, wrong card: nothing
        CardGameSetup.CallCardMoveEnded(card, 1, _t.Waste, _t.Tableau, true);        // first does not fit: second shows
        CardGameSetup.CallCardMoveEnded(card, 0, _t.Waste, _t.Waste, false);         // same pile, not accepted

        // Four calls give two toasts: the first call shows "first" and the third shows "second".
        Assert.Equal(new[] { "first", "second" }, ReactorTable.Toasts());
        Assert.Empty(ReactorTable.Boxes());
    }

    [Fact]
    public void A_dialog_entry_shows_the_fixed_invalid_move_box_even_with_empty_text_and_one_without_text_shows_nothing()
    {
        var empty = Entry(GameEvent.CardMoveFailed, "");
        empty.MessageType = MessageType.Dialog;
        empty.Matches = TestTable.Clauses("and target = Foundations");
        var absent = Entry(GameEvent.CardMoveFailed, null);
        absent.MessageType = MessageType.Dialog;
        // The entry with the foundation clause comes first, so the one without text is reached
        // only for other piles.
        Manager(empty, absent);
        var card = TestTable.MakeCard(Suit.Spade, 7);
        _t.Waste.InsertCard(card);

        CardGameSetup.CallCardMoveFailed(card, _t.Tableau);
        // A refusal by the tableau fails the clause of the first entry and finds the second, whose
        // null message shows nothing.
        Assert.Empty(ReactorTable.Boxes());
        CardGameSetup.CallCardMoveFailed(card, _t.Foundation);

        // The entry's own text is empty, so this wording comes from the manager and not from the
        // entry.
        Assert.Equal(new[] { "Invalid Move: Foundation piles are filled automatically." }, ReactorTable.Boxes());
        Assert.Empty(ReactorTable.Toasts());
    }

    [Fact]
    public void A_deal_began_entry_is_found_by_event_and_state_alone_and_shows()
    {
        var deal = Entry(GameEvent.DealBegan, "Good luck!", "and target = Foundations");   // clauses play no part
        deal.GameState = GameState.Deal;
        Manager(deal);

        CardGameSetup.CallDealBegan();                     // in Play: not its state
        _t.Driver.GameState = GameState.Deal;
        CardGameSetup.CallDealBegan();

        // A single toast proves that the call made in Play was ignored.
        Assert.Equal(new[] { "Good luck!" }, ReactorTable.Toasts());
    }
}
