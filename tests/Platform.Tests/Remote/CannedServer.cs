using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Remote;

/// <summary>
/// A loopback TCP server that answers every HTTP request with one canned response, or, with no response, accepts the
/// connection and never answers (a hung server). It counts the requests it read.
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

    private CannedServer(string? response)
    {
        _listener.Start();
        _ = Task.Run(() => ServeAsync(response));
    }

    public static CannedServer Hung() => new(null);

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
            await stream.WriteAsync(Encoding.UTF8.GetBytes(response));
            client.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
