/*
 * Checks actual pixels, by two routes. The scene tests place sprites before a blue camera, call
 * Step to have the frame's draw commands emitted, and then Capture to turn them into a texture.
 * The others fill a DrawList by hand and give it to a DrawListRasterizer, with no host or camera,
 * to test meshes, clips and text alone. Expected positions are in screen pixels with y pointing
 * down, and the boxes from PixelProbe include their last pixel.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

/// <summary>A screen-space source standing in for a canvas: one solid quad in the overlay pass.</summary>
internal sealed class OverlayBox : Component, IDrawSource
{
    /// <summary>
    /// In screen pixels from the top left corner, whatever the camera shows.
    /// </summary>
    public Rect Box = new(0, 0, 40, 40);
    public Color Color = Color.Green;
    public DrawPass Pass => DrawPass.Overlay;
    public int SortingOrder => 0;
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>
    /// The corners go round the box from the top left: top right, bottom right, bottom left. There
    /// is no texture, so the quad is filled with the plain colour.
    /// </summary>
    public void Emit(RenderContext context)
        => context.Add(new QuadCommand(this, null, default, new Vector2(Box.X, Box.Y), new Vector2(Box.XMax, Box.Y),
            new Vector2(Box.XMax, Box.YMax), new Vector2(Box.X, Box.YMax), Color));
}

public sealed class RasterizerTests : IDisposable
{
    // 800 x 600, orthographic size 5: 60 pixels per unit; a one-unit sprite at the origin covers (370, 270)-(430, 330).
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly Camera _camera;

    public RasterizerTests()
    {
        _camera = new GameObject("Camera").AddComponent<Camera>();
        // Half the visible height in units: 10 units over 600 pixels give the 60 pixels per unit
        // that the expected positions rest on.
        _camera.OrthographicSize = 5f;
        _camera.BackgroundColor = Color.Blue;
    }

    public void Dispose() => _host.Dispose();

    private static Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        return t;
    }

    /// <summary>
    /// Takes the region's height as pixels per unit, so the sprite is one unit tall whatever the
    /// texture size; an 8 x 8 texture and a 10 x 10 region both cover 60 x 60 pixels. The pivot is
    /// the middle, so the square is centred on the object's position.
    /// </summary>
    private SpriteRenderer Square(Texture2D texture, Rect? region = null)
    {
        var r = new GameObject("Square").AddComponent<SpriteRenderer>();
        var rect = region ?? new Rect(0, 0, texture.Width, texture.Height);
        r.Sprite = new Sprite(texture, rect, new Vector2(0.5f, 0.5f), rect.Height);
        return r;
    }

    [Fact]
    public void A_red_sprite_on_a_blue_background_lands_on_its_pixels()
    {
        Square(Solid(8, 8, Color.Red));
        _host.Step();
        var shot = _host.Capture();

        Assert.Equal((800, 600), (shot.Width, shot.Height));
        // The centre and three points just inside the corners; the next list has points two or
        // three pixels outside each edge, and two near the screen corners.
        foreach (var (x, y) in new[] { (400, 300), (371, 271), (428, 328), (371, 328) })
            PixelProbe.AssertColor(Color.Red, shot.GetPixel(x, y));
        foreach (var (x, y) in new[] { (368, 300), (432, 300), (400, 268), (400, 332), (5, 5), (795, 595) })
            PixelProbe.AssertColor(Color.Blue, shot.GetPixel(x, y));
        // The last pixel is included, so 370 to 429 is 60 pixels wide.
        Assert.Equal((370, 270, 429, 329), PixelProbe.DifferentFrom(shot, Color.Blue));
    }

    [Fact]
    public void Only_the_sprite_region_of_the_texture_is_drawn_tinted_by_the_renderer()
    {
        // Left half red, right half white; the sprite is the white half.
        var sheet = Solid(20, 10, Color.White);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++) sheet.SetPixel(x, y, Color.Red);
        var r = Square(sheet, new Rect(10, 0, 10, 10));
        r.Color = new Color(0.5f, 1f, 1f, 1f);
        _host.Step();
        var shot = _host.Capture();
        // Lies close to the region's left edge, where red from the neighbouring half of the sheet
        // would show if sampling reached across. White times the tint gives the tint itself.
        PixelProbe.AssertColor(new Color(0.5f, 1f, 1f, 1f), shot.GetPixel(372, 272));
        PixelProbe.AssertColor(new Color(0.5f, 1f, 1f, 1f), shot.GetPixel(428, 328));

        // Half transparent: blended over the background.
        r.Color = new Color(1f, 1f, 1f, 0.5f);
        _host.Step();
        // Half white over blue: red and green are 0.5 * 1 + 0.5 * 0 = 0.5, and blue stays 1.
        PixelProbe.AssertColor(new Color(0.5f, 0.5f, 1f, 1f), _host.Capture().GetPixel(400, 300), 0.01f);
    }

    [Fact]
    public void Rotated_and_turned_sprites_cover_their_transformed_corners()
    {
        var r = Square(Solid(8, 8, Color.Red));
        // Half the diagonal is 30 * 1.414, about 42 pixels, so the diamond's tip reaches up to
        // about y = 258.
        r.Transform.Rotation = 45f;
        _host.Step();
        var shot = _host.Capture();
        PixelProbe.AssertColor(Color.Red, shot.GetPixel(400, 300));
        PixelProbe.AssertColor(Color.Red, shot.GetPixel(400, 260)); // the top tip of the diamond is 42 px up
        PixelProbe.AssertColor(Color.Blue, shot.GetPixel(372, 272)); // the square's old corner is now background

        r.Transform.Rotation = 0f;
        r.Material = new Material(DrawEffects.CardTurn);
        r.Material.SetFloat(DrawEffects.TurnProperty, 60f);
        _host.Step();
        // A turn narrows the width by its cosine: 60 * cos 60° = 30 pixels, from 385 to 414, while
        // the height stays at 60.
        Assert.Equal((385, 270, 414, 329), PixelProbe.DifferentFrom(_host.Capture(), Color.Blue));
        r.Material.SetFloat(DrawEffects.TurnProperty, 90f);
        _host.Step();
        // Edge-on the width is zero, so no pixel differs from the background and the probe returns
        // null.
        Assert.Null(PixelProbe.DifferentFrom(_host.Capture(), Color.Blue));
    }

    [Fact]
    public void A_changed_texture_shows_in_the_next_capture()
    {
        var texture = Solid(4, 4, Color.Red);
        Square(texture);
        _host.Step();
        // This first capture matters: it has the red pixels drawn once, so the second one would
        // show red again if an image kept from here were reused.
        PixelProbe.AssertColor(Color.Red, _host.Capture().GetPixel(400, 300));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, Color.Green);
        texture.Apply();
        _host.Step();
        PixelProbe.AssertColor(Color.Green, _host.Capture().GetPixel(400, 300));
    }

    [Fact]
    public void Meshes_draw_their_triangles_textured_and_coloured()
    {
        var list = new DrawList(100, 100) { ClearColor = Color.Black };
        // The upper-left triangle of the square (10, 10)-(90, 90), vertex-coloured red.
        list.Add(new MeshCommand(null, null,
            new[] { new Vector2(10, 10), new Vector2(90, 10), new Vector2(10, 90) },
            new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero },
            new[] { Color.Red, Color.Red, Color.Red }, new[] { 0, 1, 2 }));
        // A textured quad of two triangles over (10, 95)-(90, 99): left texel white, right texel green, tinted by half red.
        var texture = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
        // With point filtering the texels meet sharply at the middle, x = 50. The probes at x = 20
        // and x = 80 therefore each see one pure texel, with no blend of the two.
        texture.SetPixel(0, 0, Color.White);
        texture.SetPixel(1, 0, Color.Green);
        var half = new Color(1f, 0.5f, 1f, 1f);
        // The indices split the quad along the diagonal from corner 0 to corner 2, which both
        // triangles share.
        list.Add(new MeshCommand(null, texture,
            new[] { new Vector2(10, 95), new Vector2(90, 95), new Vector2(90, 99), new Vector2(10, 99) },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            new[] { half, half, half, half }, new[] { 0, 1, 2, 0, 2, 3 }));
        using var raster = new DrawListRasterizer();
        var shot = raster.Rasterize(list);

        PixelProbe.AssertColor(Color.Red, shot.GetPixel(20, 20));
        // The slanted edge runs along x + y = 100, so (20, 20) is inside the triangle and (80, 80)
        // is beyond it.
        PixelProbe.AssertColor(Color.Black, shot.GetPixel(80, 80));
        PixelProbe.AssertColor(half, shot.GetPixel(20, 97));
        PixelProbe.AssertColor(new Color(0f, 0.5f, 0f, 1f), shot.GetPixel(80, 97));
    }

    [Fact]
    public void Clips_nest_by_intersection_and_end_in_order()
    {
        // Builds an untextured quad with no source from a rectangle, corners in order from the top
        // left.
        static QuadCommand Fill(Rect r, Color c)
            => new(null, null, default, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), c);
        var list = new DrawList(200, 200) { ClearColor = Color.Black };
        list.Add(new ClipCommand(null, new Rect(0, 0, 100, 100)));
        // Together with the first clip this leaves (50, 50)-(100, 100), the only part the white
        // fill can reach.
        list.Add(new ClipCommand(null, new Rect(50, 50, 100, 100)));
        list.Add(Fill(new Rect(0, 0, 200, 200), Color.White));
        // A clip command without a rectangle ends the innermost open clip.
        list.Add(new ClipCommand(null, null));
        list.Add(Fill(new Rect(0, 0, 200, 200), Color.Red)); // only the outer clip holds
        list.Add(new ClipCommand(null, null));
        // Lies outside both clips, so it appears only if both have really ended.
        list.Add(Fill(new Rect(150, 150, 50, 50), Color.Green));
        list.Add(new ClipCommand(null, null)); // an unmatched end is ignored
        using var raster = new DrawListRasterizer();
        var shot = raster.Rasterize(list);

        PixelProbe.AssertColor(Color.Red, shot.GetPixel(75, 75)); // white inside both, then red inside the outer one
        PixelProbe.AssertColor(Color.Red, shot.GetPixel(25, 25));
        // Inside the second rectangle but outside the first: white here would mean that the inner
        // clip had replaced the outer one instead of narrowing it.
        PixelProbe.AssertColor(Color.Black, shot.GetPixel(125, 125));
        PixelProbe.AssertColor(Color.Green, shot.GetPixel(175, 175));
        PixelProbe.AssertColor(Color.Black, shot.GetPixel(125, 25));
    }

    [Fact]
    public void Texts_draw_ink_inside_their_box_and_turn_about_its_centre()
    {
        var list = new DrawList(300, 300) { ClearColor = Color.Black };
        list.Add(new TextCommand(null, "HELLO", new[] { "HELLO" }, new Rect(50, 130, 200, 40), 32f, 0f, TextAlignment.MiddleCenter, Color.White, true, 0f));
        using var raster = new DrawListRasterizer();
        var ink = PixelProbe.DifferentFrom(raster.Rasterize(list), Color.Black)!.Value;
        Assert.True(ink.X0 >= 50 && ink.X1 < 250 && ink.Y0 >= 130 && ink.Y1 < 170, $"ink {ink}");
        Assert.True(ink.X1 - ink.X0 > 80, $"ink {ink}"); // wider than tall: reads across

        list.Clear();
        // The same text and box as before; only the last argument, the angle, changes from 0 to
        // 90.
        list.Add(new TextCommand(null, "HELLO", new[] { "HELLO" }, new Rect(50, 130, 200, 40), 32f, 0f, TextAlignment.MiddleCenter, Color.White, true, 90f));
        var turned = PixelProbe.DifferentFrom(raster.Rasterize(list), Color.Black)!.Value;
        Assert.True(turned.Y1 - turned.Y0 > 80 && turned.X1 - turned.X0 < 40, $"ink {turned}");
        // The box runs from x = 50 to 250, so its centre is at 150. Turning about any other point
        // would move the ink away from there.
        Assert.InRange((turned.X0 + turned.X1) / 2f, 140f, 160f);
    }

    [Fact]
    public void A_camera_renders_the_world_at_any_size_without_the_overlay_while_a_screenshot_has_both()
    {
        Square(Solid(8, 8, Color.Red));
        new GameObject("Canvas").AddComponent<OverlayBox>();
        _host.Step();

        var thumb = _camera.Render(400, 300)!;
        Assert.Equal((400, 300), (thumb.Width, thumb.Height));
        // Half the screen size gives 30 pixels per unit, so the square covers 15 pixels to each
        // side of (200, 150). An overlay box in the picture would stretch these bounds towards the
        // top left corner.
        Assert.Equal((185, 135, 214, 164), PixelProbe.DifferentFrom(thumb, Color.Blue));

        var screen = _host.Capture();
        PixelProbe.AssertColor(Color.Green, screen.GetPixel(20, 20));
        PixelProbe.AssertColor(Color.Red, screen.GetPixel(400, 300));

        using var folder = new TempFolder();
        // No Step comes between the capture above and this save, so both show the same frame and
        // their pixels can be compared exactly.
        Assert.True(_host.SaveCapture(folder.File("shots/frame.png")));
        var back = Png.Load(folder.File("shots/frame.png"))!;
        Assert.Equal(screen.Pixels, back.Pixels);
    }
}
