namespace Pilecraft;

/// <summary>Life-cycle of a card task; it only moves forward, and the scheduler drops a task once it is Ended.</summary>
public enum TaskState
{
    Wait = 0,
    Running = 1,
    Finish = 2,
    Finished = 3,
    Ended = 4,
}
