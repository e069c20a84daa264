using Platform;

namespace Pilecraft;

/// <summary>Whether a pile lets the game finish by itself (with the defaults: every card face up).</summary>
public sealed class DeckASBasicGame : Component, IDeckAutoSolvable
{
    public Suit FirstSuitNeeded = Suit.Any;
    public int FirstRankNeeded = -1;
    public SuitOrder SuitOrder = SuitOrder.None;
    public RankOrder RankOrder = RankOrder.None;
    public bool AceOnKing;
    public bool KingOnAce;
    public bool NeedToBeOpened = true;
    public bool NeedToBeClosed;
    public int HowManyCardsNeeded = -1;
    public NumberCompare numberCompare = NumberCompare.None;

    public bool IsSolvable(Deck deck)
    {
        if (deck is null) return false;
        var cards = deck.CardList.ToArray();
        if (!GameUtil.IsNeededCardCount(cards, numberCompare, HowManyCardsNeeded)) return false;
        if (cards.Length == 0) return true;
        if (NeedToBeOpened && cards.Any(c => c.State != CardTurnState.Open)) return false;
        if (NeedToBeClosed && cards.Any(c => c.State != CardTurnState.Close)) return false;
        if (!GameUtil.IsRankNeeded(cards[0], FirstRankNeeded) || !GameUtil.IsSuitNeeded(cards[0], FirstSuitNeeded)) return false;
        return GameUtil.IsRankOrderReady(cards, RankOrder, KingOnAce, AceOnKing) && GameUtil.IsSuitOrderReady(cards, SuitOrder);
    }
}

/// <summary>The pile must be empty before the game may finish by itself.</summary>
public sealed class DeckAutoSolvableEmpty : Component, IDeckAutoSolvable
{
    public bool IsSolvable(Deck deck) => deck is not null && deck.Count == 0;
}

/// <summary>The game never finishes by itself.</summary>
public sealed class DeckAutoSolvableNever : Component, IDeckAutoSolvable
{
    public bool IsSolvable(Deck deck) => false;
}

/// <summary>A foundation is finished at exactly <see cref="CardCount"/> cards.</summary>
public sealed class DeckSolvedBasicFoundation : Component, IDeckSolved
{
    public int CardCount = 1;

    public bool IsSolved(Deck deck) => deck is not null && deck.Count == CardCount;
}

/// <summary>The pile is finished when empty.</summary>
public sealed class DeckSolvedEmpty : Component, IDeckSolved
{
    public bool IsSolved(Deck deck) => deck is not null && deck.Count == 0;
}
