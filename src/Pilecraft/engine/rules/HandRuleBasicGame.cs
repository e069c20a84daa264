using Platform;

namespace Pilecraft;

/// <summary>
/// The common take rule: which runs may be picked up (count, order, faces, top card only) and, with free cells,
/// how many cards may travel at once counting the empty cells and piles that could hold them on the way (see
/// <see cref="MoveCapacity"/>).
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

    /// <summary>
    /// The free cells (f) and empty piles (e) among <see cref="cells"/> that could hold cards on the way,
    /// <paramref name="source"/> and <paramref name="target"/> excluded (a pile moved to carries nothing).
    /// </summary>
    public (int FreeCells, int EmptyPiles) FreeSpaces(Deck? source, Deck? target)
    {
        if (!_cellsFound) FindCells();
        int f = 0, e = 0;
        foreach (var c in cells)
        {
            if (c is null || c == source || c == target || c.Count > 0) continue;
            if (c.HowManyCardsCanBePlaced == 1) f++;
            else if (c.HowManyCardsCanBePlaced == -1) e++;
        }
        return (f, e);
    }

    /// <summary>
    /// The longest run that can travel moving <paramref name="atOnce"/> cards at a time through f free cells and e
    /// empty piles: (atOnce + f) × 2^e. Each empty pile doubles it: park half the run there with the rest of the
    /// spaces, move the other half, bring the parked half back. With one card at a time this is (f + 1) × 2^e;
    /// onto an empty pile that pile is not counted, giving (f + 1) × 2^(e − 1).
    /// </summary>
    public static int MoveCapacity(int atOnce, int freeCells, int emptyPiles) => (atOnce + freeCells) << Math.Min(emptyPiles, 20);

    /// <summary>The run length this rule lets travel from <paramref name="source"/> to <paramref name="target"/> (-1: any).</summary>
    public int Capacity(Deck? source, Deck? target)
    {
        if (HowManyCardsAtOnce == -1 || !useEmptyCells) return HowManyCardsAtOnce;
        var (f, e) = FreeSpaces(source, target);
        return MoveCapacity(HowManyCardsAtOnce, f, e);
    }

    public bool CanBeTakeCards(Deck deck, Card card, out Card[] cards)
    {
        cards = Array.Empty<Card>();
        if (deck is null || card is null || deck.Count == 0) return false;
        var run = deck.GetCardsFromTop(card);
        if (run.Length == 0) return false;
        if (OnlyOnTop && deck.TopCard() != card) return false;
        int howMany = Capacity(deck, null);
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
        return Capacity(sourceDeck, targetDeck) >= cards.Length;
    }
}
