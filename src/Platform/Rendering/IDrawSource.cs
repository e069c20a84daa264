namespace Platform;

public enum DrawPass
{
    /// <summary>Seen through the camera; ordered by sorting order.</summary>
    World,
    /// <summary>Screen-space canvases drawn over the world, ordered by their sorting order.</summary>
    Overlay,
}

/// <summary>
/// A component that adds draw commands to a frame: sprite renderers, meshes, world text, particle emitters and
/// canvases. The render system asks every visible source in scene order, stable-sorted by (pass, sorting order).
/// </summary>
public interface IDrawSource
{
    DrawPass Pass { get; }

    int SortingOrder { get; }

    /// <summary>Whether the source draws at all this frame (enabled, on an active object, has something to show).</summary>
    bool IsVisible { get; }

    void Emit(RenderContext context);
}
