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
}
