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

    /// <summary>
    /// 200 clients send wrong passwords for unknown names (each a new name, so no account is throttled, and the
    /// address limit raised as for every test) with 100,000 rounds a hash; meanwhile a signed-in player's writes stay
    /// within ten times their idle time (with a floor of 20 ms for an idle figure below it). Bounded: the flood stops
    /// after the measured writes, at most 40 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_sign_in_flood_leaves_another_players_writes_fast(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, o => o with { PasswordIterations = 100_000 });
        using var player = new ApiClient(backend.Url);
        await player.SignUpAsync("Writer", "writer password 1");

        async Task<double> MedianWriteMs(int count)
        {
            var times = new List<double>();
            for (int i = 0; i < count; i++)
            {
                var started = System.Diagnostics.Stopwatch.StartNew();
                Assert.Equal(HttpStatusCode.NoContent, await player.PutJsonAsync("api/cloud/data/progress", i.ToString()));
                times.Add(started.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            return times[times.Count / 2];
        }

        await MedianWriteMs(10);   // warm
        double idle = await MedianWriteMs(30);

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(40));
        using var http = new HttpClient { BaseAddress = backend.Url, Timeout = TimeSpan.FromSeconds(60) };
        int sent = 0;
        var flood = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                using var content = new StringContent(JsonSerializer.Serialize(new { username = $"guess{c}x{i}", password = "not the password" }),
                    System.Text.Encoding.UTF8, "application/json");
                try
                {
                    using var _ = await http.PostAsync("api/auth/signin", content, stop.Token);
                    Interlocked.Increment(ref sent);
                }
                catch (OperationCanceledException) { }
            }
        })).ToList();
        await Task.Delay(1000);   // the flood in full swing
        double flooded = await MedianWriteMs(30);
        int during = sent;
        stop.Cancel();
        await Task.WhenAll(flood);

        // Hashing is the bottleneck by design: the 200 clients keep the hashers busy the whole time.
        Assert.True(during >= 10, $"the flood had only {during} sign-ins answered");
        Console.WriteLine($"{store}: {during} flood sign-ins answered; writes {flooded:F1} ms in the flood, {idle:F1} ms idle");
        Assert.True(flooded < 10 * Math.Max(idle, 20), $"writes took {flooded:F1} ms in the flood against {idle:F1} ms idle");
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
