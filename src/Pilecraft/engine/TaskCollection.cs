namespace Pilecraft;

/// <summary>
/// Runs a list of sub-tasks side by side as one task in the scheduler. The owner counts the sub-tasks that end
/// (<see cref="taskCount"/>) and calls <see cref="Task.Finish"/> when all have; the collection then ends two steps
/// later. A collection that has no sub-task once it has begun could never be finished by its owner, so it ends in
/// the step in which it begins.
/// </summary>
public abstract class TaskCollection : Task
{
    protected TaskCollection(Action<Task>? taskEndedCallback) => TaskEndedCallback = taskEndedCallback;

    /// <summary>Called once with the collection when it ends.</summary>
    public Action<Task>? TaskEndedCallback;

    /// <summary>Sub-tasks that have ended, counted by the owner.</summary>
    protected int taskCount;

    protected readonly List<Task> taskList = new();

    public void AddTask(Task task)
    {
        if (task is not null) taskList.Add(task);
    }

    public int Count => taskList.Count;

    public override void Update(float delta)
    {
        switch (State)
        {
            case TaskState.Wait:
                State = TaskState.Running;
                TaskBegan();
                if (taskList.Count == 0 && State == TaskState.Running) End();
                break;
            case TaskState.Running:
                for (int i = 0; i < taskList.Count; i++)
                {
                    var t = taskList[i];
                    if (t.State != TaskState.Ended) t.Update(delta);
                }
                break;
            case TaskState.Finish:
                State = TaskState.Finished;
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
