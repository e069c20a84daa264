using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The root of a tree of canvas UI. A root canvas is one draw source: it draws its graphics in hierarchy order
/// (parents before children, siblings in order), clips them by masks and fades them by canvas groups. Overlay
/// canvases draw over the world by their <see cref="SortingOrder"/>; camera and world canvases are sorted among the
/// sprites by it. A canvas below another canvas is drawn as part of its root.
/// <para>
/// The rect of a root screen-space canvas is driven every frame to cover its screen or camera view, in units of
/// <see cref="ScaleFactor"/> pixels (a <see cref="CanvasScaler"/> on the same object sets the factor).
/// </para>
/// </summary>
public sealed partial class Canvas : UIBehaviour, IDrawSource
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;
    private float _scaleFactor = 1f;
    private float _referencePixelsPerUnit = 100f;
    private float _planeDistance = 100f;
    private Camera? _worldCamera;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set { if (_renderMode != value) { _renderMode = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>The camera of a camera canvas (and the event camera of a world canvas; the main camera when none).</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera.IsAlive() ? _worldCamera : null;
        set { if (!ReferenceEquals(_worldCamera, value)) { _worldCamera = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>Distance in front of its camera at which a camera canvas is placed.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>Screen pixels per canvas unit of a screen-space canvas; kept above zero.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            float v = value > 1e-4f ? value : 1e-4f;
            if (_scaleFactor != v) { _scaleFactor = v; Runtime.Current?.MarkVisualChange(); }
        }
    }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit (100 makes one sprite pixel one unit).</summary>
    public float ReferencePixelsPerUnit
    {
        get => IsRootCanvas ? _referencePixelsPerUnit : RootCanvas._referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0f ? value : 100f;
    }

    /// <summary>No canvas above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>The outermost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Drawn in screen pixels over the world (an overlay, or a camera canvas without its camera).</summary>
    internal bool IsOverlay
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode == RenderMode.ScreenSpaceOverlay || (root._renderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is null);
        }
    }

    /// <summary>The camera that maps screen points onto this canvas; none for overlays.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.WorldCamera,
                _ => root.WorldCamera ?? Camera.Main,
            };
        }
    }

    /// <summary>The screen area the canvas covers in pixels (from the bottom-left): the screen, or its camera's view.</summary>
    public Rect PixelRect
    {
        get
        {
            var root = RootCanvas;
            if (root._renderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is { } cam) return cam.PixelRect();
            var host = Runtime.Current?.Host;
            return new Rect(0, 0, host?.ScreenWidth ?? 0, host?.ScreenHeight ?? 0);
        }
    }

    public DrawPass Pass => IsOverlay ? DrawPass.Overlay : DrawPass.World;

    public bool IsVisible => IsActiveAndEnabled && IsRootCanvas;

    /// <summary>The world point on the canvas plane under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint)
    {
        float z = Transform.Position.Z;
        if (EventCamera is not { } cam) return new Vector3(screenPoint, z);
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return new Vector3(w.X, w.Y, z);
    }

    /// <summary>Applies scalers, canvas rects and layout of every canvas now instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases()
    {
        if (Runtime.Current is { } rt) CanvasUpdateSystem.UpdateAll(rt);
    }

    /// <summary>Makes a root screen-space canvas cover its screen or camera view at the current scale factor.</summary>
    internal void UpdateRootRect()
    {
        if (!IsRootCanvas || _renderMode == RenderMode.WorldSpace) return;
        if (Runtime.Current?.Host is not { } host) return;
        var rt = RectTransform;
        float s = _scaleFactor;
        Vector3 centre;
        Vector2 size;
        float unit;
        float rotation = 0f;
        if (_renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } cam)
        {
            var pr = cam.PixelRect();
            size = pr.Size / s;
            unit = pr.Height > 0f ? 2f * cam.OrthographicSize / pr.Height * s : s;
            var cp = cam.Transform.Position;
            centre = new Vector3(cp.X, cp.Y, cp.Z + _planeDistance);
            rotation = cam.Transform.Rotation;
        }
        else
        {
            size = new Vector2(host.ScreenWidth, host.ScreenHeight) / s;
            unit = s;
            centre = new Vector3(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f, 0f);
        }
        var parent = rt.Parent;
        var local = parent?.InverseTransformPoint(centre) ?? centre;
        var ps = parent?.LossyScale ?? Vector3.One;
        static float Div(float a, float b) => b == 0f ? a : a / b;
        rt.SetDriven(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(local.X, local.Y), size);
        if (rt.LocalPosition.Z != local.Z) rt.LocalPosition = rt.LocalPosition with { Z = local.Z };
        rt.LocalScale = new Vector3(Div(unit, ps.X), Div(unit, ps.Y), Div(unit, ps.Z));
        rt.LocalRotation = rotation - (parent?.Rotation ?? 0f);
    }

    protected internal override void OnEnable() => Runtime.Current?.MarkVisualChange();

    protected internal override void OnDisable() => Runtime.Current?.MarkVisualChange();
}
