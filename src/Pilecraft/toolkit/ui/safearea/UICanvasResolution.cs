using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// Sets a canvas scaler's reference resolution so a rectangle of the UI (<see cref="safeArea"/>, plus a border)
/// fits the safe area's world size, once at the end of the first frame; it can also anchor listed rectangles to the
/// safe area, rescale the main camera and centre it on the safe area. One calculation runs at a time.
/// </summary>
public sealed class UICanvasResolution : Component
{
    public enum MatchScaleType { Minimum = 0, Maximum = 1 }

    private static bool calculating;

    static UICanvasResolution() => StaticState.Register(() => calculating = false);

    [RuntimeOnly] public Canvas? canvas;
    [RuntimeOnly] public CanvasScaler? canvasScaler;
    public RectTransform? safeArea;
    public RectTransform[]? safeRects;
    public Vector2 borderSize;
    public float HorizontalScaleMin;
    public float HorizontalScaleMax = 1f;
    public float VerticalScaleMin;
    public float VerticalScaleMax = 1f;
    public MatchScaleType MatchScale = MatchScaleType.Minimum;
    public bool MatchHorizontal = true;
    public bool MatchVertical = true;
    public bool ModifyCameraOrthoSize;
    public bool CenterizeCamera;
    public CanvasScaler[] matchedCanvasScalers = Array.Empty<CanvasScaler>();
    [RuntimeOnly] public float orthoGraphicSize;
    [RuntimeOnly] public Vector2 resolution;

    /// <summary>The scale of the last calculation.</summary>
    [RuntimeOnly] public float LastScale = 1f;

    protected internal override void Awake()
    {
        canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        orthoGraphicSize = Camera.Main?.OrthographicSize ?? 0f;
        resolution = canvasScaler?.ReferenceResolution ?? Vector2.Zero;
    }

    protected internal override void Start() => StartCoroutine(Calculate());

    private IEnumerator Calculate()
    {
        while (calculating) yield return null;
        calculating = true;
        yield return new WaitForEndOfFrame();
        try
        {
            Apply();
        }
        finally
        {
            calculating = false;
        }
    }

    /// <summary>The safe area's world size through the main camera (zero without one).</summary>
    public Vector2 SafeAreaToWorld()
    {
        if (Camera.Main is not { } cam) return Vector2.Zero;
        var sa = Screen.SafeArea;
        var a = cam.ScreenToWorldPoint(new Vector3(sa.X, sa.Y, 0f));
        var b = cam.ScreenToWorldPoint(new Vector3(sa.XMax, sa.YMax, 0f));
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }

