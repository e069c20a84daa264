namespace Platform;

/// <summary>
/// A pluggable piece of the frame loop (input dispatch, canvas layout, drawing, audio). Systems run in the order
/// they were added to the runtime.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Before any Start or Update of the frame (input is delivered here).</summary>
    void EarlyUpdate() { }

    /// <summary>After LateUpdate, before drawing (layout settles here).</summary>
    void PreRender() { }

    /// <summary>Builds what the frame shows.</summary>
    void Render() { }

    /// <summary>After end-of-frame work and deferred destroys.</summary>
    void FrameEnd() { }

    /// <summary>
    /// Real seconds until this system next has work of its own (see <see cref="Runtime.SecondsUntilDue"/>): 0, every
    /// step, unless the system knows better.
    /// </summary>
    float SecondsUntilDue => 0f;

    /// <summary>Takes real time that passed without steps (see <see cref="Runtime.Rest"/>).</summary>
    void Rest(float seconds) { }
}

/// <summary>
/// One running world: the clock, the scenes, delayed calls and routines, and the frame loop. A host owns it and calls
/// <see cref="Step"/> once per frame; <see cref="Current"/> is the runtime the static facades (<see cref="Time"/>,
/// <see cref="GameObject.Find"/>, ...) read.
/// <para>
/// Frame order: clock; answers posted to <see cref="MainThread"/>; systems' EarlyUpdate (input); scene builds for pending loads; Start of new components;
/// Update; delayed calls; routines; LateUpdate; PreRender; Render; end-of-frame routines and <see cref="IEndOfFrame"/>;
/// deferred destroys; scene activations; systems' FrameEnd.
/// </para>
/// </summary>
public sealed class Runtime
{
    private readonly List<IRuntimeSystem> _systems = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Action> _afterFirstFrame = new();
    private bool _firstFrameBuilt;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Obj, float At)> _delayedDestroys = new();
    private List<Component> _order = new();
    private Roles _roles = Roles.None;
    private bool _orderDirty = true;

    public Runtime(Host host)
    {
        Host = host;
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The runtime the static facades use; set by the host that runs it.</summary>
    public static Runtime? Current { get; internal set; }

    public Host Host { get; }
    public Clock Clock { get; }

    /// <summary>Work posted from background tasks (web answers); run at the start of every frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
    public SceneManager Scenes { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Rethrow exceptions from component hooks instead of logging them (tests want to see them).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Counts changes that would alter what is drawn; hosts skip redrawing while it stands still.</summary>
    public long VisualVersion { get; private set; }

    public void MarkVisualChange() => VisualVersion++;

    /// <summary>Set while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    public void AddSystem(IRuntimeSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        VisualVersion++;
    }

    /// <summary>Every component of every open scene in scene order (rebuilt when the hierarchy changed).</summary>
    internal IReadOnlyList<Component> ComponentsInOrder()
    {
        if (_orderDirty)
        {
            var list = new List<Component>(_order.Count);
            foreach (var obj in Scenes.AllObjectsInOrder())
                list.AddRange(obj.Components);
            _order = list;
            _roles = new Roles(list);
            _orderDirty = false;
        }
        return _order;
    }

    /// <summary>The components of <see cref="ComponentsInOrder"/> that the steps call, by role, in the same order.</summary>
    private Roles RolesInOrder()
    {
        ComponentsInOrder();
        return _roles;
    }

    /// <summary>
    /// The few components a step calls, picked out of the hundreds of a table once per change of the hierarchy, so a
    /// step (and a wake from rest) does not look at every sprite and collider three times. The arrays are never
    /// changed, only replaced: a loop over them is not disturbed by components its calls add or destroy.
    /// </summary>
    private sealed class Roles
    {
        public static readonly Roles None = new(new List<Component>());

        public readonly Component[] Updatable, LateUpdatable, EndOfFrame, Stepped, StepDue;

        public Roles(List<Component> order)
        {
            Updatable = order.Where(c => c is IUpdatable).ToArray();
            LateUpdatable = order.Where(c => c is ILateUpdatable).ToArray();
            EndOfFrame = order.Where(c => c is IEndOfFrame).ToArray();
            Stepped = order.Where(c => c is IUpdatable or ILateUpdatable or IEndOfFrame).ToArray();
            StepDue = order.Where(c => c is IStepDue).ToArray();
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> once the first frame of a scene is out: at the start of the step after the first
    /// one that drew a loaded scene (the window shows that frame before it steps again), or at the next step when that
    /// has happened already. Start-up work the first screen does not need goes here, so the first frame does not wait
    /// for it; what must be ready before a later use checks for itself.
    /// </summary>
    public void AfterFirstFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _afterFirstFrame.Add(work);
    }

    /// <summary>Runs one frame of <paramref name="delta"/> unscaled seconds.</summary>
    public void Step(float delta)
    {
        var previous = Current;
        var previousContext = SynchronizationContext.Current;
        Current = this;
        InFrame = true;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Clock.Advance(delta);
            MainThread.Pump();
            if (_firstFrameBuilt && _afterFirstFrame.Count > 0) RunAfterFirstFrame();
            foreach (var s in _systems) Guard(null, "EarlyUpdate", s.EarlyUpdate);
            Scenes.BuildPending();
            RunStarts();

            foreach (var c in RolesInOrder().Updatable)
            {
                if (!c.StartCalled || !c.IsActiveAndEnabled || c.GameObject.DestroyPending) continue;
                try
                {
                    ((IUpdatable)c).Update();
                }
                catch (Exception e)
                {
                    ReportException(c, "Update", e);
                }
            }
            Scheduler.RunCalls(Clock.DeltaTime);
            Scheduler.RunRoutines();
            RunDelayedDestroys();

            foreach (var c in RolesInOrder().LateUpdatable)
                if (c.StartCalled && c.IsActiveAndEnabled) Guard(c, "LateUpdate", ((ILateUpdatable)c).LateUpdate);

            foreach (var s in _systems) Guard(null, "PreRender", s.PreRender);
            foreach (var s in _systems) Guard(null, "Render", s.Render);
            // Loads are activated at the end of a step, so a render after one shows a loaded scene.
            if (Scenes.Activations > 0) _firstFrameBuilt = true;

            Scheduler.RunEndOfFrameRoutines();
            foreach (var c in RolesInOrder().EndOfFrame)
                if (c.IsActiveAndEnabled) Guard(c, "EndOfFrame", ((IEndOfFrame)c).EndOfFrame);

            ProcessDestroys();
            Scenes.ActivatePending();
            ProcessDestroys();
            foreach (var s in _systems) Guard(null, "FrameEnd", s.FrameEnd);
        }
        finally
        {
            // Changes made between steps (input, a new window size) count for the step that follows them.
            _changedInLastStep = VisualVersion != _versionAfterLastStep;
            _versionAfterLastStep = VisualVersion;
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            if (previous is not null && previous != this) Current = previous;
        }
    }

    private bool _changedInLastStep = true;
    private long _versionAfterLastStep = -1;

    /// <summary>
    /// Real seconds until the game next needs a step: 0 while anything is under way (the last step changed what is
    /// shown, a component waits to start or to be destroyed, a scene loads, work was posted from another thread, an
    /// updatable component without <see cref="IStepDue"/> is active, a routine waits on anything but a timer), else
    /// the soonest of the timers (scheduled calls, routines waiting for seconds, delayed destroys), the components'
    /// and the systems' own due times. <see cref="float.PositiveInfinity"/> when only input can change anything. A
    /// host may leave the game unstepped for that long and then hand the time over with <see cref="Rest"/>.
    /// </summary>
    public float SecondsUntilDue()
    {
        if (_changedInLastStep || _startQueue.Count > 0 || _destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0
            || Scenes.IsLoading || MainThread.Pending > 0 || (_firstFrameBuilt && _afterFirstFrame.Count > 0)) return 0f;
        float scale = Clock.TimeScale;
        // Game seconds to real ones: a stopped clock never reaches a game-time due.
        float Real(float game) => game <= 0f ? 0f : scale > 0f ? game / scale : float.PositiveInfinity;
        float due = Real(Scheduler.SecondsUntilDue(out float realDue));
        due = MathF.Min(due, realDue);
        foreach (var (obj, at) in _delayedDestroys)
            if (!obj.IsDestroyed) due = MathF.Min(due, Real(at - Clock.Time));
        var stepped = RolesInOrder().Stepped;
        for (int i = 0; i < stepped.Length && due > 0f; i++)
        {
            var c = stepped[i];
            if (!c.IsActiveAndEnabled || c.GameObject.DestroyPending) continue;
            if (c is IStepDue d) due = MathF.Min(due, MathF.Min(Real(d.SecondsUntilDue), MathF.Max(0f, d.RealSecondsUntilDue)));
            else return 0f;
        }
        foreach (var s in _systems) due = MathF.Min(due, s.SecondsUntilDue);
        return MathF.Max(0f, due);
    }

    /// <summary>
    /// Hands over real time that passed without steps while the game was at rest (<see cref="SecondsUntilDue"/>):
    /// the clocks, the timers, the systems and the resting components take it as steps would have.
    /// </summary>
    public void Rest(float seconds)
    {
        if (!(seconds > 0f)) return;
        var previous = Current;
        Current = this;
        try
        {
            float game = Clock.Rest(seconds);
            Scheduler.Rest(game);
            foreach (var s in _systems) Guard(null, "Rest", () => s.Rest(seconds));
            foreach (var c in RolesInOrder().StepDue)
            {
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    ((IStepDue)c).Rest(game);
                }
                catch (Exception e)
                {
                    ReportException(c, "Rest", e);
                }
            }
        }
        finally
        {
            if (previous is not null && previous != this) Current = previous;
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                if (!c.StartQueued) continue;
                c.StartQueued = false;
                // A component disabled or deactivated before its Start is queued again by its next enable.
                if (c.IsDestroyed || !c.IsActiveAndEnabled || c.StartCalled) continue;
                c.StartCalled = true;
                Guard(c, "Start", c.Start);
            }
        }
    }

    // Lifecycle plumbing.

    /// <summary>Wakes and enables every component below <paramref name="obj"/> that is active, in scene order.</summary>
    internal void ActivateTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        foreach (var c in obj.Components.ToArray()) WakeComponent(c);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) ActivateTree(child.GameObject);
    }

    internal void WakeComponent(Component c)
    {
        if (c.Stage == ComponentStage.Destroyed || c.GameObject.IsDestroyed) return;
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Stage == ComponentStage.Created)
        {
            c.Stage = ComponentStage.Awoken;
            Guard(c, "Awake", c.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        if (!c.Enabled || c.EnabledCalled || c.Stage != ComponentStage.Awoken) return;
        c.EnabledCalled = true;
        Guard(c, "OnEnable", c.OnEnable);
        if (!c.StartQueued && !c.StartCalled)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, "OnDisable", c.OnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        VisualVersion++;
        if (c.GameObject.Scene is null || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) WakeComponent(c);
        else DisableComponent(c);
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        VisualVersion++;
        if (active)
        {
            ActivateTree(obj);
            return;
        }
        foreach (var o in Scene.Walk(obj))
        {
            Scheduler.StopFor(o);
            foreach (var c in o.Components.ToArray()) DisableComponent(c);
        }
    }

    internal void RequestDestroy(GameObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Clock.Time + delay));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Clock.Time >= at - 1e-6f)
            {
                _delayedDestroys.RemoveAt(i);
                RequestDestroy(obj, 0f);
            }
        }
    }

    private void ProcessDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.IsDestroyed) continue;
                DisableComponent(c);
                if (c.Stage == ComponentStage.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
                c.Stage = ComponentStage.Destroyed;
                Scheduler.DropOwner(c);
                c.GameObject.RemoveComponentInternal(c);
            }
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    /// <summary>Destroys an object tree at once: OnDisable of every enabled component, then OnDestroy, then detach.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = Scene.Walk(obj).ToList();
        foreach (var o in all)
        {
            Scheduler.StopFor(o);
            foreach (var c in o.Components.ToArray()) DisableComponent(c);
        }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
            {
                if (c.Stage == ComponentStage.Awoken) Guard(c, "OnDestroy", c.OnDestroy);
                c.Stage = ComponentStage.Destroyed;
                Scheduler.DropOwner(c);
            }
        if (obj.Transform.Parent is not null) obj.Transform.DetachFromParentInternal();
        else obj.Scene?.RemoveRoot(obj);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.DestroyPending = false;
        }
        MarkOrderDirty();
    }

    // App events.

    /// <summary>The app was paused (minimised, focus lost, about to close) or resumed.</summary>
    public void SendApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");

    public void SendApplicationFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    public void SendApplicationQuit() => Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");

    /// <summary>
    /// Runs <see cref="Component.OnDisable"/> of every enabled component, in scene order, as the app closes: work a
    /// component does when it goes away (a screen writing its options back) is not lost by quitting.
    /// </summary>
    public void DisableAllForQuit()
    {
        var previous = Current;
        Current = this;
        try
        {
            foreach (var c in ComponentsInOrder().ToArray())
                if (c.Awoken && !c.IsDestroyed) DisableComponent(c);
        }
        finally
        {
            if (previous is not null) Current = previous;
        }
    }

    private void Broadcast(Action<Component> call, string name)
    {
        var previous = Current;
        Current = this;
        try
        {
            foreach (var c in ComponentsInOrder().ToArray())
                if (c.Awoken && !c.IsDestroyed) Guard(c, name, () => call(c));
        }
        finally
        {
            if (previous is not null) Current = previous;
        }
    }

    // Errors.

    private void RunAfterFirstFrame()
    {
        // Work added while these run waits for the next step.
        var due = _afterFirstFrame.ToArray();
        _afterFirstFrame.Clear();
        foreach (var work in due) Guard(null, "AfterFirstFrame", work);
    }

    internal void Guard(Component? c, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(c, hook, e);
        }
    }

    internal void ReportException(Component? c, string hook, Exception e)
    {
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        string where = c is null ? hook : $"{c.GetType().Name}.{hook}() on '{c.GameObject?.Path}'";
        Log.Error($"{where} - exception: {e}");
    }
}
