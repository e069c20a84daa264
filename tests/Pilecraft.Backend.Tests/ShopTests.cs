/*
 * Runs purchases against the server's shop and checks the sale's answer together with the balances
 * and items held afterwards. The server tests fill the catalog from Definitions after the start,
 * create an anonymous player with a granted balance, buy through BuyAsync and read the result back
 * with HoldingsAsync. The last two tests use ShopCatalog without a server, to check how
 * definitions are parsed and what remains after damaged ones. Expected numbers come from the
 * prices and bundles in Definitions, so a change there must be carried through the assertions.
 */
using System.Net;
using System.Text.Json;
using Pilecraft.Backend.Features;
using Pilecraft.Backend.Testing;

namespace Pilecraft.Backend.Tests;

/// <summary>Sales for virtual currency: prices from the economy definitions, balances never overdrawn by a race, checked definitions.</summary>
public sealed class ShopTests
{
    /// <summary>The economy definitions in the game's settings form, as an operator copies them to the server.</summary>
    private const string Definitions = """
        { "type": "Norvale.Economy.EconomySettings",
          "catalogs": [
            { "Name": "spring", "groups": [ { "items": [ { "ItemId": "crown", "PurchaseType": "Free" } ] } ] },
            { "Name": "", "groups": [
              { "items": [
                { "ItemId": "crown", "PurchaseType": "NonConsumable", "PurchaseHandleType": "Cloud",
                  "Prices": [ { "Currency": "coins", "Price": 40 }, { "Currency": "coins", "Price": 1 } ],
                  "BundleItems": [ { "Type": "Currency", "ItemId": "gems", "Quantity": 5 }, { "Type": "Item", "ItemId": "potion", "Quantity": 9 },
                                   { "Type": "Table", "ItemId": "ignored", "Quantity": 3 } ] },
                { "ItemId": "potion", "PurchaseType": 0, "PurchaseHandleType": 1, "Prices": [ { "Currency": "coins", "Price": 15 } ] } ] },
              { "items": [
                { "ItemId": "hat", "PurchaseType": "nonconsumable", "Prices": [ { "Currency": "coins", "Price": 10 } ] },
                { "ItemId": "vip", "PurchaseType": "Subscription", "PurchaseHandleType": "Cloud",
                  "Prices": [ { "Currency": "coins", "Price": 5, "PriceType": "Time", "Time": 3600 } ] } ] } ] } ] }
        """;

    /// <summary>
    /// The catalog is filled on the running server, so no definitions file is needed. Tests that
    /// buy something defined must start here and not with TestBackend directly.
    /// </summary>
    private static async Task<TestBackend> StartAsync(string store = TestBackend.Sqlite)
    {
        var backend = await TestBackend.StartAsync(store);
        backend.Server.Options.Shop.ReplaceFromJson(Definitions);
        return backend;
    }

    /// <summary>
    /// The token has to be set before the grant, which is made for the player this client is signed
    /// in as. With 0 coins no grant is sent.
    /// </summary>
    private static async Task<ApiClient> PlayerAsync(Uri url, int coins)
    {
        var client = new ApiClient(url);
        var (_, body) = await client.PostAsync("api/auth/anonymous");
        client.Token = body.GetProperty("token").GetString();
        if (coins != 0) await client.GrantAsync("coins", coins);
        return client;
    }

