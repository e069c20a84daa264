using Platform;

namespace Tarvik.Game.Data;

/// <summary>
/// Base of a scene component that reports statistics: for each configured item it offers the values of a mode, a
/// game or the system to <see cref="ReportStatistics"/>, writes the game's file, then tells <see cref="ValueChanged"/>
/// about every offered value and the summing values above it. A subclass sets <see cref="Current"/> and decides what
/// a report does.
/// </summary>
public class GameStatisticsReporter : Component
{
    private static GameStatisticsReporter? s_current;

    static GameStatisticsReporter() => StaticState.Register(() => s_current = null);

    /// <summary>The active reporter; set by a subclass.</summary>
    public static GameStatisticsReporter? Current
    {
        get => s_current;
        set => s_current = value;
    }

    public List<GameStatisticsReport> reporterItems = new();

    public static void Report() => Current?.DoReports();

    /// <summary>Offers the values of every configured item, writes the files of the games named, then announces the changes.</summary>
    public void DoReports()
    {
        var offered = new List<StatisticsValue>();
        foreach (var item in reporterItems)
        {
            if (item is null) continue;
            var game = GameSystem.GetGameWithId(item.GameId);
            List<StatisticsValue>? values = game is null
                ? GameSystem.System?.Statistics
                : (game.GetModeWithId(item.ModeId)?.Statistics ?? game.Statistics);
            if (values is null) continue;
            foreach (var value in values)
            {
                ReportStatisticsValueData(value);
                offered.Add(value);
            }
            game?.SaveStatistics();
        }
        foreach (var value in offered) ReportValueChanged(value);
    }

    /// <summary>Passes a reported (not derived) value with a definition to <see cref="ReportStatistics"/>.</summary>
    public void ReportStatisticsValueData(StatisticsValue value)
    {
        if (GameStatistics.GetStatisticsData(value.Id) is { IsDerived: false }) ReportStatistics(value);
    }

    /// <summary>Announces the value and each summing value above it, up to the top.</summary>
    public void ReportValueChanged(StatisticsValue value)
    {
        for (var v = value; v is not null; v = v.Parent) ValueChanged(v);
    }

    protected virtual void ReportStatistics(StatisticsValue data) { }

    protected virtual void ValueChanged(StatisticsValue data) { }
}
