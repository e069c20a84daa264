using System.Globalization;
using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// A score keeper with one shared instance: a clamped total, a record per score id (how often it scored and how
/// much it brought), and a display value that rolls toward the total one decimal place at a time, like a mechanical
/// counter (0 to 345 shows 100, 200, 300, 310, ... 340, 341, ... 345). Listeners hear every change. It keeps the
/// per-mode records of <see cref="ModeScoreRecords"/> under the same keys as <see cref="GameScoreSystemOld"/>.
/// Instance operations carry a leading underscore; the static ones forward to <see cref="Instance"/> and do nothing
/// without one.
/// </summary>
public class GameScoreUtility : ModeScoreRecords<GameScoreUtility>, IScoreRecordMode
{
    /// <summary>How many modes <see cref="ResetRecords"/> clears (0 to 4).</summary>
    public const int RecordModeCount = 5;

    /// <summary>One score id's record.</summary>
    public sealed class GameScore
    {
        public int Count;
        public int Score;
    }

    public static GameScoreUtility? Instance { get; set; }

    private int vivalue;
    private int cuvalue;
    private string? format;
    private int frequency;
    private int updateCount;
    private readonly Dictionary<string, GameScore> gameScores = new(StringComparer.Ordinal);

    /// <summary>Added to the total when it is submitted or recorded.</summary>
    public static int Bonus;

    /// <summary>The mode whose records are used.</summary>
    public static int Mode;

    public static int MinValue;
    public static int MaxValue = int.MaxValue;

    /// <summary>
    /// The display step by the number of decimal digits of the gap: none, then 10 to the power digits - 1, up to ten
    /// digits (every gap an int total can have).
    /// </summary>
    private static readonly int[] digits = { 0, 1, 10, 100, 1000, 10000, 100000, 1000000, 10000000, 100000000, 1000000000 };

    private static readonly List<IGameScoreListener> listeners = new();

    static GameScoreUtility() => StaticState.Register(ResetStatics);

    /// <summary>
    /// Creates the instance if there is none, sets its display format and makes the display step every
    /// 60 / <paramref name="frequency"/> updates (0 when frequency is 0), then resets it.
    /// </summary>
    public static void Init(string format, int frequency)
    {
        Instance ??= new GameScoreUtility();
        Instance.format = format;
        Instance.frequency = frequency == 0 ? 0 : 60 / frequency;
        Instance._Reset();
    }

    public void _Reset()
    {
        gameScores.Clear();
        Bonus = 0;
        vivalue = 0;
        cuvalue = 0;
    }

    public static void Reset() => Instance?._Reset();

    /// <summary>Adds to the total within the limits; returns the change actually made.</summary>
    public int add(int value)
    {
        int old = cuvalue;
        cuvalue = ScoreMath.Clamp((long)cuvalue + value, MinValue, MaxValue);
        return ScoreMath.ClampToInt((long)cuvalue - old);
    }

    /// <summary>Subtracts from the total within the limits; returns the decrease actually made.</summary>
    public int sub(int value)
    {
        int old = cuvalue;
        cuvalue = ScoreMath.Clamp((long)cuvalue - value, MinValue, MaxValue);
        return ScoreMath.ClampToInt((long)old - cuvalue);
    }

    public void _Add(int value, string id)
    {
        int a = add(value);
        if (string.IsNullOrEmpty(id)) return;
        if (gameScores.TryGetValue(id, out var record))
        {
            record.Count++;
            record.Score = ScoreMath.ClampToInt((long)record.Score + a);
        }
        else
        {
            gameScores[id] = new GameScore { Count = 1, Score = a };
        }
    }

    public void _Sub(int value, string id)
    {
        int a = sub(value);
        if (string.IsNullOrEmpty(id)) return;
        if (!gameScores.TryGetValue(id, out var record))
        {
            gameScores[id] = new GameScore { Count = 1, Score = -a };
        }
        else if (record.Count > 0)
        {
            record.Count--;
            record.Score = ScoreMath.ClampToInt((long)record.Score - a);
        }
    }

