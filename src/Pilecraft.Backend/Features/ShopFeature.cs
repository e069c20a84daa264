using System.Text.Json;
using Pilecraft.Backend.Store;
using static Pilecraft.Backend.Features.EconomyFeature;

namespace Pilecraft.Backend.Features;

/// <summary>
/// Sales of catalog items for virtual currency ("POST /api/economy/purchase" with {"itemId", "currency"}). What is for
/// sale and at which price comes from the game's economy definitions (<see cref="ShopCatalog"/>), never from the
/// request. An item the definitions settle in the cloud is sold here in one transaction: the price leaves the balance
/// only when the balance covers it, the item's count and its bundle are delivered, and the answer says so
/// ("bundleHandledServerSide"); a player's purchases run one after another, so a race of purchases never takes more
/// than the balance and never sells a one-time item twice. An item the device settles itself is only priced: the
/// answer carries the price and the device books it (its synchronisation sends the change later).
/// </summary>
public sealed class ShopFeature : IBackendFeature
{
    public int Order => 30;

    public IEnumerable<string> Schema => [];

    public void Map(RouteGroupBuilder api, BackendContext context)
    {
        context.Options.Shop.LoadFile(context.Options.DataFolder);
        api.MapGroup("/economy").RequireSession(context)
            .MapPost("/purchase", (Func<HttpContext, Task<IResult>>)(http => OnceAsync(context, http, "purchase", PurchaseAsync)));
    }

    private static async Task<object> PurchaseAsync(BackendContext context, IDbSession db, string player, JsonElement body)
    {
        string itemId = Key(body, "itemId");
        string currency = Key(body, "currency");
        var item = context.Options.Shop.Find(itemId) ?? throw new RequestRefused("product_unavailable", "Product not found!", StatusCodes.Status404NotFound);
        var tag = item.Prices.FirstOrDefault(p => p.Currency == currency);
        if (tag is null || tag.Seconds > 0)
            throw new RequestRefused("wrong_virtual_currency", $"\"{itemId}\" is not sold for {currency} here (a timed price is granted on the device).");

        if (!item.SettledInCloud) return Answer(item, currency, tag.Price, 1, false, null);

        // The player's economy requests run one after another (OnceAsync holds the player's lock), so every purchase
        // sees the previous one's result.
        {
            bool counted = item.Kind is ShopItemKind.NonConsumable or ShopItemKind.Consumable;
            if (item.Kind == ShopItemKind.NonConsumable
                && Convert.ToInt64(await db.ScalarAsync("SELECT count FROM economy_items WHERE player_id = @p AND item_id = @i", ("@p", player), ("@i", itemId)) ?? 0L) > 0)
                throw new RequestRefused("item_already_owned", "Item is already owned.", StatusCodes.Status409Conflict);
            if (tag.Price > 0
                && await db.ExecuteAsync("UPDATE economy_currencies SET balance = balance - @n WHERE player_id = @p AND currency = @c AND balance >= @n",
                    ("@p", player), ("@c", currency), ("@n", (long)tag.Price)) == 0)
                throw new RequestRefused("insufficient_funds", "Not enough funds.", StatusCodes.Status409Conflict);
            long count = counted ? await AddToItemAsync(db, player, itemId, 1) : 1;
            foreach (var entry in item.Bundle)
            {
                // The same booking as the device's: currencies and goods by their quantity, an item once.
                if (entry.Kind is ShopBundleKind.Currency or ShopBundleKind.VirtualGood) await AddToBalanceAsync(db, player, entry.ItemId, entry.Quantity);
                else if (entry.Kind == ShopBundleKind.Item) await AddToItemAsync(db, player, entry.ItemId, 1);
            }
            long balance = Convert.ToInt64(await db.ScalarAsync("SELECT balance FROM economy_currencies WHERE player_id = @p AND currency = @c", ("@p", player), ("@c", currency)) ?? 0L);
            return Answer(item, currency, tag.Price, count, true, balance);
        }
    }

    /// <summary>
    /// The purchase record: one delivered item with its kind, the price paid, its count (for a counted item settled
    /// here, the count now held) and whether the bundle was delivered here; the balance after it when settled here.
    /// </summary>
    private static object Answer(ShopItem item, string currency, int price, long count, bool settled, long? balance) => new
    {
        purchaseData = new[]
        {
            new { itemId = item.ItemId, storeId = "", count, purchaseType = item.Kind.ToString(), currency, price, bundleHandledServerSide = settled },
        },
        balance,
    };
}

