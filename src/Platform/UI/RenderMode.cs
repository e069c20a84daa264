namespace Platform.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum RenderMode
{
    /// <summary>Covers the screen and draws over the world; its world units are screen pixels (y up).</summary>
    ScreenSpaceOverlay,
    /// <summary>Covers the view of its camera, placed in the world in front of it and sorted with the sprites; without a camera it behaves as an overlay.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world like any object, sorted with the sprites.</summary>
    WorldSpace,
}
