namespace Tarvik.Tween;

/// <summary>Which end of a tween a <see cref="TweenEvent"/> time counts from.</summary>
public enum TweenEventTime
{
    FromBegin = 0,
    FromEnd = 1,
}

/// <summary>
/// One timed callback inside a tween: fires once when the tween's time passes <see cref="time"/> seconds from its start
/// (or before its end). Events keep no fired state, so a restarted tween fires them again.
/// </summary>
public sealed class TweenEvent
{
    public string id = "";
    public float time;
    public Action? onEvent;
    public TweenEventTime eventTime;

    public TweenEvent(string id, float time, Action? onEvent, TweenEventTime eventTime)
    {
        this.id = id;
        this.time = time;
        this.onEvent = onEvent;
        this.eventTime = eventTime;
    }
}
