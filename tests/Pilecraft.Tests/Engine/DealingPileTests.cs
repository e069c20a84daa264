/*
 * Tests a pile that deals cards onto other piles when clicked. Table lays out the dealing pile and
 * piles A and B, gives the click handler its list of patterns and puts the game in Play. Tests
 * then call OnClicked directly and use Settle to step until the shared TaskManager is idle,
 * because a click during a running deal is refused. Refusals arrive through the static
 * OnDeckFailed event and collect in one list.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>A dealing pile of spades 1..n with patterns onto piles A and B, in Play under the game driver.</summary>
public sealed class DealingPileTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Deck> _failed = new();

    public DealingPileTests() => CardGameSetup.OnDeckFailed += _failed.Add;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each string array is one pattern, naming the target pile of each card in turn. The pile
    /// holds as many spades as asked for, which lets a test make it shorter than its pattern.
    /// </summary>
    private DeckClickHandlerDealer Table(int cards, params string[][] patterns)
    {
        var driver = TestTable.MakeDriver(_host);
        var pile = TestTable.MakeDeck(0, "Dealing", TestTable.MakeCards(Suit.Spade, Enumerable.Range(1, cards).ToArray()));
        CardManager.Add(pile.CardList.ToArray());
        TestTable.MakeDeck(1, "A");
        TestTable.MakeDeck(2, "B");
        // Called once all three piles exist, since targets are looked up by name.
        DeckManager.Init();
        var handler = pile.GameObject.AddComponent<DeckClickHandlerDealer>();
        foreach (var p in patterns)
            handler.DealTasks.Add(new DeckClickHandlerDealer.DealTask { Targets = p.Select(n => new DeckClickHandlerDealer.DealTarget { TargetDeckName = n }).ToList() });
        handler.DealTaskCardInterval = 0.1f;
        handler.DealTaskTime = 0.1f;
        _host.Step();   // the piles start (and reset) on their first frame
        driver.GameState = GameState.Play;
        return handler;
    }

    private void Settle() => Assert.True(_host.StepUntil(() => !TaskManager.Instance.IsBusy, 2000));

    private static int Count(string name) => DeckManager.GetDeckWithName(name)!.Count;

    [Fact]
    public void Patterns_are_used_in_turn_and_a_reset_starts_again_with_the_first()
    {
        var handler = Table(10, new[] { "A" }, new[] { "B", "B" }, new[] { "A", "B", "A" });
        var dealt = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            handler.OnClicked();
            Settle();
            dealt.Add((Count("A"), Count("B")));
        }
        // The patterns deal 1, 2 and 3 cards, and the fourth click wraps round to the first, so A
        // goes from 3 to 4. Seven of the ten cards are used, so the pile never runs short.
        Assert.Equal(new[] { (1, 0), (1, 2), (3, 3), (4, 3) }, dealt);
        // The counter keeps counting past the three patterns instead of wrapping with them.
        Assert.Equal(4, handler.deck!.GetParameter(DeckClickHandlerDealer.DealCounterKey));
        handler.Reset();
        Assert.Equal(0, handler.deck.GetParameter(DeckClickHandlerDealer.DealCounterKey));
        Assert.Empty(_failed);
    }

    [Fact]
    public void A_pattern_longer_than_the_pile_deals_what_is_left_and_an_empty_pile_or_a_running_deal_is_refused()
    {
        var handler = Table(3, new[] { "A", "A", "A", "A", "A", "A" });
        handler.OnClicked();
        handler.OnClicked();   // the first deal still runs
        // Only the second click has failed so far; the first was accepted although its pattern
        // wants six cards and the pile has three.
        Assert.Equal(new[] { handler.deck }, _failed);
        Settle();
        Assert.Equal(3, Count("A"));

        handler.OnClicked();   // nothing left
        Assert.Equal(2, _failed.Count);
        // The player's click is recorded ahead of the deal it caused.
        Assert.Equal(UndoEntryType.User, GameStateManager.Instance.UndoList.undos[0].Type);
        Assert.Equal(UndoEntryType.Deal, GameStateManager.Instance.UndoList.undos[1].Type);
    }
}
