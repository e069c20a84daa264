using System.Numerics;
using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// What a player may do at the table, as the piles' own rule components answer it: every run a pile lets go of with
/// every pile that takes it, and the piles a tap deals or turns. It knows no game. Shared by the test players and the
/// solution writer (tests/tools/Pilecraft.Solver), so both see the same moves.
/// </summary>
internal static class LegalMoves
{
    /// <summary>The run from <see cref="Card"/> to the top of <see cref="Source"/>, placed onto <see cref="Target"/>; <see cref="Below"/> is the card it uncovers.</summary>
    public sealed record Placement(Deck Source, Card Card, Card[] Hand, Card? Below, Deck Target);

    /// <summary>A pile cards go to for good: a foundation, or a pile nothing is taken from (Golf's waste).</summary>
    public static bool IsFoundation(Deck d) => d.GetComponent<DeckSolvedBasicFoundation>() is not null || d.GetComponent<HandRuleBlocked>() is not null;

    /// <summary>A pile fanned downwards: a tableau column.</summary>
    public static bool IsColumn(Deck d) => d.GetComponent<DeckShapeDirection>() is { UseDirection: true } shape && shape.Direction.Y < 0;

    /// <summary>A pile that holds one card and is not a column: a free cell.</summary>
    public static bool IsCell(Deck d) => d.HowManyCardsCanBePlaced == 1 && !IsColumn(d);

    /// <summary>Every placement the rules allow now, piles and cards in table order.</summary>
    public static List<Placement> Placements()
    {
        var list = new List<Placement>();
        var decks = DeckManager.GetDecks();
        foreach (var source in decks)
        {
            if (source.Count == 0 || source.Locked || !source.CanBeClicked || source.AutoTarget is not null || IsFoundation(source)) continue;
            for (int i = 0; i < source.Count; i++)
            {
                var card = source[i];
                var picked = new List<Card>();
                if (!source.CanBeTakeCards(card, picked) || picked.Count == 0) continue;
                var hand = picked.ToArray();
                var below = i > 0 ? source[i - 1] : null;
                foreach (var target in decks)
                {
                    if (target == source || target.Locked) continue;
                    if (target.Accepts(source, hand))
                        list.Add(new Placement(source, card, hand, below, target));
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Whether a card the game's own move check lists (the hint) can move: its pile hands it over with a run that
    /// some other pile takes, or it lies on a pile whose tap deals or turns cards.
    /// </summary>
    public static bool CanMove(Card card)
    {
        if (card.CurrDeck is not { } pile) return false;
        if (Dealers().Contains(pile) || pile.GetComponent<IPackRules>() is { } pack && pack.CanBeTurned()) return true;
        var picked = new List<Card>();
        if (pile.Locked || !pile.CanBeTakeCards(card, picked) || picked.Count == 0) return false;
        var hand = picked.ToArray();
        return DeckManager.GetDecks().Any(t => t != pile && !t.Locked && t.Accepts(pile, hand));
    }

    /// <summary>Piles whose top card, tapped, deals or turns cards onward (a stock), in table order.</summary>
    public static List<Deck> Dealers() => DeckManager.GetDecks()
        .Where(d => d.Count > 0 && !d.Locked && (d.AutoTarget is not null || d.GetComponent<IDeckClickHandler>() is not null)
                    && (d.GetComponent<IDeckCheck>() is not { } check || check.IsValid()))
        .ToList();

    /// <summary>Empty piles that a tap fills again by turning another pile over (a stock from its waste).</summary>
    public static List<Deck> Turnable() => DeckManager.GetDecks()
        .Where(d => d.Count == 0 && !d.Locked && d.GetComponent<IPackRules>() is { } pack && pack.CanBeTurned()
                    && pack.TurnSource() is { Locked: false, Count: > 0 })
        .ToList();

    /// <summary>The table as a text: every pile's cards bottom first, face-down cards marked, and whether a pile can still be turned.</summary>
    public static string Key()
    {
        var text = new System.Text.StringBuilder();
        foreach (var d in DeckManager.GetDecks())
        {
            text.Append(d.Id).Append(':');
            foreach (var c in d.CardList)
            {
                if (c.State != CardTurnState.Open) text.Append('~');
                text.Append(c.cardId).Append(',');
            }
            if (d.GetComponent<IPackRules>() is { } pack) text.Append(pack.CanBeTurned() ? "+" : "-");
            text.Append('|');
        }
        return text.ToString();
    }

    /// <summary>
    /// Taps as a player would through the controller: the card to lift the run, then the target's top card or the
    /// target itself.
    /// </summary>
    public static void Tap(Placement m, Action<int> step)
    {
        GameControl.TouchCard(m.Card);
        step(2);
        if (m.Target.TopCard() is { } onto) GameControl.TouchCard(onto);
        else GameControl.TouchDeck(m.Target);
    }

    /// <summary>A table point on the screen.</summary>
    public static Vector2 Screen(Vector2 world) => Camera.Main!.WorldToScreenPoint(new Vector3(world, 0f)).XY();

    /// <summary>
    /// The table point a player taps to touch the card: its middle when nothing lies on it, else the middle of the
    /// strip the card above it in its pile leaves uncovered.
    /// </summary>
    public static Vector2 SeenPoint(Card card)
    {
        var centre = card.Transform.Position.XY();
        var pile = card.CurrDeck;
        int i = pile?.CardList.IndexOf(card) ?? -1;
        if (pile is null || i < 0 || i == pile.Count - 1 || card.TouchBounds is not { } bounds) return centre;
        var offset = centre - pile[i + 1].Transform.Position.XY();
        if (offset.Length() < 1e-3f) return centre;
        var away = Vector2.Normalize(offset);
        float half = MathF.Abs(away.X) * bounds.Width / 2 + MathF.Abs(away.Y) * bounds.Height / 2;
        if (offset.Length() >= half) return centre;   // the card above leaves the middle free
        return centre + away * (half - offset.Length() / 2);
    }
}
