using System.Numerics;

namespace Platform;

public sealed partial class HeadlessHost
{
    /// <summary>The raw input the test feeds (positions in screen pixels, y up).</summary>
    public InputState InputState => Runtime.GetSystem<InputState>()!;

    public EventSystem EventSystem => Runtime.GetSystem<EventSystem>()!;

    // Scripted input. Each helper reports and then steps one frame per report, so the events of a report are
    // delivered before the helper returns. Pointer id -1 is the left mouse button, 0 and up are touches.

    public void PointerDown(Vector2 screenPoint, int pointerId = InputState.LeftMouse)
    {
        InputState.PointerDown(pointerId, screenPoint);
        Step();
    }

    public void PointerMove(Vector2 screenPoint, int pointerId = InputState.LeftMouse)
    {
        InputState.PointerMove(pointerId, screenPoint);
        Step();
    }

    public void PointerUp(Vector2 screenPoint, int pointerId = InputState.LeftMouse)
    {
        InputState.PointerUp(pointerId, screenPoint);
        Step();
    }

    /// <summary>Press and release at one point, one frame each.</summary>
    public void Click(Vector2 screenPoint, int pointerId = InputState.LeftMouse)
    {
        PointerDown(screenPoint, pointerId);
        PointerUp(screenPoint, pointerId);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> even steps (a frame each) to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int pointerId = InputState.LeftMouse)
    {
        PointerDown(from, pointerId);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps), pointerId);
        PointerUp(to, pointerId);
    }

    /// <summary>Key down in one frame, key up in the next.</summary>
    public void PressKey(KeyCode key)
    {
        InputState.KeyDown(key);
        Step();
        InputState.KeyUp(key);
        Step();
    }

    /// <summary>Turns the wheel (notches, y positive away from the user), at a point when given.</summary>
    public void Wheel(Vector2 delta, Vector2? at = null)
    {
        if (at is { } p) InputState.PointerMove(InputState.LeftMouse, p);
        InputState.Wheel(delta);
        Step();
    }
}
