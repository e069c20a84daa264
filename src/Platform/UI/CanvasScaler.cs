using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Sets the scale factor of its root canvas every frame, before layout: a constant factor, one that grows with the
/// screen relative to <see cref="ReferenceResolution"/> (matching the width, the height or a blend of both by
/// <see cref="MatchWidthOrHeight"/>, 0 = width, 1 = height, changeable at run time), or one from the screen's dpi.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private float _matchWidthOrHeight;

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The screen size the UI was designed for (<see cref="ScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 scales with the width, 1 with the height, between blends them (in log space); clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Mathf.Clamp01(value);
    }

    /// <summary>Sprite pixels per canvas unit at 100 sprite pixels per unit, handed to the canvas.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Dpi that sprites are drawn for (<see cref="ScaleMode.ConstantPhysicalSize"/>).</summary>
    public float DefaultSpriteDpi { get; set; } = 96f;

    /// <summary>Dpi assumed when the host reports none.</summary>
    public float FallbackScreenDpi { get; set; } = 96f;

    /// <summary>The scale factor for a screen (or camera view) of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize, float dpi = 0f)
    {
        switch (UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                var reference = ReferenceResolution;
                if (reference.X <= 0f || reference.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
                float w = screenSize.X / reference.X, h = screenSize.Y / reference.Y;
                return MatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(w, h),
                    ScreenMatchMode.Shrink => MathF.Max(w, h),
                    _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
                };
            }
            case ScaleMode.ConstantPhysicalSize:
            {
                float screenDpi = dpi > 0f ? dpi : FallbackScreenDpi;
                return DefaultSpriteDpi > 0f ? screenDpi / DefaultSpriteDpi : 1f;
            }
            default:
                return ScaleFactor;
        }
    }

    internal void Apply(Canvas canvas)
    {
        if (!canvas.IsRootCanvas || canvas.RenderMode == RenderMode.WorldSpace) return;
        var pixels = canvas.PixelRect.Size;
        canvas.ScaleFactor = ComputeScaleFactor(pixels, Runtime.Current?.Host.Dpi ?? 0f);
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