    /// <summary>Adds the value to the total as <see cref="_Add"/> does, but replaces the id's score with the change made.</summary>
    public void _Set(int value, string id)
    {
        int a = add(value);
        if (string.IsNullOrEmpty(id)) return;
        if (gameScores.TryGetValue(id, out var record))
        {
            record.Count++;
            record.Score = a;
        }
        else
        {
            gameScores[id] = new GameScore { Count = 1, Score = a };
        }
    }

    public static void Add(int value, string id) => Change(value, id, (u, v, i) => u._Add(v, i));
    public static void Sub(int value, string id) => Change(value, id, (u, v, i) => u._Sub(v, i));
    public static void Set(int value, string id) => Change(value, id, (u, v, i) => u._Set(v, i));

    /// <summary>The display value in the display format (current culture), or plain decimal without one.</summary>
    public string _ToString()
        => format is null ? vivalue.ToString(CultureInfo.InvariantCulture) : vivalue.ToString(format, CultureInfo.CurrentCulture);

    public static string GetString() => Instance?._ToString() ?? "";

    public int _ToInt() => vivalue;

    public static int GetValue() => Instance?._ToInt() ?? 0;

    public static int Score => Instance?.cuvalue ?? 0;

    public static GameScore? GetGameScore(string id) => Instance is { } u && u.gameScores.TryGetValue(id, out var record) ? record : null;

    /// <summary>
    /// One display step every <c>frequency</c> calls (every call when it is 0 or 1; at once when
    /// <paramref name="force"/>): the display moves toward the total by the gap's leading decimal place.
    /// </summary>
    public void _Update(bool force)
    {
        updateCount++;
        if (updateCount < frequency && !force) return;
        updateCount = 0;
        long gap = (long)cuvalue - vivalue;
        int step = digits[DigitsCount(gap, 0)];
        vivalue = ScoreMath.ClampToInt(gap >= 0 ? (long)vivalue + step : (long)vivalue - step);
    }

    public static void Update(bool force) => Instance?._Update(force);

    /// <summary><paramref name="count"/> plus the number of decimal digits of <paramref name="n"/> (none for 0).</summary>
    public static int DigitsCount(int n, int count) => DigitsCount((long)n, count);

    private static int DigitsCount(long n, int count)
    {
        for (long rest = System.Math.Abs(n); rest > 0; rest /= 10) count++;
        return count;
    }

    /// <summary>The display step for a gap of <paramref name="n"/> decimal digits.</summary>
    public static int DigitValue(int n) => digits[n];

    public void _Submit(GameScoreSubmit func) => func(TotalWithBonus);

    public static void Submit(GameScoreSubmit func) => Instance?._Submit(func);

    public void _SetBestScore(int mode, int score) => ModeScoreRecords.SetBestScore(mode, score);

    /// <summary>Stores the score as the mode's all-time best when greater; nothing without an instance.</summary>
    public static new void SetBestScore(int mode, int score) => Instance?._SetBestScore(mode, score);

    /// <summary>Records the total plus the bonus for <see cref="Mode"/>.</summary>
    public void _UpdateBestScores() => RecordScore(Mode, TotalWithBonus);

    public static void UpdateBestScores() => Instance?._UpdateBestScores();

    public static void AddListener(IGameScoreListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public static void DelListener(IGameScoreListener listener) => listeners.Remove(listener);

    public static void RemoveListeners() => listeners.Clear();

    // Records of the current mode.

    static int IScoreRecordMode.RecordMode => Mode;

    /// <summary>Deletes the records of modes 0 to 4.</summary>
    public static void ResetRecords() => DeleteRecords(RecordModeCount);

    private int TotalWithBonus => ScoreMath.ClampToInt((long)cuvalue + Bonus);

    /// <summary>
    /// The instance's change, then every listener hears the value the caller passed. Listeners are called from a
    /// copy of the list, so one that adds or removes listeners does not disturb the others.
    /// </summary>
    private static void Change(int value, string id, Action<GameScoreUtility, int, string> apply)
    {
        if (Instance is not { } u) return;
        apply(u, value, id);
        foreach (var listener in listeners.ToArray()) listener.ScoreUpdated(id, value);
    }

    private static void ResetStatics()
    {
        Instance = null;
        Bonus = 0;
        Mode = 0;
        MinValue = 0;
        MaxValue = int.MaxValue;
        listeners.Clear();
    }
}
