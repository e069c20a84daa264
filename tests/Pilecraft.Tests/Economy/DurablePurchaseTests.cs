/*
 * Drives the real shop screen through a headless host and compares what it shows with what the
 * server's database holds. The first test runs one data folder through four starts: online, twice
 * offline, then online again, with the config file rewritten between them to switch the server
 * address. The second uses a scripted server whose purchase answer is not JSON. OpenShop brings
 * each start to a known balance before the shop is used, Row and Centre find what to click, and
 * SetBalanceAsync and ServedAsync go straight to the store, past the app.
 */
using TestSupport;
using System.Text.Json;
using Norvale;
using Norvale.Economy;
using Norvale.UI.Purchase;
using Pilecraft.Backend.Testing;
using Pilecraft.Tests.Shell;
using Platform;
using Platform.UI;

namespace Pilecraft.Tests.Economy;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// A purchase in the shop test screen, with the game's own catalog, over starts of the app with and without the
/// game-services server: what was bought stays bought, offline the shop shows the last known holdings and says it is
/// offline, and once the server is back its balance and items are what the shop shows. BUY is pressed through the
/// pointer, as a player does.
/// </summary>
public sealed class DurablePurchaseTests
{
    private const string Password = "pw-Durable-Shop-21";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_bought_back_stays_owned_through_two_offline_starts_and_the_server_has_the_last_word()
    {
        await using var backend = await TestBackend.StartAsync();
        // The server takes its shop definitions from the game's own settings file, so both sides
        // agree on items and prices.
        backend.Server.Options.Shop.ReplaceFromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "NVEconomySettings.json")));
        string player = await BackendAccount.CreateAsync(backend.Url, "Ana", Password);
        await SetBalanceAsync(backend, player, 500);
        using var folder = new PlayerDataFolder();
        string config = folder.File(BackendConfig.FileName);
        // The config is written before the first host starts, and its text is kept later so that
        // the online address can be restored.
        File.WriteAllText(config, JsonSerializer.Serialize(new { url = backend.Url.ToString(), username = "Ana", password = Password, timeoutSeconds = 2 }));

        // Online: the Ocean back for 120 of the 500 coins.
        using (var host = folder.StartHost())
        {
            var shop = OpenShop(host, online: player, balance: 500);
            Assert.Equal("500", shop.CurrencyValue!.Content);
            host.Click(Centre(Row(shop, "back.ocean").buyButton!));
            // The balance is read only after the row says Owned, because the purchase is answered
            // some steps after the click.
            Assert.True(host.StepUntilAnswered(() => Row(shop, "back.ocean").price!.Content == "Owned", Wait), "the bought back never showed Owned");
            Assert.Equal("380", shop.CurrencyValue.Content);
        }
        // 500 - 120 leaves 380 coins and one back. The host is already disposed here, so the
        // figures come from the server alone.
        Assert.Equal((380L, 1L), await ServedAsync(backend, player, "back.ocean"));

        // Two starts without the server: the last known holdings, said to be offline; buying is refused as offline.
        string online = File.ReadAllText(config);
        // Only the address changes; name and password stay. The port is taken once, before the
        // loop, so both offline starts use the same dead address.
        File.WriteAllText(config, online.Replace(backend.Url.ToString(), $"http://127.0.0.1:{ClosedPort.Take()}/"));
        for (int start = 0; start < 2; start++)
        {
            // The host is disposed at the end of each round, so the second start has only what the
            // folder kept from the first.
            using var host = folder.StartHost();
            var shop = OpenShop(host, online: null, balance: 380);
            Assert.Equal("380 (offline)", shop.CurrencyValue!.Content);
            Assert.Equal("Owned", Row(shop, "back.ocean").price!.Content);
            Assert.False(Row(shop, "back.ocean").buyButton!.GameObject.ActiveSelf);

            // The royal back costs 300 and 380 coins are held, so the refusal can't come from a
            // lack of coins and must be the offline one.
            host.Click(Centre(Row(shop, "back.royal").buyButton!));
            Assert.True(host.StepUntilAnswered(() => GameObject.FindObjectOfType<MessageDialog>() is not null, Wait), "the refused purchase said nothing");
            var box = GameObject.FindObjectOfType<MessageDialog>()!;
            Assert.Equal((PurchasePanelItem.ErrorTitle, PurchasePanelItem.OfflineMessage), (box.title!.Content, box.question!.Content));
            // The service's internal wording must not reach any text on the screen; the player
            // gets only the dialog's message.
            Assert.DoesNotContain(GameObject.FindObjectsOfType<Text>(), t => t.Content.Contains(EconomyService.InventoryNotSelected));
            Assert.Equal("300", Row(shop, "back.royal").price!.Content);
            Assert.Equal("380 (offline)", shop.CurrencyValue.Content);
        }
        // The refused offline purchases must have left the server's figures as they were.
        Assert.Equal((380L, 1L), await ServedAsync(backend, player, "back.ocean"));

        // Meanwhile the player earned coins on another device; back online, the server's figures are shown.
        await SetBalanceAsync(backend, player, 450);
        File.WriteAllText(config, online);
        using (var host = folder.StartHost())
        {
            var shop = OpenShop(host, online: player, balance: 450);
            Assert.Equal("450", shop.CurrencyValue!.Content);
            Assert.Equal("Owned", Row(shop, "back.ocean").price!.Content);

            // Opening the shop again asks the server again.
            await SetBalanceAsync(backend, player, 470);
            shop.Close();
            // The closing transition has to finish first, or OpenShop could take the old panel for
            // the reopened one.
            Assert.True(host.StepUntil(() => !PurchasePanel.IsOpen && !Tarvik.Game.UI.UISceneTransition.IsRunning, 600));
            // The expected balance is still 450: the scene keeps running, and the inventory shows
            // its last figure until the new request is answered with 470.
            shop = OpenShop(host, online: player, balance: 450);
            Assert.True(host.StepUntilAnswered(() => shop.CurrencyValue!.Content == "470", Wait), "reopening the shop did not pick up the new balance");
            // The push that follows sends nothing that would undo the server's figures.
            host.Advance(5.1f);
            // The server is read only after the inventory's tasks have drained, so a push that
            // wrote back 450 would be caught below.
            Assert.True(host.StepUntilAnswered(() => Inventory.Current!.taskCount == 0, Wait));
        }
        Assert.Equal((470L, 1L), await ServedAsync(backend, player, "back.ocean"));
    }

    [Fact]
    public void A_purchase_answer_the_shop_cannot_read_is_said_in_the_players_words_and_nothing_is_booked()
    {
        const string player = "5e1f0c2a9b7d4e8fa3c6d2b1e0f9a8c7";
        // Sign-in and holdings work, so the shop opens online with 500 coins. The purchase is
        // answered with status 200 and an HTML body, so the failure lies in reading the answer and
        // not in the request.
        using var server = new ScriptedServer(request => request switch
        {
            "GET /api/health" => (200, """{"ok":true}"""),
            "POST /api/auth/signin" => (200, """{"playerId":"5e1f0c2a9b7d4e8fa3c6d2b1e0f9a8c7","name":"Ana","token":"tok-1"}"""),
            "GET /api/economy/inventory" => (200, """{"currencies":{"coins":500},"items":[]}"""),
            "POST /api/economy/purchase" => (200, "<html>maintenance</html>"),
            _ => (404, """{"error":"not_found"}"""),
        });
        using var folder = new PlayerDataFolder();
        File.WriteAllText(folder.File(BackendConfig.FileName),
            JsonSerializer.Serialize(new { url = server.Url.ToString(), username = "Ana", password = Password, timeoutSeconds = 2 }));
        using var host = folder.StartHost();
        var shop = OpenShop(host, online: player, balance: 500);

        host.Click(Centre(Row(shop, "back.ocean").buyButton!));
        Assert.True(host.StepUntilAnswered(() => GameObject.FindObjectOfType<MessageDialog>() is not null, Wait), "the unread answer said nothing");
        var box = GameObject.FindObjectOfType<MessageDialog>()!;
        Assert.Equal((PurchasePanelItem.ErrorTitle, PurchasePanelItem.UnreadMessage), (box.title!.Content, box.question!.Content));
        // The row still shows its price instead of Owned and the balance stays at 500, so neither
        // the item nor its cost of 120 was booked.
        Assert.Equal("120", Row(shop, "back.ocean").price!.Content);
        Assert.Equal("500", shop.CurrencyValue!.Content);
    }

    /// <summary>Loads the shop test screen, waits for its inventory (linked to <paramref name="online"/>, or the last known one) and opens the shop on the card backs.</summary>
    private static PurchasePanel OpenShop(HeadlessHost host, string? online, int balance)
    {
        using var log = new LogCapture();
        // The scene is loaded only when no shop is open and no link exists. A second call within
        // the same start therefore reopens the shop in the running scene.
        if (!PurchasePanel.IsOpen && GameObject.FindObjectOfType<HubInventoryLink>() is null) host.LoadScene("ShopDemo");
        // A null online asks for the offline state; otherwise the inventory must belong to that
        // player and be linked. The message is built after the wait has ended, so it reports the
        // state and the log at that moment.
        Assert.True(host.StepUntilAnswered(() => Inventory.Current is not null && EconomyService.GetCurrency("coins") == balance
                                                 && (online is null ? HubInventoryLink.Offline : Inventory.IsConnected(online) && HubInventoryLink.Instance!.linked), Wait),
            $"the inventory never showed {balance} coins (it shows {(Inventory.Current is null ? "none" : EconomyService.GetCurrency("coins"))}, signed in: {Pilecraft.Shell.HubLoginManager.SignedIn}) {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        PurchasePanel.Show(["coins"], ["Card backs"], null);
        Assert.True(host.StepUntil(() => PurchasePanel.IsOpen && !Tarvik.Game.UI.UISceneTransition.IsRunning, 600), "the shop never opened");
        host.Step(2);
        return PurchasePanel.Instance!;
    }

    /// <summary>
    /// Single throws when the item is missing or listed twice, so a wrong catalog fails here and
    /// not at a later click.
    /// </summary>
    private static PurchasePanelItem Row(PurchasePanel shop, string itemId) => shop.panelItems.Single(r => r.catalogItem!.ItemId == itemId);

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their average is the middle: (100, 40) and (300,
    /// 100) give (200, 70).
    /// </summary>
    private static System.Numerics.Vector2 Centre(Component control)
    {
        var corners = control.GetComponent<RectTransform>()!.GetWorldCorners();
        return RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f);
    }

    /// <summary>
    /// Deleting first makes the insert work whether or not the player already has a coins row. The
    /// app is not told, which lets the change stand for coins earned on another device.
    /// </summary>
    private static async Task SetBalanceAsync(TestBackend backend, string player, long coins)
    {
        await backend.Server.Store.ExecuteAsync("DELETE FROM economy_currencies WHERE player_id = @p AND currency = 'coins'", ("@p", player));
        await backend.Server.Store.ExecuteAsync("INSERT INTO economy_currencies (player_id, currency, balance) VALUES (@p, 'coins', @b)", ("@p", player), ("@b", coins));
    }

    /// <summary>
    /// A missing row reads as 0, so a player without the item gives a count of 0 instead of an
    /// exception.
    /// </summary>
    private static async Task<(long Coins, long Count)> ServedAsync(TestBackend backend, string player, string item)
        => (Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT balance FROM economy_currencies WHERE player_id = @p AND currency = 'coins'", ("@p", player)) ?? 0L),
            Convert.ToInt64(await backend.Server.Store.ScalarAsync("SELECT count FROM economy_items WHERE player_id = @p AND item_id = @i", ("@p", player), ("@i", item)) ?? 0L));
}
