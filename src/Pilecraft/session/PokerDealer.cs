using Norvale.Services.Gamer;
using Platform;

namespace Pilecraft;

/// <summary>
/// The poker table's dealer: fills the dealer pile with the card sets, shuffles it from a seed exactly as the
/// solitaire deal does, deals five cards face up into the hand piles, collects the cards that are not held back to
/// the dealer pile and deals their replacements. The hand advances through the end callbacks of its card tasks.
/// </summary>
public sealed class PokerDealer : Component, IDealer
{
    private const int HandSize = 5;
    private const float TurnTime = 0.2f;

    private static PokerDealer? s_instance;

    static PokerDealer() => StaticState.Register(() => s_instance = null);

    /// <summary>The dealer of the poker scene; set when it is created, cleared when it is destroyed.</summary>
    public static PokerDealer? Instance => s_instance;

    /// <summary>True without a dealer or while deal tasks are still running.</summary>
    public static bool IsBusy => s_instance is null || s_instance.taskCount > 0;

    /// <summary>Card template copied for every card.</summary>
    public Card? BasicCard;

    /// <summary>The dealer pile.</summary>
    public Deck? deck;

    /// <summary>The card sets to create.</summary>
    public DeckSetup? deckSetup;

    /// <summary>Seconds of one card's flight.</summary>
    public float DealTaskTime = 0.5f;

    /// <summary>Stagger between the cards of a deal or a collection.</summary>
    public float DealTaskCardWaitTime;

    public float DealTaskGroupWaitTime = 0.5f;
    public AnimationCurve? CardScaleCurve;
    public int ShuffleCountMin;
    public int ShuffleCountMax;

    /// <summary>The five hand piles, left to right.</summary>
    public Deck[] targetDecks = Array.Empty<Deck>();

    /// <summary>Seed of the next deal; -1 takes a new one from the system clock for each deal.</summary>
    public int Seed = -1;

    public AudioSource? audioSource;

    /// <summary>The generated sound the dealer's audio source plays as cards land, when the scene gives it no clip.</summary>
    [ResourceName(What = "sound")] public string dealSound = "Sounds/deal";

    [RuntimeOnly] public int taskCount;
    [RuntimeOnly] public int taskIndex;
    [RuntimeOnly] public int moreCards;
    [RuntimeOnly] public int collectedCards;
    [RuntimeOnly] public int collectedCardsCount;

