/*
 * Tests RemoteClient against real loopback sockets: canned answers, a server that never replies,
 * one that never stops sending, and a closed port. Answers are handed over through the host's main
 * thread queue, so a call finishes only while frames are being stepped. Each test therefore starts
 * the call, steps the host until the task is done and only then reads the result. A failed call is
 * expected to complete with an outcome and not to throw.
 */
using TestSupport;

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
            // Assigned last, because the stepping loop waits for this variable and the thread and
            // frame values must be in place by then.
            answer = response;
        }
        // The task is not awaited. If the call threw, answer would stay null and the stepping
        // below would run into its time limit.
        _ = CallAsync();

        // No frame has run since the call began, so no answer can have been delivered, however
        // fast the server was.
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
        // Heads holds the request as the server read it, so this checks what was really sent.
        // Single also proves that there was just one request.
        Assert.Contains("Authorization: Bearer abc123", server.Heads.Single());
    }

    [Fact]
    public async Task An_error_status_carries_the_servers_error_word()
    {
        using var server = new CannedServer(401, """{"error":"invalid_credentials","message":"Wrong username or password."}""");
        using var host = new HeadlessHost();
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(10), host.Runtime.MainThread);
        var task = client.PostJsonAsync("api/auth/signin", "{}");
        // Awaiting the unfinished task here would wait for a frame that nobody steps. After this
        // line the awaits only read a finished result.
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteOutcome.HttpError, (await task).Outcome);
        Assert.Equal(401, (await task).Status);
        // ErrorCode comes from the "error" field of the JSON body and Message from its "message"
        // field.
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
        // The call must complete even though its header cannot be built, or game code waiting for
        // it would hang.
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(10)), "the call never got an answer");
        Assert.False((await task).IsSuccess);
        // A line break sent as it stands would have turned the rest of the token into a header of
        // its own, which would show in the recorded request text.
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
        // Started while the first call is still open, so both run into the same 300 ms limit, yet
        // only one warning may appear.
        var second = slow.GetAsync("api/health");
        Assert.True(host.StepUntilAnswered(() => first.IsCompleted && second.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteOutcome.Timeout, (await first).Outcome);
        Assert.Equal(RemoteOutcome.Timeout, (await second).Outcome);
        Assert.Single(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("playing offline"));

        var closed = new RemoteClient(new Uri($"http://127.0.0.1:{ClosedPort.Take()}/"), TimeSpan.FromSeconds(5), host.Runtime.MainThread);
        var refused = closed.GetAsync("api/health");
        Assert.True(host.StepUntilAnswered(() => refused.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(RemoteOutcome.Unreachable, (await refused).Outcome);
        // The capture still holds the hung server's warning, so two means that the second client
        // added exactly one of its own.
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count(e => e.Message.Contains("playing offline")));
    }

    public static TheoryData<long?, RemoteAnswerKind> HugeAnswers => new()
    {
        // declared Content-Length (none: the body runs until the connection closes), the kind of call
        { 1_500_000_000L, RemoteAnswerKind.Data },
        { null, RemoteAnswerKind.Data },
        { null, RemoteAnswerKind.Settings },
        { null, RemoteAnswerKind.Pictures },
    };

    /// <summary>
    /// A server that sends an answer without end (1.5 GB announced, or no length at all) gets its answer refused once
    /// the cap of the call's kind is passed: the client stops reading there, keeps nothing of it and says so in one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(HugeAnswers))]
    public async Task An_answer_past_its_kinds_cap_is_refused_in_one_line_and_read_no_further(long? declared, RemoteAnswerKind kind)
    {
        using var server = CannedServer.Endless(declared);
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The limit is long so that the size cap, and not the timeout, ends the call.
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(60), host.Runtime.MainThread);

        var task = client.GetAsync("api/cloud/data?keys=a,b", kind);
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(60)), "the call never got an answer");
        var answer = await task;

        Assert.Equal(RemoteOutcome.TooLarge, answer.Outcome);
        Assert.False(answer.IsSuccess);
        Assert.Empty(answer.Body);
        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        // The word "was" follows the path directly, so the query "?keys=a,b" must be left out of
        // the log line.
        Assert.Contains("GET api/cloud/data was refused", line.Message);
        Assert.Contains(RemoteAnswerLimits.MaxBytes(kind).ToString(), line.Message);
        // What the server got to write: the cap, plus what the two sockets' buffers hold at most.
        long cap = declared is null ? RemoteAnswerLimits.MaxBytes(kind) : 0;
        // The server writes this counter from another thread, hence the interlocked read. With a
        // declared length the cap counts as 0, since 1.5 GB can be refused from the header alone
        // and only the buffer allowance of 16 MiB remains.
        Assert.InRange(Interlocked.Read(ref server.BodyBytesSent), 0, cap + 16L * 1024 * 1024);
    }

    [Theory]
    [InlineData(RemoteAnswerKind.Settings)]
    [InlineData(RemoteAnswerKind.Pictures)]
    public async Task An_answer_of_exactly_the_cap_is_read_whole(RemoteAnswerKind kind)
    {
        // The two quotes are part of the size: a cap of 10 would give 8 letters and 2 quotes. All
        // characters are ASCII, so characters and bytes count the same.
        string body = "\"" + new string('x', (int)RemoteAnswerLimits.MaxBytes(kind) - 2) + "\"";
        using var server = new CannedServer(200, body);
        using var host = new HeadlessHost();
        var client = new RemoteClient(server.Url, TimeSpan.FromSeconds(30), host.Runtime.MainThread);
        var task = client.GetAsync("api/remote-settings", kind);
        Assert.True(host.StepUntilAnswered(() => task.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.True((await task).IsSuccess);
        // The cap itself is still allowed; only an answer that goes beyond it is refused.
        Assert.Equal(RemoteAnswerLimits.MaxBytes(kind), (await task).Body.Length);
    }
}
