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

        canvases.Sort(static (a, b) =>
        {
            int c = a.Canvas.IsOverlay.CompareTo(b.Canvas.IsOverlay);
            if (c != 0) return -c;
            c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
            return c != 0 ? -c : -a.Index.CompareTo(b.Index);
        });
        foreach (var (canvas, _) in canvases) GraphicRaycaster.Raycast(canvas, screenPoint, results);

        if (colliders.Count == 0) return;
        var camera = Camera.Main;
        var world = camera?.ScreenToWorldPoint(new Vector3(screenPoint, 0f)) ?? new Vector3(screenPoint, 0f);
        var hits = new List<(BoxCollider2D Collider, int Order, int Index)>();
        foreach (var (box, index) in colliders)
            if (box.OverlapPoint(new Vector2(world.X, world.Y)))
                hits.Add((box, box.GetComponent<Renderer>()?.SortingOrder ?? 0, index));
        hits.Sort(static (a, b) =>
        {
            int c = b.Order.CompareTo(a.Order);
            return c != 0 ? c : b.Index.CompareTo(a.Index);
        });
        foreach (var (box, _, _) in hits)
            results.Add(new RaycastResult(box.GameObject, new Vector3(world.X, world.Y, box.Transform.Position.Z), screenPoint, camera, false));
    }
}
