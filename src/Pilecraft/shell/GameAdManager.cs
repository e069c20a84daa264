using Tarvik.GoogleMobileAds;

namespace Pilecraft.Shell;

/// <summary>The game's ad service behind <see cref="AdService"/>: every call goes to the ads wrapper.</summary>
public sealed class GameAdManager : IAdService
{
    public bool IsConsentRequested => AdManager.IsConsentRequested;

    public void InitConsent() => AdManager.InitConsent();

    public void Show(string adId) => AdManager.ShowAd(adId);

    public void Hide(string adId) => AdManager.HideAd(adId);

    public void ShowPrivacyOptionsForm(Action<string?>? callback) => AdManager.ShowPrivacyOptionsForm(callback);
}
