namespace Pilecraft;

// Video-poker hand evaluation. A hand is read into two arrays: the suit index of each card, and a rank-count array
// of 15 slots indexed by rank, where an ace counts both at 1 and at 14 so runs can end on either side of it.
public static partial class GameUtil
{
    private const int HandSize = 5;
    private const int RankSlots = 15;
    private const int AceHigh = 14;

    /// <summary>Suit index used by the poker evaluation: Diamond 1, Heart 3, Club 2, anything else (Spade) 0.</summary>
    public static int SuitToIndex(Suit suit) => suit switch
    {
        Suit.Diamond => 1,
        Suit.Heart => 3,
        Suit.Club => 2,
        _ => 0,
    };

    /// <summary>
    /// Evaluates five cards as a Jacks-or-Better hand; the strongest result wins. Any other number of cards
    /// (a hand pile left empty) gives <see cref="PokerHand.None"/>.
    /// </summary>
    public static PokerHand GetJacksOrBetterResult(List<Card>? cards)
    {
        if (cards is null || cards.Count != HandSize) return PokerHand.None;
        var suits = new int[HandSize];
        var ranks = new int[RankSlots];
        for (int i = 0; i < HandSize; i++)
        {
            var card = cards[i];
            if (card is null) return PokerHand.None;
            suits[i] = SuitToIndex(card.Suit);
            if (card.Rank >= 1 && card.Rank <= King) ranks[card.Rank]++;
            if (card.Rank == Ace) ranks[AceHigh]++;
        }
        if (isRoyalFlush(suits, ranks)) return PokerHand.RoyalFlush;
        if (isStraightFlush(suits, ranks)) return PokerHand.StraightFlush;
        if (isFiveOfKind(suits, ranks)) return PokerHand.FiveOfKind;
        if (isFourOfKind(suits, ranks)) return PokerHand.FourOfKind;
        if (isFullHouse(suits, ranks)) return PokerHand.FullHouse;
        if (isFlush(suits, ranks)) return PokerHand.Flush;
        if (isStraight(suits, ranks)) return PokerHand.Straight;
        if (isThreeOfKind(suits, ranks)) return PokerHand.ThreeOfKind;
        if (isTwoPairs(suits, ranks)) return PokerHand.TwoPairs;
        if (isJacksOrBetter(suits, ranks)) return PokerHand.JacksOrBetter;
        return PokerHand.None;
    }

    public static bool isRoyalFlush(int[] suits, int[] ranks)
        => isStraightFlush(suits, ranks) && ranks[Ace] == 1 && ranks[King] == 1;

    public static bool isStraightFlush(int[] suits, int[] ranks) => isFlush(suits, ranks) && isStraight(suits, ranks);

    public static bool isFiveOfKind(int[] suits, int[] ranks) => HasCount(ranks, 5);

    public static bool isFourOfKind(int[] suits, int[] ranks) => HasCount(ranks, 4);

    public static bool isFullHouse(int[] suits, int[] ranks) => HasCount(ranks, 3) && HasCount(ranks, 2);

    public static bool isFlush(int[] suits, int[] ranks)
    {
        if (suits.Length == 0) return false;
        for (int i = 1; i < suits.Length; i++)
            if (suits[i] != suits[0]) return false;
        return true;
    }

    /// <summary>Five consecutive slots from 1 to 14 with exactly one card each; a run never wraps past the ace.</summary>
    public static bool isStraight(int[] suits, int[] ranks)
    {
        int run = 0, longest = 0;
        for (int r = 1; r <= AceHigh && r < ranks.Length; r++)
        {
            run = ranks[r] == 1 ? run + 1 : 0;
            if (run > longest) longest = run;
        }
        return longest == HandSize;
    }

    public static bool isThreeOfKind(int[] suits, int[] ranks) => HasCount(ranks, 3);

    /// <summary>Exactly two of the ranks 1 to 13 are paired; the high-ace slot only serves the straight test.</summary>
    public static bool isTwoPairs(int[] suits, int[] ranks)
    {
        int pairs = 0;
        for (int r = 1; r <= King && r < ranks.Length; r++)
            if (ranks[r] == 2) pairs++;
        return pairs == 2;
    }

    /// <summary>A pair of jacks, queens, kings or aces.</summary>
    public static bool isJacksOrBetter(int[] suits, int[] ranks)
        => isTwoOfKind(suits, ranks) && (ranks[11] == 2 || ranks[12] == 2 || ranks[13] == 2 || ranks[Ace] == 2);

    public static bool isTwoOfKind(int[] suits, int[] ranks) => HasCount(ranks, 2);

    // The ranks proper (1 to 13): the high-ace slot would count an ace twice.
    private static bool HasCount(int[] ranks, int count)
    {
        for (int r = 1; r <= King && r < ranks.Length; r++)
            if (ranks[r] == count) return true;
        return false;
    }
}
