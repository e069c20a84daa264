/*
 * Drives sign-up, sign-in, anonymous play and session expiry over HTTP, then queries the store
 * with SQL to check which rows were left behind. Each test starts its own backend and opens its
 * own clients, so no accounts carry over between tests; theories fed by Stores.All repeat once per
 * store listed there. The expiry tests put their own clock into the server options, so sessions
 * age only when the test moves it. The two session-deletion tests share a path:
 * StartWithHourSessionsAsync, then OneExpiredOneLiveAsync with the same clock, then
 * SessionPlayersAsync to see whose rows remain.
 */
using System.Net;
using System.Text;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

public sealed class AccountsTests
{
    /// <summary>
    /// Accepted by sign-up, so a case that pairs it with a bad username can fail only for the
    /// username. The storage tests also search for this exact text.
    /// </summary>
    private const string Password = "correct horse 42";

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Sign_up_then_sign_in_reaches_the_same_player_and_stores_only_a_salted_hash(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var first = new ApiClient(backend.Url);
        // SignUpAsync asserts 200 and keeps the token on the client, which is why first.Token can
        // be compared further down.
        string id = await first.SignUpAsync("Ada", Password);

        using var second = new ApiClient(backend.Url);
        // The name was registered as "Ada"; signing in as "ada" shows that the look-up ignores
        // case. PostAsync does not keep the returned token, so it is set by hand below.
        var (status, body) = await second.PostAsync("api/auth/signin", new { username = "ada", password = Password });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(id, body.GetProperty("playerId").GetString());
        // Each sign-in opens a session of its own rather than handing back the token from sign-up.
        Assert.NotEqual(first.Token, body.GetProperty("token").GetString());

        second.Token = body.GetProperty("token").GetString();
        var (playerStatus, player) = await second.GetAsync("api/player");
        Assert.Equal(HttpStatusCode.OK, playerStatus);
        // The profile keeps the spelling given at sign-up, not the one typed at sign-in.
        Assert.Equal("Ada", player.GetProperty("name").GetString());

        var hashes = await backend.Server.Store.QueryAsync("SELECT password_hash FROM credentials", r => r.GetString(0));
        // Single also proves that signing in again added no second credentials row.
        var hash = Assert.Single(hashes);
        // Only the prefix can be compared, because the salt changes what follows it.
        Assert.StartsWith("pbkdf2-sha256$1000$", hash);
        Assert.DoesNotContain(Password, hash);
        // A second account with the same password gets a different salt, so a different hash.
        using var third = new ApiClient(backend.Url);
        await third.SignUpAsync("Grace", Password);
        var all = await backend.Server.Store.QueryAsync("SELECT password_hash FROM credentials", r => r.GetString(0));
        // Two distinct values need two rows that differ; equal hashes would collapse to a count of
        // 1.
        Assert.Equal(2, all.Distinct().Count());
    }

    [Fact]
    public async Task The_sqlite_files_never_hold_the_password_or_a_session_token()
    {
        string? folder = null;
        string token;
        await using (var backend = await TestBackend.StartAsync(TestBackend.Sqlite))
        {
            // On any other store the folder stays null and GetFiles throws, so the test fails
            // instead of passing without having looked at a file.
            folder = backend.Server.Store.Kind == "sqlite" ? DataFolderOf(backend) : null;
            using var client = new ApiClient(backend.Url);
            await client.SignUpAsync("Ada", Password);
            token = client.Token!;
            // The scan runs inside the backend's scope, while the server still has its database
            // open, and takes in whatever else lies in that folder.
            foreach (var file in Directory.GetFiles(folder!))
            {
                var bytes = await ReadSharedAsync(file);
                // Latin-1 turns each byte into exactly one character, so this text search amounts
                // to a byte search for the ASCII password, even through binary pages.
                Assert.DoesNotContain(Password, Encoding.Latin1.GetString(bytes));
                Assert.DoesNotContain(token, Encoding.Latin1.GetString(bytes));
            }
        }
    }

    /// <summary>
    /// Wrong password, unknown name, empty password and empty name all expect the same code, so the
    /// answer cannot reveal which part failed.
    /// </summary>
    public static TheoryData<string, string, string> BadSignIns => new()
    {
        { "Ada", "wrong password", "invalid_credentials" },
        { "Nobody", Password, "invalid_credentials" },
        { "Ada", "", "invalid_credentials" },
        { "", Password, "invalid_credentials" },
    };

