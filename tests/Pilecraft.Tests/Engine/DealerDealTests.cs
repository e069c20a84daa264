/*
 * Runs complete deals through a real game manager. Table builds a stock, a target pile, a dealer
 * with a three-card set and one pattern group per given name, then starts the game and steps until
 * it waits for the deal. A test calls DealCards and steps until the state is Play, then looks at
 * the piles, the log or the stored seed. The seed helper is checked on its own, without a table.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>Deals of a three-card set (spades 1 to 3) onto one target pile, driven by the game driver's loop.</summary>
public sealed class DealerDealTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Subscribed before a table exists, so messages from building it are captured too.
    /// </summary>
    public DealerDealTests() => Log.Logged += e => _log.Add(e.Message);

    public void Dispose() => _host.Dispose();

    private Dealer Table(params string[] targets)
    {
        TestTable.MakeDeck(1, "Target");
        var stock = TestTable.MakeDeck(0, "Stock");
        var cardTemplate = TestTable.MakeCard(Suit.Spade, 1);
        cardTemplate.GameObject.SetActive(false);
        var dealer = stock.GameObject.AddComponent<Dealer>();
        dealer.BasicCard = cardTemplate;
        dealer.deck = stock;
        dealer.deckSetup = new DeckSetup { cardSets = { new CardSet { Suit = Suit.Spade, RankBegan = 1, RankEnded = 3 } } };
        dealer.DealerData = new DealerData();
        // One group with one item per name, so each name stands for one card, dealt in the order
        // given.
        foreach (var t in targets)
            dealer.DealerData.Groups.Add(new DealerDataGroup { Items = { new DealerDataItem { DeckName = t, Opened = true } } });
        TestTable.MakeReadyTable();
        // Assembled dormant and then instantiated, so that both components are in place before the
        // copy starts.
        var game = GameObject.CreateDormant("Game");
        game.AddComponent<SolitaireControl>();
        game.AddComponent<GameManager>();
        GameObject.Instantiate(game);
        _host.Step(10);
        Assert.Equal(GameState.WaitDeal, CardGameSetup.Setup!.GameState);
        return dealer;
    }

    [Fact]
    public void A_pattern_longer_than_the_pack_deals_every_card_logs_the_rest_and_still_starts_the_game()
    {
        var dealer = Table("Target", "Target", "Target", "Target", "Missing", "Target");
        dealer.Seed = 3;
        dealer.DealCards();
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 2000));
        Assert.Equal(3, DeckManager.GetDeckWithName("Target")!.Count);
        Assert.Empty(dealer.deck!.CardList);
        Assert.Contains("Dealer Error: Deal target deck Missing not found!", _log);
        // The first three names use up the pack. The fourth and sixth each log a shortage, while
        // the fifth logs its missing pile instead, which makes two.
        Assert.Equal(2, _log.Count(m => m.Contains("more cards than were created")));
        Assert.False(Dealer.IsBusy);
    }

    [Fact]
    public void An_empty_pattern_starts_the_game_at_once()
    {
        var dealer = Table();
        var events = new List<string>();
        CardGameSetup.OnDealEnded += () => events.Add("dealt");
        CardGameSetup.OnGameBegan += () => events.Add("began");
        dealer.DealCards();
        // No frame is stepped here: with nothing to deal, both events fire and the state changes
        // inside DealCards.
        Assert.Equal(GameState.Play, CardGameSetup.Setup!.GameState);
        Assert.Equal(new[] { "dealt", "began" }, events);
        Assert.Equal(3, dealer.deck!.Count);
    }

    [Fact]
    public void A_fresh_seed_is_stored_and_repeats_the_deal()
    {
        var dealer = Table("Target", "Target");
        // A seed of -1 asks for a fresh one, which must be stored so that a restart can repeat the
        // deal.
        dealer.Seed = -1;
        dealer.DealCards();
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 2000));
        int seed = GameStateManager.Instance.Seed;
        string first = string.Join(",", DeckManager.GetDeckWithName("Target")!.CardList.Select(c => c.cardId));

        ((GameManager)CardGameSetup.Setup!).RestartGame();
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup!.GameState == GameState.Play, 2000));
        Assert.Equal(seed, GameStateManager.Instance.Seed);
        Assert.Equal(first, string.Join(",", DeckManager.GetDeckWithName("Target")!.CardList.Select(c => c.cardId)));
    }

    /// <summary>
    /// The results equal the tick count with its sign bit cleared, for example -2147483000 +
    /// 2147483648 = 648. Taking the absolute value would overflow for int.MinValue, which gives 0
    /// here.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(-1, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    [InlineData(-2147483000, 648)]
    public void A_negative_tick_count_gives_a_non_negative_seed(int ticks, int seed) => Assert.Equal(seed, Dealer.SeedFromTicks(ticks));
}
