/*
 * Runs the session record through a win, a loss and an abandoned saved challenge, and checks what
 * reached the statistics, the economy, the daily challenge and the gamer service. The constructor
 * prepares the shared singletons for each test: a recording gamer service, a dictionary as the
 * economy inventory, four statistics records and a Klondike record. A test then sets fields on
 * that record, calls a report method and reads the outcome back from those stores. Dispose ends
 * the host afterwards.
 */
using Norvale.Services;
using Norvale.Services.Gamer;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The time bonus and what a reported win or loss changes: statistics, economy, daily challenge, gamer service.</summary>
public sealed class GameRecordResultTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingGamerService _gamer;
    /// <summary>
    /// EconomyService gets this very dictionary as its inventory, so a test seeds a value by key
    /// before the report and reads the changed value from the same place.
    /// </summary>
    private readonly Dictionary<string, int> _economy = new();

    public GameRecordResultTests()
    {
        // SelectService is given the game object, not the component, so the recorder has to be
        // attached before the call.
        _gamer = new GameObject("gamer").AddComponent<RecordingGamerService>();
        GamerService.SelectService(_gamer.GameObject, LocalGamerService.Service);
        EconomyService.Inventory = _economy;
        // One group of four gives the indices 0 to 3; the statistic and challenge ids of the
        // settings must lie in that range for Stats to find them.
        GameStatisticsManager.Instance.Setup(1, 4);
        DailyChallenge.Setup(2020, 50);
        // The id goes in before Reset, the same order in which the test without a definition
        // switches the record to another game.
        Record.GameId = "Klondike";
        Record.Reset();
    }

    public void Dispose() => _host.Dispose();

    private static GameStateManager Record => GameStateManager.Instance;

    private static GameStatistics Stats(int index) => GameStatisticsManager.Instance.Get(index)!;

    /// <summary>
    /// Neither override calls its base or the callback. Scores keeps repeated reports in call
    /// order, while Progress keeps the last value per achievement id.
    /// </summary>
    private sealed class RecordingGamerService : LocalGamerService
    {
        public readonly List<(string Id, double Score)> Scores = new();
        public readonly Dictionary<string, float> Progress = new();

        public override void ReportScore(string leaderboardId, double score, Action<bool>? callback) => Scores.Add((leaderboardId, score));

        public override void ReportProgress(string achievementId, float value, Action<bool>? callback) => Progress[achievementId] = value;
    }

    /// <summary>
    /// The quotient is cut to a whole number: 61.99 s counts as 61, and 6000 / 61 = 98.4 gives 98.
    /// Below 30 s the divisor stays 30, so 0 s gives 6000 / 30 = 200 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, 6000, 200)]
    [InlineData(29.9, 6000, 200)]
    [InlineData(60.0, 6000, 100)]
    [InlineData(61.0, 6000, 98)]
    [InlineData(61.99, 6000, 98)]
    [InlineData(600.0, 6000, 10)]
    [InlineData(45.0, 0, 0)]
    public void The_time_bonus_divides_the_bonus_points_by_the_whole_seconds_and_at_least_30(double seconds, int bonusPoints, int bonus)
    {
        Record.Settings!.BonusPoints = bonusPoints;
        Record.GameTime = TimeSpan.FromSeconds(seconds);
        Assert.Equal(bonus, Record.TimeBonus);
    }

    [Fact]
    public void A_win_counts_score_plus_time_bonus_everywhere_and_reports_the_economy_values_as_progress()
    {
        var settings = Record.Settings!;
        settings.LeaderboardId = "best";
        settings.LeaderboardTotal = "total";
        // Starting values other than zero show that a win adds to them: 9 becomes 10, 2 becomes 3,
        // and 1000 plus the 150 of this game becomes 1150.
        _economy[StatisticKeys.DealsSolved] = 9;
        _economy[StatisticKeys.DealsSolvedOnRow] = 2;
        _economy[StatisticKeys.TotalScores] = 1000;
        Record.Scores = 50;
        Record.MoveCount = 70;
        Record.UndoCount = 3;
        Record.GameTime = TimeSpan.FromSeconds(60);   // bonus 100

        Record.ReportWin();

        var stats = Stats(settings.StatisticId);
        Assert.Equal((1, 150, 70, 3, TimeSpan.FromSeconds(60)), (stats.Solved, stats.TotalScore, stats.TotalMoves, stats.TotalUndo, stats.TotalGameTime));
        // The Challenge flag is not set, so the challenge record must stay empty.
        Assert.Equal(0, Stats(settings.ChallengeId).Solved);
        Assert.Equal((10, 3, 1150), (_economy[StatisticKeys.DealsSolved], _economy[StatisticKeys.DealsSolvedOnRow], _economy[StatisticKeys.TotalScores]));
        Assert.Equal(new[] { ("best", 150.0), ("total", 150.0) }, _gamer.Scores);
        // Progress is the economy value after this win, passed on as a plain count and not as a
        // percentage.
        Assert.Equal(10f, _gamer.Progress[Achievements.solved500]);
        Assert.Equal(3f, _gamer.Progress[Achievements.row3]);
        Assert.Equal(1150f, _gamer.Progress[Achievements.points5000]);
        Assert.Equal(18, _gamer.Progress.Count);
        // The bonus goes into the reported totals only; the record's own score stays 50.
        Assert.Equal(50, Record.Scores);
    }

    [Fact]
    public void A_challenge_win_completes_its_day_and_counts_in_the_challenge_statistics_too()
    {
        var settings = Record.Settings!;
        Record.Challenge = true;
        // The seed of a challenge is its date written as year, month and day, so this one
        // completes 7 March 2025.
        Record.Seed = 20250307;

        Record.ReportWin();

        Assert.True(DailyChallenge.HasCompleted(new DateTime(2025, 3, 7)));
        Assert.Equal((1, 1), (Stats(settings.ChallengeId).Solved, Stats(settings.StatisticId).Solved));
        Assert.Empty(_gamer.Scores);   // no leaderboards configured
    }

    [Fact]
    public void A_loss_breaks_the_winning_row_and_counts_as_lost()
    {
        var settings = Record.Settings!;
        _economy[StatisticKeys.DealsSolvedOnRow] = 4;
        Record.Challenge = true;
        Record.GameTime = TimeSpan.FromSeconds(80);

        Record.ReportLost();

        // A loss sets the row back to 0 rather than lowering it by one.
        Assert.Equal(0, _economy[StatisticKeys.DealsSolvedOnRow]);
        Assert.Equal((1, 1), (Stats(settings.StatisticId).TotalLost, Stats(settings.ChallengeId).TotalLost));
    }

    [Fact]
    public void Without_a_definition_a_result_changes_nothing()
    {
        Record.GameId = "Nowhere";
        Record.Reset();
        // A counted win would raise this 4 and a counted loss would clear it. Comparing the whole
        // dictionary below also rules out newly added keys.
        _economy[StatisticKeys.DealsSolvedOnRow] = 4;

        Record.ReportWin();
        Record.ReportLost();

        Assert.Equal(0, Record.TimeBonus);
        Assert.Equal(new Dictionary<string, int> { [StatisticKeys.DealsSolvedOnRow] = 4 }, _economy);
        Assert.Empty(_gamer.Progress);
        Assert.Equal(0, Stats(0).GameCount);
    }

    [Fact]
    public void Giving_up_a_saved_challenge_reports_its_loss_from_the_file_and_deletes_it()
    {
        var settings = Record.Settings!;
        // GameTime is in ticks of 100 ns, so 900000000 is the 90 s expected below. An empty deck
        // list is enough for reporting the loss.
        File.WriteAllText(FileManager.FilePath(GameStateManager.ChallengeGameFilename),
            "{\"GameId\":\"Klondike\",\"Decks\":[],\"MoveCount\":9,\"UndoCount\":0,\"Scores\":40,\"GameTime\":900000000,"
            + "\"Seed\":20250307,\"Challenge\":true,\"Date\":\"07-03-2025\",\"UndoData\":{\"undos\":[]}}\n");
        Assert.Equal("Klondike", Record.GetSavedChallengeGameId());

        Record.DeleteSavedChallengeGame(true);

        Assert.Equal((1, 1), (Stats(settings.StatisticId).TotalLost, Stats(settings.ChallengeId).TotalLost));
        Assert.Equal(TimeSpan.FromSeconds(90), Stats(settings.ChallengeId).TotalGameTime);
        Assert.False(Record.HasSavedChallengeGame());
        Assert.Null(Record.GetSavedChallengeGameId());
        // Nothing of the file stays in the record: its score 40, its seed and its challenge flag
        // are gone.
        Assert.Equal((0, -1, false), (Record.Scores, Record.Seed, Record.Challenge));
    }
}
