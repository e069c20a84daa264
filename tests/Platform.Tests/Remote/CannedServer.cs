using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Remote;

/// <summary>
/// A loopback TCP server that answers every HTTP request with one canned response, or, with no response, accepts the
/// connection and never answers (a hung server), or streams a body of zeros for as long as the client reads it (a
/// hostile server: <see cref="Endless"/>). It counts the requests it read and the body bytes it got to send.
/// </summary>
internal sealed class CannedServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();

    public CannedServer(int status, string body)
        : this($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}")
    {
    }

    private readonly string? _declaredLength;

    private CannedServer(string? response, string? endlessLength = null)
    {
        _declaredLength = endlessLength;
        _listener.Start();
        _ = Task.Run(() => ServeAsync(response));
    }

    public static CannedServer Hung() => new(null);

    /// <summary>
    /// Answers 200 and then zeros until the client stops reading; <paramref name="declaredLength"/> is the
    /// Content-Length header's value, or none (the body ends when the connection closes).
    /// </summary>
    public static CannedServer Endless(long? declaredLength) => new("", declaredLength?.ToString() ?? "");

    /// <summary>Body bytes written to clients so far (what a client read, plus what the sockets buffered).</summary>
    public long BodyBytesSent;

    public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public int Requests;

    public List<string> Heads { get; } = new();

    private async Task ServeAsync(string? response)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            var stream = client.GetStream();
            var buffer = new byte[8192];
            int read;
            try { read = await stream.ReadAsync(buffer, _stop.Token); }
            catch (Exception) { return; }
            lock (Heads) Heads.Add(Encoding.ASCII.GetString(buffer, 0, read));
            Interlocked.Increment(ref Requests);
            if (response is null)
            {
                lock (_held) _held.Add(client);
                continue;
            }
            if (_declaredLength is not null)
            {
                _ = Task.Run(() => StreamZerosAsync(client));
                continue;
            }
            await stream.WriteAsync(Encoding.UTF8.GetBytes(response));
            client.Dispose();
        }
    }

    private async Task StreamZerosAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        string length = _declaredLength!.Length > 0 ? $"Content-Length: {_declaredLength}\r\n" : "";
        var chunk = new byte[64 * 1024];
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{length}Connection: close\r\n\r\n"), _stop.Token);
            // At most 4 GB, so a client that never stops ends the test rather than the machine.
            for (int i = 0; i < 65536 && !_stop.IsCancellationRequested; i++)
            {
                await stream.WriteAsync(chunk, _stop.Token);
                Interlocked.Add(ref BodyBytesSent, chunk.Length);
            }
        }
        catch (Exception)
        {
            // The client closed the connection: it stopped reading.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
