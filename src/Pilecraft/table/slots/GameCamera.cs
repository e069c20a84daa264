using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>
/// The game's picture taker, kept across scene loads: when the load/save menu opens it captures what the main camera
/// shows (the table, without the canvases over it) at half the screen size, as a sprite for the save dialog's row
/// and as PNG bytes that a save writes beside its slot ("/snapshot_" + slot + ".png"). For the developer, the S key
/// writes one screenshot per entry of <see cref="resolutions"/> into the app's "screenshots" folder.
/// <para>Only the last capture is kept: saving to several slots in one game writes the same picture.</para>
/// </summary>
public sealed class GameCamera : Singleton<GameCamera>, IUpdatable, IStepDue
{
    /// <summary>One screenshot size.</summary>
    [Serializable]
    public sealed class Resolution
    {
        public int Width = 640;
        public int Height = 480;
    }

    /// <summary>Screenshot sizes written by the S key, in order.</summary>
    public List<Resolution> resolutions = new();

    /// <summary>Kept for scene data; not read.</summary>
    public int resolutionX = 640;

    /// <summary>Kept for scene data; not read.</summary>
    public int resolutionY = 480;

    /// <summary>The last thumbnail, for the save dialog's row.</summary>
    [RuntimeOnly] public Sprite? ThumbnailSprite;

    /// <summary>The last thumbnail as PNG (24-bit RGB); empty before the first capture.</summary>
    [RuntimeOnly] public byte[] bytes = Array.Empty<byte>();

    /// <summary>Starts a thumbnail capture at half the screen size, at the end of this frame; nothing without a live instance.</summary>
    public static void TakeThumbnail()
    {
        if (Instance is { } camera) camera.StartCoroutine(camera.CreateThumbnailSprite(Screen.Width / 2, Screen.Height / 2));
    }

    /// <summary>The thumbnail capture at a chosen size.</summary>
    public void TakeShot(int resX, int resY) => StartCoroutine(CreateThumbnailSprite(resX, resY));

    /// <summary>Writes the last thumbnail beside <paramref name="slot"/>; nothing without a live instance.</summary>
    public static void SaveThumbnail(int slot) => Instance?.SaveShot(slot);

    /// <summary>
    /// Writes <see cref="bytes"/> to the slot's thumbnail file, replacing an old one; nothing when there is no
    /// picture. False (logged) when the file could not be written: the row then shows black next time.
    /// </summary>
    public bool SaveShot(int slot)
    {
        if (bytes.Length == 0) return false;
        string path = SnapShotName(slot);
        try
        {
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("GameCamera.SaveShot() - '" + path + "'", e);
            return false;
        }
    }

    /// <summary>The thumbnail file of a save slot in the persistent data folder.</summary>
    public static string SnapShotName(int slot) => Application.PersistentDataPath + "/" + Pilecraft.GameStateManager.SnapshotFileName(slot);

    /// <summary>The screenshot file of one size, stamped with the local time, in the app's own data folder.</summary>
    public static string ScreenShotName(int width, int height)
        => string.Format(CultureInfo.InvariantCulture, "{0}/screenshots/screen_{1}x{2}_{3}.png",
            Application.DataPath, width, height, Time.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));

    /// <summary>What the main camera sees, rendered into a new <paramref name="w"/> x <paramref name="h"/> texture.</summary>
    public Texture2D? TakeScreenshot(int w, int h)
    {
        var render = RenderSystem.Instance;
        if (render is null) return null;
        // The table only: the ring a tap leaves (the tap that opened the menu, say) and the hint marks are no part of it.
        var hidden = new List<Renderer>();
        foreach (var mark in GameObject.FindObjectsOfType<Pilecraft.TouchMark>())
            if (mark.GetComponent<SpriteRenderer>() is { Enabled: true } r) hidden.Add(r);
        foreach (var hint in GameObject.FindObjectsOfType<Pilecraft.HintMark>())
            foreach (var r in hint.GetComponentsInChildren<Renderer>())
                if (r.Enabled) hidden.Add(r);
        foreach (var r in hidden) r.Enabled = false;
        try
        {
            return render.Capture(Camera.Main, Math.Max(1, w), Math.Max(1, h), includeOverlay: false);
        }
        finally
        {
            foreach (var r in hidden) r.Enabled = true;
        }
    }

    /// <summary>Waits for its key.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (Input.GetKeyDown(KeyCode.S)) StartCoroutine(SaveScreenshot());
    }

    /// <summary>At the end of the frame: one screenshot per configured size; the first that cannot be written ends the run.</summary>
    public IEnumerator SaveScreenshot()
    {
        Log.Info("Screenshot");
        yield return WaitForEndOfFrame.Instance;
        foreach (var r in resolutions)
        {
            var texture = TakeScreenshot(r.Width, r.Height);
            if (texture is null) yield break;
            string path = ScreenShotName(r.Width, r.Height);
            try
            {
                File.WriteAllBytes(path, Png.Encode(texture, opaque: true));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Failure("GameCamera.SaveScreenshot() - '" + path + "'", e);
                yield break;
            }
        }
    }

    /// <summary>At the end of the frame: the capture replaces <see cref="bytes"/> and <see cref="ThumbnailSprite"/>.</summary>
    public IEnumerator CreateThumbnailSprite(int resX, int resY)
    {
        yield return WaitForEndOfFrame.Instance;
        var texture = TakeScreenshot(resX, resY);
        if (texture is null) yield break;
        texture.Name = "thumbnail";
        bytes = Png.Encode(texture, opaque: true);
        ThumbnailSprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f, "thumbnail");
    }
}
