using System.Runtime.CompilerServices;
using Platform;

namespace Tarvik.Tween;

/// <summary>
/// The toolkit's tween scheduler: one persistent component that advances every running <see cref="TweenData"/> once
/// per frame. Tweens are made by the static creators (<see cref="value"/>, <see cref="delayedCall"/>, ...), configured
/// with the record's chained setters and then addressed only by their integer id (-1 meaning none). Ids only grow, so
/// an id never names a later tween. A scene unload cancels, without completion, every tween that was not made with
/// <see cref="TweenData.setCancelOnSceneChange"/>(false).
/// </summary>
public sealed class Glidekit : Component, IUpdatable, IStepDue
{
    private const int PoolGrowth = 16;

    private static readonly object _lock = new();
    private static Glidekit? instance;
    private static bool applicationIsQuitting;
    private static readonly ConditionalWeakTable<GameObject, StrongBox<int>> s_objectIds = new();
    private static int s_nextObjectId;

    static Glidekit() => StaticState.Register(() =>
    {
        instance = null;
        applicationIsQuitting = false;
    });

    private readonly Queue<TweenData> tweenQueue = new();
    private int tweenQueueCount;
    private readonly List<TweenData> activeTweens = new();
    private readonly List<int> tweenPausedGroups = new();
    private int tweenCounter;
    private int[] removes = new int[256];
    private int removesCount;
    private float timeScale = 1f;
    private bool paused;
    private SceneManager? _scenes;

