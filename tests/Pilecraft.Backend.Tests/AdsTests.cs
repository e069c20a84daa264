/*
 * Requests house ads over HTTP, without signing in, and checks the picture's size, the rotation of
 * games and the server's switches for simulated ad trouble. The switches belong to the running
 * backend's options, so a test changes them between requests without a restart.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

public sealed class AdsTests
{
    /// <summary>
    /// Format name, then the expected width and height in pixels.
    /// </summary>
    public static TheoryData<string, int, int> Formats => new()
    {
        { "banner", 640, 100 },
        { "interstitial", 1280, 800 },
        { "rewarded", 1280, 800 },
        { "rewarded_interstitial", 1280, 800 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public async Task Each_format_serves_a_house_ad_picture_of_its_size_without_sign_in(string format, int width, int height)
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new ApiClient(backend.Url);
        var (status, ad) = await client.GetAsync("api/ads/" + format);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(format, ad.GetProperty("format").GetString());
        var png = Convert.FromBase64String(ad.GetProperty("png").GetString()!);
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width lies at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        // Successive requests go round the collection's games.
        var games = new HashSet<string>();
        // The set drops repeats, so a count of 3 means three requests in a row gave three
        // different games, wherever in the round they began.
        for (int i = 0; i < 3; i++) games.Add((await client.GetAsync("api/ads/" + format)).Body.GetProperty("game").GetString()!);
        Assert.Equal(3, games.Count);
    }

    [Fact]
    public async Task Test_switches_give_no_fill_load_failures_and_latency()
    {
        await using var backend = await TestBackend.StartAsync();
        using var client = new ApiClient(backend.Url);
        var switches = backend.Server.Options.AdTest;

        switches.NoFill = true;
        Assert.Equal(HttpStatusCode.NoContent, (await client.GetAsync("api/ads/interstitial")).Status);
        // Each switch is turned off before the next is tried, so every answer has one cause.
        switches.NoFill = false;
        switches.FailLoad = true;
        var (failed, body) = await client.GetAsync("api/ads/interstitial");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, failed);
        Assert.Equal("ad_load_failed", body.GetProperty("error").GetString());
        switches.FailLoad = false;
        switches.LatencyMs = 400;
        var watch = Stopwatch.StartNew();
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("api/ads/banner")).Status);
        // Only a lower bound is checked; a slow machine may take longer without failing the test.
        Assert.True(watch.ElapsedMilliseconds >= 400);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("api/ads/popup")).Status);
    }
}
