using System.Net.Http.Headers;

namespace Platform;

/// <summary>
/// HTTP calls to one server. Each call runs on a background task with the configured timeout and its answer comes back
/// through the main-thread queue: the returned task completes inside the frame loop's pump, so whatever awaits it
/// continues on the main thread: inside a frame the runtime's queue is the synchronisation context, and an await with
/// ConfigureAwait(false) continues right where the task completes, which is the main thread in the pump, whatever
/// context the caller had (game services chain their awaits that way). Failures are answers, never exceptions: a call always ends with a
/// <see cref="RemoteResponse"/>. The first time the server cannot be reached one line is logged; later failures of
/// the same kind stay quiet until a call gets through again. An answer is read only up to the cap of its kind
/// (<see cref="RemoteAnswerKind"/>): a longer one is cut off, refused as <see cref="RemoteOutcome.TooLarge"/> and
/// logged in one line, so no server can make the game hold more than the cap for one call.
/// </summary>
public sealed class RemoteClient
{
    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        UseProxy = false,
    })
    {
        // Each call has its own timeout; the shared client must not cut it shorter.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly MainThreadQueue _mainThread;
    private int _offlineReported;

    public RemoteClient(Uri baseUrl, TimeSpan timeout, MainThreadQueue mainThread)
    {
        BaseUrl = baseUrl;
        Timeout = timeout;
        _mainThread = mainThread;
    }

    public Uri BaseUrl { get; }

    public TimeSpan Timeout { get; }

    /// <summary>The session token sent as "Authorization: Bearer" with every call, once signed in.</summary>
    public string? Token { get; set; }

    public Task<RemoteResponse> GetAsync(string path, RemoteAnswerKind kind = RemoteAnswerKind.Data) => SendAsync(HttpMethod.Get, path, null, kind);

    public Task<RemoteResponse> PostJsonAsync(string path, string json, RemoteAnswerKind kind = RemoteAnswerKind.Data)
        => SendAsync(HttpMethod.Post, path, RemoteBody.Json(json), kind);

    public Task<RemoteResponse> PutJsonAsync(string path, string json) => SendAsync(HttpMethod.Put, path, RemoteBody.Json(json));

    public Task<RemoteResponse> PutBytesAsync(string path, byte[] bytes) => SendAsync(HttpMethod.Put, path, RemoteBody.Bytes(bytes));

    /// <summary>Sends one call off the main thread; the task completes on the main thread with the answer.</summary>
    public Task<RemoteResponse> SendAsync(HttpMethod method, string path, RemoteBody? body, RemoteAnswerKind kind = RemoteAnswerKind.Data)
    {
        var done = new TaskCompletionSource<RemoteResponse>();
        string? token = Token;
        long cap = RemoteAnswerLimits.MaxBytes(kind);
        _ = Task.Run(async () =>
        {
            var response = await ExchangeAsync(method, path, body, token, cap).ConfigureAwait(false);
            _mainThread.Post(() => Deliver(done, response, method, path));
        });
        return done.Task;
    }

    private void Deliver(TaskCompletionSource<RemoteResponse> done, RemoteResponse response, HttpMethod method, string path)
    {
        if (response.Outcome == RemoteOutcome.TooLarge)
        {
            // The query may list keys; the route alone says which call it was.
            Log.Warning($"RemoteClient - the answer to {method} {path.Split('?')[0]} was refused: {response.Message}.");
        }
        else if (response.Outcome is RemoteOutcome.Timeout or RemoteOutcome.Unreachable)
        {
            if (Interlocked.Exchange(ref _offlineReported, 1) == 0)
                Log.Warning($"RemoteClient - the game-services server at {BaseUrl} is not answering ({response.Message}); playing offline.");
        }
        else
        {
            Interlocked.Exchange(ref _offlineReported, 0);
        }
        // The runtime refuses to run ConfigureAwait(false) continuations inline under a custom context and would send
        // them to the thread pool; with no context while the task completes, they run here, on the main thread.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            done.SetResult(response);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private async Task<RemoteResponse> ExchangeAsync(HttpMethod method, string path, RemoteBody? sent, string? token, long cap)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        using var content = sent?.CreateContent();
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(BaseUrl, path)) { Content = content };
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var answer = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            var body = answer.Content.Headers.ContentLength is long declared && declared > cap
                ? null
                : await ReadCappedAsync(answer.Content, cap, timeout.Token).ConfigureAwait(false);
            if (body is null)
                return new RemoteResponse { Outcome = RemoteOutcome.TooLarge, Status = status, ErrorCode = "too_large", Message = $"longer than the {cap} bytes such an answer may have" };
            return answer.IsSuccessStatusCode
                ? new RemoteResponse { Outcome = RemoteOutcome.Ok, Status = status, Body = body }
                : RemoteResponse.FromError(status, body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return new RemoteResponse { Outcome = RemoteOutcome.Timeout, ErrorCode = "timeout", Message = $"no answer within {Timeout.TotalSeconds:0.#} s" };
        }
        catch (HttpRequestException e)
        {
            return new RemoteResponse { Outcome = RemoteOutcome.Unreachable, ErrorCode = "unreachable", Message = e.Message };
        }
        catch (IOException e)
        {
            return new RemoteResponse { Outcome = RemoteOutcome.Unreachable, ErrorCode = "unreachable", Message = e.Message };
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or OperationCanceledException or FormatException)
        {
            // A call that could not even be sent (a FormatException: a token no header can carry, from a damaged
            // sign-in answer) still gets its answer, so nothing waits for ever.
            return new RemoteResponse { Outcome = RemoteOutcome.Unreachable, ErrorCode = "unreachable", Message = e.Message };
        }
    }

    /// <summary>The body, read up to one byte past the cap; null when it is longer than <paramref name="cap"/>.</summary>
    internal static async Task<byte[]?> ReadCappedAsync(HttpContent content, long cap, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

}

