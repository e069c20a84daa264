using System.Globalization;
using System.Security.Cryptography;
using Platform;

namespace Norvale.Services.Login;

/// <summary>
/// Identifies the player by an id made once per installation (stored under "ZQLocalUser") and binds it to a local
/// profile. Works offline; the id is kept until the stored settings are wiped.
/// </summary>
public sealed class LocalIdService : LoginService, ILoginService
{
    public const string Service = "LocalIdService";
    public const string InstallationIdKey = "ZQLocalUser";

    [RuntimeOnly] private bool _initialized;

    public string ServiceName => Service;
    public LoginType LoginType => LoginType.LocalId;
    public bool IsInitialized => _initialized;

    public void Initialize(Type family) => _initialized = true;

    /// <summary>The installation id; writing it also saves the stored settings.</summary>
    public static string InstallationId
    {
        get => StoredSettings.GetString(InstallationIdKey, "");
        set
        {
            StoredSettings.SetString(InstallationIdKey, value);
            StoredSettings.Save();
        }
    }

    /// <summary>
    /// "ID" + the local date and time in ticks + four random digits. The digits come from the cryptographic
    /// generator: drawing them from the seeded deal generator would shift every following deal.
    /// </summary>
    public static string CreateInstallationId()
        => "ID" + Time.Now.Ticks.ToString(CultureInfo.InvariantCulture)
           + RandomNumberGenerator.GetInt32(0, 9999).ToString("0000", CultureInfo.InvariantCulture);

    public override void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
        => LoginWithIdentity(Service, UserProfile.localId, () =>
        {
            if (InstallationId.Length == 0) InstallationId = CreateInstallationId();
            return InstallationId;
        }, resultCallback, errorCallback);
}
