using System.Globalization;
using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// Per-mode records in the stored settings, shared by <see cref="GameScoreSystemOld"/> and
/// <see cref="GameScoreUtility"/> (both read and write the same keys): the best and total of the current day, the
/// best of the current week, and the all-time best with its date and the all-time total. Each key is its name
/// followed by the mode in decimal (the name alone for a mode below 0).
/// <para>
/// The day and week a best belongs to are stored with their year (year × 1000 + day of the year, year × 100 +
/// week), so a best of last year's day 45 or week 12 does not come back as this year's. <see cref="Date"/> and
/// <see cref="Week"/> still give the plain numbers.
/// </para>
/// </summary>
public abstract class ModeScoreRecords
{
    public const string todayBest = "todayBest";
    public const string todayBestDate = "todayBestDate";
    public const string alltimeBest = "allTimeBest";
    public const string alltimeBestDate = "allTimeBestDate";
    public const string todayTotal = "todayTotal";
    public const string alltimeTotal = "alltimeTotal";
    public const string weekBest = "weekBest";
    public const string weekBestDate = "weekBestDate";

    private static readonly string[] s_keys = { todayBest, todayBestDate, alltimeBest, alltimeBestDate, todayTotal, alltimeTotal, weekBest, weekBestDate };

    /// <summary>The day of the year now (1 to 366).</summary>
    public static int Date => Time.Now.DayOfYear;

    /// <summary>The week of the year now (see <see cref="GetWeekNumber"/>).</summary>
    public static int Week => GetWeekNumber();

    /// <summary>
    /// The week of the year by the current culture's calendar: weeks begin on Monday and week 1 is the first with at
    /// least four days in the new year; early January days before it count as the previous year's last week.
    /// </summary>
    public static int GetWeekNumber() => WeekOf(Time.Now);

    private static int WeekOf(DateTime date)
        => CultureInfo.CurrentCulture.Calendar.GetWeekOfYear(date, CalendarWeekRule.FirstFourDayWeek, DayOfWeek.Monday);

    /// <summary>Today with its year, as stored under <see cref="todayBestDate"/>.</summary>
    protected static int DateStamp
    {
        get
        {
            var now = Time.Now;
            return now.Year * 1000 + now.DayOfYear;
        }
    }

    /// <summary>This week with the year it belongs to, as stored under <see cref="weekBestDate"/>.</summary>
    protected static int WeekStamp
    {
        get
        {
            var now = Time.Now;
            int week = WeekOf(now);
            int year = now.Month == 1 && week >= 52 ? now.Year - 1 : now.Year;
            return year * 100 + week;
        }
    }

    public static string GetModeId(string value, int mode) => mode < 0 ? value : value + mode.ToString(CultureInfo.InvariantCulture);

    public static void DeleteKey(string key)
    {
        if (StoredSettings.HasKey(key)) StoredSettings.DeleteKey(key);
    }

    /// <summary>Deletes the eight record keys of modes 0 to <paramref name="modeCount"/> - 1.</summary>
    protected static void DeleteRecords(int modeCount)
    {
        for (int mode = 0; mode < modeCount; mode++)
            foreach (string key in s_keys) DeleteKey(GetModeId(key, mode));
    }

    private static int GetInt(string key, int mode) => StoredSettings.GetInt(GetModeId(key, mode));
    private static void SetInt(string key, int mode, int value) => StoredSettings.SetInt(GetModeId(key, mode), value);

    /// <summary>The stored day best when it belongs to today, else 0.</summary>
    public static int GetTodayBest(int mode) => GetTodayBestDate(mode) == DateStamp ? GetInt(todayBest, mode) : 0;

    /// <summary>The stored week best when it belongs to this week, else 0.</summary>
    public static int GetWeekBest(int mode) => GetWeekBestDate(mode) == WeekStamp ? GetInt(weekBest, mode) : 0;

    public static int GetAlltimeBest(int mode) => GetInt(alltimeBest, mode);
    public static int GetTodayTotal(int mode) => GetInt(todayTotal, mode);
    public static int GetAlltimeTotal(int mode) => GetInt(alltimeTotal, mode);
    public static int GetTodayBestDate(int mode) => GetInt(todayBestDate, mode);
    public static int GetWeekBestDate(int mode) => GetInt(weekBestDate, mode);

    public static void SetTodayBest(int mode, int value) => SetInt(todayBest, mode, value);
    public static void SetWeekBest(int mode, int value) => SetInt(weekBest, mode, value);
    public static void SetAlltimeBest(int mode, int value) => SetInt(alltimeBest, mode, value);
    public static void SetTodayTotal(int mode, int value) => SetInt(todayTotal, mode, value);
    public static void SetAlltimeTotal(int mode, int value) => SetInt(alltimeTotal, mode, value);
    public static void SetTodayBestDate(int mode, int value) => SetInt(todayBestDate, mode, value);
    public static void SetWeekBestDate(int mode, int value) => SetInt(weekBestDate, mode, value);

    public static void SetAlltimeBestDate(DateTime date, int mode)
        => StoredSettings.SetString(GetModeId(alltimeBestDate, mode), date.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored ticks of the all-time best; 0 when missing, empty or unreadable.</summary>
    public static long GetAlltimeBestDate(int mode)
        => long.TryParse(StoredSettings.GetString(GetModeId(alltimeBestDate, mode)), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks) ? ticks : 0L;

    /// <summary>The all-time best's date as the current culture's short date (no date: the first day of year 1).</summary>
    public static string AlltimeBestDateToString(int mode)
    {
        long ticks = System.Math.Clamp(GetAlltimeBestDate(mode), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks).ToString("d", CultureInfo.CurrentCulture);
    }

    /// <summary>Stores the score as the mode's all-time best when it is greater, dated now.</summary>
    public static void SetBestScore(int mode, int score)
    {
        if (score <= GetAlltimeBest(mode)) return;
        SetAlltimeBest(mode, score);
        SetAlltimeBestDate(Time.Now, mode);
    }

    /// <summary>
    /// Records a finished game's score: the first score of a day becomes its best, later ones only when greater;
    /// the same for the week; both totals grow (clamped to the int range); a greater score becomes the all-time best.
    /// </summary>
    protected static void RecordScore(int mode, int score)
    {
        int day = DateStamp;
        if (day == GetTodayBestDate(mode))
        {
            if (GetTodayBest(mode) < score) SetTodayBest(mode, score);
            SetTodayTotal(mode, ScoreMath.ClampToInt((long)GetTodayTotal(mode) + score));
        }
        else
        {
            SetTodayBest(mode, score);
            SetTodayBestDate(mode, day);
            SetTodayTotal(mode, score);
        }

        int week = WeekStamp;
        if (week != GetWeekBestDate(mode))
        {
            SetWeekBest(mode, score);
            SetWeekBestDate(mode, week);
        }
        else if (GetWeekBest(mode) < score)
        {
            SetWeekBest(mode, score);
        }

        SetAlltimeTotal(mode, ScoreMath.ClampToInt((long)GetAlltimeTotal(mode) + score));
        SetBestScore(mode, score);
    }

    /// <summary>The all-time best's date as a short date, or "-" when none is stored.</summary>
    protected static string BestDateText(int mode) => GetAlltimeBestDate(mode) <= 0 ? "-" : AlltimeBestDateToString(mode);
}
