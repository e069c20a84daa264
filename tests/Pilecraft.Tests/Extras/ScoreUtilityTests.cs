/*
 * Checks two static score keepers, GameScoreSystemOld with its indexed items and GameScoreUtility
 * with its rolling display, and the records by mode that both write to the stored settings.
 * Changes go into a total, and a separate Update call moves the shown score towards it, so a test
 * has to call Update before it reads a display value. GameScoreUtility needs Init before a change
 * has an effect. The clock comes from _now, which the record tests move to cross days, weeks and
 * years. Recorder stands in for a listener and can alter the listener list while it is being
 * called.
 */
using Platform;
using Tarvik.Game.Utility;

namespace Pilecraft.Tests.Extras;

/// <summary>The older static score keeper, the rolling score utility, and the per-mode records they share.</summary>
public sealed class ScoreUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private DateTime _now = new(2026, 3, 18, 20, 0, 0);   // a Wednesday in week 12

    public ScoreUtilityTests() => _host.LocalTime = () => _now;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Notes the call first and runs OnHeard afterwards, so a test can add or remove listeners from
    /// inside a notification and still count that call.
    /// </summary>
    private sealed class Recorder : IGameScoreListener
    {
        public readonly List<(string Id, int Score)> Heard = new();
        public Action? OnHeard;

        public void ScoreUpdated(string id, int score)
        {
            Heard.Add((id, score));
            OnHeard?.Invoke();
        }
    }

    // The older keeper's items.

    [Fact]
    public void Zero_changes_count_only_when_forced_and_item_limits_hold()
    {
        // The item starts at 8 with count 0 and limits 0 to 10, and the call returns the index
        // used below.
        int index = GameScoreSystemOld.InitGameScoreItem("x", 8, 0, 0, 10);
        var changes = new List<int>();
        GameScoreSystemOld.ScoreChanged += changes.Add;

        GameScoreSystemOld.Add("x", 0, false);
        Assert.Equal(0, GameScoreSystemOld.GetCountValue(index));
        // A forced zero change is counted although the value stays 8. By now the starting 8 has
        // been announced once as the total.
        GameScoreSystemOld.Add("x", 0, true);
        Assert.Equal(1, GameScoreSystemOld.GetCountValue(index));
        Assert.Equal(new[] { 8 }, changes);

        // 8 + 5 is held at 10 and the count rises to 2. The subtraction below is held at 0 and
        // lowers the count to 1, unlike in the newer keepers, where Sub raises it.
        GameScoreSystemOld.Add(index, 5, false);
        Assert.Equal((10, 2), (GameScoreSystemOld.GetScoreValue(index), GameScoreSystemOld.GetCountValue(index)));
        GameScoreSystemOld.Sub(index, 20, false);
        Assert.Equal((0, 1), (GameScoreSystemOld.GetScoreValue("x"), GameScoreSystemOld.GetCountValue("x")));

        GameScoreSystemOld.Set(index, 0, 3);   // the total stays 0: no event
        Assert.Equal(new[] { 8, 10, 0 }, changes);
        GameScoreSystemOld.Set(index, 7, 3);
        // After the two Set calls the count is 0: neither the 3 passed in nor the 1 that stood
        // before.
        Assert.Equal((7, 0), (GameScoreSystemOld.GetScoreValue(index), GameScoreSystemOld.GetCountValue(index)));
        Assert.Equal(new[] { 8, 10, 0, 7 }, changes);

        // An index or id without an item reads as 0, and a change to one is dropped even when
        // forced, so the total stays 7.
        Assert.Equal(0, GameScoreSystemOld.GetScoreValue(-1));
        Assert.Equal(0, GameScoreSystemOld.GetCountValue("nobody"));
        GameScoreSystemOld.Add("nobody", 5, true);
        Assert.Equal(7, GameScoreSystemOld.Score);
    }

    [Fact]
    public void The_shown_score_catches_up_in_one_step_and_clear_keeps_only_the_display_listeners()
    {
        GameScoreSystemOld.InitGameScoreItem("x", 0, 0, int.MinValue, int.MaxValue);
        var shown = new List<int>();
        var changes = new List<int>();
        GameScoreSystemOld.UpdateUI += shown.Add;
        GameScoreSystemOld.ScoreChanged += changes.Add;
        GameScoreSystemOld.Add("x", 30, false);

        // With true the shown score jumps to 30 without raising UpdateUI. The second call then
        // finds no gap left, which is why the list stays empty.
        GameScoreSystemOld.Update(0.1f, true);
        GameScoreSystemOld.Update(0.1f, false);
        Assert.Equal(30, GameScoreSystemOld.VScore);
        Assert.Empty(shown);

        // Clear drops the items and the ScoreChanged listeners but keeps those of UpdateUI: the 4
        // added afterwards reaches shown and not changes.
        GameScoreSystemOld.Clear();
        Assert.Empty(GameScoreSystemOld.Items);
        GameScoreSystemOld.InitGameScoreItem("y", 0, 0, int.MinValue, int.MaxValue);
        GameScoreSystemOld.Add("y", 4, false);
        GameScoreSystemOld.Update(0.1f, false);
        Assert.Equal(new[] { 30 }, changes);
        Assert.Equal(new[] { 4 }, shown);
        int submitted = -1;
        GameScoreSystemOld.Submit(s => submitted = s);
        Assert.Equal(4, submitted);
    }

    /// <summary>
    /// Place 0 is the units digit, so place 2 of 4567 is 5. A negative number gives a negative
    /// digit, as the remainder in C# keeps the sign. Places below 0 or past the number's length
    /// read as 0, including place 12, whose power of ten does not fit an int.
    /// </summary>
    public static TheoryData<int, int, int> Digits => new()
    {
        { 4567, 2, 5 },
        { -4567, 0, -7 },
        { 4567, 4, 0 },
        { 4567, -1, 0 },
        { int.MaxValue, 9, 2 },
        { 5, 12, 0 },
    };

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_digit_is_read_at_its_decimal_place(int num, int place, int digit) => Assert.Equal(digit, GameScoreSystemOld.Digit(num, place));

    // The records both keepers share.

    [Fact]
    public void Recording_keeps_the_day_best_adds_the_totals_and_a_new_day_starts_over()
    {
        // The best keeps the larger of 80 and 50, while the totals add both to 130.
        GameScoreSystemOld.SetScore(80);
        GameScoreSystemOld.UpdateBestScores();
        GameScoreSystemOld.SetScore(50);
        GameScoreSystemOld.UpdateBestScores();
        Assert.Equal(80, GameScoreSystemOld.TodayBest);
        Assert.Equal(130, GameScoreSystemOld.GetTodayTotal(0));
        Assert.Equal(130, GameScoreSystemOld.GetAlltimeTotal(0));
        Assert.Equal(80, GameScoreSystemOld.GetWeekBest(0));
        Assert.Equal(80, GameScoreSystemOld.AlltimeBest);

        // The next day is a Thursday in the same week. The day's best reads 0 before anything new
        // is recorded; afterwards the day holds 10 alone, the week keeps 80 and the all-time total
        // grows to 140.
        _now = _now.AddDays(1);
        Assert.Equal(0, GameScoreSystemOld.TodayBest);
        GameScoreSystemOld.SetScore(10);
        GameScoreSystemOld.UpdateBestScores();
        Assert.Equal((10, 10), (GameScoreSystemOld.TodayBest, GameScoreSystemOld.GetTodayTotal(0)));
        Assert.Equal(80, GameScoreSystemOld.GetWeekBest(0));
        Assert.Equal(140, GameScoreSystemOld.GetAlltimeTotal(0));
    }

    [Fact]
    public void A_week_best_of_week_12_is_not_read_in_week_12_of_the_next_year()
    {
        Assert.Equal(12, GameScoreSystemOld.Week);
        GameScoreSystemOld.SetScore(70);
        GameScoreSystemOld.UpdateBestScores();
        Assert.Equal(70, GameScoreSystemOld.GetWeekBest(0));

        // This date is again in week 12, so the week number alone cannot tell the two periods
        // apart; the stored week must also differ by year for the best to read 0.
        _now = new DateTime(2027, 3, 24, 12, 0, 0);
        Assert.Equal(12, GameScoreSystemOld.Week);
        Assert.Equal(0, GameScoreSystemOld.GetWeekBest(0));
        Assert.Equal(70, GameScoreSystemOld.AlltimeBest);
    }

    [Fact]
    public void Weeks_begin_on_monday_and_early_january_counts_as_the_last_week_of_the_old_year()
    {
        _now = new DateTime(2027, 1, 1);       // a Friday: week 53 of 2026
        Assert.Equal(53, GameScoreSystemOld.Week);
        GameScoreSystemOld.SetScore(5);
        GameScoreSystemOld.UpdateBestScores();
        // The record was made on a date in 2027 and is read on one in 2026. It is still found, so
        // the year that goes with a week has to be the week's own year and not that of the date.
        _now = new DateTime(2026, 12, 28);     // Monday of the same week
        Assert.Equal(5, GameScoreSystemOld.GetWeekBest(0));
        _now = new DateTime(2027, 1, 4);       // next Monday
        Assert.Equal(1, GameScoreSystemOld.Week);
        Assert.Equal(0, GameScoreSystemOld.GetWeekBest(0));
    }

    [Fact]
    public void The_all_time_best_date_reads_a_dash_until_one_is_stored_and_other_modes_stay_untouched()
    {
        // The date text follows the current culture, so it is pinned here to get month/day/year.
        using var culture = PinnedCulture.Invariant();
        Assert.Equal("-", GameScoreSystemOld.AlltimeBestDate);
        // With no date stored this method formats the earliest DateTime, whereas the property
        // above answers with a dash.
        Assert.Equal("01/01/0001", GameScoreSystemOld.AlltimeBestDateToString(0));

        GameScoreSystemOld.SetBestScore(2, 300);
        Assert.Equal(300, GameScoreSystemOld.GetAlltimeBest(2));
        Assert.Equal(_now.Ticks, GameScoreSystemOld.GetAlltimeBestDate(2));
        Assert.Equal("03/18/2026", GameScoreSystemOld.AlltimeBestDateToString(2));
        // The property reads the current mode, 0, which the record of mode 2 must not touch. The
        // missing key below also shows that reading mode 0 created no entry.
        Assert.Equal(0, GameScoreSystemOld.AlltimeBest);
        Assert.False(StoredSettings.HasKey("allTimeBest0"));
        Assert.True(StoredSettings.HasKey("allTimeBestDate2"));
    }

    [Fact]
    public void Resetting_records_deletes_the_given_modes_and_the_utility_always_clears_five()
    {
        // These modes lie on both sides of the two limits: a reset of 3 modes deletes 0 to 2, and
        // the utility's reset goes on to mode 4, so mode 3 falls in the second reset and mode 5 in
        // neither.
        foreach (int mode in new[] { 0, 2, 3, 5 }) GameScoreSystemOld.SetTodayBest(mode, 9);
        GameScoreSystemOld.ResetRecords(3);
        Assert.Equal(3, GameScoreSystemOld.ModeCount);
        Assert.False(StoredSettings.HasKey("todayBest0"));
        Assert.False(StoredSettings.HasKey("todayBest2"));
        Assert.True(StoredSettings.HasKey("todayBest3"));

        GameScoreUtility.ResetRecords();
        Assert.False(StoredSettings.HasKey("todayBest3"));
        Assert.True(StoredSettings.HasKey("todayBest5"));
    }

    // The rolling score utility.

    public static TheoryData<int, int, int[]> Rolls => new()
    {
        { 0, 345, new[] { 100, 200, 300, 310, 320, 330, 340, 341, 342, 343, 344, 345 } },
        { 345, 0, new[] { 245, 145, 45, 35, 25, 15, 5, 4, 3, 2, 1, 0 } },
    };

    /// <summary>
    /// A step is the largest power of ten that fits the remaining gap. From 0 to 345 that is 100
    /// three times, then 10 four times for the gap of 45, then 1 five times. Downwards the same
    /// steps are subtracted, so the numbers passed are 245, 145 and 45, not round hundreds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_display_rolls_by_the_gaps_leading_place(int from, int to, int[] expected)
    {
        // With a frequency of 0 each Update call makes a step, so the loop below can bring the
        // display to the starting number before the measured change.
        GameScoreUtility.Init("D", 0);
        GameScoreUtility.Add(from, "");
        while (GameScoreUtility.GetValue() != from) GameScoreUtility.Update(false);
        // For the upward case this subtracts -345, which raises the total by 345.
        GameScoreUtility.Sub(from - to, "");

        var shown = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            GameScoreUtility.Update(false);
            shown.Add(GameScoreUtility.GetValue());
        }
        Assert.Equal(expected, shown);
        // One more update must leave the display where it is, as a closed gap gives no further
        // step.
        GameScoreUtility.Update(false);
        Assert.Equal(to, GameScoreUtility.GetValue());
    }

    [Theory]
    [InlineData(987_654_321)]
    [InlineData(int.MaxValue)]
    public void A_gap_of_nine_or_ten_digits_rolls_without_failing(int total)
    {
        GameScoreUtility.Init("D", 0);
        GameScoreUtility.Add(total, "big");
        GameScoreUtility.Update(false);
        // The first step is the place value of the leading digit: 100,000,000 for the nine-digit
        // gap and 1,000,000,000 for int.MaxValue.
        Assert.Equal(total >= 1_000_000_000 ? 1_000_000_000 : 100_000_000, GameScoreUtility.GetValue());
        // The number of steps equals the sum of the digits, 45 and 46 for these totals. The limit
        // of 200 turns a display that never arrives into a failed assertion and not an endless
        // loop.
        int steps = 1;
        while (GameScoreUtility.GetValue() != total && steps < 200)
        {
            GameScoreUtility.Update(false);
            steps++;
        }
        Assert.Equal(total, GameScoreUtility.GetValue());
        Assert.Equal(10, GameScoreUtility.DigitsCount(int.MaxValue, 0));
        // 1,000,000,000 is the largest power of ten an int can hold, so a step computed for one
        // digit more would overflow.
        Assert.Equal(1_000_000_000, GameScoreUtility.DigitValue(10));
    }

    [Fact]
    public void The_display_steps_every_sixtieth_over_frequency_call_or_at_once_when_forced()
    {
        // A frequency of 10 gives 60 / 10 = 6 calls for each step: five calls leave 0, the sixth
        // shows 1. A forced call steps without waiting for the count.
        GameScoreUtility.Init("D", 10);
        GameScoreUtility.Add(5, "");
        for (int i = 0; i < 5; i++) GameScoreUtility.Update(false);
        Assert.Equal(0, GameScoreUtility.GetValue());
        GameScoreUtility.Update(false);
        Assert.Equal(1, GameScoreUtility.GetValue());
        GameScoreUtility.Update(true);
        Assert.Equal(2, GameScoreUtility.GetValue());
    }

    [Fact]
    public void Without_an_instance_nothing_changes_and_no_listener_hears_anything()
    {
        // Init is not called in this test. A listener can still be added, but changes and records
        // are dropped without an exception, and the getters answer with an empty text, 0 or null.
        var ear = new Recorder();
        GameScoreUtility.AddListener(ear);
        GameScoreUtility.Add(5, "a");
        GameScoreUtility.Sub(5, "a");
        GameScoreUtility.Set(5, "a");
        GameScoreUtility.SetBestScore(0, 50);
        Assert.Empty(ear.Heard);
        Assert.Equal("", GameScoreUtility.GetString());
        Assert.Equal((0, 0), (GameScoreUtility.GetValue(), GameScoreUtility.Score));
        Assert.Null(GameScoreUtility.GetGameScore("a"));
        Assert.Equal(0, GameScoreUtility.GetAlltimeBest(0));
    }

    [Fact]
    public void Per_id_records_count_changes_and_keep_what_the_clamped_total_really_moved()
    {
        GameScoreUtility.Init("N0", 0);
        var ear = new Recorder();
        GameScoreUtility.AddListener(ear);
        // Adding the same listener again has no effect: two changes below give two entries, not
        // four.
        GameScoreUtility.AddListener(ear);

        GameScoreUtility.Add(5, "a");
        GameScoreUtility.Add(5, "a");
        Assert.Equal(10, GameScoreUtility.Score);
        Assert.Equal((2, 10), (GameScoreUtility.GetGameScore("a")!.Count, GameScoreUtility.GetGameScore("a")!.Score));
        Assert.Equal(new[] { ("a", 5), ("a", 5) }, ear.Heard);

        GameScoreUtility.Add(10, "b");
        // The total can't go below 0, so it moves by 20 and not by 30. The record follows that
        // real movement, 10 - 20 = -10, and its count falls from 1 to 0.
        GameScoreUtility.Sub(30, "b");                 // total 20 to 0: "b" loses only 20
        Assert.Equal(0, GameScoreUtility.Score);
        Assert.Equal((0, -10), (GameScoreUtility.GetGameScore("b")!.Count, GameScoreUtility.GetGameScore("b")!.Score));
        GameScoreUtility.Add(3, "");
        // The total still falls from 3 to 2, though the record of "b" is left alone.
        GameScoreUtility.Sub(1, "b");                  // a record at count 0 stays
        Assert.Equal((0, -10), (GameScoreUtility.GetGameScore("b")!.Count, GameScoreUtility.GetGameScore("b")!.Score));
        Assert.Equal(2, GameScoreUtility.Score);
        // The total falls from 2 to 0, so "c" gets -2 and not -4. A new record starts at count 1
        // even when a subtraction creates it.
        GameScoreUtility.Sub(4, "c");                  // a new record from a subtraction
        Assert.Equal((1, -2), (GameScoreUtility.GetGameScore("c")!.Count, GameScoreUtility.GetGameScore("c")!.Score));

        GameScoreUtility.Add(10, "");
        // The total goes from 10 to 17, while the score of "a" changes from 10 to 7 and its count
        // rises to 3.
        GameScoreUtility.Set(7, "a");                  // added to the total, replaces the record's score
        Assert.Equal(17, GameScoreUtility.Score);
        Assert.Equal((3, 7), (GameScoreUtility.GetGameScore("a")!.Count, GameScoreUtility.GetGameScore("a")!.Score));
        Assert.Null(GameScoreUtility.GetGameScore(""));
        // An empty id gets no record, but listeners hear of the change. It is the last entry but
        // one because the Set call came after it.
        Assert.Equal(("", 10), ear.Heard[^2]);
    }

    [Fact]
    public void Submitting_adds_the_bonus_and_recording_shares_the_older_keepers_records()
    {
        GameScoreUtility.Init("N0", 0);
        GameScoreUtility.Add(1000, "win");
        GameScoreUtility.Bonus = 50;
        int submitted = 0;
        // The bonus is added on the way out: 1000 + 50. The records below take the same sum.
        GameScoreUtility.Submit(s => submitted = s);
        Assert.Equal(1050, submitted);

        GameScoreUtility.Mode = 1;
        GameScoreUtility.UpdateBestScores();
        // Each keeper has its own Mode, so both must be set to 1 before the older one reads what
        // the utility recorded.
        GameScoreSystemOld.Mode = 1;
        Assert.Equal(1050, GameScoreSystemOld.TodayBest);
        Assert.Equal(1050, GameScoreSystemOld.AlltimeBest);

        GameScoreUtility.Reset();
        Assert.Equal((0, 0), (GameScoreUtility.Bonus, GameScoreUtility.Score));
    }

    [Fact]
    public void A_listener_that_changes_the_list_while_hearing_does_not_disturb_the_others()
    {
        GameScoreUtility.Init("N0", 0);
        var first = new Recorder();
        var second = new Recorder();
        var late = new Recorder();
        // The first listener removes itself and adds another while the round is running. A round
        // goes over the listeners as they stood when it began, so the second still hears it and
        // the late one starts with the next change.
        first.OnHeard = () =>
        {
            GameScoreUtility.DelListener(first);
            GameScoreUtility.AddListener(late);
        };
        GameScoreUtility.AddListener(first);
        GameScoreUtility.AddListener(second);

        GameScoreUtility.Add(1, "x");
        Assert.Single(first.Heard);
        Assert.Single(second.Heard);
        Assert.Empty(late.Heard);

        GameScoreUtility.Add(2, "x");
        Assert.Single(first.Heard);
        Assert.Equal(2, second.Heard.Count);
        Assert.Single(late.Heard);
    }

    [Fact]
    public void The_display_text_uses_the_format_in_the_current_culture()
    {
        using (PinnedCulture.DecimalComma())
        {
            GameScoreUtility.Init("N0", 0);
            GameScoreUtility.Add(1234, "");
            // One forced step towards 1234 moves by the leading place to 1000. The group separator
            // of the pinned culture turns that into "1.000".
            GameScoreUtility.Update(true);
            Assert.Equal("1.000", GameScoreUtility.GetString());
        }
        using (PinnedCulture.Invariant())
        {
            // A null format shows the plain number. Calling Init again also starts from zero: the
            // display shows 1, the first step towards 7, and not a number near the earlier 1000.
            GameScoreUtility.Init(null!, 0);
            GameScoreUtility.Add(7, "");
            GameScoreUtility.Update(true);
            Assert.Equal("1", GameScoreUtility.GetString());
        }
    }
}
