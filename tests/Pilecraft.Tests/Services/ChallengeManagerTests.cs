/*
 * Checks where ChallengeManager puts each day's attempts and completion bit, and how its file
 * behaves when it is new, short, unreadable or saved and loaded again. A test starts a host and
 * calls Setup(2020, 50) before it touches any day. Tests that care about the file use a
 * PlayerDataFolder, and starting a second host on the same folder plays an app restart.
 */
using Norvale;
using Platform;

namespace Pilecraft.Tests.Services;

public sealed class ChallengeManagerTests
{
    /// <summary>
    /// 50 years of 370 records with 3 bytes each, 55,500 bytes.
    /// </summary>
    private const int FullSize = 50 * ChallengeManager.DaysPerYear * ChallengeManager.RecordSize;

    [Fact]
    public void First_start_writes_a_zeroed_file_and_every_day_reads_zero()
    {
        using var folder = new PlayerDataFolder();
        using var host = folder.StartHost();
        ChallengeManager.Instance.Setup(2020, 50);

        var bytes = File.ReadAllBytes(folder.File(ChallengeManager.FileName));
        // Written as a number and not as FullSize, so changing a layout constant, which would
        // misread existing files, fails here.
        Assert.Equal(55_500, bytes.Length);
        Assert.All(bytes, b => Assert.Equal(0, b));
        Assert.Equal(0, ChallengeManager.Instance.GetAttemptCount(new DateTime(2031, 5, 17)));
        // The completion bitmap is separate from the attempts file: 50 years of 48 bytes.
        Assert.Equal(2400, ChallengeManager.Instance.GetBytes().Length);
    }

    /// <summary>
    /// A year takes 48 bitmap bytes and 370 attempt records, whatever its real length. 31 December
    /// 2024 has zero-based day 365 in year 4: 365 / 8 gives byte 45, bit 5, and the record is 4 *
    /// 370 + 365. Outside 2020 to 2069 both indexes are -1, while the bit still follows from the
    /// day of the year, so the bit alone does not tell whether a date is valid.
    /// </summary>
    public static TheoryData<DateTime, int, int, int> Addresses => new()
    {
        // date, bitmap byte, bit, attempt record
        { new DateTime(2020, 1, 1), 0, 0, 0 },
        { new DateTime(2020, 1, 9), 1, 0, 8 },
        { new DateTime(2024, 12, 31, 23, 59, 0), 4 * 48 + 45, 5, 4 * 370 + 365 },
        { new DateTime(2069, 12, 31), 49 * 48 + 45, 4, 49 * 370 + 364 },
        { new DateTime(2070, 1, 1), -1, 0, -1 },
        { new DateTime(2019, 12, 31), -1, 4, -1 },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Days_map_to_their_bitmap_bit_and_attempt_record(DateTime date, int index, int bit, int record)
    {
        using var host = new HeadlessHost();
        var manager = ChallengeManager.Instance;
        manager.Setup(2020, 50);
        Assert.Equal((index, bit, record), (manager.ToIndex(date), manager.ToBit(date), manager.ToDataIndex(date)));
        // For a date outside the range a write is ignored and reads answer zero or false, so
        // callers need no range check of their own.
        if (record < 0)
        {
            manager.SetAttemptCount(date, 5);
            Assert.Equal(0, manager.GetAttemptCount(date));
            Assert.False(manager.IsSet(date));
        }
    }

    [Fact]
    public void Attempts_change_in_memory_and_survive_a_save_and_a_restart()
    {
        using var folder = new PlayerDataFolder();
        var day = new DateTime(2026, 12, 27);
        var empty = new DateTime(2026, 12, 28);
        // The host is disposed at the end of the block, so the values read under the second host
        // must come from the saved file.
        using (var host = folder.StartHost())
        {
            var manager = ChallengeManager.Instance;
            manager.Setup(2020, 50);
            manager.SetFreeAttempts(day, 2);
            manager.SetAttemptCount(day, 5);
            // Moves one attempt over: free goes from 2 to 1 and the count from 5 to 6.
            manager.UseFreeAttempts(day);
            Assert.Equal((1, 6), (manager.GetFreeAttempts(day), manager.GetAttemptCount(day)));

            manager.DecFreeAttempts(empty);
            Assert.Equal(0, manager.GetFreeAttempts(empty));   // never wraps to 255
            manager.AddFreeAttempts(empty, -3);
            Assert.Equal(0, manager.GetFreeAttempts(empty));
            // 65,537 is 65,536 + 1, so the low 16 bits leave 1.
            manager.SetAttemptCount(empty, 65_537);
            Assert.Equal(1, manager.GetAttemptCount(empty));   // narrowed to 16 bits
            manager.Save();
        }
        Assert.False(File.Exists(folder.File(ChallengeManager.FileName + ".tmp")));
        using (var host = folder.StartHost())
        {
            ChallengeManager.Instance.Setup(2020, 50);
            Assert.Equal((1, 6), (ChallengeManager.Instance.GetFreeAttempts(day), ChallengeManager.Instance.GetAttemptCount(day)));
        }
    }

    [Fact]
    public void A_short_file_keeps_the_days_it_holds_and_is_rewritten_whole()
    {
        using var folder = new PlayerDataFolder();
        // Record 1 (2 January 2020): 3 attempts, 4 free; then the file breaks off inside record 2.
        File.WriteAllBytes(folder.File(ChallengeManager.FileName), [0, 0, 0, 3, 0, 4, 9]);
        // Started only after the broken file is in place, so that Setup finds it. A record is the
        // attempt count in two bytes, low byte first, then one byte of free attempts: 3, 0, 4
        // reads as 3 and 4.
        using var host = folder.StartHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            ChallengeManager.Instance.Setup(2020, 50);
        }
        finally
        {
            // Detached even when Setup throws, because the event is static and outlives the test.
            Log.Logged -= log.Add;
        }
        Assert.Equal((3, 4), (ChallengeManager.Instance.GetAttemptCount(new DateTime(2020, 1, 2)), ChallengeManager.Instance.GetFreeAttempts(new DateTime(2020, 1, 2))));
        // The stray 9 is the first byte of an incomplete record and must not be taken as 9
        // attempts.
        Assert.Equal(0, ChallengeManager.Instance.GetAttemptCount(new DateTime(2020, 1, 3)));
        // Setup alone has brought the file back to full length; Save was not called.
        Assert.Equal(FullSize, new FileInfo(folder.File(ChallengeManager.FileName)).Length);
        Assert.Single(log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("ChallengeManager.LoadChallengeData()"));
    }

