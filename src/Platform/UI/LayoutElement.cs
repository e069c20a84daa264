namespace Platform.UI;

/// <summary>
/// Overrides the layout sizes of its object (values below zero leave them to the other elements), or takes the
/// object out of its parent group's layout with <see cref="IgnoreLayout"/>.
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
    public int LayoutPriority { get; set; } = 1;

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>Whether the object is left out of its parent's layout group.</summary>
    internal static bool Ignores(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c is LayoutElement e && e.IsActiveAndEnabled && e.IgnoreLayout) return true;
        return false;
    }
}
