using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// What both win result dialogs show, read once from the game record and the game's statistics when the dialog
/// opens: moves, time, play score, time bonus, best score ("-" without statistics) and their total.
/// </summary>
internal readonly record struct ResultSummary(string Moves, string Time, string PlayScore, string TimeBonus, string BestScore, string Total)
{
    public static ResultSummary FromRecord()
    {
        var record = GameStateManager.Instance;
        int score = record.Scores;
        int bonus = record.TimeBonus;
        var stats = GameStatisticsManager.Instance.Get(GameManagerSettings.GetStatisticsId(record.GameId));
        return new ResultSummary(
            DialogFormats.Moves(record.MoveCount),
            DialogFormats.ResultTime(record.GameTime),
            DialogFormats.Score(score),
            DialogFormats.Score(bonus),
            stats is null ? "-" : DialogFormats.Score(stats.BestScore),
            DialogFormats.Score(score + bonus));
    }

    public void Fill(Text? time, Text? moves, Text? playScore, Text? timeScore, Text? bestScore, Text? currScore)
    {
        Set(time, Time);
        Set(moves, Moves);
        Set(playScore, PlayScore);
        Set(timeScore, TimeBonus);
        Set(bestScore, BestScore);
        Set(currScore, Total);
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }

    /// <summary>The sprite of a day-of-the-month trophy list: entry day mod the list's authored size, none for an empty list.</summary>
    public static void ShowTrophy(Image? image, IReadOnlyList<Sprite?> list, int size, int day)
    {
        if (image is null) return;
        if (list.Count > 0) image.Sprite = list[day % size % list.Count];
        image.Color = Color.White;
    }
}
