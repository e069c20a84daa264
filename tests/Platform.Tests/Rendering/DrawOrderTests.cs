/*
 * Checks the order and placement of sprites in the draw list, and when that list is rebuilt. Each
 * test adds a camera and sprites to a headless host, steps it, and reads the commands or the
 * render system's build counter. The placement test also takes a point from screen to world and
 * back.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    private static Sprite Square() => Sprite.Create(new Texture2D(100, 100, "sq"), 100f, "sq");

    [Fact]
    public void Sprites_draw_by_sorting_order_and_ties_keep_scene_order()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var sprite = Square();
        var made = new List<SpriteRenderer>();
        // The creation order differs from the expected draw order, and the two ties share order 3,
        // so a sort that is not stable could swap them.
        foreach (var (name, order) in new[] { ("high", 10), ("low", -1), ("tieA", 3), ("tieB", 3) })
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = order;
            made.Add(r);
        }
        _host.Step();
        var names = _host.DrawList.From<SpriteRenderer>().Select(c => c.Owner!.Name).ToArray();
        Assert.Equal(new[] { "low", "tieA", "tieB", "high" }, names);
        Assert.Equal(cam.BackgroundColor, _host.DrawList.ClearColor);
    }

    [Fact]
    public void A_sprite_at_the_camera_centre_lands_in_the_middle_of_the_screen_one_unit_per_sixty_pixels()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f; // 10 units over 600 pixels
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Square(); // one unit square
        _host.Step();
        var quad = Assert.IsType<QuadCommand>(_host.DrawList.Commands.Single());
        // One unit is 60 pixels, so the square reaches 30 pixels either side of the centre at
        // (400, 300).
        AssertNear(new Vector2(370, 270), quad.TopLeft);
        AssertNear(new Vector2(430, 330), quad.BottomRight);

        // Draw list y grows downwards, but the camera's screen y grows upwards: 330 is 30 pixels
        // above the centre, hence world y of +0.5.
        var world = cam.ScreenToWorldPoint(new Vector3(430, 330, 0));
        Assert.Equal(0.5f, world.X, 4);
        Assert.Equal(0.5f, world.Y, 4);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(430f, back.X, 3);
        Assert.Equal(330f, back.Y, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void An_idle_frame_does_not_rebuild_the_list_but_a_moved_sprite_does()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Square();
        var rs = _host.Runtime.GetSystem<RenderSystem>()!;
        // Lets the first builds finish before the count is taken, so the ten idle frames are
        // compared with a settled value.
        _host.Step(2);
        int builds = rs.BuildCount;
        _host.Step(10);
        Assert.Equal(builds, rs.BuildCount);
        r.Transform.LocalPosition = new Vector3(1, 0, 0);
        _host.Step();
        // Exactly one more: the move must cause a rebuild, but not several in one frame.
        Assert.Equal(builds + 1, rs.BuildCount);
    }
}
