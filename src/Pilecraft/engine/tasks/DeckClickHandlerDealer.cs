using Platform;

namespace Pilecraft;

/// <summary>
/// A dealing pile: a tap deals cards from it onto other piles by a pattern (several patterns are used in turn,
/// counted in the pile's "DealCounter" parameter so a resumed game continues with the right one).
/// </summary>
public sealed class DeckClickHandlerDealer : Component, IDeckClickHandler, IDeckReset, IDataChecked
{
    public const string DealCounterKey = "DealCounter";

    /// <summary>One pattern: a card for each target, the pile's top card first.</summary>
    [Serializable]
    public sealed class DealTask
    {
        public List<DealTarget> Targets = new();
    }

    [Serializable]
    public sealed class DealTarget
    {
        public string TargetDeckName = "";
        public bool Opened;
    }

    public List<DealTask> DealTasks = new();
    public float DealTaskTime = 0.5f;
    public float DealTaskCardWaitTime;
    public float DealTaskCardInterval = 0.5f;
    public Deck? deck;
    public int taskCount;

    /// <summary>Every deal target must be a pile of the scene.</summary>
    public void CheckData(DataCheck check)
    {
        for (int t = 0; t < DealTasks.Count; t++)
            for (int i = 0; i < DealTasks[t].Targets.Count; i++)
                Deck.CheckPileName(check, $"DealTasks[{t}].Targets[{i}].TargetDeckName", DealTasks[t].Targets[i].TargetDeckName);
    }

    protected internal override void Awake()
    {
        deck ??= GetComponent<Deck>();
        deck?.SetParameter(DealCounterKey, 0);
    }

    public void Reset() => deck?.SetParameter(DealCounterKey, 0);

    public void OnClicked()
    {
        if (deck is null || CardGameSetup.Setup?.GameState != GameState.Play) return;
        if ((GetComponent<IDeckCheck>() is { } check && !check.IsValid()) || taskCount > 0 || deck.Count == 0)
        {
            CardGameSetup.CallDeckFailed(deck);
            return;
        }
        AutoPlayControl.Instance.DealMoreCards(deck);
        GameStateManager.Instance.AddUndo(new UndoUserEntry());
        DealCards();
    }

    public void DealCards()
    {
        if (deck is null) return;
        taskCount++;
        var task = new CardTaskDeal(DealTaskCardWaitTime, DealTaskCardInterval, DealTaskTime, _ => taskCount--);
        task.AddUndo(false);
        DealTask? pattern = null;
        if (DealTasks.Count > 1)
        {
            int c = deck.GetParameter(DealCounterKey);
            deck.SetParameter(DealCounterKey, c + 1);
            pattern = DealTasks[((c % DealTasks.Count) + DealTasks.Count) % DealTasks.Count];
        }
        else if (DealTasks.Count == 1) pattern = DealTasks[0];
        if (pattern is not null)
        {
            for (int i = 0; i < pattern.Targets.Count; i++)
            {
                var card = deck.FromTop(i);
                if (card is null) break;
                var t = pattern.Targets[i];
                task.AddCard(deck.Id, DeckManager.GetDeckId(t.TargetDeckName), card.cardId, t.Opened);
            }
        }
        TaskManager.Instance.AddTask(task);
    }

    public void IncTask() => taskCount++;

    public void DelTask() => taskCount--;
}
