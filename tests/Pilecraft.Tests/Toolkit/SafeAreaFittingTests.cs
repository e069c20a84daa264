/*
 * Fits canvases to the part of the window left free by insets, and checks the anchors, reference
 * resolution, offset and camera that result. Start builds one scene with a camera, a scaled canvas
 * and a child named SafeArea, loads it and lets it settle; most tests then read that scene through
 * SafeRect and Fit. The resize test builds two canvases of its own to check the order of the
 * static notifications. The remaining tests call the calculations directly with small rectangles.
 * Insets are given as left, bottom, right, top.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>
/// Safe-area fitting on window sizes and test insets: the canvas members, the scaler fit with its camera, and the
/// zero and empty cases that must not divide by zero.
/// </summary>
public sealed class SafeAreaFittingTests : IDisposable
{
    /// <summary>
    /// Null until a test starts a host, since some tests here only do arithmetic; Dispose allows
    /// for that.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Start(int width, int height, (float L, float B, float R, float T) inset)
    {
        _host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        // Set before the scene loads, so the first fit already sees the inset.
        _host.SafeAreaInset = inset;
        _host.Runtime.Scenes.Register("Fit", () =>
        {
            var camera = GameObject.CreateDormant("Canvas Camera");
            var cam = camera.AddComponent<Camera>();
            cam.IsMain = false;
            // Matches the unfitted reference height: 800 / 160 = 5, the same ratio the camera is
            // checked against later.
            cam.OrthographicSize = 5f;
            var canvas = GameObject.CreateDormant("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>().WorldCamera = cam;
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(1280f, 800f);
            canvas.AddComponent<UISafeArea>();
            canvas.AddComponent<UISafeRect>();
            var safe = GameObject.CreateDormant("SafeArea", typeof(RectTransform));
            safe.AddComponent<UISafeAreaTransform>();
            safe.Transform.SetParent(canvas.Transform, false);
            return new[] { camera, canvas };
        });
        _host.LoadScene("Fit");
        // Gives the components a few frames to start and fit before a test reads their results.
        _host.Step(3);
        return _host;
    }

    /// <summary>
    /// Looked up by name at each use, so it needs the scene from Start to be loaded.
    /// </summary>
    private static RectTransform SafeRect => (RectTransform)GameObject.Find("SafeArea")!.Transform;

    private static UISafeArea Fit => GameObject.Find("Canvas")!.GetComponent<UISafeArea>()!;

    /// <summary>
    /// In the portrait row the top inset takes 128 of 1280 pixels, so the upper anchor is 1 - 0.1 =
    /// 0.9. The reference height grows to 800 / 0.9 = 888.889, and the offset is half of the 88.889
    /// added, negative because the loss is at the top.
    /// </summary>
    public static TheoryData<int, int, Vector4, Vector4, Vector2, Vector2> Screens => new()
    {
        // window, inset (left, bottom, right, top), expected anchors (min x, min y, max x, max y), reference resolution, offset
        { 1280, 800, Vector4.Zero, new(0f, 0f, 1f, 1f), new(1280f, 800f), Vector2.Zero },
        { 800, 1280, new(0, 0, 0, 128), new(0f, 0f, 1f, 0.9f), new(1280f, 888.889f), new(0f, -44.444f) },   // a portrait notch
        { 1001, 667, new(33, 0, 0, 0), new(0.03297f, 0f, 1f, 1f), new(1323.636f, 800f), new(21.818f, 0f) },   // odd size
        { 1920, 1080, new(80, 20, 80, 0), new(0.04167f, 0.01852f, 0.95833f, 1f), new(1396.364f, 815.094f), new(0f, 8.081f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_safe_area_anchors_the_safe_rect_and_refits_the_canvas_and_its_camera(int w, int h, Vector4 inset, Vector4 anchors, Vector2 reference, Vector2 offset)
    {
        Start(w, h, (inset.X, inset.Y, inset.Z, inset.W));

        Assert.Equal(anchors.X, SafeRect.AnchorMin.X, 4);
        Assert.Equal(anchors.Y, SafeRect.AnchorMin.Y, 4);
        Assert.Equal(anchors.Z, SafeRect.AnchorMax.X, 4);
        Assert.Equal(anchors.W, SafeRect.AnchorMax.Y, 4);
        Assert.True(Fit.Initialized);
        Assert.Equal(reference.X, Fit.ReferenceResolution.X, 2);
        Assert.Equal(reference.Y, Fit.ReferenceResolution.Y, 2);
        Assert.Equal(offset.X, Fit.areaOffset.X, 2);
        Assert.Equal(offset.Y, Fit.areaOffset.Y, 2);
        Assert.Equal(offset.Y, GameObject.Find("SafeArea")!.GetComponent<UISafeAreaTransform>()!.Position.Y, 2);
        var camera = GameObject.Find("Canvas Camera")!.GetComponent<Camera>()!;
        // The camera grows with the reference height and moves against the offset by half of it.
        // In the portrait row that is 888.889 / 160 = 5.556 and a y of about 22.222.
        Assert.Equal(reference.Y / 160f, camera.OrthographicSize, 3);
        Assert.Equal(-0.5f * offset.Y, camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_changed_inset_refits_in_the_next_frame_and_an_inset_wider_than_the_window_changes_nothing()
    {
        var host = Start(1280, 800, (0, 0, 0, 0));
        host.SafeAreaInset = (0, 0, 0, 80);
        // One frame is enough: the new inset takes 80 of 800 pixels, which leaves an anchor of
        // 0.9.
        host.Step();
        Assert.Equal(0.9f, SafeRect.AnchorMax.Y, 4);

        host.SafeAreaInset = (1280, 0, 1280, 0);       // nothing left: an empty area, no division by it
        host.Step(2);
        // Still the result of the earlier 80-pixel inset, so the empty area was ignored and the
        // last good fit kept.
        Assert.Equal(800f / 0.9f, Fit.ReferenceResolution.Y, 2);
        Assert.False(float.IsNaN(Fit.areaOffset.X));
    }

    [Fact]
    public void Sizes_of_zero_are_refused_rather_than_divided_by()
    {
        // With a zero width there is no share to work out, so the result is null and not an
        // infinite anchor.
        Assert.Null(SafeAreaMath.Anchors(new Rect(0, 0, 100, 100), 0f, 100f));
        var host = Start(640, 480, (0, 0, 0, 0));
        var before = Fit.ReferenceResolution;
        Fit.Apply(new Rect(0, 0, 100, 100), 0, 0);
        Assert.Equal(before, Fit.ReferenceResolution);
        Assert.False(SafeAreaMath.Anchor(SafeRect, new Rect(0, 0, 10, 10), 0f, 0f));
        // The refused call leaves the anchors alone: they are still at 1 from the full-window fit
        // in Start.
        Assert.Equal(Vector2.One, SafeRect.AnchorMax);
    }

    [Fact]
    public void On_the_desktop_a_resize_re_anchors_every_canvas_first_and_then_reports_the_new_size()
    {
        _host = new HeadlessHost(new HostOptions { ScreenWidth = 1280, ScreenHeight = 800 });
        _host.Runtime.Scenes.Register("Two", () => Enumerable.Range(0, 2).Select(i =>
        {
            var canvas = GameObject.CreateDormant("Canvas" + i, typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UICanvasSafeArea>();
            var safe = GameObject.CreateDormant("SafeArea", typeof(RectTransform));
            safe.Transform.SetParent(canvas.Transform, false);
            return canvas;
        }).ToArray());
        var areas = new List<Rect>();
        var resizes = new List<Rect>();
        // Subscribed before the scene loads, so the notifications raised at start-up are recorded
        // as well.
        UICanvasSafeArea.AreaChanged += areas.Add;
        UICanvasSafeArea.ResolutionChange += resizes.Add;
        _host.LoadScene("Two");
        _host.Step(3);
        // The second canvas resets the last area as it is created, so both are anchored at their start, once each.
        Assert.Equal(new[] { new Rect(0, 0, 1280, 800), new Rect(0, 0, 1280, 800) }, areas);
        areas.Clear();

        _host.SafeAreaInset = (0, 0, 0, 80);
        // Inset and size change in the same frame, to show which of the two is handled first.
        _host.SetScreenSize(1024, 800);
        _host.Step();

        // One entry for each canvas, with 800 - 80 = 720 units of height left.
        Assert.Equal(new[] { new Rect(0, 0, 1024, 720), new Rect(0, 0, 1024, 720) }, areas);
        // The desktop checks the area before the size, so the resize already carries the new area.
        Assert.Equal(new[] { new Rect(0, 0, 1024, 720) }, resizes);
        Assert.True(UICanvasSafeArea.IsLandscape);
        // Both canvases have a child called SafeArea, so the second one is reached through its own
        // canvas.
        var safeOfSecond = GameObject.Find("Canvas1")!.Transform.Find("SafeArea") as RectTransform;
        Assert.Equal(0.9f, safeOfSecond!.AnchorMax.Y, 4);
    }

    [Fact]
    public void The_scalers_match_factor_follows_the_share_of_the_screen_the_safe_area_covers()
    {
        var go = new GameObject("Scaler", typeof(RectTransform));
        var fitter = go.AddComponent<UICanvasScaler>();
        fitter.canvasScaler = go.AddComponent<CanvasScaler>();
        fitter.control = UICanvasScaler.Control.Both;
        // The area covers 950 / 1000 = 0.95 of the width but only 0.88 of the height, so Both and
        // Horizontal must give different factors.
        fitter.Apply(new Rect(0, 0, 950, 880), 1000, 1000);
        Assert.Equal(0.9f, fitter.canvasScaler.MatchWidthOrHeight, 4);   // 0.88 clamped up to 0.9
        fitter.control = UICanvasScaler.Control.Horizontal;
        fitter.Apply(new Rect(0, 0, 950, 880), 1000, 1000);
        Assert.Equal(0.95f, fitter.canvasScaler.MatchWidthOrHeight, 4);
    }

    [Fact]
    public void Margins_shrink_the_safe_area_and_without_them_it_stays_as_it_is()
    {
        var sa = new Rect(0, 0, 1000, 600);
        Assert.Equal(sa, UISafeAreaData.Shrink(sa, null));
        var margins = new UISafeAreaData { LSize = 10, RSize = 20, TSize = 30, BSize = 40 };
        // The left and bottom margins move the origin to (10, 40). The width loses both side
        // margins, 1000 - 10 - 20 = 970, and the height loses top and bottom, 600 - 30 - 40 = 530.
        Assert.Equal(new Rect(10, 40, 970, 530), UISafeAreaData.Shrink(sa, margins));
    }
}
