using Platform;

namespace Pilecraft;

/// <summary>
/// A task that waits <see cref="WaitTime"/> seconds and then runs. With <see cref="TimerEnabled"/> the run lasts
/// <see cref="TaskTime"/> seconds and reports its <see cref="Progress"/>; without it the task runs until something
/// calls <see cref="Task.Finish"/>. Time left over from the wait is used for the first running step, so a sequence
/// of tasks keeps its rhythm whatever the frame length.
/// </summary>
public abstract class TimerTask : Task
{
    protected TimerTask(float waitTime, float taskTime, Action<Task>? taskEndedCallback)
    {
        WaitTime = waitTime;
        TaskTime = taskTime;
        TaskEndedCallback = taskEndedCallback;
    }

    public float WaitTime;
    public float TaskTime;
    public float WaitTimer;
    public float TaskTimer;

    /// <summary>Share of the timed run done, 0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Whether the run is timed (the card tasks switch it on).</summary>
    public bool TimerEnabled { get; set; }

    /// <summary>Called once with the task when it ends.</summary>
    public Action<Task>? TaskEndedCallback;

    /// <summary>Hook: the first running step of a timed run, while its timer still reads 0.</summary>
    protected virtual void TimerBegan() { }

    /// <summary>Hook: the timed run is complete; by default the task finishes.</summary>
    protected virtual void TimerEnded() => Finish();

    public override void Update(float delta)
    {
        float step = delta;
        if (State == TaskState.Wait)
        {
            WaitTimer += delta;
            if (WaitTimer < WaitTime) return;
            step = WaitTimer - WaitTime;
            WaitTimer = WaitTime;
            TaskBegan();
            State = TaskState.Running;
        }

        if (State == TaskState.Running)
        {
            TaskTimer += step;
            if (TimerEnabled)
            {
                if (TaskTimer == 0f) TimerBegan();
                if (TaskTimer > TaskTime) TaskTimer = TaskTime;
                Progress = TaskTime <= 0f ? 1f : Mathf.Clamp01(TaskTimer / TaskTime);
                TaskUpdate(step);
                if (TaskTimer >= TaskTime) TimerEnded();
            }
            else
            {
                TaskUpdate(step);
            }
        }

        if (State == TaskState.Finish && IsFinished())
            State = TaskState.Finished;

        if (State == TaskState.Finished)
        {
            TaskEnded();
            State = TaskState.Ended;
            TaskEndedCallback?.Invoke(this);
        }
    }
}
