using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The older form of the game area: a fixed-column UI grid whose children are the piles. It fits the cells to the
/// screen by trying card scales from 1.5 down, keeps <see cref="FreeBottomArea"/> free for the ad banner and
/// publishes the fitted cell size as the piles' hit size. The card games use the <see cref="Tableau"/> instead.
/// </summary>
public sealed class GameAreaGrid : GridLayoutGroup, IEndOfFrame,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerClickHandler
{
    private static readonly TableInputHandlers inputHandlers = new();
    private static GameAreaGrid? s_instance;

    /// <summary>Height kept free at the bottom of the area (160 while the banner shows).</summary>
    public static int FreeBottomArea = 140;

    static GameAreaGrid() => StaticState.Register(() =>
    {
        inputHandlers.Clear();
        s_instance = null;
        FreeBottomArea = 140;
    });

    public static GameAreaGrid? Instance => s_instance;

    public static bool Initialized => s_instance is { } g && g.initialized;

    private bool initialized;
    public Vector2 MinSpace;
    public Vector2 MaxSpace = new(20f, 20f);
    public Vector2 CardSize;
    public int Rows = 1;
    public Vector2 DeckColliderSize;
    public Vector2 GridMin, GridMax, GridOrigin, GridDirection;

    protected internal override void Awake()
    {
        base.Awake();
        s_instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        base.OnDestroy();
    }

    public void EndOfFrame() => initialized = true;

    private int Columns => Math.Max(1, ConstraintCount);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        Fit();
    }

    public override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Fit();
    }

    /// <summary>
    /// The first scale from 1.5 down in steps of 0.1 (while at least 1) that leaves more than the minimum spacing,
    /// with the spacing candidates of the last try. When none fits the scale ends just below 1.
    /// </summary>
    public static (float Scale, Vector2 Space) FitScale(Vector2 area, Vector2 cardSize, int columns, int rows,
        RectOffset padding, Vector2 minSpace, int freeBottom)
    {
        float scale = 1.5f, a = 0f, b = 0f;
        for (; scale >= 1f; scale -= 0.1f)
        {
            float freeX = area.X - (cardSize.X * columns * scale + padding.Left + padding.Right);
            float freeY = area.Y - (cardSize.Y * rows * scale + padding.Top + padding.Bottom + freeBottom);
            b = freeX / (columns - 1);
            a = freeY / (rows - 1);
            if (b > minSpace.X && a > minSpace.Y) break;
        }
        return (scale, new Vector2(b, a));
    }

    private void Fit()
    {
        if (Transform is not RectTransform rt) return;
        UpdateTransforms(rt);
        var (scale, space) = FitScale(rt.Rect.Size, CardSize, Columns, Rows, Padding, MinSpace, FreeBottomArea);
        CellSize = scale * CardSize;
        Spacing = new Vector2(Mathf.Clamp(space.X, MinSpace.X, MaxSpace.X), Mathf.Clamp(space.Y, MinSpace.Y, MaxSpace.Y));
        if (CardGameSetup.Setup is { } setup) setup.GameScale = scale;
        DeckColliderSize = CellSize;
    }

    private void UpdateTransforms(RectTransform rt)
    {
        if (ConstraintMode != Constraint.FixedColumnCount || Transform.ChildCount <= Columns) return;
        float w = rt.Rect.Width / 2f - CellSize.X / 2f, h = rt.Rect.Height / 2f - CellSize.Y / 2f;
        var rt00 = Transform.GetChild(0);
        var rt10 = Transform.GetChild(1);
        var rt01 = Transform.GetChild(Columns);
        GridMin = Transform.TransformPoint(new Vector3(-w, -h, 0f)).XY();
        GridMax = Transform.TransformPoint(new Vector3(w, h, 0f)).XY();
        GridOrigin = rt00.Position.XY();
        GridDirection = new Vector2(rt10.Position.X - rt00.Position.X, rt01.Position.Y - rt00.Position.Y);
    }

    public Deck[] GetDecks() => GetComponentsInChildren<Deck>();

    /// <summary>A point kept inside the area: clamped between the world positions of its rectangle's corners.</summary>
    public Vector2 ClipToBounds(Vector2 pos)
    {
        if (Transform is not RectTransform rt) return pos;
        var corners = rt.GetWorldCorners();
        var min = Vector2.Min(corners[0].XY(), corners[2].XY());
        var max = Vector2.Max(corners[0].XY(), corners[2].XY());
        return Vector2.Clamp(pos, min, max);
    }

    public Vector2 ClampBorders(Vector2 p) => Vector2.Clamp(p, Vector2.Min(GridMin, GridMax), Vector2.Max(GridMin, GridMax));

    public Vector2 GetGridWorldPosition(Vector2 pos)
    {
        if (Transform is RectTransform rt) UpdateTransforms(rt);
        return new Vector2(pos.X * GridDirection.X, pos.Y * GridDirection.Y);
    }

    public float CalculateWidth(float scale) => CardSize.X * Columns * scale + Spacing.X * (Columns - 1) + Padding.Left + Padding.Right;

    public float CalculateHeight(float scale) => CardSize.Y * Rows * scale + Spacing.Y * (Rows - 1) + Padding.Top + Padding.Bottom;

    public static void AddInputHandler(IBaseInputHandler handler) => inputHandlers.Add(handler);

    /// <summary>Removes one registration of the handler; null is ignored.</summary>
    public static void RemoveInputHandler(IBaseInputHandler handler) => inputHandlers.Remove(handler);

    public static void ReleaseInputHandlers() => inputHandlers.Clear();

    public void OnPointerClick(PointerEventData eventData) => inputHandlers.Click(this, eventData);

    public void OnDrop(PointerEventData eventData) => inputHandlers.Drop(this, eventData);

    public void OnBeginDrag(PointerEventData eventData) => inputHandlers.DragBegan(this, eventData);

    public void OnDrag(PointerEventData eventData) => inputHandlers.Drag(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => inputHandlers.DragEnded(this, eventData);
}
