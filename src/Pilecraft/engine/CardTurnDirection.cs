namespace Pilecraft;

/// <summary>Which way a card flips: Left runs its angle through 360, Right through 0; None shows no rotation.</summary>
public enum CardTurnDirection
{
    None = 0,
    Left = 1,
    Right = 2,
}
