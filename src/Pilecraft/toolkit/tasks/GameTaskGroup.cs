namespace Tarvik.Game.Tasks;

/// <summary>
/// A sequence of tasks run one after another: each frame it executes its current member and moves on while members
/// complete, stopping when one is not complete or after the last member (one cycle). Each completed cycle counts
/// once towards the group's own <see cref="GameTask.executeCount"/>. The group itself is always complete, so it
/// never holds back the tasks after it in the manager.
/// </summary>
public class GameTaskGroup : GameTask
{
    public int taskIndex;
    public readonly List<GameTask> tasks = new();
    public readonly List<GameTask> removeList = new();

    /// <summary>Appends a member with a group-member id (from 1000) and returns that id.</summary>
    public int AddTask(GameTask task, int executeCount)
    {
        task.id = GameTaskManager.NextMemberId();
        task.executeCount = executeCount;
        tasks.Add(task);
        return task.id;
    }

    public GameTask? GetTask(int uniqueId)
    {
        foreach (var t in tasks)
            if (t.id == uniqueId) return t;
        return null;
    }

    /// <summary>Removes a member; a member before the current one moves the position back, so the group stays on the same member.</summary>
    public void RemoveTask(GameTask task)
    {
        int i = tasks.IndexOf(task);
        if (i < 0) return;
        tasks.RemoveAt(i);
        if (i < taskIndex) taskIndex--;
        if (taskIndex >= tasks.Count) taskIndex = 0;
    }

    public override bool Execute(float deltaTime)
    {
        if (paused) return true;
        RunCycle(deltaTime);
        return true;
    }

    protected void RunCycle(float deltaTime)
    {
        if (tasks.Count == 0) return;
        if (taskIndex >= tasks.Count) taskIndex = 0;
        while (true)
        {
            var current = tasks[taskIndex];
            if (!current.Execute(deltaTime)) break;
            current.executeCounter++;
            if (current.executeCount != -1 && current.executeCounter >= current.executeCount && !removeList.Contains(current))
                removeList.Add(current);
            taskIndex++;
            if (taskIndex >= tasks.Count)
            {
                taskIndex = 0;
                executeCounter++;
                break;
            }
        }
        foreach (var t in removeList) RemoveTask(t);
        removeList.Clear();
    }
}

/// <summary>A <see cref="GameTaskGroup"/> that runs only in frames in which its predicate holds.</summary>
public sealed class GameTaskGroupUntil : GameTaskGroup
{
    public Func<bool>? predicate;

    public GameTaskGroupUntil(Func<bool>? predicate) => this.predicate = predicate;

    public override bool Execute(float deltaTime)
    {
        if (paused || !(predicate?.Invoke() ?? true)) return true;
        RunCycle(deltaTime);
        return true;
    }
}
