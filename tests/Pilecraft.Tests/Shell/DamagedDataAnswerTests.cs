/*
 * Runs the game services client against a scripted server that accepts the sign-in and then
 * answers one route with a damaged 200 body. Calls maps a name to its route and client call, and
 * Answers pairs those names with bodies, so a new case needs a name that exists in Calls. The
 * tests step the host while they wait, since the client works with the host's main thread. A
 * second test checks that HubCloudStore can load again after such a failure.
 */
using Norvale.Services.KeyStore;
using Platform;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The signed-in player's data calls against a server whose success answers are damaged or of another shape than
/// the server's: each call fails as a damaged answer, the one failure its callers handle, and holds nothing of it.
/// </summary>
public sealed class DamagedDataAnswerTests
{
    /// <summary>
    /// Longer than the client's own timeout of 5 seconds, so a stalled request fails in the client
    /// before the test's wait runs out.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    private static readonly Dictionary<string, (string Route, Func<GameServicesClient, Task> Call)> Calls = new()
    {
        ["key values"] = ("GET /api/keyvalues", c => c.LoadKeyValuesAsync()),
        ["key-value save"] = ("PUT /api/keyvalues", c => c.SaveKeyValuesAsync("""{"values":[]}""", 1)),
        ["leaderboard"] = ("GET /api/leaderboards/best", c => c.LoadLeaderboardAsync("best")),
        ["achievements"] = ("GET /api/achievements", c => c.LoadAchievementsAsync()),
        ["cloud values"] = ("GET /api/cloud/data", c => c.LoadDataAsync(["slot"])),
    };

    /// <summary>
    /// The bodies break at different depths: some are not JSON, some have the wrong root, and some
    /// have the right root but a field of the wrong type, such as a revision in quotes. 1e999 is
    /// well-formed JSON but lies beyond the range of a double, which ends near 1.8e308.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        // the call, its 200 answer's body
        { "key values", "<html>maintenance</html>" },
        { "key values", "[1]" },
        { "key values", """{"revision":"5","document":{}}""" },
        { "key values", """{"revision":5,"document":"text"}""" },
        { "key-value save", "" },
        { "key-value save", """{"revision":"2"}""" },
        { "leaderboard", """[{"rank":"1","playerId":"p1","name":"Player-p1","score":5}]""" },
        { "leaderboard", """{"entries":[]}""" },
        { "achievements", """[{"id":5,"percent":100}]""" },
        { "achievements", """[{"id":"won","percent":1e999}]""" },
        { "cloud values", "[1]" },
        { "cloud values", "not json" },
    };

    /// <summary>
    /// Hands the host over to the caller, who must dispose it.
    /// </summary>
    private static async Task<(HeadlessHost Host, GameServicesClient Client)> SignInAsync(ScriptedServer server)
    {
        var host = new HeadlessHost();
        var client = new GameServicesClient(new BackendConfig { Url = server.Url, Timeout = TimeSpan.FromSeconds(5) }, host.Runtime.MainThread);
        var signIn = client.SignInWithUsernameAndPasswordAsync("Ana", "pw-Damaged-Data-3");
        Assert.True(host.StepUntilAnswered(() => signIn.IsCompleted, Wait));
        // Already complete at this point; awaiting it brings out a failed sign-in as an exception.
        await signIn;
        return (host, client);
    }

    /// <summary>
    /// The route is matched by its beginning, so a request with a query string after the path still
    /// gets the body. Sign-in is matched first, and other requests get a 404.
    /// </summary>
    private static ScriptedServer Serving(string route, string body) => new(request => request switch
    {
        "POST /api/auth/signin" => (200, """{"playerId":"p1","name":"Ana","token":"tok-1"}"""),
        _ when request.StartsWith(route, StringComparison.Ordinal) => (200, body),
        _ => (404, """{"error":"not_found"}"""),
    });

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_damaged_answer_fails_the_call_as_damaged(string call, string body)
    {
        var (route, send) = Calls[call];
        using var server = Serving(route, body);
        var (host, client) = await SignInAsync(server);
        using (host)
        {
            var task = send(client);
            Assert.True(host.StepUntilAnswered(() => task.IsCompleted, Wait));
            var failure = await Assert.ThrowsAsync<GameServicesException>(() => task);
            Assert.Equal("damaged_answer", failure.Code);
            // Cuts the method and the leading slash off the route: "GET /api/keyvalues" becomes
            // "api/keyvalues", which the message must contain.
            Assert.Contains(route[(route.IndexOf(' ') + 1)..].TrimStart('/'), failure.Message);
            // A damaged answer must not end the session.
            Assert.True(client.IsSignedIn);
        }
    }

    [Fact]
    public async Task The_key_value_copy_is_free_for_the_next_exchange_after_a_damaged_answer()
    {
        using var server = Serving("GET /api/keyvalues", "[1]");
        var (host, client) = await SignInAsync(server);
        using (host)
        using (var log = new LogCapture())
        {
            var store = new HubCloudStore(client);
            var start = store.Initialize([]);
            // Runs the start-up sequence to its end by hand, as the enumerator advances only
            // through MoveNext.
            while (start.MoveNext()) { }
            store.LoadCloud();
            Assert.True(host.StepUntilAnswered(() => !store.IsBusy, Wait), "the cloud copy stays busy after a damaged answer");
            // Exactly one warning must match this beginning; other warnings do not count against
            // it.
            Assert.Single(log.AtLeast(LogLevel.Warning), m => m.StartsWith("HubCloudStore.LoadCloud() - failed", StringComparison.Ordinal));
            store.LoadCloud();
            // The first load accounts for one request, so a count of two shows that the second was
            // sent and not turned away as busy.
            Assert.True(host.StepUntilAnswered(() => server.Requests.Count(r => r == "GET /api/keyvalues") == 2, Wait), "no second load went out");
        }
    }
}
