using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>Called with the safe area after a change.</summary>
public delegate void AreaChangedEvent(Rect area);

/// <summary>A receiver that can be registered with <see cref="UICanvasSafeArea.AddChild"/>; nothing notifies it.</summary>
public interface UICanvasSafeAreaChild
{
    void UpdateTransform(Rect area);
}

/// <summary>
/// Keeps a canvas's "SafeArea" child anchored to the device's safe area. Every live instance is registered; the
/// oldest one watches the screen each frame and, when the safe area, the orientation or the resolution changes,
/// raises the static events and re-anchors every registered canvas. The first instance of a run records the safe
/// area it starts with, so it anchors nothing until the area changes; later ones anchor at their start.
/// </summary>
public sealed class UICanvasSafeArea : Component, IUpdatable
{
    private static readonly List<UICanvasSafeAreaChild> mChilds = new();
    private static readonly List<UICanvasSafeArea> canvasSafeAreas = new();
    private static bool screenChangeVarsInitialized;
    private static ScreenOrientation lastOrientation = ScreenOrientation.Portrait;
    private static Vector2 lastResolution;
    private static Rect lastSafeArea;
    private static bool initialized;

    static UICanvasSafeArea() => StaticState.Register(() =>
    {
        mChilds.Clear();
        canvasSafeAreas.Clear();
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.Portrait;
        lastResolution = Vector2.Zero;
        lastSafeArea = default;
        initialized = false;
        AreaChanged = OrientationChange = ResolutionChange = null;
        isLandscape = false;
    });

    public static event AreaChangedEvent? AreaChanged;
    public static event AreaChangedEvent? OrientationChange;
    public static event AreaChangedEvent? ResolutionChange;

    private static bool isLandscape;

    /// <summary>True on a mobile device, where the orientation is watched; the desktop watches the resolution instead.</summary>
    public static bool IsMobilePlatform { get; set; }

    [RuntimeOnly] private Canvas? canvas;
    [RuntimeOnly] private RectTransform? rectTransform;
    [RuntimeOnly] private CanvasScaler? canvasScaler;
    [RuntimeOnly] private RectTransform? safeAreaTransform;

    public static bool IsLandscape => isLandscape;

    public static bool IsValid => initialized && lastSafeArea == GetSafeArea();

    public static Rect GetSafeArea() => Screen.SafeArea;

    public static void AddChild(UICanvasSafeAreaChild child)
    {
        if (!mChilds.Contains(child)) mChilds.Add(child);
    }

    public static void RemoveChild(UICanvasSafeAreaChild child) => mChilds.Remove(child);

    /// <summary>The size delta of the first registered canvas's rectangle.</summary>
    public static Vector2 GetCanvasSize() => canvasSafeAreas.Count > 0 && canvasSafeAreas[0].rectTransform is { } rt ? rt.SizeDelta : Vector2.Zero;

    /// <summary>The size delta of the first registered canvas's "SafeArea" child, else <see cref="GetCanvasSize"/>.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var c in canvasSafeAreas)
            if (c.safeAreaTransform is { } sa) return sa.SizeDelta;
        return GetCanvasSize();
    }

    /// <summary>A vector whose y is the camera's world height (twice its orthographic size).</summary>
    public static Vector2 CameraWorldHeight(Camera camera) => new(camera.HalfWidth * 2f, camera.OrthographicSize * 2f);

    protected internal override void Awake()
    {
        lastSafeArea = default;
        initialized = false;
        if (!canvasSafeAreas.Contains(this)) canvasSafeAreas.Add(this);
        canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        rectTransform = Transform as RectTransform;
        safeAreaTransform = Transform.Find("SafeArea") as RectTransform;
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea = GetSafeArea();
            screenChangeVarsInitialized = true;
        }
    }

    protected internal override void Start() => StartCoroutine(AtEndOfFirstFrame());

    private IEnumerator AtEndOfFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        SafeAreaChanged();
        initialized = true;
    }

    protected internal override void OnDestroy() => canvasSafeAreas.Remove(this);

    public void Update()
    {
        if (!initialized || canvasSafeAreas.Count == 0 || canvasSafeAreas[0] != this) return;
        if (IsMobilePlatform)
        {
            if (Screen.Orientation != lastOrientation) OrientationChanged();
            if (GetSafeArea() != lastSafeArea) SafeAreaChanged();
        }
        else
        {
            if (GetSafeArea() != lastSafeArea) SafeAreaChanged();
            if (Screen.Width != lastResolution.X || Screen.Height != lastResolution.Y) ResolutionChanged();
        }
    }

    private static void OrientationChanged()
    {
        lastOrientation = Screen.Orientation;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        isLandscape = lastOrientation == ScreenOrientation.Landscape;
        OrientationChange?.Invoke(lastSafeArea);
    }

    private static void ResolutionChanged()
    {
        var now = new Vector2(Screen.Width, Screen.Height);
        if (now == lastResolution) return;
        lastResolution = now;
        isLandscape = now.Y < now.X;
        ResolutionChange?.Invoke(lastSafeArea);
    }

    private static void SafeAreaChanged()
    {
        var sa = GetSafeArea();
        if (lastSafeArea == sa) return;
        lastSafeArea = sa;
        foreach (var c in canvasSafeAreas.ToArray()) c.ApplySafeArea();
    }

    /// <summary>Anchors "SafeArea" to the safe area over the canvas's pixel rectangle and raises <see cref="AreaChanged"/>.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var pixels = canvas?.PixelRect ?? SafeAreaMath.CanvasPixelRect(this);
        var sa = GetSafeArea();
        SafeAreaMath.Anchor(safeAreaTransform, sa, pixels.Width, pixels.Height);
        AreaChanged?.Invoke(sa);
    }
}
