using System.Globalization;

namespace Pilecraft;

/// <summary>
/// The rule matchers of the card vocabulary: rule components name the relation they want (<see cref="SuitOrder"/>,
/// <see cref="RankOrder"/>, <see cref="OpenOrder"/>, <see cref="NumberCompare"/>) and ask here whether a card pair, a
/// run or a count satisfies it, so no rule compares cards itself. Also converts a daily-challenge seed to and from
/// its date. In the pair tests <c>deck</c> is the card that already lies below and <c>hand</c> the one that would lie
/// on it; runs are read from the lowest card (index 0) upwards.
/// </summary>
public static partial class GameUtil
{
    private const int Ace = 1;
    private const int King = 13;

    /// <summary>Empty-pile suit test: a single suit needs that suit, a colour needs that colour, anything else passes.</summary>
    public static bool IsSuitNeeded(Card? card, Suit suit)
    {
        switch (suit)
        {
            case Suit.Diamond:
            case Suit.Heart:
            case Suit.Club:
            case Suit.Spade:
                return card is not null && (card.Suit & suit) != 0;
            case Suit.Red:
                return card is not null && card.IsRed;
            case Suit.Black:
                return card is not null && card.IsBlack;
            default:
                return true;
        }
    }

    /// <summary>True when <paramref name="rank"/> is -1 (any) or equals the card's rank.</summary>
    public static bool IsRankNeeded(Card? card, int rank) => rank == -1 || (card is not null && card.Rank == rank);

    public static bool IsOpenNeeded(Card? curr, OpenOrder order) => order switch
    {
        OpenOrder.Opened => curr is not null && curr.State != CardTurnState.Close,
        OpenOrder.Closed => curr is not null && curr.State != CardTurnState.Open,
        _ => true,
    };

    public static bool IsSuitOrderMatch(Card? deck, Card? hand, SuitOrder order)
    {
        if (hand is null) return false;
        return order switch
        {
            SuitOrder.Same => deck is null || deck.Suit == hand.Suit,
            SuitOrder.Diamond => hand.IsDiamond,
            SuitOrder.Heart => hand.IsHeart,
            SuitOrder.Club => hand.IsClub,
            SuitOrder.Spade => hand.IsSpade,
            SuitOrder.Red => hand.IsRed,
            SuitOrder.Black => hand.IsBlack,
            SuitOrder.AlternativeColor => deck is null || !SameColour(deck, hand),
            _ => true,
        };
    }

    public static bool IsRankOrderMatch(Card? deck, Card? hand, RankOrder order, bool KingOnAce, bool AceOnKing)
    {
        if (deck is null || hand is null) return false;
        int d = deck.Rank, h = hand.Rank;
        return order switch
        {
            RankOrder.Same => h == d,
            RankOrder.Odd => h % 2 != 0,
            RankOrder.Even => h % 2 == 0,
            RankOrder.IncByOne => IsOneUp(d, h, AceOnKing),
            RankOrder.DecByOne => IsOneDown(d, h, KingOnAce),
            RankOrder.Increase => h > d,
            RankOrder.Decrease => h < d,
            RankOrder.SameOrIncByOne => h == d || h == d + 1,
            RankOrder.SameOrDecByOne => h == d || h == d - 1,
            RankOrder.SameOrIncrease => h >= d,
            RankOrder.SameOrDecrease => h <= d,
            RankOrder.IncOrDecByOne => IsOneUp(d, h, AceOnKing) || IsOneDown(d, h, KingOnAce),
            _ => true,
        };
    }

    public static bool IsOpenOrderMatch(Card? deck, Card? hand, OpenOrder order)
    {
        if (hand is null) return false;
        return order switch
        {
            OpenOrder.Same => deck is not null && deck.State == hand.State,
            OpenOrder.Opened => hand.State != CardTurnState.Close,
            OpenOrder.Closed => hand.State != CardTurnState.Open,
            OpenOrder.Alternative => deck is not null && deck.State != hand.State,
            _ => true,
        };
    }

