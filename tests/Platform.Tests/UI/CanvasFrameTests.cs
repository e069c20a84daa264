/*
 * Checks, over whole frames of a headless 1080 x 1920 host, when the draw list is rebuilt and what
 * it holds. One test lets a nested layout settle, then compares RenderSystem.BuildCount across
 * idle frames and after a single colour change. The other reads the commands built for a canvas
 * drawn through a camera together with a sprite. Both build their scene first and then step the
 * host, since the counts and commands come from stepped frames. xUnit makes a new instance for
 * each test, so no host is shared between them.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

public sealed class CanvasFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_settled_screen_of_layout_text_controls_and_a_scroll_view_does_not_redraw_while_idle()
    {
        var canvas = OverlayCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Screen and reference size are equal, so both ratios are 1 and the scale is 1 whatever
        // the match.
        scaler.MatchWidthOrHeight = 0.37f;
        var column = Rect("Column", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40));
        var layout = column.With<VerticalLayoutGroup>();
        // The fractional spacing and row heights give positions off whole units; a layout pass
        // that wrote back slightly different values each frame would show up as extra builds.
        layout.Spacing = 7.3f;
        layout.ChildAlignment = TextAlignment.MiddleCenter;
        layout.ChildForceExpandHeight = false;
        for (int i = 0; i < 5; i++)
        {
            var row = Rect("Row" + i, column, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
            row.With<LayoutElement>().PreferredHeight = 33.3f + i;
            row.With<Image>();
            row.With<Button>();
            var label = Rect("Label", row, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).With<Text>();
            label.Content = "Row number " + i;
        }
        var scroll = Rect("Scroll", column, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        scroll.With<LayoutElement>().PreferredHeight = 300;
        var view = scroll.With<ScrollRect>();
        var content = Rect("Content", scroll, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        content.With<VerticalLayoutGroup>();
        content.With<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 20; i++) Rect("Item" + i, content, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).With<LayoutElement>().PreferredHeight = 41.7f;
        view.Content = content;
        view.Horizontal = false;

        var rs = _host.Runtime.GetSystem<RenderSystem>()!;
        // These frames let the nested groups and the fitter settle; builds made here are not held
        // against the idle stretch.
        _host.Step(5);
        int builds = rs.BuildCount;
        _host.Step(30);
        Assert.Equal(builds, rs.BuildCount);

        // Changing one row's image must cost exactly one build, which also proves that the counter
        // still moves and the idle check did not pass on a dead one.
        column.GetChild(2).GetComponent<Image>()!.Color = Color.Red;
        _host.Step();
        Assert.Equal(builds + 1, rs.BuildCount);
    }

    [Fact]
    public void A_camera_canvas_draws_its_full_screen_image_over_the_whole_target_among_the_sprites()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        var canvas = OverlayCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The negative order puts the canvas image ahead of the sprite in the command list.
        canvas.SortingOrder = -5;
        var back = Rect("Back", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).With<Image>();
        var card = new GameObject("Card").AddComponent<SpriteRenderer>();
        card.Sprite = Sprite.Create(new Texture2D(10, 10), 10f);
        _host.Step();

        Assert.Equal(new[] { "Back", "Card" }, _host.DrawList.Commands.Select(c => c.Owner!.Name).ToArray());
        var quad = (QuadCommand)_host.DrawList.Commands[0];
        Assert.Same(back, quad.Owner);
        // Quad corners are in target pixels with y growing downwards. The view is 16 units high,
        // so 120 pixels make a unit and the image spans 9 x 16 units.
        AssertNear(new Vector2(0, 0), quad.TopLeft, 0.01f);
        AssertNear(new Vector2(1080, 1920), quad.BottomRight, 0.01f);
    }
}
