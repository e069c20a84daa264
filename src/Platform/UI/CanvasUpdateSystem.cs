namespace Platform.UI;

/// <summary>
/// Settles the canvas UI once per frame, after LateUpdate and before drawing: every root canvas takes its scale
/// factor from its <see cref="CanvasScaler"/> and drives its rect to the screen or camera view, then every tree of
/// rect transforms is laid out (<see cref="LayoutRebuilder"/>). Screen size changes and scaler changes made at run
/// time therefore show in the same frame.
/// </summary>
public sealed class CanvasUpdateSystem : IRuntimeSystem
{
    private readonly Runtime _runtime;

    public CanvasUpdateSystem(Runtime runtime) => _runtime = runtime;

    public void PreRender() => UpdateAll(_runtime);

    /// <summary>Lay-outs follow changes of size and content, which come with steps that run anyway.</summary>
    float IRuntimeSystem.SecondsUntilDue => float.PositiveInfinity;

    internal static void UpdateAll(Runtime runtime)
    {
        var roots = new List<RectTransform>();
        var canvases = new List<Canvas>();
        foreach (var c in runtime.ComponentsInOrder())
        {
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.Awoken) continue;
            if (c is Canvas canvas && canvas.Enabled && canvas.IsRootCanvas) canvases.Add(canvas);
            else if (c is RectTransform rt && rt.Parent is not RectTransform) roots.Add(rt);
        }
        foreach (var canvas in canvases)
        {
            if (canvas.GetComponent<CanvasScaler>() is { } scaler && scaler.IsActiveAndEnabled) scaler.Apply(canvas);
            runtime.Guard(canvas, "UpdateRootRect", canvas.UpdateRootRect);
        }
        foreach (var root in roots)
            runtime.Guard(root, "Layout", () => LayoutRebuilder.ForceRebuildLayoutImmediate(root));
    }
}
