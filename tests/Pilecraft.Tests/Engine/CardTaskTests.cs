/*
 * Steps the task manager by hand to check how card tasks move, turn, deal and animate cards and
 * which undo entries they record. A test builds two piles with Table, prepares a task, adds it and
 * then calls Update with chosen time steps, or leaves that to RunToEnd. The first Update after
 * AddTask only takes the task in; the next one begins it and already spends its own time step,
 * which is why many tests start with updates of zero length. TaskManager.IsWorking is a second
 * signal beside IsBusy: it is set while a task is being prepared, before it is added, and must be
 * clear again when the task has ended. The static events of CardGameSetup supply the order of what
 * happened.
 */
using System.Globalization;
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class CardTaskTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the host exists when the theme sprites are
    /// registered.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public CardTaskTests() => TestTable.RegisterThemeSprites();

    public void Dispose() => _host.Dispose();

    private static TaskManager Tm => TaskManager.Instance;

    /// <summary>A source pile (id 1) holding cards with ids 0.. (ranks 1..n) and an empty target pile (id 2), registered.</summary>
    private static (Deck Source, Deck Target, Card[] Cards) Table(int n)
    {
        // Ids count from 0 and ranks from 1, so cards[i] has id i and rank i + 1. Expected strings
        // made by Ranks use ranks, while undo entries and deal steps use ids.
        var cards = TestTable.MakeCards(Suit.Spade, Enumerable.Range(1, n).ToArray());
        CardManager.Add(cards);
        var source = TestTable.MakeDeck(1, "Source", cards);
        var target = TestTable.MakeDeck(2, "Target");
        // Comes after both piles are made, so that they can be found by id. Deal steps name cards
        // and piles by id only, and a step whose id is not found is skipped.
        DeckManager.Init();
        return (source, target, cards);
    }

    /// <summary>
    /// Stops as soon as the manager is idle. The limit of 1000 steps, about 16.7 seconds of game
    /// time at the default step, makes a task that never ends fail the assertion instead of hanging
    /// the run.
    /// </summary>
    private static void RunToEnd(int maxSteps = 1000, float delta = 1f / 60f)
    {
        for (int i = 0; i < maxSteps && Tm.IsBusy; i++) Tm.Update(delta);
        Assert.False(Tm.IsBusy);
    }

    /// <summary>
    /// Lists the pile from bottom to top, so the last number is the top card.
    /// </summary>
    private static string Ranks(Deck d) => string.Join(",", d.CardList.Select(c => c.Rank));

    [Fact]
    public void A_move_changes_piles_when_it_begins_and_is_drawn_above_the_blend_at_mid_flight()
    {
        var (source, target, cards) = Table(3);
        var journal = new List<string>();
        CardGameSetup.OnCardMoveBegan += (c, i, s, t, u) => journal.Add($"began {c.Rank} {s!.Name}>{t!.Name} {u}");
        CardGameSetup.OnCardMoveEnded += (c, i, s, t, u) => journal.Add($"ended {c.Rank} {s!.Name}>{t!.Name} {u}");
        var move = new CardTaskMove(0f, 1f);
        move.Setup(cards[2], source, target);
        // Setup alone already marks the game as working, which covers the gap between preparing a
        // task and adding it.
        Assert.True(TaskManager.IsWorking);
        Tm.AddTask(move);

        Tm.Update(0f);                    // joins
        Assert.Equal("1,2,3", Ranks(source));
        Tm.Update(0f);                    // begins at progress 0
        Assert.Equal("1,2", Ranks(source));
        Assert.Equal("3", Ranks(target));
        Assert.Same(target, cards[2].CurrDeck);
        Assert.True(cards[2].Selected);
        // The card rested as third in the source at 2 + 4 + 2 = 8, and the flight adds 150, giving
        // 158. The pile lists have already changed, but the drawing order still starts from the
        // old slot.
        Assert.Equal(2 + 4 + 2 + 150, cards[2].SortingOrder);
        Tm.Update(0.5f);
        // The first slot of the target rests at 2 + 0 + 2 = 4, so its raised order is 154. Half
        // way between 158 and 154 is 156, and the extra 100 makes 256.
        Assert.Equal(2 + 0 + 2 + 150 + 2 + 100, cards[2].SortingOrder);   // the blend of 158 and 154, plus 100
        Tm.Update(0.5f);
        // Landed: the flight's raised order ends with it, the card rests at its slot's order (hit and drawn alike).
        Assert.Equal(2 + 0 + 2, cards[2].SortingOrder);

        Assert.False(Tm.IsBusy);
        Assert.False(TaskManager.IsWorking);
        Assert.False(cards[2].Selected);
        Assert.True(cards[2].TouchEnabled);
        Assert.Equal(new[] { "began 3 Source>Target False", "ended 3 Source>Target False" }, journal);
    }

    [Fact]
    public void A_move_without_wait_or_time_lands_in_its_first_step_at_the_current_target()
    {
        var (source, target, cards) = Table(1);
        cards[0].WorldPosition = new Vector2(100, 100);
        // Set before Setup and expected to be where the card lands, so preparing the move must not
        // overwrite the card's target position.
        cards[0].TargetPosition = new Vector2(-5, 7);
        int events = 0;
        CardGameSetup.OnCardMoveBegan += (_, _, _, _, _) => events++;
        CardGameSetup.OnCardMoveEnded += (_, _, _, _, _) => events++;
        var move = new CardTaskMove(0f, 0f);
        move.Setup(cards[0], source, target);
        Tm.AddTask(move);

        // Two updates are the minimum: one takes the task in, the other begins and ends it. Even
        // with no duration, both the began and the ended event must fire, hence the count of 2.
        Tm.Update(0.01f);
        Tm.Update(0.01f);

        Assert.Equal(TaskState.Ended, move.State);
        Assert.Equal(new Vector2(-5, 7), cards[0].WorldPosition);
        Assert.Equal(4, cards[0].SortingOrder);
        Assert.Equal(2, events);
    }

    /// <summary>
    /// The turn is the difference brought to the shorter side: from 10 to 350 is +340, which
    /// becomes -20, so half way is 0 and the end is -10. The angle is not wrapped back into 0 to
    /// 360; from 350 to 10 the card ends at 370. An exact half turn goes in the positive direction.
    /// </summary>
    public static TheoryData<float, float, float, float> Rotations => new()
    {
        // source rotation, target rotation, rotation at half way, turn at the end
        { 10f, 350f, 0f, -20f },
        { 350f, 10f, 360f, 20f },
        { 0f, 270f, -45f, -90f },
        { 0f, 90f, 45f, 90f },
        { 0f, 180f, 90f, 180f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_move_turns_the_short_way_round(float from, float to, float half, float turned)
    {
        var (source, target, cards) = Table(1);
        cards[0].WorldRotation = from;
        cards[0].TargetRotation = to;
        var move = new CardTaskMove(0f, 1f);
        move.Setup(cards[0], source, target);
        Tm.AddTask(move);
        Tm.Update(0f);
        // This update both begins the move and spends half of its one second, so no separate
        // update is needed for the beginning.
        Tm.Update(0.5f);
        Assert.Equal(half, cards[0].WorldRotation, 3);
        Tm.Update(0.5f);
        // Checks the signed turn instead of the final angle, because -10 and 350 look the same on
        // screen but only one is the short way.
        Assert.Equal(turned, cards[0].WorldRotation - from, 3);
    }

    /// <summary>
    /// Face down is 180 and face up is 0, which is the same as 360. Left passes through 270 and
    /// right through 90, whichever face is showing: opening to the left runs from 180 up to 360,
    /// closing to the left from 360 down to 180. With None the card keeps its starting angle half
    /// way and changes only at the end.
    /// </summary>
    public static TheoryData<CardTurnDirection, bool, float, float, CardTurnState> Flips => new()
    {
        // direction, face up before, angle half way, angle at the end, face at the end
        { CardTurnDirection.Left, false, 270f, 0f, CardTurnState.Open },
        { CardTurnDirection.Right, false, 90f, 0f, CardTurnState.Open },
        { CardTurnDirection.Left, true, 270f, 180f, CardTurnState.Close },
        { CardTurnDirection.Right, true, 90f, 180f, CardTurnState.Close },
        { CardTurnDirection.None, false, 180f, 0f, CardTurnState.Open },
        { CardTurnDirection.None, true, 0f, 180f, CardTurnState.Close },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void A_flip_runs_its_direction_locks_its_pile_and_writes_the_face_at_the_end(
        CardTurnDirection direction, bool faceUp, float half, float end, CardTurnState face)
    {
        var (source, _, cards) = Table(1);
        var card = cards[0];
        card.State = faceUp ? CardTurnState.Open : CardTurnState.Close;
        var turns = new List<string>();
        CardGameSetup.OnCardTurnBegan += (d, c, dir, u) => turns.Add("began " + d!.Name + " " + dir);
        CardGameSetup.OnCardTurnEnded += (d, c, dir, u) => turns.Add("ended " + c.State);
        var turn = new CardTaskTurn(0f, 1f);
        turn.Setup(card, direction, false);
        // The pile is locked by Setup, before the task is added, and must stay locked until the
        // flip has ended.
        Assert.True(source.Locked);
        Tm.AddTask(turn);

        Tm.Update(0f);
        Tm.Update(0f);
        // While the flip runs, the stored state is one of the two transitional values; Open or
        // Close is written only at the end.
        Assert.Equal(faceUp ? CardTurnState.Closing : CardTurnState.Opening, card.StoredState);
        Tm.Update(0.5f);
        Assert.Equal(half, card.Turn, 3);
        Assert.True(source.Locked);
        Tm.Update(0.5f);

        Assert.Equal(end, card.Turn);
        Assert.Equal(face, card.State);
        Assert.False(source.Locked);
        Assert.False(TaskManager.IsWorking);
        Assert.Equal(new[] { "began Source " + direction, "ended " + face }, turns);
    }

    [Fact]
    public void A_left_flip_that_opens_runs_up_to_360_and_is_written_0_when_it_ends()
    {
        var (_, _, cards) = Table(1);
        var card = cards[0];
        card.State = CardTurnState.Close;
        // The curve reaches 1 at half of the duration and holds it, so the card is fully turned
        // well before the task ends. That opens a window in which the angle and the stored state
        // can be compared.
        var turn = new CardTaskTurn(0f, 1f) { TurnCurve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f) };
        turn.Setup(card, CardTurnDirection.Left, false);
        Tm.AddTask(turn);
        Tm.Update(0f);
        Tm.Update(0f);

        Tm.Update(0.75f);
        Assert.Equal(360f, card.Turn);
        // At 360 State already reads Open while StoredState is still Opening, so the two must not
        // be used interchangeably during a flip.
        Assert.Equal(CardTurnState.Open, card.State);
        Assert.Equal(CardTurnState.Opening, card.StoredState);

        // Completes the one second. The angle is rewritten from 360 to 0, so a resting open card
        // has a single value.
        Tm.Update(0.25f);
        Assert.Equal(0f, card.Turn);
        Assert.Equal(CardTurnState.Open, card.StoredState);
    }

    /// <summary>
    /// Each move takes the card that is then on top and lays it on the target, so ranks 1,2,3
    /// arrive as 3,2,1.
    /// </summary>
    [Fact]
    public void A_move_group_delivers_the_top_card_first_so_the_run_lands_reversed()
    {
        var (source, target, _) = Table(3);
        var arrivals = new List<int>();
        CardGameSetup.OnCardMoveEnded += (c, _, _, _, _) => arrivals.Add(c.Rank);
        var group = new CardTaskMoveGroup(0f);
        // Setup takes the interval between cards first and the flight time second; the wait before
        // the group goes to the constructor. The cards start at 0, 0.1 and 0.2 and land at about
        // 0.2, 0.3 and 0.4.
        group.Setup(0.1f, 0.2f, source, target, 3);
        Tm.AddTask(group);

        RunToEnd();

        Assert.Equal(new[] { 3, 2, 1 }, arrivals);
        Assert.Equal("3,2,1", Ranks(target));
        Assert.Equal(0, source.Count);
        Assert.False(TaskManager.IsWorking);
    }

    [Fact]
    public void A_move_group_asking_more_cards_than_its_pile_holds_moves_those_it_has_and_one_with_none_ends_at_once()
    {
        var (source, target, _) = Table(2);
        using var log = new LogCapture();
        var group = new CardTaskMoveGroup(0f);
        // Five cards are asked from a pile of two. The shortage is written to the log and the two
        // cards present still move.
        group.Setup(0.1f, 0.2f, source, target, 5);
        Tm.AddTask(group);
        RunToEnd();
        Assert.Equal("2,1", Ranks(target));
        Assert.Contains(log.Entries.Select(e => e.Message), m => m.StartsWith("CardTaskMoveGroup.TaskBegan() - 5 cards asked from Source", StringComparison.Ordinal));
        Assert.False(TaskManager.IsWorking);

        var empty = new CardTaskMoveGroup(0f);
        // A count of zero starts no moves, so nothing would ever land to finish the group. It has
        // to end by itself in the step that begins it and also clear IsWorking, or the game would
        // stay busy.
        empty.Setup(0.1f, 0.2f, source, target, 0);
        Tm.AddTask(empty);
        Tm.Update(0.01f);
        Tm.Update(0.01f);
        Assert.Equal(TaskState.Ended, empty.State);
        Assert.False(Tm.IsBusy);
        Assert.False(TaskManager.IsWorking);
    }

    /// <summary>
    /// Records every event with the game time at which it was seen, then compares those times with
    /// the planned ones, allowing for the length of a step.
    /// </summary>
    [Fact]
    public void A_deal_staggers_its_moves_and_flips_a_card_during_the_last_part_of_its_flight()
    {
        var (source, target, cards) = Table(3);
        float elapsed = 0f;
        var events = new List<(string What, float At)>();
        CardGameSetup.OnCardMoveBegan += (c, _, _, _, _) => events.Add(("move" + c.cardId, elapsed));
        CardGameSetup.OnCardMoveEnded += (c, _, _, _, _) => events.Add(("landed" + c.cardId, elapsed));
        CardGameSetup.OnCardTurnBegan += (_, c, _, _) => events.Add(("flip" + c.cardId, elapsed));
        CardGameSetup.OnCardTurnEnded += (_, c, _, _) => events.Add(("flipped" + c.cardId, elapsed));
        foreach (var c in cards) c.State = CardTurnState.Close;
        // The arguments are wait, interval and flight time, an order that differs from the undo
        // text, where the flight time comes before the interval.
        var deal = new CardTaskDeal(0f, 0.1f, 0.5f);
        // A step names source pile, target pile and card id, and the last flag asks for a flip.
        // Steps start in the order they are added, so card 2 leaves first and card 0 last.
        deal.AddCard(1, 2, 2, false);
        deal.AddCard(1, 2, 1, true);
        deal.AddCard(1, 2, 0, false);
        Tm.AddTask(deal);
        Tm.Update(0f);   // joins
        Tm.Update(0f);   // the deal begins; its moves are first advanced in the next step

        const float step = 0.05f;
        for (int i = 0; i < 40 && Tm.IsBusy; i++)
        {
            elapsed += step;
            Tm.Update(step);
        }

        // An event is seen at the end of the step in which its time has passed: at most one step late.
        float At(string what) => events.Single(e => e.What == what).At;
        // Allows one full step of lateness, plus a small margin on both sides for the rounding
        // that builds up when 0.05 is added repeatedly. At also demands that the event happened
        // exactly once.
        void Near(float expected, string what) => Assert.InRange(At(what), expected - 1e-3f, expected + step + 1e-3f);
        Near(0f, "move2");
        Near(0.1f, "move1");
        Near(0.2f, "move0");
        // Card 1 leaves at 0.1 and lands at 0.6, and its flip fills the last 0.2 seconds of that
        // flight, so it starts at 0.4.
        Near(0.4f, "flip1");
        Near(0.6f, "flipped1");
        Assert.True(At("move1") > At("move2") && At("move0") > At("move1"));
        // Landing and the end of the flip must be seen in the very same step, so the card is never
        // at rest half turned.
        Assert.Equal(At("landed1"), At("flipped1"));
        Assert.Equal("3,2,1", Ranks(target));
        Assert.Equal(CardTurnState.Open, cards[1].State);
        Assert.Equal(CardTurnState.Close, cards[2].State);
        Assert.All(cards, c => Assert.True(c.DoUpdateSelectScale));
        Assert.False(source.Locked);
        Assert.False(TaskManager.IsWorking);
        Assert.False(Tm.IsBusy);
    }

    /// <summary>
    /// The first step is valid, the second names an unknown card and the third an unknown pile.
    /// Each bad step gives one log line and leaves the other steps alone, so card 0 still arrives.
    /// It is not the top card, which shows that a deal takes the card it names.
    /// </summary>
    [Fact]
    public void A_deal_step_naming_a_missing_card_or_pile_is_skipped_with_a_log_line_and_an_empty_deal_ends_at_once()
    {
        var (_, target, cards) = Table(2);
        using var log = new LogCapture();
        var deal = new CardTaskDeal(0f, 0.1f, 0.2f);
        deal.AddCard(1, 2, 0, false);
        deal.AddCard(1, 2, 42, true);
        deal.AddCard(9, 2, 1, false);
        Tm.AddTask(deal);

        RunToEnd();

        Assert.Equal("1", Ranks(target));
        Assert.Equal(2, log.Entries.Select(e => e.Message).Count(m => m.StartsWith("CardTaskDeal.TaskBegan() - step", StringComparison.Ordinal)));
        Assert.False(TaskManager.IsWorking);

        var empty = new CardTaskDeal(0f, 0.1f, 0.2f);
        // For a deal the constructor alone sets IsWorking, with no Setup call. An empty one must
        // therefore still be added and stepped, so that ending it clears the flag.
        Assert.True(TaskManager.IsWorking);
        Tm.AddTask(empty);
        Tm.Update(0.01f);
        Tm.Update(0.01f);
        Assert.False(Tm.IsBusy);
        Assert.False(TaskManager.IsWorking);
        _ = cards;
    }

    /// <summary>
    /// Turns an undo entry into a line of text, so that expected histories can be written as plain
    /// strings. Entries without a case of their own, such as the "User" and "Wait" ones, print just
    /// their type name.
    /// </summary>
    private static string Describe(UndoEntry e)
    {
        var inv = CultureInfo.InvariantCulture;
        // At most three decimals hide float noise, and the invariant culture keeps the decimal
        // point the same on machines with other regional settings.
        string F(float f) => f.ToString("0.###", inv);
        return e switch
        {
            UndoMoveEntry m => $"Move {m.cardId} {m.sourceDeckId}>{m.targetDeckId} {F(m.waitTime)}/{F(m.taskTime)}",
            UndoDragEntry d => $"Drag {d.cardId} {d.sourceDeckId}>{d.targetDeckId}",
            UndoTurnEntry t => $"Turn {t.cardId} {t.turnState} {t.turnDir} {F(t.waitTime)}/{F(t.taskTime)} block={t.Block}",
            UndoMoveGroupEntry g => $"MoveGroup {g.cardCount} {g.sourceDeckId}>{g.targetDeckId} {F(g.waitTime)}/{F(g.taskTime)}/{F(g.interval)}",
            UndoDealEntry d => $"Deal {F(d.waitTime)}/{F(d.taskTime)}/{F(d.interval)} steps={d.dealData.Count}",
            UndoBlockEntry b => $"Block {F(b.waitTime)}/{F(b.taskTime)}",
            _ => e.Type.ToString(),
        };
    }

    /// <summary>
    /// With the user flag, a separate "User" entry comes before the task's own. Numbers after the
    /// name are card ids, or a card count for a group, followed by pile ids. Block and wait take no
    /// flag. A restored touch records nothing at all, not even the "User" entry.
    /// </summary>
    public static TheoryData<string, bool, string> Recordings => new()
    {
        { "move", true, "User Move 2 1>2 0.1/0.3" },
        { "move", false, "Move 2 1>2 0.1/0.3" },
        { "turn", true, "User Turn 2 Opening Left 0.2/0.25 block=True" },
        { "turn", false, "Turn 2 Opening Left 0.2/0.25 block=True" },
        { "group", true, "User MoveGroup 3 1>2 0.1/0.3/0.05" },
        { "deal", true, "User Deal 0/0.5/0.1 steps=2" },
        { "deal", false, "Deal 0/0.5/0.1 steps=2" },
        { "block", false, "Block 0.5/1" },
        { "wait", false, "Wait" },
        { "drag", true, "User Drag 1 1>2" },
        { "drag", false, "Drag 1 1>2" },
        { "restore", true, "" },
    };

    /// <summary>
    /// Each task is prepared and recorded, and only then run. The history must match the expected
    /// text before the run and be the same afterwards, so running a task may not add, remove or
    /// alter entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(Recordings))]
    public void Each_task_records_exactly_its_undo_entries_and_nothing_while_it_runs(string kind, bool user, string expected)
    {
        var (source, target, cards) = Table(3);
        var history = GameStateManager.Instance.UndoList;
        Task task;
        switch (kind)
        {
            case "move":
                var move = new CardTaskMove(0.1f, 0.3f);
                move.Setup(cards[2], source, target);
                move.AddUndo(user);
                task = move;
                break;
            case "turn":
                var turn = new CardTaskTurn(0.2f, 0.25f) { Blocking = true };
                turn.Setup(cards[2], CardTurnDirection.Left, false);
                turn.AddUndo(user);
                task = turn;
                break;
            case "group":
                var group = new CardTaskMoveGroup(0.1f);
                group.Setup(0.05f, 0.3f, source, target, 3);
                group.AddUndo(user);
                task = group;
                break;
            case "deal":
                var deal = new CardTaskDeal(0f, 0.1f, 0.5f);
                deal.AddCard(1, 2, 2, false);
                deal.AddUndo(user);
                // The entry was recorded with one step, yet the expected text says two. The entry
                // refers to the deal's own list, so later additions show up in the history.
                deal.AddCard(1, 2, 1, true);   // added after recording: the entry shares the steps
                task = deal;
                break;
            case "block":
                var block = new CardTaskBlock(0.5f, 1f);
                block.AddUndo();
                task = block;
                break;
            case "wait":
                var wait = new CardTaskWait();
                wait.AddUndo();
                task = wait;
                break;
            default:
                var touch = new CardTaskTouch();
                // The expected entry names card 1 while the top card has id 2, so the argument 1
                // must not be read as "just the top card".
                touch.Setup(source, source.GetCardsFromTop(1));
                if (kind == "drag") touch.SetTarget(target);
                else touch.Restore();
                touch.AddUndo(user);
                task = touch;
                break;
        }
        // ToArray fixes the texts at this moment. Without it the query would be evaluated again
        // after the run, and the second comparison would only compare the history with itself.
        var recorded = history.undos.Select(Describe).ToArray();
        Tm.AddTask(task);
        RunToEnd();

        Assert.Equal(expected, string.Join(' ', recorded));
        Assert.Equal(recorded, history.undos.Select(Describe));
        Assert.False(TaskManager.IsWorking);
    }

    /// <summary>
    /// Both flags are reversed after recording, and the entries must still read true and false. The
    /// blocking flag is thus taken by value in AddUndo, unlike the steps of a deal, which stay
    /// shared.
    /// </summary>
    [Fact]
    public void A_flip_records_its_blocking_flag_as_it_is_when_recorded()
    {
        var (_, _, cards) = Table(2);
        var history = GameStateManager.Instance.UndoList;
        var first = new CardTaskTurn(0f, 0.1f) { Blocking = true };
        first.Setup(cards[0], CardTurnDirection.Right, false);
        first.AddUndo(false);
        first.Blocking = false;
        var second = new CardTaskTurn(0f, 0.1f);
        second.Setup(cards[1], CardTurnDirection.Right, false);
        second.AddUndo(false);
        second.Blocking = true;

        Assert.Equal(new[] { true, false }, history.undos.Select(e => e.Block));
    }

    /// <summary>
    /// The three animations run side by side on one card, each changing a different local property,
    /// so they do not disturb each other.
    /// </summary>
    [Fact]
    public void Offset_animations_follow_their_curve_and_reset_the_card_at_the_end()
    {
        var (_, _, cards) = Table(1);
        var card = cards[0];
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var position = new CardTaskPosition(0f, 1f);
        position.Setup(card, new Vector2(10, 0), curve);
        var rotation = new CardTaskRotation(0f, 1f);
        rotation.Setup(card, 20f, null);
        var scale = new CardTaskScale(0f, 1f);
        // A curve without keys must count as linear, just as a null curve does for the rotation.
        scale.Setup(card, new Vector2(3, 3), new AnimationCurve());
        Tm.AddTask(position);
        Tm.AddTask(rotation);
        Tm.AddTask(scale);
        // Takes in all three tasks; the next update begins them and spends half of their second.
        // Position is then half of 10 and rotation half of 20, while scale runs from 1 to 3 and so
        // stands at 2.
        Tm.Update(0f);
        Tm.Update(0.5f);

        Assert.Equal(5f, card.LocalPosition.X, 3);
        Assert.Equal(10f, card.LocalRotation, 3);   // no curve: linear
        Assert.Equal(2f, card.LocalScale.X, 3);     // empty curve: linear

        RunToEnd();
        // The offsets are temporary: at the end the card returns to zero offset, zero rotation and
        // scale one instead of keeping the curve's last value.
        Assert.Equal(Vector2.Zero, card.LocalPosition);
        Assert.Equal(0f, card.LocalRotation);
        Assert.Equal(Vector2.One, card.LocalScale);
        Assert.False(TaskManager.IsWorking);
    }
}
