using Norvale.Economy;
using Norvale.Services.News;
using Platform;
using Tarvik.Game.Utility;

namespace Pilecraft.Tests.Common;

/// <summary>Every reader of the time of day asks the host's one clock, so a test that sets it sets them all.</summary>
public sealed class HostClockTests : IDisposable
{
    private static readonly DateTime Fixed = new(2031, 7, 9, 22, 15, 0);   // a Wednesday, day 190
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Readers => new() { "Time", "records", "dialogs", "inventory", "news", "saves" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_clock_the_test_sets_on_the_host_is_the_time_every_reader_sees(string reader)
    {
        _host.LocalTime = () => Fixed;

        // What the reader shows of the time, and what it shows of a given time.
        (string Seen, string Expected) Read(DateTime t) => reader switch
        {
            "Time" => (Time.Now.ToString("O"), t.ToString("O")),
            "records" => ($"{GameScoreRecords.Year} {GameScoreRecords.Month} {GameScoreRecords.Day}", $"{t.Year} {t.Month} {t.DayOfYear}"),
            "dialogs" => (DialogFormats.DayOfMonth.ToString(), t.Day.ToString()),
            "inventory" => (Inventory.Now().ToString("O"), t.ToString("O")),
            "news" => ($"{GameNews.IsValidDate(t)} {GameNews.IsValidDate(t.AddSeconds(1))}", "True False"),
            "saves" => (SaveRecord.ParseDate("").ToString("O"), t.ToString("O")),
            _ => throw new ArgumentOutOfRangeException(nameof(reader)),
        };

        var (seen, expected) = Read(Fixed);
        Assert.Equal(expected, seen);
        _host.LocalTime = () => Fixed.AddDays(40);
        (seen, expected) = Read(Fixed.AddDays(40));
        Assert.Equal(expected, seen);
    }
}
