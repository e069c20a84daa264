using System.Numerics;
using System.Text;

namespace Platform;

internal enum RawInputKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Wheel, Text }

/// <summary>One thing a host reported, kept in arrival order so a press and release between two frames still click.</summary>
internal readonly record struct RawInputEvent(RawInputKind Kind, int PointerId, Vector2 Position, KeyCode Key, Vector2 Delta, string? Text);

/// <summary>
/// The raw input of one runtime: hosts report what happened (pointer down, move and up, keys, wheel, typed text) and
/// the frame loop hands it out once per frame. Everything reported between two frames belongs to the next frame: at
/// its start (EarlyUpdate) the queue is latched, the per-frame edges (down or up "this frame") are computed, the GUI
/// events are delivered, and then the <see cref="EventSystem"/> turns the pointer reports into pointer events.
/// <para>
/// Host contract, all on the main thread: positions are screen pixels from the bottom-left corner, y up. Pointer ids
/// are -1 for the left mouse button, -2 right, -3 middle, and 0 upwards for touches. Mouse motion is always reported
/// as <see cref="PointerMove"/> with id -1, whether or not a button is held; a right-button drag is -2 down, moves
/// with -1, -2 up. Key repeats from the system may be reported as further key downs: they reach GUI handlers but are
/// no new <see cref="GetKeyDown"/> edge.
/// </para>
/// </summary>
public sealed class InputState : IRuntimeSystem
{
    public const int LeftMouse = -1;
    public const int RightMouse = -2;
    public const int MiddleMouse = -3;

    private sealed class TouchTrack
    {
        public Vector2 Position;
        public Vector2 FrameStart;
        public bool Began;
        public bool Ended;
    }

    private readonly Runtime _runtime;
    private readonly List<RawInputEvent> _queue = new();
    private readonly List<RawInputEvent> _frame = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private readonly SortedDictionary<int, TouchTrack> _touches = new();
    private readonly List<Touch> _frameTouches = new();
    private readonly HashSet<int> _pointersDown = new();
    private Vector2 _reportedMouse;
    private int _latchedFrame = -1;

    public InputState(Runtime runtime) => _runtime = runtime;

    /// <summary>The input state of the running runtime, if its host installed one.</summary>
    public static InputState? Current => Runtime.Current?.GetSystem<InputState>();

    /// <summary>Whether the first touch also acts as the left mouse button (press edges and <see cref="MousePosition"/>).</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    // What hosts call.

    public void PointerDown(int pointerId, Vector2 position)
    {
        _pointersDown.Add(pointerId);
        Enqueue(RawInputKind.PointerDown, pointerId, position);
    }

    public void PointerMove(int pointerId, Vector2 position) => Enqueue(RawInputKind.PointerMove, pointerId, position);

    public void PointerUp(int pointerId, Vector2 position)
    {
        _pointersDown.Remove(pointerId);
        Enqueue(RawInputKind.PointerUp, pointerId, position);
    }

    public void KeyDown(KeyCode key)
    {
        if (key != KeyCode.None) _queue.Add(new RawInputEvent(RawInputKind.KeyDown, 0, _reportedMouse, key, default, null));
    }

    public void KeyUp(KeyCode key)
    {
        if (key != KeyCode.None) _queue.Add(new RawInputEvent(RawInputKind.KeyUp, 0, _reportedMouse, key, default, null));
    }

    /// <summary>Wheel travel in notches (y positive away from the user), at the current mouse position.</summary>
    public void Wheel(Vector2 delta) => _queue.Add(new RawInputEvent(RawInputKind.Wheel, LeftMouse, _reportedMouse, KeyCode.None, delta, null));

    /// <summary>Typed characters, as the system composed them.</summary>
    public void Text(string text)
    {
        if (!string.IsNullOrEmpty(text)) _queue.Add(new RawInputEvent(RawInputKind.Text, 0, _reportedMouse, KeyCode.None, default, text));
    }

