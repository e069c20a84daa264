namespace Pilecraft;

/// <summary>Place rules of a pile: whether a hand may be put on it. Every place rule of the pile must agree.</summary>
public interface IDeckRules
{
    bool CanBePlaceCards(Deck deck, Card[] hand);
}
