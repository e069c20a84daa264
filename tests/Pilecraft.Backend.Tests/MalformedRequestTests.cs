/*
 * Sends the backend a long table of requests it must refuse, and checks the status and error code
 * of each as well as that nothing stored has changed. Cases yields the table; the main test
 * prepares an account with known holdings, takes a snapshot, lets MismatchesAsync run the table,
 * and compares a second snapshot with the first. The expected codes rely on that preparation, for
 * example on the player holding exactly 100 coins. A second test writes a bad value straight into
 * the store, past the checks on requests, and reads it back through the API.
 */
using System.Net;
using Pilecraft.Backend.Testing;
using static Pilecraft.Backend.Tests.Refusals;

namespace Pilecraft.Backend.Tests;

/// <summary>
/// Bodies that are not what a route expects (wrong JSON types, null, {}, text for a number, lone surrogates, NUL,
/// bytes that are not UTF-8) and hostile amounts: every route answers 400, 409 or 429 with a code and a message in
/// the one error shape, on both stores alike, and nothing a player owns changes.
/// </summary>
public sealed class MalformedRequestTests
{
    /// <summary>
    /// The sign-in cases repeat this text literally, so that where the user name is the bad part,
    /// the password is not.
    /// </summary>
    private const string Password = "correct horse 42";
    /// <summary>
    /// Sells only the crown, so granting a crown is refused as an item for sale, while potion
    /// grants get as far as the checks on their count.
    /// </summary>
    private const string Catalog = """
        { "catalogs": [ { "groups": [ { "items": [
            { "ItemId": "crown", "PurchaseType": "NonConsumable", "PurchaseHandleType": "Cloud", "Prices": [ { "Currency": "coins", "Price": 40 } ] } ] } ] } ] }
        """;

    /// <summary>
    /// 201 keys, one more than a request may name. The next field is the same excess as a JSON
    /// object for writes, and the last is a key one character over the 128 allowed.
    /// </summary>
    private static readonly string s_tooManyKeys = string.Join(",", Enumerable.Range(0, 201).Select(i => "k" + i));
    private static readonly string s_tooManyEntries = "{" + string.Join(",", Enumerable.Range(0, 201).Select(i => $"\"k{i}\":\"v\"")) + "}";
    private static readonly string s_longKey = new('k', 129);

