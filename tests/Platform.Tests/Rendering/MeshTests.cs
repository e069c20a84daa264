/*
 * Checks how mesh renderers turn a mesh into a draw command: positions in pixels, colours,
 * texture, indices, and the source of the mesh. A helper builds a six-vertex shadow outline, and
 * another steps the host and returns the single command. The tests then alter vertices, components
 * or triangles between frames to see that the command follows, and that a broken mesh is reported
 * and left out.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    // 800 x 600, orthographic size 5: 60 pixels per unit, world origin at pixel (400, 300).
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public MeshTests() => new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;

    public void Dispose() => _host.Dispose();

    /// <summary>A card outline joined to a copy shifted by d along (1, -1): the six-sided shadow of a thick pile.</summary>
    private static Mesh PileShadow(float hx, float hy, float d)
    {
        var mesh = new Mesh("shadow");
        mesh.Vertices = new[]
        {
            new Vector3(-hx, hy, -1), new Vector3(hx, hy, -1), new Vector3(hx + d, hy - d, -1),
            new Vector3(hx + d, -hy - d, -1), new Vector3(-hx + d, -hy - d, -1), new Vector3(-hx, -hy, -1),
        };
        // The shifted corners repeat the texture coordinates of the card corners they come from,
        // so 2 matches 1 and 4 matches 5.
        mesh.Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 1) };
        // Four triangles cover the six-sided outline, the first three meeting at vertex 5.
        mesh.Triangles = new[] { 0, 5, 1, 1, 5, 2, 2, 5, 4, 2, 4, 3 };
        return mesh;
    }

    private MeshCommand Frame()
    {
        _host.Step();
        return Assert.IsType<MeshCommand>(_host.DrawList.Commands.Single());
    }

    [Fact]
    public void A_mesh_is_emitted_in_target_pixels_through_its_transform_with_the_material_texture()
    {
        var texture = new Texture2D(4, 4, "shadow");
        var obj = new GameObject("Shadow");
        obj.Transform.Position = new Vector3(1f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = PileShadow(0.5f, 0.5f, 0.25f);
        r.Material = new Material { MainTexture = texture };
        r.Color = new Color(1f, 1f, 1f, 0.5f);

        var m = Frame();
        Assert.Same(texture, m.Texture);
        Assert.Same(r, m.Owner);
        Assert.Equal(new[] { 0, 5, 1, 1, 5, 2, 2, 5, 4, 2, 4, 3 }, m.Indices);
        Assert.Equal(r.Mesh.Uv, m.Uvs);
        Assert.All(m.Colors, c => Assert.Equal(new Color(1f, 1f, 1f, 0.5f), c));
        // Vertex 0 at local (-0.5, 0.5) is world (0, 2): pixel (400, 180); vertex 3 at (0.75, -0.75) is world (2.5, -0.5).
        AssertNear(new Vector2(400f, 180f), m.Positions[0]);
        AssertNear(new Vector2(550f, 330f), m.Positions[3]);
        // Bounds are in world units and include scale and position: x runs from -0.5 * 2 + 1 = 0
        // to 0.75 * 2 + 1 = 2.5.
        Assert.Equal(Rect.MinMax(0f, -0.5f, 2.5f, 2f), r.Bounds);
    }

    [Fact]
    public void Moving_the_far_vertices_redraws_and_vertex_colours_are_tinted()
    {
        var r = new GameObject("Shadow").AddComponent<MeshRenderer>();
        r.Mesh = PileShadow(1f, 1f, 0f);
        r.Mesh.Colors = Enumerable.Repeat(new Color(0f, 0f, 0f, 0.8f), 6).ToArray();
        r.Color = new Color(1f, 1f, 1f, 0.5f);
        // Vertex 3 starts at (1, -1), which is 60 pixels right of and below the origin pixel.
        AssertNear(new Vector2(460f, 360f), Frame().Positions[3]);

        var v = r.Mesh.Vertices;
        // Moves just the shifted corners, so vertex 3 goes to (1.5, -1.5), or pixel (490, 390).
        // The array is then assigned back to the mesh before the next frame.
        for (int i = 2; i <= 4; i++) v[i] += new Vector3(0.5f, -0.5f, 0f);
        r.Mesh.Vertices = v;
        var m = Frame();
        AssertNear(new Vector2(490f, 390f), m.Positions[3]);
        // Vertex and renderer colours multiply per channel: alpha 0.8 * 0.5 = 0.4, while black
        // stays black under a white tint.
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), m.Colors[0]);
        Assert.Null(m.Texture);
    }

    [Fact]
    public void A_renderer_without_its_own_mesh_draws_the_mesh_filter_of_its_object()
    {
        var obj = new GameObject("Shadow");
        var r = obj.AddComponent<MeshRenderer>();
        // A renderer with no mesh and no filter draws nothing and does not fail.
        _host.Step();
        Assert.Empty(_host.DrawList.Commands);
        // The filter is added after a frame has been built, so its arrival must be noticed; d of
        // 0.1 changes the shape but not the vertex count.
        obj.AddComponent<MeshFilter>().Mesh = PileShadow(1f, 1f, 0.1f);
        Assert.Equal(6, Frame().Positions.Length);
        r.Enabled = false;
        _host.Step();
        Assert.Empty(_host.DrawList.Commands);
    }

    [Fact]
    public void Triangles_naming_missing_vertices_are_logged_once_and_not_drawn_until_fixed()
    {
        using var log = new LogCapture();
        var r = new GameObject("Broken").AddComponent<MeshRenderer>();
        r.Mesh = PileShadow(1f, 1f, 0f);
        // Six vertices allow indices 0 to 5, so the 6 is out of range. It stands at position 2 of
        // the array, which is the "index 2" expected in the message.
        r.Mesh.Triangles = new[] { 0, 1, 6 };
        _host.Step(3);
        // Forces the list to be built again with the mesh still broken, to show that a rebuild
        // does not repeat the error.
        r.Transform.Position = Vector3.One; // a rebuild
        _host.Step();
        Assert.Empty(_host.DrawList.Commands);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("MeshRenderer.Emit()", error.Message);
        Assert.Contains("index 2", error.Message);

        // New valid triangles must clear the refusal: the same renderer draws again, with three
        // indices.
        r.Mesh.Triangles = new[] { 0, 1, 5 };
        Assert.Equal(3, Frame().Indices.Length);
    }

    /// <summary>
    /// Compares to three decimals, since the transform and camera arithmetic can leave small
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
