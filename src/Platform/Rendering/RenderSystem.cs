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
    private readonly List<(IDrawSource Source, int Index)> _sources = new();

    public RenderSystem(Runtime runtime)
    {
        _runtime = runtime;
        Current = new DrawList(runtime.Host.ScreenWidth, runtime.Host.ScreenHeight);
    }

    /// <summary>The render system of the running runtime.</summary>
    public static RenderSystem? Instance => Runtime.Current?.GetSystem<RenderSystem>();

    /// <summary>The last built frame.</summary>
    public DrawList Current { get; }

    /// <summary>How many times the list was rebuilt (an idle table does not rebuild).</summary>
    public int BuildCount { get; private set; }

    /// <summary>Registers a drawing effect under a material shader name.</summary>
    public void RegisterEffect(string shader, DrawEffect effect) => _effects[shader] = effect;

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

    private void Build(DrawList list, Camera? camera, bool includeOverlay = true)
    {
        list.Clear();
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        _sources.Clear();
        var order = _runtime.ComponentsInOrder();
        for (int i = 0; i < order.Count; i++)
            if (order[i] is IDrawSource s && s.IsVisible && (includeOverlay || s.Pass == DrawPass.World))
                _sources.Add((s, i));
        _sources.Sort(static (a, b) =>
        {
            int c = a.Source.Pass.CompareTo(b.Source.Pass);
            if (c != 0) return c;
            c = a.Source.SortingOrder.CompareTo(b.Source.SortingOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var ctx = new RenderContext(list, camera, _effects);
        foreach (var (s, _) in _sources) _runtime.Guard(s as Component, "Emit", () => s.Emit(ctx));
    }
}
