namespace Pilecraft;

public sealed partial class GameManager
{
    /// <summary>
    /// Changes the record's score by <paramref name="Score"/> points (never below 0) and records the change for undo
    /// with the requested amount, so an undo takes back what was asked for even when the floor cut it.
    /// </summary>
    public void AddScore(int Score)
    {
        var record = GameStateManager.Instance;
        record.Scores = Math.Max(0, record.Scores + Score);
        record.AddUndo(new UndoScoreEntry { Score = Score });
    }
}
