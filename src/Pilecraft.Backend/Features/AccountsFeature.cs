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
        auth.MapPost("/signup", (Credentials body) => SignUpAsync(context, body));
        auth.MapPost("/signin", (Credentials body) => SignInAsync(context, body));
        auth.MapPost("/anonymous", () => AnonymousAsync(context));

        var signedIn = api.MapGroup("").RequireSession(context);
        signedIn.MapPost("/auth/credentials", (HttpContext http, Credentials body) => AddCredentialsAsync(context, http.PlayerId(), body));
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
        var hash = PasswordHasher.Hash(body.Password!, context.Options.PasswordIterations);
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

    private async Task<IResult> SignInAsync(BackendContext context, Credentials body)
    {
        if (body.Username is null || body.Password is null || !Keys.IsValidUsername(body.Username) || body.Password.Length > 128)
            return InvalidCredentials();
        var rows = await context.Store.QueryAsync(
            "SELECT c.player_id, c.password_hash, p.name FROM credentials c JOIN players p ON p.id = c.player_id WHERE c.username_key = @k",
            r => (Id: r.GetString(0), Hash: r.GetString(1), Name: r.GetString(2)), ("@k", UsernameKey(body.Username)));
        if (rows.Count == 0)
        {
            // The same work as for a known name, so the answer's timing does not tell which names exist.
            PasswordHasher.Verify(body.Password, _dummyHash!);
            return InvalidCredentials();
        }
        var row = rows[0];
        if (!PasswordHasher.Verify(body.Password, row.Hash)) return InvalidCredentials();
        return Results.Ok(new SignInAnswer(row.Id, row.Name, await SessionRoutes.CreateAsync(context, row.Id)));
    }

    private static async Task<IResult> AnonymousAsync(BackendContext context)
    {
        var playerId = NewPlayerId();
        var name = "Player-" + playerId[..6];
        await context.Store.ExecuteAsync("INSERT INTO players (id, name, created_ms) VALUES (@id, @n, @c)",
            ("@id", playerId), ("@n", name), ("@c", context.NowMs()));
        return Results.Ok(new SignInAnswer(playerId, name, await SessionRoutes.CreateAsync(context, playerId)));
    }

    private static async Task<IResult> AddCredentialsAsync(BackendContext context, string playerId, Credentials body)
    {
        if (Check(body) is { } bad) return bad;
        var hash = PasswordHasher.Hash(body.Password!, context.Options.PasswordIterations);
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
