/*
 * Stateless helpers that change the rectangle passed in. The corner setters convert a wanted
 * corner into a pivot position using the current size and pivot, so set those two first; a later
 * resize keeps the pivot, not the corner, in place.
 */
using System.Numerics;
using Platform.UI;

namespace MenuKitLibrary;

/// <summary>Helpers that place and size a rectangle by its corners or pivot (local positions; z is kept).</summary>
public static class UIRectTransfrom
{
    public static void SetDefaultScale(RectTransform trans) => trans.LocalScale = Vector3.One;

    public static void SetPivotAndAnchors(RectTransform trans, Vector2 aVec)
    {
        trans.Pivot = aVec;
        trans.AnchorMin = aVec;
        trans.AnchorMax = aVec;
    }

    public static Vector2 GetSize(RectTransform trans) => trans.Rect.Size;

    public static float GetWidth(RectTransform trans) => trans.Rect.Width;

    public static float GetHeight(RectTransform trans) => trans.Rect.Height;

    public static void SetPositionOfPivot(RectTransform trans, Vector2 newPos) => SetLocal(trans, newPos.X, newPos.Y);

    /// <summary>
    /// The pivot lies its own fraction of the size in from the corner: for a left edge at 10, width
    /// 100 and pivot 0.25, local x becomes 35.
    /// </summary>
    public static void SetLeftBottomPosition(RectTransform trans, Vector2 newPos)
        => SetLocal(trans, newPos.X + trans.Pivot.X * GetWidth(trans), newPos.Y + trans.Pivot.Y * GetHeight(trans));

    public static void SetLeftTopPosition(RectTransform trans, Vector2 newPos)
        => SetLocal(trans, newPos.X + trans.Pivot.X * GetWidth(trans), newPos.Y - (1f - trans.Pivot.Y) * GetHeight(trans));

    /// <summary>
    /// From the right edge the distance is the remaining fraction: an edge at 10, width 100 and
    /// pivot 0.25 give 10 - 75 = -65.
    /// </summary>
    public static void SetRightBottomPosition(RectTransform trans, Vector2 newPos)
        => SetLocal(trans, newPos.X - (1f - trans.Pivot.X) * GetWidth(trans), newPos.Y + trans.Pivot.Y * GetHeight(trans));

    public static void SetRightTopPosition(RectTransform trans, Vector2 newPos)
        => SetLocal(trans, newPos.X - (1f - trans.Pivot.X) * GetWidth(trans), newPos.Y - (1f - trans.Pivot.Y) * GetHeight(trans));

    /// <summary>Resizes around the pivot: the pivot stays where it is.</summary>
    public static void SetSize(RectTransform trans, Vector2 newSize)
    {
        var d = newSize - GetSize(trans);
        var p = trans.Pivot;
        // The growth is split by the pivot: from width 100 to 140 with pivot 0.25, the left edge
        // moves out by 10 and the right by 30.
        trans.OffsetMin -= new Vector2(d.X * p.X, d.Y * p.Y);
        trans.OffsetMax += new Vector2(d.X * (1f - p.X), d.Y * (1f - p.Y));
    }

    /// <summary>
    /// Passing the current height back makes the vertical difference zero, so only the width
    /// changes.
    /// </summary>
    public static void SetWidth(RectTransform trans, float newSize) => SetSize(trans, new Vector2(newSize, GetHeight(trans)));

    public static void SetHeight(RectTransform trans, float newSize) => SetSize(trans, new Vector2(GetWidth(trans), newSize));

    private static void SetLocal(RectTransform trans, float x, float y)
        => trans.LocalPosition = new Vector3(x, y, trans.LocalPosition.Z);
}
