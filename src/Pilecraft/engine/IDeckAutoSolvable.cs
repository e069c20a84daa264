namespace Pilecraft;

/// <summary>The pile allows automatic finishing in its present state.</summary>
public interface IDeckAutoSolvable
{
    bool IsSolvable(Deck deck);
}
