/*
 * Input on the table becomes CardTaskTouch tasks, which are queued with TaskManager and also kept
 * in one table: under the pointer id for a drag, under clickId for a tap selection. A first tap or
 * a drag start asks the pile's rules for a run and lifts it. A second tap or a drop leads to
 * Place, directly or through FindClosestDeck, and Place alone gives a lifted run its target pile
 * and counts the move. A run without a target goes back through Restore. A drop has to arrive
 * before the end of its drag, because DragEnded removes the entry that Drop looks up.
 */
using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The solitaire table's input controller: turns taps, drags and drops on cards, piles and the empty table into
/// card tasks under the piles' rules, records them for undo and counts the moves. It is also the table's
/// <see cref="IGameControl"/>, through which pile tasks and the undo replay move and flip cards. Where the piles lie
/// against the pointer and the dragged cards is answered by <see cref="PileSearch"/>.
/// </summary>
public sealed class SolitaireControl : Component, IGameControl, ICardInputHandler, IDeckInputHandler, IBaseInputHandler, IUpdatable, IStepDue
{
    private static SolitaireControl? s_instance;

    /// <summary>
    /// The registered action drops the static reference, so a reset of static state does not leave
    /// an old controller reachable through Instance.
    /// </summary>
    static SolitaireControl() => StaticState.Register(() => s_instance = null);

    public static SolitaireControl? Instance => s_instance;

    /// <summary>
    /// Key of the tap selection in moveTasks. Drags use their pointer id in the same table, so a
    /// pointer id must not equal this value or the two would share one entry.
    /// </summary>
    public const int clickId = 100;

    /// <summary>
    /// Radius of the last search step, compared in squared form. At 0 that step finds nothing,
    /// since no squared distance is below 0.
    /// </summary>
    public float SearchDeckDistance;
    /// <summary>
    /// When false, FindClosestDeck returns null at once, so the pointer and overlap steps are off
    /// too, not just the radius search.
    /// </summary>
    public bool SearchCorrectDeck;
    public int SearchDeckCount = 3;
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
    public float DeckTurnWaitTime = 0.01f;
    public float DeckTurnTaskTime = 0.25f;
    public CardTurnDirection DeckTurnDirection = CardTurnDirection.Right;
    public AnimationCurve? DeckMoveCurve;
    public AnimationCurve? DeckTurnCurve;
    public AnimationCurve? DeckScaleCurve;
    public float PickFailWaitTime;
    public float PickFailTaskTime = 0.2f;
    public bool PickPositionEffect;
    public Vector2 PickPosition;
    public AnimationCurve? PickPositionCurve;
    public bool PickRotationEffect;
    public float PickAngle;
    public AnimationCurve? PickRotationCurve;
    public bool PickScaleEffect;
    public Vector2 PickScale;
    public AnimationCurve? PickScaleCurve;

    /// <summary>
    /// Computed in Awake from the two limits and the player's setting; changing DeselectMinTime or
    /// DeselectMaxTime later has no effect on it.
    /// </summary>
    [RuntimeOnly] public float DeselectTime;
    /// <summary>
    /// The lifted runs by pointer id or clickId, one per key. Removing an entry only forgets the
    /// run here: it neither returns the cards nor takes the task out of TaskManager.
    /// </summary>
    private readonly Dictionary<int, CardTaskTouch> moveTasks = new();
    /// <summary>
    /// Refilled in place by FindPossibleMoves and handed out as PossibleTargets, so a caller that
    /// keeps the reference sees its content change with the next search.
    /// </summary>
    private readonly List<Deck> possibleTargets = new();
    private float selectionTimer;

    /// <summary>A pile and its squared distance from a point.</summary>
    public readonly record struct DeckDistance(Deck deck, float distance);

