using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// The older score keeper: one set of score items in static state, a clamped total with a change event, a shown
/// score for the display, and the per-mode records of <see cref="ModeScoreRecords"/> for <see cref="Mode"/>.
/// Everything is static.
/// </summary>
public class GameScoreSystemOld : ModeScoreRecords<GameScoreSystemOld>, IScoreRecordMode
{
    private static readonly List<GameScoreItemOld> scoreItems = new();

    static GameScoreSystemOld() => StaticState.Register(ResetStatics);

    public static int Score { get; set; }

    /// <summary>The shown score, brought up to <see cref="Score"/> by <see cref="Update"/>.</summary>
    public static int VScore { get; set; }

    /// <summary>The mode whose records the parameterless operations use.</summary>
    public static int Mode;

    public static int ModeCount { get; set; } = 5;

    public static int MinScore = int.MinValue;
    public static int MaxScore = int.MaxValue;

    public static event GameScoreChanged? ScoreChanged;
    public static event GameScoreChanged? UpdateUI;

    /// <summary>A setting for callers; the keeper does not read it.</summary>
    public static float ScoreTime = 0.5f;

    public static IReadOnlyList<GameScoreItemOld> Items => scoreItems;

    // Items and total.

    /// <summary>Appends an item (its value not clamped) and returns its index.</summary>
    public static int InitGameScoreItem(string id, int value, int count, int minValue, int maxValue)
    {
        scoreItems.Add(new GameScoreItemOld { Id = id, Score = value, Count = count, MinValue = minValue, MaxValue = maxValue });
        return scoreItems.Count - 1;
    }

    public static GameScoreItemOld? FindGameScoreItem(string id) => scoreItems.Find(i => string.Equals(i.Id, id, StringComparison.Ordinal));

    public static int GetScoreItemIndex(string id) => scoreItems.FindIndex(i => string.Equals(i.Id, id, StringComparison.Ordinal));

    /// <summary>Adds to the item; a value of 0 counts only when forced.</summary>
    public static void Add(int index, int value, bool forced) => Change(ItemAt(index), value, forced, (i, v) => i.Add(v));
    public static void Add(string id, int value, bool forced) => Change(FindGameScoreItem(id), value, forced, (i, v) => i.Add(v));
    public static void Sub(int index, int value, bool forced) => Change(ItemAt(index), value, forced, (i, v) => i.Sub(v));
    public static void Sub(string id, int value, bool forced) => Change(FindGameScoreItem(id), value, forced, (i, v) => i.Sub(v));

    public static void Set(int index, int value, int count) => Change(ItemAt(index), value, true, (i, v) => i.Set(v, count));
    public static void Set(string id, int value, int count) => Change(FindGameScoreItem(id), value, true, (i, v) => i.Set(v, count));

    public static int GetScoreValue(int index) => index == -1 ? 0 : ItemAt(index).Score;
    public static int GetScoreValue(string id) => FindGameScoreItem(id)?.Score ?? 0;
    public static int GetCountValue(int index) => index == -1 ? 0 : ItemAt(index).Count;
    public static int GetCountValue(string id) => FindGameScoreItem(id)?.Count ?? 0;

    /// <summary>The items' sum (adding and subtracting by their action), clamped to the keeper's limits.</summary>
    public static int CalculateScore()
    {
        long sum = 0;
        foreach (var item in scoreItems)
        {
            if (item.Action == GameScoreItemOld.ScoreAction.Add) sum += item.Score;
            else if (item.Action == GameScoreItemOld.ScoreAction.Sub) sum -= item.Score;
        }
        return ScoreMath.Clamp(sum, MinScore, MaxScore);
    }

    /// <summary>Recomputes the total and announces it when it changed.</summary>
    public static void UpdateScoreValue()
    {
        int before = Score;
        Score = CalculateScore();
        if (Score != before) ScoreChanged?.Invoke(Score);
    }

    public static void Submit(GameScoreSubmit func) => func(CalculateScore());

    /// <summary>Sets the total and the shown score without an event.</summary>
    public static void SetScore(int score)
    {
        VScore = score;
        Score = score;
    }

    /// <summary>Drops the change listeners (display listeners stay), zeroes the scores and removes the items.</summary>
    public static void Clear()
    {
        ScoreChanged = null;
        SetScore(0);
        scoreItems.Clear();
    }

    public static void StartGame() => UpdateUI?.Invoke(VScore);

    /// <summary>Brings the shown score to the total in one step; announced unless <paramref name="force"/>.</summary>
    public static void Update(float time, bool force)
    {
        if (VScore == Score) return;
        VScore = Score;
        if (!force) UpdateUI?.Invoke(VScore);
    }

    /// <summary>The decimal digit of <paramref name="num"/> at place <paramref name="digit"/> (0 = units), negative for a negative number.</summary>
    public static int Digit(int num, int digit)
    {
        if (digit < 0) return 0;
        float power = MathF.Pow(10f, digit);
        if (power > int.MaxValue) return 0;
        return num / (int)power % 10;
    }

    // Records of the current mode.

    static int IScoreRecordMode.RecordMode => Mode;

    /// <summary>Sets <see cref="ModeCount"/> and deletes the records of modes 0 to <paramref name="modeCount"/> - 1.</summary>
    public static void ResetRecords(int modeCount)
    {
        ModeCount = modeCount;
        DeleteRecords(ModeCount);
    }

    /// <summary>Records the current <see cref="Score"/> for the current <see cref="Mode"/>.</summary>
    public static void UpdateBestScores() => RecordScore(Mode, Score);

    private static GameScoreItemOld ItemAt(int index) => scoreItems[index];

    private static void Change(GameScoreItemOld? item, int value, bool forced, Action<GameScoreItemOld, int> apply)
    {
        if (item is null || (value == 0 && !forced)) return;
        apply(item, value);
        UpdateScoreValue();
    }

    private static void ResetStatics()
    {
        scoreItems.Clear();
        Score = VScore = 0;
        Mode = 0;
        ModeCount = 5;
        MinScore = int.MinValue;
        MaxScore = int.MaxValue;
        ScoreChanged = null;
        UpdateUI = null;
        ScoreTime = 0.5f;
    }
}
