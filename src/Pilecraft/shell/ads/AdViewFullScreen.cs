/*
 * Runs the load, show and reload cycle of a full-screen ad slot, while the subclasses supply the
 * format name and the log texts. The cycle is kept in _adStatus: LoadAd moves it from None to
 * Loading, OnLoaded to Loaded or back to None, ShowAd from Loaded to Show, and OnClosed or
 * OnFailedToOpen back to None. _ad is held from a successful load until the showing ends or the ad
 * is destroyed. Later attempts are requested through AdManager.LoadAdAfterDelay under the slot's
 * id.
 */
using Platform;

namespace Tarvik.GoogleMobileAds;

/// <summary>
/// The full-screen slots (interstitial, rewarded, rewarded interstitial): load, show when ready, reload after a
/// showing. A failed load is tried again after <see cref="AdElement.delayAfterError"/> seconds, doubling the wait for
/// each further failure up to <see cref="AdViewController.MaxRetryDelay"/>, and back to the first wait after a success.
/// </summary>
public abstract class AdViewFullScreen : AdViewController
{
    private AdFullScreenAd? _ad;

    /// <summary>
    /// With AutoLoad the load starts before a subclass's constructor body runs, so the overrides
    /// LoadAd uses must not rely on state set there; the present ones return constants or read
    /// Status.
    /// </summary>
    protected AdViewFullScreen(AdElement element) : base(element)
    {
        if (element.AutoLoad) LoadAd();
    }

    /// <summary>The loaded ad (none while loading or after a showing).</summary>
    public AdFullScreenAd? Ad => _ad;

    protected abstract string Format { get; }

    protected abstract string NotReady { get; }

    /// <summary>The log lines of this kind, as the table of the ad events gives them.</summary>
    protected abstract (string Failed, string Loaded, string Impression, string Clicked, string Opened, string Closed, string OpenFailed) Lines { get; }

    protected virtual void LogLoad() { }

    /// <summary>
    /// Called only for a showing that goes ahead, just before the ad is shown; LogShowEntry also
    /// runs for refused calls.
    /// </summary>
    protected virtual void LogShow() { }

    public override void LoadAd()
    {
        LogLoad();
        // Turns the call away while an ad is loading, held or on screen, so a path that wants
        // another load must first put the status back to None.
        if (_adStatus != AdStatus.None) return;
        _adStatus = AdStatus.Loading;
        if (_ad is not null)
        {
            _ad.Destroy();
            _ad = null;
        }
        AdFullScreenAd.Load(Format, _adElement.AdUnitId, OnLoaded);
    }

    private void OnLoaded(AdFullScreenAd? ad, AdError? error)
    {
        // Only the answer to a pending load counts; a repeated callback would otherwise attach the
        // handlers again or count a second failure.
        if (_adStatus != AdStatus.Loading) return;
        if (ad is null)
        {
            // Must be None before the retry, or LoadAd would turn it away. With delayAfterError at
            // 5 the waits are 5, 10, 20, 40, 80, 160 and then 300 seconds, whether or not AutoLoad
            // is set.
            _adStatus = AdStatus.None;
            Log.Error(Lines.Failed + error);
            RetryLater();
            return;
        }
        _failures = 0;
        Log.Info(Lines.Loaded + ad.Creative.ResponseInfo);
        _adStatus = AdStatus.Loaded;
        _ad = ad;
        ad.Opened += () =>
        {
            AdManager.EventOnAdFullScreenContentOpened(_adElement.adId, _adElement.adType);
            Log.Info(Lines.Opened);
        };
        ad.Closed += OnClosed;
        ad.FailedToOpen += OnFailedToOpen;
        ad.ImpressionRecorded += () =>
        {
            AdManager.EventOnAdImpressionRecorded(_adElement.adId, _adElement.adType);
            Log.Info(Lines.Impression);
        };
        ad.Clicked += () =>
        {
            AdManager.EventOnAdClicked(_adElement.adId, _adElement.adType);
            Log.Info(Lines.Clicked);
        };
    }

    /// <summary>
    /// Checks only that an ad is loaded, not the spacing between showings; a caller that wants the
    /// spacing respected asks CanShowAd first.
    /// </summary>
    public override void ShowAd(Action<bool>? showComplete)
    {
        LogShowEntry();
        _showComplete = showComplete;
        if (_ad is not null && _adStatus == AdStatus.Loaded)
        {
            _lastShowTime = Time.TimeSinceStart;
            // Set before Show, so that a close or failure raised during that call is not
            // overwritten afterwards.
            _adStatus = AdStatus.Show;
            LogShow();
            _ad.Show();
            return;
        }
        showComplete?.Invoke(false);
        Log.Error(NotReady);
    }

    protected virtual void LogShowEntry() { }

    /// <summary>
    /// The spacing is strict: with showTime 60 and a showing at second 100, this is true only after
    /// second 160.
    /// </summary>
    public override bool CanShowAd() => _ad is not null && HasTimeToShow && _ad.CanShowAd();

