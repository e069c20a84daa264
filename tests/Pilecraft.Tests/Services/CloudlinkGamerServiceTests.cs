/*
 * Checks CloudlinkGamerService from both ends. Its static conversions are called directly, its
 * sign-in and picture handling run against HeldPlatform, a fake whose sign-in answer waits until
 * the test invokes it, and its score and achievement reports go through a real client to a backend
 * started for the test. Both kinds of platform enter through Service(), which sets the platform
 * before the first Login. Calls to the server follow one pattern: start the request, step the
 * headless host until the answer is there, then check it.
 */
using Norvale;
using Norvale.Services;
using Norvale.Services.Gamer;
using Norvale.Services.Login;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;

namespace Pilecraft.Tests.Services;

using Task = System.Threading.Tasks.Task;

/// <summary>The platform gamer service: its conversions, its sign-in states, and its reports against the real server.</summary>
public sealed class CloudlinkGamerServiceTests : IDisposable
{
    private const string Password = "pw-Leader-Board-9";
    /// <summary>
    /// The limit for a single wait. A test with several waits can run longer than this in total.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private readonly PlayerDataFolder _folder = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with its own folder and its
    /// own host.
    /// </summary>
    public CloudlinkGamerServiceTests() => _host = _folder.StartHost();

    /// <summary>
    /// The host was started from the folder, so it is stopped before the folder goes.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Decimals, input, expected number. With 1 to 4 decimals the value is multiplied by that power
    /// of ten and rounded: 0.25 becomes 2.5 and then 2, 0.75 becomes 7.5 and then 8. With 0
    /// decimals the fraction is cut off instead, so -3.7 gives -3 and not -4. The row with 7
    /// decimals expects no scaling at all, just 9.99 cut to 9.
    /// </summary>
    public static TheoryData<int, double, long> Scalings => new()
    {
        { 1, 0.25, 2 },                                   // ties go to the even neighbour
        { 1, 0.75, 8 },
        { 1, -0.25, -2 },
        { 0, -3.7, -3 },
        { 2, 12.345, 1234 },
        { 4, 1.5, 15000 },
        { 3, 123456789.123, 123456789123 },               // past single precision
        { 7, 9.99, 9 },
    };

    [Theory]
    [MemberData(nameof(Scalings))]
    public void Scores_become_platform_numbers_in_double_precision(int decimals, double value, long expected)
        => Assert.Equal(expected, CloudlinkGamerService.FloatToLong(decimals, value));

    /// <summary>
    /// Arguments are value, minimum and maximum. 5 in 0..10 is 50, while 15 and -1 stop at 100 and
    /// 0. When minimum and maximum are both 3 there is no width to divide by, so the answer depends
    /// on whether the value has reached 3.
    /// </summary>
    [Fact]
    public void Percentages_clamp_to_the_range_and_an_empty_range_counts_as_done_once_reached()
    {
        Assert.Equal(50, CloudlinkGamerService.Percentage(5, 0, 10));
        Assert.Equal(100, CloudlinkGamerService.Percentage(15, 0, 10));
        Assert.Equal(0, CloudlinkGamerService.Percentage(-1, 0, 10));
        Assert.Equal(100, CloudlinkGamerService.Percentage(3, 3, 3));
        Assert.Equal(0, CloudlinkGamerService.Percentage(2, 3, 3));
    }

    /// <summary>A platform whose sign-in answers when the test says so.</summary>
    private sealed class HeldPlatform : ISocialPlatform, ISocialUser
    {
        /// <summary>
        /// Holds the completion of the latest Authenticate call. Invoking it leaves Authenticated
        /// as it is, so a test can combine a failed answer with a platform that has the player
        /// anyway.
        /// </summary>
        public Action<bool, string>? Pending;
        public string Id { get; set; } = "player-7";
        public string UserName { get; set; } = "Seven";
        public bool Authenticated { get; set; }
        public Texture2D? Image { get; set; }
        public bool ImageLoaded { get; set; } = true;
        public ISocialUser LocalUser => this;
        public void Authenticate(Action<bool, string> completion) => Pending = completion;
        /// <summary>
        /// Reports succeed at once, so nothing here has to be stepped or released by the test.
        /// </summary>
        public void ReportScore(long score, string leaderboardId, Action<bool> completion) => completion(true);
        public void ReportProgress(string achievementId, double percent, Action<bool> completion) => completion(true);
        public void ShowLeaderboardUI() { }
        public void ShowAchievementsUI() { }
    }

