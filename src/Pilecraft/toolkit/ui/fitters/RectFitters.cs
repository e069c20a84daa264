using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>Chainable offset setters for rectangles: each returns the same rectangle.</summary>
public static class RectTransformExtension
{
    public static RectTransform Left(this RectTransform rt, float x) { rt.OffsetMin = new Vector2(x, rt.OffsetMin.Y); return rt; }

    public static RectTransform Right(this RectTransform rt, float x) { rt.OffsetMax = new Vector2(-x, rt.OffsetMax.Y); return rt; }

    public static RectTransform Bottom(this RectTransform rt, float y) { rt.OffsetMin = new Vector2(rt.OffsetMin.X, y); return rt; }

    public static RectTransform Top(this RectTransform rt, float y) { rt.OffsetMax = new Vector2(rt.OffsetMax.X, -y); return rt; }
}

/// <summary>
/// Scales its rectangle down (never up) so it fits its parent's width or height: scale = parent / own size, clamped
/// to 0.001..1. Refits when enabled, when its size changes and when marked dirty.
/// </summary>
public sealed class UIRectTransformFitter : Component, ILayoutSelfController, IRectSizeChanged
{
    public enum FitMode { FitInWidth = 0, FitInHeight = 1 }

    public FitMode m_FitMode;
    [RuntimeOnly] private RectTransform? m_Rect;

    private RectTransform Rect => m_Rect ??= (RectTransform)Transform;

    protected internal override void OnEnable()
    {
        if (GameObject.ActiveInHierarchy) Fit();
    }

    public void OnRectTransformDimensionsChange() => Fit();

    public void SetDirty()
    {
        if (IsActiveAndEnabled) Fit();
    }

    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical() { }

    /// <summary>The scale for a parent size and an own size in a mode.</summary>
    public static float ScaleFor(FitMode mode, Vector2 parent, Vector2 own)
    {
        float s;
        switch (mode)
        {
            case FitMode.FitInWidth: s = own.X != 0f ? parent.X / own.X : 1f; break;
            case FitMode.FitInHeight: s = own.Y != 0f ? parent.Y / own.Y : 1f; break;
            default: return 1f;
        }
        return System.Math.Clamp(float.IsNaN(s) ? 1f : s, 0.001f, 1f);
    }

    private void Fit()
    {
        var parent = Transform.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        Log.Info("Size: " + parent);
        Log.Info("Rect: " + Rect.Rect.Size);
        float s = ScaleFor(m_FitMode, parent, Rect.Rect.Size);
        Rect.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The size delta that gives a rectangle <paramref name="size"/> on an axis under its parent's anchors.</summary>
    public Vector2 GetSizeDeltaToProduceSize(Vector2 size, int axis)
    {
        var parent = Transform.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        var r = Rect;
        float v = axis == 0 ? size.X - parent.X * (r.AnchorMax.X - r.AnchorMin.X) : size.Y - parent.Y * (r.AnchorMax.Y - r.AnchorMin.Y);
        return axis == 0 ? new Vector2(v, r.SizeDelta.Y) : new Vector2(r.SizeDelta.X, v);
    }

    /// <summary>A rectangle's screen-space box: world x plus anchored x, screen height less world y and anchored y, size times the lossy scale.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform rt)
    {
        var size = rt.Rect.Size * new Vector2(rt.LossyScale.X, rt.LossyScale.Y);
        return new Rect(rt.Position.X + rt.AnchoredPosition.X, Screen.Height - rt.Position.Y - rt.AnchoredPosition.Y, size.X, size.Y);
    }
}

/// <summary>
/// Sets its rectangle's width and height to a wanted size clamped between a minimum and a maximum (the minimum
/// wins when they cross); a wanted size of 0 on an axis leaves that axis alone.
/// </summary>
public sealed class UIRectSizeLimiter : Component, ILayoutSelfController
{
    public RectTransform? rectTransform;
    public Vector2 m_wantedSize;
    public Vector2 m_maxSize;
    public Vector2 m_minSize;

    public Vector2 wantedSize { get => m_wantedSize; set => SetIfFar(ref m_wantedSize, value); }

    public Vector2 maxSize { get => m_maxSize; set => SetIfFar(ref m_maxSize, value); }

    public Vector2 minSize { get => m_minSize; set => SetIfFar(ref m_minSize, value); }

    private RectTransform Target => rectTransform ??= (RectTransform)Transform;

