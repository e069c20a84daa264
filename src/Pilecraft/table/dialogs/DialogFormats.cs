using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// Number and time texts of the pause and result dialogs. Times show total hours, so a game longer than a day reads
/// "25:00:00" rather than wrapping to "01:00:00".
/// </summary>
public static class DialogFormats
{
    /// <summary>Day of the month of the current local date (1 to 31): the result dialogs' trophy of the day.</summary>
    public static int DayOfMonth => Time.Now.Day;

    /// <summary>At least three digits, never cut ("007", "1234").</summary>
    public static string Moves(int value) => value.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>At least five digits, never cut.</summary>
    public static string Score(int value) => value.ToString("00000", CultureInfo.InvariantCulture);

    /// <summary>Result dialogs: "hh:mm:ss" with total hours.</summary>
    public static string ResultTime(double seconds)
    {
        var (h, m, s) = Split(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", h, m, s);
    }

    /// <summary>Pause dialog: "hhH mmM ssS" with total hours.</summary>
    public static string PauseTime(double seconds)
    {
        var (h, m, s) = Split(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}H {1:D2}M {2:D2}S", h, m, s);
    }

    public static string ResultTime(TimeSpan time) => ResultTime(time.TotalSeconds);

    public static string PauseTime(TimeSpan time) => PauseTime(time.TotalSeconds);

    private static (int Hours, int Minutes, int Seconds) Split(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return ((int)t.TotalHours, t.Minutes, t.Seconds);
    }
}
