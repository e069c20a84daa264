namespace Pilecraft;

/// <summary>
/// The ads back end as the game sees it: start consent and ads, show and hide an ad slot, open the privacy options.
/// Reached only through <see cref="AdService"/>; the app shell installs the implementation at start-up.
/// </summary>
public interface IAdService
{
    /// <summary>Whether the consent flow has run.</summary>
    bool IsConsentRequested { get; }

    /// <summary>Starts the consent flow and, after it, the ads; only the first call of a run has an effect.</summary>
    void InitConsent();

    void Show(string adId);

    void Hide(string adId);

    /// <summary>Opens the privacy options form; the callback gets an error text, or null when it closed without error.</summary>
    void ShowPrivacyOptionsForm(Action<string?>? callback);
}
