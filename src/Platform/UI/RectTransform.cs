using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The transform of canvas UI: a rectangle placed relative to its parent's rectangle. Anchors (normalized points of
/// the parent rect) say where the corners hang; <see cref="SizeDelta"/> is the size beyond the anchor span and
/// <see cref="AnchoredPosition"/> the pivot's offset from the anchor reference point. The local position of the
/// plain transform follows from these and is kept in step, so world positions and corners work as for any object
/// (on an overlay canvas world units are screen pixels, y up).
/// <para>
/// Data files set the stored members (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, <see cref="Pivot"/>,
/// <see cref="AnchoredPosition"/>, <see cref="SizeDelta"/>); the offsets are derived. Parent rect transforms with
/// <c>SetParent(parent, false)</c> to keep these values; with <c>true</c> the rect keeps its world place and size.
/// A direct write of <see cref="Transform.LocalPosition"/> or <see cref="Transform.Position"/> moves the anchored
/// position along.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Bookkeeping against the plain transform: whether the stored values agree with its local position, the parent
    // they were computed for, and the last local position and rect applied.
    private bool _synced;
    private bool _applying;
    private Transform? _knownParent;
    private Vector3 _lastLocal;
    private Rect _lastRect;

    /// <summary>Normalized point of the parent rect where the lower-left corner is anchored.</summary>
    public Vector2 AnchorMin
    {
        get { Sync(); return _anchorMin; }
        set { Sync(); if (_anchorMin != value) { _anchorMin = value; Apply(); } }
    }

    /// <summary>Normalized point of the parent rect where the upper-right corner is anchored.</summary>
    public Vector2 AnchorMax
    {
        get { Sync(); return _anchorMax; }
        set { Sync(); if (_anchorMax != value) { _anchorMax = value; Apply(); } }
    }

    /// <summary>Normalized point of this rect it is placed and rotated by ((0, 0) lower-left).</summary>
    public Vector2 Pivot
    {
        get { Sync(); return _pivot; }
        set { Sync(); if (_pivot != value) { _pivot = value; Apply(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point (the pivot's place when this is zero).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); if (_anchoredPosition != value) { _anchoredPosition = value; Apply(); } }
    }

    /// <summary>The rect's size minus the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get { Sync(); return _sizeDelta; }
        set { Sync(); if (_sizeDelta != value) { _sizeDelta = value; Apply(); } }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            if (offset == Vector2.Zero) return;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            if (offset == Vector2.Zero) return;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space: its minimum corner relative to the pivot, and its size.</summary>
    public Rect Rect
    {
        get { Sync(); return ComputeRect(); }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int i = (int)axis;
        var sd = _sizeDelta;
        SetComponent(ref sd, i, size - Component(ParentRect.Size, i) * (Component(_anchorMax, i) - Component(_anchorMin, i)));
        SizeDelta = sd;
    }

    /// <summary>Pins the rect to one edge of its parent at a distance (inset) with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        SetComponent(ref _anchorMin, axis, anchor);
        SetComponent(ref _anchorMax, axis, anchor);
        SetComponent(ref _sizeDelta, axis, size);
        float p = Component(_pivot, axis);
        SetComponent(ref _anchoredPosition, axis, end ? -inset - size * (1f - p) : inset + size * p);
        Apply();
    }

    /// <summary>Sets several stored values with a single update (canvases drive their root rect this way).</summary>
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetLocalCorners()
    {
        var r = Rect;
        return new[]
        {
            new Vector3(r.XMin, r.YMin, 0), new Vector3(r.XMin, r.YMax, 0),
            new Vector3(r.XMax, r.YMax, 0), new Vector3(r.XMax, r.YMin, 0),
        };
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var c = GetLocalCorners();
        for (int i = 0; i < 4; i++) c[i] = TransformPoint(c[i]);
        return c;
    }

    /// <summary>Fills a four-element array with the world corners (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error($"RectTransform.GetWorldCorners() - '{GameObject.Path}': the array needs four elements.");
            return;
        }
        var c = GetWorldCorners();
        Array.Copy(c, corners, 4);
    }

    // Computation.

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Rect ComputeRect()
    {
        var size = ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        return pr.Min + pr.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetComponent(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>
    /// Brings the stored values in line with the plain transform before they are read or written: the first time
    /// (a fresh rect, or one that replaced a plain transform) the anchored position is taken from the local position;
    /// a parent set without hooks (a copy being built) keeps the stored values.
    /// </summary>
    private void Sync()
    {
        if (!_synced)
        {
            _synced = true;
            _knownParent = Parent;
            var lp = LocalPosition;
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
            _lastLocal = lp;
            _lastRect = ComputeRect();
            return;
        }
        if (!ReferenceEquals(Parent, _knownParent)) _knownParent = Parent;
    }

    /// <summary>Pushes the stored values to the plain transform; on a rect change, updates children and tells listeners.</summary>
    private void Apply()
    {
        var rect = ComputeRect();
        var local = AnchorReference() + _anchoredPosition;
        var lp = LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            _applying = true;
            try { LocalPosition = new Vector3(local.X, local.Y, lp.Z); }
            finally { _applying = false; }
        }
        _lastLocal = LocalPosition;
        if (rect == _lastRect) return;
        bool sizeChanged = rect.Size != _lastRect.Size;
        _lastRect = rect;
        Runtime.Current?.MarkVisualChange();
        foreach (var child in Children.ToArray())
            if (child is RectTransform r) r.OnParentRectChanged();
        if (sizeChanged) NotifyDimensionsChanged();
    }

    private void OnParentRectChanged()
    {
        Sync();
        Apply();
    }

    private void NotifyDimensionsChanged()
    {
        var go = GameObject;
        if (go is null) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not IRectSizeChanged listener || !c.IsActiveAndEnabled) continue;
            if (go.Runtime is { } rt) rt.Guard(c, "OnRectTransformDimensionsChange", listener.OnRectTransformDimensionsChange);
            else listener.OnRectTransformDimensionsChange();
        }
    }

    protected override void OnTransformChanged()
    {
        if (!_applying) FollowPlainTransform();
    }

    protected override void OnParentChanged()
    {
        if (!_applying) FollowPlainTransform();
    }

    /// <summary>Reacts to changes made through the plain transform: a new parent, or a written local position.</summary>
    private void FollowPlainTransform()
    {
        if (!_synced)
        {
            Sync();
            Apply();
            return;
        }
        var lp = LocalPosition;
        if (!ReferenceEquals(Parent, _knownParent))
        {
            _knownParent = Parent;
            if (lp != _lastLocal)
            {
                // Reparented keeping the world place: keep the size and put the pivot where it now stands.
                var size = _lastRect.Size;
                _sizeDelta = size - ParentRect.Size * (_anchorMax - _anchorMin);
                _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
                _lastLocal = lp;
            }
            Apply();
            return;
        }
        if (lp.X != _lastLocal.X || lp.Y != _lastLocal.Y)
            _anchoredPosition += new Vector2(lp.X - _lastLocal.X, lp.Y - _lastLocal.Y);
        _lastLocal = lp;
    }

    internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is not RectTransform r)
        {
            _synced = false;
            return;
        }
        r.Sync();
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _sizeDelta = r._sizeDelta;
        _lastLocal = LocalPosition;
        _lastRect = r._lastRect;
        _knownParent = null;
        _synced = true;
    }

    public override string ToString() => $"{GameObject?.Name} (RectTransform {Rect.Size.X}x{Rect.Size.Y})";
}
