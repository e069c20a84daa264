using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>
/// Each rule component against laid-out piles, one table per component: what it lets be taken (and which cards, in
/// which order), what it lets be placed, and what it refuses. Cards are written as <see cref="PileText"/> reads them.
/// </summary>
public sealed class RuleComponentTableTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The cards a take rule hands over for the touched card, as text; "refused" when it refuses.</summary>
    private static string Take(IHandRules rule, Deck pile, int touched)
    {
        bool ok = rule.CanBeTakeCards(pile, pile[touched], out var cards);
        if (!ok)
        {
            Assert.Empty(cards);
            return "refused";
        }
        return PileText.Text(cards);
    }

    // ---- the stock's take rule ----

    public static TheoryData<string, int, bool, int, string> PackTakes => new()
    {
        // pile, cards taken at most, only on top, touched card, what is taken (top first)
        { "2C 5D 9H", 1, true, 2, "9H" },
        { "2C 5D 9H", 2, true, 2, "9H 5D" },
        { "2C 5D 9H", 3, true, 2, "9H 5D 2C" },
        { "5D 9H", 3, true, 1, "9H 5D" },            // fewer cards than it may take: all of them
        { "2C 5D 9H", 1, true, 0, "refused" },       // not the top card
        { "2C 5D 9H", 1, false, 0, "9H" },           // any card touched: still taken from the top
        { "2C 5D 9H", 0, true, 2, "refused" },
        { "2C 5D 9H", -1, true, 2, "refused" },
        { "~2C ~5D", 1, true, 1, "~5D" },            // faces do not matter
    };

    [Theory]
    [MemberData(nameof(PackTakes))]
    public void The_stock_rule_takes_from_the_top_top_card_first(string cards, int howMany, bool onlyOnTop, int touched, string taken)
    {
        var pile = PileText.Pile(1, "Stock", cards);
        var rule = pile.GameObject.AddComponent<HandRuleBasicPack>();
        rule.HowManyCardsTaked = howMany;
        rule.OnlyOnTop = onlyOnTop;

        Assert.Equal(taken, Take(rule, pile, touched));
        Assert.True(rule.CanBePlacedOnTarget(pile, pile, pile.CardList.ToArray()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stock_rule_refuses_an_empty_pile(bool onlyOnTop)
    {
        var pile = PileText.Pile(1, "Stock", "-");
        var rule = pile.GameObject.AddComponent<HandRuleBasicPack>();
        rule.OnlyOnTop = onlyOnTop;
        Assert.False(rule.CanBeTakeCards(pile, PileText.Card("5D"), out var cards));
        Assert.Empty(cards);
    }

    // ---- the common take rule ----

    /// <summary>Named set-ups of the common take rule; the name lists what differs from the constructed rule.</summary>
    private static readonly Dictionary<string, Action<HandRuleBasicGame>> TakeRules = new()
    {
        ["default"] = _ => { },
        ["runs"] = r => r.OnlyOnTop = false,
        ["desc runs"] = r => { r.OnlyOnTop = false; r.rankOrder = RankOrder.DecByOne; },
        ["desc runs, king on ace"] = r => { r.OnlyOnTop = false; r.rankOrder = RankOrder.DecByOne; r.KingOnAce = true; },
        ["alt runs"] = r => { r.OnlyOnTop = false; r.suitOrder = SuitOrder.AlternativeColor; },
        ["suit runs"] = r => { r.OnlyOnTop = false; r.suitOrder = SuitOrder.Same; },
        ["runs, closed too"] = r => { r.OnlyOnTop = false; r.canTakeClosedCards = true; },
        ["runs, closed only"] = r => { r.OnlyOnTop = false; r.canTakeClosedCards = true; r.canTakeOpenedCards = false; },
        ["runs of 2 at most"] = r => { r.OnlyOnTop = false; r.HowManyCardsAtOnce = 2; r.numberCompare = NumberCompare.LessOrSame; },
        ["runs of exactly 2"] = r => { r.OnlyOnTop = false; r.HowManyCardsAtOnce = 2; r.numberCompare = NumberCompare.Same; },
    };

    public static TheoryData<string, string, int, string> Takes => new()
    {
        // rule, pile, touched card, what is taken (bottom first)
        { "default", "KS QH JC", 2, "JC" },
        { "default", "KS QH JC", 1, "refused" },             // only the top card
        { "runs", "KS 4D JC", 1, "4D JC" },
        { "desc runs", "KS QH JC", 0, "KS QH JC" },
        { "desc runs", "KS QH 10C", 0, "refused" },          // out of rank order
        { "desc runs", "KS QH 10C", 2, "10C" },
        { "desc runs", "AS KH", 0, "refused" },              // no wrap without the flag
        { "desc runs, king on ace", "AS KH", 0, "AS KH" },
        { "alt runs", "KS QH JC", 0, "KS QH JC" },
        { "alt runs", "KS QH JD", 1, "refused" },            // out of suit order: red on red
        { "suit runs", "9S 4S KS", 0, "9S 4S KS" },
        { "suit runs", "9S 4C KS", 0, "refused" },
        { "runs", "~KS QH JC", 0, "refused" },               // a face-down card in the run
        { "runs", "KS ~QH JC", 0, "refused" },
        { "runs", "~KS QH JC", 1, "QH JC" },
        { "runs, closed too", "~KS QH JC", 0, "~KS QH JC" },
        { "runs, closed only", "~KS ~QH", 0, "~KS ~QH" },
        { "runs, closed only", "~KS QH", 0, "refused" },
        { "runs of 2 at most", "KS QH JC", 1, "QH JC" },
        { "runs of 2 at most", "KS QH JC", 0, "refused" },
        { "runs of exactly 2", "KS QH JC", 2, "refused" },
        { "runs of exactly 2", "KS QH JC", 1, "QH JC" },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void The_common_take_rule_hands_over_the_run_to_the_top_when_its_count_order_and_faces_allow(string rule, string cards, int touched, string taken)
    {
        var pile = PileText.Pile(1, "Column", cards);
        var r = pile.GameObject.AddComponent<HandRuleBasicGame>();
        TakeRules[rule](r);
        Assert.Equal(taken, Take(r, pile, touched));
    }

    [Fact]
    public void The_common_take_rule_refuses_an_empty_pile_and_a_card_of_another_pile()
    {
        var empty = PileText.Pile(1, "Empty", "-");
        var other = PileText.Pile(2, "Other", "5D");
        var rule = empty.GameObject.AddComponent<HandRuleBasicGame>();
        rule.OnlyOnTop = false;
        Assert.False(rule.CanBeTakeCards(empty, other[0], out _));
        var column = PileText.Pile(3, "Column", "9S 8H");
        Assert.False(rule.CanBeTakeCards(column, other[0], out var cards));
        Assert.Empty(cards);
    }

    /// <summary>
    /// A column whose runs are taken one card at a time plus what the free cells can carry: two cells, each empty or
    /// holding a card as <paramref name="cellCards"/> says, and the column itself listed among the piles that count.
    /// </summary>
    private static (Deck Column, HandRuleBasicGame Rule, Deck Target) CellTable(string column, string cellCards, bool useCells)
    {
        var cells = cellCards.Split(',');
        var names = new List<string>();
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = PileText.Pile(10 + i, "Cell" + i, cells[i]);
            cell.RuleComparer!.HowManyCardsCanBePlaced = 1;
            names.Add(cell.Name);
        }
        var pile = PileText.Pile(1, "Column", column);
        pile.RuleComparer!.HowManyCardsCanBePlaced = -1;
        names.Add(pile.Name);
        var target = PileText.Pile(2, "Target", "KC");
        DeckManager.Init();
        var rule = pile.GameObject.AddComponent<HandRuleBasicGame>();
        rule.OnlyOnTop = false;
        rule.HowManyCardsAtOnce = 1;
        rule.numberCompare = NumberCompare.LessOrSame;
        rule.useEmptyCells = useCells;
        rule.emptyCells = names.ToArray();
        return (pile, rule, target);
    }

    public static TheoryData<string, bool, int, string> CellTakes => new()
    {
        // the two cells, free cells counted, touched card of "9S 8H 7C 6D", what is taken
        { "-,-", true, 1, "8H 7C 6D" },           // one card and two free cells
        { "-,-", true, 0, "refused" },
        { "-,AS", true, 1, "refused" },           // a cell that holds a card is no free cell
        { "-,AS", true, 2, "7C 6D" },
        { "-,-", false, 2, "refused" },           // the cells are not counted
        { "-,-", false, 3, "6D" },
    };

    [Theory]
    [MemberData(nameof(CellTakes))]
    public void Free_cells_add_to_the_run_a_player_may_take(string cells, bool useCells, int touched, string taken)
    {
        var (column, rule, _) = CellTable("9S 8H 7C 6D", cells, useCells);
        Assert.Equal(taken, Take(rule, column, touched));
    }

    public static TheoryData<string, bool, int, bool, bool> CellPlaces => new()
    {
        // the two cells, free cells counted, cards moved, onto the first cell, allowed
        { "-,-", true, 3, false, true },
        { "-,-", true, 4, false, false },
        { "-,-", true, 2, true, true },           // the target cell carries nothing on the way
        { "-,-", true, 3, true, false },
        { "AS,-", true, 2, false, true },
        { "AS,-", true, 3, false, false },
        { "-,-", false, 4, false, true },         // without free cells the place rules alone decide
    };

    [Theory]
    [MemberData(nameof(CellPlaces))]
    public void Free_cells_other_than_the_source_and_the_target_decide_how_many_cards_may_travel(string cells, bool useCells, int count, bool toCell, bool allowed)
    {
        var (column, rule, target) = CellTable("9S 8H 7C 6D", cells, useCells);
        var onto = toCell ? DeckManager.GetDeckWithName("Cell0")! : target;
        var hand = PileText.Cards(string.Join(" ", Enumerable.Range(0, count).Select(i => (9 - i) + "D")));
        Assert.Equal(allowed, rule.CanBePlacedOnTarget(column, onto, hand));
    }

    [Theory]
    [InlineData("AS,AH")]
    [InlineData("-,-")]
    public void A_rule_without_a_count_limit_lets_any_number_travel_whatever_the_cells(string cells)
    {
        var (column, rule, target) = CellTable("9S 8H 7C 6D", cells, true);
        rule.HowManyCardsAtOnce = -1;
        Assert.True(rule.CanBePlacedOnTarget(column, target, column.CardList.ToArray()));
        Assert.Equal("9S 8H 7C 6D", Take(rule, column, 0));
    }

    [Fact]
    public void The_pile_the_cards_come_from_carries_nothing_on_the_way_even_when_it_is_a_free_cell()
    {
        var (_, rule, target) = CellTable("9S 8H 7C 6D", "-,-", true);
        var cell = DeckManager.GetDeckWithName("Cell0")!;   // its card is in the hand, the cell looks empty
        Assert.True(rule.CanBePlacedOnTarget(cell, target, PileText.Cards("9D 8C")));
        Assert.False(rule.CanBePlacedOnTarget(cell, target, PileText.Cards("9D 8C 7H")));
    }

    // ---- the common place rule ----

    private static readonly Dictionary<string, Action<DeckRuleBasicGame>> PlaceRules = new()
    {
        ["default"] = _ => { },
        ["any count"] = r => r.HowManyCardsAtOnce = -1,
        ["3 at once"] = r => r.HowManyCardsAtOnce = 3,
        ["height 3"] = r => { r.MaxCount = 3; r.HowManyCardsAtOnce = -1; },
        ["unlimited"] = r => { r.MaxCount = -1; r.HowManyCardsAtOnce = -1; },
        ["same suit up"] = r => { r.suitOrder = SuitOrder.Same; r.rankOrder = RankOrder.IncByOne; },
        ["up, ace on king"] = r => { r.rankOrder = RankOrder.IncByOne; r.AceOnKing = true; },
        ["face up only"] = r => r.openOrder = OpenOrder.Opened,
        ["starts heart ace"] = r => { r.SuitStartWith = Suit.Heart; r.RankStartWith = 1; },
        ["starts face up"] = r => r.OpenStartWith = OpenOrder.Opened,
        ["hand desc alt"] = r =>
        {
            r.HowManyCardsAtOnce = -1;
            r.checkHandWhenPlaceCards = true;
            r.rankOrderForHand = RankOrder.DecByOne;
            r.suitOrderForHand = SuitOrder.AlternativeColor;
        },
        ["pile desc"] = r => { r.checkDeckWhenPlaceCards = true; r.rankOrderForDeck = RankOrder.DecByOne; },
        ["pile face up"] = r => { r.checkDeckWhenPlaceCards = true; r.openOrderForDeck = OpenOrder.Opened; },
        ["pile alt"] = r => { r.checkDeckWhenPlaceCards = true; r.suitOrderForDeck = SuitOrder.AlternativeColor; },
        ["suit list"] = r => { r.HowManyCardsAtOnce = -1; r.suitOrder = SuitOrder.UseSuitList; r.SuitList = new() { Suit.Spade, Suit.Heart, Suit.Club, Suit.Diamond }; },
        ["red list"] = r => { r.suitOrder = SuitOrder.UseSuitList; r.SuitList = new() { Suit.Red }; },
        ["rank list"] = r => { r.HowManyCardsAtOnce = -1; r.rankOrder = RankOrder.UseRankList; r.RankList = new() { 13, 12, 11 }; },
        ["face list"] = r => { r.HowManyCardsAtOnce = -1; r.openOrder = OpenOrder.UseOpenList; r.OpenList = new() { CardTurnState.Close, CardTurnState.Open }; },
    };

    public static TheoryData<string, string, string, bool> Places => new()
    {
        // rule, pile, hand, accepted
        { "default", "5C", "9H", true },
        { "default", "5C", "~9H", true },
        { "default", "5C", "9H 8S", false },             // one card at a time
        { "default", "5C", "-", false },                 // no hand
        { "any count", "5C", "9H 8S 7D", true },
        { "3 at once", "5C", "9H 8S 7D", true },
        { "3 at once", "5C", "9H 8S 7D 6C", false },
        { "height 3", "AS 2S", "3S", true },
        { "height 3", "AS 2S", "3S 4S", false },
        { "height 3", "-", "AS 2S 3S", true },
        { "unlimited", "AS 2S 3S 4S 5S 6S 7S 8S 9S 10S JS QS KS", "AH", true },
        { "default", "AS 2S 3S 4S 5S 6S 7S 8S 9S 10S JS QS KS", "AH", false },
        { "same suit up", "4D", "5D", true },
        { "same suit up", "4D", "5H", false },
        { "same suit up", "4D", "6D", false },
        { "up, ace on king", "KD", "AS", true },
        { "same suit up", "KD", "AD", false },
        { "face up only", "5C", "~9H", false },
        { "starts heart ace", "-", "AH", true },
        { "starts heart ace", "-", "AS", false },
        { "starts heart ace", "-", "2H", false },
        { "starts heart ace", "2C", "9S", true },        // start values only for an empty pile
        { "starts face up", "-", "~AH", false },
        { "hand desc alt", "-", "9H 8S 7D", true },
        { "hand desc alt", "-", "9H 7S", false },        // the hand out of rank order
        { "hand desc alt", "-", "9H 8D", false },        // out of suit order
        { "hand desc alt", "-", "9H ~8S", false },       // a face-down card in the hand
        { "pile desc", "KS QH", "4C", true },
        { "pile desc", "KS 5H", "4C", false },           // the pile's own cards out of order
        { "pile desc", "-", "4C", true },
        { "pile face up", "~KS QH", "4C", false },
        { "pile alt", "KS QH", "4C", true },
        { "pile alt", "KS QS", "4D", false },
        { "suit list", "KS", "QH JC", true },            // the list read from the hand's place on
        { "suit list", "KS", "QS", false },
        { "suit list", "-", "KS QH", true },
        { "red list", "-", "AH", false },                // a list names exact suits: Red is no heart here
        { "rank list", "KS", "QH JC", true },
        { "rank list", "KS", "JH", false },
        { "rank list", "KS QH JC", "10D", false },       // past the end of the list
        { "face list", "-", "~9S 4H", true },
        { "face list", "~9S", "~4H", false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_common_place_rule_checks_count_height_the_top_pair_start_values_runs_and_lists(string rule, string cards, string hand, bool accepted)
    {
        DeckRuleBasicGame? made = null;
        var pile = PileText.Pile(1, "P", cards, o => PlaceRules[rule](made = o.AddComponent<DeckRuleBasicGame>()));
        Assert.Equal(accepted, made!.CanBePlaceCards(pile, PileText.Cards(hand)));
        Assert.Equal(accepted, pile.CanBePlaceCards(PileText.Cards(hand)));   // the comparer asks it
    }

    // ---- the smaller rules, reached only through game data ----

    public static TheoryData<string, string, int, string> SmallTakes => new()
    {
        // rule, pile, touched card, what is taken
        { "any", "KS ~4D JC", 1, "~4D JC" },
        { "blocked", "KS 4D", 1, "refused" },
        { "one card", "KS 4D", 1, "4D" },
        { "one card", "KS 4D", 0, "refused" },
        { "one card, any place", "KS 4D", 0, "refused" },   // the top card whatever it says
        { "rank up", "KS QH JD", 0, "KS QH JD" },
        { "rank up", "KS QH 10D", 0, "refused" },
        { "rank up", "~KS ~QS", 0, "~KS ~QS" },              // no suit or face condition
        { "rank up", "3S 4S", 0, "refused" },                // one rank less, not more
        { "same suit", "9S 4S KS", 0, "9S 4S KS" },
        { "same suit", "9S 4C KS", 0, "refused" },
        { "same suit", "9S 4C KS", 2, "KS" },
    };

    private static IHandRules SmallTakeRule(GameObject o, string rule) => rule switch
    {
        "any" => o.AddComponent<HandRuleAnyCard>(),
        "blocked" => o.AddComponent<HandRuleBlocked>(),
        "one card" => o.AddComponent<HandRuleOneCard>(),
        "one card, any place" => With(o.AddComponent<HandRuleOneCard>(), r => r.OnlyOnTop = false),
        "rank up" => o.AddComponent<HandRuleRankUpOnTop>(),
        _ => o.AddComponent<HandRuleSameSuitOnTop>(),
    };

    private static T With<T>(T c, Action<T> set)
    {
        set(c);
        return c;
    }

    [Theory]
    [MemberData(nameof(SmallTakes))]
    public void The_small_take_rules_hand_over_what_their_kind_allows_and_never_refuse_a_placement(string rule, string cards, int touched, string taken)
    {
        var pile = PileText.Pile(1, "P", cards);
        var r = SmallTakeRule(pile.GameObject, rule);
        Assert.Equal(taken, Take(r, pile, touched));
        Assert.True(r.CanBePlacedOnTarget(pile, pile, new[] { pile[0] }));
    }

    public static TheoryData<string, string, bool, bool> MatchTakes => new()
    {
        // the target's cards, the touched card, the pile's blocker holds a card, taken
        { "5S", "4D", false, true },
        { "5S", "6D", false, true },
        { "5S", "7D", false, false },
        { "5S", "5D", false, false },
        { "AS", "KD", false, true },     // King and Ace are neighbours both ways
        { "KS", "AD", false, true },
        { "QS", "AD", false, false },
        { "5S", "4D", true, false },     // blocked
        { "-", "4D", false, false },     // nothing on the target
    };

    [Theory]
    [MemberData(nameof(MatchTakes))]
    public void The_match_rule_takes_the_top_card_when_it_neighbours_the_target_top_by_rank(string target, string touched, bool blocked, bool taken)
    {
        var onto = PileText.Pile(2, "Target", target);
        var blocker = PileText.Pile(3, "Blocker", blocked ? "2C" : "-");
        var pile = PileText.Pile(1, "P", "9C " + touched, o => o.AddComponent<DeckBlockers>().blockers = new Deck?[] { blocker });
        var rule = pile.GameObject.AddComponent<HandRuleMatchDeck>();
        rule.TargetDeck = onto;

        Assert.Equal(taken ? touched : "refused", Take(rule, pile, 1));
        Assert.Equal("refused", Take(rule, pile, 0));   // only the top card
        rule.TargetDeck = null;
        Assert.Equal("refused", Take(rule, pile, 1));
    }

    public static TheoryData<string, string, bool> CheckHandPlaces => new()
    {
        // pile, hand, accepted
        { "5S", "4D", true },
        { "5S", "6D", true },
        { "5S", "5D", false },
        { "5S", "7D", false },
        { "KS", "AD", false },           // no wrap
        { "AS", "KD", false },
        { "5S", "4D 3C", false },        // exactly one card
        { "-", "4D", false },            // a top card is needed
    };

    [Theory]
    [MemberData(nameof(CheckHandPlaces))]
    public void The_neighbour_place_rule_takes_one_card_one_rank_from_the_top_either_way(string cards, string hand, bool accepted)
    {
        var pile = PileText.Pile(1, "P", cards, o => o.AddComponent<DeckRuleCheckHand>());
        Assert.Equal(accepted, pile.CanBePlaceCards(PileText.Cards(hand)));
        var none = PileText.Pile(2, "None", cards, o => o.AddComponent<DeckRuleNone>());
        Assert.False(none.CanBePlaceCards(PileText.Cards(hand)));
    }

    [Fact]
    public void Turn_state_blockers_and_card_count_checks_answer_by_their_settings()
    {
        var up = PileText.Card("5D");
        var down = PileText.Card("~5D");
        var turn = new GameObject("Turn").AddComponent<CardRuleTurnState>();
        Assert.Equal((CardTurnState.Open, CardTurnState.Close), (turn.TurnState(up), turn.TurnState(down)));
        turn.State = CardRuleTurnState.CardState.NeedOpened;
        Assert.Equal((CardTurnState.Open, CardTurnState.Open), (turn.TurnState(up), turn.TurnState(down)));
        turn.State = CardRuleTurnState.CardState.NeedClosed;
        Assert.Equal((CardTurnState.Close, CardTurnState.Close), (turn.TurnState(up), turn.TurnState(down)));

        var empty = PileText.Pile(1, "Empty", "-");
        var full = PileText.Pile(2, "Full", "AS 2S");
        var blockers = new GameObject("Blockers").AddComponent<DeckBlockers>();
        Assert.False(blockers.IsBlocked());
        blockers.blockers = Array.Empty<Deck?>();
        Assert.False(blockers.IsBlocked());
        blockers.blockers = new Deck?[] { empty, null };
        Assert.False(blockers.IsBlocked());
        blockers.blockers = new Deck?[] { empty, full };
        Assert.True(blockers.IsBlocked());

        var check = new GameObject("Check").AddComponent<DeckCheckCardCount>();
        check.decks = new List<Deck> { empty, full };
        var answers = new List<bool>();
        foreach (var (compare, value) in new[]
                 {
                     (DeckCheckCardCount.Compare.Even, 0), (DeckCheckCardCount.Compare.Less, 3), (DeckCheckCardCount.Compare.Less, 2),
                     (DeckCheckCardCount.Compare.More, -1), (DeckCheckCardCount.Compare.More, 0),
                 })
        {
            check.CompareState = compare;
            check.CompareValue = value;
            answers.Add(check.IsValid());
        }
        Assert.Equal(new[] { false, true, false, true, false }, answers);
        check.decks = new List<Deck> { empty };
        check.CompareState = DeckCheckCardCount.Compare.Even;
        check.CompareValue = 0;
        Assert.True(check.IsValid());
    }

    [Fact]
    public void The_comparer_needs_every_take_rule_for_a_placement_and_answers_true_without_tests()
    {
        var pile = PileText.Pile(1, "P", "KS 4D", o =>
        {
            o.AddComponent<HandRuleAnyCard>();
            o.AddComponent<HandRuleBlocked>();
        });
        var comparer = pile.RuleComparer!;
        Assert.True(comparer.CanBePlacedOnTarget(pile, pile, new[] { pile[1] }));   // both rules let any placement pass
        var cells = PileText.Pile(2, "Cell", "AS");
        cells.RuleComparer!.HowManyCardsCanBePlaced = 1;
        var column = PileText.Pile(3, "Column", "KS QH JC", o =>
        {
            o.AddComponent<HandRuleAnyCard>();
            var r = o.AddComponent<HandRuleBasicGame>();
            r.OnlyOnTop = false;
            r.HowManyCardsAtOnce = 1;
            r.useEmptyCells = true;
            r.emptyCells = new[] { "Cell" };
        });
        DeckManager.Init();
        Assert.False(column.CanBePlacedOnTarget(pile, column.CardList.ToArray()));   // one rule refuses: refused
        Assert.True(comparer.IsSolvable(pile) && comparer.IsSolved(pile));
        Assert.Equal(new[] { 0, 0, -2, 3, -3 }, new[]
        {
            DeckRuleComparer.MinValue(0, 5), DeckRuleComparer.MinValue(-5, 0), DeckRuleComparer.MinValue(-2, 7),
            DeckRuleComparer.MinValue(9, 3), DeckRuleComparer.MinValue(3, -3),
        });
    }
}
