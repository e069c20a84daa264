/*
 * Turns a canvas's object tree into draw commands in one depth-first walk over a shared draw
 * context. Each object opens its clips, adds its own graphics, walks its children and then closes
 * its clips.
 */
namespace Platform.UI;

public sealed partial class Canvas
{
    /// <summary>Draws the canvas tree: groups fade, masks clip (nested clips), graphics in hierarchy order.</summary>
    public void Emit(RenderContext context)
    {
        var ctx = new CanvasDrawContext(context, this);
        EmitTree(Transform, 1f, ctx, isRoot: true);
    }

    private static void EmitTree(Transform t, float alpha, CanvasDrawContext ctx, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        foreach (var c in components)
        {
            // With 0.5 from above and 0.4 here, alpha becomes 0.2, or 0.4 when the group ignores
            // its parents. A disabled nested canvas drops its whole subtree.
            if (c is CanvasGroup g && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (!isRoot && c is Canvas nested && !nested.Enabled) return;
        }
        // A fully faded subtree is still walked: a group below may ignore its parents and show.
        var clips = new List<Component>();
        bool hideOwnGraphics = false;
        if (t is RectTransform rt)
        {
            foreach (var c in components)
            {
                if (c is RectMask2D m && m.IsActiveAndEnabled) clips.Add(m);
                else if (c is Mask mask && mask.IsActiveAndEnabled)
                {
                    clips.Add(mask);
                    // One mask with its graphic hidden suppresses every graphic on this object,
                    // but children still draw.
                    hideOwnGraphics |= !mask.ShowMaskGraphic;
                }
            }
            if (clips.Count > 0)
            {
                var box = ctx.TargetBounds(rt, rt.Rect);
                foreach (var c in clips) ctx.Add(new ClipCommand(c, box));
            }
        }
        if (!hideOwnGraphics && alpha > 0f)
            foreach (var c in components)
                if (c is Graphic graphic && graphic.IsActiveAndEnabled) graphic.EmitWithAlpha(ctx, alpha);
        foreach (var child in t.Children) EmitTree(child, alpha, ctx, isRoot: false);
        // Closes in reverse order so nested clips stay paired; the early returns above come before
        // any clip opens.
        for (int i = clips.Count - 1; i >= 0; i--) ctx.Add(new ClipCommand(clips[i], null));
    }
}
