/*
 * Covers the static facades that games call for social, user data, statistics, game data and cloud
 * requests. Most checks run with no service selected, where a request must end in error 1001 and a
 * direct getter in null; the social facade is then pointed at Recorder, which writes down what it
 * is handed. The remaining tests read settings from disk: share settings from an asset file, and
 * the cloud profile and permission from stored settings across a restart of the host on the same
 * folder.
 */
using Norvale;
using Norvale.Services.Cloud;
using Norvale.Services.GameData;
using Norvale.Services.Login;
using Norvale.Services.Social;
using Norvale.Services.Statistics;
using Norvale.Services.UserData;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>The social facade and its share settings, and the stored settings of the cloud facade.</summary>
public sealed class DataFacadeTests : IDisposable
{
    private readonly PlayerDataFolder _folder = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it with a second host on the same folder.
    /// </summary>
    private HeadlessHost _host;

    public DataFacadeTests() => _host = _folder.StartHost();

    /// <summary>
    /// Disposes whichever host is current, then the folder that host was using.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>A social service that records what reaches it.</summary>
    private sealed class Recorder : Component, ISocialService
    {
        /// <summary>
        /// One line per call, the action followed by its key=value pairs, so a single comparison
        /// covers the order of calls and their data.
        /// </summary>
        public readonly List<string> Calls = new();

        public string ServiceName => "Recorder";
        public bool IsBusy => false;
        public bool IsInitialized => true;
        public void Initialize(Type family) { }
        public bool IsLoggedIn => true;
        public bool IsAuthenticating => false;
        public IUserProfile? Profile => null;
        public LoginType LoginType => LoginType.CustomId;
        public void Logout() { }
        public bool HasParam(string parameterId) => false;
        public void DelParam(string parameterId) { }
        public string GetParam(string parameterId) => "";
        public void SetParam(string parameterId, string value) { }
        public void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback) { }

        /// <summary>
        /// Records first and then reports success at once, so the test can count results without
        /// stepping the host.
        /// </summary>
        public void Invite(Dictionary<string, string> data, Action? resultCallback, Action<ServiceError>? errorCallback)
        {
            Calls.Add("invite " + string.Join(",", data.Select(p => p.Key + "=" + p.Value)));
            resultCallback?.Invoke();
        }

