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
    protected int _failures;

    /// <summary>Longest wait between two load attempts of a slot that keeps failing.</summary>
    public const float MaxRetryDelay = 300f;

    public AdViewController(AdElement element) => _adElement = element;

    /// <summary>Load failures in a row.</summary>
    public int Failures => _failures;

    /// <summary>The wait before the next load attempt after <paramref name="failures"/> failures in a row.</summary>
    public float RetryDelay(int failures)
        => MathF.Min(MaxRetryDelay, System.Math.Max(1, _adElement.delayAfterError) * MathF.Pow(2f, System.Math.Max(0, failures - 1)));

    /// <summary>Counts one more failed load and asks for the next attempt after <see cref="RetryDelay"/>.</summary>
    protected void RetryLater()
    {
        _failures++;
        AdManager.LoadAdAfterDelay(_adElement.adId, RetryDelay(_failures));
    }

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
