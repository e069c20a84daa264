using System.Numerics;

namespace Platform;

/// <summary>
/// Read-only view of this frame's input for game code (keys, mouse buttons, pointer position, wheel, touches). Edges
/// (<see cref="GetKeyDown"/>, <see cref="GetKeyUp"/>, the mouse button variants) are true only in the frame the change
/// happened. Without a running runtime or an installed input state everything reads as idle.
/// </summary>
public static class Input
{
    private static InputState? S => InputState.Current;

    public static bool GetKey(KeyCode key) => S?.GetKey(key) ?? false;

    public static bool GetKeyDown(KeyCode key) => S?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(KeyCode key) => S?.GetKeyUp(key) ?? false;

    public static bool AnyKey => S?.AnyKey ?? false;

    public static bool AnyKeyDown => S?.AnyKeyDown ?? false;

    /// <summary>Button 0 left (and the first touch), 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S?.GetMouseButton(button) ?? false;

    public static bool GetMouseButtonDown(int button) => S?.GetMouseButtonDown(button) ?? false;

    public static bool GetMouseButtonUp(int button) => S?.GetMouseButtonUp(button) ?? false;

    /// <summary>Pointer position in screen pixels from the bottom-left corner, y up (z is 0).</summary>
    public static Vector3 MousePosition => S is { } s ? new Vector3(s.MousePosition, 0f) : Vector3.Zero;

    /// <summary>Wheel travel of this frame in notches; y is positive when the wheel turns away from the user.</summary>
    public static Vector2 MouseScrollDelta => S?.ScrollDelta ?? Vector2.Zero;

    /// <summary>Characters typed in this frame.</summary>
    public static string InputString => S?.InputString ?? "";

    public static int TouchCount => S?.Touches.Count ?? 0;

    public static Touch GetTouch(int index)
    {
        var touches = S?.Touches;
        if (touches is null || index < 0 || index >= touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Input.GetTouch() - index {index} outside the {touches?.Count ?? 0} touches of this frame.");
        return touches[index];
    }
}
