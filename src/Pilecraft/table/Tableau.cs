using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The game area of a solitaire scene: the rectangle in which the piles lie on a grid of cells. It relays the pointer
/// events of the empty table to the registered <see cref="IBaseInputHandler"/>s and converts grid offsets into table
/// offsets for the pile shapes (mirrored in left-handed play).
/// </summary>
public sealed class Tableau : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerClickHandler
{
    private static readonly List<IBaseInputHandler> inputHandlers = new();
    private static Tableau? s_instance;

    static Tableau() => StaticState.Register(() =>
    {
        inputHandlers.Clear();
        s_instance = null;
    });

    /// <summary>The table of the running scene.</summary>
    public static Tableau? Instance => s_instance;

    /// <summary>World size of one grid cell.</summary>
    public Vector2 GridSize;

    /// <summary>World centre of the scaled area.</summary>
    public Vector2 GridOrigin;

    /// <summary>World position of cell (0, 0).</summary>
    public Vector2 GridCorner;

    protected internal override void Awake() => s_instance = this;

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    private static float Mirror => GameControlSettings.LeftHand ? -1f : 1f;

    /// <summary>A grid offset in cells (x to the right, y downwards) as a world offset.</summary>
    public Vector2 GetGridOffset(Vector2 p) => new(Mirror * p.X * GridSize.X, -p.Y * GridSize.Y);

    /// <summary>The point kept inside the area's rectangle (its world corners); unchanged without a rectangle.</summary>
    public Vector2 ClipToBounds(Vector2 pos)
    {
        if (Transform is not RectTransform rect) return pos;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X);
        float minY = corners.Min(c => c.Y), maxY = corners.Max(c => c.Y);
        return new Vector2(Mathf.Clamp(pos.X, minX, maxX), Mathf.Clamp(pos.Y, minY, maxY));
    }

    public static void AddInputHandler(IBaseInputHandler handler)
    {
        if (handler is null) return;
        inputHandlers.Add(handler);
    }

    /// <summary>Removes one registration of the handler; null is ignored.</summary>
    public static void RemoveInputHandler(IBaseInputHandler handler)
    {
        if (handler is null) return;
        inputHandlers.Remove(handler);
    }

    public static void ReleaseInputHandlers() => inputHandlers.Clear();

    public void OnPointerClick(PointerEventData eventData)
    {
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Click(this, eventData);
    }

    public void OnDrop(PointerEventData eventData)
    {
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Drop(this, eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].DragBegan(this, eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Drag(this, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].DragEnded(this, eventData);
    }
}
