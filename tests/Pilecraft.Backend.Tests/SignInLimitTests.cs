/*
 * Drives the sign-in endpoints past their limits and checks the status, the error code and, where
 * it matters, the rows left in the store. Each test starts its own server with limits low enough
 * to reach in a few calls, and raises or leaves alone those it does not test. Only the throttling
 * test over time replaces the server's clock, with a TestClock it moves by hand, so ten minutes
 * pass without waiting. The later tests look into the store or change it directly to see or set up
 * what the endpoints do not show.
 */
using System.Net;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>
/// What a guesser or a flood meets at sign-in: failures throttled per account and per address with a retry time,
/// anonymous players capped per address, live sessions capped per player, hashes brought up to today's rounds, and
/// boards that never show a login name.
/// </summary>
public sealed class SignInLimitTests
{
    private const string Password = "correct horse 42";

    /// <summary>A clock the test moves; the server reads it from its request threads.</summary>
    private sealed class TestClock
    {
        /// <summary>
        /// Kept as a single number so that Interlocked can read and move it in one step while
        /// request threads ask for the time. The fixed start makes runs independent of the real
        /// date.
        /// </summary>
        private long _ms = new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

        public DateTimeOffset Now() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref _ms));

        /// <summary>
        /// Only whole milliseconds count; the cast drops any fraction.
        /// </summary>
        public void Advance(TimeSpan by) => Interlocked.Add(ref _ms, (long)by.TotalMilliseconds);
    }

    private static Task<(HttpStatusCode Status, System.Text.Json.JsonElement Body)> SignInAsync(ApiClient client, string username, string password)
        => client.PostAsync("api/auth/signin", new { username, password });

    /// <summary>
    /// The clock stands still during the 100 tries, so they all fall into one window: tries 1 to 5
    /// are answered as wrong passwords, 6 to 100 as throttled. The account is created as "Ada" and
    /// guessed as "ada", so the later refusal of "Ada" shows that both spellings share one count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_hundred_wrong_passwords_are_throttled_and_the_right_one_works_once_the_wait_is_over(string store)
    {
        var clock = new TestClock();
        await using var backend = await TestBackend.StartAsync(store, o => o with
        {
            Clock = clock.Now, SignInFailuresPerAccount = 5, SignInWindow = TimeSpan.FromMinutes(10),
        });
        using var client = new ApiClient(backend.Url);
        string id = await client.SignUpAsync("Ada", Password);
        // Drops the token from the sign-up, so the tries are sent as by someone not signed in.
        client.Token = null;

        var answers = new List<(HttpStatusCode Status, System.Text.Json.JsonElement Body)>();
        for (int i = 0; i < 100; i++) answers.Add(await SignInAsync(client, "ada", "wrong password " + i));
        Assert.All(answers.Take(5), a => Assert.Equal(HttpStatusCode.Unauthorized, a.Status));
        Assert.All(answers.Skip(5), a => Assert.Equal((HttpStatusCode.TooManyRequests, "too_many_attempts"), (a.Status, a.Body.GetProperty("error").GetString())));
        // The upper bound of 600 seconds is the window of ten minutes; a wait of 0 would invite a
        // retry that is refused again.
        Assert.InRange(answers[^1].Body.GetProperty("retryAfterSeconds").GetInt64(), 1, 600);

        // While throttled the right password is refused too, and an unknown name is counted like a known one.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignInAsync(client, "Ada", Password)).Status);
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(client, "Nobody", "guess " + i)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignInAsync(client, "Nobody", "guess")).Status);

        // After 9 minutes the account is still closed, and at exactly 10 it opens. The throttled
        // tries, including the one at minute 9, must therefore not lengthen the wait.
        clock.Advance(TimeSpan.FromMinutes(9));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignInAsync(client, "Ada", Password)).Status);
        clock.Advance(TimeSpan.FromMinutes(1));
        var (status, body) = await SignInAsync(client, "Ada", Password);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(id, body.GetProperty("playerId").GetString());
        // The right password cleared the account's count: four more slips are not yet throttled.
        for (int i = 0; i < 4; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(client, "Ada", "slip " + i)).Status);
        // Four failures stay below the limit of 5, so the right password is still let through.
        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(client, "Ada", Password)).Status);
    }

    /// <summary>
    /// Eight different names fail once each, and the account limit of 100 is far away, so only the
    /// address count can refuse the ninth try. That one has the right password of a real account
    /// and is refused all the same.
    /// </summary>
    [Fact]
    public async Task Failures_from_one_address_are_throttled_across_accounts()
    {
        await using var backend = await TestBackend.StartAsync(configure: o => o with { SignInFailuresPerAddress = 8, SignInFailuresPerAccount = 100 });
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", Password);
        for (int i = 0; i < 8; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(client, "user" + i, Password)).Status);
        var (status, body) = await SignInAsync(client, "Ada", Password);
        Assert.Equal((HttpStatusCode.TooManyRequests, "too_many_attempts"), (status, body.GetProperty("error").GetString()));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Anonymous_players_per_address_and_sessions_per_player_are_capped(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, o => o with { AnonymousPerAddressPerDay = 3, MaxSessionsPerPlayer = 3 });
        using var client = new ApiClient(backend.Url);
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("api/auth/anonymous")).Status);
        var (status, refused) = await client.PostAsync("api/auth/anonymous");
        Assert.Equal((HttpStatusCode.TooManyRequests, "too_many_players"), (status, refused.GetProperty("error").GetString()));
        // The refused fourth call must not leave a player row behind.
        Assert.Equal(3L, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM players")));

        // Signing up still works from an address that has used up its anonymous players, so that
        // cap does not cover named accounts.
        string id = await client.SignUpAsync("Ada", Password);
        var tokens = new List<string> { client.Token! };
        for (int i = 0; i < 5; i++) tokens.Add((await SignInAsync(client, "Ada", Password)).Body.GetProperty("token").GetString()!);
        // The sign-up and five sign-ins gave six tokens, but only three session rows may remain.
        Assert.Equal(3L, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM sessions WHERE player_id = @p", ("@p", id))));
        // The three newest live on; the older ones ended.
        for (int i = 0; i < tokens.Count; i++)
        {
            client.Token = tokens[i];
            // Tokens are listed oldest first: indexes 0 to 2 must be refused and 3 to 5 accepted,
            // so a new sign-in pushes out the oldest session instead of being refused.
            Assert.Equal(i >= 3 ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, (await client.GetAsync("api/player")).Status);
        }
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_hash_with_fewer_rounds_is_made_again_at_the_next_sign_in(string store)
    {
        // This checks the default only; the server below uses 2000 rounds to keep the test quick.
        Assert.True(new BackendOptions().PasswordIterations >= 600_000, "new hashes have fewer rounds than today's guidance");
        await using var backend = await TestBackend.StartAsync(store, o => o with { PasswordIterations = 2000 });
        using var client = new ApiClient(backend.Url);
        string id = await client.SignUpAsync("Ada", Password);
        // Puts a hash with 1000 rounds in place of the one from the sign-up. The statement needs
        // no WHERE because Ada's is the only account.
        await backend.Server.Store.ExecuteAsync("UPDATE credentials SET password_hash = @h", ("@h", PasswordHasher.Hash(Password, 1000)));

        Assert.Equal(HttpStatusCode.Unauthorized, (await SignInAsync(client, "Ada", "wrong password")).Status);
        // A wrong password must leave the stored hash alone. A new one can only be made from a
        // password that has just been verified, or the guess would become the password.
        Assert.StartsWith("pbkdf2-sha256$1000$", (string)(await backend.Server.Store.ScalarAsync("SELECT password_hash FROM credentials"))!);
        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(client, "Ada", Password)).Status);
        string rehashed = (string)(await backend.Server.Store.ScalarAsync("SELECT password_hash FROM credentials"))!;
        Assert.StartsWith("pbkdf2-sha256$2000$", rehashed);
        Assert.True(PasswordHasher.Verify(Password, rehashed));
        var (status, body) = await SignInAsync(client, "Ada", Password);
        Assert.Equal((HttpStatusCode.OK, id), (status, body.GetProperty("playerId").GetString()));
    }

    /// <summary>
    /// The score is the largest 32-bit integer, which must come back unchanged. The name on the
    /// board is built from the first six characters of the player id, and the search through the
    /// raw answer makes sure that the login name is in no other field either.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Boards_show_a_display_name_and_a_gone_player_row_is_not_found(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var ada = new ApiClient(backend.Url);
        string id = await ada.SignUpAsync("AdaLovelace", Password);
        Assert.Equal(HttpStatusCode.NoContent, (await ada.PostAsync("api/leaderboards/wins/scores", new { score = 2147483647 })).Status);
        var (_, board) = await ada.GetAsync("api/leaderboards/wins");
        var entry = Assert.Single(board.EnumerateArray());
        Assert.Equal((id, "Player-" + id[..6], 2147483647L),
            (entry.GetProperty("playerId").GetString(), entry.GetProperty("name").GetString(), entry.GetProperty("score").GetInt64()));
        Assert.DoesNotContain("Lovelace", board.GetRawText(), StringComparison.OrdinalIgnoreCase);

        // Only the player row is deleted and the client keeps its token, so the answer must be 404
        // for the missing player rather than a server error.
        await backend.Server.Store.ExecuteAsync("DELETE FROM players WHERE id = @p", ("@p", id));
        var (status, body) = await ada.GetAsync("api/player");
        Assert.Equal((HttpStatusCode.NotFound, "not_found"), (status, body.GetProperty("error").GetString()));
    }
}
