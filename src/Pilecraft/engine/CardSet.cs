namespace Pilecraft;

/// <summary>One suit's run of ranks that the dealer creates, one card per rank from begin to end inclusive.</summary>
[Serializable]
public sealed class CardSet
{
    public Suit Suit;
    public int RankBegan = 1;
    public int RankEnded = 13;
}
