using System.Globalization;
using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// The best score of the current day, week and month and of all time for each game mode, in the stored settings,
/// with the best that stood before the last offered score and the moment the best was set. A period's best rolls
/// over by itself: when the period stored with it is not the current one, it reads as zero. Scores are one of int,
/// float, long and double, stored as invariant-culture text; a text that does not parse reads as zero.
/// <para>
/// The stored period numbers carry their year (day 45 of last year is not today), so a best never comes back a
/// year later.
/// </para>
/// </summary>
public class GameScoreRecords
{
    public enum TimeRange
    {
        Today = 0,
        Week = 1,
        Month = 2,
        Alltime = 3,
    }

    public enum RankOrder
    {
        /// <summary>Every offered score replaces the best.</summary>
        Always = 0,
        BiggerBetter = 1,
        SmallerBetter = 2,
    }

    /// <summary>How many modes <see cref="Reset"/> clears (0 to 4).</summary>
    public const int ResetModeCount = 5;

    private static readonly TimeRange[] s_ranges = { TimeRange.Today, TimeRange.Week, TimeRange.Month, TimeRange.Alltime };

    /// <summary>Which direction is better, for every comparison from now on.</summary>
    public static RankOrder ScoreOrder = RankOrder.BiggerBetter;

    static GameScoreRecords() => StaticState.Register(() => ScoreOrder = RankOrder.BiggerBetter);

    // Period numbers of the local time now.

    /// <summary>The day of the year, 1 to 366.</summary>
    public static int Day => Time.Now.DayOfYear;

    /// <summary>The week of the year, weeks beginning on Monday and week 1 holding 1 January (1 to 54).</summary>
    public static int Week => WeekOf(Time.Now);

    public static int Month => Time.Now.Month;

    public static int Year => Time.Now.Year;

    private static int WeekOf(DateTime date)
        => CultureInfo.CurrentCulture.Calendar.GetWeekOfYear(date, CalendarWeekRule.FirstDay, DayOfWeek.Monday);

    /// <summary>The current period of the range, with its year: year × 1000 + day, year × 100 + week or month; 0 for all time.</summary>
    public static int GetCurrentTime(TimeRange range)
    {
        var now = Time.Now;
        return range switch
        {
            TimeRange.Today => now.Year * 1000 + now.DayOfYear,
            TimeRange.Week => now.Year * 100 + WeekOf(now),
            TimeRange.Month => now.Year * 100 + now.Month,
            _ => 0,
        };
    }

    // Keys.

    private static string Key(string what, int mode, TimeRange range) => what + range + "Mode" + mode.ToString(CultureInfo.InvariantCulture);
    private static string BestKey(int mode, TimeRange range) => Key("BestScore", mode, range);
    private static string PrevKey(int mode, TimeRange range) => Key("PrevScore", mode, range);
    private static string DateKey(int mode, TimeRange range) => Key("BestScoreDate", mode, range);
    private static string TimeKey(int mode, TimeRange range) => Key("StoredTime", mode, range);

    public static int GetStoredTime(int mode, TimeRange range) => StoredSettings.GetInt(TimeKey(mode, range), -1);
    public static void SetStoredTime(int mode, TimeRange range) => StoredSettings.SetInt(TimeKey(mode, range), GetCurrentTime(range));
    public static void DelStoredTime(int mode, TimeRange range) => StoredSettings.DeleteKey(TimeKey(mode, range));

    // Scores.

    /// <summary>The best of the period; a best stored in another period is reset to zero first.</summary>
    public static M GetBestScore<M>(int mode, TimeRange range) where M : struct
    {
        if (GetCurrentTime(range) != GetStoredTime(mode, range)) ResetBestScore<M>(mode, range);
        return ReadScore<M>(BestKey(mode, range));
    }

    public static void ResetBestScore<M>(int mode, TimeRange range) where M : struct => WriteScore(BestKey(mode, range), default(M));

    public static void DelBestScore(int mode, TimeRange range) => StoredSettings.DeleteKey(BestKey(mode, range));

    /// <summary>
    /// Offers a score for one range. Within the stored period it replaces the best only when better, and the best
    /// before it is kept as the previous best either way; in a new period, or when no best was ever stored, it
    /// becomes the best without comparison (so the first all-time score of a smaller-is-better game counts too).
    /// </summary>
    public static void SetBestScore<M>(int mode, TimeRange range, M score) where M : struct
    {
        if (GetCurrentTime(range) == GetStoredTime(mode, range))
        {
            var old = GetBestScore<M>(mode, range);
            SetPreviousScoreValue(mode, range, old);
            if (!IsBetter(GetBestScore<M>(mode, range), score)) return;
        }
        else
        {
            SetPreviousScoreValue(mode, range, default(M));
        }
        SetBestScoreValue(mode, range, score);
    }

    /// <summary>Offers the score for the day, the week, the month and all time, in this order.</summary>
    public static void SetBestScore<M>(int mode, M score) where M : struct
    {
        foreach (var range in s_ranges) SetBestScore(mode, range, score);
    }