        /// <summary>
        /// Works like Invite but with its own prefix, which shows if the facade sends an action to
        /// the wrong method.
        /// </summary>
        public void Share(Dictionary<string, string> data, Action? resultCallback, Action<ServiceError>? errorCallback)
        {
            Calls.Add("share " + string.Join(",", data.Select(p => p.Key + "=" + p.Value)));
            resultCallback?.Invoke();
        }
    }

    /// <summary>
    /// First without a service, then with one. Results and errors are counted across both halves,
    /// so the final (2, 2) means two successes from the recorder and no error beyond the first two.
    /// </summary>
    [Fact]
    public void Social_actions_report_1001_without_a_service_and_reach_the_selected_one_unchanged()
    {
        var errors = new List<ServiceError>();
        int results = 0;
        var data = new Dictionary<string, string> { ["to"] = "Ana" };
        SocialService.Invite(data, () => results++, errors.Add);
        SocialService.Share(data, () => results++, errors.Add);
        // With no error callback there is nobody to tell, and the call must still return quietly.
        // That is why three calls leave two errors.
        SocialService.Share(data, () => results++, null);
        Assert.Equal([1001, 1001], errors.Select(e => (int)e.ErrorCode));
        Assert.All(errors, e => Assert.Equal("Service not selected.", e.ErrorMessage));
        Assert.Equal(0, results);

        var recorder = new GameObject("social").AddComponent<Recorder>();
        // The name passed here is the one Recorder gives as its ServiceName.
        SocialService.SelectService(recorder.GameObject, "Recorder");
        SocialService.Invite(data, () => results++, errors.Add);
        SocialService.Share(new() { ["link"] = "x" }, () => results++, errors.Add);
        Assert.Equal(["invite to=Ana", "share link=x"], recorder.Calls);
        Assert.Equal((2, 2), (results, errors.Count));
    }

    /// <summary>Every request of the data and cloud facades, each with a result callback that must stay silent.</summary>
    public static TheoryData<string> Requests => new(FacadeRequests.Keys);

    /// <summary>
    /// Brings requests with different result types into one shape: the result is dropped and ok is
    /// called in its place, so a test can count any answer. fail may be null, to try a request
    /// without an error callback. The theory passes just the key, and the test looks up the request
    /// by it; a new facade request is covered by adding an entry here.
    /// </summary>
    private static readonly Dictionary<string, Action<Action, Action<ServiceError>?>> FacadeRequests = new()
    {
        ["UserData.GetUserData"] = (ok, fail) => UserDataService.GetUserData(["k"], _ => ok(), fail),
        ["UserData.SetUserData"] = (ok, fail) => UserDataService.SetUserData(new() { ["k"] = "v" }, _ => ok(), fail),
        ["UserData.GetUserReadOnlyData"] = (ok, fail) => UserDataService.GetUserReadOnlyData(["k"], _ => ok(), fail),
        ["UserData.AddBit"] = (ok, fail) => UserDataService.AddBit("k", 1, 8, _ => ok(), fail),
        ["UserData.DelBit"] = (ok, fail) => UserDataService.DelBit("k", 1, 8, _ => ok(), fail),
        ["UserData.InitBits"] = (ok, fail) => UserDataService.InitBits("k", "0F", _ => ok(), fail),
        ["Statistics.SetUserStatistics"] = (ok, fail) => StatisticsDataService.SetUserStatistics(new() { ["Wins"] = 1 }, _ => ok(), fail),
        ["Statistics.GetUserStatistics"] = (ok, fail) => StatisticsDataService.GetUserStatistics(_ => ok(), fail),
        ["GameData.GetGameData"] = (ok, fail) => GameDataService.GetGameData(["k"], _ => ok(), fail),
        ["Cloud.SetDisplayName"] = (ok, fail) => CloudService.SetDisplayName("Ana", _ => ok(), fail),
        ["Cloud.AddUsernamePassword"] = (ok, fail) => CloudService.AddUsernamePassword("Ana", "pw", "a@example.invalid", _ => ok(), fail),
        ["Cloud.PurchaseItem"] = (ok, fail) => CloudService.PurchaseItem("sword", "coins", _ => ok(), fail),
        ["Cloud.UnlockItem"] = (ok, fail) => CloudService.UnlockItem("sword", _ => ok(), fail),
        ["Cloud.ConsumeItem"] = (ok, fail) => CloudService.ConsumeItem("potion", 1, _ => ok(), fail),
        ["Cloud.AddCurrency"] = (ok, fail) => CloudService.AddCurrency("coins", 10, _ => ok(), fail),
        ["Cloud.SubCurrency"] = (ok, fail) => CloudService.SubCurrency("coins", 10, _ => ok(), fail),
        ["Cloud.GetUserInventory"] = (ok, fail) => CloudService.GetUserInventory(_ => ok(), fail),
    };

    /// <summary>
    /// Each request runs twice, with and without an error callback. A single error in the list
    /// therefore belongs to the first run, and the second must neither throw nor call the result
    /// callback.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Without_a_service_each_request_reports_one_error_1001_and_without_an_error_callback_nothing(string request)
    {
        var errors = new List<ServiceError>();
        int results = 0;
        FacadeRequests[request](() => results++, errors.Add);
        FacadeRequests[request](() => results++, null);
        var error = Assert.Single(errors);
        Assert.Equal((1001, "Service not selected.", 0), ((int)error.ErrorCode, error.ErrorMessage, results));
    }

    /// <summary>
    /// These members return their answer directly and have no error callback, so a missing service
    /// shows as null or false.
    /// </summary>
    [Fact]
    public void Without_a_service_the_answers_given_at_once_are_none()
    {
        // A real profile, so the null answers below come from the missing service and not from a
        // missing profile.
        var profile = UserProfile.CreateProfile("LocalIdService")!;
        Assert.Null(UserDataService.GetUserData(profile));
        Assert.Null(UserDataService.GetUserDataReadOnly(profile));
        Assert.Null(GameDataService.GetGameData(profile));
        Assert.Null(CloudService.GetCurrencies(profile));
        Assert.Null(CloudService.GetUserItems(profile));
        Assert.Null(CloudService.Profile);
        // Both have to be false: the second is evaluated only when the first is.
        Assert.False(CloudService.IsLoggedIn || CloudService.IsUserLoggedIn(profile));
        bool called = false;
        // Reconnect has just this one callback, and without a service it stays silent.
        CloudService.Reconnect(_ => called = true);
        Assert.False(called);
    }

    [Fact]
    public void Share_settings_come_from_their_asset_file_and_are_none_without_it()
    {
        // Asked before the file exists. The same property must find the file later on, so this
        // miss may not be remembered.
        Assert.Null(SocialShareData.Data);

        // Points resource loading at the test's folder, where the asset is looked up by its name
        // plus .json.
        Resources.Root = _folder.Path;
        File.WriteAllText(_folder.File(SocialShareData.AssetName + ".json"),
            """{ "type": "SocialShareData", "AppId": "pilecraft", "title": "I won!", "link": "https://example.invalid/pilecraft" }""");
        var data = SocialShareData.Data!;
        Assert.Equal(("pilecraft", "I won!", "https://example.invalid/pilecraft"), (data.AppId, data.title, data.link));
        Assert.Equal(("", "", ""), (data.description, data.caption, data.picture));
    }

    /// <summary>
    /// The steps build on each other: store, restart, read back, then change and remove. The
    /// restart comes while both settings are in place, so what is read afterwards has come from the
    /// folder.
    /// </summary>
    [Fact]
    public void The_cloud_profile_and_permission_are_stored_under_their_keys_and_survive_a_restart()
    {
        var profile = UserProfile.CreateProfile("LocalIdService")!;
        // Counted after the profile is made, so an unknown id that created another one would show
        // as a difference.
        int before = UserProfile.GetProfileCount();

        CloudService.CurrentProfileId = "9";                          // no such profile: nothing stored, none made
        Assert.Equal((false, before), (StoredSettings.HasKey("CloudService.Current"), UserProfile.GetProfileCount()));
        CloudService.CurrentProfileId = profile.Id;
        CloudService.PermissionGranted = true;
        // The permission is stored as the number 1, and the profile as its id.
        Assert.Equal((profile.Id, 1), (StoredSettings.GetString("CloudService.Current"), StoredSettings.GetInt("CloudServicePermission")));

        // Shutdown lets the app quit in the normal way before the host is disposed; the new host
        // then starts on the same folder.
        _host.Shutdown();                                             // the app quits and starts again
        _host.Dispose();
        _host = _folder.StartHost();
        Assert.Equal((profile.Id, true), (CloudService.CurrentProfileId, CloudService.PermissionGranted));
        Assert.False(CloudService.IsLoggedWithService("LocalIdService"));   // the profile names a service nobody registered

        // Writes the number behind the property's back. Just 1 counts as granted, so 2 and -1 read
        // as false like 0, and the property must follow a stored value that changes under it.
        foreach (var (stored, granted) in new[] { (2, false), (1, true), (0, false), (-1, false) })
        {
            StoredSettings.SetInt("CloudServicePermission", stored);
            Assert.Equal(granted, CloudService.PermissionGranted);
        }
        CloudService.PermissionGranted = false;
        // The default of 7 tells a stored 0 from a missing key: had the refusal removed the key,
        // this would read 7.
        Assert.Equal(0, StoredSettings.GetInt("CloudServicePermission", 7));

        var changes = new List<IUserProfile?>();
        // Subscribed after the assignments above, so the list holds what Logout announces and
        // nothing earlier.
        CloudService.UserChanged += changes.Add;
        CloudService.Logout();                                        // no service: the key goes and the change is told
        Assert.False(StoredSettings.HasKey("CloudService.Current"));
        // One change with no profile, which tells listeners that nobody is current any more.
        Assert.Equal([null], changes);
        // Puts the key back first, so that its absence below is due to the next assignment and not
        // to Logout.
        CloudService.CurrentProfileId = profile.Id;
        CloudService.CurrentProfileId = "";
        Assert.False(StoredSettings.HasKey("CloudService.Current"));
    }
}
