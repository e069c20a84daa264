/*
 * Exercises the task that carries a run of cards under a finger and then flies it to a pile. The
 * constructor builds a three-heart source pile and an empty fanned target. Pick queues a task and
 * steps the shared TaskManager until it has begun. A test then sets touch values, chooses an end
 * with SetTarget or Restore, and lets RunPhases step until the manager is idle. Pile locks, card
 * positions and TaskManager.IsWorking are checked along the way. Time advances only through Update
 * calls with a fixed step, so the numbers repeat exactly.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class CardTaskTouchTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second; seven of them make about 0.117 s, or 47 % of a 0.25 s flight.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host = new();
    private readonly Deck _source;
    private readonly Deck _target;
    private readonly Card[] _cards;

    public CardTaskTouchTests()
    {
        _cards = TestTable.MakeCards(Suit.Heart, 1, 2, 3);
        CardManager.Add(_cards);
        _source = TestTable.MakeDeck(1, "Source", _cards);
        _target = TestTable.MakeDeck(2, "Target");
        DeckManager.Init();
        var fan = _target.GetComponent<DeckShapeDirection>()!;
        fan.Distance = 1000f;
        // Equal minimum and maximum spacing pins the fan at 30 units per open card, which is why
        // the second card's target is exactly (0, -30).
        fan.MinSpaceOpened = fan.MaxSpaceOpened = 30f;
        _host.Step();   // the piles start: each resets its shape
        // Set after the step so that the piles' start cannot move the cards again. The run begins
        // well away from the target pile: the third card sits at (200, -60), a distance the speed
        // test relies on.
        for (int i = 0; i < _cards.Length; i++) _cards[i].WorldPosition = new Vector2(200, -30 * i);
    }

    public void Dispose() => _host.Dispose();

    private static TaskManager Tm => TaskManager.Instance;

    /// <summary>
    /// Takes the cards from the given index up to the top of the pile, so index 1 of three gives a
    /// run of two. The two updates are both needed: a task joins on the first and begins on the
    /// second, and only then does it hold its cards and the pile lock.
    /// </summary>
    private CardTaskTouch Pick(int fromIndex)
    {
        var task = new CardTaskTouch();
        task.Setup(_source, _source.GetCardsFromTop(fromIndex));
        Tm.AddTask(task);
        Tm.Update(Dt);   // joins
        Tm.Update(Dt);   // begins
        return task;
    }

    /// <summary>Steps to the end and gives the phases seen, each once, in order.</summary>
    private static List<CardTaskTouch.TouchState> RunPhases(CardTaskTouch task)
    {
        // The starting phase is recorded before any step, otherwise a phase that ends on the first
        // update would be missed.
        var phases = new List<CardTaskTouch.TouchState> { task.TaskType };
        // The bound of 2000 steps turns a task that never finishes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 2000 && Tm.IsBusy; i++)
        {
            Tm.Update(Dt);
            if (phases[^1] != task.TaskType) phases.Add(task.TaskType);
        }
        Assert.False(Tm.IsBusy);
        return phases;
    }

    [Fact]
    public void A_dragged_run_follows_the_finger_then_flies_and_settles_card_by_card()
    {
        var task = Pick(1);
        task.TouchFollow = true;
        task.TouchOffset = new Vector2(10, 0);
        task.TouchPosition = new Vector2(50, 50);
        Assert.True(_source.Locked);
        Assert.False(TaskManager.IsWorking);            // following the finger is not work yet
        Assert.All(task.Cards, c => Assert.False(c.TouchEnabled));

        Tm.Update(Dt);
        // The lead goes to finger plus offset: (50, 50) + (10, 0) = (60, 50). The offset is
        // applied first and shrinks afterwards, from 10 to 9 in this frame, so the card slides
        // gradually under the finger.
        Assert.Equal(new Vector2(60, 50), _cards[1].WorldPosition);
        Assert.Equal(new Vector2(9, 0), task.TouchOffset);
        // The next card hangs from a point 20 units below the centre of the one before it, in that
        // card's own space, so the point turns with the card. The follower may lag behind this
        // link only up to the maximum distance.
        var link = _cards[1].TransformLocalToWorldPoint(new Vector2(0, -20));
        Assert.True(Vector2.Distance(_cards[2].WorldPosition, link) <= GameControl.TouchFollowMaxDistance + 1e-3f);

        task.SetTarget(_target);
        Assert.True(TaskManager.IsWorking);
        Assert.True(_target.Locked);
        // The cards change piles as soon as the target is set, before they have flown there; only
        // their positions lag behind.
        Assert.Equal(1, _source.Count);
        Assert.Equal(new[] { _cards[1], _cards[2] }, _target.CardList);
        Assert.Equal(new Vector2(0, -30), _cards[2].TargetPosition);
        var from = _cards[1].WorldPosition;

        for (int i = 0; i < 7; i++) Tm.Update(Dt);     // about half of the 0.25 s flight, on the linear fallback curve
        // With a linear curve the lead lies on the straight line from its start, at the fraction
        // given by Progress. Reading Progress instead of computing 7/60/0.25 keeps the check free
        // of rounding in the timer.
        var expected = from + (_cards[1].TargetPosition - from) * task.Progress;
        Assert.Equal(expected.X, _cards[1].WorldPosition.X, 2);
        Assert.Equal(expected.Y, _cards[1].WorldPosition.Y, 2);

        var phases = RunPhases(task);

        Assert.Equal(new[] { CardTaskTouch.TouchState.FollowTimer, CardTaskTouch.TouchState.FollowTarget }, phases);
        Assert.Equal(_cards[1].TargetPosition, _cards[1].WorldPosition);
        // The lead lands exactly, while a follower only has to come within 10 units of its place
        // when the task ends.
        Assert.True(Vector2.Distance(_cards[2].WorldPosition, _cards[2].TargetPosition) < 10f);
        Assert.False(_source.Locked || _target.Locked);
        Assert.False(TaskManager.IsWorking);
        Assert.All(task.Cards, c => Assert.True(c.TouchEnabled && !c.Selected));
    }

    [Fact]
    public void The_move_events_carry_each_cards_place_in_the_run()
    {
        var journal = new List<string>();
        // Subscribed before Pick, because the began events fire while the task begins. No target
        // is known at that moment, hence "none", and the index counts within the run, not within
        // the pile.
        CardGameSetup.OnCardMoveBegan += (c, i, s, t, u) => journal.Add($"began {c.Rank}#{i} {s?.Name}>{t?.Name ?? "none"}");
        CardGameSetup.OnCardMoveEnded += (c, i, s, t, u) => journal.Add($"ended {c.Rank}#{i} {s?.Name}>{t?.Name}");
        var task = Pick(1);
        task.SetTarget(_target);
        RunPhases(task);

        Assert.Equal(new[]
        {
            "began 2#0 Source>none", "began 3#1 Source>none", "ended 2#0 Source>Target", "ended 3#1 Source>Target",
        }, journal);
    }

    [Fact]
    public void Without_finger_following_the_lead_stays_and_no_card_turns()
    {
        var task = Pick(0);
        // TouchFollow stays off, so this position must have no effect on the lead.
        task.TouchPosition = new Vector2(-300, 300);
        var lead = _cards[0].WorldPosition;
        for (int i = 0; i < 10; i++) Tm.Update(Dt);

        Assert.Equal(lead, _cards[0].WorldPosition);
        Assert.All(task.Cards, c => Assert.Equal(0f, c.WorldRotation));
        for (int i = 1; i < 3; i++)
        {
            var link = _cards[i - 1].TransformLocalToWorldPoint(new Vector2(0, -20));
            Assert.True(Vector2.Distance(_cards[i].WorldPosition, link) <= GameControl.TouchFollowMaxDistance + 1e-3f);
        }
        // Sends the run home so that the task can finish and release its lock before the test
        // ends.
        task.Restore();
        RunPhases(task);
    }

    [Fact]
    public void A_restored_run_goes_back_to_its_pile_and_records_nothing()
    {
        var task = Pick(1);
        task.TouchFollow = true;
        task.TouchPosition = new Vector2(-100, -100);
        Tm.Update(Dt);

        task.Restore();
        task.AddUndo(true);
        // The source is now locked twice, once as the pile the run came from and once as the pile
        // it flies to. Both locks must be released for the count to return to 0.
        Assert.Equal(2, _source.LockCount);
        RunPhases(task);

        Assert.Empty(GameStateManager.Instance.UndoList.undos);
        Assert.Equal(new[] { _cards[0], _cards[1], _cards[2] }, _source.CardList);
        Assert.Equal(0, _target.Count);
        Assert.Equal(0, _source.LockCount);
        Assert.False(TaskManager.IsWorking);
    }

    [Fact]
    public void A_one_card_run_ends_with_its_flight_without_a_settle_phase()
    {
        var task = Pick(2);
        task.SetTarget(_target);
        var phases = RunPhases(task);

        // The settle phase exists for the cards behind the lead; a run of one has none, so the
        // task ends straight from the timed flight.
        Assert.Equal(new[] { CardTaskTouch.TouchState.FollowTimer }, phases);
        Assert.Equal(_cards[2].TargetPosition, _cards[2].WorldPosition);
        Assert.Same(_target, _cards[2].CurrDeck);
    }

    [Fact]
    public void A_replayed_drag_flies_the_run_from_its_card_back_and_one_whose_card_is_missing_is_skipped()
    {
        var forward = Pick(1);
        forward.SetTarget(_target);
        RunPhases(forward);

        // A replay is set up with both piles and a card id instead of a list of cards. The run is
        // looked up when the task begins, and everything from that card upwards flies back.
        var replay = new CardTaskTouch { IsUndo = true };
        replay.Setup(_target, _source, _cards[1].cardId);
        Tm.AddTask(replay);
        RunPhases(replay);
        Assert.Equal(new[] { _cards[0], _cards[1], _cards[2] }, _source.CardList);
        Assert.Equal(0, _target.Count);

        using var log = new LogCapture();
        // The same replay again, but the card has already left the target pile. The task must log,
        // leave both piles as they are and hold no lock.
        var missing = new CardTaskTouch { IsUndo = true };
        missing.Setup(_target, _source, _cards[1].cardId);
        Tm.AddTask(missing);
        RunPhases(missing);

        Assert.Contains(log.Entries.Select(e => e.Message), m => m.StartsWith("CardTaskTouch.TaskBegan() - replayed drag skipped", StringComparison.Ordinal));
        Assert.Equal(3, _source.Count);
        Assert.False(_source.Locked || _target.Locked);
        Assert.False(TaskManager.IsWorking);
    }

    [Fact]
    public void With_a_speed_the_flight_time_follows_the_distance_and_a_card_already_in_place_lands_at_once()
    {
        var control = new FixedControl { TouchTaskSpeedUsed = true, TouchTaskSpeed = 100f };
        GameControl.Current = control;
        var task = Pick(2);
        _target.CalculateTargetTransform();
        task.SetTarget(_target);
        // Distance over speed: from (200, -60) to the origin is about 208.8 units, which takes
        // about 2.088 s at 100 units per second.
        Assert.Equal(Vector2.Distance(new Vector2(200, -60), Vector2.Zero) / 100f, task.TaskTime, 3);

        RunPhases(task);
        var back = new CardTaskTouch();
        back.Setup(_target, new[] { _cards[2] });
        Tm.AddTask(back);
        Tm.Update(Dt);
        Tm.Update(Dt);
        // The card already rests on its target position, so the distance and therefore the flight
        // time are 0, and a single update ends the task.
        back.Restore();
        Assert.Equal(0f, back.TaskTime);
        Tm.Update(Dt);
        Assert.Equal(TaskState.Ended, back.State);
    }
}

/// <summary>A controller that only supplies touch tuning.</summary>
internal sealed class FixedControl : IGameControl
{
    public void TouchDeck(Deck deck) { }
    public void TouchCard(Card card) { }
    public void RestoreCards() { }
    public void PauseGame() { }
    public void TurnDeck(Deck sourceDeck, Deck targetDeck, CardTurnDirection direction, bool IsUndo) { }
    /// <summary>
    /// Turned cards are recorded; the other actions do nothing.
    /// </summary>
    public void TurnCard(Card card) => TurnedCards.Add(card);
    public void MoveCard(Deck sourceDeck, Deck targetDeck, Card card, CardTurnDirection direction) { }
    public void DragTouch(Deck sourceDeck, Card card, Card[] picked, PointerEventData eventData) { }
    public void CardPickFail(Card card) { }
    public List<Card> TurnedCards { get; } = new();
    public float TouchTaskSpeed { get; set; } = 100f;
    public float TouchScaleDistance { get; set; } = 20f;
    public AnimationCurve TouchMoveCurve { get; set; } = new();
    /// <summary>
    /// Off by default, so the tests that want a flight time derived from the distance must switch
    /// it on.
    /// </summary>
    public bool TouchTaskSpeedUsed { get; set; }
    public float TouchTaskTime { get; set; } = 0.25f;
    public float TouchFollowMaxDistance { get; set; } = 100f;
    public float TouchPositionRate { get; set; } = 10f;
    public float TouchRotationRate { get; set; } = 15f;
}
