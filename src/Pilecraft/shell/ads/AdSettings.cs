using Platform;

namespace Tarvik.GoogleMobileAds;

/// <summary>One store's ad unit of a slot.</summary>
[Serializable]
public sealed class AdUnit
{
    public AdStore adStore;
    public string adUnitId = "";
}

/// <summary>One configured ad slot: its id in the game ("banner", "interstitial"), its kind, units and timings.</summary>
[Serializable]
public sealed class AdElement
{
    public string adId = "";
    public AdType adType;
    public List<AdUnit> adUnits = new();
    /// <summary>Least seconds between two full-screen showings for <see cref="AdViewController.CanShowAd"/>.</summary>
    public int showTime = 60;
    /// <summary>Load when the controller is made and again after each showing.</summary>
    public bool AutoLoad;
    public int delayAfterShow = 1;
    /// <summary>First wait before a failed full-screen load is tried again; each further failure doubles it.</summary>
    public int delayAfterError = 5;
    public BannerSize adSize;
    public AdPosition adPosition = AdPosition.Bottom;

    /// <summary>The ad unit this slot requests: the published test unit in test mode, else the active store's ("unused" without one).</summary>
    public string AdUnitId
    {
        get
        {
            var settings = AdSettings.Data;
            string id;
            if (settings?.useTestAds == true) id = AdSettings.GetTestAdUnitId(adType);
            else id = adUnits.FirstOrDefault(u => settings is not null && u.adStore == settings.ActiveStore)?.adUnitId ?? "unused";
            Log.Info("AdElement.AdUnitId = " + id + (settings?.useTestAds == true ? " (T)" : ""));
            return id;
        }
    }
}

/// <summary>
/// The ads settings asset "AdSettings": the active store, the content rating, the ad slots in order, and the test
/// switches. Loaded on first use; without it ads never start.
/// </summary>
public sealed class AdSettings : SettingsAsset
{
    public const string AssetName = "AdSettings";

    private static AdSettings? s_data;
    private static bool s_loaded;

    static AdSettings() => StaticState.Register(() =>
    {
        s_data = null;
        s_loaded = false;
    });

    public AdStore ActiveStore;
    public AgeRating adContentRating = AgeRating.G;
    public List<AdElement> adElements = new();
    public bool useTestAds;
    public bool resetConsent;
    public AdDebugGeography geography;
    public List<string> testDeviceIds = new();

    public static AdSettings? Data
    {
        get
        {
            if (!s_loaded)
            {
                s_loaded = true;
                s_data = Resources.Load<AdSettings>(AssetName);
            }
            return s_data;
        }
    }

    public static List<AdElement> AdElements => Data?.adElements ?? new();

    public static bool UseTestAds => Data?.useTestAds ?? false;

    public static bool ResetConsent => Data?.resetConsent ?? false;

    public static List<string> TestDeviceIds => Data?.testDeviceIds ?? new();

    public static AdElement? GetAdElement(string adId) => AdElements.FirstOrDefault(e => e.adId == adId);

    public static string GetTestAdUnitId(AdType adType) => adType switch
    {
        AdType.OpenAd => "ca-app-pub-3940256099942544/3419835294",
        AdType.Banner => "ca-app-pub-3940256099942544/6300978111",
        AdType.Interstitial => "ca-app-pub-3940256099942544/1033173712",
        AdType.RewardedAd => "ca-app-pub-3940256099942544/5224354917",
        AdType.RewardedInterstitial => "ca-app-pub-3940256099942544/5354046379",
        _ => "unused",
    };

    protected internal override void OnLoaded()
    {
        var repeated = adElements.GroupBy(e => e.adId).FirstOrDefault(g => g.Count() > 1);
        if (repeated is not null) throw new InvalidOperationException($"ad id '{repeated.Key}' is configured twice; ad ids must be unique");
    }
}
