namespace Tarvik.Game.Utility;

/// <summary>
/// A score keeper whose total is the sum of named score items, each kept within its own limits, and whose display
/// score glides from the previous total to the new one over a quarter of a second of fixed steps
/// (<see cref="FixedUpdate"/>). <see cref="GameScoreSystem"/> forwards to the selected keeper.
/// </summary>
public interface IGameScoreSystem
{
    /// <summary>The sign of an item in the total.</summary>
    public enum ScoreAction
    {
        Add = 0,
        Sub = 1,
    }

    /// <summary>Receives the new total after a recomputation; null clears it.</summary>
    Action<int>? ScoreUpdated { set; }

    /// <summary>Receives the display score at each display refresh; null clears it.</summary>
    Action<int>? UpdateScoreUI { set; }

    /// <summary>Removes all items; the total stays until the next recomputation.</summary>
    void Reset();

    void SubmitScore(Action<int> callback);

    int Version { get; }

    /// <summary>A mode number for the caller; the keeper does not use it.</summary>
    int Mode { get; set; }

    /// <summary>The total, recomputed first when a change marked it.</summary>
    int Score { get; }

    /// <summary>Multiplier of change amounts.</summary>
    int ScoreScale { get; set; }

    int MinScore { get; set; }
    int MaxScore { get; set; }

    /// <summary>The display score: between the previous and the current total by the glide factor.</summary>
    int VScore { get; }

    void GameBegan();
    void GameEnded();

    void Add(string id, int score, int counter);
    void Sub(string id, int score, int counter);
    void Set(string id, int score, int counter);
    void Add(int index, int score, int counter);
    void Sub(int index, int score, int counter);
    void Set(int index, int score, int counter);

    void InitGameScore(string id, int score, ScoreAction action, int count, int minScore, int maxScore);

    /// <summary>The index of the first item with the id (exact comparison), -1 if none.</summary>
    int GetGameScoreIndex(string id);

    int GetScoreValue(int index);
    int GetScoreValue(string id);
    int GetCountValue(int index);
    int GetCountValue(string id);

    /// <summary>One fixed step of <paramref name="time"/> seconds: the glide moves on and the display may refresh.</summary>
    void FixedUpdate(float time);

    void LogScoreItems();
}
