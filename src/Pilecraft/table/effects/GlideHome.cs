using System.Numerics;
using Platform;
using Platform.UI;

// Elements that start displaced, scaled or turned and ease into place; each closes a fixed share of the rest per
// 1/60 s, applied per frame time so the speed does not follow the frame rate.

/// <summary>Grows from nothing to <see cref="maxSize"/> (or, with <see cref="isDown"/>, shrinks back at 2 per second).</summary>
public sealed class ScaleUp : Component, IUpdatable
{
    public Vector3 scale = Vector3.Zero;
    public float maxSize = 1f;
    [RuntimeOnly] public float size;
    [RuntimeOnly] public bool isDown;

    protected internal override void Awake()
    {
        Transform.LocalScale = scale;
        size = 1f;
        isDown = false;
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        if (isDown) size = MathF.Min(1f, size + 2f * dt);
        else size *= Pilecraft.FrameDecay.Over(0.95f, dt);
        scale = new Vector3(1f - size, 1f - size, 1f);
        Transform.LocalScale = maxSize * scale;
    }
}

/// <summary>Starts displaced by <see cref="position"/> and glides to its own anchored position, 10 % of the rest per 1/60 s.</summary>
public sealed class UiMove : Component, IUpdatable
{
    [RuntimeOnly] public Vector2 posS;
    [RuntimeOnly] public Vector2 posE;
    [RuntimeOnly] public float move;
    [RuntimeOnly] public RectTransform? rt;
    public Vector2 position;

    protected internal override void Awake()
    {
        rt = Transform as RectTransform;
        if (rt is null) return;
        posS = rt.AnchoredPosition;
        posE = posS + position;
        move = 1f;
        rt.AnchoredPosition = posE;
    }

    public void Update()
    {
        if (rt is null) return;
        move *= Pilecraft.FrameDecay.Over(0.9f, Time.DeltaTime);
        rt.AnchoredPosition = posS + (posE - posS) * move;
    }
}

/// <summary>Starts turned by <see cref="rotation"/> degrees and turns home, 5 % of the rest per 1/60 s.</summary>
public sealed class UiRotate : Component, IUpdatable
{
    [RuntimeOnly] public float move;
    [RuntimeOnly] public RectTransform? rt;
    public float rotation;
    [RuntimeOnly] public float start;

    protected internal override void Awake()
    {
        rt = Transform as RectTransform;
        start = Transform.LocalRotation;
        Transform.LocalRotation = start + rotation;
        move = 1f;
    }

    public void Update()
    {
        move *= Pilecraft.FrameDecay.Over(0.95f, Time.DeltaTime);
        Transform.LocalRotation = start + rotation * move;
    }
}

/// <summary>Sizes a grid's cells to the width of a view: 50 narrower than the view below 650, else 600 wide; 40 high.</summary>
public sealed class ContentPanelCellSize : Component, IUpdatable
{
    public RectTransform? viewRectX;
    public GridLayoutGroup? layout;
    [RuntimeOnly] public float viewSize;

    public void Update()
    {
        if (viewRectX is null || layout is null) return;
        float w = viewRectX.Rect.Width;
        viewSize = w;
        var cell = CellFor(w, layout.CellSize.Y);
        if (layout.CellSize != cell) layout.CellSize = cell;
    }

    /// <summary>The cell for a view width: (w − 50, height) below 650, else (600, height).</summary>
    public static Vector2 CellFor(float width, float height = 40f) => width < 650f ? new Vector2(width - 50f, height) : new Vector2(600f, height);
}
