using Platform;

namespace Pilecraft;

/// <summary>
/// Registry of the piles of the current game scene: finds them by id (saves, undo, deal steps) or by object name
/// (data), holds the scene's dealer, runs the piles' automatic tasks one at a time, and carries the scene-wide
/// operations on piles. Filled by <see cref="Init"/> when a game driver initialises; empty outside a game scene.
/// </summary>
public static class DeckManager
{
    /// <summary>Every pile of the scene, in scene order, as of the last <see cref="Init"/>.</summary>
    public static Deck[] decks = Array.Empty<Deck>();

    /// <summary>The scene's dealer; the dealer component stores itself here when it is created.</summary>
    public static IDealer? mDealer;

    static DeckManager() => StaticState.Register(() =>
    {
        decks = Array.Empty<Deck>();
        mDealer = null;
    });

    /// <summary>Registers every pile of the loaded scenes, in scene order.</summary>
    public static void Init() => decks = GameObject.FindObjectsOfType<Deck>();

    public static Deck[] GetDecks() => decks;

    /// <summary>
    /// Lets go of the piles (and the dealer) of a scene that goes away, so the table they hold can be collected;
    /// the piles of another scene already registered stay.
    /// </summary>
    public static void Release(Scene? scene)
    {
        decks = decks.Where(d => d.IsAlive() && d.GameObject.Scene != scene).ToArray();
        if (mDealer is Component c && (!c.IsAlive() || c.GameObject.Scene == scene)) mDealer = null;
    }

    public static Deck? GetDeck(int id)
    {
        foreach (var d in decks)
            if (d.Id == id) return d;
        return null;
    }

    /// <summary>The first pile whose object name is exactly <paramref name="name"/>.</summary>
    public static Deck? GetDeckWithName(string name)
    {
        foreach (var d in decks)
            if (d.Name == name) return d;
        return null;
    }

    public static int GetDeckId(Deck deck) => deck.Id;

    public static int GetDeckId(string name) => GetDeckWithName(name)?.Id ?? -1;

    public static void RegisterDealer(IDealer dealer) => mDealer = dealer;

    public static void CreateDealerCards() => mDealer?.CreateCards();

    /// <summary>
    /// Puts a saved card back: turns it to the saved face and, when the pile exists, onto the top of that pile. A
    /// missing card does nothing; a missing pile leaves the card where it was.
    /// </summary>
    public static void TakeDealerCardToDeck(int cardId, int State, int deckId)
        => TakeCardToDeck(CardManager.Get(cardId), State, deckId);

    public static void TakeDealerCardToDeck(int Rank, Suit Suit, int State, int deckId)
        => TakeCardToDeck(CardManager.Get(Suit, Rank), State, deckId);

    private static void TakeCardToDeck(Card? card, int state, int deckId)
    {
        if (card is null) return;
        if (GetDeck(deckId) is { } deck) deck.TakeSavedCard(card, state);
        else card.State = (CardTurnState)state;
    }

    /// <summary>Takes the card out of its pile and deletes it from the card registry.</summary>
    public static void DeleteCard(Card card)
    {
        if (card is null) return;
        card.CurrDeck?.RemoveCard(card);
        CardManager.DeleteCard(card);
    }

    public static void DestroyCards()
    {
        foreach (var d in decks) d.DestroyCards();
    }

    public static void RemoveCards()
    {
        foreach (var d in decks) d.RemoveAllCards();
    }

    public static void ResetState()
    {
        foreach (var d in decks) d.Reset();
    }

    /// <summary>
    /// Starts the first automatic pile action that has work (piles in registry order, components in component order)
    /// and answers true; false when every one is done.
    /// </summary>
    public static bool DoDeckTasks()
    {
        foreach (var d in decks)
            foreach (var t in d.GetComponents<IDeckTask>())
                if (!t.IsDone())
                {
                    t.DoTask();
                    return true;
                }
        return false;
    }

    public static bool IsDeckTasksDone()
    {
        foreach (var d in decks)
            foreach (var t in d.GetComponents<IDeckTask>())
                if (!t.IsDone()) return false;
        return true;
    }
}
