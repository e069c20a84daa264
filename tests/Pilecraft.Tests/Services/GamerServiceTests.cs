/*
 * Exercises the static GamerService facade against a headless host that is made anew for each test
 * and disposed after it. Select puts a recording gamer behind the facade, so a test can see which
 * reports the facade passes on. The play counters are shared static state, so the expected numbers
 * build on the earlier calls in the same test. Settings assets have to be registered and a service
 * selected before the play session whose reports are checked.
 */
using Norvale;
using Norvale.Services;
using Norvale.Services.Gamer;
using Norvale.Services.Login;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>The gamer facade: neutral answers without a service, routing with one, and its play bookkeeping.</summary>
public sealed class GamerServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class RecordingGamer : LocalGamerService
    {
        /// <summary>
        /// Entries stay in call order, so a test can compare the reports as a sequence.
        /// </summary>
        public readonly List<(string Id, float Value)> Progress = new();
        /// <summary>
        /// Records without calling the base method or the callback, so a caller waiting for the
        /// callback would hear nothing.
        /// </summary>
        public override void ReportProgress(string achievementId, float value, Action<bool>? callback) => Progress.Add((achievementId, value));
    }

    /// <summary>
    /// The recording class inherits its service name, which is why it can be selected under the
    /// name of LocalGamerService. Selection happens before the return, so the facade routes to the
    /// returned object at once.
    /// </summary>
    private static RecordingGamer Select()
    {
        var gamer = new GameObject("gamer").AddComponent<RecordingGamer>();
        GamerService.SelectService(gamer.GameObject, LocalGamerService.Service);
        return gamer;
    }

    [Fact]
    public void Without_a_service_only_login_reports_an_error_and_nothing_calls_back()
    {
        var errors = new List<ServiceError>();
        int callbacks = 0;

        // The first login has an error callback and the second has none. The second must pass
        // without throwing, and the first must give exactly one error.
        GamerService.Login(_ => callbacks++, errors.Add);
        GamerService.Login(_ => callbacks++, null);
        GamerService.ReportScore("board", 10, _ => callbacks++);
        GamerService.ReportProgress("ach", 1f, _ => callbacks++);
        GamerService.OpenLeaderboardUI();
        GamerService.OpenAchievementUI();

        Assert.Equal(ServiceErrorCode.ServiceNotAvailable, Assert.Single(errors).ErrorCode);
        Assert.Equal("Service not selected.", errors[0].ErrorMessage);
        Assert.Equal(0, callbacks);
        Assert.Equal("None", GamerService.ServiceName);
        Assert.False(GamerService.IsLoggedIn);
        Assert.False(GamerService.Authenticating);
        Assert.Null(GamerService.Profile);
    }

    [Fact]
    public void A_selected_service_gets_the_login_and_the_reports()
    {
        var gamer = Select();
        LoginResult? result = null;

        // The login answers within the call, so the result can be read below without stepping the
        // host.
        GamerService.Login(r => result = r, null);
        GamerService.ReportProgress("ach", 0.5f, null);

        Assert.Equal("LocalGamerService", GamerService.ServiceName);
        Assert.Equal("Local_001", result!.Profile.GetParam(UserProfile.gamerId));
        // The facade hands out the service's own profile object, not a copy.
        Assert.Same(gamer.Profile, GamerService.Profile);
        Assert.Equal(("ach", 0.5f), Assert.Single(gamer.Progress));
    }

    [Fact]
    public void Games_count_once_per_start_and_days_once_per_date()
    {
        // No date is stored yet, so the first start also counts as a new day: days go from 0 to 1
        // and starts from 0 to 1.
        GamerService.PlayGame();
        Assert.Equal(DateTime.Now.ToString("MM-dd-yyyy", System.Globalization.CultureInfo.InvariantCulture), StoredSettings.GetString(GamerService.GameDateKey));
        Assert.Equal(1, GamerService.DaysPlayed);
        Assert.Equal(1, GamerService.GameStarts);

        // The stored date is already today's, so two more starts raise the starts from 1 to 3 and
        // leave the days at 1.
        GamerService.PlayGame();
        GamerService.PlayGame();
        Assert.Equal(1, GamerService.DaysPlayed);
        Assert.Equal(3, GamerService.GameStarts);

        // Winding the stored date back by one day stands in for a midnight passing, because the
        // code compares dates and the real clock can't be moved. The next start then raises days
        // to 2 and starts to 4.
        StoredSettings.SetString(GamerService.GameDateKey, DateTime.Now.AddDays(-1).ToString("MM-dd-yyyy", System.Globalization.CultureInfo.InvariantCulture));
        GamerService.PlayGame();                                        // the first game after midnight
        Assert.Equal(2, GamerService.DaysPlayed);
        Assert.Equal(4, GamerService.GameStarts);
    }

    [Fact]
    public void Time_played_is_added_in_whole_seconds_only_with_a_service_which_also_gets_the_counted_achievements()
    {
        // First session, played with no service selected. The start is counted and the start and
        // end times are kept, but the 95.7 seconds are not added to the time played.
        GamerService.PlayGame();
        _host.Advance(95.7f);
        GamerService.StopGame();
        Assert.Equal(0, GamerService.TimePlayed);
        Assert.True(GamerService.GameEndedTime - GamerService.GameStartTime >= 95.7f);

        // One achievement for each kind of counter, plus one of type User that sits between them.
        // The User one has to be missing from the reports, while the others keep the order of this
        // list.
        var settings = new GamerSettings
        {
            Achievements =
            {
                new Achievement { Id = "days", SubmissionType = AchievementSubmissionType.DaysPlayed },
                new Achievement { Id = "own", SubmissionType = AchievementSubmissionType.User },
                new Achievement { Id = "time", SubmissionType = AchievementSubmissionType.TimePlayed },
                new Achievement { Id = "starts", SubmissionType = AchievementSubmissionType.GameStarts },
            },
        };
        Resources.Register(GamerSettings.AssetName, settings);
        var gamer = Select();

        // Second session, now with a service. This is the second start on the same date, so starts
        // become 2 and days stay 1.
        GamerService.PlayGame();
        _host.Advance(95.7f);
        GamerService.StopGame();

        // The fraction is cut off and not rounded: 95.7 seconds add 95, not 96.
        Assert.Equal(95, GamerService.TimePlayed);
        // The reported values are the running totals, so starts is 2 although the first start
        // happened before a service was selected.
        Assert.Equal(new[] { ("days", 1f), ("time", 95f), ("starts", 2f) }, gamer.Progress);
    }

    [Fact]
    public void Settings_look_ups_take_the_first_match()
    {
        // Both leaderboards share the id "best". The first has no title, so an empty title below
        // proves that the first one was returned.
        var settings = new GamerSettings
        {
            Leaderboards = { new Leaderboard { Id = "best" }, new Leaderboard { Id = "best", Title = "second" } },
            Achievements =
            {
                new Achievement { Id = "a", Services = { new ServiceSpecificData { Id = "gp-a", Service = GameService.GooglePlay } } },
                new Achievement { Id = "b", Services = { new ServiceSpecificData { Id = "gc-b", Service = GameService.GameCenter } } },
            },
        };
        // The missing asset is not remembered: the same property finds the settings once they are
        // registered.
        Assert.Null(GamerSettings.Settings);                            // no asset: none, silently
        Resources.Register(GamerSettings.AssetName, settings);

        Assert.Same(settings, GamerSettings.Settings);
        Assert.Equal("", GamerSettings.Settings!.GetLeaderboard("best")!.Title);
        // This look-up goes through the service data nested in the achievements and returns the
        // achievement that owns the match, so "gc-b" leads to "b".
        Assert.Equal("b", settings.FindWithServiceId("gc-b")!.Id);
        Assert.Null(settings.FindWithServiceId("nope"));
        Assert.Equal("gp-a", settings.GetAchievement("a")!.GetServiceData(GameService.GooglePlay)!.Id);
        Assert.Null(settings.GetAchievement("a")!.GetServiceData(GameService.GameCenter));
        // Setting the percentage writes through to the stored settings at once, under the
        // achievement's id followed by "-P".
        settings.Achievements[0].Percentage = 50f;
        Assert.Equal(50f, StoredSettings.GetFloat("a-P"));
    }
}