/// <summary>What a call sends. Its HTTP content is made where the call goes out, and disposed there.</summary>
public sealed class RemoteBody
{
    private readonly string? _json;
    private readonly byte[]? _bytes;

    private RemoteBody(string? json, byte[]? bytes)
    {
        _json = json;
        _bytes = bytes;
    }

    /// <summary>A JSON text, sent as "application/json" in UTF-8.</summary>
    public static RemoteBody Json(string json) => new(json, null);

    /// <summary>Bytes, sent as "application/octet-stream".</summary>
    public static RemoteBody Bytes(byte[] bytes) => new(null, bytes);

    internal HttpContent CreateContent()
    {
        if (_json is not null) return new StringContent(_json, System.Text.Encoding.UTF8, "application/json");
        var content = new ByteArrayContent(_bytes!);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return content;
    }
}

/// <summary>What an answer carries, which sets how long it may be.</summary>
public enum RemoteAnswerKind
{
    /// <summary>Small JSON documents: remote settings, sign-in and account answers, the server's health.</summary>
    Settings,

    /// <summary>Answers that carry a picture: ads, the player's picture, downloaded icons.</summary>
    Pictures,

    /// <summary>The player's data: cloud values and files, the economy, key-values, boards.</summary>
    Data,
}

/// <summary>The longest answer read for each <see cref="RemoteAnswerKind"/>; each is far above what the server sends.</summary>
public static class RemoteAnswerLimits
{
    public const long SettingsBytes = 1024 * 1024;

    public const long PicturesBytes = 8L * 1024 * 1024;

    /// <summary>The server's largest bulk read (200 values of 64 KiB) with room to spare.</summary>
    public const long DataBytes = 16L * 1024 * 1024;

    public static long MaxBytes(RemoteAnswerKind kind) => kind switch
    {
        RemoteAnswerKind.Settings => SettingsBytes,
        RemoteAnswerKind.Pictures => PicturesBytes,
        _ => DataBytes,
    };
}