    private void SetIfFar(ref Vector2 field, Vector2 value)
    {
        if (Vector2.DistanceSquared(field, value) < 1e-10f) return;
        field = value;
        SetDirty();
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => GameObject.Runtime?.MarkVisualChange();

    public void SetDirty()
    {
        if (!IsActiveAndEnabled) return;
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    public void SetLayoutHorizontal() => Limit(0);

    public void SetLayoutVertical() => Limit(1);

    /// <summary>Below the minimum gives the minimum (even above the maximum), above the maximum the maximum.</summary>
    public static float Bound(float wanted, float min, float max) => wanted < min ? min : wanted > max ? max : wanted;

    private void Limit(int axis)
    {
        var rt = Target;
        float w = axis == 0 ? Bound(m_wantedSize.X, m_minSize.X, m_maxSize.X) : Bound(m_wantedSize.Y, m_minSize.Y, m_maxSize.Y);
        float current = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        if (w > 0f && current != w) rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, w);
    }
}

/// <summary>
/// Scales a world object so that a UI rectangle's width or height, in canvas units, covers the same share of the
/// canvas camera's view (in <see cref="WorldUnits"/>), and places it at the rectangle; run one frame after its scene
/// starts by the scene manager, then calls back.
/// </summary>
public sealed class UIRectToWorldScale : UIElement
{
    public enum Match { Width = 0, Height = 1 }

    public RectTransform? rectTransform;
    [RuntimeOnly] public CanvasScaler? canvasScaler;
    public Canvas? canvas;
    public Match match;
    public float WorldUnits = 1f;

    public float Scale { get; set; }

    public Vector2 WorldPosition
    {
        get => new(Transform.Position.X, Transform.Position.Y);
        set => Transform.Position = new Vector3(value.X, value.Y, 0f);
    }

    public bool IsActive => GameObject.ActiveSelf;

    protected internal override void Awake() => canvasScaler = canvas?.GameObject.GetComponent<CanvasScaler>();

    public override void Initialize(Action? callback) => Execute(callback);

    public override void Execute(Action? callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(Run(callback));
    }

    private System.Collections.IEnumerator Run(Action callback)
    {
        yield return new WaitForEndOfFrame();
        Apply();
        callback();
    }

    /// <summary>The calculation, for a rectangle size, a reference resolution, a match factor and an orthographic size.</summary>
    public static float ScaleFor(Match match, Vector2 rect, Vector2 reference, float matchFactor, float orthographicSize, float worldUnits)
    {
        float m = System.Math.Clamp(matchFactor, 0f, 1f);
        float r = reference.X + (reference.Y - reference.X) * m;
        float side = match switch { Match.Width => rect.X, Match.Height => rect.Y, _ => float.NaN };
        if (float.IsNaN(side) || r == 0f || worldUnits == 0f) return 0f;
        return side / r * 2f * orthographicSize / worldUnits;
    }

    public void Apply()
    {
        if (rectTransform is null) return;
        var reference = canvasScaler?.ReferenceResolution ?? Vector2.Zero;
        Scale = ScaleFor(match, rectTransform.Rect.Size, reference, canvasScaler?.MatchWidthOrHeight ?? 0f, canvas?.WorldCamera?.OrthographicSize ?? 0f, WorldUnits);
        Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        WorldPosition = new Vector2(rectTransform.Position.X, rectTransform.Position.Y);
        Log.Info("Pos: " + WorldPosition);
    }
}

/// <summary>Sets the canvas camera's orthographic size from the canvas's reference resolution and a rectangle's width or height.</summary>
public sealed class UICameraOrthoFitter : UIElement
{
    public RectTransform? rectTransform;
    public Canvas? canvas;
    public UIRectToWorldScale.Match match;
    public float WorldUnits = 1f;
    [RuntimeOnly] public CanvasScaler? canvasScaler;

    protected internal override void Awake() => canvasScaler = canvas?.GameObject.GetComponent<CanvasScaler>();

    public override void Initialize(Action? callback) => Execute(callback);

    public override void Execute(Action? callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Apply();
        callback();
    }

    /// <summary>The orthographic size for a reference resolution, match factor, rectangle size and world units; 0 for an empty side.</summary>
    public static float SizeFor(UIRectToWorldScale.Match match, Vector2 reference, float matchFactor, Vector2 rect, float worldUnits)
    {
        float m = System.Math.Clamp(matchFactor, 0f, 1f);
        float h = (reference.X + (reference.Y - reference.X) * m) * 0.5f;
        float side = match switch { UIRectToWorldScale.Match.Width => rect.X, UIRectToWorldScale.Match.Height => rect.Y, _ => 0f };
        return side > 0f ? h / side * worldUnits : 0f;
    }

    public void Apply()
    {
        if (rectTransform is null || canvas?.WorldCamera is not { } camera) return;
        camera.OrthographicSize = SizeFor(match, canvasScaler?.ReferenceResolution ?? Vector2.Zero, canvasScaler?.MatchWidthOrHeight ?? 0f, rectTransform.Rect.Size, WorldUnits);
        Canvas.ForceUpdateCanvases();
    }
}
