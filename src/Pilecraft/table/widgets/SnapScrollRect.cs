using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// A scroll list whose content always comes to rest with one child centred in the view: the child nearest the
/// centre is <see cref="SelectedItem"/>, and while nobody drags, each frame keeps <see cref="Tightness"/> of the
/// remaining distance to it. Setting <see cref="SelectedItem"/> (or <see cref="SetPosition"/>) jumps straight to a
/// child, held there for two laid-out frames so the layout cannot pull it away. The theme screen and the save and
/// load slot dialogs list their pages with it.
/// <para>
/// Without a child named "Viewport" the list makes its own viewport (a mask over the whole list) with a "Content"
/// inside it that sizes itself to its children laid out in a row.
/// </para>
/// </summary>
public class SnapScrollRect : ScrollRect, IPointerClickHandler
{
    /// <summary>The drag threshold, in pixels, for the whole app once a snapping list exists.</summary>
    public const int DragThreshold = 20;

    /// <summary>Fraction of the remaining distance kept per frame while snapping.</summary>
    public float Tightness = 0.5f;

    /// <summary>How many children around the centred one are told they are visible.</summary>
    public int VisibleItems = 3;

    [RuntimeOnly] private bool dragging;
    [RuntimeOnly] private int childCount;
    [RuntimeOnly] private Vector2[]? childPositions;
    [RuntimeOnly] private ISnapScrollRectContent?[]? contents;
    [RuntimeOnly] private int child = -1;
    [RuntimeOnly] private int selectedItem = -1;
    [RuntimeOnly] private int ccount = 2;
    [RuntimeOnly] private int glideTarget = -1;

