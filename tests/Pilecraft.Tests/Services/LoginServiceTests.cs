/*
 * Checks the logins that need no network, and the static registry that lists login services. A
 * test adds a service component, logs in through the Login helper and reads the collected results
 * and errors straight after the call. Profiles and the installation id outlive a service object,
 * since they are kept in the data folder and the stored settings; several tests log in twice to
 * show it. Each test has a host of its own, so the profile numbers start again at 0.
 */
using Norvale;
using Norvale.Services;
using Norvale.Services.Login;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>The offline logins (installation id, device id, debug gamer) and the login registry.</summary>
public sealed class LoginServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call makes a new object, so two services of one type can exist side by side.
    /// </summary>
    private static T Add<T>() where T : LoginService => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Lists are used instead of single values so that a callback made twice, or a result together
    /// with an error, shows up.
    /// </summary>
    private sealed class Outcome
    {
        public readonly List<LoginResult> Results = new();
        public readonly List<ServiceError> Errors = new();
    }

    private static Outcome Login(ILoginService service)
    {
        var o = new Outcome();
        service.Login(o.Results.Add, o.Errors.Add);
        return o;
    }

    [Fact]
    public void The_first_local_id_login_makes_the_installation_id_and_a_profile_and_later_logins_reuse_both()
    {
        var service = Add<LocalIdService>();

        var first = Login(service);

        string id = StoredSettings.GetString(LocalIdService.InstallationIdKey);
        // The id is "ID" followed by 18 and then 4 digits, which makes the 24 characters checked
        // below.
        Assert.Matches("^ID[0-9]{18}[0-9]{4}$", id);
        Assert.Equal(24, id.Length);
        var result = Assert.Single(first.Results);
        Assert.Empty(first.Errors);
        Assert.True(result.NewUser);
        Assert.Equal(id, result.Profile.GetParam(UserProfile.localId));
        // The service keeps the same profile object that it passed to the callback.
        Assert.Same(result.Profile, service.Profile);
        Assert.Equal(id, service.GetParam(UserProfile.localId));
        Assert.False(service.IsLoggedIn);                                // the offline logins never set the flag
        // The whole file text is compared, so the order of the fields counts as well. The first
        // profile gets id 0 and therefore the file pro_0.json.
        Assert.Equal(
            "{\"id\":\"0\",\"serviceName\":\"LocalIdService\",\"localId\":\"" + id + "\"}",
            File.ReadAllText(Path.Combine(Application.PersistentDataPath, "pro_0.json")));

        // A new component knows no profile yet, so finding the old one proves that the id came
        // from the stored settings and the profile from its saved data.
        var second = Login(Add<LocalIdService>());

        Assert.False(Assert.Single(second.Results).NewUser);
        Assert.Equal("0", second.Results[0].Profile.GetParam(UserProfile.userId));
        Assert.Equal(id, StoredSettings.GetString(LocalIdService.InstallationIdKey));
        Assert.Equal(1, UserProfile.GetProfileCount());
    }

    [Fact]
    public void The_installation_id_does_not_draw_from_the_deal_generator()
    {
        // Seeds, notes the first draw and seeds again the same way. Had making the id taken a
        // number from Rng, the draw below would be the second one, and a given seed would no
        // longer lead to the same deal.
        Rng.InitState(20260101);
        var expected = Rng.Range(0, 1_000_000);
        Rng.InitState(20260101);

        LocalIdService.CreateInstallationId();

        Assert.Equal(expected, Rng.Range(0, 1_000_000));
    }

    [Fact]
    public void Device_id_login_finds_the_profile_of_the_device_and_a_missing_identifier_reports_1101()
    {
        var service = Add<DeviceIdService>();
        // The identifier comes from a replaceable function, so the test does not depend on the
        // machine it runs on.
        service.DeviceIdentifier = () => "device-42";

        Assert.True(Assert.Single(Login(service).Results).NewUser);
        // The same identifier leads back to the profile made by the first login, so the user is no
        // longer new.
        var again = Login(service);
        var profile = Assert.Single(again.Results).Profile;
        Assert.False(again.Results[0].NewUser);
        Assert.Equal("device-42", profile.GetParam(UserProfile.deviceId));
        Assert.Equal("DeviceIdService", profile.GetParam(UserProfile.serviceName));
        Assert.Equal("device-42", service.GetParam(UserProfile.device_a));

        var broken = Add<DeviceIdService>();
        // An exception while reading the identifier is turned into an error for the caller and
        // does not leave Login. No device id is kept on the service either.
        broken.DeviceIdentifier = () => throw new InvalidOperationException("no id");
        var failed = Login(broken);

        Assert.Empty(failed.Results);
        var error = Assert.Single(failed.Errors);
        Assert.Equal(ServiceErrorCode.LoginProcessNotFinished, error.ErrorCode);
        Assert.Equal("Failed to get device identifier.", error.ErrorMessage);
        Assert.False(broken.HasParam(UserProfile.deviceId));
    }

    [Fact]
    public void A_result_callback_that_throws_is_not_also_reported_as_a_failed_login_and_missing_callbacks_are_fine()
    {
        var service = Add<LocalIdService>();
        var errors = new List<ServiceError>();

        // By the time the callback runs, the login has already succeeded. Its exception therefore
        // must neither reach the error callback, which would report two outcomes for one login,
        // nor escape from Login.
        service.Login(_ => throw new InvalidOperationException("caller bug"), errors.Add);
        service.Login(null, null);

        Assert.Empty(errors);
        Assert.NotNull(service.Profile);
        Assert.True(service.HasParam(UserProfile.localId));
    }

    [Fact]
    public void With_all_sixteen_profiles_in_use_a_new_identity_is_refused_with_an_error()
    {
        // Takes up every profile slot, so that the new device finds neither a profile of its own
        // nor a free id.
        for (int i = 0; i < UserProfile.MaxProfiles; i++) UserProfile.CreateProfile("Other");
        // A snapshot of path and content. Comparing it again after the login shows that no
        // existing profile was overwritten or removed to make room.
        var before = Directory.GetFiles(Application.PersistentDataPath, "pro_*.json").ToDictionary(f => f, File.ReadAllText);
        var service = Add<DeviceIdService>();
        service.DeviceIdentifier = () => "new-device";

        var outcome = Login(service);

        Assert.Empty(outcome.Results);
        var error = Assert.Single(outcome.Errors);
        Assert.Equal(ServiceErrorCode.LoginProcessNotFinished, error.ErrorCode);
        Assert.Equal(LoginService.NoFreeProfileMessage, error.ErrorMessage);
        Assert.Null(service.Profile);
        Assert.Equal(before, Directory.GetFiles(Application.PersistentDataPath, "pro_*.json").ToDictionary(f => f, File.ReadAllText));
    }

    [Fact]
    public void The_debug_gamer_logs_in_its_fixed_player_or_fails_on_request()
    {
        var gamer = Add<LocalGamerService>();

        var ok = Login(gamer);
        Assert.Equal("Local_001", Assert.Single(ok.Results).Profile.GetParam(UserProfile.gamerId));

        // Fails after an earlier success on the same service, which shows that a failed login also
        // clears the old profile.
        gamer.LoginWillFail = true;
        var failed = Login(gamer);
        Assert.Empty(failed.Results);
        Assert.Equal(ServiceErrorCode.InternalServerError, Assert.Single(failed.Errors).ErrorCode);
        Assert.Equal("Login failed (debug).", failed.Errors[0].ErrorMessage);
        Assert.Null(gamer.Profile);
    }

    [Fact]
    public void The_registry_keeps_each_service_once_and_tells_account_logins_from_device_logins()
    {
        var local = Add<LocalIdService>();
        var device = Add<DeviceIdService>();
        var gamer = Add<LocalGamerService>();

        // The list holds one duplicate and one null. Both are skipped, and the rest keep their
        // order.
        LoginService.AddServices(new ILoginService?[] { local, device, local, null, gamer });
        LoginService.InitServices();

        Assert.Equal(new ILoginService[] { local, device, gamer }, LoginService.loginServices);
        Assert.Same(local, LoginService.FindService("LocalIdService"));
        Assert.Null(LoginService.FindService("Nobody"));
        Assert.True(local.IsInitialized && device.IsInitialized && gamer.IsInitialized);
        // The two id logins do not count as account logins although they are registered; the gamer
        // login does. Null is simply answered with false.
        Assert.False(LoginService.IsLoginService(local));
        Assert.False(LoginService.IsLoginService(device));
        Assert.True(LoginService.IsLoginService(gamer));
        Assert.False(LoginService.IsLoginService(null));

        // Removing one service leaves the others registered.
        LoginService.DelService(device);
        Assert.False(LoginService.HasService(device));
        Assert.True(LoginService.HasService(local));
    }
}
