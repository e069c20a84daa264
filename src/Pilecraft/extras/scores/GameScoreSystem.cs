using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// Static facade over the selected score keeper: a <see cref="GameScoreMGR2"/> made on first use, or whatever
/// <see cref="SetScoreSystem"/> installed.
/// </summary>
public static class GameScoreSystem
{
    /// <summary>The length of one fixed step of the game loop, in seconds; <see cref="FixedUpdate()"/> passes it on.</summary>
    public const float FixedTimeStep = 1f / 60f;

    private static IGameScoreSystem? scoreSystem;

    static GameScoreSystem() => StaticState.Register(() => scoreSystem = null);

    private static IGameScoreSystem Keeper
    {
        get
        {
            if (scoreSystem is null)
            {
                Log.Info("GameScoreSystem()");
                scoreSystem = new GameScoreMGR2();
            }
            return scoreSystem;
        }
    }

    /// <summary>Replaces the selected keeper; the old one keeps its items and callbacks.</summary>
    public static void SetScoreSystem(IGameScoreSystem system) => scoreSystem = system ?? throw new ArgumentNullException(nameof(system));

    public static int Mode
    {
        get => Keeper.Mode;
        set => Keeper.Mode = value;
    }

    public static int Score => Keeper.Score;

    public static int ScoreScale
    {
        get => Keeper.ScoreScale;
        set => Keeper.ScoreScale = value;
    }

    public static int MinScore
    {
        get => Keeper.MinScore;
        set => Keeper.MinScore = value;
    }

    public static int MaxScore
    {
        get => Keeper.MaxScore;
        set => Keeper.MaxScore = value;
    }

    public static int Version => Keeper.Version;

    public static Action<int>? ScoreUpdated { set => Keeper.ScoreUpdated = value; }
    public static Action<int>? UpdateScoreUI { set => Keeper.UpdateScoreUI = value; }

    public static void InitGameScore(string id, int score, IGameScoreSystem.ScoreAction action, int count, int minScore, int maxScore)
        => Keeper.InitGameScore(id, score, action, count, minScore, maxScore);

    public static void Clear() => Keeper.Reset();
    public static void GameBegan() => Keeper.GameBegan();
    public static void GameEnded() => Keeper.GameEnded();

    public static void Add(string id, int score, int counter) => Keeper.Add(id, score, counter);
    public static void Sub(string id, int score, int counter) => Keeper.Sub(id, score, counter);
    public static void Set(string id, int score, int counter) => Keeper.Set(id, score, counter);
    public static void Add(int index, int score, int counter) => Keeper.Add(index, score, counter);
    public static void Sub(int index, int score, int counter) => Keeper.Sub(index, score, counter);
    public static void Set(int index, int score, int counter) => Keeper.Set(index, score, counter);

    public static int GetScoreValue(int index) => Keeper.GetScoreValue(index);
    public static int GetScoreValue(string id) => Keeper.GetScoreValue(id);
    public static int GetCountValue(int index) => Keeper.GetCountValue(index);
    public static int GetCountValue(string id) => Keeper.GetCountValue(id);

    public static void SubmitScore(Action<int> callback) => Keeper.SubmitScore(callback);
    public static void LogScoreItems() => Keeper.LogScoreItems();

    /// <summary>One fixed step of <see cref="FixedTimeStep"/>; meant to run once per fixed step of the game loop.</summary>
    public static void FixedUpdate() => Keeper.FixedUpdate(FixedTimeStep);
}
