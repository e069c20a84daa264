namespace Platform;

/// <summary>Where scenes come from: the data loader, or builders registered in code (tests).</summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <summary>Builds the scene's root objects dormant, every field set. Throws a data error naming the file on bad data.</summary>
    IReadOnlyList<GameObject> Build(string name);
}

/// <summary>
/// Loads and unloads scenes of one runtime. Loads are asynchronous: the scene is built one frame after the request
/// and activated at the end of a frame once allowed. A single load destroys every object of the open scenes (except
/// persistent ones) before the new scene's objects wake.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<Scene> _scenes = new();
    private readonly List<AsyncOperation> _pending = new();
    private readonly Dictionary<string, Func<IEnumerable<GameObject>>> _builders = new();
    private Scene? _active;
    private Scene? _persistent;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        _active = new Scene(runtime, "Untitled");
        _scenes.Add(_active);
    }

    /// <summary>The data source of scene files; set by the resources layer.</summary>
    public ISceneSource? Source { get; set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public Scene ActiveScene => _active ?? throw new InvalidOperationException("No active scene.");

    internal Scene? ActiveSceneOrNull => _active;

    /// <summary>The open scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    public int SceneCount => _scenes.Count;

    /// <summary>Whether a load is waiting for activation or to be built.</summary>
    public bool IsLoading => _pending.Count > 0;

    /// <summary>How many loads have been activated (the objects of the last one woke at the end of a step).</summary>
    internal int Activations { get; private set; }

    /// <summary>Registers a scene built by code (used by tests and generated scenes).</summary>
    public void Register(string name, Func<IEnumerable<GameObject>> builder) => _builders[name] = builder;

    public bool Exists(string name) => _builders.ContainsKey(name) || (Source?.Exists(name) ?? false);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _scenes)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Asks for a load that is carried out over the next frames; none (and a log line) for an unknown scene.</summary>
    public AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Exists(name))
        {
            Log.Error($"SceneManager.LoadSceneAsync() - Scene '{name}' couldn't be loaded because it does not exist.");
            return null;
        }
        var op = new AsyncOperation(name, mode);
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    /// <summary>Unloads an additive scene at once: its objects are destroyed, then the unloaded event is raised.</summary>
    public bool UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s is null) return false;
        Unload(s);
        if (_active == s) SetActive(_scenes.Count > 0 ? _scenes[^1] : null);
        return true;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!_scenes.Contains(scene)) return false;
        SetActive(scene);
        return true;
    }

    /// <summary>Every live object in stable scene order: open scenes in load order, then the persistent scene.</summary>
    internal IEnumerable<GameObject> AllObjectsInOrder()
    {
        foreach (var s in _scenes.ToArray())
            foreach (var o in s.AllObjects())
                yield return o;
        if (_persistent is not null)
            foreach (var o in _persistent.AllObjects())
                yield return o;
    }

    internal IEnumerable<Scene> AllScenesInOrder()
    {
        foreach (var s in _scenes) yield return s;
        if (_persistent is not null) yield return _persistent;
    }

    internal void MakePersistent(GameObject root)
    {
        _persistent ??= new Scene(_runtime, "DontDestroyOnLoad", persistent: true);
        if (root.Scene == _persistent) return;
        root.Scene?.RemoveRoot(root);
        Transform.SetSceneRecursive(root, _persistent);
        _persistent.AddRootInternal(root);
        _runtime.MarkOrderDirty();
    }

    /// <summary>Builds requested scenes (first frame of a load).</summary>
    internal void BuildPending()
    {
        foreach (var op in _pending.ToArray())
        {
            if (op.Built is not null) continue;
            try
            {
                StartTrace.Mark("scene build: " + op.SceneName);
                op.Built = _builders.TryGetValue(op.SceneName, out var b) ? b().ToList() : Source!.Build(op.SceneName);
                StartTrace.Mark("scene built: " + op.SceneName);
                op.Progress = 0.9f;
            }
            catch (Exception e)
            {
                _pending.Remove(op);
                Log.Error($"SceneManager.LoadSceneAsync() - Scene '{op.SceneName}' failed to load: {e.Message}");
                op.IsDone = true;
            }
        }
    }

    /// <summary>Activates built scenes whose activation is allowed, in request order (end of frame).</summary>
    internal void ActivatePending()
    {
        while (_pending.Count > 0)
        {
            var op = _pending[0];
            if (op.Built is null || !op.AllowSceneActivation) return;
            _pending.RemoveAt(0);
            Activate(op);
        }
    }

    private void Activate(AsyncOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var s in _scenes.ToArray()) Unload(s);

        var scene = new Scene(_runtime, op.SceneName);
        _scenes.Add(scene);
        scene.AddRootsDormant(op.Built!);
        // After a single load's unload the old active scene is gone: objects made while the new scene wakes
        // (managers created on first use) must land in the new scene, not in the unloaded one where they never wake.
        var previous = _active;
        if (op.Mode == LoadSceneMode.Single) _active = scene;
        foreach (var root in op.Built!)
            if (root.ActiveInHierarchy) _runtime.ActivateTree(root);

        if (op.Mode == LoadSceneMode.Single && previous != scene)
            _runtime.Guard(null, "activeSceneChanged", () => ActiveSceneChanged?.Invoke(previous, scene));
        _runtime.Guard(null, "sceneLoaded", () => SceneLoaded?.Invoke(scene, op.Mode));
        StartTrace.Mark("scene awake: " + op.SceneName);
        // The scene holds its objects from now on; a load kept by its caller must not keep them after the scene goes.
        op.Built = null;
        Activations++;
        op.Complete();
    }

    private void SetActive(Scene? scene)
    {
        var old = _active;
        _active = scene;
        if (scene is not null && old != scene)
            _runtime.Guard(null, "activeSceneChanged", () => ActiveSceneChanged?.Invoke(old, scene));
    }

    private void Unload(Scene s)
    {
        foreach (var root in s.RootObjects.ToArray()) _runtime.DestroyNow(root);
        s.IsLoaded = false;
        _scenes.Remove(s);
        _runtime.MarkOrderDirty();
        _runtime.Guard(null, "sceneUnloaded", () => SceneUnloaded?.Invoke(s));
    }
}