    /// <summary>
    /// Takes over an all-time best from elsewhere when it is better, or when none was ever stored; no date is written.
    /// </summary>
    public static void SetBestScoreFromServer<M>(int mode, M score) where M : struct
    {
        bool none = GetStoredTime(mode, TimeRange.Alltime) != GetCurrentTime(TimeRange.Alltime);
        var old = GetBestScore<M>(mode, TimeRange.Alltime);
        if (!none && !IsBetter(old, score)) return;
        WriteScore(PrevKey(mode, TimeRange.Alltime), score);
        WriteScore(BestKey(mode, TimeRange.Alltime), score);
        SetStoredTime(mode, TimeRange.Alltime);
    }

    public static void SetBestScoreValue<M>(int mode, TimeRange range, M score) where M : struct
    {
        WriteScore(BestKey(mode, range), score);
        SetStoredTime(mode, range);
        SetBestScoreDate(mode, range);
    }

    public static void SetPreviousScoreValue<M>(int mode, TimeRange range, M score) where M : struct => WriteScore(PrevKey(mode, range), score);

    public static M GetPreviousBestScore<M>(int mode, TimeRange range) where M : struct => ReadScore<M>(PrevKey(mode, range));

    public static void DelPreviousBestScore(int mode, TimeRange range) => StoredSettings.DeleteKey(PrevKey(mode, range));

    // Dates.

    public static bool HasBestScoreDate(int mode, TimeRange range) => StoredSettings.HasKey(DateKey(mode, range));

    /// <summary>The local time the best was stored; <see cref="DateTime.MinValue"/> when none (or no readable one) is stored.</summary>
    public static DateTime GetBestScoreDate(int mode, TimeRange range)
    {
        string text = StoredSettings.GetString(DateKey(mode, range));
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : DateTime.MinValue;
    }

    public static void SetBestScoreDate(int mode, TimeRange range)
        => StoredSettings.SetString(DateKey(mode, range), Time.Now.Ticks.ToString(CultureInfo.InvariantCulture));

    public static void DelBestScoreDate(int mode, TimeRange range) => StoredSettings.DeleteKey(DateKey(mode, range));

    // Values.

    /// <summary>The text as an M (int, float, long or double) in the invariant culture; zero when it does not parse, the default for another type.</summary>
    public static M ConvertValue<M>(string? text) where M : struct
    {
        var inv = CultureInfo.InvariantCulture;
        object? value = default(M) switch
        {
            int => int.TryParse(text, NumberStyles.Integer, inv, out int i) ? i : 0,
            float => float.TryParse(text, NumberStyles.Float, inv, out float f) ? f : 0f,
            long => long.TryParse(text, NumberStyles.Integer, inv, out long l) ? l : 0L,
            double => double.TryParse(text, NumberStyles.Float, inv, out double d) ? d : 0d,
            _ => null,
        };
        return value is M m ? m : default;
    }

    /// <summary>Whether <paramref name="newScore"/> beats <paramref name="oldScore"/> under <see cref="ScoreOrder"/>; equal is never better.</summary>
    public static bool IsBetter<M>(M oldScore, M newScore) where M : struct
    {
        if (!IsScoreType<M>()) return true;
        int c = Comparer<M>.Default.Compare(ConvertValue<M>(ToText(oldScore)), ConvertValue<M>(ToText(newScore)));
        return ScoreOrder switch
        {
            RankOrder.BiggerBetter => c < 0,
            RankOrder.SmallerBetter => c > 0,
            _ => true,
        };
    }

    /// <summary>Deletes every record of modes 0 to 4: the bests, then the previous bests, the dates and the periods.</summary>
    public static void Reset()
    {
        for (int mode = 0; mode < ResetModeCount; mode++)
        {
            foreach (var range in s_ranges) DelBestScore(mode, range);
            foreach (var range in s_ranges) DelPreviousBestScore(mode, range);
            foreach (var range in s_ranges) DelBestScoreDate(mode, range);
            foreach (var range in s_ranges) DelStoredTime(mode, range);
        }
    }

    /// <summary>Clears the records and offers 120, 110 and 150 for mode 0, logging the four bests after each.</summary>
    public static void Test()
    {
        Reset();
        Log.Info("GameScoreRecords.Test()");
        foreach (int value in new[] { 120, 110, 150 })
        {
            SetBestScore(0, value);
            Log.Info("BEST SCORE T: " + GetBestScore<int>(0, TimeRange.Today));
            Log.Info("BEST SCORE W: " + GetBestScore<int>(0, TimeRange.Week));
            Log.Info("BEST SCORE M: " + GetBestScore<int>(0, TimeRange.Month));
            Log.Info("BEST SCORE A: " + GetBestScore<int>(0, TimeRange.Alltime));
        }
    }

    private static bool IsScoreType<M>() => typeof(M) == typeof(int) || typeof(M) == typeof(float) || typeof(M) == typeof(long) || typeof(M) == typeof(double);

    private static string ToText<M>(M value) where M : struct
        => value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "0";

    private static M ReadScore<M>(string key) where M : struct
        => StoredSettings.HasKey(key) ? ConvertValue<M>(StoredSettings.GetString(key)) : default;

    private static void WriteScore<M>(string key, M score) where M : struct => StoredSettings.SetString(key, ToText(score));
}
