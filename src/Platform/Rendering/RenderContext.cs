using System.Numerics;

namespace Platform;

/// <summary>A drawing effect: rewrites a renderer's quad from its material (a card's flip, a fade).</summary>
public delegate DrawCommand DrawEffect(Renderer renderer, Material material, QuadCommand quad);

/// <summary>The target of one build of a draw list: its size, the camera and the list being filled.</summary>
public sealed class RenderContext
{
    private readonly IReadOnlyDictionary<string, DrawEffect> _effects;

    internal RenderContext(DrawList list, Camera? camera, IReadOnlyDictionary<string, DrawEffect> effects)
    {
        List = list;
        Camera = camera;
        _effects = effects;
    }

    public DrawList List { get; }
    public Camera? Camera { get; }
    public int TargetWidth => List.Width;
    public int TargetHeight => List.Height;

    public void Add(DrawCommand command) => List.Add(command);

    /// <summary>World point to target pixels (top-left origin, y down). Without a camera, world units are pixels.</summary>
    public Vector2 WorldToTarget(Vector3 world)
    {
        if (Camera is null) return new Vector2(world.X, TargetHeight - world.Y);
        var s = Camera.WorldToScreenPoint(world, TargetWidth, TargetHeight);
        return new Vector2(s.X, TargetHeight - s.Y);
    }

    /// <summary>Screen point (bottom-left origin, y up) to target pixels.</summary>
    public Vector2 ScreenToTarget(Vector2 screen) => new(screen.X, TargetHeight - screen.Y);

    /// <summary>Runs the material's effect on a quad; a plain or unknown effect leaves it as it is.</summary>
    public DrawCommand ApplyEffect(Renderer renderer, Material? material, QuadCommand quad)
        => material is not null && _effects.TryGetValue(material.Shader, out var fx) ? fx(renderer, material, quad) : quad;
}
