using System.Net.Security;
using System.Security.Cryptography;

namespace Platform;

/// <summary>
/// Downloads the pictures that remote settings name by address (promotion icons). Only https addresses are fetched;
/// an answer may be at most <see cref="MaxBytes"/> long and must arrive within <see cref="Timeout"/>; the bytes are
/// decoded with <see cref="Png"/>'s size checks, so a header that claims a huge picture allocates nothing. The
/// transfer and the decoding run off the main thread; the texture (or null) is handed over on the main thread.
/// Every refusal is logged in one line, on the main thread, and answered with null, never thrown.
/// </summary>
public sealed class PictureDownloader : IDisposable
{
    /// <summary>The longest answer read: an icon or a promotion picture is far smaller.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private static PictureDownloader? s_shared;

    static PictureDownloader() => StaticState.Register(() =>
    {
        s_shared?.Dispose();
        s_shared = null;
    });

    private readonly HttpClient _http;

    /// <param name="trustedCertificate">
    /// SHA-256 fingerprint (hex) of one certificate accepted besides those the system trusts; null trusts the system alone.
    /// </param>
    public PictureDownloader(long maxBytes = DefaultMaxBytes, TimeSpan? timeout = null, string? trustedCertificate = null)
    {
        MaxBytes = maxBytes;
        Timeout = timeout ?? DefaultTimeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // .NET never follows a redirect from https to http, so every hop stays on https.
            MaxAutomaticRedirections = 3,
        };
        if (!string.IsNullOrWhiteSpace(trustedCertificate))
        {
            string pin = trustedCertificate.Replace(":", "", StringComparison.Ordinal).Trim();
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors)
                => errors == SslPolicyErrors.None
                   || (certificate is not null && string.Equals(certificate.GetCertHashString(HashAlgorithmName.SHA256), pin, StringComparison.OrdinalIgnoreCase));
        }
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public long MaxBytes { get; }

    /// <summary>Closes the connections; a download still running then ends as refused.</summary>
    public void Dispose() => _http.Dispose();

    public TimeSpan Timeout { get; }

    /// <summary>The app's downloader, trusting the certificate that the backend configuration names for pictures.</summary>
    public static PictureDownloader Shared
        => s_shared ??= new PictureDownloader(trustedCertificate: BackendConfig.Load(Application.PersistentDataPath).PictureCertificate);

    /// <summary>Whether <paramref name="address"/> is one this downloader fetches: an absolute https address.</summary>
    public static bool IsDownloadable(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>
    /// Fetches and decodes the picture at <paramref name="address"/>; <paramref name="done"/> gets the texture, or
    /// null when it was refused, on the main thread (at once, on the caller's thread, for an address that is not https).
    /// </summary>
    public void Get(string address, Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsDownloadable(address))
        {
            Log.Warning($"PictureDownloader - refused '{address}': only https pictures are downloaded.");
            done(null);
            return;
        }
        if (Runtime.Current?.MainThread is not { } mainThread)
        {
            Log.Warning($"PictureDownloader - no running game to hand '{address}' to; not downloaded.");
            done(null);
            return;
        }
        _ = Task.Run(async () =>
        {
            var (picture, problem) = await FetchAsync(address).ConfigureAwait(false);
            mainThread.Post(() =>
            {
                if (problem is not null) Log.Warning($"PictureDownloader - '{address}' {problem}; no picture.");
                done(picture is { } p ? new Texture2D(p.Width, p.Height, p.Pixels, PictureName(address)) : null);
            });
        });
    }

    /// <summary>As <see cref="Get"/>; the task completes on the main thread (inside the frame loop's pump).</summary>
    public Task<Texture2D?> GetAsync(string address)
    {
        var result = new TaskCompletionSource<Texture2D?>();
        Get(address, result.SetResult);
        return result.Task;
    }

    /// <summary>The decoded picture, or what went wrong (for the log line).</summary>
    private async Task<((int Width, int Height, byte[] Pixels)? Picture, string? Problem)> FetchAsync(string address)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var answer = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return (null, $"was answered {(int)answer.StatusCode}");
            if (answer.Content.Headers.ContentLength is long declared && declared > MaxBytes)
                return (null, $"is {declared} bytes, more than the {MaxBytes} a picture may have");
            var bytes = await RemoteClient.ReadCappedAsync(answer.Content, MaxBytes, timeout.Token).ConfigureAwait(false);
            if (bytes is null) return (null, $"is longer than the {MaxBytes} bytes a picture may have");
            var picture = Png.TryDecodePixels(bytes, out string problem);
            return (picture, picture is null ? "is refused: " + problem.TrimEnd('.') : null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (null, $"did not arrive within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return (null, $"could not be fetched ({e.Message})");
        }
    }

    private static string PictureName(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri) ? Path.GetFileNameWithoutExtension(uri.AbsolutePath) : "";
}