    protected internal override void Awake()
    {
        s_instance = this;
        Card.ReleaseInputHandlers();
        Card.AddInputHandler(this);
        Deck.ReleaseInputHandlers();
        Deck.AddInputHandler(this);
        Tableau.ReleaseInputHandlers();
        Tableau.AddInputHandler(this);
        // The setting is clamped to 0..1 and blends the two limits: with 2 and 8 seconds, a
        // setting of 0.5 gives 2 + 6 * 0.5 = 5 seconds.
        DeselectTime = DeselectMinTime + (DeselectMaxTime - DeselectMinTime) * Mathf.Clamp01(GameControlSettings.DeselectTime);
        CardTaskTouch.DragRotation = GameControlSettings.DragRotation;
    }

    protected internal override void OnDestroy()
    {
        // A newer controller may already have put itself here in its own Awake; the comparison
        // keeps this one from clearing that reference.
        if (s_instance == this) s_instance = null;
        // The game's control would otherwise keep the left table (its hint cards, their piles) alive.
        if (ReferenceEquals(GameControl.Current, this)) GameControl.Current = null;
        Card.RemoveInputHandler(this);
        Deck.RemoveInputHandler(this);
        Tableau.RemoveInputHandler(this);
    }

    /// <summary>
    /// Without a setup the state is None, so handlers that require Play ignore the input.
    /// </summary>
    private static GameState State => CardGameSetup.Setup?.GameState ?? GameState.None;

    public IReadOnlyList<Deck> PossibleTargets => possibleTargets;

    // ---- IGameControl ----

    public void TouchDeck(Deck deck) => Click(deck, null);

    /// <summary>
    /// Runs the same path as a player's tap, so it can lift a selection, place one or set off a
    /// pile's automatic move. The card path does not read the pointer data, which is why null is
    /// enough.
    /// </summary>
    public void TouchCard(Card card) => Click(card, null);

    public void RestoreCards()
    {
        // The keys are copied first because restoring a run removes its entry from the dictionary
        // being walked.
        foreach (var key in moveTasks.Keys.ToArray()) RestoreCards(key);
    }

    public void PauseGame() => RestoreCards();

    public float TouchTaskSpeed => touchSpeed;
    public float TouchScaleDistance => touchScaleDistance;
    public AnimationCurve TouchMoveCurve => touchMoveCurve ?? new AnimationCurve();
    public bool TouchTaskSpeedUsed => touchTaskSpeedUsed;
    public float TouchTaskTime => touchTaskTime;
    public float TouchFollowMaxDistance => touchFollowMaxDistance;
    public float TouchPositionRate => touchPositionRate;
    public float TouchRotationRate => touchRotationRate;

    public bool IsInputAllowed() => GameManager.AcceptTouches();

    /// <summary>Mirrors a flip direction for the left-hand layout; None turns to the right.</summary>
    public static CardTurnDirection TurnDirection(CardTurnDirection d)
    {
        // With the left-hand layout Right becomes Left and Left becomes Right. None is not
        // mirrored: it gives Right in both layouts, so the result is never None.
        bool left = GameControlSettings.LeftHand;
        return d switch
        {
            CardTurnDirection.None => CardTurnDirection.Right,
            CardTurnDirection.Left => left ? CardTurnDirection.Right : CardTurnDirection.Left,
            CardTurnDirection.Right => left ? CardTurnDirection.Left : CardTurnDirection.Right,
            _ => d,
        };
    }

    /// <summary>
    /// Queues a wait ahead of the tasks its caller adds next. It is entered for undo as well, so
    /// the undo record holds the waits along with the moves and turns.
    /// </summary>
    private void WaitTask()
    {
        var wait = new CardTaskWait();
        wait.AddUndo();
        TaskManager.Instance.AddTask(wait);
    }

