namespace Platform;

/// <summary>
/// The keys the platform knows. Hosts translate their own key codes into these; a key without a counterpart here is
/// not reported. Mouse buttons are not keys: read them with <see cref="Input.GetMouseButton"/>.
/// </summary>
public enum KeyCode
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,

    UpArrow, DownArrow, LeftArrow, RightArrow,

    /// <summary>Escape; on phones the system back button arrives as this key.</summary>
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Delete,
    Insert,
    Home,
    End,
    PageUp,
    PageDown,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    LeftShift, RightShift,
    LeftControl, RightControl,
    LeftAlt, RightAlt,
    LeftCommand, RightCommand,
}
