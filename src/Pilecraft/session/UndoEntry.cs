namespace Pilecraft;

/// <summary>
/// One recorded step of the undo history. The recorders (card tasks, the input controller, the score) create the
/// subclass of their kind and hand it to <see cref="GameStateManager.AddUndo"/>; undo replays the entries of the
/// newest player action backwards.
/// </summary>
public abstract class UndoEntry
{
    protected UndoEntry(UndoEntryType type) => Type = type;

    public UndoEntryType Type { get; }

    /// <summary>Whether the replayed task blocks the ones after it (set by the recorder).</summary>
    public bool Block { get; set; }
}
