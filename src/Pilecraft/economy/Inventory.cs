/*
 * Keeps a player's economy in tables keyed by id and hands out inventories through a static
 * registry. Get builds an inventory from the EconomySettings defaults, runs _LoadState over them
 * and registers the result; Connect makes it the current one, and Disconnect saves it before
 * letting go. The add and set methods for currencies, items and statistics work on entries set up
 * this way and ignore an unknown id. Where a method moves the local value alone, the gap to the
 * cloud value is what remains to be sent. Methods that stay silent, or are told to by
 * callStateChange, leave the announcement to their caller.
 */
using System.Globalization;
using Norvale.Services.Purchase;
using Pilecraft;
using Platform;

namespace Norvale.Economy;

/// <summary>Kind of a pending single-bit change.</summary>
public enum BitOperation { Add = 0, Del = 1 }

/// <summary>
/// The per-profile store of the virtual economy: currencies and goods, items with counts and time grants,
/// statistics, user data, game data, download rewards and the bit changes still to send. Values are kept twice:
/// the local value (this device) and the cloud value (last agreed with the cloud); local operations change the local
/// value, the synchronisation sends the difference, and the "Both" operations change the two together. One loaded
/// inventory is <see cref="Current"/>; the economy service acts on it. Main thread only: answers from the cloud are
/// applied on the main thread too, so the tables are never touched from another thread.
/// </summary>
public sealed partial class Inventory
{
    /// <summary>
    /// Ids compare ordinally in this table and the keyed ones below, so "Gold" and "gold" are two
    /// entries.
    /// </summary>
    public readonly Dictionary<string, ItemState> Items = new(StringComparer.Ordinal);
    public readonly Dictionary<string, CurrencyValue> Currencies = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by ChangeBit in the order of the calls, so an Add and a later Del of the same bit
    /// stay in sequence.
    /// </summary>
    public readonly List<BitValue> BitData = new();
    /// <summary>
    /// Whole fields queued by InitBits, apart from the single-bit changes in BitData.
    /// </summary>
    public readonly List<BitField> BitFields = new();
    public readonly Dictionary<string, GameStatisticsValue> Statistics = new(StringComparer.Ordinal);
    public readonly Dictionary<string, UserDataValue> UserData = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameDataValue> GameData = new(StringComparer.Ordinal);
    public readonly List<CashReward> RewardData = new();

    /// <summary>
    /// The position of a character is its value: ChangeBit writes chars[digit] and Digit looks the
    /// character up again. A character missing here, such as a lowercase letter, reads as 0.
    /// </summary>
    private const string chars = "0123456789ABCDEF";

    /// <summary>
    /// One instance per id, so callers asking Get for the same id share the same tables and see
    /// each other's changes.
    /// </summary>
    private static readonly Dictionary<string, Inventory> s_registry = new(StringComparer.Ordinal);
    private static Inventory? s_current;

    // Random values of the data ranges have a generator of their own, apart from the seeded deal generator.
    private static readonly Random s_random = new();

    /// <summary>
    /// Hands StaticState an action that puts these statics back to their start values; setting the
    /// events to null also drops their subscribers. A new static that must not outlive such a reset
    /// needs a line in here.
    /// </summary>
    static Inventory() => StaticState.Register(() =>
    {
        s_registry.Clear();
        s_current = null;
        Paused = false;
        UseJsonFile = true;
        InventoryStateChanged = null;
        UserConnected = null;
        UserDisconnected = null;
    });

    public Inventory(string id) => Id = id;

    /// <summary>
    /// Setting this does not move the entry in s_registry, which stays under the id that was passed
    /// to Get.
    /// </summary>
    public string Id { get; set; }

    public static Inventory? Current => s_current;

    public static string CurrentId => s_current?.Id ?? "";

    public static bool HasConnection => CurrentId.Length > 0;

    /// <summary>The device's local time: the host's clock (tests set a fixed one there).</summary>
    public static Func<DateTime> Now { get; } = static () => Time.Now;

    public static event Action? InventoryStateChanged;

    public static event Action<Inventory>? UserConnected;

    public static event Action<string>? UserDisconnected;

