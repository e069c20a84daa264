using Platform;

namespace Pilecraft;

/// <summary>
/// Input and hand controller of the poker table. A tap on the dealer pile deals (while the game waits for a deal) or
/// draws (once the hand is dealt); a tap on a hand card toggles the hold flag of its pile (the pile's
/// <see cref="Deck.Picked"/>). After the draw the replacements are dealt one second later, the hand is evaluated and
/// <see cref="OnResult"/> announces it. A scene control calls <see cref="PlayNextRound"/> to start the next hand.
/// </summary>
public sealed class PokerControl : Component, ICardInputHandler
{
    /// <summary>Where the hand stands; Collect is never entered.</summary>
    public enum State
    {
        Deal = 0,
        Select = 1,
        Collect = 2,
        DealMore = 3,
        Check = 4,
    }

    private const int HandSize = 5;

    /// <summary>Id of the control's clicks.</summary>
    public const int clickId = 100;

    private static PokerControl? s_instance;

    static PokerControl() => StaticState.Register(() =>
    {
        s_instance = null;
        OnResult = null;
    });

    /// <summary>The controller of the poker scene; set when created, cleared when destroyed.</summary>
    public static PokerControl? Instance => s_instance;

    /// <summary>Raised with the evaluated hand after every draw.</summary>
    public static event OnPokerResult? OnResult;

    public float DeselectMinTime = 2f;
    public float DeselectMaxTime = 8f;
    public bool touchTaskSpeedUsed = true;
    public float touchSpeed = 100f;
    public float touchTaskTime = 0.25f;
    public float touchScaleDistance = 20f;
    public float touchFollowMaxDistance = 50f;
    public float touchPositionRate = 8f;
    public float touchRotationRate = 10f;
    public AnimationCurve? touchMoveCurve;
    public float CardMoveWaitTime = 0.1f;
    public float CardMoveTaskTime = 0.25f;
    public float CardMoveNextWaitTime = 0.1f;
    public AnimationCurve? CardMoveCurve;
    public float CardTurnWaitTime = 0.2f;
    public float CardTurnTaskTime = 0.25f;
    public CardTurnDirection CardTurnDirection = CardTurnDirection.Right;
    public AnimationCurve? CardTurnCurve;
    public AnimationCurve? CardScaleCurve;

    /// <summary>The five hand piles, left to right.</summary>
    public Deck[] decks = Array.Empty<Deck>();

    [RuntimeOnly] public float DeselectTime;
    [RuntimeOnly] public Dictionary<int, CardTaskTouch> moveTasks = new();

    [RuntimeOnly] public State state = State.Deal;

    /// <summary>The hand's current state.</summary>
    public State HandState => state;

    protected internal override void Awake()
    {
        s_instance = this;
        DeselectTime = Rng.Range(DeselectMinTime, DeselectMaxTime);
        Card.AddInputHandler(this);
    }

    protected internal override void OnDestroy()
    {
        Card.RemoveInputHandler(this);
        if (s_instance == this) s_instance = null;
    }

    public bool IsInputAllowed() => true;

    public void DragBegan(Card card, PointerEventData data) { }

    public void DragEnded(Card card, PointerEventData data) { }

    public void Drag(Card card, PointerEventData data) { }

    public void Drop(Card card, PointerEventData data) { }

    /// <summary>The table's only input: deal, draw or toggle a hold, by the game state, the hand state and the card's pile.</summary>
    public void Click(Card card, PointerEventData data)
    {
        Log.Info("PokerControl.Click() - Card: " + card);
        if (card is null) return;
        var setup = CardGameSetup.Setup;
        var dealer = PokerDealer.Instance;
        if (setup is null || dealer is null) return;
        var pile = card.CurrDeck;
        bool onDealer = pile is not null && pile == dealer.deck;

        if (setup.GameState == GameState.WaitDeal && onDealer && !pile!.Locked) StartDeal(dealer);

        if (setup.GameState != GameState.Play) return;

        if (onDealer)
        {
            if (state != State.Select) return;
            Draw(dealer);
            return;
        }

        if (pile is null) return;
        SoundPlayer.PlaySound(0);
        pile.Picked = !pile.Picked;
    }

    /// <summary>Discards the cards not held; the replacements follow a second later.</summary>
    private void Draw(PokerDealer dealer)
    {
        dealer.CollectUnholdCards(count =>
        {
            state = State.DealMore;
            Invoke(DealMore, 1f);
            dealer.MoveCardsToBottom(count);
        });
    }

    /// <summary>
    /// What the table's one action control does now: "DEAL" while the table waits for a hand or shows an evaluated
    /// one, "DRAW" while the dealt hand waits for its holds. <see cref="CanAct"/> is false while cards move.
    /// </summary>
    public string ActionLabel => state == State.Select && CardGameSetup.Setup?.GameState == GameState.Play ? "DRAW" : "DEAL";

    /// <summary>The action control has something to do: a deal to start, a draw to make or a new hand to deal.</summary>
    public bool CanAct
    {
        get
        {
            var setup = CardGameSetup.Setup;
            var dealer = PokerDealer.Instance;
            if (setup is null || dealer?.deck is null || PokerDealer.IsBusy || TaskManager.Instance.IsBusy) return false;
            return setup.GameState switch
            {
                GameState.WaitDeal => !dealer.deck.Locked,
                GameState.Play => state is State.Select or State.Check,
                _ => false,
            };
        }
    }

    /// <summary>
    /// The table's action control: deals when the table waits, draws once the holds are chosen (with every card held
    /// nothing is drawn), and after the result collects the hand and deals the next one. While cards move it does
    /// nothing, so a press never throws a hand away.
    /// </summary>
    public void DealOrDraw()
    {
        if (!CanAct) return;
        var setup = CardGameSetup.Setup!;
        var dealer = PokerDealer.Instance!;
        if (setup.GameState == GameState.WaitDeal)
        {
            StartDeal(dealer);
            return;
        }
        if (state == State.Select)
        {
            Draw(dealer);
            return;
        }
        ReleaseHolds();
        dealer.CollectUnholdCards(_ =>
        {
            state = State.Deal;
            setup.GameState = GameState.WaitDeal;
            StartDeal(dealer);
        });
    }

    private void StartDeal(PokerDealer dealer)
    {
        state = State.Deal;
        dealer.DealCards(() => state = State.Select);
    }

    private void ReleaseHolds()
    {
        foreach (var d in decks)
            if (d is not null) d.Picked = false;
    }

    /// <summary>Deals the replacements into the empty hand piles, then evaluates and announces the hand.</summary>
    public void DealMore()
    {
        PokerDealer.Instance?.DealMore(() =>
        {
            state = State.Check;
            var hand = CheckCardsResult();
            Log.Info("Result: " + hand);
            OnResult?.Invoke(hand);
        });
    }

    /// <summary>The hand on the table: the top card of each hand pile in order (empty piles are skipped).</summary>
    public PokerHand CheckCardsResult()
    {
        var cards = new List<Card>(HandSize);
        foreach (var d in decks)
            if (d?.TopCard() is { } top) cards.Add(top);
        return GameUtil.GetJacksOrBetterResult(cards);
    }

    /// <summary>Releases every hold and collects the hand; the next tap on the dealer pile deals a fresh hand.</summary>
    public void PlayNextRound()
    {
        ReleaseHolds();
        PokerDealer.Instance?.CollectUnholdCards(_ =>
        {
            state = State.Deal;
            if (CardGameSetup.Setup is { } setup) setup.GameState = GameState.WaitDeal;
        });
    }
}
