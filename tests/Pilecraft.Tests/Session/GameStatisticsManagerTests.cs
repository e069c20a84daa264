/*
 * Checks how the statistics manager sizes its records, splits them into groups in the player data
 * and reads them back. A test starts a host on a folder, sizes the store with Setup and then
 * records results; disposing the host and starting another on the same folder plays the part of a
 * restart. Start gives a host with player data, while StartHost leaves it without until a test
 * calls SetService. That difference lets tests change or save statistics before the stored groups
 * were read.
 */
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>The statistics store: sizing, groups in the player data, loading before changes, restarts.</summary>
public sealed class GameStatisticsManagerTests : IDisposable
{
    /// <summary>
    /// Outlives the hosts started on it, so what one run saved is there for the next.
    /// </summary>
    private readonly PlayerDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looked up on each use, because a test may go through several hosts.
    /// </summary>
    private static GameStatisticsManager Stats => GameStatisticsManager.Instance;

    /// <summary>Setup arguments, then groups, group size and record count.</summary>
    public static TheoryData<int, int, int, int, int> Sizes => new()
    {
        { 3, 10, 3, 4, 12 },
        { 0, 0, 1, 1, 1 },
        { -2, 7, 1, 7, 7 },
        { 1, 5, 1, 5, 5 },
        { 2, 1, 2, 1, 2 },
        { 4, 9, 4, 3, 12 },
        { 5, 5, 5, 1, 5 },
    };

