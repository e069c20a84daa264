/*
 * Checks the tasks that piles carry out by themselves: collecting a full suit, turning up a top
 * card and filling a cell. IsDone means that nothing can be started now, not that the work has
 * been carried out, so it is also true for a short run, a blocked target or a locked pile. The
 * tests compare IsDone before and after DoTask or a change to the table, and step TaskManager
 * until a started move has ended.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class PileTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Bottom card first: index 0 is the King, and index i has rank 13 - i.
    /// </summary>
    private static Card[] KingToAce(Suit suit) => TestTable.MakeCards(suit, Enumerable.Range(1, 13).Reverse().ToArray());

    /// <summary>
    /// Builds a pile with a collect task and a group of empty targets. The order matters: the piles
    /// are made, DeckManager.Init runs, and only then does the group's Setup look at the names. Ids
    /// 1 and 10 onwards are the same on each call.
    /// </summary>
    private static (Deck Pile, DeckTaskCollectSuit Task, Deck[] Targets) CollectTable(int targets, Card[] cards)
    {
        var pile = TestTable.MakeDeck(1, "Pile", cards);
        var names = new List<string>();
        var made = new List<Deck>();
        for (int i = 0; i < targets; i++)
        {
            made.Add(TestTable.MakeDeck(10 + i, "Home" + i));
            names.Add("Home" + i);
        }
        DeckManager.Init();
        var group = new GameObject("Homes").AddComponent<DeckGroup>();
        group.GroupData = new DeckGroupData { DeckNames = names.ToArray() };
        group.Setup();
        var task = pile.GameObject.AddComponent<DeckTaskCollectSuit>();
        task.targetGroup = group;
        return (pile, task, made.ToArray());
    }

    [Fact]
    public void A_complete_run_is_collected_to_the_first_empty_target_and_twelve_cards_are_not()
    {
        // The Club ace makes the first target unfit, so the run has to go to the second.
        var (pile, task, targets) = CollectTable(2, KingToAce(Suit.Heart));
        targets[0].InsertCard(TestTable.MakeCard(Suit.Club, 1));
        Assert.False(task.IsDone());
        task.DoTask();
        Assert.True(task.IsDone());   // while the move runs
        for (int i = 0; i < 2000 && TaskManager.Instance.IsBusy; i++) TaskManager.Instance.Update(1f / 60f);
        Assert.Empty(pile.CardList);
        Assert.Equal(13, targets[1].Count);

        // King to two, with the ace missing. The target is empty here, so only the short run can
        // be the reason that nothing is pending.
        var (_, shortTask, _) = CollectTable(1, KingToAce(Suit.Spade).Take(12).ToArray());
        Assert.True(shortTask.IsDone());
    }

    /// <summary>
    /// The places checked are the bottom, the middle and the top of the run: the King, the seven
    /// (13 - 6) and the ace.
    /// </summary>
    [Theory]
    [InlineData(0)]    // the King still face down under a suited Queen to Ace, as a Spider column leaves it
    [InlineData(6)]
    [InlineData(12)]
    public void A_run_with_a_card_face_down_is_not_complete_until_that_card_is_turned_up(int faceDown)
    {
        var cards = KingToAce(Suit.Heart);
        cards[faceDown].State = CardTurnState.Close;
        var (pile, task, targets) = CollectTable(1, cards);

        Assert.True(task.IsDone());
        task.DoTask();
        Assert.False(TaskManager.Instance.IsBusy);
        Assert.Equal(13, pile.Count);

        // Only the card's state changes and the task is not told, so IsDone has to look at the
        // cards afresh on each call.
        cards[faceDown].State = CardTurnState.Open;
        Assert.False(task.IsDone());
        task.DoTask();
        for (int i = 0; i < 2000 && TaskManager.Instance.IsBusy; i++) TaskManager.Instance.Update(1f / 60f);
        Assert.Empty(pile.CardList);
        Assert.Equal(13, targets[0].Count);
    }

    [Fact]
    public void A_run_with_no_empty_target_left_is_done_instead_of_pending_for_ever()
    {
        var (pile, task, targets) = CollectTable(1, KingToAce(Suit.Heart));
        targets[0].InsertCard(TestTable.MakeCard(Suit.Club, 1));
        Assert.True(task.IsDone());
        task.DoTask();
        Assert.False(TaskManager.Instance.IsBusy);
        // The manager must report that it started nothing; a task that stayed pending with no
        // target would be tried again and again.
        Assert.False(DeckManager.DoDeckTasks());
        Assert.Equal(13, pile.Count);
    }

    [Fact]
    public void Pile_tasks_on_a_locked_pile_do_not_keep_the_task_runner_busy()
    {
        var column = TestTable.MakeDeck(1, "Column", TestTable.MakeCard(Suit.Spade, 4, faceUp: false));
        var turn = column.GameObject.AddComponent<DeckTaskTopCardTurn>();
        turn.State = DeckTaskTopCardTurn.TurnState.NeedOpened;
        var source = TestTable.MakeDeck(2, "Source", TestTable.MakeCard(Suit.Heart, 2));
        var cell = TestTable.MakeDeck(3, "Cell");
        var fill = cell.GameObject.AddComponent<DeckTaskAutoFill>();
        fill.fromDecks = new[] { source };
        fill.Compare = NumberCompare.MoreOrSame;   // filled once it holds a card
        DeckManager.Init();
        Assert.False(DeckManager.IsDeckTasksDone());

        // Locking changes neither the cards nor the turn state. It only keeps the waiting tasks
        // from counting as pending.
        column.IncLockCount();
        cell.IncLockCount();
        Assert.True(DeckManager.IsDeckTasksDone());

        // One decrement undoes the one increment, and the turn is pending again: the lock had put
        // it off, not finished it.
        column.DecLockCount();
        Assert.False(turn.IsDone());
    }
}