    /// <summary>
    /// Sends a whole pile over as one action: the card tasks raise no events of their own, and one
    /// began and one ended event for the piles stand in for them. The card moves and turns are not
    /// recorded for undo here; CheckEmptyDeck adds a single pack entry for the lot.
    /// </summary>
    public void TurnDeck(Deck sourceDeck, Deck targetDeck, CardTurnDirection direction, bool IsUndo)
    {
        CardGameSetup.CallDeckTurnBegan(sourceDeck, targetDeck, null, IsUndo);
        WaitTask();
        CardTaskMove? last = null;
        // Walks from the top card down while reading Count and FromTop afresh, so it relies on the
        // cards staying in sourceDeck until the queued tasks run. Were a card to leave during the
        // loop, later indexes would skip cards.
        for (int i = 0; i < sourceDeck.Count; i++)
        {
            var card = sourceDeck.FromTop(i)!;
            // The shadow is off while the card travels and is switched on again by the move's
            // callback, which must therefore run for the card to get its shadow back.
            card.ShadowDraw = false;
            var moved = card;
            // The wait grows with the index, so the cards leave one after another: at 0.01 per
            // card the third one (i = 2) starts after 0.02 and, with a task time of 0.25, arrives
            // at 0.27.
            var move = new CardTaskMove(DeckTurnWaitTime * i, DeckTurnTaskTime, _ => moved.ShadowDraw = true)
            {
                CallEvents = false,
                MoveCurve = DeckMoveCurve,
                ScaleCurve = DeckScaleCurve,
            };
            move.Setup(card, sourceDeck, targetDeck);
            TaskManager.Instance.AddTask(move);
            // Takes its times from the move, so the card flips exactly while it travels.
            var turn = new CardTaskTurn(move.WaitTime, move.TaskTime)
            {
                CallEvents = false,
                TargetDeck = targetDeck,
                ScaleCurve = DeckScaleCurve,
                TurnCurve = DeckTurnCurve,
            };
            turn.Setup(card, direction, false);
            TaskManager.Instance.AddTask(turn);
            last = move;
        }
        // The last card has the longest wait, so its move stands for the whole pile, and the ended
        // event hangs on it. An empty source leaves last null, and the group is queued with no
        // tasks.
        TaskManager.Instance.AddTask(new GroupTask(last is null ? Array.Empty<Task>() : new Task[] { last },
            _ => CardGameSetup.CallDeckTurnEnded(sourceDeck, targetDeck, null, IsUndo)));
    }

    public void TurnCard(Card card)
    {
        WaitTask();
        var turn = new CardTaskTurn(CardTurnWaitTime, CardTurnTaskTime)
        {
            Blocking = true,
            ScaleCurve = CardScaleCurve,
            TurnCurve = CardTurnCurve,
        };
        turn.Setup(card, TurnDirection(CardTurnDirection), false);
        turn.AddUndo(false);
        TaskManager.Instance.AddTask(turn);
    }

    /// <summary>
    /// The direction is used as given: a caller that wants it mirrored for the left-hand layout
    /// passes it through TurnDirection first, as Click does. None moves the card without flipping
    /// it.
    /// </summary>
    public void MoveCard(Deck sourceDeck, Deck targetDeck, Card card, CardTurnDirection direction)
    {
        WaitTask();
        var move = new CardTaskMove(CardMoveWaitTime, CardMoveTaskTime) { MoveCurve = CardMoveCurve, ScaleCurve = CardScaleCurve };
        move.Setup(card, sourceDeck, targetDeck);
        move.AddUndo(false);
        TaskManager.Instance.AddTask(move);
        if (direction == CardTurnDirection.None) return;
        var turn = new CardTaskTurn(move.WaitTime, move.TaskTime) { TargetDeck = targetDeck, ScaleCurve = CardScaleCurve, TurnCurve = CardTurnCurve };
        turn.Setup(card, direction, false);
        turn.AddUndo(false);
        TaskManager.Instance.AddTask(turn);
    }

    /// <summary>
    /// Starts a run that follows the pointer. The task is entered twice: in the touch table, where
    /// later events of this pointer find it, and in TaskManager, which runs it. An entry already
    /// under the pointer id would be replaced, which DragBegan prevents with its HasTask check.
    /// </summary>
    public void DragTouch(Deck sourceDeck, Card card, Card[] picked, PointerEventData eventData)
    {
        if (sourceDeck is null || card is null || picked is null) return;
        var task = new CardTaskTouch();
        task.Setup(sourceDeck, picked);
        var p = PointerPoint(eventData);
        task.TouchPosition = p;
        task.TouchFollow = true;
        // Keeps the spot where the card was gripped: a card at (10, 5) touched at (8, 4) gets the
        // offset (2, 1), so it does not jump to centre on the pointer.
        task.TouchOffset = card.WorldPosition - p;
        AddTask(eventData.PointerId, task);
        TaskManager.Instance.AddTask(task);
    }

