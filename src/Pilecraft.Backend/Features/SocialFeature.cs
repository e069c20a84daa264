/*
 * Keeps three kinds of per-player record, scores, achievement progress and one picture, each in
 * its own table and each written by a single upsert. Map puts the routes behind the session check;
 * a handler then checks its input, runs one SQL statement through the context's store and shapes
 * the answer, sharing no mutable state of its own with the others. Bad input is refused in two
 * ways: the handler returns an ApiErrors result, or a JsonBody reader throws RequestRefused before
 * any SQL runs. A repeated write replaces a score or picture but can only raise a percentage.
 */
using System.Text.Json;

namespace Pilecraft.Backend.Features;

/// <summary>
/// The social platform of the game: leaderboards ("/api/leaderboards/{board}"), achievements ("/api/achievements")
/// and the player's picture ("/api/player/picture"). A leaderboard keeps each player's latest accepted score (the
/// game decides which scores are worth sending); reading one lists the players in score order, highest first unless
/// "?order=asc". An achievement keeps the highest percentage a player reached. Board and achievement ids are checked
/// keys; pictures must be PNG files within the file size cap.
/// </summary>
public sealed class SocialFeature : IBackendFeature
{
    /// <summary>Most entries one leaderboard read returns.</summary>
    public const int MaxLimit = 100;

    /// <summary>
    /// The fixed eight bytes that open a PNG file; PutPictureAsync compares them with the start of
    /// the upload.
    /// </summary>
    private static readonly byte[] s_pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Above the accounts feature's 0, so these tables are created after that feature's schema is
    /// applied.
    /// </summary>
    public int Order => 20;

    /// <summary>
    /// The primary keys double as the ON CONFLICT targets of the upserts below, so a key and its
    /// statement must change together. IF NOT EXISTS leaves an existing table as it is: editing a
    /// column here does not alter a database already created. The index serves the board filter and
    /// score order of ReadBoardAsync.
    /// </summary>
    public IEnumerable<string> Schema =>
    [
        "CREATE TABLE IF NOT EXISTS leaderboard_scores (board_id TEXT NOT NULL, player_id TEXT NOT NULL, score BIGINT NOT NULL, updated_ms BIGINT NOT NULL, PRIMARY KEY (board_id, player_id))",
        "CREATE INDEX IF NOT EXISTS leaderboard_scores_rank ON leaderboard_scores (board_id, score)",
        "CREATE TABLE IF NOT EXISTS achievements (player_id TEXT NOT NULL, achievement_id TEXT NOT NULL, percent DOUBLE PRECISION NOT NULL, updated_ms BIGINT NOT NULL, PRIMARY KEY (player_id, achievement_id))",
        "CREATE TABLE IF NOT EXISTS player_pictures (player_id TEXT PRIMARY KEY, content {blob} NOT NULL, updated_ms BIGINT NOT NULL)",
    ];

    /// <summary>
    /// Rank is the place in the list returned, not a stored value; with ascending order, rank 1 is
    /// the lowest score.
    /// </summary>
    public sealed record ScoreEntry(int Rank, string PlayerId, string Name, long Score);