    protected internal override void Awake()
    {
        s_instance = this;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is { Clip: null } && dealSound.Length > 0)
        {
            // The interface sounds are generated at start-up, after the scene data that would name them was read.
            ToolkitResources.EnsureInstalled();
            audioSource.Clip = Resources.Load<AudioClip>(dealSound);
            if (audioSource.Clip is null) Log.Warning("PokerDealer - no sound \"" + dealSound + "\"; the deal plays silently");
        }
        DeckManager.RegisterDealer(this);
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        if (DeckManager.mDealer == this) DeckManager.mDealer = null;
    }

    /// <summary>Creates the cards afresh and stacks them, face down, on the dealer pile (not shuffled yet).</summary>
    public void FillDeck(int seed)
    {
        Seed = seed;
        CreateCards();
        if (deck is null)
        {
            Log.Error("PokerDealer.FillDeck() - failed for reason: no dealer pile");
            return;
        }
        var cards = CardManager.GetCards();
        deck.InsertCards(0, cards, false);
        var position = deck.LocalPosition;
        foreach (var card in cards)
        {
            card.CurrDeck = deck;
            card.FromDeck = null;
            card.SelectScale = 0f;
            card.WorldPosition = position;
            card.LocalPosition = System.Numerics.Vector2.Zero;
            card.LocalRotation = 0f;
            card.WorldRotation = 0f;
            card.LocalScale = System.Numerics.Vector2.One;
            card.ShadowDraw = true;
            card.Draw = true;
        }
        deck.ResetShape();
        deck.UpdateState(Time.DeltaTime);
        CardManager.UpdateCards(Time.DeltaTime);
    }

    /// <summary>Destroys every registered card and creates one closed, hidden card per rank of each card set.</summary>
    public void CreateCards()
    {
        CardManager.DeleteCards();
        if (BasicCard is null || deckSetup is null) return;
        var at = deck?.Transform;
        foreach (var set in deckSetup.cardSets)
        {
            for (int rank = set.RankBegan; rank <= set.RankEnded; rank++)
            {
                var card = GameObject.Instantiate(BasicCard);
                if (at is not null)
                {
                    card.Transform.Position = at.Position;
                    card.Transform.Rotation = at.Rotation;
                }
                card.Rank = rank;
                card.Suit = set.Suit;
                card.State = CardTurnState.Close;
                card.Draw = false;
                card.ShadowDraw = false;
                CardManager.Add(card);
            }
        }
    }

    /// <summary>
    /// Shuffles and deals five cards, one per hand pile, flipping each face up as it lands. When the last of the ten
    /// tasks ends the game is in Play, <paramref name="callback"/> runs, then deal-ended and game-began are raised.
    /// </summary>
    public void DealCards(Action? callback)
    {
        taskIndex = 0;
        CardGameSetup.CallDealBegan();
        InitRandom();
        Shuffle(ShuffleCountMin, ShuffleCountMax);
        if (deck is null) return;
        deck.ResetShape();
        if (CardGameSetup.Setup is { } setup) setup.GameState = GameState.Deal;
        for (int i = 0; i < HandSize && i < targetDecks.Length; i++)
        {
            if (deck.FromTop(i) is not { } card) break;
            float wait = DealTaskCardWaitTime * i;
            AddFlight(card, deck, targetDecks[i], wait, CardTurnDirection.Right, targetDecks[i], () => DelTask(callback), () => DelTask(callback));
            taskCount += 2;
        }
    }

    /// <summary>
    /// Sends the top card of every hand pile that is not held back to the dealer pile, closing it on the way. The
    /// last ended task calls <paramref name="callback"/> with the number of cards collected; with every pile held
    /// nothing is sent and the callback never runs.
    /// </summary>
    public void CollectUnholdCards(Action<int>? callback)
    {
        collectedCardsCount = 0;
        if (deck is null) return;
        for (int i = 0; i < HandSize && i < targetDecks.Length; i++)
        {
            var hand = targetDecks[i];
            if (hand is null || hand.Picked || hand.TopCard() is not { } card) continue;
            float wait = DealTaskCardWaitTime * collectedCardsCount;
            AddFlight(card, hand, deck, wait, CardTurnDirection.Right, hand, () => DelCollected(callback), () => DelCollected(callback));
            collectedCards += 2;
            collectedCardsCount++;
        }
    }

    /// <summary>Deals a card from the top of the dealer pile into every empty hand pile; the last ended task calls <paramref name="callback"/>.</summary>
    public void DealMore(Action? callback)
    {
        if (deck is null) return;
        int j = 0;
        for (int i = 0; i < HandSize && i < targetDecks.Length; i++)
        {
            var hand = targetDecks[i];
            if (hand is null || hand.Count > 0) continue;
            if (deck.FromTop(j) is not { } card) break;
            AddFlight(card, deck, hand, DealTaskCardWaitTime * i, CardTurnDirection.Right, hand, () => DelMore(callback), () => DelMore(callback));
            moreCards += 2;
            j++;
        }
    }

    /// <summary>Moves <paramref name="count"/> cards from the top of the dealer pile to its bottom, keeping their order.</summary>
    public void MoveCardsToBottom(int count)
    {
        if (deck is null || count <= 0) return;
        var top = deck.GetCardsFromTop(Math.Max(0, deck.Count - Math.Min(count, deck.Count)));
        foreach (var card in top) deck.CardList.Remove(card);
        deck.InsertCards(0, top, false);
        deck.ResetShape();
    }

    /// <summary>
    /// Seeds the shared generator: the fixed <see cref="Seed"/>, or the system tick count when it is -1. The game
    /// record keeps the seed of the hand on the table.
    /// </summary>
    public void InitRandom()
    {
        int seed = Seed == -1 ? Dealer.SeedFromTicks(Environment.TickCount) : Seed;
        GameStateManager.Instance.Seed = seed;
        Rng.InitState(seed);
    }

    /// <summary>
    /// The solitaire deal's shuffle, draw for draw (<see cref="Dealer.Shuffle"/>), on the dealer pile; a seed
    /// therefore fixes a poker deal just as it fixes a solitaire one.
    /// </summary>
    public void Shuffle(int min, int max)
    {
        if (deck is null) return;
        Dealer.Shuffle(deck.CardList, min, max);
        deck.InvalidateShape();
    }

    /// <summary>Starts the dealer's sound unless it is already playing.</summary>
    public void SoundPlay(int index)
    {
        if (audioSource is null || audioSource.IsPlaying) return;
        audioSource.Play();
    }

    public void IncTask() => taskCount++;

    /// <summary>How often <paramref name="id"/> was seen before; counts it.</summary>
    public static int TargetDeckIndex(Dictionary<int, int> map, int id)
    {
        map.TryGetValue(id, out int seen);
        map[id] = seen + 1;
        return seen;
    }

    /// <summary>One deal task ended; the last one finishes the deal.</summary>
    public void DelTask(Action? callback)
    {
        taskCount--;
        taskIndex++;
        SoundPlay(0);
        if (taskCount != 0) return;
        GameStateManager.Instance.SetupScores();
        GamerService.PlayGame();
        if (CardGameSetup.Setup is { } setup) setup.GameState = GameState.Play;
        callback?.Invoke();
        CardGameSetup.CallDealEnded();
        CardGameSetup.CallGameBegan();
    }

    /// <summary>One replacement task ended; the last one runs the callback.</summary>
    public void DelMore(Action? callback)
    {
        moreCards--;
        if (moreCards == 0) callback?.Invoke();
    }

    /// <summary>One collection task ended; the last one runs the callback with the number of cards collected.</summary>
    public void DelCollected(Action<int>? callback)
    {
        collectedCards--;
        if (collectedCards == 0) callback?.Invoke(collectedCardsCount);
    }

    // One card's flight from pile to pile with its flip timed to finish as the card lands. Neither task is recorded
    // for undo: a poker hand has no undo.
    private void AddFlight(Card card, Deck from, Deck to, float wait, CardTurnDirection direction, Deck turnTarget, Action moveEnded, Action turnEnded)
    {
        card.DoUpdateSelectScale = false;
        var move = new CardTaskMove(wait, DealTaskTime, _ =>
        {
            card.DoUpdateSelectScale = true;
            moveEnded();
        })
        { ScaleCurve = CardScaleCurve };
        move.Setup(card, from, to);
        TaskManager.Instance.AddTask(move);

        var turn = new CardTaskTurn(wait + DealTaskTime - TurnTime, TurnTime, _ => turnEnded()) { TargetDeck = turnTarget };
        turn.Setup(card, direction, false);
        TaskManager.Instance.AddTask(turn);
    }
}
