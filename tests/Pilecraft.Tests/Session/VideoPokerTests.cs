/*
 * Plays rounds of the VideoPoker scene in a headless host and checks the piles, hand states,
 * events, sounds, statistics and drawn text they leave behind. Open loads the scene, seeds the
 * dealer and hooks the recording lists; Deal taps the dealer pile and steps until cards can be
 * held; the tests then tap cards and draw through the pile or the DealDraw control. A round passes
 * through the hand states Deal, Select, DealMore and Check, and the tests wait for a state under a
 * frame limit. The controllers are reached through static instances, so the scene must be loaded
 * first. A second class opens the same scene at several window sizes and compares screen
 * rectangles with y running down.
 */
using System.Numerics;
using Norvale.Services.Gamer;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// Rounds of the poker table in its shipped scene, played through the real input path: taps on the drawn cards and
/// on the next-hand button reach the controller as they would in the window.
/// </summary>
public sealed class VideoPokerTests : IDisposable
{
    /// <summary>
    /// The window size is a constant because PressDealDraw also needs Height to turn a drawn y into
    /// a pointer y.
    /// </summary>
    private const int Width = 1280, Height = 800;
    /// <summary>
    /// Open gives this seed to the dealer, and the shuffle test feeds the same number to Rng to
    /// work out the expected order itself.
    /// </summary>
    private const int FixedSeed = 1234;
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
    /// <summary>
    /// Names of the deal and game events in the order they were raised, so one comparison checks
    /// both the count and the order.
    /// </summary>
    private readonly List<string> _hub = new();
    /// <summary>
    /// Card moves with the game time at which each began. Deals are recorded too, so a test that
    /// wants only the draw clears the list first.
    /// </summary>
    private readonly List<(Card Card, Deck? Source, Deck? Target, float At)> _moves = new();
    private readonly List<PokerHand> _results = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own host
    /// and releases it here.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private static PokerDealer Dealer => PokerDealer.Instance!;
    private static PokerControl Control => PokerControl.Instance!;
    private static CardGameSetup Driver => CardGameSetup.Setup!;
    private static Deck DealerPile => Dealer.deck!;
    private static Deck[] Hands => Dealer.targetDecks;

    /// <summary>Loads the table and waits until it waits for the first deal, with a fixed seed for the deal.</summary>
    private void Open()
    {
        _host.LoadScene("VideoPoker");
        // The null check lets the wait start before a setup object exists; a table that is not
        // ready within 60 steps fails with the message.
        Assert.True(_host.StepUntil(() => Driver?.GameState == GameState.WaitDeal, 60), "the table never waited for a deal");
        // Set once the scene's dealer exists and before the first deal. Tests that need other
        // cards overwrite it after Open and before dealing.
        Dealer.Seed = FixedSeed;
        // The handlers are added after the wait, so whatever loading the table raises is not in
        // the lists.
        CardGameSetup.OnDealEnded += () => _hub.Add("deal-ended");
        CardGameSetup.OnGameBegan += () => _hub.Add("game-began");
        CardGameSetup.OnCardMoveBegan += (card, index, source, target, undo) => _moves.Add((card, source, target, Time.TimeSinceStart));
        PokerControl.OnResult += hand => _results.Add(hand);
    }

