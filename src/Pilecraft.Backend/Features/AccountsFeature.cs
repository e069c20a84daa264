namespace Pilecraft.Backend.Features;

/// <summary>
/// Player accounts: sign-up and sign-in with a username and password, anonymous players, adding a username and
/// password to an anonymous player, sign-out and the signed-in player's record. Passwords are kept only as salted
/// PBKDF2 hashes; usernames are unique without regard to case.
/// </summary>
public sealed class AccountsFeature : IBackendFeature
{
    private string? _dummyHash;

    public int Order => 0;

    public IEnumerable<string> Schema =>
    [
        "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, name TEXT NOT NULL, created_ms BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS credentials (username_key TEXT PRIMARY KEY, username TEXT NOT NULL, player_id TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, created_ms BIGINT NOT NULL, expires_ms BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS sessions_player ON sessions (player_id)",
    ];

    public sealed record Credentials(string? Username, string? Password);

    public sealed record SignInAnswer(string PlayerId, string Name, string Token);

    public sealed record PlayerAnswer(string PlayerId, string Name);

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        _dummyHash = PasswordHasher.Hash("not a password of anyone", context.Options.PasswordIterations);
        var auth = api.MapGroup("/auth");
        auth.MapPost("/signup", (Func<HttpContext, Task<IResult>>)(async http => await SignUpAsync(context, await ReadAsync(context, http))));
        auth.MapPost("/signin", (Func<HttpContext, Task<IResult>>)(async http => await SignInAsync(context, http, await ReadAsync(context, http))));
        auth.MapPost("/anonymous", (Func<HttpContext, Task<IResult>>)(http => AnonymousAsync(context, http)));

