namespace Pilecraft;

/// <summary>
/// A card's face state. <see cref="Opening"/> and <see cref="Closing"/> are only stored while a flip runs; the state
/// read from a card's angle is always <see cref="Open"/> or <see cref="Close"/>. Values are kept in saves.
/// </summary>
public enum CardTurnState
{
    Opening = 0,
    Open = 1,
    Closing = 2,
    Close = 3,
}
