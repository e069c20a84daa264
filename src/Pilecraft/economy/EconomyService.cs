/*
 * Answers questions about the virtual economy and applies changes to it through static calls.
 * Definitions come from the economy settings and holdings from the current inventory, both reached
 * through private properties that also log the first use. A purchase passes local checks in
 * PurchaseItem, then either settles at once through GrantItem or goes to the cloud, whose answer
 * is booked on the inventory. Attempts at the same item and currency share a request id kept in a
 * static table until an answer settles it. Purchase and unlock events are raised before the
 * caller's callback runs.
 */
using Norvale;
using Norvale.Economy;
using Norvale.Services.Cloud;
using Norvale.Services.Purchase;
using Platform;
using Inv = Norvale.Economy.Inventory;

namespace Pilecraft;

/// <summary>
/// Raised with the catalog item found before the request was sent, so the item is not null here.
/// </summary>
public delegate void PurchaseSucceededHandler(CatalogItem item, string currency);
/// <summary>
/// The item is null when the id is not in the catalog or the settings are missing, so handlers must
/// check it before use.
/// </summary>
public delegate void PurchaseFailedHandler(CatalogItem? item, string currency, ServiceError error);
public delegate void CatalogItemHandler(CatalogItem item);
/// <summary>An unlock the cloud confirmed; the item is null when the default catalog does not hold it.</summary>
public delegate void UnlockSucceededHandler(CatalogItem? item);
public delegate void UnlockFailedHandler(CatalogItem? item, ServiceError error);

/// <summary>
/// Static facade of the virtual economy: catalog questions from the economy settings, the player's holdings on the
/// current inventory (<see cref="Inv.Current"/>), ownership rules, grants and purchases for virtual currency, and the
/// economy's events. Without a current inventory every query answers its neutral default and every change does
/// nothing, apart from the statistics, which may also live in a plain table (<see cref="Inventory"/>) that the game
/// session's bookkeeping reads and writes.
/// </summary>
public static class EconomyService
{
    /// <summary>
    /// Message that goes with NotAuthenticated when GrantItem or PurchaseItem finds no current
    /// inventory.
    /// </summary>
    public const string InventoryNotSelected = "Inventory not selected!";

    /// <summary>
    /// Held by reference: SetStatistic and AddStatistic write into the very dictionary that was
    /// assigned.
    /// </summary>
    private static Dictionary<string, int>? s_inventory;
    private static bool s_announced;

    /// <summary>
    /// The id of each purchase sent to the cloud whose answer was not taken, by item and currency: buying the same
    /// again repeats that id, so a purchase whose answer was lost is paid and booked once.
    /// </summary>
    private static readonly Dictionary<(string Item, string Currency), string> s_openPurchases = new();

    /// <summary>
    /// Hands StaticState a reset that returns the class to its unused state. It also drops the
    /// event subscribers, so listeners must subscribe again after it has run.
    /// </summary>
    static EconomyService() => StaticState.Register(() =>
    {
        s_inventory = null;
        s_announced = false;
        // With the ids gone, the next attempt at the same item and currency gets a new request id.
        s_openPurchases.Clear();
        PurchaseSucceeded = null;
        PurchaseFailed = null;
        UnlockSucceeded = null;
        UnlockFailed = null;
        ItemRevoked = null;
        ItemGranted = null;
    });

    public static event PurchaseSucceededHandler? PurchaseSucceeded;
    public static event PurchaseFailedHandler? PurchaseFailed;
    public static event UnlockSucceededHandler? UnlockSucceeded;
    public static event UnlockFailedHandler? UnlockFailed;
    public static event CatalogItemHandler? ItemRevoked;
    public static event CatalogItemHandler? ItemGranted;

    /// <summary>A plain statistics table used when no inventory is current; null when there is none.</summary>
    public static Dictionary<string, int>? Inventory
    {
        get => s_inventory;
        set => s_inventory = value;
    }

