using Platform;

namespace Pilecraft;

/// <summary>
/// A named set of piles that rule components, effects and reactors use to speak of several piles at once. It
/// resolves its pile names against <see cref="DeckManager"/> on its first frame, so the registry must be filled
/// before then. The names come from <see cref="GroupData"/>, or, without one, from <see cref="DeckNames"/> written on
/// the component; either way every name must be a pile of the scene file (checked when it loads).
/// </summary>
public sealed class DeckGroup : Component, IDataChecked
{
    public DeckGroupData? GroupData;

    /// <summary>
    /// The pile names when no <see cref="GroupData"/> asset is given. A list of pile names or piles elsewhere in the
    /// scene may write <c>{"group": "Groups/Name"}</c> for them.
    /// </summary>
    [GroupNames] public string[] DeckNames = Array.Empty<string>();

    /// <summary>The names the group resolves: the asset's, else the component's own.</summary>
    public string[] Names => GroupData?.DeckNames ?? DeckNames;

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
        foreach (var name in Names)
            if (DeckManager.GetDeckWithName(name) is { } deck) decks.Add(deck);
    }

    public void CheckData(DataCheck check)
    {
        if (GroupData is not null && DeckNames.Length > 0) check.Fail(nameof(DeckNames), "written beside GroupData; give the names in one place");
        var names = Names;
        if (names.Length == 0) check.Fail(nameof(DeckNames), "the group names no pile");
        for (int i = 0; i < names.Length; i++)
            Deck.CheckPileName(check, (GroupData is null ? nameof(DeckNames) : "GroupData.DeckNames") + $"[{i}]", names[i]);
    }

    public Deck[] GetDecks() => decks.ToArray();

    public bool HasDeck(Deck? deck) => deck is not null && decks.Contains(deck);

    public int Count => decks.Count;
}
