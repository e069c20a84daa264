/*
 * Builds one flat mesh on Awake and hands it to the object's filter, with the material going to
 * its renderer when both exist.
 */
using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>A fixed six-corner mesh of a card (84 × 128) joined to a shifted copy: a static stack-shadow look.</summary>
public sealed class TableauPolygon : Component
{
    /// <summary>
    /// Four triangles indexing the vertices set in Awake; reordering those corners breaks both this
    /// table and s_uv.
    /// </summary>
    private static readonly int[] s_triangles = { 0, 5, 1, 1, 5, 2, 2, 5, 4, 2, 4, 3 };
    private static readonly Vector2[] s_uv = { new(0, 0), new(1, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 1) };

    public Material? material;
    private Mesh? mesh;

    public Mesh? Mesh => mesh;

    protected internal override void Awake()
    {
        mesh = new Mesh("TableauPolygon");
        if (GetComponent<MeshRenderer>() is { } r && material is not null) r.Material = material;
        if (GetComponent<MeshFilter>() is { } f) f.Mesh = mesh;
        const float hx = 42f, hy = 64f;
        // Corners 2 to 4 are the card's corners moved 12.6 right and 12.8 down: (42, 64) becomes
        // (54.6, 51.2).
        mesh.Vertices = new[]
        {
            new Vector3(-hx, hy, 0f), new Vector3(hx, hy, 0f), new Vector3(1.3f * hx, 0.8f * hy, 0f),
            new Vector3(1.3f * hx, -1.2f * hy, 0f), new Vector3(-0.7f * hx, -1.2f * hy, 0f), new Vector3(-hx, -hy, 0f),
        };
        mesh.Uv = s_uv;
        mesh.Triangles = s_triangles;
        mesh.RecalculateBounds();
    }
}
