/*
 * Measures and places a row or column one axis per call, for derived groups that pass the axis and
 * their direction. CalcAlongAxis folds the children's sizes into totals and hands them to
 * SetLayoutInputForAxis; SetChildrenAlongAxis shares out the rect's real size by those totals, so
 * it must run after CalcAlongAxis for the same axis. Both take child sizes from GetChildSizes with
 * the same flags, which keeps measuring and placing in agreement.
 */
namespace Platform.UI;

/// <summary>
/// Lays children out in a row or a column with <see cref="Spacing"/> between them. Along the row each child gets its
/// preferred size (between minimum and preferred when space is short); leftover space goes to flexible children
/// (force-expand counts every child as flexible), or moves the row by the alignment. Across the row a controlled
/// child fills the inner size when flexible, otherwise takes its preferred size. A child whose size is not
/// controlled keeps its own size and is only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get; set; }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis runs across the arrangement: axis 1 of a row, axis 0 of a column.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across, the largest child decides the size; along the row, sizes and gaps add
                // up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after every child, so the last one comes off: two children of min
        // 50, spacing 10 and a padding of 20 give 140 - 10 = 130. Without children no gap was
        // added.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rectSize = RectTransform.Rect.Size;
        float size = Along(rectSize, axis);
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // The Max keeps the upper bound from falling below min, on which Math.Clamp would
                // throw. With an inner size of 100, min 20 and preferred 60 the child gets 60, or
                // 100 when flexible; with an inner size of 10 it gets 20 and overflows.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Along(child.Rect.Size, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // Surplus either shifts the row or is shared per unit of flexible size: 90 spare over
            // flexible sizes 1 and 2 is 30 per unit, so they gain 30 and 60.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // The check avoids dividing by zero. With a total minimum of 100, a total preferred of 200
        // and a size of 150 the factor is 0.5, so a child with min 20 and preferred 60 gets 40.
        // Below the total minimum it is 0: children stay at min and overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));

        for (int n = 0; n < children.Count; n++)
        {
            var child = children[ReverseArrangement ? children.Count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            // An uncontrolled child is aligned inside its slot instead: 40 wide in a slot of 100
            // with alignment 0.5, it moves by 30.
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Along(child.Rect.Size, axis)) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child cannot
            // shift the ones after it.
            pos += childSize + Spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = Along(child.Rect.Size, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Holds for uncontrolled children too: their slot grows although they do not. A flexible
        // size above 1 is kept.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}
