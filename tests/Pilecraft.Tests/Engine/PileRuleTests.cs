/*
 * Checks the rules that decide which cards may be taken, placed, turned, hinted or solved, on
 * small tables built by hand. Each test makes piles with TestTable, adds rule components to a
 * pile's game object, sets their fields and then asks the rule or the pile for its answer. Where a
 * rule or a group refers to piles by name, DeckManager.Init runs after the piles are made and
 * before the group's Setup or the first question. A solver move takes many updates, so that test
 * steps TaskManager itself.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class PileRuleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row and each
    /// fact gets its own host, and ids and names can be used again from test to test.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Card C(Suit s, int r, bool up = true) => TestTable.MakeCard(s, r, up);

    /// <summary>Cells, empty piles and the run that travels one card at a time through them: (f + 1) x 2^e.</summary>
    public static TheoryData<int, int, int> FreeCells => new()
    {
        { 4, 0, 5 },
        { 4, 1, 10 },
        { 2, 2, 12 },
        { 0, 3, 8 },
        { 1, 3, 16 },
        { 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(FreeCells))]
    public void Free_cells_and_empty_piles_decide_how_many_cards_travel_at_once(int cellCount, int emptyPiles, int expected)
    {
        var names = new List<string>();
        for (int i = 0; i < cellCount; i++)
        {
            // Apart from id and name, a cell differs from an empty pile only in this limit: 1
            // makes it a cell, which adds one to the run, and -1 below makes it a pile, which
            // doubles it.
            TestTable.MakeDeck(10 + i, "Cell" + i, o => o.AddComponent<DeckRuleComparer>().HowManyCardsCanBePlaced = 1);
            names.Add("Cell" + i);
        }
        for (int i = 0; i < emptyPiles; i++)
        {
            TestTable.MakeDeck(20 + i, "Empty" + i, o => o.AddComponent<DeckRuleComparer>().HowManyCardsCanBePlaced = -1);
            names.Add("Empty" + i);
        }
        // Listed with the others but holding a card, so it must not count. If it did, the row 0,
        // 0, 1 would allow (1 + 1) x 1 = 2 cards and the longer hand would be accepted.
        TestTable.MakeDeck(30, "Busy", o => o.AddComponent<DeckRuleComparer>().HowManyCardsCanBePlaced = 1, C(Suit.Heart, 3));
        names.Add("Busy");
        var source = TestTable.MakeDeck(1, "Source", o => o.AddComponent<DeckRuleComparer>());
        // The target is empty too but is left out of the names. Counted as an empty pile it would
        // double each limit.
        var target = TestTable.MakeDeck(2, "Target", o => o.AddComponent<DeckRuleComparer>());
        DeckManager.Init();
        var rule = source.GameObject.AddComponent<HandRuleBasicGame>();
        rule.HowManyCardsAtOnce = 1;
        rule.useEmptyCells = true;
        rule.emptyCells = names.ToArray();

        // The two hands lie on either side of the limit: in the row 2, 2, 12 twelve cards pass and
        // thirteen fail. Ranks fall from 13 and go below 1 in long hands (the seventeenth card
        // gets 13 - 16 = -3), so the answer has to turn on the length of the hand, not on real
        // ranks.
        var hand = Enumerable.Range(0, expected).Select(i => C(Suit.Spade, 13 - i)).ToArray();
        var tooMany = Enumerable.Range(0, expected + 1).Select(i => C(Suit.Spade, 13 - i)).ToArray();
        Assert.True(rule.CanBePlacedOnTarget(source, target, hand));
        Assert.False(rule.CanBePlacedOnTarget(source, target, tooMany));
    }

    [Fact]
    public void The_comparer_keeps_the_shortest_run_and_any_refusal_refuses()
    {
        var cards = new[] { C(Suit.Spade, 5), C(Suit.Heart, 4), C(Suit.Spade, 3) };
        var pile = TestTable.MakeDeck(1, "P", o =>
        {
            o.AddComponent<HandRuleAnyCard>();
            o.AddComponent<HandRuleOneCard>();
            o.AddComponent<DeckRuleComparer>();
        }, cards);
        var picked = new List<Card>();
        Assert.True(pile.CanBeTakeCards(cards[2], picked));
        Assert.Equal(new[] { cards[2] }, picked);

        // The pile writes its run into the caller's list, so the list is emptied first; otherwise
        // the card from the accepted take would still be there and say nothing about the refused
        // one.
        picked.Clear();
        Assert.False(pile.CanBeTakeCards(cards[0], picked));   // the one-card rule refuses a card that is not on top
        Assert.Empty(picked);

        var bare = TestTable.MakeDeck(2, "Bare", o => o.AddComponent<DeckRuleComparer>(), C(Suit.Club, 1));
        Assert.False(bare.CanBeTakeCards(bare.TopCard()!, picked));   // no take rule: nothing to take
    }

    [Fact]
    public void The_basic_place_rule_checks_count_height_start_and_order()
    {
        // Twelve cards leave room for one more under the default height of 13. The face-down seven
        // of another suit passes because the default orders ask nothing of suit, rank or face.
        var defaults = TestTable.MakeDeck(1, "D", o => { o.AddComponent<DeckRuleBasicGame>(); o.AddComponent<DeckRuleComparer>(); },
            Enumerable.Range(1, 12).Select(r => C(Suit.Club, r)).ToArray());
        Assert.True(defaults.CanBePlaceCards(new[] { C(Suit.Heart, 7, up: false) }));
        Assert.False(defaults.CanBePlaceCards(new[] { C(Suit.Heart, 7), C(Suit.Heart, 6) }));
        // InsertCard puts the thirteenth card down directly, without asking the place rule.
        defaults.InsertCard(C(Suit.Club, 13));
        Assert.False(defaults.CanBePlaceCards(new[] { C(Suit.Heart, 7) }));   // a fourteenth card

        // A column that only a King may start, built downwards in alternating colours. The two -1
        // values lift the height limit and the limit on cards placed together, so the refusals
        // below come from the start rank or the order.
        var column = TestTable.MakeDeck(2, "Col", o =>
        {
            var r = o.AddComponent<DeckRuleBasicGame>();
            r.RankStartWith = 13;
            r.suitOrder = SuitOrder.AlternativeColor;
            r.rankOrder = RankOrder.DecByOne;
            r.MaxCount = -1;
            r.HowManyCardsAtOnce = -1;
            o.AddComponent<DeckRuleComparer>();
        });
        Assert.False(column.CanBePlaceCards(new[] { C(Suit.Heart, 12) }));
        Assert.True(column.CanBePlaceCards(new[] { C(Suit.Heart, 13), C(Suit.Club, 2) }));   // the hand's own order is not checked
        column.InsertCard(C(Suit.Heart, 13));
        // Black Queen on red King fits. The next two hands break one condition each: the Queen of
        // diamonds has the right rank but the same colour, the Jack of spades the right colour but
        // skips a rank.
        Assert.True(column.CanBePlaceCards(new[] { C(Suit.Spade, 12) }));
        Assert.False(column.CanBePlaceCards(new[] { C(Suit.Diamond, 12) }));
        Assert.False(column.CanBePlaceCards(new[] { C(Suit.Spade, 11) }));
    }

    [Fact]
    public void The_pack_rule_allows_its_turn_count_and_refuses_after_and_an_undone_turn_gives_one_back()
    {
        var waste = TestTable.MakeDeck(2, "Waste", C(Suit.Club, 1));
        PackRuleTurnDeck? rule = null;
        var stock = TestTable.MakeDeck(1, "Stock", o => { });
        rule = stock.GameObject.AddComponent<PackRuleTurnDeck>();
        rule.TurnSourceDeck = waste;
        rule.TurnCount = 2;

        var answers = new List<bool>();
        // Turn is called only after a yes, so the count stops at 2. Turn(1) must also leave the
        // stock empty when it returns, or the second answer would already be false by the
        // empty-stock rule checked below.
        for (int i = 0; i < 3; i++)
        {
            bool can = rule.CanBeTurned();
            answers.Add(can);
            if (can) rule.Turn(1);
        }
        Assert.Equal(new[] { true, true, false }, answers);
        rule.Turn(-1);
        Assert.True(rule.CanBeTurned());

        // One of the two turns is free again at this point, so the refusal can come only from the
        // card in the stock.
        stock.InsertCard(C(Suit.Heart, 5));
        Assert.False(rule.CanBeTurned());   // the stock must be empty first
        rule.Reset();
        Assert.Equal(0, stock.GetParameter(PackRuleTurnDeck.TurnedKey));
    }

    [Fact]
    public void Move_checks_list_a_card_that_fits_two_foundations_once()
    {
        var ace = C(Suit.Heart, 1);
        var column = TestTable.MakeDeck(1, "Column", o => { o.AddComponent<HandRuleOneCard>(); o.AddComponent<DeckRuleComparer>(); }, C(Suit.Club, 9, false), ace);
        Deck Foundation(int id) => TestTable.MakeDeck(id, "F" + id, o =>
        {
            var r = o.AddComponent<DeckRuleBasicGame>();
            r.RankStartWith = 1;
            o.AddComponent<DeckRuleComparer>();
        });
        var f1 = Foundation(2);
        var f2 = Foundation(3);
        // The group knows its piles by name, so Setup comes after DeckManager.Init, and the group
        // is filled before the checks use it.
        var groupData = new DeckGroupData { DeckNames = new[] { "Column" } };
        var groupObject = new GameObject("Group");
        var group = groupObject.AddComponent<DeckGroup>();
        group.GroupData = groupData;
        DeckManager.Init();
        group.Setup();
        var checks = new[] { f1, f2 }.Select(f =>
        {
            var m = f.GameObject.AddComponent<DeckMovesCheckBasicGame>();
            m.deckGroups = new[] { group };
            return m;
        }).ToArray();

        // Both checks share this list. The second still answers true for its own foundation, but
        // finds the ace already listed and does not add it again.
        var hints = new List<Card>();
        Assert.True(checks[0].IsPossibleMovesLeft(hints));
        Assert.True(checks[1].IsPossibleMovesLeft(hints));
        Assert.Equal(new[] { ace }, hints);
    }

    [Fact]
    public void The_auto_solver_moves_the_longest_accepted_run()
    {
        // The Club two lies under the run. HandRuleAnyCard lets a take start at any card, but the
        // target starts with rank 9, so the four cards from the two are refused and the three from
        // the nine are the longest that fit.
        var run = new[] { C(Suit.Spade, 9), C(Suit.Heart, 8), C(Suit.Spade, 7) };
        var source = TestTable.MakeDeck(1, "Source", o => { o.AddComponent<HandRuleAnyCard>(); o.AddComponent<DeckRuleComparer>(); },
            new[] { C(Suit.Club, 2) }.Concat(run).ToArray());
        var target = TestTable.MakeDeck(2, "Target", o =>
        {
            var r = o.AddComponent<DeckRuleBasicGame>();
            r.RankStartWith = 9;
            r.HowManyCardsAtOnce = -1;
            o.AddComponent<DeckRuleComparer>();
            o.AddComponent<DeckSolvedBasicFoundation>().CardCount = 3;
        });
        DeckManager.Init();
        var solver = target.GameObject.AddComponent<DeckAutoSolveBasicGame>();
        solver.decksToSolve = new[] { source };
        solver.targetDeck = target;
        Assert.False(solver.IsReady());

        solver.DoSolve();
        // Steps the move by hand, at most 600 updates or ten simulated seconds, so a move that
        // never ends fails the checks below instead of hanging the test.
        for (int i = 0; i < 600 && TaskManager.Instance.IsBusy; i++) TaskManager.Instance.Update(1f / 60f);

        Assert.Equal(run, target.CardList);
        Assert.True(solver.IsReady());
        // The finishing move joins the player's last action (no marker of its own), so one undo takes both back.
        var entry = Assert.IsType<UndoDragEntry>(Assert.Single(GameStateManager.Instance.UndoList.undos));
        // One entry stands for all three cards and names the run by its lowest card in the pile,
        // the nine.
        Assert.Equal((run[0].cardId, source.Id, target.Id), (entry.cardId, entry.sourceDeckId, entry.targetDeckId));
    }
}
