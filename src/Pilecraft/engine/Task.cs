namespace Pilecraft;

/// <summary>
/// Base of every card animation run by <see cref="TaskManager"/>. A task advances by the time step the scheduler
/// gives it, through <see cref="TaskState"/> from Wait to Ended. While a <see cref="Blocking"/> task is in the
/// scheduler, the tasks queued after it are held back: that is how animations are sequenced.
/// </summary>
public abstract class Task
{
    /// <summary>Life-cycle state; only the task itself moves it on.</summary>
    public TaskState State { get; protected set; } = TaskState.Wait;

    /// <summary>While the task is in the scheduler, the tasks after it are not advanced.</summary>
    public bool Blocking { get; set; }

    /// <summary>The task replays an undo step; passed on to the game events it raises, and it records nothing.</summary>
    public bool IsUndo { get; set; }

    /// <summary>Whether the task raises the game events of its kind.</summary>
    public bool CallEvents { get; set; } = true;

    /// <summary>Hook: the task enters Running.</summary>
    protected virtual void TaskBegan() { }

    /// <summary>Hook: the task enters Ended.</summary>
    protected virtual void TaskEnded() { }

    /// <summary>Hook: one running step of <paramref name="delta"/> seconds.</summary>
    protected virtual void TaskUpdate(float delta) { }

    /// <summary>Hook: the task enters Finish.</summary>
    protected virtual void TaskFinish() { }

    /// <summary>Whether a task in Finish may end now.</summary>
    protected virtual bool IsFinished() => true;

    /// <summary>Advances the task by <paramref name="delta"/> seconds.</summary>
    public abstract void Update(float delta);

    /// <summary>Moves the task into Finish (once); it ends on its next step at the latest.</summary>
    public void Finish()
    {
        if (State == TaskState.Finish) return;
        State = TaskState.Finish;
        TaskFinish();
    }
}