    /// <summary>
    /// Each call makes a new component, so no sign-in state carries over from an earlier service.
    /// The platform must be in place before Login, which starts the sign-in on it.
    /// </summary>
    private static CloudlinkGamerService Service(ISocialPlatform platform)
    {
        var service = new GameObject("gamer").AddComponent<CloudlinkGamerService>();
        service.Platform = platform;
        return service;
    }

    /// <summary>
    /// Walks one service through its sign-in states in order: busy, failed, signed in despite a
    /// failed answer, and signed in again. The two lists collect across all the logins, so the
    /// indexes below count answers from the start of the test.
    /// </summary>
    [Fact]
    public void A_second_login_during_a_sign_in_is_refused_and_a_failed_sign_in_reports_the_platform_reason()
    {
        var platform = new HeldPlatform();
        var service = Service(platform);
        var errors = new List<ServiceError>();
        var results = new List<LoginResult>();

        service.Login(results.Add, errors.Add);
        // The first login is still held in Pending, so this one is answered with an error at once
        // and the first stays open.
        service.Login(results.Add, errors.Add);
        Assert.Equal((ServiceErrorCode.LoginProcessNotFinished, "Authentication is not finished yet!."), (errors[0].ErrorCode, errors[0].ErrorMessage));

        // Answers the first login. The failure also ends the busy state, otherwise the next Login
        // would be refused like the second one.
        platform.Pending!(false, "no network");
        Assert.Equal((ServiceErrorCode.NotAuthenticated, "no network"), (errors[1].ErrorCode, errors[1].ErrorMessage));
        Assert.False(service.IsLoggedIn);

        service.Login(results.Add, errors.Add);
        platform.Authenticated = true;                     // failed, but the platform has the player anyway
        platform.Pending!(false, "late");
        // The platform's own Authenticated decides here, not the false in its answer: the login
        // yields a result and adds no error.
        var first = Assert.Single(results);
        Assert.True(first.NewUser);
        Assert.Equal(("player-7", "Seven", CloudlinkGamerService.Name), (first.Profile.GetParam(UserProfile.gamerId), first.Profile.GetParam(UserProfile.name), first.Profile.GetParam(UserProfile.serviceName)));
        Assert.True(service.IsLoggedIn);
        Assert.True(service.IsUserLoggedIn(first.Profile));

        platform.UserName = "Seven Renamed";
        // Nobody invokes Pending this time. The result must come from the player the platform
        // already has, with the new name written into the existing profile.
        service.Login(results.Add, errors.Add);            // already signed in: the same profile, brought up to date
        Assert.Same(first.Profile, results[1].Profile);
        Assert.False(results[1].NewUser);
        Assert.Equal("Seven Renamed", results[1].Profile.GetParam(UserProfile.name));
        // Still the refusal and the network failure; the two logins that succeeded reported
        // nothing here.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void A_picture_too_small_is_replaced_by_the_fallback_and_a_large_one_is_kept_in_the_profile_and_its_file()
    {
        // One short side is enough for the fallback: 76 wide is too small even at 200 high.
        var platform = new HeldPlatform { Authenticated = true, Image = new Texture2D(76, 200) };
        var service = Service(platform);
        service.UserImage = Sprite.Create(new Texture2D(8, 8), name: "fallback");
        LoginResult? result = null;
        service.Login(r => result = r, null);
        // Pending is set although Authenticated was true from the start, so a service that has not
        // logged in yet still asks the platform.
        platform.Pending!(true, "");
        // The picture is looked at after two frames, not directly after the sign-in answer.
        _host.Step(2);
        Assert.Same(service.UserImage, result!.Profile.GetObject(UserProfile.picture));

        platform.Image = new Texture2D(80, 90);
        // Later logins must work without a result callback too, and they pick up the new 80 by 90
        // image. They update the profile the first result refers to, which is why that result is
        // read again below.
        service.Login(null, null);
        service.Login(_ => { }, null);
        _host.Step(2);
        var picture = Assert.IsType<Sprite>(result.Profile.GetObject(UserProfile.picture));
        Assert.Equal((80f, 90f, 0f), (picture.Rect.Width, picture.Rect.Height, picture.Pivot.X));
        string file = CloudlinkGamerService.GetImagePath(((UserProfile)result.Profile).Id);
        Assert.True(File.Exists(file));
        // The id becomes part of a file path, so one that would lead out of the folder is refused
        // with an exception.
        Assert.Throws<ArgumentException>(() => CloudlinkGamerService.GetImagePath("../x"));
    }

    /// <summary>
    /// Builds new objects on each call. "best" clamps to 0..1000 and submits improvements only,
    /// "elsewhere" has an id for another service than the active one, "half" reports partial
    /// progress and "done" waits for completion.
    /// </summary>
    private static GamerSettings Settings() => new()
    {
        ActiveService = GameService.GameCenter,
        Leaderboards =
        {
            new Leaderboard
            {
                Id = "best", Clamp = true, MinValue = 0, MaxValue = 1000, Submit = ScoreSubmit.Better, SortOrder = ScoreSortOrder.HighToLow,
                Services = { new ServiceSpecificData { Id = "board.best", Service = GameService.GameCenter } },
            },
            new Leaderboard { Id = "elsewhere", Services = { new ServiceSpecificData { Id = "other", Service = GameService.GooglePlay } } },
        },
        Achievements =
        {
            new Achievement { Id = "half", MinValue = 0, MaxValue = 10, Services = { new ServiceSpecificData { Id = "ach.half", Service = GameService.GameCenter } } },
            new Achievement { Id = "done", MinValue = 0, MaxValue = 10, Submit = AchievementSubmit.Complete, Services = { new ServiceSpecificData { Id = "ach.done", Service = GameService.GameCenter } } },
        },
    };

    /// <summary>
    /// Creates the account but does not sign in, despite the name; the caller does that through the
    /// service or the client. The client gets the host's main thread, so callers step the host
    /// before they await its tasks.
    /// </summary>
    private async Task<GameServicesClient> SignedInClientAsync(Uri server, string user)
    {
        await BackendAccount.CreateAsync(server, user, Password);
        return new GameServicesClient(new BackendConfig { Url = server, Username = user, Password = Password }, _host.Runtime.MainThread);
    }

    /// <summary>
    /// Returns the answers as a list so that comparing with a single element also fails if the
    /// callback has run twice by then.
    /// </summary>
    private List<bool> Report(Action<Action<bool>> report)
    {
        var answers = new List<bool>();
        report(answers.Add);
        Assert.True(_host.StepUntilAnswered(() => answers.Count > 0, Wait));
        return answers;
    }

    /// <summary>
    /// Runs once for each store that HubLoginManagerTests lists, with the backend started on that
    /// store.
    /// </summary>
    [Theory]
    [MemberData(nameof(HubLoginManagerTests.Stores), MemberType = typeof(HubLoginManagerTests))]
    public async Task Scores_and_achievements_reach_the_server_by_the_settings_rules_and_boards_list_players_in_order(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        // The settings are registered before the service is made, so its reports can find the
        // board and achievement ids.
        Resources.Register(GamerSettings.AssetName, Settings());
        var client = await SignedInClientAsync(backend.Url, "Ada");
        var service = Service(new GameServicesSocialPlatform(client));

        int early = 0;
        service.ReportScore("best", 10, _ => early++);     // not signed in: no callback, nothing sent
        LoginResult? login = null;
        service.Login(r => login = r, e => Assert.Fail(e.ToString()));
        Assert.True(_host.StepUntilAnswered(() => login is not null, Wait));
        Assert.Equal(client.PlayerId, login!.Profile.GetParam(UserProfile.gamerId));

        Assert.Equal([true], Report(cb => service.ReportScore("best", 1500, cb)));          // clamped to 1000
        // Settings() is a new object here, yet it reads 1000: the accepted value is kept outside
        // the instance, and the next report is compared with it.
        Assert.Equal(1000f, Settings().Leaderboards[0].Value);
        Assert.Equal([false], Report(cb => service.ReportScore("best", 900, cb)));          // not better than what was accepted
        Assert.Equal([false], Report(cb => service.ReportScore("nobody", 1, cb)));
        Assert.Equal([false], Report(cb => service.ReportScore("elsewhere", 1, cb)));       // no id for the active platform

        Assert.Equal([true], Report(cb => service.ReportProgress("half", 5, cb)));
        Assert.Equal([false], Report(cb => service.ReportProgress("half", 5, cb)));         // 50 % once
        Assert.Equal([false], Report(cb => service.ReportProgress("done", 9, cb)));         // due only at 100 %
        Assert.Equal([true], Report(cb => service.ReportProgress("done", 10, cb)));
        var achievements = client.LoadAchievementsAsync();
        Assert.True(_host.StepUntilAnswered(() => achievements.IsCompleted, Wait));
        // The server knows the achievements by their ids for the active service, not by the ids in
        // the settings. The refused 90 % for "done" has left no trace.
        Assert.Equal(new Dictionary<string, double> { ["ach.done"] = 100, ["ach.half"] = 50 }, await achievements);

        // Maps player ids back to sign-in names, because the board entries do not carry those
        // names.
        var players = new Dictionary<string, string> { [client.PlayerId] = "Ada" };
        foreach (var (name, score) in new[] { ("Bea", 400L), ("Cem", 1200L), ("Dag", 50L) })
        {
            var other = await SignedInClientAsync(backend.Url, name);
            var signIn = other.SignInWithUsernameAndPasswordAsync(name, Password);
            Assert.True(_host.StepUntilAnswered(() => signIn.IsCompleted, Wait));
            players[other.PlayerId] = name;
            // Goes straight to the client, past the rules in the settings, so Cem's 1200 is not
            // clamped to 1000.
            var sent = other.ReportScoreAsync("board.best", score);
            Assert.True(_host.StepUntilAnswered(() => sent.IsCompleted, Wait));
            await sent;
        }
        // Highest first by default, and the limit of 3 drops Dag's 50. The ascending request has
        // no limit given and returns all four players.
        var top = client.LoadLeaderboardAsync("board.best", limit: 3);
        var bottom = client.LoadLeaderboardAsync("board.best", ascending: true);
        Assert.True(_host.StepUntilAnswered(() => top.IsCompleted && bottom.IsCompleted, Wait));
        Assert.Equal(new[] { ("Cem", 1200L, 1), ("Ada", 1000L, 2), ("Bea", 400L, 3) }, (await top).Select(e => (players[e.PlayerId], e.Score, e.Rank)));
        Assert.Equal(new[] { "Dag", "Bea", "Ada", "Cem" }, (await bottom).Select(e => players[e.PlayerId]));
        // Boards show display names, never the names players sign in with.
        Assert.All(await bottom, e => Assert.Equal("Player-" + e.PlayerId[..6], e.Name));
        // Checked last, after all the stepping above, so a late callback from the report before
        // sign-in would be seen too.
        Assert.Equal(0, early);
    }

    [Fact]
    public async Task The_server_refuses_bad_ids_scores_percentages_and_pictures()
    {
        await using var backend = await TestBackend.StartAsync();
        var client = await SignedInClientAsync(backend.Url, "Eve");
        var signIn = client.SignInWithUsernameAndPasswordAsync("Eve", Password);
        Assert.True(_host.StepUntilAnswered(() => signIn.IsCompleted, Wait));

        // The four requests run side by side and are awaited only once all have completed, so each
        // await rethrows at once.
        var calls = new (Task Call, string Code)[]
        {
            (client.ReportScoreAsync("../board", 1), "invalid_key"),
            (client.ReportProgressAsync("ach", 101), "invalid_percent"),
            (client.SavePictureAsync([1, 2, 3]), "invalid_picture"),
            (client.LoadPictureAsync(), "not_found"),
        };
        Assert.True(_host.StepUntilAnswered(() => calls.All(c => c.Call.IsCompleted), Wait));
        foreach (var (call, code) in calls)
        {
            var failure = await Assert.ThrowsAsync<GameServicesException>(() => call);
            Assert.Equal(code, failure.Code);
        }
        // Must come after the calls above have finished, because loading a picture is expected to
        // find none there.
        var picture = client.SavePictureAsync(Png.Encode(new Texture2D(80, 80)));
        Assert.True(_host.StepUntilAnswered(() => picture.IsCompleted, Wait));
        await picture;
        var back = client.LoadPictureAsync();
        Assert.True(_host.StepUntilAnswered(() => back.IsCompleted, Wait));
        Assert.Equal(80, Png.Decode(await back)!.Width);
    }
}
