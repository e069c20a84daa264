using System.Text.Json;

namespace Platform;

/// <summary>
/// The remote settings: a document of key -> text (news, cross-promotion links, version ranges) that the game-services
/// server hands out at "api/remote-settings". The last copy received is kept in <see cref="CacheFileName"/> in the data
/// folder, so the game reads the same values offline. A key that is missing and a key holding an empty text are
/// different things: <see cref="HasKey"/> tells them apart. <see cref="Updated"/> is raised on the main thread after a
/// fetched document replaced the one held.
/// </summary>
public static class RemoteSettings
{
    public const string CacheFileName = "remote_settings.json";
    public const string Path = "api/remote-settings";

    private static Dictionary<string, string>? s_values;
    private static RemoteClient? s_client;
    private static bool s_offlineReported;

    static RemoteSettings() => StaticState.Register(() =>
    {
        s_values = null;
        s_client = null;
        s_offlineReported = false;
        Updated = null;
    });

    /// <summary>Raised once for each fetched document that differs from the one held, after it was taken over.</summary>
    public static event Action? Updated;

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing.</summary>
    public static string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out var value) ? value : defaultValue;

    public static IReadOnlyCollection<string> GetKeys() => Values.Keys;

    private static Dictionary<string, string> Values => s_values ??= LoadCache();

    /// <summary>
    /// Asks the server for the current document (off the main thread); the answer is taken over on the main thread.
    /// Without a server, or when it does not answer, the cached copy stays in use. The task ends when the answer
    /// was handled: true when a new document was taken over.
    /// </summary>
    public static async Task<bool> FetchAsync()
    {
        _ = Values;
        var client = Client();
        if (client is null) return false;
        var response = await client.GetAsync(Path, RemoteAnswerKind.Settings).ConfigureAwait(false);
        if (!response.IsSuccess)
        {
            if (response.Outcome == RemoteOutcome.HttpError)
                Log.Warning($"RemoteSettings - the server refused the settings ({response.Status} {response.ErrorCode}); keeping the cached copy.");
            return false;
        }
        return Apply(response.Text, "the server");
    }

    /// <summary>Starts <see cref="FetchAsync"/> without waiting for it.</summary>
    public static void ForceUpdate() => _ = FetchAsync();

    /// <summary>
    /// Takes over a document that came from elsewhere than the server (a settings file shipped with a build, a test),
    /// exactly as a fetched one: cached, and <see cref="Updated"/> raised when it differs.
    /// </summary>
    public static bool Apply(string json) => Apply(json, "the caller");

    /// <summary>Takes over a document (a JSON object of texts) when it differs from the one held; a damaged one is logged and ignored.</summary>
    private static bool Apply(string json, string source)
    {
        var values = Parse(json, source);
        if (values is null) return false;
        var held = Values;
        if (held.Count == values.Count && values.All(pair => held.TryGetValue(pair.Key, out var v) && v == pair.Value)) return false;
        s_values = values;
        SaveCache(json);
        Updated?.Invoke();
        return true;
    }

    private static Dictionary<string, string>? Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            var values = new Dictionary<string, string>();
            foreach (var entry in doc.RootElement.EnumerateObject())
                values[entry.Name] = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : entry.Value.GetRawText();
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text holding a lone surrogate, which no reader can decode.
            Log.Warning($"RemoteSettings - the settings from {source} are damaged and were ignored: {e.Message}");
            return null;
        }
    }

    private static RemoteClient? Client()
    {
        if (s_client is not null) return s_client;
        var runtime = Runtime.Current;
        var config = BackendConfig.Load(Application.PersistentDataPath);
        if (runtime is null || !config.HasServer)
        {
            if (!s_offlineReported) Log.Info("RemoteSettings - no game-services server configured; using the cached settings.");
            s_offlineReported = true;
            return null;
        }
        return s_client = new RemoteClient(config.Url!, config.Timeout, runtime.MainThread);
    }

    private static string? CachePath
        => Application.PersistentDataPath is { Length: > 0 } folder ? System.IO.Path.Combine(folder, CacheFileName) : null;

    private static Dictionary<string, string> LoadCache()
    {
        if (CachePath is not { } path || !File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            return Parse(File.ReadAllText(path), CacheFileName) ?? new Dictionary<string, string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"RemoteSettings - {CacheFileName} could not be read: {e.Message}");
            return new Dictionary<string, string>();
        }
    }

    private static void SaveCache(string json)
    {
        if (CachePath is not { } path) return;
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"RemoteSettings - {CacheFileName} could not be written: {e.Message}");
        }
    }
}