    public void CardPickFail(Card card)
    {
        // A pile that does not launch the pick-failed reaction suppresses the event and the
        // effects alike.
        if (card is null || card.Selected || card.CurrDeck is not { } deck || !deck.LaunchCardPickFailed) return;
        CardGameSetup.CallCardPickFailed(deck, card);
        // The three effects are independent switches; those that are on are queued with the same
        // wait and task time and play together.
        if (PickRotationEffect)
        {
            var t = new CardTaskRotation(PickFailWaitTime, PickFailTaskTime);
            t.Setup(card, PickAngle, PickRotationCurve);
            TaskManager.Instance.AddTask(t);
        }
        if (PickScaleEffect)
        {
            var t = new CardTaskScale(PickFailWaitTime, PickFailTaskTime);
            t.Setup(card, PickScale, PickScaleCurve);
            TaskManager.Instance.AddTask(t);
        }
        if (PickPositionEffect)
        {
            var t = new CardTaskPosition(PickFailWaitTime, PickFailTaskTime);
            t.Setup(card, PickPosition, PickPositionCurve);
            TaskManager.Instance.AddTask(t);
        }
    }

    // ---- take and place ----

    private static bool CanTakeCards(Deck? deck, Card card, List<Card> picked)
    {
        if (deck is null || deck.Locked || card.Selected) return false;
        // The pile's rule fills picked with the run that goes with the card. Callers pass an empty
        // list and read it after a true result.
        return deck.CanBeTakeCards(card, picked);
    }

    /// <summary>
    /// The source pile is refused as a target, so tapping or dropping a run on its own pile counts
    /// as a failed placement and sends the cards back.
    /// </summary>
    private static bool CanPlaceCards(Deck? source, Deck? target, Card[] cards)
        => source is not null && target is not null && !target.Locked && source != target
           && target.Accepts(source, cards);

    /// <summary>Places a lifted run on a pile; false (with the move-failed event) when the rules refuse.</summary>
    private bool Place(int key, CardTaskTouch task, Deck pile)
    {
        var cards = task.Cards;
        if (CanPlaceCards(task.SourceDeck, pile, cards))
        {
            // The target marks the run as placed: DragEnded restores only a task whose TargetDeck
            // is still null.
            task.SetTarget(pile);
            task.AddUndo(true);
            // A tap selection has no closing event, so its entry goes now. A drag's entry stays
            // until DragEnded removes it.
            if (key == clickId) DelTask(clickId);
            // One placement adds 1 whatever the length of the run: three cards moved together are
            // one move.
            GameStateManager.Instance.MoveCount++;
            AutoPlayControl.Instance.MoveEnd();
            return true;
        }
        // The cards are not sent back here. The click handlers restore them on false, and a
        // refused drag is left for DragEnded.
        if (cards.Length > 0) CardGameSetup.CallCardMoveFailed(cards[0], pile);
        return false;
    }

    // ---- card events ----

