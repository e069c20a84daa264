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

    public override string ToString() => "UndoMoveEntry [" + waitTime + "|" + taskTime + "]";
}

/// <summary>A run of cards dragged from one pile to another; <see cref="cardId"/> is the lowest card of the run.</summary>
public sealed class UndoDragEntry : UndoEntry
{
    public UndoDragEntry() : base(UndoEntryType.Drag) { }

    public int cardId;
    public int sourceDeckId;
    public int targetDeckId;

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

    public override string ToString() => "UndoTurnEntry [" + cardId + "|" + turnState + "]";
}

/// <summary>Points added to the score (the raw amount, before the score's floor at 0).</summary>
public sealed class UndoScoreEntry : UndoEntry
{
    public UndoScoreEntry() : base(UndoEntryType.Score) { }

    public int Score;

    public override string ToString() => "UndoScoreEntry [" + Score + "]";
}

/// <summary>Marks the start of one player action: one undo takes back everything after the newest marker.</summary>
public sealed class UndoUserEntry : UndoEntry
{
    public UndoUserEntry() : base(UndoEntryType.User) { }

    public override string ToString() => "UndoUserEntry";
}

/// <summary>A stock turn: the cards of one pile turned over onto the tapped stock.</summary>
public sealed class UndoPackEntry : UndoEntry
{
    public UndoPackEntry() : base(UndoEntryType.Pack) { }

    public int sourceDeckId;
    public int targetDeckId;
    public CardTurnDirection turnDir;

    public override string ToString() => "UndoPackEntry [" + sourceDeckId + " -> " + targetDeckId + "]";
}

/// <summary>A timed hold of the tasks after it.</summary>
public sealed class UndoBlockEntry : UndoEntry
{
    public UndoBlockEntry() : base(UndoEntryType.Block) { }

    public float waitTime;
    public float taskTime;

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

    public override string ToString() => "UndoDealEntry [" + waitTime + "|" + taskTime + "]";
}

/// <summary>A barrier: everything before it had to end before anything after it started.</summary>
public sealed class UndoWaitEntry : UndoEntry
{
    public UndoWaitEntry() : base(UndoEntryType.Wait) { }

    public override string ToString() => "UndoWaitEntry";
}
