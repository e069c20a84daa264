using System.Text.Json;

namespace Platform;

/// <summary>
/// The game's side of the game-services server: initialization, sign-in with its events, and the signed-in player's
/// cloud data and files. Every operation is asynchronous; its task completes on the main thread (see
/// <see cref="RemoteClient"/>), and so do the events. Failures end the tasks with a <see cref="GameServicesException"/>.
/// Without a configured server every call fails at once as offline, and nothing is sent.
/// </summary>
public sealed partial class GameServicesClient
{
    private readonly RemoteClient? _remote;

    public GameServicesClient(BackendConfig config, MainThreadQueue mainThread)
    {
        Config = config;
        _remote = config.Url is { } url ? new RemoteClient(url, config.Timeout, mainThread) : null;
    }

    public BackendConfig Config { get; }

    /// <summary><see cref="InitializeAsync"/> reached the server.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsSignedIn => _remote?.Token is not null;

    /// <summary>The live session's token, to be kept for the next start; null while signed out.</summary>
    public string? SessionToken => _remote?.Token;

    /// <summary>The signed-in player's id, or the empty text.</summary>
    public string PlayerId { get; private set; } = "";

    public string PlayerName { get; private set; } = "";

    public event Action? SignedIn;

    public event Action<GameServicesException>? SignInFailed;

    public event Action? SignedOut;

    /// <summary>The server no longer accepts the session (it expired or was ended elsewhere).</summary>
    public event Action? Expired;

    /// <summary>Checks that the server answers.</summary>
    public async Task InitializeAsync()
    {
        await CallAsync(r => r.GetAsync("api/health", RemoteAnswerKind.Settings)).ConfigureAwait(false);
        IsInitialized = true;
    }

    public Task SignInWithUsernameAndPasswordAsync(string username, string password)
        => SignInOrOfflineAsync(r => r.PostJsonAsync("api/auth/signin", Credentials(username, password), RemoteAnswerKind.Settings));

    /// <summary>Creates an account and signs it in.</summary>
    public Task SignUpWithUsernameAndPasswordAsync(string username, string password)
        => SignInOrOfflineAsync(r => r.PostJsonAsync("api/auth/signup", Credentials(username, password), RemoteAnswerKind.Settings));

    /// <summary>
    /// Takes up the session of an earlier sign-in: the server's record of the player behind <paramref name="token"/>.
    /// A refused or damaged answer leaves the client signed out and fails like a sign-in (the sign-in-failed event);
    /// an expired token fails as an authentication failure.
    /// </summary>
    public async Task ResumeSessionAsync(string token)
    {
        if (_remote is null || !IsToken(token))
        {
            await SignInAsync(_ => Task.FromResult(_remote is null ? OfflineResponse : DamagedToken)).ConfigureAwait(false);
            return;
        }
        // The call takes the token with it when it starts; the client counts as signed in only once it is answered.
        _remote.Token = token;
        var call = _remote.GetAsync("api/player", RemoteAnswerKind.Settings);
        _remote.Token = null;
        var response = await call.ConfigureAwait(false);
        var answer = response.Json();
        if (response.IsSuccess && Text(answer, "playerId") is { Length: > 0 } playerId)
        {
            _remote.Token = token;
            PlayerId = playerId;
            PlayerName = Text(answer, "name") ?? "";
            SignedIn?.Invoke();
            return;
        }
        await SignInAsync(_ => Task.FromResult(response.IsSuccess ? DamagedPlayer : response)).ConfigureAwait(false);
    }

    private static RemoteResponse DamagedPlayer => new()
    {
        Outcome = RemoteOutcome.HttpError,
        Status = 200,
        ErrorCode = "damaged_answer",
        Message = "the server's answer about the kept session holds no player id",
    };

    private static RemoteResponse DamagedToken => new()
    {
        Outcome = RemoteOutcome.HttpError,
        Status = 401,
        ErrorCode = "invalid_session",
        Message = "the kept session is not one the server knows",
    };

    public Task SignInAnonymouslyAsync() => SignInOrOfflineAsync(r => r.PostJsonAsync("api/auth/anonymous", "{}", RemoteAnswerKind.Settings));

    /// <summary>
    /// Sign-in with an identity provider's token (Apple, Google, Steam, ...). This server has no identity providers,
    /// so it always fails as an authentication failure, which is what a backend without that provider answers.
    /// </summary>
    public Task SignInWithProviderAsync(string provider, string token)
    {
        var failure = new GameServicesException(GameServicesFailure.Authentication, "provider_unavailable",
            $"The identity provider '{provider}' is not available on this server.");
        SignInFailed?.Invoke(failure);
        return Task.FromException(failure);
    }

    /// <summary>Adds a username and password to the signed-in (anonymous) player.</summary>
    public async Task AddUsernameAndPasswordAsync(string username, string password)
    {
        var answer = (await CallAsync(r => r.PostJsonAsync("api/auth/credentials", Credentials(username, password), RemoteAnswerKind.Settings)).ConfigureAwait(false)).Json();
        PlayerName = Text(answer, "name") ?? PlayerName;
    }

    /// <summary>Ends the session here at once and tells the server in the background.</summary>
    public void SignOut()
    {
        if (_remote?.Token is null) return;
        _ = _remote.PostJsonAsync("api/auth/signout", "{}");
        _remote.Token = null;
        PlayerId = PlayerName = "";
        SignedOut?.Invoke();
    }

