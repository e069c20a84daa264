using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// The arithmetic the safe-area members share. The safe area is the engine's rectangle in screen pixels (x and y
/// from the bottom-left corner); on the desktop that is the window less the host's optional test inset.
/// </summary>
public static class SafeAreaMath
{
    /// <summary>
    /// The anchors of the safe area normalised by a size: minimum (x / w, y / h), maximum ((x + width) / w,
    /// (y + height) / h); null for a zero or negative size (a minimised window), so nothing divides by zero.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? Anchors(Rect sa, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return null;
        return (new Vector2(sa.X / width, sa.Y / height), new Vector2((sa.X + sa.Width) / width, (sa.Y + sa.Height) / height));
    }

    /// <summary>Anchors a rectangle to the safe area normalised by a size; false (nothing changed) for an empty size.</summary>
    public static bool Anchor(RectTransform? rt, Rect sa, float width, float height)
    {
        if (rt is null || Anchors(sa, width, height) is not { } a) return false;
        rt.AnchorMin = a.Min;
        rt.AnchorMax = a.Max;
        return true;
    }

    /// <summary>The pixel rectangle of the canvas a component sits on; the screen when there is no canvas.</summary>
    public static Rect CanvasPixelRect(Component c)
        => c.GetComponentInParent<Canvas>() is { } canvas ? canvas.PixelRect : new Rect(0, 0, Screen.Width, Screen.Height);
}