    /// <summary>
    /// Reads the holdings back from the server rather than from a purchase answer, so a sale that
    /// answers well but books wrongly is noticed. A currency missing from the answer counts as 0,
    /// while an item listed twice makes ToDictionary throw and fails the test.
    /// </summary>
    private static async Task<(int Coins, int Gems, Dictionary<string, int> Items)> HoldingsAsync(ApiClient player)
    {
        var (_, body) = await player.GetAsync("api/economy/inventory");
        var currencies = body.GetProperty("currencies");
        int Balance(string id) => currencies.TryGetProperty(id, out var v) ? v.GetInt32() : 0;
        var items = body.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("itemId").GetString()!, i => i.GetProperty("count").GetInt32());
        return (Balance("coins"), Balance("gems"), items);
    }

    private static Task<(HttpStatusCode Status, JsonElement Body)> BuyAsync(ApiClient player, string itemId, string currency = "coins")
        => player.OnceAsync("api/economy/purchase", new { itemId, currency });

    /// <summary>
    /// Runs on every store in Stores.All, because keeping simultaneous purchases apart depends on
    /// how the store handles concurrent writes. The requests are started together and awaited
    /// together, so the test fixes how many succeed but not which ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_race_of_purchases_never_overdraws_and_sells_a_one_time_item_once(string store)
    {
        await using var backend = await StartAsync(store);
        using var player = await PlayerAsync(backend.Url, 100);

        // 20 potions of 15 at once from 100 coins: exactly 6 are sold, the rest refused, nothing lost.
        var potions = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => BuyAsync(player, "potion")));
        Assert.Equal(6, potions.Count(p => p.Status == HttpStatusCode.OK));
        Assert.All(potions.Where(p => p.Status != HttpStatusCode.OK), p =>
            Assert.Equal((HttpStatusCode.Conflict, "insufficient_funds"), (p.Status, p.Body.GetProperty("error").GetString())));
        // Each sale must report the count it produced itself. If two sales read the same old
        // count, a number would appear twice here, even if the final balance happened to be right.
        Assert.Equal([1, 2, 3, 4, 5, 6], potions.Where(p => p.Status == HttpStatusCode.OK)
            .Select(p => p.Body.GetProperty("purchaseData")[0].GetProperty("count").GetInt32()).Order());
        var after = await HoldingsAsync(player);
        // Six potions cost 6 * 15 = 90 of the 100 coins; the 10 left do not pay for a seventh.
        Assert.Equal((10, 6), (after.Coins, after.Items["potion"]));

        // 8 purchases of a one-time item at once with plenty of coins: one is sold, charged once, its bundle once.
        await player.GrantAsync("coins", 1000);
        var crowns = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => BuyAsync(player, "crown")));
        Assert.Single(crowns, c => c.Status == HttpStatusCode.OK);
        Assert.All(crowns.Where(c => c.Status != HttpStatusCode.OK), c => Assert.Equal("item_already_owned", c.Body.GetProperty("error").GetString()));
        var end = await HoldingsAsync(player);
        // Coins: 10 left + 1000 granted - 40 = 970, so the first of the crown's two coin prices is
        // charged, not the second of 1. The bundle adds 5 gems and takes the potions from 6 to 7:
        // an item entry gives one piece, even though its Quantity is 9.
        Assert.Equal((970, 5, 1, 7), (end.Coins, end.Gems, end.Items["crown"], end.Items["potion"]));
        // The bundle entry of type Table must not be booked as an item.
        Assert.False(end.Items.ContainsKey("ignored"));
    }

    /// <summary>
    /// The start balance of 45 is chosen to leave 5 after the crown at 40. That is too little for a
    /// potion at 15 or the hat at 10, but exactly the price of vip, so vip's refusal cannot come
    /// from a lack of coins.
    /// </summary>
    [Fact]
    public async Task A_sale_answers_the_record_the_device_books_and_refusals_change_nothing()
    {
        await using var backend = await StartAsync();
        using var player = await PlayerAsync(backend.Url, 45);

        var (status, body) = await BuyAsync(player, "crown");
        Assert.Equal(HttpStatusCode.OK, status);
        var sold = body.GetProperty("purchaseData")[0];
        // The "spring" catalog lists the crown as Free. The empty storeId, the type NonConsumable
        // and the price 40 show that the sale used the catalog with the empty name.
        Assert.Equal(("crown", "", 1, "NonConsumable", "coins", 40, true),
            (sold.GetProperty("itemId").GetString(), sold.GetProperty("storeId").GetString(), sold.GetProperty("count").GetInt32(),
             sold.GetProperty("purchaseType").GetString(), sold.GetProperty("currency").GetString(), sold.GetProperty("price").GetInt32(),
             sold.GetProperty("bundleHandledServerSide").GetBoolean()));
        Assert.Equal(5, body.GetProperty("balance").GetInt32());

        // The second crown would also be too dear at 40 against a balance of 5, so its row fixes
        // an order too: ownership is reported before missing funds.
        var refusals = new (string Item, string Currency, HttpStatusCode Status, string Error)[]
        {
            ("potion", "coins", HttpStatusCode.Conflict, "insufficient_funds"),      // 15 over a balance of 5
            ("crown", "coins", HttpStatusCode.Conflict, "item_already_owned"),
            ("sword", "coins", HttpStatusCode.NotFound, "product_unavailable"),      // not in the default catalog
            ("potion", "gems", HttpStatusCode.BadRequest, "wrong_virtual_currency"), // no price in gems
            ("vip", "coins", HttpStatusCode.BadRequest, "wrong_virtual_currency"),   // a timed price is granted on the device
            ("", "coins", HttpStatusCode.BadRequest, "invalid_itemId"),
        };
        foreach (var (item, currency, expected, error) in refusals)
        {
            var answer = await BuyAsync(player, item, currency);
            // Assert.True is used for its message, which names the item and currency of the
            // failing row; a plain comparison would show only the two statuses.
            Assert.True(expected == answer.Status, $"{item}/{currency}: {answer.Status}");
            Assert.Equal(error, answer.Body.GetProperty("error").GetString());
        }
        Assert.Equal((5, 5), ((await HoldingsAsync(player)).Coins, (await HoldingsAsync(player)).Gems));

        // An item the device settles is only priced: the answer says so and the server's holdings stay as they are.
        var (localStatus, local) = await BuyAsync(player, "hat");
        // The hat costs 10 and the player has 5, yet the answer is OK: for an item settled on the
        // device the server does not hold the price against its own balance.
        Assert.Equal(HttpStatusCode.OK, localStatus);
        var priced = local.GetProperty("purchaseData")[0];
        Assert.Equal((10, false, 1), (priced.GetProperty("price").GetInt32(), priced.GetProperty("bundleHandledServerSide").GetBoolean(), priced.GetProperty("count").GetInt32()));
        var held = await HoldingsAsync(player);
        Assert.Equal((5, false), (held.Coins, held.Items.ContainsKey("hat")));

        using var stranger = new ApiClient(backend.Url);
        Assert.Equal(HttpStatusCode.Unauthorized, (await BuyAsync(stranger, "potion")).Status);
    }

    /// <summary>
    /// The player could pay for a potion with 100 coins, so the refusal can only come from the
    /// empty catalog.
    /// </summary>
    [Fact]
    public async Task Without_definitions_nothing_is_sold()
    {
        await using var backend = await TestBackend.StartAsync();
        using var player = await PlayerAsync(backend.Url, 100);
        Assert.Equal(HttpStatusCode.NotFound, (await BuyAsync(player, "potion")).Status);
        Assert.Equal(100, (await HoldingsAsync(player)).Coins);
    }

    /// <summary>
    /// Each row has one fault and the path at which it must be reported, with indexes counted from
    /// 0. In the third row the first group is valid, so the path must point to groups[1]. The last
    /// row has an object where the list of catalogs belongs.
    /// </summary>
    [Theory]
    [InlineData("""{"catalogs":[{"groups":[{"items":[{"ItemId":"a","Prices":[{"Currency":"coins","Price":-1}]}]}]}]}""", "catalogs[0].groups[0].items[0].Prices[0].Price")]
    [InlineData("""{"catalogs":[{"groups":[{"items":[{"ItemId":"a","PurchaseType":"Gadget"}]}]}]}""", "catalogs[0].groups[0].items[0].PurchaseType")]
    [InlineData("""{"catalogs":[{"groups":[{"items":[{"ItemId":"a"}]},{"items":[{"Prices":[]}]}]}]}""", "catalogs[0].groups[1].items[0].ItemId")]
    [InlineData("""{"catalogs":[{"groups":[{"items":[{"ItemId":"a","BundleItems":[{"Type":9,"ItemId":"b"}]}]}]}]}""", "catalogs[0].groups[0].items[0].BundleItems[0].Type")]
    [InlineData("""{"catalogs":{}}""", "catalogs")]
    public void Damaged_definitions_are_refused_naming_the_place_and_keep_what_was_sold(string json, string place)
    {
        var shop = new ShopCatalog();
        // Valid definitions go in first, so that the count at the end shows whether the failed
        // replacement touched them.
        shop.ReplaceFromJson(Definitions);
        var e = Assert.Throws<FormatException>(() => shop.ReplaceFromJson(json));
        Assert.StartsWith(place + ":", e.Message);
        // The four are crown, potion, hat and vip; the crown in "spring" adds nothing to the
        // count.
        Assert.Equal(4, shop.Count);
    }

    [Fact]
    public void The_definitions_file_in_the_data_folder_is_read_and_a_damaged_one_sells_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("pilecraft-shop-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, ShopCatalog.FileName), Definitions);
            var shop = new ShopCatalog();
            shop.LoadFile(folder);
            Assert.Equal((ShopItemKind.NonConsumable, true, 40), (shop.Find("crown")!.Kind, shop.Find("crown")!.SettledInCloud, shop.Find("crown")!.Prices[0].Price));
            // The hat names no PurchaseHandleType, which must read as not settled in the cloud.
            // The 3600 is the Time of vip's price.
            Assert.Equal((false, 3600), (shop.Find("hat")!.SettledInCloud, shop.Find("vip")!.Prices[0].Seconds));

            // Dropping the last 20 characters removes the closing brackets, so the file is no
            // longer complete JSON.
            File.WriteAllText(Path.Combine(folder, ShopCatalog.FileName), Definitions[..^20]);
            var damaged = new ShopCatalog();
            damaged.LoadFile(folder);
            // Unlike ReplaceFromJson, LoadFile must not throw on damaged content. The catalog is a
            // new one, so 0 means that nothing of the cut file was taken over.
            Assert.Equal(0, damaged.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
