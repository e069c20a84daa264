using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// What the small notices of the table that unfold and fold away (<see cref="HelpBanner"/>, <see cref="LayoutNotify"/>)
/// do alike: a uniform scale and a colour alpha read and written through parts that may be missing, the width
/// between the folded and the unfolded size, and the folded start.
/// </summary>
internal static class FoldingNotice
{
    /// <summary>The x scale of the part; 0 when it is missing.</summary>
    public static float UniformScale(Transform? part) => part?.LocalScale.X ?? 0f;

    /// <summary>Scales the part by <paramref name="value"/> on all axes; a missing part is skipped.</summary>
    public static void SetUniformScale(Transform? part, float value)
    {
        if (part is not null) part.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>The alpha of the graphic's colour; 0 when it is missing.</summary>
    public static float Alpha(Graphic? graphic) => graphic?.Color.A ?? 0f;

    public static void SetAlpha(Graphic? graphic, float value)
    {
        if (graphic is not null) graphic.Color = graphic.Color with { A = value };
    }

    /// <summary>The width at stage <paramref name="t"/> (clamped to 0..1) of the unfolding from min to max.</summary>
    public static float WidthAt(float minWidth, float maxWidth, float t) => minWidth + Mathf.Clamp01(t) * (maxWidth - minWidth);

    /// <summary>The folded start: the panel a square of the folded width, its scale 0.</summary>
    public static void Fold(RectTransform? rect, float minWidth)
    {
        if (rect is not null)
        {
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, minWidth);
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, minWidth);
        }
        SetUniformScale(rect, 0f);
    }
}
