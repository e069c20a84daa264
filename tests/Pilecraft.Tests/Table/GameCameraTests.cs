/*
 * Checks how GameCamera captures thumbnails, saves them per slot, writes screenshots and stays the
 * single instance. The constructor builds a green camera background under a red canvas cover, so
 * one pixel of a picture tells which of the two was drawn. TakeThumbnail asks for a capture, the
 * next host step fills the camera's bytes, and then the tests decode them or call SaveThumbnail.
 * Files go to a temporary folder that Dispose removes.
 */
using System.Numerics;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Table;

/// <summary>The game camera over a small table: a green camera background under a red full-screen canvas image.</summary>
public sealed class GameCameraTests : IDisposable
{
    /// <summary>
    /// The pixel checks rely on this value: 0.4 * 255 = 102, hence the expected (0, 102, 0).
    /// </summary>
    private static readonly Color TableGreen = new(0f, 0.4f, 0f, 1f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own folder
    /// and finds no files from another.
    /// </summary>
    private readonly string _appData = Directory.CreateTempSubdirectory("pilecraft-appdata-").FullName;
    private readonly HeadlessHost _host;
    private readonly GameCamera _camera;

    public GameCameraTests()
    {
        // The thumbnail checks derive from this size: half of 1080 x 2340 is 540 x 1170, and the
        // middle of that is pixel (270, 585).
        _host = new HeadlessHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = 2340, AppDataPath = _appData });
        var view = new GameObject("Main Camera").AddComponent<Camera>();
        view.BackgroundColor = TableGreen;
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        // Anchors from 0 to 1 with no extra size stretch the cover over the whole canvas. A
        // thumbnail that included canvases would therefore be red at the middle pixel.
        var cover = new GameObject("Cover", typeof(RectTransform));
        var rt = (RectTransform)cover.Transform;
        rt.SetParent(canvas.Transform, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        cover.AddComponent<Image>().Color = Color.Red;
        _camera = new GameObject("GameCamera").AddComponent<GameCamera>();
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, since the folder deleted next is its application data path.
        _host.Dispose();
        Directory.Delete(_appData, true);
    }

    /// <summary>Width, height and colour type from a PNG's header.</summary>
    private static (int Width, int Height, int ColourType) Header(byte[] png)
        => ((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19], (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23], png[25]);

    [Fact]
    public void A_thumbnail_is_an_rgb_png_of_half_the_screen_showing_the_table_without_the_canvases()
    {
        GameCamera.TakeThumbnail();
        Assert.Empty(_camera.bytes);                              // taken at the end of the frame, not at once
        _host.Step();

        Assert.Equal((540, 1170, 2), Header(_camera.bytes));      // colour type 2: 24-bit RGB, no alpha
        var picture = Png.Decode(_camera.bytes)!;
        var pixel = picture.GetPixel(270, 585);
        Assert.Equal((0, 102, 0), ((int)MathF.Round(pixel.R * 255), (int)MathF.Round(pixel.G * 255), (int)MathF.Round(pixel.B * 255)));
        var sprite = _camera.ThumbnailSprite!;
        Assert.Equal((540f, 1170f, 1f), (sprite.Rect.Width, sprite.Rect.Height, sprite.PixelsPerUnit));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void A_thumbnail_shows_the_table_without_the_ring_of_the_last_tap_which_stays_on_the_screen()
    {
        // The ring a tap leaves, lying where the picture's middle is.
        var ring = new GameObject("TouchMark");
        var renderer = ring.AddComponent<SpriteRenderer>();
        // Four bytes a pixel, all 255, give opaque white. If the ring got into the picture, the
        // middle pixel would be white instead of the table's green.
        var white = new Texture2D(64, 64, Enumerable.Repeat((byte)255, 64 * 64 * 4).ToArray());
        renderer.Sprite = Sprite.Create(white, 0.05f);
        ring.AddComponent<TouchMark>();
        _host.Step();
        // Confirms that the ring is showing before the capture; otherwise the green pixel below
        // would prove nothing.
        Assert.True(renderer.Enabled);

        GameCamera.TakeThumbnail();
        _host.Step();
        var pixel = Png.Decode(_camera.bytes)!.GetPixel(270, 585);
        Assert.Equal((0, 102, 0), ((int)MathF.Round(pixel.R * 255), (int)MathF.Round(pixel.G * 255), (int)MathF.Round(pixel.B * 255)));
        Assert.True(renderer.Enabled);                                  // still drawn on the table itself
    }

    [Fact]
    public void A_thumbnail_is_written_beside_its_slot_only_once_there_is_one()
    {
        string file = GameCamera.SnapShotName(7);
        Assert.Equal(Application.PersistentDataPath + "/snapshot_7.png", file);
        GameCamera.SaveThumbnail(7);
        Assert.False(File.Exists(file));                          // nothing captured yet: no file

        // The old content shows that a save replaces an existing file, because the comparison
        // below covers all of its bytes.
        File.WriteAllText(file, "old");
        GameCamera.TakeThumbnail();
        _host.Step();
        GameCamera.SaveThumbnail(7);
        Assert.Equal(_camera.bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_second_camera_destroys_itself_and_the_first_survives_a_scene_load()
    {
        var second = new GameObject("GameCamera2").AddComponent<GameCamera>();
        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(_camera, GameCamera.Instance);

        // The new scene brings no objects, so the Instance found after the load can only be the
        // camera made in the constructor.
        _host.Runtime.Scenes.Register("Empty", () => Array.Empty<GameObject>());
        _host.LoadScene("Empty");
        _host.Step(2);
        Assert.Same(_camera, GameCamera.Instance);
    }

    [Fact]
    public void The_s_key_writes_one_screenshot_per_size_into_the_screenshots_folder_and_nothing_without_it()
    {
        _camera.resolutions.Add(new GameCamera.Resolution { Width = 64, Height = 48 });
        // No size is given here; the expected file name shows that such an entry is written as
        // 640x480.
        _camera.resolutions.Add(new GameCamera.Resolution());
        string folder = Path.Combine(_appData, "screenshots");

        _host.PressKey(KeyCode.S);                                // no folder: writing fails quietly
        Assert.False(Directory.Exists(folder));

        Directory.CreateDirectory(folder);
        _host.PressKey(KeyCode.S);
        // After the shared "screen_64" one name goes on with 0 and the other with x, so sorting
        // puts 640x480 first and 64x48 second.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, files.Length);
        Assert.Matches(@"^screen_640x480_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", files[0]);
        Assert.Matches(@"^screen_64x48_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", files[1]);
        Assert.Equal((64, 48, 2), Header(File.ReadAllBytes(Path.Combine(folder, files[1]!))));
    }
}
