/*
 * Walks the object tree below a canvas, parents before children, and gathers the objects that have
 * a hittable graphic under the point. Raycast starts Collect at the canvas's own transform;
 * Collect adds to one shared list in hierarchy order, and Raycast then appends that list to the
 * caller's results in reverse, without clearing what they already hold. Group blocking travels
 * down as an argument, so it affects a subtree and not its siblings.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Finds the graphics of one canvas under a screen point, topmost (last drawn) first.</summary>
internal static class GraphicRaycaster
{
    public static void Raycast(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results)
    {
        var camera = canvas.EventCamera;
        var hits = new List<GameObject>();
        Collect(canvas.Transform, screenPoint, camera, blocks: true, hits, isRoot: true);
        if (hits.Count == 0) return;
        var world = canvas.ScreenToWorld(screenPoint);
        for (int i = hits.Count - 1; i >= 0; i--) results.Add(new RaycastResult(hits[i], world, screenPoint, camera, true));
    }

    // Indexed loops: a foreach over the read-only lists would box an enumerator for every object of every canvas, and
    // tooltips raycast every step.
    private static void Collect(Transform t, Vector2 screen, Camera? camera, bool blocks, List<GameObject> hits, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed || go.DestroyPending) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // IgnoreParentGroups drops the inherited value, so a blocking group that sets it can
            // be hit below a parent that turned blocking off.
            if (c is CanvasGroup g && g.IsActiveAndEnabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (!isRoot && c is Canvas nested && !nested.Enabled) return;
        }
        if (t is RectTransform rt)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // A point outside a mask prunes the whole subtree, the mask's own graphic
                // included.
                if ((c is RectMask2D || c is Mask) && c.IsActiveAndEnabled && !RectTransformUtility.RectangleContainsScreenPoint(rt, screen, camera))
                    return;
            }
            // Gates just this object's graphics; the descent goes on, because a deeper group may
            // turn blocking back on.
            if (blocks)
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && graphic.RaycastTarget && graphic.Raycast(screen, camera))
                    {
                        hits.Add(go);
                        break;
                    }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], screen, camera, blocks, hits, isRoot: false);
    }
}
