using Platform;

namespace Tarvik.GoogleMobileAds;

/// <summary>The request configuration handed to the ads SDK when the consent chain starts (read by tests).</summary>
public sealed record AdRequestConfiguration(AgeRating MaxAdContentRating, bool TagForUnderAgeOfConsent, IReadOnlyList<string>? TestDeviceIds);

/// <summary>The consent request's parameters (the debug part only in test mode).</summary>
public sealed record AdConsentRequest(bool TagForUnderAgeOfConsent, AdDebugGeography? DebugGeography, IReadOnlyList<string>? TestDeviceHashedIds);

/// <summary>
/// The ads wrapper: a persistent singleton that runs the privacy-consent chain once per run, starts the ads SDK,
/// makes one controller per slot of "AdSettings", and serves ads by string id ("banner", "interstitial"). Every
/// operation exists as a static call on the live wrapper and as the instance call with a leading underscore; an
/// unknown id or no wrapper does nothing and answers false. Refused consent means no controller and no ad request.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public enum State { None = 0, Initializing = 1, Initialized = 2 }

    private static bool s_consentRequested;

    static AdManager() => StaticState.Register(() =>
    {
        s_consentRequested = false;
        OnInitialized = null;
        OnAdPaid = null;
        OnAdClicked = null;
        OnAdImpressionRecorded = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        OnAdRewarded = null;
        OnBannerAdLoaded = null;
        OnBannerAdLoadFailed = null;
    });

    [RuntimeOnly] private State _state;
    [RuntimeOnly] private readonly Dictionary<string, AdViewController> _controllers = new();

    public static event Action? OnInitialized;
    public static event Action<string, AdType, long, string>? OnAdPaid;
    public static event Action<string, AdType>? OnAdClicked;
    public static event Action<string, AdType>? OnAdImpressionRecorded;
    public static event Action<string, AdType>? OnAdFullScreenContentOpened;
    public static event Action<string, AdType>? OnAdFullScreenContentClosed;
    public static event Action<string, AdType, AdError>? OnAdFullScreenContentFailed;
    public static event Action<string, AdType, int, string>? OnAdRewarded;
    public static event Action<string>? OnBannerAdLoaded;
    public static event Action<string, AdError>? OnBannerAdLoadFailed;

    public static void EventOnAdPaid(string id, AdType type, long micros, string currency) => OnAdPaid?.Invoke(id, type, micros, currency);
    public static void EventOnAdClicked(string id, AdType type) => OnAdClicked?.Invoke(id, type);
    public static void EventOnAdImpressionRecorded(string id, AdType type) => OnAdImpressionRecorded?.Invoke(id, type);
    public static void EventOnAdFullScreenContentOpened(string id, AdType type) => OnAdFullScreenContentOpened?.Invoke(id, type);
    public static void EventOnAdFullScreenContentClosed(string id, AdType type) => OnAdFullScreenContentClosed?.Invoke(id, type);
    public static void EventOnAdFullScreenContentFailed(string id, AdType type, AdError error) => OnAdFullScreenContentFailed?.Invoke(id, type, error);
    public static void EventOnAdRewarded(string id, AdType type, int amount, string kind) => OnAdRewarded?.Invoke(id, type, amount, kind);
    public static void EventBannerAdLoaded(string id) => OnBannerAdLoaded?.Invoke(id);
    public static void EventBannerAdLoadFailed(string id, AdError error) => OnBannerAdLoadFailed?.Invoke(id, error);

    /// <summary>The consent step of this run has finished (ads may or may not be requested).</summary>
    public static bool IsConsentRequested
    {
        get => s_consentRequested;
        set => s_consentRequested = value;
    }

    /// <summary>A live wrapper whose SDK has started.</summary>
    public static bool Initialized => Instance is { _state: State.Initialized };

    public State CurrentState => _state;

    public IReadOnlyDictionary<string, AdViewController> AdControllers => _controllers;

    /// <summary>What the consent chain handed the SDK (none before it ran).</summary>
    public AdRequestConfiguration? RequestConfiguration { get; private set; }

    public AdConsentRequest? ConsentRequest { get; private set; }

    // Static forwarders.
    public static void InitConsent() => Instance?._InitConsent();
    public static bool ShowAd(string adId, Action<bool>? showComplete = null) => Instance?._ShowAd(adId, showComplete) ?? false;
    public static bool HideAd(string adId) => Instance?._HideAd(adId) ?? false;
    public static bool LoadAd(string adId) => Instance?._LoadAd(adId) ?? false;
    public static void LoadAdAfterDelay(string adId, float wait) => Instance?.LoadAd(adId, wait);
    public static bool CanShowAd(string adId) => Instance?._CanShowAd(adId) ?? false;
    public static bool IsAdLoaded(string adId) => Instance?._IsAdLoaded(adId) ?? false;
    public static bool DestroyAd(string adId) => Instance?._DestroyAd(adId) ?? false;
    public static void ShowPrivacyOptionsForm(Action<string?>? onComplete) => Instance?._ShowPrivacyOptionsForm(onComplete);

    /// <summary>
    /// Opens the ads SDK's ad inspector over the slots of this wrapper and passes its result through: null when it
    /// opened, else the SDK's error (before the SDK has started). Nothing without a live wrapper.
    /// </summary>
    public static void OpenAdInspector(Action<AdInspectorError?>? onComplete)
    {
        if (Instance is not { } manager) return;
        var units = manager._controllers
            .Select(c => $"{c.Key}: {c.Value.Element.adType}, unit {c.Value.Element.AdUnitId}, {c.Value.Status}")
            .ToList();
        AdNetwork.OpenInspector(units, error => onComplete?.Invoke(error));
    }

    public static void ResetConsent()
    {
        Log.Info("AdManager.ResetConsent()");
        AdConsent.Reset();
    }

    /// <summary>The consent chain; only the first call of a run does anything (later ones, also while the form is open, return).</summary>
    public void _InitConsent()
    {
        if (_state != State.None) return;
        _state = State.Initializing;
        Log.Info("AdManager._InitConsent()");
        // Without an ad server no ad can load: the player is not asked about ads that cannot come.
        if (!AdNetwork.IsAvailable)
        {
            Log.Info("AdManager._InitConsent() - no ad server configured; ads stay off.");
            return;
        }
        var settings = AdSettings.Data;
        if (settings is null)
        {
            Log.Warning("AdManager._InitConsent() - no AdSettings asset; ads stay off.");
            return;
        }
        if (settings.useTestAds && settings.resetConsent) ResetConsent();
        var testDevices = settings.testDeviceIds.Count > 0 ? new List<string> { "SIMULATOR" }.Concat(settings.testDeviceIds).ToList() : new List<string>();
        var rating = settings.adContentRating is AgeRating.G or AgeRating.PG or AgeRating.T ? settings.adContentRating : AgeRating.MA;
        RequestConfiguration = new AdRequestConfiguration(rating, false, settings.testDeviceIds.Count > 0 ? testDevices : null);
        ConsentRequest = new AdConsentRequest(false, settings.useTestAds ? settings.geography : null, settings.useTestAds ? testDevices.ToList() : null);
        AdConsent.Update(settings.useTestAds ? settings.geography : AdDebugGeography.Disabled, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(string? error)
    {
        Log.Info("AdManager.OnConsentInfoUpdated()");
        if (error is not null)
        {
            Log.Error("AdManager.OnConsentInfoUpdated() - " + error);
            return;
        }
        Log.Info("AdManager.OnConsentInfoUpdated() - LoadAndShowConsentFormIfRequired()");
        AdConsent.LoadAndShowFormIfRequired(OnFormDismissed);
    }

    private void OnFormDismissed(string? error)
    {
        if (error is not null)
        {
            Log.Error("AdManager.OnConsentInfoUpdated() - " + error);
            return;
        }
        if (AdConsent.CanRequestAds)
        {
            Log.Info("AdManager.OnConsentInfoUpdated() - CanRequestAds = true");
            AdNetwork.Initialize(OnSdkStarted);
        }
        else
        {
            Log.Info("AdManager.OnConsentInfoUpdated() - CanRequestAds = false");
        }
        s_consentRequested = true;
    }

    private void OnSdkStarted()
    {
        if (IsDestroyed) return;
        _state = State.Initialized;
        InitializeAdControllers();
        OnInitialized?.Invoke();
    }

    /// <summary>One controller per configured slot, by its type; a slot of an unknown type is skipped.</summary>
    public void InitializeAdControllers()
    {
        foreach (var element in AdSettings.AdElements)
        {
            AdViewController? controller = element.adType switch
            {
                AdType.OpenAd => new AdViewOpenAd(element),
                AdType.Banner => new AdViewBanner(element),
                AdType.Interstitial => new AdViewInterstitial(element),
                AdType.RewardedAd => new AdViewRewarded(element),
                AdType.RewardedInterstitial => new AdViewRewardedInterstitial(element),
                _ => null,
            };
            if (controller is not null) _controllers[element.adId] = controller;
        }
    }

    public bool _ShowAd(string adId, Action<bool>? showComplete)
    {
        if (!_controllers.TryGetValue(adId, out var c)) return false;
        c.ShowAd(showComplete);
        return true;
    }

    public bool _HideAd(string adId)
    {
        if (!_controllers.TryGetValue(adId, out var c)) return false;
        c.HideAd();
        return true;
    }

    public bool _LoadAd(string adId)
    {
        if (!_controllers.TryGetValue(adId, out var c)) return false;
        c.LoadAd();
        return true;
    }

    /// <summary>Loads the slot after <paramref name="wait"/> seconds of game time.</summary>
    public void LoadAd(string adId, float wait) => Invoke(() => _LoadAd(adId), wait);

    public bool _CanShowAd(string adId) => _controllers.TryGetValue(adId, out var c) && c.CanShowAd();

    public bool _IsAdLoaded(string adId) => _controllers.TryGetValue(adId, out var c) && c.IsAdLoaded();

    public bool _DestroyAd(string adId)
    {
        if (!_controllers.TryGetValue(adId, out var c)) return false;
        c.DestroyAd();
        return true;
    }

    public void RemoveAdControllers()
    {
        foreach (var c in _controllers.Values) c.DestroyAd();
        _controllers.Clear();
    }

    public void _ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        Log.Info("Showing privacy options form.");
        AdConsent.ShowPrivacyOptionsForm(error => onComplete?.Invoke(error));
    }
}
