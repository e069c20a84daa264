using Platform;

namespace Norvale.Services.Login;

/// <summary>
/// Base of the login services (scene components), with the static registry of login services. A subclass adds its
/// name, login type and initialization and declares <see cref="ILoginService"/>. The base keeps the identity values
/// of the service in memory only and logs nobody in by itself.
/// </summary>
public class LoginService : Component
{
    private static readonly List<ILoginService> s_loginServices = new();

    static LoginService() => StaticState.Register(s_loginServices.Clear);

    public const string IdentityFailedMessage = "Failed to get device identifier.";
    public const string NoFreeProfileMessage = "No free profile: all 16 profiles are in use.";

    [RuntimeOnly] protected bool isBusy;
    [RuntimeOnly] protected bool isLoggedIn;
    [RuntimeOnly] protected bool isAuthenticating;
    [RuntimeOnly] protected UserProfile? current_profile;
    [RuntimeOnly] protected readonly Dictionary<string, string> parameters = new(StringComparer.Ordinal);

    /// <summary>The registered login services, in registration order.</summary>
    public static IReadOnlyList<ILoginService> loginServices => s_loginServices;

    public virtual bool IsBusy => isBusy;

    /// <summary>Logged in: the flag is set, a profile exists and no sign-in is under way.</summary>
    public virtual bool IsLoggedIn => isLoggedIn && current_profile is not null && !isAuthenticating;

    public virtual bool IsAuthenticating => isAuthenticating;

    public virtual IUserProfile? Profile => current_profile;

    public virtual bool HasParam(string parameterId) => parameters.ContainsKey(parameterId);

    public virtual void DelParam(string parameterId) => parameters.Remove(parameterId);

    public virtual string GetParam(string parameterId) => parameters.GetValueOrDefault(parameterId, "");

    public virtual void SetParam(string parameterId, string value) => parameters[parameterId] = value;

    /// <summary>Does nothing in the base; no callback is called.</summary>
    public virtual void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback) { }

    public virtual void Logout() { }

    /// <summary>
    /// Finds the profile whose <paramref name="parameter"/> is <paramref name="value"/> or makes one for
    /// <paramref name="service"/>, and makes it the current profile. Null when no profile could be made (all ids in
    /// use); the caller reports that.
    /// </summary>
    protected LoginResult? FindOrCreateProfile(string service, string parameter, string value)
    {
        SetParam(parameter, value);
        var profile = UserProfile.FindProfile(parameter, value);
        bool newUser = false;
        if (profile is null)
        {
            profile = UserProfile.CreateProfile(service);
            if (profile is null) return null;
            profile.SetParam(parameter, value);
            UserProfile.AddProfile(profile);
            profile.Save();
            newUser = true;
        }
        current_profile = profile;
        return new LoginResult(profile, newUser);
    }

    /// <summary>
    /// The login of the identity services: find-or-create inside a guard that turns any failure into error 1101
    /// and removes the identity parameter; the result callback runs outside it, so a callback that throws is logged
    /// and never also reported as a failed login.
    /// </summary>
    protected void LoginWithIdentity(string service, string parameter, Func<string> identity,
        Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        LoginResult? result;
        ServiceError? error = null;
        try
        {
            result = FindOrCreateProfile(service, parameter, identity());
            if (result is null) error = new ServiceError(ServiceErrorCode.LoginProcessNotFinished, NoFreeProfileMessage);
        }
        catch (Exception e)
        {
            Log.Failure(service + ".Login()", e);
            result = null;
            error = new ServiceError(ServiceErrorCode.LoginProcessNotFinished, IdentityFailedMessage);
        }
        if (result is null)
        {
            DelParam(parameter);
            errorCallback?.Invoke(error!);
            return;
        }
        Deliver(service, resultCallback, result);
    }

    /// <summary>Hands a result to the caller; a callback that throws is logged, never passed on as a login failure.</summary>
    protected static void Deliver(string service, Action<LoginResult>? resultCallback, LoginResult result)
    {
        if (resultCallback is null) return;
        try
        {
            resultCallback(result);
        }
        catch (Exception e)
        {
            Log.Failure(service + ".Login() result callback", e);
        }
    }

    // The registry.

    public static void AddService(ILoginService? service)
    {
        if (service is null || HasService(service)) return;
        s_loginServices.Add(service);
    }

    public static void AddServices(ILoginService?[] services)
    {
        foreach (var s in services) AddService(s);
    }

    public static void DelService(ILoginService? service)
    {
        if (service is not null) s_loginServices.Remove(service);
    }

    public static bool HasService(ILoginService? service) => service is not null && s_loginServices.Contains(service);

    public static ILoginService? FindService(string name)
        => s_loginServices.FirstOrDefault(s => string.Equals(s.ServiceName, name, StringComparison.Ordinal));

    public static void InitServices()
    {
        foreach (var s in s_loginServices.ToArray()) s.Initialize(typeof(ILoginService));
    }

    /// <summary>A login with an account (dialog, social network, gamer platform), as against a device or local id.</summary>
    public static bool IsLoginService(ILoginService? service)
        => service?.LoginType is LoginType.Dialog or LoginType.Facebook or LoginType.GamerId or LoginType.Steam;
}