        var signedIn = api.MapGroup("").RequireSession(context);
        signedIn.MapPost("/auth/credentials", (Func<HttpContext, Task<IResult>>)(async http => await AddCredentialsAsync(context, http.PlayerId(), await ReadAsync(context, http))));
        signedIn.MapPost("/auth/signout", async (HttpContext http) =>
        {
            await SessionRoutes.EndAsync(context, http.Request.Headers.Authorization.ToString());
            return Results.NoContent();
        });
        signedIn.MapGet("/player", async (HttpContext http) =>
        {
            var name = await context.Store.ScalarAsync("SELECT name FROM players WHERE id = @id", ("@id", http.PlayerId())) as string;
            return name is null ? ApiErrors.NotFound("No such player.") : Results.Ok(new PlayerAnswer(http.PlayerId(), name));
        });
    }

    /// <summary>
    /// {"username", "password"}: both must be texts; an absent, null or otherwise typed member is refused (400
    /// "invalid_username" / "invalid_password") before anything is looked up or hashed.
    /// </summary>
    private static async Task<Credentials> ReadAsync(BackendContext context, HttpContext http)
    {
        using var json = await JsonBody.ReadObjectAsync(http.Request, 4096);
        var body = json.RootElement;
        return new Credentials(
            body.OptionalText("username") ?? throw new RequestRefused("invalid_username", "Send {\"username\": text, \"password\": text}."),
            body.OptionalText("password") ?? throw new RequestRefused("invalid_password", "Send {\"username\": text, \"password\": text}."));
    }

    private static IResult? Check(Credentials body)
    {
        if (!Keys.IsValidUsername(body.Username))
            return ApiErrors.BadRequest("invalid_username", "A username has 3 to 32 letters, digits or _ - . @ and starts with a letter or digit.");
        if (!Keys.IsValidPassword(body.Password))
            return ApiErrors.BadRequest("invalid_password", "A password has 8 to 128 characters.");
        return null;
    }

    private static async Task<IResult> SignUpAsync(BackendContext context, Credentials body)
    {
        if (Check(body) is { } bad) return bad;
        var playerId = NewPlayerId();
        var hash = await HashAsync(context, body.Password!);
        bool created = await context.Store.TransactionAsync(async db =>
        {
            int added = await db.ExecuteAsync(
                "INSERT INTO credentials (username_key, username, player_id, password_hash) VALUES (@k, @u, @p, @h) ON CONFLICT DO NOTHING",
                ("@k", UsernameKey(body.Username!)), ("@u", body.Username), ("@p", playerId), ("@h", hash));
            if (added == 0) return false;
            await db.ExecuteAsync("INSERT INTO players (id, name, created_ms) VALUES (@id, @n, @c)",
                ("@id", playerId), ("@n", body.Username), ("@c", context.NowMs()));
            return true;
        });
        if (!created) return ApiErrors.Error(StatusCodes.Status409Conflict, "username_taken", "That username is taken.");
        return Results.Ok(new SignInAnswer(playerId, body.Username!, await SessionRoutes.CreateAsync(context, playerId)));
    }

    /// <summary>
    /// Checks a username and password. Failures are counted per account (the username, known or not) and per network
    /// address; past <see cref="BackendOptions.SignInFailuresPerAccount"/> or <see cref="BackendOptions.SignInFailuresPerAddress"/>
    /// within <see cref="BackendOptions.SignInWindow"/> every attempt is answered 429 "too_many_attempts" with the wait,
    /// before any password work, the right password too, until the window has passed. A right password clears its
    /// account's count and, when its hash has fewer rounds than the server makes now, stores a new hash.
    /// </summary>
    private async Task<IResult> SignInAsync(BackendContext context, HttpContext http, Credentials body)
    {
        var options = context.Options;
        string account = "account:" + UsernameKey(body.Username!);
        string address = "address:" + (http.Connection.RemoteIpAddress?.ToString() ?? "");
        if (Later(context.Throttle.Wait(account, options.SignInFailuresPerAccount), context.Throttle.Wait(address, options.SignInFailuresPerAddress)) is { } wait)
            return ApiErrors.TooMany("too_many_attempts", "Too many failed sign-ins; wait before trying again.", wait);
        if (!Keys.IsValidUsername(body.Username) || body.Password!.Length > 128) return Failed(context, account, address);
        var rows = await context.Store.QueryAsync(
            "SELECT c.player_id, c.password_hash, p.name FROM credentials c JOIN players p ON p.id = c.player_id WHERE c.username_key = @k",
            r => (Id: r.GetString(0), Hash: r.GetString(1), Name: r.GetString(2)), ("@k", UsernameKey(body.Username!)));
        // An unknown name costs the same work as a known one, so the answer's timing does not tell which names exist.
        string stored = rows.Count == 0 ? _dummyHash! : rows[0].Hash;
        bool right = await context.Passwords.RunAsync(() => PasswordHasher.Verify(body.Password, stored));
        if (rows.Count == 0 || !right) return Failed(context, account, address);
        var row = rows[0];
        context.Throttle.Clear(account);
        if (PasswordHasher.IsWeakerThan(row.Hash, options.PasswordIterations))
        {
            string stronger = await HashAsync(context, body.Password);
            await context.Store.ExecuteAsync("UPDATE credentials SET password_hash = @h WHERE player_id = @p AND password_hash = @old",
                ("@h", stronger), ("@p", row.Id), ("@old", row.Hash));
        }
        return Results.Ok(new SignInAnswer(row.Id, row.Name, await SessionRoutes.CreateAsync(context, row.Id)));
    }

    private static IResult Failed(BackendContext context, string account, string address)
    {
        context.Throttle.Count(account, context.Options.SignInWindow);
        context.Throttle.Count(address, context.Options.SignInWindow);
        return InvalidCredentials();
    }

    private static TimeSpan? Later(TimeSpan? a, TimeSpan? b) => a is null ? b : b is null ? a : a > b ? a : b;

    private static Task<string> HashAsync(BackendContext context, string password)
        => context.Passwords.RunAsync(() => PasswordHasher.Hash(password, context.Options.PasswordIterations));

    /// <summary>A new anonymous player; at most <see cref="BackendOptions.AnonymousPerAddressPerDay"/> from one address a day (429).</summary>
    private static async Task<IResult> AnonymousAsync(BackendContext context, HttpContext http)
    {
        string address = "anonymous:" + (http.Connection.RemoteIpAddress?.ToString() ?? "");
        if (context.Throttle.Wait(address, context.Options.AnonymousPerAddressPerDay) is { } wait)
            return ApiErrors.TooMany("too_many_players", "Too many new players from this address today.", wait);
        context.Throttle.Count(address, TimeSpan.FromDays(1));
        var playerId = NewPlayerId();
        var name = DisplayName(playerId);
        await context.Store.ExecuteAsync("INSERT INTO players (id, name, created_ms) VALUES (@id, @n, @c)",
            ("@id", playerId), ("@n", name), ("@c", context.NowMs()));
        return Results.Ok(new SignInAnswer(playerId, name, await SessionRoutes.CreateAsync(context, playerId)));
    }

    /// <summary>The name others see of a player (on leaderboards): made from the player id, never the login name.</summary>
    public static string DisplayName(string playerId) => "Player-" + playerId[..Math.Min(6, playerId.Length)];

    private static async Task<IResult> AddCredentialsAsync(BackendContext context, string playerId, Credentials body)
    {
        if (Check(body) is { } bad) return bad;
        var hash = await HashAsync(context, body.Password!);
        // player_id is unique too, so a player who already has a username cannot add a second one.
        int added = await context.Store.ExecuteAsync(
            "INSERT INTO credentials (username_key, username, player_id, password_hash) VALUES (@k, @u, @p, @h) ON CONFLICT DO NOTHING",
            ("@k", UsernameKey(body.Username!)), ("@u", body.Username), ("@p", playerId), ("@h", hash));
        if (added == 0)
            return ApiErrors.Error(StatusCodes.Status409Conflict, "username_taken", "That username is taken, or this player has one already.");
        await context.Store.ExecuteAsync("UPDATE players SET name = @n WHERE id = @id", ("@n", body.Username), ("@id", playerId));
        return Results.Ok(new PlayerAnswer(playerId, body.Username!));
    }

    private static IResult InvalidCredentials()
        => ApiErrors.Error(StatusCodes.Status401Unauthorized, "invalid_credentials", "Wrong username or password.");

    private static string UsernameKey(string username) => username.ToLowerInvariant();

    private static string NewPlayerId() => Guid.NewGuid().ToString("N");
}
