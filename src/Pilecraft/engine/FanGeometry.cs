using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The fan geometry of a pile shape: from the shape's gap settings, its length and direction and the pile's cards, the
/// gap kind of each card, the gap sums, the gaps chosen and each card's target. It works on the shape's own fields
/// (<see cref="DeckShapeDirection"/> keeps them, as its working state); the shape calls it when its targets are due.
/// </summary>
internal static class FanGeometry
{
    /// <summary>The gap before a card is the face-up gap when the card it covers shows its face.</summary>
    public static void SelectSpaces(Deck pile)
    {
        if (pile.Count > 0) pile[0].UseOpenedSpace = false;
        for (int i = 1; i < pile.Count; i++)
            pile[i].UseOpenedSpace = !Card.IsBackAngle(pile[i - 1].Turn);
    }

    private static void ClearSums(DeckShapeDirection shape)
    {
        shape.Ocount = shape.Ccount = 0;
        shape.ODmax = shape.ODmin = shape.CDmax = shape.CDmin = 0f;
    }

    private static void AddGap(DeckShapeDirection shape, Card c)
    {
        if (c.UseOpenedSpace)
        {
            shape.ODmin += shape.MinSpaceOpened;
            shape.ODmax += shape.MaxSpaceOpened;
            shape.Ocount++;
        }
        else
        {
            shape.CDmin += shape.MinSpaceClosed;
            shape.CDmax += shape.MaxSpaceClosed;
            shape.Ccount++;
        }
    }

    private static void RemoveGap(DeckShapeDirection shape, Card c)
    {
        if (c.UseOpenedSpace)
        {
            shape.ODmin -= shape.MinSpaceOpened;
            shape.Ocount--;
        }
        else
        {
            shape.CDmin -= shape.MinSpaceClosed;
            shape.Ccount--;
        }
        shape.Dmin = shape.ODmin + shape.CDmin;
    }

    private static void SumUp(DeckShapeDirection shape)
    {
        shape.Dmin = shape.ODmin + shape.CDmin;
        shape.Dmax = shape.ODmax + shape.CDmax;
    }

    private static void ChooseSpaces(DeckShapeDirection shape)
    {
        shape.Ospace = Mathf.Clamp((shape.Distance - shape.CDmin) / (shape.Ocount + 1), shape.MinSpaceOpened, shape.MaxSpaceOpened);
        shape.Cspace = Mathf.Clamp((shape.Distance - shape.Ospace * shape.Ocount) / (shape.Ccount + 1), shape.MinSpaceClosed, shape.MaxSpaceClosed);
    }

    public static void StateValuesShrinkInBottom(DeckShapeDirection shape, Deck pile)
    {
        int count = pile.Count;
        int s = 0;
        if (shape.CardVisibleCount != -1)
        {
            s = count - shape.CardVisibleCount + 1;
            if (s < 0) s = 0;
            if (s > count - 1) s = count - 1;
        }
        shape.VisibleIndex = s;
        ClearSums(shape);
        // The gaps laid out: every card from the first fanned one on keeps its gap to the card below (the lowest card has none).
        for (int i = Math.Max(s, 1); i < count; i++) AddGap(shape, pile[i]);
        SumUp(shape);
    }

    public static void SpaceValuesShrinkInBottom(DeckShapeDirection shape, Deck pile)
    {
        shape.Cspace = shape.MaxSpaceClosed;
        shape.Ospace = shape.MaxSpaceOpened;
        if (shape.Dmax <= shape.Distance) return;
        // Only face-down cards are stacked out of sight: a face-up card keeps a strip the pointer can take it by.
        // Stacking the first fanned card on the pile's spot takes away its own gap; the next card keeps its gap to it.
        while (shape.Distance < shape.Dmin && shape.VisibleIndex < pile.Count - 1 && Card.IsBackAngle(pile[shape.VisibleIndex].Turn))
        {
            if (shape.VisibleIndex > 0) RemoveGap(shape, pile[shape.VisibleIndex]);
            shape.VisibleIndex++;
        }
        ChooseSpaces(shape);
        SqueezeBelowMinimum(shape);
    }

    /// <summary>
    /// When even the smallest gaps run past the fan's length, the face-up gaps shrink further (the face-down ones
    /// keep their minimum), down to a sixth of the smallest face-up gap, so a long run stays on the table.
    /// </summary>
    private static void SqueezeBelowMinimum(DeckShapeDirection shape)
    {
        if (shape.Distance >= shape.Dmin || shape.Ocount == 0) return;
        shape.Cspace = shape.MinSpaceClosed;
        float left = shape.Distance - shape.Cspace * shape.Ccount;
        shape.Ospace = MathF.Max(left / shape.Ocount, shape.MinSpaceOpened / 6f);
    }

    public static void TargetValuesShrinkInBottom(DeckShapeDirection shape, Deck pile)
    {
        var spot = shape.WorldPosition;
        for (int i = 0; i < pile.Count; i++)
        {
            var c = pile[i];
            if (i < shape.VisibleIndex || i == 0)
            {
                c.TargetPosition = spot;
                c.TargetDistance = 0f;
            }
            else
            {
                c.TargetDistance = c.UseOpenedSpace ? shape.Ospace : shape.Cspace;
                c.TargetPosition = pile[i - 1].TargetPosition + shape.ShapeDirection * c.TargetDistance;
            }
            c.TargetRotation = 0f;
            c.TargetSortingOrder = 2 * i;
        }
    }

    public static void StateValuesShrinkInTop(DeckShapeDirection shape, Deck pile)
    {
        shape.VisibleIndex = 0;
        ClearSums(shape);
        for (int i = 1; i < pile.Count; i++) AddGap(shape, pile[i]);
        SumUp(shape);
    }

    public static void SpaceValuesShrinkInTop(DeckShapeDirection shape, Deck pile)
    {
        shape.Cspace = shape.MaxSpaceClosed;
        shape.Ospace = shape.MaxSpaceOpened;
        if (pile.Count < 2 || shape.Dmax <= shape.Distance) return;
        for (int i = pile.Count - 2; i >= 0 && shape.Distance < shape.Dmin; i--)
        {
            RemoveGap(shape, pile[i + 1]);
            shape.VisibleIndex = i;
        }
        ChooseSpaces(shape);
    }

    public static void TargetValuesShrinkInTop(DeckShapeDirection shape, Deck pile)
    {
        var spot = shape.WorldPosition;
        for (int i = 0; i < pile.Count; i++)
        {
            var c = pile[i];
            c.TargetRotation = 0f;
            c.TargetSortingOrder = 2 * i;
            if (i == 0)
            {
                c.TargetPosition = spot;
                c.TargetDistance = 0f;
                continue;
            }
            float gap = c.UseOpenedSpace ? shape.Ospace : shape.Cspace;
            var below = pile[i - 1].TargetPosition;
            var target = below + shape.ShapeDirection * gap;
            if (Vector2.Distance(target, spot) > shape.Distance)
            {
                c.TargetPosition = below;
                c.TargetDistance = 0f;
            }
            else
            {
                c.TargetPosition = target;
                c.TargetDistance = gap;
            }
        }
    }
}
