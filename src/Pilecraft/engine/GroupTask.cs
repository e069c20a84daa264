namespace Pilecraft;

/// <summary>
/// Watches tasks that run in the scheduler on their own and ends when all of them have ended. Add it after the
/// watched tasks, so they are advanced before it looks at them. A group watching nothing ends in its first step.
/// </summary>
public sealed class GroupTask : Task
{
    public GroupTask(Task[]? tasks, Action<Task>? taskEndedCallback)
    {
        Tasks = tasks ?? Array.Empty<Task>();
        TaskEndedCallback = taskEndedCallback;
    }

    public Action<Task>? TaskEndedCallback;

    public Task[] Tasks;

    /// <summary>Share of the watched tasks that have ended.</summary>
    public float Progress { get; private set; }

    private float CheckTaskProgress()
    {
        if (Tasks.Length == 0) return 1f;
        int ended = 0;
        foreach (var t in Tasks)
            if (t is null || t.State == TaskState.Ended) ended++;
        return ended / (float)Tasks.Length;
    }

    public override void Update(float delta)
    {
        switch (State)
        {
            case TaskState.Wait:
                State = TaskState.Running;
                TaskBegan();
                if (Tasks.Length == 0)
                {
                    Progress = 1f;
                    End();
                }
                break;
            case TaskState.Running:
                Progress = CheckTaskProgress();
                if (Progress == 1f) State = TaskState.Finished;
                break;
            case TaskState.Finished:
                End();
                break;
        }
    }

    private void End()
    {
        TaskEnded();
        State = TaskState.Ended;
        TaskEndedCallback?.Invoke(this);
    }
}
