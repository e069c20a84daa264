using Platform;

namespace Pilecraft;

/// <summary>Any card may be taken with everything above it.</summary>
public sealed class HandRuleAnyCard : Component, IHandRules
{
    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = deck is null || card is null ? Array.Empty<Card>() : deck.GetCardsFromTop(card);
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}

/// <summary>Nothing may be taken from this pile.</summary>
public sealed class HandRuleBlocked : Component, IHandRules
{
    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        return false;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}

/// <summary>Only the top card may be taken, alone.</summary>
public sealed class HandRuleOneCard : Component, IHandRules
{
    public bool OnlyOnTop = true;

    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || card is null || deck.TopCard() != card) return false;
        cards = new[] { card };
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}

/// <summary>A run may be taken when each card is one rank below the card under it (suit and face do not matter).</summary>
public sealed class HandRuleRankUpOnTop : Component, IHandRules
{
    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || card is null || deck.Count == 0) return false;
        var run = deck.GetCardsFromTop(card);
        if (run.Length == 0) return false;
        for (int i = 1; i < run.Length; i++)
            if (run[i].Rank != run[i - 1].Rank - 1) return false;
        cards = run;
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}

/// <summary>A run may be taken when every card has the suit of the pile's top card.</summary>
public sealed class HandRuleSameSuitOnTop : Component, IHandRules
{
    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || card is null || deck.Count == 0) return false;
        var run = deck.GetCardsFromTop(card);
        if (run.Length == 0) return false;
        var suit = deck.TopCard()!.Suit;
        if (run.Any(c => c.Suit != suit)) return false;
        cards = run;
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}

/// <summary>
/// The top card may be taken when it is a rank neighbour of <see cref="TargetDeck"/>'s top card (King and Ace
/// neighbour both ways) and the pile is not blocked.
/// </summary>
public sealed class HandRuleMatchDeck : Component, IHandRules
{
    public Deck? TargetDeck;

    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || card is null || deck.TopCard() != card || TargetDeck is null) return false;
        if (deck.GetComponent<IDeckBlocker>() is { } blocker && blocker.IsBlocked()) return false;
        var top = TargetDeck.TopCard();
        if (top is null) return false;
        int diff = Math.Abs(top.Rank - card.Rank);
        if (diff != 1 && diff != 12) return false;
        cards = new[] { card };
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}
