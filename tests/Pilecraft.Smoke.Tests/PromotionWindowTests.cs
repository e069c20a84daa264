/*
 * Runs the game as its own process against two servers living in the test process, then judges it
 * by screenshots, exit code and output. Data flows one way: the icon server's address goes into
 * the promotions set on the backend, and the backend's address and the icon server's certificate
 * hash go into a config file in a fresh data folder. All of that has to be in place before the app
 * is launched on that folder. The test then polls pictures at fixed pixel positions, first for the
 * list and then for the bar.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Pilecraft.Backend.Testing;
using Platform;

namespace Pilecraft.Smoke.Tests;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The promotion test screen in the real window: promotions served by a game-services server started here fill the
/// reward list, and the promotion bar slides in at the bottom with icons downloaded from a loopback https server.
/// Pictures: promotion-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PromotionWindowTests : IDisposable
{
    /// <summary>
    /// The sample points in the test are absolute pixels for this window size, so changing it means
    /// measuring them again.
    /// </summary>
    private const int Width = 1280, Height = 800;
    private static readonly Color RowColour = Color.FromBytes(0xE9, 0xEE, 0xF5);
    /// <summary>
    /// Must stay equal to the bytes Icon() paints, or no icon check can match.
    /// </summary>
    private static readonly Color IconColour = Color.FromBytes(0x20, 0xB0, 0x50);
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-promotion-");

    public PromotionWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// One opaque colour fills the whole square, so a sample point inside the drawn icon finds the
    /// same colour at whatever size it is drawn. Each step of four bytes writes one pixel as red,
    /// green, blue, alpha.
    /// </summary>
    private static byte[] Icon()
    {
        var pixels = new byte[96 * 96 * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (0x20, 0xB0, 0x50, 0xFF);
        return Png.Encode(new Texture2D(96, 96, pixels));
    }

    [Fact]
    public async Task The_reward_list_and_the_promotion_bar_show_the_served_promotions()
    {
        await using var pictures = await LoopbackHttpsServer.StartAsync(app => app.MapGet("/icon.png", () => Results.Bytes(Icon(), "image/png")));
        await using var backend = await TestBackend.StartAsync();
        string icon = pictures.Address("icon.png");
        // The two RewardedIcon entries make the list rows and the two PromoIcon entries the bar.
        // The last entry leaves out IconUrl on purpose, for the check on a row without a picture.
        backend.Server.Options.RemoteSettings.Set("promotions", JsonSerializer.Serialize(new
        {
            promos = new object[]
            {
                new { Name = "Mahjong Garden", Type = "PromoIcon", Store = "GooglePlay", StoreId = "games.tarvik.mahjong", BundleId = "games.tarvik.mahjong", IconUrl = icon },
                new { Name = "Word Lanes", Type = "PromoIcon", Store = "GooglePlay", StoreId = "games.tarvik.words", BundleId = "games.tarvik.words", IconUrl = icon },
                new { Name = "Mahjong Garden", Type = "RewardedIcon", Store = "GooglePlay", StoreId = "games.tarvik.mahjong", InstallId = "games.tarvik.mahjong",
                      Currency = "coins", Amount = 50, Description = "Install it and get 50 coins.", IconUrl = icon },
                new { Name = "Word Lanes", Type = "RewardedIcon", Store = "GooglePlay", StoreId = "games.tarvik.words", InstallId = "games.tarvik.words",
                      Currency = "coins", Amount = 20, Description = "Install it and get 20 coins." },
            },
        }));
        string data = _folders.New();
        File.WriteAllText(Path.Combine(data, BackendConfig.FileName),
            JsonSerializer.Serialize(new { url = backend.Url.ToString(), pictureCertificate = pictures.CertificateHash }));

        // Declared after both servers, so it is disposed before them, even when an assertion
        // throws.
        using var app = DesktopApp.Start(_display.Name, "--data", data, "--control", "--scene", "PromotionDemo",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));

        // Two reward rows, the first with the downloaded icon at its left.
        var rows = app.WaitForPicture("promotion-0-rows.png",
            p => p.IsNear(850, 148, RowColour, 12) && p.IsNear(850, 270, RowColour, 12) && p.IsNear(245, 197, IconColour, 30),
            "the reward list never showed two rows with the served icon", 20);
        // Rows are 122 pixels apart: 148, 270, then 392 for a third, and likewise 197 and 319 for
        // the icons. These absences mean something only because the same picture already showed
        // both rows and the first icon.
        Assert.False(rows.IsNear(850, 392, RowColour, 12), "a third reward row showed");
        Assert.False(rows.IsNear(245, 319, IconColour, 30), "the row without an icon address showed a picture");

        // The bar slides in at the bottom and both icons ease into their places.
        app.WaitForPicture("promotion-1-bar.png", p => p.IsNear(90, 735, IconColour, 30) && p.IsNear(210, 735, IconColour, 30),
            "the promotion bar never showed both icons", 20);

        app.Send("quit");
        // Waiting for the exit first lets the output check below cover errors written during
        // shutdown too.
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", app.Output);
    }
}
