using Platform;

namespace Pilecraft;

/// <summary>
/// Flips one card. The card's pile is locked while the flip lasts. A Right flip runs the face angle 0 → 180 to close
/// and 180 → 0 to open, a Left flip 360 → 180 and 180 → 360; the target face is fixed when the flip begins and
/// written at its end. With direction None the angle is not animated and the face changes only at the end.
/// </summary>
public sealed class CardTaskTurn : TimerTask
{
    private Card sourceCard = null!;
    private Deck? sourceDeck;
    private float sourceAngle;
    private float targetAngle = 180f;
    private CardTurnState targetState = CardTurnState.Opening;
    private CardTurnDirection turnDirection;

    /// <summary>Whether the flip also drives the card's selection lift.</summary>
    public bool CalculateSelectScale;

    /// <summary>Maps progress to the share of the flip; linear when missing.</summary>
    public AnimationCurve? TurnCurve;

    /// <summary>Maps progress to the selection lift (with <see cref="CalculateSelectScale"/>); linear when missing.</summary>
    public AnimationCurve? ScaleCurve;

    public CardTaskTurn(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback)
    {
    }

    /// <summary>A second pile whose shape is refreshed during the flip (the pile a moving card flies to).</summary>
    public Deck? TargetDeck { get; set; }

    public Card SourceCard => sourceCard;

    public CardTurnState TargetState => targetState;

    /// <summary>Prepares the flip: counts it as work and locks the card's pile until the flip ends.</summary>
    public void Setup(Card card, CardTurnDirection direction, bool calculateSelectScale)
    {
        TaskManager.IncWork();
        sourceCard = card;
        sourceDeck = card.CurrDeck;
        sourceDeck?.IncLockCount();
        turnDirection = direction;
        CalculateSelectScale = calculateSelectScale;
        switch (direction)
        {
            case CardTurnDirection.Left:
                sourceAngle = 360f;
                targetAngle = 180f;
                break;
            case CardTurnDirection.Right:
                sourceAngle = 0f;
                targetAngle = 180f;
                break;
            default:
                sourceAngle = 0f;
                targetAngle = 0f;
                break;
        }
        TimerEnabled = true;
    }

    /// <summary>Records the flip (before it begins, so its target face reads Opening) with the current blocking flag.</summary>
    public void AddUndo(bool user)
    {
        if (user) GameStateManager.Instance.AddUndo(new UndoUserEntry());
        GameStateManager.Instance.AddUndo(new UndoTurnEntry
        {
            cardId = sourceCard.cardId,
            turnState = targetState,
            turnDir = turnDirection,
            waitTime = WaitTime,
            taskTime = TaskTime,
            Block = Blocking,
        });
    }

    protected override void TaskBegan()
    {
        var card = sourceCard;
        targetState = card.State == CardTurnState.Close ? CardTurnState.Open : CardTurnState.Close;
        card.State = targetState == CardTurnState.Open ? CardTurnState.Opening : CardTurnState.Closing;
        if (CallEvents) CardGameSetup.CallCardTurnBegan(card.CurrDeck, card, turnDirection, IsUndo);
    }

    protected override void TaskUpdate(float delta)
    {
        sourceDeck?.InvalidateShape();
        TargetDeck?.InvalidateShape();
        float p = Progress;
        if (turnDirection != CardTurnDirection.None)
        {
            float a = Mathf.Clamp01(Curves.Evaluate(TurnCurve, p));
            sourceCard.Turn = targetState == CardTurnState.Close
                ? sourceAngle + a * (targetAngle - sourceAngle)
                : targetAngle + a * (sourceAngle - targetAngle);
        }
        if (CalculateSelectScale) sourceCard.SelectScale = Mathf.Clamp01(Curves.Evaluate(ScaleCurve, p));
    }

    protected override void TaskEnded()
    {
        TaskManager.DecWork();
        var card = sourceCard;
        card.State = targetState;
        sourceDeck?.DecLockCount();
        if (CallEvents) CardGameSetup.CallCardTurnEnded(card.CurrDeck, card, turnDirection, IsUndo);
    }
}
