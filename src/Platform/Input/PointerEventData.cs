using System.Numerics;

namespace Platform;

/// <summary>The mouse button of a pointer; touches count as the left button.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>
/// The record of one pointer (the mouse button or finger of <see cref="PointerId"/>) handed with every pointer event.
/// It lives from the press to the release, so handlers can compare <see cref="Position"/> with
/// <see cref="PressPosition"/> or ask which object was pressed or is being dragged. Positions are screen pixels, y up.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 left mouse, -2 right, -3 middle, 0 and up for touches.</summary>
    public int PointerId { get; }

    public PointerButton Button => PointerId switch
    {
        InputState.RightMouse => PointerButton.Right,
        InputState.MiddleMouse => PointerButton.Middle,
        _ => PointerButton.Left,
    };

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel travel of a scroll event.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (its down handler, or else its click handler); null once a drag began elsewhere.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit at the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The drag target found at the press; it receives begin drag, drag and end drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over for enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>What lies under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What lay under the pointer at the press.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The camera that mapped the press point (none on overlay canvases and without a camera).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;

    /// <summary>The camera that maps the current point.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    public bool IsPressed { get; internal set; }

    /// <summary>A drag has begun and not yet ended.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The release still counts as a click (no drag has begun).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// Whether the drag waits for the threshold. A potential-drag handler may clear it (a slider follows the pointer at
    /// once); reset to true at every press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Consecutive clicks within a short time at about the same place (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Set by a handler that consumed the event; cleared before each event is delivered.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    public override string ToString() => $"Pointer {PointerId} at {Position} (press {PressPosition}, dragging {Dragging})";
}
