/*
 * Checks how a label in the world becomes a text command in screen pixels. The field initialiser
 * starts a headless host before the constructor body adds a camera and one label reading "A". The
 * tests then change the label, its parent or the camera, step the host a frame, and inspect the
 * draw list it leaves behind. Expected positions follow from the 60 pixels per unit noted at the
 * host, with screen y running down.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class WorldTextTests : IDisposable
{
    // 800 x 600, orthographic size 5: 60 pixels per unit, world origin at pixel (400, 300).
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });
    private readonly WorldText _label;

    public WorldTextTests()
    {
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
        _label = new GameObject("Mark").AddComponent<WorldText>();
        _label.Text = "A";
        _label.FontSize = 50f;
        _label.PixelsPerUnit = 100f; // half a unit: 30 pixels on this screen
        _label.Transform.Position = new Vector3(1f, 1f, 0f); // pixel (460, 240)
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Draws one frame and returns its only text command; a label that drew nothing, or a second
    /// text, fails here.
    /// </summary>
    private TextCommand Frame()
    {
        _host.Step();
        return Assert.Single(_host.DrawList.Texts);
    }

    public static TheoryData<TextAlignment, float, float> Anchors => new()
    {
        // alignment, box position relative to the anchor in box sizes (0 = box edge at the anchor, -0.5 centred, -1 far edge)
        { TextAlignment.MiddleCenter, -0.5f, -0.5f },
        { TextAlignment.UpperLeft, 0f, 0f },
        { TextAlignment.UpperRight, -1f, 0f },
        { TextAlignment.LowerLeft, 0f, -1f },
        { TextAlignment.MiddleRight, -1f, -0.5f },
    };

    [Theory, MemberData(nameof(Anchors))]
    public void The_text_block_is_anchored_at_the_object_by_its_alignment(TextAlignment alignment, float fx, float fy)
    {
        _label.Alignment = alignment;
        var t = Frame();
        Assert.Equal(30f, t.FontSize, 3);
        // The expected size is measured with the same layout code, so no font widths are fixed in
        // the test.
        var (w, h) = TextLayout.Measure(new[] { "A" }, 30f, false);
        Assert.Equal(w, t.Box.Width, 3);
        Assert.Equal(h, t.Box.Height, 3);
        // For UpperRight fx is -1: the box starts one width left of 460 and ends at the anchor.
        Assert.Equal(460f + fx * w, t.Box.X, 3);
        Assert.Equal(240f + fy * h, t.Box.Y, 3);
        Assert.Equal(alignment, t.Alignment);
        Assert.Equal(new[] { "A" }, t.Lines);
    }

    [Fact]
    public void Scale_camera_zoom_and_rotation_follow_the_object()
    {
        var parent = new GameObject("Pile");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _label.Transform.SetParent(parent.Transform, false);
        // 50 / 100 is half a unit; the parent's scale of 2 makes it one unit, which is 60 pixels.
        Assert.Equal(60f, Frame().FontSize, 3);

        Camera.Main!.OrthographicSize = 10f; // 30 pixels per unit
        Assert.Equal(30f, Frame().FontSize, 3);

        // Rotated about its upper-left anchor by 90 degrees: the box centre swings from right-below to right-above.
        Camera.Main.OrthographicSize = 5f;
        // Scale and position are set outright after the detach, so the numbers below do not depend
        // on what it carried over.
        _label.Transform.SetParent(null, true);
        _label.Transform.LocalScale = Vector3.One;
        _label.Transform.Position = new Vector3(1f, 1f, 0f);
        _label.Alignment = TextAlignment.UpperLeft;
        _label.Transform.Rotation = 90f;
        var t = Frame();
        Assert.Equal(90f, t.Rotation);
        // Unrotated, the centre lies (width / 2, height / 2) from the anchor; a quarter turn makes
        // that (height / 2, -width / 2).
        Assert.Equal(460f + t.Box.Height / 2f, t.Box.Center.X, 3);
        Assert.Equal(240f - t.Box.Width / 2f, t.Box.Center.Y, 3);
    }

    [Fact]
    public void Long_texts_wrap_at_the_width_and_line_spacing_sets_the_baseline_distance()
    {
        _label.Text = "ace of hearts";
        _label.MaxWidth = 1.2f; // 72 pixels at this zoom
        _label.LineSpacing = 1.5f;
        var t = Frame();
        Assert.True(t.Lines.Count > 1, string.Join("|", t.Lines));
        // A line may be wider than 72 pixels only when it is a single word, which has no space to
        // break at.
        Assert.All(t.Lines, l => Assert.True(TextLayout.Measurer.MeasureWidth(l, 30f, false) <= 72f || !l.Contains(' ')));
        Assert.Equal(TextLayout.Measurer.LineHeight(30f) * 1.5f, t.LineHeight, 3);
        Assert.Equal(TextLayout.Measure(t.Lines, 30f, false, 1.5f).Height, t.Box.Height, 3);
    }

    [Fact]
    public void World_text_draws_between_sprites_by_sorting_order_and_hides_when_empty()
    {
        var sprite = Sprite.Create(new Texture2D(10, 10), 10f);
        var below = new GameObject("Below").AddComponent<SpriteRenderer>();
        below.Sprite = sprite;
        below.SortingOrder = 1;
        var above = new GameObject("Above").AddComponent<SpriteRenderer>();
        above.Sprite = sprite;
        above.SortingOrder = 3;
        _label.SortingOrder = 2;
        _host.Step();
        // The label was created first, in the constructor, so creation order would have put Mark
        // before Below.
        Assert.Equal(new[] { "Below", "Mark", "Above" }, _host.DrawList.Commands.Select(c => c.Owner!.Name));

        _label.Text = "";
        _host.Step();
        Assert.Empty(_host.DrawList.Texts);
    }
}
