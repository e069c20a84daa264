/*
 * Checks how points are added for moves and turns, how undo takes them back, and how the clock
 * charges its penalty. Event tests give a manager an ordered list of entries, raise events through
 * CardGameSetup, and compare Record.Scores with the score entries in the undo history. Clock tests
 * set Record.GameTime directly and step the host, because the penalty is worked out during a
 * frame. SubScoreTime holds the number of penalty periods already accounted for.
 */
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using static Pilecraft.GameScoreManager;

namespace Pilecraft.Tests.Session.Reactors;

public sealed class GameScoreManagerTests : IDisposable
{
    private readonly ReactorTable _t = new();

    public void Dispose() => _t.Dispose();

    private static GameStateManager Record => ReactorTable.Record;

    /// <summary>
    /// Rank and CardIndex of -1 match any card. Undo and same-pile moves are refused unless a test
    /// sets AcceptUndo or SourceIsSameAccepted.
    /// </summary>
    private static ScoreEntry Entry(GameEvent gameEvent, int score, string clauses = "") => new()
    {
        Event = gameEvent,
        GameState = GameState.Play,
        Rank = -1,
        CardIndex = -1,
        Matches = TestTable.Clauses(clauses),
        Score = score,
    };

    private static GameScoreManager Manager(params ScoreEntry[] entries)
        => ReactorTable.Create<GameScoreManager>(m => m.ScoreEntries = entries.ToList());

    /// <summary>
    /// Lists the amounts stored for undo, which can differ from the change in Scores when the score
    /// is floored at zero.
    /// </summary>
    private static int[] ScoreHistory()
        => Record.UndoList.undos.OfType<UndoScoreEntry>().Select(e => e.Score).ToArray();

    // The list every row runs against: hearts onto a foundation (not on undo), kings anywhere, then any first card of a
    // move (also on undo).
    private static GameScoreManager SearchList()
    {
        var hearts = Entry(GameEvent.CardMoveEnded, 10, "and target = Foundations");
        hearts.Suit = Suit.Heart;
        var kings = Entry(GameEvent.CardMoveEnded, 3);
        kings.Rank = 13;
        var first = Entry(GameEvent.CardMoveEnded, 1);
        first.CardIndex = 0;
        first.AcceptUndo = true;
        // The order decides the result: a king of hearts going to a foundation fits the first two
        // entries and scores 10, not 3 or 13.
        return Manager(hearts, kings, first);
    }

    public static TheoryData<Suit, int, int, string, string, bool, int> Moves => new()
    {
        // suit, rank, moveIndex, source, target, undo, points added
        { Suit.Heart, 5, 0, "waste", "foundation", false, 10 },
        { Suit.Heart, 5, 0, "waste", "foundation", true, 1 },       // refused for undo, the search goes on
        { Suit.Spade, 5, 0, "waste", "foundation", false, 1 },      // refused for its suit
        { Suit.Spade, 13, 1, "waste", "tableau", false, 3 },
        { Suit.Heart, 13, 0, "tableau", "foundation", false, 10 },  // the first fitting entry wins
        { Suit.Spade, 5, 1, "waste", "tableau", false, 0 },         // found, but it names the move's first card only
        { Suit.Heart, 5, 0, "waste", "waste", false, 0 },           // same pile, not accepted
    };

    [Theory, MemberData(nameof(Moves))]
    public void A_move_scores_the_first_entry_passing_card_pile_state_and_undo_tests(Suit suit, int rank, int moveIndex, string source, string target, bool undo, int points)
    {
        SearchList();
        // A start of 100 shows that points are added to the score rather than replacing it.
        Record.Scores = 100;
        var card = TestTable.MakeCard(suit, rank);

        CardGameSetup.CallCardMoveEnded(card, moveIndex, _t.Pile(source), _t.Pile(target), undo);

        Assert.Equal(100 + points, Record.Scores);
        // A move worth nothing must leave no entry in the history, not an entry of 0.
        Assert.Equal(points == 0 ? Array.Empty<int>() : new[] { points }, ScoreHistory());
    }

    [Fact]
    public void A_card_turn_searches_with_the_cards_own_pile_on_both_sides_so_only_same_pile_entries_score()
    {
        // A turn has one pile for both source and target, so this entry, which does not accept the
        // same pile, is passed over and the next one scores 5.
        var strict = Entry(GameEvent.CardTurnEnded, 7);
        var same = Entry(GameEvent.CardTurnEnded, 5, "and target = Tableau");
        same.SourceIsSameAccepted = true;
        var began = Entry(GameEvent.CardTurnBegan, 2);
        began.SourceIsSameAccepted = true;
        Manager(strict, same, began);
        var card = TestTable.MakeCard(Suit.Club, 4);
        _t.Tableau.InsertCard(card);

        CardGameSetup.CallCardTurnEnded(_t.Tableau, card, CardTurnDirection.Right, false);
        CardGameSetup.CallCardTurnBegan(_t.Tableau, card, CardTurnDirection.Right, false);
        CardGameSetup.CallCardTurnEnded(_t.Tableau, card, CardTurnDirection.Right, true);   // no entry takes the undo

        Assert.Equal(new[] { 5, 2 }, ScoreHistory());
        // 5 for the end of the turn and 2 for its beginning; the undone turn adds nothing.
        Assert.Equal(7, Record.Scores);
    }

