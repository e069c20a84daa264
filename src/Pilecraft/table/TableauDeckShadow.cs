using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// A shadow mesh under a pile that grows as cards stack up, so a thick pile looks thick: the card rectangle joined
/// to a copy of itself shifted along <see cref="Direction"/> by an amount that grows with the number of resting cards.
/// It sits on a child of the pile and keeps its world size whatever the pile's scale.
/// </summary>
public sealed class TableauDeckShadow : Component
{
    private static readonly int[] s_triangles = { 0, 5, 1, 1, 5, 2, 2, 5, 4, 2, 4, 3 };
    private static readonly Vector2[] s_uv = { new(0, 0), new(1, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 1) };

    private Deck? deck;
    public Material? material;
    private Mesh? mesh;
    private MeshRenderer? meshRenderer;
    private MeshFilter? meshFilter;
    private Vector2 meshSize;
    private readonly List<Vector3> vertices = new();

    /// <summary>Direction in which the far corners move (right and down).</summary>
    public Vector2 Direction = new(1f, -1f);

    /// <summary>Shift of the far corners with no stack.</summary>
    public float MinDistance = 2f;

    /// <summary>Shift of the far corners at <see cref="MaxCardCount"/> cards or more.</summary>
    public float MaxDistance;
    public int MaxCardCount = 10;

    protected internal override void Awake()
    {
        deck = Transform.Parent?.GameObject.GetComponentInParent<Deck>(true);
        mesh = new Mesh("DeckShadow");
        meshRenderer = GetComponent<MeshRenderer>();
        meshFilter = GetComponent<MeshFilter>();
        if (meshRenderer is not null && material is not null) meshRenderer.Material = material;
        if (meshFilter is not null) meshFilter.Mesh = mesh;
        var size = deck?.GetComponent<SpriteRenderer>()?.Bounds.Size ?? Vector2.Zero;
        meshSize = size;
        BuildVertices(size);
    }

    /// <summary>Whether the shadow shows: its object is active.</summary>
    public bool Draw
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>The card size the mesh is built for.</summary>
    public Vector2 MeshSize => meshSize;

    public Mesh? Mesh => mesh;

    /// <summary>Rebuilds the mesh for a new card size; a size equal to the current one changes nothing.</summary>
    public void Setup(Vector2 size)
    {
        if (Vector2.DistanceSquared(size, meshSize) < 1e-10f) return;
        meshSize = size;
        BuildVertices(size);
    }

    /// <summary>
    /// Follows the pile: no shadow under fewer than two resting cards, else one the size of the bottom card, under it,
    /// stretched by the count.
    /// </summary>
    public void UpdateState()
    {
        if (deck is null || !GameObject.ActiveInHierarchy) return;
        int n = deck.GetInsideCount();
        if (n < 2)
        {
            UpdateVertices(0f);
            if (meshRenderer is not null) meshRenderer.Enabled = false;
            return;
        }
        if (meshRenderer is not null) meshRenderer.Enabled = true;
        if (deck.GetCardWithIndex(0) is { } bottom && bottom.Sprite is { } sprite)
        {
            // The card's own outline, no larger: a bigger box showed as a dark frame round the stack's top and left.
            Setup(sprite.Size * bottom.Transform.LocalScale.X);
            // Under the bottom card wherever the pile's shape rests it, so the shadow goes with the stack.
            var at = bottom.Transform.Position;
            var own = Transform.Position;
            if (own.X != at.X || own.Y != at.Y) Transform.Position = new Vector3(at.X, at.Y, own.Z);
        }
        UpdateVertices(MaxCardCount > 0 ? n / (float)MaxCardCount : 1f);
    }

    private void BuildVertices(Vector2 size)
    {
        float hx = size.X / 2f, hy = size.Y / 2f;
        vertices.Clear();
        vertices.Add(new Vector3(-hx, hy, -1f));
        vertices.Add(new Vector3(hx, hy, -1f));
        vertices.Add(new Vector3(hx, hy, -1f));
        vertices.Add(new Vector3(hx, -hy, -1f));
        vertices.Add(new Vector3(-hx, -hy, -1f));
        vertices.Add(new Vector3(-hx, -hy, -1f));
        float pileScale = deck?.Transform.LocalScale.X ?? 1f;
        float keep = pileScale != 0f ? 1f / pileScale : 1f;
        Transform.LocalScale = new Vector3(keep, keep, 1f);
        if (mesh is null) return;
        mesh.Clear();
        mesh.Vertices = vertices.ToArray();
        mesh.Uv = s_uv;
        mesh.Triangles = s_triangles;
        mesh.RecalculateBounds();
    }

    private static readonly int[] s_farCorners = { 2, 3, 4 };

    /// <summary>
    /// Moves the far corners for a stack height; a mesh already in that shape is left alone, so a pile at rest
    /// does not make the window draw again every frame.
    /// </summary>
    private void UpdateVertices(float t)
    {
        if (mesh is null || vertices.Count < 6) return;
        float d = MinDistance + Mathf.Clamp01(t) * (MaxDistance - MinDistance);
        var current = mesh.Vertices;
        if (current.Length < 6) return;
        Vector3[]? shifted = null;
        foreach (int i in s_farCorners)
        {
            var want = new Vector3(vertices[i].X + d * Direction.X, vertices[i].Y + d * Direction.Y, current[i].Z);
            if (current[i] == want) continue;
            shifted ??= (Vector3[])current.Clone();
            shifted[i] = want;
        }
        if (shifted is null) return;
        mesh.Vertices = shifted;
        mesh.RecalculateBounds();
    }
}
