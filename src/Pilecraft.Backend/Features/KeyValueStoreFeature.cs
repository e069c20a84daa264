using System.Text;
using System.Text.Json;

namespace Pilecraft.Backend.Features;

/// <summary>
/// The cloud copy of a player's key-value store ("/api/keyvalues"): one document {"values": [{"key", "type",
/// "value"}, ...]} per player with a revision number. A write names the revision it was merged against and is
/// refused with 409 "revision_conflict" when another device wrote in between, so no device overwrites changes it has
/// not seen; it then loads, merges and tries again. The document's shape is checked, its content is the game's.
/// </summary>
public sealed class KeyValueStoreFeature : IBackendFeature
{
    /// <summary>Most entries one document holds.</summary>
    public const int MaxEntries = 500;

    public int Order => 10;

    public IEnumerable<string> Schema =>
    [
        "CREATE TABLE IF NOT EXISTS key_values (player_id TEXT PRIMARY KEY, document TEXT NOT NULL, revision BIGINT NOT NULL, updated_ms BIGINT NOT NULL)",
    ];

    private static readonly HashSet<string> s_types = new(StringComparer.Ordinal) { "Integer", "Boolean", "Float", "String" };

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        var group = api.MapGroup("/keyvalues").RequireSession(context);
        group.MapGet("", (Func<HttpContext, Task<IResult>>)(http => GetAsync(context, http.PlayerId())));
        group.MapPut("", (Func<HttpContext, Task<IResult>>)(http => PutAsync(context, http)));
    }

    private static async Task<IResult> GetAsync(BackendContext context, string player)
    {
        var rows = await context.Store.QueryAsync("SELECT document, revision FROM key_values WHERE player_id = @p",
            r => (Document: r.GetString(0), Revision: r.GetInt64(1)), ("@p", player));
        string body = rows.Count == 0
            ? "{\"revision\":0}"
            : "{\"revision\":" + rows[0].Revision + ",\"document\":" + rows[0].Document + "}";
        return Results.Text(body, "application/json", Encoding.UTF8);
    }

    private static async Task<IResult> PutAsync(BackendContext context, HttpContext http)
    {
        using var json = await JsonBody.ReadObjectAsync(http.Request, context.Options.MaxDataBytes);
        var root = json.RootElement;
        long expected = root.Int64("revision");
        if (expected < 0) throw new RequestRefused("invalid_revision", "\"revision\" is 0 or the revision last read.");
        if (!root.TryGetProperty("document", out var doc) || Check(doc) is not null)
            return ApiErrors.BadRequest("invalid_document", "Send {\"revision\": n, \"document\": {\"values\": [{\"key\", \"type\", \"value\"}, ...]}}.");
        string document = doc.GetRawText();

        string player = http.PlayerId();
        long now = context.NowMs();
        long? stored = await context.Store.TransactionAsync<long?>(async db =>
        {
            int changed = expected == 0
                ? await db.ExecuteAsync(
                    "INSERT INTO key_values (player_id, document, revision, updated_ms) VALUES (@p, @d, 1, @t) ON CONFLICT (player_id) DO NOTHING",
                    ("@p", player), ("@d", document), ("@t", now))
                : await db.ExecuteAsync(
                    "UPDATE key_values SET document = @d, revision = revision + 1, updated_ms = @t WHERE player_id = @p AND revision = @r",
                    ("@p", player), ("@d", document), ("@t", now), ("@r", expected));
            return changed == 1 ? expected + 1 : null;
        });
        return stored is { } revision
            ? Results.Ok(new { revision })
            : ApiErrors.Error(StatusCodes.Status409Conflict, "revision_conflict", "The values changed on the server since that revision; load, merge and send again.");
    }

    /// <summary>Why a document is refused, or null when its shape is right.</summary>
    private static string? Check(JsonElement doc)
    {
        if (doc.ValueKind != JsonValueKind.Object || !doc.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Array)
            return "no values array";
        if (values.GetArrayLength() > MaxEntries) return "too many entries";
        foreach (var entry in values.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) return "an entry is not an object";
            if (!entry.TryGetProperty("key", out var key) || key.ValueKind != JsonValueKind.String || key.GetString()!.Length is 0 or > 128) return "bad key";
            if (!entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || !s_types.Contains(type.GetString()!)) return "bad type";
            if (!entry.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String) return "bad value";
        }
        return null;
    }
}
