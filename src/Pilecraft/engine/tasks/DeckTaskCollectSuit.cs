using Platform;

namespace Pilecraft;

/// <summary>
/// Moves a completed 13-card run off the top of the pile to the first empty pile of a target group. A run is complete
/// only when all its 13 cards are face up.
/// </summary>
public sealed class DeckTaskCollectSuit : Component, IDeckTask
{
    public Deck? deck;
    public DeckGroup? targetGroup;
    public Deck? targetDeck;
    public SuitOrder SuitOrder = SuitOrder.Same;
    public RankOrder RankOrder = RankOrder.DecByOne;
    public int taskCount;

    protected internal override void Awake() => deck ??= GetComponent<Deck>();

    private Card[]? CompleteRun()
    {
        if (deck is null || deck.Count < 13) return null;
        var run = deck.CardList.GetRange(deck.Count - 13, 13).ToArray();
        if (run.Any(c => c.State != CardTurnState.Open)) return null;
        return GameUtil.IsSuitOrderReady(run, SuitOrder) && GameUtil.IsRankOrderReady(run, RankOrder, false, false) ? run : null;
    }

    private Deck? FreeTarget() => targetGroup?.GetDecks().FirstOrDefault(d => d is not null && d.Count == 0);

    public void DoTask()
    {
        if (deck is null || deck.Locked || CompleteRun() is not { } run) return;
        targetDeck = FreeTarget();
        if (targetDeck is null) return;
        taskCount++;
        var move = new CardTaskMoveGroup(0.1f, _ => taskCount--) { Blocking = true };
        move.Setup(0.2f, 0.5f, deck, targetDeck, run.Length);
        move.AddUndo(false);
        TaskManager.Instance.AddTask(move);
    }

    /// <summary>
    /// Done while a collect move runs or no complete run lies on top; a locked pile, or a run with no empty target
    /// left, cannot act and counts as done too.
    /// </summary>
    public bool IsDone()
    {
        if (taskCount > 0) return true;
        if (deck is null || deck.Locked || CompleteRun() is null) return true;
        return FreeTarget() is null;
    }
}