    public void Click(Card card, PointerEventData? data)
    {
        // While the deal is awaited, a tap starts it; a tap on the dealer's own unlocked pile also
        // calls the dealer. State is read again afterwards, so the tap goes on as a normal one
        // only if the game is in play by then.
        if (State == GameState.WaitDeal)
        {
            AutoPlayControl.Instance.DealCards();
            if (card?.CurrDeck is { } d && Dealer.Instance is { } dealer && d == dealer.deck && !d.Locked) dealer.DealCards();
        }
        if (State != GameState.Play || card is null) return;
        // With a selection waiting, this tap names the destination: the run goes to the tapped
        // card's pile or returns. It never lifts a new run, so choosing another card takes one
        // more tap.
        if (GetTask(clickId) is { } selection)
        {
            AutoPlayControl.Instance.TouchedCard(card);
            if (card.CurrDeck is null || !Place(clickId, selection, card.CurrDeck)) RestoreCards(clickId);
            return;
        }
        var pile = card.CurrDeck;
        if (pile is null || !pile.CanBeClicked) return;
        AutoPlayControl.Instance.TouchedCard(card);
        var picked = new List<Card>();
        if (!CanTakeCards(pile, card, picked))
        {
            CardPickFail(card);
            return;
        }
        if (pile.AutoTarget is { } autoTarget)
        {
            // The user entry comes before the moves' own undo entries, so they follow it in the
            // record as the result of a single tap.
            GameStateManager.Instance.AddUndo(new UndoUserEntry());
            for (int i = 0; i < picked.Count; i++)
            {
                MoveCard(pile, autoTarget, picked[i], TurnDirection(pile.AutoDirection));
                // The pause goes between cards and not after the last: three picked cards get two
                // blocks.
                if (i < picked.Count - 1)
                {
                    var block = new CardTaskBlock(0f, CardMoveNextWaitTime) { Blocking = true };
                    block.AddUndo();
                    TaskManager.Instance.AddTask(block);
                }
            }
            // The stock's own tap (its cards onto the waste or a foundation) is no move of the player's, as turning
            // the waste back and dealing a row are not: the move count counts the cards the player places.
            AutoPlayControl.Instance.MoveEnd();
            return;
        }
        if (picked.Count == 0) return;
        // The lifted run does not follow the pointer; it waits under clickId for the next tap or
        // for Update to time it out.
        var task = new CardTaskTouch { TouchFollow = false };
        task.Setup(pile, picked.ToArray());
        AddTask(clickId, task);
        TaskManager.Instance.AddTask(task);
    }

    public void DragBegan(Card card, PointerEventData data)
    {
        // A pointer that already holds a run cannot lift a second one, which would overwrite the
        // first run's entry and leave it without a way back.
        if (State != GameState.Play || HasTask(data.PointerId)) return;
        var pile = card.CurrDeck;
        if (pile is null || !pile.CanBeDragged) return;
        AutoPlayControl.Instance.TouchedCard(card);
        var picked = new List<Card>();
        if (CanTakeCards(pile, card, picked) && picked.Count > 0) DragTouch(pile, card, picked.ToArray(), data);
        else CardPickFail(card);
    }

    public void Drag(Card card, PointerEventData data)
    {
        // Only the goal position changes here; the task itself moves the cards towards it.
        if (GetTask(data.PointerId) is { } task) task.TouchPosition = PointerPoint(data);
    }

    public void DragEnded(Card card, PointerEventData data)
    {
        if (GetTask(data.PointerId) is not { } task) return;
        // No target means that no pile accepted the run, so it returns to where it came from.
        // After a failed search the entry is already gone and this method has returned above.
        if (task.TargetDeck is null) task.Restore();
        DelTask(data.PointerId);
    }

    /// <summary>
    /// The card under the drop is not taken as the target; the search decides from the pointer and
    /// the dragged run.
    /// </summary>
    public void Drop(Card card, PointerEventData data) => DropBySearch(data);

    // ---- pile events ----

    public void Click(Deck deck, PointerEventData? data)
    {
        if (State == GameState.Deal || deck is null) return;
        AutoPlayControl.Instance.TouchedDeck(deck);
        if (GetTask(clickId) is { } selection)
        {
            if (!Place(clickId, selection, deck)) RestoreCards(clickId);
            return;
        }
        CheckEmptyDeck(deck);
    }

    public void Drop(Deck deck, PointerEventData data)
    {
        AutoPlayControl.Instance.TouchedDeck(deck);
        // A refusal needs no handling here, as the entry stays and DragEnded puts the cards back.
        if (GetTask(data.PointerId) is { } task) Place(data.PointerId, task, deck);
    }

