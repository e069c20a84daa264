namespace Tarvik.Game.Tasks;

/// <summary>
/// One step of the frame task scheduler (<see cref="GameTaskManager"/>). <see cref="Execute"/> is called once per frame
/// while the task is current and answers whether this execution step is complete; counters and removal are the
/// business of the group or manager that holds it.
/// </summary>
public class GameTask
{
    public int id;
    public bool paused;
    public float time;
    public float waitTime;
    public int executeCounter;
    /// <summary>Executions after which the holder removes the task; -1 for no limit.</summary>
    public int executeCount = -1;

    public virtual bool Execute(float deltaTime) => true;
}

/// <summary>Calls an action each time it is executed (not while paused); always complete.</summary>
public sealed class GameTaskAction : GameTask
{
    public Action? action;

    public GameTaskAction(Action? action) => this.action = action;

    public override bool Execute(float deltaTime)
    {
        if (paused) return true;
        action?.Invoke();
        return true;
    }
}

/// <summary>
/// Completes once <see cref="GameTask.waitTime"/> seconds of frame time have been fed to it; the overshoot carries
/// over into its next cycle, so a repeating group keeps its rhythm. A paused wait does not advance.
/// </summary>
public sealed class GameTaskWaitForSeconds : GameTask
{
    public GameTaskWaitForSeconds(float seconds)
    {
        waitTime = seconds;
        time = 0f;
    }

    public override bool Execute(float deltaTime)
    {
        if (paused) return false;
        time += deltaTime;
        if (time < waitTime) return false;
        time -= waitTime;
        return true;
    }
}

/// <summary>Complete in every frame in which its predicate holds.</summary>
public sealed class GameTaskWaitUntil : GameTask
{
    public Func<bool>? predicate;

    public GameTaskWaitUntil(Func<bool>? predicate) => this.predicate = predicate;

    public override bool Execute(float deltaTime) => predicate?.Invoke() ?? true;
}
