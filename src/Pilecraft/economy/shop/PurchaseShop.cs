using Norvale.Economy;
using Platform;
using Platform.UI;
using Pilecraft;

namespace Norvale.UI.Purchase;

/// <summary>What the shop scene and the shop dialog both hold, so one piece of code fills either.</summary>
internal interface IPurchaseShop
{
    PurchasePanelItem? RowTemplate { get; }
    RectTransform? RowContainer { get; }
    PurchaseDropList?[] Menus { get; }
    GameObject? CurrencyMenu { get; }
    Text? BalanceText { get; }
    Image? BalanceIcon { get; }
    List<string> Groups { get; }
    List<string> CurrencyNames { get; }
    List<PurchasePanelItem> Rows { get; }
    string[]? OfferedCurrencies { get; }
    string[]? OfferedGroups { get; }

    /// <summary>The items of the item mode; null in group mode.</summary>
    string[]? OfferedItems { get; }

    /// <summary>The ids of the rows shown.</summary>
    string[] ShownIds { get; set; }

    /// <summary>The selection change: rebuilds the rows for the selected group and currency.</summary>
    void MenuItemSelected();

    /// <summary>The balance refresh a row runs after a purchase.</summary>
    void UpdateState();
}

/// <summary>
/// The shop's logic, shared by <see cref="PurchasePanel"/> and <see cref="PurchaseDialog"/>: the group and currency
/// drop-lists, the rows of the selected group priced in the selected currency, and the balance of that currency.
/// </summary>
internal static class PurchaseShop
{
    /// <summary>The pointer drag threshold while a shop is open, so a tap on a row is not taken for a drag.</summary>
    public const int DragThreshold = 12;

    /// <summary>The group name whose rows are every item of the catalog.</summary>
    public const string AllGroup = "All";

    /// <summary>What the balance says while the holdings shown are the last known ones (no server).</summary>
    public const string OfflineText = "offline";

    /// <summary>
    /// A shop that opens: it follows the inventory's changes from now until <see cref="Closed"/> (the balance and every
    /// row's price or "Owned"), and the holdings are asked for again, so a balance changed elsewhere shows up.
    /// </summary>
    public static Action Opened(IPurchaseShop shop)
    {
        void Follow()
        {
            SetupCurrencyPanel(shop);
            foreach (var row in shop.Rows)
                if (row.IsAlive()) row.UpdateButtonState();
        }
        Inventory.InventoryStateChanged += Follow;
        HubInventoryLink.Refresh();
        return Follow;
    }

    public static void Closed(Action? follow)
    {
        if (follow is not null) Inventory.InventoryStateChanged -= follow;
    }

    /// <summary>Sets the shop's drag threshold and gives back the one it replaced (none without an event system).</summary>
    public static int? SaveDragThreshold()
    {
        if (EventSystem.Current is not { } events) return null;
        int old = events.PixelDragThreshold;
        events.PixelDragThreshold = DragThreshold;
        return old;
    }

    public static void RestoreDragThreshold(int? saved)
    {
        if (saved is { } value && EventSystem.Current is { } events) events.PixelDragThreshold = value;
    }

    private static PurchaseDropList? Menu(IPurchaseShop shop, int index)
        => index < shop.Menus.Length && shop.Menus[index].IsAlive() ? shop.Menus[index] : null;

    /// <summary>Both drop-lists from the offered group names and currency ids.</summary>
    public static void BuildLists(IPurchaseShop shop)
    {
        BuildGroupList(shop);
        BuildCurrencyList(shop);
    }

    private static void BuildGroupList(IPurchaseShop shop)
    {
        shop.Groups.Clear();
        if (shop.OfferedGroups is { } names && EconomyService.GetCatalog("") is not null)
            foreach (var name in names)
                if (EconomyService.GetCatalogGroup(name) is { } group) shop.Groups.Add(group.Name);
        if (shop.Groups.Count == 0 || Menu(shop, 0) is not { } menu) return;
        menu.Options = shop.Groups.ToArray();
        menu.Selected = shop.Groups[0];
        menu.SelectionChanged = shop.MenuItemSelected;
    }

