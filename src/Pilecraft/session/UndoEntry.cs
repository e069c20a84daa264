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

    /// <summary>The entry's saved envelope {"Type", "Data", "Block"}; every kind overrides it.</summary>
    public virtual JsonDoc ToJson() => new();

    /// <summary>The envelope around the entry's own fields.</summary>
    protected JsonDoc ToJson(JsonDoc data)
    {
        var doc = new JsonDoc();
        doc.Set("Type", (int)Type);
        doc.Set("Data", data);
        doc.Set("Block", Block);
        return doc;
    }

    /// <summary>
    /// The longest wait, duration or interval a saved entry may hold. The game's own card tasks last well under a
    /// second; the replay of a longer one would hold every input for its whole length.
    /// </summary>
    public const float MaxSavedSeconds = 30f;

    /// <summary>Reads a saved time or interval: a finite number from 0 to <see cref="MaxSavedSeconds"/>.</summary>
    internal static float ReadTime(JsonDoc data, string key, float fallback = 0f)
    {
        float value = data.GetFloat(key, fallback);
        if (!float.IsFinite(value) || value < 0f || value > MaxSavedSeconds) throw new FormatException("undo entry has a bad \"" + key + "\": " + value);
        return value;
    }

    internal static TEnum ReadEnum<TEnum>(JsonDoc data, string key) where TEnum : struct, Enum
    {
        int value = data.GetInt(key);
        var e = (TEnum)Enum.ToObject(typeof(TEnum), value);
        if (!Enum.IsDefined(e)) throw new FormatException("undo entry has a bad \"" + key + "\": " + value);
        return e;
    }
}
