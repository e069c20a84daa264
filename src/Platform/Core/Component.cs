using System.Collections;

namespace Platform;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// <para>
/// Hook order, and what each hook may rely on:
/// <list type="number">
/// <item><see cref="Awake"/>: the object has become active in a live scene for the first time. Every object and
/// component of the same scene file or template exists and every field is set, but siblings may not be awake yet.</item>
/// <item><see cref="OnEnable"/>: right after this component's own Awake, and again whenever it becomes enabled while
/// its object is active in the hierarchy.</item>
/// <item><see cref="Start"/>: once, at the start of the next frame, after every Awake of the load that created it and
/// before its first <see cref="IUpdatable.Update"/>.</item>
/// <item>Per frame, opt-in through interfaces: <see cref="IUpdatable"/>, then <see cref="ILateUpdatable"/>, then
/// <see cref="IEndOfFrame"/>; always in scene order (scenes in load order, objects depth first, components in the
/// order they were added).</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; always before <see cref="OnDestroy"/>.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which destroy was asked (or when its scene unloads).</item>
/// </list>
/// App events reach every live component: <see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/>,
/// <see cref="OnApplicationQuit"/>.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal ComponentStage Stage;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal bool StartCalled;

    /// <summary>The object this component is attached to; set before any hook runs.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>True once destroyed (its object may still exist until the end of the frame).</summary>
    public bool IsDestroyed => Stage == ComponentStage.Destroyed || GameObject is null || GameObject.IsDestroyed;

    internal bool Awoken => Stage == ComponentStage.Awoken;

    /// <summary>
    /// Whether the component takes part in per-frame work and input. Changing it on a live, active object runs
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> at once.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime?.OnComponentEnabledChanged(this);
            OnEnabledFlagChanged();
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Stage == ComponentStage.Awoken && GameObject.ActiveInHierarchy;

    /// <summary>Called after the enabled flag changes, before or without lifecycle hooks (renderers mark the draw list dirty).</summary>
    protected virtual void OnEnabledFlagChanged() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Look-ups, forwarded to the object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    // Delayed calls and routines, bound to this component: they die with it.

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => RequireRuntime().Scheduler.Invoke(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) => RequireRuntime().Scheduler.Invoke(this, action, delay, rate);

    /// <summary>Cancels this component's pending calls of <paramref name="action"/>, or all of them when null.</summary>
    public void CancelInvoke(Action? action = null) => GameObject?.Runtime?.Scheduler.CancelInvoke(this, action);

    public bool IsInvoking(Action? action = null) => GameObject?.Runtime?.Scheduler.IsInvoking(this, action) ?? false;

    /// <summary>Starts a routine that runs until it ends, is stopped, or its object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => RequireRuntime().Scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? routine) => GameObject?.Runtime?.Scheduler.StopCoroutine(routine);

    public void StopAllCoroutines() => GameObject?.Runtime?.Scheduler.StopAllCoroutines(this);

    // Object helpers the game code reaches for inside components.
    protected static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static void Destroy(Component? component) => GameObject.Destroy(component);
    protected static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    protected static T Instantiate<T>(T template, Transform? parent = null) where T : Component => GameObject.Instantiate(template, parent);

    private Runtime RequireRuntime()
        => GameObject?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject?.Name}' is not in a live scene.");

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

internal enum ComponentStage
{
    /// <summary>Built and configured, no hook has run.</summary>
    Created,
    /// <summary>Awake has run.</summary>
    Awoken,
    /// <summary>OnDestroy has run (or it was destroyed before it ever woke).</summary>
    Destroyed,
}

/// <summary>Components that do work every frame (after input, before late update).</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Components that do work every frame after every <see cref="IUpdatable.Update"/>.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>Components called at the end of every frame, after drawing and before deferred destroys.</summary>
public interface IEndOfFrame
{
    void EndOfFrame();
}
