using Platform;

namespace Pilecraft;

/// <summary>
/// A named set of piles that rule components, effects and reactors use to speak of several piles at once. It
/// resolves its pile names against <see cref="DeckManager"/> on its first frame, so the registry must be filled
/// before then.
/// </summary>
public sealed class DeckGroup : Component
{
    public DeckGroupData? GroupData;

    private readonly List<Deck> decks = new();

    /// <summary>True once the names have been resolved.</summary>
    public bool IsSetup { get; private set; }

    protected internal override void Start()
    {
        if (!IsSetup) Setup();
    }

    /// <summary>Looks each name up in the pile registry, in order; a name without a pile is skipped.</summary>
    public void Setup()
    {
        IsSetup = true;
        if (GroupData?.DeckNames is not { } names) return;
        foreach (var name in names)
            if (DeckManager.GetDeckWithName(name) is { } deck) decks.Add(deck);
    }

    public Deck[] GetDecks() => decks.ToArray();

    public bool HasDeck(Deck? deck) => deck is not null && decks.Contains(deck);

    public int Count => decks.Count;
}
