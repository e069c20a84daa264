using Platform;

namespace Pilecraft;

/// <summary>
/// The record of the game being played; one instance for the whole run, so menus and the next game scene can use
/// it. The card tasks and controllers record their undo entries through <see cref="AddUndo"/>.
/// </summary>
public sealed class GameStateManager
{
    private static GameStateManager? instance;

    static GameStateManager() => StaticState.Register(() => instance = null);

    public static GameStateManager Instance => instance ??= new GameStateManager();

    /// <summary>The undo history; owned by the record.</summary>
    public UndoList UndoList { get; set; } = new();

    /// <summary>The history holds at least one entry.</summary>
    public bool HasUndos => UndoList.Count > 0;

    /// <summary>Seed of the deal on the table; the dealer writes it when a deal begins.</summary>
    public int Seed { get; set; }

    private int score;

    /// <summary>The score of the game being played; never below 0.</summary>
    public int Score
    {
        get => score;
        set => score = Math.Max(0, value);
    }

    /// <summary>Undos taken in this game.</summary>
    public int UndoCount { get; set; }

    /// <summary>Takes back the newest player action, only while no card task runs.</summary>
    public void Undo()
    {
        if (TaskManager.Instance.IsBusy) return;
        UndoList.DoUndo();
    }

    /// <summary>Placements the player made in this game.</summary>
    public int MoveCount { get; set; }

    /// <summary>Id of the game variant being played.</summary>
    public string GameId { get; set; } = "";

    /// <summary>The game is a daily challenge.</summary>
    public bool Challenge { get; set; }

    /// <summary>Seconds played, to the millisecond.</summary>
    public double GameTime { get; set; }

    /// <summary>A new game: counts, clock and undo history start afresh.</summary>
    public void Reset()
    {
        Score = 0;
        MoveCount = 0;
        UndoCount = 0;
        GameTime = 0;
        Challenge = false;
        UndoList = new UndoList();
    }

    /// <summary>Sets the game's scores up at the start of play.</summary>
    public void SetupScores() => Score = 0;

    /// <summary>Appends an entry to the undo history (ignored while the history is locked).</summary>
    public void AddUndo(UndoEntry entry) => UndoList.Add(entry);
}
