using Platform;

namespace Pilecraft.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// Signs the app in to the game-services server at start-up with the account of its configuration
/// (<see cref="BackendConfig"/>: the environment or backend.json in the data folder, never the program): the kept
/// session token first, else the username and password, after which backend.json keeps the new token in place of the
/// password. It offers the
/// other sign-in, sign-up and linking calls. A persistent singleton: the first copy does the work and survives scene
/// loads, a later copy removes itself. Nothing in the game waits for it: every failure is logged and the game plays
/// on offline. The account's password is never logged.
/// </summary>
public sealed class HubLoginManager : Singleton<HubLoginManager>
{
    private static bool s_eventsRegistered;
    private static bool s_quietFailure;

    static HubLoginManager() => StaticState.Register(() => s_eventsRegistered = s_quietFailure = false);

    private static GameServicesClient Services => GameServices.Client;

    /// <summary>The signed-in player's id on the server; empty while signed out.</summary>
    public static string PlayerId => Services.PlayerId;

    public static string PlayerName => Services.PlayerName;

    public static bool SignedIn => Services.IsSignedIn;

    /// <summary>The start-up sign-in has finished (signed in, failed or skipped); tests wait on it.</summary>
    public bool StartUpDone { get; private set; }

    // The routine starts on the first frame rather than in Awake, so it always runs inside the frame loop. A later
    // copy's object is only destroyed at the end of its first frame, so it must not start one of its own.
    protected internal override void Start()
    {
        if (!IsDuplicate) _ = StartUpAsync();
    }

    /// <summary>
    /// Tries the start-up sign-in once more when it ended without a player (the server was away): for screens that
    /// refresh when they open. Nothing while signed in or while an attempt is running.
    /// </summary>
    public static void SignInAgain()
    {
        if (Instance is not { StartUpDone: true } manager || SignedIn) return;
        manager.StartUpDone = false;
        _ = manager.StartUpAsync();
    }

    private async Task StartUpAsync()
    {
        try
        {
            var config = Services.Config;
            if (!config.HasServer) return;
            if (!config.HasAccount && !config.HasToken)
            {
                Log.Info($"HubLoginManager - no backend account configured ({BackendConfig.UserVariable} and {BackendConfig.PasswordVariable}, or {BackendConfig.FileName}); sign-in skipped.");
                return;
            }
            await Services.InitializeAsync().ConfigureAwait(false);
            GameServicesException? refused = null;
            if (config.HasToken && (refused = await ResumeAsync(config.Token!).ConfigureAwait(false)) is null) return;
            if (!config.HasAccount)
            {
                // With a password to fall back on, a refused token needs no line: the sign-in that follows says how it went.
                if (refused!.Failure == GameServicesFailure.Authentication)
                    Log.Info($"HubLoginManager - the kept session has ended; put the username and password in {BackendConfig.FileName} once to sign in again.");
                else
                    Log.Error($"HubLoginManager - sign-in failed: {refused.Code}: {refused.Message}");
                return;
            }
            await SignInWithUsernameAndPassword(config.Username!, config.Password!).ConfigureAwait(false);
            // The file keeps the session, not the password: an older file's password is replaced by the token now.
            if (Services.SessionToken is { } token && (config.PasswordInFile || File.Exists(ConfigFile)))
                BackendConfig.SaveSession(Application.PersistentDataPath, config.Username, token);
        }
        catch (GameServicesException e) when (e.Reported)
        {
            // The remote client has said once that the server is not answering, or what it refused.
        }
        catch (Exception e)
        {
            Log.Error($"HubLoginManager.Start() - {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            StartUpDone = true;
        }
    }

    private static string ConfigFile => Path.Combine(Application.PersistentDataPath, BackendConfig.FileName);

    /// <summary>Takes up the kept session; the refusal when the server does not take it (an offline server throws).</summary>
    private static async Task<GameServicesException?> ResumeAsync(string token)
    {
        RegisterEvents();
        s_quietFailure = true;
        try
        {
            await Services.ResumeSessionAsync(token).ConfigureAwait(false);
            return null;
        }
        catch (GameServicesException e) when (!e.Reported)
        {
            return e;
        }
        finally
        {
            s_quietFailure = false;
        }
    }

    /// <summary>Subscribes the sign-in events once per run; later calls return at once.</summary>
    private static void RegisterEvents()
    {
        if (s_eventsRegistered) return;
        s_eventsRegistered = true;
        Services.SignedIn += () => Log.Info("Player Signed In: " + Services.PlayerId);
        Services.SignInFailed += e =>
        {
            if (!e.Reported && !s_quietFailure) Log.Error($"HubLoginManager - sign-in failed: {e.Code}: {e.Message}");
        };
    }

    public static Task SignInAnonymously()
    {
        RegisterEvents();
        return Services.SignInAnonymouslyAsync();
    }

    public static Task SignInWithFacebook(string token) => SignInWithProvider("Facebook", token);

    public static Task SignInWithApple(string token) => SignInWithProvider("Apple", token);

    public static Task SignInWithGoogle(string token) => SignInWithProvider("Google", token);

    public static Task SignInWithGooglePlayGames(string token) => SignInWithProvider("GooglePlayGames", token);

    public static Task SignInWithSteam(string sessionTicket, string identity) => SignInWithProvider("Steam:" + identity, sessionTicket);

    private static Task SignInWithProvider(string provider, string token)
    {
        RegisterEvents();
        return Services.SignInWithProviderAsync(provider, token);
    }

    /// <summary>Signs in; a refused account or a failed request is logged (by the sign-in-failed event) and the task ends normally.</summary>
    public static async Task SignInWithUsernameAndPassword(string username, string password)
    {
        RegisterEvents();
        try
        {
            await Services.SignInWithUsernameAndPasswordAsync(username, password).ConfigureAwait(false);
        }
        catch (GameServicesException)
        {
            // Reported by the sign-in-failed handler.
        }
    }

    /// <summary>Adds a username and password to the signed-in player; refusals and failed requests are logged.</summary>
    public static Task AddUsernameAndPassword(string username, string password)
        => Logged("HubLoginManager.AddUsernameAndPassword()", () => Services.AddUsernameAndPasswordAsync(username, password), null);

    /// <summary>Creates an account (and signs it in); refusals and failed requests are logged.</summary>
    public static Task SignUpWithUsernamePassword(string username, string password)
        => Logged("HubLoginManager.SignUpWithUsernamePassword()", () => Services.SignUpWithUsernameAndPasswordAsync(username, password), "SignUp is successful.");

    public static Task LinkWithApple(string token)
        => Task.FromException(new GameServicesException(GameServicesFailure.Authentication, "provider_unavailable",
            "The identity provider 'Apple' is not available on this server."));

    /// <summary>Signs out here and on the server.</summary>
    public static void SignOut() => Services.SignOut();

    private static async Task Logged(string operation, Func<Task> call, string? success)
    {
        try
        {
            await call().ConfigureAwait(false);
            if (success is not null) Log.Info(success);
        }
        catch (GameServicesException e)
        {
            if (!e.Reported) Log.Error($"{operation} - {e.Code}: {e.Message}");
        }
    }
}
