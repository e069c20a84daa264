namespace Pilecraft;

/// <summary>Kind of an undo entry; the value is also the "Type" code of the saved form.</summary>
public enum UndoEntryType
{
    Move = 0,
    Drag = 1,
    Turn = 2,
    Score = 3,
    User = 4,
    Pack = 5,
    Block = 6,
    MoveGroup = 7,
    Deal = 8,
    Wait = 9,
}
