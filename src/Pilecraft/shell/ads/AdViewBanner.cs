using Platform;

namespace Tarvik.GoogleMobileAds;

/// <summary>
/// The banner slot: its view is made hidden at the first load and shows or hides as the game asks; a banner that
/// finishes loading while hidden stays hidden, one that finishes while the game wants it shows. Until an ad has
/// loaded nothing is drawn in the slot. A failed load is tried again as the full-screen slots do (after
/// <see cref="AdElement.delayAfterError"/> seconds, doubling up to <see cref="AdViewController.MaxRetryDelay"/>), so
/// the banner comes back by itself when the server does.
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
            ShowWherePromoted();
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

    /// <summary>What a press on a house banner's PLAY NOW says: where the promoted game is found.</summary>
    public const string PlayNowText = "{0} is in this collection: choose it on the home screen.";

    /// <summary>
    /// A house banner promotes a game of this collection: the press answers with a notice of where to find it,
    /// rather than leaving the game being played.
    /// </summary>
    private void ShowWherePromoted()
    {
        if (_bannerView?.Ad is not { } ad) return;
        string name = ad.Headline.Length > 0 ? ad.Headline : ad.Game;
        MenuKitLibrary.NotifyPanel.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, PlayNowText, name), MenuKitLibrary.NotifyPanel.Position, 3f, null);
    }

    private void OnBannerAdLoaded(AdCreative ad)
    {
        // A loaded banner counts as Loaded, so a further LoadAd does nothing until a failure or a destroy.
        _adStatus = AdStatus.Loaded;
        _failures = 0;
        AdManager.EventBannerAdLoaded(_adElement.adId);
        Log.Info("AdViewBanner.OnBannerAdLoaded() -> view loaded an ad with response : " + ad.ResponseInfo);
        if (!_bannerVisible) _bannerView?.Hide();
        else _bannerView?.Show();
    }

    private void OnBannerAdLoadFailed(AdError error)
    {
        AdManager.EventBannerAdLoadFailed(_adElement.adId, error);
        Log.Error("AdViewBanner.OnBannerAdLoadFailed() -> view failed to load an ad with error : " + error);
        _adStatus = AdStatus.None;
        RetryLater();
    }
}