    public static void CallInventoryStateChanged() => InventoryStateChanged?.Invoke();

    /// <summary>
    /// The current inventory takes precedence; the argument reaches the listeners only when none is
    /// connected.
    /// </summary>
    public static void CallUserConnected(Inventory inventory) => UserConnected?.Invoke(s_current ?? inventory);

    public static void CallUserDisconnected(string inventoryId) => UserDisconnected?.Invoke(inventoryId);

    /// <summary>
    /// The end itself no longer counts: a grant of 36,000,000,000 ticks (one hour) from 12:00 is
    /// running at 12:59 and over at 13:00.
    /// </summary>
    private static bool TimeLeft(DateTime grantDate, long grantTime) => (Now() - grantDate).Ticks < grantTime;

    // Registry and lifecycle.

    public static Inventory? Get(string id)
    {
        // An empty id gives null, which Connect uses to end up with no current inventory.
        if (string.IsNullOrEmpty(id)) return null;
        if (s_registry.TryGetValue(id, out var known)) return known;
        var inventory = new Inventory(id);
        // The defaults must be in place before _LoadState, because InitState empties the tables
        // first and would wipe loaded values if it ran second.
        inventory.InitState();
        inventory._LoadState();
        // Registered last, so an exception while loading leaves no half-filled inventory behind
        // for the next Get.
        s_registry[id] = inventory;
        return inventory;
    }

    public static void Connect(string id)
    {
        // Saves and announces the leaving inventory first, even when the new id is the same one.
        // With an empty id the method stops after this, so it then acts as a plain disconnect.
        Disconnect();
        s_current = Get(id);
        if (s_current is null) return;
        // Runs with s_current already set and before the announcement, so UserConnected listeners
        // are called after the login data has been handled.
        UpdateLoginData(UserProfile.FindProfile(id));
        CallUserConnected(s_current);
    }

    public static void Disconnect()
    {
        // Without a current inventory nothing is saved or announced, so a second call in a row
        // does nothing.
        if (s_current is null) return;
        s_current._SaveState();
        // Raised while s_current is still set, so a listener can read the leaving inventory
        // through Current; it is cleared only afterwards.
        CallUserDisconnected(s_current.Id);
        s_current = null;
    }

    public static bool IsConnected(string id) => s_current is not null && s_current.Id == id;

    public static bool HasInventory(string userId)
        => !string.IsNullOrEmpty(userId) && (s_registry.ContainsKey(userId) || Exists(userId));

    /// <summary>
    /// Looks for the saved file alone. An inventory that lives only in the registry is found by
    /// HasInventory, not here.
    /// </summary>
    public static bool Exists(string userId)
        => !string.IsNullOrEmpty(userId) && FileName(userId) is { Length: > 0 } path && File.Exists(path);

    public static void Remove(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        s_registry.Remove(id);
        string path = FileName(id);
        if (path.Length > 0 && File.Exists(path)) File.Delete(path);
    }

    public static void Rename(string sourceId, string targetId)
    {
        // The target must be free both in memory and on disk, which also keeps File.Move from
        // meeting an existing file.
        if (!HasInventory(sourceId) || HasInventory(targetId)) return;
        string source = FileName(sourceId), target = FileName(targetId);
        if (source.Length == 0 || target.Length == 0) return;
        // Only a file moves: an inventory that was never saved would be dropped with nothing carried over.
        if (!File.Exists(source))
        {
            Log.Warning($"Inventory.Rename() - inventory {sourceId} has no file yet; it stays as it is");
            return;
        }
        File.Move(source, target);
        // The file has already moved, so this only drops the registry entry. The next Get of the
        // target id then loads the moved file.
        Remove(sourceId);
    }

    public static void Merge(string id)
    {
        // Refuses the current id, since merging an inventory into itself would double its
        // balances.
        if (s_current is null || string.IsNullOrEmpty(id) || id == s_current.Id) return;
        s_current._Merge(id);
    }

    public static void SaveState() => s_current?._SaveState();

    // Initial state.

