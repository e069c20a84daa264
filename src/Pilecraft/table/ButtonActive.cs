using Platform;

namespace Pilecraft;

/// <summary>
/// Registry of the in-game toolbar buttons by object name. The game drivers switch a button on or off by name
/// every frame; a button registers itself when created and reads its state from here.
/// </summary>
public static class ButtonActive
{
    private static readonly Dictionary<string, bool> s_states = new();
    private static readonly Dictionary<string, Action<bool>> s_buttons = new();

    static ButtonActive() => StaticState.Register(() =>
    {
        s_states.Clear();
        s_buttons.Clear();
    });

    /// <summary>Registers a button under its name; it is told its last known state at once.</summary>
    public static void Register(string name, Action<bool> apply)
    {
        s_buttons[name] = apply;
        if (s_states.TryGetValue(name, out bool on)) apply(on);
    }

    public static void Unregister(string name) => s_buttons.Remove(name);

    /// <summary>Sets a button's state; the button is told only when the state changes.</summary>
    public static void SetState(string name, bool state)
    {
        if (s_states.TryGetValue(name, out bool old) && old == state) return;
        s_states[name] = state;
        if (s_buttons.TryGetValue(name, out var apply)) apply(state);
    }

    /// <summary>The last state set for a button; false when none was set.</summary>
    public static bool GetState(string name) => s_states.TryGetValue(name, out bool on) && on;
}