    private static void BuildCurrencyList(IPurchaseShop shop)
    {
        shop.CurrencyNames.Clear();
        foreach (var id in DefinedCurrencies(shop)) shop.CurrencyNames.Add(EconomySettings.Settings!.GetCurrency(id)!.Plural);
        if (Menu(shop, 1) is { } menu)
        {
            if (shop.CurrencyNames.Count > 0)
            {
                menu.Options = shop.CurrencyNames.ToArray();
                menu.Selected = shop.CurrencyNames[0];
            }
            menu.SelectionChanged = shop.MenuItemSelected;
        }
        // One offered currency needs no choice; none or several show the menu.
        if (shop.CurrencyMenu.IsAlive()) shop.CurrencyMenu!.SetActive((shop.OfferedCurrencies?.Length ?? 0) != 1);
    }

    /// <summary>The offered currency ids the economy settings define, in order: entry i of the currency list stands for the i-th.</summary>
    private static List<string> DefinedCurrencies(IPurchaseShop shop)
    {
        var defined = new List<string>();
        if (EconomySettings.Settings is not { } settings) return defined;
        foreach (var id in shop.OfferedCurrencies ?? [])
            if (id is not null && settings.GetCurrency(id) is not null) defined.Add(id);
        return defined;
    }

    /// <summary>The id of the currency entry selected; null when none is.</summary>
    public static string? SelectedCurrency(IPurchaseShop shop)
    {
        var defined = DefinedCurrencies(shop);
        int index = Menu(shop, 1)?.SelectedIndex ?? -1;
        return index >= 0 && index < defined.Count ? defined[index] : null;
    }

    /// <summary>
    /// The rows for the selected group (every item for "All") that are not free and can be bought with the selected
    /// currency; in item mode the given items, priced in the selected currency. No currency, no rows.
    /// </summary>
    public static void SelectionChanged(IPurchaseShop shop)
    {
        string group = Menu(shop, 0)?.Selected ?? "";
        string? currency = SelectedCurrency(shop);
        string[] ids = [];
        if (currency is not null && shop.OfferedItems is { } given) ids = given;
        else if (currency is not null)
        {
            IEnumerable<CatalogItem> items = group == AllGroup ? EconomyService.GetAllItems() : EconomyService.GetCatalogGroup(group)?.items ?? [];
            ids = items.Where(i => i.PurchaseType != Norvale.Services.Purchase.PurchaseType.Free && i.CanBePurchasedWithCurrency(currency))
                .Select(i => i.ItemId).ToArray();
        }
        shop.ShownIds = ids;
        BuildRows(shop, currency);
        SetupCurrencyPanel(shop);
    }

    /// <summary>The item mode's opening: the given items as rows, then the balance.</summary>
    public static void ShowItems(IPurchaseShop shop, string[] itemIds)
    {
        shop.ShownIds = itemIds;
        BuildRows(shop, SelectedCurrency(shop));
        SetupCurrencyPanel(shop);
    }

    private static void BuildRows(IPurchaseShop shop, string? currency)
    {
        foreach (var row in shop.Rows)
            if (row.IsAlive()) GameObject.Destroy(row.GameObject);
        shop.Rows.Clear();
        if (!shop.RowTemplate.IsAlive() || !shop.RowContainer.IsAlive()) return;
        foreach (var id in shop.ShownIds)
        {
            if (EconomyService.GetCatalogItem(id) is not { } item) continue;
            var row = GameObject.Instantiate(shop.RowTemplate!, shop.RowContainer);
            row.Setup(shop.UpdateState, item, currency ?? "");
            shop.Rows.Add(row);
        }
    }

    /// <summary>The selected currency's balance and icon; empty and hidden without a currency or when the inventory lacks it.</summary>
    public static void SetupCurrencyPanel(IPurchaseShop shop)
    {
        string? currency = SelectedCurrency(shop);
        bool held = currency is not null && EconomyService.HasCurrency(currency);
        if (shop.BalanceText.IsAlive())
        {
            string balance = held ? EconomyService.GetCurrency(currency!).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            // Offline the balance is the last one known, and says so.
            if (HubInventoryLink.Offline) balance = balance.Length > 0 ? $"{balance} ({OfflineText})" : OfflineText;
            shop.BalanceText!.Content = balance;
            if (balance.Length > 0) shop.BalanceText.GameObject.SetActive(true);
        }
        if (!shop.BalanceIcon.IsAlive()) return;
        var sprite = held ? ShopSprites.Find(EconomySettings.Settings?.GetCurrency(currency!)?.Sprite) : null;
        if (sprite is not null) shop.BalanceIcon!.Sprite = sprite;
        shop.BalanceIcon!.GameObject.SetActive(sprite is not null);
    }
}
