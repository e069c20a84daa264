namespace Pilecraft;

/// <summary>
/// The undo history of the current game, oldest entry first. Each player action is a <see cref="UndoUserEntry"/>
/// marker followed by the entries of everything it caused. While <see cref="Locked"/> new entries are ignored.
/// </summary>
public sealed class UndoList
{
    public readonly List<UndoEntry> undos = new();

    public bool Locked { get; set; }

    public int Count => undos.Count;

    public void Add(UndoEntry entry)
    {
        if (Locked || entry is null) return;
        undos.Add(entry);
    }

    public void Clear() => undos.Clear();
}
