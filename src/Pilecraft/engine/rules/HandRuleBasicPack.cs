using Platform;

namespace Pilecraft;

/// <summary>A stock's take rule: up to <see cref="HowManyCardsTaked"/> cards off the top, listed top card first.</summary>
public sealed class HandRuleBasicPack : Component, IHandRules
{
    public int HowManyCardsTaked = 1;
    public bool OnlyOnTop = true;

    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || deck.Count == 0 || HowManyCardsTaked <= 0) return false;
        if (OnlyOnTop && deck.TopCard() != card) return false;
        int n = Math.Min(deck.Count, HowManyCardsTaked);
        cards = new Card[n];
        for (int i = 0; i < n; i++) cards[i] = deck.FromTop(i)!;
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards) => true;
}
