using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// Holds a run of cards the player picked up: the touched card and every card above it. While the player drags, the
/// lead card follows the finger and each further card hangs on the one before it like a chain. Given a target (or
/// told to go back), the run flies there in a timed flight and then settles card by card onto the places the target's
/// shape gives them. The same task replays a drag backwards for undo. The source pile is locked from
/// <see cref="Setup(Deck, Card[])"/> to the end, the target from <see cref="SetTarget"/>; the work counter counts the
/// task from <see cref="SetTarget"/> on.
/// </summary>
public sealed class CardTaskTouch : TimerTask
{
    public enum TouchState
    {
        FollowTouch = 0,
        FollowTimer = 1,
        FollowTarget = 2,
    }

    /// <summary>Distance from its place within which a settling card counts as arrived.</summary>
    public const float SettleDistance = 10f;

    /// <summary>Whether following cards tilt towards the card before them (the player's option).</summary>
    public static bool DragRotation = true;

    /// <summary>Raised when the task begins.</summary>
    public static event CardTaskBegan? Began;

    /// <summary>Raised when the task ends.</summary>
    public static event CardTaskEnded? Ended;

    static CardTaskTouch() => StaticState.Register(() =>
    {
        DragRotation = true;
        Began = null;
        Ended = null;
    });

    public TouchState TaskType = TouchState.FollowTouch;

    /// <summary>The cards still on their way, lead card first.</summary>
    public readonly List<Card> TempList = new();

    /// <summary>All cards of the run, lead card (the lowest in the pile) first.</summary>
    public readonly List<Card> CardList = new();

    private Deck? sourceDeck;
    private Deck? targetDeck;
    private int cardId = -1;

    public bool TouchFollow;

    /// <summary>The finger position in table coordinates, written on every drag event.</summary>
    public Vector2 TouchPosition;

    /// <summary>Offset of the lead card from the finger when the drag started.</summary>
    public Vector2 TouchOffset;

    private Vector2 sourcePosition;
    private float sourceRotation;
    private float targetDistance = float.MaxValue;
    private bool working;
    private bool skipped;

    public CardTaskTouch(Action<Task>? taskEndedCallback = null) : base(0f, 0f, taskEndedCallback)
    {
        TimerEnabled = false;
        CallEvents = true;
    }

    public Card[] Cards => CardList.ToArray();

    public Deck? SourceDeck => sourceDeck;

    public Deck? TargetDeck => targetDeck;

    /// <summary>A live pick: locks the pile and takes the cards as the run.</summary>
    public void Setup(Deck deck, Card[] cards)
    {
        sourceDeck = deck;
        deck.IncLockCount();
        TempList.AddRange(cards);
        CardList.AddRange(cards);
    }

    /// <summary>A replayed drag: the run (from the card with this id to the top) and its flight are set up when the task begins.</summary>
    public void Setup(Deck sourceDeck, Deck targetDeck, int cardId)
    {
        this.sourceDeck = sourceDeck;
        this.targetDeck = targetDeck;
        this.cardId = cardId;
    }

    /// <summary>The drop: locks the target, moves the run into it and starts the flight.</summary>
    public void SetTarget(Deck deck)
    {
        TaskManager.IncWork();
        working = true;
        targetDeck = deck;
        deck.IncLockCount();
        CalculateTarget();
        TaskType = TouchState.FollowTimer;
    }

    /// <summary>The run flies back to where it came from.</summary>
    public void Restore()
    {
        if (sourceDeck is not null) SetTarget(sourceDeck);
    }

    /// <summary>Prepares the flight: the run joins the target (unless it goes back) and the flight time is set.</summary>
    public void CalculateTarget()
    {
        if (TempList.Count == 0) return;
        var lead = TempList[0];
        sourcePosition = lead.WorldPosition;
        sourceRotation = lead.WorldRotation;
        TimerEnabled = true;
        TaskTimer = 0f;
        if (targetDeck != sourceDeck && targetDeck is not null)
        {
            InsertCards();
            targetDeck.CalculateTargetTransform();
        }
        TaskTime = GameControl.TouchTaskSpeedUsed
            ? Vector2.Distance(sourcePosition, lead.TargetPosition) / MathF.Max(GameControl.TouchTaskSpeed, 1e-5f)
            : GameControl.TouchTaskTime;
    }

