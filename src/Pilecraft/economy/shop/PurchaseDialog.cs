using Norvale.Economy;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Norvale.UI.Purchase;

/// <summary>
/// The shop as a modal dialog made from the dialog templates: the same groups, currencies, balance and rows as
/// <see cref="PurchasePanel"/>, over whatever screen is open. Its response callback runs when it has closed.
/// </summary>
public sealed class PurchaseDialog : UIModalDialog, IPurchaseShop
{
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
    [RuntimeOnly] public string[]? Currencies;
    [RuntimeOnly] public string[]? GroupNames;
    [RuntimeOnly] public string[] itemIds = [];

    /// <summary>Opens the dialog on the given groups; none without economy settings or a dialog template.</summary>
    public static PurchaseDialog? Show(string[]? currencies, string[]? groupNames, Action<int>? callback)
    {
        if (EconomySettings.Settings is null) return null;
        return ShowNew<PurchaseDialog>(callback, d =>
        {
            d.GroupNames = groupNames;
            d.Currencies = currencies;
        });
    }

    public override void Initialize()
    {
        pixelDragThreshold = PurchaseShop.SaveDragThreshold();
        PurchaseShop.BuildLists(this);
        MenuItemSelected();
        following = PurchaseShop.Opened(this);
    }

    public override void HideDialog()
    {
        PurchaseShop.Closed(following);
        following = null;
        PurchaseShop.RestoreDragThreshold(pixelDragThreshold);
        pixelDragThreshold = null;
        itemIds = [];
        Currencies = null;
        base.HideDialog();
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
    string[]? IPurchaseShop.OfferedItems => null;

    string[] IPurchaseShop.ShownIds
    {
        get => itemIds;
        set => itemIds = value;
    }
}
