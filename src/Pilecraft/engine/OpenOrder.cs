namespace Pilecraft;

/// <summary>How the face state of a card relates to the card below it or to its run.</summary>
public enum OpenOrder
{
    None = 0,
    Same = 1,
    Any = 2,
    Opened = 3,
    Closed = 4,
    Alternative = 5,
    /// <summary>The caller uses the position-by-position face-state list instead.</summary>
    UseOpenList = 6,
}
