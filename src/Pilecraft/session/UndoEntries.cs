namespace Pilecraft;

/// <summary>A card moved from one pile to another by a move task.</summary>
public sealed class UndoMoveEntry : UndoEntry
{
    public UndoMoveEntry() : base(UndoEntryType.Move) { }

    public int cardId;
    public int sourceDeckId;
    public int targetDeckId;
    public float waitTime;
    public float taskTime;

    public override JsonDoc ToJson() => ToJson(new JsonDoc
    {
        { "cardId", cardId }, { "sourceDeckId", sourceDeckId }, { "targetDeckId", targetDeckId },
        { "waitTime", waitTime }, { "taskTime", taskTime },
    });

    public static UndoMoveEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        return new UndoMoveEntry
        {
            cardId = data.GetInt("cardId"), sourceDeckId = data.GetInt("sourceDeckId"), targetDeckId = data.GetInt("targetDeckId"),
            waitTime = ReadTime(data, "waitTime"), taskTime = ReadTime(data, "taskTime"),
        };
    }

    public override string ToString() => "UndoMoveEntry [" + waitTime + "|" + taskTime + "]";
}

/// <summary>A run of cards dragged from one pile to another; <see cref="cardId"/> is the lowest card of the run.</summary>
public sealed class UndoDragEntry : UndoEntry
{
    public UndoDragEntry() : base(UndoEntryType.Drag) { }

    public int cardId;
    public int sourceDeckId;
    public int targetDeckId;

    public override JsonDoc ToJson() => ToJson(new JsonDoc
    {
        { "cardId", cardId }, { "sourceDeckId", sourceDeckId }, { "targetDeckId", targetDeckId },
    });

    public static UndoDragEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        return new UndoDragEntry
        {
            cardId = data.GetInt("cardId"), sourceDeckId = data.GetInt("sourceDeckId"), targetDeckId = data.GetInt("targetDeckId"),
        };
    }

    public override string ToString() => "UndoDragEntry [" + cardId + "]";
}

/// <summary>A card flipped in place; turning it again restores the previous face.</summary>
public sealed class UndoTurnEntry : UndoEntry
{
    public UndoTurnEntry() : base(UndoEntryType.Turn) { }

    public int cardId;
    public CardTurnState turnState;
    public float waitTime;
    public float taskTime;
    public CardTurnDirection turnDir;

    public override JsonDoc ToJson() => ToJson(new JsonDoc
    {
        { "cardId", cardId }, { "turnState", (int)turnState }, { "waitTime", waitTime }, { "taskTime", taskTime },
        { "turnDir", (int)turnDir },
    });

    public static UndoTurnEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        return new UndoTurnEntry
        {
            cardId = data.GetInt("cardId"), turnState = ReadEnum<CardTurnState>(data, "turnState"),
            waitTime = ReadTime(data, "waitTime"), taskTime = ReadTime(data, "taskTime"),
            turnDir = ReadEnum<CardTurnDirection>(data, "turnDir"),
        };
    }

    public override string ToString() => "UndoTurnEntry [" + cardId + "|" + turnState + "]";
}

/// <summary>Points added to the score (the raw amount, before the score's floor at 0).</summary>
public sealed class UndoScoreEntry : UndoEntry
{
    public UndoScoreEntry() : base(UndoEntryType.Score) { }

    public int Score;

    public override JsonDoc ToJson() => ToJson(new JsonDoc { { "Score", Score } });

    public static UndoScoreEntry FromJson(string text) => new() { Score = JsonDoc.Parse(text).GetInt("Score") };

    public override string ToString() => "UndoScoreEntry [" + Score + "]";
}

/// <summary>Marks the start of one player action: one undo takes back everything after the newest marker.</summary>
public sealed class UndoUserEntry : UndoEntry
{
    public UndoUserEntry() : base(UndoEntryType.User) { }

    public override JsonDoc ToJson() => ToJson(new JsonDoc());

    public static UndoUserEntry FromJson(string text)
    {
        JsonDoc.Parse(text);
        return new UndoUserEntry();
    }

    public override string ToString() => "UndoUserEntry";
}

/// <summary>A stock turn: the cards of one pile turned over onto the tapped stock.</summary>
public sealed class UndoPackEntry : UndoEntry
{
    public UndoPackEntry() : base(UndoEntryType.Pack) { }

    public int sourceDeckId;
    public int targetDeckId;
    public CardTurnDirection turnDir;

