using System.Text.Json;
using System.Text.Json.Serialization;
using Norvale.Economy;
using Norvale.Services.Purchase;
using Platform;

namespace Pilecraft.Tests.Economy;

/// <summary>
/// A host over a data folder of its own with a small economy: coins and gems, a clamped good, items of every
/// ownership kind, a timed item, statistics and data of each storage kind. The clock stands still until moved.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly bool _ownsFolder;

    /// <summary>
    /// A fixture over <paramref name="folder"/> (a device that is started again later), or over a new folder, with
    /// <paramref name="settings"/> as the economy, or the small economy above; <paramref name="installedApps"/> are the
    /// other apps the device reports as installed.
    /// </summary>
    public EconomyFixture(PlayerDataFolder? folder = null, EconomySettings? settings = null,
                          IReadOnlyList<string>? installedApps = null)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? new PlayerDataFolder();
        Host = Folder.StartHost(installedApps);
        Now = Start;
        Host.LocalTime = () => Now;
        Resources.Register(EconomySettings.AssetName, settings ?? Settings());
    }

    public PlayerDataFolder Folder { get; }

    public HeadlessHost Host { get; }

    public DateTime Now { get; set; }

    /// <summary>Loads (or creates) the inventory of <paramref name="id"/> and makes it current.</summary>
    public Inventory Connect(string id = "1")
    {
        Inventory.Connect(id);
        return Inventory.Current!;
    }

    public static CatalogItem Item(string id, PurchaseType type, string parent = "", params PriceTag[] prices)
    {
        var item = new CatalogItem { ItemId = id, PurchaseType = type, Parent = parent };
        item.Prices.AddRange(prices);
        return item;
    }

    public static PriceTag Price(string currency, int price, int seconds = 0)
        => new() { Currency = currency, Price = price, PriceType = seconds > 0 ? PriceType.Time : PriceType.Normal, Time = seconds };

    /// <summary>The fixture's definitions (or <paramref name="settings"/>) as the settings file the game and the game-services server both read.</summary>
    public static string SettingsJson(EconomySettings? settings = null) => JsonSerializer.Serialize(settings ?? Settings(), new JsonSerializerOptions
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    });

    internal static EconomySettings Settings()
    {
        var pack = Item("pack", PurchaseType.NonConsumable, "", Price("coins", 30));
        pack.BundleItems.Add(new BundleItem(BundleItemType.Currency) { ItemId = "gems", Quantity = 5 });
        pack.BundleItems.Add(new BundleItem(BundleItemType.Item) { ItemId = "potion", Quantity = 9 });
        // The same contents, sold and settled by the game-services server.
        var crown = Item("crown", PurchaseType.NonConsumable, "", Price("coins", 40));
        crown.PurchaseHandleType = PurchaseHandleType.Cloud;
        crown.BundleItems.AddRange(pack.BundleItems);
        return new EconomySettings
        {
            currencies =
            {
                new VirtualCurrency { Id = "coins", Name = "Coin", Plural = "Coins", InitialCount = 100 },
                new VirtualCurrency { Id = "gems", Name = "Gem", Plural = "Gems", Symbol = "$" },
            },
            virtualGoods =
            {
                new VirtualGood { Id = "lives", InitialCount = 3, ClampValue = true, MinValue = 0, MaxValue = 5 },
                new VirtualGood { Id = "coins", InitialCount = 7 },
            },
            statistics =
            {
                new GameStatistic { Id = "Wins", Stored = DataStored.Cloud },
                new GameStatistic { Id = "Moves", Stored = DataStored.Local },
            },
            userdata =
            {
                new UserDataValue { Id = "bits", Value = "00", Type = GameDataType.String, Stored = DataStored.Cloud },
                new UserDataValue { Id = "name", Value = "", Type = GameDataType.String, Stored = DataStored.Cloud },
                new UserDataValue { Id = "level", Value = "1", Type = GameDataType.Integer, Stored = DataStored.ManualCloud },
                new UserDataValue { Id = "range", Value = "5-10", Type = GameDataType.RandomInteger },
            },
            gamedata =
            {
                new GameDataValue { Id = "motd", Value = "hello", Type = GameDataType.String, Stored = DataStored.Cloud },
                new GameDataValue { Id = "local", Value = "x", Type = GameDataType.String, Stored = DataStored.Local },
            },
            catalogs =
            {
                new Catalog
                {
                    Name = "main",
                    groups =
                    {
                        new CatalogGroup
                        {
                            items =
                            {
                                Item("free", PurchaseType.Free),
                                Item("child-of-free", PurchaseType.Child, "free"),
                                pack,
                                crown,
                                Item("sword", PurchaseType.NonConsumable, "pack", Price("coins", 20)),
                                Item("potion", PurchaseType.Consumable, "", Price("coins", 10)),
                                Item("vip", PurchaseType.Subscription, "", Price("coins", 50, 3600)),
                                Item("loop-a", PurchaseType.Child, "loop-b"),
                                Item("loop-b", PurchaseType.Child, "loop-a"),
                            },
                        },
                    },
                },
                new Catalog { Name = "other", groups = { new CatalogGroup { items = { Item("elsewhere", PurchaseType.Free) } } } },
            },
        };
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder) Folder.Dispose();
    }
}
