using Platform.UI;
using Platform;

namespace Pilecraft;

// Components that fit one thing on their object to the screen or to their rect, once when created.

/// <summary>Sets its aspect-ratio fitter to the screen's width over height when created.</summary>
public sealed class AspectRatioControl : Component
{
    protected internal override void Awake()
    {
        if (GetComponent<AspectRatioFitter>() is { } fitter && Screen.Height > 0) fitter.AspectRatio = Screen.Width / (float)Screen.Height;
    }
}

/// <summary>Sizes its 2D box collider to its rectangle when created.</summary>
public sealed class AutoSizeBoxCollider2D : Component
{
    protected internal override void Awake()
    {
        if (GetComponent<BoxCollider2D>() is { } box && Transform is RectTransform rt) box.Size = rt.Rect.Size;
    }
}
