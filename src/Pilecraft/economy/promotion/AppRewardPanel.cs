using System.Globalization;
using Norvale.Economy;
using Norvale.Services.Promotion;
using Pilecraft;
using Platform;
using Platform.UI;

namespace Norvale.UI.Promotion;

/// <summary>
/// The list of rewarded promotions in one currency: a row per promoted app that pays for being installed, and the
/// player's balance of that currency. Rewards of apps installed in the meantime are paid when the list starts and
/// whenever the app comes back from the background; the rows are built again then.
/// </summary>
public sealed class AppRewardPanel : Component
{
    /// <summary>Template of one row.</summary>
    public RewardPanelItem? PromoPanel;

    /// <summary>The rectangle that holds the rows.</summary>
    public RectTransform? ItemPanel;

    public Text? CurrencyValue;
    public Image? CurrencyIcon;

    [RuntimeOnly] public PromotionItem[] promoItems = [];
    [RuntimeOnly] public List<RewardPanelItem> panels = new();

    public static Action? CloseCallback;
    public static SoftwareStore Store;
    /// <summary>The currency whose promotions are listed.</summary>
    public static string Currency = "";

    static AppRewardPanel() => StaticState.Register(() =>
    {
        CloseCallback = null;
        Store = SoftwareStore.None;
        Currency = "";
    });

    /// <summary>Keeps the store, currency and close action for the list the caller's scene holds; it opens nothing itself.</summary>
    public static void Show(SoftwareStore store, string currency, Action? closeCallback)
    {
        Store = store;
        Currency = currency ?? "";
        CloseCallback = closeCallback;
    }

    /// <summary>The close button: runs the close action once.</summary>
    public void Close()
    {
        var callback = CloseCallback;
        CloseCallback = null;
        callback?.Invoke();
    }

    protected internal override void Awake() => Inventory.InventoryStateChanged += UpdateBalance;

    protected internal override void OnDestroy() => Inventory.InventoryStateChanged -= UpdateBalance;

    protected internal override void Start()
    {
        EconomyService.CheckRewardStates();
        if (PromotionService.Count > 0) BuildRows(PromotionService.GetPromotionItems(PromotionItemType.RewardedIcon));
        else
            PromotionService.LoadPromotions(Store,
                _ => BuildRows(PromotionService.GetPromotionItems(PromotionItemType.RewardedIcon)),
                error => MessageDialog.Show(null, "Data Error", "Can't update data base. " + error.ErrorMessage, ["OK"], null));
        UpdateBalance();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        EconomyService.CheckRewardStates();
        BuildRows(promoItems);
    }

    /// <summary>Replaces the rows with one per active promotion paid in <see cref="Currency"/>.</summary>
    public void BuildRows(PromotionItem[] items)
    {
        promoItems = items;
        foreach (var row in panels) GameObject.Destroy(row.GameObject);
        panels.Clear();
        if (PromoPanel is null || ItemPanel is null) return;
        foreach (var item in items)
        {
            if (!item.Active || item.Currency != Currency) continue;
            var row = GameObject.Instantiate(PromoPanel, ItemPanel);
            row.Setup(item);
            panels.Add(row);
        }
    }

    /// <summary>Shows the balance and the currency's picture; both are emptied when the player holds no such currency.</summary>
    public void UpdateBalance()
    {
        if (IsDestroyed) return;
        bool held = EconomyService.HasCurrency(Currency);
        if (CurrencyValue is not null) CurrencyValue.Content = held ? EconomyService.GetCurrency(Currency).ToString(CultureInfo.InvariantCulture) : "";
        if (CurrencyIcon is null) return;
        var sprite = held ? Norvale.UI.Purchase.ShopSprites.Find(EconomySettings.Settings?.GetCurrency(Currency)?.Sprite) : null;
        if (sprite is not null) CurrencyIcon.Sprite = sprite;
        CurrencyIcon.GameObject.SetActive(sprite is not null);
    }
}

/// <summary>Sets up the reward list of its scene for one currency when the scene starts (a menu's rewards page).</summary>
public sealed class AppRewardPanelOpener : Component
{
    public string currency = "";

    protected internal override void Awake() => AppRewardPanel.Show(EconomySettings.Settings?.Store ?? SoftwareStore.None, currency, null);
}

/// <summary>One rewarded promotion: name, description, reward, and a button whose text says how far the reward has come.</summary>
public sealed class RewardPanelItem : Component
{
    public const string TaskLoad = "LOAD";
    public const string TaskClaimed = "CLAIMED";
    public const string TaskRewarded = "REWARDED";

    public Image? iconImage;
    public Text? title;
    public Text? description;
    public Text? price;
    public Button? loadButton;
    public Text? loadText;

    /// <summary><see cref="TaskLoad"/>, <see cref="TaskClaimed"/> or <see cref="TaskRewarded"/>; kept until the list is built again.</summary>
    [RuntimeOnly] public string task = TaskLoad;
    [RuntimeOnly] public PromotionItem? promoItem;

    protected internal override void Awake() => loadButton?.OnClick.AddListener(Load);

    public void Setup(PromotionItem item)
    {
        promoItem = item;
        if (title is not null) title.Content = item.Name;
        if (description is not null) description.Content = item.Description;
        if (price is not null) price.Content = item.Amount.ToString(CultureInfo.InvariantCulture);
        task = !EconomyService.HasReward(item.InstallId) ? TaskLoad
            : EconomyService.HasRewarded(item.InstallId) ? TaskRewarded
            : TaskClaimed;
        if (loadText is not null) loadText.Content = task;
        PromoItemPanel.ShowIcon(item, iconImage);
    }

    /// <summary>
    /// The row's button: registers the reward and opens the store page; once claimed it offers the store page again;
    /// once paid it only says so.
    /// </summary>
    public void Load()
    {
        if (promoItem is not { } item) return;
        switch (task)
        {
            case TaskLoad:
                PromotionService.ClaimReward(item);
                ServiceUtility.OpenStore(item.Store, item.StoreId);
                break;
            case TaskClaimed:
                MessageDialog.Show(null, "Reward", "You already claimed this reward. Do you want to go store and load application now?", ["Yes", "No"],
                    answer => { if (answer == 0) ServiceUtility.OpenStore(item.Store, item.StoreId); });
                break;
            case TaskRewarded:
                MessageDialog.Show(null, "Reward", "You already redeemed this reward!", ["OK"], null);
                break;
        }
    }
}
