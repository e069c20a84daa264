using System.Numerics;

namespace Platform;

/// <summary>A drawing effect: rewrites a renderer's quad from its material (a card's flip, a fade).</summary>
public delegate DrawCommand DrawEffect(Renderer renderer, Material material, QuadCommand quad);

/// <summary>The target of one build of a draw list: its size, the camera and the list being filled.</summary>
public sealed class RenderContext
{
    private readonly IReadOnlyDictionary<string, DrawEffect> _effects;

    // World to target pixels is a scale and an offset per axis; worked out once per build instead of per point.
    private readonly float _scaleX, _offsetX, _scaleY, _offsetY;

    internal RenderContext(DrawList list, Camera? camera, IReadOnlyDictionary<string, DrawEffect> effects)
    {
        List = list;
        Camera = camera;
        _effects = effects;
        if (camera is null)
        {
            (_scaleX, _offsetX, _scaleY, _offsetY) = (1f, 0f, -1f, list.Height);
            return;
        }
        var r = camera.PixelRect(list.Width, list.Height);
        var p = camera.Transform.Position;
        float aspect = r.Height <= 0 ? 1f : r.Width / r.Height;
        _scaleX = 0.5f * r.Width / (camera.OrthographicSize * aspect);
        _offsetX = r.X + 0.5f * r.Width - p.X * _scaleX;
        float sy = 0.5f * r.Height / camera.OrthographicSize;
        _scaleY = -sy;
        _offsetY = list.Height - (r.Y + 0.5f * r.Height) + p.Y * sy;
    }

    public DrawList List { get; }
    public Camera? Camera { get; }
    public int TargetWidth => List.Width;
    public int TargetHeight => List.Height;

    /// <summary>Target pixels per world unit (1 without a camera): world-sized text and particles scale by it.</summary>
    public float PixelsPerUnit => -_scaleY;

    public void Add(DrawCommand command) => List.Add(command);

    /// <summary>World point to target pixels (top-left origin, y down). Without a camera, world units are pixels.</summary>
    public Vector2 WorldToTarget(Vector3 world) => new(world.X * _scaleX + _offsetX, world.Y * _scaleY + _offsetY);

    /// <summary>Screen point (bottom-left origin, y up) to target pixels.</summary>
    public Vector2 ScreenToTarget(Vector2 screen) => new(screen.X, TargetHeight - screen.Y);

    /// <summary>Runs the material's effect on a quad; a plain or unknown effect leaves it as it is.</summary>
    public DrawCommand ApplyEffect(Renderer renderer, Material? material, QuadCommand quad)
        => material is not null && _effects.TryGetValue(material.Shader, out var fx) ? fx(renderer, material, quad) : quad;
}
