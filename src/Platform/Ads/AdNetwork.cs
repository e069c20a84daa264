using System.Text.Json;

namespace Platform;

/// <summary>
/// The ads SDK's start and ad loading. Ads come from the game-services server's house-ad calls; without a configured
/// server every load fails as a network error (the game then shows no ads). Loads run off the main thread and their
/// results come back on it, like every remote call.
/// </summary>
public static class AdNetwork
{
    private static RemoteClient? s_remote;
    private static bool s_initialized;

    static AdNetwork() => StaticState.Register(() =>
    {
        s_remote = null;
        s_initialized = false;
        AdLifetime = TimeSpan.FromHours(1);
    });

    /// <summary>How long a loaded full-screen ad may wait to be shown; an older one fails to open as "expired".</summary>
    public static TimeSpan AdLifetime { get; set; } = TimeSpan.FromHours(1);

    public static bool IsInitialized => s_initialized;

    /// <summary>An ad server is configured (the game-services server's address).</summary>
    public static bool IsAvailable => Runtime.Current is not null && GameServices.Client.Config.HasServer;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the main thread at the next frame.</summary>
    public static void Initialize(Action onComplete)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("AdNetwork needs a running host.");
        runtime.MainThread.Post(() =>
        {
            s_initialized = true;
            onComplete();
        });
    }

    /// <summary>
    /// The SDK's ad inspector for a desktop: it writes what the inspector shows (one line per ad unit: its slot, format,
    /// unit and state, as <paramref name="units"/> says) to the log, where a developer reads it. <paramref name="onComplete"/>
    /// gets null once it has, or the error when the SDK has not started; at the next frame, on the main thread.
    /// </summary>
    public static void OpenInspector(IReadOnlyList<string> units, Action<AdInspectorError?> onComplete)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("AdNetwork needs a running host.");
        runtime.MainThread.Post(() =>
        {
            if (!s_initialized)
            {
                onComplete(new AdInspectorError("not_initialized", "the ads SDK has not started"));
                return;
            }
            Log.Info($"AdNetwork inspector - {units.Count} ad unit(s), server {(IsAvailable ? GameServices.Client.Config.Url : "none")}");
            foreach (var unit in units) Log.Info("AdNetwork inspector - " + unit);
            onComplete(null);
        });
    }

    private static RemoteClient? Remote
    {
        get
        {
            if (s_remote is not null) return s_remote;
            var config = GameServices.Client.Config;
            if (config.Url is null || Runtime.Current is not { } runtime) return null;
            return s_remote = new RemoteClient(config.Url, config.Timeout, runtime.MainThread);
        }
    }

    /// <summary>Loads one ad of <paramref name="format"/> ("banner", "interstitial", "rewarded", "rewarded_interstitial").</summary>
    public static async Task<(AdCreative? Ad, AdError? Error)> LoadAsync(string format, string unitId)
    {
        if (Remote is not { } remote) return (null, new AdError("network", "no ad server configured"));
        var response = await remote.GetAsync($"api/ads/{Uri.EscapeDataString(format)}?unit={Uri.EscapeDataString(unitId)}", RemoteAnswerKind.Pictures).ConfigureAwait(false);
        if (response.Status == 204) return (null, new AdError("no_fill", "no ad to show right now"));
        if (!response.IsSuccess)
            return (null, new AdError(response.Outcome == RemoteOutcome.HttpError ? "server" : "network", response.Message));
        try
        {
            var json = response.Json();
            var picture = Png.Decode(Convert.FromBase64String(json.GetProperty("png").GetString() ?? ""), "ad:" + format)
                          ?? throw new FormatException("the picture is not a PNG");
            return (new AdCreative
            {
                Id = json.GetProperty("id").GetString() ?? "",
                Format = format,
                Game = json.TryGetProperty("game", out var g) ? g.GetString() ?? "" : "",
                Headline = json.TryGetProperty("headline", out var h) ? h.GetString() ?? "" : "",
                Seconds = json.TryGetProperty("seconds", out var s) ? s.GetSingle() : 0f,
                Picture = picture,
            }, null);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            return (null, new AdError("server", "the ad server's answer is damaged: " + e.Message));
        }
    }
}
