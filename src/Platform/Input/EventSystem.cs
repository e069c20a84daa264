using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the frame's raw pointer reports into pointer events on the objects under the pointer. It runs in the
/// frame's input step (EarlyUpdate), so every event of a frame is delivered before Start and Update.
/// <para>
/// Semantics, per pointer id:
/// <list type="bullet">
/// <item>Down: the hit object's nearest down handler gets <see cref="IPointerDownHandler"/>; that object (or else
/// the nearest click handler) is the pressed object. The nearest drag handler becomes the drag target.</item>
/// <item>Move: once the pointer is at least <see cref="PixelDragThreshold"/> whole pixels from the press position
/// (equality counts: with 10, a travel of exactly 10 pixels begins the drag, 9.99 does not), the drag target gets
/// <see cref="IBeginDragHandler"/> and from then on <see cref="IDragHandler"/> on every move. A drag that begins
/// cancels the click, and a pressed object other than the drag target gets its pointer-up at that moment.</item>
/// <item>Up: pointer-up to the pressed object; a click when the release is over the pressed object and no drag
/// began; then, if dragging, <see cref="IDropHandler"/> to the nearest drop handler under the pointer and only
/// after that <see cref="IEndDragHandler"/> to the drag target.</item>
/// <item>Wheel: <see cref="IScrollHandler"/> to the nearest scroll handler under the mouse.</item>
/// </list>
/// What lies under a point: overlay canvases first (by sorting order; within a canvas the last drawn first); then
/// camera and world canvases together with 2D box colliders, by sorting order (a collider takes the order of a
/// renderer on its object), highest first, the UI above colliders at equal order and later scene order first among
/// equals; then nothing. Raycast targets, canvas groups that do not block and masks are honoured; disabled
/// components and inactive objects receive nothing.
/// </para>
/// </summary>
public sealed partial class EventSystem : IRuntimeSystem
{
    /// <summary>Two clicks closer together than this (unscaled seconds) count as a double click.</summary>
    public const float MultiClickTime = 0.3f;

    private readonly Runtime _runtime;
    private readonly InputState _input;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly Dictionary<int, List<GameObject>> _hovered = new();
    private int _pixelDragThreshold = 10;

    public EventSystem(Runtime runtime, InputState input)
    {
        _runtime = runtime;
        _input = input;
    }

    /// <summary>The event system of the running runtime, if its host installed one.</summary>
    public static EventSystem? Current => Runtime.Current?.GetSystem<EventSystem>();

    /// <summary>
    /// Distance in whole pixels a pressed pointer must travel before a drag begins (default 10; negative values count
    /// as 0). Changing it affects the next moves, including those of a press already under way.
    /// </summary>
    public int PixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    /// <summary>While false no pointer event is delivered and presses under way are forgotten.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the pointer (the mouse by default) is over an object that can take events, UI or collider.</summary>
    public bool IsPointerOverGameObject(int pointerId = InputState.LeftMouse)
    {
        Vector2 position;
        if (InputState.IsMouse(pointerId)) position = _input.MousePosition;
        else if (_pointers.TryGetValue(pointerId, out var d)) position = d.Position;
        else return false;
        return Raycast(position).IsValid;
    }

    /// <summary>The live record of a pointer (pressed, or a mouse that has moved); none otherwise.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    // A pointer's record must not keep objects of a scene that went away (the button that left a table) alive.
    private void ForgetDestroyed()
    {
        foreach (var d in _pointers.Values)
        {
            if (d.PointerPress is { IsDestroyed: true }) d.PointerPress = null;
            if (d.RawPointerPress is { IsDestroyed: true }) d.RawPointerPress = null;
            if (d.PointerDrag is { IsDestroyed: true }) d.PointerDrag = null;
            if (d.PointerEnter is { IsDestroyed: true }) d.PointerEnter = null;
            if (d.PointerCurrentRaycast.GameObject is { IsDestroyed: true }) d.PointerCurrentRaycast = default;
            if (d.PointerPressRaycast.GameObject is { IsDestroyed: true }) d.PointerPressRaycast = default;
        }
        foreach (var list in _hovered.Values) list.RemoveAll(g => g.IsDestroyed);
    }

