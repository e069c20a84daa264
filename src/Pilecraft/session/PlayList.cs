namespace Pilecraft;

/// <summary>
/// A recording of plays in the undo history's own entries: only the kinds that describe what happened on the table
/// (Move, Drag, Turn, Score, User, Pack), without the timing-only ones (Block, MoveGroup, Deal, Wait) and without
/// their blocking flags. Its saved form is {"playlist": [envelope, ...]} with the envelopes of the undo history.
/// Nothing in the game records one.
/// </summary>
public sealed class PlayList
{
    /// <summary>The last kind of entry a playlist keeps.</summary>
    private const UndoEntryType LastType = UndoEntryType.Pack;

    public readonly List<UndoEntry> playlist = new();

    public int Count => playlist.Count;

    public void Clear() => playlist.Clear();

    public void Add(UndoEntry entry)
    {
        if (entry is not null) playlist.Add(entry);
    }

    /// <summary>{"playlist": [envelope, ...]}, in order.</summary>
    public JsonDoc ToJson()
    {
        var list = new JsonList();
        foreach (var e in playlist) list.Add(e.ToJson());
        return new JsonDoc { { "playlist", list } };
    }

    /// <summary>
    /// Reads a saved playlist: envelopes of a kind it does not keep are skipped, "Block" is not read. Throws
    /// <see cref="FormatException"/> when there is no "playlist" array or an envelope is damaged, as the undo history does.
    /// </summary>
    public static PlayList FromJson(JsonDoc json)
    {
        if (json["playlist"] is not JsonList items) throw new FormatException("the playlist has no \"playlist\" array");
        var list = new PlayList();
        foreach (var item in items)
            if (UndoList.ReadEntry(item, LastType, readBlock: false) is { } entry) list.Add(entry);
        return list;
    }

    public static PlayList FromJson(string json) => FromJson(JsonDoc.Parse(json));

    /// <summary>
    /// Empties the playlist and fills it from an undo history, oldest first: each entry of a kind it keeps, copied as
    /// its saved form reads back (so the copy is the playlist's own, and a saved and read playlist equals it).
    /// </summary>
    public void CreateFromUndos(List<UndoEntry> undos)
    {
        Clear();
        if (undos is null) return;
        foreach (var e in undos)
            if (e is not null && UndoList.ReadEntry(e.ToJson(), LastType, readBlock: false) is { } copy) Add(copy);
    }
}