    public sealed record AchievementEntry(string Id, double Percent);

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        // The empty prefix adds nothing to the paths; the group exists so that one session check
        // covers the routes mapped on it.
        var group = api.MapGroup("").RequireSession(context);
        group.MapPost("/leaderboards/{board}/scores", (HttpContext http, string board) => ReportScoreAsync(context, http, board));
        group.MapGet("/leaderboards/{board}", (string board, string? order, int? limit) => ReadBoardAsync(context, board, order, limit));
        group.MapPost("/achievements/{id}", (HttpContext http, string id) => ReportProgressAsync(context, http, id));
        // The cast selects the Delegate overload. A lambda that takes only an HttpContext also
        // fits RequestDelegate, and then the IResult would be dropped instead of written to the
        // response.
        group.MapGet("/achievements", (Func<HttpContext, Task<IResult>>)(http => ReadAchievementsAsync(context, http.PlayerId())));
        group.MapPut("/player/picture", (Func<HttpContext, Task<IResult>>)(http => PutPictureAsync(context, http)));
        group.MapGet("/player/picture", (Func<HttpContext, Task<IResult>>)(http => GetPictureAsync(context, http.PlayerId())));
    }

    private static IResult BadId() => ApiErrors.BadRequest("invalid_key", "An id has 1 to 64 letters, digits or _ - . and does not start with '.'.");

    /// <summary>{"score": n}: a whole JSON number from 0 to <see cref="BackendOptions.MaxScore"/>, what a game can count.</summary>
    private static async Task<IResult> ReportScoreAsync(BackendContext context, HttpContext http, string board)
    {
        if (!Keys.IsValidKey(board)) return BadId();
        using var json = await JsonBody.ReadObjectAsync(http.Request, 4096);
        // Int64 throws for a missing member, a text or a fraction such as 1.5, so only the range
        // is left to check.
        long score = json.RootElement.Int64("score");
        if (score < 0 || score > context.Options.MaxScore)
            return ApiErrors.BadRequest("invalid_score", $"A score is a whole number from 0 to {context.Options.MaxScore}.");
        string player = http.PlayerId();
        // One row per board and player: 900 followed by 400 leaves 400. Sending the same score
        // again still renews updated_ms, which ReadBoardAsync uses to break ties.
        await context.Store.ExecuteAsync(
            "INSERT INTO leaderboard_scores (board_id, player_id, score, updated_ms) VALUES (@b, @p, @s, @t) " +
            "ON CONFLICT (board_id, player_id) DO UPDATE SET score = excluded.score, updated_ms = excluded.updated_ms",
            ("@b", board), ("@p", player), ("@s", score), ("@t", context.NowMs()));
        return Results.NoContent();
    }

    private static async Task<IResult> ReadBoardAsync(BackendContext context, string board, string? order, int? limit)
    {
        if (!Keys.IsValidKey(board)) return BadId();
        if (order is not (null or "asc" or "desc")) return ApiErrors.BadRequest("invalid_order", "order is asc or desc.");
        // An absent limit gives 10, 0 or -5 gives 1, and 500 gives 100.
        int take = Math.Clamp(limit ?? 10, 1, MaxLimit);
        // The direction is one of two fixed words, never the caller's text.
        string direction = order == "asc" ? "ASC" : "DESC";
        // Equal scores rank the earlier update first in either direction, and player_id settles
        // what remains, so the order is fully determined. Scores of 900, 700 and 700 get ranks 1,
        // 2 and 3. The join drops scores whose player has no row in players.
        var rows = await context.Store.QueryAsync(
            "SELECT s.player_id, s.score FROM leaderboard_scores s JOIN players p ON p.id = s.player_id " +
            $"WHERE s.board_id = @b ORDER BY s.score {direction}, s.updated_ms ASC, s.player_id ASC LIMIT @n",
            r => (Id: r.GetString(0), Score: r.GetInt64(1)), ("@b", board), ("@n", take));
        // Each player shows under a display name, never the name they sign in with.
        return Results.Ok(rows.Select((r, i) => new ScoreEntry(i + 1, r.Id, AccountsFeature.DisplayName(r.Id), r.Score)).ToList());
    }

    private static async Task<IResult> ReportProgressAsync(BackendContext context, HttpContext http, string id)
    {
        if (!Keys.IsValidKey(id)) return BadId();
        using var json = await JsonBody.ReadObjectAsync(http.Request, 4096);
        double percent = json.RootElement.Number("percent");
        if (percent < 0 || percent > 100) return ApiErrors.BadRequest("invalid_percent", "Send {\"percent\": 0 to 100}.");
        string player = http.PlayerId();
        // The WHERE clause turns a lower or equal report into no change: with 60 stored, sending
        // 40 keeps both the 60 and its time, and the caller still gets 204.
        await context.Store.ExecuteAsync(
            "INSERT INTO achievements (player_id, achievement_id, percent, updated_ms) VALUES (@p, @a, @v, @t) " +
            "ON CONFLICT (player_id, achievement_id) DO UPDATE SET percent = excluded.percent, updated_ms = excluded.updated_ms " +
            "WHERE excluded.percent > achievements.percent",
            ("@p", player), ("@a", id), ("@v", percent), ("@t", context.NowMs()));
        return Results.NoContent();
    }

    private static async Task<IResult> ReadAchievementsAsync(BackendContext context, string player)
    {
        var rows = await context.Store.QueryAsync(
            "SELECT achievement_id, percent FROM achievements WHERE player_id = @p ORDER BY achievement_id",
            r => new AchievementEntry(r.GetString(0), r.GetDouble(1)), ("@p", player));
        return Results.Ok(rows);
    }

    private static async Task<IResult> PutPictureAsync(BackendContext context, HttpContext http)
    {
        // Null means the cap was exceeded. An empty body comes back as an empty array and is
        // refused by the signature check instead.
        var body = await JsonBody.ReadCappedAsync(http.Request, context.Options.MaxFileBytes);
        if (body is null) return ApiErrors.TooLarge($"A picture holds at most {context.Options.MaxFileBytes} bytes.");
        if (!body.AsSpan().StartsWith(s_pngSignature)) return ApiErrors.BadRequest("invalid_picture", "A picture is a PNG file.");
        await context.Store.ExecuteAsync(
            "INSERT INTO player_pictures (player_id, content, updated_ms) VALUES (@p, @c, @t) " +
            "ON CONFLICT (player_id) DO UPDATE SET content = excluded.content, updated_ms = excluded.updated_ms",
            ("@p", http.PlayerId()), ("@c", body), ("@t", context.NowMs()));
        return Results.NoContent();
    }

    private static async Task<IResult> GetPictureAsync(BackendContext context, string player)
    {
        // With no stored picture the cast yields null, which becomes a 404.
        var content = await context.Store.ScalarAsync("SELECT content FROM player_pictures WHERE player_id = @p", ("@p", player)) as byte[];
        return content is null ? ApiErrors.NotFound("No picture.") : Results.Bytes(content, "image/png");
    }
}
