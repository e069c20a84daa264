using Platform;

namespace Pilecraft;

/// <summary>
/// The rule hub of a pile: collects the place, take, auto-solvable and solved rule components on its own object
/// when it is created (in component order) and answers the pile's rule questions by asking all of them.
/// </summary>
public sealed class DeckRuleComparer : Component
{
    public bool CanBeDragged = true;
    public bool CanBeClicked = true;
    public bool LaunchCardPickFailed = true;

    /// <summary>Pile to which cards taken by a tap go at once, one by one.</summary>
    public Deck? AutoTarget;
    public CardTurnDirection AutoDirection = CardTurnDirection.None;
    public bool SwapUndoCards;

    /// <summary>Capacity class for the free-cell count: 1 a cell for one card, -1 a pile for any number.</summary>
    public int HowManyCardsCanBePlaced;

    private readonly List<IDeckRules> deckRules = new();
    private readonly List<IHandRules> handRules = new();
    private readonly List<IDeckAutoSolvable> autoRules = new();
    private readonly List<IDeckSolved> solvedRules = new();

    protected internal override void Awake()
    {
        deckRules.AddRange(GetComponents<IDeckRules>());
        handRules.AddRange(GetComponents<IHandRules>());
        autoRules.AddRange(GetComponents<IDeckAutoSolvable>());
        solvedRules.AddRange(GetComponents<IDeckSolved>());
    }

    /// <summary>Every place rule accepts; a pile without place rules accepts.</summary>
    public bool CanBePlaceCards(Deck deck, Card[] hand)
    {
        foreach (var r in deckRules)
            if (!r.CanBePlaceCards(deck, hand)) return false;
        return true;
    }

    /// <summary>
    /// Every take rule must accept; of their card arrays the shortest non-empty one is kept (the earlier on a tie)
    /// and appended to <paramref name="picked"/>. No rule, or no rule naming cards, gives no cards and false.
    /// </summary>
    public bool CanBeTakeCards(Deck deck, Card card, List<Card>? picked)
    {
        Card[]? kept = null;
        foreach (var r in handRules)
        {
            if (!r.CanBeTakeCards(deck, card, out var cards)) return false;
            if (cards is { Length: > 0 } && (kept is null || cards.Length < kept.Length)) kept = cards;
        }
        if (kept is null || picked is null) return false;
        picked.AddRange(kept);
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] hand)
    {
        foreach (var r in handRules)
            if (!r.CanBePlacedOnTarget(sourceDeck, targetDeck, hand)) return false;
        return true;
    }

    public bool IsSolvable(Deck deck)
    {
        foreach (var r in autoRules)
            if (!r.IsSolvable(deck)) return false;
        return true;
    }

    public bool IsSolved(Deck deck)
    {
        foreach (var r in solvedRules)
            if (!r.IsSolved(deck)) return false;
        return true;
    }

    public IDeckRules[] GetDeckRules() => deckRules.ToArray();
    public IHandRules[] GetHandRules() => handRules.ToArray();
    public IDeckAutoSolvable[] GetAutoRules() => autoRules.ToArray();

    /// <summary>0 when either is 0, else the one of smaller absolute value (<paramref name="v2"/> on a tie).</summary>
    public static int MinValue(int v1, int v2)
    {
        if (v1 == 0 || v2 == 0) return 0;
        return Math.Abs(v1) < Math.Abs(v2) ? v1 : v2;
    }
}
