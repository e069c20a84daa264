using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// The local time the best-score records read. Tests set a fixed clock; it goes back to the system clock with every
/// host reset.
/// </summary>
internal static class ScoreClock
{
    private static readonly Func<DateTime> s_system = () => DateTime.Now;
    private static Func<DateTime> s_now = s_system;

    static ScoreClock() => StaticState.Register(() => s_now = s_system);

    public static DateTime Now => s_now();

    internal static void Set(Func<DateTime> now) => s_now = now;
}
