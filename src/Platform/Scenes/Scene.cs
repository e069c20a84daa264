namespace Platform;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Runtime runtime, string name, bool persistent = false)
    {
        Runtime = runtime;
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    internal Runtime Runtime { get; }

    /// <summary>The scene that holds objects kept across single loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Adds a root object (dormant or from another scene) and wakes it when the scene is loaded.</summary>
    internal void AddRoot(GameObject obj)
    {
        if (obj.Scene == this && _roots.Contains(obj)) return;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        bool wasLive = obj.Scene is not null;
        obj.Scene?.RemoveRoot(obj);
        Transform.SetSceneRecursive(obj, this);
        _roots.Add(obj);
        Runtime.MarkOrderDirty();
        if (!wasLive && IsLoaded) WakeTree(obj);
    }

    /// <summary>Adds roots without waking them; the loader wakes the whole scene once every object exists.</summary>
    internal void AddRootsDormant(IEnumerable<GameObject> roots)
    {
        foreach (var obj in roots)
        {
            Transform.SetSceneRecursive(obj, this);
            _roots.Add(obj);
        }
        Runtime.MarkOrderDirty();
    }

    internal void WakeTree(GameObject obj)
    {
        if (obj.ActiveInHierarchy) Runtime.ActivateTree(obj);
    }

    internal void AddRootInternal(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        _roots.Remove(obj);
        Runtime.MarkOrderDirty();
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Every object of the scene, depth first, in order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in Walk(root))
                yield return o;
    }

    internal static IEnumerable<GameObject> Walk(GameObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.GameObject))
                yield return o;
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> runs to 0.9 while activation is held back
/// (<see cref="AllowSceneActivation"/> false) and becomes 1 once the scene is active.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the load is done.</summary>
    public event Action<AsyncOperation>? Completed;

    internal IReadOnlyList<GameObject>? Built;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
