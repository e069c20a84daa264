using Platform;

namespace Pilecraft;

/// <summary>
/// Moves the top <see cref="cardCount"/> cards of a pile one after another, top card first, so they arrive on the
/// target in reverse order (the former top card lowest). A count larger than the pile holds when the group begins
/// is cut to the pile's count; a group with nothing to move ends at once.
/// </summary>
public sealed class CardTaskMoveGroup : TaskCollection
{
    private Deck sourceDeck = null!;
    private Deck targetDeck = null!;
    private readonly float waitTime;
    private float taskTime;
    private float interval;
    private int cardCount;

    public CardTaskMoveGroup(float waitTime, Action<Task>? taskEndedCallback = null) : base(taskEndedCallback)
        => this.waitTime = waitTime;

    public int CardCount => cardCount;

    public void Setup(float interval, float taskTime, Deck sourceDeck, Deck targetDeck, int cardCount)
    {
        TaskManager.IncWork();
        this.interval = interval;
        this.taskTime = taskTime;
        this.sourceDeck = sourceDeck;
        this.targetDeck = targetDeck;
        this.cardCount = cardCount;
    }

    public void AddUndo(bool user)
    {
        if (user) GameStateManager.Instance.AddUndo(new UndoUserEntry());
        GameStateManager.Instance.AddUndo(new UndoMoveGroupEntry
        {
            sourceDeckId = sourceDeck.Id,
            targetDeckId = targetDeck.Id,
            waitTime = waitTime,
            taskTime = taskTime,
            interval = interval,
            cardCount = cardCount,
        });
    }

    protected override void TaskBegan()
    {
        int available = sourceDeck.Count;
        if (cardCount > available || cardCount < 0)
        {
            Log.Warning("CardTaskMoveGroup.TaskBegan() - " + cardCount + " cards asked from " + sourceDeck.Name
                + ", which holds " + available + "; moving " + Math.Clamp(cardCount, 0, available));
            cardCount = Math.Clamp(cardCount, 0, available);
        }
        for (int i = 0; i < cardCount; i++)
        {
            var card = sourceDeck[available - 1 - i];
            var move = new CardTaskMove(waitTime + interval * i, taskTime, MoveEnded) { CallEvents = true, IsUndo = IsUndo };
            move.Setup(card, sourceDeck, targetDeck);
            AddTask(move);
        }
    }

    private void MoveEnded(Task task)
    {
        taskCount++;
        if (taskCount == cardCount) Finish();
    }

    protected override void TaskEnded() => TaskManager.DecWork();
}