    public override JsonDoc ToJson() => ToJson(new JsonDoc
    {
        { "sourceDeckId", sourceDeckId }, { "targetDeckId", targetDeckId }, { "turnDir", (int)turnDir },
    });

    public static UndoPackEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        return new UndoPackEntry
        {
            sourceDeckId = data.GetInt("sourceDeckId"), targetDeckId = data.GetInt("targetDeckId"),
            turnDir = ReadEnum<CardTurnDirection>(data, "turnDir"),
        };
    }

    public override string ToString() => "UndoPackEntry [" + sourceDeckId + " -> " + targetDeckId + "]";
}

/// <summary>A timed hold of the tasks after it.</summary>
public sealed class UndoBlockEntry : UndoEntry
{
    public UndoBlockEntry() : base(UndoEntryType.Block) { }

    public float waitTime;
    public float taskTime;

    public override JsonDoc ToJson() => ToJson(new JsonDoc { { "waitTime", waitTime }, { "taskTime", taskTime } });

    public static UndoBlockEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        return new UndoBlockEntry { waitTime = ReadTime(data, "waitTime"), taskTime = ReadTime(data, "taskTime") };
    }

    public override string ToString() => "UndoTimerEntry [" + waitTime + "|" + taskTime + "]";
}

/// <summary>Several top cards moved one after another from one pile to another.</summary>
public sealed class UndoMoveGroupEntry : UndoEntry
{
    public UndoMoveGroupEntry() : base(UndoEntryType.MoveGroup) { }

    public int cardCount;
    public int sourceDeckId;
    public int targetDeckId;
    public float waitTime;
    public float taskTime;
    public float interval;

    public override JsonDoc ToJson() => ToJson(new JsonDoc
    {
        { "cardCount", cardCount }, { "sourceDeckId", sourceDeckId }, { "targetDeckId", targetDeckId },
        { "waitTime", waitTime }, { "taskTime", taskTime }, { "interval", interval },
    });

    public static UndoMoveGroupEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        int count = data.GetInt("cardCount");
        if (count < 0) throw new FormatException("undo entry has a bad \"cardCount\": " + count);
        return new UndoMoveGroupEntry
        {
            cardCount = count, sourceDeckId = data.GetInt("sourceDeckId"), targetDeckId = data.GetInt("targetDeckId"),
            waitTime = ReadTime(data, "waitTime"), taskTime = ReadTime(data, "taskTime"), interval = ReadTime(data, "interval"),
        };
    }
}

/// <summary>
/// A deal of several cards. The recorder shares its step list with the entry, so steps added to the deal after it
/// was recorded are part of the entry too.
/// </summary>
public sealed class UndoDealEntry : UndoEntry
{
    public UndoDealEntry() : base(UndoEntryType.Deal) { }

    public float waitTime;
    public float taskTime;
    public float interval;
    public List<TaskDealData> dealData = new();

    public override JsonDoc ToJson()
    {
        var steps = new JsonList();
        foreach (var step in dealData) steps.Add(step.ToJson());
        return ToJson(new JsonDoc
        {
            { "waitTime", waitTime }, { "taskTime", taskTime }, { "interval", interval }, { "data", steps },
        });
    }

    /// <summary>A missing "taskTime" reads 0.5, a missing "interval" 0.2 and missing "data" no steps.</summary>
    public static UndoDealEntry FromJson(string text)
    {
        var data = JsonDoc.Parse(text);
        var entry = new UndoDealEntry
        {
            waitTime = ReadTime(data, "waitTime"), taskTime = ReadTime(data, "taskTime", 0.5f), interval = ReadTime(data, "interval", 0.2f),
        };
        if (data.Has("data"))
        {
            if (data["data"] is not JsonList steps) throw new FormatException("undo deal entry has no \"data\" array");
            foreach (var step in steps)
                entry.dealData.Add(TaskDealData.FromJson(step as JsonDoc ?? throw new FormatException("undo deal step is not an object")));
        }
        return entry;
    }

    public override string ToString() => "UndoDealEntry [" + waitTime + "|" + taskTime + "]";
}

/// <summary>A barrier: everything before it had to end before anything after it started.</summary>
public sealed class UndoWaitEntry : UndoEntry
{
    public UndoWaitEntry() : base(UndoEntryType.Wait) { }

    public override JsonDoc ToJson() => ToJson(new JsonDoc());

    public static UndoWaitEntry FromJson(string text)
    {
        JsonDoc.Parse(text);
        return new UndoWaitEntry();
    }

    public override string ToString() => "UndoWaitEntry";
}
