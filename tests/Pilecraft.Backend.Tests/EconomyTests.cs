/*
 * Runs the economy routes over HTTP against a backend each test starts for itself, and checks both
 * the answers and what is stored afterwards. A test signs in anonymous players, sends changes
 * through their clients, then reads the inventory, user data or statistics back, or counts rows in
 * the store directly. Changes whose bodies name no request id go through OnceAsync, while the
 * repeat test posts bodies with its own ids so that it can send the same one again. Several tests
 * walk a table of requests in order against one player, so each row builds on the balance,
 * allowance or keys the earlier rows left.
 */
using System.Net;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>The economy calls: signed changes that never lose an amount under load, item uses that never go below zero, checked input.</summary>
public sealed class EconomyTests
{
    /// <summary>
    /// With ten changes each this makes 2000 concurrent requests, and an expected total of 18 × 200
    /// = 3600 coins.
    /// </summary>
    private const int Players = 200;

    /// <summary>
    /// Signs in a new anonymous player and puts the token from the answer on the client, so later
    /// calls are made as that player. The caller owns the client and disposes it.
    /// </summary>
    private static async Task<ApiClient> AnonymousAsync(Uri url)
    {
        var client = new ApiClient(url);
        var (status, body) = await client.PostAsync("api/auth/anonymous");
        Assert.Equal(HttpStatusCode.OK, status);
        client.Token = body.GetProperty("token").GetString();
        return client;
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Two_hundred_concurrent_players_lose_no_balance(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        // The sign-ins run at once too, so creating players is under the same load as changing
        // their balances.
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => AnonymousAsync(backend.Url)));
        try
        {
            // Each player holds 8 and then sends six adds of 3 and four takes of 2 at once, all players together: 18
            // each, in whatever order they land (the takes never find less than they take).
            foreach (var p in players) await p.GrantAsync("coins", 8);
            // The query is lazy: no request is sent until Task.WhenAll enumerates it, which starts
            // them all before waiting for any. In the worst order a player's four takes land first
            // and bring 8 down to exactly 0, so even then none may be refused.
            var changes = players.SelectMany(p => Enumerable.Range(0, 10).Select(i => p.OnceAsync("api/economy/currency", new { currency = "coins", amount = i < 6 ? 3 : -2 })));
            var answers = await Task.WhenAll(changes);
            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));

            foreach (var player in players)
            {
                var (status, body) = await player.GetAsync("api/economy/inventory");
                Assert.Equal(HttpStatusCode.OK, status);
                Assert.Equal(18, body.GetProperty("currencies").GetProperty("coins").GetInt32());
            }
            // The sum over the whole table would also show an amount booked to a row that no
            // player's inventory reports. Convert accepts whichever numeric type the store returns
            // for SUM.
            Assert.Equal(18L * Players, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT SUM(balance) FROM economy_currencies")));
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    /// <summary>
    /// Crosses the available stores with four files: one wholly usable, two with a single unusable
    /// entry, and one that is not complete JSON. The columns follow the parameter order of the test
    /// that reads them.
    /// </summary>
    public static TheoryData<string, string, string?, string?> GameDataFiles
    {
        get
        {
            // store, the file, the tip served from it, what the one log line says (null: no line)
            var data = new TheoryData<string, string, string?, string?>();
            foreach (var store in TestBackend.AvailableStores)
            {
                data.Add(store, """{"motd": "from the file", "tip": "play daily"}""", "play daily", null);
                // One bad entry costs only itself: "tip" from the same file is still served.
                data.Add(store, """{"motd": "x", "tip": "kept", "level": {"n": 2}}""", "kept", "game-data.json: \"level\" left out: its value is an object");
                // The escape is valid JSON syntax but stands for half a surrogate pair, so the
                // value cannot be turned into text. A null tip means the key must be missing from
                // the answer.
                data.Add(store, """{"tip": "\udc00", "motd": "x"}""", null, "game-data.json: \"tip\" left out: its value is no whole Unicode text");
                // The text stops before the value of "tip", so the file does not parse and not
                // even its complete "motd" entry is used. The log line is given only by its start,
                // because the test compares with StartsWith.
                data.Add(store, """{"motd": "cut off", "tip": """, null, "game-data.json was ignored");
            }
            return data;
        }
    }

    /// <summary>
    /// Starts a backend on a folder holding the given file and checks three results against each
    /// other: the served keys, the rows in the store and the log lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameDataFiles))]
    public async Task Game_data_start_from_the_data_folders_file_with_the_options_over_it(string store, string file, string? tip, string? line)
    {
        // The random name keeps the rows of this theory, and other runs on the same machine, from
        // reading each other's file.
        string folder = Path.Combine(Path.GetTempPath(), "pilecraft-gamedata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file has to be in place before the backend starts, because nothing later in the test
        // asks for it to be read.
        File.WriteAllText(Path.Combine(folder, Features.EconomyFeature.GameDataFile), file);
        var log = new CollectingLog();
        try
        {
            // The options set "motd", which the files also name where they can be read, so the
            // served value shows which source wins. The 200-character key is there to be refused.
            // The inner block disposes the backend before the log is examined and before the
            // folder is deleted.
            await using (var backend = await TestBackend.StartAsync(store, o => o with
            {
                DataFolder = folder, LogProvider = log,
                GameData = new Dictionary<string, string> { ["motd"] = "from the options", [new string('k', 200)] = "key too long" },
            }))
            {
                using var player = await AnonymousAsync(backend.Url);
                // Asks for "level", which one file has but with an unusable value, and "none",
                // which no source has. Both must simply be absent from an answer that is still
                // 200.
                var (status, body) = await player.GetAsync("api/economy/gamedata?keys=motd,tip,level,none");
                Assert.Equal(HttpStatusCode.OK, status);
                var served = body.GetProperty("gamedata").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
                // "motd" is expected in every row, even when the file was ignored, since it comes
                // from the options. With a tip the answer holds two entries, without one it holds
                // one.
                var expected = new Dictionary<string, string?> { ["motd"] = "from the options" };
                if (tip is not null) expected["tip"] = tip;
                Assert.Equal(expected, served);
                // Entries that were left out must not reach the table either; otherwise the count
                // would exceed what is served.
                Assert.Equal(expected.Count, Convert.ToInt32(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM economy_gamedata")));
            }
            var lines = log.Entries.Where(e => e.Text.Contains("game-data.json")).Select(e => e.Text).ToList();
            // A usable file must log nothing about itself, and an unusable one exactly one line,
            // not one for each step that failed.
            if (line is null) Assert.Empty(lines);
            else Assert.StartsWith(line, Assert.Single(lines));
            // Exactly one entry must report the overlong key from the options, and its text must
            // stay on a single line.
            Assert.Single(log.Entries, e => e.Text.StartsWith("Game data \"kkkk", StringComparison.Ordinal) && !e.Text.Contains('\n'));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Twelve single uses race for five, so a backend that checked the count and then lowered it in
    /// separate steps could let a sixth through. Five must succeed and the other seven must be
    /// refused with the same code.
    /// </summary>
    [Fact]
    public async Task Concurrent_uses_of_an_item_take_exactly_what_it_holds()
    {
        await using var backend = await TestBackend.StartAsync();
        using var player = await AnonymousAsync(backend.Url);
        Assert.Equal(HttpStatusCode.OK, (await player.OnceAsync("api/economy/items", new { itemId = "potion", count = 5 })).Status);
        var uses = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => player.OnceAsync("api/economy/consume", new { itemId = "potion", used = 1 })));
        Assert.Equal(5, uses.Count(u => u.Status == HttpStatusCode.OK));
        Assert.All(uses.Where(u => u.Status != HttpStatusCode.OK), u => Assert.Equal("no_remaining_uses", u.Body.GetProperty("error").GetString()));
        var (_, inventory) = await player.GetAsync("api/economy/inventory");
        // A used-up item stays listed with count 0 instead of disappearing. Index 0 is enough
        // because this player was given only one kind of item.
        Assert.Equal(0, inventory.GetProperty("items")[0].GetProperty("count").GetInt32());
    }

    /// <summary>
    /// Gems carry their own grant limits while coins have none and fall under the server's general
    /// ones. "ticket" is deliberately not for sale here, so the tests can grant it directly,
    /// whereas potions are obtained by buying them for 15 coins.
    /// </summary>
    private const string Catalog = """
        { "currencies": [ { "Id": "coins" }, { "Id": "gems", "MaxGrant": 5, "DailyGrant": 8 } ],
          "catalogs": [ { "groups": [ { "items": [
            { "ItemId": "crown", "PurchaseType": "NonConsumable", "PurchaseHandleType": "Cloud", "Prices": [ { "Currency": "coins", "Price": 40 } ] },
            { "ItemId": "potion", "PurchaseType": "Consumable", "PurchaseHandleType": "Cloud", "Prices": [ { "Currency": "coins", "Price": 15 } ] } ] } ] } ] }
        """;

    /// <summary>
    /// Reads coins, crowns and potions from the inventory. Something the player never had counts as
    /// 0, the same as something used up, so callers can compare one tuple. Other items, such as
    /// tickets, are not reported and need their own check.
    /// </summary>
    private static async Task<(int Coins, int Crowns, int Potions)> HoldingsAsync(ApiClient player)
    {
        var (_, body) = await player.GetAsync("api/economy/inventory");
        int coins = body.GetProperty("currencies").TryGetProperty("coins", out var c) ? c.GetInt32() : 0;
        // ToDictionary throws on a repeated key, so an item listed twice fails the test instead of
        // being hidden.
        var items = body.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("itemId").GetString()!, i => i.GetProperty("count").GetInt32());
        return (coins, items.GetValueOrDefault("crown"), items.GetValueOrDefault("potion"));
    }

    /// <summary>
    /// Sends each kind of change six times under one request id and checks that the holdings moved
    /// once, then checks when an id may be used again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_repeated_request_is_answered_as_the_first_and_applied_once(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        // The catalog has to be in place before the first purchase, since it gives the potion its
        // price.
        backend.Server.Options.Shop.ReplaceFromJson(Catalog);
        using var player = await AnonymousAsync(backend.Url);

        // The order matters: the grant pays for the potion, and the purchase supplies the one
        // potion that is consumed. Applying the consume twice would find nothing left and be
        // refused.
        var cases = new (string Path, object Body)[]
        {
            ("api/economy/currency", new { currency = "coins", amount = 100, requestId = "grant-1" }),
            ("api/economy/purchase", new { itemId = "potion", currency = "coins", requestId = "buy-1" }),
            ("api/economy/consume", new { itemId = "potion", used = 1, requestId = "use-1" }),
            ("api/economy/items", new { itemId = "ticket", count = 2, requestId = "give-1" }),
            ("api/economy/currency", new { currency = "coins", amount = -10, requestId = "take-1" }),
        };
        foreach (var (path, body) in cases)
        {
            // The same request five times at once and then once more: one answer, applied once.
            var answers = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => player.PostAsync(path, body)));
            // The five at once test repeats that arrive while the first is still being handled;
            // this sixth tests a repeat that arrives after it is finished.
            answers = [.. answers, await player.PostAsync(path, body)];
            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
            // Compares the raw JSON, so a repeat must return the first answer itself and not one
            // rebuilt from the current state.
            Assert.Single(answers.Select(a => a.Body.GetRawText()).Distinct());
        }
        // 100 granted − 15 for the potion − 10 taken = 75. The one potion bought was used, and no
        // crown was bought.
        Assert.Equal((75, 0, 0), await HoldingsAsync(player));
        var (_, inventory) = await player.GetAsync("api/economy/inventory");
        // Two tickets, where applying all six requests would have given twelve.
        Assert.Contains(inventory.GetProperty("items").EnumerateArray(), i => i.GetProperty("itemId").GetString() == "ticket" && i.GetProperty("count").GetInt32() == 2);

        // The same id with another request is refused; a refused request keeps nothing, so its id may come again.
        var reused = await player.PostAsync("api/economy/currency", new { currency = "coins", amount = 5, requestId = "grant-1" });
        // "grant-1" was used for an amount of 100, so sending it with 5 is a conflict and not a
        // repeat. The balance stays at 75.
        Assert.Equal((HttpStatusCode.Conflict, "request_id_reused"), (reused.Status, reused.Body.GetProperty("error").GetString()));
        // Taking 100 from 75 is refused. The next request uses the same id with a different
        // amount, −75, and succeeds, which it could not if the refusal had been remembered under
        // that id.
        var tooMuch = await player.PostAsync("api/economy/currency", new { currency = "coins", amount = -100, requestId = "take-2" });
        Assert.Equal(HttpStatusCode.Conflict, tooMuch.Status);
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/economy/currency", new { currency = "coins", amount = -75, requestId = "take-2" })).Status);
        Assert.Equal((0, 0, 0), await HoldingsAsync(player));

        // Ids are the player's own: another player's request with the same id is a new request.
        using var other = await AnonymousAsync(backend.Url);
        Assert.Equal(HttpStatusCode.OK, (await other.PostAsync("api/economy/currency", new { currency = "coins", amount = 100, requestId = "grant-1" })).Status);
        // The full 100 arrives, so the second player was not just handed the first player's
        // remembered answer.
        Assert.Equal((100, 0, 0), await HoldingsAsync(other));
    }

    /// <summary>
    /// Walks one player up to each limit and one past it, then moves the clock over midnight to
    /// show that the daily allowance starts again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Grants_are_bounded_per_request_and_per_day_by_the_servers_rules(string store)
    {
        // The Clock lambda captures this variable, not its value, so assigning to it later moves
        // the time the running backend sees. The start is two hours before midnight UTC.
        var now = new DateTimeOffset(2026, 3, 1, 22, 0, 0, TimeSpan.Zero);
        await using var backend = await TestBackend.StartAsync(store, o => o with
        {
            Clock = () => now, Grants = new GrantLimits { CurrencyPerRequest = 100, CurrencyPerDay = 250, ItemsPerRequest = 2, ItemsPerDay = 3 },
        });
        backend.Server.Options.Shop.ReplaceFromJson(Catalog);
        using var player = await AnonymousAsync(backend.Url);

        // The rows run in order for one player. Coins: 100 + 100 = 200 granted today, 51 more
        // would make 251 and is refused, 50 makes exactly 250. Taking 250 empties the balance but
        // gives no allowance back, so even 1 is refused after it. Gems: 5 + 4 = 9 is over 8.
        // Tickets: 2 + 2 = 4 is over 3. A refused grant uses up no allowance, or the 50 would not
        // fit.
        var rows = new (string Path, object Body, HttpStatusCode Status, string? Error)[]
        {
            ("api/economy/currency", new { currency = "coins", amount = 0 }, HttpStatusCode.OK, null),
            ("api/economy/currency", new { currency = "coins", amount = 101 }, HttpStatusCode.BadRequest, "grant_too_large"),
            ("api/economy/currency", new { currency = "coins", amount = 100 }, HttpStatusCode.OK, null),
            ("api/economy/currency", new { currency = "coins", amount = 100 }, HttpStatusCode.OK, null),
            ("api/economy/currency", new { currency = "coins", amount = 51 }, HttpStatusCode.TooManyRequests, "daily_grant_limit"),
            ("api/economy/currency", new { currency = "coins", amount = 50 }, HttpStatusCode.OK, null),
            ("api/economy/currency", new { currency = "coins", amount = -250 }, HttpStatusCode.OK, null),   // taking is not granting
            ("api/economy/currency", new { currency = "coins", amount = 1 }, HttpStatusCode.TooManyRequests, "daily_grant_limit"),
            // The definitions' own limits for gems: 5 a request, 8 a day.
            ("api/economy/currency", new { currency = "gems", amount = 6 }, HttpStatusCode.BadRequest, "grant_too_large"),
            ("api/economy/currency", new { currency = "gems", amount = 5 }, HttpStatusCode.OK, null),
            ("api/economy/currency", new { currency = "gems", amount = 4 }, HttpStatusCode.TooManyRequests, "daily_grant_limit"),
            ("api/economy/items", new { itemId = "ticket", count = 3 }, HttpStatusCode.BadRequest, "grant_too_large"),
            ("api/economy/items", new { itemId = "ticket", count = 2 }, HttpStatusCode.OK, null),
            ("api/economy/items", new { itemId = "ticket", count = 2 }, HttpStatusCode.TooManyRequests, "daily_grant_limit"),
        };
        foreach (var (path, body, status, error) in rows)
        {
            var answer = await player.OnceAsync(path, body);
            // Assert.True is used for its message: it names the request and the answer, which a
            // plain comparison of two status codes would not show for a table row.
            Assert.True(status == answer.Status, $"{path} {System.Text.Json.JsonSerializer.Serialize(body)}: {answer.Status} {answer.Body}");
            if (error is not null) Assert.Equal(error, answer.Body.GetProperty("error").GetString());
        }
        var limited = await player.OnceAsync("api/economy/currency", new { currency = "coins", amount = 1 });
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.Equal(7200, limited.Body.GetProperty("retryAfterSeconds").GetInt64());  // until midnight UTC
        var (_, inventory) = await player.GetAsync("api/economy/inventory");
        // Coins are 0 after the take of 250, and gems are 5 because the refused 4 were not partly
        // granted.
        Assert.Equal((0, 5), (inventory.GetProperty("currencies").GetProperty("coins").GetInt32(), inventory.GetProperty("currencies").GetProperty("gems").GetInt32()));

        // 22:00 plus two hours is exactly 00:00, so this also checks that midnight itself belongs
        // to the new day. The grants below are ones that today's used-up allowance would have
        // refused.
        now = now.AddHours(2);
        Assert.Equal(HttpStatusCode.OK, (await player.OnceAsync("api/economy/currency", new { currency = "coins", amount = 100 })).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.OnceAsync("api/economy/items", new { itemId = "ticket", count = 2 })).Status);
    }

    /// <summary>
    /// Writes values at the edges of what is accepted and reads them back, comparing whole JSON
    /// texts where the exact shape of the answer matters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task User_data_statistics_and_bit_fields_read_back_what_was_written(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var player = await AnonymousAsync(backend.Url);
        // The longest key and value accepted. One character more of either is refused as invalid
        // data.
        string longKey = new('k', 128), longValue = new('v', 4096);
        var manyKeys = Enumerable.Range(0, 200).Select(i => "k" + i).ToList();

        // Returns the raw answer so that callers can compare it as text. The message names the
        // path and body when a write is refused.
        async Task<string> Put(string path, string json)
        {
            var (status, body) = await player.SendAsync(HttpMethod.Put, path, json);
            Assert.True(status == HttpStatusCode.OK, $"PUT {path}: {status} {body}");
            return body.GetRawText();
        }

        // User data: written, replaced, read back by key (unknown keys left out); the limits themselves are taken.
        Assert.Equal("""{"data":{"name":"Ada","note":""}}""", await Put("api/economy/userdata", """{"data":{"name":"Ada","note":""}}"""));
        // This write does not mention "note", and the read below still finds it empty but present:
        // a PUT merges into the stored keys and does not replace the whole set.
        await Put("api/economy/userdata", "{\"data\":{\"name\":\"Grace\",\"" + longKey + "\":\"" + longValue + "\"}}");
        await Put("api/economy/userdata", "{\"data\":{" + string.Join(",", manyKeys.Select(k => $"\"{k}\":\"{k}\"")) + "}}");
        var (_, read) = await player.GetAsync($"api/economy/userdata?keys=name,note,missing,{longKey}");
        Assert.Equal(("Grace", "", longValue, false), (read.GetProperty("data").GetProperty("name").GetString(), read.GetProperty("data").GetProperty("note").GetString(),
            read.GetProperty("data").GetProperty(longKey).GetString(), read.GetProperty("data").TryGetProperty("missing", out _)));
        var (_, all) = await player.GetAsync("api/economy/userdata?keys=" + string.Join(",", manyKeys));
        // 200 keys are the most that one read takes, and all of them must come back.
        Assert.Equal(200, all.GetProperty("data").EnumerateObject().Count());

        // Statistics: the 32-bit limits and 0 are kept; a write answers every statistic of the player.
        Assert.Equal("""{"statistics":{}}""", (await player.GetAsync("api/economy/statistics")).Body.GetRawText());
        await Put("api/economy/statistics", """{"statistics":{"wins":3,"low":-2147483648,"high":2147483647}}""");
        // Only "wins" is sent, yet the answer must also hold "low" and "high". The 0 replaces the
        // 3 and does not remove the statistic.
        string stats = await Put("api/economy/statistics", """{"statistics":{"wins":0}}""");
        var statistics = System.Text.Json.JsonDocument.Parse(stats).RootElement.GetProperty("statistics");
        Assert.Equal((0L, (long)int.MinValue, (long)int.MaxValue), (statistics.GetProperty("wins").GetInt64(), statistics.GetProperty("low").GetInt64(), statistics.GetProperty("high").GetInt64()));
        // A GET must give the same text as the write did, including the order of the names.
        Assert.Equal(stats, (await player.GetAsync("api/economy/statistics")).Body.GetRawText());

        // Bit fields: bit 0 and the last bit of a field, set twice, cleared with "set": false, replaced whole.
        var bits = new (object Body, string Field)[]
        {
            (new { key = "bits", index = 0, length = 8, set = true }, "10"),
            (new { key = "bits", index = 0, length = 8, set = true }, "10"),
            (new { key = "bits", index = 7, length = 8, set = true }, "18"),
            (new { key = "bits", index = 0, length = 8, set = false }, "08"),
            (new { key = "bits", index = 0, length = 8, set = false }, "08"),
            (new { key = "bits", index = 9, length = 12 }, "080"),                    // no "set" clears: the field only grows
            (new { key = "bits", index = 16383, length = 16384, set = true }, "080".PadRight(4095, '0') + "8"),
        };
        // A field is hexadecimal text with four bits to a digit, the first digit holding bits 0 to
        // 3 and the lowest bit of each digit first. Bit 7 is therefore the value 8 in the second
        // digit: "10" becomes "18". Length 12 needs three digits, so "08" grows to "080". Bit
        // 16383 is the value 8 in digit 4096, the last one. Each row starts from the field the row
        // before it left.
        foreach (var (body, field) in bits)
        {
            var (status, answer) = await player.PostAsync("api/economy/userdata/bit", body);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(field, answer.GetProperty("data").GetProperty("bits").GetString());
            Assert.Equal(field, (await player.GetAsync("api/economy/userdata?keys=bits")).Body.GetProperty("data").GetProperty("bits").GetString());
        }
        // The field held 4096 digits and is now just these two, so this route replaces it whole.
        // Setting bit 0 next adds 1 to the first digit: A becomes B.
        Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("api/economy/userdata/bits", new { key = "bits", value = "A5" })).Status);
        var (_, set) = await player.PostAsync("api/economy/userdata/bit", new { key = "bits", index = 0, length = 8, set = true });
        Assert.Equal("B5", set.GetProperty("data").GetProperty("bits").GetString());
    }

    /// <summary>
    /// Sets a limit of three keys and checks that a write is taken whole or not at all, and that
    /// only new keys count against the limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task User_data_and_statistics_keep_at_most_the_key_limit_per_player(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, o => o with { MaxKeysPerPlayer = 3 });
        using var player = await AnonymousAsync(backend.Url);
        // After the fourth row a, b and c fill the user data, so "bits" would be a fourth key on
        // either bit route: bit fields share the limit with user data. Statistics are counted
        // apart, since three of them are still accepted then. The refused write of four must leave
        // none behind, or the last row could fail.
        var rows = new (HttpMethod Method, string Path, string Body, HttpStatusCode Status)[]
        {
            (HttpMethod.Put, "api/economy/userdata", """{"data":{"a":"1","b":"2"}}""", HttpStatusCode.OK),
            (HttpMethod.Put, "api/economy/userdata", """{"data":{"c":"3","d":"4"}}""", HttpStatusCode.Conflict),   // 4 keys: none of the two kept
            (HttpMethod.Put, "api/economy/userdata", """{"data":{"a":"5","c":"6"}}""", HttpStatusCode.OK),         // one new: 3
            (HttpMethod.Put, "api/economy/userdata", """{"data":{"a":"7","b":"8","c":"9"}}""", HttpStatusCode.OK), // all held: rewritten
            (HttpMethod.Post, "api/economy/userdata/bit", """{"key":"bits","index":1,"length":8,"set":true}""", HttpStatusCode.Conflict),
            (HttpMethod.Post, "api/economy/userdata/bits", """{"key":"bits","value":"FF"}""", HttpStatusCode.Conflict),
            (HttpMethod.Put, "api/economy/statistics", """{"statistics":{"w":1,"x":2,"y":3,"z":4}}""", HttpStatusCode.Conflict),
            (HttpMethod.Put, "api/economy/statistics", """{"statistics":{"w":1,"x":2,"y":3}}""", HttpStatusCode.OK),
        };
        foreach (var (method, path, body, status) in rows)
        {
            var answer = await player.SendAsync(method, path, body);
            Assert.True(status == answer.Status, $"{path} {body}: {answer.Status} {answer.Body}");
            if (status == HttpStatusCode.Conflict) Assert.Equal("too_many_keys", answer.Body.GetProperty("error").GetString());
        }
        // "d" and "bits" are asked for as well, to show that the refused writes left nothing.
        var (_, data) = await player.GetAsync("api/economy/userdata?keys=a,b,c,d,bits");
        Assert.Equal("""{"a":"7","b":"8","c":"9"}""", data.GetProperty("data").GetRawText());

        // Many new keys at once, each its own request: exactly the limit is kept.
        using var other = await AnonymousAsync(backend.Url);
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => other.SendAsync(HttpMethod.Put, "api/economy/userdata", "{\"data\":{\"k" + i + "\":\"v\"}}")));
        // Thirty requests each bring a different key, so counting and inserting must not be split
        // between them: if two could both see room for one last key, more than three would
        // succeed.
        Assert.Equal(3, answers.Count(a => a.Status == HttpStatusCode.OK));
    }
}