    public static bool IsSuitOrderReady(Card[]? cards, SuitOrder order)
    {
        if (cards is null || cards.Length == 0) return true;
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            bool ok = order switch
            {
                SuitOrder.Same => c.Suit == cards[0].Suit,
                SuitOrder.Diamond => c.IsDiamond,
                SuitOrder.Heart => c.IsHeart,
                SuitOrder.Club => c.IsClub,
                SuitOrder.Spade => c.IsSpade,
                SuitOrder.Red => c.IsRed,
                SuitOrder.Black => c.IsBlack,
                SuitOrder.AlternativeColor => i == 0 || !SameColour(cards[i - 1], c),
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    public static bool IsRankOrderReady(Card[]? cards, RankOrder order, bool KingOnAce, bool AceOnKing)
    {
        if (cards is null || cards.Length == 0) return true;
        for (int i = 0; i < cards.Length; i++)
        {
            int r = cards[i].Rank;
            bool ok;
            if (order is RankOrder.Same or RankOrder.Odd or RankOrder.Even)
            {
                ok = order switch
                {
                    RankOrder.Same => r == cards[0].Rank,
                    RankOrder.Odd => r % 2 != 0,
                    _ => r % 2 == 0,
                };
            }
            else if (i == 0)
            {
                continue;
            }
            else
            {
                int p = cards[i - 1].Rank;
                ok = order switch
                {
                    RankOrder.IncByOne => IsOneUp(p, r, AceOnKing),
                    RankOrder.DecByOne => IsOneDown(p, r, KingOnAce),
                    RankOrder.Increase or RankOrder.SameOrIncrease => r >= p,
                    RankOrder.Decrease or RankOrder.SameOrDecrease => r <= p,
                    RankOrder.SameOrIncByOne => r == p || r == p + 1,
                    RankOrder.SameOrDecByOne => r == p || r == p - 1,
                    RankOrder.IncOrDecByOne => IsOneUp(p, r, AceOnKing) || IsOneDown(p, r, KingOnAce),
                    _ => true,
                };
            }
            if (!ok) return false;
        }
        return true;
    }

    public static bool IsOpenOrderReady(Card[]? hand, OpenOrder order)
    {
        if (hand is null || hand.Length == 0) return true;
        for (int i = 0; i < hand.Length; i++)
        {
            var s = hand[i].State;
            bool ok = order switch
            {
                OpenOrder.Same => s == hand[0].State,
                OpenOrder.Opened => s != CardTurnState.Close,
                OpenOrder.Closed => s != CardTurnState.Open,
                OpenOrder.Alternative => i == 0 || hand[i - 1].State != s,
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Every card is at rest (no flip is running on it) and its face is one the caller may take: an open card needs
    /// <paramref name="canTakeOpened"/>, a closed one <paramref name="canTakeClosed"/>.
    /// </summary>
    public static bool IsOpenStateReady(Card[]? cards, bool canTakeClosed, bool canTakeOpened)
    {
        if (cards is null) return true;
        foreach (var c in cards)
        {
            if (c.IsTurning) return false;
            var s = c.State;
            if (s == CardTurnState.Open && !canTakeOpened) return false;
            if (s == CardTurnState.Close && !canTakeClosed) return false;
        }
        return true;
    }

    /// <summary>The first <paramref name="count"/> cards (all when -1) are all face up.</summary>
    public static bool IsOpened(Card[]? cards, int count) => AllInState(cards, count, CardTurnState.Open);

    /// <summary>The first <paramref name="count"/> cards (all when -1) are all face down.</summary>
    public static bool IsClosed(Card[]? cards, int count) => AllInState(cards, count, CardTurnState.Close);

    /// <summary><paramref name="howMany"/> -1 passes; otherwise the array length compared with it.</summary>
    public static bool IsNeededCardCount(Card[]? cards, NumberCompare compare, int howMany)
        => howMany == -1 || CompareValue(cards?.Length ?? 0, howMany, compare);

    public static bool CompareValue(int value, int to, NumberCompare compare) => compare switch
    {
        NumberCompare.Less => value < to,
        NumberCompare.More => value > to,
        NumberCompare.LessOrSame => value <= to,
        NumberCompare.MoreOrSame => value >= to,
        NumberCompare.Same => value == to,
        _ => true,
    };

    public static bool IsSame(Card? c1, Card? c2)
        => c1 is not null && c2 is not null && c1.Rank == c2.Rank && c1.Suit == c2.Suit;

    public static bool IsNeededSuit(Card hand, Card? source, Card? target)
    {
        if (IsSame(source, target)) return false;
        if (target is not null && target.Suit != hand.Suit) return false;
        return true;
    }

    /// <summary>Position by position from the bottom, each card has exactly the listed suit value.</summary>
    public static bool IsSuitOrderByList(Suit[]? suitList, Card[]? hand)
    {
        if (suitList is null || hand is null) return true;
        if (suitList.Length < hand.Length) return false;
        for (int i = 0; i < hand.Length; i++)
            if (hand[i].Suit != suitList[i]) return false;
        return true;
    }

    /// <summary>The card at list position <paramref name="currIndex"/> meets the listed suit (colours match any of their suits).</summary>
    public static bool IsSuitOrderByList(Card? card, List<Suit>? suitList, int currIndex)
    {
        if (suitList is null || card is null || currIndex < 0 || currIndex >= suitList.Count) return false;
        return IsSuitNeeded(card, suitList[currIndex]);
    }

    public static bool IsRankOrderByList(int[]? rankList, Card[]? hand)
    {
        if (rankList is null || hand is null) return true;
        if (rankList.Length < hand.Length) return false;
        for (int i = 0; i < hand.Length; i++)
            if (hand[i].Rank != rankList[i]) return false;
        return true;
    }

    public static bool IsRankOrderByList(Card? card, List<int>? rankList, int currIndex)
    {
        if (rankList is null || card is null || currIndex < 0 || currIndex >= rankList.Count) return false;
        return rankList[currIndex] == -1 || rankList[currIndex] == card.Rank;
    }

    public static bool IsOpenOrderByList(CardTurnState[]? openList, Card[]? hand)
    {
        if (openList is null || hand is null) return true;
        if (openList.Length < hand.Length) return false;
        for (int i = 0; i < hand.Length; i++)
            if (hand[i].State != openList[i]) return false;
        return true;
    }

    public static bool IsOpenOrderByList(Card? card, List<CardTurnState>? openList, int currIndex)
    {
        if (openList is null || card is null || currIndex < 0 || currIndex >= openList.Count) return false;
        return openList[currIndex] == card.State;
    }

    /// <summary>The hand does not follow the source card by suit but does follow the target card.</summary>
    public static bool IsSignificantTransfer(Card? source, Card? hand, Card? target, SuitOrder suitOrder)
        => !IsSuitOrderMatch(source, hand, suitOrder) && IsSuitOrderMatch(target, hand, suitOrder);

    /// <summary>The hand does not follow the source card by rank but does follow the target card (no wrapping).</summary>
    public static bool IsSignificantTransfer(Card? source, Card? hand, Card? target, RankOrder rankOrder)
        => !IsRankOrderMatch(source, hand, rankOrder, false, false) && IsRankOrderMatch(target, hand, rankOrder, false, false);

    public static bool CompareRank(int rank, int optionA, int optionB, bool useOptionB)
        => rank == optionA || (useOptionB && rank == optionB);

    /// <summary>The daily-challenge seed of a date: the number yyyyMMdd; the time of day does not count.</summary>
    public static int DateTimeToSeed(DateTime dateTime) => dateTime.Year * 10000 + dateTime.Month * 100 + dateTime.Day;

    /// <summary>Reads a seed back as its date; false when its digits are no valid date written yyyyMMdd.</summary>
    public static bool SeedToDateTime(int seed, out DateTime dateTime)
    {
        var text = seed.ToString(CultureInfo.InvariantCulture);
        if (text.Length != 8)
        {
            dateTime = default;
            return false;
        }
        return DateTime.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out dateTime);
    }

    private static bool SameColour(Card a, Card b) => (a.IsRed && b.IsRed) || (a.IsBlack && b.IsBlack);

    private static bool IsOneUp(int below, int above, bool aceOnKing)
        => above == below + 1 || (aceOnKing && below == King && above == Ace);

    private static bool IsOneDown(int below, int above, bool kingOnAce)
        => above == below - 1 || (kingOnAce && below == Ace && above == King);

    private static bool AllInState(Card[]? cards, int count, CardTurnState state)
    {
        if (cards is null) return true;
        int n = count == -1 ? cards.Length : Math.Min(count, cards.Length);
        for (int i = 0; i < n; i++)
            if (cards[i].State != state) return false;
        return true;
    }
}
