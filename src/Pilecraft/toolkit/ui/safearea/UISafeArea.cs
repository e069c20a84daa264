using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>A child rectangle of a safe-area canvas ("SafeArea", "SafeWide"), with a "Center" child whose world position it reports.</summary>
public sealed class UISafeAreaTransform : Component
{
    [RuntimeOnly] public RectTransform? rt;
    [RuntimeOnly] public RectTransform? center;

    protected internal override void Awake()
    {
        rt = Transform as RectTransform;
        center = Transform.Find("Center") as RectTransform;
    }

    private RectTransform Rt => rt ??= (RectTransform)Transform;

    public Vector2 Size { get => Rt.SizeDelta; set => Rt.SizeDelta = value; }

    public float Width { get => Rt.SizeDelta.X; set => Rt.SizeDelta = new Vector2(value, Rt.SizeDelta.Y); }

    public float Height { get => Rt.SizeDelta.Y; set => Rt.SizeDelta = new Vector2(Rt.SizeDelta.X, value); }

    public Vector2 Position { get => Rt.AnchoredPosition; set => Rt.AnchoredPosition = value; }

    public Vector2 Center => center is null ? Vector2.Zero : new Vector2(center.Position.X, center.Position.Y);
}

/// <summary>
/// Fits a canvas to the safe area by its scaler: the reference resolution grows by the share of the screen the safe
/// area leaves, "SafeArea" and "SafeWide" move by the offset of the safe area's centre, and the canvas camera's
/// orthographic size and position follow. Runs at the end of its first frame and again whenever the safe area
/// changes. A zero-size screen or an empty safe area is skipped rather than divided by.
/// </summary>
public sealed class UISafeArea : Component, IUpdatable, IStepDue
{
    [RuntimeOnly] private bool initialized;
    public bool UpdateCameraOrthoSize = true;
    public bool UpdateCameraPosition = true;
    [RuntimeOnly] public Canvas? canvas;
    [RuntimeOnly] public CanvasScaler? canvasScaler;
    [RuntimeOnly] public Camera? canvasCamera;
    [RuntimeOnly] public Vector2 areaOffset;
    [RuntimeOnly] public UISafeAreaTransform? safeAreaTransform;
    [RuntimeOnly] public UISafeAreaTransform? safeWideTransform;
    [RuntimeOnly] public Vector2 originalResolution;
    [RuntimeOnly] public float originalOrthoSize;
    [RuntimeOnly] public float canvasFactor;
    [RuntimeOnly] private Rect lastSafeArea;

    public bool Initialized => initialized;

    public Vector2 ReferenceResolution => canvasScaler?.ReferenceResolution ?? Vector2.Zero;

    public UISafeAreaTransform? GetUISafeArea(string name) => Transform.Find(name)?.GameObject.GetComponent<UISafeAreaTransform>();

    public Rect GetSafeArea() => Screen.SafeArea;

    protected internal override void Awake()
    {
        canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        canvasCamera = canvas?.WorldCamera;
        safeAreaTransform = GetUISafeArea("SafeArea");
        safeWideTransform = GetUISafeArea("SafeWide");
        originalResolution = canvasScaler?.ReferenceResolution ?? Vector2.Zero;
        originalOrthoSize = canvasCamera?.OrthographicSize ?? 0f;
    }

    protected internal override void Start() => StartCoroutine(AtEndOfFirstFrame());

    private IEnumerator AtEndOfFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        Apply(GetSafeArea());
        initialized = true;
    }

    /// <summary>Follows the safe area, which changes only with the window (a resize steps anyway).</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (initialized && GetSafeArea() != lastSafeArea) Apply(GetSafeArea());
    }

    /// <summary>Fits to <paramref name="sa"/> on a screen of <paramref name="width"/> × <paramref name="height"/> (the current screen by default).</summary>
    public void Apply(Rect sa, int? width = null, int? height = null)
    {
        if (sa == lastSafeArea) return;
        float w = width ?? Screen.Width, h = height ?? Screen.Height;
        if (!(w > 0f) || !(h > 0f) || !(sa.Width > 0f) || !(sa.Height > 0f)) return;
        lastSafeArea = sa;
        float x0 = sa.X / w, x1 = (sa.X + sa.Width) / w, y0 = sa.Y / h, y1 = (sa.Y + sa.Height) / h;
        var reference = new Vector2(originalResolution.X / (x1 - x0), originalResolution.Y / (y1 - y0));
        if (canvasScaler is not null) canvasScaler.ReferenceResolution = reference;
        canvasFactor = MathF.Max(originalResolution.X > 0f ? reference.X / originalResolution.X : 1f,
            originalResolution.Y > 0f ? reference.Y / originalResolution.Y : 1f);
        areaOffset = new Vector2(
            originalResolution.X * canvasFactor * (x0 - (1f - x1)) * 0.5f,
            originalResolution.Y * canvasFactor * (y0 - (1f - y1)) * 0.5f);
        if (safeAreaTransform is not null) safeAreaTransform.Position = areaOffset;
        if (safeWideTransform is not null) safeWideTransform.Position = areaOffset;
        if (canvasCamera is null) return;
        if (UpdateCameraOrthoSize && originalOrthoSize > 0f && originalResolution.Y > 0f)
            canvasCamera.OrthographicSize = reference.Y / (originalResolution.Y / originalOrthoSize);
        if (UpdateCameraPosition)
            canvasCamera.Transform.Position = new Vector3(-0.5f * areaOffset.X, -0.5f * areaOffset.Y, 0f);
    }
}

/// <summary>Copies a <see cref="UISafeArea"/>'s reference resolution to its own canvas scaler once that one has fitted.</summary>
public sealed class UISafeAreaConnect : Component
{
    public UISafeArea? safeArea;
    [RuntimeOnly] public CanvasScaler? canvasScaler;

    protected internal override void Awake()
    {
        canvasScaler = GetComponent<CanvasScaler>();
        StartCoroutine(WaitForSafeArea());
    }

    private IEnumerator WaitForSafeArea()
    {
        while (safeArea is null || !safeArea.Initialized) yield return null;
        if (canvasScaler is not null) canvasScaler.ReferenceResolution = safeArea.ReferenceResolution;
    }
}

/// <summary>Anchors its canvas's "SafeArea" child to the safe area at the end of the first frame and whenever the area changes.</summary>
public sealed class UISafeRect : Component, IUpdatable, IStepDue
{
    [RuntimeOnly] private bool initialized;
    [RuntimeOnly] public Canvas? canvas;
    [RuntimeOnly] public CanvasScaler? canvasScaler;
    [RuntimeOnly] public RectTransform? safeAreaTransform;
    [RuntimeOnly] private Rect lastSafeArea;

    public bool Initialized => initialized;

    public Rect GetSafeArea() => Screen.SafeArea;

    protected internal override void Awake()
    {
        canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        safeAreaTransform = Transform.Find("SafeArea") as RectTransform;
    }

    protected internal override void Start() => StartCoroutine(AtEndOfFirstFrame());

    private IEnumerator AtEndOfFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        Apply();
        initialized = true;
    }

    /// <summary>Follows the safe area, which changes only with the window (a resize steps anyway).</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        if (initialized && GetSafeArea() != lastSafeArea) Apply();
    }

    private void Apply()
    {
        lastSafeArea = GetSafeArea();
        var pixels = canvas?.PixelRect ?? SafeAreaMath.CanvasPixelRect(this);
        SafeAreaMath.Anchor(safeAreaTransform, lastSafeArea, pixels.Width, pixels.Height);
    }
}
