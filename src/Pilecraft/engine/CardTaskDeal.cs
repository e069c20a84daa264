using Platform;

namespace Pilecraft;

/// <summary>
/// Deals a list of cards, each step one card from pile to pile, started <c>interval</c> seconds apart; a step with
/// <see cref="TaskDealData.turn"/> also flips its card face up during the last 0.2 s of its flight. A step naming a
/// card or pile that does not exist is skipped with a log line; a deal with nothing to do ends at once.
/// </summary>
public sealed class CardTaskDeal : TaskCollection
{
    /// <summary>Length of the flip of a card that lands face up.</summary>
    public const float TurnTime = 0.2f;

    private readonly float waitTime;
    private readonly float taskTime;
    private readonly float interval;
    private readonly List<TaskDealData> dealData = new();

    public CardTaskDeal(float waitTime, float interval, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(taskEndedCallback)
    {
        TaskManager.IncWork();
        this.waitTime = waitTime;
        this.interval = interval;
        this.taskTime = taskTime;
    }

    public IReadOnlyList<TaskDealData> DealData => dealData;

    public void AddCard(int sourceDeckId, int targetDeckId, int cardId, bool turn)
        => dealData.Add(new TaskDealData { sourceDeckId = sourceDeckId, targetDeckId = targetDeckId, cardId = cardId, turn = turn });

    /// <summary>Records the deal; the entry shares the step list, so steps added afterwards are recorded too.</summary>
    public void AddUndo(bool user)
    {
        if (user) GameStateManager.Instance.AddUndo(new UndoUserEntry());
        GameStateManager.Instance.AddUndo(new UndoDealEntry
        {
            waitTime = waitTime,
            taskTime = taskTime,
            interval = interval,
            dealData = dealData,
        });
    }

    protected override void TaskBegan()
    {
        var scaleCurve = Dealer.Instance?.CardScaleCurve;
        for (int i = 0; i < dealData.Count; i++)
        {
            var step = dealData[i];
            var card = CardManager.Get(step.cardId);
            var source = DeckManager.GetDeck(step.sourceDeckId);
            var target = DeckManager.GetDeck(step.targetDeckId);
            if (card is null || source is null || target is null)
            {
                Log.Warning("CardTaskDeal.TaskBegan() - step " + i + " skipped: card " + step.cardId + ", piles "
                    + step.sourceDeckId + " -> " + step.targetDeckId + " not all found");
                continue;
            }
            card.ShadowDraw = true;
            card.DoUpdateSelectScale = false;
            float moveWait = waitTime + interval * i;
            var move = new CardTaskMove(moveWait, taskTime, WorkEnded) { CallEvents = true };
            move.Setup(card, source, target);
            if (Curves.IsSet(scaleCurve)) move.ScaleCurve = scaleCurve;
            AddTask(move);
            if (!step.turn) continue;
            var turn = new CardTaskTurn(MathF.Max(0f, moveWait + taskTime - TurnTime), TurnTime, WorkEnded) { CallEvents = true };
            turn.Setup(card, CardTurnDirection.Right, false);
            turn.TargetDeck = target;
            AddTask(turn);
        }
    }

    private void WorkEnded(Task task)
    {
        taskCount++;
        if (task is CardTaskMove move) move.SourceCard.DoUpdateSelectScale = true;
        if (taskCount == Count) Finish();
    }

    protected override void TaskEnded() => TaskManager.DecWork();
}
