using System.Numerics;

namespace Platform.UI;

/// <summary>
/// What a <see cref="Graphic"/> draws into: maps world points of its canvas to target pixels (top-left origin, y
/// down) and collects the commands. Overlay canvases map screen pixels, scaled when the target is not the screen
/// size (thumbnails); camera and world canvases map through the frame's camera.
/// </summary>
public sealed class CanvasDrawContext
{
    private readonly bool _overlay;
    private readonly float _sx;
    private readonly float _sy;

    internal CanvasDrawContext(RenderContext render, Canvas canvas)
    {
        Render = render;
        Canvas = canvas;
        _overlay = canvas.IsOverlay;
        var host = Runtime.Current?.Host;
        float sw = host?.ScreenWidth ?? render.TargetWidth, sh = host?.ScreenHeight ?? render.TargetHeight;
        _sx = sw > 0 ? render.TargetWidth / sw : 1f;
        _sy = sh > 0 ? render.TargetHeight / sh : 1f;
    }

    public RenderContext Render { get; }

    /// <summary>The root canvas being drawn.</summary>
    public Canvas Canvas { get; }

    public Vector2 WorldToTarget(Vector3 world)
        => _overlay ? new Vector2(world.X * _sx, Render.TargetHeight - world.Y * _sy) : Render.WorldToTarget(world);

    public void Add(DrawCommand command) => Render.Add(command);

    /// <summary>A local rectangle of a rect transform in target pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft) ToTarget(RectTransform rect, Rect local)
    {
        var tl = WorldToTarget(rect.TransformPoint(new Vector3(local.XMin, local.YMax, 0)));
        var tr = WorldToTarget(rect.TransformPoint(new Vector3(local.XMax, local.YMax, 0)));
        var br = WorldToTarget(rect.TransformPoint(new Vector3(local.XMax, local.YMin, 0)));
        var bl = WorldToTarget(rect.TransformPoint(new Vector3(local.XMin, local.YMin, 0)));
        return (tl, tr, br, bl);
    }

    /// <summary>The axis-aligned target box around a local rectangle of a rect transform.</summary>
    public Rect TargetBounds(RectTransform rect, Rect local)
    {
        var (tl, tr, br, bl) = ToTarget(rect, local);
        float x0 = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
        float x1 = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        float y0 = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
        float y1 = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Adds a quad covering a local rectangle; skipped when fully transparent or without area.</summary>
    public void AddQuad(Component owner, Texture2D? texture, Rect source, RectTransform rect, Rect local, Color color)
    {
        if (color.A <= 0f || local.Width == 0f || local.Height == 0f) return;
        var (tl, tr, br, bl) = ToTarget(rect, local);
        Add(new QuadCommand(owner, texture, source, tl, tr, br, bl, color));
    }

    /// <summary>Target pixels per local unit of a rect transform (vertically; used for font sizes).</summary>
    public float PixelsPerUnit(RectTransform rect)
    {
        var a = WorldToTarget(rect.TransformPoint(Vector3.Zero));
        var b = WorldToTarget(rect.TransformPoint(new Vector3(0, 1, 0)));
        return Vector2.Distance(a, b);
    }
}
