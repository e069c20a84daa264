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
    ];

    /// <summary>A request refused with an error code (400 unless another status is given); the transaction rolls back.</summary>
    internal sealed class Refused(string code, string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
    {
        public string Code { get; } = code;

        public int Status { get; } = status;
    }

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        var gameData = StartingGameData(context.Options);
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
        group.MapPost("/currency", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, CurrencyAsync)));
        group.MapPost("/consume", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, ConsumeAsync)));
        group.MapPost("/items", (Func<HttpContext, Task<IResult>>)(http => Guarded(context, http, GiveItemAsync)));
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
    /// reported in one line and ignored; an entry whose key or text is too long is reported and left out.
    /// </summary>
    internal static Dictionary<string, string> StartingGameData(BackendOptions options)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.DataFolder is { Length: > 0 } folder && Path.Combine(folder, GameDataFile) is var path && File.Exists(path))
        {
            try
            {
                foreach (var (key, value) in JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(path)) ?? [])
                    values[key] = value ?? throw new JsonException($"\"{key}\" is not a text");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Console.Error.WriteLine($"EconomyFeature - {GameDataFile} was ignored: {e.Message}");
                values.Clear();
            }
        }
        foreach (var (key, value) in options.GameData ?? new Dictionary<string, string>()) values[key] = value;
        foreach (var (key, value) in values.ToArray())
        {
            if (key.Length is > 0 and <= MaxKeyLength && value.Length <= MaxValueLength) continue;
            Console.Error.WriteLine($"EconomyFeature - game data \"{(key.Length > 40 ? key[..40] + "..." : key)}\" left out: keys of 1 to {MaxKeyLength} characters, texts of at most {MaxValueLength}");
            values.Remove(key);
        }
        return values;
    }

    /// <summary>Reads the body as one JSON object and turns a refusal into its error answer.</summary>
    internal static async Task<IResult> Guarded(BackendContext context, HttpContext http, Func<BackendContext, string, JsonElement, Task<IResult>> handler)
    {
        var body = await CloudSaveFeature.ReadCappedAsync(http.Request, context.Options.MaxDataBytes);
        if (body is null) return ApiErrors.TooLarge($"A request holds at most {context.Options.MaxDataBytes} bytes.");
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind != JsonValueKind.Object) return ApiErrors.BadRequest("invalid_json", "The body must be one JSON object.");
            return await handler(context, http.PlayerId(), json.RootElement);
        }
        catch (JsonException)
        {
            return ApiErrors.BadRequest("invalid_json", "The body must be one JSON object.");
        }
        catch (Refused r)
        {
            return ApiErrors.Error(r.Status, r.Code, r.Message);
        }
    }

    internal static string Key(JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 and <= MaxKeyLength } key)
            throw new Refused("invalid_" + name, $"\"{name}\" must be a text of 1 to {MaxKeyLength} characters.");
        return key;
    }

    private static int Int(JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var v) || !v.TryGetInt32(out int n)) throw new Refused("invalid_" + name, $"\"{name}\" must be a 32-bit integer.");
        return n;
    }

    private static string[] Keys(string query)
    {
        var keys = query.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length > MaxEntries || keys.Any(k => k.Length > MaxKeyLength)) throw new Refused("invalid_keys", "Too many or too long keys.");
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

    /// <summary>{"currency", "amount"}: adds the signed amount; the new balance and the change applied.</summary>
    private static async Task<IResult> CurrencyAsync(BackendContext context, string player, JsonElement body)
    {
        string currency = Key(body, "currency");
        int amount = Int(body, "amount");
        long balance = await context.Store.TransactionAsync(db => AddToBalanceAsync(db, player, currency, amount));
        return Results.Ok(new { currency, balanceChange = amount, balance });
    }

    /// <summary>Adds a signed amount to a balance inside a transaction; the new balance. Leaving the 32-bit range is refused.</summary>
    internal static async Task<long> AddToBalanceAsync(IDbSession db, string player, string currency, long amount)
    {
        await db.ExecuteAsync(
            "INSERT INTO economy_currencies (player_id, currency, balance) VALUES (@p, @c, @a) "
            + "ON CONFLICT (player_id, currency) DO UPDATE SET balance = economy_currencies.balance + @a",
            ("@p", player), ("@c", currency), ("@a", amount));
        long now = Convert.ToInt64(await db.ScalarAsync("SELECT balance FROM economy_currencies WHERE player_id = @p AND currency = @c", ("@p", player), ("@c", currency)));
        if (now is > int.MaxValue or < int.MinValue) throw new Refused("balance_out_of_range", "The balance would leave the 32-bit range.");
        return now;
    }

    /// <summary>{"itemId", "used"}: takes uses of a held item; the uses that remain.</summary>
    private static async Task<IResult> ConsumeAsync(BackendContext context, string player, JsonElement body)
    {
        string item = Key(body, "itemId");
        int used = Int(body, "used");
        if (used <= 0) throw new Refused("invalid_used", "\"used\" must be positive.");
        long remaining = await context.Store.TransactionAsync(async db =>
        {
            int changed = await db.ExecuteAsync("UPDATE economy_items SET count = count - @u WHERE player_id = @p AND item_id = @i AND count >= @u",
                ("@p", player), ("@i", item), ("@u", (long)used));
            if (changed == 0) throw new Refused("no_remaining_uses", "The item has fewer uses left than that.", StatusCodes.Status409Conflict);
            return Convert.ToInt64(await db.ScalarAsync("SELECT count FROM economy_items WHERE player_id = @p AND item_id = @i", ("@p", player), ("@i", item)));
        });
        return Results.Ok(new { itemId = item, remainingUses = remaining });
    }

    /// <summary>{"itemId", "count"}: adds delivered uses of an item (a reward or a redeemed purchase).</summary>
    private static async Task<IResult> GiveItemAsync(BackendContext context, string player, JsonElement body)
    {
        string item = Key(body, "itemId");
        int count = Int(body, "count");
        if (count <= 0) throw new Refused("invalid_count", "\"count\" must be positive.");
        long now = await context.Store.TransactionAsync(db => AddToItemAsync(db, player, item, count));
        return Results.Ok(new { itemId = item, count = now });
    }

    /// <summary>Adds uses of an item inside a transaction; the new count. Leaving the 32-bit range is refused.</summary>
    internal static async Task<long> AddToItemAsync(IDbSession db, string player, string item, long count)
    {
        await db.ExecuteAsync("INSERT INTO economy_items (player_id, item_id, count) VALUES (@p, @i, @n) "
            + "ON CONFLICT (player_id, item_id) DO UPDATE SET count = economy_items.count + @n", ("@p", player), ("@i", item), ("@n", count));
        long total = Convert.ToInt64(await db.ScalarAsync("SELECT count FROM economy_items WHERE player_id = @p AND item_id = @i", ("@p", player), ("@i", item)));
        if (total > int.MaxValue) throw new Refused("count_out_of_range", "The count would leave the 32-bit range.");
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

    private static async Task<IResult> UserDataAsync(BackendContext context, string player, string query)
    {
        try
        {
            return Results.Ok(new { data = await ReadUserData(context.Store, player, Keys(query)) });
        }
        catch (Refused r)
        {
            return ApiErrors.BadRequest(r.Code, r.Message);
        }
    }

    private static Task WriteUserData(IDbSession db, string player, string key, string value)
        => db.ExecuteAsync("INSERT INTO economy_userdata (player_id, data_key, value) VALUES (@p, @k, @v) "
            + "ON CONFLICT (player_id, data_key) DO UPDATE SET value = @v", ("@p", player), ("@k", key), ("@v", value));

    /// <summary>{"data": {key: text}}: stores the texts; the stored values back.</summary>
    private static async Task<IResult> SetUserDataAsync(BackendContext context, string player, JsonElement body)
    {
        if (!body.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object) throw new Refused("invalid_data", "Send {\"data\": {key: text}}.");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in data.EnumerateObject())
        {
            if (entry.Name.Length is 0 or > MaxKeyLength || entry.Value.ValueKind != JsonValueKind.String || entry.Value.GetString()!.Length > MaxValueLength)
                throw new Refused("invalid_data", $"Keys of 1 to {MaxKeyLength} characters, texts of at most {MaxValueLength}.");
            values[entry.Name] = entry.Value.GetString()!;
        }
        if (values.Count > MaxEntries) throw new Refused("invalid_data", "Too many entries.");
        await context.Store.TransactionAsync(async db =>
        {
            foreach (var (key, value) in values) await WriteUserData(db, player, key, value);
            return 0;
        });
        return Results.Ok(new { data = values });
    }

    private const string Digits = "0123456789ABCDEF";

    /// <summary>{"key", "index", "length", "set"}: sets or clears one bit of the field (grown to length bits); the field back.</summary>
    private static async Task<IResult> BitAsync(BackendContext context, string player, JsonElement body)
    {
        string key = Key(body, "key");
        int index = Int(body, "index"), length = Int(body, "length");
        bool set = body.TryGetProperty("set", out var s) && s.ValueKind == JsonValueKind.True;
        if (length <= 0 || length > 4 * MaxValueLength || index < 0 || index >= length)
            throw new Refused("invalid_index", "The bit must lie inside a field of at most " + 4 * MaxValueLength + " bits.");
        string value = await context.Store.TransactionAsync(async db =>
        {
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
        if (!body.TryGetProperty("value", out var v) || v.GetString() is not { Length: <= MaxValueLength } value || value.Any(c => !Digits.Contains(c)))
            throw new Refused("invalid_value", "A bit field is a text of the digits 0-9 and A-F.");
        await context.Store.TransactionAsync(async db => { await WriteUserData(db, player, key, value); return 0; });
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
        if (!body.TryGetProperty("statistics", out var stats) || stats.ValueKind != JsonValueKind.Object) throw new Refused("invalid_statistics", "Send {\"statistics\": {key: integer}}.");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in stats.EnumerateObject())
        {
            if (entry.Name.Length is 0 or > MaxKeyLength || !entry.Value.TryGetInt32(out int n)) throw new Refused("invalid_statistics", "Keys of 1 to 128 characters with 32-bit integers.");
            values[entry.Name] = n;
        }
        if (values.Count > MaxEntries) throw new Refused("invalid_statistics", "Too many entries.");
        await context.Store.TransactionAsync(async db =>
        {
            foreach (var (key, value) in values)
                await db.ExecuteAsync("INSERT INTO economy_statistics (player_id, stat_key, value) VALUES (@p, @k, @v) "
                    + "ON CONFLICT (player_id, stat_key) DO UPDATE SET value = @v", ("@p", player), ("@k", key), ("@v", (long)value));
            return 0;
        });
        return await StatisticsAsync(context.Store, player);
    }

    private static async Task<IResult> GameDataAsync(BackendContext context, string query)
    {
        try
        {
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in Keys(query).Distinct())
                if (await context.Store.ScalarAsync("SELECT value FROM economy_gamedata WHERE data_key = @k", ("@k", key)) is string value) found[key] = value;
            return Results.Ok(new { gamedata = found });
        }
        catch (Refused r)
        {
            return ApiErrors.BadRequest(r.Code, r.Message);
        }
    }
}
