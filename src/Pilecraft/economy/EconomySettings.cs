/*
 * Describes the virtual economy as plain data objects with small lookups on them. EconomySettings
 * is the root: it is loaded and cached through its static Settings property and checks the
 * references between its entries in OnLoaded. A catalog holds groups, a group holds items, and an
 * item holds its price tags, which name currencies by id. Lookups scan the lists in order and
 * return the first match, with null, an empty array or a default when there is none. Price texts
 * go back to the static Settings to resolve the currency, so they depend on the loaded asset.
 */
using Norvale.Localization;
using Norvale.Services;
using Norvale.Services.Purchase;
using Platform;

namespace Norvale.Services.Purchase
{
    /// <summary>Ownership kind of a catalog item; the values are stored in assets and files.</summary>
    public enum PurchaseType { Consumable = 0, NonConsumable = 1, Subscription = 2, Free = 3, Child = 4 }
}

namespace Norvale.Economy
{
    /// <summary>App stores a build can be published in; the values are stored, so they never move.</summary>
    public enum SoftwareStore
    {
        None = 0, Simulator = 1, AppleStore = 2, GooglePlay = 3, Amazon = 4, Windows = 5, WP8 = 6, MacStore = 7,
        SlideMe = 8, Nokia = 9, Samsumg = 10, Yandex = 11, Appland = 12, Aptoide = 13, AppMall = 14, Fortumo = 15,
        Tizen = 16, VirtualStore_1 = 30, VirtualStore_2 = 31, VirtualStore_3 = 32, VirtualStore_4 = 33, VirtualStore_5 = 34,
    }

    /// <summary>Where a virtual-currency purchase's price and bundle are settled.</summary>
    public enum PurchaseHandleType { Local = 0, Cloud = 1 }

    /// <summary>
    /// Decides the path in EconomyService.PurchaseItem: Normal goes to the cloud service, Time is
    /// granted on the spot for a limited period.
    /// </summary>
    public enum PriceType { Normal = 0, Time = 1 }

    /// <summary>
    /// EconomyService.BundleToInventory credits only Currency and VirtualGood entries.
    /// </summary>
    public enum BundleItemType { Currency = 0, VirtualGood = 1, Item = 2, Table = 3 }

    /// <summary>Type of a game-data or user-data value; the value itself is always text.</summary>
    public enum GameDataType { Integer = 0, String = 1, Float = 2, RandomInteger = 3, RandomFloat = 4 }

    /// <summary>Where a statistic, game-data or user-data value lives.</summary>
    public enum DataStored { Local = 0, Cloud = 1, ManualCloud = 2, CloudReadOnly = 3 }

    /// <summary>
    /// A currency that price tags refer to by Id, matched exactly and with regard to case. Ids must
    /// be unique, or OnLoaded rejects the settings.
    /// </summary>
    [Serializable]
    public sealed class VirtualCurrency
    {
        public string Id = "";
        /// <summary>
        /// May be empty; GetPrice then leaves out both the symbol and the space after it.
        /// </summary>
        public string Symbol = "";
        /// <summary>
        /// Singular form, passed through translation and used for prices up to 1, so a price of 0
        /// takes it too.
        /// </summary>
        public string Name = "";
        public string Plural = "";
        public string? Sprite;
        public int InitialCount;
    }

    /// <summary>A virtual good; with <see cref="ClampValue"/> its balance stays within [MinValue, MaxValue].</summary>
    [Serializable]
    public sealed class VirtualGood
    {
        public string Id = "";
        public string Name = "";
        public string Plural = "";
        public string? Sprite;
        public int InitialCount;
        /// <summary>
        /// False by default, and MinValue and MaxValue then have no effect.
        /// </summary>
        public bool ClampValue;
        public int MinValue;
        /// <summary>
        /// Inclusive. A value below MinValue is treated as equal to MinValue when balances are
        /// clamped.
        /// </summary>
        public int MaxValue;
    }

