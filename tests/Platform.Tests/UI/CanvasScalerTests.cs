/*
 * Checks how CanvasScaler turns the screen size into Canvas.ScaleFactor, and how that factor
 * reaches the rects laid out below the canvas. The scaling tests take a canvas from ScaledCanvas,
 * change the screen size or the match, and step the host once, because the factor and the rects
 * are read after a frame. The last test uses no scaler and follows a canvas from a camera's world
 * units back to overlay pixels.
 */
using System.Numerics;
using Platform.UI;
using static Platform.Tests.UI.UiKit;

namespace Platform.Tests.UI;

public sealed class CanvasScalerTests : IDisposable
{
    /// <summary>
    /// The starting size equals the reference resolution in ScaledCanvas, so a factor other than 1
    /// comes from a later SetScreenSize.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    private static CanvasScaler ScaledCanvas(float match, CanvasScaler.ScreenMatchMode mode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight)
    {
        var canvas = OverlayCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        return scaler;
    }

    // screen width, height, match (0 width .. 1 height), expected scale factor
    public static TheoryData<int, int, float, float> Matches => new()
    {
        { 800, 600, 0f, 1f },
        { 1600, 1200, 0f, 2f },
        { 1600, 1200, 1f, 2f },
        { 1600, 600, 0f, 2f },          // width doubled, height kept: follows the width
        { 1600, 600, 1f, 1f },          // ... or the height
        { 1600, 600, 0.5f, 1.41421f },  // halfway in log space: the geometric mean
        { 400, 1200, 0.5f, 1f },        // half as wide, twice as high
        { 1080, 1920, 1f, 3.2f },       // a tall phone matched on height
    };

    /// <summary>
    /// The factor is (width / 800)^(1 - match) * (height / 600)^match. For 1600 x 600 at 0.5 that
    /// is sqrt(2) * sqrt(1) = 1.41421; for 400 x 1200 it is sqrt(0.5) * sqrt(2) = 1; for 1080 x
    /// 1920 at 1 only 1920 / 600 = 3.2 counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matches))]
    public void Scale_with_screen_size_blends_width_and_height_by_the_match(int width, int height, float match, float expected)
    {
        var scaler = ScaledCanvas(match);
        _host.SetScreenSize(width, height);
        _host.Step();
        var canvas = scaler.GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // The canvas rect covers the screen in canvas units.
        AssertNear(new Vector2(width / expected, height / expected), canvas.RectTransform.Rect.Size, 0.05f);
        // World corners of an overlay canvas are in screen pixels, and corner 2 is the top right
        // one, so the factor has cancelled out here.
        AssertNear(new Vector2(width, height), XY(canvas.RectTransform.GetWorldCorners()[2]), 0.05f);
    }

    /// <summary>
    /// At 1600 x 600 the ratios are 2 and 1. The match of 0.5 would blend them to 1.414, so the
    /// expected 1 and 2 also show that these modes ignore it.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 2f)]
    public void Expand_takes_the_smaller_ratio_and_shrink_the_larger(CanvasScaler.ScreenMatchMode mode, float expected)
    {
        var scaler = ScaledCanvas(0.5f, mode);
        _host.SetScreenSize(1600, 600);
        _host.Step();
        Assert.Equal(expected, scaler.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    [Fact]
    public void A_match_changed_at_run_time_applies_in_the_next_frame_before_layout()
    {
        var scaler = ScaledCanvas(0f);
        var canvas = scaler.GetComponent<Canvas>()!;
        // Stretched along the top edge with its pivot there: the width follows the canvas, while
        // the height stays 50 canvas units.
        var bar = Rect("Bar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 50), new Vector2(0.5f, 1));
        _host.SetScreenSize(1600, 600);
        _host.Step();
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        AssertNear(new Vector2(800, 50), bar.Rect.Size);

        scaler.MatchWidthOrHeight = 1f;
        // One frame has to do both steps in order, new factor and then layout; the other way round
        // the bar would still be 800 wide here.
        _host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        AssertNear(new Vector2(1600, 50), bar.Rect.Size);
        // 50 canvas units at scale 1 are 50 pixels below the top of the screen.
        Assert.Equal(550f, bar.GetWorldCorners()[0].Y, 2);
    }

    [Fact]
    public void A_camera_canvas_covers_the_camera_view_in_world_units()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Transform.LocalPosition = new Vector3(2, 1, -10);
        var canvas = OverlayCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var area = Rect("Area", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _host.Step();

        var c = area.GetWorldCorners();
        // 800 x 600 pixels at 5 units half-height: 13.33 x 10 units around the camera.
        AssertNear(new Vector2(2 - 20f / 3f, -4), XY(c[0]));
        AssertNear(new Vector2(2 + 20f / 3f, 6), XY(c[2]));
        // The rect stays in canvas units, 800 x 600, while the corners are in world units; one
        // canvas unit is 10 / 600 of a world unit.
        AssertNear(new Vector2(800, 600), area.Rect.Size);
        Assert.Equal(DrawPass.World, canvas.Pass);

        // RenderMode is left as it is: without a camera the canvas falls back to the overlay pass,
        // and its corners are screen pixels again.
        canvas.WorldCamera = null;
        _host.Step();
        Assert.Equal(DrawPass.Overlay, canvas.Pass);
        AssertNear(new Vector2(800, 600), XY(area.GetWorldCorners()[2]));
    }
}
