namespace Platform;

/// <summary>The player the social platform has signed in on this device.</summary>
public interface ISocialUser
{
    /// <summary>The platform's id of the player; "" before a sign-in.</summary>
    string Id { get; }

    string UserName { get; }

    bool Authenticated { get; }

    /// <summary>The player's picture, once <see cref="ImageLoaded"/>; none when the platform holds no picture.</summary>
    Texture2D? Image { get; }

    /// <summary>The platform has answered whether there is a picture.</summary>
    bool ImageLoaded { get; }
}

/// <summary>
/// A social platform: sign-in of the local player, scores on leaderboards, achievement progress and the platform's
/// own leaderboard and achievement screens. Every completion is called on the main thread.
/// </summary>
public interface ISocialPlatform
{
    ISocialUser LocalUser { get; }

    /// <summary>Signs the local player in; the completion gets the success flag and, on failure, the platform's reason.</summary>
    void Authenticate(Action<bool, string> completion);

    void ReportScore(long score, string leaderboardId, Action<bool> completion);

    void ReportProgress(string achievementId, double percent, Action<bool> completion);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}

/// <summary>The running app's social platform: the game-services server unless something else is installed.</summary>
public static class Social
{
    private static ISocialPlatform? s_active;

    static Social() => StaticState.Register(() => s_active = null);

    public static ISocialPlatform Active
    {
        get => s_active ??= new GameServicesSocialPlatform();
        set => s_active = value;
    }
}

/// <summary>
/// The social platform served by the game-services server: sign-in with the configured account (or the session the
/// client already has), leaderboards and achievements on the server, and the picture stored there. A desktop has no
/// platform screens for leaderboards and achievements; asking for one is logged.
/// </summary>
public sealed class GameServicesSocialPlatform : ISocialPlatform, ISocialUser
{
    private readonly GameServicesClient? _client;
    private Texture2D? _image;
    private bool _imageLoaded;

    /// <summary>A platform over <paramref name="client"/>, or over the app's one client when none is given.</summary>
    public GameServicesSocialPlatform(GameServicesClient? client = null) => _client = client;

    private GameServicesClient Client => _client ?? GameServices.Client;

    public ISocialUser LocalUser => this;

    public string Id => Client.PlayerId;

    public string UserName => Client.PlayerName;

    public bool Authenticated => Client.IsSignedIn;

    public Texture2D? Image => _image;

    public bool ImageLoaded => _imageLoaded;

    public void Authenticate(Action<bool, string> completion)
    {
        if (Client.IsSignedIn)
        {
            completion(true, "");
            _ = LoadImageAsync();
            return;
        }
        var config = Client.Config;
        if (!config.HasAccount)
        {
            completion(false, "no game-services account is configured");
            return;
        }
        _ = SignInAsync(config.Username!, config.Password!, completion);
    }

    private async Task SignInAsync(string username, string password, Action<bool, string> completion)
    {
        try
        {
            await Client.SignInWithUsernameAndPasswordAsync(username, password).ConfigureAwait(false);
        }
        catch (GameServicesException e)
        {
            completion(false, e.Message);
            return;
        }
        completion(true, "");
        await LoadImageAsync().ConfigureAwait(false);
    }

    private async Task LoadImageAsync()
    {
        try
        {
            _image = Png.Decode(await Client.LoadPictureAsync().ConfigureAwait(false), "UserImage");
        }
        catch (GameServicesException)
        {
            _image = null;
        }
        _imageLoaded = true;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
        => _ = CompleteAsync(() => Client.ReportScoreAsync(leaderboardId, score), completion);

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
        => _ = CompleteAsync(() => Client.ReportProgressAsync(achievementId, percent), completion);

    private async Task CompleteAsync(Func<Task> call, Action<bool> completion)
    {
        bool ok;
        try
        {
            await call().ConfigureAwait(false);
            ok = true;
        }
        catch (GameServicesException e)
        {
            Log.Warning("GameServicesSocialPlatform - a report failed: " + e.Message);
            ok = false;
        }
        completion(ok);
    }

    public void ShowLeaderboardUI() => Log.Info("GameServicesSocialPlatform.ShowLeaderboardUI() - this desktop has no platform leaderboard screen");

    public void ShowAchievementsUI() => Log.Info("GameServicesSocialPlatform.ShowAchievementsUI() - this desktop has no platform achievement screen");
}
