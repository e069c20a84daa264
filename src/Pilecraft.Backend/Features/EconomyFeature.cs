using System.Text.Json;
using Pilecraft.Backend.Store;

namespace Pilecraft.Backend.Features;

/// <summary>
/// A player's virtual economy ("/api/economy"): currency balances changed by signed amounts, consumable item counts,
/// user data texts (with hexadecimal bit fields), integer statistics, and the title-wide game data. Every change is one
/// statement or one transaction, so concurrent requests of many devices never lose an amount; balances stay within the
/// 32-bit range and item counts never drop below zero.
/// </summary>
public sealed class EconomyFeature : IBackendFeature
{
    public const int MaxKeyLength = 128;
    public const int MaxValueLength = 4096;
    public const int MaxEntries = 200;

    /// <summary>The title-wide game data a server starts with, in its data folder: one JSON object of texts.</summary>
    public const string GameDataFile = "game-data.json";

    public int Order => 20;

    public IEnumerable<string> Schema =>
    [
        "CREATE TABLE IF NOT EXISTS economy_currencies (player_id TEXT NOT NULL, currency TEXT NOT NULL, balance BIGINT NOT NULL, PRIMARY KEY (player_id, currency))",
        "CREATE TABLE IF NOT EXISTS economy_items (player_id TEXT NOT NULL, item_id TEXT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (player_id, item_id))",
        "CREATE TABLE IF NOT EXISTS economy_userdata (player_id TEXT NOT NULL, data_key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (player_id, data_key))",
        "CREATE TABLE IF NOT EXISTS economy_statistics (player_id TEXT NOT NULL, stat_key TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (player_id, stat_key))",
        "CREATE TABLE IF NOT EXISTS economy_gamedata (data_key TEXT PRIMARY KEY, value TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS economy_requests (player_id TEXT NOT NULL, request_id TEXT NOT NULL, digest TEXT NOT NULL, answer TEXT NOT NULL, created_ms BIGINT NOT NULL, PRIMARY KEY (player_id, request_id))",
        "CREATE INDEX IF NOT EXISTS economy_requests_age ON economy_requests (created_ms)",
        "CREATE TABLE IF NOT EXISTS economy_grants (player_id TEXT NOT NULL, grant_key TEXT NOT NULL, day BIGINT NOT NULL, total BIGINT NOT NULL, PRIMARY KEY (player_id, grant_key, day))",
    ];

