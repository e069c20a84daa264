using Platform;

namespace Pilecraft;

/// <summary>
/// The card task scheduler: holds the running card tasks in order and advances them once per frame with the frame
/// time times the animation time scale. New tasks wait one step before they join, so a task added by another task's
/// end callback starts after everything already running. <see cref="IsBusy"/> gates the player and the automatic pile
/// work; <see cref="IsWorking"/> counts moves, flips, groups, deals and dropped drags for the help-game playback.
/// </summary>
public sealed class TaskManager
{
    private static TaskManager? instance;
    private static int workCount;

    static TaskManager() => StaticState.Register(() =>
    {
        instance = null;
        workCount = 0;
    });

    private readonly List<Task> taskList = new(16);
    private readonly List<Task> moreList = new(16);
    private readonly List<Task> doneList = new(16);

    public static TaskManager Instance => instance ??= new TaskManager();

    /// <summary>True while a task runs or waits to join.</summary>
    public bool IsBusy => taskList.Count > 0 || moreList.Count > 0;

    /// <summary>True while the work counter of the card tasks is above 0.</summary>
    public static bool IsWorking => workCount > 0;

    /// <summary>The work counter itself (the card tasks raise it at set-up and lower it when they end).</summary>
    public static int WorkCount => workCount;

    public static void IncWork() => workCount++;

    public static void DecWork() => workCount--;

    /// <summary>Queues a task; it joins the running list at the end of the next <see cref="Update"/>.</summary>
    public void AddTask(Task task)
    {
        if (task is null) return;
        moreList.Add(task);
    }

    /// <summary>The running task at <paramref name="index"/>; null outside the list.</summary>
    public Task? GetTask(int index) => index >= 0 && index < taskList.Count ? taskList[index] : null;

    /// <summary>Does nothing: running tasks are only ever appended, so a running sequence cannot be reordered from outside.</summary>
    public void InsertTask(int index, Task task) { }

    /// <summary>
    /// One scheduler step: advances the running tasks from the front, stopping after a blocking one; then the waiting
    /// tasks join and the tasks that ended in this step are dropped.
    /// </summary>
    public void Update(float delta)
    {
        for (int i = 0; i < taskList.Count; i++)
        {
            var task = taskList[i];
            task.Update(delta);
            if (task.State == TaskState.Ended) doneList.Add(task);
            if (task.Blocking) break;
        }
        if (moreList.Count > 0)
        {
            taskList.AddRange(moreList);
            moreList.Clear();
        }
        if (doneList.Count > 0)
        {
            foreach (var done in doneList) taskList.Remove(done);
            doneList.Clear();
        }
    }

    /// <summary>
    /// Drops every task without running any end hook or callback (a new game during an animation). The work counter
    /// goes back to 0 with them: the dropped tasks will never lower it, and a raised counter would keep
    /// <see cref="IsWorking"/> true for ever.
    /// </summary>
    public void Reset()
    {
        taskList.Clear();
        moreList.Clear();
        doneList.Clear();
        workCount = 0;
    }
}
