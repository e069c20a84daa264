/*
 * Runs the ad layer in a headless host against a test backend and checks what a player would see,
 * hear and press around an ad. AdsRun.StartAsync brings up the server, the host and the ad
 * components, stores the consent and waits for the ads to start. The tests then show an ad
 * directly or through Raise, step the host and compare the recorded events, each of which carries
 * the mute state at that moment. Server answers do not come with the game's frames, so waits for
 * them go through StepUntilAnswered or WaitForWork. Failures are switched on in the server's
 * AdTest options and off again to watch a slot recover.
 */
using System.Numerics;
using Pilecraft.Backend;
using Pilecraft.Backend.Testing;
using Pilecraft.Shell;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.GoogleMobileAds;

namespace Pilecraft.Tests.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The ads after consent, against house ads from a real server: one interstitial per game event with the audio muted
/// exactly while it shows, failed opens, no fill and load errors with their backed-off retries, and the banner.
/// </summary>
public sealed class AdsTests
{
    /// <summary>
    /// The limit for one wait on the server. A wait that runs out returns false, and the assert
    /// around it fails.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>A host whose ads have started with the shipped slots and an interstitial loaded.</summary>
    private sealed class AdsRun : IAsyncDisposable
    {
        /// <summary>
        /// Filled by Listen, one line per open, close or failure, so a comparison of the whole list
        /// also proves that nothing else was raised.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<LogEntry> Log = new();
        private readonly BackendAccount _account;

        private AdsRun(TestBackend backend, BackendAccount account, HeadlessHost host)
        {
            Backend = backend;
            _account = account;
            Host = host;
            // The full name is needed because the field Log hides the platform's class. The log is
            // static, so DisposeAsync has to take this handler off again.
            Platform.Log.Logged += Log.Add;
        }

        /// <summary>Records the ad events with the mute state each leaves (after the game's own listener has run).</summary>
        public void Listen()
        {
            // The mute state is read while the handler runs, so the text keeps what was true at
            // the event even if it changes later.
            AdManager.OnAdFullScreenContentOpened += (id, _) => Events.Add($"opened {id} muted={AudioManager.IsMuted}");
            AdManager.OnAdFullScreenContentClosed += (id, _) => Events.Add($"closed {id} muted={AudioManager.IsMuted}");
            AdManager.OnAdFullScreenContentFailed += (id, _, e) => Events.Add($"failed {id} {e.Code} muted={AudioManager.IsMuted}");
        }

        public TestBackend Backend { get; }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Returns a run whose ads have started. Tests that make loading slow or failing pass false
        /// for waitForInterstitial, since the wait could not end or would hide the state they look
        /// at.
        /// </summary>
        public static async Task<AdsRun> StartAsync(Action<AdTestSwitches>? switches = null, bool waitForInterstitial = true)
        {
            var backend = await TestBackend.StartAsync();
            // Applied before any ad component exists, so even the first load meets the chosen
            // failure or delay.
            switches?.Invoke(backend.Server.Options.AdTest);
            var account = new BackendAccount(backend.Url, null, null);
            var host = new HeadlessHost();
            var run = new AdsRun(backend, account, host);
            new GameObject("Toolkit").AddComponent<ToolkitBootstrap>();
            new GameObject("Bootstrap").AddComponent<GameSettings>();
            // Each of the three components is added a second time. The tests still expect one
            // event per ad, so a copy that acted alongside the first would double the lines.
            new GameObject("Bootstrap copy").AddComponent<GameSettings>();
            new GameObject("Ads").AddComponent<AdManager>();
            new GameObject("Ads copy").AddComponent<AdManager>();
            new GameObject("Listener").AddComponent<GameAdListener>();
            new GameObject("Listener copy").AddComponent<GameAdListener>();
            // Comes after the listeners, because handlers of one event run in the order they were
            // added and the mute state must be read after the game's own handler has set it.
            run.Listen();
            // The stored answer has to be there before InitConsent runs, so that the ads can start
            // without a player answering.
            StoredSettings.SetInt(AdConsent.StoredKey, AdConsent.Allowed);
            host.Step(2);
            AdService.InitConsent();
            Assert.True(host.StepUntilAnswered(() => AdManager.Initialized, Wait));
            if (waitForInterstitial) Assert.True(host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
            return run;
        }

        /// <summary>
        /// The controllers are looked up by slot name, so this works only once the ads have
        /// started, which StartAsync guarantees.
        /// </summary>
        public AdViewInterstitial Interstitial => (AdViewInterstitial)AdManager.Instance!.AdControllers["interstitial"];

        public AdViewBanner Banner => (AdViewBanner)AdManager.Instance!.AdControllers["banner"];

        public async ValueTask DisposeAsync()
        {
            // The shared log is released first, so that messages from shutting down are not added
            // to this run. The backend goes last, after the host and the account that talk to it.
            Platform.Log.Logged -= Log.Add;
            Host.Dispose();
            _account.Dispose();
            await Backend.DisposeAsync();
        }
    }