    /// <summary>Taps a card where it is drawn.</summary>
    private void Tap(Card card)
    {
        // The position is read at the moment of the tap, so a card that has moved is hit where it
        // is now and not where it was dealt.
        var screen = Camera.Main!.WorldToScreenPoint(card.Transform.Position);
        _host.Click(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// The same tap deals while the table waits for a deal and asks for the draw once the hand
    /// state is Select.
    /// </summary>
    private void TapDealer() => Tap(DealerPile.TopCard()!);

    private void Deal()
    {
        // Needs a table that waits for a deal. It returns at Select, the state in which cards can
        // be held.
        TapDealer();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Select, 600), "the deal never finished");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_home_button_and_the_back_key_leave_for_the_home_screen(bool backKey)
    {
        Open();
        if (backKey) _host.PressKey(KeyCode.Escape);
        else
        {
            // Corners 0 and 2 lie diagonally opposite each other, so half their sum is the middle
            // of the button.
            var corners = ((Platform.UI.RectTransform)GameObject.Find("ButtonHome")!.Transform).GetWorldCorners();
            _host.Click((corners[0].XY() + corners[2].XY()) / 2f);
        }
        // Leaving is judged by the scene the transition is heading for, so the home screen itself
        // need not load.
        Assert.Equal("QRT_MainScene", Tarvik.Game.UI.UISceneTransition.Instance?.targetScene);
    }

    [Fact]
    public void The_table_fills_the_dealer_pile_face_down_and_turns_card_touches_back_on()
    {
        Card.TouchControlEnabled = false;   // as a help game elsewhere may leave it
        Open();

        Assert.True(Card.TouchControlEnabled);
        Assert.Equal(52, DealerPile.Count);
        Assert.All(DealerPile.CardList, c => Assert.Equal(CardTurnState.Close, c.State));
        // With 52 cards in the pile, 52 distinct pairs of suit and rank mean that no card is
        // doubled.
        Assert.Equal(52, DealerPile.CardList.Select(c => (c.Suit, c.Rank)).Distinct().Count());
        Assert.All(Hands, h => Assert.Equal(0, h.Count));
    }

    [Fact]
    public void A_tap_on_the_dealer_pile_deals_five_cards_face_up_from_the_top_of_the_seeded_shuffle()
    {
        Open();
        Assert.True(ButtonActive.GetState("ButtonHome"));
        // A copy, so shuffling it leaves the dealer's own pile as it was.
        var solitaireShuffle = DealerPile.CardList.ToList();
        // The expected order is worked out before the tap, while the pile still has its unshuffled
        // order; the result depends on that starting order as well as on the seed and the two
        // shuffle counts.
        Rng.InitState(FixedSeed);
        Pilecraft.Dealer.Shuffle(solitaireShuffle, Dealer.ShuffleCountMin, Dealer.ShuffleCountMax);
        TapDealer();
        Assert.Equal(GameState.Deal, Driver.GameState);
        Assert.Equal(PokerControl.State.Deal, Control.HandState);
        // Read straight after the tap, while the cards are still on the pile. FromTop(0) is the
        // top card, so entry i is the card expected in hand pile i.
        var dealtOrder = Enumerable.Range(0, 5).Select(i => DealerPile.FromTop(i)!).ToArray();
        Assert.Equal(solitaireShuffle, DealerPile.CardList);                    // the solitaire shuffle of the same seed
        _host.Step();
        Assert.False(ButtonActive.GetState("ButtonHome"));                    // no leaving mid-deal
        // The stored start count is still 0 during the deal and becomes 1 once the hand can be
        // played.
        Assert.Equal(0, StoredSettings.GetInt(GamerService.GameStartsKey, 0));

        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Select, 600));
        Assert.Equal(1, StoredSettings.GetInt(GamerService.GameStartsKey, 0));
        var clock = GameStateManager.Instance.GameTime;
        // The game clock has to follow this half second; the range below leaves 0.05 s either way
        // for whole frames.
        _host.Advance(0.5f);
        Assert.True(ButtonActive.GetState("ButtonHome"));
        Assert.InRange((GameStateManager.Instance.GameTime - clock).TotalSeconds, 0.45, 0.55);

