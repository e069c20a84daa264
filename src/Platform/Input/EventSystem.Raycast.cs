using System.Numerics;
using Platform.UI;

namespace Platform;

public sealed partial class EventSystem
{
    /// <summary>The topmost object under a screen point (see the class summary for the order), or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results.Count > 0 ? results[0] : new RaycastResult(null, Vector3.Zero, screenPoint, null, false);
    }

    /// <summary>Everything under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = new List<(Canvas Canvas, int Index)>();
        var colliders = new List<(BoxCollider2D Collider, int Index)>();
        var order = _runtime.ComponentsInOrder();
        for (int i = 0; i < order.Count; i++)
        {
            switch (order[i])
            {
                case Canvas canvas when canvas.IsActiveAndEnabled && canvas.IsRootCanvas:
                    canvases.Add((canvas, i));
                    break;
                case BoxCollider2D box when box.IsActiveAndEnabled && !box.GameObject.DestroyPending:
                    colliders.Add((box, i));
                    break;
            }
        }

        // Overlay canvases lie over everything. Camera and world canvases share the world's drawing order with
        // the colliders' renderers, so they are merged by sorting order: a table background canvas below the cards
        // does not swallow their touches. At equal order the UI is on top.
        canvases.Sort(static (a, b) =>
        {
            int c = a.Canvas.IsOverlay.CompareTo(b.Canvas.IsOverlay);
            if (c != 0) return -c;
            c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
            return c != 0 ? -c : -a.Index.CompareTo(b.Index);
        });
        var layered = new List<(int Order, int Kind, int Index, List<RaycastResult> Hits)>();
        foreach (var (canvas, index) in canvases)
        {
            if (canvas.IsOverlay)
            {
                GraphicRaycaster.Raycast(canvas, screenPoint, results);
                continue;
            }
            var hitsOnCanvas = new List<RaycastResult>();
            GraphicRaycaster.Raycast(canvas, screenPoint, hitsOnCanvas);
            if (hitsOnCanvas.Count > 0) layered.Add((canvas.SortingOrder, 1, index, hitsOnCanvas));
        }

        if (colliders.Count > 0)
        {
            var camera = Camera.Main;
            var world = camera?.ScreenToWorldPoint(new Vector3(screenPoint, 0f)) ?? new Vector3(screenPoint, 0f);
            foreach (var (box, index) in colliders)
                if (box.OverlapPoint(new Vector2(world.X, world.Y)))
                    layered.Add((box.GetComponent<Renderer>()?.SortingOrder ?? 0, 0, index, new List<RaycastResult>
                    {
                        new(box.GameObject, new Vector3(world.X, world.Y, box.Transform.Position.Z), screenPoint, camera, false),
                    }));
        }
        layered.Sort(static (a, b) =>
        {
            int c = b.Order.CompareTo(a.Order);
            if (c != 0) return c;
            c = b.Kind.CompareTo(a.Kind);
            return c != 0 ? c : b.Index.CompareTo(a.Index);
        });
        foreach (var layer in layered) results.AddRange(layer.Hits);
    }
}
