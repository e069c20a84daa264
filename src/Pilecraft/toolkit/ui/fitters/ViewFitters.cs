using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>
/// Narrows the main camera to a horizontal band of the screen (<see cref="minX"/> to <see cref="maxX"/>). The
/// camera's aspect follows its viewport here, so it equals <see cref="aspect"/> without being set again each frame,
/// and it stays right after a window resize.
/// </summary>
public sealed class UICameraAspectRatio : Component
{
    public float minX;
    public float maxX = 1f;
    [RuntimeOnly] public float aspect;

    /// <summary>The camera aspect for a band of a screen: (maxX − minX) × width / height; 0 for a zero-height screen.</summary>
    public static float AspectFor(float minX, float maxX, int width, int height) => height > 0 ? (maxX - minX) * (width / (float)height) : 0f;

    protected internal override void Awake()
    {
        float a = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 0f;
        Log.Info("Aspect Ratio: " + a);
        aspect = AspectFor(minX, maxX, Screen.Width, Screen.Height);
        if (Camera.Main is not { } camera) return;
        camera.Viewport = new Rect(minX, 0f, maxX - minX, 1f);
    }
}

/// <summary>Logs its view's rectangle and world corners at the end of its first frame (a diagnostic).</summary>
public sealed class UIHorizontalFitter : Component
{
    public RectTransform? View;
    [RuntimeOnly] public Vector3[] viewCorners = new Vector3[4];

    public bool Initialized { get; private set; }

    protected internal override void Start() => StartCoroutine(AtEndOfFirstFrame());

    private System.Collections.IEnumerator AtEndOfFirstFrame()
    {
        yield return new WaitForEndOfFrame();
        if (View is not null)
        {
            Log.Info("View Size: " + View.Rect);
            View.GetWorldCorners(viewCorners);
            foreach (var c in viewCorners) Log.Info("corners: " + c);
        }
        Initialized = true;
    }
}

/// <summary>On its first frame, the layout element beside it prefers the height of <see cref="contentRect"/>.</summary>
public sealed class UIChildLayoutElement : Component
{
    public RectTransform? contentRect;
    public float maxHeight;

    protected internal override void Start()
    {
        if (contentRect is not null && GetComponent<LayoutElement>() is { } e) e.PreferredHeight = contentRect.SizeDelta.Y;
    }
}

/// <summary>When created, sizes its rectangle to the sum of its layout children's preferred widths and heights.</summary>
public sealed class UIRectTransformAutoSize : Component
{
    public bool autoSizeWidth = true;
    public bool autoSizeHeight = true;
    [RuntimeOnly] public RectTransform? rectTransform;

    protected internal override void Awake()
    {
        rectTransform = Transform as RectTransform;
        if (rectTransform is null) return;
        float w = 0f, h = 0f;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<LayoutElement>() is not { } e) continue;
            w = autoSizeWidth ? w + e.PreferredWidth : rectTransform.SizeDelta.X;
            h = autoSizeHeight ? h + e.PreferredHeight : rectTransform.SizeDelta.Y;
        }
        rectTransform.SizeDelta = new Vector2(w, h);
    }
}

/// <summary>Tells its parent's <see cref="IRectTransformUpdate"/> when its own rectangle changes size.</summary>
public sealed class UIRectTransformUpdate : Component, IRectSizeChanged
{
    public GameObject? parent;
    [RuntimeOnly] public IRectTransformUpdate? parentTransform;

    public void OnRectTransformDimensionsChange()
    {
        if (parent is null) return;
        parentTransform = parent.GetComponent<IRectTransformUpdate>();
        parentTransform?.UpdateTransform();
    }
}

/// <summary>
/// Offsets for a rectangle per landscape side (a notch left or right), applied when the orientation changes. Placed
/// in scene data, it does nothing when created: its polling routine <see cref="CheckForChange"/> is there for a scene
/// that starts it. The desktop window has one landscape side, which counts as landscape-left.
/// </summary>
public sealed class UIRectTransformSetup : Component
{
    /// <summary>How the device is held, as the offsets tell the sides apart.</summary>
    public enum DeviceOrientation { Portrait = 0, LandscapeLeft = 1, LandscapeRight = 2 }

    public delegate void OnOrientationChanged(DeviceOrientation orientation);

    public static event OnOrientationChanged? OrientationChanged;

    static UIRectTransformSetup() => StaticState.Register(() => OrientationChanged = null);

    public float LeftOffset;
    public float RightOffset;
    public float TopOffset;
    public float BottomOffset;
    public RectTransform? rectTransform;
    public float delay = 0.1f;
    [RuntimeOnly] public DeviceOrientation orientation;
    [RuntimeOnly] public bool alive = true;
    public bool isIPhone;

    /// <summary>The screen's orientation as this component names it.</summary>
    public static DeviceOrientation Current => Screen.Orientation == ScreenOrientation.Landscape ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;

    protected internal override void OnDestroy() => alive = false;

    /// <summary>While alive: on an orientation other than the last seen, keep it, apply the offsets and tell listeners; then wait <see cref="delay"/>.</summary>
    public System.Collections.IEnumerator CheckForChange()
    {
        while (alive)
        {
            var now = Current;
            if (now != orientation)
            {
                orientation = now;
                Apply(now);
                OrientationChanged?.Invoke(now);
            }
            yield return new WaitForSeconds(delay);
        }
    }

    /// <summary>Landscape-right and landscape-left mirror the offsets; portrait leaves the rectangle as it is.</summary>
    public void Apply(DeviceOrientation side)
    {
        var rt = rectTransform ?? Transform as RectTransform;
        if (rt is null) return;
        switch (side)
        {
            case DeviceOrientation.LandscapeRight:
                rt.OffsetMin = new Vector2(RightOffset, TopOffset);
                rt.OffsetMax = new Vector2(-LeftOffset, -BottomOffset);
                break;
            case DeviceOrientation.LandscapeLeft:
                rt.OffsetMin = new Vector2(LeftOffset, BottomOffset);
                rt.OffsetMax = new Vector2(-RightOffset, -TopOffset);
                break;
        }
    }
}
