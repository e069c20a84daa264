using Platform;

namespace Tarvik.GoogleMobileAds;

/// <summary>
/// The banner slot: its view is made hidden at the first load and shows or hides as the game asks; a banner that
/// finishes loading while hidden stays hidden. A failed load is not retried by itself.
/// </summary>
public sealed class AdViewBanner : AdViewController
{
    private AdBannerView? _bannerView;
    private bool _bannerVisible;

    public AdViewBanner(AdElement element) : base(element)
    {
        Log.Info("AdViewBanner()");
        if (element.AutoLoad) LoadAd();
    }

    /// <summary>The SDK's view (none before the first load).</summary>
    public AdBannerView? View => _bannerView;

    public bool BannerVisible => _bannerVisible;

    /// <summary>The strip's height in canvas units for each size.</summary>
    public static float Height(BannerSize size) => size switch
    {
        BannerSize.MediumRectangle => 250f,
        BannerSize.Leaderboard => 90f,
        BannerSize.IABBanner => 60f,
        BannerSize.SmartBanner or BannerSize.AnchoredAdaptive => 100f,
        _ => 50f,
    } * 1.6f;

    public override void LoadAd()
    {
        Log.Info("AdViewBanner.LoadAd()");
        if (_bannerView is null) CreateBannerView();
        if (_adStatus != AdStatus.None) return;
        Log.Info("Loading banner ad.");
        _adStatus = AdStatus.Loading;
        _bannerView!.Load();
    }

    private void CreateBannerView()
    {
        Log.Info("Creating banner view.");
        if (_bannerView is not null) DestroyAd();
        _bannerView = new AdBannerView(_adElement.AdUnitId, Height(_adElement.adSize), _adElement.adPosition);
        _bannerVisible = false;
        _bannerView.Loaded += OnBannerAdLoaded;
        _bannerView.LoadFailed += OnBannerAdLoadFailed;
        _bannerView.Clicked += () =>
        {
            AdManager.EventOnAdClicked(_adElement.adId, _adElement.adType);
            Log.Info("AdViewBanner.OnAdClicked() -> view was clicked.");
        };
        _bannerView.ImpressionRecorded += () =>
        {
            AdManager.EventOnAdImpressionRecorded(_adElement.adId, _adElement.adType);
            Log.Info("AdViewBanner.OnAdImpressionRecorded() -> view recorded an impression.");
        };
        Log.Info("Banner view created.");
    }

    public override void ShowAd(Action<bool>? showComplete)
    {
        _showComplete = showComplete;
        if (_bannerView is not null && !_bannerVisible)
        {
            showComplete?.Invoke(true);
            Log.Info("AdViewBanner.ShowAd()");
            _bannerVisible = true;
            _bannerView.Show();
            return;
        }
        showComplete?.Invoke(false);
    }

    public override void HideAd()
    {
        if (_bannerView is null || !_bannerVisible) return;
        Log.Info("AdViewBanner.HideAd()");
        _bannerVisible = false;
        _bannerView.Hide();
    }

    public override void DestroyAd()
    {
        if (_bannerView is null) return;
        Log.Info("AdViewBanner.DestroyAd()");
        _bannerView.Destroy();
        _bannerView = null;
        _adStatus = AdStatus.None;
    }

    private void OnBannerAdLoaded(AdCreative ad)
    {
        // A loaded banner counts as Loaded, so a further LoadAd does nothing until a failure or a destroy.
        _adStatus = AdStatus.Loaded;
        AdManager.EventBannerAdLoaded(_adElement.adId);
        Log.Info("AdViewBanner.OnBannerAdLoaded() -> view loaded an ad with response : " + ad.ResponseInfo);
        if (!_bannerVisible) _bannerView?.Hide();
    }

    private void OnBannerAdLoadFailed(AdError error)
    {
        AdManager.EventBannerAdLoadFailed(_adElement.adId, error);
        Log.Error("AdViewBanner.OnBannerAdLoadFailed() -> view failed to load an ad with error : " + error);
        _adStatus = AdStatus.None;
    }
}
