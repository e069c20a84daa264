using Platform;

namespace Pilecraft;

/// <summary>
/// Static door to the ads back end for the menus. Empty until the app shell installs its adapter; without one every
/// call does nothing, except that the privacy form's callback hears at once that there is no service.
/// </summary>
public static class AdService
{
    /// <summary>What the privacy form's callback receives when no service is installed.</summary>
    public const string NotSetMessage = "AdService not set.";

    private static IAdService? s_service;

    static AdService() => StaticState.Register(() => s_service = null);

    /// <summary>Installs the service, replacing any earlier one.</summary>
    public static void SetService(IAdService? service) => s_service = service;

    public static bool IsConsentRequested => s_service is not null && s_service.IsConsentRequested;

    public static void InitConsent() => s_service?.InitConsent();

    public static void Show(string adId) => s_service?.Show(adId);

    public static void Hide(string adId) => s_service?.Hide(adId);

    public static void ShowPrivacyOptionsForm(Action<string?>? callback)
    {
        if (s_service is null)
        {
            callback?.Invoke(NotSetMessage);
            return;
        }
        s_service.ShowPrivacyOptionsForm(callback);
    }
}
