/*
 * Checks which draw commands a canvas produces for its images, texts, masks and groups. The host
 * field is initialised before the constructor creates an overlay canvas, and the tests place boxes
 * on it, step the host a frame and read the draw list, mostly through the component that owns each
 * command. Boxes are given in canvas units with y running up from the bottom, while commands are
 * in target pixels with y running down. On this 600 pixel high screen a box from y 100 to 160
 * therefore covers rows 440 to 500.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

public sealed class CanvasDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly Canvas _canvas;

    public CanvasDrawingTests() => _canvas = OverlayCanvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A sprite over the whole square texture with the same border on all four sides, so size 30
    /// with border 10 splits into nine 10 x 10 blocks.
    /// </summary>
    private static Sprite Framed(int size, float border)
        => new(new Texture2D(size, size, "frame"), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, "frame")
        {
            Border = new Vector4(border, border, border, border),
        };

    /// <summary>
    /// Gives the quads of one component in draw order; the array is empty when it drew none, which
    /// the tests use to show that something is hidden.
    /// </summary>
    private QuadCommand[] QuadsOf(Component owner) => _host.DrawList.Commands.OfType<QuadCommand>().Where(q => q.Owner == owner).ToArray();

    [Fact]
    public void A_sliced_image_draws_nine_quads_with_fixed_corners_and_stretched_middles()
    {
        // Screen pixels: the rect spans x 100..200, y (screen, up) 100..160, i.e. target y 440..500.
        var image = Box("Panel", _canvas.Transform, 100, 100, 100, 60).With<Image>();
        image.Sprite = Framed(30, 10);
        image.Type = ImageType.Sliced;
        _host.Step();

        var quads = QuadsOf(image);
        Assert.Equal(9, quads.Length);
        var byBounds = quads.Select(q => (q.Bounds, q.Source)).ToArray();
        // Top-left corner: 10 x 10 on screen from the top-left texel block.
        Assert.Contains((new Rect(100, 440, 10, 10), new Rect(0, 0, 10, 10)), byBounds);
        // Centre: stretched to 80 x 40 from the 10 x 10 middle of the texture.
        Assert.Contains((new Rect(110, 450, 80, 40), new Rect(10, 10, 10, 10)), byBounds);
        // Bottom-right corner.
        Assert.Contains((new Rect(190, 490, 10, 10), new Rect(20, 20, 10, 10)), byBounds);

        // Only the middle quad goes; the four corners and four edges stay.
        image.FillCenter = false;
        _host.Step();
        Assert.Equal(8, QuadsOf(image).Length);
    }

    [Fact]
    public void A_sliced_image_narrower_than_its_borders_shrinks_them_together()
    {
        var image = Box("Thin", _canvas.Transform, 0, 0, 15, 60).With<Image>();
        image.Sprite = Framed(30, 10);
        image.Type = ImageType.Sliced;
        _host.Step();
        // The borders need 10 + 10 = 20 but have 15, so both shrink by 0.75 to 7.5. That leaves no
        // middle, and the single distinct width shows that no empty middle quads are drawn.
        var widths = QuadsOf(image).Select(q => MathF.Round(q.Bounds.Width, 3)).Distinct().OrderBy(w => w).ToArray();
        Assert.Equal(new[] { 7.5f }, widths);
    }

    [Fact]
    public void Graphics_draw_in_hierarchy_order_after_the_world_and_an_image_without_sprite_is_a_solid_rect()
    {
        new GameObject("Camera").AddComponent<Camera>();
        var card = new GameObject("Card").AddComponent<SpriteRenderer>();
        card.Sprite = Sprite.Create(new Texture2D(10, 10), 100f);
        // A high order lifts the card only among world objects; the overlay canvas is still drawn
        // after it.
        card.SortingOrder = 100;
        var back = Box("Back", _canvas.Transform, 0, 0, 800, 600).With<Image>();
        back.Color = Color.Blue;
        var front = Box("Front", back.Transform, 10, 10, 20, 20).With<Image>();
        // A sibling of Back, so it is drawn after Back and everything below Back.
        var second = Box("Second", _canvas.Transform, 50, 50, 20, 20).With<Image>();
        _host.Step();

        var owners = _host.DrawList.Commands.Select(c => c.Owner?.Name).ToArray();
        Assert.Equal(new[] { "Card", "Back", "Front", "Second" }, owners);
        var solid = QuadsOf(back).Single();
        Assert.Null(solid.Texture);
        Assert.Equal(Color.Blue, solid.Color);
        Assert.Equal(new Rect(0, 0, 800, 600), solid.Bounds);
    }

    [Fact]
    public void A_text_is_drawn_as_wrapped_lines_in_its_box_and_truncated_to_its_height()
    {
        var label = Box("Label", _canvas.Transform, 100, 100, 120, 100).With<Text>();
        label.FontSize = 20;                      // 11 pixels a character, 24 a line
        label.Content = "one two three four five";
        label.Alignment = TextAlignment.MiddleCenter;
        _host.Step();

        var text = _host.DrawList.Texts.Single();
        // 120 pixels hold 10 characters of 11: "three four" fits exactly with its 10, while "one
        // two three" would need 13.
        Assert.Equal(new[] { "one two", "three four", "five" }, text.Lines);
        Assert.Equal(new Rect(100, 400, 120, 100), text.Box);
        Assert.Equal(20f, text.FontSize, 3);
        Assert.Equal(TextAlignment.MiddleCenter, text.Alignment);

        // Two lines take 48 of the 50 pixels; the third would need 72 and is dropped whole.
        label.RectTransform.SizeDelta = new Vector2(120, 50);   // room for two lines of 24
        _host.Step();
        Assert.Equal(new[] { "one two", "three four" }, _host.DrawList.Texts.Single().Lines);

        label.VerticalOverflow = VerticalWrapMode.Overflow;
        // Without a width limit the text is not wrapped at all, so it comes back as one line.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        _host.Step();
        Assert.Equal(new[] { "one two three four five" }, _host.DrawList.Texts.Single().Lines);
    }

    [Fact]
    public void Text_scales_with_the_canvas_to_screen_pixels()
    {
        var scaler = _canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        var label = Box("Label", _canvas.Transform, 0, 0, 100, 30).With<Text>();
        label.FontSize = 10;
        label.Content = "x";
        _host.Step();
        var text = _host.DrawList.Texts.Single();
        Assert.Equal(20f, text.FontSize, 3);
        // The 100 x 30 box doubles to 200 x 60 and, standing on the bottom edge, starts at row 600
        // - 60 = 540.
        Assert.Equal(new Rect(0, 540, 200, 60), text.Box);
    }

    [Fact]
    public void A_mask_clips_the_drawing_of_everything_below_it_as_nested_clips()
    {
        var viewport = Box("Viewport", _canvas.Transform, 100, 100, 100, 100);
        var outer = viewport.With<RectMask2D>();
        var inner = Box("Inner", viewport, 10, 10, 50, 50);
        var innerMask = inner.With<RectMask2D>();
        Box("Content", inner, 0, 0, 300, 300).With<Image>();
        Box("After", _canvas.Transform, 0, 0, 10, 10).With<Image>();
        _host.Step();

        var cmds = _host.DrawList.Commands;
        // Turns the commands into readable names; a clip command without a rectangle closes the
        // innermost open clip.
        var seq = cmds.Select(c => c switch
        {
            ClipCommand { Clip: { } r } => "clip " + r,
            ClipCommand => "end",
            _ => c.Owner!.Name,
        }).ToArray();
        // Each clip opens before the children of its mask and closes after them, so the ends must
        // pair up or After would be clipped too. Inner spans y 110 to 160 from the bottom, hence
        // row 440.
        Assert.Equal(new[]
        {
            "clip " + new Rect(100, 400, 100, 100),
            "clip " + new Rect(110, 440, 50, 50),
            "Content",
            "end",
            "end",
            "After",
        }, seq);
        Assert.Same(outer, cmds[0].Owner);
        Assert.Same(innerMask, cmds[1].Owner);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var panel = Box("Panel", _canvas.Transform, 0, 0, 100, 100);
        panel.With<CanvasGroup>().Alpha = 0.5f;
        var a = Box("A", panel, 0, 0, 10, 10).With<Image>();
        a.Color = new Color(1, 1, 1, 0.8f);
        var inner = Box("Inner", panel, 0, 0, 50, 50);
        inner.With<CanvasGroup>().Alpha = 0.5f;
        var b = Box("B", inner, 0, 0, 10, 10).With<Image>();
        var loose = Box("Loose", panel, 0, 0, 50, 50);
        var own = loose.With<CanvasGroup>();
        own.Alpha = 0.9f;
        own.IgnoreParentGroups = true;
        var c = Box("C", loose, 0, 0, 10, 10).With<Image>();
        _host.Step();

        // Image alpha times the groups above it: 0.8 x 0.5 = 0.4 for A and 0.5 x 0.5 = 0.25 for B.
        // C takes only the 0.9 of its own group, which ignores the panel.
        Assert.Equal(0.4f, QuadsOf(a).Single().Color.A, 4);
        Assert.Equal(0.25f, QuadsOf(b).Single().Color.A, 4);
        Assert.Equal(0.9f, QuadsOf(c).Single().Color.A, 4);

        panel.GetComponent<CanvasGroup>()!.Alpha = 0f;
        _host.Step();
        // At zero alpha no quad is issued at all, rather than an invisible one; C is still drawn
        // because its group ignores the panel.
        Assert.Empty(QuadsOf(a));
        Assert.Empty(QuadsOf(b));
        Assert.Single(QuadsOf(c));
    }

    [Fact]
    public void Overlay_canvases_draw_by_sorting_order_and_disabled_graphics_are_not_drawn()
    {
        var top = OverlayCanvas("Top", sortingOrder: 5);
        Box("High", top.Transform, 0, 0, 10, 10).With<Image>();
        Box("Low", _canvas.Transform, 0, 0, 10, 10).With<Image>();
        var off = Box("Off", _canvas.Transform, 0, 0, 10, 10).With<Image>();
        off.Enabled = false;
        _host.Step();
        // High was created before Low, so only the sorting order of the canvases can put it last.
        Assert.Equal(new[] { "Low", "High" }, _host.DrawList.Commands.Select(c => c.Owner!.Name).ToArray());
    }

    [Theory]
    // The rect covers screen y 100..200, which is target rows 400..500 (y down).
    [InlineData(0f, 0f, 100f, 450f, 100f, 50f)]       // wide sprite in a square: full width, bottom-aligned by the pivot
    [InlineData(0.5f, 0.5f, 100f, 425f, 100f, 50f)]   // centred pivot: centred
    [InlineData(1f, 1f, 100f, 400f, 100f, 50f)]       // top pivot: top-aligned
    public void A_preserved_aspect_image_fits_inside_its_rect_placed_by_the_pivot(float px, float py, float x, float y, float w, float h)
    {
        var rt = Rect("Icon", _canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), new Vector2(px, py));
        // Moves the anchored position along with the pivot so the rect stays at 100..200 in every
        // case: with pivot 0.5 it is 150, less half of 100.
        rt.AnchoredPosition = new Vector2(100 + 100 * px, 100 + 100 * py);
        var image = rt.With<Image>();
        // 40 x 20 fits into 100 x 100 at 2.5 times, giving 100 x 50. The pivot shares out the 50
        // rows left over, so 0.5 leaves 25 above and the image starts at row 425.
        image.Sprite = Sprite.Create(new Texture2D(40, 20), 100f);
        image.PreserveAspect = true;
        _host.Step();
        Assert.Equal(new Rect(x, y, w, h), QuadsOf(image).Single().Bounds);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_at_which_the_text_fits()
    {
        // Widths from the fixed approximation, so the expected size does not depend on the system font.
        TextLayout.Measurer = new ApproximateTextMeasurer();
        var label = Box("Label", _canvas.Transform, 0, 0, 110, 30).With<Text>();
        label.Content = "ten chars!";
        label.BestFit = true;
        // Both limits lie well away from the expected 20, so the fit decides and not the clamping.
        label.BestFitMinSize = 5;
        label.BestFitMaxSize = 40;
        // At size 20 the text is exactly 110 wide, which still counts as fitting; at 21 it would
        // be 115.5.
        _host.Step();
        // 0.55 em per character: 10 characters fit 110 wide up to size 20; one line of 1.2 em fits 30 high up to 25.
        Assert.Equal(20, label.EffectiveFontSize);
        Assert.Equal(20f, _host.DrawList.Texts.Single().FontSize, 3);
        Assert.Equal(new[] { "ten chars!" }, _host.DrawList.Texts.Single().Lines);
    }
}