    public void InitState()
    {
        // The order matters for the two calls that share the Currencies table: InitCurrencies
        // comes before InitVirtualGoods, so a currency wins over a good with the same id.
        ResetState();
        InitItems();
        InitCurrencies();
        InitVirtualGoods();
        InitUserData();
        InitGameData();
        InitStatistics();
    }

    /// <summary>
    /// Empties the tables that InitState fills again. The two bit queues and RewardData are not
    /// touched.
    /// </summary>
    public void ResetState()
    {
        Items.Clear();
        Statistics.Clear();
        UserData.Clear();
        GameData.Clear();
        Currencies.Clear();
    }

    private static EconomySettings? Settings => EconomySettings.Settings;

    private void InitItems()
    {
        if (Settings is not { } settings) return;
        foreach (var item in settings.GetCatalogItems(""))
        {
            // The first catalog entry with an id wins; later duplicates do not overwrite its
            // count.
            if (string.IsNullOrEmpty(item.ItemId) || Items.ContainsKey(item.ItemId)) continue;
            Items[item.ItemId] = new ItemState
            {
                LocalValue = item.InitialCount, CloudValue = item.InitialCount, GrantDate = Now().AddYears(-1),
            };
        }
    }

    private void InitCurrencies()
    {
        foreach (var c in Settings?.currencies ?? [])
            if (c is not null && c.Id.Length > 0 && !Currencies.ContainsKey(c.Id))
                Currencies[c.Id] = new CurrencyValue { LocalValue = c.InitialCount, CloudValue = c.InitialCount };
    }

    private void InitVirtualGoods()
    {
        foreach (var g in Settings?.virtualGoods ?? [])
            if (g is not null && g.Id.Length > 0 && !Currencies.ContainsKey(g.Id))
                Currencies[g.Id] = new CurrencyValue { LocalValue = g.InitialCount, CloudValue = g.InitialCount };
    }

    private void InitUserData()
    {
        foreach (var d in Settings?.userdata ?? [])
        {
            if (d is null || d.Id.Length == 0) continue;
            // After ResetState a known id can only be a duplicate in the settings: the first
            // entry's value stays, while the later entry's Stored and Type take over. InitGameData
            // follows the same rule, and InitStatistics does so for Stored.
            if (UserData.TryGetValue(d.Id, out var known)) { known.Stored = d.Stored; known.Type = d.Type; }
            else UserData[d.Id] = new UserDataValue { LocalValue = d.Value, CloudValue = d.Value, Type = d.Type, Stored = d.Stored };
        }
    }

    private void InitGameData()
    {
        foreach (var d in Settings?.gamedata ?? [])
        {
            if (d is null || d.Id.Length == 0) continue;
            if (GameData.TryGetValue(d.Id, out var known)) { known.Stored = d.Stored; known.Type = d.Type; }
            else GameData[d.Id] = new GameDataValue { Value = d.Value, Type = d.Type, Stored = d.Stored };
        }
    }

    private void InitStatistics()
    {
        foreach (var s in Settings?.statistics ?? [])
        {
            if (s is null || s.Id.Length == 0) continue;
            if (Statistics.TryGetValue(s.Id, out var known)) known.Stored = s.Stored;
            else Statistics[s.Id] = new GameStatisticsValue { LocalValue = s.Value, CloudValue = s.Value, Stored = s.Stored };
        }
    }

