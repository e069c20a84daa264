using Norvale.Consent;
using Platform;
using Tarvik.Game.UI;

/// <summary>
/// The consent gate of the entry scene, and the only way out of it: on its first frame it passes straight to
/// "launchScene" when the player accepted the privacy terms before (stored "GDPRConsent" 1), and otherwise shows the
/// consent dialog, whose accept stores 1 and goes on and whose refusal quits the app without storing anything.
/// </summary>
public sealed class ConsentCheck : Component, IUpdatable
{
    public const string ConsentKey = "GDPRConsent";
    public const string LaunchScene = "launchScene";

    [RuntimeOnly] public bool state;

    /// <summary>The stored consent: true exactly when "GDPRConsent" is 1. Writing stores 1 or 0.</summary>
    public static bool Consent
    {
        get => StoredSettings.GetInt(ConsentKey, 0) == 1;
        set => StoredSettings.SetInt(ConsentKey, value ? 1 : 0);
    }

    void IUpdatable.Update() => CheckConsentState();

    public void CheckConsentState()
    {
        if (state) return;
        state = true;
        if (Consent)
        {
            CreateServices();
            UIScene.LoadScene(LaunchScene, null, 1f);
            return;
        }
        ConsentDialog.Show(OnResponse);
    }

    private void OnResponse(int response)
    {
        switch (response)
        {
            case -1:
                Application.Quit();
                break;
            case 0:
                Consent = true;
                CreateServices();
                UIScene.LoadScene(LaunchScene, null, 1f);
                break;
        }
    }

    public void CreateServices() => Log.Info("ConsentCheck.CreateServices()");
}

/// <summary>Keeps its object across scene loads and listens to remote-settings updates, with nothing to do on them.</summary>
public sealed class CloudlinkRemoteSettings : Component
{
    protected internal override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}

/// <summary>An analytics hook of the framework with no behaviour in this app.</summary>
public sealed class AFAnalyticsManager : Component;

/// <summary>A backend consent hook of the framework with no behaviour in this app.</summary>
public sealed class PlayFabConsent : Component;
