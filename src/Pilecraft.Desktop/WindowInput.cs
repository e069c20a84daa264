using System.Numerics;
using System.Text;
using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>
/// Reads raylib's mouse and keyboard state once per loop iteration and reports the changes to the platform's
/// <see cref="InputState"/>: motion, button presses and releases with the pointer ids of the input contract, the
/// wheel, keys (repeats as further downs) and typed characters. Window pixels (top-left origin, y down) become
/// screen pixels (bottom-left origin, y up). Edges come from comparing with the previous iteration, so nothing
/// depends on how often raylib itself polled.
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

    /// <summary>Whether a pointer button is held now or the pointer moved since the previous call.</summary>
    /// <summary>What <see cref="TakePointerActivity"/> would say, without resetting it.</summary>
    public bool PointerActive => _movedSinceAsked || _buttonsDown.Contains(true);

    public bool TakePointerActivity()
    {
        bool busy = _movedSinceAsked || _buttonsDown.Contains(true);
        _movedSinceAsked = false;
        return busy;
    }

    /// <summary>Reports what changed since the last call; <paramref name="screenHeight"/> flips y.</summary>
    public void Read(int screenHeight)
    {
        ReportPointer(Raylib.GetMousePosition(),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle),
            Raylib.GetMouseWheelMoveV(), screenHeight);
        ReadKeys();
        ReadText();
    }

    /// <summary>The pointer part of <see cref="Read"/>, from the raw window state (separate so it can be checked without a window).</summary>
    internal void ReportPointer(Vector2 window, bool left, bool right, bool middle, Vector2 wheel, int screenHeight)
    {
        var position = new Vector2(window.X, screenHeight - window.Y);
        if (_lastPosition != position)
        {
            _input.PointerMove(InputState.LeftMouse, position);
            _lastPosition = position;
            _movedSinceAsked = true;
        }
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