    /// <summary>The world point of the safe area's centre.</summary>
    public Vector2 SafeAreaWorldCenter()
    {
        if (Camera.Main is not { } cam) return Vector2.Zero;
        var c = Screen.SafeArea.Center;
        var w = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The world width and height of a rectangle from its world corners.</summary>
    public static Rect GetRectSize(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return new Rect(c[0].X, c[0].Y, MathF.Abs(c[3].X - c[0].X), MathF.Abs(c[0].Y - c[1].Y));
    }

    /// <summary>The calculation itself; it runs at the end of the first frame.</summary>
    public void Apply()
    {
        var s = SafeAreaToWorld();
        float h = 1f, v = 1f;
        if (safeArea is not null)
        {
            var r = GetRectSize(safeArea);
            Log.Info("R: " + r);
            float localWidth = safeArea.Rect.Width;
            float k = localWidth > 0f ? r.Width / localWidth : 0f;
            if (MatchHorizontal)
            {
                float d = 2f * borderSize.X * k + r.Width;
                h = d > 0f ? Bound(s.X / d, HorizontalScaleMin, HorizontalScaleMax) : 1f;
            }
            if (MatchVertical)
            {
                float d = 2f * borderSize.Y * k + r.Height;
                v = d > 0f ? Bound(s.Y / d, VerticalScaleMin, VerticalScaleMax) : 1f;
            }
            float m = System.Math.Clamp(canvasScaler?.MatchWidthOrHeight ?? 0f, 0f, 1f);
            var reference = canvasScaler?.ReferenceResolution ?? Vector2.Zero;
            float rr = reference.X + (reference.Y - reference.X) * m;
            if (r.Width > 0f && r.Height > 0f)
            {
                Log.Info("res W: " + rr / r.Width);
                Log.Info("res H: " + rr / r.Height);
            }
        }
        float scale = MatchScale == MatchScaleType.Minimum ? MathF.Min(h, v) : MathF.Max(h, v);
        Log.Info("Scale: " + scale);
        LastScale = scale;
        if (!(scale > 0f)) return;
        float match = System.Math.Clamp(canvasScaler?.MatchWidthOrHeight ?? 0f, 0f, 1f);
        var newReference = new Vector2(
            resolution.X / scale + match * (resolution.X - resolution.X / scale),
            resolution.Y + match * (resolution.Y / scale - resolution.Y));
        if (canvasScaler is not null) canvasScaler.ReferenceResolution = newReference;
        foreach (var other in matchedCanvasScalers) other.ReferenceResolution = newReference;
        if (safeRects is not null)
        {
            var pixels = canvas?.PixelRect ?? SafeAreaMath.CanvasPixelRect(this);
            foreach (var rect in safeRects)
            {
                Log.Info("SAFE AREA: " + Screen.SafeArea);
                SafeAreaMath.Anchor(rect, Screen.SafeArea, pixels.Width, pixels.Height);
            }
        }
        if (Camera.Main is not { } cam) return;
        if (ModifyCameraOrthoSize) cam.OrthographicSize = orthoGraphicSize / scale;
        if (CenterizeCamera)
        {
            var c = SafeAreaWorldCenter();
            cam.Transform.Position = new Vector3(-c.X, -c.Y, cam.Transform.Position.Z);
        }
    }

    /// <summary>Below the minimum gives the minimum, above the maximum the maximum.</summary>
    private static float Bound(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public Rect GetSafeArea() => Screen.SafeArea;
}

/// <summary>Sets its canvas scaler's match factor from the share of the screen the safe area covers, at the end of the first frame.</summary>
public sealed class UICanvasScaler : Component
{
    public enum Control { Horizontal = 0, Vertical = 1, Both = 2 }

    [RuntimeOnly] public CanvasScaler? canvasScaler;
    public Control control = Control.Vertical;
    public float scaleMin = 0.9f;
    public float scaleMax = 1f;

    protected internal override void Awake() => canvasScaler = GetComponent<CanvasScaler>();

    protected internal override void Start() => StartCoroutine(AtEndOfFirstFrame());

    private IEnumerator AtEndOfFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        Apply(Screen.SafeArea, Screen.Width, Screen.Height);
    }

    /// <summary>The match factor for a safe area on a screen; nothing changes for a zero-size screen.</summary>
    public void Apply(Rect sa, float width, float height)
    {
        if (canvasScaler is null || !(width > 0f) || !(height > 0f)) return;
        float wf = sa.Width / width, hf = sa.Height / height;
        float? value = control switch
        {
            Control.Horizontal => wf,
            Control.Vertical => hf,
            Control.Both => MathF.Min(hf, wf),
            _ => null,
        };
        if (value is { } f) canvasScaler.MatchWidthOrHeight = System.Math.Clamp(f, scaleMin, scaleMax);
    }

    public Rect GetSafeArea() => Screen.SafeArea;
}

/// <summary>Logs the safe area's height over its content's height at the end of its first frame (a diagnostic).</summary>
public sealed class UISafeAreaFitter : Component
{
    public RectTransform? contentRect;

    protected internal override void Start() => StartCoroutine(AtEndOfFirstFrame());

    private IEnumerator AtEndOfFirstFrame()
    {
        Log.Info("UISafeAreaFitter.Start()");
        yield return new WaitForEndOfFrame();
        if (contentRect is { } c && c.SizeDelta.Y != 0f) Log.Info("Scale: " + Screen.SafeArea.Height / c.SizeDelta.Y);
    }

    public Rect GetSafeArea() => Screen.SafeArea;
}

/// <summary>Fixed margins ("SafeAreaData") that shrink the safe area; nothing in the app asks for them.</summary>
public sealed class UISafeAreaData : SettingsAsset
{
    private static UISafeAreaData? s_instance;
    private static bool s_looked;

    static UISafeAreaData() => StaticState.Register(() =>
    {
        s_instance = null;
        s_looked = false;
    });

    public float LSize;
    public float RSize;
    public float TSize;
    public float BSize;

    public static UISafeAreaData? instance
    {
        get
        {
            if (!s_looked)
            {
                s_looked = true;
                s_instance = Resources.Exists("SafeAreaData") ? Resources.Load<UISafeAreaData>("SafeAreaData") : null;
            }
            return s_instance;
        }
    }

    /// <summary>The safe area less the asset's margins; the plain safe area without the asset.</summary>
    public static Rect GetSafeArea() => Shrink(Screen.SafeArea, instance);

    public static Rect Shrink(Rect sa, UISafeAreaData? margins)
        => margins is null ? sa : new Rect(sa.X + margins.LSize, sa.Y + margins.BSize, sa.Width - (margins.LSize + margins.RSize), sa.Height - (margins.TSize + margins.BSize));
}
