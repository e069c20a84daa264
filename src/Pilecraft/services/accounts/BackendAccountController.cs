using Norvale.UI.Login;
using Platform;

namespace Norvale.Services.Login;

/// <summary>
/// The account backend of the dialog login: the game-services server's username and password accounts. A login or
/// sign-up there gives the client a session token, which backend.json in the data folder keeps (never the password),
/// so the next start signs in with it (<see cref="BackendConfig.SaveSession"/>); the player's
/// local profile is the one whose "cloudId" is the server's player id, made by the dialog login service on the first
/// sign-in. Answers come back on the main thread; a refusal or an unreachable server is shown in the account message
/// panel and reported as not succeeded.
/// </summary>
public sealed class BackendAccountController : IAccountController
{
    private readonly GameServicesClient _client;
    private UserProfile? _profile;

    public BackendAccountController(GameServicesClient? client = null) => _client = client ?? GameServices.Client;

    public void Login(string name, string password, Action<bool> callback)
        => Run("LOGIN", _client.SignInWithUsernameAndPasswordAsync(name, password), name, null, callback);

    public void Register(string name, string password, string email, Action<bool> callback)
        => Run("SIGN UP", _client.SignUpWithUsernameAndPasswordAsync(name, password), name, email, callback);

    /// <summary>This server keeps no e-mail addresses, so it cannot send a reset; the player is told so.</summary>
    public void ForgetPassword(string email)
    {
        Log.Info("BackendAccountController.ForgetPassword() - the game-services server has no password reset");
        PFMessagePanel.Show("RESET PASSWORD", "This server cannot reset passwords. Ask its keeper for a new one.", new[] { "OK" }, null);
    }

    /// <summary>The profile of the last successful login or sign-up.</summary>
    public UserProfile? GetProfile() => _profile;

    private void Run(string title, Task request, string name, string? email, Action<bool> callback)
    {
        var mainThread = Runtime.Current?.MainThread;
        if (mainThread is null)
        {
            callback(false);
            return;
        }
        request.ContinueWith(t => mainThread.Post(() => Finish(title, t, name, email, callback)), TaskScheduler.Default);
    }

    private void Finish(string title, Task request, string name, string? email, Action<bool> callback)
    {
        if (request.Exception?.GetBaseException() is { } failure)
        {
            string message = failure is GameServicesException { Offline: true }
                ? "The game-services server cannot be reached. You can go on playing offline."
                : failure.Message;
            Log.Warning("BackendAccountController." + (email is null ? "Login" : "Register") + "() - failed for reason: " + failure.Message);
            PFMessagePanel.Show(title, message, new[] { "OK" }, null);
            callback(false);
            return;
        }
        if (_client.SessionToken is { } token && _client.Config.Url is { } url)
            BackendConfig.SaveSession(Application.PersistentDataPath, name, token, url);
        _profile = ProfileOf(_client.PlayerId, name, email);
        if (_profile is null) PFMessagePanel.Show(title, LoginService.NoFreeProfileMessage, new[] { "OK" }, null);
        callback(_profile is not null);
    }

    private static UserProfile? ProfileOf(string playerId, string name, string? email)
    {
        var profile = UserProfile.FindProfile(UserProfile.cloudId, playerId);
        if (profile is null)
        {
            profile = UserProfile.CreateProfile(DialogLoginService.Service);
            if (profile is null) return null;
            profile.SetParam(UserProfile.cloudId, playerId);
            UserProfile.AddProfile(profile);
        }
        profile.SetParam(UserProfile.username, name);
        if (!string.IsNullOrEmpty(email)) profile.SetParam(UserProfile.email, email);
        profile.Save();
        return profile;
    }
}