    /// <summary>
    /// Read anew on each access and null when no inventory is selected. Methods that need it more
    /// than once keep it in a local, so that all their steps work on the same inventory.
    /// </summary>
    private static Inv? Cur
    {
        get
        {
            Announce();
            return Inv.Current;
        }
    }

    /// <summary>
    /// Null while the settings asset cannot be loaded, which is why the queries fall back to null
    /// or an empty array.
    /// </summary>
    private static EconomySettings? Settings
    {
        get
        {
            Announce();
            return EconomySettings.Settings;
        }
    }

    /// <summary>The facade's first use, whichever operation it is, is logged once.</summary>
    private static void Announce()
    {
        if (s_announced) return;
        // Set before logging, so a call that came back into the facade from the log would not
        // announce again.
        s_announced = true;
        Log.Info("EconomyService()");
    }

    // Catalog queries.

    public static Catalog[] GetCatalogs() => Settings?.catalogs.ToArray() ?? [];

    /// <summary>
    /// A name that no catalog bears yields the first catalog, not null. Null means that the
    /// settings are missing or hold no catalogs.
    /// </summary>
    public static Catalog? GetCatalog(string name) => Settings?.FindCatalog(name);

    public static CatalogItem[] GetAllItems() => Settings?.GetCatalogItems("") ?? [];

    public static CatalogGroup? GetCatalogGroup(string name) => Settings?.FindGroupWithName(name, "");

    public static CatalogItem? GetCatalogItem(string itemId) => Settings?.FindItemWithItemId(itemId, "");

    public static void SetActiveCatalog(string name) { }

    public static Store? GetStore(string storeId) => null;

    public static Store[]? GetStores() => null;

    /// <summary>
    /// Needs a price tag in the currency, a current inventory that has the currency, and a balance
    /// of at least the price: with a price of 5, a balance of 5 passes and 4 does not. Ownership is
    /// not looked at; PurchaseItem checks that itself.
    /// </summary>
    public static bool CanBePurchaseWithCurrency(string itemId, string currency)
    {
        var item = GetCatalogItem(itemId);
        if (item is null || !item.CanBePurchasedWithCurrency(currency)) return false;
        return HasCurrency(currency) && GetCurrency(currency) >= item.GetPriceTag(currency);
    }

    // Holdings.

    public static bool HasInventory => Cur is not null;

    /// <summary>
    /// Calls the static method of the inventory class directly, so it does not depend on an
    /// inventory being current.
    /// </summary>
    public static void Save() => Inv.SaveState();

    public static bool HasCurrency(string currency) => Cur?.HasCurrency(currency) ?? false;

    public static int GetCurrency(string currency) => Cur?.GetCurrency(currency) ?? 0;

    public static void SetCurrency(string currency, int amount) => Cur?.SetCurrency(currency, amount, true);

    public static void AddCurrency(string currency, int amount) => Cur?.AddCurrency(currency, amount, true);

    public static void SubCurrency(string currency, int amount) => Cur?.SubCurrency(currency, amount, true);

    /// <summary>
    /// Goods are kept in the same balances as currencies, so a good and a currency with the same id
    /// would share one balance.
    /// </summary>
    public static int GetVirtualGood(string vgood) => Cur?.GetCurrency(vgood) ?? 0;

    /// <summary>
    /// Gives the good only if it has limits to keep. An unknown good, one without ClampValue or
    /// missing settings give null, which Clamp takes as no limit.
    /// </summary>
    private static VirtualGood? Clamped(string vgood) => Settings?.GetVirtualGood(vgood) is { ClampValue: true } g ? g : null;

    /// <summary>
    /// Math.Clamp throws when the maximum is below the minimum, so the upper bound is raised to the
    /// minimum first: MinValue 5 with MaxValue 3 clamps to exactly 5.
    /// </summary>
    private static long Clamp(VirtualGood? good, long value) => good is null ? value : Math.Clamp(value, good.MinValue, Math.Max(good.MinValue, good.MaxValue));

