namespace Platform;

/// <summary>
/// A pass over what a camera has rendered: a component on the camera's object that implements it is called once per
/// build, after the world pass and before the overlay canvases, with the world commands the camera produced.
/// </summary>
public interface IImageEffect
{
    /// <summary>Rewrites the camera's picture: commands [<paramref name="first"/>, end) of the context's list.</summary>
    void OnRenderImage(RenderContext context, int first);
}