    /// <summary>
    /// Statistics are looked up by LocalId, by DataId or by both. Neither is checked for
    /// uniqueness, so the lookups on a single key return arrays.
    /// </summary>
    [Serializable]
    public sealed class GameStatistic
    {
        public string Id = "";
        public string Name = "";
        public int LocalId;
        public string DataId = "";
        public string? Sprite;
        public int Value;
        public DataStored Stored;
        public bool SwapValue;
    }

    /// <summary>A title-wide data value's definition.</summary>
    [Serializable]
    public sealed class GameDataValue
    {
        public string Id = "";
        public int LocalId;
        public GameDataType Type;
        public DataStored Stored;
        public string Value = "";
    }

    /// <summary>A per-player data value's definition.</summary>
    [Serializable]
    public sealed class UserDataValue
    {
        public string Id = "";
        public int LocalId;
        public GameDataType Type;
        public DataStored Stored;
        public string Value = "";
    }

    /// <summary>
    /// One price of an item. Its currency must be defined in the settings, or OnLoaded rejects
    /// them.
    /// </summary>
    [Serializable]
    public sealed class PriceTag
    {
        public string Currency = "";
        /// <summary>
        /// Whole units of the currency; there are no fractions.
        /// </summary>
        public int Price;
        public PriceType PriceType;

        /// <summary>Seconds of a Time grant.</summary>
        public int Time;

        /// <summary>
        /// Gives an independent object, so changing the copy leaves the catalog's tag alone. A
        /// field added to this class must be added here as well.
        /// </summary>
        public PriceTag Copy() => new() { Currency = Currency, Price = Price, PriceType = PriceType, Time = Time };

        /// <summary>"2 Coins", "1 Coin"; the name part is empty for an undefined currency.</summary>
        public override string ToString()
        {
            // Without settings or a defined currency only the number and its trailing space
            // remain, as in "2 ".
            var currency = EconomySettings.Settings?.GetCurrency(Currency);
            string name = currency is null ? "" : LocalizationService.Translate(Price > 1 ? currency.Plural : currency.Name) ?? "";
            return Price + " " + name;
        }
    }

    /// <summary>
    /// The kind has to be given on construction, as there is no parameterless constructor; the id
    /// and quantity are filled in afterwards.
    /// </summary>
    public sealed class BundleItem
    {
        public BundleItem(BundleItemType type) => Type = type;

        public BundleItemType Type;
        public string ItemId = "";
        public int Quantity;
    }

    public sealed class BundleContainer
    {
        public bool Container;
        public string Key = "";
        public List<BundleItem> items = new();
    }

    [Serializable]
    public sealed class ItemAttribute
    {
        public string Attribute = "";
        public string Value = "";
    }

    public sealed class StoreItem
    {
        public string ItemId = "";
        public Dictionary<string, uint> VirtualCurrencyPrices = new();
    }

    public sealed class Store
    {
        public string Name = "";
        public List<StoreItem> items = new();
    }

    [Serializable]
    public sealed class CatalogItem
    {
        public string ItemId = "";
        public string? Sprite;
        public string Title = "";
        public string Description = "";
        public string ItemClass = "";
        /// <summary>
        /// Id of an item in the same catalog. Empty or "none" means no parent; otherwise
        /// EconomyService.IsItemOwned may follow it to decide ownership.
        /// </summary>
        public string Parent = "";
        public bool Fetch;
        public int InitialCount;
        /// <summary>
        /// Free is the default, so an item that states no type counts as owned by everyone and
        /// PurchaseItem refuses to sell it.
        /// </summary>
        public PurchaseType PurchaseType = PurchaseType.Free;
        /// <summary>
        /// With Local, PurchaseItem checks the balance on the device before it sends the request;
        /// with Cloud it leaves that check to the cloud.
        /// </summary>
        public PurchaseHandleType PurchaseHandleType = PurchaseHandleType.Local;
        /// <summary>
        /// Meant to hold one tag per currency: the lookups take the first tag that matches, and
        /// duplicates are not reported on load.
        /// </summary>
        public List<PriceTag> Prices = new();
        public List<ItemAttribute> Attributes = new();
        public List<BundleItem> BundleItems = new();