    /// <summary>Moves the run, in order, from the source pile onto the target pile.</summary>
    public void InsertCards()
    {
        foreach (var c in CardList)
        {
            c.Selected = true;
            sourceDeck?.RemoveCard(c);
            targetDeck?.InsertCard(c);
        }
    }

    /// <summary>The angle in degrees of the direction from <paramref name="t"/> to <paramref name="p"/>, plus 90.</summary>
    public static float LookAt(Vector2 p, Vector2 t)
    {
        var d = p - t;
        return MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg + 90f;
    }

    /// <summary>Records the drag unless the run goes back to its own pile.</summary>
    public void AddUndo(bool user)
    {
        if (targetDeck is null || sourceDeck is null || targetDeck == sourceDeck || CardList.Count == 0) return;
        if (user) GameStateManager.Instance.AddUndo(new UndoUserEntry());
        GameStateManager.Instance.AddUndo(new UndoDragEntry
        {
            cardId = CardList[0].cardId,
            sourceDeckId = sourceDeck.Id,
            targetDeckId = targetDeck.Id,
        });
    }

    protected override void TaskBegan()
    {
        if (cardId != -1)
        {
            var lead = sourceDeck?.GetCard(cardId);
            if (lead is null || sourceDeck is null || targetDeck is null)
            {
                Log.Warning("CardTaskTouch.TaskBegan() - replayed drag skipped: card " + cardId + " is not in pile "
                    + (sourceDeck?.Name ?? "(none)"));
                skipped = true;
                return;
            }
            var target = targetDeck;
            Setup(sourceDeck, sourceDeck.GetCardsFromTop(lead));
            SetTarget(target);
        }
        for (int i = 0; i < CardList.Count; i++)
        {
            var c = CardList[i];
            c.SourcePosition = c.WorldPosition;
            c.SourceRotation = c.WorldRotation;
            c.TouchEnabled = false;
            c.Selected = true;
            c.SortingOrder += 200;
            if (CallEvents) CardGameSetup.CallCardMoveBegan(c, i, sourceDeck, null, IsUndo);
        }
        if (CallEvents && sourceDeck is not null) Began?.Invoke(sourceDeck, Cards);
    }

    protected override void TaskUpdate(float delta)
    {
        if (skipped)
        {
            Finish();
            return;
        }
        switch (TaskType)
        {
            case TouchState.FollowTouch:
                TransformFollowTouch(delta);
                break;
            case TouchState.FollowTimer:
                TransformFollowTimer(delta);
                break;
            case TouchState.FollowTarget:
                TransformFollowTargetPosition(delta);
                break;
        }
    }

    private static Vector2 LinkAtPoint => CardGameSetup.Setup?.TouchLinkAtPoint ?? new Vector2(0f, -20f);

    private static Vector2 LookAtPoint => CardGameSetup.Setup?.TouchLookAtPoint ?? Vector2.Zero;

    private static void TurnTowards(Card c, float angle, float rate, float step)
        => c.WorldRotation += Mathf.DeltaAngle(c.WorldRotation, angle) * Mathf.Clamp01(rate * step);

    private static void EaseTowards(Card c, Vector2 q, float rate, float step)
        => c.WorldPosition += (q - c.WorldPosition) * Mathf.Clamp01(rate * step);

    private static void KeepWithin(Card c, Vector2 link, float maxDistance)
    {
        var offset = c.WorldPosition - link;
        float length = offset.Length();
        if (length > maxDistance && length > 0f) c.WorldPosition = link + offset / length * maxDistance;
    }

    private float FollowAngle(Card c, Card prev)
        => DragRotation ? LookAt(c.WorldPosition, prev.WorldPosition + LookAtPoint) : 0f;