public enum ShopItemKind { Consumable = 0, NonConsumable = 1, Subscription = 2, Free = 3, Child = 4 }

public enum ShopBundleKind { Currency = 0, VirtualGood = 1, Item = 2, Table = 3 }

/// <summary>One price of an item: an amount of a currency, or a timed grant when <see cref="Seconds"/> is above 0.</summary>
public sealed record ShopPrice(string Currency, int Price, int Seconds);

public sealed record ShopBundleEntry(ShopBundleKind Kind, string ItemId, int Quantity);

/// <summary>A catalog item as the server sells it; <see cref="SettledInCloud"/> when its price and bundle are booked here.</summary>
public sealed record ShopItem(string ItemId, ShopItemKind Kind, bool SettledInCloud, IReadOnlyList<ShopPrice> Prices, IReadOnlyList<ShopBundleEntry> Bundle);

/// <summary>
/// The items the server sells: the default catalog of the game's economy definitions, the settings file
/// "NVEconomySettings.json" (the same file the game reads; copy it into the data folder). Member names are matched
/// ignoring case, kinds are names or numbers; the first item of an id counts. A damaged file is reported in one line
/// and the server sells nothing. Replaceable while the server runs; every purchase reads the current copy.
/// </summary>
public sealed class ShopCatalog
{
    public const string FileName = "NVEconomySettings.json";

    private volatile IReadOnlyDictionary<string, ShopItem> _items = new Dictionary<string, ShopItem>();
    private volatile IReadOnlyDictionary<string, (int? PerRequest, int? PerDay)> _grants = new Dictionary<string, (int?, int?)>();

    public ShopItem? Find(string itemId) => _items.GetValueOrDefault(itemId);

    public int Count => _items.Count;

    public void Replace(IEnumerable<ShopItem> items)
    {
        var table = new Dictionary<string, ShopItem>(StringComparer.Ordinal);
        foreach (var item in items) table.TryAdd(item.ItemId, item);
        _items = table;
    }

    /// <summary>Replaces the items with those of an economy definitions text; a fault throws a <see cref="FormatException"/> naming where it is.</summary>
    public void ReplaceFromJson(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var items = Parse(document.RootElement);
        var grants = GrantLimits(document.RootElement);
        Replace(items);
        _grants = grants;
    }

    /// <summary>
    /// How much of <paramref name="currency"/> one request and one day may grant: the currency's "MaxGrant" and
    /// "DailyGrant" in the definitions when given, else the server's <paramref name="defaults"/>.
    /// </summary>
    public (int PerRequest, int PerDay) CurrencyLimits(string currency, GrantLimits defaults)
    {
        var own = _grants.GetValueOrDefault(currency);
        return (own.PerRequest ?? defaults.CurrencyPerRequest, own.PerDay ?? defaults.CurrencyPerDay);
    }

    /// <summary>The optional grant limits of the definitions' "currencies" (and "virtualGoods"), by id.</summary>
    private static Dictionary<string, (int?, int?)> GrantLimits(JsonElement root)
    {
        var limits = new Dictionary<string, (int?, int?)>(StringComparer.Ordinal);
        foreach (var list in new[] { "currencies", "virtualGoods" })
        {
            if (Member(root, list) is not { } entries) continue;
            var all = Array(entries, list);
            for (int i = 0; i < all.Count; i++)
            {
                string at = $"{list}[{i}]";
                string id = Id(all[i], "Id", at);
                int? Limit(string name) => Member(all[i], name) is null ? null : Number(all[i], name, at);
                limits.TryAdd(id, (Limit("MaxGrant"), Limit("DailyGrant")));
            }
        }
        return limits;
    }

