using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Conversions between screen points and rect transforms. The camera is the one that maps the rect's canvas: none
/// for overlay canvases (world units are then screen pixels), the canvas camera otherwise; the overloads without a
/// camera find it from the rect's canvas.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The camera that maps the canvas of a rect, or none (overlay canvas, or no canvas at all).</summary>
    public static Camera? EventCameraOf(RectTransform rect) => rect.GetComponentInParent<Canvas>(includeInactive: true)?.EventCamera;

    /// <summary>The world point on the rect's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        float z = rect.Position.Z;
        if (camera is null)
        {
            world = new Vector3(screenPoint, z);
            return true;
        }
        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        world = new Vector3(w.X, w.Y, z);
        return true;
    }

    /// <summary>A screen point in the rect's local space (relative to its pivot). False when the rect has no area to map into.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        var s = rect.LossyScale;
        if (s.X == 0f || s.Y == 0f) return false;
        ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world);
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, EventCameraOf(rect), out local);

    /// <summary>Whether a screen point falls inside the rect (edges included), rotation and scale respected.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => RectangleContainsScreenPoint(rect, screenPoint, EventCameraOf(rect));

    /// <summary>A world point as a screen point (pixels from the bottom-left); world x and y when there is no camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The box around <paramref name="child"/> and every rect below it, in <paramref name="root"/>'s local space
    /// (the empty box at the origin when there are no rects). Inactive rects count too.
    /// </summary>
    public static Rect CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var rects = child.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        if (rects.Length == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rects)
            foreach (var corner in r.GetWorldCorners())
            {
                var p = root.InverseTransformPoint(corner);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public static Rect CalculateRelativeRectTransformBounds(Transform transform) => CalculateRelativeRectTransformBounds(transform, transform);
}
