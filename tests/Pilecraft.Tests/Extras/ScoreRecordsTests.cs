/*
 * Checks the static GameScoreRecords, which keeps a best score, a previous best and a date for
 * each mode and time range in the stored settings. A test offers scores through SetBestScore,
 * moves the clock by assigning _now, and reads the four ranges back with Bests. A period's end
 * shows up on reading: once the clock has moved on, an old best reads as 0 without a new offer.
 * What counts as better depends on the static ScoreOrder, which two tests change.
 */
using Platform;
using Tarvik.Game.Utility;
using static Tarvik.Game.Utility.GameScoreRecords;

namespace Pilecraft.Tests.Extras;

/// <summary>Best-score records by period in the stored settings, on a fixed clock.</summary>
public sealed class ScoreRecordsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private DateTime _now = new(2026, 2, 11, 10, 0, 0);   // a Wednesday, day 42

    /// <summary>
    /// The lambda reads the field at each call, so assigning _now later moves the host's clock at
    /// once.
    /// </summary>
    public ScoreRecordsTests() => _host.LocalTime = () => _now;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns today, week, month and all-time in that order, and offers no score itself, so a 0 in
    /// the tuple comes from the clock or a missing record.
    /// </summary>
    private static (int T, int W, int M, int A) Bests(int mode = 0)
        => (GetBestScore<int>(mode, TimeRange.Today), GetBestScore<int>(mode, TimeRange.Week),
            GetBestScore<int>(mode, TimeRange.Month), GetBestScore<int>(mode, TimeRange.Alltime));

    [Fact]
    public void The_demonstration_reads_120_then_120_then_150_in_every_range()
    {
        var lines = new List<string>();
        Log.Logged += e => lines.Add(e.Message);
        Test();
        // The demonstration prints three rounds of four lines, one line for each range, so the
        // slices 0-3, 4-7 and 8-11 are its rounds.
        var bests = lines.Where(l => l.StartsWith("BEST SCORE", StringComparison.Ordinal)).ToArray();
        Assert.Equal(12, bests.Length);
        Assert.Equal(new[] { "BEST SCORE T: 120", "BEST SCORE W: 120", "BEST SCORE M: 120", "BEST SCORE A: 120" }, bests[..4]);
        Assert.All(bests[4..8], l => Assert.EndsWith(": 120", l));
        Assert.All(bests[8..], l => Assert.EndsWith(": 150", l));
    }

    [Fact]
    public void A_first_offer_takes_every_range_and_a_lower_one_only_moves_the_previous_best()
    {
        // Without a range argument the score is offered to all four ranges. Nothing stood before
        // it, so the previous best reads 0.
        SetBestScore(0, 120);
        Assert.Equal((120, 120, 120, 120), Bests());
        foreach (var range in Enum.GetValues<TimeRange>())
        {
            Assert.Equal(0, GetPreviousBestScore<int>(0, range));
            Assert.True(HasBestScoreDate(0, range));
            Assert.Equal(_now, GetBestScoreDate(0, range));
        }
        // The all-time range has no period that could end, and its stored time stays 0.
        Assert.Equal(0, GetStoredTime(0, TimeRange.Alltime));

        // 110 loses against 120, yet the previous best goes from 0 to 120: a losing offer still
        // moves the standing best into that slot, and the 110 itself is not kept.
        SetBestScore(0, 110);
        SetBestScore(0, 120);   // equal is not better
        Assert.Equal((120, 120, 120, 120), Bests());
        Assert.All(Enum.GetValues<TimeRange>(), r => Assert.Equal(120, GetPreviousBestScore<int>(0, r)));
    }

    [Fact]
    public void Bests_roll_over_by_day_week_month_and_year()
    {
        SetBestScore(0, 120);
        SetBestScore(0, 110);

        _now = new DateTime(2026, 2, 12, 9, 0, 0);     // next day, same week and month
        Assert.Equal((0, 120, 120, 120), Bests());
        // The day has no best yet, so 110 fills it, while week, month and all-time keep their
        // better 120.
        SetBestScore(0, 110);                           // lower than yesterday, still the day's best
        Assert.Equal((110, 120, 120, 120), Bests());

        // Weeks turn on Monday, so day and week are empty again, but it is still February and the
        // month keeps 120.
        _now = new DateTime(2026, 2, 16, 9, 0, 0);     // Monday of the next week
        Assert.Equal((0, 0, 120, 120), Bests());
        SetBestScore(0, 150);
        Assert.Equal((150, 150, 150, 150), Bests());

        _now = new DateTime(2026, 3, 2, 9, 0, 0);      // next month
        Assert.Equal((0, 0, 0, 150), Bests());

        // The same day of the year and month a year later are other periods: last year's bests do not come back.
        SetBestScore(1, 80);
        // 2 March is day 61 in both years, so a day or month marked without its year would match
        // again. Mode 1 keeps its 80 in the all-time range alone.
        _now = new DateTime(2027, 3, 2, 9, 0, 0);
        Assert.Equal((0, 0, 0, 80), Bests(1));
    }

    [Fact]
    public void Under_smaller_is_better_the_first_score_of_every_range_counts_and_then_only_lower_ones()
    {
        // A missing record reads as 0, and 0 would beat any positive score in this order. The
        // first offer therefore has to win because no record exists, not by comparison.
        ScoreOrder = GameScoreRecords.RankOrder.SmallerBetter;
        SetBestScore(0, 100);
        Assert.Equal((100, 100, 100, 100), Bests());
        SetBestScore(0, 90);
        SetBestScore(0, 100);
        Assert.Equal((90, 90, 90, 90), Bests());

        // In this order the newest score wins: 500 replaces 90 although it is neither lower nor
        // offered in a new period.
        ScoreOrder = GameScoreRecords.RankOrder.Always;
        SetBestScore(0, 500);
        Assert.Equal((500, 500, 500, 500), Bests());
    }

    [Fact]
    public void Scores_are_stored_in_the_invariant_culture_and_unreadable_text_reads_as_zero()
    {
        // This culture would write 2,25. The stored text must keep the point, or a reader in
        // another culture could not turn it back into the same number.
        using (PinnedCulture.DecimalComma())
        {
            SetBestScore(1, TimeRange.Alltime, 1.5f);
            SetBestScore(1, TimeRange.Alltime, 2.25d);
            Assert.Equal("2.25", StoredSettings.GetString("BestScoreAlltimeMode1"));
            Assert.Equal(2.25d, GetBestScore<double>(1, TimeRange.Alltime));
            // Larger wins in the default order, so the first argument is the standing best and the
            // second the score offered.
            Assert.True(IsBetter(1.5f, 2.25f));
        }

        StoredSettings.SetString("BestScoreAlltimeMode1", "1,5e");
        Assert.Equal(0d, GetBestScore<double>(1, TimeRange.Alltime));
        // A fraction is not readable as an int, so the result is 0 and not a truncated 12. The
        // decimal below reads as 0 although "12" is a number, because that type is not converted.
        Assert.Equal(0, ConvertValue<int>("12.7"));
        Assert.Equal(12L, ConvertValue<long>("12"));
        Assert.Equal(default, ConvertValue<decimal>("12"));
    }

    [Fact]
    public void A_best_taken_over_from_a_server_stays_without_a_date()
    {
        SetBestScoreFromServer(0, 500);
        Assert.Equal(500, GetBestScore<int>(0, TimeRange.Alltime));
        // Reading twice shows that the first read does not discard the best for having no date.
        Assert.Equal(500, GetBestScore<int>(0, TimeRange.Alltime));
        Assert.False(HasBestScoreDate(0, TimeRange.Alltime));
        Assert.Equal(DateTime.MinValue, GetBestScoreDate(0, TimeRange.Alltime));
        SetBestScoreFromServer(0, 400);
        Assert.Equal(500, GetBestScore<int>(0, TimeRange.Alltime));

        // Under smaller is better the first best taken over counts too, and then only lower ones.
        ScoreOrder = GameScoreRecords.RankOrder.SmallerBetter;
        // Mode 1 has no best yet, so 300 is taken although it is larger than the 0 a missing
        // record reads as; 350 then loses.
        SetBestScoreFromServer(1, 300);
        SetBestScoreFromServer(1, 350);
        Assert.Equal(300, GetBestScore<int>(1, TimeRange.Alltime));
    }

    [Fact]
    public void Reset_clears_modes_0_to_4_and_leaves_mode_5()
    {
        SetBestScore(4, 10);
        SetBestScore(5, 20);
        Reset();
        // Looking for the key itself tells a deleted entry from one overwritten with 0, since both
        // would read as 0 through GetBestScore.
        Assert.False(StoredSettings.HasKey("BestScoreTodayMode4"));
        Assert.False(StoredSettings.HasKey("StoredTimeWeekMode4"));
        Assert.False(HasBestScoreDate(4, TimeRange.Month));
        Assert.Equal(20, GetBestScore<int>(5, TimeRange.Alltime));
        Assert.True(HasBestScoreDate(5, TimeRange.Today));
    }
}
