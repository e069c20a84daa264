using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// Moves one card from pile to pile. When it begins the card leaves its source pile and goes on top of the target
/// pile at once; the flight then eases the card from where it stood to the place the target's shape gives it (read
/// every step, so a pile that re-lays its cards steers the card), drawn above everything at mid-flight.
/// </summary>
public sealed class CardTaskMove : TimerTask
{
    /// <summary>Raised when a move begins.</summary>
    public static event CardTaskBegan? Began;

    /// <summary>Raised when a move ends.</summary>
    public static event CardTaskEnded? Ended;

    static CardTaskMove() => StaticState.Register(() =>
    {
        Began = null;
        Ended = null;
    });

    private Card sourceCard = null!;
    private Deck sourceDeck = null!;
    private int sourceIndex;
    private Vector2 sourcePosition;
    private float sourceRotation;
    private float sourceSortingOrder;
    private Deck targetDeck = null!;
    private int targetIndex;
    private float targetSortingOrder;

    /// <summary>Maps progress to the share of the way travelled; linear when missing.</summary>
    public AnimationCurve? MoveCurve;

    /// <summary>Maps progress to the card's selection lift; the lift is left alone when missing.</summary>
    public AnimationCurve? ScaleCurve;

    public CardTaskMove(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback)
    {
    }

    public Card SourceCard => sourceCard;

    public Deck SourceDeck => sourceDeck;

    public Deck TargetDeck => targetDeck;

    /// <summary>Prepares the move; it counts as work from here until it ends.</summary>
    public void Setup(Card card, Deck sourceDeck, Deck targetDeck)
    {
        TaskManager.IncWork();
        sourceCard = card;
        this.sourceDeck = sourceDeck;
        this.targetDeck = targetDeck;
        sourceIndex = sourceDeck.GetCardIndex(card);
        TimerEnabled = true;
    }

    /// <summary>Records the move for undo, opening a new player action first when <paramref name="user"/>.</summary>
    public void AddUndo(bool user)
    {
        if (user) GameStateManager.Instance.AddUndo(new UndoUserEntry());
        GameStateManager.Instance.AddUndo(new UndoMoveEntry
        {
            cardId = sourceCard.cardId,
            sourceDeckId = sourceDeck.Id,
            targetDeckId = targetDeck.Id,
            waitTime = WaitTime,
            taskTime = TaskTime,
        });
    }

    protected override void TaskBegan()
    {
        var card = sourceCard;
        card.Selected = true;
        sourceIndex = sourceDeck.GetCardIndex(card);
        sourceDeck.RemoveCard(card);
        targetDeck.InsertCard(card);
        targetIndex = targetDeck.GetCardIndex(card);
        sourceSortingOrder = sourceDeck.SortingOrderBase + 2 * sourceIndex + 2 + 150;
        targetSortingOrder = targetDeck.SortingOrderBase + 2 * targetIndex + 2 + 150;
        sourcePosition = card.WorldPosition;
        sourceRotation = card.WorldRotation;
        card.SourcePosition = sourcePosition;
        card.SourceRotation = sourceRotation;
        if (!CallEvents) return;
        CardGameSetup.CallCardMoveBegan(card, 0, sourceDeck, targetDeck, IsUndo);
        Began?.Invoke(sourceDeck, new[] { card });
    }

    protected override void TaskUpdate(float delta)
    {
        var card = sourceCard;
        float p = Progress;
        float b = Mathf.Clamp01(Curves.Evaluate(MoveCurve, p));
        card.WorldPosition = sourcePosition + (card.TargetPosition - sourcePosition) * b;
        card.WorldRotation = sourceRotation + b * Mathf.DeltaAngle(sourceRotation, card.TargetRotation);
        card.SortingOrder = (int)(sourceSortingOrder + (targetSortingOrder - sourceSortingOrder) * Mathf.Clamp01(p) + 200f * MathF.Min(p, 1f - p));
        if (Curves.IsSet(ScaleCurve)) card.SelectScale = ScaleCurve!.Evaluate(p);
    }

    protected override void TaskEnded()
    {
        TaskManager.DecWork();
        var card = sourceCard;
        card.Selected = false;
        card.TouchEnabled = true;
        // The flight's raised order ends with the flight: the pointer hits the landed card where it now rests,
        // not above the card that lies on it (its pile eases only unlocked, unscaled cards back to their orders).
        if (card.CurrDeck is { } pile && pile.GetCardIndex(card) is var index and >= 0) card.SortingOrder = pile.GetSortingOrder(index);
        if (!CallEvents) return;
        CardGameSetup.CallCardMoveEnded(card, 0, sourceDeck, targetDeck, IsUndo);
        Ended?.Invoke(sourceDeck, targetDeck, new[] { card });
    }
}
