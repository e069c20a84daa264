using System.Security.Cryptography;
using System.Text;

namespace Pilecraft.Backend;

/// <summary>
/// Session tokens: a sign-in hands out a random token once; the store keeps only its SHA-256, with the player and an
/// expiry. Every route behind <see cref="RequireSession"/> checks the "Authorization: Bearer" token on each call.
/// Expired rows are deleted when their token is presented and by the server's periodic sweep.
/// </summary>
public static class SessionRoutes
{
    private const string PlayerItem = "pilecraft.player";

    /// <summary>Makes every route of the group answer 401 unless the call carries a live session token.</summary>
    public static RouteGroupBuilder RequireSession(this RouteGroupBuilder group, BackendContext context)
    {
        group.AddEndpointFilter(async (invocation, next) =>
        {
            var http = invocation.HttpContext;
            var player = await FindPlayerAsync(context, http.Request.Headers.Authorization.ToString());
            if (player is null) return ApiErrors.Unauthorized("Missing, unknown or expired session token.");
            http.Items[PlayerItem] = player;
            return await next(invocation);
        });
        return group;
    }

    /// <summary>The signed-in player's id inside a route behind <see cref="RequireSession"/>.</summary>
    public static string PlayerId(this HttpContext http)
        => http.Items[PlayerItem] as string ?? throw new InvalidOperationException("The route is not behind RequireSession.");

    /// <summary>
    /// Starts a session for <paramref name="playerId"/> and returns its token (shown to the caller only). A player keeps
    /// at most <see cref="BackendOptions.MaxSessionsPerPlayer"/> live sessions: the oldest beyond it end here.
    /// </summary>
    public static async Task<string> CreateAsync(BackendContext context, string playerId)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        string hash = TokenHash(token);
        long now = context.NowMs();
        await context.Store.TransactionAsync(async db =>
        {
            await db.LockAsync("sessions:" + playerId);
            await db.ExecuteAsync(
                "INSERT INTO sessions (token_hash, player_id, created_ms, expires_ms) VALUES (@t, @p, @c, @e)",
                ("@t", hash), ("@p", playerId), ("@c", now), ("@e", now + (long)context.Options.SessionLifetime.TotalMilliseconds));
            return await db.ExecuteAsync(
                "DELETE FROM sessions WHERE player_id = @p AND token_hash <> @t AND token_hash NOT IN "
                + "(SELECT token_hash FROM sessions WHERE player_id = @p AND token_hash <> @t ORDER BY created_ms DESC, token_hash LIMIT @keep)",
                ("@p", playerId), ("@t", hash), ("@keep", (long)Math.Max(0, context.Options.MaxSessionsPerPlayer - 1)));
        });
        return token;
    }

    /// <summary>Ends the session of that header's token; false when there was none.</summary>
    public static async Task<bool> EndAsync(BackendContext context, string authorization)
        => Bearer(authorization) is { } token
           && await context.Store.ExecuteAsync("DELETE FROM sessions WHERE token_hash = @t", ("@t", TokenHash(token))) > 0;

    /// <summary>Deletes every session that has expired; the number deleted. The server runs it on a schedule.</summary>
    public static Task<int> DeleteExpiredAsync(BackendContext context)
        => context.Store.ExecuteAsync("DELETE FROM sessions WHERE expires_ms <= @now", ("@now", context.NowMs()));

    private static async Task<string?> FindPlayerAsync(BackendContext context, string authorization)
    {
        if (Bearer(authorization) is not { } token) return null;
        string hash = TokenHash(token);
        long now = context.NowMs();
        var rows = await context.Store.QueryAsync(
            "SELECT player_id, expires_ms FROM sessions WHERE token_hash = @t",
            r => (Player: r.GetString(0), Expires: r.GetInt64(1)), ("@t", hash));
        if (rows.Count == 0) return null;
        if (rows[0].Expires > now) return rows[0].Player;
        // An expired token met: its row goes now rather than at the next sweep.
        await context.Store.ExecuteAsync("DELETE FROM sessions WHERE token_hash = @t AND expires_ms <= @now", ("@t", hash), ("@now", now));
        return null;
    }

    private static string? Bearer(string authorization)
    {
        const string prefix = "Bearer ";
        if (!authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var token = authorization[prefix.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }

    private static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
