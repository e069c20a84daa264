using System.Numerics;

namespace Platform;

/// <summary>The kind of raw report a <see cref="GuiEvent"/> carries.</summary>
public enum GuiEventType
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
}

/// <summary>
/// One raw key or mouse report, handed to every <see cref="IGuiHandler"/> in scene order. A handler that acts on it
/// calls <see cref="Use"/>; later handlers still receive it and can see <see cref="Used"/>, which is how a dialog on
/// top takes the back key and the screen below leaves it alone.
/// </summary>
public sealed class GuiEvent
{
    static GuiEvent() => StaticState.Register(() => Current = null);

    internal GuiEvent(GuiEventType type, KeyCode keyCode, int button, int pointerId, Vector2 mousePosition)
    {
        Type = type;
        KeyCode = keyCode;
        Button = button;
        PointerId = pointerId;
        MousePosition = mousePosition;
    }

    /// <summary>The event being delivered right now; null outside delivery.</summary>
    public static GuiEvent? Current { get; internal set; }

    public GuiEventType Type { get; }

    /// <summary>The key of a key event; <see cref="KeyCode.None"/> for mouse events.</summary>
    public KeyCode KeyCode { get; }

    /// <summary>Mouse button of a mouse event (0 left, 1 right, 2 middle; touches count as 0); -1 for key events.</summary>
    public int Button { get; }

    /// <summary>Pointer id of a mouse event (see <see cref="InputState"/>).</summary>
    public int PointerId { get; }

    /// <summary>Pointer position in GUI coordinates: pixels from the top-left corner, y down.</summary>
    public Vector2 MousePosition { get; }

    public bool Used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => Used = true;

    /// <summary>The device's back action: the release of Escape (phones report their back button as Escape).</summary>
    public bool IsBackKey => Type == GuiEventType.KeyUp && KeyCode == KeyCode.Escape;

    public override string ToString() => Type is GuiEventType.KeyDown or GuiEventType.KeyUp ? $"{Type} {KeyCode}" : $"{Type} {Button} at {MousePosition}";
}