    /// <summary>
    /// Yields method, path, body, expected status and expected code. The bodies are text, or bytes
    /// where the point is an encoding that a string could not carry. Apart from the first group, a
    /// case is meant to be wrong in one respect, so that the expected code can only come from the
    /// check it names.
    /// </summary>
    private static IEnumerable<Case> Cases()
    {
        const HttpStatusCode Bad = HttpStatusCode.BadRequest, Conflict = HttpStatusCode.Conflict;
        // Whole bodies that are no JSON object, on each kind of route.
        foreach (var (method, path) in new[] { ("POST", "api/economy/currency"), ("PUT", "api/economy/userdata"), ("PUT", "api/keyvalues"),
                     ("POST", "api/leaderboards/wins/scores"), ("POST", "api/auth/signin"), ("POST", "api/economy/purchase") })
        {
            // null and [1] are valid JSON but no objects; the next two are an unfinished object
            // and two objects in one body. All must get the same code, whatever the route would
            // have looked for inside.
            yield return new(method, path, "null", Bad, "invalid_json");
            yield return new(method, path, "[1]", Bad, "invalid_json");
            yield return new(method, path, "{\"a\":", Bad, "invalid_json");
            yield return new(method, path, "{} {}", Bad, "invalid_json");
            // The byte FF never occurs in UTF-8, so the property name cannot be decoded.
            yield return new(method, path, [0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D], Bad, "invalid_json"); // {"\xFF":1}
            // The escapes are well-formed JSON but stand for single surrogates. The body mixes
            // members of several routes so that one text serves them all, and it is refused even
            // where a route does not use the broken member.
            yield return new(method, path, """{"currency":"\udc00","data":{"\ud800":"x"},"score":1}""", Bad, "invalid_json");
        }

        // Currency: the server holds the rules; a grant is bounded, a take never goes below 0, the id is required.
        foreach (var amount in new[] { "\"5\"", "null", "{}", "1.5", "2147483648", "-2147483649", "true" })
            yield return new("POST", "api/economy/currency", $$"""{"currency":"coins","amount":{{amount}},"requestId":"r1"}""", Bad, "invalid_amount");
        // This is the largest 32-bit number, so it passes the check that refuses 2147483648 above
        // and is stopped by the grant limit instead.
        yield return new("POST", "api/economy/currency", """{"currency":"coins","amount":2147483647,"requestId":"r1"}""", Bad, "grant_too_large");
        yield return new("POST", "api/economy/currency", """{"currency":"coins","amount":1001,"requestId":"r1"}""", Bad, "grant_too_large");
        // One coin more than the 100 the player was given.
        yield return new("POST", "api/economy/currency", """{"currency":"coins","amount":-101,"requestId":"r1"}""", Conflict, "insufficient_funds");
        // The smallest 32-bit number has no positive counterpart in 32 bits, so code that negated
        // it to compare with the balance would overflow. It must be refused like any other take
        // that is too large.
        yield return new("POST", "api/economy/currency", """{"currency":"coins","amount":-2147483648,"requestId":"r1"}""", Conflict, "insufficient_funds");
        // The player never had gems; a missing balance counts as 0 and not as an unknown currency.
        yield return new("POST", "api/economy/currency", """{"currency":"gems","amount":-1,"requestId":"r1"}""", Conflict, "insufficient_funds");
        // The doubled backslash puts a JSON escape into the body, so the NUL appears only once the
        // server has decoded the text.
        foreach (var currency in new[] { "\"\"", "5", "null", "\"co\\u0000ins\"", $"\"{s_longKey}\"" })
            yield return new("POST", "api/economy/currency", $$"""{"currency":{{currency}},"amount":1,"requestId":"r1"}""", Bad, "invalid_currency");
        // Each entry is a piece of JSON with its leading comma, so the empty one leaves the member
        // out altogether.
        foreach (var id in new[] { "", ",\"requestId\":5", ",\"requestId\":\"\"", ",\"requestId\":\"../x\"", ",\"requestId\":null" })
            yield return new("POST", "api/economy/currency", $$"""{"currency":"coins","amount":1{{id}}}""", Bad, "invalid_requestId");

        // Items: what the shop sells is had only by buying it; other grants are bounded too.
        yield return new("POST", "api/economy/items", """{"itemId":"crown","count":1,"requestId":"r1"}""", Conflict, "item_for_sale");
        yield return new("POST", "api/economy/items", """{"itemId":"potion","count":11,"requestId":"r1"}""", Bad, "grant_too_large");
        yield return new("POST", "api/economy/items", """{"itemId":"potion","count":"1","requestId":"r1"}""", Bad, "invalid_count");
        yield return new("POST", "api/economy/items", """{"itemId":"potion","count":0,"requestId":"r1"}""", Bad, "invalid_count");
        yield return new("POST", "api/economy/consume", """{"itemId":"potion","used":"1","requestId":"r1"}""", Bad, "invalid_used");
        // Nothing is wrong with this request itself: it conflicts only because the player holds no
        // potion.
        yield return new("POST", "api/economy/consume", """{"itemId":"potion","used":1,"requestId":"r1"}""", Conflict, "no_remaining_uses");
        yield return new("POST", "api/economy/purchase", """{"itemId":{},"currency":"coins","requestId":"r1"}""", Bad, "invalid_itemId");
        // The player could pay the 40 coins, so the missing request id is all that stops the
        // purchase.
        yield return new("POST", "api/economy/purchase", """{"itemId":"crown","currency":"coins"}""", Bad, "invalid_requestId");

        // User data, statistics and bit fields.
        foreach (var data in new[] { "null", "[]", "\"x\"", "{\"k\":5}", "{\"k\":null}", "{\"k\":\"a\\u0000b\"}", "{\"\":\"v\"}",
                     $"{{\"{s_longKey}\":\"v\"}}", $"{{\"k\":\"{new string('v', 4097)}\"}}", s_tooManyEntries, "{\"k\\u0000\":\"v\"}" })
            yield return new("PUT", "api/economy/userdata", $$"""{"data":{{data}}}""", Bad, "invalid_data");
        // Numbers must be whole and fit in 32 bits: 2147483648 is one too many.
        foreach (var stats in new[] { "null", "{\"s\":\"5\"}", "{\"s\":2147483648}", "{\"s\":1.5}", "{\"s\":null}", $"{{\"{s_longKey}\":1}}" })
            yield return new("PUT", "api/economy/statistics", $$"""{"statistics":{{stats}}}""", Bad, "invalid_statistics");
        // An index must lie from 0 to length − 1, so 8 is already outside a length of 8. A length
        // must be at least 1 and at most 16384.
        foreach (var (index, length) in new[] { (-1, 8), (8, 8), (0, 0), (0, -1), (0, 16385) })
            yield return new("POST", "api/economy/userdata/bit", $$"""{"key":"bits","index":{{index}},"length":{{length}},"set":true}""", Bad, "invalid_index");
        yield return new("POST", "api/economy/userdata/bit", """{"key":"bits","index":"1","length":8,"set":true}""", Bad, "invalid_index");
        yield return new("POST", "api/economy/userdata/bit", """{"key":"bits","index":1,"length":8,"set":"yes"}""", Bad, "invalid_set");
        yield return new("POST", "api/economy/userdata/bit", """{"key":"","index":1,"length":8}""", Bad, "invalid_key");
        // The value must be text of hexadecimal digits. 4096 digits hold the 16384 bits a field
        // may have, so 4097 is one too many.
        foreach (var value in new[] { "5", "null", "\"0g\"", $"\"{new string('0', 4097)}\"" })
            yield return new("POST", "api/economy/userdata/bits", $$"""{"key":"bits","value":{{value}}}""", Bad, "invalid_value");
        yield return new("GET", "api/economy/userdata?keys=" + s_tooManyKeys, "", Bad, "invalid_keys");
        // One bad key refuses the whole list; the valid "a" is not answered on its own.
        yield return new("GET", "api/economy/userdata?keys=a," + s_longKey, "", Bad, "invalid_keys");
        yield return new("GET", "api/economy/userdata?keys=a%00b", "", Bad, "invalid_keys");
        yield return new("GET", "api/economy/gamedata?keys=" + s_tooManyKeys, "", Bad, "invalid_keys");

        // Key-value documents, cloud values, leaderboards, achievements.
        foreach (var revision in new[] { "\"1\"", "null", "{}", "-1" })
            yield return new("PUT", "api/keyvalues", "{\"revision\":" + revision + ",\"document\":{\"values\":[]}}", Bad, "invalid_revision");
        // The broken text sits deep inside the document, in a key of the list, and still counts as
        // invalid JSON for the whole body.
        yield return new("PUT", "api/keyvalues", """{"revision":0,"document":{"values":[{"key":"\udfff","type":"String","value":"x"}]}}""", Bad, "invalid_json");
        yield return new("PUT", "api/cloud/data/poison", "\"\\udc00\"", Bad, "invalid_json");
        // C3 opens a two-byte character, but 28 cannot be its second byte. The key "poison" is
        // asked for again after the table has run, to show that neither attempt stored anything.
        yield return new("PUT", "api/cloud/data/poison", [0x22, 0xC3, 0x28, 0x22], Bad, "invalid_json");
        // Covers wrong types, a fraction, a negative score, one past the 32-bit range, and both
        // the largest 64-bit number and the one after it, which must not turn into a different
        // error.
        foreach (var score in new[] { "\"5\"", "null", "{}", "1.5", "9223372036854775807", "9223372036854775808", "-1", "2147483648" })
            yield return new("POST", "api/leaderboards/wins/scores", $$"""{"score":{{score}}}""", Bad, "invalid_score");
        foreach (var percent in new[] { "\"5\"", "null", "101", "-0.5" })
            yield return new("POST", "api/achievements/first", $$"""{"percent":{{percent}}}""", Bad, "invalid_percent");
        // A query value that is not a number gets the general code, not one named after the
        // parameter.
        yield return new("GET", "api/leaderboards/wins?limit=abc", "", Bad, "bad_request");

        // Sign-in and sign-up with members missing or of the wrong type.
        foreach (var path in new[] { "api/auth/signin", "api/auth/signup" })
        {
            // Both members are missing here, and the answer names the user name: it is checked
            // before the password.
            yield return new("POST", path, "{}", Bad, "invalid_username");
            yield return new("POST", path, """{"username":5,"password":"correct horse 42"}""", Bad, "invalid_username");
            yield return new("POST", path, """{"username":"Ada","password":null}""", Bad, "invalid_password");
            yield return new("POST", path, """{"username":"Ada"}""", Bad, "invalid_password");
            yield return new("POST", path, """{"username":"Ada","password":["x"]}""", Bad, "invalid_password");
        }
    }

