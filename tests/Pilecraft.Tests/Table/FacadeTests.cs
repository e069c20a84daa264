/*
 * Checks the static PurchaseService and AdService facades with and without a service behind them.
 * Two tests install nothing and read the fallback answers; the third installs a RecordingAds and
 * compares its log with the calls made. Each test opens a HeadlessHost before touching a facade
 * and disposes it on leaving.
 */
namespace Pilecraft.Tests.Table;

public sealed class FacadeTests
{
    [Fact]
    public void Without_a_player_data_store_writes_are_dropped_and_reads_answer_nothing()
    {
        using var host = new Platform.HeadlessHost();

        PurchaseService.SetPlayerData("i", 5);
        PurchaseService.SetPlayerData("s", "text");
        PurchaseService.SetPlayerData("b", new byte[] { 1 });
        PurchaseService.Save();

        Assert.False(PurchaseService.HasService);
        // The 5 set above is gone: an int reads back as 0, the default of its type, while string
        // and byte[] read back as null.
        Assert.Equal(0, PurchaseService.GetPlayerData<int>("i"));
        Assert.Null(PurchaseService.GetPlayerData<string>("s"));
        Assert.Null(PurchaseService.GetPlayerData<byte[]>("b"));
        Assert.False(PurchaseService.IsPlayerData("s"));
        Assert.Null(PurchaseService.GetProduct("FTheme1"));
    }

    [Fact]
    public void Without_an_ad_service_the_privacy_form_callback_hears_so_at_once()
    {
        using var host = new Platform.HeadlessHost();
        var answers = new List<string?>();

        AdService.InitConsent();
        AdService.Show("banner");
        AdService.Hide("banner");
        AdService.ShowPrivacyOptionsForm(answers.Add);
        AdService.ShowPrivacyOptionsForm(null);

        Assert.False(AdService.IsConsentRequested);
        // No frame is stepped, so the message must arrive inside the call itself. The second call,
        // with a null callback, must neither throw nor add an answer.
        Assert.Equal(new[] { "AdService not set." }, answers);
    }

    [Fact]
    public void An_installed_ad_service_gets_every_call_with_the_callers_callback()
    {
        using var host = new Platform.HeadlessHost();
        var ads = new RecordingAds();
        AdService.SetService(ads);
        // An empty body is enough, because the test compares the delegate's identity and does not
        // run it.
        Action<string?> callback = _ => { };

        AdService.InitConsent();
        AdService.Show("interstitial");
        AdService.Hide("banner");
        AdService.ShowPrivacyOptionsForm(callback);

        Assert.True(AdService.IsConsentRequested);
        Assert.Equal(new[] { "InitConsent", "Show interstitial", "Hide banner", "Privacy" }, ads.Calls);
        Assert.Same(callback, ads.PrivacyCallback);
    }

    /// <summary>
    /// Logs the calls as text in arrival order. IsConsentRequested is worked out from that log, so
    /// it turns true once InitConsent has been forwarded.
    /// </summary>
    private sealed class RecordingAds : IAdService
    {
        public List<string> Calls { get; } = new();
        public Action<string?>? PrivacyCallback { get; private set; }
        public bool IsConsentRequested => Calls.Contains("InitConsent");
        public void InitConsent() => Calls.Add("InitConsent");
        public void Show(string adId) => Calls.Add("Show " + adId);
        public void Hide(string adId) => Calls.Add("Hide " + adId);

        public void ShowPrivacyOptionsForm(Action<string?>? callback)
        {
            Calls.Add("Privacy");
            PrivacyCallback = callback;
        }
    }
}