    /// <summary>
    /// Does nothing while a load is pending, since no ad is held yet; that load still completes.
    /// </summary>
    public override void DestroyAd()
    {
        if (_ad is null) return;
        _ad.Destroy();
        _ad = null;
        _adStatus = AdStatus.None;
    }

    private void OnClosed()
    {
        Log.Info(Lines.Closed);
        AdManager.EventOnAdFullScreenContentClosed(_adElement.adId, _adElement.adType);
        // The status is still Show here, so a LoadAd made inside the callback does nothing; the
        // reload below comes later.
        _showComplete?.Invoke(true);
        _ad = null;
        _adStatus = AdStatus.None;
        if (_adElement.AutoLoad) AdManager.LoadAdAfterDelay(_adElement.adId, _adElement.delayAfterShow);
    }

    /// <summary>
    /// Leaves _failures alone and waits the fixed delayAfterShow, not the doubling delay of failed
    /// loads. The attempt still counts for the spacing, because ShowAd has already stamped the
    /// time.
    /// </summary>
    private void OnFailedToOpen(AdError error)
    {
        Log.Error(Lines.OpenFailed + error);
        AdManager.EventOnAdFullScreenContentFailed(_adElement.adId, _adElement.adType, error);
        _showComplete?.Invoke(false);
        _ad = null;
        _adStatus = AdStatus.None;
        if (_adElement.AutoLoad) AdManager.LoadAdAfterDelay(_adElement.adId, _adElement.delayAfterShow);
    }
}

public sealed class AdViewInterstitial(AdElement element) : AdViewFullScreen(element)
{
    protected override string Format => "interstitial";

    protected override string NotReady => "Interstitial ad is not ready yet.";

    /// <summary>
    /// The texts are matched to the base's names by position alone, so a swapped pair would still
    /// compile.
    /// </summary>
    protected override (string, string, string, string, string, string, string) Lines =>
    (
        "interstitial ad failed to load an ad with error : ",
        "Interstitial ad loaded with response : ",
        "AdViewInterstitial.OnAdImpressionRecorded() -> ad recorded an impression.",
        "AdViewInterstitial.OnAdClicked() -> ad was clicked.",
        "AdViewInterstitial.OnAdFullScreenContentOpened() -> ad full screen content opened.",
        "AdViewInterstitial.OnAdFullScreenContentClosed() -> ad full screen content closed.",
        "AdViewInterstitial.OnAdFullScreenContentFailed() -> ad failed to open full screen content with error : "
    );

    /// <summary>
    /// Runs ahead of LoadAd's status check, so the second line appears only when a load really
    /// starts.
    /// </summary>
    protected override void LogLoad()
    {
        Log.Info("AdViewInterstitial.LoadAd()");
        if (Status == AdStatus.None) Log.Info("Loading the interstitial ad.");
    }

    protected override void LogShowEntry() => Log.Info("AdViewInterstitial.ShowAd()");
}

public sealed class AdViewRewarded(AdElement element) : AdViewFullScreen(element)
{
    protected override string Format => "rewarded";

    protected override string NotReady => "Rewarded ad is not ready yet.";

    protected override (string, string, string, string, string, string, string) Lines =>
    (
        "AdViewRewarded.LoadAd() -> rewarded ad failed to load an ad with error : ",
        "Rewarded ad loaded with response : ",
        "AdViewRewarded.OnAdImpressionRecorded() -> ad recorded an impression.",
        "AdViewRewarded.OnAdClicked() -> ad was clicked.",
        "AdViewRewarded.OnAdFullScreenContentOpened() -> full screen content opened.",
        "AdViewRewarded.OnAdFullScreenContentClosed() -> full screen content closed.",
        "AdViewRewarded.OnAdFullScreenContentFailed() -> failed to open full screen content with error : "
    );

    protected override void LogLoad() => Log.Info("AdViewRewarded.LoadAd()");

    /// <summary>
    /// Only writes to the log; the caller learns the outcome through showComplete.
    /// </summary>
    protected override void LogShow()
    {
        Log.Info("AdViewRewarded.ShowAd()");
        Log.Info("Rewarded ad granted a reward: 1 house");
    }
}

public sealed class AdViewRewardedInterstitial(AdElement element) : AdViewFullScreen(element)
{
    protected override string Format => "rewarded_interstitial";

    protected override string NotReady => "Rewarded ad is not ready yet.";

    protected override (string, string, string, string, string, string, string) Lines =>
    (
        "rewarded ad failed to load an ad with error : ",
        "Rewarded ad loaded with response : ",
        "Rewarded ad recorded an impression.",
        "Rewarded ad was clicked.",
        "Rewarded ad full screen content opened.",
        "Rewarded ad full screen content closed.",
        "Rewarded ad failed to open full screen content with error : "
    );

    /// <summary>
    /// Logs nothing for a call that LoadAd is about to turn away.
    /// </summary>
    protected override void LogLoad()
    {
        if (Status == AdStatus.None) Log.Info("Loading the interstitial ad.");
    }

    protected override void LogShow()
    {
        Log.Info("Showing rewarded ad.");
        Log.Info("Rewarded ad granted a reward: 1 house");
    }
}