    public void DragBegan(Deck deck, PointerEventData data) { }
    public void Drag(Deck deck, PointerEventData data) { }
    public void DragEnded(Deck deck, PointerEventData data) { }

    // ---- table events ----

    public void Click(object sender, PointerEventData data)
    {
        if (State != GameState.Play || GetTask(clickId) is not { } selection) return;
        var found = FindClosestDeck(selection, data);
        // Passing the pile to Click sends it through the same placing and restoring as a direct
        // tap on that pile.
        if (found is not null && found != selection.SourceDeck) Click(found, data);
        else RestoreCards(clickId);
    }

    public void Drop(object sender, PointerEventData data)
    {
        if (State != GameState.Play) return;
        DropBySearch(data);
    }

    public void DragBegan(object sender, PointerEventData data) { }
    public void Drag(object sender, PointerEventData data) { }
    public void DragEnded(object sender, PointerEventData data) { }

    private void DropBySearch(PointerEventData data)
    {
        if (GetTask(data.PointerId) is not { } task) return;
        var found = FindClosestDeck(task, data);
        if (found is not null && found != task.SourceDeck) Drop(found, data);
        else RestoreCards(data.PointerId);
    }

    /// <summary>A tap on a pile without a selection: turns the pack's source back onto it when its rule allows.</summary>
    public void CheckEmptyDeck(Deck deck)
    {
        if (deck is null || deck.Locked) return;
        var rules = deck.GetComponent<IPackRules>();
        // All four conditions have to hold: a rules component, permission to turn, an existing
        // unlocked source and a non-zero count of turned cards. Otherwise the tap ends in the
        // deck-failed event.
        if (rules is not null && rules.CanBeTurned() && rules.TurnSource() is { Locked: false } source && rules.HowManyCardsTurned() != 0)
        {
            rules.Turn(1);
            TurnDeck(source, deck, TurnDirection(DeckTurnDirection), false);
            GameStateManager.Instance.AddUndo(new UndoUserEntry());
            // Stores the direction before mirroring, while the turn just queued uses the mirrored
            // one.
            GameStateManager.Instance.AddUndo(new UndoPackEntry { sourceDeckId = source.Id, targetDeckId = deck.Id, turnDir = DeckTurnDirection });
            return;
        }
        CardGameSetup.CallDeckFailed(deck);
    }

    public void DeckTurnFailed(Deck deck) => CardGameSetup.CallDeckFailed(deck);

    // ---- closest-pile search ----

    /// <summary>
    /// The pile the run goes to: first the pile under the pointer where it was released (a card of it or its own
    /// place); then a pile whose top card (or, empty, its own place) the run's lead card overlaps where it is drawn,
    /// the largest overlap first; then the nearest pile within the search radius that takes the run, testing at most
    /// SearchDeckCount + 1 piles. The dragged cards trail a quick pointer, so what they overlap can be a pile they
    /// crossed on the way; the pointer says where the player meant to go. A drop whose pointer is a few pixels off
    /// the target while the card clearly covers it still lands.
    /// </summary>
    public Deck? FindClosestDeck(CardTaskTouch task, PointerEventData data)
    {
        if (!SearchCorrectDeck || SearchDeckCount < 1) return null;
        var cards = task.Cards;
        var point = PointerPoint(data);
        // A pile that refuses the run does not end the search; the next candidate is tried, and
        // then the next step.
        foreach (var under in DecksUnder(point, cards))
            if (under != task.SourceDeck && CanPlaceCards(task.SourceDeck, under, cards)) return under;
        // The first card of the run is the lead. Without touch bounds for it the overlap step is
        // skipped.
        if (cards.Length > 0 && cards[0].TouchBounds is { } lead)
            foreach (var covered in DecksCoveredBy(lead, cards))
                if (covered != task.SourceDeck && CanPlaceCards(task.SourceDeck, covered, cards)) return covered;
        return NearestTaking(task, point);
    }

    /// <inheritdoc cref="PileSearch.DecksUnder"/>
    public static List<Deck> DecksUnder(Vector2 point, Card[] carried) => PileSearch.DecksUnder(point, carried);

