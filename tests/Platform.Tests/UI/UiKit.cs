using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Small builders for canvas trees in tests.</summary>
internal static class UiKit
{
    public static Canvas OverlayCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rect under a parent, placed by anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A rect with its lower-left corner at <paramref name="min"/> (in parent units from the parent's lower-left) and a size.</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
        => Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);

    public static T With<T>(this RectTransform rt) where T : Component => rt.GameObject.AddComponent<T>();

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => AssertNear(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y), tolerance);

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