        Assert.Equal(GameState.Play, Driver.GameState);
        Assert.Equal(FixedSeed, GameStateManager.Instance.Seed);
        Assert.Equal(47, DealerPile.Count);
        // The dealer pile and the five hand piles make six.
        Assert.Equal(6, DeckManager.GetDecks().Length);
        _host.Step();
        for (int i = 0; i < 5; i++)
        {
            var card = Hands[i].TopCard()!;
            Assert.Same(dealtOrder[i], card);
            Assert.Equal(CardTurnState.Open, card.State);
            // The last argument compares to one decimal place, so rounding in the layout does not
            // count as a difference.
            Assert.Equal(Hands[i].Transform.Position.X, card.Transform.Position.X, 1);   // drawn where its pile is
            Assert.Equal(Hands[i].Transform.Position.Y, card.Transform.Position.Y, 1);
        }
        Assert.Equal(new[] { "deal-ended", "game-began" }, _hub);
        // Dealing alone evaluates nothing; a result comes only with the draw.
        Assert.Empty(_results);
    }

    [Fact]
    public void From_a_fresh_fill_the_same_seed_deals_the_same_shuffled_hand()
    {
        Open();
        Deal();
        var first = Hands.Select(h => (h.TopCard()!.Suit, h.TopCard()!.Rank)).ToArray();
        // For i from 0 to 4 this gives the diamonds 13, 12, 11, 10 and 9. The dealt hand must
        // differ from them, or two equal hands could simply mean that nothing was shuffled.
        var unshuffled = Enumerable.Range(0, 5).Select(i => (Suit.Diamond, 13 - i)).ToArray();   // the top of the fill
        Assert.NotEqual(unshuffled, first);

        // Refills the pile to its starting order. Shuffling the 47 cards left over would give
        // another hand even with the same seed.
        PokerGameManager.Instance!.SetupNewGame();
        Assert.Equal(52, DealerPile.Count);
        // Set again so that the second deal does not depend on what the first one left in the
        // seed.
        Dealer.Seed = FixedSeed;
        Deal();

        Assert.Equal(first, Hands.Select(h => (h.TopCard()!.Suit, h.TopCard()!.Rank)).ToArray());
    }

    [Fact]
    public void Holding_two_cards_draws_three_the_collected_go_to_the_bottom_and_replacements_follow_after_a_second()
    {
        Open();
        Deal();
        var held = new[] { Hands[0].TopCard()!, Hands[2].TopCard()! };
        // Listed from left to right, which is the order the collection is expected to follow.
        var thrown = new[] { Hands[1].TopCard()!, Hands[3].TopCard()!, Hands[4].TopCard()! };
        Tap(held[0]);
        Tap(held[1]);
        Assert.Equal(new[] { true, false, true, false, false }, Hands.Select(h => h.Picked).ToArray());
        // Drops the five moves of the deal, so that the list holds only the collection when it is
        // checked.
        _moves.Clear();

        TapDealer();
        Card[] nextOnTop = Array.Empty<Card>();
        float collectedAt = 0f;
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.DealMore, 600), "the draw never collected");
        collectedAt = Time.TimeSinceStart;
        // Taken when the collection has ended. The thrown cards went underneath, so the top three
        // are the cards the replacements must come from.
        nextOnTop = Enumerable.Range(0, 3).Select(i => DealerPile.FromTop(i)!).ToArray();

        // Collection: the three thrown cards, closed, now the bottom of the dealer pile; staggered in collection order.
        Assert.Equal(thrown, _moves.Select(m => m.Card).ToArray());
        Assert.All(_moves, m => Assert.Same(DealerPile, m.Target));
        // Three cards starting one after another leave two gaps, each of 0.1 in task time.
        AssertGaps(new[] { 0.1f, 0.1f }, _moves.Select(m => m.At).ToArray());
        // 47 cards were left after the deal, and the three thrown ones make 50.
        Assert.Equal(50, DealerPile.Count);
        // CardList runs from the bottom to the top, so its first three entries are the bottom
        // cards.
        Assert.Equal(thrown, DealerPile.CardList.Take(3).ToArray());
        Assert.All(thrown, c => Assert.Equal(CardTurnState.Close, c.State));
        Assert.Same(held[0], Hands[0].TopCard());
        Assert.Same(held[1], Hands[2].TopCard());

        // Nothing is dealt during the second's pause.
        _moves.Clear();
        // Stops just short of the one second that the range further down expects before the first
        // replacement.
        _host.Advance(0.9f);
        Assert.Empty(_moves);
        Assert.Equal(0, Hands[1].Count + Hands[3].Count + Hands[4].Count);

        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600), "the replacements never arrived");

        // Replacement: the cards that were on top, into the empty piles left to right, staggered by hand position.
        Assert.Equal(nextOnTop, _moves.Select(m => m.Card).ToArray());
        Assert.Equal(new[] { Hands[1], Hands[3], Hands[4] }, _moves.Select(m => m.Target).ToArray());
        // The first empty pile is at hand position 1, so its stagger of 0.1 task time comes on top
        // of the second. Dividing by the time scale turns it into game seconds, and 0.05 allows
        // for whole frames.
        Assert.InRange(_moves[0].At - collectedAt, 1.0f, 1.0f + 0.1f / GameControl.timeScale + 0.05f);
        // The empty piles are at positions 1, 3 and 4. With 0.1 for each position they start at
        // 0.1, 0.3 and 0.4, which gives gaps of 0.2 and 0.1.
        AssertGaps(new[] { 0.2f, 0.1f }, _moves.Select(m => m.At).ToArray());
        Assert.Equal(47, DealerPile.Count);
        Assert.All(Hands, h => Assert.Equal(CardTurnState.Open, h.TopCard()!.State));
        Assert.Same(held[0], Hands[0].TopCard());
        Assert.Same(held[1], Hands[2].TopCard());

        var shown = Hands.Select(h => h.TopCard()!).ToList();
        // The expected hand is evaluated from the cards on the table, so the check does not depend
        // on the seed. Comparing whole lists also proves that just one result was reported.
        Assert.Equal(new[] { GameUtil.GetJacksOrBetterResult(shown) }, _results);
    }

    [Fact]
    public void Each_hold_toggle_plays_the_clip_and_a_second_toggle_restores_the_pile()
    {
        Open();
        Deal();
        var card = Hands[3].TopCard()!;
        // Removes the sounds of the deal, so that only the two toggles are counted.
        _host.Audio.ClearPlayed();

        Tap(card);
        _host.Step();
        Assert.True(Hands[3].Picked);
        Tap(card);
        _host.Step();

        Assert.False(Hands[3].Picked);
        // Holding and releasing play the same clip, once each.
        Assert.Equal(new[] { "Hold", "Hold" }, _host.Audio.Played.Select(p => p.ClipName).ToArray());
    }

    [Fact]
    public void The_clip_player_outlives_the_scene_and_a_reloaded_table_keeps_the_first_one()
    {
        Open();
        var first = SoundPlayer.Instance!;
        _host.LoadScene("VideoPoker");
        Assert.True(_host.StepUntil(() => Driver?.GameState == GameState.WaitDeal, 60));
        // One more frame runs before the players are counted. The scene has been loaded twice by
        // then, yet the first player must be the instance and the only one left.
        _host.Step();

        Assert.Same(first, SoundPlayer.Instance);
        Assert.Single(GameObject.FindObjectsOfType<SoundPlayer>());
        Deal();
        _host.Audio.ClearPlayed();
        Tap(Hands[0].TopCard()!);
        _host.Step();
        Assert.Equal(new[] { "Hold" }, _host.Audio.Played.Select(p => p.ClipName).ToArray());
        // The indices 1 and -1 lie on either side of the list. Neither may throw or play, so the
        // tap's clip remains the only one played.
        SoundPlayer.PlaySound(1);             // outside the clip list
        SoundPlayer.PlaySound(-1);
        _host.Step();
        Assert.Single(_host.Audio.Played);
    }

    [Fact]
    public void A_draw_with_every_card_held_and_a_tap_during_the_draw_are_ignored()
    {
        Open();
        Deal();
        // Holds all five cards, which leaves the draw nothing to exchange.
        foreach (var h in Hands) Tap(h.TopCard()!);
        _moves.Clear();

        TapDealer();
        // Two seconds outlast the one-second pause of a draw, so a draw that had started would
        // show in the moves or in the state.
        _host.Advance(2f);
        Assert.Equal(PokerControl.State.Select, Control.HandState);
        Assert.Empty(_moves);
        Assert.Equal(47, DealerPile.Count);

        Tap(Hands[0].TopCard()!);            // release one, draw, and tap the dealer again while it collects
        TapDealer();
        TapDealer();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600));
        // One result for two taps shows that the second tap started no draw of its own.
        Assert.Single(_results);
        // The released card went back and one replacement came out: 47 + 1 - 1 = 47.
        Assert.Equal(47, DealerPile.Count);
    }

    /// <summary>Presses the table's action control where it is drawn.</summary>
    private void PressDealDraw()
    {
        // Single throws if the control is not drawn or is drawn twice, so a missing button fails
        // here and not at a later wait.
        var quad = _host.DrawList.Commands.OfType<QuadCommand>().Single(q => q.Owner!.Name == "DealDraw");
        // Drawn y runs down and pointer y runs up. In the 800 high window a control drawn around y
        // 700 is clicked at y 100.
        _host.Click(new Vector2(quad.Bounds.Center.X, Height - quad.Bounds.Center.Y));
    }

    /// <summary>The caption of the action control, the result line and the lit row of the table of winning hands, as drawn.</summary>
    private (string Caption, string Result, string[] Lit, int Rows) Board()
    {
        // A frame is drawn first, because the list otherwise still shows the state before the last
        // action. Each call therefore moves the game on by one frame.
        _host.Step();
        var texts = _host.DrawList.Commands.OfType<TextCommand>().ToList();
        var board = GameObject.FindObjectOfType<PokerResultBoard>()!;
        string caption = texts.Single(t => t.Owner!.Name == "Caption").Text;
        // An empty result line may not be drawn at all, so a missing text counts as the empty
        // string.
        string result = texts.SingleOrDefault(t => t.Owner!.Name == "Result")?.Text ?? "";
        var rows = texts.Where(t => t.Owner!.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        // A row counts as lit by its drawn colour, compared with the board's own setting, so
        // changing that colour does not break the test.
        var lit = rows.Where(t => t.Owner!.GetComponent<Platform.UI.Text>()!.Color == board.litRowColor).Select(t => t.Text).ToArray();
        return (caption, result, lit, rows.Count);
    }

    [Fact]
    public void One_control_deals_draws_and_deals_the_next_hand_and_the_result_names_the_hand_and_lights_its_row()
    {
        Open();
        Dealer.Seed = 11;   // holding the first four cards pays
        var start = Board();
        Assert.Equal(("DEAL", "", 9), (start.Caption, start.Result, start.Rows));
        Assert.Empty(start.Lit);

        PressDealDraw();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Select, 600), "the control did not deal");
        Assert.Equal("DRAW", Board().Caption);
        for (int i = 0; i < 4; i++) Tap(Hands[i].TopCard()!);
        // Remembers all five cards, although only the first four were held; the fifth is exchanged
        // and left out of the comparison.
        var held = Hands.Select(h => h.TopCard()!).ToArray();

        PressDealDraw();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600), "the control did not draw");
        Assert.Equal(held.Take(4), Hands.Take(4).Select(h => h.TopCard()!));   // the held cards stayed
        var hand = Assert.Single(_results);
        // The rest relies on a paying hand: None would have no row to light. If this fails after a
        // change to the shuffle, the seed no longer suits the test.
        Assert.NotEqual(PokerHand.None, hand);
        var after = Board();
        Assert.Equal(PokerResultBoard.NameOf(hand), after.Result);
        Assert.Equal(new[] { PokerResultBoard.NameOf(hand) }, after.Lit);
        Assert.Equal("DEAL", after.Caption);

        // The first deal has already written both names, so they are cleared to see what the next
        // deal raises.
        _hub.Clear();
        PressDealDraw();
        // This one press covers collecting the finished hand and dealing the next, so the limit is
        // longer than for a single deal.
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Select, 900), "the control did not deal the next hand");
        Assert.Equal(new[] { "deal-ended", "game-began" }, _hub);
        Assert.All(Hands, h => Assert.False(h.Picked));
        Assert.All(Hands, h => Assert.Equal(1, h.Count));
        // 47 cards are left because the whole finished hand went back to the 52 before five were
        // dealt again.
        Assert.Equal(47, DealerPile.Count);
        var next = Board();
        Assert.Equal(("DRAW", ""), (next.Caption, next.Result));
        Assert.Empty(next.Lit);
    }

    [Fact]
    public void Pressing_the_control_while_cards_move_does_nothing_and_never_throws_the_hand_away()
    {
        Open();
        PressDealDraw();
        // No step lies between the two presses, so the second arrives while the first deal is
        // still under way.
        PressDealDraw();                                                     // during the deal
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Select, 600));
        Assert.All(Hands, h => Assert.Equal(1, h.Count));
        var dealt = Hands.Select(h => h.TopCard()!).ToArray();
        Tap(Hands[2].TopCard()!);

        PressDealDraw();                                                     // the draw
        _host.Step(2);
        // CanAct must be false here; otherwise the next press would not be testing the locked
        // state.
        Assert.False(Control.CanAct);
        PressDealDraw();                                                     // during the draw
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600));
        Assert.Single(_results);
        Assert.Same(dealt[2], Hands[2].TopCard());
        // A press that got through could leave a pile empty or doubled, so every pile must still
        // hold exactly one card.
        Assert.All(Hands, h => Assert.Equal(1, h.Count));
    }

    [Fact]
    public void The_dealer_sound_has_its_clip_so_a_round_logs_no_missing_clip()
    {
        // Capturing starts before the table is loaded, so messages from loading count as well.
        using var log = new LogCapture();
        Open();
        Deal();
        // No card is held, so this draw exchanges all five and runs through every sound of a full
        // round.
        TapDealer();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("no clip"));
    }

    // The piles whose "HELD" label is drawn this frame.
    private string[] HeldLabels()
    {
        // Draws a frame so that the list matches the present state. Each label is traced to its
        // pile through its parent object, and the names are sorted so the order of drawing does
        // not matter.
        _host.Step();
        return _host.DrawList.Commands.OfType<TextCommand>()
            .Where(t => t.Text == "HELD")
            .Select(t => t.Owner!.Transform.Parent!.GameObject.Name)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    [Fact]
    public void A_held_label_shows_under_each_held_pile_with_every_toggle_and_goes_when_the_player_draws()
    {
        Open();
        Assert.Empty(HeldLabels());
        Deal();

        Tap(Hands[1].TopCard()!);
        var held = HeldLabels();
        // The piles are named from one, so Hands[1] is Hand2.
        Assert.Equal(new[] { "Hand2" }, held);
        // Reads the frame that HeldLabels has just drawn; no step may come between them.
        var label = _host.DrawList.Commands.OfType<TextCommand>().Single(t => t.Text == "HELD");
        var pile = Hands[1].TopCard()!;
        var pileOnScreen = Camera.Main!.WorldToScreenPoint(pile.Transform.Position);
        Assert.InRange(label.Box.Center.X, pileOnScreen.X - 5, pileOnScreen.X + 5);   // under its own card
        Tap(Hands[3].TopCard()!);
        Assert.Equal(new[] { "Hand2", "Hand4" }, HeldLabels());
        Tap(Hands[1].TopCard()!);
        Assert.Equal(new[] { "Hand4" }, HeldLabels());

        TapDealer();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.DealMore, 600));
        Assert.Empty(HeldLabels());                                           // DRAW pressed: the marks go
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600));
        Assert.Empty(HeldLabels());
        // The labels follow the display and not the flag: they are gone after the draw although
        // the pile is still marked as picked.
        Assert.True(Hands[3].Picked);                                         // the draw kept the held card
        Control.PlayNextRound();
        Assert.True(_host.StepUntil(() => Driver.GameState == GameState.WaitDeal, 600));
        Assert.Empty(HeldLabels());
    }

    /// <summary>
    /// Both seeds are played the same way, holding the first four cards, so the flag belongs to
    /// that choice and not to the seed alone.
    /// </summary>
    public static TheoryData<int, bool> Rounds => new()
    {
        // seed, the hand after holding the first four cards pays
        { 11, true },
        { 1, false },
    };

    [Theory, MemberData(nameof(Rounds))]
    public void Each_evaluated_hand_is_reported_once_a_paying_hand_as_a_won_deal_and_a_lower_one_as_lost(int seed, bool pays)
    {
        // The statistics and the inventory are static, so they are set up anew before the table
        // can report anything; the counts below start from zero.
        GameStatisticsManager.Instance.Setup(1, 4);
        EconomyService.Inventory = new Dictionary<string, int>();
        Open();
        var stats = GameStatisticsManager.Instance.Get(2)!;

        Dealer.Seed = seed;
        Deal();
        for (int i = 0; i < 4; i++) Tap(Hands[i].TopCard()!);
        TapDealer();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600));
        // Waits on after the evaluation, so that a late second report of the same hand would show
        // in the counts.
        _host.Advance(2f);

        // Reads as pays == (hand != None), and Assert.Single also demands exactly one result.
        Assert.Equal(pays, Assert.Single(_results) != PokerHand.None);
        Assert.Equal((1, pays ? 1 : 0, pays ? 0 : 1), (stats.GameCount, stats.Solved, stats.TotalLost));
        Assert.Equal(pays ? 1 : 0, EconomyService.GetStatistic(StatisticKeys.DealsSolved, 0));
        Assert.Equal(0, GameStatisticsManager.Instance.Get(0)!.GameCount);   // Klondike's record is not touched

        Control.PlayNextRound();
        Assert.True(_host.StepUntil(() => Driver.GameState == GameState.WaitDeal, 600));
        Assert.Equal(1, stats.GameCount);                                      // collecting the hand reports nothing
        Deal();
        // This draw keeps one card and may or may not pay, so only the number of reports is
        // checked.
        Tap(Hands[0].TopCard()!);
        TapDealer();
        Assert.True(_host.StepUntil(() => Control.HandState == PokerControl.State.Check, 600));
        Assert.Equal(2, _results.Count);
        Assert.Equal(2, stats.GameCount);
    }

    // The gaps between successive task starts, in task time (the frame time times the animation scale), within a frame.
    private static void AssertGaps(float[] expected, float[] starts)
    {
        // n gaps need n + 1 starts; a missing or an extra move fails here before any index is
        // used.
        Assert.Equal(expected.Length + 1, starts.Length);
        // The starts are in game seconds and the expected gaps in task time. With a time scale of
        // 2, starts 0.05 s apart make a gap of 0.1; the tolerance is 0.03.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange((starts[i + 1] - starts[i]) * GameControl.timeScale, expected[i] - 0.03f, expected[i] + 0.03f);
    }
}

