using Platform;

namespace Pilecraft;

/// <summary>
/// A state check over a pile group: valid when every pile's card count compares as configured with
/// <see cref="CompareValue"/> (the dealer pile refuses to deal more cards while it fails). The group's piles are read
/// when the check is asked, never when the component is created: the group resolves its names only on its first
/// frame, so piles copied earlier would be none.
/// </summary>
public sealed class DeckCheckCardCount : Component, IDeckCheck
{
    public enum Compare
    {
        Less = 0,
        Even = 1,
        More = 2,
    }

    public DeckGroup? deckGroup;

    /// <summary>Piles checked in addition to the group's.</summary>
    public List<Deck> decks = new();

    public Compare CompareState = Compare.Even;

    public int CompareValue;

    public bool IsValid()
    {
        foreach (var d in decks)
            if (d is not null && !Matches(d.Count)) return false;
        if (deckGroup is not null)
            foreach (var d in deckGroup.GetDecks())
                if (!Matches(d.Count)) return false;
        return true;
    }

    private bool Matches(int count) => CompareState switch
    {
        Compare.Less => count < CompareValue,
        Compare.More => count > CompareValue,
        _ => count == CompareValue,
    };
}
