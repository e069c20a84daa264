namespace Pilecraft;

/// <summary>
/// Suit flags of a card. The single suits are bits so that colours (<see cref="Red"/>, <see cref="Black"/>) and
/// <see cref="Any"/> can be stored as masks in variant data; the values are part of saved and authored data.
/// </summary>
[Flags]
public enum Suit
{
    None = 0,
    Diamond = 1,
    Heart = 2,
    Club = 4,
    Spade = 8,
    Special = 16,
    Red = 3,
    Black = 12,
    Any = 15,
}
