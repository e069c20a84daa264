using Platform;

namespace Pilecraft;

/// <summary>
/// The common place rule: how many cards may come at once, how high the pile may grow, how the hand's first card
/// must follow the top card (or start an empty pile), and optional run and per-position list checks.
/// </summary>
public sealed class DeckRuleBasicGame : Component, IDeckRules
{
    public Suit SuitStartWith = Suit.Any;
    public int RankStartWith = -1;
    public OpenOrder OpenStartWith = OpenOrder.None;
    public SuitOrder suitOrder = SuitOrder.Any;
    public RankOrder rankOrder = RankOrder.Any;
    public OpenOrder openOrder = OpenOrder.None;
    public bool checkHandWhenPlaceCards;
    public SuitOrder suitOrderForHand = SuitOrder.Any;
    public RankOrder rankOrderForHand = RankOrder.Any;
    public OpenOrder openOrderForHand = OpenOrder.Opened;
    public bool checkDeckWhenPlaceCards;
    public SuitOrder suitOrderForDeck = SuitOrder.Any;
    public RankOrder rankOrderForDeck = RankOrder.Any;
    public OpenOrder openOrderForDeck = OpenOrder.Any;
    public int rankValue;
    public bool AceOnKing;
    public bool KingOnAce;
    public int MaxCount = 13;
    public int HowManyCardsAtOnce = 1;
    public List<Suit> SuitList = new();
    public List<int> RankList = new();
    public List<CardTurnState> OpenList = new();

    public bool CanBePlaceCards(Deck deck, Card[] hand)
    {
        if (hand is null || hand.Length == 0) return false;
        if (HowManyCardsAtOnce != -1 && HowManyCardsAtOnce < hand.Length) return false;
        if (deck is null) return false;
        if (MaxCount != -1 && MaxCount < deck.Count + hand.Length) return false;

        var first = hand[0];
        var top = deck.TopCard();
        if (top is not null)
        {
            if (!GameUtil.IsSuitOrderMatch(top, first, suitOrder)) return false;
            if (!GameUtil.IsRankOrderMatch(top, first, rankOrder, KingOnAce, AceOnKing)) return false;
            if (!GameUtil.IsOpenOrderMatch(top, first, openOrder)) return false;
        }
        else
        {
            if (!GameUtil.IsSuitNeeded(first, SuitStartWith)) return false;
            if (!GameUtil.IsRankNeeded(first, RankStartWith)) return false;
            if (!GameUtil.IsOpenNeeded(first, OpenStartWith)) return false;
        }

        if (checkHandWhenPlaceCards)
        {
            if (!GameUtil.IsSuitOrderReady(hand, suitOrderForHand)) return false;
            if (!GameUtil.IsRankOrderReady(hand, rankOrderForHand, KingOnAce, AceOnKing)) return false;
            if (!GameUtil.IsOpenOrderReady(hand, openOrderForHand)) return false;
        }

        if (top is not null && checkDeckWhenPlaceCards)
        {
            var own = deck.CardList.ToArray();
            if (!GameUtil.IsSuitOrderReady(own, suitOrderForDeck)) return false;
            if (!GameUtil.IsRankOrderReady(own, rankOrderForDeck, KingOnAce, AceOnKing)) return false;
            if (!GameUtil.IsOpenOrderReady(own, openOrderForDeck)) return false;
        }

        int p = deck.Count;
        if (suitOrder == SuitOrder.UseSuitList && SuitList.Count > 0
            && !GameUtil.IsSuitOrderByList(SuitList.Skip(p).ToArray(), hand)) return false;
        if (rankOrder == RankOrder.UseRankList && RankList.Count > 0
            && !GameUtil.IsRankOrderByList(RankList.Skip(p).ToArray(), hand)) return false;
        if (openOrder == OpenOrder.UseOpenList && OpenList.Count > 0)
            return GameUtil.IsOpenOrderByList(OpenList.Skip(p).ToArray(), hand);
        return true;
    }

    /// <summary>The pile's height limit.</summary>
    public int HowManyCardsCanBePlaced() => MaxCount;

    /// <summary>Whether a card of the pile lies where this rule wants it (<see cref="IsCorrectPlace"/> over the pile's cards).</summary>
    public bool IsCorrectSourceSet(Deck deck, Card card) => deck is not null && IsCorrectPlace(deck, deck.CardList, card);

    /// <summary>Whether the hand's first card would lie right on the pile: the pile's cards followed by the hand.</summary>
    public bool IsCorrectTargetSet(Deck deck, Card[] hand)
    {
        if (deck is null || hand is null || hand.Length == 0) return false;
        var cards = new List<Card>(deck.CardList);
        cards.AddRange(hand);
        return IsCorrectPlace(deck, cards, hand[0]);
    }

    /// <summary>
    /// Whether <paramref name="card"/> lies right at its place in <paramref name="cards"/> (bottom first) by this
    /// rule's pile orders: against the card below and the card above it with the "ForDeck" orders (pair tests, no
    /// wrap), a bottom card against the start suit, rank and face, and a list order against its list at that place.
    /// A pile taller than <see cref="MaxCount"/>, a missing pile or a card not in the list fails.
    /// </summary>
    public bool IsCorrectPlace(Deck deck, List<Card> cards, Card card)
    {
        if (deck is null || cards is null || card is null) return false;
        int i = cards.IndexOf(card);
        if (i < 0) return false;
        if (MaxCount != -1 && MaxCount < cards.Count) return false;
        if (i == 0)
        {
            if (!GameUtil.IsSuitNeeded(card, SuitStartWith) || !GameUtil.IsRankNeeded(card, RankStartWith) || !GameUtil.IsOpenNeeded(card, OpenStartWith)) return false;
        }
        else if (!FollowsForDeck(cards[i - 1], card)) return false;
        if (i < cards.Count - 1 && !FollowsForDeck(card, cards[i + 1])) return false;
        if (suitOrderForDeck == SuitOrder.UseSuitList && SuitList.Count > 0 && !GameUtil.IsSuitOrderByList(card, SuitList, i)) return false;
        if (rankOrderForDeck == RankOrder.UseRankList && RankList.Count > 0 && !GameUtil.IsRankOrderByList(card, RankList, i)) return false;
        if (openOrderForDeck == OpenOrder.UseOpenList && OpenList.Count > 0 && !GameUtil.IsOpenOrderByList(card, OpenList, i)) return false;
        return true;
    }

    /// <summary><paramref name="upper"/> may lie on <paramref name="lower"/> by the "ForDeck" orders, without wrapping.</summary>
    private bool FollowsForDeck(Card lower, Card upper)
        => GameUtil.IsSuitOrderMatch(lower, upper, suitOrderForDeck)
           && GameUtil.IsRankOrderMatch(lower, upper, rankOrderForDeck, false, false)
           && GameUtil.IsOpenOrderMatch(lower, upper, openOrderForDeck);
}
