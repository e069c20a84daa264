using System.Numerics;

namespace Platform;

/// <summary>
/// Draws a <see cref="Platform.Mesh"/> at its object's transform: its own <see cref="Mesh"/> when set, else the mesh of
/// a <see cref="MeshFilter"/> on the same object. The texture is the material's "_MainTex"; vertex colours are tinted
/// by <see cref="Color"/>. A mesh whose triangles name missing vertices is logged once and not drawn.
/// </summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    private Mesh? _mesh;
    private Color _color = Color.White;
    [RuntimeOnly] private Mesh? _reportedBad;
    [RuntimeOnly] private int _reportedVersion;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>The mesh that is drawn: the own one, else the filter's.</summary>
    public Mesh? SharedMesh => _mesh ?? GetComponent<MeshFilter>()?.Mesh;

    public override bool IsVisible => base.IsVisible && _color.A > 0f && SharedMesh is { TrianglesInternal.Length: >= 3 };

    public override Rect Bounds
    {
        get
        {
            var mesh = SharedMesh;
            if (mesh is null || mesh.VertexCount == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in mesh.VerticesInternal)
            {
                var w = Transform.TransformPoint(v);
                x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y);
                x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public override void Emit(RenderContext context)
    {
        var mesh = SharedMesh;
        if (mesh is null) return;
        int bad = mesh.FirstBadIndex();
        if (bad >= 0)
        {
            if (!ReferenceEquals(_reportedBad, mesh) || _reportedVersion != mesh.Version)
            {
                Log.Error($"MeshRenderer.Emit() - {mesh} on '{GameObject.Path}': triangle index {bad} names no vertex; not drawn.");
                (_reportedBad, _reportedVersion) = (mesh, mesh.Version);
            }
            return;
        }
        var vertices = mesh.VerticesInternal;
        var uv = mesh.UvInternal;
        var colors = mesh.ColorsInternal;
        int n = vertices.Length;
        var positions = new Vector2[n];
        var uvs = new Vector2[n];
        var tints = new Color[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = context.WorldToTarget(Transform.TransformPoint(vertices[i]));
            uvs[i] = i < uv.Length ? uv[i] : Vector2.Zero;
            tints[i] = i < colors.Length ? colors[i] * _color : _color;
        }
        var texture = MaterialOrNull?.GetTexture(Material.MainTextureProperty);
        context.Add(new MeshCommand(this, texture, positions, uvs, tints, mesh.TrianglesInternal));
    }
}
