using Platform;

namespace Pilecraft;

/// <summary>
/// Moves onto this pile: every card of the watched groups' piles that could be taken and placed here, the run's
/// travel limit included (a run too long for the free cells and empty piles is no move).
/// </summary>
public sealed class DeckMovesCheckBasicGame : Component, IDeckMoves
{
    public Deck? targetDeck;
    public DeckGroup[]? deckGroups;

    protected internal override void Awake() => targetDeck ??= GetComponent<Deck>();

    public bool IsPossibleMovesLeft(List<Card> cardList)
    {
        if (deckGroups is null || targetDeck is null) return false;
        var scratch = new List<Card>();
        foreach (var group in deckGroups)
        {
            if (group is null) continue;
            foreach (var pile in group.GetDecks())
            {
                if (pile is null || pile == targetDeck) continue;
                foreach (var card in pile.CardList.ToArray())
                {
                    scratch.Clear();
                    if (pile.CanBeTakeCards(card, scratch) && targetDeck.Accepts(pile, scratch.ToArray())
                        && !cardList.Contains(card))
                        cardList.Add(card);
                }
            }
        }
        return cardList.Count > 0;
    }
}

/// <summary>
/// A pile that still holds cards (a stock) keeps the game alive; its top card is the hint. A stock whose own deal
/// check refuses now (Spider's while a column is empty) is no move: the hint must not point at a tap that fails.
/// </summary>
public sealed class DeckMovesCheckEmpty : Component, IDeckMoves
{
    public Deck? targetDeck;

    protected internal override void Awake() => targetDeck ??= GetComponent<Deck>();

    public bool IsPossibleMovesLeft(List<Card> cardList)
    {
        if (targetDeck?.TopCard() is not { } top) return false;
        if (targetDeck.GetComponent<IDeckCheck>() is { } check && !check.IsValid()) return false;
        if (!cardList.Contains(top)) cardList.Add(top);
        return true;
    }
}

/// <summary>A pile whose pack rule can still turn its source back keeps the game alive.</summary>
public sealed class DeckMovesCheckPack : Component, IDeckMoves
{
    public IPackRules? packRules;

    protected internal override void Awake() => packRules ??= GetComponent<IPackRules>();

    public bool IsPossibleMovesLeft(List<Card> cardList)
    {
        if (packRules is null || !packRules.CanBeTurned()) return false;
        if (GetComponent<Deck>()?.TopCard() is { } top && !cardList.Contains(top)) cardList.Add(top);
        return true;
    }
}
