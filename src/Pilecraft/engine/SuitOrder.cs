namespace Pilecraft;

/// <summary>How the suit of a card relates to the card below it (pair tests) or to its run (run tests).</summary>
public enum SuitOrder
{
    None = 0,
    Same = 1,
    Any = 2,
    Diamond = 3,
    Heart = 4,
    Club = 5,
    Spade = 6,
    Red = 7,
    Black = 8,
    AlternativeColor = 9,
    /// <summary>The caller uses the position-by-position suit list instead.</summary>
    UseSuitList = 10,
}