    public static void SetVirtualGood(string vgood, int amount)
    {
        if (Cur is not { } inv) return;
        // The cast loses nothing, since the amount and both limits are ints.
        inv.SetCurrency(vgood, (int)Clamp(Clamped(vgood), amount), true);
    }

    /// <summary>
    /// Clamps the new balance and adds only the difference: with a balance of 95, a maximum of 100
    /// and an amount of 10, 105 is clamped to 100 and 5 is added. A good without limits receives
    /// the full amount.
    /// </summary>
    public static void AddVirtualGood(string vgood, int amount)
    {
        if (Cur is not { } inv) return;
        // Kept as a long so that balance + amount cannot overflow before it is clamped.
        long balance = inv.GetCurrency(vgood);
        inv.AddCurrency(vgood, Clamp(Clamped(vgood), balance + amount) - balance, true);
    }

    /// <summary>
    /// Mirror of AddVirtualGood: with a balance of 3, a minimum of 0 and an amount of 10, -7 is
    /// clamped to 0 and only 3 is taken off.
    /// </summary>
    public static void SubVirtualGood(string vgood, int amount)
    {
        if (Cur is not { } inv) return;
        long balance = inv.GetCurrency(vgood);
        inv.SubCurrency(vgood, balance - Clamp(Clamped(vgood), balance - amount), true);
    }

    /// <summary>
    /// int.MaxValue stands for no upper limit; an unknown good or missing settings give it too.
    /// </summary>
    public static int MaxVirtualGood(string vgood) => Clamped(vgood)?.MaxValue ?? int.MaxValue;

    public static int MinVirtualGood(string vgood) => Clamped(vgood)?.MinValue ?? int.MinValue;

    public static int GetItem(string itemId) => Cur?.GetItem(itemId) ?? 0;

    public static bool HasItemToUse(string itemId) => Cur?.HasItemToUse(itemId) ?? false;

    public static void RevokeItem(string itemId) => Cur?.RevokeItem(itemId);

    public static void ResetItem(string itemId) => Cur?.ResetItem(itemId);

    public static int GetGameDataInt(string key, int defaultValue) => Cur?.GetGameDataInt(key, defaultValue) ?? defaultValue;

    public static string GetGameDataString(string key, string defaultValue) => Cur?.GetGameDataString(key, defaultValue) ?? defaultValue;

    public static float GetGameDataSingle(string key, float defaultValue) => Cur?.GetGameDataSingle(key, defaultValue) ?? defaultValue;

    public static bool HasUserData(string key) => Cur?.HasUserData(key) ?? false;

    public static void SetUserData(string key, int value) => Cur?.SetUserData(key, value);

    public static void SetUserData(string key, float value) => Cur?.SetUserData(key, value);

    public static void SetUserData(string key, string value) => Cur?.SetUserData(key, value);

    public static int GetUserDataInt(string key, int defaultValue) => Cur?.GetUserDataInt(key, defaultValue) ?? defaultValue;

    public static string GetUserDataString(string key, string defaultValue) => Cur?.GetUserDataString(key, defaultValue) ?? defaultValue;

    public static float GetUserDataSingle(string key, float defaultValue) => Cur?.GetUserDataSingle(key, defaultValue) ?? defaultValue;

    /// <summary>The text user datum; the daily-challenge bookkeeping keeps its bitmap so.</summary>
    public static string GetUserData(string key, string defaultValue) => GetUserDataString(key, defaultValue);

    /// <summary>
    /// Changes bits only in a user datum that already exists. HasUserData is false without a
    /// current inventory, so the Cur! after it is evaluated only once an inventory was found.
    /// </summary>
    public static void AddBit(string key, int index)
    {
        if (!string.IsNullOrEmpty(key) && index >= 0 && HasUserData(key)) Cur!.AddBit(key, index);
    }