        /// <summary>
        /// Exact comparison with regard to case; an empty argument list gives false.
        /// </summary>
        public bool IsItemIdIs(params string[] ids) => ids.Contains(ItemId, StringComparer.Ordinal);

        /// <summary>The price in that currency; 0 without a tag of it.</summary>
        public int GetPriceTag(string currency) => GetPriceInfo(currency)?.Price ?? 0;

        /// <summary>
        /// Null means not for sale in that currency, which differs from a tag with price 0.
        /// PurchaseItem relies on this difference, while GetPriceTag and GetPriceValue turn both
        /// into 0.
        /// </summary>
        public PriceTag? GetPriceInfo(string currency) => Prices.FirstOrDefault(p => p.Currency == currency);

        public decimal GetPriceValue(string currency) => GetPriceInfo(currency)?.Price ?? 0;

        /// <summary>Display price: the currency's symbol, a space and the tag's text; "?" without a defined tag.</summary>
        public string GetPrice(string currency)
        {
            var settings = EconomySettings.Settings;
            foreach (var tag in Prices)
            {
                if (tag.Currency != currency) continue;
                var def = settings?.GetCurrency(tag.Currency);
                // A tag whose currency is not defined, or any tag while the settings are missing,
                // is passed over, which ends in "?".
                if (def is null) continue;
                // With the symbol "C", a price of 2 and the plural "Coins" this gives "C 2 Coins";
                // without a symbol it gives "2 Coins".
                return def.Symbol.Length > 0 ? def.Symbol + " " + tag : tag.ToString();
            }
            return "?";
        }

        /// <summary>
        /// Uses the same filter and order as GetPriceCurrencyCodes, so the entries at one index
        /// belong together. Change the filter in both or in neither.
        /// </summary>
        public string[] GetPriceList() => Prices.Where(p => p.Currency.Length > 0).Select(p => GetPrice(p.Currency)).ToArray();

        public string[] GetPriceCurrencyCodes() => Prices.Where(p => p.Currency.Length > 0).Select(p => p.Currency).ToArray();

        /// <summary>
        /// Tells only that a tag exists, not that the player can pay. An empty currency does not
        /// match, even if a tag has an empty one.
        /// </summary>
        public bool CanBePurchasedWithCurrency(string currency) => Prices.Any(p => p.Currency.Length > 0 && p.Currency == currency);

        /// <summary>
        /// Falls back to the raw Title when translation yields null.
        /// </summary>
        public string GetTitle() => LocalizationService.Translate(Title) ?? Title;

        public string GetDescription() => LocalizationService.Translate(Description) ?? Description;
    }

    [Serializable]
    public sealed class CatalogGroup
    {
        public string Name = "<Name>";
        public string? Sprite;
        public List<CatalogItem> items = new();

        public CatalogItem? FindItem(string itemId) => items.FirstOrDefault(i => i.ItemId == itemId);

        public string[] GetItemIds() => items.Select(i => i.ItemId).ToArray();
    }

    [Serializable]
    public sealed class Catalog
    {
        public string Name = "";
        public List<CatalogGroup> groups = new();

        public CatalogGroup? FindGroup(string groupName) => groups.FirstOrDefault(g => g.Name == groupName);

        /// <summary>
        /// Searches group by group and returns the first hit. OnLoaded rejects an id given twice in
        /// a catalog, so the order of the groups does not affect which item is found for a
        /// non-empty id.
        /// </summary>
        public CatalogItem? FindItem(string itemId)
        {
            foreach (var group in groups)
                if (group.FindItem(itemId) is { } item) return item;
            return null;
        }

        /// <summary>
        /// The array is new, but its items are the catalog's own objects, so changing one changes
        /// the catalog. An unknown group gives an empty array.
        /// </summary>
        public CatalogItem[] FindItemsWithGroup(string groupName) => FindGroup(groupName)?.items.ToArray() ?? [];

        /// <summary>
        /// Leaves out empty ids, unlike CatalogGroup.GetItemIds, so its positions need not match
        /// those in GetAllItems.
        /// </summary>
        public string[] GetItemIds() => GetAllItems().Select(i => i.ItemId).Where(id => id.Length > 0).ToArray();

