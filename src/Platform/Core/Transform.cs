using System.Numerics;

namespace Platform;

/// <summary>
/// Position (with z), rotation about z in degrees and scale of an object, relative to its parent, plus the ordered
/// children. World values are derived through the parent chain.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>Raised on any change of this transform's local values or its parent (drawing and layout listen).</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Changed(); } }
    }

    /// <summary>Rotation about the z axis in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; Changed(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Changed(); } }
    }

    /// <summary>The world position. Setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>The world rotation about z in degrees.</summary>
    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>The product of the scales up the parent chain (exact without rotation between them).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var v = Mathf.Rotate(new Vector2(p.X * _localScale.X, p.Y * _localScale.Y), _localRotation);
        var local = new Vector3(v.X + _localPosition.X, v.Y + _localPosition.Y, p.Z * _localScale.Z + _localPosition.Z);
        return _parent is null ? local : _parent.TransformPoint(local);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        var v = Mathf.Rotate(new Vector2(p.X - _localPosition.X, p.Y - _localPosition.Y), -_localRotation);
        static float Div(float a, float b) => b == 0f ? 0f : a / b;
        return new Vector3(Div(v.X, _localScale.X), Div(v.Y, _localScale.Y), Div(p.Z - _localPosition.Z, _localScale.Z));
    }

    /// <summary>Maps a direction (no translation) from local to world space.</summary>
    public Vector3 TransformVector(Vector3 d) => TransformPoint(d) - TransformPoint(Vector3.Zero);

    public Vector3 InverseTransformVector(Vector3 d) => InverseTransformPoint(d) - InverseTransformPoint(Vector3.Zero);

    /// <summary>
    /// Moves this transform under a new parent (appended as the last child). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{parent!.Name}'.");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        var oldScene = GameObject.Scene;

        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector3.One;
            static float Div(float a, float b) => b == 0f ? 0f : a / b;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        var newScene = parent?.GameObject.Scene;
        if (parent is null)
        {
            // Back at the root: stays in the scene it was in.
            oldScene?.AddRootInternal(GameObject);
        }
        else if (newScene != oldScene)
        {
            SetSceneRecursive(GameObject, newScene);
        }
        Changed();
        OnParentChanged();
        GameObject.Runtime?.MarkOrderDirty();
        var rt = GameObject.Runtime ?? oldScene?.Runtime;
        if (rt is not null)
        {
            if (oldScene is null && newScene is not null)
                newScene.WakeTree(GameObject);
            else if (wasActive != GameObject.ActiveInHierarchy)
                rt.OnHierarchyActiveChanged(GameObject, GameObject.ActiveInHierarchy);
        }
    }

    internal static void SetSceneRecursive(GameObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform._children) SetSceneRecursive(c.GameObject, scene);
    }

    /// <summary>Called after the parent changed (rect transforms recompute their layout).</summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
        => _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
        }
        else
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        }
        GameObject.Runtime?.MarkOrderDirty();
        Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with exactly this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Marks this transform and everything below it as changed.</summary>
    protected void Changed()
    {
        Version++;
        Runtime.Current?.MarkVisualChange();
        OnTransformChanged();
    }

    /// <summary>Called after any local value or the parent changed.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Hands parent, children and local values to a replacement transform of another type.</summary>
    internal void MoveInto(Transform other)
    {
        other._localPosition = _localPosition;
        other._localRotation = _localRotation;
        other._localScale = _localScale;
        other._parent = _parent;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(this);
            _parent._children[i] = other;
        }
        foreach (var c in _children)
        {
            c._parent = other;
            other._children.Add(c);
        }
        _children.Clear();
        _parent = null;
    }

    /// <summary>Copies local values for a clone (parenting is handled by the cloner).</summary>
    internal virtual void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
    }

    internal void DetachFromParentInternal()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void AddChildInternal(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }
}
