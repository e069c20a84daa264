namespace Pilecraft;

/// <summary>
/// A blocking timer task that only waits: it holds back everything queued after it for its wait time plus its task
/// time, while the tasks before it go on.
/// </summary>
public sealed class CardTaskBlock : TimerTask
{
    public CardTaskBlock(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback)
    {
        Blocking = true;
        TimerEnabled = true;
    }

    public void AddUndo() => GameStateManager.Instance.AddUndo(new UndoBlockEntry { waitTime = WaitTime, taskTime = TaskTime });
}
