using Platform;

namespace Tarvik.Game.Tasks;

/// <summary>
/// A small general-purpose scheduler of per-frame tasks, independent of the card task scheduler: it executes its
/// top-level tasks in order once per frame and stops at the first one that is not complete, so a pending wait holds
/// back everything behind it. Ids below 1000 name top-level tasks, ids from 1000 group members. One persistent
/// instance, made on first use.
/// </summary>
public sealed class GameTaskManager : Component, IUpdatable
{
    private static GameTaskManager? instance;
    private static int taskIdCounter;

    static GameTaskManager() => StaticState.Register(() =>
    {
        instance = null;
        taskIdCounter = 0;
    });

    private readonly List<GameTask> gameTasks = new();
    private readonly List<GameTask> removeList = new();
    private bool paused;

    /// <summary>The manager; made on first use while a runtime is running, null otherwise.</summary>
    public static GameTaskManager? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            if (Runtime.Current is null) return null;
            new GameObject("GameTaskManager").AddComponent<GameTaskManager>();
            return instance;
        }
    }

    /// <summary>The top-level tasks in execution order.</summary>
    public IReadOnlyList<GameTask> Tasks => gameTasks;

    internal static int NextMemberId() => 1000 + taskIdCounter++;

    protected internal override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Update()
    {
        if (paused) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < gameTasks.Count; i++)
        {
            var t = gameTasks[i];
            if (!t.Execute(dt)) break;
            if (t.executeCount != -1 && t.executeCounter >= t.executeCount) Mark(t);
        }
        RemoveTasks();
    }

    private void Mark(GameTask t)
    {
        if (!removeList.Contains(t)) removeList.Add(t);
    }

    private void RemoveTasks()
    {
        foreach (var t in removeList)
        {
            if (t.id >= 1000)
            {
                foreach (var g in gameTasks)
                    if (g is GameTaskGroup group) group.RemoveTask(t);
            }
            else if (gameTasks.Remove(t))
            {
                Log.Info("GameTaskManager.RemoveTasks() - task: " + t.id);
            }
        }
        removeList.Clear();
    }

    // Static operations on the instance; each has an instance twin.

    /// <summary>Appends a top-level task and returns its id; the task is removed after <paramref name="executeCount"/> executions when it counts them (groups count cycles).</summary>
    public static int AddTask(GameTask task, int executeCount) => Instance?._AddTask(task, executeCount) ?? -1;

    public int _AddTask(GameTask task, int executeCount)
    {
        task.id = taskIdCounter++;
        task.executeCount = executeCount;
        gameTasks.Add(task);
        return task.id;
    }

    /// <summary>Calls <paramref name="done"/> once, <paramref name="delay"/> seconds of frame time from now; returns the id of the group that does it.</summary>
    public static int AddDelayedTask(float delay, Action? done)
    {
        var group = new GameTaskGroup();
        group.AddTask(new GameTaskWaitForSeconds(delay), -1);
        group.AddTask(new GameTaskAction(done), -1);
        return AddTask(group, 1);
    }

    public static GameTask? GetTask(int uniqueId) => instance.IsAlive() ? instance!._GetTask(uniqueId) : null;

    public GameTask? _GetTask(int uniqueId)
    {
        if (uniqueId >= 1000)
        {
            foreach (var t in gameTasks)
                if (t is GameTaskGroup g && g.GetTask(uniqueId) is { } found) return found;
            return null;
        }
        foreach (var t in gameTasks)
            if (t.id == uniqueId) return t;
        return null;
    }

    /// <summary>Marks the task for removal at the end of the next frame's execution.</summary>
    public static void RemoveTask(int uniqueId) { if (instance.IsAlive()) instance!._RemoveTask(uniqueId); }

    public void _RemoveTask(int uniqueId)
    {
        if (_GetTask(uniqueId) is { } t) Mark(t);
    }

    public static void PauseTask(int uniqueId, bool paused) { if (instance.IsAlive()) instance!._PauseTask(uniqueId, paused); }

    public void _PauseTask(int uniqueId, bool value)
    {
        if (_GetTask(uniqueId) is { } t) t.paused = value;
    }

    public static bool IsTaskPaused(int uniqueId) => instance.IsAlive() && instance!._IsTaskPaused(uniqueId);

    public bool _IsTaskPaused(int uniqueId) => _GetTask(uniqueId)?.paused ?? false;

    /// <summary>Stops the per-frame execution (nothing runs and nothing is removed) until <see cref="Resume"/>.</summary>
    public static void Pause() { if (Instance is { } m) m.paused = true; }

    public static void Resume() { if (Instance is { } m) m.paused = false; }

    public static void CancelAll() { if (instance.IsAlive()) instance!._CancelAll(); }

    public void _CancelAll() => gameTasks.Clear();

    public static int CreateTaskId() => taskIdCounter++;
}
