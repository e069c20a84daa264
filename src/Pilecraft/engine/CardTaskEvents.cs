namespace Pilecraft;

/// <summary>Raised when a move or a drag begins, with the pile the cards leave and the cards.</summary>
public delegate void CardTaskBegan(Deck sourceDeck, Card[] cards);

/// <summary>Raised when a move or a drag ends, with both piles and the cards.</summary>
public delegate void CardTaskEnded(Deck sourceDeck, Deck? targetDeck, Card[] cards);