    public static void DelBit(string key, int index)
    {
        if (!string.IsNullOrEmpty(key) && index >= 0 && HasUserData(key)) Cur!.DelBit(key, index);
    }

    /// <summary>
    /// A negative index, an empty key or a missing datum reads as a bit that is not set.
    /// </summary>
    public static bool HasBit(string key, int index)
        => !string.IsNullOrEmpty(key) && index >= 0 && HasUserData(key) && Cur!.HasBit(key, index);

    /// <summary>
    /// An empty value is ignored like an empty key, so this cannot be used to blank a bitmap.
    /// </summary>
    public static void InitBits(string key, string value)
    {
        if (!string.IsNullOrEmpty(key) && !string.IsNullOrEmpty(value) && HasUserData(key)) Cur!.InitBits(key, value);
    }

    /// <summary>The statistic of the current inventory, else of the plain table, else the default.</summary>
    public static int GetStatistic(string key, int defaultValue)
    {
        // A current inventory takes precedence even for a key it lacks: the plain table is then
        // not consulted.
        if (Cur is { } inv) return inv.GetStatistic(key, defaultValue);
        return !string.IsNullOrEmpty(key) && s_inventory is not null && s_inventory.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>
    /// Writes to one place only, the current inventory or else the plain table. Values are not
    /// carried over from one to the other here.
    /// </summary>
    public static void SetStatistic(string key, int value)
    {
        if (Cur is { } inv) inv.SetStatistic(key, value);
        else if (!string.IsNullOrEmpty(key) && s_inventory is not null) s_inventory[key] = value;
    }

    public static void AddStatistic(string key, int amount)
    {
        if (Cur is { } inv)
        {
            inv.AddStatistic(key, amount);
            return;
        }
        if (string.IsNullOrEmpty(key) || s_inventory is null) return;
        // A missing key leaves v at 0, so the first addition starts the statistic from zero.
        s_inventory.TryGetValue(key, out int v);
        s_inventory[key] = Inv.Sum(v, amount);
    }

    public static void SubStatistic(string key, int amount)
    {
        // Negating int.MinValue overflows back to int.MinValue, which would subtract instead of
        // add, so the largest int is used in its place.
        if (Cur is { } inv) inv.SubStatistic(key, amount);
        else AddStatistic(key, amount == int.MinValue ? int.MaxValue : -amount);
    }

    public static void CheckRewardStates() => Cur?.CheckRewardStates();

    public static bool HasReward(string installId) => Cur?.HasReward(installId) ?? false;

    public static bool HasRewarded(string installId) => Cur?.HasRewarded(installId) ?? false;

    public static void LoadUserData(Action? callback) { }

    public static void SaveUserData(Action? callback) { }

    public static void SaveUserData(string key, string value) { }

    // Transactions.

    /// <summary>Free items are owned; Child items follow their parent; NonConsumable and Subscription items while held.</summary>
    public static bool IsItemOwned(string itemId)
    {
        // Remembers the ids already walked, so parents that point at each other (A to B and back
        // to A) end the loop with false instead of running forever.
        var visited = new HashSet<string>(StringComparer.Ordinal);
        string? id = itemId;
        while (!string.IsNullOrEmpty(id) && id != "none" && visited.Add(id))
        {
            var item = GetCatalogItem(id);
            // An unknown id ends the walk as not owned; PurchaseItem then goes on to report the
            // product as not found.
            if (item is null) return false;
            switch (item.PurchaseType)
            {
                case PurchaseType.Free:
                    return true;
                // Has no ownership of its own. The break leaves only the switch, and the loop goes
                // on with the parent.
                case PurchaseType.Child:
                    break;
                case PurchaseType.NonConsumable or PurchaseType.Subscription:
                    // An item that is not held can still be owned through its parent, so the walk
                    // continues: with a Free parent the answer is true.
                    if (HasItemToUse(id)) return true;
                    break;
                default:
                    // Consumables are not owned however many are held, so they can be bought
                    // again. They also end the walk for a child below them.
                    return false;
            }
            id = item.Parent;
        }
        return false;
    }

    /// <summary>
    /// Reports to the callback alone, whereas Refuse in PurchaseItem also raises PurchaseFailed.
    /// </summary>
    private static void Fail(Action<ServiceError>? errorCallback, ServiceErrorCode code, string message)
        => errorCallback?.Invoke(new ServiceError(code, message));

    /// <summary>Gives the item for <paramref name="time"/> ticks, paid in <paramref name="currency"/>.</summary>
    public static void GrantItem(string itemId, string currency, long time, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (Cur is not { } inv)
        {
            Fail(errorCallback, ServiceErrorCode.NotAuthenticated, InventoryNotSelected);
            return;
        }
        // An item the inventory does not hold cannot be granted, so it is not charged for either.
        if (GetCatalogItem(itemId) is not { } item || !inv.HasItem(itemId))
        {
            Fail(errorCallback, ServiceErrorCode.ItemNotFound, "Item not found in catalog.");
            return;
        }
        // GetPriceTag also answers 0 when there is no tag in this currency; PurchaseItem comes
        // here only after it has found the tag.
        int price = item.GetPriceTag(currency);
        if (inv.GetCurrency(currency) < price)
        {
            Fail(errorCallback, ServiceErrorCode.InsufficientFunds, "Not enough funds.");
            return;
        }
        // Item and price are booked on the same captured inventory, and only after every check has
        // passed.
        inv.GrantItem(itemId, time);
        inv.SubCurrency(currency, price, true);
        // Built by hand in the form of a cloud answer, so callers handle a timed grant and a cloud
        // purchase alike.
        resultCallback?.Invoke(new PurchaseResult
        {
            PurchaseData = [new PurchasedItem { ItemId = itemId, StoreId = "", Count = 1, Currency = currency, Price = price }],
        });
    }

    public static void PurchaseItem(string itemId, string currency, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        // Refuses before anything is sent: subscribers hear of it first, then the caller, both
        // with the same error object.
        void Refuse(CatalogItem? item, ServiceErrorCode code, string message)
        {
            var error = new ServiceError(code, message);
            PurchaseFailed?.Invoke(item, currency, error);
            errorCallback?.Invoke(error);
        }

        // The order of the checks decides which error is reported when several apply: a missing
        // inventory comes before ownership, then the catalog, the price tag and the balance.
        if (Cur is null)
        {
            Refuse(GetCatalogItem(itemId), ServiceErrorCode.NotAuthenticated, InventoryNotSelected);
            return;
        }
        if (IsItemOwned(itemId))
        {
            Refuse(GetCatalogItem(itemId), ServiceErrorCode.ItemAlreadyOwned, "Item is already owned.");
            return;
        }
        var found = Settings?.FindItemWithItemId(itemId, "");
        if (found is null)
        {
            Refuse(null, ServiceErrorCode.ProductUnavailable, "Product not found!");
            return;
        }
        var tag = found.GetPriceInfo(currency);
        // An item without a price in that currency is not for sale in it.
        if (tag is null)
        {
            Refuse(found, ServiceErrorCode.WrongVirtualCurrency, "Item has no price in " + currency + ".");
            return;
        }
        if (tag.PriceType == PriceType.Time)
        {
            // Time is in seconds and GrantItem takes ticks: 3600 seconds become 36,000,000,000.
            // TicksPerSecond is a long, so the product is not cut to int range. The outcome is
            // reported by GrantItem through the two callbacks.
            GrantItem(itemId, currency, TimeSpan.TicksPerSecond * tag.Time, resultCallback, errorCallback);
            return;
        }
        // This device books the price of an item it settles itself, so it must hold the price; a cloud that settles
        // the purchase checks its own balance.
        if (found.PurchaseHandleType == PurchaseHandleType.Local && GetCurrency(currency) < tag.Price)
        {
            Refuse(found, ServiceErrorCode.InsufficientFunds, "Not enough funds.");
            return;
        }
        var request = (itemId, currency);
        // An entry still present means that an earlier attempt is unsettled, so its id is sent
        // again; otherwise a new id is stored before the call goes out.
        if (!s_openPurchases.TryGetValue(request, out var requestId)) s_openPurchases[request] = requestId = PendingChange.NewRequestId();
        CloudService.PurchaseItem(itemId, currency, result =>
        {
            // A purchase sent twice while its answer was out is answered twice, and booked with the first answer.
            bool open = s_openPurchases.TryGetValue(request, out var id) && id == requestId;
            // Removed before booking, so a second answer with the same id finds no entry and books
            // nothing.
            if (open) s_openPurchases.Remove(request);
            var purchased = result.PurchaseData.FirstOrDefault();
            // An answer may carry no purchase data, and the current inventory may have changed
            // while the call was out, so both are checked now. The booking goes to the inventory
            // current at this moment.
            if (open && purchased is not null && Inv.Current is { } inv)
            {
                var bought = GetCatalogItem(purchased.ItemId);
                // The flag is false only for an item settled by the cloud. An item missing from
                // the catalog makes bought null, which differs from Cloud and so passes true.
                inv.FinishPurchasedItem(purchased, bought?.PurchaseHandleType != PurchaseHandleType.Cloud);
            }
            // Raised for each successful answer, including a repeated one that booked nothing.
            PurchaseSucceeded?.Invoke(found, currency);
            resultCallback?.Invoke(result);
        }, error =>
        {
            // The id is kept when the cloud may have carried out the purchase despite the error,
            // so a retry repeats it. After a definite failure it is dropped, but only if the entry
            // still holds this request's id, so a late error cannot remove a newer one.
            if (!PendingChange.MayHaveApplied(error) && s_openPurchases.TryGetValue(request, out var id) && id == requestId)
                s_openPurchases.Remove(request);
            PurchaseFailed?.Invoke(GetCatalogItem(itemId), currency, error);
            errorCallback?.Invoke(error);
        }, requestId);
    }

    /// <summary>
    /// Makes no local checks and books nothing itself: it forwards the request and passes the
    /// answer on to the event and then the callback.
    /// </summary>
    public static void UnlockItem(string itemId, Action<PurchaseResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        CloudService.UnlockItem(itemId, result =>
        {
            UnlockSucceeded?.Invoke(GetCatalogItem(itemId));
            resultCallback?.Invoke(result);
        }, error =>
        {
            UnlockFailed?.Invoke(GetCatalogItem(itemId), error);
            errorCallback?.Invoke(error);
        });
    }

    /// <summary>
    /// Adds only currencies and virtual goods; Item and Table entries are skipped. A null list or a
    /// missing inventory returns before the state change is signalled.
    /// </summary>
    public static void BundleToInventory(List<BundleItem>? items)
    {
        if (items is null || Cur is not { } inv) return;
        foreach (var entry in items)
            if (entry.Type is BundleItemType.Currency or BundleItemType.VirtualGood) inv.AddCurrency(entry.ItemId, entry.Quantity, false);
        // Called once after the loop, so a bundle of several entries leads to one call here and
        // not one for each entry.
        Inv.CallInventoryStateChanged();
    }

    /// <summary>
    /// Looks the item up only when someone listens, and raises nothing for an id that the catalog
    /// does not hold.
    /// </summary>
    public static void CallItemGranted(string itemId)
    {
        if (ItemGranted is not null && GetCatalogItem(itemId) is { } item) ItemGranted(item);
    }

    /// <summary>
    /// Follows the same rule as CallItemGranted: no subscriber or no catalog item means no event.
    /// </summary>
    public static void CallRevokeItem(string itemId)
    {
        if (ItemRevoked is not null && GetCatalogItem(itemId) is { } item) ItemRevoked(item);
    }
}
