namespace Platform;

/// <summary>
/// Size, density and safe area of the host's screen (the window on the desktop). Layouts read it when they fit
/// themselves; it follows <see cref="Host.SetScreenSize"/> at once. Zero everywhere without a host.
/// </summary>
public static class Screen
{
    private static Host? H => Runtime.Current?.Host;

    /// <summary>Width in pixels.</summary>
    public static int Width => H?.ScreenWidth ?? 0;

    /// <summary>Height in pixels.</summary>
    public static int Height => H?.ScreenHeight ?? 0;

    /// <summary>Pixels per inch.</summary>
    public static float Dpi => H?.Dpi ?? 0f;

    public static ScreenOrientation Orientation => Width > Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>
    /// The part of the screen kept clear of notches and rounded corners, in pixels with y up from the bottom-left
    /// corner: the screen minus the host's inset on each edge. Insets larger than the screen leave an empty area at
    /// the inset corner, never a negative size.
    /// </summary>
    public static Rect SafeArea
    {
        get
        {
            if (H is not { } h) return default;
            var (left, bottom, right, top) = h.SafeAreaInset;
            float x = Math.Clamp(left, 0f, h.ScreenWidth);
            float y = Math.Clamp(bottom, 0f, h.ScreenHeight);
            float xMax = Math.Max(x, h.ScreenWidth - Math.Max(0f, right));
            float yMax = Math.Max(y, h.ScreenHeight - Math.Max(0f, top));
            return Rect.MinMax(x, y, xMax, yMax);
        }
    }
}
