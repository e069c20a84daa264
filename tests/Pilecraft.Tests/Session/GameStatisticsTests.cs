/*
 * Checks a single statistics record without the store around it. Tests feed it through Win and
 * Lost, or load it with FromJsonString, then compare its counters, the derived values read by name
 * and its JSON text. Times keep their fractions in memory and lose them only in the text, so a
 * record read back can differ slightly from the one written.
 */
namespace Pilecraft.Tests.Session;

/// <summary>One statistics record: counting, derived values and its record text.</summary>
public sealed class GameStatisticsTests : IDisposable
{
    private readonly Platform.HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The streak cases check no times, so one duration serves wins and losses alike.
    /// </summary>
    private static readonly TimeSpan AnyTime = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Outcomes in order ('W' win, 'L' loss), then GameCount, Solved, TotalLost, WinStreak, BestWinStreak,
    /// LostStreak, WorstLostStreak.
    /// </summary>
    public static TheoryData<string, int[]> Streaks => new()
    {
        { "W", new[] { 1, 1, 0, 1, 1, 0, 0 } },
        { "WWW", new[] { 3, 3, 0, 3, 3, 0, 0 } },
        { "WWWL", new[] { 4, 3, 1, 0, 3, 1, 1 } },
        { "WWWLLW", new[] { 6, 4, 2, 1, 3, 0, 2 } },
        { "LLLWL", new[] { 5, 1, 4, 0, 1, 1, 3 } },
        { "WLWWLLLWW", new[] { 9, 5, 4, 2, 2, 0, 3 } },
    };

    /// <summary>
    /// Each outcome raises its own streak and clears the other, while the best and worst streaks
    /// keep their peak. In WWWLLW three wins set the best to 3, two losses set the worst to 2, and
    /// the last win leaves a win streak of 1 and a loss streak of 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streaks))]
    public void Wins_and_losses_count_games_and_streaks(string outcomes, int[] expected)
    {
        var record = new GameStatistics();

        foreach (char c in outcomes)
        {
            if (c == 'W') record.Win(AnyTime, 100, 50, 0);
            else record.Lost(AnyTime);
        }

        Assert.Equal(expected, new[]
        {
            record.GameCount, record.Solved, record.TotalLost, record.WinStreak, record.BestWinStreak,
            record.LostStreak, record.WorstLostStreak,
        });
        Assert.Equal(record.GameCount - record.Solved, record.GetInteger("Lost"));
    }

    [Fact]
    public void The_first_win_after_a_reset_sets_every_best_and_worst()
    {
        var record = new GameStatistics();
        // These low values would show through an incomplete Reset: the best time would stay at 10
        // s and the worst score at 5.
        record.Win(TimeSpan.FromSeconds(10), 5, 5, 5);
        record.Lost(TimeSpan.FromSeconds(10));
        record.Reset();

        record.Win(TimeSpan.FromSeconds(95), 1200, 87, 2);

        Assert.Equal(TimeSpan.FromSeconds(95), record.BestGameTime);
        Assert.Equal(TimeSpan.FromSeconds(95), record.WorstGameTime);
        Assert.Equal(TimeSpan.FromSeconds(95), record.TotalGameTime);
        Assert.Equal((1200, 1200, 1200), (record.BestScore, record.WorstScore, record.TotalScore));
        Assert.Equal((87, 87, 87), (record.BestMoves, record.WorstMoves, record.TotalMoves));
        Assert.Equal(2, record.TotalUndo);
        Assert.Equal((1, 1, 0), (record.GameCount, record.WinStreak, record.WorstLostStreak));
        Assert.Equal(100, record.GetInteger("WinPercentage"));
    }

    [Fact]
    public void Best_and_worst_keep_the_extremes_of_won_games_and_a_loss_adds_only_its_time()
    {
        var record = new GameStatistics();

        record.Win(TimeSpan.FromSeconds(95), 1200, 87, 2);
        record.Win(TimeSpan.FromSeconds(60), 900, 120, 0);
        record.Win(TimeSpan.FromSeconds(130), 1500, 70, 3);
        record.Lost(TimeSpan.FromSeconds(40));

        // Best is the lowest time and move count but the highest score. The 40 s of the loss is
        // shorter than 60 s and still does not become the best time.
        Assert.Equal(TimeSpan.FromSeconds(60), record.BestGameTime);
        Assert.Equal(TimeSpan.FromSeconds(130), record.WorstGameTime);
        // The total includes the lost game: 95 + 60 + 130 + 40 = 325.
        Assert.Equal(TimeSpan.FromSeconds(325), record.TotalGameTime);
        Assert.Equal((70, 120, 277), (record.BestMoves, record.WorstMoves, record.TotalMoves));
        Assert.Equal((1500, 900, 3600), (record.BestScore, record.WorstScore, record.TotalScore));
        Assert.Equal(5, record.TotalUndo);
        // Averages divide by the 3 won games, not by all 4, and drop the fraction: 277 / 3 gives
        // 92 and 5 / 3 gives 1.
        Assert.Equal((92, 1200, 1), (record.GetInteger("AverageMoves"), record.GetInteger("AverageScore"), record.GetInteger("AverageUndo")));
        // 325 s over 3 won games, to whole milliseconds.
        Assert.Equal(TimeSpan.FromMilliseconds(108_333), record.GetTime("AverageGameTime"));
        Assert.Equal("75 %", record.GetString("WinPercentage"));
    }