    /// <summary>
    /// These words are the keys that Raise switches on; the last one reaches its default branch.
    /// </summary>
    public static TheoryData<string> GameEvents => new() { "result closed", "new game", "aborted" };

    [Theory]
    [MemberData(nameof(GameEvents))]
    public async Task Each_game_event_shows_one_interstitial_with_the_audio_muted_exactly_while_it_shows(string gameEvent)
    {
        await using var run = await AdsRun.StartAsync();
        // The starting state matters: without it, muted=False after closing could not be told from
        // audio that was never touched.
        Assert.False(AudioManager.IsMuted);
        Raise(gameEvent);
        run.Host.Step(2);

        Assert.Equal(["opened interstitial muted=True"], run.Events);
        // Takes the overlay from the ad if it is at hand, and otherwise finds the one overlay
        // whose picture keeps its proportions.
        var showing = run.Interstitial.Ad?.Showing ?? GameObject.FindObjectsOfType<AdOverlay>().Single(o => o.Picture?.PreserveAspect == true);
        Assert.NotNull(showing.Picture!.Sprite);
        Assert.Equal(-1, AudioManager.PlaySound("scene", 1f));   // no sound plays over the ad
        Raise(gameEvent);                                          // a second request while it shows opens nothing more
        run.Host.Step(2);
        Assert.Single(run.Events);

        run.Host.PressKey(KeyCode.Escape);
        // Compared straight after the key press, so closing and unmuting must both happen with the
        // press itself.
        Assert.Equal(["opened interstitial muted=True", "closed interstitial muted=False"], run.Events);
        Assert.False(AudioManager.IsMuted);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<AdOverlay>(), o => o.GameObject.Name == "Ad interstitial");

        // It reloads a second after closing (the slot loads by itself), ready for the next game.
        Assert.True(run.Host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
    }

