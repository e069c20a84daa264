using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// A loopback HTTP server whose answers the test writes: for each request line ("POST /api/auth/signin") the script
/// gives a status and a body, or null to hold the connection open without answering (a hung or slow server). It
/// stands in for a game-services server that answers what a real one never would.
/// </summary>
internal sealed class ScriptedServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private readonly Func<string, (int Status, string Body)?> _script;

    public ScriptedServer(Func<string, (int Status, string Body)?> script)
    {
        _script = script;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>The request lines read, in order.</summary>
    public List<string> Requests { get; } = new();

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[16384];
            int read = await stream.ReadAsync(buffer, _stop.Token);
            string head = Encoding.ASCII.GetString(buffer, 0, read);
            string line = head.Split("\r\n")[0];
            line = line[..line.LastIndexOf(' ')];
            lock (Requests) Requests.Add(line);
            if (_script(line) is not { } answer)
            {
                lock (_held) _held.Add(client);
                return;
            }
            var body = Encoding.UTF8.GetBytes(answer.Body);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 {answer.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(body);
        }
        catch (Exception)
        {
            // The client went away.
        }
        lock (_held) if (_held.Contains(client)) return;
        client.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
