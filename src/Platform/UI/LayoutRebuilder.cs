namespace Platform.UI;

/// <summary>
/// Settles the layout of a tree of rect transforms: horizontal sizes bottom-up, horizontal layout top-down (self
/// controllers before groups on each object), then the same vertically. The canvas update system runs it for every
/// tree once per frame before drawing; call <see cref="ForceRebuildLayoutImmediate"/> when code needs the settled
/// rects in the same frame (to read a content size right after filling a list).
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root is null || root.GameObject is null || !root.GameObject.ActiveInHierarchy) return;
        Calculate(root, static e => e.CalculateLayoutInputHorizontal());
        Control(root, static c => c.SetLayoutHorizontal());
        Calculate(root, static e => e.CalculateLayoutInputVertical());
        Control(root, static c => c.SetLayoutVertical());
    }

    private static void Calculate(RectTransform rect, Action<ILayoutElement> action)
    {
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform r && child.GameObject.ActiveSelf) Calculate(r, action);
        foreach (var c in rect.GameObject.Components.ToArray())
            if (c is ILayoutElement e && c is not RectTransform && c.IsActiveAndEnabled) action(e);
    }

    private static void Control(RectTransform rect, Action<ILayoutController> action)
    {
        var components = rect.GameObject.Components.ToArray();
        foreach (var c in components)
            if (c is ILayoutSelfController s && c.IsActiveAndEnabled) action(s);
        foreach (var c in components)
            if (c is ILayoutController g && c is not ILayoutSelfController && c.IsActiveAndEnabled) action(g);
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform r && child.GameObject.ActiveSelf) Control(r, action);
    }
}
