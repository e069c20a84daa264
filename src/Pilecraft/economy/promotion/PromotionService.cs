using System.Text.Json.Serialization;
using Norvale.Economy;
using Platform;

namespace Norvale.Services.Promotion;

public enum PromotionItemType { RewardedIcon = 0, PromoIcon = 1, PromoInterstitial = 2, PromoBanner = 3 }

public enum PromotionItemOrientation { Portrait = 0, Landscape = 1 }

/// <summary>One promoted app: where its page is, what installing it pays, and its icon.</summary>
public sealed class PromotionItem
{
    public bool Active = true;
    public string Name = "";
    public string Description = "";
    public string Placement = "";
    /// <summary>The store whose page opens.</summary>
    public SoftwareStore Store;
    public PromotionItemType Type;
    public PromotionItemOrientation Orientation = PromotionItemOrientation.Landscape;
    /// <summary>The app's id in <see cref="Store"/>.</summary>
    public string StoreId = "";
    /// <summary>The app's package identifier (this app's own is never promoted to itself).</summary>
    public string BundleId = "";
    /// <summary>The package name tested for installation; also the key of the install reward.</summary>
    public string InstallId = "";
    /// <summary>An https address of the icon; downloaded when <see cref="Sprite"/> is not set.</summary>
    public string IconUrl = "";
    /// <summary>Currency id of the install reward.</summary>
    public string Currency = "";
    public int Amount;
    /// <summary>Carried with the promotion; nothing reads it.</summary>
    public string Secret = "";
    /// <summary>The icon: set by the designer, or filled in by <see cref="LoadIcon"/>.</summary>
    [JsonIgnore] public Sprite? Sprite;

    /// <summary>
    /// Downloads <see cref="IconUrl"/> (https only) into <see cref="Sprite"/>; <paramref name="callback"/> hears on the
    /// main thread whether a picture arrived. False at once when there is no address.
    /// </summary>
    public void LoadIcon(Action<bool>? callback)
    {
        if (string.IsNullOrEmpty(IconUrl))
        {
            callback?.Invoke(false);
            return;
        }
        PictureDownloader.Shared.Get(IconUrl, texture =>
        {
            if (texture is not null)
            {
                Sprite = Sprite.Create(texture, name: Name);
                Log.Info("Texture loaded");
            }
            callback?.Invoke(texture is not null);
        });
    }
}

/// <summary>What a promotion service answers to a load.</summary>
public sealed class PromotionResult
{
    public PromotionItem[] promos = [];
}

/// <summary>A promotion service's own list.</summary>
public sealed class PromotionData
{
    public List<PromotionItem> promos = new();
}

/// <summary>The settings asset "NVPromotionSettings": a designer's list of promotions for a promotion service.</summary>
public sealed class PromotionSettings : SettingsAsset
{
    public const string AssetName = "NVPromotionSettings";

    private static PromotionSettings? s_settings;

    static PromotionSettings() => StaticState.Register(() => s_settings = null);

    public List<PromotionItem> promos = new();

    /// <summary>The cached asset, loaded on first use and again on every use while it is missing.</summary>
    public static PromotionSettings? Settings => LoadCached(ref s_settings, AssetName, "PromotionSettings.Settings failed: ");
}

/// <summary>A promotion service: loads the promotions for a store and answers them by position and kind.</summary>
public interface IPromotionService : IBaseService
{
    void LoadPromotions(SoftwareStore store, Action<PromotionResult>? resultCallback, Action<ServiceError>? errorCallback);

    int Count { get; }

    PromotionItem? GetPromotionItem(int index);

    PromotionItem[] GetPromotionItems(PromotionItemType type);
}

/// <summary>The promotion facade over the selected <see cref="IPromotionService"/>; neutral answers without one.</summary>
public abstract class PromotionService : BaseService<IPromotionService>
{
    /// <summary>The message of the error a load gets without a service (spelled as the framework always has).</summary>
    public const string NoServiceMessage = "Promotion service not foud or not selected.";

    public static void LoadPromotions(SoftwareStore store, Action<PromotionResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (Current is { } service) service.LoadPromotions(store, resultCallback, errorCallback);
        else errorCallback?.Invoke(new ServiceError(ServiceErrorCode.ServiceNotAvailable, NoServiceMessage));
    }

    public static int Count => Current?.Count ?? 0;

    public static PromotionItem? GetPromotionItem(int index) => Current?.GetPromotionItem(index);

    public static PromotionItem[] GetPromotionItems(PromotionItemType type) => Current?.GetPromotionItems(type) ?? [];

    /// <summary>Registers the install reward of <paramref name="promoItem"/> in the current inventory; nothing without one.</summary>
    public static void ClaimReward(PromotionItem promoItem)
        => Inventory.Current?.ClaimReward(promoItem.Name, promoItem.InstallId, promoItem.Currency, promoItem.Amount);
}
