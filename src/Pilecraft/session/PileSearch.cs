using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// Where the registered piles lie against a table point or a card's box: the piles under a point, the piles a box
/// overlaps, and the piles by their distance from a point. The input controller's drop search asks it; it reads the
/// piles' and cards' touch areas and decides nothing about rules.
/// </summary>
internal static class PileSearch
{
    /// <summary>The piles with a card (not one of those carried) or their own touch area under the table point, the topmost first.</summary>
    public static List<Deck> DecksUnder(Vector2 point, Card[] carried)
    {
        var under = new List<(Deck Deck, int Order)>();
        foreach (var d in DeckManager.GetDecks())
        {
            int order = int.MinValue;
            foreach (var c in d.CardList)
                if (Array.IndexOf(carried, c) < 0 && c.TouchBounds is { } box && box.Contains(point)) order = Math.Max(order, c.SortingOrder);
            if (order == int.MinValue && d.TouchBounds is { } own && own.Contains(point)) order = d.SortingOrder;
            if (order != int.MinValue) under.Add((d, order));
        }
        under.Sort((a, b) => b.Order.CompareTo(a.Order));
        return under.Select(u => u.Deck).ToList();
    }

    /// <summary>The piles whose top card (an empty pile: its touch area) overlaps the box, the largest overlap first.</summary>
    public static List<Deck> DecksCoveredBy(Rect box, Card[] carried)
    {
        var covered = new List<(Deck Deck, float Area)>();
        foreach (var d in DeckManager.GetDecks())
        {
            var top = d.CardList.LastOrDefault(c => Array.IndexOf(carried, c) < 0);
            if ((top is not null ? top.TouchBounds : d.TouchBounds) is not { } target) continue;
            float w = MathF.Min(box.XMax, target.XMax) - MathF.Max(box.XMin, target.XMin);
            float h = MathF.Min(box.YMax, target.YMax) - MathF.Max(box.YMin, target.YMin);
            if (w > 0f && h > 0f) covered.Add((d, w * h));
        }
        covered.Sort((a, b) => b.Area.CompareTo(a.Area));
        return covered.Select(c => c.Deck).ToList();
    }

    /// <summary>Every registered pile with its squared distance from the point to the pile's closest point, nearest first.</summary>
    public static List<SolitaireControl.DeckDistance> SortedByDistance(Vector2 p)
    {
        var list = DeckManager.GetDecks().Select(d => new SolitaireControl.DeckDistance(d, Vector2.DistanceSquared(p, d.ClosestPoint(p)))).ToList();
        list.Sort((a, b) => a.distance.CompareTo(b.distance));
        return list;
    }

    /// <summary>The registered pile whose closest point is nearest to the point (the first of equals); null without piles.</summary>
    public static Deck? Nearest(Vector2 p)
    {
        Deck? best = null;
        float bestDistance = float.MaxValue;
        foreach (var d in DeckManager.GetDecks())
        {
            float dist = Vector2.DistanceSquared(p, d.ClosestPoint(p));
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = d;
            }
        }
        return best;
    }
}
