using System.Globalization;
using Norvale.Economy;
using Norvale.Localization;
using Norvale.Services.Purchase;
using Platform;
using Platform.UI;
using Pilecraft;

namespace Norvale.UI.Purchase;

/// <summary>
/// One row of the shop: the item's icon, title and description, its price in the shop's currency or "Owned", an
/// optional plate and ribbon, and the buy button, which buys the item through the economy.
/// </summary>
public sealed class PurchasePanelItem : Component
{
    public const string OwnedText = "Owned";
    public const string ErrorTitle = "Purchase Error";

    /// <summary>The refusal a player reads when the shop has no server to buy from.</summary>
    public const string OfflineMessage = "The shop is offline: buying needs the game-services server. Try again when it is back.";

    /// <summary>
    /// What a player reads when the server's answer to a purchase could not be read (damaged, too long, a server
    /// fault): the purchase may have gone through, and buying again repeats it rather than paying twice.
    /// </summary>
    public const string UnreadMessage = "The shop could not read the server's answer. Try again: nothing is paid twice.";

    public Image? iconImage;
    public Text? title;
    public Text? description;
    public Text? price;
    public Button? buyButton;
    public Image? plateImage;
    public Text? plateTitle;
    public Image? ribbonImage;
    public Text? ribbonTitle;

    [RuntimeOnly] public CatalogItem? catalogItem;
    [RuntimeOnly] public string Currency = "";
    [RuntimeOnly] public Action? PanelAction;
    /// <summary>A purchase of this row is on its way; a second press waits for its answer rather than paying twice.</summary>
    [RuntimeOnly] public bool purchasing;

    public void Setup(Action? action, CatalogItem item, string currency)
    {
        PanelAction = action;
        catalogItem = item;
        Currency = currency;
        if (iconImage.IsAlive())
        {
            var sprite = ShopSprites.Find(item.Sprite);
            if (sprite is not null) iconImage!.Sprite = sprite;
            iconImage!.GameObject.SetActive(sprite is not null);
        }
        if (title.IsAlive()) title!.Content = item.GetTitle();
        if (description.IsAlive()) description!.Content = item.GetDescription();
        UpdateButtonState();
        SetupPlate();
        SetupRibbons();
    }

    /// <summary>An owned item shows "Owned" and no buy button; any other its price in the row's currency.</summary>
    public void UpdateButtonState()
    {
        if (catalogItem is null) return;
        bool owned = EconomyService.IsItemOwned(catalogItem.ItemId);
        if (buyButton.IsAlive()) buyButton!.GameObject.SetActive(!owned);
        if (price.IsAlive())
            price!.Content = owned
                ? LocalizationService.Translate(OwnedText) ?? OwnedText
                : catalogItem.GetPriceValue(Currency).ToString(CultureInfo.InvariantCulture);
    }

    public void SetupPlate() => Decorate(plateImage, plateTitle, catalogItem is null ? null : PurchasePanelSettings.FindPlate(catalogItem.ItemId));

    public void SetupRibbons() => Decorate(ribbonImage, ribbonTitle, catalogItem is null ? null : PurchasePanelSettings.FindRibbon(catalogItem.ItemId));

    private static void Decorate(Image? image, Text? caption, PurchasePanelPlate? plate)
    {
        if (!image.IsAlive()) return;
        image!.GameObject.SetActive(plate is not null);
        if (plate is null) return;
        if (plate.sprite is not null) image.Sprite = plate.sprite;
        if (caption.IsAlive()) caption!.Content = plate.text;
    }

    public void UpdateParentPanel() => PanelAction?.Invoke();

    /// <summary>Bound to the buy button: buys the item; the row and the balance follow the answer.</summary>
    public void Buy()
    {
        if (purchasing || catalogItem is null || !buyButton.IsAlive() || !buyButton!.GameObject.ActiveSelf) return;
        global::SoundPlayer.PlaySound(0, 1f);
        purchasing = true;
        EconomyService.PurchaseItem(catalogItem.ItemId, Currency, OnPurchased, OnPurchaseError);
    }

    private void OnPurchased(PurchaseResult result)
    {
        purchasing = false;
        if (IsDestroyed) return;
        UpdateButtonState();
        UpdateParentPanel();
    }

    /// <summary>Every refusal but the player's own cancel shows the "Purchase Error" box, unless the settings switch it off.</summary>
    private void OnPurchaseError(ServiceError error)
    {
        purchasing = false;
        if (error.ErrorCode == ServiceErrorCode.UserCancelled) return;
        if (!(PurchasePanelSettings.Settings?.ShowErrorMessages ?? true)) return;
        // No server (none selected, or none answering) is said as such, not as a developer's message.
        string message = error.ErrorCode == ServiceErrorCode.ServiceNotAvailable || HubInventoryLink.Offline ? OfflineMessage
            : PendingChange.MayHaveApplied(error) ? UnreadMessage
            : error.ErrorMessage ?? "";
        MessageDialog.Show(null, ErrorTitle, message, ["OK"], null);
    }
}
