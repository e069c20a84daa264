namespace Pilecraft;

/// <summary>
/// The barrier: a blocking task that ends as soon as it is the first running task. Queued after other tasks, it holds
/// back everything queued after it until everything before it has ended. It raises no event and calls no callback.
/// </summary>
public sealed class CardTaskWait : Task
{
    public CardTaskWait() => Blocking = true;

    public override void Update(float delta)
    {
        if (State == TaskState.Ended || State == TaskState.Finish) return;
        if (TaskManager.Instance.GetTask(0) == this) Finish();
    }

    protected override void TaskFinish() => State = TaskState.Ended;

    /// <summary>Records the barrier so the undo replay keeps the same sequencing.</summary>
    public void AddUndo() => GameStateManager.Instance.AddUndo(new UndoWaitEntry());
}
