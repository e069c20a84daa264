using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Numerics;
using System.Text.Json;
using Pilecraft.Backend.Testing;
using Platform;

namespace Pilecraft.Smoke.Tests;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The shop test screen in the real window, signed in to a game-services server started here that holds the player's
/// coins and sells the shipped catalog: SHOP opens the shop screen with the card backs priced in coins and the served
/// balance, the currency list reprices them, BUY makes a back "Owned", CLOSE comes back, and SHOP DIALOG shows the
/// same shop as a dialog. Pictures: shop-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private const string Password = "pw-Shop-window-19";
    private static readonly Color RowColour = Color.FromBytes(0xE9, 0xEE, 0xF5);
    private static readonly Color ScreenColour = Color.FromBytes(0x1D, 0x35, 0x57);
    private static readonly Color BuyColour = Color.FromBytes(0x4C, 0xAF, 0x50);
    private static readonly Color Yellow = Color.FromBytes(0xF5, 0xC7, 0x40);
    private readonly XDisplay _display;
    private readonly DataFolders _folders = new("pilecraft-shop-");

    public ShopWindowTests(XDisplay display) => _display = display;

    public void Dispose() => _folders.Dispose();

    [Fact]
    public async Task The_shop_opens_as_a_screen_and_as_a_dialog_with_the_served_balance()
    {
        await using var backend = await TestBackend.StartAsync();
        // The server sells what the game ships.
        backend.Server.Options.Shop.ReplaceFromJson(File.ReadAllText(Path.Combine(DesktopApp.RepositoryRoot, "src", "Pilecraft", "resources", "NVEconomySettings.json")));
        using (var http = new HttpClient { BaseAddress = backend.Url })
        {
            var signUp = await http.PostAsJsonAsync("api/auth/signup", new { username = "Ada", password = Password });
            signUp.EnsureSuccessStatusCode();
            using var answer = JsonDocument.Parse(await signUp.Content.ReadAsStringAsync());
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", answer.RootElement.GetProperty("token").GetString());
            (await http.PostAsJsonAsync("api/economy/currency", new { currency = "coins", amount = 250, requestId = "seed-coins" })).EnsureSuccessStatusCode();
        }
        string data = _folders.New();
        File.WriteAllText(Path.Combine(data, BackendConfig.FileName),
            JsonSerializer.Serialize(new { url = backend.Url.ToString(), username = "Ada", password = Password }));

        using var app = DesktopApp.StartWindow(_display.Name, "--data", data, "--control", "--scene", "ShopDemo",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("HubInventoryLink - balances: coins 250", TimeSpan.FromSeconds(20));
        app.WaitForSettled("shop-0-demo.png", p => p.IsNear(640, 360, Yellow, 20), "the test screen never showed its SHOP button");

        XPointer.Click(_display.Name, app.Window, new Vector2(640, 360));
        // Two rows (the free classic back is not for sale), each with its green BUY button.
        var screen = app.WaitForSettled("shop-1-screen.png",
            p => p.IsNear(400, 276, RowColour, 12) && p.IsNear(400, 396, RowColour, 12) && p.IsNear(1140, 227, BuyColour, 20),
            "the shop screen never showed two rows");
        Assert.True(screen.IsNear(400, 516, ScreenColour, 12), "a third row showed");
        Assert.True(screen.BrightPixels(new Rect(1060, 20, 200, 56)) > 40, "no balance showed");
        Assert.True(PriceInk(screen) > 0, "the first row is not priced 120 coins");

        // The currency list opens over the first row and takes the click there: the rows are priced in gems (3).
        XPointer.Click(_display.Name, app.Window, new Vector2(640, 124));
        app.WaitForSettled("shop-1-list.png", p => p.IsNear(640, 230, Color.FromBytes(0xFF, 0xFF, 0xFF), 8), "the currency list never opened");
        XPointer.Click(_display.Name, app.Window, new Vector2(640, 230));
        app.WaitForSettled("shop-1-gems.png", p => p.IsNear(640, 230, RowColour, 8) && PriceInk(p) == 0, "choosing Gems did not reprice the rows");
        XPointer.Click(_display.Name, app.Window, new Vector2(640, 124));
        app.WaitForSettled("shop-1-list.png", p => p.IsNear(640, 180, Color.FromBytes(0xFF, 0xFF, 0xFF), 8), "the currency list never opened again");
        XPointer.Click(_display.Name, app.Window, new Vector2(640, 180));
        app.WaitForSettled("shop-1-coins.png", p => p.IsNear(640, 180, RowColour, 8) && PriceInk(p) > 0, "choosing Coins did not price the rows in coins again");

        // BUY on the ocean back: the server prices it, the device books it, and the row shows "Owned" without its button.
        XPointer.Click(_display.Name, app.Window, new Vector2(1140, 227));
        app.WaitForSettled("shop-1-owned.png", p => p.IsNear(1140, 227, RowColour, 12) && p.IsNear(1140, 347, BuyColour, 20),
            "the bought back never showed Owned");

        XPointer.Click(_display.Name, app.Window, new Vector2(100, 44));
        app.WaitForSettled("shop-2-back.png", p => p.IsNear(400, 276, ScreenColour, 12) && p.IsNear(640, 480, Yellow, 20),
            "CLOSE did not come back to the test screen");

        XPointer.Click(_display.Name, app.Window, new Vector2(640, 480));
        // Fully grown: the panel reaches 20 pixels from the window's edge.
        app.WaitForSettled("shop-3-dialog.png", p => p.IsNear(30, 400, ScreenColour, 12) && p.IsNear(400, 286, RowColour, 12) && p.IsNear(400, 406, RowColour, 12),
            "the shop dialog never showed two rows");

        app.QuitCleanly();
    }

    /// <summary>Dark pixels where the left part of a three-digit price is drawn in the first row of the shop screen.</summary>
    private static int PriceInk(Picture p) => p.CountPixels(new Rect(960, 210, 45, 35), c => c.Red < 90 && c.Green < 110);
}
