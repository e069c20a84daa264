using System.Numerics;
using Platform;

namespace FigurePath;

/// <summary>A path of numbered points, part of a win-animation figure.</summary>
public sealed class FigurePath2D : Component
{
    public bool Closed = true;
    public List<PathVertex> mVertexes = new();

    public int Count => mVertexes.Count;

    public List<PathVertex> GetVertexes() => mVertexes;

    /// <summary>The first point with that card number, or none.</summary>
    public PathVertex? GetVertex(int id) => mVertexes.Find(v => v.Id == id);

    public Vector2 GetPosition(int id) => GetVertex(id)?.Position ?? Vector2.Zero;

    public float GetRotation(int id) => GetVertex(id)?.Rotation ?? 0f;
}