    internal void LoadFile(string? folder)
    {
        if (folder is not { Length: > 0 }) return;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            ReplaceFromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Console.Error.WriteLine($"ShopFeature - {FileName} was ignored, nothing is sold: {e.Message}");
        }
    }

    private static List<ShopItem> Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the definitions must be one JSON object");
        var items = new List<ShopItem>();
        if (Member(root, "catalogs") is not { } catalogs) return items;
        var list = Array(catalogs, "catalogs");
        // The game's default catalog: the one without a name, else the first.
        int index = list.FindIndex(c => c.ValueKind == JsonValueKind.Object && Name(c) == "");
        if (list.Count == 0) return items;
        if (index < 0) index = 0;
        if (list[index].ValueKind != JsonValueKind.Object) throw new FormatException($"catalogs[{index}]: a catalog is an object");
        string at = $"catalogs[{index}]";
        var groups = Member(list[index], "groups") is { } g ? Array(g, at + ".groups") : [];
        for (int gi = 0; gi < groups.Count; gi++)
        {
            var entries = Member(groups[gi], "items") is { } i ? Array(i, $"{at}.groups[{gi}].items") : [];
            for (int ii = 0; ii < entries.Count; ii++) items.Add(Item(entries[ii], $"{at}.groups[{gi}].items[{ii}]"));
        }
        return items;
    }

    private static readonly string[] s_priceTypes = ["Normal", "Time"];
    private static readonly string[] s_handleTypes = ["Local", "Cloud"];

    private static ShopItem Item(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException(at + ": an item is an object");
        var prices = new List<ShopPrice>();
        var tags = Member(e, "Prices") is { } p ? Array(p, at + ".Prices") : [];
        for (int i = 0; i < tags.Count; i++)
        {
            string tagAt = $"{at}.Prices[{i}]";
            bool timed = Choice(tags[i], "PriceType", s_priceTypes, tagAt) == 1;
            int seconds = timed ? Math.Max(1, Number(tags[i], "Time", tagAt)) : 0;
            prices.Add(new ShopPrice(Id(tags[i], "Currency", tagAt), Number(tags[i], "Price", tagAt), seconds));
        }
        var bundle = new List<ShopBundleEntry>();
        var contents = Member(e, "BundleItems") is { } b ? Array(b, at + ".BundleItems") : [];
        for (int i = 0; i < contents.Count; i++)
        {
            string entryAt = $"{at}.BundleItems[{i}]";
            int kind = Math.Max(0, Choice(contents[i], "Type", Enum.GetNames<ShopBundleKind>(), entryAt));
            bundle.Add(new ShopBundleEntry((ShopBundleKind)kind, Id(contents[i], "ItemId", entryAt), Number(contents[i], "Quantity", entryAt)));
        }
        int purchaseType = Choice(e, "PurchaseType", Enum.GetNames<ShopItemKind>(), at);
        return new ShopItem(Id(e, "ItemId", at), purchaseType < 0 ? ShopItemKind.Free : (ShopItemKind)purchaseType,
            Choice(e, "PurchaseHandleType", s_handleTypes, at) == 1, prices, bundle);
    }

    private static JsonElement? Member(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        foreach (var p in e.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p.Value;
        return null;
    }

    private static List<JsonElement> Array(JsonElement e, string at)
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().ToList() : throw new FormatException(at + ": an array");

    private static string Name(JsonElement e) => Member(e, "Name") is { ValueKind: JsonValueKind.String } v ? v.GetString()! : "";

    /// <summary>An id member: a text of 1 to 128 characters.</summary>
    private static string Id(JsonElement e, string name, string at)
    {
        if (Member(e, name) is not { ValueKind: JsonValueKind.String } v || v.GetString() is not { Length: > 0 and <= MaxKeyLength } id)
            throw new FormatException($"{at}.{name}: a text of 1 to {MaxKeyLength} characters");
        return id;
    }

    /// <summary>A whole number from 0 up; absent gives 0.</summary>
    private static int Number(JsonElement e, string name, string at)
    {
        var v = Member(e, name);
        if (v is null) return 0;
        if (!v.Value.TryGetInt32(out int n) || n < 0) throw new FormatException($"{at}.{name}: a whole number from 0 to {int.MaxValue}");
        return n;
    }

    /// <summary>An enumeration member written as a name (any case) or its number; the index in <paramref name="names"/>, -1 when absent.</summary>
    private static int Choice(JsonElement e, string name, string[] names, string at)
    {
        var v = Member(e, name);
        if (v is null) return -1;
        if (v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetInt32(out int n) && n >= 0 && n < names.Length) return n;
        if (v.Value.ValueKind == JsonValueKind.String)
        {
            int found = System.Array.FindIndex(names, s => string.Equals(s, v.Value.GetString(), StringComparison.OrdinalIgnoreCase));
            if (found >= 0) return found;
        }
        throw new FormatException($"{at}.{name}: one of {string.Join(", ", names)}");
    }
}