    /// <inheritdoc cref="PileSearch.DecksCoveredBy"/>
    public static List<Deck> DecksCoveredBy(Rect box, Card[] carried) => PileSearch.DecksCoveredBy(box, carried);

    private Deck? NearestTaking(CardTaskTouch task, Vector2 point)
    {
        var sorted = GetDecksSortedByDistance(point);
        // The list holds squared distances, so the radius is squared too: with 20 the limit is
        // 400, a pile 15 away (225) is tested and one 25 away (625) is not.
        float radius2 = SearchDeckDistance * SearchDeckDistance;
        var cards = task.Cards;
        for (int i = 0; i < sorted.Count; i++)
        {
            if (sorted[i].distance >= radius2) continue;
            if (CanPlaceCards(task.SourceDeck, sorted[i].deck, cards)) return sorted[i].deck;
            // Checked after the test, so with SearchDeckCount at 3 the indexes 0 to 3 are tried,
            // four piles in all, before the search gives up.
            if (i >= SearchDeckCount) break;
        }
        return null;
    }

    public static List<DeckDistance> GetDecksSortedByDistance(Vector2 p) => PileSearch.SortedByDistance(p);

    /// <summary>Every registered pile but the hand's own that would take the hand.</summary>
    public void FindPossibleMoves(Card[] hand)
    {
        // Cleared before the checks, so an empty hand, a card without a pile or a locked pile
        // leaves no targets from an earlier search.
        possibleTargets.Clear();
        if (hand.Length == 0 || hand[0].CurrDeck is not { } own || own.Locked) return;
        foreach (var d in DeckManager.GetDecks())
            if (d != own && d.CanBePlaceCards(hand)) possibleTargets.Add(d);
    }

    public Deck? FindClosestDeckB(PointerEventData data) => PileSearch.Nearest(PointerPoint(data));

    /// <summary>
    /// Missing pointer data gives the world origin; otherwise the screen position is converted with
    /// a depth of 0 and only x and y are kept.
    /// </summary>
    private static Vector2 PointerPoint(PointerEventData? data)
        => data is null ? Vector2.Zero : GameManager.InputToWorldPosition(new Vector3(data.Position, 0f)).XY();

    // ---- touch task table ----

    public bool AnyTask() => moveTasks.Count > 0;
    public bool HasTask(int key) => moveTasks.ContainsKey(key);
    public CardTaskTouch? GetTask(int key) => moveTasks.TryGetValue(key, out var t) ? t : null;
    public void AddTask(int key, CardTaskTouch task) => moveTasks[key] = task;
    public void DelTask(int key) => moveTasks.Remove(key);

    /// <summary>Forgets every drag task (the table is being replaced by a loaded game).</summary>
    public void ClearTasks() => moveTasks.Clear();

    public void RestoreCards(int key)
    {
        // Runs even when the key holds no task, so AutoPlayControl hears of each restore request.
        AutoPlayControl.Instance.RestoreCards();
        if (GetTask(key) is not { } task) return;
        task.Restore();
        DelTask(key);
    }

    /// <summary>A tap selection lives <see cref="DeselectTime"/> seconds; drags never expire.</summary>
    /// <summary>Due while a selection waits to be undone after <see cref="DeselectTime"/>.</summary>
    public float SecondsUntilDue => HasTask(clickId) ? 0f : float.PositiveInfinity;

    public void Update()
    {
        if (!HasTask(clickId))
        {
            selectionTimer = 0f;
            return;
        }
        selectionTimer += Time.DeltaTime;
        // The comparison is strict: with a limit of 5 seconds, a timer at exactly 5 keeps the
        // selection until the next update that adds time.
        if (selectionTimer > DeselectTime)
        {
            RestoreCards(clickId);
            selectionTimer = 0f;
        }
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        // Tap selections and drags are both returned on pausing, as the pointer events that would
        // finish them may not arrive. Resuming does nothing.
        if (paused) RestoreCards();
    }
}
