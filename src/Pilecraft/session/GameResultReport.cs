/*
 * Turns a finished game into updates of running totals and reports to the gamer service, keeping
 * no state of its own. A win first writes the economy totals and per-game statistics, then reads
 * them back for the total leaderboard and the achievements, so the writes must stay ahead of the
 * reads. Each call counts as one more game, so a finished game is to be reported once.
 */
using Norvale.Services.Gamer;
using Platform;

namespace Pilecraft;

/// <summary>
/// Reports a won or lost game of the record: to the economy statistics, the per-game statistics, the daily-challenge
/// record and the gamer service (scores and achievement progress). A record without a definition reports nothing.
/// </summary>
internal static class GameResultReport
{
    public static void ReportWin(GameStateManager record)
    {
        if (record.Settings is not { } s) return;
        Log.Info("GameStateManager.ReportWin()");
        int score = record.TimeBonus + record.Scores;
        EconomyService.AddStatistic(StatisticKeys.TotalScores, score);
        EconomyService.AddStatistic(StatisticKeys.DealsSolved, 1);
        EconomyService.AddStatistic(StatisticKeys.DealsSolvedOnRow, 1);
        var statistics = GameStatisticsManager.Instance;
        // A challenge win is entered twice, under ChallengeId here and under StatisticId below. A
        // seed that gives no date skips only the day's completion.
        if (record.Challenge)
        {
            if (GameUtil.SeedToDateTime(record.Seed, out var day)) DailyChallenge.Complete(day);
            statistics.SetWin(s.ChallengeId, record.GameTime, score, record.MoveCount, record.UndoCount);
        }
        statistics.SetWin(s.StatisticId, record.GameTime, score, record.MoveCount, record.UndoCount);
        if (!string.IsNullOrEmpty(s.LeaderboardId)) GamerService.ReportScore(s.LeaderboardId, score, null);
        if (!string.IsNullOrEmpty(s.LeaderboardTotal) && statistics.Get(s.StatisticId) is { } entry)
        {
            Log.Info("GameStatistics TotalScores: " + entry.TotalScore);
            GamerService.ReportScore(s.LeaderboardTotal, entry.TotalScore, null);
        }
        // The count goes unchanged to each id, with no threshold compared here: 12 solved deals
        // send 12 for solved10 and solved500 alike.
        int solved = EconomyService.GetStatistic(StatisticKeys.DealsSolved, 0);
        foreach (var id in new[] { Achievements.solved10, Achievements.solved25, Achievements.solved50, Achievements.solved100, Achievements.solved250, Achievements.solved500 })
            GamerService.ReportProgress(id, solved, null);
        int row = EconomyService.GetStatistic(StatisticKeys.DealsSolvedOnRow, 0);
        foreach (var id in new[] { Achievements.row3, Achievements.row5, Achievements.row10, Achievements.row25, Achievements.row50 })
            GamerService.ReportProgress(id, row, null);
        int total = EconomyService.GetStatistic(StatisticKeys.TotalScores, 0);
        Log.Info("GameStateManager.ReportProgress() - TotalScores: " + total);
        foreach (var id in new[] { Achievements.points10, Achievements.points50, Achievements.points100, Achievements.points250, Achievements.points500, Achievements.points1000, Achievements.points5000 })
            GamerService.ReportProgress(id, total, null);
    }

    public static void ReportLost(GameStateManager record)
    {
        if (record.Settings is not { } s) return;
        // A loss ends the row: after four wins and a loss, the next win adds 1 to 0 and reports 1.
        EconomyService.SetStatistic(StatisticKeys.DealsSolvedOnRow, 0);
        Log.Info("GameStateManager.ReportLost()");
        // A lost challenge also counts under both records, but its day is not marked complete.
        if (record.Challenge) GameStatisticsManager.Instance.SetLost(s.ChallengeId, record.GameTime);
        GameStatisticsManager.Instance.SetLost(s.StatisticId, record.GameTime);
    }
}
