using Norvale.UI.Login;
using Platform;

namespace Norvale.Services.Login;

/// <summary>
/// A login through the account dialog against an account controller (a backend). It logs in through
/// <see cref="Show"/>, not <see cref="LoginService.Login"/>; a dialog closed without a login reports error 2.
/// After a successful login or sign-up the dialog closes by itself.
/// </summary>
public sealed class DialogLoginService : LoginService, ILoginService, ILoginDialog
{
    public const string Service = "DialogLoginService";

    [RuntimeOnly] private bool _initialized;

    public string ServiceName => Service;
    public LoginType LoginType => LoginType.Dialog;
    public bool IsInitialized => _initialized;

    /// <summary>Picks up the first profile on disk that this service made.</summary>
    public void Initialize(Type family)
    {
        _initialized = true;
        current_profile = UserProfile.FindProfile(UserProfile.serviceName, Service);
    }

    public override void Logout() => current_profile = null;

    public void Show(IAccountController actions, Action<LoginResult> resultCallback, Action<ServiceError>? errorCallback)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(resultCallback);
        bool succeeded = false;

        void Finish(bool ok, bool newUser, Action? done)
        {
            if (ok && actions.GetProfile() is { } profile)
            {
                succeeded = true;
                current_profile = profile;
                Deliver(Service, resultCallback, new LoginResult(profile, newUser));
                Close();
            }
            done?.Invoke();
        }

        PFLoginPanel.Show(
            (data, done) => actions.Login(Value(data, "username"), Value(data, "password"), ok => Finish(ok, false, done)),
            (data, done) => actions.Register(Value(data, "username"), Value(data, "password"), Value(data, "email"), ok => Finish(ok, true, done)),
            (data, done) =>
            {
                actions.ForgetPassword(Value(data, "email"));
                done?.Invoke();
            },
            response =>
            {
                if (response == PFLoginPanel.Cancelled && !succeeded)
                    errorCallback?.Invoke(new ServiceError(ServiceErrorCode.UserCancelled, "User cancelled"));
            });
    }

    private static string Value(Dictionary<string, string> data, string key) => data.GetValueOrDefault(key, "");

    public void ShowMessage(string title, string message, string[] buttons, Action<int>? callback)
        => PFMessagePanel.Show(title, message, buttons, callback);

    public void Close() => PFLoginPanel.Instance?.Close(1);
}
