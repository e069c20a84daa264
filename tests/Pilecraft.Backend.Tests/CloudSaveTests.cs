/*
 * Stores JSON values and binary files through the cloud save API and checks round trips,
 * separation between players, key rules and size limits. Each test starts its own backend and
 * signs its players up first, since saves belong to the player behind the token. Refusals are
 * followed by a look at the store or the saved value, to show that nothing was written.
 */
using System.Net;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

public sealed class CloudSaveTests
{
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Data_and_files_round_trip_and_each_player_sees_only_their_own(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var ada = new ApiClient(backend.Url);
        using var bob = new ApiClient(backend.Url);
        await ada.SignUpAsync("Ada", "password 123");
        await bob.SignUpAsync("Bob", "password 456");

        Assert.Equal(HttpStatusCode.NoContent, await ada.PutJsonAsync("api/cloud/data/progress", """{"level":3,"coins":[1,2]}"""));
        // A second write to the same key replaces the whole value, so level reads back as 4.
        Assert.Equal(HttpStatusCode.NoContent, await ada.PutJsonAsync("api/cloud/data/progress", """{"level":4}"""));
        var (status, value) = await ada.GetAsync("api/cloud/data/progress");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(4, value.GetProperty("level").GetInt32());

        // The bytes 0 and 255 would suffer if the content were treated as text on the way.
        var file = new byte[] { 0, 255, 16, 1, 2, 3 };
        Assert.Equal(HttpStatusCode.NoContent, await ada.PutBytesAsync("api/cloud/files/save.bin", file));
        var (fileStatus, bytes) = await ada.GetBytesAsync("api/cloud/files/save.bin");
        Assert.Equal(HttpStatusCode.OK, fileStatus);
        Assert.Equal(file, bytes);

        // Bob gets the same 404 as for a key that was never written, so the answer does not show
        // that Ada has one.
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync("api/cloud/data/progress")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetBytesAsync("api/cloud/files/save.bin")).Status);

        Assert.Equal(HttpStatusCode.NoContent, await ada.PutJsonAsync("api/cloud/data/name", "\"Ada\""));
        var (many, found) = await ada.GetAsync("api/cloud/data?keys=progress,name,missing");
        Assert.Equal(HttpStatusCode.OK, many);
        Assert.Equal("Ada", found.GetProperty("name").GetString());
        Assert.Equal(4, found.GetProperty("progress").GetProperty("level").GetInt32());
        // An unknown key is left out of the answer rather than returned as null.
        Assert.False(found.TryGetProperty("missing", out _));
    }

    /// <summary>
    /// The percent codes stand for a space, a slash and an accented e; encoding the slash keeps it
    /// inside the key instead of starting a new path segment. The others try leading dots and a
    /// length of 65.
    /// </summary>
    public static TheoryData<string> BadKeys => new()
    {
        ".hidden",
        "a%20b",
        "x%2Fy",
        "..x",
        new string('k', 65),
        "caf%C3%A9",
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public async Task Keys_outside_the_safe_pattern_are_refused_for_data_and_files(string key)
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", "password 123");
        Assert.Equal(HttpStatusCode.BadRequest, await client.PutJsonAsync("api/cloud/data/" + key, "1"));
        Assert.Equal(HttpStatusCode.BadRequest, await client.PutBytesAsync("api/cloud/files/" + key, [1]));
        // The status alone would not show that both tables stayed empty.
        Assert.Empty(await backend.Server.Store.QueryAsync("SELECT data_key FROM cloud_data", r => r.GetString(0)));
        Assert.Empty(await backend.Server.Store.QueryAsync("SELECT file_key FROM cloud_files", r => r.GetString(0)));
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Values_files_and_key_counts_are_capped(string store)
    {
        // Limits this small let the test reach each one with a few short requests.
        await using var backend = await TestBackend.StartAsync(store, o => o with { MaxDataBytes = 100, MaxFileBytes = 1000, MaxKeysPerPlayer = 2 });
        using var client = new ApiClient(backend.Url);
        await client.SignUpAsync("Ada", "password 123");

        // The quotes count too: 98 letters plus 2 make exactly the 100 bytes allowed, while 99
        // letters below make 101.
        Assert.Equal(HttpStatusCode.NoContent, await client.PutJsonAsync("api/cloud/data/a", "\"" + new string('x', 98) + "\""));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await client.PutJsonAsync("api/cloud/data/a", "\"" + new string('x', 99) + "\""));
        // Well under the size limit, so it is refused for not being JSON.
        Assert.Equal(HttpStatusCode.BadRequest, await client.PutJsonAsync("api/cloud/data/a", "{not json"));
        Assert.Equal(HttpStatusCode.NoContent, await client.PutBytesAsync("api/cloud/files/f", new byte[1000]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await client.PutBytesAsync("api/cloud/files/f", new byte[1001]));

        // Accepted although "a" and the file "f" already exist, so files do not use up the limit
        // of two data keys.
        Assert.Equal(HttpStatusCode.NoContent, await client.PutJsonAsync("api/cloud/data/b", "2"));
        Assert.Equal(HttpStatusCode.Conflict, await client.PutJsonAsync("api/cloud/data/c", "3"));
        // Overwriting an existing key still works at the limit, as it adds none.
        Assert.Equal(HttpStatusCode.NoContent, await client.PutJsonAsync("api/cloud/data/b", "4"));

        var (_, a) = await client.GetAsync("api/cloud/data/a");
        // The oversized and malformed writes left the first value untouched.
        Assert.Equal(98, a.GetString()!.Length);
    }
}
