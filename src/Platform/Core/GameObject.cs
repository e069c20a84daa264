namespace Platform;

/// <summary>
/// A named object in a scene: an active flag, a <see cref="Transform"/> (always its first component), ordered
/// children (through the transform) and components in the order they were added.
/// <para>
/// An object is either <em>live</em> (it belongs to a loaded scene; hooks run) or <em>dormant</em> (a template or an
/// object being built by the scene loader; no hook runs until it joins a scene).
/// </para>
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Creates a live object at the root of the active scene (dormant when no runtime is running).</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current?.Scenes.ActiveSceneOrNull)
    {
    }

    /// <summary>Creates an object with a transform of the given type (a rect transform for UI objects).</summary>
    public GameObject(string name, Type transformType) : this(name, Runtime.Current?.Scenes.ActiveSceneOrNull, transformType)
    {
    }

    internal GameObject(string name, Scene? scene, Type? transformType = null)
    {
        _name = name;
        var t = transformType is null ? new Transform() : (Transform)CreateComponentInstance(transformType);
        t.GameObject = this;
        Transform = t;
        _components.Add(t);
        if (scene is not null) scene.AddRoot(this);
    }

    /// <summary>Creates a dormant object: nothing runs until it is placed in a scene.</summary>
    public static GameObject CreateDormant(string name, Type? transformType = null) => new(name, null, transformType);

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
        }
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object belongs to (none for dormant objects).</summary>
    public Scene? Scene { get; internal set; }

    internal Runtime? Runtime => Scene?.Runtime;

    /// <summary>True for an object in a loaded scene.</summary>
    public bool IsLive => Scene is not null && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Activates or deactivates the object. On a live object this runs Awake (first activation), OnEnable or
    /// OnDisable of every component below that changes state, in scene order.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (Runtime is { } rt && wasActive != ActiveInHierarchy)
            rt.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    // Components.

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. Adding a <see cref="Transform"/> subclass replaces the object's plain transform (keeping its
    /// parent, children and local values). On a live active object the new component wakes at once.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (Transform.GetType() == type) return Transform;
            var nt = (Transform)CreateComponentInstance(type);
            nt.GameObject = this;
            Transform.MoveInto(nt);
            _components[0] = nt;
            Transform = nt;
            Runtime?.MarkOrderDirty();
            return nt;
        }
        var c = CreateComponentInstance(type);
        c.GameObject = this;
        _components.Add(c);
        if (Runtime is { } rt)
        {
            rt.MarkOrderDirty();
            if (ActiveInHierarchy) rt.WakeComponent(c);
        }
        return c;
    }

    internal static Component CreateComponentInstance(Type type)
        => (Component)(KeptTypes.Create(type)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}."));

    internal void AddExistingComponentInternal(Component c) => _components.Add(c);

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        Runtime?.MarkOrderDirty();
    }

    /// <summary>The first component of the class or interface on this object, in component order.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && c.Stage != ComponentStage.Destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first match on this object or below it (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && c.Stage != ComponentStage.Destroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first match on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.GameObject.ActiveInHierarchy)
                list.AddRange(t.GameObject.GetComponents<T>());
        return list.ToArray();
    }

    /// <summary>The object's path from its root, names joined by '/'.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    public override string ToString() => Name;

    // Static object helpers.

    /// <summary>
    /// Destroys an object and its children at the end of the frame (or after <paramref name="delay"/> scaled seconds).
    /// OnDisable runs before OnDestroy. A dormant object is dropped at once.
    /// </summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.Runtime is not { } rt)
        {
            obj.Transform.SetParent(null, false);
            MarkDestroyedTree(obj);
            return;
        }
        rt.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys one component at the end of the frame. The transform cannot be destroyed alone.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component is Transform) return;
        if (component.GameObject.Runtime is not { } rt)
        {
            component.Stage = ComponentStage.Destroyed;
            component.GameObject.RemoveComponentInternal(component);
            return;
        }
        rt.RequestDestroy(component);
    }

    /// <summary>Destroys at once, with hooks; for loaders and tests that must not wait for the frame end.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.Runtime is { } rt) rt.DestroyNow(obj);
        else
        {
            obj.Transform.SetParent(null, false);
            MarkDestroyedTree(obj);
        }
    }

    internal static void MarkDestroyedTree(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj._components) c.Stage = ComponentStage.Destroyed;
        foreach (var child in obj.Transform.Children.ToArray()) MarkDestroyedTree(child.GameObject);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Runtime is not { } rt) return;
        var root = obj.Transform.Root.GameObject;
        rt.Scenes.MakePersistent(root);
    }

    /// <summary>
    /// Copies a template (dormant or live) deeply, remapping references inside it, and places the copy under
    /// <paramref name="parent"/> or at the root of the active scene. The copy wakes synchronously.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => Instantiate(template, parent, out _, worldPositionStays);

    private static GameObject Instantiate(GameObject template, Transform? parent, out IReadOnlyDictionary<object, object> map, bool worldPositionStays = false)
    {
        var copy = ObjectCloner.Clone(template, out map);
        var rt = parent?.GameObject.Runtime ?? Runtime.Current;
        if (parent is not null)
        {
            // Parenting under a live object moves the copy into that scene and wakes it.
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else if (rt?.Scenes.ActiveSceneOrNull is { } scene)
        {
            scene.AddRoot(copy);
        }
        return copy;
    }

    /// <summary>Instantiates the template object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(template.GameObject, parent, out var map);
        _ = copy;
        return (T)map[template];
    }

    /// <summary>The first live, active object with exactly this name, in scene order.</summary>
    public static GameObject? Find(string name)
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        foreach (var obj in rt.Scenes.AllObjectsInOrder())
            if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    /// <summary>The first live component of the class or interface in the whole scene order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        foreach (var obj in rt.Scenes.AllObjectsInOrder())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            if (obj.GetComponent<T>() is { } t) return t;
        }
        return null;
    }

    /// <summary>Every live component of the class or interface, in stable scene order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        if (rt is null) return Array.Empty<T>();
        var list = new List<T>();
        foreach (var obj in rt.Scenes.AllObjectsInOrder())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            list.AddRange(obj.GetComponents<T>());
        }
        return list.ToArray();
    }
}

/// <summary>Null-safe liveness checks for references that may point at destroyed objects.</summary>
public static class ObjectLife
{
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.IsDestroyed;
    public static bool IsAlive(this Component? c) => c is not null && !c.IsDestroyed;
}
