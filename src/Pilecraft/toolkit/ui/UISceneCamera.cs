using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// The UI framework's persistent screenshot component: renders the main camera into a thumbnail (kept as a sprite
/// and PNG bytes, written beside a save slot as "/snapshot_" + slot + ".png") and writes screenshot series named by
/// resolution, counter, date and time, choosing the resolution set whose aspect ratio is nearest the camera's. The
/// card game takes its pictures with its own camera component; this one stands alone.
/// </summary>
public sealed class UISceneCamera : Singleton<UISceneCamera>
{
    /// <summary>One aspect ratio ("16:9") and the screenshot sizes written for it.</summary>
    [Serializable]
    public sealed class AspectRatio
    {
        public string Aspect = "";
        public List<Resolution> Resolutions = new();

        /// <summary>a / b of the "a:b" text; 0 when it does not parse or a part is 0 (an empty text counts as "0:0").</summary>
        public float GetAspectRatio() => TryParse(string.IsNullOrEmpty(Aspect) ? "0:0" : Aspect, out int a, out int b) && a != 0 && b != 0 ? a / (float)b : 0f;
    }

    [Serializable]
    public sealed class Resolution
    {
        public bool Enabled = true;
        public int Width = 640;
        public int Height = 480;
        public bool Valid;
    }

    public KeyCode KeyCode = KeyCode.S;
    public int ShotDelay;
    public int ShotRepeatTime;
    public int ShotCount;
    [RuntimeOnly] public int shotCount;
    [RuntimeOnly] public int nameCount;
    [RuntimeOnly] public bool takingShots;
    public string Folder = "Assets/Screenshots";
    public string SaveName = "screenshot";
    public bool SaveNameResolution = true;
    public bool SaveNameCounter;
    public bool SaveNameDate;
    public bool SaveNameTime;
    public List<AspectRatio> ResolutionList = new();
    [RuntimeOnly] public Sprite? ThumbnailSprite;
    [RuntimeOnly] public byte[] bytes = Array.Empty<byte>();

    public static void TakeThumbnail()
    {
        if (Instance is { } c) c.TakeShot(Screen.Width / 2, Screen.Height / 2);
    }

    public void TakeShot(int resX, int resY) => StartCoroutine(Thumbnail(resX, resY));

    public static void SaveThumbnail(int slot) => Instance?.SaveShot(slot);

    /// <summary>Writes the last thumbnail to the slot's file; nothing before a thumbnail was taken.</summary>
    public void SaveShot(int slot)
    {
        if (bytes.Length == 0) return;
        try
        {
            File.WriteAllBytes(SnapShotName(slot), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("UISceneCamera.SaveShot() - '" + SnapShotName(slot) + "'", e);
        }
    }

    public static string SnapShotName(int slot) => Application.PersistentDataPath + "/snapshot_" + slot + ".png";

    /// <summary>The main camera rendered at <paramref name="w"/> × <paramref name="h"/>.</summary>
    public Texture2D? TakeScreenshot(int w, int h) => RenderSystem.Instance?.Capture(Camera.Main, System.Math.Max(1, w), System.Math.Max(1, h), includeOverlay: false);

    private IEnumerator Thumbnail(int resX, int resY)
    {
        yield return WaitForEndOfFrame.Instance;
        if (TakeScreenshot(resX, resY) is not { } texture) yield break;
        bytes = Png.Encode(texture, opaque: true);
        ThumbnailSprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f, "thumbnail");
    }

    /// <summary>One step of a screenshot series: a single shot unless <see cref="ShotCount"/> is 2 or more.</summary>
    public void TakeScreenshot()
    {
        if (Folder.Length > 0) Directory.CreateDirectory(Folder);
        if (ShotCount < 2)
        {
            takingShots = false;
        }
        else if (shotCount >= ShotCount)
        {
            takingShots = false;
            CancelInvoke(TakeScreenshot);
            return;
        }
        else
        {
            shotCount++;
        }
        nameCount++;
        StartCoroutine(SaveScreenshots());
    }

    private IEnumerator SaveScreenshots()
    {
        Log.Info("Screenshot");
        yield return WaitForEndOfFrame.Instance;
        if (Camera.Main is not { } camera || FindBestAspectRatio(camera.Aspect) is not { } entry) yield break;
        foreach (var r in entry.Resolutions)
        {
            if (!r.Enabled || TakeScreenshot(Screen.Width, Screen.Height) is not { } texture) continue;
            try
            {
                File.WriteAllBytes(ScreenShotName(r.Width, r.Height), Png.Encode(texture, opaque: true));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Failure("UISceneCamera.SaveScreenshots()", e);
            }
        }
    }

    /// <summary>The folder and <see cref="SaveName"/>, then the parts whose flags are set, then ".png", with forward slashes.</summary>
    public string ScreenShotName(int width, int height)
    {
        string folder = Folder.Length > 0 ? Folder : Application.DataPath + "/screenshots";
        var name = Path.Combine(folder, SaveName);
        var now = Time.Now;
        if (SaveNameResolution) name += "_" + width + "x" + height;
        if (SaveNameCounter) name += "_" + nameCount.ToString("000", CultureInfo.InvariantCulture);
        if (SaveNameDate) name += "_" + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (SaveNameTime) name += "_" + now.ToString("HH-mm-ss", CultureInfo.InvariantCulture);
        return (name + ".png").Replace('\\', '/');
    }

    /// <summary>The entry whose ratio is nearest <paramref name="aspect"/> (the earlier one on a tie); null for an empty list.</summary>
    public AspectRatio? FindBestAspectRatio(float aspect)
    {
        AspectRatio? best = null;
        float bestDistance = float.MaxValue;
        foreach (var entry in ResolutionList)
        {
            float d = MathF.Abs(entry.GetAspectRatio() - aspect);
            if (d < bestDistance)
            {
                best = entry;
                bestDistance = d;
            }
        }
        return best;
    }

    private static bool TryParse(string aspect, out int a, out int b)
    {
        a = b = 0;
        var parts = aspect.Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
    }

    /// <summary>Whether w × h has the aspect "a:b" (compared in thousandths, integer arithmetic).</summary>
    public static bool IsValidAspectRatio(string aspect, int w, int h)
    {
        if (!TryParse(aspect, out int a, out int b) || a == 0 || b == 0 || w == 0 || h == 0) return false;
        return w * 1000 / a == h * 1000 / b;
    }

    /// <summary>The height of the aspect "a:b" at width <paramref name="w"/>; 0 on a parse failure or a zero.</summary>
    public static int GetAspectRatioHeight(string aspect, int w)
    {
        if (!TryParse(aspect, out int a, out int b) || a == 0 || b == 0 || w == 0) return 0;
        return w * 1000 / a * b / 1000;
    }
}