    private void TransformFollowTouch(float step)
    {
        float maxDistance = GameControl.TouchFollowMaxDistance;
        float positionRate = GameControl.TouchPositionRate;
        float rotationRate = GameControl.TouchRotationRate;
        Card? prev = null;
        foreach (var c in TempList)
        {
            if (!c.Selected) continue;
            float goal = 0f;
            if (prev is null)
            {
                if (TouchFollow) c.WorldPosition = TouchPosition + TouchOffset;
            }
            else
            {
                var link = prev.TransformLocalToWorldPoint(LinkAtPoint);
                KeepWithin(c, link, maxDistance);
                goal = FollowAngle(c, prev);
                if (TouchFollow) EaseTowards(c, link, positionRate, step);
            }
            if (TouchFollow) TurnTowards(c, goal, rotationRate, step);
            prev = c;
        }
        TouchOffset *= 0.9f;
    }

    private void TransformFollowTimer(float step)
    {
        float maxDistance = GameControl.TouchFollowMaxDistance;
        float positionRate = GameControl.TouchPositionRate;
        float rotationRate = GameControl.TouchRotationRate;
        var curve = GameControl.TouchMoveCurve;
        Card? prev = null;
        foreach (var c in TempList)
        {
            if (!c.Selected) continue;
            if (prev is null)
            {
                float b = Mathf.Clamp01(Curves.Evaluate(curve, Progress));
                c.WorldPosition = sourcePosition + (c.TargetPosition - sourcePosition) * b;
                c.WorldRotation = sourceRotation + b * Mathf.DeltaAngle(sourceRotation, 0f);
            }
            else
            {
                var link = prev.TransformLocalToWorldPoint(LinkAtPoint);
                EaseTowards(c, link, positionRate, step);
                KeepWithin(c, link, maxDistance);
                TurnTowards(c, FollowAngle(c, prev), rotationRate, step);
            }
            prev = c;
        }
    }

    /// <summary>The flight is over: the lead card is in place; the others settle one by one, or the task ends.</summary>
    protected override void TimerEnded()
    {
        if (TempList.Count > 0) FinishCardTransform(TempList[0]);
        if (TempList.Count > 0)
        {
            TimerEnabled = false;
            TaskType = TouchState.FollowTarget;
        }
        else
        {
            Finish();
        }
    }

    private void TransformFollowTargetPosition(float step)
    {
        float positionRate = GameControl.TouchPositionRate;
        float rotationRate = GameControl.TouchRotationRate;
        foreach (var c in TempList)
        {
            if (!c.Selected) continue;
            EaseTowards(c, c.TargetPosition, positionRate, step);
            TurnTowards(c, c.TargetRotation, rotationRate, step);
        }
        if (TempList.Count == 0)
        {
            Finish();
            return;
        }
        var settling = TempList[0];
        float d = Vector2.Distance(settling.WorldPosition, settling.TargetPosition);
        if (d < SettleDistance || d > targetDistance)
        {
            targetDistance = float.MaxValue;
            FinishTargetTransform(settling);
        }
        else
        {
            targetDistance = d;
        }
    }

    private void FinishCardTransform(Card card)
    {
        card.Selected = false;
        TempList.Remove(card);
        if (CallEvents) CardGameSetup.CallCardMoveEnded(card, CardList.IndexOf(card), sourceDeck, targetDeck, IsUndo);
    }

    private void FinishTargetTransform(Card card)
    {
        FinishCardTransform(card);
        if (TempList.Count == 0) Finish();
    }

    protected override void TaskEnded()
    {
        if (skipped) return;
        if (working) TaskManager.DecWork();
        foreach (var c in CardList) c.TouchEnabled = true;
        targetDeck?.DecLockCount();
        sourceDeck?.DecLockCount();
        if (CallEvents && sourceDeck is not null) Ended?.Invoke(sourceDeck, targetDeck, Cards);
    }
}
