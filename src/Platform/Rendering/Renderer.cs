namespace Platform;

/// <summary>
/// Base of the world-space drawables: an enabled flag, an integer sorting order (higher draws later, on top), a
/// tint colour and a material of its own.
/// </summary>
public abstract class Renderer : Component, IDrawSource
{
    private int _sortingOrder;
    private Material? _material;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>This renderer's own material (created on first use).</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set { _material = value; Runtime.Current?.MarkVisualChange(); }
    }

    internal Material? MaterialOrNull => _material;

    public virtual DrawPass Pass => DrawPass.World;

    public virtual bool IsVisible => IsActiveAndEnabled;

    /// <summary>The world-space box of what is drawn (units).</summary>
    public abstract Rect Bounds { get; }

    public abstract void Emit(RenderContext context);

    protected override void OnEnabledFlagChanged() => Runtime.Current?.MarkVisualChange();
}
