using Norvale.Services.Gamer;
using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The dealer component on a game scene's dealer pile. It creates the game's cards from the card sets (so every deal
/// and every load gives the same card ids), shuffles them from a seed so a deal can be repeated, deals them by the
/// scene's pattern with staggered move and flip tasks, and starts the game when the last of those tasks has ended.
/// </summary>
public sealed class Dealer : Component, IDealer, IDataChecked
{
    private static Dealer? s_instance;

    static Dealer() => StaticState.Register(() => s_instance = null);

    /// <summary>Template every card is created from.</summary>
    public Card? BasicCard;

    /// <summary>The dealer pile: every card starts here; cards the pattern does not deal stay here.</summary>
    public Deck? deck;

    public DeckSetup? deckSetup;
    public DealerData? DealerData;
    public float DealTaskTime = 0.5f;
    public float DealTaskCardWaitTime;
    public float DealTaskGroupWaitTime = 0.5f;

    /// <summary>Scale curve of the deal moves.</summary>
    public AnimationCurve? CardScaleCurve;

    public int ShuffleCountMin;
    public int ShuffleCountMax;

    /// <summary>Seed of the next deal; -1 asks for a fresh one.</summary>
    public int Seed = -1;

    public AudioSource? audioSource;
    public int taskCount;
    public int taskIndex;
    public bool DemoGame;
    public int DemoMin;
    public int DemoMax;

    /// <summary>Record of one deal target; kept for data, the dealing code works from <see cref="DealerData"/>.</summary>
    public sealed class DealTarget
    {
        public Deck? TargetDeck;
        public bool Opened;
    }

    /// <summary>Record of one deal wave; kept for data.</summary>
    public sealed class DealTask
    {
        public List<DealTarget> Targets = new();
    }

    /// <summary>The dealer of the running scene, set when it is created and cleared when it is destroyed.</summary>
    public static Dealer? Instance => s_instance;

    /// <summary>No dealer, or a dealing task still runs: the drivers refuse touches meanwhile.</summary>
    public static bool IsBusy => s_instance is null || s_instance.taskCount > 0;

    protected internal override void Awake()
    {
        s_instance = this;
        DeckManager.RegisterDealer(this);
        audioSource ??= GetComponent<AudioSource>();
        deck ??= GetComponent<Deck>();
    }

    /// <summary>
    /// The dealer needs its card template, card sets and pattern; its pile (its own object's when not written) and
    /// every pattern target must be piles of the scene, and the pattern must not deal more cards than the sets make.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (BasicCard is null) check.Fail(nameof(BasicCard), "missing: the template every card is made from");
        if (deckSetup is null) check.Fail(nameof(deckSetup), "missing: the card sets to create");
        if (DealerData is null)
        {
            check.Fail(nameof(DealerData), "missing: the deal pattern");
            return;
        }
        if ((deck ?? GetComponent<Deck>()) is null) check.Fail(nameof(deck), "no dealer pile: write one, or put the dealer on a pile");
        foreach (var (member, name) in DealerData.WrittenNames())
            Deck.CheckPileName(check, $"{nameof(DealerData)}: {DealerData.ResourcePath}.json {member}", name);
        int dealt = DealerData.Groups.Sum(g => g.Items.Count);
        int cards = deckSetup?.cardSets.Sum(s => Math.Max(0, s.RankEnded - s.RankBegan + 1)) ?? dealt;
        if (dealt > cards) check.Fail(nameof(DealerData), $"the pattern deals {dealt} cards but the card sets make {cards}");
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>How many cards <see cref="CreateCards"/> makes: one per rank of each card set. Their ids are 0 to count - 1.</summary>
    public int CardCount
    {
        get
        {
            if (BasicCard is null || deckSetup is null) return 0;
            int count = 0;
            foreach (var set in deckSetup.cardSets) count += Math.Max(0, set.RankEnded - set.RankBegan + 1);
            return count;
        }
    }

    /// <summary>Deletes every registered card and creates the card sets afresh, by set and then ascending rank.</summary>
    public void CreateCards()
    {
        CardManager.DeleteCards();
        if (BasicCard is null || deckSetup is null) return;
        var position = deck is not null ? deck.Transform.Position : Transform.Position;
        var rotation = deck is not null ? deck.Transform.Rotation : Transform.Rotation;
        foreach (var set in deckSetup.cardSets)
        {
            for (int rank = set.RankBegan; rank <= set.RankEnded; rank++)
            {
                var card = GameObject.Instantiate(BasicCard);
                card.Transform.Position = position;
                card.Transform.Rotation = rotation;
                card.Rank = rank;
                card.Suit = set.Suit;
                card.State = CardTurnState.Close;
                card.Draw = false;
                card.UpdateTransform();
                card.UpdateCollider();
                card.ShadowDraw = false;
                CardManager.Add(card);
            }
        }
    }

    /// <summary>
    /// Prepares a deal: fresh cards on the dealer pile in registration order, not yet shuffled. Pass -1 for a new
    /// deal, a stored seed to repeat one, and the script's seed and counts for a help game.
    /// </summary>
    public void FillDeck(int seed, bool demoGame, int demoMin, int demoMax)
    {
        Card.TouchControlEnabled = !demoGame;
        Seed = seed;
        DemoGame = demoGame;
        DemoMin = demoMin;
        DemoMax = demoMax;
        if (deck is null)
        {
            Log.Error("Dealer.FillDeck() - failed for reason: no dealer pile");
            return;
        }
        CreateCards();
        deck.InsertCards(0, CardManager.GetCards(), false);
        var at = deck.LocalPosition;
        foreach (var card in deck.CardList)
        {
            card.CurrDeck = deck;
            card.FromDeck = null;
            card.SelectScale = 0f;
            card.WorldPosition = at;
            card.LocalPosition = Vector2.Zero;
            card.LocalScale = Vector2.One;
            card.LocalRotation = 0f;
            card.WorldRotation = 0f;
            card.ShadowDraw = true;
            card.Draw = true;
            card.UpdateTransform();
        }
        deck.ResetShape();
        deck.UpdateState(Time.DeltaTime);
        foreach (var card in deck.CardList) card.UpdateState(Time.DeltaTime);
    }

    /// <summary>Seeds the shared generator, shuffles the dealer pile and queues the deal.</summary>
    public void DealCards()
    {
        if (deck is null)
        {
            Log.Error("Dealer.DealCards() - failed for reason: no dealer pile");
            return;
        }
        taskIndex = 0;
        CardGameSetup.CallDealBegan();
        int seed = Seed == -1 ? TickSeed() : Seed;
        GameStateManager.Instance.Seed = seed;
        Rng.InitState(seed);
        if (DemoGame) Shuffle(deck.CardList, DemoMin, DemoMax);
        else Shuffle(deck.CardList, ShuffleCountMin, ShuffleCountMax);
        deck.ResetShape();
        if (CardGameSetup.Setup is { } setup) setup.GameState = GameState.Deal;
        QueueDeal();
        if (taskCount == 0) StartGame();
    }

    private static int TickSeed() => SeedFromTicks(Environment.TickCount);

    /// <summary>A seed from the system tick count, which turns negative after 24.9 days of up-time: the sign bit is dropped.</summary>
    public static int SeedFromTicks(int ticks) => ticks & int.MaxValue;

    /// <summary>
    /// The shuffle of a deal, on a list running from the bottom (index 0) to the top. Every draw of the shared
    /// generator happens in a fixed order, including draws whose result changes nothing, so a seed fixes the deal.
    /// </summary>
    public static void Shuffle<T>(List<T> pile, int min, int max)
    {
        if (max <= 0) return;
        int n = Rng.Range(min, max);

        int cuts = Rng.Range(min, max);
        for (int r = 0; r < cuts; r++)
        {
            int k = Rng.Range(2, 6);
            var packet = pile.GetRange(0, pile.Count / k);
            pile.RemoveRange(0, packet.Count);
            int p = Rng.Range(0, 3);
            foreach (var card in packet)
            {
                if (p < pile.Count) pile.Insert(p, card);
                else pile.Add(card);
                p += Rng.Range(0, 3);
            }
        }

        int tops = Rng.Range(min, max);
        for (int r = 0; r < tops && pile.Count > 0; r++)
        {
            var card = pile[^1];
            pile.RemoveAt(pile.Count - 1);
            pile.Insert(Rng.Range(0, pile.Count), card);
        }

        int bottoms = Rng.Range(min, max);
        for (int r = 0; r < bottoms && pile.Count > 0; r++)
        {
            var card = pile[0];
            pile.RemoveAt(0);
            pile.Insert(Rng.Range(0, pile.Count), card);
        }

        var array = pile.ToArray();
        int length = array.Length;
        if (length > 1)
        {
            for (int i = 0; i < length / 2; i += 2) Swap(array, i, length - i);
        }
        for (int r = 0; r < n; r++)
        {
            int a = Rng.Range(0, length);
            int b = Rng.Range(0, length);
            Swap(array, a, b);
        }
        pile.Clear();
        pile.AddRange(array);
    }

    private static void Swap<T>(T[] array, int a, int b)
    {
        if (array.Length == 0) return;
        a = Math.Clamp(a, 0, array.Length - 1);
        b = Math.Clamp(b, 0, array.Length - 1);
        if (a == b) return;
        (array[a], array[b]) = (array[b], array[a]);
    }

    private void QueueDeal()
    {
        if (DealerData is null || deck is null) return;
        int d = 0;
        for (int gi = 0; gi < DealerData.Groups.Count; gi++)
        {
            var items = DealerData.Groups[gi].Items;
            for (int ii = 0; ii < items.Count; ii++)
            {
                var item = items[ii];
                var target = DeckManager.GetDeckWithName(item.DeckName);
                if (target is null)
                {
                    Log.Error("Dealer Error: Deal target deck " + item.DeckName + " not found!");
                    continue;
                }
                var card = deck.FromTop(d);
                if (card is null)
                {
                    Log.Error("Dealer.DealCards() - failed for reason: the pattern deals more cards than were created; skipped " + item.DeckName);
                    continue;
                }
                card.DoUpdateSelectScale = false;
                float wait = DealTaskCardWaitTime * ii + DealTaskGroupWaitTime * gi;
                var moved = card;
                var move = new CardTaskMove(wait, DealTaskTime, _ =>
                {
                    moved.DoUpdateSelectScale = true;
                    DelTask();
                });
                move.Setup(card, deck, target);
                move.ScaleCurve = CardScaleCurve;
                TaskManager.Instance.AddTask(move);
                taskCount++;
                if (item.Opened)
                {
                    var turn = new CardTaskTurn(MathF.Max(0f, wait + DealTaskTime - CardTaskDeal.TurnTime), CardTaskDeal.TurnTime, _ => DelTask());
                    turn.Setup(card, CardTurnDirection.Right, false);
                    turn.TargetDeck = target;
                    TaskManager.Instance.AddTask(turn);
                    taskCount++;
                }
                d++;
            }
        }
    }

    /// <summary>Not called by the dealing code; kept for symmetry with <see cref="DelTask"/>.</summary>
    public void IncTask() => taskCount++;

    /// <summary>One dealing task has ended; the last one starts the game.</summary>
    public void DelTask()
    {
        taskCount--;
        taskIndex++;
        if (audioSource is not null && !audioSource.IsPlaying) audioSource.Play();
        if (taskCount <= 0)
        {
            taskCount = 0;
            StartGame();
        }
    }

    private static void StartGame()
    {
        GameStateManager.Instance.SetupScores();
        GamerService.PlayGame();
        if (CardGameSetup.Setup is { } setup) setup.GameState = GameState.Play;
        CardGameSetup.CallDealEnded();
        CardGameSetup.CallGameBegan();
    }

    /// <summary>How often <paramref name="id"/> was counted before; counts it once more. Nothing calls it.</summary>
    public static int TargetDeckIndex(Dictionary<int, int> decks, int id)
    {
        decks.TryGetValue(id, out int seen);
        decks[id] = seen + 1;
        return seen;
    }
}