    /// <summary>How long the answer of a granting or buying request is kept for its repeats.</summary>
    public static readonly TimeSpan RequestMemory = TimeSpan.FromDays(7);

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        var gameData = StartingGameData(context.Options,
            ((IEndpointRouteBuilder)api).ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Pilecraft.Backend.Economy"));
        if (gameData.Count > 0)
            Task.Run(() => context.Store.TransactionAsync(async db =>
            {
                foreach (var (key, value) in gameData)
                    await db.ExecuteAsync("INSERT INTO economy_gamedata (data_key, value) VALUES (@k, @v) ON CONFLICT (data_key) DO UPDATE SET value = @v",
                        ("@k", key), ("@v", value));
                return 0;
            })).GetAwaiter().GetResult();
        var group = api.MapGroup("/economy").RequireSession(context);
        group.MapGet("/inventory", (Func<HttpContext, Task<IResult>>)(http => InventoryAsync(context, http.PlayerId())));
        group.MapPost("/currency", (Func<HttpContext, Task<IResult>>)(http => OnceAsync(context, http, "currency", CurrencyAsync)));
        group.MapPost("/consume", (Func<HttpContext, Task<IResult>>)(http => OnceAsync(context, http, "consume", ConsumeAsync)));
        group.MapPost("/items", (Func<HttpContext, Task<IResult>>)(http => OnceAsync(context, http, "items", GiveItemAsync)));
        group.MapGet("/userdata", (Func<HttpContext, Task<IResult>>)(http => UserDataAsync(context, http.PlayerId(), http.Request.Query["keys"].ToString())));
        group.MapPut("/userdata", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, SetUserDataAsync)));
        group.MapPost("/userdata/bit", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, BitAsync)));
        group.MapPost("/userdata/bits", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, InitBitsAsync)));
        group.MapGet("/statistics", (Func<HttpContext, Task<IResult>>)(http => StatisticsAsync(context.Store, http.PlayerId())));
        group.MapPut("/statistics", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, SetStatisticsAsync)));
        group.MapGet("/gamedata", (Func<HttpContext, Task<IResult>>)(http => GameDataAsync(context, http.Request.Query["keys"].ToString())));
    }

    /// <summary>
    /// The game data of <see cref="GameDataFile"/> with <see cref="BackendOptions.GameData"/> over it. A damaged file is
    /// reported in one line and ignored; an entry that is no text, or whose key or text is too long, is reported and
    /// left out.
    /// </summary>
    internal static Dictionary<string, string> StartingGameData(BackendOptions options, ILogger log)
    {
        var values = TextsFile.Read(options.DataFolder, GameDataFile, log) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in options.GameData ?? new Dictionary<string, string>()) values[key] = value;
        foreach (var (key, value) in values.ToArray())
        {
            if (IsKey(key) && value.Length <= MaxValueLength && !value.Contains('\0')) continue;
            log.LogWarning("Game data \"{Key}\" left out: keys of 1 to {MaxKey} characters without control characters, texts of at most {MaxValue} without NUL.",
                TextsFile.Shown(key), MaxKeyLength, MaxValueLength);
            values.Remove(key);
        }
        return values;
    }

    /// <summary>Reads the body as one checked JSON object for <paramref name="handler"/>; refusals become error answers on the way out.</summary>
    internal static async Task<IResult> Guarded(BackendContext context, HttpContext http, Func<BackendContext, string, JsonElement, Task<IResult>> handler)
    {
        using var json = await JsonBody.ReadObjectAsync(http.Request, context.Options.MaxDataBytes);
        return await handler(context, http.PlayerId(), json.RootElement);
    }

    /// <summary>
    /// A granting, using or buying request, applied at most once: the body carries a "requestId" the client made (1 to
    /// 64 letters, digits, _ - .), and the answer is kept with it. A repeat of the same request (a retry after a lost
    /// answer) gets the first answer again and changes nothing; the same id with another body is refused (409
    /// "request_id_reused"). A refused request keeps nothing, so it may be sent again. One player's requests run one
    /// after another (<see cref="IDbSession.LockAsync"/>), so checks of a balance never race its change.
    /// </summary>
    internal static async Task<IResult> OnceAsync(BackendContext context, HttpContext http, string route,
        Func<BackendContext, IDbSession, string, JsonElement, Task<object>> work)
    {
        using var json = await JsonBody.ReadObjectAsync(http.Request, context.Options.MaxDataBytes);
        var body = json.RootElement;
        string requestId = body.OptionalText("requestId") is { } id && Backend.Keys.IsValidKey(id)
            ? id
            : throw new RequestRefused("invalid_requestId", "Send a \"requestId\" of 1 to 64 letters, digits or _ - . made for this request.");
        string player = http.PlayerId();
        string digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(route + "\n" + body.GetRawText())));
        string answer = await context.Store.TransactionAsync(async db =>
        {
            await db.LockAsync("economy:" + player);
            int fresh = await db.ExecuteAsync(
                "INSERT INTO economy_requests (player_id, request_id, digest, answer, created_ms) VALUES (@p, @r, @d, '', @t) ON CONFLICT DO NOTHING",
                ("@p", player), ("@r", requestId), ("@d", digest), ("@t", context.NowMs()));
            if (fresh == 0)
            {
                var first = (await db.QueryAsync("SELECT digest, answer FROM economy_requests WHERE player_id = @p AND request_id = @r",
                    r => (Digest: r.GetString(0), Answer: r.GetString(1)), ("@p", player), ("@r", requestId)))[0];
                if (first.Digest != digest)
                    throw new RequestRefused("request_id_reused", "That requestId came with another request; make a new one for each.", StatusCodes.Status409Conflict);
                return first.Answer;
            }
            string text = JsonSerializer.Serialize(await work(context, db, player, body), s_answers);
            await db.ExecuteAsync("UPDATE economy_requests SET answer = @a WHERE player_id = @p AND request_id = @r",
                ("@a", text), ("@p", player), ("@r", requestId));
            return text;
        });
        return Results.Text(answer, "application/json", System.Text.Encoding.UTF8);
    }

    private static readonly JsonSerializerOptions s_answers = new(JsonSerializerDefaults.Web);

    /// <summary>Deletes the kept answers older than <see cref="RequestMemory"/> and the grant totals of past days.</summary>
    internal static async Task<int> DeleteOldRequestsAsync(BackendContext context)
    {
        long now = context.NowMs();
        return await context.Store.ExecuteAsync("DELETE FROM economy_requests WHERE created_ms < @t", ("@t", now - (long)RequestMemory.TotalMilliseconds))
               + await context.Store.ExecuteAsync("DELETE FROM economy_grants WHERE day < @d", ("@d", Day(now) - 1));
    }

    internal static string Key(JsonElement body, string name) => body.Key(name, MaxKeyLength);

    private static int Int(JsonElement body, string name) => body.Int32(name);

    /// <summary>A stored text: at most <see cref="MaxValueLength"/> characters and no NUL, which PostgreSQL cannot keep.</summary>
    private static string Value(JsonElement value, string code)
    {
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: <= MaxValueLength } text || text.Contains('\0'))
            throw new RequestRefused(code, $"Values are texts of at most {MaxValueLength} characters without NUL.");
        return text;
    }

    private static bool IsKey(string key) => key.Length is > 0 and <= MaxKeyLength && !key.Any(char.IsControl);

    private static long Day(long ms) => ms / 86_400_000;

    private static string[] Keys(string query)
    {
        var keys = query.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length > MaxEntries || !keys.All(IsKey))
            throw new RequestRefused("invalid_keys", $"At most {MaxEntries} keys of 1 to {MaxKeyLength} characters without control characters.");
        return keys;
    }

    private static async Task<IResult> InventoryAsync(BackendContext context, string player)
    {
        var currencies = await context.Store.QueryAsync("SELECT currency, balance FROM economy_currencies WHERE player_id = @p",
            r => (r.GetString(0), r.GetInt64(1)), ("@p", player));
        var items = await context.Store.QueryAsync("SELECT item_id, count FROM economy_items WHERE player_id = @p",
            r => new { itemId = r.GetString(0), count = r.GetInt64(1) }, ("@p", player));
        return Results.Ok(new { currencies = currencies.ToDictionary(c => c.Item1, c => c.Item2), items });
    }

    /// <summary>
    /// {"currency", "amount", "requestId"}: adds the signed amount; the new balance and the change applied. A grant
    /// (above 0) is held to the currency's limits per request and per day (<see cref="GrantLimits"/>); a take never
    /// leaves the balance below 0 (409 "insufficient_funds"); 0 changes nothing and answers the balance.
    /// </summary>
    private static async Task<object> CurrencyAsync(BackendContext context, IDbSession db, string player, JsonElement body)
    {
        string currency = Key(body, "currency");
        int amount = Int(body, "amount");
        if (amount > 0)
        {
            var (perRequest, perDay) = context.Options.Shop.CurrencyLimits(currency, context.Options.Grants);
            await CountGrantAsync(context, db, player, "currency:" + currency, amount, perRequest, perDay);
        }
        long balance = await AddToBalanceAsync(db, player, currency, amount);
        return new { currency, balanceChange = amount, balance };
    }

    /// <summary>
    /// Counts a grant into the player's total of the day; refused past <paramref name="perRequest"/> (400
    /// "grant_too_large") or past <paramref name="perDay"/> (429 "daily_grant_limit", with the wait until the next UTC day).
    /// </summary>
    private static async Task CountGrantAsync(BackendContext context, IDbSession db, string player, string key, long amount, long perRequest, long perDay)
    {
        if (amount > perRequest)
            throw new RequestRefused("grant_too_large", $"At most {perRequest} at once.");
        long now = context.NowMs();
        await db.ExecuteAsync(
            "INSERT INTO economy_grants (player_id, grant_key, day, total) VALUES (@p, @k, @d, @a) "
            + "ON CONFLICT (player_id, grant_key, day) DO UPDATE SET total = economy_grants.total + @a",
            ("@p", player), ("@k", key), ("@d", Day(now)), ("@a", amount));
        long total = Convert.ToInt64(await db.ScalarAsync("SELECT total FROM economy_grants WHERE player_id = @p AND grant_key = @k AND day = @d",
            ("@p", player), ("@k", key), ("@d", Day(now))));
        if (total > perDay)
            throw new RequestRefused("daily_grant_limit", $"At most {perDay} a day; try again tomorrow.", StatusCodes.Status429TooManyRequests,
                TimeSpan.FromMilliseconds((Day(now) + 1) * 86_400_000 - now));
    }

    /// <summary>
    /// Adds a signed amount to a balance inside a transaction; the new balance. A balance never goes below 0 (409
    /// "insufficient_funds") nor past the 32-bit range (400 "balance_out_of_range").
    /// </summary>
    internal static async Task<long> AddToBalanceAsync(IDbSession db, string player, string currency, long amount)
    {
        await db.ExecuteAsync(
            "INSERT INTO economy_currencies (player_id, currency, balance) VALUES (@p, @c, @a) "
            + "ON CONFLICT (player_id, currency) DO UPDATE SET balance = economy_currencies.balance + @a",
            ("@p", player), ("@c", currency), ("@a", amount));
        long now = Convert.ToInt64(await db.ScalarAsync("SELECT balance FROM economy_currencies WHERE player_id = @p AND currency = @c", ("@p", player), ("@c", currency)));
        if (now < 0) throw new RequestRefused("insufficient_funds", "Not enough funds.", StatusCodes.Status409Conflict);
        if (now > int.MaxValue) throw new RequestRefused("balance_out_of_range", "The balance would leave the 32-bit range.");
        return now;
    }

    /// <summary>{"itemId", "used", "requestId"}: takes uses of a held item; the uses that remain.</summary>
    private static async Task<object> ConsumeAsync(BackendContext context, IDbSession db, string player, JsonElement body)
    {
        string item = Key(body, "itemId");
        int used = Int(body, "used");
        if (used <= 0) throw new RequestRefused("invalid_used", "\"used\" must be positive.");
        int changed = await db.ExecuteAsync("UPDATE economy_items SET count = count - @u WHERE player_id = @p AND item_id = @i AND count >= @u",
            ("@p", player), ("@i", item), ("@u", (long)used));
        if (changed == 0) throw new RequestRefused("no_remaining_uses", "The item has fewer uses left than that.", StatusCodes.Status409Conflict);
        long remaining = Convert.ToInt64(await db.ScalarAsync("SELECT count FROM economy_items WHERE player_id = @p AND item_id = @i", ("@p", player), ("@i", item)));
        return new { itemId = item, remainingUses = remaining };
    }

    /// <summary>
    /// {"itemId", "count", "requestId"}: adds delivered uses of an item (a reward). An item the catalog sells is only
    /// had through "/purchase" (409 "item_for_sale"); other items are held to the item limits per request and per day.
    /// </summary>
    private static async Task<object> GiveItemAsync(BackendContext context, IDbSession db, string player, JsonElement body)
    {
        string item = Key(body, "itemId");
        int count = Int(body, "count");
        if (count <= 0) throw new RequestRefused("invalid_count", "\"count\" must be positive.");
        if (context.Options.Shop.Find(item) is { Prices.Count: > 0 })
            throw new RequestRefused("item_for_sale", $"\"{item}\" is sold in the shop: buy it through /purchase.", StatusCodes.Status409Conflict);
        var limits = context.Options.Grants;
        await CountGrantAsync(context, db, player, "item:" + item, count, limits.ItemsPerRequest, limits.ItemsPerDay);
        long now = await AddToItemAsync(db, player, item, count);
        return new { itemId = item, count = now };
    }

    /// <summary>Adds uses of an item inside a transaction; the new count. Leaving the 32-bit range is refused.</summary>
    internal static async Task<long> AddToItemAsync(IDbSession db, string player, string item, long count)
    {
        await db.ExecuteAsync("INSERT INTO economy_items (player_id, item_id, count) VALUES (@p, @i, @n) "
            + "ON CONFLICT (player_id, item_id) DO UPDATE SET count = economy_items.count + @n", ("@p", player), ("@i", item), ("@n", count));
        long total = Convert.ToInt64(await db.ScalarAsync("SELECT count FROM economy_items WHERE player_id = @p AND item_id = @i", ("@p", player), ("@i", item)));
        if (total > int.MaxValue) throw new RequestRefused("count_out_of_range", "The count would leave the 32-bit range.");
        return total;
    }

    private static async Task<Dictionary<string, string>> ReadUserData(IDbSession db, string player, IEnumerable<string> keys)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in keys.Distinct())
            if (await db.ScalarAsync("SELECT value FROM economy_userdata WHERE player_id = @p AND data_key = @k", ("@p", player), ("@k", key)) is string value)
                found[key] = value;
        return found;
    }

    /// <summary>
    /// Inside a write of <paramref name="keys"/>: refuses it (409 "too_many_keys") when the player's rows of the table
    /// would pass <see cref="BackendOptions.MaxKeysPerPlayer"/>; writes of one player's table run one after another,
    /// so concurrent new keys never pass the count together. Keys already held can always be written again.
    /// </summary>
    private static async Task EnsureRoomAsync(BackendContext context, IDbSession db, string table, string keyColumn, string player, IReadOnlyCollection<string> keys)
    {
        await db.LockAsync(table + ":" + player);
        long held = Convert.ToInt64(await db.ScalarAsync($"SELECT COUNT(*) FROM {table} WHERE player_id = @p", ("@p", player)));
        if (held + keys.Count <= context.Options.MaxKeysPerPlayer) return;
        int added = 0;
        foreach (var key in keys)
            if (await db.ScalarAsync($"SELECT 1 FROM {table} WHERE player_id = @p AND {keyColumn} = @k", ("@p", player), ("@k", key)) is null) added++;
        if (held + added > context.Options.MaxKeysPerPlayer)
            throw new RequestRefused("too_many_keys", $"A player keeps at most {context.Options.MaxKeysPerPlayer} entries here.", StatusCodes.Status409Conflict);
    }

    private static async Task<IResult> UserDataAsync(BackendContext context, string player, string query)
        => Results.Ok(new { data = await ReadUserData(context.Store, player, Keys(query)) });

    private static Task WriteUserData(IDbSession db, string player, string key, string value)
        => db.ExecuteAsync("INSERT INTO economy_userdata (player_id, data_key, value) VALUES (@p, @k, @v) "
            + "ON CONFLICT (player_id, data_key) DO UPDATE SET value = @v", ("@p", player), ("@k", key), ("@v", value));

    /// <summary>The members of an object of at most <see cref="MaxEntries"/> keys of 1 to <see cref="MaxKeyLength"/> characters.</summary>
    private static List<JsonProperty> Entries(JsonElement body, string name, string shape)
    {
        var entries = body.Object(name, shape).EnumerateObject().ToList();
        if (entries.Count > MaxEntries) throw new RequestRefused("invalid_" + name, $"At most {MaxEntries} entries.");
        if (entries.Any(e => !IsKey(e.Name)))
            throw new RequestRefused("invalid_" + name, $"Keys have 1 to {MaxKeyLength} characters without control characters.");
        return entries;
    }

    /// <summary>{"data": {key: text}}: stores the texts; the stored values back.</summary>
    private static async Task<IResult> SetUserDataAsync(BackendContext context, string player, JsonElement body)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Entries(body, "data", "Send {\"data\": {key: text}}."))
            values[entry.Name] = Value(entry.Value, "invalid_data");
        await context.Store.TransactionAsync(async db =>
        {
            await EnsureRoomAsync(context, db, "economy_userdata", "data_key", player, values.Keys);
            foreach (var (key, value) in values) await WriteUserData(db, player, key, value);
            return 0;
        });
        return Results.Ok(new { data = values });
    }

    private const string Digits = "0123456789ABCDEF";

    /// <summary>Most bits a field holds: four to each of its hexadecimal digits.</summary>
    public const int MaxBits = 4 * MaxValueLength;

    /// <summary>{"key", "index", "length", "set"}: sets or clears one bit of the field (grown to length bits); the field back.</summary>
    private static async Task<IResult> BitAsync(BackendContext context, string player, JsonElement body)
    {
        string key = Key(body, "key");
        int index = Int(body, "index"), length = Int(body, "length");
        bool set = body.Flag("set", absent: false);
        if (length <= 0 || length > MaxBits || index < 0 || index >= length)
            throw new RequestRefused("invalid_index", "The bit must lie inside a field of 1 to " + MaxBits + " bits.");
        string value = await context.Store.TransactionAsync(async db =>
        {
            await EnsureRoomAsync(context, db, "economy_userdata", "data_key", player, [key]);
            var old = (await ReadUserData(db, player, [key])).GetValueOrDefault(key, "");
            var field = old.PadRight(Math.Max(old.Length, (length + 3) / 4), '0').ToCharArray();
            int digit = Math.Max(0, Digits.IndexOf(field[index / 4]));
            int mask = 1 << (index % 4);
            field[index / 4] = Digits[set ? digit | mask : digit & ~mask];
            string text = new(field);
            await WriteUserData(db, player, key, text);
            return text;
        });
        return Results.Ok(new { data = new Dictionary<string, string> { [key] = value } });
    }

    /// <summary>{"key", "value"}: replaces the whole field (hexadecimal digits only).</summary>
    private static async Task<IResult> InitBitsAsync(BackendContext context, string player, JsonElement body)
    {
        string key = Key(body, "key");
        if (body.OptionalText("value") is not { Length: <= MaxValueLength } value || value.Any(c => !Digits.Contains(c)))
            throw new RequestRefused("invalid_value", "A bit field is a text of the digits 0-9 and A-F.");
        await context.Store.TransactionAsync(async db =>
        {
            await EnsureRoomAsync(context, db, "economy_userdata", "data_key", player, [key]);
            await WriteUserData(db, player, key, value);
            return 0;
        });
        return Results.Ok(new { data = new Dictionary<string, string> { [key] = value } });
    }

    private static async Task<IResult> StatisticsAsync(IDbSession db, string player)
    {
        var rows = await db.QueryAsync("SELECT stat_key, value FROM economy_statistics WHERE player_id = @p", r => (r.GetString(0), r.GetInt64(1)), ("@p", player));
        return Results.Ok(new { statistics = rows.ToDictionary(r => r.Item1, r => r.Item2) });
    }

    /// <summary>{"statistics": {key: int}}: stores the values; every statistic of the player back.</summary>
    private static async Task<IResult> SetStatisticsAsync(BackendContext context, string player, JsonElement body)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in Entries(body, "statistics", "Send {\"statistics\": {key: integer}}."))
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int n))
                throw new RequestRefused("invalid_statistics", "Statistics are 32-bit integers.");
            values[entry.Name] = n;
        }
        await context.Store.TransactionAsync(async db =>
        {
            await EnsureRoomAsync(context, db, "economy_statistics", "stat_key", player, values.Keys);
            foreach (var (key, value) in values)
                await db.ExecuteAsync("INSERT INTO economy_statistics (player_id, stat_key, value) VALUES (@p, @k, @v) "
                    + "ON CONFLICT (player_id, stat_key) DO UPDATE SET value = @v", ("@p", player), ("@k", key), ("@v", (long)value));
            return 0;
        });
        return await StatisticsAsync(context.Store, player);
    }

    private static async Task<IResult> GameDataAsync(BackendContext context, string query)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys(query).Distinct())
            if (await context.Store.ScalarAsync("SELECT value FROM economy_gamedata WHERE data_key = @k", ("@k", key)) is string value) found[key] = value;
        return Results.Ok(new { gamedata = found });
    }
}
