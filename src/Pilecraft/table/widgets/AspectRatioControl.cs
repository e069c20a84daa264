using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>Sets its aspect-ratio fitter to the screen's width over height when created.</summary>
public sealed class AspectRatioControl : Component
{
    protected internal override void Awake()
    {
        if (GetComponent<AspectRatioFitter>() is { } fitter && Screen.Height > 0) fitter.AspectRatio = Screen.Width / (float)Screen.Height;
    }
}
