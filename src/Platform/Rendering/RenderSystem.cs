namespace Platform;

/// <summary>
/// Builds the frame's <see cref="DrawList"/> from every visible <see cref="IDrawSource"/>: world pass first, then the
/// overlay canvases, each stable-sorted by sorting order (ties keep scene order). The list is rebuilt only when
/// something visual changed (<see cref="Runtime.VisualVersion"/>) or the screen size changed.
/// </summary>
public sealed class RenderSystem : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, DrawEffect> _effects = new();
    private long _builtVersion = -1;
    private DrawListRasterizer? _rasterizer;
    private readonly List<Entry> _sources = new();

    public RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        Current = new DrawList(runtime.Host.ScreenWidth, runtime.Host.ScreenHeight);
        DrawEffects.RegisterBuiltIns(this);
    }

    /// <summary>The render system of the running runtime.</summary>
    public static RenderSystem? Instance => Runtime.Current?.GetSystem<RenderSystem>();

    /// <summary>The last built frame.</summary>
    public DrawList Current { get; }

    /// <summary>How many times the list was rebuilt (an idle table does not rebuild).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Registers a drawing effect under a material shader name.</summary>
    public void RegisterEffect(string shader, DrawEffect effect) => _effects[shader] = effect;

    /// <summary>The draw list follows what the steps change; it has no work of its own.</summary>
    float IRuntimeSystem.SecondsUntilDue => float.PositiveInfinity;

    public void Render()
    {
        int w = _runtime.Host.ScreenWidth, h = _runtime.Host.ScreenHeight;
        if (_builtVersion == _runtime.VisualVersion && Current.Width == w && Current.Height == h) return;
        Current.Width = w;
        Current.Height = h;
        Build(Current, Camera.Main);
        _builtVersion = _runtime.VisualVersion;
        Current.Version++;
        BuildCount++;
    }

    /// <summary>Forces the next frame to rebuild (after a host-side change such as a window expose).</summary>
    public void Invalidate() => _builtVersion = -1;

    /// <summary>Builds a separate list for a target of any size through a camera (captures and thumbnails).</summary>
    public DrawList BuildFor(Camera? camera, int width, int height, bool includeOverlay = true)
    {
        var list = new DrawList(width, height);
        Build(list, camera, includeOverlay);
        return list;
    }

    /// <summary>
    /// Renders what <paramref name="camera"/> sees into a new texture of the given size (thumbnails, screenshots):
    /// the world pass, and the overlay canvases when <paramref name="includeOverlay"/>.
    /// </summary>
    public Texture2D Capture(Camera? camera, int width, int height, bool includeOverlay = true)
    {
        var list = BuildFor(camera, Math.Max(1, width), Math.Max(1, height), includeOverlay);
        return Rasterizer.Rasterize(list);
    }

    /// <summary>The picture of the last built frame, as the window shows it.</summary>
    public Texture2D CaptureCurrent() => Rasterizer.Rasterize(Current);

    private DrawListRasterizer Rasterizer => _rasterizer ??= new DrawListRasterizer();

    private void Build(DrawList list, Camera? camera, bool includeOverlay = true)
    {
        list.Clear();
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        _sources.Clear();
        var order = _runtime.ComponentsInOrder();
        for (int i = 0; i < order.Count; i++)
            if (order[i] is IDrawSource s && s.IsVisible && (includeOverlay || s.Pass == DrawPass.World))
                _sources.Add(new Entry(s, (int)s.Pass, s.SortingOrder, i));
        // Keys are read once per source and compared as integers (an enum's CompareTo would box on every comparison).
        _sources.Sort(static (a, b) =>
        {
            int c = a.Pass.CompareTo(b.Pass);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var ctx = new RenderContext(list, camera, _effects);
        // No closure per source: a table of a few hundred sprites rebuilds without garbage beyond its commands.
        bool worldDone = false;
        foreach (var entry in _sources)
        {
            if (!worldDone && entry.Pass != (int)DrawPass.World)
            {
                worldDone = true;
                ApplyImageEffects(ctx, camera);
            }
            var s = entry.Source;
            try
            {
                s.Emit(ctx);
            }
            catch (Exception e)
            {
                _runtime.ReportException(s as Component, "Emit", e);
            }
        }
        if (!worldDone) ApplyImageEffects(ctx, camera);
    }

    /// <summary>The camera's image effects, in component order, over the world pass just built.</summary>
    private void ApplyImageEffects(RenderContext ctx, Camera? camera)
    {
        // Most cameras have none: asked once, without building an array.
        if (camera?.GameObject is not { } go || go.GetComponent<IImageEffect>() is null) return;
        foreach (var effect in go.GetComponents<IImageEffect>())
        {
            if (effect is Component { Enabled: false }) continue;
            try
            {
                effect.OnRenderImage(ctx, 0);
            }
            catch (Exception e)
            {
                _runtime.ReportException(effect as Component, "OnRenderImage", e);
            }
        }
    }

    private readonly record struct Entry(IDrawSource Source, int Pass, int Order, int Index);
}
