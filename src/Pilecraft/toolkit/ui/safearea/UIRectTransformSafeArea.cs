using System.Collections;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// Anchors its own rectangle to the safe area over the screen's size when created, and once more at the end of the
/// first frame when <see cref="ApplyAfterEndOfFrame"/> is set (with the area read when created).
/// </summary>
public sealed class UIRectTransformSafeArea : Component
{
    [RuntimeOnly] private RectTransform? rectTransform;
    [RuntimeOnly] private Rect safeArea;
    public bool ApplyAfterEndOfFrame;

    public RectTransform? RectTransform => rectTransform;

    public bool IsReady { get; private set; }

    public Rect GetSafeArea() => Screen.SafeArea;

    protected internal override void Awake()
    {
        rectTransform = Transform as RectTransform;
        safeArea = GetSafeArea();
        Apply(safeArea);
        if (ApplyAfterEndOfFrame) StartCoroutine(AgainAtEndOfFrame());
    }

    private IEnumerator AgainAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Apply(safeArea);
        IsReady = true;
    }

    private void Apply(Rect sa)
    {
        Log.Info("UIRectTransformSafeArea.ApplySafeArea() - rect: " + sa);
        SafeAreaMath.Anchor(rectTransform, sa, Screen.Width, Screen.Height);
    }
}

/// <summary>
/// Anchors its own rectangle to the safe area over its canvas's pixel rectangle, with zero offsets, when enabled
/// and whenever its rectangle's size changes.
/// </summary>
public sealed class UIRectTransformSafeArea2 : Component, IRectSizeChanged
{
    [RuntimeOnly] private Canvas? m_canvas;
    [RuntimeOnly] private RectTransform? m_Rect;

    /// <summary>Never set; kept for scene data that reads it.</summary>
    public bool IsReady { get; private set; }

    public Rect GetSafeArea() => Screen.SafeArea;

    protected internal override void OnEnable()
    {
        if (GameObject.ActiveInHierarchy) Apply();
    }

    public void OnRectTransformDimensionsChange() => Apply();

    private void Apply()
    {
        m_canvas ??= GetComponentInParent<Canvas>();
        m_Rect ??= Transform as RectTransform;
        if (m_Rect is null) return;
        var pixels = m_canvas?.PixelRect ?? SafeAreaMath.CanvasPixelRect(this);
        if (!SafeAreaMath.Anchor(m_Rect, GetSafeArea(), pixels.Width, pixels.Height)) return;
        if (m_Rect.OffsetMin != System.Numerics.Vector2.Zero) m_Rect.OffsetMin = System.Numerics.Vector2.Zero;
        if (m_Rect.OffsetMax != System.Numerics.Vector2.Zero) m_Rect.OffsetMax = System.Numerics.Vector2.Zero;
    }
}