    /// <summary>The child nearest the centre; setting it jumps there.</summary>
    public int SelectedItem
    {
        get => selectedItem;
        set => SetPosition(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (EventSystem.Current is { } events)
        {
            Log.Info("SnapScrollRect set event pixelDragThreshold");
            Log.Info("Screen dpi: " + Screen.Dpi);
            events.PixelDragThreshold = DragThreshold;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        MovementType = ScrollMovementType.Unrestricted;
        Inertia = false;
        CreateMissingChildren();
        child = 0;
        selectedItem = 0;
        ccount = 2;
        glideTarget = -1;
    }

    /// <summary>Jumps to <paramref name="index"/>; a child that does not exist yet is waited for.</summary>
    public void SetPosition(int index)
    {
        selectedItem = index;
        child = index;
        ccount = 2;
        glideTarget = -1;
    }

    /// <summary>
    /// Centres the content on one child, but only when that child's centre lies half the content's width (or
    /// height) from the content's pivot; false when it does not. True for an index out of range or no content.
    /// </summary>
    public bool CalculateChildPosition(int index)
    {
        if (!Content.IsAlive() || index < 0 || index >= Content!.ChildCount) return true;
        var content = Content!;
        var centre = RectTransformUtility.CalculateRelativeRectTransformBounds(content, content.GetChild(index)).Center;
        var size = content.Rect.Size;
        if (MathF.Round(2f * MathF.Abs(centre.X), MidpointRounding.ToEven) != MathF.Truncate(size.X)
            && MathF.Round(2f * MathF.Abs(centre.Y), MidpointRounding.ToEven) != MathF.Truncate(size.Y)) return false;
        content.AnchoredPosition = -centre;
        return true;
    }

    private void CreateMissingChildren()
    {
        if (Transform.Find("Viewport") is not null) return;
        var viewportObject = new GameObject("Viewport", typeof(RectTransform));
        var viewport = (RectTransform)viewportObject.Transform;
        viewport.SetParent(Transform, false);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.AnchoredPosition = Vector2.Zero;
        viewport.Pivot = new Vector2(0f, 1f);
        viewport.SizeDelta = Vector2.Zero;
        viewportObject.AddComponent<Image>();
        viewportObject.AddComponent<Mask>();
        Viewport = viewport;

        var contentObject = new GameObject("Content", typeof(RectTransform));
        var content = (RectTransform)contentObject.Transform;
        content.SetParent(viewport, false);
        content.AnchorMin = new Vector2(0.5f, 0.5f);
        content.AnchorMax = new Vector2(0.5f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        content.Pivot = new Vector2(0f, 1f);
        var fitter = contentObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var row = contentObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        Content = content;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        dragging = true;
        glideTarget = -1;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        dragging = false;
    }

    /// <summary>
    /// One wheel notch moves the list to the neighbouring child: down (or right) to the next, up (or left) to the one
    /// before; notches in quick succession add up.
    /// </summary>
    public override void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || !Content.IsAlive() || dragging) return;
        UpdateChildPositions();
        if (childPositions is not { Length: > 0 }) return;
        var delta = eventData.ScrollDelta;
        float step = MathF.Abs(delta.Y) >= MathF.Abs(delta.X) ? -delta.Y : delta.X;
        if (step == 0f) return;
        var p = Content!.AnchoredPosition;
        int from = glideTarget >= 0 ? glideTarget : Nearest(Horizontal ? p.X : p.Y, Horizontal);
        GlideTo(from + Math.Sign(step));
    }

    /// <summary>A click on a child beside the centred one (not on a control of its own) brings that child to the centre.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !Content.IsAlive() || dragging || eventData.Dragging) return;
        var content = Content!;
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i) is RectTransform page && page.GameObject.ActiveInHierarchy
                && RectTransformUtility.RectangleContainsScreenPoint(page, eventData.Position, RectTransformUtility.EventCameraOf(page)))
            {
                GlideTo(i);
                return;
            }
    }

    /// <summary>Lets the snap glide the content to child <paramref name="index"/> (clamped to the children there are).</summary>
    private void GlideTo(int index)
    {
        UpdateChildPositions();
        if (childPositions is not { Length: > 0 }) return;
        child = -1;
        glideTarget = Math.Clamp(index, 0, childPositions.Length - 1);
    }

    public override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        UpdateChildPositions();
    }

    /// <summary>
    /// Due while the base list moves, while dragged, while a jump waits for its child or holds it, and while the
    /// content glides toward its slot; once it sits on the slot it waits for input or a change of the children.
    /// </summary>
    public override float SecondsUntilDue
        => base.SecondsUntilDue == 0f || dragging || child != -1 || glideTarget >= 0 || !OnSlot() ? 0f : float.PositiveInfinity;

    /// <summary>Whether the content sits exactly on the slot the snap keeps it at (no children: nothing to snap to).</summary>
    private bool OnSlot()
    {
        if (!Content.IsAlive()) return true;
        // Children not measured yet, or changed in number since: the next frame measures them.
        if (childPositions is null || childCount != Content!.ChildCount) return false;
        if (childPositions.Length == 0) return true;
        var p = Content.AnchoredPosition;
        if (Horizontal) return p.X == childPositions[Nearest(p.X, horizontal: true)].X;
        if (Vertical) return p.Y == childPositions[Nearest(p.Y, horizontal: false)].Y;
        return true;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        UpdateChildPositions();
        if (!Content.IsAlive() || childPositions is null) return;
        UpdateVisibility();
        Snap();
    }

    /// <summary>Remakes the slot arrays when the children changed in number, then measures every child.</summary>
    private void UpdateChildPositions()
    {
        if (!Content.IsAlive()) return;
        var content = Content!;
        int count = content.ChildCount;
        if (childPositions is null || contents is null || count != childCount)
        {
            childCount = count;
            childPositions = new Vector2[count];
            contents = new ISnapScrollRectContent?[count];
        }
        for (int i = 0; i < count; i++)
        {
            var c = content.GetChild(i);
            var bounds = RectTransformUtility.CalculateRelativeRectTransformBounds(content, c);
            childPositions[i] = -bounds.Center;
            contents[i] = c.GameObject.GetComponentInChildren<ISnapScrollRectContent>(true);
        }
    }

    /// <summary>The slot nearest to <paramref name="value"/> on one axis (the first on ties), or -1 without slots.</summary>
    private int Nearest(float value, bool horizontal)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < childPositions!.Length; i++)
        {
            float d = MathF.Abs((horizontal ? childPositions[i].X : childPositions[i].Y) - value);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void UpdateVisibility()
    {
        int c = Nearest(Content!.AnchoredPosition.X, horizontal: true);
        int half = VisibleItems / 2;
        for (int i = 0; i < contents!.Length; i++)
            contents[i]?.SetVisible(c - half <= i && i <= c + half);
    }

    private bool SlotsLaidOut()
        => childPositions!.Length < 2 || Vector2.DistanceSquared(childPositions[0], childPositions[1]) >= 1e-10f;

    /// <summary>
    /// One frame's glide from <paramref name="position"/> toward <paramref name="slot"/>: <see cref="Tightness"/> of the
    /// distance is kept, and the last hundredth of a pixel is closed at once, so the glide ends on the slot.
    /// </summary>
    private float Toward(float slot, float position)
    {
        float next = slot + (position - slot) * Tightness;
        return MathF.Abs(next - slot) < 0.01f ? slot : next;
    }

    private void Snap()
    {
        var content = Content!;
        if (child != -1)
        {
            // A jump to a child that does not exist yet waits for it.
            if (!SlotsLaidOut() || child < 0 || child >= childPositions!.Length) return;
            content.AnchoredPosition = childPositions[child];
            if (ccount-- == 1) child = -1;
            return;
        }
        if (dragging || childPositions!.Length == 0) return;
        var p = content.AnchoredPosition;
        if (glideTarget >= childPositions.Length) glideTarget = -1;
        if (Horizontal)
        {
            selectedItem = glideTarget >= 0 ? glideTarget : Nearest(p.X, horizontal: true);
            float slot = childPositions[selectedItem].X;
            content.AnchoredPosition = new Vector2(Toward(slot, p.X), p.Y);
            if (MathF.Abs(p.X - slot) < 0.5f) glideTarget = -1;
        }
        else if (Vertical)
        {
            selectedItem = glideTarget >= 0 ? glideTarget : Nearest(p.Y, horizontal: false);
            float slot = childPositions[selectedItem].Y;
            content.AnchoredPosition = new Vector2(p.X, Toward(slot, p.Y));
            if (MathF.Abs(p.Y - slot) < 0.5f) glideTarget = -1;
        }
    }
}