    /// <summary>Releases every held key and pointer (the window lost focus mid-press), so nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        foreach (var id in _pointersDown.ToArray()) PointerUp(id, id < 0 ? _reportedMouse : TouchPosition(id));
        foreach (var key in _held) KeyUp(key);
    }

    private Vector2 TouchPosition(int id)
    {
        for (int i = _queue.Count - 1; i >= 0; i--)
            if (_queue[i].PointerId == id && _queue[i].Kind != RawInputKind.Text) return _queue[i].Position;
        return _touches.TryGetValue(id, out var t) ? t.Position : _reportedMouse;
    }

    private void Enqueue(RawInputKind kind, int pointerId, Vector2 position)
    {
        if (IsMouse(pointerId) || (pointerId == 0 && SimulateMouseWithTouches)) _reportedMouse = position;
        _queue.Add(new RawInputEvent(kind, pointerId, position, KeyCode.None, default, null));
    }

    // What the frame sees.

    /// <summary>The mouse (or simulating first touch) position in screen pixels, y up, as of this frame.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel travel reported for this frame.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed for this frame.</summary>
    public string InputString { get; private set; } = "";

    public bool GetKey(KeyCode key) => _held.Contains(key);

    /// <summary>True only in the frame in which the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    /// <summary>True only in the frame in which the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    public bool AnyKey => _held.Count > 0 || _buttonHeld.Any(b => b);

    public bool AnyKeyDown => _down.Count > 0 || _buttonDown.Any(b => b);

    /// <summary>Button 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttonHeld[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttonDown[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _buttonUp[button];

    /// <summary>The touches of this frame, by finger id; a touch that ended is listed once more with <see cref="TouchPhase.Ended"/>.</summary>
    public IReadOnlyList<Touch> Touches => _frameTouches;

    /// <summary>The reports latched for the current frame, in arrival order.</summary>
    internal IReadOnlyList<RawInputEvent> FrameEvents => _frame;

    internal static bool IsMouse(int pointerId) => pointerId is <= LeftMouse and >= MiddleMouse;

    /// <summary>Button index of a pointer id, or -1 when it is not a (simulated) mouse button.</summary>
    private int ButtonOf(int pointerId)
    {
        if (IsMouse(pointerId)) return -pointerId - 1;
        return pointerId == 0 && SimulateMouseWithTouches ? 0 : -1;
    }

    /// <summary>Takes the reports queued since the last frame as this frame's input (once per frame).</summary>
    internal void EnsureLatched()
    {
        int frame = _runtime.Clock.FrameCount;
        if (_latchedFrame == frame) return;
        _latchedFrame = frame;

        _frame.Clear();
        _frame.AddRange(_queue);
        _queue.Clear();
        _down.Clear();
        _up.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        ScrollDelta = Vector2.Zero;

        foreach (var id in _touches.Where(kv => kv.Value.Ended).Select(kv => kv.Key).ToArray()) _touches.Remove(id);
        foreach (var t in _touches.Values)
        {
            t.FrameStart = t.Position;
            t.Began = false;
        }

        var typed = new StringBuilder();
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case RawInputKind.PointerDown:
                {
                    int b = ButtonOf(e.PointerId);
                    if (b >= 0 && !_buttonHeld[b]) { _buttonHeld[b] = true; _buttonDown[b] = true; }
                    if (e.PointerId >= 0) _touches[e.PointerId] = new TouchTrack { Position = e.Position, FrameStart = e.Position, Began = true };
                    TrackMouse(e);
                    break;
                }
                case RawInputKind.PointerMove:
                    if (_touches.TryGetValue(e.PointerId, out var moved) && !moved.Ended) moved.Position = e.Position;
                    TrackMouse(e);
                    break;
                case RawInputKind.PointerUp:
                {
                    int b = ButtonOf(e.PointerId);
                    if (b >= 0 && _buttonHeld[b]) { _buttonHeld[b] = false; _buttonUp[b] = true; }
                    if (_touches.TryGetValue(e.PointerId, out var ended)) { ended.Position = e.Position; ended.Ended = true; }
                    TrackMouse(e);
                    break;
                }
                case RawInputKind.KeyDown:
                    if (_held.Add(e.Key)) _down.Add(e.Key);
                    break;
                case RawInputKind.KeyUp:
                    if (_held.Remove(e.Key)) _up.Add(e.Key);
                    break;
                case RawInputKind.Wheel:
                    ScrollDelta += e.Delta;
                    break;
                case RawInputKind.Text:
                    typed.Append(e.Text);
                    break;
            }
        }
        InputString = typed.ToString();

        _frameTouches.Clear();
        foreach (var (id, t) in _touches)
        {
            var phase = t.Began ? TouchPhase.Began : t.Ended ? TouchPhase.Ended : t.Position != t.FrameStart ? TouchPhase.Moved : TouchPhase.Stationary;
            _frameTouches.Add(new Touch(id, t.Position, t.Position - t.FrameStart, phase));
        }
    }

    private void TrackMouse(in RawInputEvent e)
    {
        if (IsMouse(e.PointerId) || (e.PointerId == 0 && SimulateMouseWithTouches)) MousePosition = e.Position;
    }

    /// <summary>Due every step while input waits to be latched or anything is held, pressed or released this frame.</summary>
    float IRuntimeSystem.SecondsUntilDue
        => _queue.Count > 0 || _frame.Count > 0 || AnyKey || AnyKeyDown || _up.Count > 0 || _buttonUp.Any(b => b)
           || _touches.Count > 0 || _pointersDown.Count > 0 ? 0f : float.PositiveInfinity;

    /// <summary>Latches the frame's input and delivers its GUI events; pointer events follow in the event system.</summary>
    public void EarlyUpdate()
    {
        EnsureLatched();
        GuiEventDispatcher.Dispatch(_runtime, _frame);
    }
}
