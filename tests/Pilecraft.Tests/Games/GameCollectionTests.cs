using Platform;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Games;

/// <summary>
/// Every shipped solitaire game, found from its definition, through its own scene on a headless host: its data, a
/// pinned deal, play through pointer taps, its help game and a win.
/// </summary>
public sealed class GameCollectionTests
{
    private const int Seed = 2026;

    [Fact]
    public void The_collection_loads_with_every_record_its_own_and_in_range()
    {
        using var host = new HeadlessHost();
        var games = GameManagerSettings.Settings;

        Assert.Empty(GameManagerSettings.CheckCollection(games));
        Assert.True(ShippedGames.Ids().Count >= 10);
        Assert.Equal(games.Length, GameStatisticViewMenu.ViewMenu!.ViewData.Length);
        Assert.Equal(games.Select(g => g.GameName).Order(), SolitaireGames.Games.games.Select(g => g.title).Order());
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void A_game_has_its_scene_rules_text_and_help_script(string gameId)
    {
        using var host = new HeadlessHost();
        var def = GameManagerSettings.GetSettingsWithGameId(gameId)!;

        var roots = new DataSceneSource().Build(def.Scene);
        var driver = roots.Select(r => r.GetComponent<GameManager>()).Single(g => g is not null)!;
        Assert.Same(def, driver.GameSettings);
        foreach (var r in roots) GameObject.Destroy(r);
        var rules = Resources.Load<TextAsset>(def.Rules)!.Text.Split('\n');
        Assert.Equal("[TITLE]", rules[0]);
        Assert.Contains("[TEXT]", rules);
        Assert.True(def.demoIncluded);
        Assert.StartsWith("[S]", Resources.Load<TextAsset>("HG_" + gameId)!.Text.Split('\n')[3]);
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void A_fixed_seed_gives_the_pinned_deal_with_every_card_once(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));

        t.Deal(Seed);

        string table = GameTable.Table();
        string? pinned = GameFiles.Read(GameFiles.Deals, gameId)?.Trim();
        Assert.True(pinned is not null,
            $"{gameId} has no pinned deal: write {GameFiles.SourcePath(GameFiles.Deals, gameId)} holding the one line its deal of seed {Seed} gives, once checked by eye:\n{table}");
        Assert.Equal(pinned, table);
        var cards = GameTable.CheckConsistent();
        Assert.Equal(ShippedGames.ShuffleOf(gameId).Cards, cards.Count);
        Assert.Equal(GameState.Play, GameTable.State);
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void Legal_moves_tapped_on_the_table_are_played_and_an_illegal_one_is_refused(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        t.Deal(Seed);
        var player = new GreedyPlayer(t);
        int played = 0;
        for (int step = 0; step < 30 && played < 3; step++)
        {
            // A move of a pile's top card, tapped where the player sees it: the card, then the pile or its top card.
            var move = player.Candidates().FirstOrDefault(m => m.Hand.Length == 1 && m.Source.TopCard() == m.Card);
            if (move is null)
            {
                if (!player.DealOrTurn()) break;
                continue;
            }
            t.Tap(move.Card);
            t.Host.Step(5);
            if (move.Target.TopCard() is { } onto) t.Tap(onto);
            else t.Tap(move.Target);
            t.Settle();
            Assert.Same(move.Target, move.Card.CurrDeck);
            played++;
        }
        Assert.True(played > 0, gameId + ": no move was played");

        var refused = DeckManager.GetDecks()
            .Where(s => s.TopCard() is { State: CardTurnState.Open } && s.CanBeClicked && s.AutoTarget is null)
            .SelectMany(s => DeckManager.GetDecks().Where(d => d != s && d.TopCard() is not null && !d.CanBePlaceCards(new[] { s.TopCard()! })).Select(d => (s, d)))
            .Where(p => { var picked = new List<Card>(); return p.s.CanBeTakeCards(p.s.TopCard()!, picked) && picked.Count == 1; })
            .First();
        var card = refused.s.TopCard()!;
        var failed = new List<Deck>();
        CardGameSetup.OnCardMoveFailed += (c, d) => failed.Add(d);
        t.Tap(card);
        t.Host.Step(5);
        t.Tap(refused.d.TopCard()!);
        t.Settle();
        Assert.Same(refused.s, card.CurrDeck);
        Assert.Equal(new[] { refused.d }, failed);
        GameTable.CheckConsistent();
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void The_test_player_deals_from_the_stock_as_a_player_does(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        t.Deal(Seed);
        var stock = LegalMoves.Dealers().FirstOrDefault();
        if (stock is null) return;   // no stock to deal from (FreeCell, Yukon)
        int before = stock.Count;

        Assert.True(new GreedyPlayer(t).DealOrTurn(), gameId + ": the player's tap on the stock dealt nothing");
        Assert.True(stock.Count < before, $"{gameId}: {stock.Name} still holds {stock.Count} cards");
        GameTable.CheckConsistent();
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void The_help_game_plays_to_its_end_and_leaves_a_consistent_table(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId), help: true);

        bool ended = t.Host.StepUntil(() => GameObject.FindObjectOfType<ChooseBox>() is { title: "DEMO ENDED" }, 60000);

        Assert.True(ended, gameId + ": the help game did not end");
        Assert.True(AutoPlayControl.IsEnded);
        var cards = GameTable.CheckConsistent();
        Assert.Equal(ShippedGames.ShuffleOf(gameId).Cards, cards.Count);
    }
}

/// <summary>
/// Every game's last move wins: after a real deal the cards are laid out as won but for the last move, which is then
/// tapped; the game must end Solved, report the win once and count it in the game's own statistics record. (A whole
/// game from the deal to the win: <see cref="GameSolutionTests"/>.)
/// </summary>
public sealed class GameWinTests
{
    private static bool IsColumn(Deck d) => d.GetComponent<DeckShapeDirection>() is { UseDirection: true } s && s.Direction.Y < 0;