    [Theory]
    [MemberData(nameof(BadSignIns))]
    public async Task A_wrong_or_unknown_account_is_refused_without_telling_which_part_was_wrong(string username, string password, string code)
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", Password);
        // Drops the session from sign-up, so the refusal is judged on the posted credentials
        // alone.
        client.Token = null;
        var (status, body) = await client.PostAsync("api/auth/signin", new { username, password });
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(code, body.GetProperty("error").GetString());
        Assert.False(body.TryGetProperty("token", out _));
    }

    /// <summary>
    /// Each row breaks one field and keeps the other valid, so the expected code points to a single
    /// cause: a two-letter name, path characters, 33 letters, a space, a five-letter password, and
    /// a password holding a tab.
    /// </summary>
    public static TheoryData<string, string, string> BadSignUps => new()
    {
        { "ab", Password, "invalid_username" },
        { "ada/../x", Password, "invalid_username" },
        { new string('a', 33), Password, "invalid_username" },
        { "Ada Lovelace", Password, "invalid_username" },
        { "Ada", "short", "invalid_password" },
        { "Ada", "tab\there ok", "invalid_password" },
    };

    [Theory]
    [MemberData(nameof(BadSignUps))]
    public async Task Sign_up_checks_the_username_and_password(string username, string password, string code)
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new ApiClient(backend.Url);
        var (status, body) = await client.PostAsync("api/auth/signup", new { username, password });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(code, body.GetProperty("error").GetString());
        // A refused sign-up must leave no player row behind.
        Assert.Empty(await backend.Server.Store.QueryAsync("SELECT id FROM players", r => r.GetString(0)));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_taken_username_is_refused_whatever_its_case(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", Password);
        // The password differs from Ada's, so the conflict can come only from the name. PostAsync
        // is used because SignUpAsync would fail on anything but 200.
        var (status, body) = await client.PostAsync("api/auth/signup", new { username = "ADA", password = "another one 1" });
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal("username_taken", body.GetProperty("error").GetString());
        Assert.Single(await backend.Server.Store.QueryAsync("SELECT id FROM players", r => r.GetString(0)));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Session_tokens_are_checked_on_every_call_and_end_at_sign_out_or_expiry(string store)
    {
        var now = DateTimeOffset.UtcNow;
        // The lambda captures the variable, not its value, so each later change to now is what the
        // server reads next.
        await using var backend = await TestBackend.StartAsync(store, o => o with { Clock = () => now, SessionLifetime = TimeSpan.FromHours(1) });
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", Password);
        string token = client.Token!;
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("api/player")).Status);

        // No header at all, an invented token, and a real token with one character too many; a
        // write is tried as well as a read, so both kinds of call are covered.
        foreach (var wrong in new string?[] { null, "not-a-token", token + "x" })
        {
            client.Token = wrong;
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("api/player")).Status);
            Assert.Equal(HttpStatusCode.Unauthorized, await client.PutJsonAsync("api/cloud/data/k", "1"));
        }

        client.Token = token;
        // 61 minutes passes the one-hour lifetime by one minute.
        now += TimeSpan.FromMinutes(61);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("api/player")).Status);

        // An expired token stays refused when the clock is put back (its row went when it was met); a new sign-in
        // gives a session that sign-out ends.
        now -= TimeSpan.FromMinutes(61);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("api/player")).Status);
        var (signIn, body) = await client.PostAsync("api/auth/signin", new { username = "Ada", password = Password });
        Assert.Equal(HttpStatusCode.OK, signIn);
        client.Token = body.GetProperty("token").GetString();
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("api/player")).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await client.PostAsync("api/auth/signout")).Status);
        // The client still sends the token, so the 401 shows that the server ended the session.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("api/player")).Status);
    }

    /// <summary>A clock the test moves; the server reads it from its request and sweep threads.</summary>
    private sealed class TestClock
    {
        /// <summary>
        /// Held as a long so that Interlocked can read and add to it atomically; a DateTimeOffset
        /// is a larger struct that another thread could read half-written.
        /// </summary>
        private long _ms = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        public DateTimeOffset Now() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref _ms));

        /// <summary>
        /// The cast drops fractions of a millisecond, so a step below 1 ms does not move the clock.
        /// </summary>
        public void Advance(TimeSpan by) => Interlocked.Add(ref _ms, (long)by.TotalMilliseconds);
    }

    /// <summary>
    /// Gives one entry per session, not per player, so a player with two sessions appears twice.
    /// The ordering lets callers compare whole lists.
    /// </summary>
    private static async Task<List<string>> SessionPlayersAsync(TestBackend backend)
        => await backend.Server.Store.QueryAsync("SELECT player_id FROM sessions ORDER BY player_id", r => r.GetString(0));

    /// <summary>
    /// Passes clock.Now as a delegate, so the server sees every Advance. The sweep interval decides
    /// whether background deletion can take part in a test.
    /// </summary>
    private static Task<TestBackend> StartWithHourSessionsAsync(string store, TestClock clock, TimeSpan sweep)
        => TestBackend.StartAsync(store, o => o with { Clock = clock.Now, SessionLifetime = TimeSpan.FromHours(1), SessionSweepInterval = sweep });

    /// <summary>Ada's session is 70 minutes old (expired), Grace's 20 minutes (live), with a lifetime of one hour.</summary>
    private static async Task<(ApiClient Ada, string AdaId, ApiClient Grace, string GraceId)> OneExpiredOneLiveAsync(TestBackend backend, TestClock clock)
    {
        // Both clients are handed over open; the caller must dispose them.
        var ada = new ApiClient(backend.Url);
        string adaId = await ada.SignUpAsync("Ada", Password);
        // Must come between the two sign-ups, as it alone sets the sessions' ages apart. At 50
        // minutes Ada's is still live; it passes the hour only with the second step.
        clock.Advance(TimeSpan.FromMinutes(50));
        var grace = new ApiClient(backend.Url);
        string graceId = await grace.SignUpAsync("Grace", Password);
        clock.Advance(TimeSpan.FromMinutes(20));
        return (ada, adaId, grace, graceId);
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task An_expired_session_presented_is_refused_and_deleted_while_live_ones_stay(string store)
    {
        var clock = new TestClock();
        // A day is far longer than the 70 minutes the clock moves, so the periodic sweep is not
        // due and Ada's row can go only through her own request.
        await using var backend = await StartWithHourSessionsAsync(store, clock, sweep: TimeSpan.FromDays(1));
        var (ada, adaId, grace, graceId) = await OneExpiredOneLiveAsync(backend, clock);
        using (ada)
        using (grace)
        {
            // Both rows are still there, so expiry alone deletes nothing. The ids are sorted
            // ordinally because sign-up order says nothing about their order in the query.
            Assert.Equal(new[] { adaId, graceId }.Order(StringComparer.Ordinal), await SessionPlayersAsync(backend));
            Assert.Equal(HttpStatusCode.Unauthorized, (await ada.GetAsync("api/player")).Status);
            Assert.Equal([graceId], await SessionPlayersAsync(backend));
            Assert.Equal(HttpStatusCode.OK, (await grace.GetAsync("api/player")).Status);
            // Using a live session must leave its row in place.
            Assert.Equal([graceId], await SessionPlayersAsync(backend));
        }
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Expired_sessions_never_presented_again_are_deleted_by_the_sweep(string store)
    {
        var clock = new TestClock();
        // The short interval lets the sweep act within the test. Ada's client sends nothing after
        // her session expires, so no request can delete the row instead.
        await using var backend = await StartWithHourSessionsAsync(store, clock, sweep: TimeSpan.FromMilliseconds(100));
        var (ada, _, grace, graceId) = await OneExpiredOneLiveAsync(backend, clock);
        using (ada)
        using (grace)
        {
            // The deadline uses real time, because the test clock stands still while the loop
            // polls. On a timeout, left still holds both players and the assertion below reports
            // them.
            var until = DateTime.UtcNow.AddSeconds(20);
            List<string> left;
            while ((left = await SessionPlayersAsync(backend)).Count > 1 && DateTime.UtcNow < until) await Task.Delay(50);
            Assert.Equal([graceId], left);
            Assert.Equal(HttpStatusCode.OK, (await grace.GetAsync("api/player")).Status);
        }
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task An_anonymous_player_can_add_one_username_and_then_sign_in_with_it(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var client = new ApiClient(backend.Url);
        var (status, anonymous) = await client.PostAsync("api/auth/anonymous");
        Assert.Equal(HttpStatusCode.OK, status);
        client.Token = anonymous.GetProperty("token").GetString();
        string id = anonymous.GetProperty("playerId").GetString()!;

        // The username is attached to the player whose token is sent, here the anonymous one.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("api/auth/credentials", new { username = "Ada", password = Password })).Status);
        // "Ada2" is a free name, so this conflict arises because the player already has
        // credentials.
        Assert.Equal(HttpStatusCode.Conflict, (await client.PostAsync("api/auth/credentials", new { username = "Ada2", password = Password })).Status);

        client.Token = null;
        var (signIn, body) = await client.PostAsync("api/auth/signin", new { username = "Ada", password = Password });
        Assert.Equal(HttpStatusCode.OK, signIn);
        // The same id shows that the anonymous player was upgraded, not replaced by a new one.
        Assert.Equal(id, body.GetProperty("playerId").GetString());
        Assert.Equal("Ada", body.GetProperty("name").GetString());
    }

    /// <summary>
    /// SQLite's database_list gives sequence, name and file path per database, so column 2 of the
    /// first row is the main file's path.
    /// </summary>
    private static string DataFolderOf(TestBackend backend)
        => Path.GetDirectoryName(backend.Server.Store.QueryAsync("PRAGMA database_list", r => r.GetString(2)).Result[0])!;

    /// <summary>
    /// The server holds these files open for writing, so the reader must share write and delete
    /// access; where sharing is enforced, as on Windows, File.ReadAllBytes would fail here.
    /// </summary>
    private static async Task<byte[]> ReadSharedAsync(string path)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var memory = new MemoryStream();
        await stream.CopyToAsync(memory);
        return memory.ToArray();
    }
}
