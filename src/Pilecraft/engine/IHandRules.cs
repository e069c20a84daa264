namespace Pilecraft;

/// <summary>
/// Take rules of a pile: whether the player may take a card (with what lies above it) and which run that would be;
/// and, asked on the target pile's own components, whether cards coming from a pile may go onto it.
/// </summary>
public interface IHandRules
{
    bool CanBeTakeCards(Deck deck, Card card, out Card[] cards);
    bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards);
}
