using System.Numerics;
using Platform;

namespace FigurePath;

/// <summary>
/// A win-animation figure: a picture drawn by the numbered points of the paths on its object and its children.
/// Card i of the flight goes to the first point numbered i.
/// </summary>
public sealed class FigureController2D : Component
{
    private FigurePath2D[] paths = Array.Empty<FigurePath2D>();

    protected internal override void Awake() => paths = GetComponentsInChildren<FigurePath2D>(true);

    /// <summary>Total number of points of its paths.</summary>
    public int Count => paths.Sum(p => p.Count);

    /// <summary>World position of the first point numbered <paramref name="index"/>; (0, 0) when none has it.</summary>
    public Vector2 GetPosition(int index)
    {
        foreach (var path in paths)
            if (path.GetVertex(index) is { } v)
            {
                var w = path.Transform.TransformPoint(new Vector3(v.Position, 0f));
                return new Vector2(w.X, w.Y);
            }
        return Vector2.Zero;
    }

    /// <summary>The point's authored rotation; 0 when none has it.</summary>
    public float GetRotation(int index)
    {
        foreach (var path in paths)
            if (path.GetVertex(index) is { } v) return v.Rotation;
        return 0f;
    }
}
