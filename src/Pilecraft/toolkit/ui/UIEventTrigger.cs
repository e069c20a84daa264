using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>Kinds of input a <see cref="UIEventTrigger"/> names (each also under a lower-camel-case alias).</summary>
public enum UIEventType
{
    MouseDown = 0,
    MouseUp = 1,
    MouseMove = 2,
    MouseDrag = 3,
    KeyDown = 4,
    KeyUp = 5,
    mouseDown = 0,
    mouseUp = 1,
    mouseMove = 2,
    mouseDrag = 3,
    keyDown = 4,
    keyUp = 5,
}

/// <summary>An input-to-event binding that scene data may carry; nothing in the app reads it.</summary>
[Serializable]
public sealed class UIEventTrigger
{
    public UIEventType type;
    public int button;
    public KeyCode keyCode;
    public UIEvent cloudlinkEvent = new();
}
