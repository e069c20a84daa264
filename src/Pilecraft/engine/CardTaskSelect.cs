namespace Pilecraft;

/// <summary>An untimed timer task with no behaviour of its own; it runs until something finishes it.</summary>
public sealed class CardTaskSelect : TimerTask
{
    public CardTaskSelect(float waitTime, float taskTime, Action<Task>? taskEndedCallback = null)
        : base(waitTime, taskTime, taskEndedCallback)
    {
    }
}
