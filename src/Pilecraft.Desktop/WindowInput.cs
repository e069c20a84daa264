using System.Numerics;
using System.Text;
using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// Reads raylib's mouse and keyboard state once per loop iteration and reports the changes to the platform's
/// <see cref="InputState"/>: motion, button presses and releases with the pointer ids of the input contract, the
/// wheel, keys (repeats as further downs) and typed characters. Window pixels (top-left origin, y down) become
/// screen pixels (bottom-left origin, y up). Button edges come first from the window system's own events, in order
/// and where each happened (<see cref="X11ButtonEvents"/>), so a click whose press and release fell between two polls
/// still counts; then from comparing raylib's state with the previous iteration, which catches whatever those events
/// missed, so nothing depends on how often raylib itself polled.
/// </summary>
internal sealed class WindowInput
{
    // Left, right, middle.
    private static readonly int[] s_pointerIds = { InputState.LeftMouse, InputState.RightMouse, InputState.MiddleMouse };

    private readonly InputState _input;
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly HashSet<KeyboardKey> _keysDown = new();
    private readonly StringBuilder _typed = new();
    private Vector2? _lastPosition;
    private bool _movedSinceAsked;

    public WindowInput(InputState input) => _input = input;

    /// <summary>What <see cref="TakePointerActivity"/> would say, without resetting it.</summary>
    public bool PointerActive => _movedSinceAsked || _buttonsDown.Contains(true);

    /// <summary>Whether a pointer button is held now or the pointer moved since the previous call.</summary>
    public bool TakePointerActivity()
    {
        bool busy = _movedSinceAsked || _buttonsDown.Contains(true);
        _movedSinceAsked = false;
        return busy;
    }

    /// <summary>
    /// Reports what changed since the last call: the button <paramref name="edges"/> the window system reported for
    /// this poll, then raylib's state; <paramref name="screenHeight"/> flips y.
    /// </summary>
    public void Read(int screenHeight, IReadOnlyList<ButtonEdge> edges)
    {
        ReportPointer(Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle),
            Raylib.GetMouseWheelMoveV(), screenHeight, edges);
        ReadKeys();
        ReadText();
    }

    /// <summary>
    /// The pointer part of <see cref="Read"/>, from the events and the raw window state (separate so it can be checked
    /// without a window). Each edge is reported where it happened, the pointer moving there first; an edge that only
    /// repeats the button's known state is skipped.
    /// </summary>
    internal void ReportPointer(Vector2 window, bool left, bool right, bool middle, Vector2 wheel, int screenHeight, IReadOnlyList<ButtonEdge>? edges = null)
    {
        if (edges is not null)
            foreach (var edge in edges)
            {
                if ((uint)edge.Button >= (uint)s_pointerIds.Length || _buttonsDown[edge.Button] == edge.Down) continue;
                var at = MoveTo(edge.At, screenHeight);
                _buttonsDown[edge.Button] = edge.Down;
                if (edge.Down) _input.PointerDown(s_pointerIds[edge.Button], at);
                else _input.PointerUp(s_pointerIds[edge.Button], at);
            }
        var position = MoveTo(window, screenHeight);
        Span<bool> buttons = stackalloc bool[] { left, right, middle };
        for (int i = 0; i < s_pointerIds.Length; i++)
        {
            if (buttons[i] == _buttonsDown[i]) continue;
            _buttonsDown[i] = buttons[i];
            if (buttons[i]) _input.PointerDown(s_pointerIds[i], position);
            else _input.PointerUp(s_pointerIds[i], position);
        }
        if (wheel != Vector2.Zero) _input.Wheel(wheel);
    }

    // Reports a move to a window point (when the pointer is not there already); the point in screen pixels.
    private Vector2 MoveTo(Vector2 window, int screenHeight)
    {
        var position = new Vector2(window.X, screenHeight - window.Y);
        if (_lastPosition != position)
        {
            _input.PointerMove(InputState.LeftMouse, position);
            _lastPosition = position;
            _movedSinceAsked = true;
        }
        return position;
    }

    private void ReadKeys()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyMap.ToKeyCode(key) is var code && code == KeyCode.None) continue;
            _keysDown.Add(key);
            _input.KeyDown(code);
        }
        foreach (var key in _keysDown)
            if (Raylib.IsKeyPressedRepeat(key)) _input.KeyDown(KeyMap.ToKeyCode(key));
        _keysDown.RemoveWhere(key =>
        {
            if (Raylib.IsKeyDown(key)) return false;
            _input.KeyUp(KeyMap.ToKeyCode(key));
            return true;
        });
    }

    private void ReadText()
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) _input.Text(_typed.ToString());
    }

    /// <summary>The window lost focus: nothing may stay held.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_buttonsDown);
        _keysDown.Clear();
        _input.ReleaseAll();
    }
}
