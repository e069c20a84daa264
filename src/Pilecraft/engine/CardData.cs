namespace Pilecraft;

/// <summary>A card's rank, suit and face as plain data.</summary>
[Serializable]
public sealed class CardData
{
    public int Rank = 1;
    public Suit Suit = Suit.Red;
    public CardTurnState State = CardTurnState.Open;
}
