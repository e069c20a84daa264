namespace Platform;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// A screenshot of the last frame: the draw list as the window would show it, world and overlay. With a size
    /// other than the screen's, the main camera's view is built afresh for that size.
    /// </summary>
    public Texture2D Capture(int? width = null, int? height = null)
    {
        var system = Runtime.GetSystem<RenderSystem>()!;
        int w = width ?? ScreenWidth, h = height ?? ScreenHeight;
        return w == system.Current.Width && h == system.Current.Height
            ? system.CaptureCurrent()
            : system.Capture(Camera.Main, w, h);
    }

    /// <summary>Writes <see cref="Capture"/> as a PNG file (handy when a drawing test fails: look at the picture).</summary>
    public bool SaveCapture(string path, int? width = null, int? height = null) => Png.Save(Capture(width, height), path, opaque: true);
}