    [Fact]
    public void A_stock_turn_has_no_card_so_suit_and_rank_do_not_refuse_it()
    {
        var entry = Entry(GameEvent.DeckTurnEnded, 4, "and source = WasteGroup");
        // Suit and rank would refuse nearly every card, but the calls below pass null for the
        // card, so only the source clause decides.
        entry.Suit = Suit.Spade;
        entry.Rank = 1;
        Manager(entry);

        // Waste to stock fits the source clause and scores 4; the call after it has the stock as
        // source and scores nothing.
        CardGameSetup.CallDeckTurnEnded(_t.Waste, _t.Stock, null, false);
        CardGameSetup.CallDeckTurnEnded(_t.Stock, _t.Waste, null, false);

        Assert.Equal(new[] { 4 }, ScoreHistory());
    }

    [Fact]
    public void Added_points_are_floored_at_zero_but_undo_takes_back_the_requested_amount()
    {
        Record.Scores = 10;
        // The user entry goes in before the score entry, and the single Undo below removes both.
        Record.AddUndo(new UndoUserEntry());

        _t.Driver.AddScore(-25);

        Assert.Equal(0, Record.Scores);
        // 10 - 25 stops at 0, yet the history keeps -25; undoing it therefore gives 25 and not the
        // former 10.
        Assert.Equal(new[] { -25 }, ScoreHistory());
        Record.Undo();                                           // the undo penalty floors at 0 first, then +25
        Assert.Equal(25, Record.Scores);
        Assert.Empty(Record.UndoList.undos);
    }

    [Fact]
    public void The_time_penalty_is_charged_at_most_once_per_frame_floored_at_zero_and_never_recorded_for_undo()
    {
        var manager = Manager();
        Record.Scores = 9;
        Record.GameTime = TimeSpan.FromSeconds(95);             // a restored clock: nine periods at once

        _t.Host.Step();
        // 95 s holds nine periods of 10 s, but the frame charges 2 points once: 9 - 2 = 7, with
        // all nine periods marked as paid.
        Assert.Equal((7, 9), (Record.Scores, manager.SubScoreTime));
        _t.Host.Step(30);
        // Further frames within the ninth period cost nothing.
        Assert.Equal(7, Record.Scores);

        Record.GameTime = TimeSpan.FromSeconds(100);
        _t.Host.Step();
        // The tenth period begins at 100 s: 7 - 2 = 5.
        Assert.Equal(5, Record.Scores);
        Record.Scores = 1;
        Record.GameTime = TimeSpan.FromSeconds(110);
        _t.Host.Step();
        // 1 - 2 would be -1, so the floor at zero applies.
        Assert.Equal(0, Record.Scores);
        Assert.Empty(Record.UndoList.undos);
    }

    [Fact]
    public void Without_a_penalty_period_no_time_penalty_is_charged()
    {
        // A period length of 0 switches the penalty off, so even 600 s leave both the score and
        // the period count untouched.
        var manager = ReactorTable.Create<GameScoreManager>(m => m.SubScoreEverySeconds = 0);
        Record.Scores = 50;
        Record.GameTime = TimeSpan.FromSeconds(600);

        _t.Host.Step(3);

        Assert.Equal((50, 0), (Record.Scores, manager.SubScoreTime));
    }

    [Theory]
    [InlineData(false)]   // a frame sees the clock run back to zero
    [InlineData(true)]    // the reactor sleeps through the reset; the new deal's start re-syncs it
    public void A_new_deal_in_the_same_scene_restarts_the_penalty_periods(bool disabledDuringReset)
    {
        var manager = Manager();
        Record.GameTime = TimeSpan.FromSeconds(35);
        _t.Host.Step();
        // 35 s contain three full periods; a count of 3 carried into the next deal would swallow
        // that deal's first charges.
        Assert.Equal(3, manager.SubScoreTime);

        if (disabledDuringReset) manager.Enabled = false;
        Record.Reset();
        if (disabledDuringReset)
        {
            // The clock is already at 5 s when the manager wakes, so it has seen no frame at zero
            // and depends on the deal event to restart its count.
            Record.GameTime = TimeSpan.FromSeconds(5);
            manager.Enabled = true;
            CardGameSetup.CallDealBegan();
        }
        _t.Host.Step();
        // The score is set after the restart, so that nothing charged earlier affects the result.
        Record.Scores = 20;
        Record.GameTime = TimeSpan.FromSeconds(10.5);
        _t.Host.Step();

        // At 10.5 s one period of the new deal is complete: 20 - 2 = 18.
        Assert.Equal((18, 1), (Record.Scores, manager.SubScoreTime));
    }

    [Fact]
    public void A_game_loaded_with_less_time_on_its_clock_continues_from_its_own_periods()
    {
        var manager = Manager();
        Record.GameTime = TimeSpan.FromSeconds(300);
        // Thirty periods are now accounted for, far more than the game loaded below has reached.
        _t.Host.Step();
        Record.Scores = 40;

        Record.GameTime = TimeSpan.FromSeconds(95);              // loaded in place: its nine periods were charged when it was played
        _t.Host.Step();
        // The count drops from 30 to 9 without a charge. Had it stayed at 30, the loaded game
        // would pay nothing until its clock passed 300 s.
        Assert.Equal((40, 9), (Record.Scores, manager.SubScoreTime));
        Record.GameTime = TimeSpan.FromSeconds(100);
        _t.Host.Step();
        // The tenth period is new to this game, so it costs 2 points: 40 - 2 = 38.
        Assert.Equal(38, Record.Scores);
    }
}