        public string[] GetGroupItemIds(string groupName) => FindGroup(groupName)?.GetItemIds() ?? [];

        /// <summary>
        /// Flattens the groups in order into a new array on each call; keep the result when looping
        /// over it repeatedly.
        /// </summary>
        public CatalogItem[] GetAllItems() => groups.SelectMany(g => g.items).ToArray();
    }

    /// <summary>
    /// The designer's description of the virtual economy, the settings asset "NVEconomySettings": currencies, goods,
    /// statistics, data values and catalogs. Read-only configuration; what the player owns lives in the inventory.
    /// </summary>
    public sealed class EconomySettings : SettingsAsset
    {
        public const string AssetName = "NVEconomySettings";

        /// <summary>
        /// Filled by LoadCached through the Settings property; null until a load succeeds.
        /// </summary>
        private static EconomySettings? s_settings;

        /// <summary>
        /// Registers a reset that empties the cache, so the next use of Settings after it loads the
        /// asset again.
        /// </summary>
        static EconomySettings() => StaticState.Register(() => s_settings = null);

        public SoftwareStore Store;
        public List<VirtualCurrency> currencies = new();
        public List<VirtualGood> virtualGoods = new();
        public List<GameStatistic> statistics = new();
        public List<GameDataValue> gamedata = new();
        public List<UserDataValue> userdata = new();
        public List<Catalog> catalogs = new();
        public int activeCatalog;

        /// <summary>The cached asset, loaded on first use and again on every use while it is missing.</summary>
        public static EconomySettings? Settings => LoadCached(ref s_settings, AssetName, "Failed to load economy settings: ");

        /// <summary>
        /// Tolerates null entries in the list, as do GetVirtualGood and the currency check in
        /// OnLoaded.
        /// </summary>
        public VirtualCurrency? GetCurrency(string id) => currencies.FirstOrDefault(c => c?.Id == id);

        public VirtualGood? GetVirtualGood(string id) => virtualGoods.FirstOrDefault(g => g?.Id == id);

        /// <summary>The catalog of that name, else the first catalog; null only without catalogs.</summary>
        public Catalog? FindCatalog(string? catalogName)
            => catalogs.FirstOrDefault(c => c.Name == catalogName) ?? catalogs.FirstOrDefault();

        /// <summary>
        /// An unknown catalog name gives the first catalog's items, because FindCatalog falls back
        /// to it; the result is empty only if that catalog has no items or there are no catalogs.
        /// </summary>
        public CatalogItem[] GetCatalogItems(string? catalogName) => FindCatalog(catalogName)?.GetAllItems() ?? [];

        /// <summary>
        /// Only the catalog name falls back to the first catalog. An unknown group name gives null.
        /// </summary>
        public CatalogGroup? FindGroupWithName(string groupName, string? catalogName) => FindCatalog(catalogName)?.FindGroup(groupName);

        /// <summary>
        /// Searches one catalog only: an item that exists just in another catalog is not found.
        /// </summary>
        public CatalogItem? FindItemWithItemId(string itemId, string? catalogName) => FindCatalog(catalogName)?.FindItem(itemId);

        public string[] GetCatalogItemIds(string? catalogName) => FindCatalog(catalogName)?.GetItemIds() ?? [];

        public string[] GetCurrencyList() => currencies.Select(c => c.Id).ToArray();

        /// <summary>
        /// Positions that match GetCurrencyList: three currencies give 0, 1 and 2.
        /// </summary>
        public int[] GetCurrencyIndexes() => Enumerable.Range(0, currencies.Count).ToArray();

        /// <summary>
        /// Position in the currencies list, or -1 for an unknown id. It depends on the list's
        /// order, so it changes when currencies are reordered.
        /// </summary>
        public int GetCurrencyIndex(string id) => currencies.FindIndex(c => c.Id == id);

