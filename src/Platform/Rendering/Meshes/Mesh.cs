using System.Numerics;

namespace Platform;

/// <summary>
/// Triangles in an object's local space: vertex positions (z only orders nothing and is kept for the game's data),
/// texture coordinates (0..1 from the texture's top-left, v down, as everywhere in this drawing layer), per-vertex
/// colours and index triples. The arrays are copied in and out, so a caller edits a copy and gives it back; every
/// change redraws. A pile's growing shadow is such a mesh.
/// </summary>
public sealed class Mesh : IAsset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows with every change; renderers and hosts compare it.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = Copy(value); Changed(); }
    }

    /// <summary>Texture coordinates per vertex; missing ones read as (0, 0).</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = Copy(value); Changed(); }
    }

    /// <summary>Colours per vertex; without them every vertex is white.</summary>
    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = Copy(value); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set { _triangles = Copy(value); Changed(); }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>The local box of the vertices (x and y), as last worked out by <see cref="RecalculateBounds"/> or a change.</summary>
    public Rect Bounds { get; private set; }

    // The renderer reads the arrays without copying; they are never changed in place, only replaced.
    internal Vector3[] VerticesInternal => _vertices;
    internal Vector2[] UvInternal => _uv;
    internal Color[] ColorsInternal => _colors;
    internal int[] TrianglesInternal => _triangles;

    /// <summary>Removes every vertex, coordinate, colour and triangle.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in _vertices)
        {
            x0 = MathF.Min(x0, v.X); y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X); y1 = MathF.Max(y1, v.Y);
        }
        Bounds = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The first index that names no vertex, or -1 when every triangle is whole.</summary>
    internal int FirstBadIndex()
    {
        if (_triangles.Length % 3 != 0) return _triangles.Length - _triangles.Length % 3;
        for (int i = 0; i < _triangles.Length; i++)
            if ((uint)_triangles[i] >= (uint)_vertices.Length) return i;
        return -1;
    }

    private void Changed()
    {
        Version++;
        RecalculateBounds();
        Runtime.Current?.MarkVisualChange();
    }

    private static T[] Copy<T>(T[]? source) => source is null || source.Length == 0 ? Array.Empty<T>() : (T[])source.Clone();

    public override string ToString() => $"Mesh '{Name}' ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
