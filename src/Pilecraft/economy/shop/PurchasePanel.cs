using Norvale.Economy;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale.UI.Purchase;

/// <summary>
/// The shop screen, root component of the scene "PurchasePanel". An opener says what to offer (<see cref="Show"/>:
/// catalog groups; <see cref="ShowItems"/>: single items) and in which currencies, then the scene loads; the request
/// stays in the static state, so coming back to the scene through the history shows it again. The screen shows a
/// drop-list of groups, one of currencies, the balance of the selected currency and one row per item.
/// </summary>
public sealed class PurchasePanel : Component, IPurchaseShop
{
    public const string SceneName = "PurchasePanel";

    private static PurchasePanel? s_instance;
    private static string[] s_itemIds = [];

    static PurchasePanel() => StaticState.Register(() =>
    {
        s_instance = null;
        s_itemIds = [];
        Currencies = null;
        GroupNames = null;
        ItemIds = null;
        CloseCallback = null;
    });

    public PurchasePanelItem? BasePanel;
    public RectTransform? ItemPanel;
    public PurchaseDropList?[] DropMenus = new PurchaseDropList?[2];
    public GameObject? CurrencySelectionMenu;
    public Text? CurrencyValue;
    public Image? CurrencyIcon;

    [RuntimeOnly] public List<string> GroupList = new();
    [RuntimeOnly] public List<string> CurrencyList = new();
    [RuntimeOnly] public List<PurchasePanelItem> panelItems = new();
    [RuntimeOnly] public int? pixelDragThreshold;
    [RuntimeOnly] public Action? following;

    /// <summary>The currency ids offered, set by the openers.</summary>
    public static string[]? Currencies { get; set; }

    /// <summary>The group names offered (group mode), or null (item mode).</summary>
    public static string[]? GroupNames { get; set; }

    /// <summary>The item ids of the item mode.</summary>
    public static string[]? ItemIds { get; set; }

    /// <summary>Runs once when the player closes the shop.</summary>
    public static Action? CloseCallback { get; set; }

    public static PurchasePanel? Instance => s_instance;

    /// <summary>The ids of the rows shown.</summary>
    public static string[] itemIds => s_itemIds;

    public static bool IsOpen => s_instance.IsAlive();

    /// <summary>Opens the shop on the given groups; nothing without economy settings.</summary>
    public static void Show(string[]? currencies, string[]? groupNames, Action? closeCallback)
    {
        if (!Store(currencies, groupNames, closeCallback)) return;
        UISceneTransition.SwitchScene(SceneName, new Color(0, 0, 0, 1), 1f);
    }

    /// <summary>As <see cref="Show"/>, the shop loading on top of the open scenes.</summary>
    public static void ShowAdditive(string[]? currencies, string[]? groupNames, Action? closeCallback)
    {
        if (!Store(currencies, groupNames, closeCallback)) return;
        UISceneTransition.SwitchSceneAdditive(SceneName, new Color(0, 0, 0, 1), 1f);
    }

    /// <summary>Opens the shop on exactly the given items; nothing without economy settings.</summary>
    public static void ShowItems(string[]? currencies, string[]? items, Action? closeCallback)
    {
        if (EconomySettings.Settings is null) return;
        ItemIds = items;
        Store(currencies, null, closeCallback);
        UISceneTransition.SwitchScene(SceneName, new Color(0, 0, 0, 1), 1f);
    }

    private static bool Store(string[]? currencies, string[]? groupNames, Action? closeCallback)
    {
        if (EconomySettings.Settings is null) return false;
        GroupNames = groupNames;
        Currencies = currencies;
        CloseCallback = closeCallback;
        return true;
    }

    /// <summary>Bound to the close button (and the back key): the close callback at most once, then back to the previous scene.</summary>
    public void Close()
    {
        var callback = CloseCallback;
        CloseCallback = null;
        callback?.Invoke();
        UIScene.GoBack();
    }

    public static void Destroy()
    {
        s_instance = null;
        s_itemIds = [];
        Currencies = null;
    }

    protected internal override void Awake() => s_instance = this;

    // Filled on the first frame, once the drop-lists have woken and cleared themselves.
    protected internal override void Start()
    {
        pixelDragThreshold = PurchaseShop.SaveDragThreshold();
        PurchaseShop.BuildLists(this);
        if (GroupNames is not null) MenuItemSelected();
        else PurchaseShop.ShowItems(this, ItemIds ?? []);
        following = PurchaseShop.Opened(this);
    }

    protected internal override void OnDestroy()
    {
        PurchaseShop.Closed(following);
        following = null;
        PurchaseShop.RestoreDragThreshold(pixelDragThreshold);
    }

    public void MenuItemSelected() => PurchaseShop.SelectionChanged(this);

    /// <summary>Refreshes the balance of the selected currency.</summary>
    public void UpdateState() => PurchaseShop.SetupCurrencyPanel(this);

    public void SetupCurrencyPanel() => PurchaseShop.SetupCurrencyPanel(this);

    PurchasePanelItem? IPurchaseShop.RowTemplate => BasePanel;
    RectTransform? IPurchaseShop.RowContainer => ItemPanel;
    PurchaseDropList?[] IPurchaseShop.Menus => DropMenus;
    GameObject? IPurchaseShop.CurrencyMenu => CurrencySelectionMenu;
    Text? IPurchaseShop.BalanceText => CurrencyValue;
    Image? IPurchaseShop.BalanceIcon => CurrencyIcon;
    List<string> IPurchaseShop.Groups => GroupList;
    List<string> IPurchaseShop.CurrencyNames => CurrencyList;
    List<PurchasePanelItem> IPurchaseShop.Rows => panelItems;
    string[]? IPurchaseShop.OfferedCurrencies => Currencies;
    string[]? IPurchaseShop.OfferedGroups => GroupNames;
    string[]? IPurchaseShop.OfferedItems => GroupNames is null ? ItemIds ?? [] : null;

    string[] IPurchaseShop.ShownIds
    {
        get => s_itemIds;
        set => s_itemIds = value;
    }
}
