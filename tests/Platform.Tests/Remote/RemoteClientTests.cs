using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Remote;

public sealed class RemoteClientTests
{
    [Fact]
    public void Answers_arrive_on_the_main_thread_inside_a_frame()
    {
        using var server = new CannedServer(200, """{"ok":true}""");
        using var host = new HeadlessHost();
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(10), host.Runtime.MainThread);
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        bool inFrame = false;
        RemoteResponse? answer = null;

        async Task CallAsync()
        {
            // ConfigureAwait(false): continue where the task completes, which is the main thread inside a frame.
            var response = await client.GetAsync("api/health").ConfigureAwait(false);
            continuedOn = Environment.CurrentManagedThreadId;
            inFrame = host.Runtime.InFrame;
            answer = response;
        }
        _ = CallAsync();

        Assert.Null(answer);
        Assert.True(host.StepUntilAnswered(() => answer is not null, TimeSpan.FromSeconds(10)));
        Assert.Equal(mainThread, continuedOn);
        Assert.True(inFrame);
        Assert.True(answer!.IsSuccess);
        Assert.True(answer.Json().GetProperty("ok").GetBoolean());
    }

    [Fact]
    public void Token_goes_as_a_bearer_header()
    {
        using var server = new CannedServer(204, "");
        using var host = new HeadlessHost();
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(10), host.Runtime.MainThread) { Token = "abc123" };
        var task = client.PutJsonAsync("api/cloud/data/k", "1");
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Contains("Authorization: Bearer abc123", server.Heads.Single());
    }

    [Fact]
    public async Task An_error_status_carries_the_servers_error_word()
    {
        using var server = new CannedServer(401, """{"error":"invalid_credentials","message":"Wrong username or password."}""");
        using var host = new HeadlessHost();
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(10), host.Runtime.MainThread);
        var task = client.PostJsonAsync("api/auth/signin", "{}");
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteOutcome.HttpError, (await task).Outcome);
        Assert.Equal(401, (await task).Status);
        Assert.Equal("invalid_credentials", (await task).ErrorCode);
        Assert.Equal("Wrong username or password.", (await task).Message);
    }

    /// <summary>A token the header cannot carry (a damaged sign-in answer) still gets every call an answer.</summary>
    [Theory]
    [InlineData("abc\r\nX-Injected: 1")]
    [InlineData("abc\ndef")]
    [InlineData("caf\u00e9")]
    public async Task A_token_that_is_no_header_value_gets_an_answer_and_sends_nothing(string token)
    {
        using var server = new CannedServer(204, "");
        using var host = new HeadlessHost();
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(10), host.Runtime.MainThread) { Token = token };
        var task = client.GetAsync("api/player");
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(10)), "the call never got an answer");
        Assert.False((await task).IsSuccess);
        Assert.DoesNotContain(server.Heads, h => h.Contains("X-Injected", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task A_hung_server_times_out_and_a_closed_port_is_unreachable_each_logged_once_until_a_call_gets_through()
    {
        using var hung = CannedServer.Hung();
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        var slow = new RemoteClient(hung.Url, TimeSpan.FromMilliseconds(300), host.Runtime.MainThread);
        var first = slow.GetAsync("api/health");
        var second = slow.GetAsync("api/health");
        Assert.True(host.StepUntilAnswered(() => first.IsCompleted && second.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteOutcome.Timeout, (await first).Outcome);
        Assert.Equal(RemoteOutcome.Timeout, (await second).Outcome);
        Assert.Single(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("playing offline"));

        var closed = new RemoteClient(new Uri($"http://127.0.0.1:{ClosedPort()}/"), TimeSpan.FromSeconds(5), host.Runtime.MainThread);
        var refused = closed.GetAsync("api/health");
        Assert.True(host.StepUntilAnswered(() => refused.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteOutcome.Unreachable, (await refused).Outcome);
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count(e => e.Message.Contains("playing offline")));
    }

    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