    [Fact]
    public void A_result_for_a_record_the_store_lacks_is_logged_instead_of_dropped_silently_and_so_is_a_group_without_its_list()
    {
        using var host = _folder.Start();
        // One group of four holds the indices 0 to 3, so the 4 and -1 used below lie just outside
        // either end.
        Stats.Setup(1, 4);
        // Opened after Setup, so only messages of the calls under test are captured.
        using var log = new LogCapture();

        Stats.SetWin(4, TimeSpan.FromSeconds(10), 100, 20, 0);
        Stats.SetLost(-1, TimeSpan.FromSeconds(10));
        // Valid JSON without the expected list gives a warning, whereas an index outside the store
        // gives an error.
        Stats.SetGroup(0, 4, "{\"Other\":[]}");

        var errors = log.AtLeast(LogLevel.Error).ToList();
        Assert.Contains(errors, m => m.StartsWith("GameStatisticsManager.SetWin()") && m.Contains("record 4"));
        Assert.Contains(errors, m => m.StartsWith("GameStatisticsManager.SetLost()") && m.Contains("record -1"));
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.StartsWith("GameStatisticsManager.SetGroup()") && m.Contains("\"Statistics\""));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, Stats.Get(i)!.GameCount));
    }

    /// <summary>
    /// Groups and group size are raised to at least 1, and the size is the record count divided by
    /// the groups, rounded up. Asking for 9 records in 4 groups gives 4 groups of 3 and so 12
    /// records.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Setup_spreads_the_records_over_the_groups_rounding_up(int groups, int size, int expectedGroups, int groupSize, int count)
    {
        using var host = _folder.Start();

        Stats.Setup(groups, size);

        Assert.Equal((expectedGroups, groupSize, count), (Stats.Groups, Stats.GroupSize, Stats.Count));
        Assert.NotNull(Stats.Get(count - 1));
        Assert.Null(Stats.Get(count));
        Assert.Null(Stats.Get(-1));
        // No result was recorded yet, so Setup alone has to store each group at its full size.
        for (int g = 0; g < expectedGroups; g++)
            Assert.Equal(groupSize, JsonDoc.Parse(PurchaseService.GetPlayerData<string>("GameStatsG" + g)!).GetList("Statistics").Count);
        Assert.False(PurchaseService.IsPlayerData("GameStatsG" + expectedGroups));
    }

    [Fact]
    public void Wins_and_losses_are_kept_in_their_groups_across_a_restart()
    {
        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Stats.SetWin(5, TimeSpan.FromSeconds(95.7), 1200, 87, 2);
            Stats.SetWin(5, TimeSpan.FromSeconds(60), 900, 120, 0);
            Stats.SetLost(11, TimeSpan.FromSeconds(40));
        }

        using (_folder.Start())
        {
            Stats.Setup(3, 10);

            var won = Stats.Get(5)!;
            Assert.Equal((2, 2, 2), (won.GameCount, won.Solved, won.BestWinStreak));
            Assert.Equal(TimeSpan.FromSeconds(60), won.BestGameTime);
            // The record text holds whole seconds, so the 95.7 s win comes back as 95 s.
            Assert.Equal(TimeSpan.FromSeconds(95), won.WorstGameTime);
            Assert.Equal((1200, 900, 207), (won.BestScore, won.WorstScore, won.TotalMoves));
            var lost = Stats.Get(11)!;
            Assert.Equal((1, 1, 1), (lost.GameCount, lost.TotalLost, lost.WorstLostStreak));
            Assert.Equal(0, Stats.Get(4)!.GameCount);

            // Record 5 is the second of group 1 (records 4 to 7), record 11 the last of group 2.
            var group1 = JsonDoc.Parse(PurchaseService.GetPlayerData<string>("GameStatsG1")!).GetList("Statistics");
            // The list holds each record as a string of JSON, which is why it is parsed a second
            // time.
            Assert.Equal(2, JsonDoc.Parse(group1.GetString(1)).GetInt("GameCount"));
            var group2 = JsonDoc.Parse(PurchaseService.GetPlayerData<string>("GameStatsG2")!).GetList("Statistics");
            Assert.Equal(1, JsonDoc.Parse(group2.GetString(3)).GetInt("TotalLost"));
        }
    }

    [Fact]
    public void A_change_made_before_the_store_was_installed_keeps_the_stored_statistics()
    {
        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Stats.SetWin(5, TimeSpan.FromSeconds(95), 1200, 87, 2);
            Stats.SetLost(0, TimeSpan.FromSeconds(20));
        }

        // The bootstrap's order: the store is sized before the player data is installed.
        using (_folder.StartHost())
        {
            Stats.Setup(3, 10);
            // Without player data there was nothing to read, so the win of the first run is not
            // visible yet.
            Assert.Equal(0, Stats.Get(5)!.GameCount);
            PurchaseService.SetService(new PurchaseManager());

            // The stored groups must be read before this win is counted: 1 stored win and this one
            // make 2. Counting on the empty records would save 1 and also wipe the loss in record
            // 0.
            Stats.SetWin(5, TimeSpan.FromSeconds(50), 1500, 70, 0);

            Assert.Equal(2, Stats.Get(5)!.Solved);
            Assert.Equal(1, Stats.Get(0)!.TotalLost);
        }

        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            // The worst score 1200 comes from the first run and the best 1500 from the second, so
            // the file holds both wins.
            Assert.Equal((2, 2, 1500, 1200), (Stats.Get(5)!.GameCount, Stats.Get(5)!.Solved, Stats.Get(5)!.BestScore, Stats.Get(5)!.WorstScore));
            Assert.Equal(1, Stats.Get(0)!.TotalLost);
        }
    }

    [Fact]
    public void A_save_asked_for_before_the_stored_groups_were_read_does_not_wipe_them()
    {
        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Stats.SetWin(2, TimeSpan.FromSeconds(95), 1200, 87, 2);
        }

        using (_folder.StartHost())
        {
            Stats.Setup(3, 10);
            PurchaseService.SetService(new PurchaseManager());

            // The records in memory are still empty here. Saving has to read the stored groups
            // first, or it would write zeros over the win.
            Stats.SaveData();

            Assert.Equal(1, Stats.Get(2)!.Solved);
        }

        // A third run reads the file again, so the win is shown to be on disk and not only in
        // memory.
        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Assert.Equal(1, Stats.Get(2)!.Solved);
        }
    }

    [Fact]
    public void Clearing_a_record_is_saved_and_leaves_the_others()
    {
        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Stats.SetWin(1, TimeSpan.FromSeconds(95), 1200, 87, 2);
            Stats.SetWin(2, TimeSpan.FromSeconds(95), 1200, 87, 2);
            // No SaveData follows, yet the next run must find the record cleared. Records 1 and 2
            // share group 0, so rewriting that group must keep the neighbour's win.
            Stats.Reset(1);
            Assert.Equal(new GameStatistics().ToJsonString(), Stats.Get(1)!.ToJsonString());
        }

        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Assert.Equal(new GameStatistics().ToJsonString(), Stats.Get(1)!.ToJsonString());
            Assert.Equal(1, Stats.Get(2)!.Solved);
        }
    }

    [Fact]
    public void A_win_or_loss_under_an_index_outside_the_store_counts_nothing_and_saves_nothing()
    {
        using var host = _folder.Start();
        Stats.Setup(3, 10);
        var fileBefore = File.ReadAllText(_folder.StoreFile);
        // An old write time exposes a save that writes the same content again, which comparing the
        // text alone would miss.
        File.SetLastWriteTimeUtc(_folder.StoreFile, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // Setup(3, 10) rounds up to 12 records, so 12 is the first index past the end.
        Stats.SetWin(12, TimeSpan.FromSeconds(95), 1200, 87, 2);
        Stats.SetLost(-1, TimeSpan.FromSeconds(95));
        Stats.Reset(99);

        Assert.Equal(fileBefore, File.ReadAllText(_folder.StoreFile));
        Assert.Equal(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(_folder.StoreFile));
        Assert.All(Enumerable.Range(0, Stats.Count), i => Assert.Equal(0, Stats.Get(i)!.GameCount));
    }

    [Fact]
    public void Group_texts_list_the_records_in_order_cut_at_the_end_of_the_list()
    {
        using var host = _folder.Start();
        Stats.Setup(2, 3); // 2 groups of 2
        Stats.SetLost(3, TimeSpan.FromSeconds(1));

        // Five records are asked for from index 2, but only 2 and 3 exist, so the text ends after
        // two.
        var tail = JsonDoc.Parse(Stats.GetGroup(2, 5)).GetList("Statistics");

        Assert.Equal(2, tail.Count);
        Assert.Equal(new GameStatistics().ToJsonString(), tail.GetString(0));
        Assert.Equal(Stats.Get(3)!.ToJsonString(), tail.GetString(1));
        // A start at the end of the store gives an empty list, not an error.
        Assert.Equal("""{"Statistics":[]}""", Stats.GetGroup(4, 2));
    }

    [Fact]
    public void Reading_a_group_text_fills_records_from_its_index_and_ignores_what_does_not_fit()
    {
        using var host = _folder.Start();
        Stats.Setup(2, 3); // 4 records
        // Marks record 0, at which both unusable texts below are aimed; the loss must survive
        // them.
        Stats.SetLost(0, TimeSpan.FromSeconds(1));

        // Index 2 and a count of 2 fill records 2 and 3; the third entry, with 9, has no place and
        // is dropped.
        Stats.SetGroup(2, 2, """{"Statistics":["{\"Solved\":7}","{\"Solved\":8}","{\"Solved\":9}"]}""");
        Stats.SetGroup(0, 2, """{"Other":["{\"Solved\":5}"]}""");
        Stats.SetGroup(0, 2, "not json");

        Assert.Equal(new[] { 0, 0, 7, 8 }, Enumerable.Range(0, 4).Select(i => Stats.Get(i)!.Solved));
        Assert.Equal(1, Stats.Get(0)!.TotalLost);
    }

    [Fact]
    public void Without_a_player_data_store_statistics_count_for_the_run_only()
    {
        using (_folder.StartHost())
        {
            Stats.Setup(3, 10);
            // With no player data the win is counted in memory and lost with the host.
            Stats.SetWin(5, TimeSpan.FromSeconds(95), 1200, 87, 2);
            Assert.Equal(1, Stats.Get(5)!.Solved);
        }

        using (_folder.Start())
        {
            Stats.Setup(3, 10);
            Assert.Equal(0, Stats.Get(5)!.Solved);
        }
    }
}
