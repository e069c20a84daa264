using System.Net;
using System.Text.Json;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>Many players signing up and in at once: every call answers, no account or session goes missing.</summary>
public sealed class SignInLoadTests
{
    private const int Clients = 200;

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Two_hundred_concurrent_sign_ups_and_sign_ins_lose_nothing(string store)
    {
        await using var backend = await TestBackend.StartAsync(store);
        using var http = new HttpClient { BaseAddress = backend.Url, Timeout = TimeSpan.FromSeconds(60) };

        var signUps = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => PostAsync(http, "api/auth/signup", i)));
        Assert.All(signUps, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        var signIns = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => PostAsync(http, "api/auth/signin", i)));
        Assert.All(signIns, r => Assert.Equal(HttpStatusCode.OK, r.Status));

        for (int i = 0; i < Clients; i++)
            Assert.Equal(signUps[i].PlayerId, signIns[i].PlayerId);
        Assert.Equal(Clients, signUps.Select(r => r.PlayerId).Distinct().Count());
        Assert.Equal(Clients, Count(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM players")));
        Assert.Equal(2 * Clients, Count(await backend.Server.Store.ScalarAsync("SELECT COUNT(*) FROM sessions")));
    }

    private static long Count(object? value) => Convert.ToInt64(value);

    private static async Task<(HttpStatusCode Status, string? PlayerId)> PostAsync(HttpClient http, string path, int i)
    {
        using var content = new StringContent(JsonSerializer.Serialize(new { username = $"player{i:D3}", password = $"secret-{i:D3}-pw" }),
            System.Text.Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(path, content);
        if (response.StatusCode != HttpStatusCode.OK) return (response.StatusCode, null);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, body.RootElement.GetProperty("playerId").GetString());
    }
}