    /// <summary>Due every step while a pointer is pressed (a press, a drag); hovering changes only with input.</summary>
    float IRuntimeSystem.SecondsUntilDue
    {
        get
        {
            foreach (var p in _pointers.Values)
                if (p.IsPressed) return 0f;
            return float.PositiveInfinity;
        }
    }

    /// <summary>
    /// <see cref="Raycast"/> for a point asked about again and again in a frame (every tooltip asks what lies under
    /// the pointer each step, and each raycast walks the whole scene): the first ask of a frame raycasts, later asks
    /// at the same point get its answer, so a change made during the frame shows from the next one.
    /// </summary>
    public RaycastResult RaycastOncePerFrame(Vector2 screenPoint)
    {
        if (!_frameHitKnown || _frameHitPoint != screenPoint)
        {
            _frameHit = Raycast(screenPoint);
            _frameHitPoint = screenPoint;
            _frameHitKnown = true;
        }
        return _frameHit;
    }

    private RaycastResult _frameHit;
    private Vector2 _frameHitPoint;
    private bool _frameHitKnown;

    public void EarlyUpdate()
    {
        // The last frame's answer goes, and with it the object it named (perhaps of a scene that went away).
        _frameHitKnown = false;
        _frameHit = default;
        _input.EnsureLatched();
        ForgetDestroyed();
        if (!Enabled)
        {
            _pointers.Clear();
            _hovered.Clear();
            return;
        }
        var events = _input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case RawInputKind.PointerDown:
                    ProcessDown(e.PointerId, e.Position);
                    break;
                case RawInputKind.PointerMove:
                    // Only the last of a run of moves matters: travel is measured from the press, deltas add up.
                    if (i + 1 < events.Count && events[i + 1].Kind == RawInputKind.PointerMove && events[i + 1].PointerId == e.PointerId) continue;
                    ProcessMove(e.PointerId, e.Position);
                    if (e.PointerId == InputState.LeftMouse)
                    {
                        ProcessMoveIfPressed(InputState.RightMouse, e.Position);
                        ProcessMoveIfPressed(InputState.MiddleMouse, e.Position);
                    }
                    break;
                case RawInputKind.PointerUp:
                    ProcessUp(e.PointerId, e.Position);
                    break;
                case RawInputKind.Wheel:
                    ProcessScroll(e.Position, e.Delta);
                    break;
            }
        }
    }

    private PointerEventData Data(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) _pointers[id] = d = new PointerEventData(id);
        return d;
    }

    private static bool TracksHover(int id) => id >= 0 || id == InputState.LeftMouse;

    private void ProcessDown(int id, Vector2 position)
    {
        var d = Data(id);
        if (d.IsPressed) ProcessUp(id, d.Position);
        d.Delta = position - d.Position;
        d.Position = position;
        d.PressPosition = position;
        d.ScrollDelta = Vector2.Zero;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.IsPressed = true;

        var hit = Raycast(position);
        d.PointerCurrentRaycast = hit;
        d.PointerPressRaycast = hit;
        if (TracksHover(id)) UpdateHover(d, hit.GameObject);

        var go = hit.GameObject;
        float now = _runtime.Clock.UnscaledTime;
        d.ClickCount = now - d.ClickTime < MultiClickTime && d.ClickCount > 0 ? d.ClickCount + 1 : 1;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(go, d, "OnPointerDown", static (h, e) => h.OnPointerDown(e))
                      ?? FindHandler<IPointerClickHandler>(go);
        d.PointerPress = pressed;
        d.RawPointerPress = go;
        d.PointerDrag = FindDragTarget(go);
        if (d.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, "OnInitializePotentialDrag", static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void ProcessMoveIfPressed(int id, Vector2 position)
    {
        if (_pointers.TryGetValue(id, out var d) && d.IsPressed) ProcessMove(id, position);
    }

    private void ProcessMove(int id, Vector2 position)
    {
        var d = Data(id);
        d.Delta = position - d.Position;
        d.Position = position;
        var hit = Raycast(position);
        d.PointerCurrentRaycast = hit;
        if (TracksHover(id)) UpdateHover(d, hit.GameObject);
        if (!d.IsPressed) return;

        if (!d.Dragging && d.PointerDrag is not null && PassedThreshold(d))
        {
            Execute<IBeginDragHandler>(d.PointerDrag, d, "OnBeginDrag", static (h, e) => h.OnBeginDrag(e));
            d.Dragging = true;
            d.EligibleForClick = false;
            if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, "OnPointerUp", static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging && d.PointerDrag is not null)
            Execute<IDragHandler>(d.PointerDrag, d, "OnDrag", static (h, e) => h.OnDrag(e));
    }

    private bool PassedThreshold(PointerEventData d)
    {
        if (!d.UseDragThreshold) return true;
        float t = _pixelDragThreshold;
        return Vector2.DistanceSquared(d.Position, d.PressPosition) >= t * t;
    }

    private void ProcessUp(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var d) || !d.IsPressed)
        {
            if (id >= 0) _pointers.Remove(id);
            return;
        }
        if (position != d.Position) ProcessMove(id, position);
        else d.PointerCurrentRaycast = Raycast(position);
        var go = d.PointerCurrentRaycast.GameObject;

        if (d.PointerPress is { } pressed)
        {
            Execute<IPointerUpHandler>(pressed, d, "OnPointerUp", static (h, e) => h.OnPointerUp(e));
            if (d.EligibleForClick && FindHandler<IPointerClickHandler>(go) == pressed)
            {
                d.ClickTime = _runtime.Clock.UnscaledTime;
                Execute<IPointerClickHandler>(pressed, d, "OnPointerClick", static (h, e) => h.OnPointerClick(e));
            }
        }
        if (d.Dragging)
        {
            ExecuteHierarchy<IDropHandler>(go, d, "OnDrop", static (h, e) => h.OnDrop(e));
            if (d.PointerDrag is { } dragged)
                Execute<IEndDragHandler>(dragged, d, "OnEndDrag", static (h, e) => h.OnEndDrag(e));
        }

        d.IsPressed = false;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        if (id >= 0)
        {
            UpdateHover(d, null);
            _pointers.Remove(id);
            _hovered.Remove(id);
        }
    }

    private void ProcessScroll(Vector2 position, Vector2 delta)
    {
        var d = Data(InputState.LeftMouse);
        d.ScrollDelta = delta;
        var hit = Raycast(position);
        d.PointerCurrentRaycast = hit;
        ExecuteHierarchy<IScrollHandler>(hit.GameObject, d, "OnScroll", static (h, e) => h.OnScroll(e));
        d.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Exit for objects the pointer left (innermost first), enter for those it reached (innermost first).</summary>
    private void UpdateHover(PointerEventData d, GameObject? target)
    {
        if (!_hovered.TryGetValue(d.PointerId, out var old)) _hovered[d.PointerId] = old = new List<GameObject>();
        var now = new List<GameObject>();
        for (var t = target?.Transform; t is not null; t = t.Parent) now.Add(t.GameObject);
        foreach (var o in old)
            if (!now.Contains(o)) Execute<IPointerExitHandler>(o, d, "OnPointerExit", static (h, e) => h.OnPointerExit(e));
        d.PointerEnter = target;
        foreach (var o in now)
            if (!old.Contains(o)) Execute<IPointerEnterHandler>(o, d, "OnPointerEnter", static (h, e) => h.OnPointerEnter(e));
        _hovered[d.PointerId] = now;
    }

    // Delivery.

    private static bool Accepts(GameObject? go) => go is not null && !go.IsDestroyed && go.IsLive && go.ActiveInHierarchy;

    /// <summary>The object itself or its nearest parent with an enabled component implementing <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (Accepts(t.GameObject) && HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static GameObject? FindDragTarget(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (Accepts(t.GameObject) && (HasHandler<IDragHandler>(t.GameObject) || HasHandler<IBeginDragHandler>(t.GameObject) || HasHandler<IEndDragHandler>(t.GameObject)))
                return t.GameObject;
        return null;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData d, string hook, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Execute(target, d, hook, call);
        return target;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> component of the object, in component order.</summary>
    private bool Execute<T>(GameObject target, PointerEventData d, string hook, Action<T, PointerEventData> call) where T : class
    {
        if (!Accepts(target)) return false;
        bool any = false;
        d.Used = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            _runtime.Guard(c, hook, () => call(handler, d));
        }
        return any;
    }
}
