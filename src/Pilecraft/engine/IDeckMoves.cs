namespace Pilecraft;

/// <summary>Whether a move involving this pile is possible; appends the cards that could move (hint cards).</summary>
public interface IDeckMoves
{
    bool IsPossibleMovesLeft(List<Card> cardList);
}
