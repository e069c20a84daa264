using System.Numerics;

namespace Platform.UI;

// The layout controllers that size an object's own rect: to its content, or to a width-over-height ratio.

/// <summary>
/// Sizes its own rect to the minimum or preferred size of the layout elements on its object (a text, a layout
/// group) along each axis it fits; an unconstrained axis is left alone.
/// </summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public virtual void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public virtual void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}

/// <summary>
/// Keeps its own rect at <see cref="AspectRatio"/> (width over height): one side follows the other, or the rect fits
/// inside (or envelopes) its parent, centred by anchors. It refits when enabled, when its rect or its parent's rect
/// changes size, and in every layout pass.
/// </summary>
public class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    private AspectMode _aspectMode;
    private float _aspectRatio = 1f;
    [RuntimeOnly] private bool _updating;

    public AspectMode Mode
    {
        get => _aspectMode;
        set { if (_aspectMode != value) { _aspectMode = value; UpdateRect(); } }
    }

    /// <summary>Width over height; kept above zero.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            float v = Mathf.Clamp(value, 0.001f, 1000f);
            if (_aspectRatio != v) { _aspectRatio = v; UpdateRect(); }
        }
    }

    protected internal override void OnEnable() => UpdateRect();

    public override void OnRectTransformDimensionsChange() => UpdateRect();

    public virtual void SetLayoutHorizontal() => UpdateRect();

    public virtual void SetLayoutVertical() => UpdateRect();

    private void UpdateRect()
    {
        if (_updating || !IsActiveAndEnabled) return;
        _updating = true;
        try
        {
            var rt = RectTransform;
            var rect = rt.Rect;
            switch (_aspectMode)
            {
                case AspectMode.HeightControlsWidth:
                    rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.Height * _aspectRatio);
                    break;
                case AspectMode.WidthControlsHeight:
                    rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.Width / _aspectRatio);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                {
                    var parent = ParentSize();
                    var size = Vector2.Zero;
                    bool widthLimits = parent.Y * _aspectRatio < parent.X;
                    if (widthLimits ^ (_aspectMode == AspectMode.FitInParent))
                        size.Y = parent.X / _aspectRatio - parent.Y;
                    else
                        size.X = parent.Y * _aspectRatio - parent.X;
                    rt.SetDriven(Vector2.Zero, Vector2.One, rt.Pivot, Vector2.Zero, size);
                    break;
                }
            }
        }
        finally
        {
            _updating = false;
        }
    }

    private Vector2 ParentSize() => Transform.Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
}
