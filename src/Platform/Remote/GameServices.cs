namespace Platform;

/// <summary>
/// The running app's one <see cref="GameServicesClient"/>, made on first use from <see cref="BackendConfig"/> (the
/// data folder's file and the environment) and the runtime's main-thread queue. With no server configured it says so
/// in one log line and the client answers every call as offline.
/// </summary>
public static class GameServices
{
    private static GameServicesClient? s_client;

    static GameServices() => StaticState.Register(() => s_client = null);

    public static GameServicesClient Client
    {
        get
        {
            if (s_client is not null) return s_client;
            var runtime = Runtime.Current ?? throw new InvalidOperationException("GameServices needs a running host.");
            var config = BackendConfig.Load(Application.PersistentDataPath);
            if (!config.HasServer)
                Log.Info($"GameServices - no game-services server configured ({BackendConfig.UrlVariable} or {BackendConfig.FileName} in the data folder); playing offline.");
            return s_client = new GameServicesClient(config, runtime.MainThread);
        }
    }
}
