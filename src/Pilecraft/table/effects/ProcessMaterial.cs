using Platform;

/// <summary>
/// A full-screen pass on a camera: every sprite quad of the picture the camera has rendered goes through
/// <see cref="mat"/>'s drawing effect before the overlay canvases are drawn over it (a shadow material turns the
/// whole table into silhouettes, a plain sprite material copies it unchanged). Meshes and text pass as they are.
/// </summary>
public sealed class ProcessMaterial : Component, IImageEffect
{
    public Material? mat;

    public void OnRenderImage(RenderContext context, int first)
    {
        if (mat is null) return;
        var commands = context.List.Commands;
        for (int i = first; i < commands.Count; i++)
            if (commands[i] is QuadCommand { Owner: Renderer renderer } quad)
                context.List.Replace(i, context.ApplyEffect(renderer, mat, quad));
    }
}