    [Fact]
    public async Task The_interstitial_also_closes_on_a_click_and_when_its_time_is_up()
    {
        await using var run = await AdsRun.StartAsync();
        AdManager.ShowAd("interstitial");
        run.Host.Step(2);
        run.Host.Click(new Vector2(run.Host.ScreenWidth / 2f, run.Host.ScreenHeight / 2f));
        // One opened and one closed line; the click logged below must not add a third.
        Assert.Equal(2, run.Events.Count);
        Assert.Contains(run.Log, e => e.Message == "AdViewInterstitial.OnAdClicked() -> ad was clicked.");

        Assert.True(run.Host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
        AdManager.ShowAd("interstitial");
        // After 4.5 s the ad must still be open, with only its opened line added, and after one
        // more second it must be closed. Its time therefore runs out between 4.5 and 5.5 s.
        run.Host.Advance(4.5f);
        Assert.Equal(3, run.Events.Count);
        run.Host.Advance(1f);
        Assert.Equal("closed interstitial muted=False", run.Events[^1]);
    }

    [Fact]
    public async Task The_ad_inspector_answers_through_the_ad_layer_before_and_after_the_ads_start()
    {
        // This host never starts the ads. It lives in its own block so that it is gone before the
        // full run builds another.
        using (var host = new HeadlessHost())
        {
            new GameObject("Ads").AddComponent<AdManager>();
            host.Step();
            (bool Answered, AdInspectorError? Error) early = default;
            // The flag records that the callback ran at all, since a null error alone could also
            // mean that no answer came.
            AdManager.OpenAdInspector(e => early = (true, e));
            host.Step(2);
            Assert.Equal((true, "not_initialized"), (early.Answered, early.Error?.Code));
        }

        await using var run = await AdsRun.StartAsync();
        (bool Answered, AdInspectorError? Error) answer = default;
        AdManager.OpenAdInspector(e => answer = (true, e));
        Assert.False(answer.Answered);                              // the SDK answers at the next frame
        run.Host.Step(2);
        // An answer without an error is the success case.
        Assert.Equal((true, null), answer);
        var shown = run.Log.Where(e => e.Message.StartsWith("AdNetwork inspector - ")).Select(e => e.Message).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Contains(shown, m => m.StartsWith("AdNetwork inspector - interstitial: Interstitial, unit ") && m.EndsWith(", Loaded"));
        Assert.Contains(shown, m => m.StartsWith("AdNetwork inspector - banner: Banner, unit "));
    }

    [Fact]
    public async Task An_ad_that_fails_to_open_never_mutes_and_answers_false()
    {
        await using var run = await AdsRun.StartAsync();
        // With a lifetime of zero the interstitial that is already loaded counts as expired when
        // ShowAd asks for it, which makes the opening fail.
        AdNetwork.AdLifetime = TimeSpan.Zero;
        run.Host.Step(2);
        // Starts as null so that a callback that never came is not taken for the answer false.
        bool? answer = null;
        AdManager.ShowAd("interstitial", ok => answer = ok);
        // The one line is a failure with muted=False; an opened line before it would mean that the
        // game had been muted for nothing.
        Assert.Equal(["failed interstitial expired muted=False"], run.Events);
        Assert.False(answer);
        Assert.False(AudioManager.IsMuted);
        Assert.Equal(AdStatus.None, run.Interstitial.Status);
    }

    [Fact]
    public async Task A_request_while_the_interstitial_is_still_loading_answers_false_and_logs_not_ready()
    {
        // The delay of 300 ms keeps the load under way while the first ShowAd asks.
        await using var run = await AdsRun.StartAsync(s => s.LatencyMs = 300, waitForInterstitial: false);
        bool? answer = null;
        AdManager.ShowAd("interstitial", ok => answer = ok);
        Assert.False(answer);
        Assert.Contains(run.Log, e => e.Level == LogLevel.Error && e.Message == "Interstitial ad is not ready yet.");
        Assert.True(run.Host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
        AdManager.ShowAd("interstitial");
        // One event in all: the refused request raised none, and the second one opened the ad.
        Assert.Single(run.Events);
    }

    /// <summary>
    /// The way the server fails, and the code that the logged error must then contain.
    /// </summary>
    public static TheoryData<string, string> LoadFailures => new()
    {
        { "no fill", "no_fill" },
        { "load failure", "server" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public async Task A_slot_that_keeps_failing_retries_with_growing_waits_and_recovers(string failure, string code)
    {
        await using var run = await AdsRun.StartAsync(s =>
        {
            if (failure == "no fill") s.NoFill = true;
            else s.FailLoad = true;
        }, waitForInterstitial: false);

        // Tries at about 0, 5, 15, 35 and 75 s of game time (waits of 5, 10, 20, 40 s), not every 5 s. The game time of
        // each failure is read from the slot's own count (the log is shared with tests running alongside); the first
        // try may already have failed while the run started. While a load is out, the test waits for its answer
        // between frames, so a slow machine does not stretch the game's waits.
        var failedAt = new SortedDictionary<int, float>();
        int seen = run.Interstitial.Failures;
        // The cap is 18000 frames, or 300 s at 60 frames a second, well beyond the fifth failure
        // at about 75 s, so a slot that stops retrying ends the loop instead of hanging it.
        for (int frame = 0; frame < 60 * 300 && seen < 5; frame++)
        {
            if (run.Interstitial.Status == AdStatus.Loading) run.Host.Runtime.MainThread.WaitForWork(TimeSpan.FromSeconds(30));
            run.Host.Step();
            // Only the frame in which the count changes is recorded, which places each failure to
            // within one frame.
            if (run.Interstitial.Failures == seen) continue;
            seen = run.Interstitial.Failures;
            failedAt[seen] = Time.TimeSinceStart;
        }
        Assert.Equal(5, seen);
        // The count may already stand at 1 when the loop begins, so the loop sees either all five
        // failures or the last four.
        Assert.True(failedAt.Count >= 4, $"failures seen in the loop: {string.Join(", ", failedAt.Keys)}");
        foreach (var (n, at) in failedAt)
        {
            // The last failure has no successor, so it closes no interval.
            if (!failedAt.TryGetValue(n + 1, out var next)) continue;
            // After failure 2 the delay is 10 s, so failure 3 must come 9.9 to 10.5 s later. The
            // wider upper side leaves room for the load itself.
            Assert.InRange(next - at, run.Interstitial.RetryDelay(n) - 0.1f, run.Interstitial.RetryDelay(n) + 0.5f);
        }
        var failures = run.Log.Where(e => e.Message.StartsWith("interstitial ad failed to load an ad with error : ")).ToList();
        Assert.All(failures, f => Assert.Contains(code, f.Message));
        Assert.Equal(5, run.Interstitial.Failures);
        // The wait doubles from 5 s: 5, 10, 20. Doubling on to the twelfth failure would give
        // 10240 s, so the 300 shows the upper limit.
        Assert.Equal([5f, 10f, 20f, 300f], new[] { 1, 2, 3, 12 }.Select(run.Interstitial.RetryDelay));
        bool? shown = null;
        AdManager.ShowAd("interstitial", ok => shown = ok);
        Assert.False(shown);
        Assert.Empty(run.Events);

        // Both switches are cleared, so the same lines serve either kind of failure.
        run.Backend.Server.Options.AdTest.NoFill = false;
        run.Backend.Server.Options.AdTest.FailLoad = false;
        // By the same doubling the try after the fifth failure is due 80 s of game time later, and
        // this wait has to cover it.
        Assert.True(run.Host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), TimeSpan.FromSeconds(60)));
        // A successful load sets the count back, so the next failure would start again with the
        // shortest wait.
        Assert.Equal(0, run.Interstitial.Failures);
    }

    [Fact]
    public async Task The_banner_hides_while_a_top_card_lies_in_its_strip_and_returns()
    {
        await using var run = await AdsRun.StartAsync();
        run.Host.LoadScene("Klondike");
        var controller = GameObject.FindObjectsOfType<BannerAdController>().Single();
        Assert.Equal(160, GameAreaGrid.FreeBottomArea);
        Assert.True(run.Host.StepUntilAnswered(() => run.Banner.View?.Ad is not null && run.Banner.View.IsVisible, Wait));
        // True means that no top card lies in the strip, which is the state the banner needs to be
        // shown.
        Assert.True(controller.CheckDecks());

        // Stretch the strip over the whole table: the piles' top cards lie in it now.
        var rect = (RectTransform)controller.Transform;
        // The layout is kept so that the second half of the test can put the strip back exactly as
        // it was.
        var (min, max, position, size) = (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta);
        // Anchors from 0 to 1 with no offset and no extra size make the strip as large as its
        // parent.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        // Several frames pass so that the controller can check the piles again and the view can
        // follow.
        run.Host.Step(8);
        // BannerVisible is what the table asks for and IsVisible is what is drawn; both must
        // change together.
        Assert.False(run.Banner.BannerVisible);
        Assert.False(run.Banner.View!.IsVisible);

        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta) = (min, max, position, size);
        run.Host.Step(8);
        Assert.True(run.Banner.BannerVisible);
        Assert.True(run.Banner.View.IsVisible);
        Assert.Equal(Tarvik.Game.UI.UINotification.NotifyPosition.Top, MenuKitLibrary.NotifyPanel.Position);
    }

    /// <summary>A button of the game filling the window's middle, as PLAY of the menu stands under a full-screen ad.</summary>
    private static Button GameButton(Action pressed)
    {
        var canvas = new GameObject("Game canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        var child = new GameObject("Play", typeof(RectTransform));
        child.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)child.Transform;
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        // The button needs a graphic, since a pointer can only hit something that is drawn.
        child.AddComponent<Image>();
        var button = child.AddComponent<Button>();
        button.OnClick.AddListener(() => pressed());
        return button;
    }

    /// <summary>Counts the raw key and mouse reports a screen beneath hears (the table's touch marks, the back key).</summary>
    private sealed class GuiCounter : Component, IGuiHandler
    {
        /// <summary>
        /// Counts every report of any kind, so one click adds two: the press and the release.
        /// </summary>
        public int Heard;

        public void OnGui(GuiEvent e) => Heard++;
    }

    [Fact]
    public async Task The_click_that_closes_a_full_screen_ad_presses_nothing_behind_it()
    {
        await using var run = await AdsRun.StartAsync();
        int presses = 0;
        GameButton(() => presses++);
        var beneath = new GameObject("Beneath").AddComponent<GuiCounter>();
        run.Host.Step(2);
        // The middle of the window lies on the ad and on the game button alike, so a click that
        // passed through would be counted.
        var middle = new Vector2(run.Host.ScreenWidth / 2f, run.Host.ScreenHeight / 2f);

        AdManager.ShowAd("interstitial");
        run.Host.Step(2);
        run.Host.Click(middle);
        // Frames run on after the closing click, so a press that was delivered late would still be
        // noticed.
        run.Host.Step(2);
        Assert.Equal(["opened interstitial muted=True", "closed interstitial muted=False"], run.Events);
        Assert.Equal(0, presses);

        // A quick click whose press and release reach the game in one frame, as a fast mouse does in the window.
        Assert.True(run.Host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
        AdManager.ShowAd("interstitial");
        run.Host.Step(2);
        // Press and release go straight into the input state with no step between them, so the
        // next frame sees both at once.
        run.Host.InputState.PointerDown(InputState.LeftMouse, middle);
        run.Host.InputState.PointerUp(InputState.LeftMouse, middle);
        run.Host.Step(3);
        // Two ads, each opened and closed, make four lines.
        Assert.Equal(4, run.Events.Count);
        Assert.Equal(0, presses);

        // A press on the ad that is still held when the ad's time runs out: the release is not a press of the game's.
        Assert.True(run.Host.StepUntilAnswered(() => AdManager.IsAdLoaded("interstitial"), Wait));
        AdManager.ShowAd("interstitial");
        run.Host.Step(2);
        run.Host.PointerDown(middle);
        // Six seconds are longer than the ad stays open, so it closes by itself while the button
        // is still down.
        run.Host.Advance(6f);
        Assert.Equal(6, run.Events.Count);
        run.Host.PointerUp(middle);
        run.Host.Step(2);
        Assert.Equal(0, presses);
        // Zero after three ads: neither the clicks nor the held press and its release reached the
        // screen beneath.
        Assert.Equal(0, beneath.Heard);

        // Shows that button and counter do work, so the zeros above come from the ad and not from
        // a button that cannot be hit.
        run.Host.Click(middle);                                    // the next click is the game's again
        Assert.Equal(1, presses);
        Assert.Equal(2, beneath.Heard);
    }

    [Fact]
    public async Task The_escape_that_closes_a_full_screen_ad_does_not_also_leave_the_menu()
    {
        await using var run = await AdsRun.StartAsync();
        run.Host.LoadScene("QRT_MainScene");
        // Gives the menu time to come up, since it must be the screen that would react to Escape.
        run.Host.Step(120);
        AdManager.ShowAd("interstitial");
        run.Host.Step(2);
        run.Host.PressKey(KeyCode.Escape);
        // The extra frames would let a delayed quit show itself.
        run.Host.Step(2);
        Assert.Equal(["opened interstitial muted=True", "closed interstitial muted=False"], run.Events);
        Assert.False(run.Host.QuitRequested, "the Escape that closed the ad also quit from the menu");

        run.Host.PressKey(KeyCode.Escape);                         // the next Escape is the menu's again
        // Without this check the earlier false would also hold for a menu that ignores Escape
        // altogether.
        Assert.True(run.Host.QuitRequested);
    }

    [Fact]
    public async Task Without_the_server_the_banner_draws_nothing_and_comes_back_by_itself_when_the_server_does()
    {
        await using var run = await AdsRun.StartAsync(s => s.FailLoad = true, waitForInterstitial: false);
        run.Host.LoadScene("Klondike");
        // At least one load must have failed before the strip is judged; until then an empty strip
        // would prove nothing.
        Assert.True(run.Host.StepUntilAnswered(() => run.Banner.Failures >= 1, Wait));
        run.Host.Step(10);
        // The table still wants the banner, so the strip stays away only because there is no ad to
        // fill it.
        Assert.True(run.Banner.BannerVisible, "the table did not ask for the banner");
        // A view that was never created counts as not drawn.
        Assert.False(run.Banner.View?.IsVisible ?? false, "an empty banner strip is drawn");
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Image>(), i => i.GameObject.Name == "Banner" && i.IsActiveAndEnabled);

        run.Backend.Server.Options.AdTest.FailLoad = false;
        // Each round is one second of game time. Forty rounds leave room for the retry, whose wait
        // grows with the number of failures.
        for (int i = 0; i < 40 && !(run.Banner.View?.IsVisible ?? false); i++)
        {
            // Waits for the answer only while a load is out, so a slow reply does not use up the
            // rounds.
            if (run.Banner.Status == AdStatus.Loading) run.Host.Runtime.MainThread.WaitForWork(TimeSpan.FromSeconds(10));
            run.Host.Advance(1f);
        }
        Assert.True(run.Banner.View?.IsVisible, "the banner never came back once the server answered");
        // Being visible is not enough; the strip must also carry a picture.
        Assert.NotNull(run.Banner.View!.Overlay!.Picture!.Sprite);
        Assert.Equal(0, run.Banner.Failures);
    }

    [Fact]
    public async Task The_banner_stays_under_dialogs_and_its_play_now_says_where_the_game_is()
    {
        await using var run = await AdsRun.StartAsync();
        run.Host.LoadScene("Klondike");
        Assert.True(run.Host.StepUntilAnswered(() => run.Banner.View?.Ad is not null && run.Banner.View.IsVisible, Wait));
        var clicks = new List<string>();
        AdManager.OnAdClicked += (id, _) => clicks.Add(id);
        var corners = run.Banner.View!.Overlay!.Strip!.GetWorldCorners();
        // There is no camera to pass, so null is given, and half the sum of two opposite corners
        // is the middle of the strip.
        var onBanner = RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f);

        // A dialog over the table: a click where the banner stands is the dialog's, never the banner's.
        Norvale.MessageDialog.Show(null, "Question", "A dialog over the banner", ["OK"], null);
        // Gives the dialog time to appear before the click tests what lies on top.
        run.Host.Step(60);
        run.Host.Click(onBanner);
        run.Host.Step(2);
        Assert.Empty(clicks);
        // An empty list could also mean that the click missed everything, so the ray must find a
        // part of the dialog at that very point.
        var top = run.Host.EventSystem.Raycast(onBanner);
        Assert.NotNull(top.GameObject?.GetComponentInParent<Norvale.MessageDialog>());

        // With the dialog gone the banner answers its press with a notice a player sees.
        foreach (var dialog in GameObject.FindObjectsOfType<Norvale.MessageDialog>()) GameObject.Destroy(dialog.GameObject);
        run.Host.Step(30);
        run.Host.Click(onBanner);
        run.Host.Step(2);
        // The same point now reaches the banner, and exactly once.
        Assert.Equal(["banner"], clicks);
        // Built from the banner's own format and the loaded ad's headline, so the test follows
        // changes to either text.
        var notice = string.Format(AdViewBanner.PlayNowText, run.Banner.View!.Ad!.Headline);
        Assert.True(run.Host.StepUntil(() => GameObject.FindObjectsOfType<Text>().Any(t => t.Content == notice && t.IsActiveAndEnabled), 120),
            "pressing the banner showed nothing");
    }

    /// <summary>
    /// Raises the event directly on the game setup, so no table has to be loaded or played. Any
    /// word other than the first two counts as an aborted game.
    /// </summary>
    private static void Raise(string gameEvent)
    {
        switch (gameEvent)
        {
            case "result closed": CardGameSetup.CallOnGameResultDialogClosed("Klondike", false); break;
            case "new game": CardGameSetup.CallOnNewGame("Klondike"); break;
            default: CardGameSetup.CallOnGameAborted("Klondike"); break;
        }
    }
}