    /// <summary>The scheduler, made on first use; null once it has been destroyed, or when no runtime is running.</summary>
    public static Glidekit? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (instance.IsAlive()) return instance;
                if (Runtime.Current is null) return null;
                var go = new GameObject("Glidekit");
                go.AddComponent<Glidekit>();
                return instance;
            }
        }
    }

    public static float TimeScale
    {
        get => Instance?.timeScale ?? 1f;
        set { if (Instance is { } g) g.timeScale = value; }
    }

    /// <summary>Records in the active list (running, waiting, kept after their end, or cancelled and not yet gone).</summary>
    public static int TweenCount => instance.IsAlive() ? instance!.activeTweens.Count : 0;

    public static bool IsBusy => instance.IsAlive() && instance!.activeTweens.Exists(t => t.active);

    public static bool IsGroupBusy(int group) => instance.IsAlive() && instance!.activeTweens.Exists(t => t.active && t.groupId == group);

    public static bool IsGroupPaused(int groupId) => instance.IsAlive() && instance!.tweenPausedGroups.Contains(groupId);

    /// <summary>Stops every tween from advancing until <see cref="resume()"/>.</summary>
    public static void pause() { if (Instance is { } g) g.paused = true; }

    public static void resume() { if (Instance is { } g) g.paused = false; }

    /// <summary>A stable id for an object, for <see cref="cancelObject"/>.</summary>
    internal static int ObjectIdOf(GameObject? obj)
    {
        if (obj is null) return -1;
        return s_objectIds.GetValue(obj, _ => new StrongBox<int>(Interlocked.Increment(ref s_nextObjectId))).Value;
    }

    protected internal override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        Init();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    private void Init()
    {
        _scenes = GameObject.Runtime?.Scenes;
        if (_scenes is not null) _scenes.SceneUnloaded += OnSceneUnloaded;
        GrowPool();
    }

    protected internal override void OnDestroy()
    {
        if (_scenes is not null) _scenes.SceneUnloaded -= OnSceneUnloaded;
        if (instance != this) return;
        applicationIsQuitting = true;
        instance = null;
    }

    private void GrowPool()
    {
        for (int i = 0; i < PoolGrowth; i++) tweenQueue.Enqueue(new TweenData());
        tweenQueueCount += PoolGrowth;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        foreach (var t in activeTweens)
        {
            if (!t.cancelOnSceneChange) continue;
            t.cancelled = true;
            t.cancelCallOnComplete = false;
        }
    }

    /// <summary>
    /// Due every step while a tween runs, waits on a condition or is to leave; a tween still in its delay on the game
    /// clock is due when the delay ends; paused and stopped tweens, and a paused scheduler, wait.
    /// </summary>
    public float SecondsUntilDue
    {
        get
        {
            if (paused) return float.PositiveInfinity;
            float due = float.PositiveInfinity;
            foreach (var t in activeTweens)
            {
                if (t.cancelled) return 0f;
                if (t.paused || t.stopped) continue;
                float rate = timeScale * t.timeScale;
                if (!InDelay(t) || !(rate > 0f)) return 0f;
                due = MathF.Min(due, (t.delay - t.currTime) / rate);
            }
            return due;
        }
    }

    /// <summary>A tween on the game clock that waits out its delay and does nothing before it ends.</summary>
    private static bool InDelay(TweenData t)
        => t.predicate is null && t.delayed && !t.unscaledTime && t.reverse >= 1f && t.currTime < t.delay;

    /// <summary>Tweens still in their delay take the rested time as the steps would have.</summary>
    public void Rest(float seconds)
    {
        if (paused) return;
        foreach (var t in activeTweens)
            if (!t.cancelled && !t.paused && !t.stopped && InDelay(t)) t.currTime += seconds * timeScale * t.timeScale;
    }

    public void Update()
    {
        if (paused) return;
        float dt = Time.DeltaTime * timeScale;
        removesCount = 0;
        // Records added by callbacks during this pass are visited in the same pass.
        for (int i = 0; i < activeTweens.Count; i++)
        {
            var t = activeTweens[i];
            if (t.cancelled)
            {
                if (t.cancelCallOnComplete) t.CallOnComplete();
                t.CallOnCancel();
                AddRemove(i);
            }
            else if (t.update(dt))
            {
                AddRemove(i);
            }
        }
        // Indices were collected in ascending order: removing from the last keeps the earlier ones valid.
        for (int r = removesCount - 1; r >= 0; r--)
        {
            int i = removes[r];
            var t = activeTweens[i];
            activeTweens.RemoveAt(i);
            tweenQueue.Enqueue(t);
            tweenQueueCount++;
        }
        removesCount = 0;
    }

    private void AddRemove(int index)
    {
        // More records can end in one frame than the buffer holds (a burst of toasts and dialogs): grow it
        // instead of writing past its end or leaving records behind.
        if (removesCount == removes.Length) Array.Resize(ref removes, removes.Length * 2);
        removes[removesCount++] = index;
    }

    /// <summary>A record from the pool with the next id, already in the active list; its creator initialises it.</summary>
    public TweenData _GetTweenData()
    {
        if (tweenQueueCount <= 0 || tweenQueue.Count == 0) GrowPool();
        var t = tweenQueue.Dequeue();
        tweenQueueCount--;
        t.uniqueId = tweenCounter++;
        activeTweens.Add(t);
        return t;
    }

    // Creators.

    /// <summary>A record from the pool (see <see cref="_GetTweenData"/>); without a scheduler a detached record with id -1 that never runs.</summary>
    public static TweenData GetTweenData()
    {
        if (Instance is { } g) return g._GetTweenData();
        Log.Warning("Glidekit.GetTweenData() - no scheduler is running; the tween will not run.");
        return new TweenData { uniqueId = -1 };
    }

    /// <summary>A linear tween from <paramref name="s"/> to <paramref name="e"/> over <paramref name="t"/> seconds.</summary>
    public static TweenData value(float s, float e, float t)
    {
        var d = GetTweenData();
        d.Init(s, e, t);
        d.method = TweenMethods.easeLinear;
        return d;
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="time"/> seconds (at the first update for 0).</summary>
    public static TweenData delayedCall(float time, Action? callback)
    {
        var d = value(0f, 1f, time);
        d.onComplete.Add(callback);
        return d;
    }

    /// <summary>Calls back with the progress t and sin(waves x t x 360 degrees) every frame for <paramref name="time"/> seconds.</summary>
    public static TweenData sin(float waves, float time, Action<float, float>? callback)
    {
        var d = value(0f, 1f, time);
        d.onUpdate = t => callback?.Invoke(t, MathF.Sin(waves * t * 360f * 0.017453292f));
        return d;
    }

    public static TweenData cos(float waves, float time, Action<float, float>? callback)
    {
        var d = value(0f, 1f, time);
        d.onUpdate = t => callback?.Invoke(t, MathF.Cos(waves * t * 360f * 0.017453292f));
        return d;
    }

    /// <summary>Start to end to start, <paramref name="repeat"/> times, over <paramref name="t"/> seconds in all.</summary>
    public static TweenData pingpong(float s, float e, float t, int repeat)
    {
        var d = GetTweenData();
        d.Init(s, e, t);
        d.method = TweenMethods.easeLinear;
        d.pingpong = true;
        d.repeat = repeat;
        return d;
    }

    /// <summary>A wait: <paramref name="callback"/> runs in the first update in which the predicate holds, then the record leaves.</summary>
    public static TweenData waitUntil(Func<bool> predicate, Action? callback)
    {
        var d = GetTweenData();
        d.Init(0f, 0f, 0f);
        d.onComplete.Add(callback);
        d.predicate = predicate;
        return d;
    }

    /// <summary>As <see cref="waitUntil(Func{bool}, Action?)"/>, but ends after <paramref name="timeout"/> seconds at the latest.</summary>
    public static TweenData waitUntil(float timeout, Func<bool> predicate, Action? callback)
    {
        var d = waitUntil(predicate, callback);
        d.predicate = () => d.currTime >= timeout || predicate();
        return d;
    }

    /// <summary>Calls back in every update in which the predicate holds, until cancelled.</summary>
    public static TweenData loopUntil(Func<bool> predicate, Action? callback)
    {
        var d = waitUntil(predicate, callback);
        d.stopOnComplete = false;
        return d;
    }

    /// <summary>As <see cref="loopUntil(Func{bool}, Action?)"/>; the record leaves once the predicate has held <paramref name="actionCount"/> times.</summary>
    public static TweenData loopUntil(Func<bool> predicate, int actionCount, Action? callback)
    {
        var d = loopUntil(predicate, callback);
        d.actionCount = actionCount;
        return d;
    }

    /// <summary>
    /// A record that never ends: <paramref name="callback"/> receives the elapsed seconds every <paramref name="seconds"/>
    /// seconds (every frame for 0 or less), until the record is cancelled.
    /// </summary>
    public static TweenData loopTimedUpdate(float seconds, Action<float>? callback)
    {
        var d = GetTweenData();
        d.Init(0f, float.MaxValue, float.MaxValue);
        d.stopOnComplete = false;
        d.predicate = static () => true;
        float nextAt = seconds;
        d.onUpdate = _ =>
        {
            if (seconds > 0f && d.currTime < nextAt) return;
            if (seconds > 0f) nextAt += seconds;
            callback?.Invoke(d.currTime);
        };
        return d;
    }

    // Addressing by id.

    /// <summary>The running record with this id, or null once it has left the scheduler.</summary>
    public static TweenData? GetTweenData(int uniqueId) => instance.IsAlive() ? instance!.getTweenDataWithId(uniqueId) : null;

    public TweenData? getTweenDataWithId(int uniqueId)
    {
        foreach (var t in activeTweens)
            if (t.uniqueId == uniqueId) return t;
        return null;
    }

    /// <summary>Marks the tween for removal at the next update; with <paramref name="callOnComplete"/> false its completion never runs.</summary>
    public static void cancel(int uniquedId, bool callOnComplete) { if (instance.IsAlive()) instance!._cancel(uniquedId, callOnComplete); }

    public void _cancel(int uniquedId, bool callOnComplete)
    {
        if (getTweenDataWithId(uniquedId) is not { } t) return;
        t.cancelled = true;
        t.cancelCallOnComplete = callOnComplete;
    }

    /// <summary>Cancels the tween (without completion) when <paramref name="id"/> is not -1, and sets it to -1.</summary>
    public static void cancelIfOn(ref int id)
    {
        if (id == -1) return;
        cancel(id, false);
        id = -1;
    }

    public static void cancelGroup(int groupId, bool callOnComplete) { if (instance.IsAlive()) instance!._cancelGroup(groupId, callOnComplete); }

    public void _cancelGroup(int groupId, bool callOnComplete)
    {
        foreach (var t in activeTweens)
            if (t.groupId == groupId) { t.cancelled = true; t.cancelCallOnComplete = callOnComplete; }
    }

    public static void cancelObject(GameObject? obj, bool callOnComplete) { if (instance.IsAlive()) instance!._cancelObject(obj, callOnComplete); }

    public void _cancelObject(GameObject? obj, bool callOnComplete)
    {
        if (obj is null) return;
        int id = ObjectIdOf(obj);
        foreach (var t in activeTweens)
            if (t.objectId == id) { t.cancelled = true; t.cancelCallOnComplete = callOnComplete; }
    }

    public static void cancelAll(bool callOnComplete) { if (instance.IsAlive()) instance!._cancelAll(callOnComplete); }

    public void _cancelAll(bool callOnComplete)
    {
        foreach (var t in activeTweens) { t.cancelled = true; t.cancelCallOnComplete = callOnComplete; }
    }

    /// <summary>Ends the tween where it is: its stop callbacks run, its completion does not.</summary>
    public static void stop(int uniqueId) => Instance?._stop(uniqueId);

    public void _stop(int uniqueId)
    {
        for (int i = 0; i < activeTweens.Count; i++)
        {
            var t = activeTweens[i];
            if (t.uniqueId != uniqueId) continue;
            t.stopped = true;
            t.CallOnStopped();
        }
    }

    public static void pause(int uniqueId) => Instance?._pause(uniqueId);

    public void _pause(int uniqueId)
    {
        if (getTweenDataWithId(uniqueId) is not { } t) return;
        Log.Info("Glidekit pause: " + t);
        t.paused = true;
    }

    public static void resume(int uniqueId) => Instance?._resume(uniqueId);

    public void _resume(int uniqueId)
    {
        if (getTweenDataWithId(uniqueId) is { } t) t.paused = false;
    }

    public static void pauseGroup(int groupId) => Instance?._pauseGroup(groupId);

    public void _pauseGroup(int groupId)
    {
        if (!tweenPausedGroups.Contains(groupId)) tweenPausedGroups.Add(groupId);
        foreach (var t in activeTweens)
        {
            if (t.groupId != groupId) continue;
            Log.Info("Glidekit pause: " + t);
            t.paused = true;
        }
    }

    public static void resumeGroup(int groupId) => Instance?._resumeGroup(groupId);

    public void _resumeGroup(int groupId)
    {
        tweenPausedGroups.Remove(groupId);
        foreach (var t in activeTweens)
            if (t.groupId == groupId) t.paused = false;
    }

    public static void resumeAll() => Instance?._resumeAll();

    public void _resumeAll()
    {
        paused = false;
        tweenPausedGroups.Clear();
        foreach (var t in activeTweens) t.paused = false;
    }

    /// <summary>Runs a kept or running tween again from time 0 (see <see cref="TweenData.Restart"/>).</summary>
    public static void start(int uniqueId, bool unpause) => Instance?._start(uniqueId, unpause);

    public void _start(int uniqueId, bool unpause) => getTweenDataWithId(uniqueId)?.Restart(unpause);

    public static float getProgress(int uniqueId) => Instance?._getProgress(uniqueId) ?? 0f;

    public float _getProgress(int uniqueId) => getTweenDataWithId(uniqueId)?.getProgress() ?? 0f;

    public static void addDuration(int id, float time) => GetTweenData(id)?.addDuration(time);
    public static void subDuration(int id, float time) => GetTweenData(id)?.subDuration(time);
    public static void setDuration(int id, float time) => GetTweenData(id)?.setDuration(time);
    public static float getDuration(int id) => GetTweenData(id)?.duration ?? 0f;
    public static void setTimeDirection(int id, bool forward) => GetTweenData(id)?.setTimeDirection(forward);
    public static bool getTimeDirection(int id) => GetTweenData(id)?.getTimeDirection() ?? true;
    public static void addTime(int id, float time) => GetTweenData(id)?.addTime(time);
    public static void subTime(int id, float time) => GetTweenData(id)?.subTime(time);
    public static void setTime(int id, float time) => GetTweenData(id)?.setTime(time);
    public static float getTime(int id) => GetTweenData(id)?.currTime ?? 0f;
    public static void setTimeScale(int id, float scale) => GetTweenData(id)?.setTimeScale(scale);
    public static float getTimeScale(int id) => GetTweenData(id)?.timeScale ?? 1f;

    public static void setEvent(int id, float time, Action? action, TweenEventTime eventTime)
        => GetTweenData(id)?.setEvent(time, action, eventTime);

    public static void setEvent(int id, string eventId, float time, Action? action, TweenEventTime eventTime)
        => GetTweenData(id)?.setEvent(eventId, time, action, eventTime);

    public static void resetEvent(int id, string eventId) => GetTweenData(id)?.resetEvent(eventId);

    public static void removeEvent(int id, string eventId) => GetTweenData(id)?.removeEvent(eventId);
}
