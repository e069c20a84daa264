/*
 * Drives a headless host and follows the app from one expected state to the next: StepUntil allows
 * a number of frames on the fixed clock, while StepUntilAnswered waits for a server's answer.
 * BackendAccount is set up before the host and tells the app which server it has; with null there
 * is none. Results are read from the static state of the ad classes and from StoredSettings, where
 * the app's own consent and the ads' consent have separate keys.
 */
using Norvale.Consent;
using Pilecraft.Backend.Testing;
using Pilecraft.Shell;
using Platform;
using Tarvik.Game.UI;
using Tarvik.GoogleMobileAds;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The app's start on the fixed clock, from the entry scene: the consent gate, the launch screen, the home screen,
/// and the ads that start from there. The house ads come from a real server started by the test.
/// </summary>
public sealed class StartUpRoadTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Searches again at each call and gives null while no dialog exists. A dialog can exist before
    /// it is ready, so tests that use its parts wait for IsReady.
    /// </summary>
    private static ConsentDialog? OpenDialog() => GameObject.FindObjectsOfType<ConsentDialog>().FirstOrDefault();

    [Fact]
    public async Task First_run_asks_for_consent_then_the_launch_screen_leads_to_the_menu_where_ads_start_once()
    {
        await using var backend = await TestBackend.StartAsync();
        using var account = new BackendAccount(backend.Url, null, null);
        using var folder = new PlayerDataFolder();
        using (var host = folder.StartHost())
        {
            var log = new List<LogEntry>();
            // The event is static, so the handler is taken off in the finally block even when a
            // check fails; otherwise it would go on collecting the entries of later tests.
            Log.Logged += log.Add;
            try
            {
                host.LoadScene("EntryScene");
                Assert.True(host.StepUntil(() => OpenDialog() is { IsReady: true }, 120));
                var dialog = OpenDialog()!;
                Assert.True(dialog.menus[0].ActiveSelf);
                Assert.False(dialog.menus[1].ActiveSelf);
                Assert.False(dialog.acceptButton!.Interactable);
                Assert.Equal(dialog.acceptColors[2], dialog.acceptImage!.Color);
                Assert.True(dialog.arrowImage!.GameObject.ActiveSelf);

                dialog.ShowPrivacy();
                Assert.Equal(["Pilecraft", "House ads", "Game services"],
                    dialog.privacyContent!.GetComponentsInChildren<PrivacyPanelItem>().Select(r => r.textName!.Content));
                dialog.ClosePrivacy();

                dialog.consentToggle!.IsOn = true;
                Assert.True(dialog.acceptButton.Interactable);
                Assert.False(dialog.arrowImage.GameObject.ActiveSelf);
                dialog.acceptButton.Press();
                Assert.True(host.StepUntil(() => UIScene.CurrentScene == "launchScene", 200));
                Assert.Equal(1, StoredSettings.GetInt(ConsentCheck.ConsentKey));

                // The launch panel fades in over a second and the home screen opens after 3 s, through a 1 s fade.
                Assert.True(host.StepUntil(() => GameObject.FindObjectsOfType<launchMenu>().Any(l => l.StartCalled), 200));
                var launch = GameObject.FindObjectsOfType<launchMenu>().Single();
                // One frame of a one-second fade is 1/60, about 0.017, so this range catches the
                // panel in its first frames. The 1.1 s that follow are 66 frames, enough to finish
                // the fade.
                Assert.InRange(launch.Alpha, 0.001f, 0.1f);
                host.Advance(1.1f);
                Assert.Equal(1f, launch.Alpha);
                int framesToMenu = 0;
                Assert.True(host.StepUntil(() => { framesToMenu++; return UIScene.CurrentScene == "QRT_MainScene"; }, 600));
                // The count began after those 66 frames, so they are added back at 60 frames a
                // second: 2.9 to 4.2 s are 174 to 252 frames, which leaves 108 to 186 for
                // framesToMenu.
                Assert.InRange((framesToMenu + 66) / 60f, 2.9f, 4.2f);

                // On the menu the ads' own consent form asks once; allowed, the SDK starts with both slots.
                Assert.True(host.StepUntil(() => AdConsent.IsFormShowing, 300));
                // Called again while the form is open, and once more after the ads have started;
                // the single log entry checked below shows that neither repeat begins the consent
                // anew.
                AdService.InitConsent();
                AdConsent.Answer(allow: true);
                Assert.True(host.StepUntilAnswered(() => AdManager.Initialized, Wait));
                Assert.Equal(["banner", "interstitial"], AdManager.Instance!.AdControllers.Keys.Order());
                Assert.True(host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
                AdService.InitConsent();
                host.Step(5);
                Assert.Single(log, e => e.Message == "AdManager._InitConsent()");
                Assert.Equal(AdConsent.Allowed, StoredSettings.GetInt(AdConsent.StoredKey));
                Assert.Equal(1, StoredSettings.GetInt(ConsentCheck.ConsentKey));
            }
            finally
            {
                Log.Logged -= log.Add;
            }
        }

        // A new run over the same folder: the stored 1 is enough to pass the gate, and no dialog
        // opens.
        using (var host = folder.StartHost())
        {
            host.LoadScene("EntryScene");
            Assert.True(host.StepUntil(() => UIScene.CurrentScene == "launchScene", 200));
            Assert.Null(OpenDialog());
        }
    }

    [Fact]
    public void Refusing_consent_quits_stores_nothing_and_makes_no_ad_controller()
    {
        using var account = new BackendAccount(null, null, null);
        using var folder = new PlayerDataFolder();
        using var host = folder.StartHost();
        host.LoadScene("EntryScene");
        Assert.True(host.StepUntil(() => OpenDialog() is { IsReady: true }, 120));
        OpenDialog()!.DenyConsent();
        Assert.True(host.StepUntil(() => host.QuitRequested, 120));
        // Frames after the quit request, so that a scene change or an ad start that came late
        // would be seen.
        host.Step(30);
        Assert.False(StoredSettings.HasKey(ConsentCheck.ConsentKey));
        Assert.Equal("EntryScene", host.Runtime.Scenes.ActiveSceneOrNull?.Name);
        Assert.Empty(AdManager.Instance!.AdControllers);
        Assert.Equal(AdManager.State.None, AdManager.Instance.CurrentState);
    }

    [Fact]
    public void Without_an_ad_server_the_player_is_not_asked_about_ads_and_no_controller_is_made()
    {
        using var account = new BackendAccount(null, null, null);
        using var host = new HeadlessHost();
        new GameObject("Ads").AddComponent<AdManager>();
        AdManager.InitConsent();
        host.Step(5);
        Assert.False(AdConsent.IsFormShowing);
        // No question was put, so this stays false; a refusal, in contrast, counts as a request
        // made and leaves it true.
        Assert.False(AdManager.IsConsentRequested);
        Assert.Empty(AdManager.Instance!.AdControllers);
    }

    [Fact]
    public void A_stored_consent_other_than_1_asks_again()
    {
        using var account = new BackendAccount(null, null, null);
        using var folder = new PlayerDataFolder();
        using var host = folder.StartHost();
        // Written after the host is up and before the entry scene loads, so that the gate finds
        // it. The key exists, so its presence alone must not pass for consent.
        StoredSettings.SetInt(ConsentCheck.ConsentKey, 2);
        host.LoadScene("EntryScene");
        Assert.True(host.StepUntil(() => OpenDialog() is not null, 120));
    }

    [Fact]
    public void Refused_ads_consent_requests_no_ad_and_starts_no_controller()
    {
        // An address is configured (ads could come), but nothing is ever sent to it.
        using var account = new BackendAccount(new Uri("http://127.0.0.1:9/"), null, null);
        using var host = new HeadlessHost();
        new GameObject("Ads").AddComponent<AdManager>();
        AdManager.InitConsent();
        Assert.True(host.StepUntil(() => AdConsent.IsFormShowing, 10));
        AdManager.InitConsent();   // while the form is open: nothing more
        AdConsent.Answer(allow: false);
        host.Step(5);
        Assert.True(AdManager.IsConsentRequested);
        Assert.False(AdManager.Initialized);
        Assert.Empty(AdManager.Instance!.AdControllers);
        // Asking for an ad after a refusal returns false and does not throw. The refusal is stored
        // under the ads' own key, and the app's consent stays unset.
        Assert.False(AdManager.ShowAd("interstitial"));
        Assert.Equal(AdConsent.Refused, StoredSettings.GetInt(AdConsent.StoredKey));
        Assert.False(StoredSettings.HasKey(ConsentCheck.ConsentKey));
    }
}
