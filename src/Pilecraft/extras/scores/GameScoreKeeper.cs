using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// What the score keepers <see cref="GameScoreMGR1"/>, <see cref="GameScoreMGR2"/> and <see cref="GameScoreMGR3"/>
/// share; they differ only in the points a subclass sets (version, scaling, bad indexes, who reports the total and
/// how items are logged). Totals and item scores are summed in 64 bits and clamped, so no limit wraps around.
/// </summary>
public abstract class GameScoreKeeper<TItem> : IGameScoreSystem where TItem : GameScoreKeeperItem, new()
{
    protected readonly List<TItem> scoreItems = new();
    protected int score;
    protected int prevScore;
    protected bool invalid = true;
    protected Action<int>? scoreUpdated;
    protected Action<int>? updateScoreUI;

    /// <summary>Fixed steps skipped between two display refreshes.</summary>
    protected int fixedUpdate = 2;

    protected int fixedUpdateCount;

    /// <summary>The glide factor: 0 shows the previous total, 1 the current one.</summary>
    protected float fixedScoreTime;

    public int Mode { get; set; }
    public int ScoreScale { get; set; } = 1;
    public int MinScore { get; set; } = int.MinValue;
    public int MaxScore { get; set; } = int.MaxValue;

    public abstract int Version { get; }

    /// <summary>Whether change amounts are multiplied by <see cref="ScoreScale"/>.</summary>
    protected abstract bool ScalesChanges { get; }

    /// <summary>Whether a change addressed to no item is skipped (otherwise it is the caller's fault and throws).</summary>
    protected abstract bool SkipsMissingItems { get; }

    /// <summary>Whether reading <see cref="Score"/> reports a recomputed total (otherwise the display refresh does).</summary>
    protected abstract bool ReportsOnRead { get; }

    /// <summary>The items in creation order.</summary>
    public IReadOnlyList<TItem> Items => scoreItems;

    public Action<int>? ScoreUpdated { set => scoreUpdated = value; }
    public Action<int>? UpdateScoreUI { set => updateScoreUI = value; }

    public int Score
    {
        get
        {
            if (!invalid) return score;
            invalid = false;
            fixedScoreTime = 0f;
            prevScore = score;
            score = Total();
            if (ReportsOnRead) scoreUpdated?.Invoke(score);
            return score;
        }
    }

    public int VScore
    {
        get
        {
            float t = System.Math.Clamp(fixedScoreTime, 0f, 1f);
            return (int)(prevScore + (float)((long)score - prevScore) * t);
        }
    }

    public void Reset() => scoreItems.Clear();

    public void SubmitScore(Action<int> callback) => callback(Score);

    public void GameBegan()
    {
        invalid = true;
        prevScore = Score;
        scoreUpdated?.Invoke(Score);
        updateScoreUI?.Invoke(Score);
    }

    public void GameEnded()
    {
        scoreUpdated?.Invoke(Score);
        updateScoreUI?.Invoke(Score);
    }

    public void Add(string id, int score, int counter) => Add(GetGameScoreIndex(id), score, counter);
    public void Sub(string id, int score, int counter) => Sub(GetGameScoreIndex(id), score, counter);
    public void Set(string id, int score, int counter) => Set(GetGameScoreIndex(id), score, counter);

    public void Add(int index, int score, int counter) => Change(index, score, counter, (item, s) => (long)item.Score + s);
    public void Sub(int index, int score, int counter) => Change(index, score, counter, (item, s) => (long)item.Score - s);
    public void Set(int index, int score, int counter) => Change(index, score, counter, (_, s) => s);

    private void Change(int index, int amount, int counter, Func<TItem, long, long> apply)
    {
        if (SkipsMissingItems && (index < 0 || index >= scoreItems.Count)) return;
        var item = scoreItems[index];
        long s = ScalesChanges ? (long)amount * ScoreScale : amount;
        item.Score = ScoreMath.Clamp(apply(item, s), item.MinScore, item.MaxScore);
        item.Count = ScoreMath.ClampToInt((long)item.Count + counter);
        invalid = true;
    }

    public void InitGameScore(string id, int score, IGameScoreSystem.ScoreAction action, int count, int minScore, int maxScore)
    {
        scoreItems.Add(new TItem
        {
            Id = id,
            Count = count,
            MinScore = minScore,
            MaxScore = maxScore,
            ScoreType = action,
            InitialScore = score,
            Score = score,
        });
    }

    public int GetGameScoreIndex(string id) => scoreItems.FindIndex(item => string.Equals(item.Id, id, StringComparison.Ordinal));

    public int GetScoreValue(int index) => scoreItems[index].Score;
    public int GetScoreValue(string id) => GetScoreValue(GetGameScoreIndex(id));
    public int GetCountValue(int index) => scoreItems[index].Count;
    public int GetCountValue(string id) => GetCountValue(GetGameScoreIndex(id));

    public int GetMinScore(string id) => scoreItems[GetGameScoreIndex(id)].MinScore;
    public int GetMaxScore(string id) => scoreItems[GetGameScoreIndex(id)].MaxScore;
    public void SetMinScore(string id, int minScore) => scoreItems[GetGameScoreIndex(id)].MinScore = minScore;
    public void SetMaxScore(string id, int maxScore) => scoreItems[GetGameScoreIndex(id)].MaxScore = maxScore;

    public void FixedUpdate(float time)
    {
        fixedScoreTime = System.Math.Clamp(fixedScoreTime + 4f * time, 0f, 1f);
        if (--fixedUpdateCount >= 0) return;
        if (invalid)
        {
            prevScore = score;
            score = Total();
            if (!ReportsOnRead) scoreUpdated?.Invoke(score);
            invalid = false;
            fixedScoreTime = time;
        }
        fixedUpdateCount = fixedUpdate;
        updateScoreUI?.Invoke(VScore);
    }

    public abstract void LogScoreItems();

    /// <summary>The items' sum in list order, clamped to the keeper's limits.</summary>
    private int Total()
    {
        long sum = 0;
        foreach (var item in scoreItems) sum += item.Signed;
        return ScoreMath.Clamp(sum, MinScore, MaxScore);
    }

    /// <summary>The log lines of the keepers that name each item and the total.</summary>
    protected void LogItemsWithTotal()
    {
        foreach (var item in scoreItems) Log.Info("SCORE [" + item.Id + "] - " + item.Score);
        Log.Info("TOTAL SCORE: " + Score);
    }
}
