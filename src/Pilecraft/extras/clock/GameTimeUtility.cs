using Platform;

namespace Tarvik.Game.Utility;

/// <summary>The clock reached its limit.</summary>
public delegate void GameTimeLimit(TimeSpan limit);

/// <summary>The clock's value changed.</summary>
public delegate void GameTimeChanged(TimeSpan time);

/// <summary>The clock's value entered a new whole second.</summary>
public delegate void GameTimeUpdated(int minutes, int seconds);

/// <summary>
/// A game clock that counts up or down, optionally to a limit, advanced by the caller once per frame
/// (<see cref="Update"/>). Frame times are added in whole milliseconds that carry their rounding on
/// (<see cref="MillisecondClock"/>), so the clock keeps exact time over many frames. Changes are announced through three static events; a clock at its limit stops only when someone
/// listens to <see cref="TimeLimit"/>.
/// </summary>
public sealed class GameTimeUtility
{
    public enum TimeState
    {
        Increase = 0,
        Decrease = 1,
        IncreaseToLimit = 2,
        DecreaseToLimit = 3,
    }

    private static GameTimeUtility? instance;

    public static event GameTimeLimit? TimeLimit;
    public static event GameTimeChanged? TimeChanged;
    public static event GameTimeUpdated? TimeUpdated;

    private bool running = true;
    private TimeState state;
    private TimeSpan currTime;
    private MillisecondClock steps;
    private TimeSpan limit;
    private TimeSpan gameTime;
    private int lastSecond;

    static GameTimeUtility() => StaticState.Register(() =>
    {
        instance = null;
        TimeLimit = null;
        TimeChanged = null;
        TimeUpdated = null;
    });

    private static GameTimeUtility Instance => instance ??= new GameTimeUtility();

    /// <summary>Starts the clock at <paramref name="time"/> (the start value of the counting-down modes).</summary>
    public static void Init(TimeSpan time, TimeSpan limit, TimeState state) => Instance._Init(time, limit, state);

    /// <summary>Advances the clock by a frame's time in seconds.</summary>
    public static void Update(float seconds) => Instance._Update(seconds);

    /// <summary>Time counted in the counting-up modes, time left in the counting-down modes.</summary>
    public static TimeSpan Time => Instance._GetTime();

    /// <summary>Time counted since <see cref="Init"/>.</summary>
    public static TimeSpan TimeUsed => Instance.currTime;

    /// <summary>Adds to the start value: more time left when counting down.</summary>
    public static void AddTime(TimeSpan t) => Instance.gameTime += t;

    /// <summary>Removes the listeners of <see cref="TimeLimit"/> and <see cref="TimeChanged"/>; those of <see cref="TimeUpdated"/> stay.</summary>
    public static void RemoveEvents()
    {
        TimeLimit = null;
        TimeChanged = null;
    }

    public void _Init(TimeSpan time, TimeSpan limit, TimeState state)
    {
        steps = default;
        gameTime = time;
        this.state = state;
        running = true;
        currTime = TimeSpan.Zero;
        this.limit = limit;
        lastSecond = WholeSeconds(_GetTime());
        TimeChanged?.Invoke(time);
    }

    public TimeSpan _GetTime() => state switch
    {
        TimeState.Increase or TimeState.IncreaseToLimit => currTime,
        TimeState.Decrease or TimeState.DecreaseToLimit => gameTime - currTime,
        _ => TimeSpan.Zero,
    };

    public void _Update(float seconds)
    {
        if (!running) return;
        currTime += steps.Take(seconds);

        if (state == TimeState.DecreaseToLimit && gameTime - currTime <= limit)
        {
            currTime = gameTime;
            ReachLimit();
        }
        else if (state == TimeState.IncreaseToLimit && currTime >= limit)
        {
            currTime = limit;
            ReachLimit();
        }

        TimeChanged?.Invoke(_GetTime());

        if (TimeUpdated is { } updated)
        {
            int s = WholeSeconds(_GetTime());
            if (s != lastSecond)
            {
                lastSecond = s;
                updated(s / 60, s % 60);
            }
        }
    }

    private void ReachLimit()
    {
        if (TimeLimit is not { } reached) return;
        reached(limit);
        running = false;
    }

    private static int WholeSeconds(TimeSpan t) => (int)MathF.Floor((float)t.TotalSeconds);
}