    [Fact]
    public void A_win_with_no_moves_and_no_score_leaves_those_bests_open_for_the_next_win()
    {
        var record = new GameStatistics();

        // Zero moves or score also stands for a value not set yet. The next win therefore fills
        // both best and worst, instead of leaving 0 as the fewest moves and the lowest score.
        record.Win(TimeSpan.FromSeconds(20), 0, 0, 0);
        Assert.Equal((0, 0, 0, 0), (record.BestMoves, record.WorstMoves, record.BestScore, record.WorstScore));

        record.Win(TimeSpan.FromSeconds(20), 300, 50, 0);
        Assert.Equal((50, 50, 300, 300), (record.BestMoves, record.WorstMoves, record.BestScore, record.WorstScore));
    }

    /// <summary>GameCount, Solved, then the whole percentage and its text.</summary>
    public static TheoryData<int, int, int, string> Percentages => new()
    {
        { 0, 0, 0, "0 %" },
        { 3, 1, 33, "33 %" },
        { 3, 2, 66, "66 %" },
        { 49, 48, 97, "97 %" },
        { 7, 7, 100, "100 %" },
        { 1, 0, 0, "0 %" },
    };

    /// <summary>
    /// Fractions are cut, not rounded: 2 of 3 is 66.7 and gives 66, 48 of 49 is 97.96 and gives 97.
    /// No games at all gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Percentages))]
    public void The_win_percentage_is_truncated_to_a_whole_number(int games, int solved, int percent, string text)
    {
        var record = new GameStatistics();
        // Loading a text sets counts directly, without playing 49 games.
        record.FromJsonString($$"""{"GameCount":{{games}},"Solved":{{solved}}}""");

        Assert.Equal(percent, record.GetInteger("WinPercentage"));
        Assert.Equal(text, record.GetString("WinPercentage"));
    }

    [Fact]
    public void Averages_of_a_record_without_wins_are_zero_and_unknown_names_read_as_nothing()
    {
        var record = new GameStatistics();
        // With a loss alone Solved is 0, so the averages must give 0 rather than divide by it.
        record.Lost(TimeSpan.FromSeconds(50));

        Assert.Equal(0, record.GetInteger("AverageMoves"));
        Assert.Equal(TimeSpan.Zero, record.GetTime("AverageGameTime"));
        Assert.Equal(TimeSpan.FromSeconds(50), record.GetTime("TotalGameTime"));
        // A getter answers only for values of its own kind. TotalGameTime exists but is a time, so
        // as an integer it reads 0, just like an unknown name.
        Assert.Equal(0, record.GetInteger("TotalGameTime"));
        Assert.Equal(0, record.GetInteger("NoSuchValue"));
        Assert.Equal("", record.GetString("GameCount"));
        Assert.Equal(TimeSpan.Zero, record.GetTime("GameCount"));
    }

    [Fact]
    public void The_record_text_has_the_17_keys_in_order_with_times_in_whole_seconds()
    {
        var record = new GameStatistics();
        // The fractions are summed before they are cut: 100.9 + 59.999 + 10.5 = 171.399 is written
        // as 171, where cutting each time first would give 169.
        record.Win(TimeSpan.FromSeconds(100.9), 1200, 87, 2);
        record.Win(TimeSpan.FromSeconds(59.999), 800, 95, 1);
        record.Lost(TimeSpan.FromSeconds(10.5));

        Assert.Equal(
            """{"GameCount":3,"Solved":2,"WinStreak":0,"BestWinStreak":2,"TotalLost":1,"LostStreak":1,"WorstLostStreak":1,"BestGameTime":59,"WorstGameTime":100,"TotalGameTime":171,"BestMoves":87,"WorstMoves":95,"TotalMoves":182,"BestScore":1200,"WorstScore":800,"TotalScore":2000,"TotalUndo":3}""",
            record.ToJsonString());
        // Options must list the keys in the order in which they are written, so a new value needs
        // the same place in both.
        Assert.Equal(GameStatistics.Options, JsonDoc.Parse(record.ToJsonString()).Keys);
    }

    [Fact]
    public void Reading_a_record_text_takes_whole_seconds_and_zero_for_missing_keys()
    {
        var written = new GameStatistics();
        written.Win(TimeSpan.FromSeconds(100.9), 1200, 87, 2);
        var read = new GameStatistics();
        // Values already in the record show that reading replaces them instead of adding to them.
        read.Win(TimeSpan.FromSeconds(1), 1, 1, 1);

        read.FromJsonString(written.ToJsonString());
        Assert.Equal(TimeSpan.FromSeconds(100), read.TotalGameTime);
        Assert.Equal(written.ToJsonString(), read.ToJsonString());

        // Keys missing here are set to zero and do not keep the values of the previous read, such
        // as the best score of 1200.
        read.FromJsonString("""{"Solved":4,"TotalGameTime":61}""");
        Assert.Equal(4, read.Solved);
        Assert.Equal(TimeSpan.FromSeconds(61), read.TotalGameTime);
        Assert.Equal((0, 0, 0), (read.GameCount, read.BestScore, read.TotalUndo));
        Assert.Equal(TimeSpan.Zero, read.BestGameTime);
    }

    [Fact]
    public void A_record_text_that_is_not_json_leaves_the_record_unchanged()
    {
        var record = new GameStatistics();
        record.Win(TimeSpan.FromSeconds(95), 1200, 87, 2);
        var before = record.ToJsonString();

        // The text breaks off after its first key, so a failed parse must not have changed a
        // single field.
        record.FromJsonString("{\"GameCount\":");

        Assert.Equal(before, record.ToJsonString());
    }
}