    /// <summary>
    /// Lays the cards out one move from the win, by what the piles are: foundations that are built on get their
    /// suits Ace to King but the last King, which lies on the first column; foundations that receive whole runs get
    /// them King to Ace but the last, whose King to Two lies on the first column and its Ace on the second; a game
    /// with no foundation (cards go to a pile nothing leaves) gets every card there but one that fits on its top.
    /// Returns the card to move and where.
    /// </summary>
    private static (Card Card, Deck Target) LayOutAlmostWon()
    {
        var decks = DeckManager.GetDecks();
        var cards = decks.SelectMany(d => d.CardList).ToList();
        foreach (var d in decks) d.RemoveAllCards();
        foreach (var c in cards) c.State = CardTurnState.Open;
        var columns = decks.Where(IsColumn).ToList();
        var foundations = decks.Where(d => d.GetComponent<DeckSolvedBasicFoundation>() is not null).ToList();
        var pool = cards.OrderBy(c => c.cardId).ToList();
        List<Card> Run(Suit suit) => Enumerable.Range(1, 13).Select(rank => pool.First(c => c.Suit == suit && c.Rank == rank)).ToList();
        Suit NextSuit() => pool.GroupBy(c => c.Suit).First(g => g.Count() >= 13).Key;
        void Put(Deck d, IEnumerable<Card> run)
        {
            foreach (var c in run)
            {
                pool.Remove(c);
                d.InsertCard(c);
            }
        }
        if (foundations.Count == 0)
        {
            var discard = decks.Single(d => d.GetComponent<HandRuleBlocked>() is not null);
            var last = pool.First(c => c.Rank == 5);
            var under = pool.First(c => c.Rank == 6);
            pool.Remove(last);
            pool.Remove(under);
            Put(discard, pool.ToList());
            Put(discard, new[] { under });
            columns[0].InsertCard(last);
            return (last, discard);
        }
        bool built = foundations[0].GetComponent<DeckRuleBasicGame>() is not null;
        for (int f = 0; f < foundations.Count; f++)
        {
            var run = Run(NextSuit());
            bool lastOne = f == foundations.Count - 1;
            if (built)
            {
                Put(foundations[f], lastOne ? run.Take(12) : run);
                if (lastOne)
                {
                    Put(columns[0], run.Skip(12));
                    return (run[12], foundations[f]);
                }
            }
            else
            {
                run.Reverse();   // King at the bottom
                if (!lastOne) Put(foundations[f], run);
                else
                {
                    Put(columns[0], run.Take(12));
                    Put(columns[1], run.Skip(12));
                    return (run[12], columns[0]);
                }
            }
        }
        throw new InvalidOperationException("no foundation took the last run");
    }

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void The_last_move_wins_the_game_and_the_win_is_counted_once(string gameId)
    {
        using var t = new GameTable(ShippedGames.SceneOf(gameId));
        GameControlSettings.AutoPlayWhenSolved = false;
        var def = GameManagerSettings.GetSettingsWithGameId(gameId)!;
        t.Deal(3);
        var (card, target) = LayOutAlmostWon();
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        t.Host.Step(30);
        t.Settle();
        Assert.Equal(GameState.Play, GameTable.State);

        t.Tap(card);
        t.Host.Step(5);
        if (target.TopCard() is { } onto) t.Tap(onto);
        else t.Tap(target);

        Assert.True(t.Host.StepUntil(() => GameTable.State == GameState.Solved, 3000), gameId + ": the game did not end solved");
        t.Host.Step(10);
        var record = GameStatisticsManager.Instance.Get(def.StatisticId)!;
        Assert.Equal((1, 1), (record.GameCount, record.Solved));
    }
}
