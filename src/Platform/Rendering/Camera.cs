using System.Numerics;

namespace Platform;

/// <summary>
/// An orthographic camera looking down the z axis: <see cref="OrthographicSize"/> is half the visible height in
/// world units, centred on the object's position. Screen points are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class Camera : Component
{
    static Camera() => StaticState.Register(() => s_main = null);

    private static Camera? s_main;
    private float _orthographicSize = 5f;
    private Color _backgroundColor = new(0.1f, 0.1f, 0.1f, 1f);
    private Rect _viewport = new(0, 0, 1, 1);

    /// <summary>The main camera: the one marked <see cref="IsMain"/>, else the first enabled camera in scene order.</summary>
    public static Camera? Main
    {
        get
        {
            if (s_main.IsAlive() && s_main!.IsActiveAndEnabled) return s_main;
            foreach (var c in GameObject.FindObjectsOfType<Camera>())
                if (c.Enabled && c.IsMain) return s_main = c;
            foreach (var c in GameObject.FindObjectsOfType<Camera>())
                if (c.Enabled) return s_main = c;
            return null;
        }
    }

    /// <summary>Marks the camera that <see cref="Main"/> answers (as a "MainCamera" tag would).</summary>
    public bool IsMain = true;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set { if (_orthographicSize != value) { _orthographicSize = MathF.Max(1e-4f, value); Runtime.Current?.MarkVisualChange(); } }
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set { if (_backgroundColor != value) { _backgroundColor = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>The part of the screen the camera draws into, normalized (0..1, from the bottom-left).</summary>
    public Rect Viewport
    {
        get => _viewport;
        set { if (_viewport != value) { _viewport = value; Runtime.Current?.MarkVisualChange(); } }
    }

    internal static int ScreenWidth => Runtime.Current?.Host.ScreenWidth ?? 1;
    internal static int ScreenHeight => Runtime.Current?.Host.ScreenHeight ?? 1;

    /// <summary>The viewport in pixels of a target of the given size (from the bottom-left).</summary>
    public Rect PixelRect(int targetWidth, int targetHeight)
        => new(_viewport.X * targetWidth, _viewport.Y * targetHeight, _viewport.Width * targetWidth, _viewport.Height * targetHeight);

    public Rect PixelRect() => PixelRect(ScreenWidth, ScreenHeight);

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect();
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>World units from the centre to the left or right edge.</summary>
    public float HalfWidth => _orthographicSize * Aspect;

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenWidth, ScreenHeight);

    public Vector3 WorldToScreenPoint(Vector3 world, int targetWidth, int targetHeight)
    {
        var r = PixelRect(targetWidth, targetHeight);
        var p = Transform.Position;
        float aspect = r.Height <= 0 ? 1f : r.Width / r.Height;
        float nx = (world.X - p.X) / (_orthographicSize * aspect);
        float ny = (world.Y - p.Y) / _orthographicSize;
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (ny + 1f) * 0.5f * r.Height, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, ScreenWidth, ScreenHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen, int targetWidth, int targetHeight)
    {
        var r = PixelRect(targetWidth, targetHeight);
        var p = Transform.Position;
        float aspect = r.Height <= 0 ? 1f : r.Width / r.Height;
        float nx = r.Width <= 0 ? 0f : (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = r.Height <= 0 ? 0f : (screen.Y - r.Y) / r.Height * 2f - 1f;
        return new Vector3(p.X + nx * _orthographicSize * aspect, p.Y + ny * _orthographicSize, p.Z + screen.Z);
    }

    /// <summary>The world-space rectangle the camera sees.</summary>
    public Rect WorldView
    {
        get
        {
            var p = Transform.Position;
            float hw = HalfWidth;
            return new Rect(p.X - hw, p.Y - _orthographicSize, hw * 2f, _orthographicSize * 2f);
        }
    }

    /// <summary>
    /// Renders the camera's picture (the world it sees, without the overlay canvases) into a new texture of the given
    /// size: a slot thumbnail or a screenshot. Null, with a warning, when no render system runs.
    /// </summary>
    public Texture2D? Render(int width, int height)
    {
        var system = GameObject?.Runtime?.GetSystem<RenderSystem>() ?? RenderSystem.Instance;
        if (system is null)
        {
            Log.Warning($"Camera.Render() - no render system runs; '{GameObject?.Name}' cannot render.");
            return null;
        }
        return system.Capture(this, width, height, includeOverlay: false);
    }

    protected internal override void OnDestroy()
    {
        if (s_main == this) s_main = null;
    }
}
