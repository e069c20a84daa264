using Platform;

namespace Tarvik.GoogleMobileAds;

/// <summary>
/// One ad slot's controller: loads, shows, hides and reloads its ad and forwards the ad's events to
/// <see cref="AdManager"/>'s static events under the slot's id and type. The base does nothing; one subclass per
/// ad format. The wrapper makes one per configured slot once the SDK has started.
/// </summary>
public class AdViewController
{
    protected readonly AdElement _adElement;
    protected AdStatus _adStatus = AdStatus.None;
    protected float _lastShowTime;
    protected Action<bool>? _showComplete;

    public AdViewController(AdElement element) => _adElement = element;

    public AdElement Element => _adElement;

    public AdStatus Status => _adStatus;

    /// <summary>The slot's spacing since the last full-screen showing has passed.</summary>
    public bool HasTimeToShow => _lastShowTime + _adElement.showTime < Time.TimeSinceStart;

    public virtual void LoadAd() { }

    public virtual void ShowAd(Action<bool>? showComplete) { }

    public virtual void HideAd() { }

    public virtual bool CanShowAd() => false;

    public virtual bool IsAdLoaded() => _adStatus == AdStatus.Loaded;

    public virtual void DestroyAd() { }
}

/// <summary>The app-open slot: kept, never loaded or shown.</summary>
public sealed class AdViewOpenAd(AdElement element) : AdViewController(element);
