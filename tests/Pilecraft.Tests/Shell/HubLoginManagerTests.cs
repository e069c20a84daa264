/*
 * Runs HubLoginManager's start-up sign-in against a backend started by each test, and judges it by
 * the manager's static state, the log and the sessions table. The order matters: the server and
 * account come first, then the BackendAccount and the host, and the manager last, after which the
 * host is stepped until StartUpDone. The last test calls the sign-in methods directly, without a
 * manager component. Log.Logged is static, so each handler is removed in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pilecraft.Backend.Testing;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>The start-up sign-in against a real server started by the test, and every way it can fail.</summary>
public sealed class HubLoginManagerTests
{
    private const string Password = "pw-Correct-Horse-77";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Runs a theory once for each store kind that TestBackend reports as available. Other test
    /// classes name this property in their MemberData, so it must stay public and static.
    /// </summary>
    public static TheoryData<string> Stores
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var kind in TestBackend.AvailableStores) data.Add(kind);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Start_up_signs_in_once_and_the_password_reaches_no_log_line_and_no_file(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        string id = await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        using var account = new BackendAccount(backend.Url, "Ada", Password);
        using var folder = new PlayerDataFolder();
        using var host = folder.StartHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
            // Both managers exist before the first step. The first must become the Instance, and
            // the copy must be destroyed without starting a sign-in.
            var copy = new GameObject("HubLogin copy").AddComponent<HubLoginManager>();
            Assert.True(host.StepUntilAnswered(() => manager.StartUpDone, Wait));
            // Ten more frames give a second sign-in time to show up in the log before the checks.
            host.Step(10);

            Assert.Same(manager, HubLoginManager.Instance);
            Assert.True(copy.GameObject.IsDestroyed);
            Assert.False(copy.StartUpDone);
            Assert.Single(log, e => e.Message == "Player Signed In: " + id);
            Assert.True(HubLoginManager.SignedIn);
            Assert.Equal(id, HubLoginManager.PlayerId);
            Assert.Equal("Ada", HubLoginManager.PlayerName);
            // One session from creating the account, one from the start-up sign-in: the copy signed in nowhere.
            Assert.Equal(2L, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM sessions")));
        }
        finally
        {
            Log.Logged -= log.Add;
        }
        Assert.DoesNotContain(log, e => e.Message.Contains(Password));
        // Latin1 turns each byte into one character, so even a binary file can be searched for the
        // ASCII password.
        foreach (var file in Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, Encoding.Latin1.GetString(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// A wrong password and an unknown account share one code, so the log line does not tell
    /// whether the name exists.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        // case, the one line that says what happened
        { "wrong password", "HubLoginManager - sign-in failed: invalid_credentials" },
        { "unknown account", "HubLoginManager - sign-in failed: invalid_credentials" },
        { "stopped server", "playing offline" },
        { "hung server", "playing offline" },
        { "no server", "no game-services server configured" },
        { "no account", "sign-in skipped" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_start_up_sign_in_says_so_in_one_line_and_the_game_plays_on_offline(string failure, string line)
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        // Nothing accepts on this listener. The system completes the connection from the backlog,
        // but no answer follows, so only the client's timeout ends the request. Port 0 lets the
        // system pick a free port.
        using var hung = new TcpListener(IPAddress.Loopback, 0);
        hung.Start();
        var hungUrl = new Uri($"http://127.0.0.1:{((IPEndPoint)hung.LocalEndpoint).Port}/");
        // Stopped only after the account was made, so the address is a real one where nothing
        // answers any more.
        if (failure == "stopped server") await backend.Server.StopAsync();

        // The cases differ only in address and credentials; the last arm is "no account". The
        // half-second timeout ends the hung case well inside the 20 seconds of Wait.
        using var account = failure switch
        {
            "wrong password" => new BackendAccount(backend.Url, "Ada", Password + "x"),
            "unknown account" => new BackendAccount(backend.Url, "Nobody", Password),
            "stopped server" => new BackendAccount(backend.Url, "Ada", Password),
            "hung server" => new BackendAccount(hungUrl, "Ada", Password, timeoutSeconds: 0.5),
            "no server" => new BackendAccount(null, "Ada", Password),
            _ => new BackendAccount(backend.Url, null, null),
        };
        using var host = new HeadlessHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
            Assert.True(host.StepUntilAnswered(() => manager.StartUpDone, Wait));
            // Further frames let a late second message appear, which the single-line check below
            // would catch.
            host.Step(30);
        }
        finally
        {
            Log.Logged -= log.Add;
        }
        Assert.False(HubLoginManager.SignedIn);
        Assert.Equal("", HubLoginManager.PlayerId);
        // The filter covers three names, so a failure reported by both the manager and a layer
        // below it would count as two lines and fail.
        var said = Assert.Single(log, e => e.Message.Contains("HubLoginManager") || e.Message.Contains("GameServices") || e.Message.Contains("RemoteClient"));
        Assert.Contains(line, said.Message);
        Assert.DoesNotContain(log, e => e.Message.Contains(Password));
    }

    [Fact]
    public async Task Sign_in_events_are_subscribed_once_however_many_variants_are_called()
    {
        await using var backend = await TestBackend.StartAsync();
        string id = await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        using var account = new BackendAccount(backend.Url, null, null);
        using var host = new HeadlessHost();
        var log = new List<LogEntry>();
        Log.Logged += log.Add;
        try
        {
            // This call must fail and the next one succeeds. If each call added its own handler,
            // the one sign-in would be logged twice and the Single check below would fail.
            var apple = HubLoginManager.SignInWithApple("token");
            Assert.True(host.StepUntilAnswered(() => apple.IsCompleted, Wait));
            Assert.True(apple.IsFaulted);
            var signIn = HubLoginManager.SignInWithUsernameAndPassword("Ada", Password);
            Assert.True(host.StepUntilAnswered(() => signIn.IsCompleted, Wait));
        }
        finally
        {
            Log.Logged -= log.Add;
        }
        Assert.Single(log, e => e.Message.StartsWith("Player Signed In: "));
        Assert.Contains(log, e => e.Message == "Player Signed In: " + id);
    }
}
