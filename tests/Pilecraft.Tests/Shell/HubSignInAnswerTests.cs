/*
 * Starts HubLoginManager in a headless host over a backend.json written by the test and checks
 * what it leaves behind: its static sign-in state, the log and the file itself. The tests share
 * one order, which is server, file, host and then the component, since the file must be there when
 * the manager starts. Bad answers come from ScriptedServer, which also records the requests it
 * reads; the session tests use TestBackend. StepUntilAnswered runs frames until StartUpDone is
 * true, and no result is read before that.
 */
using System.Text.Json;
using Norvale.Economy;
using Pilecraft.Backend.Testing;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The start-up sign-in against servers that answer what no sound server would (damaged or wrongly typed bodies, an
/// error page, no answer, an endless answer), and the session token that backend.json keeps instead of a password.
/// </summary>
public sealed class HubSignInAnswerTests
{
    private const string Password = "pw-Correct-Horse-77";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// In the raw string literals a \n stays a backslash and an n, so the server sends a JSON
    /// escape and only the parsed token holds a line break. The last body is well-formed JSON, one
    /// text of 2,097,154 bytes with its quotes, and its row expects the line about the refused
    /// request, not damaged_answer.
    /// </summary>
    public static TheoryData<string, int, string, string> DamagedSignIns => new()
    {
        // case, the sign-in answer's status (0: none at all) and body, the one line that says what happened
        { "not JSON", 200, "<html>welcome</html>", "HubLoginManager - sign-in failed: damaged_answer" },
        { "empty object", 200, "{}", "HubLoginManager - sign-in failed: damaged_answer" },
        { "not an object", 200, "[1,2]", "HubLoginManager - sign-in failed: damaged_answer" },
        { "empty id", 200, """{"playerId":"","name":"Ada","token":"abc"}""", "HubLoginManager - sign-in failed: damaged_answer" },
        { "id of the wrong type", 200, """{"playerId":5,"name":"Ada","token":"abc"}""", "HubLoginManager - sign-in failed: damaged_answer" },
        { "no token", 200, """{"playerId":"p1","name":"Ada","token":null}""", "HubLoginManager - sign-in failed: damaged_answer" },
        { "token no header carries", 200, """{"playerId":"p1","name":"Ada","token":"abc\ndef"}""", "HubLoginManager - sign-in failed: damaged_answer" },
        { "server error", 500, "<pre>NullReferenceException at Accounts.SignIn</pre>", "HubLoginManager - sign-in failed: http_500" },
        { "no answer", 0, "", "playing offline" },
        { "endless answer", 200, "\"" + new string('x', 2 * 1024 * 1024) + "\"", "POST api/auth/signin was refused" },
    };

    [Theory]
    [MemberData(nameof(DamagedSignIns))]
    public void A_damaged_sign_in_answer_signs_nobody_in_links_no_inventory_and_says_so_in_one_line(string @case, int status, string body, string line)
    {
        _ = @case;
        // Null makes ScriptedServer hold the connection open, so with status 0 the client has to
        // give up by itself. Other paths get a 404 but are still recorded, so a stray call shows
        // up in Requests.
        using var server = new ScriptedServer(request => request switch
        {
            "GET /api/health" => (200, """{"ok":true}"""),
            "POST /api/auth/signin" when status == 0 => null,
            "POST /api/auth/signin" => (status, body),
            _ => (404, """{"error":"not_found"}"""),
        });
        using var folder = new PlayerDataFolder();
        string config = JsonSerializer.Serialize(new { url = server.Url.ToString(), username = "Ada", password = Password, timeoutSeconds = 1 });
        File.WriteAllText(folder.File(BackendConfig.FileName), config);
        using var host = folder.StartHost();
        using var log = new LogCapture();

        var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
        var link = new GameObject("Economy").AddComponent<HubInventoryLink>();
        Assert.True(host.StepUntilAnswered(() => manager.StartUpDone, Wait));
        // Thirty more frames give a late request or a late inventory link time to show before the
        // checks that neither happened.
        host.Step(30);

        Assert.False(HubLoginManager.SignedIn);
        Assert.Equal("", HubLoginManager.PlayerId);
        Assert.False(link.linked);
        Assert.Null(Inventory.Current);
        // Nothing but the health check and the one sign-in reached the server: no call went out with a false session.
        Assert.Equal(["GET /api/health", "POST /api/auth/signin"], server.Requests);
        // && binds before ||, so the level limit applies to entries naming HubLoginManager and not
        // to those naming RemoteClient. One entry in total may match, so a second line about the
        // same failure fails the test.
        var said = Assert.Single(log.Entries, e => e.Level >= LogLevel.Info && e.Message.Contains("HubLoginManager") || e.Message.Contains("RemoteClient"));
        Assert.Contains(line, said.Message);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Password));
        // The configuration is kept as it was: no broken token replaced the password.
        Assert.Equal(config, File.ReadAllText(folder.File(BackendConfig.FileName)));
    }

    [Fact]
    public async Task A_password_in_backend_json_is_used_once_and_replaced_by_the_session_token_which_signs_in_next_time()
    {
        await using var backend = await TestBackend.StartAsync();
        // Creating the account leaves a session of its own, which is why the count at the end is
        // 2: one from here and one from the first start.
        string id = await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        using var folder = new PlayerDataFolder();
        string path = folder.File(BackendConfig.FileName);
        File.WriteAllText(path, JsonSerializer.Serialize(new { url = backend.Url.ToString(), username = "Ada", password = Password, timeoutSeconds = 5 }));

        // Both passes make the same checks, but pass 0 finds the password in the file and pass 1
        // only the token that pass 0 left there. The host is disposed at the end of each pass, so
        // the next one has to start from the file.
        for (int start = 0; start < 2; start++)
        {
            using var host = folder.StartHost();
            var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
            Assert.True(host.StepUntilAnswered(() => manager.StartUpDone, Wait));
            Assert.True(HubLoginManager.SignedIn, $"start {start} did not sign in");
            Assert.Equal(id, HubLoginManager.PlayerId);

            string kept = File.ReadAllText(path);
            Assert.DoesNotContain(Password, kept);
            using var doc = JsonDocument.Parse(kept);
            Assert.Equal(backend.Url.ToString(), doc.RootElement.GetProperty("url").GetString());
            Assert.Equal(5, doc.RootElement.GetProperty("timeoutSeconds").GetInt32());
            Assert.True(GameServicesClient.IsToken(doc.RootElement.GetProperty("token").GetString()));
            // The file now holds a token, so only its owner may read and write it (mode 600).
            // GetUnixFileMode is not supported on Windows and throws there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        // The first start made a session with the password; the second took that one up and made none.
        Assert.Equal(2L, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM sessions WHERE player_id = @p", ("@p", id))));
    }

    [Fact]
    public async Task An_ended_session_without_a_password_says_how_to_sign_in_again_in_one_line()
    {
        await using var backend = await TestBackend.StartAsync();
        await BackendAccount.CreateAsync(backend.Url, "Ada", Password);
        using var folder = new PlayerDataFolder();
        // The server knows no such token, and without a password there is nothing to fall back on,
        // so the start must end signed out.
        File.WriteAllText(folder.File(BackendConfig.FileName), JsonSerializer.Serialize(new { url = backend.Url.ToString(), username = "Ada", token = "no-such-session" }));
        using var host = folder.StartHost();
        using var log = new LogCapture();
        var manager = new GameObject("HubLogin").AddComponent<HubLoginManager>();
        Assert.True(host.StepUntilAnswered(() => manager.StartUpDone, Wait));
        Assert.False(HubLoginManager.SignedIn);
        var said = Assert.Single(log.Entries, e => e.Message.Contains("HubLoginManager"));
        Assert.Contains("the kept session has ended", said.Message);
    }
}