/// <summary>The poker table in wide, tall and small windows: every card in the window, clear of the table of winning hands and the control.</summary>
public sealed class VideoPokerLayoutTests
{
    /// <summary>
    /// Only the last part of the path is looked up, so that name must be unique in the scene. The
    /// corners have y up and the result has y down: in a window 800 high, corners at y 100 and 140
    /// become 660 to 700.
    /// </summary>
    private static Rect ScreenRect(string path, int height)
    {
        var c = ((Platform.UI.RectTransform)GameObject.Find(path.Split('/').Last())!.Transform).GetWorldCorners();
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), height - MathF.Max(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), height - MathF.Min(c[0].Y, c[2].Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// The last value is where the pay table is expected: on top in the tall windows and not in the
    /// wide ones.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, false)]
    [InlineData(640, 960, true)]
    [InlineData(640, 480, false)]
    [InlineData(800, 1280, true)]
    public void The_cards_stay_in_the_window_and_clear_of_the_table_of_winning_hands_and_the_control(int width, int height, bool payTableOnTop)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.LoadScene("VideoPoker");
        Assert.True(host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 60));
        var dealer = PokerDealer.Instance!;
        var card = dealer.deck!.TopCard()!;
        var screen = Camera.Main!.WorldToScreenPoint(card.Transform.Position);
        host.Click(new Vector2(screen.X, screen.Y));
        Assert.True(host.StepUntil(() => PokerControl.Instance!.HandState == PokerControl.State.Select, 600));
        // Two more frames pass before any position is read.
        host.Step(2);

