/*
 * Checks how UI pieces are sized and placed against a parent, a reference resolution or the
 * screen, and how the scene camera works with aspect ratios and file names. Some tests pass
 * numbers straight to static arithmetic methods, while others put the component on an object and
 * read back the transform, camera or text it changed. xUnit builds the class anew for each test,
 * so every test has its own host and disposes it afterwards. OffsetRect prepares the stretched
 * rectangle that both orientation tests begin with.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Toolkit;

/// <summary>The rect, world and camera fitters' arithmetic, and the scene camera's aspect-ratio maths.</summary>
public sealed class FitterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Columns are the mode, the parent's size, the rect's own size and the expected scale. The
    /// scale is parent over own on the chosen axis: 540 / 1080 = 0.5 by width, 300 / 600 = 0.5 by
    /// height. 2000 / 1080 would enlarge, so it is held at 1, and a parent of zero width gives the
    /// floor of 0.001 instead of 0. An undefined mode leaves the scale at 1, although 10 / 100
    /// would shrink the rect.
    /// </summary>
    public static TheoryData<UIRectTransformFitter.FitMode, Vector2, Vector2, float> Fits => new()
    {
        { UIRectTransformFitter.FitMode.FitInWidth, new(540, 100), new(1080, 50), 0.5f },
        { UIRectTransformFitter.FitMode.FitInWidth, new(2000, 100), new(1080, 50), 1f },
        { UIRectTransformFitter.FitMode.FitInWidth, new(0, 100), new(1080, 50), 0.001f },
        { UIRectTransformFitter.FitMode.FitInHeight, new(100, 300), new(50, 600), 0.5f },
        { (UIRectTransformFitter.FitMode)7, new(10, 10), new(100, 100), 1f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_rect_scales_down_to_fit_its_parent_never_up(UIRectTransformFitter.FitMode mode, Vector2 parent, Vector2 own, float scale)
        => Assert.Equal(scale, UIRectTransformFitter.ScaleFor(mode, parent, own), 4);

    [Fact]
    public void A_fitter_in_a_scene_scales_its_rect_when_the_parent_is_narrower()
    {
        _host.Runtime.Scenes.Register("Fit", () =>
        {
            var parent = GameObject.CreateDormant("Parent", typeof(RectTransform));
            ((RectTransform)parent.Transform).SizeDelta = new Vector2(540, 400);
            var child = GameObject.CreateDormant("Child", typeof(RectTransform));
            ((RectTransform)child.Transform).SizeDelta = new Vector2(1080, 200);
            child.Transform.SetParent(parent.Transform, false);
            child.AddComponent<UIRectTransformFitter>();
            // Only the root is returned; the child is reached through its parent's transform.
            return new[] { parent };
        });
        _host.LoadScene("Fit");
        // The scale is read after a step so that the fitter has had a frame. 540 / 1080 gives 0.5
        // on x and y, while z must stay 1.
        _host.Step();
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), GameObject.Find("Child")!.Transform.LocalScale);
    }

    /// <summary>
    /// Each axis is clamped by itself: 300 x 300 wanted under a maximum of 200 x 250 gives 200 x
    /// 250. The minimum is the same number on both axes.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 0, 200, 250, 200, 250)]
    [InlineData(0, 0, 0, 200, 250, 100, 100)]         // no wanted size: the rect keeps its size
    [InlineData(50, 50, 80, 200, 250, 80, 80)]        // below the minimum
    [InlineData(50, 50, 300, 200, 250, 300, 300)]     // a minimum above the maximum still wins
    public void The_size_limiter_clamps_the_wanted_size(float wantW, float wantH, float min, float maxW, float maxH, float w, float h)
    {
        var go = new GameObject("Limited", typeof(RectTransform));
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100, 100);
        var limiter = go.AddComponent<UIRectSizeLimiter>();
        limiter.minSize = new Vector2(min, min);
        limiter.maxSize = new Vector2(maxW, maxH);
        limiter.wantedSize = new Vector2(wantW, wantH);
        // No host step comes between the assignments and this read, so the clamped size has to be
        // visible at once.
        var size = ((RectTransform)go.Transform).Rect.Size;
        Assert.Equal(new Vector2(w, h), size);
    }

    [Fact]
    public void The_world_scale_and_the_camera_size_follow_the_reference_resolution()
    {
        // Both heights are 1920, so the result is half of the 5 passed last, even though the
        // widths 500 and 1080 differ.
        Assert.Equal(2.5f, UICameraOrthoFitter.SizeFor(UIRectToWorldScale.Match.Height, new(1080, 1920), 1f, new(500, 1920), 5f), 4);
        // A rect of zero width gives size 0 and not an infinite or undefined one.
        Assert.Equal(0f, UICameraOrthoFitter.SizeFor(UIRectToWorldScale.Match.Width, new(1080, 1920), 1f, new(0, 1920), 5f));
        Assert.Equal(5f, UIRectToWorldScale.ScaleFor(UIRectToWorldScale.Match.Width, new(540, 10), new(1080, 1920), 0f, 5f, 1f), 4);
        // The inputs are those of the line above apart from an undefined match value, which yields
        // 0.
        Assert.Equal(0f, UIRectToWorldScale.ScaleFor((UIRectToWorldScale.Match)3, new(540, 10), new(1080, 1920), 0f, 5f, 1f));
    }

    [Fact]
    public void The_aspect_ratio_camera_narrows_the_view_to_its_band()
    {
        // The band covers half of 1280, so 640 / 800 = 0.8.
        Assert.Equal(0.8f, UICameraAspectRatio.AspectFor(0.25f, 0.75f, 1280, 800), 4);
        // A screen height of zero gives 0 where a plain division would not give a finite ratio.
        Assert.Equal(0f, UICameraAspectRatio.AspectFor(0f, 1f, 1280, 0));
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var band = new GameObject("Band");
        // The band is inactive while its limits are set, so activation already sees 0.25 and 0.75.
        // The viewport is read straight after it, without a step.
        band.SetActive(false);
        var c = band.AddComponent<UICameraAspectRatio>();
        c.minX = 0.25f;
        c.maxX = 0.75f;
        band.SetActive(true);
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 1f), camera.Viewport);
        Assert.Equal(c.aspect, camera.Aspect, 3);
    }

    /// <summary>
    /// 16:9 is 1777 thousandths, as is 1920 x 1080, whereas 1920 x 1200 comes to 1600. A text
    /// without a colon or with a zero divisor is reported as invalid and does not throw.
    /// </summary>
    [Theory]
    [InlineData("16:9", 1920, 1080, true)]
    [InlineData("16:9", 1920, 1200, false)]
    [InlineData("16-9", 1920, 1080, false)]
    [InlineData("16:0", 1920, 1080, false)]
    [InlineData("4:3", 1024, 768, true)]
    public void Aspect_ratio_texts_are_checked_in_integer_thousandths(string aspect, int w, int h, bool valid)
        => Assert.Equal(valid, UISceneCamera.IsValidAspectRatio(aspect, w, h));

    [Fact]
    public void The_scene_camera_picks_the_nearest_ratio_and_names_its_files()
    {
        // 1280 * 9 / 16 = 720; a text that does not parse gives 0.
        Assert.Equal(720, UISceneCamera.GetAspectRatioHeight("16:9", 1280));
        Assert.Equal(0, UISceneCamera.GetAspectRatioHeight("x:9", 1280));
        var go = new GameObject("Shots");
        var shots = go.AddComponent<UISceneCamera>();
        shots.ResolutionList.Add(new UISceneCamera.AspectRatio { Aspect = "4:3" });
        shots.ResolutionList.Add(new UISceneCamera.AspectRatio { Aspect = "16:9" });
        // The candidates are about 1.333 and 1.778. 1.5 lies 0.167 from the first and 0.278 from
        // the second, while 1.7 is only 0.078 from the second.
        Assert.Equal("4:3", shots.FindBestAspectRatio(1.5f)!.Aspect);
        Assert.Equal("16:9", shots.FindBestAspectRatio(1.7f)!.Aspect);
        Assert.Equal(0f, new UISceneCamera.AspectRatio().GetAspectRatio());

        shots.Folder = "shots";
        shots.SaveNameCounter = true;
        shots.nameCount = 7;
        // The counter is padded to three digits, so 7 becomes 007.
        Assert.Equal("shots/screenshot_1920x1080_007.png", shots.ScreenShotName(1920, 1080));

        shots.SaveShot(1);                                // before any thumbnail: nothing written
        Assert.False(File.Exists(UISceneCamera.SnapShotName(1)));
    }

    [Fact]
    public void A_text_list_ignores_indexes_outside_it()
    {
        var go = new GameObject("Texts", typeof(RectTransform));
        var list = go.AddComponent<UITextList>();
        list.textMeshes = new[] { go.AddComponent<Text>() };
        list.SetText(0, "one");
        // Only index 0 exists. Writing past the end is dropped, and reading outside the list gives
        // an empty text or opaque white.
        list.SetText(5, "five");
        Assert.Equal("one", list.GetText(0));
        Assert.Equal("", list.GetText(99));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), list.GetColor(-1));
    }

    /// <summary>
    /// Full-stretch anchors with no size delta make both offsets zero, so any offset seen later
    /// comes from the setup. The four values differ so that a swapped side shows up in the result.
    /// </summary>
    private static (RectTransform Rect, UIRectTransformSetup Setup) OffsetRect()
    {
        var go = new GameObject("Offset", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var setup = go.AddComponent<UIRectTransformSetup>();
        (setup.LeftOffset, setup.RightOffset, setup.TopOffset, setup.BottomOffset) = (10f, 20f, 30f, 40f);
        setup.rectTransform = rt;
        return (rt, setup);
    }

    /// <summary>
    /// OffsetMax counts inward as negative, hence -20 and -30 for right and top. The opposite
    /// landscape side swaps left with right and top with bottom: the minimum goes from (10, 40) to
    /// (20, 30).
    /// </summary>
    [Theory]
    [InlineData(UIRectTransformSetup.DeviceOrientation.LandscapeLeft, 10f, 40f, -20f, -30f)]
    [InlineData(UIRectTransformSetup.DeviceOrientation.LandscapeRight, 20f, 30f, -10f, -40f)]
    [InlineData(UIRectTransformSetup.DeviceOrientation.Portrait, 0f, 0f, 0f, 0f)]
    public void Orientation_offsets_mirror_for_the_two_landscape_sides_and_leave_portrait_alone(
        UIRectTransformSetup.DeviceOrientation side, float minX, float minY, float maxX, float maxY)
    {
        var (rt, setup) = OffsetRect();
        setup.Apply(side);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (rt.OffsetMin, rt.OffsetMax));
    }

    [Fact]
    public void The_orientation_setup_does_nothing_by_itself_and_its_started_poll_follows_turns_until_destroyed()
    {
        var seen = new List<UIRectTransformSetup.DeviceOrientation>();
        UIRectTransformSetup.OrientationChanged += seen.Add;
        _host.SetScreenSize(600, 900);
        var (rt, setup) = OffsetRect();
        // Ten steps without a started coroutine show that the component does not poll on its own.
        _host.Step(10);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rt.OffsetMin, rt.OffsetMax));
        Assert.Empty(seen);

        // The poll starts while the screen is still upright, so the next size change counts as a
        // turn.
        setup.StartCoroutine(setup.CheckForChange());
        _host.SetScreenSize(1280, 800);
        _host.Step(12);
        // One turn is told once, however many frames pass after it.
        Assert.Equal(new[] { UIRectTransformSetup.DeviceOrientation.LandscapeLeft }, seen);
        Assert.Equal((new Vector2(10f, 40f), new Vector2(-20f, -30f)), (rt.OffsetMin, rt.OffsetMax));

        _host.SetScreenSize(600, 900);
        _host.Step(12);
        Assert.Equal(UIRectTransformSetup.DeviceOrientation.Portrait, seen[^1]);
        // Turning to portrait is announced, but the landscape offsets stay and are not set back to
        // zero.
        Assert.Equal(new Vector2(10f, 40f), rt.OffsetMin);

        GameObject.Destroy(setup.GameObject);
        _host.Step(2);
        Assert.False(setup.alive);
        _host.SetScreenSize(1280, 800);
        _host.Step(12);
        // The count stays at the two earlier turns: the poll ended with its destroyed object, so
        // this third turn goes unheard.
        Assert.Equal(2, seen.Count);
    }
}
