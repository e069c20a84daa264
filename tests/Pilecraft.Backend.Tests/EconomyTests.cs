using System.Net;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>The economy calls: signed changes that never lose an amount under load, item uses that never go below zero, checked input.</summary>
public sealed class EconomyTests
{
    private const int Players = 200;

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
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => AnonymousAsync(backend.Url)));
        try
        {
            // Each player holds 8 and then sends six adds of 3 and four takes of 2 at once, all players together: 18
            // each, in whatever order they land (the takes never find less than they take).
            foreach (var p in players) await p.GrantAsync("coins", 8);
            var changes = players.SelectMany(p => Enumerable.Range(0, 10).Select(i => p.OnceAsync("api/economy/currency", new { currency = "coins", amount = i < 6 ? 3 : -2 })));
            var answers = await Task.WhenAll(changes);
            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));

            foreach (var player in players)
            {
                var (status, body) = await player.GetAsync("api/economy/inventory");
                Assert.Equal(HttpStatusCode.OK, status);
                Assert.Equal(18, body.GetProperty("currencies").GetProperty("coins").GetInt32());
            }
            Assert.Equal(18L * Players, Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT SUM(balance) FROM economy_currencies")));
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [Theory]
    [InlineData("""{"motd": "from the file", "tip": "play daily"}""", "play daily")]
    [InlineData("""{"motd": 5, "tip": "lost with the rest"}""", null)]      // a damaged file is ignored whole
    public async Task Game_data_start_from_the_data_folders_file_with_the_options_over_it(string file, string? tip)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pilecraft-gamedata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Features.EconomyFeature.GameDataFile), file);
        try
        {
            await using (var server = await BackendServer.StartAsync(new BackendOptions
            {
                DataFolder = folder, PasswordIterations = 1000,
                GameData = new Dictionary<string, string> { ["motd"] = "from the options", [new string('k', 200)] = "key too long" },
            }))
            {
                using var player = await AnonymousAsync(server.Url);
                var (status, body) = await player.GetAsync("api/economy/gamedata?keys=motd,tip,none");
                Assert.Equal(HttpStatusCode.OK, status);
                var served = body.GetProperty("gamedata").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
                var expected = new Dictionary<string, string?> { ["motd"] = "from the options" };
                if (tip is not null) expected["tip"] = tip;
                Assert.Equal(expected, served);
                Assert.Equal(expected.Count, Convert.ToInt32(await server.Store.ScalarAsync("SELECT COUNT(*) FROM economy_gamedata")));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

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
        Assert.Equal(0, inventory.GetProperty("items")[0].GetProperty("count").GetInt32());
    }
}