        var window = Rect.MinMax(0, 0, width, height);
        var pay = ScreenRect("Canvas/PayTable", height);
        var control = ScreenRect("Canvas/DealDraw", height);
        var home = ScreenRect("Canvas/ButtonHome", height);
        Assert.Equal(payTableOnTop, GameObject.FindObjectOfType<PokerTableFit>()!.PayTableOnTop);
        // The five dealt cards and the dealer pile's top card, where they are drawn.
        var top = dealer.deck!.TopCard()!.GameObject;
        // The dealer's top card is put in front, so index 0 is the dealer pile and 1 to 5 are the
        // hand. The later checks rely on that order.
        var shown = dealer.targetDecks.Select(d => d.TopCard()!.GameObject).Prepend(top).ToList();
        // Cards are 120 x 160 table units (their piles' touch size); where they lie on the screen, y down.
        Rect OnScreen(GameObject go)
        {
            var p = go.Transform.Position;
            // Half of 120 x 160 is 60 x 80, so these two points are the lower left and upper right
            // corners of the card around its centre.
            var lo = Camera.Main!.WorldToScreenPoint(p - new Vector3(60f, 80f, 0f));
            var hi = Camera.Main!.WorldToScreenPoint(p + new Vector3(60f, 80f, 0f));
            return Rect.MinMax(lo.X, height - hi.Y, hi.X, height - lo.Y);
        }
        var cards = shown.Select(OnScreen).ToList();
        var dealerCard = cards[0];
        // A card or panel may lie exactly on the window's edge, but not beyond it.
        foreach (var r in cards.Append(pay).Append(control))
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{r} lies outside the {width}x{height} window");
        foreach (var r in cards)
        {
            // Not even touching: a clear gap to the table of winning hands.
            Assert.False(Overlap(r, Rect.MinMax(pay.XMin - 8f, pay.YMin - 8f, pay.XMax + 8f, pay.YMax + 8f)), $"a card {r} touches the table of winning hands {pay}");
            Assert.False(Overlap(r, control), $"a card {r} lies under the control {control}");
            Assert.False(Overlap(r, home), $"a card {r} lies under the home button {home}");
        }
        Assert.False(Overlap(pay, control));
        // The cards are not left tiny: the hand takes at least half of the window's width or of the free height.
        float handWidth = cards.Max(r => r.XMax) - cards.Min(r => r.XMin);
        // Either condition is enough. At 1280 x 800 the cards must span more than 640 pixels, or
        // one hand card must be more than 160 high.
        Assert.True(handWidth > 0.5f * width || cards[1].Height > 0.2f * height, $"the hand is only {handWidth} pixels wide in {width}x{height}");
        // The hand's name sits between the dealer pile and the hand.
        var result = ScreenRect("Canvas/Result", height);
        // Skipping the first rectangle leaves only the hand, whose highest edge is the lower limit
        // for the line.
        Assert.True(result.Center.Y > dealerCard.YMax && result.Center.Y < cards.Skip(1).Min(r => r.YMin), $"the result line {result} is not between the dealer {dealerCard} and the hand");
    }
}
