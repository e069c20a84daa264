namespace Norvale.Services.Login;

/// <summary>How a login service identifies the player.</summary>
public enum LoginType
{
    Facebook = 0,
    DeviceId = 1,
    GamerId = 2,
    CustomId = 3,
    LocalId = 4,
    Steam = 5,
    Dialog = 6,
}

/// <summary>The outcome of a successful login.</summary>
public sealed class LoginResult
{
    public IUserProfile Profile;

    /// <summary>This login created the profile.</summary>
    public bool NewUser;

    public LoginResult(IUserProfile profile, bool newUser)
    {
        Profile = profile;
        NewUser = newUser;
    }
}

/// <summary>A service that establishes who the player is and binds the identity to a local profile.</summary>
public interface ILoginService : IBaseService
{
    bool IsLoggedIn { get; }
    bool IsAuthenticating { get; }
    IUserProfile? Profile { get; }
    LoginType LoginType { get; }
    void Logout();
    bool HasParam(string parameterId);
    void DelParam(string parameterId);
    string GetParam(string parameterId);
    void SetParam(string parameterId, string value);
    void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback);
}

/// <summary>The account dialog a dialog login shows.</summary>
public interface ILoginDialog
{
    void Show(IAccountController actions, Action<LoginResult> resultCallback, Action<ServiceError>? errorCallback);
    void ShowMessage(string title, string message, string[] buttons, Action<int>? callback);
    void Close();
}

/// <summary>
/// The account backend behind the dialog login. Callbacks report whether the request succeeded; after a successful
/// login or sign-up <see cref="GetProfile"/> hands out the player's local profile.
/// </summary>
public interface IAccountController
{
    void Login(string name, string password, Action<bool> callback);
    void Register(string name, string password, string email, Action<bool> callback);
    void ForgetPassword(string email);
    UserProfile? GetProfile();
}
