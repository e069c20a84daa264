using Norvale;
using Norvale.Services.Login;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The account test screen ("AccountDemo"): opens the account dialog of the dialog login service on its object
/// against the game-services server (configured as for the start-up sign-in), and shows who signed in. With no
/// server configured the dialog says the server cannot be reached.
/// </summary>
public sealed class AccountDemoScreen : Component
{
    public const string SceneName = "AccountDemo";

    public Text? status;

    /// <summary>Opens the dialog as soon as the screen starts.</summary>
    public bool openAtStart = true;

    [RuntimeOnly] private BackendAccountController? _accounts;

    protected internal override void Start()
    {
        if (GetComponent<DialogLoginService>() is { } service)
        {
            LoginService.AddService(service);
            service.Initialize(typeof(ILoginService));
        }
        if (openAtStart) OpenAccountDialog();
    }

    public void OpenAccountDialog()
    {
        if (GetComponent<DialogLoginService>() is not { } service || Norvale.UI.Login.PFLoginPanel.Instance is not null) return;
        _accounts ??= new BackendAccountController();
        service.Show(_accounts, OnLogin, OnError);
    }

    private void OnLogin(LoginResult result)
    {
        string name = result.Profile.GetParam(UserProfile.username) ?? "";
        Log.Info("AccountDemoScreen - signed in: " + name + " (profile " + result.Profile.GetParam(UserProfile.userId) + (result.NewUser ? ", new" : "") + ")");
        if (status.IsAlive()) status!.Content = "Signed in as " + name;
    }

    private void OnError(ServiceError error)
    {
        Log.Info("AccountDemoScreen - " + error);
        if (status.IsAlive()) status!.Content = error.ErrorCode == ServiceErrorCode.UserCancelled ? "Not signed in" : error.ErrorMessage ?? "";
    }
}