    /// <summary>Stores each JSON text under its key, replacing what the server holds.</summary>
    public async Task SaveDataAsync(IReadOnlyDictionary<string, string> jsonValues)
    {
        foreach (var (key, json) in jsonValues)
            await CallAsync(r => r.PutJsonAsync("api/cloud/data/" + Uri.EscapeDataString(key), json)).ConfigureAwait(false);
    }

    /// <summary>The JSON texts of those keys that the server holds.</summary>
    public async Task<Dictionary<string, string>> LoadDataAsync(IEnumerable<string> keys)
    {
        var query = string.Join(',', keys.Select(Uri.EscapeDataString));
        return await ReadAsync("GET api/cloud/data", r => r.GetAsync("api/cloud/data?keys=" + query), answer =>
            Object(answer).EnumerateObject().ToDictionary(entry => entry.Name, entry => entry.Value.GetRawText())).ConfigureAwait(false);
    }

    public async Task SaveFileAsync(string key, byte[] content)
        => await CallAsync(r => r.PutBytesAsync("api/cloud/files/" + Uri.EscapeDataString(key), content)).ConfigureAwait(false);

    public async Task<byte[]> LoadFileAsync(string key)
        => (await CallAsync(r => r.GetAsync("api/cloud/files/" + Uri.EscapeDataString(key))).ConfigureAwait(false)).Body;

    private Task SignInOrOfflineAsync(Func<RemoteClient, Task<RemoteResponse>> call)
        => SignInAsync(r => r is null ? Task.FromResult(OfflineResponse) : call(r));

    /// <summary>Runs one sign-in call (the client may be null: offline) and takes its answer over, or fails.</summary>
    private async Task SignInAsync(Func<RemoteClient, Task<RemoteResponse>> call)
    {
        RemoteResponse response = await call(_remote!).ConfigureAwait(false);
        if (!response.IsSuccess)
        {
            var failure = GameServicesException.From(response);
            SignInFailed?.Invoke(failure);
            throw failure;
        }
        var answer = response.Json();
        string? token = Text(answer, "token"), playerId = Text(answer, "playerId");
        if (!IsToken(token) || string.IsNullOrEmpty(playerId))
        {
            // A success status alone is no sign-in: without a usable token and a player id nothing is signed in.
            var damaged = new GameServicesException(GameServicesFailure.Request, "damaged_answer",
                $"the server's sign-in answer ({response.Body.Length} bytes) holds no usable token and player id");
            SignInFailed?.Invoke(damaged);
            throw damaged;
        }
        _remote!.Token = token;
        PlayerId = playerId;
        PlayerName = Text(answer, "name") ?? "";
        SignedIn?.Invoke();
    }

    /// <summary>A session token as the server hands one out: 1 to 512 visible ASCII characters, fit for a header.</summary>
    public static bool IsToken(string? token)
        => token is { Length: > 0 and <= 512 } && token.All(c => c is > ' ' and < (char)127);

    private async Task<RemoteResponse> CallAsync(Func<RemoteClient, Task<RemoteResponse>> call)
    {
        if (_remote is null) throw GameServicesException.From(OfflineResponse);
        bool hadSession = _remote.Token is not null;
        var response = await call(_remote).ConfigureAwait(false);
        if (response.IsSuccess) return response;
        if (hadSession && response.Status == 401)
        {
            _remote.Token = null;
            PlayerId = PlayerName = "";
            Expired?.Invoke();
        }
        throw GameServicesException.From(response);
    }

    /// <summary>
    /// One call whose success answer is read with <paramref name="read"/>. An answer that is no JSON or not of the shape
    /// the server sends (a member missing or of another type, a list for an object) fails the call as
    /// "damaged_answer", the one failure its callers handle, and nothing of it is kept.
    /// </summary>
    private async Task<T> ReadAsync<T>(string what, Func<RemoteClient, Task<RemoteResponse>> call, Func<JsonElement, T> read)
    {
        var response = await CallAsync(call).ConfigureAwait(false);
        try
        {
            using var document = JsonDocument.Parse(response.Body);
            return read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            throw new GameServicesException(GameServicesFailure.Request, "damaged_answer",
                $"the server's answer to {what} ({response.Body.Length} bytes) is damaged: {e.GetType().Name}") { Status = response.Status };
        }
    }

    /// <summary>The element when it is a JSON object; a damaged answer otherwise.</summary>
    private static JsonElement Object(JsonElement e) => e.ValueKind == JsonValueKind.Object ? e : throw new FormatException("not a JSON object");

    /// <summary>A member that must be a text.</summary>
    private static string Required(JsonElement e, string name)
        => e.GetProperty(name) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new FormatException($"\"{name}\" is not a text");

    private static RemoteResponse OfflineResponse => new()
    {
        Outcome = RemoteOutcome.Offline,
        ErrorCode = "offline",
        Message = "no game-services server is configured",
    };

    private static string Credentials(string username, string password)
        => JsonSerializer.Serialize(new Dictionary<string, string> { ["username"] = username, ["password"] = password }, PlatformJson.Default.DictionaryStringString);

    private static string? Text(JsonElement obj, string name)
        => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