        /// <summary>
        /// Accepts any index and answers an empty string outside the list, so the -1 of
        /// GetCurrencyIndex can be passed straight in.
        /// </summary>
        public string GetCurrencyId(int index) => index >= 0 && index < currencies.Count ? currencies[index].Id : "";

        public string[] GetVirtualGoodList() => virtualGoods.Select(g => g.Id).ToArray();

        /// <summary>
        /// Returns the settings' own list and not a copy, so callers must treat it as read-only;
        /// GetUserData does the same.
        /// </summary>
        public List<GameDataValue> GetGameData() => gamedata;

        public List<UserDataValue> GetUserData() => userdata;

        /// <summary>
        /// A new list of ids in the order of the definitions; changing it does not touch the
        /// settings.
        /// </summary>
        public List<string> GetGameDataKeys() => gamedata.Select(g => g.Id).ToList();

        public List<string> GetUserDataKeys() => userdata.Select(u => u.Id).ToList();

        public bool HasGameData() => gamedata.Count > 0;

        public bool HasUserData() => userdata.Count > 0;

        public bool HasStatistics() => statistics.Count > 0;

        public GameStatistic[] GetStatisticsWithLocalId(int localId) => statistics.Where(s => s.LocalId == localId).ToArray();

        /// <summary>
        /// Both keys must match, and the first such statistic wins. Use the two array lookups when
        /// several may share a key.
        /// </summary>
        public GameStatistic? GetStatistic(int localId, string dataId) => statistics.FirstOrDefault(s => s.LocalId == localId && s.DataId == dataId);

        public GameStatistic[] GetStatisticsWithDataId(string dataId) => statistics.Where(s => s.DataId == dataId).ToArray();

        /// <summary>
        /// Checks the names the file uses once it is read: every currency id given once, every price in a defined
        /// currency, item ids given once per catalog and every parent an item of that catalog.
        /// </summary>
        protected internal override void OnLoaded()
        {
            // Problems are collected instead of thrown one by one, so a single load reports all
            // that these checks find.
            var errors = new List<string>();
            var currencyIds = new HashSet<string>(StringComparer.Ordinal);
            // Fills the id set that the price check below needs, so it has to run first. For the
            // ids a, b, a the third Add fails and currencies[2] is reported. Null entries are
            // skipped.
            for (int i = 0; i < currencies.Count; i++)
                if (currencies[i] is { } c && !currencyIds.Add(c.Id)) errors.Add($"currencies[{i}].Id: '{c.Id}' is given twice");
            for (int k = 0; k < catalogs.Count; k++)
            {
                // Pairs each item with its place in the file, such as
                // catalogs[0].groups[1].items[2], so that both passes can name the exact entry.
                var items = catalogs[k].groups.SelectMany((g, gi) => g.items.Select((item, ii) => (Item: item, Path: $"catalogs[{k}].groups[{gi}].items[{ii}]"))).ToList();
                // Started afresh for each catalog, so two catalogs may use the same item id.
                var ids = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (item, path) in items)
                {
                    // Empty ids are neither collected nor reported as duplicates, so several items
                    // may lack one.
                    if (item.ItemId.Length > 0 && !ids.Add(item.ItemId)) errors.Add($"{path}.ItemId: '{item.ItemId}' is given twice in the catalog");
                    for (int t = 0; t < item.Prices.Count; t++)
                        if (!currencyIds.Contains(item.Prices[t].Currency)) errors.Add($"{path}.Prices[{t}].Currency: '{item.Prices[t].Currency}': no currency of that id");
                }
                // A second pass, because a parent may stand later in the catalog than its child;
                // the id set has to be complete before parents are checked. Parents that form a
                // circle are not reported here; IsItemOwned ends such a walk itself.
                foreach (var (item, path) in items)
                    if (item.Parent.Length > 0 && item.Parent != "none" && !ids.Contains(item.Parent)) errors.Add($"{path}.Parent: '{item.Parent}': no item of that id in the catalog");
            }
            // One exception carries every message, separated by semicolons.
            if (errors.Count > 0) throw new InvalidOperationException(string.Join("; ", errors));
        }
    }
}
