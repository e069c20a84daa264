using System.Text;
using System.Text.Json;

namespace Pilecraft.Backend.Features;

/// <summary>
/// Per-player cloud save: JSON values under keys ("/api/cloud/data/{key}") and binary files ("/api/cloud/files/{key}").
/// Keys are checked by <see cref="Keys.IsValidKey"/>; values, files and the number of keys per player are capped by
/// the server's options. Every call needs a signed-in player and reaches only that player's entries.
/// </summary>
public sealed class CloudSaveFeature : IBackendFeature
{
    public int Order => 10;

    public IEnumerable<string> Schema =>
    [
        "CREATE TABLE IF NOT EXISTS cloud_data (player_id TEXT NOT NULL, data_key TEXT NOT NULL, value TEXT NOT NULL, updated_ms BIGINT NOT NULL, PRIMARY KEY (player_id, data_key))",
        "CREATE TABLE IF NOT EXISTS cloud_files (player_id TEXT NOT NULL, file_key TEXT NOT NULL, content {blob} NOT NULL, updated_ms BIGINT NOT NULL, PRIMARY KEY (player_id, file_key))",
    ];

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        var cloud = api.MapGroup("/cloud").RequireSession(context);
        cloud.MapPut("/data/{key}", (HttpContext http, string key) => PutDataAsync(context, http, key));
        cloud.MapGet("/data/{key}", (HttpContext http, string key) => GetDataAsync(context, http.PlayerId(), key));
        cloud.MapGet("/data", (HttpContext http, string? keys) => GetManyAsync(context, http.PlayerId(), keys));
        cloud.MapDelete("/data/{key}", (HttpContext http, string key) => DeleteAsync(context, "cloud_data", "data_key", http.PlayerId(), key));
        cloud.MapPut("/files/{key}", (HttpContext http, string key) => PutFileAsync(context, http, key));
        cloud.MapGet("/files/{key}", (HttpContext http, string key) => GetFileAsync(context, http.PlayerId(), key));
        cloud.MapDelete("/files/{key}", (HttpContext http, string key) => DeleteAsync(context, "cloud_files", "file_key", http.PlayerId(), key));
    }

    private static IResult BadKey() => ApiErrors.BadRequest("invalid_key", "A key has 1 to 64 letters, digits or _ - . and does not start with '.'.");

    private static async Task<IResult> PutDataAsync(BackendContext context, HttpContext http, string key)
    {
        if (!Keys.IsValidKey(key)) return BadKey();
        var body = await JsonBody.ReadCappedAsync(http.Request, context.Options.MaxDataBytes);
        if (body is null) return ApiErrors.TooLarge($"A value holds at most {context.Options.MaxDataBytes} bytes.");
        // Refused here rather than stored: a value that is not UTF-8 or holds a lone surrogate would break every read.
        if (JsonBody.Problem(body) is { } why) return ApiErrors.BadRequest("invalid_json", "The value must be one JSON value (" + why + ").");
        return await UpsertAsync(context, http.PlayerId(), "cloud_data", "data_key", "value", key, JsonBody.StrictUtf8.GetString(body));
    }

    private static async Task<IResult> PutFileAsync(BackendContext context, HttpContext http, string key)
    {
        if (!Keys.IsValidKey(key)) return BadKey();
        var body = await JsonBody.ReadCappedAsync(http.Request, context.Options.MaxFileBytes);
        if (body is null) return ApiErrors.TooLarge($"A file holds at most {context.Options.MaxFileBytes} bytes.");
        return await UpsertAsync(context, http.PlayerId(), "cloud_files", "file_key", "content", key, body);
    }

    /// <summary>Writes one entry; refuses a new key past the per-player count (an existing key can always be replaced).</summary>
    private static async Task<IResult> UpsertAsync(BackendContext context, string player, string table, string keyColumn, string valueColumn, string key, object value)
    {
        bool stored = await context.Store.TransactionAsync(async db =>
        {
            // One writer of this player's table at a time: 600 new keys sent at once must not all pass the count.
            await db.LockAsync(table + ":" + player);
            var count = Convert.ToInt64(await db.ScalarAsync($"SELECT COUNT(*) FROM {table} WHERE player_id = @p AND {keyColumn} <> @k", ("@p", player), ("@k", key)));
            if (count >= context.Options.MaxKeysPerPlayer) return false;
            await db.ExecuteAsync(
                $"INSERT INTO {table} (player_id, {keyColumn}, {valueColumn}, updated_ms) VALUES (@p, @k, @v, @t) " +
                $"ON CONFLICT (player_id, {keyColumn}) DO UPDATE SET {valueColumn} = excluded.{valueColumn}, updated_ms = excluded.updated_ms",
                ("@p", player), ("@k", key), ("@v", value), ("@t", context.NowMs()));
            return true;
        });
        return stored
            ? Results.NoContent()
            : ApiErrors.Error(StatusCodes.Status409Conflict, "too_many_keys", $"A player keeps at most {context.Options.MaxKeysPerPlayer} entries.");
    }

    private static async Task<IResult> GetDataAsync(BackendContext context, string player, string key)
    {
        if (!Keys.IsValidKey(key)) return BadKey();
        var value = await context.Store.ScalarAsync("SELECT value FROM cloud_data WHERE player_id = @p AND data_key = @k", ("@p", player), ("@k", key)) as string;
        return value is null ? ApiErrors.NotFound($"No value under '{key}'.") : Results.Text(value, "application/json", Encoding.UTF8);
    }

    /// <summary>The entries of the listed keys ("?keys=a,b") that exist, as one JSON object.</summary>
    private static async Task<IResult> GetManyAsync(BackendContext context, string player, string? keys)
    {
        var wanted = (keys ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
        if (wanted.Count == 0 || wanted.Count > 100 || !wanted.All(Keys.IsValidKey)) return BadKey();
        // The stored texts are checked JSON; they are joined as they stand, so no value is decoded and written again.
        var answer = new StringBuilder("{");
        foreach (var key in wanted)
        {
            if (await context.Store.ScalarAsync("SELECT value FROM cloud_data WHERE player_id = @p AND data_key = @k", ("@p", player), ("@k", key)) is not string value)
                continue;
            if (answer.Length > 1) answer.Append(',');
            answer.Append(JsonSerializer.Serialize(key)).Append(':').Append(value);
        }
        return Results.Text(answer.Append('}').ToString(), "application/json", Encoding.UTF8);
    }

    private static async Task<IResult> GetFileAsync(BackendContext context, string player, string key)
    {
        if (!Keys.IsValidKey(key)) return BadKey();
        var content = await context.Store.ScalarAsync("SELECT content FROM cloud_files WHERE player_id = @p AND file_key = @k", ("@p", player), ("@k", key)) as byte[];
        return content is null ? ApiErrors.NotFound($"No file '{key}'.") : Results.Bytes(content, "application/octet-stream");
    }

    private static async Task<IResult> DeleteAsync(BackendContext context, string table, string keyColumn, string player, string key)
    {
        if (!Keys.IsValidKey(key)) return BadKey();
        int removed = await context.Store.ExecuteAsync($"DELETE FROM {table} WHERE player_id = @p AND {keyColumn} = @k", ("@p", player), ("@k", key));
        return removed > 0 ? Results.NoContent() : ApiErrors.NotFound($"No entry '{key}'.");
    }
}
