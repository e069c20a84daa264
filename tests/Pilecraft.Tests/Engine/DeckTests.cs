/*
 * Tests a single pile: how cards enter, leave and are sliced, its parameters and lock, its JSON
 * form, its rule questions and its pointer events. ScriptedRules gives the answers a test has set
 * and journals most of the questions, while CountingReset and PileJournal journal the calls they
 * get, so that order can be checked as well as results. Rule questions travel from the Deck
 * through a DeckRuleComparer to the rule components on the same object. Expected card lists are
 * written as ranks from the bottom, which Ranks produces from the cards.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>A rule component whose answers are set by the test; it journals what it was asked.</summary>
internal sealed class ScriptedRules : Component, IHandRules, IDeckRules, IDeckAutoSolvable, IDeckSolved
{
    /// <summary>
    /// Every answer starts as yes, so a test switches off only the one it is about.
    /// </summary>
    public bool Take = true;
    public int TakeCount = 1;
    public bool Place = true;
    public bool OnTarget = true;
    public bool Solvable = true;
    public bool Solved = true;
    public List<string> Asked = new();

    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        Asked.Add("take");
        // The run starts at the asked card and goes up towards the top, cut to TakeCount cards. A
        // refusal still hands out an empty array, so the out value is not null.
        cards = Take ? deck.GetCardsFromTop(card).Take(TakeCount).ToArray() : Array.Empty<Card>();
        return Take;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards)
    {
        // Both names are recorded to show which pile was passed as the source and which as the
        // target.
        Asked.Add("target:" + sourceDeck.Name + ">" + targetDeck.Name);
        return OnTarget;
    }

    public bool CanBePlaceCards(Deck deck, Card[] hand)
    {
        Asked.Add("place");
        return Place;
    }

    public bool IsSolvable(Deck deck) => Solvable;
    public bool IsSolved(Deck deck) => Solved;
}

public sealed class DeckTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ranks run from 1 at the bottom to n on top. With n = 0 the range is empty and so is the
    /// pile. Every pile made here has id 1 and the same name, so it suits tests that do not look
    /// piles up.
    /// </summary>
    private static Deck PileOf(int n) => TestTable.MakeDeck(1, "Pile", TestTable.MakeCards(Suit.Heart, Enumerable.Range(1, n).ToArray()));

    /// <summary>
    /// A null card shows as "-" and an empty list as an empty string, which keeps "no card" apart
    /// from "no cards".
    /// </summary>
    private static string Ranks(IEnumerable<Card?> cards) => string.Join(",", cards.Select(c => c is null ? "-" : c.Rank.ToString()));

    [Fact]
    public void Inserting_and_removing_cards_keeps_their_current_and_previous_pile()
    {
        var card = TestTable.MakeCard(Suit.Club, 7);
        var a = TestTable.MakeDeck(1, "A");
        var b = TestTable.MakeDeck(2, "B");

        a.InsertCard(card);
        Assert.Same(a, card.CurrDeck);
        a.RemoveCard(card);
        Assert.Same(a, card.FromDeck);
        Assert.Same(a, card.CurrDeck);     // stays until another pile takes it
        Assert.Equal(0, a.Count);
        b.InsertCard(card);
        Assert.Same(b, card.CurrDeck);
        Assert.Same(a, card.FromDeck);

        var shape = b.GetComponent<DeckShapeDirection>()!;
        // The flag is cleared by hand so that it shows whether the next calls ask for a new
        // layout.
        shape.InvalidState = false;
        b.InsertCard(card);                // already there: neither moved nor invalidated
        Assert.Equal(1, b.Count);
        Assert.False(shape.InvalidState);
        // Removing a card the pile does not hold must not cause a new layout either.
        b.RemoveCard(TestTable.MakeCard(Suit.Club, 8));
        Assert.False(shape.InvalidState);

        var more = TestTable.MakeCards(Suit.Spade, 1, 2, 3);
        foreach (var c in more) a.InsertCard(c);
        var extra = TestTable.MakeCards(Suit.Diamond, 4, 5);
        // Index 5 lies beyond the three cards present, so the new cards go on top.
        a.InsertCards(5, extra, false);
        Assert.Equal("1,2,3,4,5", Ranks(a.CardList));
        // Index 1 puts the 9 above the lowest card and moves the others up by one.
        a.InsertCards(1, TestTable.MakeCards(Suit.Diamond, 9), false);
        Assert.Equal("1,9,2,3,4,5", Ranks(a.CardList));

        // The 9 moves from index 1 to index 5, and the cards above it come down one place each.
        // Two cards trading places would have given 1,5,2,3,4,9 or similar, so this is a move and
        // not an exchange.
        a.SwapCard(a[1], 5);
        Assert.Equal("1,2,3,4,5,9", Ranks(a.CardList));

        var saved = TestTable.MakeCard(Suit.Club, 1);
        saved.LocalPosition = new Vector2(4, 4);
        // SetCard makes this pile both the current and the previous one, whereas InsertCard on a
        // card from elsewhere keeps the old pile as the previous one. It also brings the card back
        // to the pile's own spot.
        a.SetCard(saved);
        Assert.Same(a, saved.CurrDeck);
        Assert.Same(a, saved.FromDeck);
        Assert.Same(saved, a.TopCard());
        Assert.Equal(Vector2.Zero, saved.LocalPosition);
    }

    /// <summary>
    /// Bottom and Top include the card at the index and give nothing for the outside indexes 5 and
    /// -1 tried here. Under and Above leave that card out, so the same two values give the whole
    /// pile there. For index 2, Under gives ranks 1,2 (indexes 0 and 1) and Above gives 4,5
    /// (indexes 3 and 4). FromTop counts down from the top card, so 4 reaches rank 1.
    /// </summary>
    public static TheoryData<string, int, string> Slices => new()
    {
        // operation, argument, ranks (pile of 1..5, bottom first; "-" for none)
        { "FromTop", 0, "5" },
        { "FromTop", 4, "1" },
        { "FromTop", 5, "-" },
        { "WithIndex", -1, "-" },
        { "Bottom", 4, "1,2,3,4,5" },
        { "Bottom", 0, "1" },
        { "Bottom", 5, "" },
        { "Top", 3, "4,5" },
        { "Top", -1, "" },
        { "Under", 0, "" },
        { "Under", 5, "1,2,3,4,5" },
        { "Under", 2, "1,2" },
        { "Above", 4, "" },
        { "Above", 2, "4,5" },
        { "Above", -1, "1,2,3,4,5" },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void Card_slices_of_a_pile(string operation, int index, string expected)
    {
        var pile = PileOf(5);
        // The last arm stands for Above, so a new operation in Slices needs an arm of its own
        // before it.
        var actual = operation switch
        {
            "FromTop" => Ranks(new[] { pile.FromTop(index) }),
            "WithIndex" => Ranks(new[] { pile.GetCardWithIndex(index) }),
            "Bottom" => Ranks(pile.GetCardsFromBottom(index)),
            "Top" => Ranks(pile.GetCardsFromTop(index)),
            "Under" => Ranks(pile.GetCardsFromUnder(index)),
            _ => Ranks(pile.GetCardsFromAbove(index)),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void An_empty_pile_answers_none_and_a_card_answers_its_neighbours()
    {
        // Questions for a single card answer null on an empty pile, and questions for a suit
        // answer Suit.None.
        var empty = PileOf(0);
        Assert.Null(empty.FromTop(0));
        Assert.Null(empty.TopCard());
        Assert.Null(empty.BottomCard());
        Assert.Equal(Suit.None, empty.FirstSuit());
        Assert.Equal(Suit.None, empty.LastSuit());

        var pile = PileOf(3);
        var middle = pile[1];
        Assert.Equal(1, pile.GetPrev(middle)!.Rank);
        Assert.Equal(3, pile.GetNext(middle)!.Rank);
        Assert.Null(pile.GetPrev(pile[0]));
        Assert.Null(pile.GetNext(pile[2]));
        Assert.Equal(2, pile.GetCardsLeft(middle));
        // A card from outside the pile counts as 0, and a null card has the index -1.
        Assert.Equal(0, pile.GetCardsLeft(TestTable.MakeCard(Suit.Club, 1)));
        Assert.Equal(-1, pile.GetCardIndex(null));
        Assert.Same(middle, pile.GetCard(2, Suit.Heart));
        // The order is 4 plus 2 per index, so index 2 gives 8.
        Assert.Equal(8, pile.GetSortingOrder(2));

        pile[2].Selected = true;
        pile[1].SelectScale = 0.5f;
        // The top card is selected and the middle one is partly lifted; neither counts as inside,
        // which leaves the bottom card.
        Assert.Equal(1, pile.GetInsideCount());
    }

    [Fact]
    public void Parameters_and_locks()
    {
        var pile = PileOf(0);
        Assert.Equal(0, pile.GetParameter("DealCounter"));
        // A parameter that was never set reads as 0, so adding -1 to it gives -1.
        pile.AddParameter("PackRuleTurned", -1);
        Assert.Equal(-1, pile.GetParameter("PackRuleTurned"));
        pile.SetParameter("DealCounter", 2);
        pile.AddParameter("DealCounter", 3);
        pile.SubParameter("DealCounter", 1);
        // 2 + 3 - 1 = 4.
        Assert.Equal(4, pile.GetParameter("DealCounter"));
        Assert.Equal(new[] { "PackRuleTurned", "DealCounter" }, pile.Parameters.Select(p => p.Key));

        // The given list replaces the whole set, so DealCounter is gone and reads 0 again.
        pile.SetParameters(new[] { new ParameterData { Key = "X", Value = 9 } });
        Assert.Equal(0, pile.GetParameter("DealCounter"));
        Assert.Equal(9, pile.GetParameter("X"));

        pile.IncLockCount();
        pile.IncLockCount();
        pile.DecLockCount();
        // The lock is a counter: two up and one down leaves 1, which still locks the pile. Reset
        // then clears it whatever the count is.
        Assert.True(pile.Locked);
        pile.Reset();
        Assert.False(pile.Locked);
    }

    private sealed class CountingReset : Component, IDeckReset
    {
        /// <summary>
        /// The list is static so that both components on the pile write into one journal and their
        /// order can be seen. For the same reason the test clears it before use.
        /// </summary>
        public static readonly List<string> Journal = new();
        public string Tag = "";
        /// <summary>
        /// The parameter is read at the moment of the call, which records what the pile still held
        /// when this component was reset.
        /// </summary>
        public void Reset() => Journal.Add(Tag + ":" + GetComponent<Deck>()!.GetParameter("DealCounter"));
    }

    [Fact]
    public void Reset_brings_every_pile_component_back_in_component_order_then_the_shape_and_the_lock()
    {
        CountingReset.Journal.Clear();
        var pile = TestTable.MakeDeck(1, "Stock", go =>
        {
            go.AddComponent<CountingReset>().Tag = "first";
            go.AddComponent<CountingReset>().Tag = "second";
        }, TestTable.MakeCards(Suit.Club, 1, 2));
        pile.SetParameter("DealCounter", 3);
        // The card is moved off its place so that its return can be seen.
        pile[1].WorldPosition = new Vector2(80, 80);
        pile.IncLockCount();

        pile.Reset();

        // The 3 in both entries shows that Reset had not cleared the pile's parameters when the
        // components ran.
        Assert.Equal(new[] { "first:3", "second:3" }, CountingReset.Journal);
        // The card is back on its target without any UpdateState, so Reset places it at once and
        // does not ease it.
        Assert.Equal(pile[1].TargetPosition, pile[1].WorldPosition);
        Assert.Equal(0, pile.LockCount);
    }

    [Fact]
    public void Pile_json_has_its_keys_in_order_and_cards_from_the_bottom_with_their_face_from_the_angle()
    {
        var pile = TestTable.MakeDeck(7, "Tableau1", TestTable.MakeCards(Suit.Spade, 1, 2));
        // Adding the cards gives them the ids 0 and 1, which appear as cId in the text below.
        CardManager.Add(pile.CardList.ToArray());
        pile[1].State = CardTurnState.Close;
        pile[0].State = CardTurnState.Closing;    // a card in the middle of a flip is saved by its angle
        pile.SetParameter("DealCounter", 2);

        // The comparison is on the exact text, so a change in key order or spacing fails here. The
        // card set to Closing has not turned yet and is saved as 1, the number for open, while the
        // closed card is saved as 3.
        Assert.Equal("""{"CardList":[{"cId":0,"State":1},{"cId":1,"State":3}],"Parameters":[{"Key":"DealCounter","Value":2}],"Id":7}""",
            pile.ToJson().ToJson());
        // Empty lists are written out and not dropped.
        Assert.Equal("""{"CardList":[],"Parameters":[],"Id":3}""", TestTable.MakeDeck(3, "Empty").ToJson().ToJson());
    }

    [Fact]
    public void A_saved_pile_comes_back_in_order_with_its_faces_and_a_pile_saved_without_parameters_keeps_its_own()
    {
        var cards = TestTable.MakeCards(Suit.Spade, 1, 2, 3);
        CardManager.Add(cards);
        var dealer = TestTable.MakeDeck(0, "Dealer", cards);
        var pile = TestTable.MakeDeck(4, "Pile");
        pile.SetParameter("DealCounter", 5);

        // Ids 2 and 0 are the cards of rank 3 and 1, in saved order from the bottom. Id 99 belongs
        // to no card and is passed over.
        pile.FromJson(JsonDoc.Parse("""{"CardList":[{"cId":2,"State":3},{"cId":0,"State":1},{"cId":99,"State":1}],"Id":4}"""));

        Assert.Equal("3,1", Ranks(pile.CardList));
        Assert.Equal(CardTurnState.Close, pile[0].State);
        Assert.Equal(CardTurnState.Open, pile[1].State);
        // The cards are taken out of the dealer and not copied, so only rank 2 is left there.
        Assert.Equal("2", Ranks(dealer.CardList));
        Assert.Equal(5, pile.GetParameter("DealCounter"));

        var other = TestTable.MakeDeck(5, "Other");
        other.SetParameter("DealCounter", 5);
        // This text does have a Parameters key, so the pile's old set is replaced as a whole and
        // DealCounter falls back to 0.
        other.FromJson(JsonDoc.Parse("""{"CardList":[],"Parameters":[{"Key":"PackRuleTurned","Value":1}],"Id":5}"""));
        Assert.Equal(0, other.Count);
        Assert.Equal(0, other.GetParameter("DealCounter"));
        Assert.Equal(1, other.GetParameter("PackRuleTurned"));
    }

    [Fact]
    public void Without_a_comparer_a_pile_takes_any_hand_but_gives_nothing_away()
    {
        var pile = PileOf(2);
        var hand = TestTable.MakeCards(Suit.Club, 9);
        var picked = new List<Card>();

        Assert.True(pile.CanBePlaceCards(hand));
        Assert.False(pile.CanBeTakeCards(pile[0], picked));
        Assert.Empty(picked);
        // Here the pile would be the target, and without a comparer this question is refused
        // although CanBePlaceCards accepts the same hand.
        Assert.False(pile.CanBePlacedOnTarget(PileOf(1), hand));
        Assert.True(pile.AutoSolvable());
        Assert.True(pile.IsSolved());
        Assert.False(pile.LaunchCardPickFailed || pile.CanBeDragged || pile.CanBeClicked || pile.SwapUndoCards);
        Assert.Null(pile.AutoTarget);
        Assert.Equal(CardTurnDirection.None, pile.AutoDirection);
        Assert.Equal(0, pile.HowManyCardsCanBePlaced);
        // Having no comparer shows as null and not as an empty array.
        Assert.Null(pile.GetHandRules());
    }

    [Fact]
    public void Rule_questions_go_to_the_comparer_which_asks_every_rule_and_keeps_the_shortest_run()
    {
        var cards = TestTable.MakeCards(Suit.Heart, 1, 2, 3, 4);
        var pile = TestTable.MakeDeck(1, "Column", go =>
        {
            // The order of adding is the order in which the rules are asked, so this one becomes
            // rules[0].
            go.AddComponent<ScriptedRules>().TakeCount = 3;
            go.AddComponent<ScriptedRules>().TakeCount = 2;
            go.AddComponent<DeckRuleComparer>();
        }, cards);
        var source = TestTable.MakeDeck(2, "Waste");
        var rules = pile.GetComponents<ScriptedRules>();
        var picked = new List<Card>();

        Assert.True(pile.CanBeTakeCards(cards[0], picked));
        // The rules offer 1,2,3 and 1,2, and the shorter run is taken.
        Assert.Equal("1,2", Ranks(picked));

        rules[1].TakeCount = 0;                    // an empty answer counts as none
        // The list is cleared between questions so that whatever it holds comes from the latest
        // call.
        picked.Clear();
        Assert.True(pile.CanBeTakeCards(cards[0], picked));
        // Had the empty answer counted, the shortest run would be no cards at all; instead the
        // three cards of the first rule stand.
        Assert.Equal("1,2,3", Ranks(picked));

        rules[0].Take = false;                     // the first refusal ends the question
        // The journal still holds earlier questions and is cleared so that its being empty proves
        // the second rule was not reached.
        rules[1].Asked.Clear();
        picked.Clear();
        Assert.False(pile.CanBeTakeCards(cards[0], picked));
        Assert.Empty(picked);
        Assert.Empty(rules[1].Asked);

        Assert.True(pile.CanBePlacedOnTarget(source, cards));
        // The pile that is asked passes itself on as the target and its argument as the source.
        Assert.Equal("target:Waste>Column", rules[0].Asked.Last());
        rules[1].OnTarget = false;
        Assert.False(pile.CanBePlacedOnTarget(source, cards));

        Assert.True(pile.CanBePlaceCards(cards));
        rules[0].Place = false;
        Assert.False(pile.CanBePlaceCards(cards));

        // One rule saying no is enough for IsSolved, while AutoSolvable is a separate question and
        // still gets a yes from both.
        rules[1].Solved = false;
        Assert.False(pile.IsSolved());
        Assert.True(pile.AutoSolvable());
        Assert.True(pile.CanBeDragged && pile.CanBeClicked && pile.LaunchCardPickFailed);
        Assert.Equal(2, pile.GetHandRules()!.Length);
    }

    [Fact]
    public void Closest_point_is_the_pile_or_its_nearest_card_and_the_pile_wins_a_tie()
    {
        var pile = PileOf(3);
        // An empty pile has only its own spot to offer, however far away the point is.
        Assert.Equal(pile.LocalPosition, PileOf(0).ClosestPoint(new Vector2(50, 50)));

        pile[0].WorldPosition = new Vector2(0, -10);
        pile[1].WorldPosition = new Vector2(0, -20);
        pile[2].WorldPosition = new Vector2(0, -30);
        // The middle card is about 1.4 away from (1, -19), closer than its neighbours at -10 and
        // -30.
        Assert.Equal(new Vector2(0, -20), pile.ClosestPoint(new Vector2(1, -19)));
        Assert.Equal(new Vector2(0, -30), pile.ClosestPoint(new Vector2(0, -100)));

        pile[0].WorldPosition = new Vector2(0, 10);   // exactly as close as the pile's own spot
        // The card at (0, 10) and the pile's spot are both 5 away from (0, 5), so a card must be
        // strictly closer to win.
        Assert.Equal(pile.LocalPosition, pile.ClosestPoint(new Vector2(0, 5)));
    }

    private sealed class PileJournal : IDeckInputHandler
    {
        public readonly List<string> Journal = new();
        public bool IsInputAllowed() => throw new InvalidOperationException("the pile must not ask IsInputAllowed");
        public void DragBegan(Deck deck, PointerEventData data) => Journal.Add("began " + deck.Name);
        public void DragEnded(Deck deck, PointerEventData data) => Journal.Add("ended " + deck.Name);
        public void Drag(Deck deck, PointerEventData data) => Journal.Add("drag " + deck.Name);
        public void Drop(Deck deck, PointerEventData data) => Journal.Add("drop " + deck.Name);
        public void Click(Deck deck, PointerEventData data) => Journal.Add("click " + deck.Name);
    }

    [Fact]
    public void A_pile_forwards_its_pointer_events_whatever_the_card_touch_switch_and_a_click_on_it_runs_no_click_handler()
    {
        var deck = TestTable.MakeDeck(1, "Stock", go => go.AddComponent<JournalClickHandler>());
        // The pile is empty, so its own collider and position are what the pointer has to hit.
        deck.ColliderSize = new Vector2(40, 60);
        deck.Transform.Position = new Vector3(200, 100, 0);
        var handler = new PileJournal();
        Deck.AddInputHandler(handler);
        Card.TouchControlEnabled = false;

        _host.Click(new Vector2(200, 100));
        // The drag moves 15 to the right in a single step and ends over the same pile, which is
        // why Stock gets the drop as well. The drop comes before the end of the drag.
        _host.Drag(new Vector2(200, 100), new Vector2(215, 100), steps: 1);

        Assert.Equal(new[] { "click Stock", "began Stock", "drag Stock", "drop Stock", "ended Stock" }, handler.Journal);
        Assert.Empty(deck.GetComponent<JournalClickHandler>()!.Journal);
        // The pile only passes the drag on and does not follow the pointer itself.
        Assert.Equal(new Vector2(200, 100), deck.WorldPosition);
        Assert.Equal(new Vector2(40, 60), deck.ColliderSize);
        Assert.Equal("Deck: Stock Cards: 0", deck.ToString());
    }
}