    [Fact]
    public void An_unreadable_file_and_a_failing_write_are_logged_and_start_up_goes_on()
    {
        using var folder = new PlayerDataFolder();
        // A folder where the file should be: it can be neither read nor replaced.
        Directory.CreateDirectory(folder.File(ChallengeManager.FileName));
        using var host = folder.StartHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            // An exception from any of these three calls would fail the test, so the trouble may
            // surface only in the log.
            ChallengeManager.Instance.Setup(2020, 50);
            ChallengeManager.Instance.SetAttemptCount(new DateTime(2026, 1, 1), 2);
            ChallengeManager.Instance.Save();
        }
        finally
        {
            Log.Logged -= log.Add;
        }
        // The value in memory outlives the failed save.
        Assert.Equal(2, ChallengeManager.Instance.GetAttemptCount(new DateTime(2026, 1, 1)));
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message.StartsWith("ChallengeManager.SaveChallengeData() - failed for reason: "));
        Assert.False(File.Exists(folder.File(ChallengeManager.FileName + ".tmp")));
    }

    [Fact]
    public void Without_an_inventory_a_completed_day_reads_back_as_not_completed()
    {
        using var host = new HeadlessHost();
        var day = new DateTime(2026, 3, 4);
        ChallengeManager.Instance.Setup(2020, 50);
        ChallengeManager.Instance.Complete(day);
        Assert.False(ChallengeManager.Instance.HasCompleted(day));
        Assert.Equal(0, ChallengeManager.Instance.GetCompletedChallengesOnMonth(3, 2026));
        ChallengeManager.Instance.SetOn(day);
        // SetOn does reach the bitmap without an inventory. 4 March 2026 has zero-based day 62 in
        // year 6, so its byte is 6 * 48 + 7 = 295.
        Assert.NotEqual(0, ChallengeManager.Instance.GetBytes()[ChallengeManager.Instance.ToIndex(day)]);
    }
}
