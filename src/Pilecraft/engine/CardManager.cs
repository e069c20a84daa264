using Platform;

namespace Pilecraft;

/// <summary>
/// Registry of every card created for the current game. A card's id is its index of registration here, and saves,
/// undo entries, deal steps and help-game scripts address cards by it; deleting one card keeps the others' ids.
/// Instance operations carry a leading underscore; the static forwarders of the plain name act on <see cref="Instance"/>.
/// </summary>
public sealed class CardManager
{
    private static CardManager? instance;

    static CardManager() => StaticState.Register(() => instance = null);

    public static CardManager Instance => instance ??= new CardManager();

    /// <summary>Every registered card in registration order.</summary>
    public readonly List<Card> CardList = new();

    public void _Add(Card card)
    {
        if (card is null) return;
        card.cardId = CardList.Count;
        CardList.Add(card);
    }

    public void _Add(Card[] cards)
    {
        if (cards is null) return;
        int first = CardList.Count;
        for (int i = 0; i < cards.Length; i++) cards[i].cardId = first + i;
        CardList.AddRange(cards);
    }

    /// <summary>The first card whose id is <paramref name="creationId"/>; null if none.</summary>
    public Card? _Get(int creationId)
    {
        foreach (var c in CardList)
            if (c.cardId == creationId) return c;
        return null;
    }

    /// <summary>The first card of exactly this suit value and rank (Red matches no Heart); null if none.</summary>
    public Card? _Get(Suit suit, int rank)
    {
        foreach (var c in CardList)
            if (c.Suit == suit && c.Rank == rank) return c;
        return null;
    }

    public Card[] _GetCards() => CardList.ToArray();

    /// <summary>Every card's per-frame update in registration order, then every card's shadow in a second pass.</summary>
    public void _UpdateCards(float deltaTime)
    {
        for (int i = 0; i < CardList.Count; i++) CardList[i].UpdateState(deltaTime);
        for (int i = 0; i < CardList.Count; i++) CardList[i].UpdateShadowState(deltaTime);
    }

    /// <summary>Re-reads the theme scales of every card (after a layout change).</summary>
    public void UpdateScale()
    {
        foreach (var c in CardList) c.UpdateScale();
    }

    public void _SetupTheme()
    {
        foreach (var c in CardList) c.SetupTheme();
    }

    /// <summary>Empties the registry without destroying the card objects (the scene is being released).</summary>
    public void _Clear() => CardList.Clear();

    public void _DeleteCards()
    {
        foreach (var c in CardList)
            if (c.IsAlive()) GameObject.Destroy(c.GameObject);
        CardList.Clear();
    }

    /// <summary>Removes one card and destroys its object; the other cards keep their ids.</summary>
    public void _DeleteCard(Card card)
    {
        if (card is null) return;
        CardList.Remove(card);
        if (card.IsAlive()) GameObject.Destroy(card.GameObject);
    }

    public static void Add(Card card) => Instance._Add(card);
    public static void Add(Card[] cards) => Instance._Add(cards);
    public static Card? Get(int creationId) => Instance._Get(creationId);
    public static Card? Get(Suit suit, int rank) => Instance._Get(suit, rank);
    public static Card[] GetCards() => Instance._GetCards();
    public static void UpdateCards(float deltaTime) => Instance._UpdateCards(deltaTime);
    public static void SetupTheme() => Instance._SetupTheme();
    public static void Clear() => Instance._Clear();
    public static void DeleteCards() => Instance._DeleteCards();
    public static void DeleteCard(Card card) => Instance._DeleteCard(card);
}
