/*
 * Translates raylib key codes to the platform's through one dictionary, filled once when the class
 * is initialised and then read both by single lookups and by callers that walk the whole table.
 */
using Platform;
using Raylib_cs;

namespace Pilecraft.Desktop;

/// <summary>The platform's keys and the raylib keys they come from (raylib's codes are GLFW's).</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, KeyCode> s_fromRaylib = Build();

    /// <summary>Every raylib key the window reports, with the platform key it becomes.</summary>
    public static IReadOnlyDictionary<KeyboardKey, KeyCode> FromRaylib => s_fromRaylib;

    /// <summary>
    /// A key absent from the table gives None rather than an exception, so number pad operators,
    /// for example, come out as None.
    /// </summary>
    public static KeyCode ToKeyCode(KeyboardKey key) => s_fromRaylib.TryGetValue(key, out var k) ? k : KeyCode.None;

    private static Dictionary<KeyboardKey, KeyCode> Build()
    {
        // Entries are set through the indexer, so listing a raylib key twice would not throw: the
        // later line would silently win.
        var map = new Dictionary<KeyboardKey, KeyCode>();
        // Adding an offset works only while both enums number these runs consecutively and in the
        // same order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) map[KeyboardKey.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++) map[KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
        for (int i = 0; i < 12; i++) map[KeyboardKey.F1 + i] = KeyCode.F1 + i;
        // The number pad's digits and Enter act as the main ones.
        for (int i = 0; i < 10; i++) map[KeyboardKey.Kp0 + i] = KeyCode.Alpha0 + i;
        // Two raylib keys now share one platform key, so the table cannot be inverted without
        // choosing between them.
        map[KeyboardKey.KpEnter] = KeyCode.Enter;
        map[KeyboardKey.Up] = KeyCode.UpArrow;
        map[KeyboardKey.Down] = KeyCode.DownArrow;
        map[KeyboardKey.Left] = KeyCode.LeftArrow;
        map[KeyboardKey.Right] = KeyCode.RightArrow;
        map[KeyboardKey.Escape] = KeyCode.Escape;
        map[KeyboardKey.Enter] = KeyCode.Enter;
        map[KeyboardKey.Space] = KeyCode.Space;
        map[KeyboardKey.Backspace] = KeyCode.Backspace;
        map[KeyboardKey.Tab] = KeyCode.Tab;
        map[KeyboardKey.Delete] = KeyCode.Delete;
        map[KeyboardKey.Insert] = KeyCode.Insert;
        map[KeyboardKey.Home] = KeyCode.Home;
        map[KeyboardKey.End] = KeyCode.End;
        map[KeyboardKey.PageUp] = KeyCode.PageUp;
        map[KeyboardKey.PageDown] = KeyCode.PageDown;
        // Modifiers keep their sides, so code that accepts either Shift must check both key codes.
        map[KeyboardKey.LeftShift] = KeyCode.LeftShift;
        map[KeyboardKey.RightShift] = KeyCode.RightShift;
        map[KeyboardKey.LeftControl] = KeyCode.LeftControl;
        map[KeyboardKey.RightControl] = KeyCode.RightControl;
        map[KeyboardKey.LeftAlt] = KeyCode.LeftAlt;
        map[KeyboardKey.RightAlt] = KeyCode.RightAlt;
        map[KeyboardKey.LeftSuper] = KeyCode.LeftCommand;
        map[KeyboardKey.RightSuper] = KeyCode.RightCommand;
        return map;
    }
}