    /// <summary>a + b held to the 32-bit range, so no balance or count wraps round.</summary>
    internal static int Sum(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    // Currencies and goods (one table).

    public bool HasCurrency(string currency) => !string.IsNullOrEmpty(currency) && Currencies.ContainsKey(currency);

    public int GetCurrency(string currency)
        => !string.IsNullOrEmpty(currency) && Currencies.TryGetValue(currency, out var v) ? v.LocalValue : 0;

    public void SetCurrency(string currency, int value, bool callStateChange)
    {
        if (!HasCurrency(currency)) return;
        int local = Currencies[currency].LocalValue;
        // The difference is taken in 64 bits because it may not fit an int: from -2,000,000,000 to
        // 2,000,000,000 is 4,000,000,000. Added back in Sum, it lands exactly on value.
        if (value != local) AddCurrency(currency, (long)value - local, callStateChange);
    }

    /// <summary>
    /// Moves the local value only, so the amount becomes part of the difference still to send. From
    /// 100 local and 100 cloud, adding 20 gives 120 and 100, which leaves 20.
    /// </summary>
    public void AddCurrency(string currency, long amount, bool callStateChange)
    {
        if (!HasCurrency(currency) || amount == 0) return;
        var v = Currencies[currency];
        int before = v.LocalValue;
        v.LocalValue = Sum(v.LocalValue, amount);
        // Compares the result rather than the amount, because a balance already at the limit of
        // Sum stays where it is and then needs no announcement.
        if (callStateChange && v.LocalValue != before) CallInventoryStateChanged();
    }

    public void SubCurrency(string currency, long amount, bool callStateChange) => AddCurrency(currency, -amount, callStateChange);

    public void AddCurrencyBoth(string currency, int amount, bool callStateChange) => ChangeCurrencyBoth(currency, amount, callStateChange);

    /// <summary>
    /// Widened before the minus, because negating int.MinValue as an int would overflow.
    /// </summary>
    public void SubCurrencyBoth(string currency, int amount, bool callStateChange) => ChangeCurrencyBoth(currency, -(long)amount, callStateChange);

    /// <summary>
    /// Shifts both values by the same amount and so keeps a pending difference: 120 local and 100
    /// cloud plus 50 become 170 and 150, with 20 still to send. Only clamping in Sum can change
    /// that gap. Unlike AddCurrency, it announces even an amount of 0.
    /// </summary>
    private void ChangeCurrencyBoth(string currency, long amount, bool callStateChange)
    {
        if (!HasCurrency(currency)) return;
        var v = Currencies[currency];
        v.LocalValue = Sum(v.LocalValue, amount);
        v.CloudValue = Sum(v.CloudValue, amount);
        if (callStateChange) CallInventoryStateChanged();
    }

    /// <summary>
    /// Sets both sides to one value, which also discards any local change not yet sent.
    /// </summary>
    public void SetCurrencyBoth(string currency, int amount, bool callStateChange)
    {
        if (!HasCurrency(currency)) return;
        var v = Currencies[currency];
        v.LocalValue = v.CloudValue = amount;
        if (callStateChange) CallInventoryStateChanged();
    }

    /// <summary>
    /// Includes the virtual goods, which share the table. The array is a snapshot, so the table may
    /// change while a caller walks it.
    /// </summary>
    public string[] GetCurrencyCodes() => Currencies.Keys.ToArray();

    public string[]? GetVirtualGoodCodes() => null;

    // Items.

    public bool HasItem(string item) => !string.IsNullOrEmpty(item) && Items.ContainsKey(item);

    public int GetItem(string item) => HasItem(item) ? Items[item].LocalValue : 0;

    /// <summary>
    /// A running time grant is enough on its own, so an item with a count of 0 can still be used.
    /// </summary>
    public bool HasItemToUse(string item)
        => HasItem(item) && (Items[item].LocalValue > 0 || Items[item].TimeRunning);

    /// <summary>
    /// Local value only and without an announcement; FinishPurchasedItem and Bundle raise the event
    /// once they are through.
    /// </summary>
    public void ModItem(string item, int amount)
    {
        if (HasItem(item)) Items[item].LocalValue = Sum(Items[item].LocalValue, amount);
    }

    /// <summary>
    /// Moves the cloud value alone, by the signed amount. With 4 local and 5 cloud, an amount of -1
    /// gives 4 on both sides, and no difference is left to send.
    /// </summary>
    public void UseItem(string item, int amount)
    {
        if (!HasItem(item)) return;
        Items[item].CloudValue = Sum(Items[item].CloudValue, amount);
        CallInventoryStateChanged();
    }

    public void AddItemBoth(string item, int amount) => ChangeItemBoth(item, s => (Sum(s.LocalValue, amount), Sum(s.CloudValue, amount)));

    public void SubItemBoth(string item, int amount) => ChangeItemBoth(item, s => (Sum(s.LocalValue, -(long)amount), Sum(s.CloudValue, -(long)amount)));

    public void SetItemBoth(string item, int amount) => ChangeItemBoth(item, _ => (amount, amount));

    /// <summary>
    /// The callback works out both new values from the old state before either is assigned, so
    /// neither result can depend on the other's update.
    /// </summary>
    private void ChangeItemBoth(string item, Func<ItemState, (int Local, int Cloud)> change)
    {
        if (!HasItem(item)) return;
        var s = Items[item];
        (s.LocalValue, s.CloudValue) = change(s);
        CallInventoryStateChanged();
    }

    public string[] GetItemCodes() => Items.Keys.ToArray();

    /// <summary>Starts a grant of <paramref name="time"/> ticks from now, saves and announces it; the count is kept.</summary>
    public void GrantItem(string itemId, long time)
    {
        if (!HasItem(itemId)) return;
        var s = Items[itemId];
        // Replaces a running grant instead of extending it: date and length are both overwritten,
        // and the time left on the old grant is lost.
        s.GrantDate = Now();
        s.GrantTime = time;
        // Read after the new date and length are in, so the flag is worked out with both already
        // stored.
        s.hasTime = s.TimeRunning;
        _SaveState();
        EconomyService.CallItemGranted(itemId);
        CallInventoryStateChanged();
    }

    /// <summary>
    /// Ends the time grant only; the item's count stays, so HasItemToUse remains true while that is
    /// above 0. Nothing is saved here.
    /// </summary>
    public void RevokeItem(string itemId)
    {
        if (!HasItem(itemId)) return;
        Items[itemId].GrantTime = 0;
        Items[itemId].hasTime = false;
        CallInventoryStateChanged();
    }

    /// <summary>
    /// Clears the local count and leaves the cloud value, so the reduction remains as a difference.
    /// Silent, so the caller has to announce it.
    /// </summary>
    public void ResetItem(string itemId)
    {
        if (HasItem(itemId)) Items[itemId].LocalValue = 0;
    }

    /// <summary>Books a completed virtual-currency purchase: price, count and bundle, then saves and announces.</summary>
    public void FinishPurchasedItem(PurchasedItem purchasedItem, bool local)
    {
        // Chooses who accounts for the purchase. With 100 on both sides and a price of 30, true
        // gives 70 and 70 with nothing to send, while false gives 70 local and 100 cloud, leaving
        // -30 for the synchronisation. The same choice decides how the bundle is booked below.
        bool both = purchasedItem.BundleHandledServerSide && !local;
        if (both) SubCurrencyBoth(purchasedItem.Currency, purchasedItem.Price, false);
        else SubCurrency(purchasedItem.Currency, purchasedItem.Price, false);
        switch (purchasedItem.PurchaseType)
        {
            case PurchaseType.NonConsumable when both:
                SetItemBoth(purchasedItem.ItemId, purchasedItem.Count);
                break;
            case PurchaseType.NonConsumable:
                ModItem(purchasedItem.ItemId, purchasedItem.Count);
                break;
            case PurchaseType.Consumable:
                SetItemBoth(purchasedItem.ItemId, purchasedItem.Count);
                break;
        }
        // An item without a catalog entry or bundle gives null here, which Bundle takes as nothing
        // to add.
        var bundle = EconomyService.GetCatalogItem(purchasedItem.ItemId)?.BundleItems;
        if (both) BundleToInventoryBoth(bundle);
        else BundleToInventory(bundle);
        _SaveState();
        CallInventoryStateChanged();
    }

    public void BundleToInventory(List<BundleItem>? items) => Bundle(items, false);

    public void BundleToInventoryBoth(List<BundleItem>? items) => Bundle(items, true);

    /// <summary>
    /// Currencies and goods grow by the entry's Quantity, an item by one. The currency calls get
    /// false for callStateChange, so the whole bundle is announced once at the end.
    /// </summary>
    private void Bundle(List<BundleItem>? items, bool both)
    {
        if (items is null || items.Count == 0) return;
        foreach (var entry in items)
        {
            switch (entry.Type)
            {
                case BundleItemType.Currency or BundleItemType.VirtualGood:
                    if (both) AddCurrencyBoth(entry.ItemId, entry.Quantity, false);
                    else AddCurrency(entry.ItemId, entry.Quantity, false);
                    break;
                case BundleItemType.Item:
                    // Checked here because the branch below indexes Items directly; an unknown
                    // item is skipped and the rest of the bundle goes on.
                    if (!HasItem(entry.ItemId)) break;
                    // Does the sums of AddItemBoth in place, because that method would announce
                    // each entry separately.
                    if (both) { Items[entry.ItemId].LocalValue = Sum(Items[entry.ItemId].LocalValue, 1); Items[entry.ItemId].CloudValue = Sum(Items[entry.ItemId].CloudValue, 1); }
                    else ModItem(entry.ItemId, 1);
                    break;
            }
        }
        CallInventoryStateChanged();
    }

    // Statistics.

    public string[] GetStatisticKeys() => Statistics.Keys.ToArray();

    public int GetStatistic(string key, int defaultValue)
        => !string.IsNullOrEmpty(key) && Statistics.TryGetValue(key, out var v) ? v.LocalValue : defaultValue;

    public void SetStatistic(string key, int value) => ChangeStatistic(key, _ => value);

    public void AddStatistic(string key, int amount) => ChangeStatistic(key, v => Sum(v, amount));

    public void SubStatistic(string key, int amount) => ChangeStatistic(key, v => Sum(v, -(long)amount));

    /// <summary>
    /// Changes the local value of a known key and announces it, even when the value comes out the
    /// same. An unknown key is ignored, not created.
    /// </summary>
    private void ChangeStatistic(string key, Func<int, int> change)
    {
        if (string.IsNullOrEmpty(key) || !Statistics.TryGetValue(key, out var v)) return;
        v.LocalValue = change(v.LocalValue);
        CallInventoryStateChanged();
    }

    // User data and game data.

    public bool HasUserData(string key) => !string.IsNullOrEmpty(key) && UserData.ContainsKey(key);

    /// <summary>
    /// Returns the raw text whatever the type, so a random range comes back as its written form.
    /// The typed getters below give the default when the type does not match.
    /// </summary>
    public string GetUserData(string key) => HasUserData(key) ? UserData[key].LocalValue : "";

    public int GetUserDataInt(string key, int defaultValue)
        => HasUserData(key) ? ReadInt(UserData[key].LocalValue, UserData[key].Type, defaultValue) : defaultValue;

    public float GetUserDataSingle(string key, float defaultValue)
        => HasUserData(key) ? ReadSingle(UserData[key].LocalValue, UserData[key].Type, defaultValue) : defaultValue;

    public string GetUserDataString(string key, string defaultValue)
        => HasUserData(key) && UserData[key].Type == GameDataType.String ? UserData[key].LocalValue : defaultValue;

    /// <summary>
    /// Written in the current culture because ReadInt and ReadSingle parse with it too; both sides
    /// have to change together.
    /// </summary>
    public void SetUserData(string key, int value) => SetUserData(key, GameDataType.Integer, value.ToString(CultureInfo.CurrentCulture));

    public void SetUserData(string key, float value) => SetUserData(key, GameDataType.Float, value.ToString(CultureInfo.CurrentCulture));

    public void SetUserData(string key, string value) => SetUserData(key, GameDataType.String, value ?? "");

    private void SetUserData(string key, GameDataType type, string text)
    {
        // The declared type of the key decides: SetUserData(key, 5) picks the int overload and
        // does nothing on a Float key, which needs 5f.
        if (!HasUserData(key) || UserData[key].Type != type) return;
        UserData[key].LocalValue = text;
        CallInventoryStateChanged();
    }

    public bool HasGameData(string key) => !string.IsNullOrEmpty(key) && GameData.ContainsKey(key);

    public int GetGameDataInt(string key, int defaultValue)
        => HasGameData(key) ? ReadInt(GameData[key].Value, GameData[key].Type, defaultValue) : defaultValue;

    public float GetGameDataSingle(string key, float defaultValue)
        => HasGameData(key) ? ReadSingle(GameData[key].Value, GameData[key].Type, defaultValue) : defaultValue;

    public string GetGameDataString(string key, string defaultValue)
        => HasGameData(key) && GameData[key].Type == GameDataType.String ? GameData[key].Value : defaultValue;

    /// <summary>
    /// Integer text is parsed as it stands. A RandomInteger is written "3-7" and draws anew on each
    /// read, so two reads may differ; text that does not parse gives the default.
    /// </summary>
    private static int ReadInt(string text, GameDataType type, int defaultValue)
    {
        var culture = CultureInfo.CurrentCulture;
        if (type == GameDataType.Integer) return int.TryParse(text, NumberStyles.Integer, culture, out int v) ? v : defaultValue;
        if (type != GameDataType.RandomInteger) return defaultValue;
        // The hyphen separates the bounds, so they cannot carry a sign: "-5-3" splits into three
        // parts and gives the default.
        var parts = text.Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, culture, out int a)
            || !int.TryParse(parts[1], NumberStyles.None, culture, out int b)) return defaultValue;
        // The upper bound is exclusive, so "3-7" yields 3 to 6. Equal or reversed bounds return
        // the first one, where Next would throw for a reversed pair.
        return b > a ? s_random.Next(a, b) : a;
    }

    private static float ReadSingle(string text, GameDataType type, float defaultValue)
    {
        var culture = CultureInfo.CurrentCulture;
        // Leaves out signs and exponents, whose hyphen would clash with the separator: "1e-3"
        // splits into "1e" and "3" and ends in the default.
        const NumberStyles plain = NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands;
        if (type == GameDataType.Float) return float.TryParse(text, NumberStyles.Float, culture, out float v) ? v : defaultValue;
        if (type != GameDataType.RandomFloat) return defaultValue;
        var parts = text.Split('-');
        if (parts.Length != 2 || !float.TryParse(parts[0], plain, culture, out float a)
            || !float.TryParse(parts[1], plain, culture, out float b)) return defaultValue;
        // Interpolates from the first bound to the second: for 1 and 3 a draw of 0.25 gives 1.5.
        // Reversed bounds need no special case, since b - a is then negative.
        return a + (float)s_random.NextDouble() * (b - a);
    }

    // Bit fields: bit i is in character i / 4 under the mask 1 << (i % 4).

    private static int Digit(char c) => chars.IndexOf(c, StringComparison.Ordinal) is var d and >= 0 ? d : 0;

    /// <summary>Whether the bit lies inside the key's field; a bit past the end is refused, never grows the field.</summary>
    private bool InField(string key, int index) => index >= 0 && index / 4 < UserData[key].LocalValue.Length;

    public void AddBit(string key, int index) => ChangeBit(key, index, BitOperation.Add);

    public void DelBit(string key, int index) => ChangeBit(key, index, BitOperation.Del);

    private void ChangeBit(string key, int index, BitOperation operation)
    {
        if (index < 0) return;
        if (HasUserData(key))
        {
            // Returns before the queue is reached, so a bit outside a known field is not sent
            // either.
            if (!InField(key, index)) return;
            var text = UserData[key].LocalValue.ToCharArray();
            int mask = 1 << (index % 4);
            int digit = Digit(text[index / 4]);
            // Add sets the mask, Del clears it. In "0A", adding bit 4 takes character 1 with mask
            // 1: 10 | 1 = 11, giving "0B". Deleting bit 5 then uses mask 2: 11 & 13 = 9, giving
            // "09".
            digit = operation == BitOperation.Add ? digit | mask : digit & (15 ^ mask);
            text[index / 4] = chars[digit];
            UserData[key].LocalValue = new string(text);
        }
        // Queued even when the bit already had that state, and also for a key that UserData does
        // not hold, where no local text changes.
        BitData.Add(new BitValue { KeyName = key ?? "", BitIndex = index, Operation = operation });
    }

    /// <summary>
    /// Replaces the whole field and so sets how many bits it has: "00" holds bits 0 to 7, and
    /// ChangeBit refuses bit 8.
    /// </summary>
    public void InitBits(string key, string value)
    {
        if (HasUserData(key)) UserData[key].LocalValue = value;
        BitFields.Add(new BitField { KeyName = key ?? "", KeyValue = value ?? "" });
    }

    public bool HasBit(string key, int index)
        => HasUserData(key) && InField(key, index) && (Digit(UserData[key].LocalValue[index / 4]) & (1 << (index % 4))) != 0;

    // Download rewards.

    public CashReward? FindReward(string installId) => RewardData.FirstOrDefault(r => r.InstallId == installId);

    public bool HasReward(string installId) => FindReward(installId) is not null;

    /// <summary>
    /// State goes from "R" when claimed to "D" when delivered. HasReward is true for both, this one
    /// only for the second.
    /// </summary>
    public bool HasRewarded(string installId) => RewardData.Any(r => r.InstallId == installId && r.State == "D");

    public bool ClaimReward(string title, string installId, string currency, int reward)
    {
        // One reward per install id, whatever its state, so a delivered one cannot be claimed
        // again.
        if (HasReward(installId)) return false;
        RewardData.Add(new CashReward { Title = title ?? "", InstallId = installId ?? "", Currency = currency ?? "", Reward = reward, State = "R" });
        _SaveState();
        return true;
    }

    public void CheckRewardStates()
    {
        // Walks a copy, because DeliverReward raises the state event, and a listener that claims
        // another reward would change the list under the loop.
        foreach (var reward in RewardData.ToArray())
            if (reward.State == "R" && ServiceUtility.IsAppInstalled(reward.InstallId)) DeliverReward(reward.InstallId);
    }

    public void DeliverReward(string installId)
    {
        if (!HasReward(installId) || HasRewarded(installId)) return;
        var reward = FindReward(installId)!;
        // A currency this inventory does not keep would take nothing while the player is told of a reward.
        if (!HasCurrency(reward.Currency))
        {
            Log.Warning($"Inventory.DeliverReward() - the reward for {installId} is in the unknown currency '{reward.Currency}'; it stays claimed");
            return;
        }
        // Marked as delivered before the money is added: AddCurrency announces at once, and a
        // listener that calls CheckRewardStates would otherwise find the state "R" and pay a
        // second time.
        reward.State = "D";
        AddCurrency(reward.Currency, reward.Reward, true);
        _SaveState();
        if (reward.Title.Length == 0) reward.Title = "this application";
        string plural = Settings?.GetCurrency(reward.Currency)?.Plural ?? "";
        MessageDialog.Show(null, "Download Reward",
            "Thank you for downloading " + reward.Title + ", you have been rewarded with " + reward.Reward + " " + plural + ".", ["OK"], null);
    }

    // Merging another profile's inventory.

    public void _Merge(string id)
    {
        var other = Get(id);
        if (other is null || ReferenceEquals(other, this)) return;
        foreach (var (code, value) in other.Currencies)
        {
            // The cloud value stays, so the gain counts as a local change: 100 on both sides plus
            // 40 gives 140 local and 100 cloud, with 40 to send.
            if (Currencies.TryGetValue(code, out var mine)) mine.LocalValue = Sum(mine.LocalValue, value.LocalValue);
            else Currencies[code] = new CurrencyValue { LocalValue = value.LocalValue, CloudValue = value.CloudValue };
        }
        foreach (var (code, mine) in Items)
        {
            if (!other.Items.TryGetValue(code, out var theirs)) continue;
            mine.LocalValue = Sum(mine.LocalValue, theirs.LocalValue);
            // Two grants are not added up; the later start and the longer length are combined. One
            // from Monday for three days and one from Wednesday for one day give Wednesday for
            // three days.
            if (mine.hasTime && theirs.hasTime)
            {
                if (theirs.GrantDate > mine.GrantDate) mine.GrantDate = theirs.GrantDate;
                mine.GrantTime = Math.Max(mine.GrantTime, theirs.GrantTime);
            }
            else if (theirs.hasTime)
            {
                mine.hasTime = true;
                mine.GrantDate = theirs.GrantDate;
                mine.GrantTime = theirs.GrantTime;
            }
        }
    }

    public void DebugItemStates() { }
}
