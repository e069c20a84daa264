namespace Pilecraft;

/// <summary>The pile is in its finished state.</summary>
public interface IDeckSolved
{
    bool IsSolved(Deck deck);
}