    /// <summary>
    /// Runs the whole table against one account that has something to lose: coins, a cloud value
    /// and a score.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Every_route_refuses_what_it_does_not_expect_the_same_way_and_changes_nothing(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        backend.Server.Options.Shop.ReplaceFromJson(Catalog);
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", Password);
        await client.GrantAsync("coins", 100);
        Assert.Equal(HttpStatusCode.NoContent, await client.PutJsonAsync("api/cloud/data/good", "{\"level\":3}"));
        Assert.Equal(HttpStatusCode.NoContent, (await client.PostAsync("api/leaderboards/wins/scores", new { score = 7 })).Status);
        // Taken after the setup, so the later comparison covers only what the refused requests
        // might have done.
        string before = await SnapshotAsync(backend);

        Assert.Empty(await MismatchesAsync(client, Cases()));

        // A route could answer with the right error after it had already written something; only
        // comparing the stored data would show that.
        Assert.Equal(before, await SnapshotAsync(backend));
        // The bulk read must still work after the bad writes: the good value is unchanged and the
        // refused key is absent.
        var (status, both) = await client.GetAsync("api/cloud/data?keys=good,poison");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(3, both.GetProperty("good").GetProperty("level").GetInt32());
        Assert.False(both.TryGetProperty("poison", out _));
    }

    /// <summary>
    /// Covers data that the write routes would refuse today but that may already be in the store:
    /// one such value must not cost the player the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_stored_value_that_cannot_be_decoded_does_not_break_the_bulk_read(string store)
    {
        // A value stored before values were checked on the way in: the bulk read passes it on as it stands.
        await using var backend = await TestBackend.StartAsync(store);
        using var client = new ApiClient(backend.Url);
        string player = await client.SignUpAsync("Ada", Password);
        Assert.Equal(HttpStatusCode.NoContent, await client.PutJsonAsync("api/cloud/data/good", "1"));
        // Written by SQL because the PUT route refuses this very value, as the table above
        // expects. The column receives the JSON text with the escape still in it, and the row
        // belongs to the player whose id the sign-up returned.
        await backend.Server.Store.ExecuteAsync("INSERT INTO cloud_data (player_id, data_key, value, updated_ms) VALUES (@p, 'poison', @v, 0)",
            ("@p", player), ("@v", "\"\\udc00\""));
        var (status, _) = await client.GetAsync("api/cloud/data?keys=good,poison");
        Assert.Equal(HttpStatusCode.OK, status);
    }
}
