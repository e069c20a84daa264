using Platform;

namespace Pilecraft;

/// <summary>
/// The common take rule: which runs may be picked up (count, order, faces, top card only) and, with free cells,
/// how many cards may travel at once counting the empty cells and piles that could hold them on the way.
/// </summary>
public sealed class HandRuleBasicGame : Component, IHandRules, IUpdatable, IStepDue, IDataChecked
{
    public int HowManyCardsAtOnce = -1;
    public NumberCompare numberCompare = NumberCompare.None;
    public int HowManyCardsTaked = -1;
    public bool canTakeClosedCards;
    public bool canTakeOpenedCards = true;
    public bool OnlyOnTop = true;
    public SuitOrder suitOrder = SuitOrder.Any;
    public RankOrder rankOrder = RankOrder.Any;
    public bool KingOnAce;
    public bool AceOnKing;
    public bool useEmptyCells;
    public string[] emptyCells = Array.Empty<string>();
    public Deck?[] cells = Array.Empty<Deck?>();

    private bool _cellsFound;

    /// <summary>Every free-cell name must be a pile of the scene.</summary>
    public void CheckData(DataCheck check)
    {
        for (int i = 0; i < emptyCells.Length; i++) Deck.CheckPileName(check, $"{nameof(emptyCells)}[{i}]", emptyCells[i]);
        if (emptyCells.Length > 0 && !useEmptyCells) check.Fail(nameof(emptyCells), "listed but useEmptyCells is off, so they never count");
    }

    /// <summary>The cells are looked up by name once the scene's piles exist (on the first frame).</summary>
    /// <summary>Due until the free cells are found.</summary>
    public float SecondsUntilDue => _cellsFound ? float.PositiveInfinity : 0f;

    public void Update()
    {
        if (!_cellsFound) FindCells();
    }

    private void FindCells()
    {
        _cellsFound = true;
        if (emptyCells.Length == 0) return;
        cells = emptyCells.Select(DeckManager.GetDeckWithName).ToArray();
    }

    /// <summary>The extra cards free cells and empty piles can carry, <paramref name="source"/> and <paramref name="target"/> excluded.</summary>
    public int FreeCellCount(Deck? source, Deck? target)
    {
        if (!_cellsFound) FindCells();
        int f = 0, e = 0;
        foreach (var c in cells)
        {
            if (c is null || c == source || c == target || c.Count > 0) continue;
            if (c.HowManyCardsCanBePlaced == 1) f++;
            else if (c.HowManyCardsCanBePlaced == -1) e++;
        }
        return FreeCapacity(f, e);
    }

    /// <summary>f single cells and e empty piles: f + Σ(f + 2^j) for j below e, that is f(e + 1) + 2^e − 1.</summary>
    public static int FreeCapacity(int freeCells, int emptyPiles) => freeCells * (emptyPiles + 1) + (1 << emptyPiles) - 1;

    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || card is null || deck.Count == 0) return false;
        var run = deck.GetCardsFromTop(card);
        if (run.Length == 0) return false;
        if (OnlyOnTop && deck.TopCard() != card) return false;
        int howMany = HowManyCardsAtOnce;
        if (howMany != -1 && useEmptyCells) howMany += FreeCellCount(deck, null);
        if (!GameUtil.IsNeededCardCount(run, numberCompare, howMany)) return false;
        if (!GameUtil.IsRankOrderReady(run, rankOrder, KingOnAce, AceOnKing)) return false;
        if (!GameUtil.IsSuitOrderReady(run, suitOrder)) return false;
        if (!GameUtil.IsOpenStateReady(run, canTakeClosedCards, canTakeOpenedCards)) return false;
        cards = run;
        return true;
    }

    public bool CanBePlacedOnTarget(Deck sourceDeck, Deck targetDeck, Card[] cards)
    {
        if (HowManyCardsAtOnce == -1 || !useEmptyCells) return true;
        return HowManyCardsAtOnce + FreeCellCount(sourceDeck, targetDeck) >= cards.Length;
    }
}
