/*
 * Tests what happens to the piles of a whole scene: finding them by id, name or group, running
 * their automatic actions, putting saved cards back and clearing the table. Each test builds its
 * piles through TestTable and then calls DeckManager.Init, before it looks a pile up or runs a
 * scene-wide operation. Groups need one more step, because they hold no piles until _host.Step has
 * run a frame. xUnit makes a new instance of the test class for each test, so the HeadlessHost is
 * created and disposed around every one of them.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>An automatic pile action that is done once it has run as often as asked.</summary>
internal sealed class CountingDeckTask : Component, IDeckTask
{
    public int Pending;
    public int Runs;
    /// <summary>
    /// Pending drops by one per run, so a task set to 1 is done after a single run, while one left
    /// at 0 counts as done before it has run at all.
    /// </summary>
    public void DoTask() { Runs++; Pending--; }
    public bool IsDone() => Pending <= 0;
}

public sealed class DeckManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Look_ups_by_id_and_name_take_the_first_in_scene_order()
    {
        // Two piles share a name so that the look-up has to choose; the one made first, id 3, must
        // win over id 4.
        var first = TestTable.MakeDeck(3, "Tableau");
        var second = TestTable.MakeDeck(4, "Tableau");
        TestTable.MakeDeck(5, "Stock");
        DeckManager.Init();

        Assert.Equal(3, DeckManager.GetDecks().Length);
        Assert.Same(first, DeckManager.GetDeckWithName("Tableau"));
        Assert.Equal(3, DeckManager.GetDeckId("Tableau"));
        // An unknown name gives the id -1, whereas an unknown id gives a null pile.
        Assert.Equal(-1, DeckManager.GetDeckId("Foundation"));
        Assert.Same(second, DeckManager.GetDeck(4));
        Assert.Null(DeckManager.GetDeck(9));
    }

    [Fact]
    public void Pile_tasks_start_one_action_per_call_in_pile_then_component_order()
    {
        var a = TestTable.MakeDeck(1, "A", go =>
        {
            // Pending stays 0 here, so this task is already done and has to be passed over.
            go.AddComponent<CountingDeckTask>();
            go.AddComponent<CountingDeckTask>().Pending = 1;
        });
        var b = TestTable.MakeDeck(2, "B", go => go.AddComponent<CountingDeckTask>().Pending = 1);
        DeckManager.Init();
        var aTasks = a.GetComponents<CountingDeckTask>();
        var bTask = b.GetComponent<CountingDeckTask>()!;

        Assert.False(DeckManager.IsDeckTasksDone());
        Assert.True(DeckManager.DoDeckTasks());
        // The first call skips the finished task on A, runs A's second task and stops there. B
        // still has 0 runs, which shows that a call does not go on to the next pile.
        Assert.Equal((0, 1, 0), (aTasks[0].Runs, aTasks[1].Runs, bTask.Runs));
        Assert.True(DeckManager.DoDeckTasks());
        Assert.Equal(1, bTask.Runs);
        Assert.True(DeckManager.IsDeckTasksDone());
        Assert.False(DeckManager.DoDeckTasks());
    }

    [Fact]
    public void A_saved_card_goes_back_with_its_face_and_stays_put_when_its_pile_is_missing()
    {
        var card = TestTable.MakeCard(Suit.Spade, 5, faceUp: false);
        // The only card added gets id 0, the number passed to TakeDealerCardToDeck below.
        CardManager.Add(card);
        var dealer = TestTable.MakeDeck(0, "Dealer", card);
        var target = TestTable.MakeDeck(1, "Target");
        DeckManager.Init();

        // No pile has id 42: the face is still turned, but the card stays with the dealer.
        DeckManager.TakeDealerCardToDeck(0, (int)CardTurnState.Open, 42);
        Assert.Equal(CardTurnState.Open, card.State);
        Assert.Same(dealer, card.CurrDeck);
        Assert.Equal(1, dealer.Count);

        DeckManager.TakeDealerCardToDeck(0, (int)CardTurnState.Close, 1);
        Assert.Equal(CardTurnState.Close, card.State);
        Assert.Same(target, card.CurrDeck);
        Assert.Equal(0, dealer.Count);
        Assert.Equal(1, target.Count);

        DeckManager.TakeDealerCardToDeck(77, 1, 1);   // no such card: nothing happens
        Assert.Equal(1, target.Count);
    }

    [Fact]
    public void Scene_wide_operations_reset_every_pile_and_destroy_every_card()
    {
        var cards = TestTable.MakeCards(Suit.Club, 1, 2, 3);
        // Ids follow the order of adding, so cards[2] is the card that Get(2) looks for later.
        CardManager.Add(cards);
        var a = TestTable.MakeDeck(1, "A", cards[0], cards[1]);
        var b = TestTable.MakeDeck(2, "B", cards[2]);
        DeckManager.Init();
        a.IncLockCount();

        DeckManager.ResetState();
        Assert.False(a.Locked);

        DeckManager.DeleteCard(cards[2]);
        Assert.Equal(0, b.Count);
        Assert.Null(CardManager.Get(2));

        DeckManager.DestroyCards();
        Assert.Equal(0, a.Count);
        Assert.Empty(CardManager.GetCards());
        // The piles and the card list are empty at once, but the destroyed flag of the cards is
        // checked only after a frame has passed.
        _host.Step();
        Assert.All(cards, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_group_resolves_its_names_on_its_first_frame_and_skips_names_without_a_pile()
    {
        var stock = TestTable.MakeDeck(1, "Stock");
        var waste = TestTable.MakeDeck(2, "Waste");
        DeckManager.Init();
        var group = new GameObject("Group").AddComponent<DeckGroup>();
        // The order of the names differs from the order in which the piles were made, so the
        // result shows that a group follows its names. The unknown name in the middle leaves no
        // gap or null behind.
        group.GroupData = new DeckGroupData { DeckNames = new[] { "Waste", "Nothing", "Stock" } };
        var none = new GameObject("None").AddComponent<DeckGroup>();
        none.GroupData = new DeckGroupData { DeckNames = new[] { "Nothing" } };
        Assert.Equal(0, group.Count);

        _host.Step();

        Assert.Equal(new[] { waste, stock }, group.GetDecks());
        Assert.True(group.HasDeck(stock));
        Assert.False(group.HasDeck(null));
        Assert.Equal(0, none.Count);
        Assert.False(none.HasDeck(stock));
    }

    [Fact]
    public void A_card_count_check_reads_its_group_when_asked_not_when_it_is_created()
    {
        var cells = new[] { TestTable.MakeDeck(1, "Cell1"), TestTable.MakeDeck(2, "Cell2") };
        DeckManager.Init();
        var groupObject = new GameObject("Cells");
        var group = groupObject.AddComponent<DeckGroup>();
        group.GroupData = new DeckGroupData { DeckNames = new[] { "Cell1", "Cell2" } };
        var check = groupObject.AddComponent<DeckCheckCardCount>();
        check.deckGroup = group;
        check.CompareState = DeckCheckCardCount.Compare.More;
        check.CompareValue = 0;

        _host.Step();   // the group collects its piles on its first frame, after the check was created

        Assert.False(check.IsValid());                 // both cells are empty
        cells[0].InsertCard(TestTable.MakeCard(Suit.Club, 1));
        // The group now holds one card in total, yet the check fails: the second cell has 0 cards,
        // and 0 is not more than 0. The comparison is therefore made pile by pile and has to hold
        // for both.
        Assert.False(check.IsValid());
        cells[1].InsertCard(TestTable.MakeCard(Suit.Club, 2));
        Assert.True(check.IsValid());
        check.CompareState = DeckCheckCardCount.Compare.Even;
        check.CompareValue = 1;
        Assert.True(check.IsValid());
        // Both cells hold exactly 1 card, so Less than 1 fails where Even passed.
        check.CompareState = DeckCheckCardCount.Compare.Less;
        Assert.False(check.IsValid());
    }
}
