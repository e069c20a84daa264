/*
 * Tests the record of won days, a bit array with a fixed block of bytes for each year, and how it
 * is kept between runs. Each start on the shared folder stands for one run of the program, so a
 * second start in the same test shows what was really stored. Setup must come first in a run: it
 * loads the stored bytes or creates the record, and until then completions are ignored. Complete
 * sets a bit and saves, while SetOn changes only the copy in memory.
 */
using Platform;

namespace Pilecraft.Tests.Table;

public sealed class DailyChallengeTests : IDisposable
{
    /// <summary>
    /// Fifty years of 48 bytes make 2400. A leap year needs 46 bytes for its 366 bits, so each
    /// year's block has room to spare.
    /// </summary>
    private const int RecordBytes = 50 * DailyChallenge.BytesPerYear;

    /// <summary>
    /// One folder lasts for the whole test, so data written in one run is there for the next.
    /// </summary>
    private readonly PlayerDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With n as the day of the year counted from 0, the index is (year - 2020) * 48 + n / 8 and
    /// the bit is n % 8. For 29 February 2024, n is 59, which gives 4 * 48 + 7 = 199 and bit 3. The
    /// last row shows that the time of day is ignored.
    /// </summary>
    public static TheoryData<DateTime, int, int> Days => new()
    {
        { new DateTime(2020, 1, 1), 0, 0 },
        { new DateTime(2020, 12, 31), 45, 5 },        // day 366 of a leap year
        { new DateTime(2021, 12, 31), 93, 4 },        // day 365
        { new DateTime(2069, 1, 1), 2352, 0 },        // first day of the last year covered
        { new DateTime(2069, 12, 31), 2397, 4 },        // day 365: byte 45 of the last block
        { new DateTime(2024, 2, 29), 4 * 48 + 7, 3 },  // day 60 of the fifth year
        { new DateTime(2020, 12, 31, 23, 59, 59), 45, 5 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_won_day_sets_exactly_its_bit_and_survives_a_restart(DateTime day, int index, int bit)
    {
        using (_folder.Start())
        {
            DailyChallenge.Setup(2020, 50);
            Assert.Equal(index, DailyChallenge.Instance.ToIndex(day));
            Assert.Equal(bit, DailyChallenge.Instance.ToBit(day));

            DailyChallenge.Complete(day);
        }

        // A new run has to load the day from the store, which separates a saved bit from one held
        // only in memory.
        using (_folder.Start())
        {
            DailyChallenge.Setup(2020, 50);
            var stored = PurchaseService.GetPlayerData<byte[]>(DailyChallenge.DataKey);
            Assert.NotNull(stored);
            Assert.Equal(RecordBytes, stored.Length);
            // Checks the whole array, so a stray bit in another day or year fails as well.
            for (int i = 0; i < stored.Length; i++)
                Assert.Equal(i == index ? 1 << bit : 0, stored[i]);
            Assert.True(DailyChallenge.HasCompleted(day.Date));
            // For the first and last day covered, one neighbour lies outside the range, where the
            // answer must also be false.
            Assert.False(DailyChallenge.HasCompleted(day.Date.AddDays(1)));
            Assert.False(DailyChallenge.HasCompleted(day.Date.AddDays(-1)));
        }
    }

    /// <summary>
    /// The days just before and just after the range test its edges, and the extreme dates test
    /// that the year arithmetic copes with them.
    /// </summary>
    public static TheoryData<DateTime> OutOfRange => new()
    {
        new DateTime(2019, 12, 31),
        new DateTime(2070, 1, 1),
        DateTime.MinValue,
        DateTime.MaxValue,
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_day_outside_the_fifty_years_is_never_recorded(DateTime day)
    {
        using var host = _folder.Start();
        DailyChallenge.Setup(2020, 50);

        DailyChallenge.Complete(day);

        // An index of -1 marks a day outside the range. Complete must then write nothing, and the
        // record keeps its full length.
        Assert.Equal(-1, DailyChallenge.Instance.ToIndex(day));
        Assert.False(DailyChallenge.HasCompleted(day));
        Assert.All(DailyChallenge.Instance.GetBytes(), b => Assert.Equal(0, b));
        Assert.Equal(RecordBytes, PurchaseService.GetPlayerData<byte[]>(DailyChallenge.DataKey)!.Length);
    }

    [Fact]
    public void A_fresh_install_writes_an_all_zero_record_of_2400_bytes()
    {
        using (_folder.Start())
            DailyChallenge.Setup(2020, 50);

        // Setup is not called in this run, so the zeros read here can only come from the first
        // one.
        using (_folder.Start())
        {
            Assert.True(PurchaseService.IsPlayerData(DailyChallenge.DataKey));
            var stored = PurchaseService.GetPlayerData<byte[]>(DailyChallenge.DataKey);
            Assert.Equal(new byte[RecordBytes], stored);
        }
    }

    [Fact]
    public void A_stored_record_shorter_than_the_range_keeps_its_days_and_the_rest_starts_empty()
    {
        // 100 bytes cover 2020 and 2021 with 96 and reach 4 bytes into 2022. Byte 99 is therefore
        // byte 3 of that year, and bit 7 is day 3 * 8 + 7 + 1 = 32, which is 1 February.
        var shorter = new byte[100];
        shorter[0] = 0b0000_0101;  // 1 and 3 January 2020
        shorter[99] = 0b1000_0000; // byte 3 of 2022, bit 7: 1 February 2022
        using (_folder.Start())
            PurchaseService.SetPlayerData(DailyChallenge.DataKey, shorter);

        using (_folder.Start())
        {
            // Capture must begin before Setup, which is where the short record is noticed and the
            // warning written.
            using var log = new LogCapture();
            DailyChallenge.Setup(2020, 50);

            var bytes = DailyChallenge.Instance.GetBytes();
            Assert.Equal(RecordBytes, bytes.Length);
            Assert.Equal(shorter, bytes[..100]);
            Assert.All(bytes[100..], b => Assert.Equal(0, b));
            Assert.True(DailyChallenge.HasCompleted(new DateTime(2020, 1, 3)));
            Assert.False(DailyChallenge.HasCompleted(new DateTime(2020, 1, 2)));
            Assert.True(DailyChallenge.HasCompleted(new DateTime(2022, 2, 1)));
            Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.StartsWith("DailyChallenge.LoadData()"));

            // Completing the last day covered saves the record at its full length, with the old
            // 100 bytes unchanged at the front.
            DailyChallenge.Complete(new DateTime(2069, 12, 31));
            var stored = PurchaseService.GetPlayerData<byte[]>(DailyChallenge.DataKey)!;
            Assert.Equal(RecordBytes, stored.Length);
            Assert.Equal(shorter, stored[..100]);
        }
    }

    [Fact]
    public void A_stored_record_that_is_not_base64_starts_empty_and_is_written_again()
    {
        // Stores plain text under the key, where the record expects encoded bytes.
        using (_folder.Start())
            PurchaseService.SetPlayerData(DailyChallenge.DataKey, "this is not base64");

        using (_folder.Start())
        {
            using var log = new LogCapture();
            DailyChallenge.Setup(2020, 50);

            Assert.All(DailyChallenge.Instance.GetBytes(), b => Assert.Equal(0, b));
            Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.StartsWith("DailyChallenge.LoadData()"));
            // No day has been completed in this run, so Setup itself must have replaced the
            // unreadable value.
            Assert.Equal(new byte[RecordBytes], PurchaseService.GetPlayerData<byte[]>(DailyChallenge.DataKey));
        }
    }

    [Fact]
    public void Won_days_of_a_month_are_counted_and_a_cleared_day_no_longer_counts()
    {
        using var host = _folder.Start();
        DailyChallenge.Setup(2020, 50);

        // The first and last day of a leap February count, while 31 January and 1 March, right
        // next to them, must not.
        DailyChallenge.Complete(new DateTime(2024, 2, 1));
        DailyChallenge.Complete(new DateTime(2024, 2, 29));
        DailyChallenge.Complete(new DateTime(2024, 2, 29)); // already won: no change
        DailyChallenge.Complete(new DateTime(2024, 3, 1));
        DailyChallenge.Complete(new DateTime(2024, 1, 31));

        Assert.Equal(2, DailyChallenge.GetCompletedChallengesOnMonth(2, 2024));
        Assert.Equal(0, DailyChallenge.GetCompletedChallengesOnMonth(4, 2024));

        // Clearing one of the two days leaves 1, and the other days stay in the stored record.
        DailyChallenge.Incomplete(new DateTime(2024, 2, 1));
        Assert.Equal(1, DailyChallenge.GetCompletedChallengesOnMonth(2, 2024));
        Assert.False(PurchaseService.GetPlayerData<byte[]>(DailyChallenge.DataKey)!.SequenceEqual(new byte[RecordBytes]));

        // Stops when the date moves into March, after 29 days. The 29th is already set, and
        // setting it again must not change the count.
        for (var day = new DateTime(2024, 2, 1); day.Month == 2; day = day.AddDays(1)) DailyChallenge.Complete(day);
        Assert.Equal(29, DailyChallenge.GetCompletedChallengesOnMonth(2, 2024));
        Assert.Equal(1, DailyChallenge.GetCompletedChallengesOnMonth(3, 2024));
    }

    [Fact]
    public void Set_on_and_off_change_only_memory_until_a_completion_saves()
    {
        using (_folder.Start())
        {
            DailyChallenge.Setup(2020, 50);
            // Goes round Complete, so the bit is visible in this run but gone in the next.
            DailyChallenge.Instance.SetOn(new DateTime(2030, 6, 1));
            Assert.True(DailyChallenge.HasCompleted(new DateTime(2030, 6, 1)));
        }

        using (_folder.Start())
        {
            DailyChallenge.Setup(2020, 50);
            Assert.False(DailyChallenge.HasCompleted(new DateTime(2030, 6, 1)));
        }
    }

    [Fact]
    public void Without_a_player_data_store_completions_last_only_for_the_run()
    {
        // StartHost gives a run without a player data store, unlike Start. Setup and Complete must
        // still work in memory.
        using (_folder.StartHost())
        {
            DailyChallenge.Setup(2020, 50);
            DailyChallenge.Complete(new DateTime(2025, 5, 5));
            Assert.True(DailyChallenge.HasCompleted(new DateTime(2025, 5, 5)));
        }

        using (_folder.StartHost())
        {
            DailyChallenge.Setup(2020, 50);
            Assert.False(DailyChallenge.HasCompleted(new DateTime(2025, 5, 5)));
        }
        // Neither run may create the store file as a side effect.
        Assert.False(File.Exists(_folder.StoreFile));
    }

    [Fact]
    public void Before_set_up_there_is_no_record_and_nothing_fails()
    {
        using var host = _folder.Start();

        // Setup is left out on purpose: the completion must be dropped without an exception,
        // leaving an empty record and nothing in the store.
        DailyChallenge.Complete(new DateTime(2025, 5, 5));

        Assert.False(DailyChallenge.HasCompleted(new DateTime(2025, 5, 5)));
        Assert.Empty(DailyChallenge.Instance.GetBytes());
        Assert.False(PurchaseService.IsPlayerData(DailyChallenge.DataKey));
    }
}
