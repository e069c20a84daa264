using Norvale.Services.Login;
using Platform;

namespace Norvale.Services;

/// <summary>Identifies the player by the device's identifier and binds it to a local profile.</summary>
public sealed class DeviceIdService : LoginService, ILoginService
{
    public const string Service = "DeviceIdService";

    [RuntimeOnly] private bool _initialized;

    /// <summary>Where the identifier comes from; the device's own unless a test replaces it.</summary>
    [RuntimeOnly] public Func<string> DeviceIdentifier = () => SystemInfo.DeviceUniqueIdentifier;

    public string ServiceName => Service;
    public LoginType LoginType => LoginType.DeviceId;
    public bool IsInitialized => _initialized;

    public void Initialize(Type family) => _initialized = true;

    public override void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
        => LoginWithIdentity(Service, UserProfile.deviceId, () =>
        {
            string id = DeviceIdentifier();
            if (string.IsNullOrEmpty(id)) throw new InvalidOperationException("the device reports no identifier");
            SetParam(UserProfile.device_a, id);
            return id;
        }, resultCallback, errorCallback);
}
